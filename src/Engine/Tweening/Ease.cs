/*
 * Turns a tween's linear progress into eased progress, clamping the input to 0–1 and running each
 * curve from 0 to 1.
 */
namespace CucumberIdle.Engine;

/// <summary>Easing curves for tweens.</summary>
public enum Ease
{
    /// <summary>The default: starts quickly and settles (out-quad).</summary>
    Default,
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    InOutSine,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            // Both halves meet at 0.5; t = 0.75 gives 1 - 0.25 / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                // Overshoots before settling: t = 0.5 gives about 1.088, so callers must accept
                // results above 1.
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.Default:
            case Ease.OutQuad:
            default:
                return 1 - (1 - t) * (1 - t);
        }
    }
}
