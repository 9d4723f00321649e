using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>What a pointer event carries. One instance is reused for every event.</summary>
public sealed class PointerEvent
{
    internal readonly List<GameObject> HoveredList = new();

    /// <summary>Canvas-space position (origin at the screen centre, y up).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The object that received the press.</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The objects the pointer is over now: the hit object and its ancestors.</summary>
    public IReadOnlyList<GameObject> Hovered => HoveredList;
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}
public interface IScrollHandler { void OnScroll(PointerEvent e); }
