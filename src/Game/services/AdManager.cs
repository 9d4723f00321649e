using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The rewarded video service of the game: one request at a time, shown behind the loading overlay
/// and played with the sound muted. The caller's complete action runs when the reward is earned;
/// its failure action only after the player has acknowledged the failure dialog. A video closed
/// early runs neither.
/// </summary>
public class AdManager : IRewardedVideoListener, IRewardedVideoAdvancedListener
{
    public const string LoadFailedMessage = "動画の準備に失敗しました";
    public const string ShowFailedMessage = "動画の表示に失敗しました";

    /// <summary>An action without arguments or result: what runs when a reward is earned or a video failed.</summary>
    public delegate void DelegateFunction();

    public DelegateFunction? completeFunc;
    public DelegateFunction? ngFunc;

    private readonly IRewardedVideoSdk sdk;
    // From Load until the request ends (closed, or failed); events outside a request are only logged.
    private bool requestOpen;
    private bool rewarded;

    /// <summary>Over the rewarded video service the world's host registered.</summary>
    public AdManager() : this(Platform.NewRewardedVideo()) { }

    public AdManager(IRewardedVideoSdk sdk)
    {
        this.sdk = sdk;
        sdk.SetTestMode(Constants.AD.IS_TEST_MODE);
        sdk.SetDebugMode(Constants.AD.IS_DEBUG_MODE);
        sdk.Initialize(Constants.AD.PLACEMENT_ID);
        sdk.SetListener(this);
        sdk.SetAdvancedListener(this);
    }

    /// <summary>Whether a request is between <see cref="Load"/> and its close or failure.</summary>
    public bool IsRequestOpen => requestOpen;

    /// <summary>Asks for a video; <paramref name="completeFunc"/> runs when the reward is earned, <paramref name="ngFunc"/> after a failure.</summary>
    public virtual void Load(DelegateFunction completeFunc, DelegateFunction ngFunc)
    {
        if (requestOpen)
        {
            // A second request would take over the first one's actions and overlay; it fails on its own.
            Log.Warning("AdManager: a video was asked for while another request is under way; refusing the second.");
            ShowFailure(LoadFailedMessage, ngFunc);
            return;
        }
        LoadingManager.showLoading();
        sdk.Load();
        // Stored after the load call: the service's events for this request come on a later frame.
        this.completeFunc = completeFunc;
        this.ngFunc = ngFunc;
        requestOpen = true;
        rewarded = false;
    }

    public void AdDidReceive(string placementId, string adnwName)
    {
        AdEventLog.Write(nameof(AdDidReceive), placementId, adnwName);
        if (!requestOpen) return;
        SetMuted(true);
        sdk.Show();
    }

    public void AdDidFailToLoad(AdError error, string placementId)
    {
        AdEventLog.Write(nameof(AdDidFailToLoad), error, placementId);
        Fail(LoadFailedMessage);
    }

    public void AdDidFailToShow(AdError error, string placementId)
    {
        AdEventLog.Write(nameof(AdDidFailToShow), error, placementId);
        Fail(ShowFailedMessage);
    }

    public void AdDidComplete(string placementId, string adnwName)
    {
        AdEventLog.Write(nameof(AdDidComplete), placementId, adnwName);
        // One reward per request, however often the service reports it.
        if (!requestOpen || rewarded) return;
        rewarded = true;
        completeFunc?.Invoke();
    }

    public void AdDidClose(string placementId, string adnwName)
    {
        AdEventLog.Write(nameof(AdDidClose), placementId, adnwName);
        if (!requestOpen) return;
        requestOpen = false;
        LoadingManager.closeLoading();
        SetMuted(false);
    }

    public void AdDidExpired(string placementId)
    {
        AdEventLog.Write(nameof(AdDidExpired), placementId);
        Fail(ShowFailedMessage);
    }

    public void AdLoadStart(string placementId, string adnwName) =>
        AdEventLog.Write(nameof(AdLoadStart), placementId, adnwName);

    public void AdLoadResult(string placementId, bool success, string adnwName, string message) =>
        AdEventLog.Write(nameof(AdLoadResult), placementId, success, adnwName, message);

    private void Fail(string message)
    {
        if (!requestOpen) return;
        requestOpen = false;
        LoadingManager.closeLoading();
        // No video is playing any more, and no close will follow to bring the sound back.
        SetMuted(false);
        // A failure after the reward was granted only ends the request.
        if (!rewarded) ShowFailure(message, ngFunc);
    }

    private static void ShowFailure(string message, DelegateFunction? ng)
    {
        if (DialogManager.isAlreadyLoaded)
        {
            // The failure dialog would be dropped and the caller left waiting (a paused field, say):
            // give the caller its answer now instead.
            Log.Warning($"AdManager: another dialog is open; '{message}' is not shown and the failure action runs at once.");
            ng?.Invoke();
            return;
        }
        DialogManager.showOkOnly(message, ng == null ? null : () => ng());
    }

    private static void SetMuted(bool muted)
    {
        if (GameManager.bgmAudioSource != null) GameManager.bgmAudioSource.Mute = muted;
        if (GameManager.seAudioSource != null) GameManager.seAudioSource.Mute = muted;
    }
}
