namespace CucumberIdle.Engine.MonoGame;

/// <summary>The lines of one text as last laid out, kept until the text, its size or its width changes.</summary>
internal sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    public string Value = "";
    public int Version = -1;
    public float FontSize;
    /// <summary>The size the lines were laid out and are drawn at: the font size, or less for a text that shrinks to fit.</summary>
    public float DrawSize;
    public float Width;
    public bool Wrap;

    public bool Matches(string value, int version, float fontSize, float width, bool wrap) =>
        version == Version && ReferenceEquals(value, Value) && fontSize == FontSize && width == Width && wrap == Wrap;

    // The outlined text as drawn into the window, kept while nothing about it changes: one picture
    // to copy instead of nine passes of glyphs.
    public Microsoft.Xna.Framework.Graphics.RenderTarget2D? Cache;
    public Microsoft.Xna.Framework.Rectangle CacheArea;
    public bool CacheValid;
    public TextLook Look;
    public int StableFrames;
}

/// <summary>Everything that decides an outlined text's window pixels.</summary>
internal readonly record struct TextLook(string Value, int Version, Rect Rect, System.Numerics.Vector2 Scale, Color Color, Color Outline,
    int OutlineWidth, float FontSize, float LineSpacing, TextAlign Align, bool Wrap, bool Shrink, float BoxScale, float BoxX, float BoxY);
