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
        img.Sprite!.Border = new Vector4(border, border, border, border);
        return img;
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

    /// <summary>A screen's heading: red letters with a white rim, at the top of its panel.</summary>
    public static Text Title(GameObject parent, string value, float y, float h, float size, float w = 500)
    {
        var title = Text(parent, "Title", value, 0, y, w, h, size, TitleRed);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 3;
        return title;
    }

    /// <summary>The plate with the player's money on a shop screen; returns its "MoneyText".</summary>
    public static Text MoneyPlate(GameObject parent, float y)
    {
        var plate = Panel(parent, "MoneyPlate", Art.PanelHud, 0, y, 520, 84, 30, raycast: false).GameObject;
        var caption = Text(plate, "Label", "おかね", -185, 0, 110, 70, 24, Color.Hex("#ffe9a8"));
        caption.OutlineColor = Ink;
        caption.OutlineWidth = 2;
        var money = Text(plate, "MoneyText", "0", 60, 0, 360, 70, 40, Color.White, TextAlign.MiddleRight);
        money.OutlineColor = Ink;
        money.OutlineWidth = 3;
        return money;
    }

    /// <summary>A button with a picture; the label, if any, is a child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string sprite, float x, float y, float w, float h,
        Action? onClick = null, string? label = null, float labelSize = 30f, bool sliced = false)
    {
        var img = sliced ? Panel(parent, name, sprite, x, y, w, h, 28) : Image(parent, name, sprite, x, y, w, h, true);
        img.RaycastTarget = true;
        var b = img.GameObject.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        if (label != null) Text(img.GameObject, "Text", label, 0, 0, w - 16, h - 8, labelSize);
        return b;
    }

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
