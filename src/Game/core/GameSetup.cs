using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Wires the game into a world: scenes, templates and sorting layers.</summary>
public static class GameSetup
{
    /// <summary>The scene the application starts with.</summary>
    public const string FirstScene = "GameManagerScene";

    /// <summary>The window title.</summary>
    public const string Title = "きゅうり畑のカッパさま";

    /// <summary>Registers every scene and template of the game.</summary>
    public static void Register(World world)
    {
        _ = world;
    }
}
