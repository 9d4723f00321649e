using System.Text;

namespace CucumberIdle.Engine;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in the game's font inside the object's rectangle. Lines break at "\n" and wrap at the width.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            if (ReferenceEquals(this.value, value) || this.value == value) return;
            this.value = value ?? "";
            Version++;
        }
    }

    /// <summary>Sets the text from a builder, allocating only when the content differs.</summary>
    public void SetValue(StringBuilder builder)
    {
        if (builder.Length == value.Length)
        {
            bool same = true;
            for (int i = 0; i < builder.Length && same; i++) same = builder[i] == value[i];
            if (same) return;
        }
        Value = builder.ToString();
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
