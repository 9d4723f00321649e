using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Plays a button's normal, highlighted and pressed looks on the animator of its own object,
/// following the pointer: enter, leave, press, and a release that ends over the button or not.
/// </summary>
public class ButtonAnimator : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const string Normal = "Normal";
    public const string Highlighted = "Highlighted";
    public const string Pressed = "Pressed";

    public Animator buttonAnimator = null!;

    protected override void Awake() => buttonAnimator = GameObject.GetComponent<Animator>()!;

    public void OnPointerEnter(PointerEvent e) => buttonAnimator.SetTrigger(Highlighted);

    public void OnPointerExit(PointerEvent e) => buttonAnimator.SetTrigger(Normal);

    public void OnPointerDown(PointerEvent e) => buttonAnimator.SetTrigger(Pressed);

    public void OnPointerUp(PointerEvent e)
    {
        bool over = false;
        var hovered = e.Hovered;
        for (int i = 0; i < hovered.Count; i++)
            if (hovered[i] == GameObject) { over = true; break; }
        buttonAnimator.SetTrigger(over ? Highlighted : Normal);
    }

    /// <summary>
    /// A look: the scale eases to the target over a few frames and is then left alone, so that a
    /// button at rest does not fight other animation of its scale.
    /// </summary>
    public static Action<GameObject, float> Look(float scale, float seconds = 0.1f)
    {
        var to = new Vector3(scale, scale, 1);
        return (o, t) =>
        {
            if (t > seconds + 0.05f) return;
            float k = Math.Min(1f, t / seconds);
            o.LocalScale = Vector3.Lerp(o.LocalScale, to, k);
        };
    }
}
