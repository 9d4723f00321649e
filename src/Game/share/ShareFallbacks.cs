using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Where the host wired no web client: every post fails as if there were no network.</summary>
public sealed class OfflineWebFormClient : IWebFormClient
{
    public Task<WebReply> PostFormAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers) => Task.FromResult(WebReply.Failed("No network on this host."));
}

/// <summary>Where the host wired no browser: nothing opens, and the caller says so.</summary>
public sealed class NoBrowser : IBrowser
{
    public bool Open(string address) => false;
}

/// <summary>Where the host wired no share targets: the share panel offers only the post.</summary>
public sealed class NoShareTargets : IShareTargets
{
    public bool CanSavePicture => false;
    public bool CanCopyText => false;
    public bool CanOpenFolder => false;
    public Task<string?> SavePictureAsync(string imagePath) => Task.FromResult<string?>(null);
    public Task<bool> CopyTextAsync(string text) => Task.FromResult(false);
    public Task<bool> OpenFolderAsync(string folder) => Task.FromResult(false);
}

/// <summary>Opening a web page for the player, who is told when there is no browser to open it in.</summary>
public static class WebPage
{
    public const string NoBrowserMessage = "ブラウザを ひらけませんでした。";

    public static void Open(string address)
    {
        if (Platform.Browser.Open(address)) return;
        Log.Warning("No browser could be started for a web address.");
        if (DialogManager.IsInitialized) DialogManager.showOkOnly(NoBrowserMessage, null);
    }
}
