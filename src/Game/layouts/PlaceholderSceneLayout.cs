using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>A screen that is still being made: a panel with its title and a close button.</summary>
public static class PlaceholderSceneLayout
{
    public static Action<Scene> For(string sceneName, string title) => scene =>
    {
        var canvas = Ui.Canvas(scene, "Canvas", "ui_sl", 10);
        Ui.Blocker(canvas, "Blocker");
        var panel = Ui.Panel(canvas, "Panel", Art.Panel, 0, 0, 600, 520, 40).GameObject;
        Ui.Text(panel, "Title", title, 0, 150, 520, 80, 44);
        Ui.Text(panel, "Body", "この画面はただいま準備中です。\nもうしばらくお待ちください。", 0, 10, 520, 160, 30);
        Ui.WithPressLook(Ui.Button(panel, "CloseButton", Art.ButtonWide, 0, -170, 300, 100, () => GameManager.UnloadScene(sceneName), "とじる", 34, sliced: true));
    };
}
