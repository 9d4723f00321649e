using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// A vertical scroll view: its object is the viewport (clipped by a <see cref="RectMask"/> that it
/// adds), <see cref="Content"/> is the child that moves. Dragging and the mouse wheel scroll it, and
/// a drag carries on with a little inertia.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    private float velocity;
    private bool dragging;

    public GameObject? Content { get; set; }
    /// <summary>Pixels per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectMask>() == null) GameObject.AddComponent<RectMask>();
        // The viewport must take hits so that a drag on empty space scrolls.
        if (GameObject.GetComponent<Graphic>() == null) GameObject.AddComponent(new Image { Color = Color.Clear });
    }

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float ScrollRange => Content == null ? 0 : Math.Max(0, Content.Size.Y - GameObject.Size.Y);

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => ScrollRange <= 0 ? 1 : 1 - Offset / ScrollRange;
        set => Offset = (1 - Math.Clamp(value, 0, 1)) * ScrollRange;
    }

    /// <summary>Scrolls just far enough that the descendant of the content is wholly inside the viewport.</summary>
    public void ScrollIntoView(GameObject item)
    {
        var view = GameObject.WorldRect;
        var r = item.WorldRect;
        // y is up: content moves up (offset grows) to bring a lower item into view.
        if (r.Y < view.Y) Offset += view.Y - r.Y;
        else if (r.YMax > view.YMax) Offset -= r.YMax - view.YMax;
        velocity = 0;
    }

    /// <summary>Pixels the content has moved up from its top position.</summary>
    private float Offset
    {
        get
        {
            if (Content == null) return 0;
            return Content.LocalPosition.Y - TopY;
        }
        set
        {
            if (Content == null) return;
            float clamped = Math.Clamp(value, 0, ScrollRange);
            Content.LocalPosition = new Vector3(Content.LocalPosition.X, TopY + clamped, 0);
        }
    }

    // Content's y when its top edge meets the viewport's top edge.
    private float TopY => Content == null ? 0 : (1 - GameObject.Pivot.Y) * GameObject.Size.Y - (1 - Content.Pivot.Y) * Content.Size.Y;

    protected internal override void Update()
    {
        if (Content == null) return;
        if (!dragging && MathF.Abs(velocity) > 1f)
        {
            Offset += velocity * World.DeltaTime;
            velocity *= MathF.Pow(0.05f, World.DeltaTime);
        }
        else if (!dragging) velocity = 0;
        Offset = Offset; // keep inside the range when the content changes size
    }

    public void OnBeginDrag(PointerEvent e) { dragging = true; velocity = 0; }

    public void OnDrag(PointerEvent e)
    {
        Offset += e.Delta.Y;
        float dt = Math.Max(World.DeltaTime, 1e-3f);
        velocity = e.Delta.Y / dt * 0.5f + velocity * 0.5f;
    }

    public void OnEndDrag(PointerEvent e) => dragging = false;

    public void OnScroll(PointerEvent e) => Offset -= e.ScrollDelta * WheelStep;
}
