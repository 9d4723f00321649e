/*
 * Checks both directions of a save file: copying one out of a store that is still open, and
 * reading a candidate that may not be a save. The copy is judged by its values and by being
 * complete in one file. The refusals build one bad candidate per kind on disk and compare the
 * Problem carried by the exception, using plain SQLite connections to make the database
 * candidates.
 */
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite.Tests;

/// <summary>A save copied out of a running store, and files that are refused as saves.</summary>
public sealed class SaveFileTests
{
    [Fact]
    public void A_copy_taken_while_the_store_is_open_reads_back_every_committed_value()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("LEVEL", 7);
        store.SetFloat("VOLUME", 0.25f);
        store.SetString("MONEY", "123456789");
        store.Persist();
        // Waits until the values are committed, so the copy has them to find.
        store.Flush();
        var copy = System.IO.Path.Combine(folder.Path, "copy.db");

        SaveFile.Copy(folder.DbPath, copy);

        var values = SaveFile.Read(copy);
        Assert.Equal((7, 0.25f, "123456789"), (values.GetInt("LEVEL"), values.GetFloat("VOLUME"), values.GetString("MONEY")));
        // One self-contained file: no write-ahead log is needed beside it.
        Assert.Equal("delete", StoreFolder.Query(copy, "PRAGMA journal_mode"));
        // A leftover ".part" file would mean that the copy did not finish by taking its final
        // name.
        Assert.False(File.Exists(copy + ".part"));
    }

    public static TheoryData<string, SaveFileProblem> BadFiles => new()
    {
        { "missing", SaveFileProblem.Missing },
        { "text", SaveFileProblem.NotADatabase },
        { "empty-database", SaveFileProblem.NoSaveTable },
        { "damaged", SaveFileProblem.Damaged },
        { "folder", SaveFileProblem.Unreadable },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_readable_save_is_refused_with_its_reason(string kind, SaveFileProblem problem)
    {
        using var folder = new StoreFolder();
        var path = System.IO.Path.Combine(folder.Path, "candidate.db");
        // "missing" has no case here: the path is simply not created.
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, "これはセーブではありません。");
                break;
            case "empty-database":
                // A valid database that lacks the kv table, so the refusal has to come from
                // looking at the schema.
                Execute(path, "CREATE TABLE other(x)");
                break;
            case "damaged":
                Execute(path, "CREATE TABLE kv(k TEXT PRIMARY KEY, v ANY) STRICT, WITHOUT ROWID");
                using (var c = Connect(path))
                {
                    // 400 rows of 200 characters make about 80 KB, enough for the tree to span
                    // many pages and for the damage below to land inside it.
                    for (int i = 0; i < 400; i++) Run(c, $"INSERT INTO kv VALUES ('key{i}', '{new string('x', 200)}')");
                }
                // Scribble over a page in the middle of the tree.
                using (var f = File.OpenWrite(path))
                {
                    // With 4096-byte pages this is offset 12388, 100 bytes into the fourth page;
                    // the header on the first page stays intact, so the file still opens as a
                    // database.
                    f.Position = 4096 * 3 + 100;
                    f.Write(new byte[600]);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }

        var e = Assert.Throws<SaveFileException>(() => SaveFile.Read(path));
        Assert.Equal(problem, e.Problem);
    }

    private static SqliteConnection Connect(string path)
    {
        // Without pooling, disposing the connection closes the file, which lets the test overwrite
        // it and the folder be deleted.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Execute(string path, string sql)
    {
        using var c = Connect(path);
        Run(c, sql);
    }

    private static void Run(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
