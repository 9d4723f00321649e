using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The templates of the dialog, the loading overlay and the sponsor video card.</summary>
public static class UiTemplates
{
    public const string OkLabel = "OK";
    public const string CancelLabel = "キャンセル";
    public const string LoadingLabel = "よみこみ中…";

    public static void Register(World world)
    {
        world.RegisterTemplate(DialogManager.PrefabPath, BuildDialog);
        world.RegisterTemplate(LoadingManager.PrefabPath, BuildLoading);
        world.RegisterTemplate(SponsorVideoCardTemplate.PrefabPath, SponsorVideoCardTemplate.Build);
    }

    /// <summary>A message window with the Cancel and OK buttons side by side; with Cancel hidden, OK sits in the middle.</summary>
    public static void BuildDialog(GameObject root)
    {
        FullScreen(root, "Dialog", 0);
        Ui.Blocker(root, "Blocker");
        // The buttons sit on the window's own paper, so they read as its answers and never float
        // over the screen behind.
        var window = Ui.Rect(root, "windowCollection", 0, 0, 640, 600);
        var framing = Ui.Panel(window, "Framing", Art.PanelDialog, 0, 0, 640, 600, 40).GameObject;
        var text = Ui.Text(framing, "DialogText", "", 0, 70, 540, 320, 36);
        text.LineSpacing = 1.4f;

        // The row fits its active buttons and is centred on its pivot.
        var footer = Ui.Rect(window, "btnFooterGroup", 0, -200, 560, 110);
        footer.AddComponent(new HorizontalLayout { Spacing = 32, FitContent = true });
        var cancelGroup = Ui.Rect(footer, "cancelBtnGruop", 0, 0, 264, 100);
        Ui.WithPressLook(Ui.Button(cancelGroup, "cancelBtn", Art.ButtonWideGreen, 0, 0, 264, 100, label: CancelLabel, labelSize: 36, sliced: true));
        var okGroup = Ui.Rect(footer, "okBtnGruop", 0, 0, 264, 100);
        Ui.WithPressLook(Ui.Button(okGroup, "okBtn", Art.ButtonWide, 0, 0, 264, 100, label: OkLabel, labelSize: 40, sliced: true));

        PopIn(window);
    }

    /// <summary>A round window with a character picture in it, turning slowly while the video is fetched.</summary>
    public static void BuildLoading(GameObject root)
    {
        FullScreen(root, "Overlay", 0);
        Ui.Blocker(root, "Blocker", 0.4f);
        var window = Ui.Rect(root, "windowCollection", 0, 40, 320, 400);
        var ring = Ui.Image(window, "Ring", Art.LoadingOverlay, 0, 40, 280, 280);
        ring.GameObject.AddComponent<Animator>().AddState("Spin", (o, t) => o.Rotation = -t * 60f);
        var picture = Ui.Image(window, "LoadingImage", Art.LoadingOverlay, 0, 40, 170, 170);
        picture.PreserveAspect = true;
        picture.Sprite = null; // the overlay puts a character here when it opens
        picture.GameObject.AddComponent<Animator>().AddState("Bob", Animator.Pulse(0.06f, 0.9f));
        // A plate behind the words: the busy field shows through the dim around them.
        var plate = Ui.Panel(window, "LabelPlate", Art.PanelHud, 0, -150, 300, 72, 30, raycast: false).GameObject;
        Ui.Outlined(Ui.Text(plate, "LoadingText", LoadingLabel, 0, 0, 270, 60, 34, Ui.Paper), 3);
        PopIn(window);
    }

    /// <summary>The root of a template drawn over the whole screen on the given sorting layer.</summary>
    public static void FullScreen(GameObject root, string layer, int order)
    {
        root.Size = new Vector2(Ui.Width, Ui.Height);
        root.AddComponent(new Canvas { SortingLayer = layer, SortingOrder = order });
    }

    private static void PopIn(GameObject window)
    {
        window.LocalScale = new Vector3(0.85f, 0.85f, 1);
        window.World.Tweens.Scale(window, Vector3.One, 0.18f, Ease.OutBack);
    }
}
