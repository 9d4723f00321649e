using System.Diagnostics;
using BenchmarkDotNet.Running;
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using CucumberIdle.Game.Bench;

// "frame" measures the frame thread alone (time and bytes allocated on that thread per save) and
// the writer's durable commit; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "frame")
{
    using var state = new SaveState();
    foreach (var (name, save) in new (string, Action)[] { ("harvest", state.Harvest), ("orb release", state.Release) })
    {
        for (int i = 0; i < 5000; i++) save();
        state.Store.Flush();
        const int n = 100_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) save();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        state.Store.Flush();
        Console.WriteLine($"frame thread, SaveGameData after a {name}: {sw.Elapsed.TotalNanoseconds / n:F0} ns, {(double)bytes / n:F0} B per save");
    }
    var times = new double[500];
    for (int i = 0; i < times.Length; i++)
    {
        state.Harvest();
        var sw = Stopwatch.StartNew();
        state.Store.Flush();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"durable commit after a harvest: median {times[times.Length / 2]:F2} ms, p99 {times[(int)(times.Length * 0.99)]:F2} ms");
    return;
}
if (args.Length > 0 && args[0] == "frames")
{
    PlayFrames.Run();
    return;
}
if (args.Length > 0 && args[0] == "start")
{
    StartTimes.Run();
    return;
}
if (args.Length > 0 && args[0] == "soak")
{
    Soak.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 4);
    return;
}
// "seed DIR [orbs] [stack] [fever|calm] [unmet]" writes a mid-game save into a desktop data folder, for looking
// at the window and for measuring the whole process under a virtual display.
if (args.Length > 1 && args[0] == "seed")
{
    using var store = new SqlitePreferenceStore(args[1], new SystemClock());
    var now = new SystemClock().UtcNow;
    SavedGames.Write(store, args.Length > 2 ? int.Parse(args[2]) : 100, args.Length > 3 ? int.Parse(args[3]) : 20,
        args.Length > 4 && args[4] == "fever", now, args.Length > 5 ? int.Parse(args[5]) : 0);
    store.Flush();
    Console.WriteLine($"Saved a mid-game state in {args[1]}.");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(SaveBenchmarks).Assembly).Run(args);
