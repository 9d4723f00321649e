using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Wires the game into a world: scenes, templates and sorting layers.</summary>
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
        world.RegisterScene(CompleteManager.SceneName, CompleteSceneLayout.Build);
        world.RegisterScene(StrengthenManager.SceneName, StrengthenSceneLayout.Build);
        world.RegisterScene(GachaManager.SceneName, GachaSceneLayout.Build);
        world.RegisterScene(RelicManager.SceneName, RelicSceneLayout.Build);
        PlayTemplates.Register(world);
        GachaResultCellLayout.Register(world);
        RelicCellLayout.Register(world);
        UiTemplates.Register(world);
        world.RegisterScene(CollectionManager.SceneName, CollectionSceneLayout.Build);
        world.RegisterScene(SettingManager.SceneName, SettingSceneLayout.Build);
        world.RegisterScene(InfoManager.SceneName, InfoSceneLayout.Build);
        CollectionCellTemplate.Register(world);
        world.RegisterScene(SDKTestSceneLayout.SceneName, SDKTestSceneLayout.Build);
        foreach (var (name, title) in Screens)
            if (!world.IsSceneRegistered(name)) world.RegisterScene(name, PlaceholderSceneLayout.For(name, title));
    }

    /// <summary>Sorting layers, back to front.</summary>
    public static readonly string[] SortingLayers = { "Default", "Game", "ui_sl", "Dialog", "Overlay" };

    /// <summary>The screens loaded over the play screen, with their Japanese titles.</summary>
    public static readonly (string Name, string Title)[] Screens =
    {
        ("InfoScene", "あそびかた"),
        ("CollectionScene", "きゅうり図鑑"),
        ("StrengthenScene", "つよくする"),
        ("RelicScene", "おそなえ"),
        ("GachaScene", "ガチャ"),
        ("SettingScene", "せってい"),
        ("CompleteScene", "クリア"),
    };
}
