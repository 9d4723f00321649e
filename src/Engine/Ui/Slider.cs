/*
 * Holds a number within a range and shows it on a fill and a handle. Pointer handlers turn the
 * pointer's x into a value, and Set stores it, redraws and notifies. Set the range before the
 * value, since the limits apply at that moment: 150 under the default maximum is stored as 100.
 */
using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>
/// A horizontal slider. Pressing or dragging on its rectangle sets the value from the pointer's
/// position; the fill image's <see cref="Image.FillAmount"/> and the handle follow the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float value;
    private readonly List<Action<float>> listeners = new();

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 100f;
    public bool WholeNumbers { get; set; }
    public Image? Fill { get; set; }
    public GameObject? Handle { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue => MaxValue <= MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    public void AddListener(Action<float> listener) => listeners.Add(listener);

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MinValue, MaxValue);
        // Halves round to the even number, so 2.5 gives 2. A drag within one whole number changes
        // nothing and notifies nobody.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify)
            for (int i = 0; i < listeners.Count; i++) listeners[i](v);
    }

    private void UpdateVisuals()
    {
        // The value may be set before the component has an object; Start draws it later.
        if (GameObject == null) return;
        if (Fill != null) Fill.FillAmount = NormalizedValue;
        if (Handle != null)
        {
            float w = GameObject.Size.X;
            // Relative to the pivot: width 200, pivot 0.5 and a quarter of the range give -100 +
            // 50 = -50.
            Handle.LocalPosition = new Vector3(-GameObject.Pivot.X * w + NormalizedValue * w, Handle.LocalPosition.Y, 0);
        }
    }

    protected internal override void Start() => UpdateVisuals();

    private void SetFromPointer(Vector2 p)
    {
        var r = GameObject.WorldRect;
        // Without a width there is no fraction to take, so the value stays.
        if (r.Width <= 0) return;
        Value = MinValue + Math.Clamp((p.X - r.X) / r.Width, 0f, 1f) * (MaxValue - MinValue);
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void OnBeginDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEvent e) => SetFromPointer(e.Position);
    public void OnEndDrag(PointerEvent e) { }
}
