using System.Text;

namespace CucumberIdle.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in the game's font inside the object's rectangle. Lines break at "\n" and wrap at the width.</summary>
/// <remarks>
/// A counter rewritten every second must not make a string each time: <see cref="SetValue"/> copies
/// into characters the text owns (the buffer grows only for a longer text), and the drawing reads
/// <see cref="Chars"/>. <see cref="Value"/> makes a string only when asked, and keeps it until the
/// next change.
/// </remarks>
public sealed class Text : Graphic
{
    private char[] buffer = [];
    private int length;
    /// <summary>The content as a string; null after a change through a builder until someone asks.</summary>
    private string? cached = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => cached ??= new string(buffer, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(cached, value) || Chars.SequenceEqual(value)) return;
            cached = value;
            length = value.Length;
            Version++;
        }
    }

    /// <summary>The characters of the text, without making a string.</summary>
    public ReadOnlySpan<char> Chars => cached != null ? cached.AsSpan() : buffer.AsSpan(0, length);

    /// <summary>The number of characters.</summary>
    public int Length => length;

    /// <summary>Sets the text from a builder; allocates nothing unless the text grows past every earlier one.</summary>
    public void SetValue(StringBuilder builder)
    {
        int n = builder.Length;
        if (n == length)
        {
            var now = Chars;
            bool same = true;
            for (int i = 0; i < n && same; i++) same = builder[i] == now[i];
            if (same) return;
        }
        if (buffer.Length < n) buffer = new char[Math.Max(n, buffer.Length * 2)];
        builder.CopyTo(0, buffer, 0, n);
        length = n;
        cached = null;
        Version++;
    }

    /// <summary>Grows by one at each change, so hosts can cache their layout of the text.</summary>
    public int Version { get; private set; }
    public float FontSize { get; set; } = 32f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>Outline thickness in pixels; 0 for none.</summary>
    public int OutlineWidth { get; set; }
    /// <summary>
    /// Keeps the text on one line and draws it smaller, when needed, so the line fits the width
    /// (a number that grows past its plate, say). The font size is then the largest it is drawn at.
    /// </summary>
    public bool ShrinkToFit { get; set; }
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;
}
