/*
 * Builds one card of the gacha result as a template that is registered under PrefabPath, the same
 * path the gacha screen gives its manager. The card starts blank, with empty text, cleared sprites
 * and no stars, and with glow, flash and NEW mark inactive, ready to be filled for a relic.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>One relic of a gacha result: picture, name, attribute, stars, and the NEW mark (hidden until the gacha shows it).</summary>
public static class GachaResultCellTemplate
{
    public const string PrefabPath = "Prefabs/GachaResultCell";
    /// <summary>
    /// Four cards with gaps of 8 take 4 * 150 + 3 * 8 = 624 of the result grid's 640 units.
    /// </summary>
    public const float Width = 150f;
    public const float Height = 206f;

    public static void Register(World world) => world.RegisterTemplate(PrefabPath, Build);

    public static void Build(GameObject o)
    {
        var assets = o.World.Assets;
        o.Size = new Vector2(Width, Height);
        var frame = o.AddComponent(new Image { Sprite = assets.Sprite(Art.PanelCell), Type = ImageType.Sliced, RaycastTarget = false });
        frame.Sprite!.Border = new Vector4(28, 28, 28, 28);

        // Glow and flash are created before the picture, so they lie behind it.
        var glow = Ui.Image(o, RarityLook.GlowName, Art.RelicGlow, 0, 36, 140, 140).GameObject;
        glow.AddComponent(new Animator().AddState("Spin", (g, t) => g.Rotation = t * 20f));
        glow.SetActive(false);

        var flash = Ui.Image(o, "RevealFlash", Art.RelicGlow, 0, 36, 150, 150).GameObject;
        flash.SetActive(false);

        var picture = Ui.Image(o, "RelicImage", Art.Sparkle, 0, 36, 104, 104);
        picture.PreserveAspect = true;
        // The path passed above is just a starting value; clearing the sprite leaves the card
        // without a relic until one is set.
        picture.Sprite = null;

        var attributes = Ui.Rect(o, "AttributeGroup", -48, 80, 40, 40);
        Ui.Image(attributes, "AttributeImage", Art.Sparkle, 0, 0, 40, 40).Sprite = null;

        var name = Ui.Text(o, "RelicNameText", "", 0, -42, Width - 8, 44, Ui.MinTextSize);
        name.LineSpacing = 1.05f;

        var stars = Ui.Rect(o, "StarGroup", 0, -80, 200, 40);
        // Scaling shrinks the 200 by 40 row to 112 by 22.4, which fits the card's width of 150.
        stars.LocalScale = new Vector3(0.56f, 0.56f, 1);
        stars.AddComponent(new HorizontalLayout { Spacing = 0, FitContent = true });

        // Spans x = 2 to 74, inside the card's right edge at 75 and clear of the attribute icon on
        // the left.
        var newIcon = Ui.Image(o, "NewIcon", Art.NewBadge, 38, 84, 72, 36).GameObject;
        newIcon.AddComponent(new Animator().AddState("Bounce", Animator.Pulse(0.12f, 0.8f)));
        newIcon.SetActive(false);
    }
}
