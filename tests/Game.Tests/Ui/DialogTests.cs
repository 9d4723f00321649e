/*
 * Exercises the two services that lay a window over the game: DialogManager, which shows one
 * question at a time, and LoadingManager, which shows a picture of a character. Both are static,
 * so a request, the answer to it and the next request act on the same shared state. A test usually
 * asks for a window, steps a frame so it is there, clicks by path, then compares a log of
 * callbacks with the expected order. OpenDialogs counts the dialog objects that are still alive.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests.Ui;

public class DialogTests
{
    /// <summary>
    /// Full paths from the scene root, built on the manager's own constants so that a renamed part
    /// is followed here. They are internal because ButtonAnimatorTests uses them too.
    /// </summary>
    internal const string Root = "DialogCanvas/";
    internal const string TextPath = Root + DialogManager.DialogTextPath;
    internal const string Ok = Root + DialogManager.OkBtnPath;
    internal const string Cancel = Root + DialogManager.CancelBtnPath;
    internal const string CancelGroup = Root + DialogManager.CancelBtnGroupPath;

    /// <summary>
    /// Looks through the roots of every loaded scene, so a second dialog is counted wherever it was
    /// put. Objects already marked destroyed are left out.
    /// </summary>
    internal static int OpenDialogs(World world)
    {
        int n = 0;
        foreach (var s in world.LoadedScenes)
            foreach (var r in s.Roots)
                if (r.Name == "DialogCanvas" && !r.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void OfTwoRequestsInOneFrameOnlyTheFirstIsShownAndTheSecondsCallbacksNeverRun()
    {
        using var game = GameHost.Start();
        var log = new List<string>();
        DialogManager.showOkAndCancel("ひとつめ", () => log.Add("ok1"), () => log.Add("cancel1"));
        // Made before any frame has run, so the first request is still pending; it holds the
        // service and this one is dropped.
        DialogManager.showOkOnly("ふたつめ", () => log.Add("ok2"));
        game.Host.Step();

        Assert.Equal(1, OpenDialogs(game.World));
        Assert.Equal("ひとつめ", game.Host.TextOf(TextPath));
        Assert.True(game.Host.IsActive(CancelGroup));
        game.Host.Click(Ok);
        Assert.Equal(new[] { "ok1" }, log);
        Assert.Equal(0, OpenDialogs(game.World));
        Assert.False(DialogManager.isAlreadyLoaded);

        // Thirty more frames show that the second request was dropped for good and not kept for
        // later.
        game.Host.Step(30);
        Assert.Equal(new[] { "ok1" }, log);
    }

    [Fact]
    public void ARequestFromInsideACallbackIsDroppedButOneRightAfterACloseOpens()
    {
        using var game = GameHost.Start();
        var log = new List<string>();
        DialogManager.showOkAndCancel("いかがですか？", null, () =>
        {
            // Still open while its own answer runs.
            DialogManager.showOkOnly("なかから", () => log.Add("inner"));
            log.Add("cancel");
        });
        game.Host.Step();
        game.Host.Click(Cancel);
        Assert.Equal(new[] { "cancel" }, log);
        Assert.Equal(0, OpenDialogs(game.World));

        // A close frees the service at once, before the old object has gone.
        DialogManager.showOkOnly("つぎ", () => log.Add("next"));
        DialogManager.closeDialog();
        // Accepted in the same frame as the close. The dialog "つぎ" was closed before it could be
        // answered, so "next" must be missing from the log.
        DialogManager.showOkOnly("そのつぎ", () => log.Add("after"));
        game.Host.Step();
        Assert.Equal(1, OpenDialogs(game.World));
        Assert.Equal("そのつぎ", game.Host.TextOf(TextPath));
        game.Host.Click(Ok);
        Assert.Equal(new[] { "cancel", "after" }, log);
    }

    [Fact]
    public void ANewDialogCarriesOnlyItsOwnCallbacks()
    {
        using var game = GameHost.Start();
        var log = new List<string>();
        DialogManager.showOkAndCancel("A", () => log.Add("okA"), () => log.Add("cancelA"));
        game.Host.Step();
        game.Host.Click(Cancel);

        DialogManager.showOkAndCancel("B", () => log.Add("okB"), () => log.Add("cancelB"));
        game.Host.Step();
        // One listener each means that A's callbacks went away with A. Had they stayed, the click
        // on OK would log "okA" as well as "okB".
        Assert.Equal(1, DialogManager.okBtn!.ListenerCount);
        Assert.Equal(1, DialogManager.cancelBtn!.ListenerCount);
        game.Host.Click(Ok);
        Assert.Equal(new[] { "cancelA", "okB" }, log);

        // Callbacks left out only close.
        DialogManager.showOkAndCancel("C", null, null);
        game.Host.Step();
        game.Host.Click(Ok);
        Assert.Equal(0, OpenDialogs(game.World));
        Assert.Equal(new[] { "cancelA", "okB" }, log);
    }

    [Fact]
    public void ADialogTakesOneAnswerEvenWhenSeveralClicksReachItInOneFrame()
    {
        using var game = GameHost.Start();
        var log = new List<string>();
        DialogManager.showOkAndCancel("どうする？", () => log.Add("ok"), () => log.Add("cancel"));
        game.Host.Step();
        // Three full clicks are queued before one Step, so they are handled in the same frame: OK,
        // OK, Cancel. The first answers the dialog and the other two must find nothing to answer,
        // which leaves a single "ok".
        foreach (var path in new[] { Ok, Ok, Cancel })
        {
            var p = game.Host.PointOf(path);
            game.World.Input.QueuePress(p);
            game.World.Input.QueueRelease(p);
        }
        game.Host.Step();
        Assert.Equal(new[] { "ok" }, log);
        Assert.Equal(0, OpenDialogs(game.World));
    }

    [Fact]
    public void ACallbackThatClosesItsDialogAndOpensAnotherKeepsTheNewOneOpen()
    {
        using var game = GameHost.Start();
        var log = new List<string>();
        // The first dialog's callback closes it and opens the next. Whatever the click still does
        // after the callback returns must not close the new dialog, which by then holds the
        // service.
        DialogManager.showOkOnly("まえ", () =>
        {
            DialogManager.closeDialog();
            DialogManager.showOkOnly("あと", () => log.Add("after"));
        });
        game.Host.Step();
        game.Host.Click(Ok);
        Assert.Equal(1, OpenDialogs(game.World));
        Assert.Equal("あと", game.Host.TextOf(TextPath));
        game.Host.Click(Ok);
        Assert.Equal(new[] { "after" }, log);
    }

    [Fact]
    public void AnOkOnlyDialogHidesTheCancelGroupAndCentresItsOkButtonAboveTheScreen()
    {
        using var game = GameHost.Start();
        int oks = 0;
        DialogManager.showOkOnly("一行目\n二行目", () => oks++);
        game.Host.Step(10);

        Assert.False(game.Host.IsActive(CancelGroup));
        Assert.Equal(0, DialogManager.cancelBtn!.ListenerCount);
        Assert.Equal(1, DialogManager.okBtn!.ListenerCount);
        Assert.Equal("一行目\n二行目", game.Host.TextOf(TextPath));
        // With the cancel group hidden, the OK button has to sit at the horizontal middle, which
        // is world X 0, give or take half a unit.
        Assert.Equal(0f, game.Host.Object(Ok).WorldPosition.X, 0.5f);
        // The dialog is the topmost thing under its button; the screen below is covered.
        Assert.Same(game.Host.Object(Ok), game.Host.HitAt(Ok));
        // A point away from the button must hit the dialog's blocker, so a tap there cannot reach
        // the play screen.
        Assert.Equal("Blocker", game.World.Input.Raycast(new System.Numerics.Vector2(0, 600))!.Name);

        game.Host.Click(Ok);
        Assert.Equal(1, oks);
    }

    [Fact]
    public void TheOverlayShowsAnyCharacterOfTheMasterListAndOneCloseAlwaysClearsIt()
    {
        using var game = GameHost.Start();
        var all = GameManager.characters;
        var seen = new HashSet<string>();
        // Forty openings must show more than ten different pictures, and each one must belong to
        // the master list. This catches both a fixed choice and one made from a narrow range.
        for (int i = 0; i < 40; i++)
        {
            LoadingManager.showLoading();
            game.Host.Step();
            seen.Add(game.Host.SpriteOf("LoadingCanvas/" + LoadingManager.LoadingImagePath)!.Path);
            LoadingManager.closeLoading();
            game.Host.Step();
        }
        Assert.All(seen, path => Assert.Contains(all, c => c.asset == path));
        Assert.True(seen.Count > 10, $"only {seen.Count} different characters in 40 openings");

        // A list of one leaves a single possible choice. The full list is put back before the
        // frame runs, so the picture has to be picked inside showLoading. The finally block
        // matters because the list is static: a throw would otherwise leave it shortened for later
        // code.
        var only = all[^1];
        GameManager.characters = new List<CharacterModel> { only };
        try
        {
            LoadingManager.showLoading();
        }
        finally
        {
            GameManager.characters = all;
        }
        game.Host.Step();
        Assert.Equal(only.asset, game.Host.SpriteOf("LoadingCanvas/" + LoadingManager.LoadingImagePath)!.Path);

        // Shown again before it was closed: one close still clears the screen.
        LoadingManager.showLoading();
        LoadingManager.closeLoading();
        LoadingManager.closeLoading();
        game.Host.Step();
        Assert.False(game.Host.Exists("LoadingCanvas"));
        // Closing with no overlay present has to pass quietly; the test ends with a frame to show
        // that nothing fails afterwards either.
        LoadingManager.closeLoading();
        game.Host.Step();
    }
}
