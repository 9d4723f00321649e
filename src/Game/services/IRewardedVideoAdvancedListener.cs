namespace CucumberIdle.Game;

/// <summary>Receives the rewarded video service's load-progress events, on the frame thread.</summary>
public interface IRewardedVideoAdvancedListener
{
    void AdLoadStart(string placementId, string adnwName);
    void AdLoadResult(string placementId, bool success, string adnwName, string message);
}
