/*
 * Runs the game against a fake rewarded-video service and checks what a player and a caller see
 * for each order of service events. Session starts the game with the fake in place, Load makes a
 * request, and Deliver plays one service event into the game. The tests then compare the two
 * callback counters, the sound, the loading overlay, the dialog and the log. A request has to end
 * exactly once, whatever repeats or strays come after it.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;
using CucumberIdle.Game.Tests.Ui;

namespace CucumberIdle.Game.Tests.Ads;

public class AdManagerTests
{
    /// <summary>
    /// One running game per test. It holds the fake service, the tagged log lines and the number of
    /// times each callback ran.
    /// </summary>
    private sealed class Session : IDisposable
    {
        public readonly FakeAdSdk Sdk = new();
        public readonly GameHost Game;
        public readonly List<string> Log = new();
        public int Completes, Ngs;

        public Session()
        {
            // The factory has to be replaced before launch, because the game sets the service up
            // while starting; later it would already hold another one.
            Game = GameHost.Start(beforeLaunch: w => w.Services.SetFactory<IRewardedVideoSdk>(() => Sdk));
            // The first start opens the help screen over the play screen; close it so nothing else is open.
            Game.Host.Step(2);
            if (Game.World.GetSceneByName("InfoScene") != null) { GameManager.UnloadScene("InfoScene"); Game.Host.Step(); }
            // Written as Engine.Log because plain Log is the list in this class. The sink is added
            // after start-up and keeps only lines with the ad tag, so it holds just what later
            // events wrote.
            Engine.Log.AddSink((_, line) => { if (line.StartsWith("[" + Constants.AD.LOG_TAG + "]")) Log.Add(line); });
        }

        public void Load() => GameManager.LoadAd(() => Completes++, () => Ngs++);

        /// <summary>
        /// True if either source is muted, so a false result proves that both are audible again.
        /// </summary>
        public bool Muted => GameManager.bgmAudioSource!.Mute || GameManager.seAudioSource!.Mute;
        public bool Overlay => Game.Host.Exists("LoadingCanvas");
        public bool Dialog => DialogTests.OpenDialogs(Game.World) > 0;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void TheServiceIsSetUpInOrderAndALoadReturnsWithTheOverlayUpAndNothingDelivered()
    {
        using var s = new Session();
        // The whole list is compared, so the order counts: modes first, then initialization, then
        // the two listeners.
        Assert.Equal(new[]
        {
            "SetTestMode(False)", "SetDebugMode(False)", $"Initialize({Constants.AD.PLACEMENT_ID})",
            "SetListener(AdManager)", "SetAdvancedListener(AdManager)",
        }, s.Sdk.Calls);
        s.Sdk.Calls.Clear();
        s.Load();
        // Show is absent: a request only loads, and the video is shown once the service reports
        // that it was received.
        Assert.Equal(new[] { "Load" }, s.Sdk.Calls);
        Assert.True(s.Overlay);
        Assert.False(s.Muted);
    }

    /// <summary>
    /// Columns are the events, the expected number of completions and the dialog text, where null
    /// means no dialog. Closing without Complete gives no reward and no failure. LoadFailed alone
    /// doesn't end a request; FailToLoad does. Expired ends it both before and after the video was
    /// received.
    /// </summary>
    [Theory]
    [InlineData("LoadStart,LoadResult,Receive,Complete,Close", 1, null)]
    [InlineData("Receive,Close", 0, null)]
    [InlineData("LoadStart,LoadFailed,FailToLoad", 0, AdManager.LoadFailedMessage)]
    [InlineData("Receive,FailToShow", 0, AdManager.ShowFailedMessage)]
    [InlineData("Receive,Expired", 0, AdManager.ShowFailedMessage)]
    [InlineData("Expired", 0, AdManager.ShowFailedMessage)]
    public void EachEventSequenceEndsWithTheOverlayGoneTheSoundBackAndTheRightAction(string events, int completes, string? failure)
    {
        using var s = new Session();
        s.Load();
        s.Game.Host.Step();
        var delivered = new List<string>();
        foreach (var e in events.Split(','))
        {
            bool wasMuted = s.Muted;
            delivered.Add(s.Sdk.Deliver(e));
            if (e == "Receive")
            {
                // Checked before the next step, so muting and the call to Show happen inside the
                // event itself.
                Assert.True(GameManager.bgmAudioSource!.Mute && GameManager.seAudioSource!.Mute);
                Assert.Equal("Show", s.Sdk.Calls[^1]);
                Assert.True(s.Overlay);
            }
            else if (e.StartsWith("Load"))
            {
                Assert.Equal(wasMuted, s.Muted); // progress events change nothing
                Assert.True(s.Overlay);
            }
            s.Game.Host.Step();
        }

        Assert.Equal(completes, s.Completes);
        Assert.False(s.Overlay);
        Assert.False(s.Muted);
        Assert.Equal(0, s.Ngs);
        // Each line is "[tag] name: arguments". The brackets and the space add 3 to the tag's
        // length, so for the 11 letters of RewardVideo the name starts at index 14 and runs up to
        // the first colon. This gives one line per event, in order.
        Assert.Equal(delivered, s.Log.Select(l => l[(Constants.AD.LOG_TAG.Length + 3)..l.IndexOf(':')]));
        if (failure == null)
        {
            Assert.False(s.Dialog);
            return;
        }
        Assert.Equal(failure, s.Game.Host.TextOf(DialogTests.TextPath));
        // A failure offers only OK, so the player has no way to dismiss it without the caller
        // being told.
        Assert.False(s.Game.Host.IsActive(DialogTests.CancelGroup));
        s.Game.Host.Step(60);
        Assert.Equal(0, s.Ngs); // only the player's OK runs it
        s.Game.Host.Click(DialogTests.Ok);
        Assert.Equal(1, s.Ngs);
        Assert.Equal(0, s.Completes);
        Assert.False(s.Dialog);
    }

    [Fact]
    public void TheLogLineNamesTheTagTheEventAndItsArguments()
    {
        using var s = new Session();
        s.Load();
        s.Sdk.Deliver("FailToLoad");
        s.Sdk.Deliver("LoadFailed");
        Assert.Equal(new[]
        {
            $"[RewardVideo] AdDidFailToLoad: NoFill {Constants.AD.PLACEMENT_ID}",
            $"[RewardVideo] AdLoadResult: {Constants.AD.PLACEMENT_ID} false FakeNetwork no fill",
        }, s.Log);
    }

    [Fact]
    public void RepeatedAndStrayEventsGrantNothingMoreAndOpenNoDialog()
    {
        using var s = new Session();
        // With no request under way, even Receive must not lead to Show.
        foreach (var e in new[] { "Complete", "Receive", "FailToShow", "Close" }) s.Sdk.Deliver(e); // before any request
        s.Game.Host.Step();
        Assert.False(s.Dialog);
        Assert.DoesNotContain("Show", s.Sdk.Calls);

        s.Load();
        s.Game.Host.Step();
        // The first Close ends the request. Everything after it is stray, and the repeated
        // Complete before it must not count twice.
        foreach (var e in new[] { "Receive", "Complete", "Complete", "Close", "Complete", "Expired", "FailToShow", "Close" })
        {
            s.Sdk.Deliver(e);
            s.Game.Host.Step();
        }
        Assert.Equal(1, s.Completes);
        Assert.Equal(0, s.Ngs);
        Assert.False(s.Dialog);
        Assert.False(s.Muted);
    }

    [Fact]
    public void AFailureWhileAnotherDialogIsOpenGivesTheCallerItsFailureAtOnce()
    {
        using var s = new Session();
        s.Load();
        s.Game.Host.Step();
        DialogManager.showOkAndCancel("ほかの確認", null, null);
        s.Sdk.Deliver("FailToLoad");
        // Checked before any step: the dialog is taken, so the failure callback runs straight from
        // the event without waiting for an OK. The open dialog keeps its own text.
        Assert.Equal(1, s.Ngs);
        s.Game.Host.Step();
        Assert.Equal("ほかの確認", s.Game.Host.TextOf(DialogTests.TextPath));
        Assert.False(s.Overlay);
    }

    [Fact]
    public void ASecondRequestWhileOneIsUnderWayFailsOnItsOwnAndLeavesTheFirstIntact()
    {
        using var s = new Session();
        s.Load();
        s.Game.Host.Step();
        int secondNgs = 0, secondCompletes = 0;
        GameManager.LoadAd(() => secondCompletes++, () => secondNgs++);
        s.Game.Host.Step();
        // The second request never reaches the service; the one Load belongs to the first.
        Assert.Single(s.Sdk.Calls, "Load");
        Assert.Equal(AdManager.LoadFailedMessage, s.Game.Host.TextOf(DialogTests.TextPath));

        foreach (var e in new[] { "Receive", "Complete", "Close" }) s.Sdk.Deliver(e);
        s.Game.Host.Step();
        // The first request completes normally although the second one's dialog is open, and the
        // second caller gets no share in the reward.
        Assert.Equal((1, 0, 0), (s.Completes, s.Ngs, secondCompletes));
        Assert.False(s.Overlay);
        // The second caller's answer waited under the first one's overlay; now the player can give it.
        s.Game.Host.Click(DialogTests.Ok);
        // OK answers only the second caller. The first one's counters stay as they were.
        Assert.Equal((1, 0, 1), (s.Completes, s.Ngs, secondNgs));
    }
}
