/*
 * Runs the SQLite ranking store against a real database file, the same one the preference store
 * uses. The tests cover the ranking table being created only on first use, both stores keeping
 * their data when closed and reopened, and the trimming of a long board. Stores are closed one
 * after another within a test, and the temporary folder goes in Dispose.
 */
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Desktop.Tests;

public sealed class SqliteRankingStoreTests : IDisposable
{
    private static readonly DateTime T = new(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc);
    private readonly string folder = Directory.CreateTempSubdirectory("ranking-").FullName;
    private string Db => Path.Combine(folder, SqlitePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static bool HasRankingTable(string db)
    {
        // Opens a separate read-only connection so that looking cannot create the table or the
        // file; without pooling, the handle is released on dispose and the folder can be deleted.
        using var c = new SqliteConnection($"Data Source={db};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'ranking'";
        return (long)cmd.ExecuteScalar()! > 0;
    }

    [Fact]
    public async Task An_old_store_opens_unchanged_gains_its_board_on_first_use_and_keeps_both_across_a_restart()
    {
        using (var prefs = new SqlitePreferenceStore(folder, new ManualClock(T)))
        {
            prefs.SetInt("MONEY", 1234);
            prefs.Persist();
            prefs.Flush();
        }
        // The preference store alone must not create the table, or the later checks would prove
        // nothing.
        Assert.False(HasRankingTable(Db));

        using (var ranking = new SqliteRankingStore(Db))
        {
            Assert.False(HasRankingTable(Db), "nothing changes before the board is used");
            await ranking.AddAsync(0, 100, T);
            await ranking.AddAsync(0, 250, T.AddMinutes(1));
            await ranking.AddAsync(0, 100, T.AddMinutes(2));
            await ranking.AddAsync(1, 999, T.AddMinutes(3));
        }

        using (var prefs = new SqlitePreferenceStore(folder, new ManualClock(T)))
        {
            Assert.Null(prefs.OpenReport.CorruptCopyPath);
            Assert.Equal(1234, prefs.GetInt("MONEY", 0));
        }
        using var reopened = new SqliteRankingStore(Db);
        var board = await reopened.TopAsync(0, 10);
        // Highest score first, and equal scores by time: the 100 from T comes before the 100 from
        // two minutes later. The 999 on board 1 stays out.
        Assert.Equal([(250.0, T.AddMinutes(1)), (100.0, T), (100.0, T.AddMinutes(2))], board.Select(e => (e.Score, e.AtUtc)));
        Assert.All(board, e => Assert.True(e.IsOwn));
        Assert.Equal([999.0], (await reopened.TopAsync(1, 10)).Select(e => e.Score));
        Assert.Equal(2, (await reopened.TopAsync(0, 2)).Count);
    }

    [Fact]
    public async Task A_board_keeps_its_best_hundred()
    {
        using var ranking = new SqliteRankingStore(Db);
        for (int i = 1; i <= SqliteRankingStore.KeptPerBoard + 5; i++) await ranking.AddAsync(0, i, T.AddSeconds(i));

        var board = await ranking.TopAsync(0, 1000);
        Assert.Equal(SqliteRankingStore.KeptPerBoard, board.Count);
        // Scores 1 to 105 go in and the lowest five drop out, leaving 105 down to 6. Asking for
        // 1000 shows that the store sets the limit, not the query.
        Assert.Equal((105.0, 6.0), (board[0].Score, board[^1].Score));
    }
}
