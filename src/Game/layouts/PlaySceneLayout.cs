using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The play screen: the river-bank background with its tree, kappa figures and drifting decor; the
/// field the orbs fall into; the counters, the fever panel and the six buttons; the layer for pop-ups.
/// </summary>
public static class PlaySceneLayout
{
    public const float GroundY = -470f;

    private static readonly (string Name, string Sprite, string Label)[] NavButtons =
    {
        ("CollectionButton", Art.ButtonCollection, "ずかん"),
        ("StrengthenButton", Art.ButtonStrengthen, "つよくする"),
        ("RelicButton", Art.ButtonRelic, "おそなえ"),
        ("GachaButton", Art.ButtonGacha, "ガチャ"),
        ("SettingButton", Art.ButtonSetting, "せってい"),
        ("InfoButton", Art.ButtonInfo, "あそびかた"),
    };

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var assets = world.Assets;

        var camera = scene.CreateRoot("MainCamera");
        camera.AddComponent<Camera>();

        // ---- behind the field ----
        var back = Ui.Canvas(scene, "BackCanvas", "Default", 0);
        Ui.Image(back, "Background", Art.PlayBackground, 0, 0, Ui.Width, Ui.Height);
        Decor(back, "Cloud1", Art.Cloud, 240, 120, new[] { new Vector2(-200, 520), new Vector2(-120, 540), new Vector2(-60, 515) }, new[] { 9f, 8f, 10f });
        Decor(back, "Cloud2", Art.Cloud, 180, 90, new[] { new Vector2(210, 430), new Vector2(120, 445), new Vector2(250, 455) }, new[] { 11f, 9f, 12f });

        // The tree grows from its foot: the group sits at the foot and the picture stands on it.
        // Its foot stands high on the far bank, so the crown rises above a full field of orbs.
        var treeGroup = Ui.Rect(back, "WorldTreeGroup", -140, -130, 500, 600);
        treeGroup.Pivot = new Vector2(0.5f, 0f);
        var treeImage = Ui.Rect(treeGroup, "WorldTreeImage", 0, 300, 500, 600);
        treeImage.AddComponent(new Image { RaycastTarget = false });
        var tree = treeImage.AddComponent(new WorldTreeManager
        {
            worldTreeGroup = treeGroup,
            worldTreeImages = new[] { assets.Sprite(Art.WorldTrees[0]), assets.Sprite(Art.WorldTrees[1]), assets.Sprite(Art.WorldTrees[2]) },
            smokePrefab = PlayTemplates.Smoke,
            smokeSe = assets.Clip(Art.TreeLevelUpSound),
        });

        Decor(back, "Dragonfly1", Art.Dragonfly, 72, 72, new[] { new Vector2(-260, 140), new Vector2(-150, 220), new Vector2(-40, 160), new Vector2(-170, 90) }, new[] { 2.5f, 2f, 2.8f, 2.2f });
        Decor(back, "Dragonfly2", Art.Dragonfly, 60, 60, new[] { new Vector2(230, 60), new Vector2(120, 130), new Vector2(280, 190) }, new[] { 3f, 2.6f, 3.4f });
        Decor(back, "Firefly1", Art.Firefly, 36, 36, new[] { new Vector2(-300, -200), new Vector2(-250, -150), new Vector2(-200, -210) }, new[] { 1.8f, 2.1f, 1.6f });
        Decor(back, "Firefly2", Art.Firefly, 30, 30, new[] { new Vector2(290, -230), new Vector2(250, -170), new Vector2(310, -150) }, new[] { 2.2f, 1.7f, 2f });

        // ---- the field ----
        var gameCanvas = Ui.Canvas(scene, "GameCanvas", "Game", 0);
        var field = Ui.Rect(gameCanvas, "CanvasGame", 0, 0, Ui.Width, Ui.Height);
        field.AddComponent(new OrbField { groundY = GroundY, radius = PlayTemplates.OrbSize / 2f - 3f, halfWidth = Ui.Width / 2f - 8f });
        tree.canvasGame = field;
        var badges = Ui.Rect(gameCanvas, "NewBadges", 0, 0, Ui.Width, Ui.Height);
        badges.AddComponent(new NewBadgeLayer { canvasGame = field, width = 50, height = 25, lift = PlayTemplates.OrbSize / 2f });

        var ferverRain = Ui.Rect(gameCanvas, "FerverParticle1", 0, 560, Ui.Width, 60);
        ferverRain.AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Sparkle), Rate = 28f, Lifetime = 2.2f, SpeedMin = 140f, SpeedMax = 320f,
            Direction = -90f, Spread = 25f, StartSize = 40f, EndSize = 14f, MaxParticles = 64,
        });
        ferverRain.SetActive(false);
        var ferverBand = Ui.Image(gameCanvas, "FerverParticle2", Art.FerverEffect2, 0, GroundY + 40, Ui.Width, 200).GameObject;
        ferverBand.AddComponent(new Animator().AddState("Glow", (g, t) =>
            g.GetComponent<Image>()!.Color = Color.White.WithAlpha(0.65f + 0.35f * MathF.Sin(t * 5f))));
        ferverBand.SetActive(false);

        // The kappa figures stand in front of the orbs, so what the player offered stays in sight
        // however full the field is; they take no touches, so the orbs behind them can still be harvested.
        var figures = Ui.Canvas(scene, "FigureCanvas", "Game", 1);
        var (leftRelic, leftGlow) = Kappa(figures, "KappaLeft", Art.KappaLeft, -245, "LeftRelic");
        var (rightRelic, rightGlow) = Kappa(figures, "KappaRight", Art.KappaRight, 245, "RightRelic");

        // ---- counters, fever panel, buttons ----
        var hud = Ui.Canvas(scene, "HudCanvas", "ui_sl", 0);
        var money = Counter(hud, "MoneyPlate", 0, 580, 440, 84, "おかね", 40);
        var total = Counter(hud, "TotalPlate", -178, 496, 330, 68, "しゅうかく", 32);
        var stack = Counter(hud, "StackPlate", 178, 496, 330, 68, "ストック", 30);

        var ferverPlate = Ui.Panel(hud, "FerverPanel", Art.PanelHud, 130, 400, 220, 100, 30, raycast: false).GameObject;
        // A warm light tone with a dark rim: red letters sank into the dark plate.
        Ui.Outlined(Ui.Text(ferverPlate, "FerverTitle", "フィーバー", 0, 30, 200, 30, 24, Color.Hex("#ffb27a")), 2);
        var levelText = Ui.Text(ferverPlate, "FerverLevelText", "LV:1", -52, -14, 90, 44, 26, Color.Hex("#ffe9a8"));
        levelText.OutlineColor = Ui.Ink;
        levelText.OutlineWidth = 2;
        var timeText = Ui.Text(ferverPlate, "FerverTimeText", "01:00", 42, -14, 110, 44, 32, Color.White);
        timeText.OutlineColor = Ui.Ink;
        timeText.OutlineWidth = 3;

        PlayManager pm = null!;
        // The button pulses during a fever; its face shows the press looks, so the two never fight.
        var ferverObject = Ui.Rect(hud, "FerverButton", 288, 404, 140, 140);
        var ferverButtonWidget = ferverObject.AddComponent<Button>();
        ferverButtonWidget.AddListener(() => pm.ClickFerverButton());
        var ferverAnimatorWidget = ferverObject.AddComponent(new Animator().AddState("Pulse", Animator.Pulse(0.12f, 0.6f)));
        ferverAnimatorWidget.Enabled = false;
        var face = Ui.Image(ferverObject, "Face", Art.ButtonFerver, 0, 0, 140, 140, raycast: true);
        ferverButtonWidget.TargetGraphic = face;
        Ui.AddPressLook(face.GameObject);
        // The caption hangs under the flame, clear of the picture, and reads over the orbs behind it.
        Ui.Outlined(Ui.Text(ferverObject, "Label", "フィーバー", 0, -80, 150, 30, 24, Color.White), 3);

        var nav = Ui.Rect(hud, "NavigationButtons", 0, -572, Ui.Width, 120);
        for (int i = 0; i < NavButtons.Length; i++)
        {
            var (name, sprite, label) = NavButtons[i];
            int index = i;
            var b = Ui.WithPressLook(Ui.Button(nav, name, sprite, -295 + 118 * i, 0, 110, 110, () => pm.ClickNavigation(index)));
            var t = Ui.Text(b.GameObject, "Label", label, 0, -42, 118, 30, 24, Color.White);
            t.OutlineColor = Ui.Ink;
            t.OutlineWidth = 3;
        }

        // On the HUD's layer, above the field (orbs falling through it must not hide why nothing is saved), below the fever
        // button and low enough to leave its caption clear.
        var bannerPlate = Ui.Panel(hud, "SaveBanner", Art.PanelHud, 0, 230, 680, 136, 30, raycast: false).GameObject;
        var bannerText = Ui.Text(bannerPlate, "Text", SaveBanner.MessageFor(StoreFault.DiskFull), 0, 0, 640, 124, 24, Color.Hex("#ffe9a8"));
        bannerText.OutlineColor = Ui.Ink;
        bannerText.OutlineWidth = 2;
        bannerPlate.SetActive(false);
        hud.AddComponent(new SaveBanner { banner = bannerPlate, text = bannerText });

        // ---- pop-ups ----
        var ui = Ui.Canvas(scene, "CanvasUI", "ui_sl", 5);

        // ---- the controller, last, so that everything it refers to is awake before it ----
        var manager = scene.CreateRoot(PlayManager.ObjectName);
        pm = manager.AddComponent(new PlayManager
        {
            orbPrefab = PlayTemplates.Orb,
            newCharacterPopup = PlayTemplates.NewCharacterPopup,
            noticePanel = NoticePanelLayout.Template,
            canvasGame = field,
            canvasUI = ui,
            textTotal = total,
            textStack = stack,
            textMoney = money,
            ferverLevelText = levelText.GameObject,
            ferverTimeText = timeText.GameObject,
            worldTreeImage = treeImage,
            getCucumberSE = assets.Clip(Art.HarvestSound),
            getNewCucumberSE = assets.Clip(Art.NewCharacterSound),
            leftRelicObject = leftRelic,
            rightRelicObject = rightRelic,
            ferverButton = ferverObject,
            ferverParticle1 = ferverRain,
            ferverParticle2 = ferverBand,
            leftRelicParticle = leftGlow,
            rightRelicParticle = rightGlow,
            realityStarPrefab = PlayTemplates.RealityStar,
            rareIconPrefab = PlayTemplates.RareIcon,
            superRareIconPrefab = PlayTemplates.SuperRareIcon,
            ultraRareIconPrefab = PlayTemplates.UltraRareIcon,
        });
    }

    private static void Decor(GameObject parent, string name, string sprite, float w, float h, Vector2[] points, float[] durations)
    {
        var image = Ui.Image(parent, name, sprite, points[0].X, points[0].Y, w, h);
        image.Ambient = true;
        image.GameObject.AddComponent(new VerticalMovement { positions = points, durations = durations });
    }

    /// <summary>A kappa figure with the place of its offered relic on its tray, and the glow behind it.</summary>
    private static (GameObject Relic, GameObject Glow) Kappa(GameObject parent, string name, string sprite, float x, string relicName)
    {
        var kappa = Ui.Image(parent, name, sprite, x, -318, 220, 300).GameObject;
        kappa.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var glowImage = Ui.Image(kappa, relicName + "Particle", Art.RelicGlow, 0, 82, 200, 200);
        glowImage.Ambient = true;
        var glow = glowImage.GameObject;
        glow.AddComponent(new Animator().AddState("Shine", (g, t) =>
        {
            float s = 1f + 0.08f * MathF.Sin(t * 2.2f);
            g.LocalScale = new Vector3(s, s, 1);
            g.Rotation = t * 10f;
        }));
        var relic = Ui.Image(kappa, relicName, Art.Sparkle, 0, 82, 100, 100).GameObject;
        relic.GetComponent<Image>()!.PreserveAspect = true;
        return (relic, glow);
    }

    /// <summary>A counter plate: a small label and the number beside it. Returns the number's object.</summary>
    private static GameObject Counter(GameObject parent, string name, float x, float y, float w, float h, string label, float size)
    {
        var plate = Ui.Panel(parent, name, Art.PanelHud, x, y, w, h, 30, raycast: false).GameObject;
        var caption = Ui.Text(plate, "Label", label, -w / 2 + 68, 0, 112, h - 10, 26, Color.Hex("#ffe9a8"));
        caption.OutlineColor = Ui.Ink;
        caption.OutlineWidth = 2;
        var value = Ui.Outlined(Ui.Text(plate, "Value", "0", 50, 0, w - 150, h - 10, size, Color.White, TextAlign.MiddleRight), 3);
        value.ShrinkToFit = true;
        return value.GameObject;
    }
}
