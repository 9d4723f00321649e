using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The stand-alone test screen of the rewarded video service; no screen of the game opens it.</summary>
public static class SDKTestSceneLayout
{
    public const string SceneName = "SDKTestScene";

    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas", "ui_sl", 0);
        Ui.Blocker(canvas, "Blocker", 0.9f);
        var panel = Ui.Panel(canvas, "Panel", Art.Panel, 0, 0, 680, 1100, 40).GameObject;
        Ui.Text(panel, "Title", "動画広告SDKテスト", 0, 480, 600, 80, 44);
        var log = Ui.Text(panel, "LogText", "", 0, -40, 620, 900, Ui.MinTextSize, align: TextAlign.UpperLeft);
        // Development hook: the clear screen, whatever the game's state.
        var hooks = scene.CreateRoot("Hooks");
        var twitter = hooks.AddComponent<Twitter>();
        Ui.Button(panel, "ClearSceneButton", Art.ButtonWideGreen, 0, -490, 360, 80, () => twitter.test_method(), "クリア画面", 28, sliced: true);
        var test = scene.CreateRoot("SDKTest").AddComponent<SDKTest>();
        test.logText = log;
    }
}
