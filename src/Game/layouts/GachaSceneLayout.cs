using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The gacha screen: the money, a turning showcase of relics, the chances, the three draw buttons;
/// over it the result window with its scrolling grid of cells, the redraw and close buttons.
/// </summary>
public static class GachaSceneLayout
{
    public static readonly (string Name, string Label, int Count)[] DrawButtons =
    {
        ("GachaOneButton", "1回ひく", 1),
        ("GachaTenButton", "10回ひく", 10),
        ("GachaHundredButton", "100回ひく", 100),
    };

    public static void Build(Scene scene)
    {
        var assets = scene.World.Assets;
        var canvas = Ui.Canvas(scene, "Canvas", "ui_sl", 10);
        Ui.Blocker(canvas, "Blocker");
        var panel = Ui.Panel(canvas, "Panel", Art.Panel, 0, 0, 660, 1160, 40).GameObject;
        GachaManager manager = null!;

        Ui.Title(panel, "ガチャ", 505, 70, 46);

        var money = Ui.MoneyPlate(panel, 415);

        // The showcase: relics of the table take turns on a turning glow.
        var stage = Ui.Rect(panel, "Showcase", 0, 175, 600, 340);
        var glow = Ui.Image(stage, "Glow", Art.RelicGlow, 0, 0, 330, 330).GameObject;
        glow.AddComponent(new Animator().AddState("Spin", (g, t) =>
        {
            g.Rotation = t * 15f;
            float s = 1f + 0.05f * MathF.Sin(t * 2f);
            g.LocalScale = new Vector3(s, s, 1);
        }));
        var sparks = Ui.Rect(stage, "Sparkles", 0, 0, 300, 300);
        sparks.AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Sparkle), Rate = 6f, Lifetime = 1.4f, SpeedMin = 20f, SpeedMax = 60f,
            StartSize = 26f, EndSize = 4f, MaxParticles = 16,
        });
        var showcase = Ui.Image(stage, "ShowcaseImage", Art.Sparkle, 0, 0, 190, 190);
        showcase.PreserveAspect = true;
        showcase.GameObject.AddComponent(new Animator().AddState("Turn", (g, t) =>
        {
            var table = GameManager.relics;
            if (table == null || table.Count == 0) return;
            int i = (int)(t / 1.1f) % table.Count;
            var image = g.GetComponent<Image>()!;
            var relic = table[i];
            if (image.Sprite == null || image.Sprite.Path != relic.asset) image.Sprite = g.World.Assets.Sprite(relic.asset);
            float phase = t / 1.1f - MathF.Floor(t / 1.1f);
            float s = phase < 0.2f ? Easing.Evaluate(Ease.OutBack, phase / 0.2f) : 1f;
            g.LocalScale = new Vector3(s, s, 1);
            g.LocalPosition = new Vector3(0, 8 * MathF.Sin(t * 2.4f), 0);
        }));
        var rates = Ui.Panel(panel, "RatesFrame", Art.PanelInner, 0, -55, 580, 110, 28, raycast: false).GameObject;
        var ratesText = Ui.Text(rates, "RatesText", "", 0, 0, 550, 96, 22, Color.Hex("#5a3d24"));
        ratesText.LineSpacing = 1.35f;
        var bonus = Ui.Text(panel, "BonusText", "", 0, -138, 600, 44, 21, Color.Hex("#2e7d32"));

        var row = Ui.Rect(panel, "DrawButtons", 0, -260, 600, 170);
        row.AddComponent(new HorizontalLayout { Spacing = 16, FitContent = true });
        foreach (var (name, label, count) in DrawButtons)
        {
            var b = Ui.WithPressLook(Ui.Button(row, name, Art.ButtonWide, 0, 0, 188, 150, () => manager.GachaExec(count), sliced: true));
            var l = Ui.Text(b.GameObject, "Text", label, 0, 26, 180, 50, count == 100 ? 28 : 30, Ui.Paper);
            l.OutlineColor = Ui.Ink;
            l.OutlineWidth = 3;
            var price = Ui.Text(b.GameObject, "PriceText", NumberText.Grouped(200L * count), 0, -26, 180, 44, 26, Color.Hex("#ffe9a8"));
            price.OutlineColor = Ui.Ink;
            price.OutlineWidth = 2;
        }

        Ui.WithPressLook(Ui.Button(panel, "CloseButton", Art.ButtonWideGreen, 0, -470, 300, 96, () => manager.CloseScene(), "とじる", 34, sliced: true));

        var window = BuildResultWindow(canvas, () => manager);

        var controller = scene.CreateRoot("GachaManager");
        manager = controller.AddComponent(new GachaManager
        {
            moneyText = money.GameObject,
            resultWindow = window.Root,
            resultPanel = window.Panel,
            resultCellPrefab = GachaResultCellLayout.PrefabPath,
            realityStarPrefab = PlayTemplates.RealityStar,
            redrawButton = window.Redraw,
            scrollRect = window.Scroll,
            gachaSE = assets.Clip(Art.GachaSound),
            resultSummaryText = window.Summary,
            revealBurst = window.Burst,
            bonusText = bonus.GameObject,
            ratesText = ratesText.GameObject,
        });
    }

    private static (GameObject Root, GameObject Panel, GameObject Redraw, ScrollView Scroll, GameObject Summary, ParticleEmitter Burst)
        BuildResultWindow(GameObject canvas, Func<GachaManager> manager)
    {
        var assets = canvas.World.Assets;
        var root = Ui.Rect(canvas, "ResultWindow", 0, 0, Ui.Width, Ui.Height);
        Ui.Blocker(root, "Blocker", 0.7f);

        var rays = Ui.Image(root, "Rays", Art.RelicGlow, 0, 120, 900, 900).GameObject;
        rays.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.45f);
        rays.AddComponent(new Animator().AddState("Spin", (g, t) => g.Rotation = t * 8f));

        var window = Ui.Panel(root, "Window", Art.PanelPopup, 0, 0, 680, 1160, 40).GameObject;
        Ui.Title(window, "ガチャ結果", 515, 64, 42);
        var summary = Ui.Text(window, "SummaryText", "", 0, 462, 600, 40, 26, Color.Hex("#5a3d24"));

        var burst = Ui.Rect(window, "RevealBurst", 0, 300, 600, 200).AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Sparkle), Rate = 0f, Lifetime = 1.1f, SpeedMin = 160f, SpeedMax = 420f,
            StartSize = 38f, EndSize = 6f, MaxParticles = 48, Emitting = false, Gravity = new Vector2(0, -300),
        });

        var viewport = Ui.Rect(window, "ScrollView", 0, 18, 640, 860);
        var scroll = viewport.AddComponent<ScrollView>();
        var content = Ui.Rect(viewport, "ResultPanel", 0, 430, 640, 0);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AddComponent(new GridLayout
        {
            CellSize = new Vector2(GachaResultCellLayout.Width, GachaResultCellLayout.Height),
            Columns = 4, CellSpacing = new Vector2(8, 10), Padding = new Vector4(0, 10, 0, 10), FitContent = true,
        });
        scroll.Content = content;

        var footer = Ui.Rect(window, "Footer", 0, -487, 640, 100);
        footer.AddComponent(new HorizontalLayout { Spacing = 24, FitContent = true });
        var redraw = Ui.WithPressLook(Ui.Button(footer, "RedrawButton", Art.ButtonWideGreen, 0, 0, 320, 96, () => manager().RedrawGacha(), sliced: true));
        var redrawLabel = Ui.Text(redraw.GameObject, "Text", "動画を見て\n引き直す", 0, 0, 300, 84, 26, Ui.Paper);
        redrawLabel.OutlineColor = Ui.Ink;
        redrawLabel.OutlineWidth = 3;
        redrawLabel.LineSpacing = 1.1f;
        var close = Ui.WithPressLook(Ui.Button(footer, "CloseButton", Art.ButtonWide, 0, 0, 280, 96, () => manager().CloseResultWindow(), sliced: true));
        var closeLabel = Ui.Text(close.GameObject, "Text", "とじる", 0, 0, 260, 84, 34, Ui.Paper);
        closeLabel.OutlineColor = Ui.Ink;
        closeLabel.OutlineWidth = 3;

        root.SetActive(false);
        return (root, content, redraw.GameObject, scroll, summary.GameObject, burst);
    }
}
