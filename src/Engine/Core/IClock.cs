namespace CucumberIdle.Engine;

/// <summary>The one source of wall-clock time. Game code never reads the system clock directly.</summary>
public interface IClock
{
    /// <summary>The current instant in UTC (kind <see cref="DateTimeKind.Utc"/>).</summary>
    DateTime UtcNow { get; }

    /// <summary>The current local time (kind <see cref="DateTimeKind.Local"/>), for reminders and calendar days.</summary>
    DateTime Now { get; }
}
