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
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) save();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            store.Flush();
            long all = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            Console.WriteLine($"frame thread, {name}: {sw.Elapsed.TotalNanoseconds / n:F0} ns and {(double)bytes / n:F0} B per save (this thread only)");
            Console.WriteLine($"  the writer meanwhile: {(double)(all - bytes) / n:F0} B per save (it commits what queued up, so fewer times than saves)");
        }

        // As the game saves while the player harvests: one save a frame, the writer keeping up.
        for (int i = 0; i < 200; i++) { fixture.SaveTypical(); Thread.Sleep(2); }
        {
            const int n = 1000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < n; i++) { fixture.SaveTypical(); Thread.Sleep(2); }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            long all = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            Console.WriteLine($"a save every 2 ms, each committed on its own: frame thread {(double)bytes / n:F0} B, the writer {(double)(all - bytes) / n:F0} B per save");
        }
        store.Flush();

        // Writer: one save, then wait until it is committed with a full sync.
        var times = new double[saves];
        long writerBefore = GC.GetTotalAllocatedBytes(precise: true) - GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++)
        {
            fixture.SaveTypical();
            var sw = Stopwatch.StartNew();
            store.Flush();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long writerBytes = GC.GetTotalAllocatedBytes(precise: true) - GC.GetAllocatedBytesForCurrentThread() - writerBefore;
        Array.Sort(times);
        Console.WriteLine($"the writer, one commit and checkpoint per save: {(double)writerBytes / saves:F0} B per flush (all threads but this one)");
        Console.WriteLine($"durable commit of a typical save ({saves} saves): median {Percentile(times, 0.50):F2} ms, " +
                          $"p99 {Percentile(times, 0.99):F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"store failing: {store.IsSaveFailing}, folder {fixture.Folder}");
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
