/*
 * Builds the object tree of the sponsor video card and offers the calls that change it afterwards.
 * UiTemplates registers Build under PrefabPath; SetProgress and SetCast then work on a card that
 * Build has finished. The path constants must match the object names given in Build, because
 * SetCast finds its targets by them and throws when one is missing. The star and the parade move
 * through animator states whose pose depends only on the time passed in, so no position is carried
 * from frame to frame.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The sponsor video's card: a stage where the game's characters march and hop, the countdown,
/// a progress bar and a small close control in the corner.
/// </summary>
public static class SponsorVideoCardTemplate
{
    public const string PrefabPath = "Prefabs/SponsorVideoCard";
    public const string CountdownPath = "Header/CountdownText";
    public const string CaptionPath = "Stage/CaptionText";
    public const string ProgressPath = "Footer/ProgressFill";
    public const string CloseButtonPath = "Header/CloseButton";
    public const string StarPath = "Stage/Star";
    public const string ParadePath = "Stage/Parade";

    public const string SponsorLabel = "スポンサー動画";
    public const string Caption = "カッパさまの畑で\nきゅうりたちが待ってるよ！";
    public const string WatchedCaption = "ごほうびゲット！\nまもなく 畑に もどります";
    public const string WatchedCountdown = "視聴完了";
    /// <summary>
    /// CharacterPath wraps its index into this range, so pictures 001 to 042 must exist. Index 42
    /// gives chara_001 again and -1 gives chara_042.
    /// </summary>
    public const int CharacterCount = 42;
    public const int ParadeSize = 6;
    private const float ProgressWidth = 600f;

    public static void Build(GameObject root)
    {
        root.Size = new Vector2(Ui.Width, Ui.Height);
        var backdrop = Ui.Image(root, "Backdrop", Art.PlayBackground, 0, 0, Ui.Width, Ui.Height, raycast: true);
        backdrop.Color = new Color(0.45f, 0.5f, 0.65f);
        Ui.Blocker(root, "Shade", 0.35f);

        var header = Ui.Rect(root, "Header", 0, 580, Ui.Width, 120);
        var badge = Ui.Panel(header, "SponsorBadge", Art.PanelHud, -200, 0, 280, 80, 30, raycast: false).GameObject;
        Ui.Outlined(Ui.Text(badge, "Text", SponsorLabel, 0, 0, 260, 70, 30, Ui.Paper), 3);
        Ui.Panel(header, "CountdownPlate", Art.PanelHud, 90, 0, 200, 80, 30, raycast: false);
        Ui.Outlined(Ui.Text(header, "CountdownText", "", 90, 0, 190, 70, 34, Ui.Paper), 3);
        // No click action is passed here; code that opens the card has to attach one, through
        // CloseButtonPath.
        Ui.WithPressLook(Ui.Button(header, "CloseButton", Art.CloseButton, 290, 0, 72, 72));

        var stage = Ui.Panel(root, "Stage", Art.Panel, 0, 40, 660, 900, 40, raycast: false).GameObject;
        Ui.Text(stage, "Title", GameSetup.Title, 0, 370, 600, 90, 48);
        var star = Ui.Image(stage, "Star", CharacterPath(0), 0, 90, 300, 300);
        star.GameObject.AddComponent<Animator>().AddState("Hop", Hop(0f, 90f, 30f, 1.1f, 0f));
        var parade = Ui.Rect(stage, "Parade", 0, -170, 600, 160);
        // Hides the ends of the march: a character jumps from x = -360 back to 360, where a
        // 120-wide picture lies about past the edge of the 600-wide strip.
        parade.AddComponent<RectMask>();
        for (int i = 0; i < ParadeSize; i++)
        {
            var c = Ui.Image(parade, "Chara" + i, CharacterPath(i + 1), 0, 0, 120, 120);
            c.GameObject.AddComponent<Animator>().AddState("March", March(i));
        }
        var caption = Ui.Text(stage, "CaptionText", Caption, 0, -340, 600, 140, 36);
        caption.LineSpacing = 1.3f;

        var footer = Ui.Rect(root, "Footer", 0, -540, 600, 40);
        Ui.Panel(footer, "ProgressTrack", Art.SliderTrack, 0, 0, ProgressWidth, 40, 20, raycast: false);
        var fill = Ui.Panel(footer, "ProgressFill", Art.SliderFill, -ProgressWidth / 2, 0, ProgressWidth, 40, 20, raycast: false);
        // With the pivot on its left edge, at x = -300, the bar grows to the right when
        // SetProgress changes its width.
        fill.GameObject.Pivot = new Vector2(0, 0.5f);
        SetProgress(fill, 0f);
        Ui.Outlined(Ui.Text(root, "Note", "さいごまで見ると ごほうびがもらえます", 0, -590, 680, 50, 28, Ui.Paper), 3);
    }

    /// <summary>Fills the progress bar to a share (0–1) of its length; a 9-slice bar grows rather than being cut.</summary>
    public static void SetProgress(Image fill, float share)
    {
        share = Math.Clamp(share, 0f, 1f);
        // A share of 0 empties the fill; above that the width alone shows progress, so 0.25 gives
        // 150 of 600 units.
        fill.FillAmount = share > 0f ? 1f : 0f;
        fill.GameObject.Size = new Vector2(ProgressWidth * share, fill.GameObject.Size.Y);
    }

    /// <summary>Puts a run of characters on the stage, starting from the given index, wrapping around the roster.</summary>
    public static void SetCast(GameObject card, int first)
    {
        // Only the sprites change, so the animators keep their motion. With first = 41 the star
        // shows chara_042 and the parade chara_001 to chara_006.
        var assets = card.World.Assets;
        card.FindOrThrow(StarPath).GetComponent<Image>()!.Sprite = assets.Sprite(CharacterPath(first));
        var parade = card.FindOrThrow(ParadePath);
        for (int i = 0; i < parade.Children.Count; i++)
            parade.Children[i].GetComponent<Image>()!.Sprite = assets.Sprite(CharacterPath(first + 1 + i));
    }

    /// <summary>The picture of the n-th character of the roster, wrapping: 0 is chara_001.</summary>
    public static string CharacterPath(int n) => $"Textures/Characters/chara_{(n % CharacterCount + CharacterCount) % CharacterCount + 1:000}";

    // Marching right to left across the parade strip, each a step behind the one before, hopping.
    private static Action<GameObject, float> March(int index) => (o, t) =>
    {
        const float span = 720f, speed = 110f;
        // Characters stand 720 / 6 = 120 units apart, and a lap takes 720 / 110, about 6.5
        // seconds. At t = 0 index 1 has x = 120 and is drawn at 360 - 120 = 240.
        float x = (index * span / ParadeSize + t * speed) % span;
        // The same sine drives height and tilt, so a character is upright as it lands and leans up
        // to 8 degrees at the top, to alternate sides on successive hops.
        float hop = MathF.Abs(MathF.Sin(t * 5f + index * 0.9f));
        o.LocalPosition = new Vector3(span / 2 - x, -10 + hop * 30f, 0);
        o.Rotation = MathF.Sin(t * 5f + index * 0.9f) * 8f;
    };

    private static Action<GameObject, float> Hop(float x, float y, float height, float period, float phase) => (o, t) =>
    {
        // The absolute sine gives one hop per period: with a period of 1.1 and phase 0 the star
        // peaks at 0.55 seconds, at y = 90 + 30.
        float k = MathF.Abs(MathF.Sin((t / period + phase) * MathF.PI));
        o.LocalPosition = new Vector3(x, y + k * height, 0);
        // Width and height add up to 2: 1.05 by 0.95 on landing, 0.95 by 1.05 at the peak.
        float squash = 1f + 0.05f * MathF.Cos(t / period * MathF.Tau);
        o.LocalScale = new Vector3(squash, 2f - squash, 1);
    };
}
