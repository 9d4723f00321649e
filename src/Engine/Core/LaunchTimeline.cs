using System.Diagnostics;
using System.Text;

namespace CucumberIdle.Engine;

/// <summary>
/// Where the time between the process's start and the first picture goes: the start-up code marks
/// the end of each step, and the host writes the steps into the log beside the first-picture line.
/// Marks after the first picture are ignored, and so are marks past the first few dozen (a test
/// run starts many worlds and never draws); marks from worker threads are taken too.
/// </summary>
public static class LaunchTimeline
{
    private const int MaxMarks = 64;
    private static readonly object Gate = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string Step, long Ticks, int Thread)> Marks = new();
    private static bool closed;

    /// <summary>Records that a step ended now.</summary>
    public static void Mark(string step)
    {
        long now = Clock.ElapsedTicks;
        lock (Gate)
        {
            if (closed || Marks.Count >= MaxMarks) return;
            Marks.Add((step, now, Environment.CurrentManagedThreadId));
        }
    }

    /// <summary>
    /// Closes the timeline and describes it: each step with the time since launch at which it
    /// ended, in the order the steps ended ("worker" for those that ran beside the main thread).
    /// <paramref name="sinceLaunchMs"/> is how long the process has run now: it ties the steps to
    /// the process's start without asking the system for that start while the game is starting.
    /// </summary>
    public static string Close(int mainThread, double sinceLaunchMs)
    {
        lock (Gate)
        {
            closed = true;
            double offset = sinceLaunchMs - Clock.Elapsed.TotalMilliseconds;
            var sorted = Marks.ToArray();
            Array.Sort(sorted, (a, b) => a.Ticks.CompareTo(b.Ticks));
            var text = new StringBuilder("Launch steps (ms after launch):");
            foreach (var (step, ticks, thread) in sorted)
            {
                double at = offset + ticks * 1000.0 / Stopwatch.Frequency;
                text.Append(' ').Append(step).Append(' ').Append(at.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
                if (thread != mainThread) text.Append(" (worker)");
                text.Append(',');
            }
            if (text[^1] == ',') text.Length--;
            // Code the runtime had to compile on the way (ReadyToRun code needs none).
            text.Append("; ").Append(System.Runtime.JitInfo.GetCompiledMethodCount()).Append(" methods compiled in ")
                .Append(System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))
                .Append(" ms, ").Append(GC.CollectionCount(0)).Append(" garbage collections");
            return text.Append('.').ToString();
        }
    }
}
