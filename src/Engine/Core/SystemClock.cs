/*
 * Reads the machine's time afresh on every access, so two reads can differ.
 */
#pragma warning disable RS0030 // the one place that reads the real clock
namespace CucumberIdle.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}
