using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// One relic of the relic screen's list. The picture starts dark (a locked relic stays a silhouette);
/// the mark in the corner, hidden here, shows which figure holds the relic.
/// </summary>
public static class RelicCellTemplate
{
    public const string PrefabPath = "Prefabs/RelicCell";
    public const float Width = 150f;
    public const float Height = 196f;
    public static readonly Color LockedTint = Color.Hex("#2a2a2a");

    public static void Register(World world) => world.RegisterTemplate(PrefabPath, Build);

    public static void Build(GameObject o)
    {
        var assets = o.World.Assets;
        o.Size = new Vector2(Width, Height);
        var frame = o.AddComponent(new Image { Sprite = assets.Sprite(Art.PanelCell), Type = ImageType.Sliced, RaycastTarget = true });
        frame.Sprite!.Border = new Vector4(28, 28, 28, 28);
        o.AddComponent<RelicCell>();

        var select = Ui.Panel(o, "SelectFrame", Art.PanelInner, 0, 0, Width + 8, Height + 8, 28, raycast: false).GameObject;
        select.GetComponent<Image>()!.Color = Color.Hex("#ff9f1a");
        select.AddComponent(new Animator().AddState("Blink", (g, t) =>
            g.GetComponent<Image>()!.Color = Color.Hex("#ff9f1a").WithAlpha(0.35f + 0.15f * MathF.Sin(t * 5f))));
        select.SetActive(false);

        var glow = Ui.Image(o, RarityLook.GlowName, Art.RelicGlow, 0, 30, 130, 130).GameObject;
        glow.SetActive(false);

        var picture = Ui.Image(o, "RelicImage", Art.Sparkle, 0, 30, 96, 96);
        picture.PreserveAspect = true;
        picture.Sprite = null;
        picture.Color = LockedTint;

        var name = Ui.Text(o, "RelicNameText", "", 0, -44, Width - 8, 44, Ui.MinTextSize);
        name.LineSpacing = 1.05f;

        var stars = Ui.Rect(o, "StarGroup", 0, -78, 200, 40);
        stars.LocalScale = new Vector3(0.5f, 0.5f, 1);
        stars.AddComponent(new HorizontalLayout { Spacing = 0, FitContent = true });

        var attributes = Ui.Rect(o, "AttributeGroup", -50, 72, 40, 40);
        Ui.Image(attributes, "AttributeImage1", Art.Sparkle, 0, 0, 40, 40).Sprite = null;

        var mark = Ui.Image(o, "EquipmentMark", Art.MarkEquipped, 48, 70, 50, 50).GameObject;
        // Which figure holds it: a light letter on its own red plate, readable over any picture.
        Ui.Panel(mark, "SidePlate", Art.ButtonWide, -44, -4, 40, 40, 28, raycast: false);
        Ui.Outlined(Ui.Text(mark, "SideText", "", -44, -4, 40, 40, 26, Ui.Paper), 3);
        mark.SetActive(false);
    }
}
