/*
 * Turns queued pointer samples into calls on the handler interfaces of components. Hosts only
 * append to a queue, and Dispatch replays it in order. Raycast finds the hit, and HandlerObject
 * climbs from it to the object that handles the event. Press chooses the objects for the press,
 * click and drag; Move and Release work from that choice until the release clears it. The steps
 * share one event object, whose fields are filled before handlers run.
 */
using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// The pointer (mouse or touch). Hosts queue presses, moves and releases in canvas space; the frame
/// dispatches them to the topmost hit in draw order. A press goes to the nearest object (the hit or
/// an ancestor) with a down or click handler; the release goes back to that object, wherever the
/// pointer is; a click needs press and release on the same click handler without a drag in between.
/// </summary>
public sealed class PointerInput
{
    private enum Kind : byte { Press, Move, Release, Scroll }

    private readonly World world;
    private readonly List<(Kind Kind, Vector2 Pos, float Amount)> queue = new();
    /// <summary>
    /// Filled from the queue before any handler runs, so input queued by a handler waits for the
    /// next Dispatch instead of lengthening the list being walked.
    /// </summary>
    private readonly List<(Kind Kind, Vector2 Pos, float Amount)> batch = new();
    private readonly PointerEvent ev = new();
    private List<GameObject> hovered = new();
    private List<GameObject> nextHovered = new();
    private GameObject? pressObject;
    private GameObject? clickObject;
    private GameObject? dragObject;
    private bool dragging;
    private bool eligibleForClick;

    /// <summary>How far the pointer moves, in reference pixels, before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal PointerInput(World world) => this.world = world;

    /// <summary>Whether the primary button is held at this moment of the frame.</summary>
    public bool IsPointerHeld { get; private set; }
    public Vector2 Position { get; private set; }

    public void QueuePress(Vector2 pos) => queue.Add((Kind.Press, pos, 0));
    public void QueueMove(Vector2 pos) => queue.Add((Kind.Move, pos, 0));
    public void QueueRelease(Vector2 pos) => queue.Add((Kind.Release, pos, 0));
    public void QueueScroll(Vector2 pos, float amount) => queue.Add((Kind.Scroll, pos, amount));

    internal void Dispatch()
    {
        if (queue.Count == 0) return;
        batch.AddRange(queue);
        queue.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            var (kind, pos, amount) = batch[i];
            switch (kind)
            {
                case Kind.Press: Press(pos); break;
                case Kind.Move: Move(pos); break;
                case Kind.Release: Release(pos); break;
                case Kind.Scroll: Scroll(pos, amount); break;
            }
        }
        batch.Clear();
    }

    /// <summary>The topmost object whose graphic takes pointer hits at the point.</summary>
    public GameObject? Raycast(Vector2 p)
    {
        var items = world.DrawList.Items;
        // Later items are drawn over earlier ones, so the backward walk can stop at the first that
        // passes.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || g.IsDestroyed || !g.GameObject.ActiveInHierarchy || !g.Enabled) continue;
            if (item.HasClip && !item.Clip.Contains(p)) continue;
            if (!g.GameObject.WorldRect.Contains(p)) continue;
            if (Blocked(g.GameObject)) continue;
            return g.GameObject;
        }
        return null;
    }

    /// <summary>
    /// One group with BlocksRaycasts off, on the object or an ancestor, is enough; a nested group
    /// with it on doesn't restore hits. The raycast then goes on to whatever lies underneath.
    /// </summary>
    private static bool Blocked(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<CanvasGroup>();
            if (g != null && !g.BlocksRaycasts) return true;
        }
        return false;
    }

    /// <summary>
    /// Only active and enabled components count, so a disabled handler lets the climb go on to a
    /// parent's. A null hit gives null.
    /// </summary>
    private static GameObject? HandlerObject<T>(GameObject? hit) where T : class
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>
    /// Compares the old and new chains, so shared ancestors hear nothing: going from child A of P
    /// to its sibling B sends exit to A and enter to B only. Exits run deepest first and come
    /// before enters, which run outermost first.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        nextHovered.Clear();
        for (var o = hit; o != null; o = o.Parent) nextHovered.Add(o);
        ev.HoveredList.Clear();
        ev.HoveredList.AddRange(nextHovered);
        for (int i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (!nextHovered.Contains(o) && !o.IsDestroyed) Send<IPointerExitHandler>(o);
        }
        for (int i = nextHovered.Count - 1; i >= 0; i--)
        {
            var o = nextHovered[i];
            if (!hovered.Contains(o)) Send<IPointerEnterHandler>(o);
        }
        (hovered, nextHovered) = (nextHovered, hovered);
    }

    private void Send<T>(GameObject target) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // The typeof test ties the case to the requested interface: a component that handles
            // both down and up would otherwise match the first case and get OnPointerDown on a
            // release.
            switch (handler)
            {
                case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(ev); break;
                case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(ev); break;
                case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(ev); break;
                case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(ev); break;
                case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(ev); break;
                case IScrollHandler h when typeof(T) == typeof(IScrollHandler): h.OnScroll(ev); break;
            }
        }
    }

    private void SendDrag(GameObject target, int phase)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IDragHandler h || !comps[i].IsActiveAndEnabled) continue;
            if (phase == 0) h.OnBeginDrag(ev);
            else if (phase == 1) h.OnDrag(ev);
            else h.OnEndDrag(ev);
        }
    }

    private void Press(Vector2 pos)
    {
        ev.Delta = pos - Position;
        Position = pos;
        ev.Position = pos;
        ev.PressPosition = pos;
        IsPointerHeld = true;
        var hit = Raycast(pos);
        UpdateHover(hit);
        // Searched separately so one press can serve several objects: a button inside a ScrollView
        // takes the click while the view takes the drag.
        pressObject = HandlerObject<IPointerDownHandler>(hit);
        clickObject = HandlerObject<IPointerClickHandler>(hit);
        dragObject = HandlerObject<IDragHandler>(hit);
        dragging = false;
        eligibleForClick = true;
        ev.PressTarget = pressObject ?? clickObject;
        if (pressObject != null) Send<IPointerDownHandler>(pressObject);
        // With no down handler in the chain, the click object gets the release instead.
        pressObject ??= clickObject;
    }

    private void Move(Vector2 pos)
    {
        ev.Delta = pos - Position;
        Position = pos;
        ev.Position = pos;
        UpdateHover(Raycast(pos));
        if (!IsPointerHeld || dragObject == null || dragObject.IsDestroyed) return;
        // Measured from the press point, so slow moves add up: with a threshold of 10, reaching
        // (6, 8) from a press at (0, 0) starts the drag.
        if (!dragging && Vector2.Distance(pos, ev.PressPosition) >= DragThreshold)
        {
            dragging = true;
            eligibleForClick = false;
            SendDrag(dragObject, 0);
        }
        // The move that begins a drag also sends its first OnDrag. The flag is tested again
        // because a begin handler may call Forget, which clears it along with dragObject.
        if (dragging) SendDrag(dragObject, 1);
    }

    private void Release(Vector2 pos)
    {
        // A release elsewhere is first played as a move, so hover and drag catch up, and a long
        // enough jump starts a drag and cancels the click.
        if (Position != pos) Move(pos);
        ev.Position = pos;
        ev.Delta = Vector2.Zero;
        IsPointerHeld = false;
        var hit = Raycast(pos);
        UpdateHover(hit);
        if (pressObject != null && !pressObject.IsDestroyed) Send<IPointerUpHandler>(pressObject);
        // Compares handler objects, not hits, so pressing one child of a button and releasing over
        // another still clicks. Null is tested here since the up handler may have called Forget.
        if (eligibleForClick && clickObject != null && !clickObject.IsDestroyed && HandlerObject<IPointerClickHandler>(hit) == clickObject)
            Send<IPointerClickHandler>(clickObject);
        if (dragging && dragObject != null && !dragObject.IsDestroyed) SendDrag(dragObject, 2);
        pressObject = clickObject = dragObject = null;
        ev.PressTarget = null;
        dragging = false;
    }

    /// <summary>
    /// Leaves the hover and Position alone, and with them the next Delta. The wheel goes to the
    /// nearest scroll handler at or above the hit, so it works over a button inside a list.
    /// </summary>
    private void Scroll(Vector2 pos, float amount)
    {
        ev.Position = pos;
        ev.ScrollDelta = amount;
        var target = HandlerObject<IScrollHandler>(Raycast(pos));
        if (target != null) Send<IScrollHandler>(target);
    }

    /// <summary>
    /// Lets go of an object that is put away to be used again: it leaves the hover, press and drag
    /// state without hearing of it, so that when it comes back the pointer meets it as a new one.
    /// </summary>
    public void Forget(GameObject o)
    {
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (hovered[i].IsChildOf(o)) hovered.RemoveAt(i);
        if (pressObject == o) pressObject = null;
        if (clickObject == o) clickObject = null;
        if (dragObject == o) { dragObject = null; dragging = false; }
        if (ev.PressTarget == o) ev.PressTarget = null;
    }

    /// <summary>
    /// Drops waiting input and the hover without exit calls; the next move sends enter afresh for
    /// whatever it hits.
    /// </summary>
    internal void Reset()
    {
        queue.Clear();
        hovered.Clear();
        pressObject = clickObject = dragObject = null;
        IsPointerHeld = false;
    }
}
