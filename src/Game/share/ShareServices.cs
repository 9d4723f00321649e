using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The sharing services of the running world, as the host registered them. A service the host did
/// not register is simply absent: the caller says so to the player or leaves its button out.
/// </summary>
public static class ShareServices
{
    public static ShareSettings Settings => World.HasCurrent ? SettingsOf(World.Current) : new ShareSettings();

    public static ShareSettings SettingsOf(World world) => world.Services.Get<ShareSettings>() ?? new ShareSettings();

    public static IWebFormClient? WebForms => Get<IWebFormClient>();

    public static IBrowser? Browser => Get<IBrowser>();

    public static IShareTargets? Targets => Get<IShareTargets>();

    public static IRankingBoard? Ranking => Get<IRankingBoard>();

    public static IRankingStore? RankingStore => (Get<IRankingBoard>() as LocalRankingBoard)?.Store;

    /// <summary>The persistent data folder; null where the host named none.</summary>
    public static string? DataFolder => Get<PersistentDataFolder>()?.Path;

    public const string NoBrowserMessage = "ブラウザを ひらけませんでした。";

    /// <summary>Opens the address in the system browser, or tells the player that it could not.</summary>
    public static void OpenInBrowser(string address)
    {
        if (Browser?.Open(address) == true) return;
        Log.Warning("No browser could be started for a web address.");
        if (DialogManager.IsInitialized) DialogManager.showOkOnly(NoBrowserMessage, null);
    }

    private static T? Get<T>() where T : class => World.HasCurrent ? World.Current.Services.Get<T>() : null;
}
