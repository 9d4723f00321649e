using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Screens;

/// <summary>Opening the screens over the play screen, and taps on objects that share a name.</summary>
internal static class ScreenTestKit
{
    /// <summary>Loads the scene as the play screen's button would; it is built on the next frame.</summary>
    public static void Open(this GameHost game, string scene)
    {
        GameManager.LoadScene(scene);
        game.Host.Step();
        Assert.Contains(scene, game.Host.LoadedSceneNames);
    }

    /// <summary>Press and release on the object within one frame.</summary>
    public static void Tap(this GameHost game, GameObject o)
    {
        var p = game.Host.PointOf(o);
        game.World.Input.QueuePress(p);
        game.World.Input.QueueRelease(p);
        game.Host.Step();
    }

    public static List<GameObject> Live(this GameObject parent) => parent.Children.Where(c => !c.IsDestroyed).ToList();
}
