using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Wires the game into a world: scenes, screens, templates, sorting layers and the game's own platform services.</summary>
public static class GameSetup
{
    /// <summary>The scene the application starts with.</summary>
    public const string FirstScene = "GameManagerScene";

    /// <summary>The window title.</summary>
    public const string Title = "きゅうり畑のカッパさま";

    /// <summary>Registers every scene and template of the game, and its own platform services where the host wired none.</summary>
    public static void Register(World world)
    {
        Platform.RegisterDefaults(world.Services);
        world.SortingLayers.Clear();
        world.SortingLayers.AddRange(SortingLayers);
        world.RegisterScene(GameManager.GameManagerSceneName, GameManagerSceneLayout.Build);
        world.RegisterScene(GameManager.PlaySceneName, PlaySceneLayout.Build);
        world.RegisterScene(SDKTestSceneLayout.SceneName, SDKTestSceneLayout.Build);
        foreach (var screen in Screens) world.RegisterScene(screen.Name, screen.Build);
        PlayTemplates.Register(world);
        GachaResultCellTemplate.Register(world);
        RelicCellTemplate.Register(world);
        UiTemplates.Register(world);
        CollectionCellTemplate.Register(world);
        RankingSceneLayout.Register(world);
        SharePanelLayout.Register(world);
    }

    /// <summary>
    /// Starts the game over, as the application would start, at the end of this frame: first
    /// <paramref name="beforeStart"/> (an import putting other values in the store), then the launch.
    /// Between the two no game code runs that could save the old state over the new one: the old
    /// scenes go at the start of the next frame, before the new manager loads the store.
    /// </summary>
    public static void Restart(World world, Action? beforeStart = null)
    {
        void Once()
        {
            world.FrameEnded -= Once;
            beforeStart?.Invoke();
            Log.Info("The game starts again from the store.");
            world.Launch(FirstScene, GameManager.Init);
        }
        world.FrameEnded += Once;
    }

    /// <summary>Sorting layers, back to front.</summary>
    public static readonly string[] SortingLayers = { "Default", "Game", "ui_sl", "Dialog", "Overlay" };

    /// <summary>
    /// The screens loaded over the play screen: the scene name its controller declares, its
    /// Japanese title and its layout. A new screen is its controller, its layout and a row here.
    /// </summary>
    public static readonly Screen[] Screens =
    {
        new(InfoManager.SceneName, InfoSceneLayout.Title, InfoSceneLayout.Build),
        new(CollectionManager.SceneName, CollectionSceneLayout.Title, CollectionSceneLayout.Build),
        new(StrengthenManager.SceneName, StrengthenSceneLayout.Title, StrengthenSceneLayout.Build),
        new(RelicManager.SceneName, RelicSceneLayout.Title, RelicSceneLayout.Build),
        new(GachaManager.SceneName, GachaSceneLayout.Title, GachaSceneLayout.Build),
        new(SettingManager.SceneName, SettingSceneLayout.Title, SettingSceneLayout.Build),
        new(CompleteManager.SceneName, CompleteSceneLayout.Title, CompleteSceneLayout.Build),
        new(RankingManager.SceneName, RankingSceneLayout.Title, RankingSceneLayout.Build),
    };
}
