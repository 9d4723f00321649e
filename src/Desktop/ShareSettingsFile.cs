/*
 * Builds the sharing settings in layers, each overwriting the one before: built-in defaults, the
 * JSON file, then one environment variable. Load runs the layers in that order, and Apply hands
 * each known property to a checker for its kind (text, address or list). A checker calls its
 * setter when the value passes and otherwise logs a warning, so one bad value does not stop the
 * rest from being applied.
 */
using System.Text.Json;
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop;

/// <summary>
/// The sharing settings of this machine: the game's defaults, then the file share.json in the data
/// folder, then the image host's client id from the environment. A value that is not usable is
/// named in the log and its default kept. The file is only read, and the client id never logged.
/// </summary>
public static class ShareSettingsFile
{
    public const string FileName = "share.json";
    public const string ClientIdVariable = "CUCUMBER_IDLE_IMAGE_CLIENT_ID";

    /// <summary>
    /// The environment is passed in as a function, so a caller can supply its own lookup instead of
    /// the real variables.
    /// </summary>
    public static ShareSettings Load(string dataFolder, Func<string, string?> environment)
    {
        var settings = new ShareSettings();
        var path = Path.Combine(dataFolder, FileName);
        // Having no file is a normal case and logs no warning.
        if (File.Exists(path)) Apply(settings, path);
        var fromEnvironment = environment(ClientIdVariable)?.Trim();
        // A variable that is unset or blank leaves the client id from the file or the defaults in
        // place.
        if (!string.IsNullOrEmpty(fromEnvironment)) settings.ClientId = fromEnvironment;
        Log.Info($"Sharing: {settings}.");
        return settings;
    }

    private static void Apply(ShareSettings settings, string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a parse error quotes no values, only where it stopped.
            Log.Warning($"Sharing: {path} could not be read ({e.GetType().Name}); the defaults are used.");
            // Parsing finishes before any setting is touched, so a file broken halfway changes
            // nothing.
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            // EnumerateObject throws on anything but an object, so a root such as [] or "x" has to
            // be turned away here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Sharing: {path} does not hold an object; the defaults are used.");
                return;
            }
            // A name that appears twice is applied twice, in file order, so the last usable value
            // stays. Names are matched with exact case: "imagehost" ends in the unknown-setting
            // warning.
            foreach (var property in root.EnumerateObject())
            {
                var v = property.Value;
                switch (property.Name)
                {
                    case "imageHost": Address(v, property.Name, s => settings.ImageHost = s); break;
                    case "composePage": Address(v, property.Name, s => settings.ComposePage = s); break;
                    case "profilePage": Address(v, property.Name, s => settings.ProfilePage = s); break;
                    case "gamePage": Address(v, property.Name, s => settings.GamePage = s); break;
                    case "imageLinkDomain": Text(v, property.Name, s => settings.ImageLinkDomain = s); break;
                    case "accountName": Text(v, property.Name, s => settings.AccountName = s); break;
                    case "clientID": Text(v, property.Name, s => settings.ClientId = s); break;
                    case "urlList": List(v, property.Name, l => settings.UrlList = l); break;
                    case "hashTagList": List(v, property.Name, l => settings.HashTagList = l); break;
                    default: Log.Warning($"Sharing: {FileName} has an unknown setting \"{property.Name}\"."); break;
                }
            }
        }
    }

    private static void Text(JsonElement v, string name, Action<string> set)
    {
        if (v.ValueKind == JsonValueKind.String) set(v.GetString()!.Trim());
        else Log.Warning($"Sharing: \"{name}\" in {FileName} is not a text.");
    }

    private static void Address(JsonElement v, string name, Action<string> set)
    {
        var s = v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : null;
        // An empty text is accepted for gamePage alone; the other addresses must pass
        // IsSecureAddress. A value that is not a string became null above and is refused.
        if (s != null && (s.Length == 0 && name == "gamePage" || IsSecureAddress(s))) set(s);
        else Log.Warning($"Sharing: \"{name}\" in {FileName} is not an https address; the default is kept.");
    }

    private static void List(JsonElement v, string name, Action<List<string>> set)
    {
        // The kind is tested first because EnumerateArray throws on a non-array. The list is taken
        // or refused as a whole: ["a", 1] is refused, while ["a", " "] passes and becomes ["a"],
        // as blank entries are dropped after trimming.
        if (v.ValueKind != JsonValueKind.Array || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
        {
            Log.Warning($"Sharing: \"{name}\" in {FileName} is not a list of texts.");
            return;
        }
        set(v.EnumerateArray().Select(e => e.GetString()!.Trim()).Where(e => e.Length > 0).ToList());
    }

    /// <summary>https, or plain http to this machine only (a local test server).</summary>
    public static bool IsSecureAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        && XdgBrowser.IsWebAddress(s);
}
