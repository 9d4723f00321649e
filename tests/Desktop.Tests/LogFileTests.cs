/*
 * Drives a size-limited log through overflow and a restart, in a throwaway folder under the temp
 * path that is deleted afterwards.
 */
using CucumberIdle.Engine;

namespace CucumberIdle.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cucumber-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void A_full_log_starts_over_and_keeps_the_previous_file_so_the_latest_lines_are_on_disk()
    {
        // The clock never moves here, so only the size limit can make the log start over.
        var clock = new ManualClock(new DateTime(2026, 12, 24, 0, 0, 0, DateTimeKind.Utc));
        using (var log = LogFile.TryOpen(folder, "game.log", clock, maxBytes: 200)!)
        {
            // Each message is 21 characters before any prefix, so thirty come to at least 630
            // against a limit of 200, and the file has to start over more than once.
            for (int i = 0; i < 30; i++) log.Write(LogLevel.Info, $"line {i:D2} of a long day");
        }
        var current = File.ReadAllText(Path.Combine(folder, "game.log"));
        var previous = File.ReadAllText(Path.Combine(folder, "game.log.old"));
        Assert.Contains("line 29", current);
        Assert.DoesNotContain("line 00", current);
        Assert.True(current.Length < 400, "the file stays near its limit");
        Assert.Contains("[Info] line", previous);

        // The next start keeps this run's file as the old one.
        using (LogFile.TryOpen(folder, "game.log", clock, maxBytes: 200)) { }
        Assert.Contains("line 29", File.ReadAllText(Path.Combine(folder, "game.log.old")));
    }
}
