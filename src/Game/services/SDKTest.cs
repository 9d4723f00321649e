using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// Exercises the rewarded video service on its own test screen: test and debug mode on, the test
/// placement, a load as soon as it wakes and a show when the video arrives. It grants nothing.
/// </summary>
public class SDKTest : Component, IRewardedVideoListener, IRewardedVideoAdvancedListener
{
    public string placementID = Constants.AD.TEST_PLACEMENT_ID_INITIAL;

    /// <summary>Where the event lines are also shown on the test screen; set by the layout, may be null.</summary>
    public Text? logText;

    private IRewardedVideoSdk sdk = null!;
    private readonly List<string> lines = new();

    public IRewardedVideoSdk Sdk => sdk;

    protected override void Awake()
    {
        placementID = Constants.AD.TEST_PLACEMENT_ID;
        sdk = Platform.NewRewardedVideo();
        sdk.SetTestMode(true);
        sdk.SetDebugMode(true);
        sdk.Initialize(placementID);
        sdk.SetListener(this);
        sdk.SetAdvancedListener(this);
        sdk.Load();
    }

    public void AdDidReceive(string placementId, string adnwName)
    {
        Write(nameof(AdDidReceive), placementId, adnwName);
        sdk.Show();
    }

    public void AdDidFailToLoad(AdError error, string placementId) => Write(nameof(AdDidFailToLoad), error, placementId);
    public void AdDidFailToShow(AdError error, string placementId) => Write(nameof(AdDidFailToShow), error, placementId);
    public void AdDidComplete(string placementId, string adnwName) => Write(nameof(AdDidComplete), placementId, adnwName);
    public void AdDidClose(string placementId, string adnwName) => Write(nameof(AdDidClose), placementId, adnwName);
    public void AdDidExpired(string placementId) => Write(nameof(AdDidExpired), placementId);
    public void AdLoadStart(string placementId, string adnwName) => Write(nameof(AdLoadStart), placementId, adnwName);

    public void AdLoadResult(string placementId, bool success, string adnwName, string message) =>
        Write(nameof(AdLoadResult), placementId, success, adnwName, message);

    private void Write(string eventName, params object[] args)
    {
        var line = AdEventLog.Line(eventName, args);
        Log.Info(line);
        if (logText == null) return;
        lines.Add(line);
        if (lines.Count > 12) lines.RemoveAt(0);
        logText.Value = string.Join("\n", lines);
    }
}
