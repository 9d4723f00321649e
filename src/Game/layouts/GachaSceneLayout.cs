/*
 * Builds the gacha screen and its hidden result window, then creates the GachaManager that both
 * report to. The draw buttons call GachaExec with their count, and the window's buttons call
 * RedrawGacha and CloseResultWindow. Since the buttons exist before the manager, they reach it
 * through a captured variable or a Func. Prices are written at the very end because they come from
 * the manager's gachaAmount.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The gacha screen: the money, a turning showcase of relics, the chances, the three draw buttons;
/// over it the result window with its scrolling grid of cells, the redraw and close buttons.
/// </summary>
public static class GachaSceneLayout
{
    public const string Title = "ガチャ";

    /// <summary>
    /// One entry drives a button's object name, its label, the number of draws and the price shown.
    /// Three buttons take 3 * 188 + 2 * 16 = 596 of the row's 600 units, so a fourth needs narrower
    /// buttons.
    /// </summary>
    public static readonly (string Name, string Label, int Count)[] DrawButtons =
    {
        ("GachaOneButton", "1回ひく", 1),
        ("GachaTenButton", "10回ひく", 10),
        ("GachaHundredButton", "100回ひく", 100),
    };

    public static void Build(Scene scene)
    {
        var assets = scene.World.Assets;
        var frame = ScreenFrame.Build(scene, Title, 660, 1160);
        var canvas = frame.Canvas;
        var panel = frame.Panel;
        // Stays null until the controller is created below; the lambdas read it when pressed, not
        // when they are made.
        GachaManager manager = null!;

        var money = frame.MoneyPlate();

        // The showcase: relics of the table take turns on a turning glow.
        var stage = Ui.Rect(panel, "Showcase", 0, 175, 600, 340);
        var glow = Ui.Image(stage, "Glow", Art.RelicGlow, 0, 0, 330, 330).GameObject;
        glow.AddComponent(new Animator().AddState("Spin", (g, t) =>
        {
            // The glow turns 15 degrees per unit of t while its scale breathes between 0.95 and
            // 1.05.
            g.Rotation = t * 15f;
            float s = 1f + 0.05f * MathF.Sin(t * 2f);
            g.LocalScale = new Vector3(s, s, 1);
        }));
        var sparks = Ui.Rect(stage, "Sparkles", 0, 0, 300, 300);
        // Six sparks a second living 1.4 seconds keep about 8 alive, well under the cap of 16.
        sparks.AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Sparkle), Rate = 6f, Lifetime = 1.4f, SpeedMin = 20f, SpeedMax = 60f,
            StartSize = 26f, EndSize = 4f, MaxParticles = 16,
        });
        var showcase = Ui.Image(stage, "ShowcaseImage", Art.Sparkle, 0, 0, 190, 190);
        showcase.PreserveAspect = true;
        showcase.GameObject.AddComponent(new Animator().AddState("Turn", (g, t) =>
        {
            // The table is read on each update, so a list that is still null or empty leaves the
            // picture as it is, and also avoids a modulo by zero below.
            var table = GameManager.relics;
            if (table == null || table.Count == 0) return;
            // Each relic stays for 1.1 units of t, and then the list wraps. With three relics, t =
            // 2.5 gives 2.27 and index 2, and t = 3.5 gives 3.18, so 3 % 3 returns to index 0.
            int i = (int)(t / 1.1f) % table.Count;
            var image = g.GetComponent<Image>()!;
            var relic = table[i];
            // The sprite is looked up when the path differs from the one shown, not on each
            // update.
            if (image.Sprite == null || image.Sprite.Path != relic.asset) image.Sprite = g.World.Assets.Sprite(relic.asset);
            // The fraction of the current turn that has passed. During the first fifth the picture
            // pops up from nothing, overshooting slightly before it settles at full size; t = 2.5
            // gives 0.27, so the scale is already 1.
            float phase = t / 1.1f - MathF.Floor(t / 1.1f);
            float s = phase < 0.2f ? Easing.Evaluate(Ease.OutBack, phase / 0.2f) : 1f;
            g.LocalScale = new Vector3(s, s, 1);
            g.LocalPosition = new Vector3(0, 8 * MathF.Sin(t * 2.4f), 0);
        }));
        var rates = Ui.Panel(panel, "RatesFrame", Art.PanelInner, 0, -55, 580, 110, 28, raycast: false).GameObject;
        var ratesText = Ui.Text(rates, "RatesText", "", 0, 0, 550, 96, 24, Color.Hex("#5a3d24"));
        ratesText.LineSpacing = 1.35f;
        var bonus = Ui.Text(panel, "BonusText", "", 0, -138, 600, 44, 24, Color.Hex("#2e7d32"));

        var row = Ui.Rect(panel, "DrawButtons", 0, -260, 600, 170);
        row.AddComponent(new HorizontalLayout { Spacing = 16, FitContent = true });
        // Kept so that the prices can be filled in once the manager exists.
        var prices = new Text[DrawButtons.Length];
        for (int i = 0; i < DrawButtons.Length; i++)
        {
            // Deconstructing inside the loop gives each pass its own count for the lambda to
            // capture. Capturing i instead would make each button read its final value, 3, which
            // is past the end of the array.
            var (name, label, count) = DrawButtons[i];
            var b = Ui.WithPressLook(Ui.Button(row, name, Art.ButtonWide, 0, 0, 188, 150, () => manager.GachaExec(count), sliced: true));
            // The longest label, for 100 draws, gets a slightly smaller size.
            Ui.ButtonLabel(b.GameObject, label, count == 100 ? 28 : 30, 26, 50);
            prices[i] = Ui.Outlined(Ui.Text(b.GameObject, "PriceText", "", 0, -26, 180, 44, 26, Color.Hex("#ffe9a8")), 2);
            prices[i].ShrinkToFit = true;
        }

        frame.CloseButton(() => manager.CloseScene());

        // Passed as a function because the manager is still null here; passing the variable itself
        // would hand over that null.
        var window = BuildResultWindow(canvas, () => manager);

        var controller = scene.CreateRoot("GachaManager");
        manager = controller.AddComponent(new GachaManager
        {
            moneyText = money.GameObject,
            resultWindow = window.Root,
            resultPanel = window.Panel,
            resultCellPrefab = GachaResultCellTemplate.PrefabPath,
            realityStarPrefab = PlayTemplates.RealityStar,
            redrawButton = window.Redraw,
            scrollRect = window.Scroll,
            gachaSE = assets.Clip(Art.GachaSound),
            resultSummaryText = window.Summary,
            revealBurst = window.Burst,
            bonusText = bonus.GameObject,
            ratesText = ratesText.GameObject,
        });
        // The prices shown are the ones the controller charges.
        for (int i = 0; i < DrawButtons.Length; i++)
            prices[i].Value = NumberText.Grouped((long)(manager.gachaAmount * DrawButtons[i].Count));
    }

    /// <summary>
    /// Returns the objects the controller needs, with Panel being the scrolled grid content and not
    /// the window frame. The manager function is called inside the button handlers, never while the
    /// window is being built.
    /// </summary>
    private static (GameObject Root, GameObject Panel, GameObject Redraw, ScrollView Scroll, GameObject Summary, ParticleEmitter Burst)
        BuildResultWindow(GameObject canvas, Func<GachaManager> manager)
    {
        var assets = canvas.World.Assets;
        var root = Ui.Rect(canvas, "ResultWindow", 0, 0, Ui.Width, Ui.Height);
        Ui.Blocker(root, "Blocker", 0.7f);

        // Created after the blocker and before the window, so the rays show above the dimmed
        // screen and behind the frame.
        var rays = Ui.Image(root, "Rays", Art.RelicGlow, 0, 120, 900, 900).GameObject;
        rays.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.45f);
        rays.AddComponent(new Animator().AddState("Spin", (g, t) => g.Rotation = t * 8f));

        // Wide enough that four cards and the scroll bar sit inside the orange rim.
        var window = Ui.Panel(root, "Window", Art.PanelPopup, 0, 0, 700, 1160, 40).GameObject;
        Ui.Title(window, "ガチャ結果", 515, 64, 42);
        var summary = Ui.Text(window, "SummaryText", "", 0, 462, 600, 40, 26, Color.Hex("#5a3d24"));

        // With a rate of 0 and Emitting off, it gives no steady stream; it is returned so the
        // controller can use it as revealBurst.
        var burst = Ui.Rect(window, "RevealBurst", 0, 300, 600, 200).AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Sparkle), Rate = 0f, Lifetime = 1.1f, SpeedMin = 160f, SpeedMax = 420f,
            StartSize = 38f, EndSize = 6f, MaxParticles = 48, Emitting = false, Gravity = new Vector2(0, -300),
        });

        var viewport = Ui.Rect(window, "ScrollView", -6, 18, 640, 860);
        var scroll = viewport.AddComponent<ScrollView>();
        // The height starts at 0 because the grid fits it to its cells. y = 430 is half the
        // viewport's height, which with the top pivot puts the first row at the top edge.
        var content = Ui.Rect(viewport, "ResultPanel", 0, 430, 640, 0);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent(new GridLayout
        {
            CellSize = new Vector2(GachaResultCellTemplate.Width, GachaResultCellTemplate.Height),
            Columns = 4, CellSpacing = new Vector2(8, 10), Padding = new Vector4(0, 10, 0, 10), FitContent = true,
        });
        scroll.Content = content;
        // The list keeps clear of the bar on its right.
        ScrollIndicator.Add(scroll, -6);

        var footer = Ui.Rect(window, "Footer", 0, -487, 640, 100);
        // The buttons' own positions are 0 because this layout places them: 320 + 24 + 280 = 624
        // of 640 units.
        footer.AddComponent(new HorizontalLayout { Spacing = 24, FitContent = true });
        var redraw = Ui.WithPressLook(Ui.Button(footer, "RedrawButton", Art.ButtonWideGreen, 0, 0, 320, 96, () => manager().RedrawGacha(),
            "動画を見て\n引き直す", 26, sliced: true));
        // Relies on the button's label being a child named "Text"; under another name FindOrThrow
        // would stop the build of the screen.
        redraw.GameObject.FindOrThrow("Text").GetComponent<Text>()!.LineSpacing = 1.1f;
        // Shares the footer with the redraw button, so it is a little narrower than a screen's.
        Ui.CloseButton(footer, 0, 0, () => manager().CloseResultWindow(), 280, 96);

        // The window starts hidden and is handed to the controller as resultWindow.
        root.SetActive(false);
        return (root, content, redraw.GameObject, scroll, summary.GameObject, burst);
    }
}
