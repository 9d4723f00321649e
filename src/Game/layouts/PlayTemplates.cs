using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The play screen's templates: the orb, the new-character pop-up, stars, badges and smoke.</summary>
public static class PlayTemplates
{
    public const string Orb = "Prefabs/Orb";
    public const string NewCharacterPopup = "Prefabs/NewCharacterPopup";
    public const string RealityStar = "Prefabs/RealityStar";
    public const string RareIcon = "Prefabs/RareIcon";
    public const string SuperRareIcon = "Prefabs/SuperRareIcon";
    public const string UltraRareIcon = "Prefabs/UltraRareIcon";
    public const string Smoke = "Prefabs/Smoke";

    /// <summary>How big an orb is drawn, in reference pixels.</summary>
    /// Small enough that a full field (100 orbs) leaves the kappa figures' trays and the tree's crown in view.
    public const float OrbSize = 64f;

    // One clip for every orb's marker: a closure per orb would be garbage with every orb made.
    private static readonly Action<GameObject, float> Twinkle = Animator.Pulse(0.18f, 0.9f);

    public static void Register(World world)
    {
        world.RegisterTemplate(Orb, BuildOrb);
        world.RegisterTemplate(NewCharacterPopup, BuildPopup);
        world.RegisterTemplate(RealityStar, o => Icon(o, Art.Star, 40, 40));
        world.RegisterTemplate(RareIcon, o => Icon(o, Art.BadgeRare, 160, 64));
        world.RegisterTemplate(SuperRareIcon, o => Icon(o, Art.BadgeSuperRare, 160, 64));
        world.RegisterTemplate(UltraRareIcon, o => Icon(o, Art.BadgeUltraRare, 160, 64));
        world.RegisterTemplate(Smoke, BuildSmoke);
        NoticePanelLayout.Register(world);
    }

    private static void Icon(GameObject o, string sprite, float w, float h)
    {
        o.Size = new Vector2(w, h);
        o.AddComponent(new Image { Sprite = o.World.Assets.Sprite(sprite), RaycastTarget = false });
    }

    /// <summary>
    /// The character's picture in a glossy bubble; the marker sparkles over orbs of characters not
    /// met yet (their "NEW" badge is drawn by the field's <see cref="NewBadgeLayer"/>).
    /// </summary>
    private static void BuildOrb(GameObject o)
    {
        var assets = o.World.Assets;
        o.Size = new Vector2(OrbSize, OrbSize);
        // A field holds up to a hundred orbs: the character and its bubble are drawn as one picture.
        o.AddComponent(new Image { RaycastTarget = true, PreserveAspect = true, ComposeWithChild = true });
        o.AddComponent<OrbManager>();
        o.AddComponent<OrbTouch>();

        var bubble = Ui.Rect(o, "Bubble", 0, 0, OrbSize + 12, OrbSize + 12);
        bubble.AddComponent(new Image { Sprite = assets.Sprite(Art.OrbBubble), RaycastTarget = false });

        var marker = Ui.Rect(o, OrbManager.ParticlePath, 0, 0, OrbSize + 30, OrbSize + 30);
        marker.AddComponent(new Image { Sprite = assets.Sprite(Art.NewCharacterMarker), RaycastTarget = false, Color = Color.White.WithAlpha(0.3f), Ambient = true });
        marker.AddComponent(new Animator().AddState("Twinkle", Twinkle));
        var sparks = Ui.Rect(marker, "Sparkles", 0, 0, OrbSize, OrbSize);
        sparks.AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Sparkle), Rate = 4f, Lifetime = 0.9f, SpeedMin = 10f, SpeedMax = 40f,
            StartSize = 22f, EndSize = 4f, MaxParticles = 8, Ambient = true,
        });
        marker.SetActive(false);
    }

    /// <summary>A puff of smoke that swells and fades over the tree.</summary>
    private static void BuildSmoke(GameObject o)
    {
        var assets = o.World.Assets;
        o.LocalPosition = new Vector3(-130, 40, 0);
        o.Size = new Vector2(360, 360);
        var puff = Ui.Rect(o, "Puff", 0, 0, 360, 360);
        puff.AddComponent(new Image { Sprite = assets.Sprite(Art.SmokePuff), RaycastTarget = false });
        puff.AddComponent(new Animator().AddState("Swell", (g, t) =>
        {
            float s = 0.6f + 0.8f * Math.Min(1f, t / 0.5f);
            g.LocalScale = new Vector3(s, s, 1);
        }, loops: false));
        var burst = Ui.Rect(o, "Burst", 0, 0, 300, 300);
        burst.AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.SmokePuff), Rate = 0f, Lifetime = 0.5f, SpeedMin = 120f, SpeedMax = 260f,
            StartSize = 110f, EndSize = 30f, MaxParticles = 16, Emitting = false,
        });
        burst.AddComponent<BurstOnAwake>();
    }

    /// <summary>
    /// The pop-up for a character met for the first time. The dim behind it lets touches through, so
    /// the field can still be harvested; the panel itself catches them.
    /// </summary>
    private static void BuildPopup(GameObject root)
    {
        var assets = root.World.Assets;
        root.Size = new Vector2(Ui.Width, Ui.Height);
        var popup = root.AddComponent<PopupManager>();
        popup.parentObj = root;

        var dim = Ui.Rect(root, "Dim", 0, 0, Ui.Width, Ui.Height);
        dim.AddComponent(new Image { Sprite = assets.Sprite(Art.Dim), Color = Color.White.WithAlpha(0.6f), RaycastTarget = false });

        var glow = Ui.Rect(root, "Glow", 0, 190, 620, 620);
        glow.AddComponent(new Image { Sprite = assets.Sprite(Art.RelicGlow), RaycastTarget = false, Color = Color.White.WithAlpha(0.8f) });
        glow.AddComponent(new Animator().AddState("Spin", (g, t) => g.Rotation = t * 12f));

        var panel = Ui.Panel(root, "VerticalLayoutGroup", Art.PanelPopup, 0, 40, 600, 700, 40).GameObject;
        panel.AddComponent(new VerticalLayout { Spacing = 10, Padding = new Vector4(20, 30, 20, 34), FitContent = true });
        panel.AddComponent(new Animator().AddState("Pop", (g, t) =>
        {
            float k = Math.Min(1f, t / 0.25f);
            float s = Easing.Evaluate(Ease.OutBack, k);
            g.LocalScale = new Vector3(s, s, 1);
        }, loops: false));

        var heading = Ui.Text(panel, "Heading", "あたらしい きゅうりに であった！", 0, 0, 540, 50, 32, Color.Hex("#c0392b"));
        heading.OutlineColor = Color.White;
        heading.OutlineWidth = 2;

        var layer = Ui.Rect(panel, "CharacterLayer", 0, 0, 560, 560);
        var chara = Ui.Rect(layer, "CharaPanel", 0, 80, 560, 400);
        var pic = Ui.Rect(chara, "CharacterImage", -120, 40, 250, 250);
        pic.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        pic.AddComponent(new Animator().AddState("Bob", (g, t) =>
            g.LocalPosition = new Vector3(-120, 40 + 6 * MathF.Sin(t * 3f), 0)));

        var name = Ui.Text(chara, "CharacterNameText", "", 140, 120, 270, 100, 36);
        name.OutlineColor = Color.White;
        name.OutlineWidth = 2;

        // The stars and the attributes fit their row and stand centred under the name.
        var stars = Ui.Rect(chara, "StarGroup", 140, 50, 270, 44);
        stars.AddComponent(new HorizontalLayout { Spacing = 4, FitContent = true });

        var amountFrame = Ui.Panel(chara, "AmountFrame", Art.PanelInner, 140, -30, 250, 70, 28, raycast: false).GameObject;
        Ui.Text(amountFrame, "AmountLabel", "ねだん", -70, 0, 100, 50, 24, Color.Hex("#7a5a3a"));
        Ui.Text(amountFrame, "AmountText", "", 40, 0, 150, 56, 32);

        var attributes = Ui.Rect(chara, "AttributeGroup", 140, -120, 250, 80);
        attributes.AddComponent(new HorizontalLayout { Spacing = 16, FitContent = true });
        Ui.Rect(attributes, "AttributeImage1", 0, 0, 72, 72).AddComponent(new Image { RaycastTarget = false });
        Ui.Rect(attributes, "AttributeImage2", 0, 0, 72, 72).AddComponent(new Image { RaycastTarget = false });

        var description = Ui.Panel(layer, "DescriptionFrame", Art.PanelInner, 0, -190, 520, 170, 28, raycast: false).GameObject;
        var text = Ui.Text(description, "DescriptionText", "", 0, 0, 480, 140, 26, align: TextAlign.MiddleLeft);
        text.LineSpacing = 1.3f;

        Ui.CloseButton(panel, 0, 0, popup.Close);
    }
}

/// <summary>Fires its emitter once when it appears.</summary>
public sealed class BurstOnAwake : Component
{
    protected override void Start() => GetComponent<ParticleEmitter>()?.Burst(12);
}
