/*
 * Follows a post from the captured screen through the image upload to the compose page opened in
 * the browser. A test starts a LocalImageHost and a ShareWorld whose settings point at it, calls
 * Post, then steps frames until a page opens or a dialog appears. The composed text has a fixed
 * order: message, blank line, addresses, picture link, hashtags; a failed upload leaves the link's
 * line empty. Missing configuration ends in a dialog instead of a page. The last tests read
 * TweetManager's properties directly.
 */
using CucumberIdle.Engine;
using TweetWithScreenShot;

namespace CucumberIdle.Game.Tests.Share;

public sealed class TweetTests
{
    private static void WaitForCompose(ShareWorld share) =>
        share.StepUntil(() => share.Browser.Opened.Count > 0, "the compose page opens");

    [Fact]
    public void A_post_uploads_the_screen_as_jpeg_and_opens_the_compose_page_with_the_picture_address()
    {
        using var server = new LocalImageHost();
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress));

        share.Post();
        WaitForCompose(share);

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/3/image.xml", request.Path);
        Assert.Equal("Client-ID " + ShareWorld.ClientId, request.Authorization);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
        // AllKeys keeps the order sent, so this fixes both the fields and their order.
        Assert.Equal(new string?[] { "image", "type" }, request.Form.AllKeys);
        Assert.Equal("base64", request.Form["type"]);
        var jpeg = Convert.FromBase64String(request.Form["image"]!);
        var picture = StbImageSharp.ImageResult.FromMemory(jpeg);
        Assert.Equal((FakeCapture.Width, FakeCapture.Height), (picture.Width, picture.Height));
        // FF D8 opens every JPEG; the decoder above accepts other formats too, so decoding alone
        // would not prove the type.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);

        // The link loses its four-character extension; the lines are as the compose page shows them.
        var opened = Assert.Single(share.Browser.Opened);
        Assert.Equal("\n\nhttps://game.test/cucumber\nhttps://i.img.test/AbCd123\n#vorna #Drellum", ShareWorld.ComposedText(opened));

        var lines = share.Lines;
        // The filter drops unrelated log lines but keeps their order, so the comparison also
        // checks the sequence of steps.
        var steps = lines.Where(l => l is "TweetWithScreenShot Start" or "OTHER" or "TweetWithScreenShot End" || l.StartsWith("Data: ")).ToList();
        Assert.Equal(["TweetWithScreenShot Start", "Data: HTTP 200, link https://i.img.test/AbCd123", "OTHER", "TweetWithScreenShot End"], steps);
        // The reply's deletion token and the client id stay out of the log.
        Assert.DoesNotContain(lines, l => l.Contains("SECRET-DELETE-TOKEN") || l.Contains(ShareWorld.ClientId));
        // The static reference may still hold an overlay that was destroyed, so a destroyed one
        // counts as none.
        Assert.Null(LoadingManager.loading is { IsDestroyed: false } ? LoadingManager.loading : null);
    }

    /// <summary>
    /// Each row is a label, a status and a body, and most differ from a good reply in one respect.
    /// The error status carries a valid link, so the status alone must rule it out. The lookalike
    /// host contains "i.img.test" but ends in evil.test. In the user name row the host really is
    /// i.img.test and evil.test is only the part before the @, so comparing hosts would not be
    /// enough. The document type row yields a good link only if its entity is expanded.
    /// </summary>
    public static TheoryData<string, int, string> RepliesWithoutAUsableLink => new()
    {
        { "error status", 500, LocalImageHost.Reply("https://i.img.test/AbCd123.jpg") },
        { "no link element", 200, "<data><id>x</id></data>" },
        { "another root", 200, "<error><link>https://i.img.test/AbCd123.jpg</link></error>" },
        { "not xml", 200, "Service Unavailable" },
        { "a document type", 200, "<!DOCTYPE data [<!ENTITY e \"https://i.img.test/x.jpg\">]><data><link>&e;</link></data>" },
        { "plain http", 200, LocalImageHost.Reply("http://i.img.test/AbCd123.jpg") },
        { "another host", 200, LocalImageHost.Reply("https://evil.test/AbCd123.jpg") },
        { "a lookalike host", 200, LocalImageHost.Reply("https://i.img.test.evil.test/AbCd123.jpg") },
        { "a query cut in", 200, LocalImageHost.Reply("https://i.img.test/a&text=spam #x.jpg") },
        { "a line break", 200, LocalImageHost.Reply("https://i.img.test/a\nhttps://evil.test/.jpg") },
        { "a user name", 200, LocalImageHost.Reply("https://evil.test@i.img.test/AbCd123.jpg") },
        { "script", 200, LocalImageHost.Reply("javascript:alert(1)//i.img.test/a.jpg") },
    };

    [Theory]
    [MemberData(nameof(RepliesWithoutAUsableLink))]
    public void A_reply_without_a_usable_link_still_opens_the_compose_page_with_an_empty_line(string what, int status, string body)
    {
        using var server = new LocalImageHost { Status = status, Body = body };
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress));

        share.Post("hi");
        WaitForCompose(share);

        Assert.Single(server.Requests);
        // The empty line between the address and the hashtags is where the picture link would
        // stand. Assert.True is used so that a failure names the row through its label.
        Assert.True("hi\n\nhttps://game.test/cucumber\n\n#vorna #Drellum" == ShareWorld.ComposedText(share.Browser.Opened[0]), what);
        Assert.Contains($"Data: HTTP {status}, link (none)", share.Lines);
    }

    [Fact]
    public void A_host_that_never_answers_is_given_up_after_the_time_limit_behind_the_loading_overlay()
    {
        using var server = new LocalImageHost { NeverAnswer = true };
        // The 400 ms limit runs in real time and is far below StepUntil's ten seconds, so the
        // upload gives up before the test does.
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress), new HttpWebFormClient(TimeSpan.FromMilliseconds(400)));

        share.Post();
        // The server records a request before it starts to wait, so the count reaches one although
        // no reply is ever sent.
        share.StepUntil(() => server.Requests.Count == 1, "the upload arrives");
        Assert.True(LoadingManager.loading is { IsDestroyed: false }, "the overlay covers the game while the upload waits");

        WaitForCompose(share);
        Assert.Equal("\n\nhttps://game.test/cucumber\n\n#vorna #Drellum", ShareWorld.ComposedText(share.Browser.Opened[0]));
        Assert.Contains("No answer within 0.4 s.", share.Lines);
        // The overlay is checked one frame after the page opened, not in the same frame.
        share.Host.Step();
        Assert.False(LoadingManager.loading is { IsDestroyed: false }, "the overlay is gone");
    }

    [Fact]
    public void Without_a_server_the_compose_page_opens_with_the_empty_line_and_the_error_is_logged()
    {
        int port = LocalImageHost.FreePort();
        using var share = ShareWorld.Start(ShareWorld.SettingsFor($"http://127.0.0.1:{port}"));

        share.Post();
        WaitForCompose(share);

        Assert.Equal("\n\nhttps://game.test/cucumber\n\n#vorna #Drellum", ShareWorld.ComposedText(share.Browser.Opened[0]));
        // The "Data: " line reports an HTTP status, and a refused connection has none; an error
        // reply such as 500 does log one.
        Assert.DoesNotContain(share.Lines, l => l.StartsWith("Data: "));
        Assert.Contains(share.Lines, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Without_a_client_id_nothing_is_sent_and_the_player_is_told_posting_is_not_set_up()
    {
        using var server = new LocalImageHost();
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress, clientId: ""));

        share.Post();
        share.StepUntil(() => share.DialogText != null, "the message appears");

        Assert.Equal(TweetManager.NotSetUpMessage, share.DialogText);
        // Thirty more frames give a late upload or page the chance to appear; checked at once, the
        // two empty lists would prove little.
        share.Host.Step(30);
        Assert.Empty(server.Requests);
        Assert.Empty(share.Browser.Opened);
        Assert.Contains(share.Lines, l => l.Contains(TweetManager.ClientIdMissing));
    }

    [Theory]
    [InlineData(false, true, TweetManager.UrlListMissing)]
    [InlineData(true, false, TweetManager.HashTagListMissing)]
    public void An_empty_list_stops_after_the_upload_without_a_compose_page(bool urls, bool tags, string error)
    {
        using var server = new LocalImageHost();
        // For SettingsFor, null means the default list and [] a list that is really empty, so each
        // case empties just one of them.
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress, urls: urls ? null : [], tags: tags ? null : []));

        share.Post();
        share.StepUntil(() => share.DialogText != null, "the message appears");

        // The upload has already happened by the time the empty list stops the post.
        Assert.Single(server.Requests);
        Assert.Empty(share.Browser.Opened);
        Assert.Equal(TweetManager.NotSetUpMessage, share.DialogText);
        Assert.Contains(share.Lines, l => l.Contains(error));
    }

    [Fact]
    public void The_callers_text_comes_first_and_cannot_cut_or_change_the_query()
    {
        using var server = new LocalImageHost();
        // These values hold the characters that matter in a query: a bare & would begin a second
        // key, and a bare # would turn the rest into a fragment.
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress,
            urls: ["https://game.test/?a=1&b=2#top"], tags: ["きゅうり", "a&b"]));

        share.Post("100% きゅうり & カッパ #1 + more");
        WaitForCompose(share);

        var address = share.Browser.Opened[0];
        // The query is cut from the raw address at the first question mark, because Uri.Query
        // would leave out anything after a stray # and hide it from the next check.
        var query = address[(address.IndexOf('?') + 1)..];
        Assert.DoesNotContain('#', query);
        Assert.DoesNotContain(' ', query);
        Assert.Equal(["text"], query.Split('&').Select(p => p.Split('=')[0]));
        Assert.Equal("100% きゅうり & カッパ #1 + more\n\nhttps://game.test/?a=1&b=2#top\nhttps://i.img.test/AbCd123\n#きゅうり #a&b",
            ShareWorld.ComposedText(address));
    }

    [Theory]
    [InlineData(new[] { "https://a.test/" }, 0)]
    [InlineData(new[] { "https://a.test/", "https://b.test/", "https://c.test/" }, 2)]
    public void Addresses_are_one_a_line(string[] urls, int breaks)
    {
        using var share = ShareWorld.Start();
        var manager = TweetManager.Instance;
        manager.urlList = urls.ToList();

        var list = manager.UrlList;
        // Splitting gives one part more than there are separators, so three addresses give two
        // breaks and a single one gives none.
        Assert.Equal(breaks, list.Split("%0a").Length - 1);
        Assert.Equal(urls, list.Split("%0a").Select(Uri.UnescapeDataString));
    }

    [Theory]
    [InlineData(new[] { "vorna" }, "%23vorna")]
    [InlineData(new[] { "vorna", "Drellum" }, "%23vorna%20%23Drellum")]
    public void Hashtags_follow_an_encoded_number_sign_and_are_separated_by_encoded_spaces(string[] tags, string expected)
    {
        using var share = ShareWorld.Start();
        var manager = TweetManager.Instance;
        // The list is set on the manager itself, replacing the tags it got from the settings.
        manager.hashTagList = tags.ToList();
        Assert.Equal(expected, manager.HashTagList);
    }

    [Fact]
    public void The_instance_is_the_one_in_the_manager_scene_and_a_new_one_has_no_configuration()
    {
        using var share = ShareWorld.Start();
        var configured = TweetManager.Instance;
        Assert.Equal("TweetManager", configured.GameObject.Path);
        Assert.Equal(ShareWorld.ClientId, configured.ClientID);

        // The object is destroyed at once, so the next read of Instance finds none and has to
        // create one. That one has not been given the settings, and reading its ClientID throws
        // instead of returning an empty text.
        share.Game.World.DestroyImmediate(configured.GameObject);
        var fresh = TweetManager.Instance;
        Assert.NotSame(configured, fresh);
        Assert.Equal("TweetManager", fresh.GameObject.Name);
        var error = Assert.Throws<ShareConfigurationException>(() => fresh.ClientID);
        Assert.Equal(TweetManager.ClientIdMissing, error.Message);
    }
}
