using System.Numerics;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Where the 720×1280 reference canvas sits inside a window of any size: scaled to fit, centred,
/// with bars on the sides or above and below. Converts between window pixels (y down, origin top
/// left) and canvas space (y up, origin at the centre).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Scale)
{
    public const int CanvasWidth = 720;
    public const int CanvasHeight = 1280;

    public float Width => CanvasWidth * Scale;
    public float Height => CanvasHeight * Scale;

    /// <summary>The fit of the canvas into a window of the given size in pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0);
        float scale = MathF.Min(windowWidth / (float)CanvasWidth, windowHeight / (float)CanvasHeight);
        return new Letterbox((windowWidth - CanvasWidth * scale) / 2f, (windowHeight - CanvasHeight * scale) / 2f, scale);
    }

    /// <summary>Whether a window pixel falls on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window) =>
        Scale > 0 && window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window pixel in canvas space; points on the bars land on the nearest canvas edge.</summary>
    public Vector2 ToCanvas(Vector2 window)
    {
        if (Scale <= 0) return Vector2.Zero;
        float cx = (window.X - X) / Scale - CanvasWidth / 2f;
        float cy = CanvasHeight / 2f - (window.Y - Y) / Scale;
        return new Vector2(Math.Clamp(cx, -CanvasWidth / 2f, CanvasWidth / 2f), Math.Clamp(cy, -CanvasHeight / 2f, CanvasHeight / 2f));
    }

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) =>
        new(X + (canvas.X + CanvasWidth / 2f) * Scale, Y + (CanvasHeight / 2f - canvas.Y) * Scale);
}
