/*
 * Checks which reminder the game reserves when it loses focus, and that it is removed on return.
 * Start puts a RecordingNotifications in place of the service, Host.Focus plays the part of
 * leaving and coming back, and the tests read the recorded calls. A fever reserves its end;
 * otherwise the time until the stack is full decides between two messages.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Tests.Play;

/// <summary>Records what the game asks of the reminder service.</summary>
internal sealed class RecordingNotifications : INotificationService
{
    public List<NotificationChannel> Channels { get; } = new();
    public List<(LocalNotification Notification, string Channel)> Sent { get; } = new();
    /// <summary>
    /// One list for all three kinds of call, because their order matters and the separate lists
    /// can't show it.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.Add(channel);
        Calls.Add("register");
    }

    public int Send(LocalNotification notification, string channelId)
    {
        Sent.Add((notification, channelId));
        Calls.Add("send");
        // Numbers the reminders from 1 in the order they were sent.
        return Sent.Count;
    }

    public void CancelAll() => Calls.Add("cancel");
}

public sealed class ReminderTests
{
    private static (GameHost Game, RecordingNotifications Service) Start(MemoryPreferenceStore? store = null)
    {
        var service = new RecordingNotifications();
        // The service has to be set before launch, since the play screen already registers the
        // channel and cancels old reminders while it is created. The caller owns the returned game
        // and disposes it.
        var game = GameHost.Start(store ?? PlayTestKit.Saved(), beforeLaunch: w => w.Services.Set<INotificationService>(service));
        return (game, service);
    }

    /// <summary>
    /// The delay is the free room times the interval: (500 − 100) × 2 s = 800 s, or × 1.5 s = 600 s
    /// with a buff of 0.5. At 349 the wait is 302 s and still worth a reminder. At 350 it is 300 s,
    /// and from there on, even above the capacity, the look-in after 1800 s takes its place.
    /// </summary>
    [Theory]
    // seconds per character, speed buffs, stack, expected title, expected delay (cap 500 throughout)
    [InlineData(2.0f, 0f, 100, PlayManager.StackFullTitle, 800)]
    [InlineData(2.0f, 0.5f, 100, PlayManager.StackFullTitle, 600)]
    [InlineData(2.0f, 0f, 349, PlayManager.StackFullTitle, 302)]
    [InlineData(2.0f, 0f, 350, PlayManager.LookInTitle, 1800)]
    [InlineData(2.0f, 0f, 500, PlayManager.LookInTitle, 1800)]
    [InlineData(2.0f, 0f, 740, PlayManager.LookInTitle, 1800)]
    public void Leaving_reserves_one_reminder_for_the_full_stack_or_a_later_look_in(float seconds, float buffs, int stack, string title, int delay)
    {
        var (game, service) = Start();
        using var _ = game;
        var play = game.Play();
        play.isPauseCreateOrb = true; // keep the stack where the case puts it
        play.speedRate = seconds;
        play.buffSpeedRate = buffs;
        // Subtracts the first level's own room, so the capacity comes to 500 whatever that level's
        // rate is.
        play.buffStackUnit = 500 - (int)GameManager.stackLevels[0].rate;
        GameManager.stackOrb = stack;

        game.Host.Focus(false);

        var (notification, channel) = Assert.Single(service.Sent);
        Assert.Equal((title, delay), (notification.Title, (int)(notification.FireTime - game.Host.Clock.Now).TotalSeconds));
        Assert.Equal(title == PlayManager.StackFullTitle ? PlayManager.StackFullBody : PlayManager.LookInBody, notification.Text);
        Assert.Equal(LocalNotificationWrapper.ChannelId, channel);
    }

    [Fact]
    public void Leaving_during_a_fever_reserves_its_end_in_whole_seconds_with_both_icons()
    {
        var (game, service) = Start();
        using var _ = game;
        game.Play().StartFerver();
        // Replaces the end set by StartFerver with a broken number of seconds. The 42.7 s must be
        // cut to 42, not rounded to 43.
        GameManager.ferverEndTime = game.Host.Clock.UtcNow.AddSeconds(42.7);
        game.Host.Step();

        game.Host.Focus(false);

        var (notification, _) = Assert.Single(service.Sent);
        Assert.Equal(PlayManager.FerverEndTitle, notification.Title);
        Assert.Equal(PlayManager.FerverEndBody, notification.Text);
        // The fever's end is kept in UTC but the reminder must carry local time, so the delay is
        // measured against Clock.Now.
        Assert.Equal(DateTimeKind.Local, notification.FireTime.Kind);
        Assert.Equal(42, (notification.FireTime - game.Host.Clock.Now).TotalSeconds, 3);
        Assert.Equal(("icon_0", "icon_1", 1), (notification.SmallIcon, notification.LargeIcon, notification.Number));
    }

    [Fact]
    public void The_channel_is_registered_once_and_coming_back_removes_the_reminder()
    {
        var (game, service) = Start();
        using var _ = game;
        // The play screen's creation already cleared old reminders, registering the channel first.
        Assert.Equal(new[] { "register", "cancel" }, service.Calls);
        var channel = Assert.Single(service.Channels);
        Assert.Equal((LocalNotificationWrapper.ChannelId, "Default ChannelName", "Channel Description", NotificationImportance.High),
            (channel.Id, channel.Name, channel.Description, channel.Importance));

        game.Host.Focus(false);
        game.Host.Step();
        game.Host.Focus(true);
        game.Host.Focus(false);

        // Returning cancels without registering again, and leaving a second time reserves a fresh
        // reminder.
        Assert.Equal(new[] { "register", "cancel", "send", "cancel", "send" }, service.Calls);
    }
}
