using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// One cell of the collection grid: the name over the picture, the attribute icons in its corner,
/// the stars and the amount below. A character not met yet shows as a dark silhouette.
/// </summary>
public static class CollectionCellTemplate
{
    public const string PrefabPath = "Prefabs/CollectionCell";
    public const float Width = 196f;
    public const float Height = 236f;

    /// <summary>The tint of a picture whose character has not been met.</summary>
    public static readonly Color UnmetTint = Color.Hex("#24331f");

    public static void Register(World world) => world.RegisterTemplate(PrefabPath, Build);

    public static void Build(GameObject root)
    {
        root.Size = new Vector2(Width, Height);
        var frame = root.AddComponent(new Image { Sprite = root.World.Assets.Sprite(Art.PanelCell), Type = ImageType.Sliced, RaycastTarget = true });
        frame.Sprite!.Border = new Vector4(28, 28, 28, 28);
        root.AddComponent<CollectionCell>();

        // The longest names (nine kana) fit one line at the smallest text size.
        var name = Ui.Text(root, CollectionManager.CharacterNamePath, "", 0, 87, Width - 16, 30, Ui.MinTextSize);
        name.Wrap = false;
        name.ShrinkToFit = true;

        var picture = Ui.Rect(root, CollectionManager.CharacterImagePath, 0, 8, 120, 120);
        picture.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true, Color = UnmetTint });

        // The attribute icons stand in the picture's top right corner, inside the frame's rim.
        var attributes = Ui.Rect(root, CollectionManager.AttributeGroupPath, 54, 56, 72, 34);
        attributes.AddComponent(new HorizontalLayout { Spacing = 4, FitContent = true });
        Ui.Rect(attributes, CollectionManager.AttributeImage1Path, 0, 0, 34, 34).AddComponent(new Image { RaycastTarget = false });
        Ui.Rect(attributes, CollectionManager.AttributeImage2Path, 0, 0, 34, 34).AddComponent(new Image { RaycastTarget = false });

        // Stars of the shared template, at half size; the row fits its stars and stays centred.
        var stars = Ui.Rect(root, CollectionManager.StarGroupPath, 0, -64, 100, 40);
        stars.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        stars.AddComponent(new HorizontalLayout { Spacing = 2, FitContent = true });

        var amountFrame = Ui.Panel(root, "AmountFrame", Art.PanelInner, 0, -94, 140, 40, 28, raycast: false).GameObject;
        Ui.Text(amountFrame, "AmountText", "", 0, 0, 128, 34, 24);
    }
}
