using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// The writer's commit: a transaction of upserts and deletes on the key-value table, prepared once
/// per connection and run on SQLite's own statements. The game saves while the player harvests,
/// up to a commit a frame, and the data provider's commands make objects at every execution (a
/// reader, boxed numbers, the text's UTF-8 bytes); these statements take the characters where they
/// lie and make nothing. Failures surface as <see cref="SqliteException"/>, as the provider's own.
/// </summary>
internal sealed class CommitStatements : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;

    public CommitStatements(SqliteConnection connection)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var made = new List<sqlite3_stmt>();
        try
        {
            // IMMEDIATE: the write lock is taken at the start, so a busy file fails before any change.
            begin = Prepare("BEGIN IMMEDIATE", made);
            commit = Prepare("COMMIT", made);
            rollback = Prepare("ROLLBACK", made);
            upsert = Prepare("INSERT INTO kv(k, v) VALUES(?1, ?2) ON CONFLICT(k) DO UPDATE SET v = excluded.v", made);
            delete = Prepare("DELETE FROM kv WHERE k = ?1", made);
        }
        catch
        {
            foreach (var s in made) s.Dispose();
            throw;
        }
    }

    /// <summary>Writes every entry in one transaction; on a failure nothing of it stays and the exception says why.</summary>
    public void Commit(Dictionary<string, StoreValue> entries)
    {
        Run(begin);
        try
        {
            foreach (var (key, value) in entries)
            {
                if (value.Kind == StoreKind.Deleted)
                {
                    Check(raw.sqlite3_bind_text16(delete, 1, key.AsSpan()));
                    Run(delete);
                    continue;
                }
                // An unreadable value is only ever found in the file; the file already holds it.
                if (value.Kind == StoreKind.Other) continue;
                Check(raw.sqlite3_bind_text16(upsert, 1, key.AsSpan()));
                Check(value.Kind switch
                {
                    StoreKind.Int => raw.sqlite3_bind_int(upsert, 2, value.Int),
                    StoreKind.Float => raw.sqlite3_bind_double(upsert, 2, value.Float),
                    _ => raw.sqlite3_bind_text16(upsert, 2, value.Text),
                });
                Run(upsert);
            }
            Run(commit);
        }
        catch
        {
            // A failed COMMIT can leave the transaction open (a busy file); a failed statement may
            // have ended it already.
            if (raw.sqlite3_get_autocommit(db) == 0) raw.sqlite3_step(rollback);
            raw.sqlite3_reset(rollback);
            throw;
        }
    }

    private sqlite3_stmt Prepare(string sql, List<sqlite3_stmt> made)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        made.Add(statement);
        return statement;
    }

    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        try
        {
            if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    public void Dispose()
    {
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
    }
}
