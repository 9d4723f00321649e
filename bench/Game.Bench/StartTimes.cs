/*
 * Times the game's start from a prepared save, once per round for each kind of field. Run makes
 * one untimed start, fills a table of times by kind and round, then sorts each row for its median
 * and maximum. Each start gets its own memory store and host, and resets the static game state
 * first, so nothing is carried over from the previous one.
 */
using System.Diagnostics;
using CucumberIdle.Engine;

namespace CucumberIdle.Game.Bench;

/// <summary>
/// How long a start takes (manager, saved game, play screen with its field rebuilt) for saved fields
/// of every size, absurd ones included; the kinds are interleaved so that a busy machine slows all alike.
/// </summary>
public static class StartTimes
{
    private static readonly (string Name, Dictionary<int, int> Field)[] Fields =
    [
        ("empty field", new()),
        ("full field (100 orbs)", SpreadOver(100, 12)),
        ("one count of 10^9", new() { [1] = 1_000_000_000 }),
        ("42 counts of 2^31-1", SpreadOver(int.MaxValue, 42, each: true)),
        ("a million ids, none in the table", Unknown(1_000_000)),
    ];

    /// <summary>
    /// Ids run from 1000 upward with a count of 1 each, well above the 1 to 42 that the other
    /// fields use.
    /// </summary>
    private static Dictionary<int, int> Unknown(int ids)
    {
        var field = new Dictionary<int, int>(ids);
        for (int i = 0; i < ids; i++) field[1000 + i] = 1;
        return field;
    }

    /// <summary>
    /// Needs at least one round, since the median and maximum index into the sorted times; 15
    /// rounds take index 7 as the median.
    /// </summary>
    public static void Run(int rounds = 15)
    {
        var times = new double[Fields.Length][];
        for (int k = 0; k < Fields.Length; k++) times[k] = new double[rounds];
        Once(Fields[0].Field); // warm-up
        for (int r = 0; r < rounds; r++)
            for (int k = 0; k < Fields.Length; k++)
                times[k][r] = Once(Fields[k].Field);
        for (int k = 0; k < Fields.Length; k++)
        {
            Array.Sort(times[k]);
            Console.WriteLine($"start with {Fields[k].Name}: median {times[k][rounds / 2]:F1} ms, max {times[k][^1]:F1} ms");
        }
    }

    private static double Once(Dictionary<int, int> field)
    {
        var store = new MemoryPreferenceStore();
        SavedGames.Write(store, 0, 20, false, SavedGames.Now);
        // Replaces the empty field that Write stored for 0 orbs; serializing stays outside the
        // timed part.
        store.SetString(Constants.KEYS.CURRENT_CHARACTER, GameManager.Serialize(field));
        GameManager.ResetStaticState();
        var sw = Stopwatch.StartNew();
        var host = HeadlessHost.Create(Path.Combine(AppContext.BaseDirectory, "content"), SavedGames.Now, store, 1);
        GameSetup.Register(host.World);
        host.World.Launch(GameSetup.FirstScene, GameManager.Init);
        host.Step(2);
        sw.Stop();
        // A start that never reached the play screen must not count as a fast one.
        if (host.World.Find(PlayManager.ObjectName) == null) throw new InvalidOperationException("The play screen did not start.");
        host.Dispose();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static Dictionary<int, int> SpreadOver(int count, int ids, bool each = false)
    {
        var field = new Dictionary<int, int>();
        // The remainder goes to the lowest ids: 100 over 12 gives 9 to ids 1 to 4 and 8 to the
        // rest. With each set, every id gets the full count.
        for (int id = 1; id <= ids; id++) field[id] = each ? count : count / ids + (id <= count % ids ? 1 : 0);
        return field;
    }
}
