/*
 * Builds the collection screen in code and then hands its objects to a CollectionManager, which
 * does the work at run time. Build makes the frame first, then the detail panel, the progress bar
 * and the scrolling grid, and creates the manager last because its fields need those objects. The
 * grid starts empty: the manager receives the content object and the cell template's path.
 * Positions are offsets from the parent's centre, with y pointing up.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The collection screen: the details of the chosen character at the top, the grid of every
/// character below it in a scroll view, and the close button.
/// </summary>
public static class CollectionSceneLayout
{
    public const string Title = "きゅうり図鑑";
    public const string HintName = "きゅうりを えらんでね";
    public const string HintDescription = "であった きゅうりの マスを タップすると、ここに くわしく でてきます。";
    /// <summary>
    /// Three columns take 3 * 196 + 2 * 10 = 608 of the content's 624 units; a fourth would need
    /// 814, so changing this means changing the cell width too.
    /// </summary>
    public const int Columns = 3;
    public const string ShareText = "きゅうり図鑑を あつめています！";

    public static void Build(Scene scene)
    {
        var assets = scene.World.Assets;
        var frame = ScreenFrame.Build(scene, Title, 680, 1220);
        var panel = frame.Panel;

        // ---- the detail panel ----
        var info = Ui.Panel(panel, "CharacterInfo", Art.PanelInner, 0, 330, 620, 320, 28, raycast: false).GameObject;
        var picture = Ui.Rect(info, "CharacterInfoImage", -184, 30, 210, 210);
        // Until a cell is tapped, a silhouette stands in for the character.
        var first = GameManager.characters is { Count: > 0 } list ? list[0].asset : Art.Sparkle;
        // The character list may be null or empty, in which case the sparkle picture is used, so
        // the sprite lookup always gets a path.
        picture.AddComponent(new Image { Sprite = assets.Sprite(first), PreserveAspect = true, RaycastTarget = false, Color = CollectionCellTemplate.UnmetTint });
        // The whole position is rewritten on each update, so -184 and 30 must match the rectangle
        // above; moving just one of them makes the picture jump. The height swings between 25 and
        // 35.
        picture.AddComponent(new Animator().AddState("Bob", (g, t) => g.LocalPosition = new Vector3(-184, 30 + 5 * MathF.Sin(t * 2.6f), 0)));

        var name = Ui.Text(info, "CharacterNameText", HintName, 110, 112, 370, 56, 32, align: TextAlign.MiddleLeft);
        name.Wrap = false;
        var stars = Ui.Rect(info, "StarGroup", -75, 62, 200, 40);
        // With the pivot on the left edge, the row grows rightwards from x = -75 as stars are
        // added. That is also the left edge of the name text (110 - 370 / 2) and of the amount
        // frame (30 - 210 / 2).
        stars.Pivot = new Vector2(0f, 0.5f);
        stars.AddComponent(new HorizontalLayout { Spacing = 4, FitContent = true });

        var amountFrame = Ui.Panel(info, "AmountFrame", Art.PanelCell, 30, 6, 210, 56, 28, raycast: false).GameObject;
        Ui.Text(amountFrame, "AmountLabel", "ねだん", -58, 0, 80, 40, 24, Color.Hex("#7a5a3a"));
        var amount = Ui.Text(amountFrame, "CharacterAmountText", "-", 36, 0, 120, 48, 28);

        var attributes = Ui.Rect(info, "AttributeGroup", 220, 6, 136, 60);
        attributes.AddComponent(new HorizontalLayout { Spacing = 10, FitContent = true });
        var attribute1 = Ui.Rect(attributes, "AttributeImage1", 0, 0, 56, 56);
        attribute1.AddComponent(new Image { RaycastTarget = false });
        var attribute2 = Ui.Rect(attributes, "AttributeImage2", 0, 0, 56, 56);
        attribute2.AddComponent(new Image { RaycastTarget = false });
        // No character is chosen when the screen opens, so the two icons, which have no sprite
        // yet, start hidden.
        attributes.SetActive(false);

        var description = Ui.Text(info, "DescriptionText", HintDescription, 100, -90, 370, 130, 24, align: TextAlign.UpperLeft);
        description.LineSpacing = 1.35f;

        // ---- how far the collection is: in all, and per attribute ----
        var progress = Ui.Panel(panel, "Progress", Art.PanelHud, 0, 136, 640, 60, 30, raycast: false).GameObject;
        var total = Ui.Outlined(Ui.Text(progress, "ProgressText", "", -210, 0, 170, 50, 26, Color.White), 2);
        total.Wrap = false;
        var perAttribute = Ui.Rect(progress, "AttributeProgress", 86, 0, 410, 50);
        perAttribute.AddComponent(new HorizontalLayout { Spacing = 2, FitContent = true });
        // Entries are made once, here, so the attributes must be loaded before Build; a null list
        // gives an empty row. Six entries need 6 * 66 + 5 * 2 = 406 of the 410 units, while a
        // seventh would need 474 and run into the total on the left.
        foreach (var attribute in GameManager.attributes ?? [])
        {
            var entry = Ui.Rect(perAttribute, "Attribute" + attribute.id, 0, 0, 66, 50);
            Ui.Image(entry, "Icon", attribute.asset, -18, 0, 30, 30);
            var count = Ui.Outlined(Ui.Text(entry, "Count", "", 14, 0, 36, 44, Ui.MinTextSize, Color.White), 2);
            count.Wrap = false;
        }

        // ---- the grid, with the post and share buttons under it ----
        Ui.Panel(panel, "GridFrame", Art.PanelInner, 0, -153, 640, 506, 28, raycast: false);
        var viewport = Ui.Rect(panel, "ScrollView", -8, -153, 624, 490);
        var content = Ui.Rect(viewport, "Content", 0, 245, 624, 490);
        // The pivot is at the top centre and y = 245 is half the viewport's height, so the first
        // row starts at the viewport's top edge and added rows extend the content downwards.
        content.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent(new GridLayout
        {
            Columns = Columns,
            CellSize = new Vector2(CollectionCellTemplate.Width, CollectionCellTemplate.Height),
            CellSpacing = new Vector2(10, 10),
            Padding = new Vector4(0, 10, 0, 10),
            FitContent = true,
        });
        // The grid keeps clear of the bar on its right.
        ScrollIndicator.Add(viewport.AddComponent(new ScrollView { Content = content }), -4);

        ShareButtons.Add(panel, -150, 150, -455, 270, 80, ShareText);

        // The close button needs the manager before it exists. The lambda captures the variable,
        // not its null value, so a press after Build finds the manager assigned below.
        CollectionManager manager = null!;
        frame.CloseButton(() => manager.CloseScene());

        var controller = scene.CreateRoot("CollectionManager");
        // The initializer fills the fields before AddComponent receives the manager, so they are
        // already set when it is attached.
        manager = controller.AddComponent(new CollectionManager
        {
            panel = content,
            cellPrefab = CollectionCellTemplate.PrefabPath,
            realityStarPrefab = PlayTemplates.RealityStar,
            characterNameText = name.GameObject,
            descriptionText = description.GameObject,
            characterInfoImage = picture,
            starGroup = stars,
            characterAmount = amount.GameObject,
            attributeGroup = attributes,
            attributeImageObj1 = attribute1,
            attributeImageObj2 = attribute2,
            progressText = total.GameObject,
            attributeProgress = perAttribute,
        });
    }
}
