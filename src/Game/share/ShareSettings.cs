namespace CucumberIdle.Game;

/// <summary>
/// The addresses and texts of sharing: the image host, the compose and profile pages, the game's
/// page and the post's configuration. The defaults below are the game's layout data; the desktop
/// may override them from its settings file and the environment. The client id is a secret of the
/// game's registration with the image host: nothing prints it.
/// </summary>
public sealed class ShareSettings
{
    public const string DefaultImageHost = "https://api.imgur.com";
    public const string DefaultImageLinkDomain = "imgur.com";
    public const string DefaultComposePage = "https://twitter.com/intent/tweet";
    public const string DefaultProfilePage = "https://twitter.com/";
    public const string DefaultAccountName = "vorna";

    /// <summary>Base address of the image upload API (the upload goes to its /3/image.xml).</summary>
    public string ImageHost { get; set; } = DefaultImageHost;

    /// <summary>The domain the uploaded picture's address must lie on (itself or a subdomain).</summary>
    public string ImageLinkDomain { get; set; } = DefaultImageLinkDomain;

    /// <summary>The compose page; the post's text goes into its query key "text".</summary>
    public string ComposePage { get; set; } = DefaultComposePage;

    /// <summary>Profile pages: this address followed by the account name.</summary>
    public string ProfilePage { get; set; } = DefaultProfilePage;

    /// <summary>The account the settings screen links to.</summary>
    public string AccountName { get; set; } = DefaultAccountName;

    /// <summary>The game's web page, appended to shared texts; empty for none.</summary>
    public string GamePage { get; set; } = "";

    public string ClientId { get; set; } = "";

    public List<string> UrlList { get; set; } = new();

    public List<string> HashTagList { get; set; } = new() { "vorna", "Drellum" };

    public override string ToString() =>
        $"image host {ImageHost}, compose page {ComposePage}, client id {(ClientId.Length > 0 ? "set" : "not set")}, " +
        $"{UrlList.Count} address(es), {HashTagList.Count} hashtag(s)";
}
