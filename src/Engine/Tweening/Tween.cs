using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>A timed change of one object's placement. Killed when its object is destroyed.</summary>
public abstract class Tween
{
    private Action? onComplete;

    protected Tween(GameObject target, float duration, Ease ease)
    {
        Target = target;
        Duration = duration;
        Ease = ease;
    }

    public GameObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public float Elapsed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; internal set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Whether the runner still holds the tween (a killed or finished one until the end of its frame).</summary>
    internal bool IsRunning { get; set; }

    /// <summary>Sets the action run once when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>Back to its start, from where its object is now, for another run.</summary>
    internal void Rewind()
    {
        Elapsed = 0f;
        IsComplete = false;
        IsKilled = false;
        Begin();
    }

    /// <summary>Takes the object's placement the tween starts from.</summary>
    protected abstract void Begin();

    /// <summary>Advances; returns false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (IsKilled) return false;
        Elapsed += dt;
        float t = Duration <= 0 ? 1f : Math.Min(1f, Elapsed / Duration);
        Apply(Easing.Evaluate(Ease, t));
        if (t < 1f) return true;
        IsComplete = true;
        onComplete?.Invoke();
        return false;
    }

    protected abstract void Apply(float easedT);
}

/// <summary>Moves an object's local position through waypoints along a Catmull-Rom curve.</summary>
public sealed class PathTween : Tween
{
    private readonly Vector3[] points;

    public PathTween(GameObject target, Vector3[] waypoints, float duration, Ease ease) : base(target, duration, ease)
    {
        points = new Vector3[waypoints.Length + 1];
        Array.Copy(waypoints, 0, points, 1, waypoints.Length);
        Begin();
    }

    protected override void Begin() => points[0] = Target.LocalPosition;

    /// <summary>The curve's points: the start position followed by the waypoints.</summary>
    public IReadOnlyList<Vector3> Points => points;

    protected override void Apply(float t) => Target.LocalPosition = Evaluate(points, t);

    /// <summary>The point at t (0–1) of a Catmull-Rom curve through the points, each segment taking an equal share of t.</summary>
    public static Vector3 Evaluate(Vector3[] pts, float t)
    {
        if (pts.Length == 1) return pts[0];
        int segments = pts.Length - 1;
        float f = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)f, segments - 1);
        float u = f - i;
        var p1 = pts[i];
        var p2 = pts[i + 1];
        // End controls mirror the neighbours, so the curve starts and ends on its points.
        var p0 = i > 0 ? pts[i - 1] : p1 + (p1 - p2);
        var p3 = i + 2 < pts.Length ? pts[i + 2] : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (-p0 + 3 * p1 - 3 * p2 + p3) * u3);
    }
}

/// <summary>Changes an object's local scale from its current value to a target.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Vector3 to;
    private Vector3 from;

    public ScaleTween(GameObject target, Vector3 to, float duration, Ease ease) : base(target, duration, ease)
    {
        this.to = to;
        Begin();
    }

    protected override void Begin() => from = Target.LocalScale;

    protected override void Apply(float t) => Target.LocalScale = Vector3.Lerp(from, to, t);
}

/// <summary>Moves an object's local position in a straight line.</summary>
public sealed class MoveTween : Tween
{
    private readonly Vector3 to;
    private Vector3 from;

    public MoveTween(GameObject target, Vector3 to, float duration, Ease ease) : base(target, duration, ease)
    {
        this.to = to;
        Begin();
    }

    protected override void Begin() => from = Target.LocalPosition;

    protected override void Apply(float t) => Target.LocalPosition = Vector3.Lerp(from, to, t);
}
