namespace CucumberIdle.Engine;

/// <summary>A clock that moves only when told to; tests and the headless host use it.</summary>
public sealed class ManualClock : IClock
{
    private DateTime utc;

    /// <summary>Offset of local time from UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    public ManualClock(DateTime startUtc, TimeSpan? localOffset = null)
    {
        utc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.FromHours(9);
    }

    public DateTime UtcNow => utc;
    public DateTime Now => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    /// <summary>Moves the clock forward (or back, for a negative span).</summary>
    public void Advance(TimeSpan span) => utc += span;

    /// <summary>Sets the clock to the given UTC instant.</summary>
    public void Set(DateTime newUtc) => utc = DateTime.SpecifyKind(newUtc, DateTimeKind.Utc);
}
