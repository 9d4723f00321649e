namespace CucumberIdle.Game;

/// <summary>
/// The rewarded video service as the game uses it. Events reach the listeners on the frame
/// thread, on a later frame than the call that caused them, never from inside <see cref="Load"/>.
/// </summary>
public interface IRewardedVideoSdk
{
    void SetTestMode(bool isTestMode);
    void SetDebugMode(bool isDebugMode);
    void Initialize(string placementId);
    void SetListener(IRewardedVideoListener listener);
    void SetAdvancedListener(IRewardedVideoAdvancedListener listener);
    /// <summary>Starts fetching a video; the outcome arrives as AdDidReceive or AdDidFailToLoad.</summary>
    void Load();
    /// <summary>Puts the fetched video on screen; false when it cannot (AdDidFailToShow follows).</summary>
    bool Show();
}
