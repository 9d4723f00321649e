namespace CucumberIdle.Game;

/// <summary>One score on a board: when it was sent (UTC) and whether this player sent it.</summary>
public sealed record RankingEntry(double Score, DateTime AtUtc, bool IsOwn);

/// <summary>Where ranking scores are kept. Tasks, so that a store on disk never holds up a frame.</summary>
public interface IRankingStore
{
    Task AddAsync(int board, double score, DateTime atUtc);

    /// <summary>The best <paramref name="count"/> entries of the board: higher scores first, an earlier one first among equals.</summary>
    Task<IReadOnlyList<RankingEntry>> TopAsync(int board, int count);
}

/// <summary>The ranking as the game uses it: send a score to a board, then show that board.</summary>
public interface IRankingBoard
{
    void SendScoreAndShowRanking(double score, int board);
}
