namespace CucumberIdle.Game;

/// <summary>
/// What the clock credited to the stack while the player was away: kept from the moment they left
/// (the saved clock at a start, the loss of focus otherwise) until the time away has been credited.
/// </summary>
public sealed class AwaySummary(DateTime since)
{
    public DateTime Since { get; } = since;
    public int Normal { get; private set; }
    public int Ferver { get; private set; }

    /// <summary>When the stack reached its capacity, if it did.</summary>
    public DateTime? FilledAt { get; private set; }

    /// <summary>The stack was already full when the player left.</summary>
    public bool FullWhenLeft { get; private set; }

    private bool recorded;

    /// <summary>
    /// One crediting step: the stack went from <paramref name="before"/> to <paramref name="after"/>
    /// for whole intervals counted from <paramref name="from"/>. The moment it filled is the one the
    /// clock's own arithmetic gives: the interval that brought the last missing character.
    /// </summary>
    public void Record(int before, int after, int capacity, DateTime from, TimeSpan interval, bool ferver)
    {
        if (!recorded && before >= capacity) FullWhenLeft = true;
        recorded = true;
        int added = Math.Max(0, after - before);
        if (ferver) Ferver += added;
        else Normal += added;
        if (FilledAt == null && after >= capacity)
            FilledAt = before >= capacity ? Since : from + TimeSpan.FromTicks(interval.Ticks * (capacity - before));
    }
}
