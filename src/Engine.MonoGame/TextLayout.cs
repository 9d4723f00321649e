using System.Text;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>The lines of one text as last laid out, kept until the text, its size or its width changes.</summary>
internal sealed class TextLayout
{
    public readonly List<TextLine> Lines = new();
    /// <summary>
    /// The characters of each line, as the font draws them: builders reused from layout to layout,
    /// so a counter that changes every second makes no string.
    /// </summary>
    public readonly List<StringBuilder> LineTexts = new();
    /// <summary>The message laid out, for plain screens that have no text version (see the renderer's message screen).</summary>
    public string? Message;
    public int Version = -1;
    public float FontSize;
    /// <summary>The size the lines were laid out and are drawn at: the font size, or less for a text that shrinks to fit.</summary>
    public float DrawSize;
    public float Width;
    public bool Wrap;

    public bool Matches(int version, float fontSize, float width, bool wrap) =>
        version == Version && fontSize == FontSize && width == Width && wrap == Wrap;

    /// <summary>Copies each line's characters out of the text into its builder.</summary>
    public void CopyLines(ReadOnlySpan<char> text)
    {
        while (LineTexts.Count < Lines.Count) LineTexts.Add(new StringBuilder());
        for (int i = 0; i < Lines.Count; i++) LineTexts[i].Clear().Append(text.Slice(Lines[i].Start, Lines[i].Length));
    }
}
