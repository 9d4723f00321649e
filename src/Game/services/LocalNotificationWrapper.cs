using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>The game's one reminder channel and the three things the play screen asks of it.</summary>
public static class LocalNotificationWrapper
{
    private static bool _isInitialized;
    public static readonly string ChannelId = "vorna.notification.channel.1";

    public const string ChannelName = "Default ChannelName";
    public const string ChannelDescription = "Channel Description";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    /// <summary>Whether the channel has been registered in this process.</summary>
    public static bool IsInitialized => _isInitialized;

    /// <summary>Registers the channel the first time in a process.</summary>
    public static void InitializeIfNeed()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        Platform.Notifications.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, ChannelDescription, NotificationImportance.High));
    }

    /// <summary>Reserves one reminder <paramref name="afterSec"/> seconds from now; earlier ones stay.</summary>
    public static void ReserveNotification(string title, string body, int afterSec)
    {
        InitializeIfNeed();
        var notification = new LocalNotification(title, body, SmallIcon, LargeIcon, World.Current.Clock.Now.AddSeconds(afterSec), 1);
        Platform.Notifications.Send(notification, ChannelId);
    }

    /// <summary>Drops every reminder still pending and any on display.</summary>
    public static void RemoveAllReservedNotifications()
    {
        InitializeIfNeed();
        Platform.Notifications.CancelAll();
    }

    /// <summary>Forgets the registration, as a new process would (between tests).</summary>
    public static void Reset() => _isInitialized = false;
}
