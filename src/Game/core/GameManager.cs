using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The manager scene's controller: starts the game, owns the shared game state (static fields)
/// and moves between screens.
/// </summary>
public partial class GameManager : Component
{
    public const string GameManagerSceneName = "GameManagerScene";
    public const string PlaySceneName = "PlayScene";

    /// <summary>
    /// The launch hook, run once when the application starts and before the first scene's objects
    /// exist: makes the manager scene the base and puts the play scene (or the scene the
    /// application started with) on top of it.
    /// </summary>
    public static void Init()
    {
        var world = World.Current;
        string startScene = world.ActiveSceneName;
        if (startScene != GameManagerSceneName)
        {
            // Our loader finishes scenes on the frame thread, so rather than wait here for the
            // manager scene we continue once it is ready, on a later frame.
            world.LoadScene(GameManagerSceneName, LoadSceneMode.Single)
                 .OnCompleted(_ => world.LoadScene(startScene, LoadSceneMode.Additive));
        }
        else
        {
            world.LoadScene(PlaySceneName, LoadSceneMode.Additive);
        }
    }

    /// <summary>The creation of the manager: tables, services, saved game and character pool, in this order.</summary>
    protected override void Awake()
    {
        World.TargetFrameRate = 30;

        ReadMasterData();
        LaunchTimeline.Mark("master data");
        MasterDataValidator.Validate();

        var sources = new List<AudioSource>();
        GameObject.GetComponents(sources);
        if (sources.Count < 2)
            throw new InvalidOperationException($"The game manager needs two audio sources (music, effects); it has {sources.Count}.");
        bgmAudioSource = sources[0];
        seAudioSource = sources[1];

        adManager = new AdManager();

        DialogManager.init();
        LoadingManager.init();

        LoadGameData();
        LaunchTimeline.Mark("save loaded");

        RefreshAvailableCharacter();
    }

    /// <summary>Starts loading a screen over the play screen; its objects appear on a later frame.</summary>
    public static void LoadScene(string sceneName) => World.Current.LoadScene(sceneName, LoadSceneMode.Additive);

    /// <summary>Starts unloading a loaded screen.</summary>
    public static void UnloadScene(string sceneName) => World.Current.UnloadScene(sceneName);

    /// <summary>Asks the ad service for a rewarded video.</summary>
    public static void LoadAd(AdManager.DelegateFunction completeFunc, AdManager.DelegateFunction ngFunc) =>
        adManager.Load(completeFunc, ngFunc);
}
