namespace CucumberIdle.Engine.MonoGame;

/// <summary>The size a one-line text is drawn at so that it fits its width.</summary>
public static class TextFit
{
    /// <summary>Measures the width of a one-line text at a size.</summary>
    public delegate float WidthAt(ReadOnlySpan<char> text, float size);

    /// <summary>
    /// The largest whole size up to <paramref name="size"/> at which the text is no wider than
    /// <paramref name="width"/>; <paramref name="widthAt"/> measures the text at a size. Never below 1.
    /// </summary>
    public static float Size(ReadOnlySpan<char> text, float size, float width, WidthAt widthAt)
    {
        float wide = widthAt(text, size);
        if (wide <= width || width <= 0 || wide <= 0) return size;
        // Widths grow about in proportion to the size: start there and step down while it still overflows.
        float fit = MathF.Max(1f, MathF.Floor(size * width / wide));
        while (fit > 1f && widthAt(text, fit) > width) fit--;
        return fit;
    }
}
