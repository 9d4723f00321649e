namespace CucumberIdle.Engine;

/// <summary>
/// A clickable widget. It tints the graphic on its object with a normal, highlighted, pressed or
/// disabled colour (pressed only while the held pointer is over it), and runs its listeners on a click.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private readonly List<Action> listeners = new();
    private bool hovered;
    private bool pressed;
    private bool interactable = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.95f, 0.95f, 0.95f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The graphic tinted by the button's state; the object's own image by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; Refresh(); }
    }

    /// <summary>Adds a click listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    protected internal override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        Refresh();
    }

    /// <summary>Runs the listeners as a click would.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        // A listener may add or remove listeners; run the ones present at the click.
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++) listeners[i]();
    }

    public void OnPointerDown(PointerEvent e) { pressed = true; Refresh(); }
    public void OnPointerUp(PointerEvent e) { pressed = false; Refresh(); }
    public void OnPointerEnter(PointerEvent e) { hovered = true; Refresh(); }
    public void OnPointerExit(PointerEvent e) { hovered = false; Refresh(); }
    public void OnPointerClick(PointerEvent e) => Click();

    private void Refresh()
    {
        if (TargetGraphic == null) return;
        // Held but dragged off, it looks at rest: letting go there will not click it.
        TargetGraphic.Tint = !interactable ? DisabledColor : pressed && hovered ? PressedColor : hovered && !pressed ? HighlightedColor : NormalColor;
    }
}
