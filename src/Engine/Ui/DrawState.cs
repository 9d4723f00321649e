using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// Everything about one graphic that decides its pixels, as of the last frame, and where those
/// pixels lie. Two frames with the same look draw the same picture; bounds follow from the look.
/// </summary>
internal struct DrawState
{
    public Graphic? Before;
    public object? Look;
    public int Version;
    public int Flags;
    public Color Color;
    public Color Outline;
    public Rect Rect;
    public Vector2 Position;
    public Vector2 Scale;
    public float Rotation;
    public float A, B;
    public Rect Clip;
    public bool HasClip;
    /// <summary>The canvas area the graphic's pixels cover, padded for filtering; empty for none.</summary>
    public Rect Bounds;

    public readonly bool SameLook(in DrawState o) =>
        ReferenceEquals(Before, o.Before) && ReferenceEquals(Look, o.Look) && Version == o.Version && Flags == o.Flags
        && Color == o.Color && Outline == o.Outline && Rect == o.Rect && Position == o.Position && Scale == o.Scale
        && Rotation == o.Rotation && A == o.A && B == o.B && HasClip == o.HasClip && (!HasClip || Clip == o.Clip);
}
