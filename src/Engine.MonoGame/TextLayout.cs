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
}
