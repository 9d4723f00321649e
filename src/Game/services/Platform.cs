using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The platform services the game uses, looked up on the current world's service registry. The
/// executable and the test host register them on their world; <see cref="RegisterDefaults"/>
/// fills in the game's own where they registered none.
/// </summary>
public static class Platform
{
    /// <summary>Registers the game's own service for every kind the host left unregistered.</summary>
    public static void RegisterDefaults(ServiceRegistry services)
    {
        if (!services.Has<INotificationService>()) services.Set<INotificationService>(new NoNotificationService());
        // Each user of the video service sets its own listeners, so each gets its own service.
        if (!services.Has<IRewardedVideoSdk>()) services.SetFactory<IRewardedVideoSdk>(() => new SponsorVideoSdk());
    }

    /// <summary>The machine's reminder service.</summary>
    public static INotificationService Notifications => World.Current.Services.Require<INotificationService>();

    /// <summary>A rewarded video service of its own for the caller.</summary>
    public static IRewardedVideoSdk NewRewardedVideo() => World.Current.Services.Create<IRewardedVideoSdk>();
}
