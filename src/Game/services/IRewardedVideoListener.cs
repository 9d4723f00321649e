namespace CucumberIdle.Game;

/// <summary>Receives the rewarded video service's six basic events, on the frame thread.</summary>
public interface IRewardedVideoListener
{
    /// <summary>A video was fetched and can be shown.</summary>
    void AdDidReceive(string placementId, string adnwName);
    void AdDidFailToLoad(AdError error, string placementId);
    void AdDidFailToShow(AdError error, string placementId);
    /// <summary>The video was watched to its end: the reward is earned.</summary>
    void AdDidComplete(string placementId, string adnwName);
    /// <summary>The video left the screen, watched to the end or not.</summary>
    void AdDidClose(string placementId, string adnwName);
    /// <summary>A fetched video was not shown in time and can no longer be.</summary>
    void AdDidExpired(string placementId);
}
