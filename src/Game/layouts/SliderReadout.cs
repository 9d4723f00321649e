using System.Globalization;
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Shows a slider's value: the 9-slice fill grows to the value (a sliced picture is not cut) and
/// an optional text shows it as a whole number, rebuilt only when that number changes.
/// </summary>
public sealed class SliderReadout : Component
{
    public Slider slider = null!;
    public Image? fill;
    public Text? valueText;
    private int shown = int.MinValue;

    protected override void Start() => Update();

    protected override void Update()
    {
        float share = slider.NormalizedValue;
        if (fill != null)
        {
            var o = fill.GameObject;
            o.Size = new Vector2(slider.GameObject.Size.X * share, o.Size.Y);
            fill.FillAmount = share > 0f ? 1f : 0f;
        }
        int value = (int)MathF.Round(slider.Value);
        if (valueText != null && value != shown)
        {
            shown = value;
            valueText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
