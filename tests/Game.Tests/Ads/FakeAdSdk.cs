/*
 * Plays the ad service's side of a conversation with the game. Calls from the game append a line
 * of text to one list, in the order they come, and leave the placement id and listeners behind in
 * fields. Deliver then calls the game back through those fields, so the listener an event needs
 * must be set first. Load and Show raise no event themselves; the test picks each moment.
 */
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests.Ads;

/// <summary>A rewarded video service the test drives: it records what it is asked and delivers the events it is told to.</summary>
internal sealed class FakeAdSdk : IRewardedVideoSdk
{
    public const string Network = "FakeNetwork";

    public readonly List<string> Calls = new();
    public IRewardedVideoListener? Listener;
    public IRewardedVideoAdvancedListener? Advanced;
    /// <summary>
    /// Stays empty until Initialize, and every delivered event carries it.
    /// </summary>
    public string PlacementId = "";

    public void SetTestMode(bool isTestMode) => Calls.Add($"SetTestMode({isTestMode})");
    public void SetDebugMode(bool isDebugMode) => Calls.Add($"SetDebugMode({isDebugMode})");

    public void Initialize(string placementId)
    {
        PlacementId = placementId;
        Calls.Add($"Initialize({placementId})");
    }

    public void SetListener(IRewardedVideoListener listener)
    {
        Listener = listener;
        Calls.Add($"SetListener({listener.GetType().Name})");
    }

    public void SetAdvancedListener(IRewardedVideoAdvancedListener listener)
    {
        Advanced = listener;
        Calls.Add($"SetAdvancedListener({listener.GetType().Name})");
    }

    public void Load() => Calls.Add("Load");

    public bool Show()
    {
        // Only the request is recorded; completion and closing come later, through Deliver.
        Calls.Add("Show");
        return true;
    }

    /// <summary>Delivers one event by its short name, as the service would between frames; returns the event's full name.</summary>
    public string Deliver(string name)
    {
        // The first six names go to the basic listener, the three Load names to the advanced one.
        switch (name)
        {
            case "Receive": Listener!.AdDidReceive(PlacementId, Network); return "AdDidReceive";
            case "FailToLoad": Listener!.AdDidFailToLoad(AdError.NoFill, PlacementId); return "AdDidFailToLoad";
            case "FailToShow": Listener!.AdDidFailToShow(AdError.InternalError, PlacementId); return "AdDidFailToShow";
            case "Complete": Listener!.AdDidComplete(PlacementId, Network); return "AdDidComplete";
            case "Close": Listener!.AdDidClose(PlacementId, Network); return "AdDidClose";
            case "Expired": Listener!.AdDidExpired(PlacementId); return "AdDidExpired";
            case "LoadStart": Advanced!.AdLoadStart(PlacementId, Network); return "AdLoadStart";
            case "LoadResult": Advanced!.AdLoadResult(PlacementId, true, Network, "done"); return "AdLoadResult";
            // Shares its callback with LoadResult, so both return "AdLoadResult" and differ only
            // in the success flag and message.
            case "LoadFailed": Advanced!.AdLoadResult(PlacementId, false, Network, "no fill"); return "AdLoadResult";
            default: throw new ArgumentException($"No event '{name}'.", nameof(name));
        }
    }
}
