using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Small helpers the layouts build widgets with.</summary>
public static class Ui
{
    public const float Width = 720f;
    public const float Height = 1280f;

    public static readonly Color Ink = Color.Hex("#3b2a1e");
    public static readonly Color Paper = Color.Hex("#fff8e8");
    public static readonly Color TitleRed = Color.Hex("#c0392b");
    /// <summary>Brown for captions and secondary lines on the pale panels; dark enough to read at the smallest size.</summary>
    public static readonly Color Caption = Color.Hex("#5a3d24");

    /// <summary>
    /// The smallest letters any screen draws, on the 720×1280 canvas: 18 pixels in the default
    /// 540×960 window, the least that small kana stay readable at.
    /// </summary>
    public const float MinTextSize = 24f;

    /// <summary>A full-screen canvas at the top level of the scene.</summary>
    public static GameObject Canvas(Scene scene, string name, string layer, int order)
    {
        var o = scene.CreateRoot(name);
        o.Size = new Vector2(Width, Height);
        o.AddComponent(new Canvas { SortingLayer = layer, SortingOrder = order });
        return o;
    }

    public static GameObject Rect(GameObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.LocalPosition = new Vector3(x, y, 0);
        o.Size = new Vector2(w, h);
        return o;
    }

    public static Image Image(GameObject parent, string name, string sprite, float x, float y, float w, float h, bool raycast = false)
    {
        var o = Rect(parent, name, x, y, w, h);
        return o.AddComponent(new Image { Sprite = parent.World.Assets.Sprite(sprite), RaycastTarget = raycast });
    }

    /// <summary>An image the size of its picture.</summary>
    public static Image NativeImage(GameObject parent, string name, string sprite, float x, float y, float scale = 1f)
    {
        var s = parent.World.Assets.Sprite(sprite);
        return Image(parent, name, sprite, x, y, s.Width * scale, s.Height * scale);
    }

    /// <summary>A 9-slice panel.</summary>
    public static Image Panel(GameObject parent, string name, string sprite, float x, float y, float w, float h, float border, bool raycast = true)
    {
        var img = Image(parent, name, sprite, x, y, w, h, raycast);
        img.Type = ImageType.Sliced;
        img.Sprite!.Border = Cut(img.Sprite, border);
        return img;
    }

    /// <summary>A picture for a sliced image, with the same edge on all four sides (for a face swapped in later).</summary>
    public static Sprite SlicedSprite(World world, string sprite, float border)
    {
        var s = world.Assets.Sprite(sprite);
        s.Border = Cut(s, border);
        return s;
    }

    /// <summary>
    /// Every image of a picture shares its one cut, so a second, different edge would silently
    /// re-cut the plates built before it: refuse it where the layout is built.
    /// </summary>
    private static Vector4 Cut(Sprite sprite, float border)
    {
        var cut = new Vector4(border, border, border, border);
        if (sprite.Border != Vector4.Zero && sprite.Border != cut)
            throw new InvalidOperationException($"{sprite.Path} is cut at {sprite.Border.X} elsewhere, not at {border}.");
        return cut;
    }

    /// <summary>A dimmed full-screen layer that swallows touches to what lies under it.</summary>
    public static Image Blocker(GameObject parent, string name, float alpha = 0.55f)
    {
        var o = Rect(parent, name, 0, 0, Width, Height);
        return o.AddComponent(new Image { Sprite = parent.World.Assets.Sprite(Art.Dim), Color = Color.White.WithAlpha(alpha / 0.55f) });
    }

    public static Text Text(GameObject parent, string name, string value, float x, float y, float w, float h, float size,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Rect(parent, name, x, y, w, h);
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color ?? Ink, Alignment = align });
    }

    /// <summary>A window's heading: red letters with a white rim.</summary>
    public static Text Title(GameObject parent, string value, float y, float h, float size, float w = 500) =>
        Outlined(Text(parent, "Title", value, 0, y, w, h, size, TitleRed), 3, Color.White);

    /// <summary>Gives a text a rim, dark unless told otherwise; returns the text.</summary>
    public static Text Outlined(Text text, int width, Color? color = null)
    {
        text.OutlineColor = color ?? Ink;
        text.OutlineWidth = width;
        return text;
    }

    /// <summary>The plate with the player's money on a shop screen; returns its "MoneyText".</summary>
    public static Text MoneyPlate(GameObject parent, float y)
    {
        var plate = Panel(parent, "MoneyPlate", Art.PanelHud, 0, y, 520, 84, 30, raycast: false).GameObject;
        Outlined(Text(plate, "Label", "おかね", -185, 0, 110, 70, 26, Color.Hex("#ffe9a8")), 2);
        var money = Outlined(Text(plate, "MoneyText", "0", 46, 0, 360, 70, 40, Color.White, TextAlign.MiddleRight), 3);
        money.ShrinkToFit = true;
        return money;
    }

    /// <summary>
    /// A button with a picture; the label, if any, is a child named "Text" in light letters with a
    /// dark rim, which read on every button face (red, green, grey).
    /// </summary>
    public static Button Button(GameObject parent, string name, string sprite, float x, float y, float w, float h,
        Action? onClick = null, string? label = null, float labelSize = 30f, bool sliced = false)
    {
        var img = sliced ? Panel(parent, name, sprite, x, y, w, h, 28) : Image(parent, name, sprite, x, y, w, h, true);
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        if (label != null) ButtonLabel(img.GameObject, label, labelSize);
        return b;
    }

    /// <summary>A button's label ("Text"): light letters with a dark rim, the size of the button less its edge.</summary>
    public static Text ButtonLabel(GameObject button, string label, float size, float y = 0f, float? h = null)
    {
        var s = button.Size;
        return Outlined(Text(button, "Text", label, 0, y, s.X - 16, h ?? s.Y - 8, size, Paper), 3);
    }

    /// <summary>The close button of a screen, a window or a pop-up: the red button with "とじる", with the press looks.</summary>
    public static Button CloseButton(GameObject parent, float x, float y, Action onClick,
        float w = ScreenFrame.CloseWidth, float h = ScreenFrame.CloseHeight) =>
        WithPressLook(Button(parent, "CloseButton", Art.ButtonWide, x, y, w, h, onClick, ScreenFrame.CloseLabel, 34, sliced: true));

    /// <summary>
    /// Gives a button its "Normal", "Highlighted" and "Pressed" looks: an animator with the three
    /// states and the <see cref="ButtonAnimator"/> that fires them from the pointer.
    /// </summary>
    public static Button WithPressLook(Button button, float highlighted = 1.05f, float pressed = 0.9f)
    {
        AddPressLook(button.GameObject, highlighted, pressed);
        return button;
    }

    /// <summary>The press looks on any object that takes pointer hits (a button's face, say).</summary>
    public static void AddPressLook(GameObject o, float highlighted = 1.05f, float pressed = 0.9f)
    {
        var animator = o.AddComponent<Animator>();
        animator.AddState(ButtonAnimator.Normal, ButtonAnimator.Look(1f), loops: false)
                .AddState(ButtonAnimator.Highlighted, ButtonAnimator.Look(highlighted), loops: false)
                .AddState(ButtonAnimator.Pressed, ButtonAnimator.Look(pressed), loops: false);
        o.AddComponent<ButtonAnimator>();
    }
}
