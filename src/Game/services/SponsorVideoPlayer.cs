using System.Text;
using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Runs the sponsor video on the frame thread: the fetch, the card, the countdown and the events.
/// Every event leaves from <see cref="Update"/>, so none arrives inside the call that caused it.
/// </summary>
public sealed class SponsorVideoPlayer : Component, IClosesOnEscape
{
    public const string ObjectName = "SponsorVideo";
    /// <summary>Above every canvas of the game, the overlay's included.</summary>
    public const int SortingOrder = 1000;
    /// <summary>How long the card stays up after the video ends, before it closes by itself.</summary>
    public const float AutoCloseSeconds = 3f;

    private enum State { Idle, Fetching, Ready, Opening, Playing, Watched }

    private readonly StringBuilder countdown = new();
    private State state;
    private long loadFrame;
    private bool loadStartSent;
    private double stateSince;
    private AdError? pendingLoadFailure;
    private AdError? pendingShowFailure;
    private bool closeRequested;
    private bool holdsFocus;
    private int shows;
    private int shownSeconds = -1;
    private GameObject? card;
    private Text? countdownText;
    private Text? captionText;
    private Image? progress;

    internal SponsorVideoSdk Sdk = null!;

    /// <summary>The card on screen, or null.</summary>
    public GameObject? Card => card != null && !card.IsDestroyed ? card : null;

    public bool IsShowing => state is State.Opening or State.Playing or State.Watched;

    private string PlacementId => Sdk.PlacementId ?? "";

    internal void RequestLoad()
    {
        loadFrame = World.FrameCount;
        if (Sdk.PlacementId == null) { pendingLoadFailure = AdError.NotInitialized; return; }
        switch (state)
        {
            case State.Fetching:
                return; // the fetch under way answers this request too
            case State.Opening or State.Playing or State.Watched:
                pendingLoadFailure = AdError.AlreadyShowing;
                return;
        }
        state = State.Fetching;
        loadStartSent = false;
        stateSince = World.Time;
    }

    internal bool RequestShow()
    {
        if (state != State.Ready)
        {
            pendingShowFailure = IsShowing ? AdError.AlreadyShowing : AdError.NotReady;
            return false;
        }
        // The card goes up on the next frame, as another activity would start after the call.
        state = State.Opening;
        return true;
    }

    /// <summary>The close control: ends the video, watched to the end or not.</summary>
    public void Close()
    {
        if (state is State.Playing or State.Watched) closeRequested = true;
    }

    public void CloseOnEscape() => Close();

    protected override void Update()
    {
        if (pendingLoadFailure is AdError lf && World.FrameCount > loadFrame)
        {
            pendingLoadFailure = null;
            Sdk.AdvancedListener?.AdLoadResult(PlacementId, false, SponsorVideoSdk.NetworkName, lf.ToString());
            Sdk.Listener?.AdDidFailToLoad(lf, PlacementId);
        }
        if (pendingShowFailure is AdError sf)
        {
            pendingShowFailure = null;
            Sdk.Listener?.AdDidFailToShow(sf, PlacementId);
        }
        switch (state)
        {
            case State.Fetching:
                if (World.FrameCount <= loadFrame) break;
                if (!loadStartSent)
                {
                    loadStartSent = true;
                    Sdk.AdvancedListener?.AdLoadStart(PlacementId, SponsorVideoSdk.NetworkName);
                }
                if (World.Time - stateSince >= SponsorVideoSdk.FetchSeconds - 1e-6)
                {
                    state = State.Ready;
                    stateSince = World.Time;
                    Sdk.AdvancedListener?.AdLoadResult(PlacementId, true, SponsorVideoSdk.NetworkName, "ok");
                    Sdk.Listener?.AdDidReceive(PlacementId, SponsorVideoSdk.NetworkName);
                }
                break;
            case State.Ready:
                if (World.Time - stateSince >= SponsorVideoSdk.ExpirySeconds)
                {
                    state = State.Idle;
                    Sdk.Listener?.AdDidExpired(PlacementId);
                }
                break;
            case State.Opening:
                Open();
                break;
            case State.Playing:
            case State.Watched:
                Play();
                break;
        }
    }

    private void Open()
    {
        state = State.Playing;
        stateSince = World.Time;
        closeRequested = false;
        shownSeconds = -1;
        card = World.Instantiate(SponsorVideoCardTemplate.PrefabPath, GameObject);
        SponsorVideoCardTemplate.SetCast(card, shows++ * 7);
        countdownText = card.FindOrThrow(SponsorVideoCardTemplate.CountdownPath).GetComponent<Text>();
        captionText = card.FindOrThrow(SponsorVideoCardTemplate.CaptionPath).GetComponent<Text>();
        progress = card.FindOrThrow(SponsorVideoCardTemplate.ProgressPath).GetComponent<Image>();
        card.FindOrThrow(SponsorVideoCardTemplate.CloseButtonPath).GetComponent<Button>()!.AddListener(Close);
        ShowCountdown(SponsorVideoSdk.VideoSeconds);
        holdsFocus = true;
        World.HoldFocus();
    }

    private void Play()
    {
        if (closeRequested)
        {
            closeRequested = false;
            state = State.Idle;
            if (card != null) World.Destroy(card);
            card = null;
            Sdk.Listener?.AdDidClose(PlacementId, SponsorVideoSdk.NetworkName);
            ReturnFocus();
            return;
        }
        if (state == State.Watched)
        {
            // The reward is in: the card gets out of the way, so a fever it started is not spent behind it.
            if (World.Time - stateSince >= AutoCloseSeconds - 1e-6) closeRequested = true;
            return;
        }
        float remaining = SponsorVideoSdk.VideoSeconds - (float)(World.Time - stateSince);
        if (remaining > 1e-4f)
        {
            ShowCountdown(remaining);
            return;
        }
        state = State.Watched;
        stateSince = World.Time;
        if (progress != null) SponsorVideoCardTemplate.SetProgress(progress, 1f);
        if (countdownText != null) countdownText.Value = SponsorVideoCardTemplate.WatchedCountdown;
        if (captionText != null) captionText.Value = SponsorVideoCardTemplate.WatchedCaption;
        Sdk.Listener?.AdDidComplete(PlacementId, SponsorVideoSdk.NetworkName);
    }

    private void ShowCountdown(float remaining)
    {
        if (progress != null) SponsorVideoCardTemplate.SetProgress(progress, 1f - remaining / SponsorVideoSdk.VideoSeconds);
        int seconds = (int)MathF.Ceiling(remaining - 1e-4f);
        if (seconds == shownSeconds || countdownText == null) return;
        shownSeconds = seconds;
        countdown.Clear().Append("あと").Append(seconds).Append("秒");
        countdownText.SetValue(countdown);
    }

    private void ReturnFocus()
    {
        if (!holdsFocus) return;
        holdsFocus = false;
        World.ReleaseFocus();
    }

    // Taken away with its scene while the card is up: the game must not stay without focus.
    protected override void OnDestroy() => ReturnFocus();
}
