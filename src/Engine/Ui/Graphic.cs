namespace CucumberIdle.Engine;

/// <summary>A component that draws. The hit test finds the topmost graphic under the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (images) or colour (texts), multiplied by every <see cref="Tint"/> from the button's state.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra tint set by a button's normal/hover/pressed look.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>
    /// Decoration in gentle motion (drifting clouds, a glow): while the player is away the host may
    /// show its changes at a lower rate. Anything that answers the player never is.
    /// </summary>
    public bool Ambient { get; set; }

    /// <summary>The canvas area this graphic's pixels covered in the last frame (padded); empty when it is not on screen.</summary>
    public Rect DrawnBounds => ListedIn != 0 ? Drawn.Bounds : default;

    /// <summary>How this graphic was drawn in the last frame's list, for telling what changed.</summary>
    internal DrawState Drawn;
    /// <summary>The list build that last took this graphic in; 0 when it is not on screen.</summary>
    internal int ListedIn;

    /// <summary>The colour actually drawn, with the alpha of every <see cref="CanvasGroup"/> above.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color.Multiply(Tint);
            for (var o = GameObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g != null) c = c with { A = c.A * g.Alpha };
            }
            return c;
        }
    }
}

/// <summary>Fades a subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
}
