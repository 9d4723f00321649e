using CucumberIdle.Engine;
using CucumberIdle.Game;

namespace CucumberIdle.Game.Tests;

public sealed class PlatformTests
{
    [Fact]
    public void The_hosts_services_stay_and_the_games_own_fill_only_the_gaps()
    {
        var services = new ServiceRegistry();
        var reminders = new NoNotificationService();
        services.Set<INotificationService>(reminders);
        Platform.RegisterDefaults(services);

        Assert.Same(reminders, services.Get<INotificationService>());
        // Each user of the video service gets its own: a second user must not take over the first one's listener.
        var first = services.Create<IRewardedVideoSdk>();
        Assert.IsType<SponsorVideoSdk>(first);
        Assert.NotSame(first, services.Create<IRewardedVideoSdk>());
    }

    [Fact]
    public void Each_test_world_has_its_own_services()
    {
        var seen = new List<INotificationService>();
        for (int i = 0; i < 2; i++)
        {
            using var game = GameHost.Start();
            seen.Add(Platform.Notifications);
        }
        Assert.NotSame(seen[0], seen[1]);
    }
}
