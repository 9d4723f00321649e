using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// A small state machine of named states, each playing a clip on its object (a function of the
/// object and the seconds spent in the state). Firing a trigger switches to the state of that name.
/// Disabled, it holds still where it was.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// A looping state's clock starts over after this long. The game stays open for weeks: a
    /// float clock that only grows would step ever coarser and stand still after about twelve
    /// days; wrapping once a day keeps it fine, at the cost of one phase jump a day.
    /// </summary>
    public const double LoopWrapSeconds = 86_400;

    // Most animators have one state (every orb's marker has one): it is kept in place, and a
    // table is made only for the states after it.
    private string? firstName;
    private (Action<GameObject, float> Clip, bool Loops) first;
    private Dictionary<string, (Action<GameObject, float> Clip, bool Loops)>? more;
    private List<string>? firedTriggers;
    private Action<GameObject, float>? currentClip;
    private bool currentLoops;
    private double stateTime;

    public string? CurrentState { get; private set; }

    /// <summary>Every trigger fired, oldest first, for tests and diagnostics (the last 32).</summary>
    public List<string> FiredTriggers => firedTriggers ??= new();

    /// <summary>Seconds spent in the current state (after any wrap of a looping one).</summary>
    public double StateTime
    {
        get => stateTime;
        set => stateTime = value;
    }

    /// <summary>
    /// Adds a state; the first one added is where the animator begins. A state that
    /// <paramref name="loops"/> repeats for as long as it lasts; one that does not settles after a
    /// while (an ease to a scale, a pop-in) and must never start over.
    /// </summary>
    public Animator AddState(string name, Action<GameObject, float> clip, bool loops = true)
    {
        if (firstName == null || firstName == name) (firstName, first) = (name, (clip, loops));
        else (more ??= new(StringComparer.Ordinal))[name] = (clip, loops);
        if (CurrentState == null) { CurrentState = name; currentClip = clip; currentLoops = loops; }
        return this;
    }

    public void SetTrigger(string name)
    {
        if (FiredTriggers.Count >= 32) FiredTriggers.RemoveAt(0);
        FiredTriggers.Add(name);
        (Action<GameObject, float> Clip, bool Loops) state;
        if (name == firstName) state = first;
        else if (more == null || !more.TryGetValue(name, out state)) return;
        CurrentState = name;
        currentClip = state.Clip;
        currentLoops = state.Loops;
        stateTime = 0;
    }

    private bool holdingPose;

    protected internal override void Update()
    {
        if (World.ReduceEffects && currentLoops)
        {
            // A looping state is decoration: show its first pose once and keep still.
            if (!holdingPose) currentClip?.Invoke(GameObject, 0f);
            holdingPose = true;
            return;
        }
        holdingPose = false;
        stateTime += World.DeltaTime;
        if (currentLoops && stateTime >= LoopWrapSeconds) stateTime %= LoopWrapSeconds;
        currentClip?.Invoke(GameObject, (float)stateTime);
    }

    /// <summary>A clip that eases the scale toward a target over a short time.</summary>
    public static Action<GameObject, float> ScaleTo(float target, float seconds = 0.08f)
    {
        var to = new Vector3(target, target, 1);
        return (o, t) =>
        {
            float k = seconds <= 0 ? 1 : Math.Min(1, t / seconds);
            o.LocalScale = Vector3.Lerp(o.LocalScale, to, k);
        };
    }

    /// <summary>A clip that pulses the scale between 1 and 1 + amount, once per period.</summary>
    public static Action<GameObject, float> Pulse(float amount, float period) =>
        (o, t) =>
        {
            float s = 1 + amount * (0.5f - 0.5f * MathF.Cos(t / period * MathF.Tau));
            o.LocalScale = new Vector3(s, s, 1);
        };
}
