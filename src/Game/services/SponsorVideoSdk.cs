using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The desktop's rewarded video service: a sponsor video of our own, made of engine widgets, so it
/// also runs without a window. A short fetch, then a full-screen card over everything with the
/// game's characters, a countdown and a close control that works from the start. While the card
/// is up the game has lost focus, as it would behind a video on a phone.
/// </summary>
public sealed class SponsorVideoSdk : IRewardedVideoSdk
{
    public const string NetworkName = "CucumberSponsor";
    /// <summary>Seconds a fetch takes.</summary>
    public const float FetchSeconds = 0.6f;
    /// <summary>Seconds the video runs before the reward is earned.</summary>
    public const float VideoSeconds = 5f;
    /// <summary>Seconds a fetched video stays showable.</summary>
    public const float ExpirySeconds = 60f;

    private SponsorVideoPlayer? player;

    public bool IsTestMode { get; private set; }
    public bool IsDebugMode { get; private set; }
    public string? PlacementId { get; private set; }
    internal IRewardedVideoListener? Listener { get; private set; }
    internal IRewardedVideoAdvancedListener? AdvancedListener { get; private set; }

    /// <summary>The object that runs the fetch and the card, once something was asked for.</summary>
    public SponsorVideoPlayer? Player => player != null && !player.IsDestroyed ? player : null;

    public void SetTestMode(bool isTestMode) => IsTestMode = isTestMode;
    public void SetDebugMode(bool isDebugMode) => IsDebugMode = isDebugMode;
    public void Initialize(string placementId) => PlacementId = placementId;
    public void SetListener(IRewardedVideoListener listener) => Listener = listener;
    public void SetAdvancedListener(IRewardedVideoAdvancedListener listener) => AdvancedListener = listener;

    public void Load()
    {
        if (IsDebugMode) Log.Info($"{NetworkName}: load for placement {PlacementId}.");
        EnsurePlayer().RequestLoad();
    }

    public bool Show() => EnsurePlayer().RequestShow();

    private SponsorVideoPlayer EnsurePlayer()
    {
        if (Player is { } p) return p;
        var o = World.Current.CreateObject(SponsorVideoPlayer.ObjectName);
        UiTemplates.FullScreen(o, "Overlay", SponsorVideoPlayer.SortingOrder);
        player = o.AddComponent(new SponsorVideoPlayer { Sdk = this });
        return player;
    }
}
