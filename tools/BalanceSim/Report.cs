/*
 * Turns the milestones of several runs into a Markdown table on the given writer: Print gathers
 * the times of each name over the runs, Summary reduces them to median and range, and Duration
 * picks the unit.
 */
namespace CucumberIdle.BalanceSim;

/// <summary>The milestone table: how many runs reached each, and when (median and range).</summary>
public static class Report
{
    public static void Print(IReadOnlyList<Milestones> runs, TextWriter o)
    {
        o.WriteLine("| milestone | runs | since the first start: median (range) | time played: median (range) |");
        o.WriteLine("|---|---|---|---|");
        foreach (var name in Milestones.Names)
        {
            var elapsed = new List<TimeSpan>();
            var played = new List<TimeSpan>();
            foreach (var run in runs)
            {
                // A run that missed the milestone is left out, so at 2/5 the median speaks for two
                // runs only.
                if (!run.Reached.TryGetValue(name, out var at)) continue;
                elapsed.Add(at.Elapsed);
                played.Add(at.Played);
            }
            o.WriteLine(elapsed.Count == 0
                ? $"| {name} | 0/{runs.Count} | not reached | |"
                : $"| {name} | {elapsed.Count}/{runs.Count} | {Summary(elapsed)} | {Summary(played)} |");
        }
    }

    private static string Summary(List<TimeSpan> times)
    {
        times.Sort();
        // An even count averages the middle two: 1, 2, 4 and 9 hours give "3.0 h (60 min–9.0 h)".
        var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        return times.Count == 1 ? Duration(median) : $"{Duration(median)} ({Duration(times[0])}–{Duration(times[^1])})";
    }

    /// <summary>Seconds, minutes, hours or days, whichever reads best.</summary>
    public static string Duration(TimeSpan t) =>
        t.TotalMinutes < 2 ? $"{t.TotalSeconds:F0} s"
        : t.TotalHours < 2 ? $"{t.TotalMinutes:F0} min"
        : t.TotalDays < 2 ? $"{t.TotalHours:F1} h"
        : $"{t.TotalDays:F1} d";
}
