using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The platform services the game uses, looked up on the current world's service registry. The
/// executable and the test host register them on their world; <see cref="RegisterDefaults"/>
/// fills in the game's own where they registered none.
/// </summary>
public static class Platform
{
    /// <summary>Registers the game's own service for every kind the host left unregistered.</summary>
    public static void RegisterDefaults(ServiceRegistry services)
    {
        if (!services.Has<INotificationService>()) services.Set<INotificationService>(new NoNotificationService());
        // Each user of the video service sets its own listeners, so each gets its own service.
        if (!services.Has<IRewardedVideoSdk>()) services.SetFactory<IRewardedVideoSdk>(() => new SponsorVideoSdk());
        if (!services.Has<ShareSettings>()) services.Set(new ShareSettings());
        if (!services.Has<IWebFormClient>()) services.Set<IWebFormClient>(new OfflineWebFormClient());
        if (!services.Has<IBrowser>()) services.Set<IBrowser>(new NoBrowser());
        if (!services.Has<IShareTargets>()) services.Set<IShareTargets>(new NoShareTargets());
        // A board for the run only: scores are shown, and forgotten when the game closes.
        if (!services.Has<StartMessages>()) services.Set(new StartMessages());
        if (!services.Has<ISaveTransfer>()) services.Set<ISaveTransfer>(new NoSaveTransfer());
        if (!services.Has<IRankingBoard>()) services.Set<IRankingBoard>(new LocalRankingBoard(new MemoryRankingStore()));
    }

    /// <summary>The machine's reminder service.</summary>
    public static INotificationService Notifications => World.Current.Services.Require<INotificationService>();

    /// <summary>The addresses and texts of sharing.</summary>
    public static ShareSettings ShareSettings => World.Current.Services.Require<ShareSettings>();

    /// <summary>Form posts to the image host.</summary>
    public static IWebFormClient WebForms => World.Current.Services.Require<IWebFormClient>();

    /// <summary>The system browser.</summary>
    public static IBrowser Browser => World.Current.Services.Require<IBrowser>();

    /// <summary>What the share panel offers to do with a picture and a text.</summary>
    public static IShareTargets ShareTargets => World.Current.Services.Require<IShareTargets>();

    /// <summary>Messages for the play screen to show once it is up again (after a restart, say).</summary>
    public static StartMessages StartMessages => World.Current.Services.Require<StartMessages>();

    /// <summary>Save export and import.</summary>
    public static ISaveTransfer SaveTransfer => World.Current.Services.Require<ISaveTransfer>();

    /// <summary>The ranking board.</summary>
    public static IRankingBoard Ranking => World.Current.Services.Require<IRankingBoard>();

    /// <summary>The store of the ranking screen, where the board is kept on this machine; null for a board elsewhere.</summary>
    public static IRankingStore? RankingStore => (Ranking as LocalRankingBoard)?.Store;

    /// <summary>The application's persistent data folder; null where the host has none.</summary>
    public static string? DataFolder => World.Current.Services.Get<PersistentDataFolder>()?.Path;

    /// <summary>A rewarded video service of its own for the caller.</summary>
    public static IRewardedVideoSdk NewRewardedVideo() => World.Current.Services.Create<IRewardedVideoSdk>();
}

/// <summary>Messages kept across a restart of the game state, shown one at a time by the play screen.</summary>
public sealed class StartMessages
{
    private readonly Queue<string> waiting = new();

    public int Count => waiting.Count;

    public void Add(string message) => waiting.Enqueue(message);

    public bool TryTake(out string message) => waiting.TryDequeue(out message!);
}
