using CucumberIdle.Engine;

namespace CucumberIdle.Game;

/// <summary>
/// The ranking on this machine: a score goes into the store and the game's own ranking screen
/// opens on that board. An online board would be another <see cref="IRankingBoard"/>.
/// </summary>
public sealed class LocalRankingBoard(IRankingStore store) : IRankingBoard
{
    public IRankingStore Store { get; } = store;

    public void SendScoreAndShowRanking(double score, int board)
    {
        var world = World.Current;
        var at = world.Clock.UtcNow;
        RankingManager.Open(board, Store.AddAsync(board, score, at), at);
    }
}
