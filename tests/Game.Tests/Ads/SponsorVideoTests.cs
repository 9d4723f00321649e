/*
 * Runs the whole game headless and checks a sponsor video from request to close: focus, sound, the
 * card, the reward count and the order of ad events. Each test opens a Session, which starts the
 * game and records three things: focus changes through a probe component, event names read from
 * the log, and calls to the two callbacks passed to LoadAd. The first three tests drive the game's
 * own sponsor player, while the last swaps in FakeAdSdk before loading the SDK test scene. Times
 * are counted in frames, 30 to the second.
 */
using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests.Ads;

public class SponsorVideoTests
{
    private const string Card = SponsorVideoPlayer.ObjectName + "/SponsorVideoCard";
    private const string Close = Card + "/" + SponsorVideoCardTemplate.CloseButtonPath;
    private const string Countdown = Card + "/" + SponsorVideoCardTemplate.CountdownPath;

    /// <summary>
    /// Keeps every focus message in order, so a test can tell a missing message from a repeated
    /// one: { false, true } means focus was lost once and given back once.
    /// </summary>
    private sealed class FocusProbe : Component
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add(hasFocus);
    }

    private sealed class Session : IDisposable
    {
        public readonly GameHost Game = GameHost.Start();
        public readonly FocusProbe Focus;
        public readonly List<string> Events = new();
        /// <summary>
        /// Running totals for the whole session; a second video adds to them.
        /// </summary>
        public int Completes, Ngs;

        public Session()
        {
            Game.Host.Step(2);
            // The info scene may or may not be open after the first steps; when it is, it is
            // unloaded and one more frame is run before the probe is added.
            if (Game.World.GetSceneByName("InfoScene") != null) { GameManager.UnloadScene("InfoScene"); Game.Host.Step(); }
            Focus = Game.World.CreateObject("FocusProbe").AddComponent(new FocusProbe());
            // Ad events are observed through the log, so the order in Events is the order in which
            // they were logged.
            Log.AddSink((_, line) =>
            {
                // The slice skips the tag with its two brackets and one space, hence the 3, and
                // stops at the first colon: "[TAG] AdDidClose: ..." becomes "AdDidClose". Changing
                // the log format breaks every check of Events.
                if (line.StartsWith("[" + Constants.AD.LOG_TAG + "] ")) Events.Add(line[(Constants.AD.LOG_TAG.Length + 3)..line.IndexOf(':')]);
            });
        }

        public HeadlessHost Host => Game.Host;
        /// <summary>
        /// True when either source is muted, so a false result proves that music and effects are
        /// both audible again.
        /// </summary>
        public bool Muted => GameManager.bgmAudioSource!.Mute || GameManager.seAudioSource!.Mute;

        /// <summary>Asks for a video and waits for the card; returns the seconds that took.</summary>
        public float LoadAndWaitForCard()
        {
            // Events must be empty before this call, or the next assertion fails on entries left
            // from an earlier video.
            GameManager.LoadAd(() => Completes++, () => Ngs++);
            Assert.Empty(Events); // nothing arrives from inside the load call
            Assert.True(Host.Exists("LoadingCanvas"));
            return Host.Until(() => Host.Exists(Card), 60, "the sponsor card shows") / 30f;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void AWatchedVideoTakesTheFocusRewardsOnceAndGivesFocusAndSoundBackWhenClosed()
    {
        using var s = new Session();
        float fetch = s.LoadAndWaitForCard();
        // At 30 frames a second this allows 3 to 30 frames, so the card may come neither at once
        // nor after more than a second.
        Assert.InRange(fetch, 0.1f, 1f);
        Assert.True(s.Muted);
        Assert.Equal(new[] { false }, s.Focus.Seen);
        Assert.Equal("あと5秒", s.Host.TextOf(Countdown));
        Assert.Same(s.Host.Object(Close), s.Host.HitAt(Close)); // above everything, the overlay included

        int frames = s.Host.Until(() => s.Completes > 0, 200, "the reward after the countdown");
        // Measured from the moment the card shows, so it checks the countdown alone, without the
        // fetch before it.
        Assert.InRange(frames / 30f, SponsorVideoSdk.VideoSeconds - 0.2f, SponsorVideoSdk.VideoSeconds + 0.2f);
        // Watched: the card stays a moment, and the player may close it sooner.
        s.Host.Step((int)(SponsorVideoPlayer.AutoCloseSeconds * 30) - 10);
        // Ten frames before the automatic close the reward has been given, yet focus and sound are
        // still withheld: they come back with the close, not with the reward.
        Assert.True(s.Host.Exists(Card));
        Assert.Equal(new[] { false }, s.Focus.Seen);
        Assert.True(s.Muted);

        s.Host.Click(Close);
        s.Host.Step();
        Assert.False(s.Host.Exists(Card));
        Assert.False(s.Host.Exists("LoadingCanvas"));
        Assert.False(s.Muted);
        Assert.Equal(new[] { false, true }, s.Focus.Seen);
        // One reward and no failure; the close after a watched video must not count as either.
        Assert.Equal((1, 0), (s.Completes, s.Ngs));
        Assert.Equal(new[] { "AdLoadStart", "AdLoadResult", "AdDidReceive", "AdDidComplete", "AdDidClose" }, s.Events);
    }

    [Fact]
    public void AWatchedVideoLeftAloneClosesItselfAMomentAfterTheReward()
    {
        using var s = new Session();
        s.LoadAndWaitForCard();
        // Waiting for the reward first makes the frame count below start at the reward, which is
        // where the automatic close is timed from.
        s.Host.Until(() => s.Completes > 0, 200, "the reward after the countdown");
        Assert.Equal(SponsorVideoCardTemplate.WatchedCaption, s.Host.TextOf(Card + "/" + SponsorVideoCardTemplate.CaptionPath));

        int frames = s.Host.Until(() => !s.Host.Exists(Card), 300, "the card closes by itself");
        Assert.InRange(frames / 30f, SponsorVideoPlayer.AutoCloseSeconds - 0.1f, SponsorVideoPlayer.AutoCloseSeconds + 0.2f);
        Assert.False(s.Muted);
        Assert.Equal(new[] { false, true }, s.Focus.Seen);
        Assert.Equal((1, 0), (s.Completes, s.Ngs));
        Assert.Equal(new[] { "AdLoadStart", "AdLoadResult", "AdDidReceive", "AdDidComplete", "AdDidClose" }, s.Events);
    }

    [Fact]
    public void ClosingEarlyDeliversOnlyTheCloseAndWindowChangesWaitUntilTheCardHasGone()
    {
        using var s = new Session();
        s.LoadAndWaitForCard();
        s.Host.Focus(false); // the window blurs and returns while the card is up
        s.Host.Focus(true);
        s.Host.Step(30);
        // The blur and return of the window add nothing to the list while the card is up; only the
        // loss of focus caused by the card itself is there.
        Assert.Equal(new[] { false }, s.Focus.Seen);

        s.Host.Click(Close);
        // Runs a full second past the length of the video, so a countdown still going after the
        // close would show up as a reward.
        s.Host.Step((int)(SponsorVideoSdk.VideoSeconds * 30) + 30);
        Assert.Equal(new[] { false, true }, s.Focus.Seen);
        Assert.Equal((0, 0), (s.Completes, s.Ngs));
        Assert.DoesNotContain("AdDidComplete", s.Events);
        Assert.Equal("AdDidClose", s.Events[^1]);
        Assert.False(s.Host.Exists("LoadingCanvas"));
        Assert.False(s.Muted);

        // The next video plays from the start again.
        s.Events.Clear();
        // Works only because Events was cleared above, as the method asserts that the list is
        // empty after the load call.
        s.LoadAndWaitForCard();
        // The first video was closed early and left the count at 0, so 1 here belongs to the
        // second.
        s.Host.Until(() => s.Completes == 1, 200, "the second video's reward");
        s.Host.Click(Close);
        Assert.Equal(new[] { false, true, false, true }, s.Focus.Seen);
    }

    [Fact]
    public void TheTestScreenLoadsWithTheTestPlacementShowsWhatArrivesAndGrantsNothing()
    {
        using var s = new Session();
        var sdk = new FakeAdSdk();
        // Must come before the scene is loaded, since the scene makes its calls on the service as
        // it starts. The factory hands out the one instance the test holds, so those calls can be
        // read back.
        s.Game.World.Services.SetFactory<IRewardedVideoSdk>(() => sdk);
        GameManager.LoadScene(SDKTestSceneLayout.SceneName);
        s.Host.Step();
        // Compares the whole list, which also proves that Show has not been called before any
        // event arrives.
        Assert.Equal(new[]
        {
            "SetTestMode(True)", "SetDebugMode(True)", $"Initialize({Constants.AD.TEST_PLACEMENT_ID})",
            "SetListener(SDKTest)", "SetAdvancedListener(SDKTest)", "Load",
        }, sdk.Calls);
        foreach (var e in new[] { "LoadStart", "LoadResult", "Receive", "Complete", "Close" }) sdk.Deliver(e);
        s.Host.Step();
        // Show was missing from the list above, so it was the delivered events that led to it, and
        // nothing was asked of the service afterwards.
        Assert.Equal("Show", sdk.Calls[^1]);
        Assert.Equal(new[] { "AdLoadStart", "AdLoadResult", "AdDidReceive", "AdDidComplete", "AdDidClose" }, s.Events);
        Assert.Contains("AdDidClose", s.Host.TextOf("Canvas/Panel/LogText"));
        Assert.False(s.Muted);
        Assert.False(s.Host.Exists("DialogCanvas"));
    }
}
