using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Reveals a result cell after a moment: the cell fades in, its picture pops up with a little
/// overshoot and a flash flares behind it. The cell itself keeps its size, so its list can place it.
/// </summary>
public sealed class RevealPop : Component
{
    public float delay;
    public float duration = 0.3f;
    /// <summary>The picture that pops; may be null.</summary>
    public GameObject? picture;
    /// <summary>The flash that flares and fades; may be null.</summary>
    public GameObject? flash;

    private CanvasGroup group = null!;
    private float elapsed;

    /// <summary>Whether the cell is fully shown.</summary>
    public bool IsDone { get; private set; }

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent(new CanvasGroup());
        Apply(0f);
    }

    protected override void Update()
    {
        if (IsDone) return;
        elapsed += World.DeltaTime;
        float k = Math.Clamp((elapsed - delay) / duration, 0f, 1f);
        Apply(k);
        if (k >= 1f)
        {
            IsDone = true;
            Enabled = false;
        }
    }

    private void Apply(float k)
    {
        group.Alpha = Math.Min(1f, k * 2.5f);
        if (picture != null)
        {
            float s = Easing.Evaluate(Ease.OutBack, k);
            picture.LocalScale = new Vector3(s, s, 1f);
        }
        if (flash != null)
        {
            flash.SetActive(k > 0f && k < 1f);
            float s = 0.4f + 1.2f * k;
            flash.LocalScale = new Vector3(s, s, 1f);
            var image = flash.GetComponent<Image>();
            if (image != null) image.Color = image.Color.WithAlpha(1f - k);
        }
    }
}
