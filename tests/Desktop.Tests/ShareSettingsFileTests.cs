/*
 * Checks how share settings are read from a JSON file in a folder, with a client id that can also
 * come from an environment variable. Each test goes through Load, which writes the JSON into a
 * fresh temporary folder and passes a fake variable lookup, so the real environment plays no part.
 * A log sink opened in the constructor gathers the lines that the tests search for warnings and
 * for leaked client ids; Dispose detaches it before deleting the folder.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Desktop.Tests;

public sealed class ShareSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("share-settings-").FullName;
    private readonly List<string> lines = new();
    private readonly IDisposable sink;

    /// <summary>
    /// The lock keeps the list whole if lines are logged from more than one thread.
    /// </summary>
    public ShareSettingsFileTests() => sink = Log.AddSink((_, l) => { lock (lines) lines.Add(l); });

    public void Dispose()
    {
        sink.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private ShareSettings Load(string? json, string? clientIdVariable = null)
    {
        // Null means no file is written at all, which differs from an empty or broken one.
        if (json != null) File.WriteAllText(Path.Combine(folder, ShareSettingsFile.FileName), json);
        return ShareSettingsFile.Load(folder, name => name == ShareSettingsFile.ClientIdVariable ? clientIdVariable : null);
    }

    [Fact]
    public void Without_a_file_the_games_defaults_hold_and_posting_is_not_set_up()
    {
        var s = Load(null);
        Assert.Equal((ShareSettings.DefaultImageHost, ShareSettings.DefaultComposePage, ""), (s.ImageHost, s.ComposePage, s.ClientId));
        Assert.Equal(["vorna", "Drellum"], s.HashTagList);
    }

    [Fact]
    public void The_file_sets_what_it_names_and_the_environment_gives_the_client_id_which_is_never_logged()
    {
        var s = Load("""
            { "urlList": ["https://game.test/", " "], "hashTagList": ["kappa"], "clientID": "from-file",
              "composePage": "https://compose.test/intent/tweet", "accountName": "kappa_official", // a comment
            }
            """, clientIdVariable: "from-environment");

        // The blank second entry is dropped; the JSON's comment and trailing comma are accepted
        // too.
        Assert.Equal(["https://game.test/"], s.UrlList);
        Assert.Equal(["kappa"], s.HashTagList);
        Assert.Equal("https://compose.test/intent/tweet", s.ComposePage);
        Assert.Equal("kappa_official", s.AccountName);
        Assert.Equal("from-environment", s.ClientId);
        Assert.Equal(ShareSettings.DefaultImageHost, s.ImageHost);
        Assert.DoesNotContain(lines, l => l.Contains("from-file") || l.Contains("from-environment"));
        Assert.Contains(lines, l => l.Contains("client id set"));
    }

    [Theory]
    [InlineData("""{ "imageHost": "http://images.test" }""")]
    [InlineData("""{ "imageHost": "file:///tmp/x" }""")]
    [InlineData("""{ "imageHost": 42 }""")]
    [InlineData("""{ "urlList": "https://a.test/" }""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""{ "clientID": "secret-in-a-broken-file" """)]
    public void A_value_that_is_not_usable_keeps_its_default_and_is_named_in_the_log(string json)
    {
        var s = Load(json);
        Assert.Equal(ShareSettings.DefaultImageHost, s.ImageHost);
        Assert.Empty(s.UrlList);
        Assert.Equal("", s.ClientId);
        // A line starting "Sharing: image host" does not count, so the problem needs a line of its
        // own.
        Assert.Contains(lines, l => l.StartsWith("Sharing: ") && !l.StartsWith("Sharing: image host"));
        Assert.DoesNotContain(lines, l => l.Contains("secret-in-a-broken-file"));
    }

    [Fact]
    public void A_local_test_server_may_be_plain_http()
    {
        Assert.Equal("http://127.0.0.1:8080", Load("""{ "imageHost": "http://127.0.0.1:8080" }""").ImageHost);
    }
}
