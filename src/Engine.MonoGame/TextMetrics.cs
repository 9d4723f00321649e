using FontStashSharp;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Lays out texts in the game's font the way the window draws them, without a window: the size a
/// text is drawn at and the lines it breaks into. For checking layouts away from the screen.
/// </summary>
public sealed class TextMetrics : IDisposable
{
    private readonly FontSystem fonts = new();
    private float size;

    public TextMetrics(byte[] fontData) => fonts.AddFont(fontData);

    /// <summary>The width of a one-line text at a size.</summary>
    public float Width(string text, float size) => text.Length == 0 ? 0f : fonts.GetFont(size).MeasureString(text).X;

    /// <summary>The size the text is drawn at and its lines, in the text's own (unscaled) pixels.</summary>
    public float Layout(Text text, List<TextLine> lines)
    {
        float width = text.GameObject.Size.X;
        size = MathF.Max(1f, MathF.Round(text.FontSize));
        if (text.ShrinkToFit) size = TextFit.Size(text.Value, size, width, Width);
        LineBreaker.Break(text.Value, width, text.Wrap && !text.ShrinkToFit, Measure, lines);
        return size;
    }

    private float Measure(string text, int start, int length) => length <= 0 ? 0f : Width(text.Substring(start, length), size);

    public void Dispose() => fonts.Dispose();
}
