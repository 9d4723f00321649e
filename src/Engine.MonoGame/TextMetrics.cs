using System.Text;
using FontStashSharp;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Lays out texts in the game's font the way the window draws them, without a window: the size a
/// text is drawn at and the lines it breaks into. The window's renderer lays its texts out through
/// one of these; on its own it is for checking layouts away from the screen.
/// </summary>
public sealed class TextMetrics : IDisposable
{
    private readonly FontSystem fonts;
    private readonly bool ownsFonts;
    // Measured through a reused builder: a substring per measurement would be garbage every layout.
    private readonly StringBuilder measured = new();
    private readonly LineBreaker.Measure measure;
    private readonly TextFit.WidthAt widthAt;
    private DynamicSpriteFont? measureFont;

    public TextMetrics(byte[] fontData) : this(new FontSystem(), true) => fonts.AddFont(fontData);

    /// <summary>Measures with the renderer's own fonts, which stay the renderer's to dispose.</summary>
    internal TextMetrics(FontSystem fonts) : this(fonts, false) { }

    private TextMetrics(FontSystem fonts, bool owns)
    {
        this.fonts = fonts;
        ownsFonts = owns;
        measure = Measure;
        widthAt = Width;
    }

    /// <summary>The width of a one-line text at a size.</summary>
    public float Width(string text, float size) => Width(text.AsSpan(), size);

    /// <summary>The width of a one-line text at a size.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return 0f;
        measured.Clear().Append(text);
        return fonts.GetFont(size).MeasureString(measured).X;
    }

    /// <summary>The size the text is drawn at and its lines, in the text's own (unscaled) pixels.</summary>
    public float Layout(Text text, List<TextLine> lines) =>
        Layout(text.Chars, MathF.Max(1f, MathF.Round(text.FontSize)), text.GameObject.Size.X, text.Wrap && !text.ShrinkToFit, text.ShrinkToFit, lines);

    /// <summary>
    /// Lays the text out again unless the layout already holds this version of it at this size,
    /// width and wrapping; the lines' characters are copied into the layout for drawing.
    /// </summary>
    internal void Refresh(TextLayout layout, ReadOnlySpan<char> text, int version, float size, float width, bool wrap, bool shrink)
    {
        if (layout.Matches(version, size, width, wrap)) return;
        layout.DrawSize = Layout(text, size, width, wrap, shrink, layout.Lines);
        layout.CopyLines(text);
        layout.Version = version;
        layout.FontSize = size;
        layout.Width = width;
        layout.Wrap = wrap;
    }

    private float Layout(ReadOnlySpan<char> text, float size, float width, bool wrap, bool shrink, List<TextLine> lines)
    {
        if (shrink) size = TextFit.Size(text, size, width, widthAt);
        measureFont = fonts.GetFont(size);
        try
        {
            LineBreaker.Break(text, width, wrap, measure, lines);
        }
        finally
        {
            measureFont = null;
        }
        return size;
    }

    private float Measure(ReadOnlySpan<char> text, int start, int length)
    {
        if (length <= 0 || measureFont == null) return 0f;
        measured.Clear().Append(text.Slice(start, length));
        return measureFont.MeasureString(measured).X;
    }

    public void Dispose()
    {
        if (ownsFonts) fonts.Dispose();
    }
}
