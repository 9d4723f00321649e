namespace CucumberIdle.Game;

/// <summary>How insistently a channel's notifications are shown.</summary>
public enum NotificationImportance
{
    Low,
    Default,
    High,
}

/// <summary>A notification channel: the reminders of one kind, which the player can silence together.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>One reminder: its texts, its two icon names, when it fires (local time) and the count shown with it.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTime, int Number);

/// <summary>
/// The machine's reminder service as the game uses it: register a channel once, send reminders on
/// it, cancel them all. Called on the frame thread only; a service that cannot show reminders
/// drops them without a word.
/// </summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the reminder; the identifier it returns is the service's own.</summary>
    int Send(LocalNotification notification, string channelId);

    /// <summary>Drops every pending reminder and takes down any on display.</summary>
    void CancelAll();
}
