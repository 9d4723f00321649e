using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>Where no reminder service exists: reminders only leave a log line.</summary>
public sealed class NoNotificationService : INotificationService
{
    private int nextId;

    public void RegisterChannel(NotificationChannel channel) { }

    public int Send(LocalNotification notification, string channelId)
    {
        Log.Info($"Reminder \"{notification.Title}\" for {notification.FireTime:yyyy-MM-dd HH:mm:ss} (no reminder service).");
        return ++nextId;
    }

    public void CancelAll() { }
}
