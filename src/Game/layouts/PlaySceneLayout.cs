using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The play screen.</summary>
public static class PlaySceneLayout
{
    public static void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas", "Default", 0);
        Ui.Image(canvas, "Background", Art.PlayBackground, 0, 0, Ui.Width, Ui.Height);
    }
}
