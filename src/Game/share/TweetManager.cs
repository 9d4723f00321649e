using System.Collections;
using System.Xml;
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace TweetWithScreenShot;

/// <summary>
/// Posts the screen: a screenshot is uploaded to the image host as JPEG, and the compose page opens
/// in the browser with the caller's text, the configured addresses, the picture's address and the
/// hashtags. The configuration is set on the component by the layout.
/// </summary>
public class TweetManager : Component
{
    public const string ClientIdMissing = "ClientIDをセットしてください";
    public const string UrlListMissing = "UrlListをセットしてください";
    public const string HashTagListMissing = "HashTagListをセットしてください";
    /// <summary>What the player is told when posting is not configured on this machine.</summary>
    public const string NotSetUpMessage = "写真つきの投稿は\nまだ 準備されていません。";
    public const string UploadPath = "/3/image.xml";
    public const int JpegQuality = 75;

    public static TweetManager? sinstance;

    public string clientID = "";
    public List<string> urlList = new();
    public List<string> hashTagList = new();

    /// <summary>Base address of the upload API.</summary>
    public string imageHost = ShareSettings.DefaultImageHost;
    /// <summary>The only domain (or its subdomains) whose picture addresses go into a post.</summary>
    public string imageLinkDomain = ShareSettings.DefaultImageLinkDomain;
    public string composePage = ShareSettings.DefaultComposePage;

    /// <summary>The service's instance: the one in use, else one found in the loaded scenes, else a new one without configuration.</summary>
    public static TweetManager Instance
    {
        get
        {
            var world = World.Current;
            // One from a world that has ended (an earlier test's) is not live.
            if (sinstance != null && !sinstance.IsDestroyed && sinstance.World == world) return sinstance;
            sinstance = world.FindComponent<TweetManager>();
            if (sinstance == null || sinstance.IsDestroyed)
                sinstance = world.CreateObject("TweetManager").AddComponent<TweetManager>();
            return sinstance;
        }
    }

    public string ClientID => string.IsNullOrEmpty(clientID) ? throw new ShareConfigurationException(ClientIdMissing) : clientID;

    /// <summary>The addresses, one a line; each is percent-encoded so that none can change the query it goes into.</summary>
    public string UrlList
    {
        get
        {
            var joined = string.Join("%0a", urlList.Select(Uri.EscapeDataString));
            return joined.Length == 0 ? throw new ShareConfigurationException(UrlListMissing) : joined;
        }
    }

    /// <summary>The hashtags, each after an encoded number sign, separated by encoded spaces.</summary>
    public string HashTagList
    {
        get
        {
            var joined = string.Join("%20%23", hashTagList.Select(Uri.EscapeDataString));
            return joined.Length == 0 ? throw new ShareConfigurationException(HashTagListMissing) : "%23" + joined;
        }
    }

    protected override void OnDestroy()
    {
        if (sinstance == this) sinstance = null;
    }

    /// <summary>The posting routine; the caller runs it on an object of its own.</summary>
    public static IEnumerator TweetWithScreenShot(string text)
    {
        Log.Info("TweetWithScreenShot Start");
        yield return WaitForEndOfFrame.Instance;

        var world = World.Current;
        var capture = world.ScreenCapture ?? throw new InvalidOperationException("This host draws no screen to capture.");
        var shot = capture.CaptureAsync();
        yield return new WaitForTask(shot);
        string imageUrl = "";

        // Encoding a full frame takes longer than a frame: it runs beside the game.
        var frame = shot.Result;
        var encoded = Task.Run(() => Convert.ToBase64String(ScreenshotEncoding.Jpeg(frame, JpegQuality)));
        yield return new WaitForTask(encoded);

        var fields = new List<KeyValuePair<string, string>>
        {
            new("image", encoded.Result),
            new("type", "base64"),
        };
        var instance = Instance;
        string clientId;
        try
        {
            clientId = instance.ClientID;
        }
        catch (ShareConfigurationException)
        {
            TellNotSetUp();
            throw;
        }
        var headers = new List<KeyValuePair<string, string>> { new("AUTHORIZATION", "Client-ID " + clientId) };

        if (LoadingManager.IsInitialized) LoadingManager.showLoading();
        var request = Platform.WebForms.PostFormAsync(instance.imageHost.TrimEnd('/') + UploadPath, fields, headers);
        yield return new WaitForTask(request);
        if (LoadingManager.IsInitialized) LoadingManager.closeLoading();
        var reply = request.Result;

        if (reply.IsNetworkError)
        {
            Log.Info(reply.Error);
        }
        else
        {
            imageUrl = ImageAddress(reply, instance.imageLinkDomain);
            // The body carries the upload's deletion token: only its status and the link go to the log.
            Log.Info($"Data: HTTP {reply.Status}, link {(imageUrl.Length > 0 ? imageUrl : "(none)")}");
        }

        string post;
        try
        {
            post = Uri.EscapeDataString(text) + "%0a%0a" + instance.UrlList + "%0a" + Uri.EscapeDataString(imageUrl) + "%0a" + instance.HashTagList;
        }
        catch (ShareConfigurationException)
        {
            TellNotSetUp();
            throw;
        }
        var page = instance.composePage;
        var address = page + (page.Contains('?') ? "&" : "?") + "text=" + post;
        Log.Info("OTHER");
        WebPage.Open(address);
        Log.Info("TweetWithScreenShot End");
    }

    /// <summary>
    /// The picture's page from the host's reply: the text of data/link without its last four
    /// characters (the file extension). Empty for an error status, a reply without that element,
    /// or a link that is not an https address on the image host.
    /// </summary>
    public static string ImageAddress(WebReply reply, string linkDomain)
    {
        if (!reply.IsSuccessStatus) return "";
        string? link;
        try
        {
            link = ReadLink(reply.Body);
        }
        catch (XmlException)
        {
            return "";
        }
        if (link == null) return "";
        if (!IsImageHostLink(link, linkDomain))
        {
            Log.Warning("The image host's reply gave a link that is not on the image host; it is left out of the post.");
            return "";
        }
        return link[..^4];
    }

    /// <summary>True for an https address on the domain or a subdomain of it, with nothing in it that could break a line or a query.</summary>
    public static bool IsImageHostLink(string link, string domain)
    {
        if (link.Length <= 4 || domain.Length == 0) return false;
        foreach (char c in link)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0 || !uri.IsDefaultPort) return false;
        var host = uri.IdnHost;
        return host.Equals(domain, StringComparison.OrdinalIgnoreCase)
            || host.EndsWith("." + domain, StringComparison.OrdinalIgnoreCase);
    }

    private static string? ReadLink(string body)
    {
        // Outside input: no document type, so no entity can expand or reach out.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(body), settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        var root = document.DocumentElement;
        if (root == null || root.Name != "data") return null;
        return root["link"]?.InnerText;
    }

    private static void TellNotSetUp()
    {
        if (DialogManager.IsInitialized) DialogManager.showOkOnly(NotSetUpMessage, null);
    }
}
