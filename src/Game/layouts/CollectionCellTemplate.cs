using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// One cell of the collection grid: the name over the picture, the attribute icons in its corner,
/// the stars and the amount below. A character not met yet shows as a dark silhouette.
/// </summary>
public static class CollectionCellTemplate
{
    public const string Name = "Prefabs/CollectionCell";
    public const float Width = 148f;
    public const float Height = 204f;

    /// <summary>The tint of a picture whose character has not been met.</summary>
    public static readonly Color UnmetTint = Color.Hex("#24331f");

    public static void Register(World world) => world.RegisterTemplate(Name, Build);

    public static void Build(GameObject root)
    {
        root.Size = new Vector2(Width, Height);
        var frame = root.AddComponent(new Image { Sprite = root.World.Assets.Sprite(Art.PanelCell), Type = ImageType.Sliced, RaycastTarget = true });
        frame.Sprite!.Border = new Vector4(28, 28, 28, 28);
        root.AddComponent<CollectionCell>();

        var name = Ui.Text(root, CollectionManager.CharacterNamePath, "", 0, 80, Width - 8, 30, 16);
        name.Wrap = false;

        var picture = Ui.Rect(root, CollectionManager.CharacterImagePath, 0, 20, 100, 100);
        picture.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true, Color = UnmetTint });

        var attributes = Ui.Rect(root, CollectionManager.AttributeGroupPath, 46, 56, 64, 30);
        attributes.AddComponent(new HorizontalLayout { Spacing = 4, FitContent = true });
        Ui.Rect(attributes, CollectionManager.AttributeImage1Path, 0, 0, 30, 30).AddComponent(new Image { RaycastTarget = false });
        Ui.Rect(attributes, CollectionManager.AttributeImage2Path, 0, 0, 30, 30).AddComponent(new Image { RaycastTarget = false });

        // Stars of the shared template, at half size; the row fits its stars and stays centred.
        var stars = Ui.Rect(root, CollectionManager.StarGroupPath, 0, -44, 100, 40);
        stars.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        stars.AddComponent(new HorizontalLayout { Spacing = 2, FitContent = true });

        var amountFrame = Ui.Panel(root, "AmountFrame", Art.PanelInner, 0, -76, 124, 40, 28, raycast: false).GameObject;
        Ui.Text(amountFrame, "AmountText", "", 0, 0, 112, 34, 20);
    }
}
