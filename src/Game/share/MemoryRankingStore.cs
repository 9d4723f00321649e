namespace CucumberIdle.Game;

/// <summary>Boards kept for the run only (tests, or where no store on disk exists).</summary>
public sealed class MemoryRankingStore : IRankingStore
{
    private readonly List<(int Board, RankingEntry Entry)> entries = new();

    public Task AddAsync(int board, double score, DateTime atUtc)
    {
        entries.Add((board, new RankingEntry(score, atUtc, true)));
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<RankingEntry>> TopAsync(int board, int count)
    {
        var top = entries.Where(e => e.Board == board).Select(e => e.Entry)
            .OrderByDescending(e => e.Score).ThenBy(e => e.AtUtc).Take(count).ToList();
        return Task.FromResult<IReadOnlyList<RankingEntry>>(top);
    }
}
