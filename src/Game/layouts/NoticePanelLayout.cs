/*
 * Registers a template for a full-screen notice, which PlaySceneLayout passes to PlayManager by
 * its key. PlayTemplates.Register calls Register here, so the key is known before the play scene
 * uses it. Build leaves title and body empty and hands both to the NoticePanel component.
 */
using System.Numerics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The notice panel: a light dim that catches the closing click, a plate with a title, lines of text and a hint.</summary>
public static class NoticePanelLayout
{
    public const string Template = "Prefabs/NoticePanel";

    public static void Register(World world) => world.RegisterTemplate(Template, Build);

    private static void Build(GameObject root)
    {
        var assets = root.World.Assets;
        root.Size = new Vector2(Ui.Width, Ui.Height);
        root.AddComponent(new Image { Sprite = assets.Sprite(Art.Dim), Color = Color.White.WithAlpha(0.45f), RaycastTarget = true });

        var panel = Ui.Panel(root, "Panel", Art.PanelPopup, 0, 140, 640, 460, 40).GameObject;
        panel.AddComponent(new Animator().AddState("Pop", (g, t) =>
        {
            // Progress is held at 1 after a quarter of a second, so the panel overshoots slightly,
            // settles at full size and stays there.
            float s = Easing.Evaluate(Ease.OutBack, Math.Min(1f, t / 0.25f));
            g.LocalScale = new Vector3(s, s, 1);
        }, loops: false));
        var title = Ui.Text(panel, "Title", "", 0, 168, 580, 64, 38, Ui.TitleRed);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 3;
        Ui.Panel(panel, "Frame", Art.PanelInner, 0, -4, 580, 260, 28, raycast: false);
        // Shares the frame's centre and is 40 narrower and 20 lower than it, which keeps the text
        // off the frame's border.
        var body = Ui.Text(panel, "Body", "", 0, -4, 540, 240, 28, align: TextAlign.MiddleLeft);
        body.LineSpacing = 1.35f;
        Ui.Text(panel, "Hint", "クリックでとじる", 0, -176, 400, 40, 24, Color.Hex("#7a5a3a"));

        root.AddComponent(new NoticePanel { title = title, body = body });
    }
}
