using System.Diagnostics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Bench;

/// <summary>
/// Frames of the play screen in the headless host: update time and bytes allocated per frame, after
/// warm-up. "pile": 100 orbs at rest and a fever running (nothing can leave the full stack).
/// "drain": the stack pours one orb a frame onto the field while the player harvests.
/// </summary>
public static class PlayFrames
{
    public static void Run()
    {
        Measure("pile (100 orbs at rest, fever running, stack waiting)", drain: false);
        Measure("pile without fever", drain: false, ferver: false);
        Measure("drain (an orb out of the stack every frame, one harvest every 3 frames)", drain: true);
    }

    private static void Measure(string name, bool drain, bool ferver = true)
    {
        using var game = SavedGames.Start(new MemoryPreferenceStore(), orbs: drain ? 60 : 100, stack: drain ? 5000 : 20, ferver: ferver && !drain);
        var host = game.Host;
        var world = host.World;
        host.RunFor(TimeSpan.FromSeconds(8)); // settle and warm the JIT
        var play = world.Find(PlayManager.ObjectName)!.GetComponent<PlayManager>()!;
        var field = world.FindByPath("GameCanvas/CanvasGame")!;

        const int frames = 900;
        // Harvesting warms up too: an orb makes its flight's tweens at its first harvest and keeps
        // them, and the first meetings of characters (pop-ups) come early.
        if (drain)
            for (int f = 0; f < frames; f++)
            {
                if (f % 3 == 0) Harvest(world, field);
                host.Step();
            }
        var times = new double[frames];
        long bytes = 0, largest = 0;
        int harvests = 0, dirty = 0, allocating = 0;
        for (int f = 0; f < frames; f++)
        {
            if (drain && f % 3 == 0) harvests += Harvest(world, field);
            host.Audio?.Played.Clear(); // the headless host's record of sounds, for tests, would grow
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            if (host.LastFrameDirty) dirty++;
            long got = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += got;
            if (got > 0) { allocating++; largest = Math.Max(largest, got); }
            times[f] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{name}: median {times[frames / 2]:F0} µs, p99 {times[frames * 99 / 100]:F0} µs per frame, " +
                          $"{(double)bytes / frames:F0} B allocated per frame ({allocating} frames allocated, the most {largest} B); orbs {GameManager.currentOrb}, stack {GameManager.stackOrb}, harvests {harvests}, " +
                          $"pile {(field.GetComponent<OrbField>()!.IsResting ? "at rest" : "moving")}, {dirty} of {frames} frames changed the picture");
        _ = play;
        if (drain) MeasureParts(host, field);
    }

    /// <summary>What the drain's garbage was made of: an orb built (and let go) and a save after the field changed.</summary>
    private static void MeasureParts(HeadlessHost host, GameObject field)
    {
        const int n = 100;
        var world = host.World;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) world.Destroy(world.Instantiate(PlayTemplates.Orb, field));
        long built = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            // One more and one fewer in turn: the saved field map changes at every save, as with a harvest.
            GameManager.currentCharacters[1] += i % 2 == 0 ? 1 : -1;
            GameManager.SaveGameData();
        }
        long saved = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        Console.WriteLine($"  an orb built new (only until the field has its orbs: a paid one comes back) {(built - start) / n} B, a save after the field changed {(saved - built) / n} B");
    }

    /// <summary>Touches the lowest orb that is not already flying, as a player's press would.</summary>
    public static int Harvest(World world, GameObject field)
    {
        OrbManager? target = null;
        var children = field.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var orb = children[i].GetComponent<OrbManager>();
            if (orb == null || orb.isTouched || children[i].IsDestroyed) continue;
            if (target == null || children[i].LocalPosition.Y < target.GameObject.LocalPosition.Y) target = orb;
        }
        if (target == null) return 0;
        var p = target.GameObject.WorldPosition;
        world.Input.QueuePress(p);
        world.Input.QueueRelease(p);
        return 1;
    }
}
