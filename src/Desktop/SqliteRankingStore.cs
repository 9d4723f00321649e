/*
 * Stores scores per board in an SQLite table and reads back the best ones. AddAsync and TopAsync
 * each hand a piece of work to Run, which moves it to a pool thread, waits for the gate and opens
 * the connection if there is none yet. The gate guards both the connection and the disposed flag,
 * so Dispose waits for the operation in progress, and work that gets the gate afterwards fails
 * with ObjectDisposedException.
 */
using CucumberIdle.Game;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Desktop;

/// <summary>
/// Ranking boards in the game's own store file, in a table of their own beside the preferences,
/// made on first use (a store from before the boards opens as it was). One connection, opened on
/// first use and used by one operation at a time, off the frame thread.
/// </summary>
public sealed class SqliteRankingStore : IRankingStore, IDisposable
{
    /// <summary>Scores kept per board; lower ones beyond this are dropped as new ones come.</summary>
    public const int KeptPerBoard = 100;

    private readonly string dbPath;
    private readonly SemaphoreSlim gate = new(1, 1);
    private SqliteConnection? connection;
    private bool disposed;

    public SqliteRankingStore(string dbPath) => this.dbPath = Path.GetFullPath(dbPath);

    /// <summary>
    /// Insert and prune share one transaction: if either fails, leaving the block without a commit
    /// rolls both back.
    /// </summary>
    public Task AddAsync(int board, double score, DateTime atUtc) => Run(c =>
    {
        using var tx = c.BeginTransaction();
        using (var insert = c.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandText = "INSERT INTO ranking(board, score, at) VALUES($board, $score, $at)";
            insert.Parameters.AddWithValue("$board", board);
            insert.Parameters.AddWithValue("$score", score);
            // Stored as UTC ticks, which TopAsync turns back into a UTC DateTime; the two must
            // change together.
            insert.Parameters.AddWithValue("$at", atUtc.ToUniversalTime().Ticks);
            insert.ExecuteNonQuery();
        }
        using (var prune = c.CreateCommand())
        {
            prune.Transaction = tx;
            // The inner order must match the one in TopAsync, so that what is dropped is what
            // would be listed last. On equal scores the earlier one ranks higher. With 100 better
            // scores already on the board, the new row is itself the 101st and is deleted again
            // here.
            prune.CommandText = """
                DELETE FROM ranking WHERE board = $board AND id NOT IN (
                  SELECT id FROM ranking WHERE board = $board ORDER BY score DESC, at ASC, id ASC LIMIT $keep)
                """;
            prune.Parameters.AddWithValue("$board", board);
            prune.Parameters.AddWithValue("$keep", KeptPerBoard);
            prune.ExecuteNonQuery();
        }
        tx.Commit();
        return true;
    });

    public Task<IReadOnlyList<RankingEntry>> TopAsync(int board, int count) => Run<IReadOnlyList<RankingEntry>>(c =>
    {
        using var read = c.CreateCommand();
        read.CommandText = "SELECT score, at FROM ranking WHERE board = $board ORDER BY score DESC, at ASC, id ASC LIMIT $count";
        read.Parameters.AddWithValue("$board", board);
        // SQLite takes a negative LIMIT as no limit at all, so -1 is raised to 0 and gives an
        // empty list.
        read.Parameters.AddWithValue("$count", Math.Max(0, count));
        using var reader = read.ExecuteReader();
        var entries = new List<RankingEntry>();
        while (reader.Read())
            entries.Add(new RankingEntry(reader.GetDouble(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc), true));
        return entries;
    });

    private Task<T> Run<T>(Func<SqliteConnection, T> work) => Task.Run(async () =>
    {
        // Taken outside the try, so the finally releases the gate only after it was really
        // entered.
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // If Open throws, the field stays null and the next operation tries to open again.
            return work(connection ??= Open());
        }
        finally
        {
            gate.Release();
        }
    });

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dbPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 3,
        }.ToString());
        try
        {
            c.Open();
            Execute(c, "PRAGMA busy_timeout=2000");
            Execute(c, "PRAGMA journal_mode=WAL");
            Execute(c, "PRAGMA synchronous=FULL");
            // The table has to exist before its index. Both statements do nothing when the object
            // is already there, so they can run on each opening.
            Execute(c, "CREATE TABLE IF NOT EXISTS ranking(id INTEGER PRIMARY KEY, board INTEGER NOT NULL, score REAL NOT NULL, at INTEGER NOT NULL) STRICT");
            Execute(c, "CREATE INDEX IF NOT EXISTS ranking_board_score ON ranking(board, score DESC, at)");
            return c;
        }
        catch
        {
            // The caller never receives a connection whose setup failed, so it is closed here.
            c.Dispose();
            throw;
        }
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        gate.Wait();
        try
        {
            // Set under the gate, so no queued operation can reopen the connection after this. A
            // second Dispose finds null and does nothing more.
            disposed = true;
            connection?.Dispose();
            connection = null;
        }
        finally
        {
            gate.Release();
        }
    }
}
