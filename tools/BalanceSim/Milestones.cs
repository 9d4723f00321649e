/*
 * Keeps the first time at which one simulated run reached each named milestone, as elapsed and
 * played time. The player calls Observe over and over, and Reach directly for what the game state
 * does not show. The child process writes the result with ToLines and the parent rebuilds it with
 * FromLines. The names are the keys throughout, so a string built in Observe must match its entry
 * in Names exactly, or the report will not find it.
 */
using CucumberIdle.Game;

namespace CucumberIdle.BalanceSim;

/// <summary>When each milestone of one run came: time since the first start, and time spent playing.</summary>
public sealed class Milestones
{
    public const string FirstUpgrade = "first upgrade";
    public const string FirstGacha = "first gacha batch";
    public const string Clear = "clear (everyone met)";
    public const string Tracks50 = "all tracks at 50";

    /// <summary>Every milestone in the order the table prints them.</summary>
    public static readonly string[] Names =
    [
        FirstUpgrade, FirstGacha,
        "tree level 2", "tree level 3", "tree level 4",
        "first ★2 met", "first ★3 met", "first ★4 met", "first ★5 met",
        "all ★1 met", "all ★2 met", "all ★3 met", "all ★4 met", "all ★5 met",
        "all tracks at 20", "all tracks at 40", Tracks50,
        Clear,
    ];

    private readonly Dictionary<string, (TimeSpan Elapsed, TimeSpan Played)> reached = new();

    public IReadOnlyDictionary<string, (TimeSpan Elapsed, TimeSpan Played)> Reached => reached;

    public bool Has(string name) => reached.ContainsKey(name);

    /// <summary>
    /// TryAdd keeps the first time, so callers may report the same milestone on every frame.
    /// </summary>
    public void Reach(string name, TimeSpan elapsed, TimeSpan played) => reached.TryAdd(name, (elapsed, played));

    /// <summary>Looks at the game state for the milestones that it shows by itself.</summary>
    public void Observe(TimeSpan elapsed, TimeSpan played)
    {
        for (int level = 2; level <= GameManager.treeLevel && level <= 4; level++) Reach($"tree level {level}", elapsed, played);
        // The lowest track decides: levels 45, 60 and 22 give 22, which reaches only the mark at
        // 20.
        int lowest = Math.Min(GameManager.speedLevel, Math.Min(GameManager.moneyLevel, GameManager.stackLevel));
        foreach (int level in (int[])[20, 40, 50])
        {
            if (lowest >= level) Reach($"all tracks at {level}", elapsed, played);
        }
        if (GameManager.isGameCleared) Reach(Clear, elapsed, played);
        if (reached.Count == Names.Length) return;
        Span<int> total = stackalloc int[6], met = stackalloc int[6];
        foreach (var c in GameManager.characters)
        {
            if (c.reality is < 1 or > 5) continue;
            total[c.reality]++;
            if (GameManager.characterUnlockList.TryGetValue(c.id, out bool m) && m) met[c.reality]++;
        }
        for (int r = 1; r <= 5; r++)
        {
            // Rarity 1 has no "first met" entry in Names, hence the start at 2.
            if (r >= 2 && met[r] > 0) Reach($"first ★{r} met", elapsed, played);
            // Without the check on total, a rarity that has no characters would count as complete,
            // since 0 equals 0.
            if (total[r] > 0 && met[r] == total[r]) Reach($"all ★{r} met", elapsed, played);
        }
    }

    /// <summary>One line a milestone: name, elapsed ticks, played ticks (tab-separated).</summary>
    public IEnumerable<string> ToLines()
    {
        foreach (var (name, (elapsed, played)) in reached) yield return $"{name}\t{elapsed.Ticks}\t{played.Ticks}";
    }

    /// <summary>
    /// Lines without three tab-separated fields and two whole numbers are skipped. For a repeated
    /// name the last line wins, unlike in Reach.
    /// </summary>
    public static Milestones FromLines(IEnumerable<string> lines)
    {
        var m = new Milestones();
        foreach (var line in lines)
        {
            var parts = line.Split('\t');
            if (parts.Length == 3 && long.TryParse(parts[1], out long e) && long.TryParse(parts[2], out long p))
                m.reached[parts[0]] = (TimeSpan.FromTicks(e), TimeSpan.FromTicks(p));
        }
        return m;
    }
}
