using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests;

/// <summary>The whole game in the headless host, started as the application starts, with the real content.</summary>
internal sealed class GameHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 7, 1, 9, 0, 0, DateTimeKind.Utc);
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    private GameHost(HeadlessHost host, IPreferenceStore store)
    {
        Host = host;
        AnyStore = store;
    }

    public HeadlessHost Host { get; }

    /// <summary>The in-memory store the game runs on (most tests use one).</summary>
    public MemoryPreferenceStore Store => AnyStore as MemoryPreferenceStore
        ?? throw new InvalidOperationException("This game runs on another store; use AnyStore.");

    public IPreferenceStore AnyStore { get; }
    public World World => Host.World;

    /// <summary>
    /// Resets the game's static state, launches from <paramref name="firstScene"/> and runs the
    /// first frame. Pass a store to start from a saved game.
    /// </summary>
    public static GameHost Start(MemoryPreferenceStore? store = null, DateTime? startUtc = null, string firstScene = GameSetup.FirstScene,
        int seed = 1, Action<World>? beforeLaunch = null, bool runFirstFrame = true) =>
        Start((IPreferenceStore)(store ?? new MemoryPreferenceStore()), startUtc, firstScene, seed, beforeLaunch, runFirstFrame);

    /// <summary>The same start over any store: the desktop's SQLite one, for a test across real restarts.</summary>
    public static GameHost Start(IPreferenceStore store, DateTime? startUtc = null, string firstScene = GameSetup.FirstScene,
        int seed = 1, Action<World>? beforeLaunch = null, bool runFirstFrame = true)
    {
        ResetStatics();
        var host = HeadlessHost.Create(ContentRoot, startUtc ?? DefaultStart, store, seed);
        // This world's own services; a test replaces one in beforeLaunch.
        host.World.Services.Set<INotificationService>(new NoNotificationService());
        host.World.Services.SetFactory<IRewardedVideoSdk>(() => new SponsorVideoSdk());
        GameSetup.Register(host.World);
        beforeLaunch?.Invoke(host.World);
        host.World.Launch(firstScene, GameManager.Init);
        var game = new GameHost(host, store);
        if (runFirstFrame) host.Step();
        return game;
    }

    /// <summary>A store of a player who has already seen the help screen once.</summary>
    public static MemoryPreferenceStore Returning()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Constants.KEYS.IS_SHOWED_HELP_SCENE, 1);
        return store;
    }

    /// <summary>Starts again from the same store, as a player reopening the game after <paramref name="away"/>.</summary>
    public GameHost Restart(TimeSpan away, int seed = 2)
    {
        var now = Host.Clock.UtcNow + away;
        Dispose();
        return Start(Store, now, seed: seed);
    }

    private static void ResetStatics()
    {
        GameManager.ResetStaticState();
        Log.ResetSinks();
    }

    public void Dispose() => Host.Dispose();
}
