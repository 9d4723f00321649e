using CucumberIdle.Engine;
using TweetWithScreenShot;

namespace CucumberIdle.Game.Tests.Share;

/// <summary>
/// The game started with the sharing services of a test: a picture for a screen, a recording
/// browser, recording share targets, a ranking in memory, a data folder of its own and the log.
/// </summary>
internal sealed class ShareWorld : IDisposable
{
    public const string ComposePage = "https://compose.test/intent/tweet";
    public const string ProfilePage = "https://social.test/";
    public const string GamePage = "https://game.test/cucumber";
    public const string ClientId = "client-123";

    private readonly List<string> lines = new();

    private ShareWorld(ShareSettings settings, IWebFormClient? web)
    {
        Settings = settings;
        DataFolder = Directory.CreateTempSubdirectory("share-test-").FullName;
        Game = GameHost.Start(GameHost.Returning(), beforeLaunch: w =>
        {
            Log.AddSink((_, line) => { lock (lines) lines.Add(line); });
            w.ScreenCapture = Capture;
            w.Services.Set(settings);
            w.Services.Set(new PersistentDataFolder(DataFolder));
            w.Services.Set<IBrowser>(Browser);
            w.Services.Set<IShareTargets>(Targets);
            w.Services.Set<IRankingBoard>(new LocalRankingBoard(Ranking));
            if (web != null) w.Services.Set(web);
        });
    }

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public ShareSettings Settings { get; }
    public string DataFolder { get; }
    public FakeCapture Capture { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public FakeShareTargets Targets { get; } = new();
    public MemoryRankingStore Ranking { get; } = new();

    public List<string> Lines
    {
        get { lock (lines) return lines.ToList(); }
    }

    /// <summary>Settings for an image host on this machine, whose picture links lie on img.test.</summary>
    public static ShareSettings SettingsFor(string imageHost, string clientId = ClientId, string[]? urls = null, string[]? tags = null) => new()
    {
        ImageHost = imageHost,
        ImageLinkDomain = "img.test",
        ComposePage = ComposePage,
        ProfilePage = ProfilePage,
        GamePage = GamePage,
        ClientId = clientId,
        UrlList = (urls ?? ["https://game.test/cucumber"]).ToList(),
        HashTagList = (tags ?? ["vorna", "Drellum"]).ToList(),
    };

    public static ShareWorld Start(ShareSettings? settings = null, IWebFormClient? web = null) =>
        new(settings ?? SettingsFor("http://127.0.0.1:9"), web ?? new HttpWebFormClient(TimeSpan.FromSeconds(5)));

    /// <summary>Runs frames until the condition holds, giving outside threads (the server, the encoder) real time between frames.</summary>
    public void StepUntil(Func<bool> condition, string reason, double seconds = 10)
    {
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (until.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Not reached within {seconds} s: {reason}");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts the post on the game manager's object, as a button's handler would.</summary>
    public void Post(string text = "") =>
        Host.Object("GameManager").GetComponent<GameManager>()!.StartRoutine(TweetManager.TweetWithScreenShot(text));

    /// <summary>The text the compose page shows: the query key "text" of the address opened, decoded.</summary>
    public static string ComposedText(string address)
    {
        Assert.StartsWith(ComposePage + "?", address);
        var query = System.Web.HttpUtility.ParseQueryString(new Uri(address).Query);
        Assert.Equal(new string?[] { "text" }, query.AllKeys);
        return query["text"]!;
    }

    public string? DialogText => DialogManager.dialog is { IsDestroyed: false } ? DialogManager.dialogText?.Value : null;

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
