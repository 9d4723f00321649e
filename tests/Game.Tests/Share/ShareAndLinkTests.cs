/*
 * Covers sharing a screenshot, posting from the share panel, and the account link on the settings
 * screen. ShareWorld replaces the screen capture, the browser and the share targets with recording
 * fakes, so the tests read what was asked of them instead of touching the machine. Most tests open
 * the panel through OpenPanelFromCollection and then click its buttons; those that post also run a
 * LocalImageHost and pass its address in the settings. Work that spans frames or threads is
 * awaited with StepUntil.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game.Tests.Screens;

namespace CucumberIdle.Game.Tests.Share;

public sealed class ShareAndLinkTests
{
    private const string Panel = "SharePanel/Panel";
    private const string CollectionShare = "Canvas/Panel/ShareButton";

    /// <summary>
    /// The panel opens only after the screenshot has been taken, some frames after the click, so
    /// Current is read once the wait has seen it set.
    /// </summary>
    private static SharePanel OpenPanelFromCollection(ShareWorld share)
    {
        share.Game.Open(CollectionManager.SceneName);
        share.Host.Click(CollectionShare);
        share.StepUntil(() => SharePanel.Current != null, "the share panel opens");
        return SharePanel.Current!;
    }

    [Fact]
    public void Sharing_from_the_collection_writes_the_screenshot_and_shows_it_with_the_text_and_the_hashtags()
    {
        using var share = ShareWorld.Start();
        var panel = OpenPanelFromCollection(share);

        var image = Path.Combine(share.DataFolder, SocialManager.ImageFileName);
        Assert.Equal(image, panel.ImagePath);
        Assert.True(File.Exists(image));
        // The parts are joined by single spaces: share text, each hashtag with its number sign,
        // then the game page.
        Assert.Equal(CollectionSceneLayout.ShareText + " #vorna #Drellum " + ShareWorld.GamePage, share.Host.TextOf(Panel + "/TextFrame/MessageText"));
        var picture = share.Host.SpriteOf(Panel + "/PictureFrame/Picture")!;
        Assert.False(picture.Missing);
        // The 8 by 16 size is that of the fake capture, which shows that the picture was read from
        // the file written for this share.
        Assert.Equal((FakeCapture.Width, FakeCapture.Height), (picture.Width, picture.Height));
        foreach (var button in new[] { "SaveButton", "CopyButton", "PostButton" }) Assert.True(share.Host.IsActive(Panel + "/Buttons/" + button), button);
        Assert.False(share.Host.IsActive(Panel + "/Buttons/FolderButton"), "the folder opens once the picture has been saved there");
    }

    [Fact]
    public void An_empty_message_shares_a_text_that_begins_with_the_space_before_the_hashtags()
    {
        using var share = ShareWorld.Start();
        share.Host.Object("GameManager").AddComponent<SocialManager>().Share("");
        share.StepUntil(() => SharePanel.Current != null, "the share panel opens");
        // With an empty message nothing stands before the first separator, so the leading space
        // remains.
        Assert.Equal(" #vorna #Drellum " + ShareWorld.GamePage, SharePanel.Current!.Text);
    }

    [Fact]
    public void A_screenshot_left_from_an_earlier_share_is_removed_and_a_lost_capture_is_given_up_with_a_message()
    {
        using var share = ShareWorld.Start();
        var image = Path.Combine(share.DataFolder, SocialManager.ImageFileName);
        File.WriteAllText(image, "an earlier share");
        // The fake now returns a task that never completes and writes no file, so only the time
        // limit can end the wait.
        share.Capture.WritesFiles = false;

        share.Host.Object("GameManager").AddComponent<SocialManager>().Share("x");
        share.Host.Step();
        Assert.False(File.Exists(image), "the old file must not pass for the new capture");
        Assert.Null(SharePanel.Current);

        // This runs to about half a second before the limit, where no message may show yet; the
        // further second carries the clock past it.
        share.Host.RunFor(TimeSpan.FromSeconds(SocialManager.ScreenshotWaitSeconds - 0.5));
        Assert.Null(share.DialogText);
        share.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(SocialManager.ScreenshotFailedMessage, share.DialogText);
        Assert.Null(SharePanel.Current);
        Assert.Contains(share.Lines, l => l.Contains("the share is given up"));
    }

    [Fact]
    public void The_panel_saves_the_picture_opens_its_folder_and_copies_the_text()
    {
        using var share = ShareWorld.Start();
        var panel = OpenPanelFromCollection(share);

        share.Host.Click(Panel + "/Buttons/SaveButton");
        Assert.Equal([panel.ImagePath], share.Targets.Saved);
        // The fake returns a full path under /home/p/Pictures; the status shows only the file
        // name, and the folder button below opens the directory part.
        Assert.Equal(SharePanel.SavedMessage + "cucumber-idle-1.png", share.Host.TextOf(Panel + "/StatusText"));

        share.Host.Click(Panel + "/Buttons/FolderButton");
        Assert.Equal(["/home/p/Pictures"], share.Targets.OpenedFolders);

        share.Host.Click(Panel + "/Buttons/CopyButton");
        Assert.Equal([panel.Text], share.Targets.Copied);
        Assert.Equal(SharePanel.CopiedMessage, share.Host.TextOf(Panel + "/StatusText"));

        share.Host.Click(Panel + "/CloseButton");
        Assert.False(share.Host.Exists("SharePanel"));
    }

    [Fact]
    public void Esc_closes_the_share_panel_before_the_screen_under_it()
    {
        using var share = ShareWorld.Start();
        OpenPanelFromCollection(share);

        // One press closes one layer: the first takes the panel and leaves the collection, the
        // second takes the collection.
        share.Host.PressKey(Key.Escape);
        share.Host.Step();
        Assert.False(share.Host.Exists("SharePanel"));
        Assert.Contains(CollectionManager.SceneName, share.Host.LoadedSceneNames);

        share.Host.PressKey(Key.Escape);
        share.Host.Step();
        Assert.DoesNotContain(CollectionManager.SceneName, share.Host.LoadedSceneNames);
    }

    [Theory]
    [InlineData(false, true, "SaveButton")]
    [InlineData(true, false, "CopyButton")]
    public void A_target_the_machine_lacks_has_no_button(bool canSave, bool canCopy, string hidden)
    {
        using var share = ShareWorld.Start();
        // The flags are set before the panel opens, so it is built with them already in place. The
        // post button needs neither and stays in both cases.
        share.Targets.CanSavePicture = canSave;
        share.Targets.CanCopyText = canCopy;
        OpenPanelFromCollection(share);
        Assert.False(share.Host.IsActive(Panel + "/Buttons/" + hidden));
        Assert.True(share.Host.IsActive(Panel + "/Buttons/PostButton"));
    }

    [Fact]
    public void Posting_from_the_panel_closes_it_first_and_posts_the_screen_behind_it()
    {
        using var server = new LocalImageHost();
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress));
        OpenPanelFromCollection(share);
        // Opening the panel has already taken a capture, so the post is measured as one more than
        // this count.
        int capturesBefore = share.Capture.Captures;

        share.Host.Click(Panel + "/Buttons/PostButton");
        // No frame is run between the click and this check: the panel must be gone within the
        // click, before the picture for the post is taken.
        Assert.False(share.Host.Exists("SharePanel"));
        share.StepUntil(() => share.Browser.Opened.Count > 0, "the compose page opens");

        Assert.Equal(capturesBefore + 1, share.Capture.Captures);
        Assert.Single(server.Requests);
        // The text starts with two line breaks because the panel passes no message of its own to
        // the post.
        Assert.StartsWith("\n\nhttps://game.test/cucumber\nhttps://i.img.test/AbCd123", ShareWorld.ComposedText(share.Browser.Opened[0]));
    }

    [Fact]
    public void The_post_button_makes_the_same_post_whatever_it_is_given()
    {
        using var server = new LocalImageHost();
        using var share = ShareWorld.Start(ShareWorld.SettingsFor(server.BaseAddress));
        var twitter = share.Host.Object("GameManager").AddComponent<Twitter>();

        twitter.SendTweet("ignored text");
        // The second post starts only after the first has opened its page, so the two do not
        // overlap.
        share.StepUntil(() => share.Browser.Opened.Count == 1, "the first compose page");
        twitter.SendTweet("");
        share.StepUntil(() => share.Browser.Opened.Count == 2, "the second compose page");

        // The server gives the same link to both uploads, so any difference could come only from
        // the argument.
        Assert.Equal(share.Browser.Opened[0], share.Browser.Opened[1]);
        Assert.StartsWith("\n\n", ShareWorld.ComposedText(share.Browser.Opened[0]));
    }

    /// <summary>
    /// Escaping keeps the name inside one path segment: in "../settings?x=1#y" the slash, question
    /// mark, equals sign and number sign are encoded, so it can start neither a new segment, a
    /// query nor a fragment. Each katakana character becomes three UTF-8 bytes, hence nine escapes
    /// for カッパ.
    /// </summary>
    [Theory]
    [InlineData("vorna", ShareWorld.ProfilePage + "vorna")]
    [InlineData("カッパ", ShareWorld.ProfilePage + "%E3%82%AB%E3%83%83%E3%83%91")]
    [InlineData("../settings?x=1#y", ShareWorld.ProfilePage + "..%2Fsettings%3Fx%3D1%23y")]
    public void The_account_link_opens_the_profile_page_with_the_name_as_one_path_segment(string account, string expected)
    {
        using var share = ShareWorld.Start();
        share.Settings.AccountName = account;
        share.Game.Open(SettingManager.SceneName);

        share.Host.Click("Canvas/Panel/AccountButton");

        Assert.Equal([expected], share.Browser.Opened);
        // The filter keeps only this routine's lines in logged order, so the platform branch
        // "OTHER" must fall between start and end.
        Assert.Equal(["OpenTwitterAccount Start", "OTHER", "OpenTwitterAccount End"],
            share.Lines.Where(l => l.StartsWith("OpenTwitterAccount") || l == "OTHER"));
    }

    [Fact]
    public void Without_a_browser_the_player_is_told_the_page_could_not_open()
    {
        using var share = ShareWorld.Start();
        share.Browser.Installed = false;
        share.Game.Open(SettingManager.SceneName);
        share.Host.Click("Canvas/Panel/AccountButton");
        Assert.Equal(WebPage.NoBrowserMessage, share.DialogText);
    }

    [Fact]
    public void The_test_hook_on_the_sdk_test_screen_opens_the_clear_screen_in_the_same_frame()
    {
        using var share = ShareWorld.Start();
        share.Game.Open(SDKTestSceneLayout.SceneName);
        Assert.False(GameManager.isGameCleared);

        var p = share.Host.PointOf("Canvas/Panel/ClearSceneButton");
        // Press and release are queued together so that the single Step below handles the whole
        // click, leaving no second frame in which a normal scene load could finish.
        share.Game.World.Input.QueuePress(p);
        share.Game.World.Input.QueueRelease(p);
        share.Host.Step();

        // A scene loaded the usual way would only be there on the next frame.
        Assert.Contains(CompleteManager.SceneName, share.Host.LoadedSceneNames);
    }
}
