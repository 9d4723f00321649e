using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>An axis-aligned rectangle in canvas space (y up): X, Y is the lower-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public bool Contains(Rect o) => X <= o.X && Y <= o.Y && o.XMax <= XMax && o.YMax <= YMax;
    public bool Overlaps(Rect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public Rect Union(Rect o)
    {
        if (o.IsEmpty) return this;
        if (IsEmpty) return o;
        float x0 = MathF.Min(X, o.X), y0 = MathF.Min(Y, o.Y);
        return new Rect(x0, y0, MathF.Max(XMax, o.XMax) - x0, MathF.Max(YMax, o.YMax) - y0);
    }

    /// <summary>Grown by the margin on every side.</summary>
    public Rect Inflate(float margin) => new(X - margin, Y - margin, Width + 2 * margin, Height + 2 * margin);

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
