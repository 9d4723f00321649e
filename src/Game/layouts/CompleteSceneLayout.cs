/*
 * Builds the clear screen on a canvas of its own and gives the moving parts to a CompleteManager.
 * Children are created from back to front: background, confetti, words, characters, buttons. The
 * manager comes last because it takes the two character objects, the sound and the canvas, while
 * the close button reaches it through a captured variable.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The clear screen: a festive picture, two characters bowing their thanks, and a close button.</summary>
public static class CompleteSceneLayout
{
    /// <summary>The screen's name in the screen table; its own heading says more.</summary>
    public const string Title = "クリア";
    public const string ShareText = "きゅうり畑の きゅうりに ぜんぶ であえました！";

    public static void Build(Scene scene)
    {
        var assets = scene.World.Assets;
        var canvasObject = Ui.Canvas(scene, "CompleteCanvas", "ui_sl", 2);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var root = Ui.Rect(canvasObject, "Root", 0, 0, Ui.Width, Ui.Height);
        // The background covers the full canvas and is a raycast target, so a tap beside the
        // buttons lands on it.
        root.AddComponent(new Image { Sprite = assets.Sprite(Art.CompleteBackground), RaycastTarget = true });

        // The confetti falls behind the words, so the message stays readable.
        var confetti = Ui.Rect(root, "Confetti", 0, 600, Ui.Width, 40);
        // Ten pieces a second living four seconds make about 40 at once, under the cap of 48;
        // raising the rate or lifetime much further would hit the cap. At speeds of 80 to 200 a
        // piece travels 320 to 800 units.
        confetti.AddComponent(new ParticleEmitter
        {
            Sprite = assets.Sprite(Art.Star), Rate = 10f, Lifetime = 4f, SpeedMin = 80f, SpeedMax = 200f,
            Direction = -90f, Spread = 30f, StartSize = 30f, EndSize = 18f, MaxParticles = 48,
        });

        var title = Ui.Text(root, "Title", "ぜんぶの きゅうりに であえました！", 0, 430, 660, 90, 42, Color.Hex("#c0392b"));
        title.OutlineColor = Color.White;
        title.OutlineWidth = 3;
        var body = Ui.Text(root, "Message", "あそんでくれて ほんとうに ありがとう。\nカッパさまも きゅうりたちも 大よろこびです。", 0, 320, 640, 120, 28);
        body.OutlineColor = Color.White;
        body.OutlineWidth = 2;

        // Neither character gets a sprite here; both objects are passed to the manager as
        // thankYouChara1 and thankYouChara2.
        var left = Ui.Rect(root, "ThankYouChara1", -150, -60, 260, 260);
        left.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        left.AddComponent(new Animator().AddState("Bow", (g, t) => g.Rotation = 8f * MathF.Sin(t * 2.4f)));
        var right = Ui.Rect(root, "ThankYouChara2", 150, -60, 260, 260);
        right.AddComponent(new Image { RaycastTarget = false, PreserveAspect = true });
        // The opposite sign and the phase shift of 1 keep the two from moving as exact mirror
        // images: at t = 0 the left one stands at 0 degrees and this one at about -6.7.
        right.AddComponent(new Animator().AddState("Bow", (g, t) => g.Rotation = -8f * MathF.Sin(t * 2.4f + 1f)));


        ShareButtons.Add(root, -150, 150, -310, 260, 96, ShareText);

        // Captured as a variable, so the close button sees the manager once it is assigned below.
        CompleteManager manager = null!;
        Ui.CloseButton(root, 0, -430, () => manager.CloseScene());

        var controller = scene.CreateRoot("CompleteManager");
        manager = controller.AddComponent(new CompleteManager
        {
            thankYouChara1 = left,
            thankYouChara2 = right,
            awakeSE = assets.Clip(Art.CompleteSound),
            completeCanvas = canvas,
        });
    }
}
