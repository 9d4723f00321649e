/*
 * Builds the relic screen's object tree and hands the parts that change to a RelicManager. Build
 * takes the panel from ScreenFrame, stacks on it the two offering plates, the details, the two
 * equip buttons and the scrolling grid, and creates the manager last, because it needs references
 * to those widgets. Offering and EquipButton each make one half of a left and right pair. The grid
 * starts empty here; the manager receives the list object and the cell template's path.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The relic screen: what each kappa holds now, the selected relic's details, the two offering
/// buttons, and the scrolling grid of every relic.
/// </summary>
public static class RelicSceneLayout
{
    public const string Title = "おそなえ";

    public static void Build(Scene scene)
    {
        var assets = scene.World.Assets;
        // Wide enough that four cards and the scroll bar sit inside the frame's rim.
        var frame = ScreenFrame.Build(scene, Title, 700, 1220);
        var panel = frame.Panel;
        // The click lambdas below capture this variable, not its present value, so they reach the
        // component assigned at the end of Build. A click raised before that assignment would hit
        // null.
        RelicManager manager = null!;

        // The plates and the equip buttons share the centres -160 and 160 and the width 310, so
        // each button lines up with its kappa: -315 to -5 on the left, 5 to 315 on the right. Move
        // them together.
        var left = Offering(panel, "LeftOffering", -160, Art.KappaLeft, "左のかっぱ");
        var right = Offering(panel, "RightOffering", 160, Art.KappaRight, "右のかっぱ");

        // ---- details of the selected relic ----
        var info = Ui.Panel(panel, "InfoPanel", Art.PanelInner, 0, 258, 620, 290, 28, raycast: false).GameObject;
        var infoGlow = Ui.Image(info, "Glow", Art.RelicGlow, -185, 12, 220, 220).GameObject;
        infoGlow.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.45f);
        infoGlow.AddComponent(new Animator().AddState("Spin", (g, t) => g.Rotation = t * 12f));
        var picture = Ui.Image(info, "RelicInfoImage", Art.Sparkle, -185, 12, 170, 170);
        picture.PreserveAspect = true;
        // The sprite passed on creation is only a filler; with nothing selected yet, the picture
        // starts empty.
        picture.Sprite = null;
        var badges = Ui.Rect(info, "BadgeGroup", -185, -112, 160, 64);
        badges.LocalScale = new Vector3(0.8f, 0.8f, 1);

        var name = Ui.Text(info, "RelicNameText", "レリックを えらんでね", 105, 108, 380, 52, 30, align: TextAlign.MiddleLeft);
        name.OutlineColor = Color.White;
        name.OutlineWidth = 2;
        var stars = Ui.Rect(info, "StarGroup", -85, 66, 200, 40);
        // The pivot on the left edge pins the row at x -85 while FitContent changes its width with
        // the number of stars. That is also the left edge of the name and the description: 105 -
        // 380 / 2 = -85.
        stars.Pivot = new Vector2(0f, 0.5f);
        stars.LocalScale = new Vector3(0.8f, 0.8f, 1);
        stars.AddComponent(new HorizontalLayout { Spacing = 2, FitContent = true });
        var attribute = Ui.Image(info, "AttributeImage", Art.Sparkle, 262, 66, 48, 48);
        attribute.Sprite = null;
        var description = Ui.Text(info, "DescriptionText", "入手したレリックを タップすると\nここに くわしく 表示されます",
            105, -8, 380, 100, 26, align: TextAlign.UpperLeft);
        description.LineSpacing = 1.15f;
        var buff = Ui.Text(info, "BuffText", "", 105, -104, 380, 62, Ui.MinTextSize, Ui.Caption, TextAlign.UpperLeft);
        buff.LineSpacing = 1.2f;

        // ---- the two offering buttons ----
        var enabled = assets.Sprite(Art.ButtonWide);
        var disabled = assets.Sprite(Art.ButtonWideDisabled);
        // This sprite is fetched directly, not through a sliced Ui.Button, so its nine-slice
        // border is set here. Without it the corners would stretch with the wide button.
        disabled.Border = new Vector4(28, 28, 28, 28);
        var leftButton = EquipButton(panel, "LeftEquipButton", -160, RelicManager.LeftRemoveLabel, () => manager.ClickLeftEquipButton());
        var rightButton = EquipButton(panel, "RightEquipButton", 160, RelicManager.RightRemoveLabel, () => manager.ClickRightEquipButton());

        // ---- every relic ----
        var viewport = Ui.Rect(panel, "ScrollView", -6, -250, 640, 496);
        var scroll = viewport.AddComponent<ScrollView>();
        // The top pivot sits at 248, half the viewport's height of 496, so the list hangs from the
        // viewport's top edge and grows downwards. Its height starts at 0 and comes from
        // FitContent.
        var list = Ui.Rect(viewport, "RelicList", 0, 248, 640, 0);
        list.Pivot = new Vector2(0.5f, 1f);
        // Four cells of 150 and three gaps of 8 take 624 of the 640 width; a wider cell or a fifth
        // column would not fit.
        list.AddComponent(new GridLayout
        {
            CellSize = new Vector2(RelicCellTemplate.Width, RelicCellTemplate.Height),
            Columns = 4, CellSpacing = new Vector2(8, 10), Padding = new Vector4(0, 10, 0, 10), FitContent = true,
        });
        scroll.Content = list;
        ScrollIndicator.Add(scroll, -6);

        frame.CloseButton(() => manager.CloseScene());

        var controller = scene.CreateRoot("RelicManager");
        // The initializer fills the fields before AddComponent receives the object, so the manager
        // is attached with its references in place. Its cellPrefab is a template path, which
        // RelicCellTemplate.Register must have registered on this world before a cell can be made
        // from it.
        manager = controller.AddComponent(new RelicManager
        {
            panel = list,
            cellPrefab = RelicCellTemplate.PrefabPath,
            relicNameText = name.GameObject,
            descriptionText = description.GameObject,
            relicInfoImage = picture.GameObject,
            attributeImageObj = attribute.GameObject,
            starGroup = stars,
            realityStarPrefab = PlayTemplates.RealityStar,
            buttonEnabledSprite = enabled,
            buttonDisabledSprite = disabled,
            leftEquipButton = leftButton,
            rightEquipButton = rightButton,
            buffText = buff.GameObject,
            badgeGroup = badges,
            leftOfferingImage = left.Image,
            leftOfferingName = left.Name,
            rightOfferingImage = right.Image,
            rightOfferingName = right.Name,
        });
    }

    private static GameObject EquipButton(GameObject panel, string name, float x, string label, Action click)
    {
        var button = Ui.WithPressLook(Ui.Button(panel, name, Art.ButtonWide, x, 52, 310, 88, click, label, 24, sliced: true));
        // The grey picture is the disabled look; a faded tint on top would wash out its outline.
        button.DisabledColor = Color.White;
        return button.GameObject;
    }

    /// <summary>A plate with a kappa, its caption and the relic it holds now.</summary>
    private static (GameObject Image, GameObject Name) Offering(GameObject panel, string name, float x, string kappa, string caption)
    {
        var plate = Ui.Panel(panel, name, Art.PanelCell, x, 460, 310, 100, 28, raycast: false).GameObject;
        Ui.Image(plate, "Kappa", kappa, -108, -2, 48, 66);
        Ui.Text(plate, "Caption", caption, 30, 22, 200, 30, 24, Color.Hex("#7a5a3a"));
        var image = Ui.Image(plate, "RelicImage", Art.Sparkle, -40, -8, 58, 58);
        image.PreserveAspect = true;
        var relicName = Ui.Text(plate, "RelicNameText", "なし", 60, -14, 180, 44, 24, align: TextAlign.MiddleCenter);
        // Only the relic's picture and name go back to the caller, since the manager is given just
        // these two; the kappa and the caption stay as built.
        return (image.GameObject, relicName.GameObject);
    }
}
