using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>Advances every tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = new();

    internal TweenRunner() { }

    public int Count => active.Count;

    public T Add<T>(T tween) where T : Tween
    {
        if (tween.IsRunning) throw new InvalidOperationException("The tween is already running.");
        tween.IsRunning = true;
        active.Add(tween);
        return tween;
    }

    /// <summary>
    /// Runs a tween that has ended (finished or killed) once more, from where its object is now to
    /// the same end, with the same completion action: what is moved often keeps its tweens instead
    /// of making new ones each time.
    /// </summary>
    public T Replay<T>(T tween) where T : Tween
    {
        if (tween.IsRunning) throw new InvalidOperationException("A tween can be replayed only once it has ended.");
        tween.Rewind();
        return Add(tween);
    }

    /// <summary>Moves an object's local position along a Catmull-Rom path through the waypoints.</summary>
    public PathTween Path(GameObject target, Vector3[] waypoints, float duration, Ease ease = Ease.Default) =>
        Add(new PathTween(target, waypoints, duration, ease));

    public ScaleTween Scale(GameObject target, Vector3 to, float duration, Ease ease = Ease.Default) =>
        Add(new ScaleTween(target, to, duration, ease));

    public MoveTween Move(GameObject target, Vector3 to, float duration, Ease ease = Ease.Default) =>
        Add(new MoveTween(target, to, duration, ease));

    internal void KillTarget(GameObject target)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Target == target) active[i].IsKilled = true;
    }

    internal void RunFrame(float dt)
    {
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.Target.IsDestroyed) t.IsKilled = true;
            t.Advance(dt);
        }
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsActive) active[w++] = t;
            else t.IsRunning = false;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    internal void Reset()
    {
        foreach (var t in active) t.IsRunning = false;
        active.Clear();
    }
}
