using System.Diagnostics;

namespace CucumberIdle.Store.Bench;

/// <summary>
/// A plain measurement beside the benchmarks: the frame thread's time and allocation per save,
/// counted on that thread alone, and how long the writer takes to make one save durable.
/// </summary>
public static class CommitLatency
{
    public static void Run(int saves)
    {
        using var fixture = new SaveFixture(Directory.CreateTempSubdirectory("store-commit-").FullName);
        var store = fixture.Store;

        // Frame thread: many saves in a row, the writer coalescing behind them.
        for (int i = 0; i < 2000; i++) fixture.SaveTypical();
        store.Flush();
        foreach (var (name, save) in new (string, Action)[] { ("typical save", fixture.SaveTypical), ("every key changed", fixture.SaveAllChanged) })
        {
            const int n = 200_000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) save();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            store.Flush();
            Console.WriteLine($"frame thread, {name}: {sw.Elapsed.TotalNanoseconds / n:F0} ns and {(double)bytes / n:F0} B per save (this thread only)");
        }

        // Writer: one save, then wait until it is committed with a full sync.
        var times = new double[saves];
        for (int i = 0; i < saves; i++)
        {
            fixture.SaveTypical();
            var sw = Stopwatch.StartNew();
            store.Flush();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"durable commit of a typical save ({saves} saves): median {Percentile(times, 0.50):F2} ms, " +
                          $"p99 {Percentile(times, 0.99):F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"store failing: {store.IsSaveFailing}, folder {fixture.Folder}");
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
