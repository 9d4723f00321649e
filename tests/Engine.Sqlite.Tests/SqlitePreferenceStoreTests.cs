/*
 * Runs the preference store against real files and checks what survives: values and their SQL
 * kinds, rows that no getter can read, the newest state after many saves, and a backup when the
 * file is broken. The usual path is set, Persist, then Flush or Dispose; after that the file is
 * read with plain SQL or by opening a second store. Persist hands changes to a writer working in
 * the background, so a test that looks at the file while the store is open calls Flush first.
 * Disk-full cases are made by capping the page count on the writer's own connection. A folder is
 * locked by the store that has it open, so a reopen has to come after Dispose.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace CucumberIdle.Engine.Sqlite.Tests;

public sealed class SqlitePreferenceStoreTests
{
    /// <summary>
    /// 3000 bytes become 4000 Base64 characters, close to a whole 4096-byte page for a single
    /// value.
    /// </summary>
    private static readonly string LongText = Convert.ToBase64String(Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray());

    /// <summary>
    /// SqlKind is what SQLite's typeof must give for the stored value. The digits-only text and the
    /// whole-number float are here because a column with type affinity could turn them into
    /// integers.
    /// </summary>
    private static readonly (string Key, object Value, string SqlKind)[] Kinds =
    [
        ("int.min", int.MinValue, "integer"),
        ("int.max", int.MaxValue, "integer"),
        ("int.zero", 0, "integer"),
        ("float.tenth", 0.1f, "real"),
        ("float.whole", 3f, "real"),
        ("float.negzero", -0f, "real"),
        ("float.inf", float.PositiveInfinity, "real"),
        ("float.tiny", float.Epsilon, "real"),
        ("text.empty", "", "text"),
        ("text.digits", "12345", "text"),
        ("text.kana", "きゅうり畑🥒", "text"),
        ("text.long", LongText, "text"),
    ];

    [Fact]
    public void A_text_set_from_characters_is_the_stores_own_copy_and_a_shorter_one_replaces_it_whole()
    {
        using var folder = new StoreFolder();
        var buffer = new char[64];
        using (var store = folder.Open())
        {
            "1234567890".CopyTo(buffer);
            store.SetString("money", buffer.AsSpan(0, 10));
            store.Persist(); // the writer may still be on its way when the caller reuses its buffer
            "きゅうり".CopyTo(buffer);
            // The buffer now starts with other characters, so a store that had kept a reference to
            // it would return mixed text.
            Assert.Equal("1234567890", store.GetString("money"));
            store.SetString("name", buffer.AsSpan(0, 4));
            // Two characters replace ten: a store that reused its old buffer without cutting the
            // length would give "4234567890".
            store.SetString("money", "42".AsSpan());
            store.Persist();
            Assert.Equal(("42", "きゅうり"), (store.GetString("money"), store.GetString("name")));
        }

        using var reopened = folder.Open();
        Assert.Equal(("42", "きゅうり"), (reopened.GetString("money"), reopened.GetString("name")));
    }

    [Fact]
    public void Values_keep_their_value_and_sql_kind_across_a_reopen()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            foreach (var (key, value, _) in Kinds)
            {
                switch (value)
                {
                    case int i: store.SetInt(key, i); break;
                    case float f: store.SetFloat(key, f); break;
                    case string s: store.SetString(key, s); break;
                }
            }
            // No Flush follows, so this also relies on Dispose finishing the pending write.
            store.Persist();
        }

        using var reopened = folder.Open();
        foreach (var (key, value, sqlKind) in Kinds)
        {
            Assert.True(reopened.HasKey(key), key);
            switch (value)
            {
                case int i:
                    Assert.Equal(i, reopened.GetInt(key, 42));
                    // Asking for another kind gives the caller's default and does not convert: int
                    // 0 read as a float is -1, and the text "12345" read as an int is -1 too.
                    Assert.Equal(-1f, reopened.GetFloat(key, -1f));
                    break;
                case float f:
                    // Compares bits because -0f equals 0f as a number; the sign would otherwise be
                    // lost unnoticed.
                    Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key, 42f)));
                    Assert.Equal(-1, reopened.GetInt(key, -1));
                    break;
                case string s:
                    Assert.Equal(s, reopened.GetString(key, "default"));
                    Assert.Equal(-1, reopened.GetInt(key, -1));
                    break;
            }
            Assert.Equal(sqlKind, StoreFolder.Query(folder.DbPath, $"SELECT typeof(v) FROM kv WHERE k = '{key}'"));
            Assert.Equal(value switch { int => StoredKind.Int, float => StoredKind.Float, _ => StoredKind.Text }, reopened.KindOf(key));
        }
        Assert.Equal(StoredKind.None, reopened.KindOf("never.set"));
    }

    [Fact]
    public void Values_no_getter_reads_are_present_as_unreadable_and_stay_in_the_file_until_replaced()
    {
        using var folder = new StoreFolder();
        // Opening the store also creates the kv table that the raw insert below needs.
        using (var store = folder.Open()) store.SetInt("plain", 1);
        using (var c = new SqliteConnection($"Data Source={folder.DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The two large integers fit SQLite's 64-bit integer but lie outside the int range,
            // which ends at 2147483647, so GetInt has to treat them as unreadable instead of
            // truncating them.
            cmd.CommandText = "INSERT INTO kv VALUES ('null', NULL), ('blob', x'00ff'), ('big', 5000000000), ('small', -5000000000)";
            cmd.ExecuteNonQuery();
        }

        using (var store = folder.Open())
        {
            foreach (var key in new[] { "null", "blob", "big", "small" })
            {
                Assert.True(store.HasKey(key), key);
                Assert.Equal(StoredKind.Other, store.KindOf(key));
                Assert.Equal((-1, -1f, "none"), (store.GetInt(key, -1), store.GetFloat(key, -1f), store.GetString(key, "none")));
            }
            // A save of other keys must not rewrite or drop the unreadable rows; of those, just
            // "big" is replaced.
            store.SetInt("plain", 2);
            store.SetInt("big", 7);
            store.Persist();
            store.Flush();
        }

        // SQLite integers come back as long, hence the L on the expected values here and below.
        Assert.Equal(7L, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'big'"));
        Assert.Equal(-5000000000L, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'small'"));
        Assert.Equal("null", StoreFolder.Query(folder.DbPath, "SELECT typeof(v) FROM kv WHERE k = 'null'"));
        Assert.Equal("blob", StoreFolder.Query(folder.DbPath, "SELECT typeof(v) FROM kv WHERE k = 'blob'"));
    }

    [Fact]
    public void Flush_after_many_quick_persists_has_the_newest_values_on_disk()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetString("gone", "soon");
            store.SetInt("kind.changes", 1);
            // Persist is called 3000 times without waiting, so changes can pile up faster than the
            // writer commits them. Whatever is merged on the way, the last value of each key has
            // to win.
            for (int i = 0; i < 3000; i++)
            {
                store.SetInt("counter", i);
                store.SetString("blob", LongText + i);
                // The key was set before the loop and is deleted halfway, so an older pending
                // write must not bring it back.
                if (i == 1500) store.DeleteKey("gone");
                store.Persist();
            }
            // The key held an int until now; the text must replace it whole, so that GetInt falls
            // back to its default after the reopen.
            store.SetString("kind.changes", "now text");
            store.Persist();
            store.Flush();

            // Read the file itself while the store is still open: Flush must mean committed.
            Assert.Equal(2999L, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'counter'"));
            Assert.Equal(LongText + 2999, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'blob'"));
            Assert.Equal(0L, StoreFolder.Query(folder.DbPath, "SELECT count(*) FROM kv WHERE k = 'gone'"));
        }

        using var reopened = folder.Open();
        Assert.Equal(2999, reopened.GetInt("counter"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("now text", reopened.GetString("kind.changes"));
        Assert.Equal(0, reopened.GetInt("kind.changes", 0));
    }

    [Fact]
    public void A_second_instance_is_refused_until_the_first_closes()
    {
        using var folder = new StoreFolder();
        // Held without using, because the first store has to be closed halfway through the test.
        var first = folder.Open();
        first.SetInt("coins", 7);
        first.Persist();

        first.Flush();
        // The running copy is in the middle of writing a backup: the refused start leaves it alone.
        var inProgress = Path.Combine(folder.BackupPath, "prefs-20250301T121000Z.db.tmp");
        // It has the name of an unfinished backup, which an opening store might clear away as a
        // leftover; it must not do so before it holds the lock.
        File.WriteAllBytes(inProgress, [1, 2, 3]);

        var refused = Assert.Throws<StoreLockedException>(() => folder.Open());
        Assert.Equal(folder.Path, refused.DataFolder);
        Assert.Equal(7, first.GetInt("coins"));
        Assert.True(File.Exists(inProgress));

        // Disposing releases the lock, so the same folder can now be opened.
        first.Dispose();
        using var second = folder.Open();
        Assert.Equal(7, second.GetInt("coins"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_broken_store_is_moved_aside_and_the_newest_good_backup_restored(bool wholeFile, bool withBackups)
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            // Backups at 12:00 (empty), 12:10 (coins 1) and 12:20 (coins 2); the file ends at coins 3.
            for (int coins = 1; coins <= 3; coins++)
            {
                store.Flush(); // backup requests that queue up behind a slow disk make one backup
                store.SetInt("coins", coins);
                store.Persist();
                // Leaves before the third backup, so coins 3 exists in the main file alone and is
                // lost when that file breaks.
                if (coins == 3) break;
                folder.Clock.Advance(TimeSpan.FromMinutes(10));
                store.MaybeBackup();
                store.Flush();
            }
        }
        var backups = Directory.GetFiles(folder.BackupPath).Order().ToArray();
        // One backup comes from the first open and two from the loop.
        Assert.Equal(3, backups.Length);
        // The names carry the time, so sorting them puts the 12:20 backup last. Spoiling it forces
        // the restore to go back to 12:10.
        File.WriteAllBytes(backups[^1], Garbage(8192, 1)); // the newest backup is bad too
        if (!withBackups) Directory.Delete(folder.BackupPath, recursive: true);

        var found = File.ReadAllBytes(folder.DbPath);
        // The second form keeps the first 100 bytes, which are SQLite's file header: the file
        // still passes for a database, and the damage shows only when its pages are read.
        var broken = wholeFile ? Garbage(found.Length, 2) : found[..100].Concat(Garbage(found.Length - 100, 3)).ToArray();
        File.WriteAllBytes(folder.DbPath, broken);
        // A bad write-ahead log must be moved aside with its database; left behind, it would sit
        // beside the restored file.
        File.WriteAllBytes(folder.DbPath + "-wal", Garbage(500, 4));

        // The clock now stands at 12:00 + 10 + 10 + 1 minutes, which gives the 122100 in the
        // expected copy name.
        folder.Clock.Advance(TimeSpan.FromMinutes(1));
        using (var store = folder.Open())
        {
            var report = store.OpenReport;
            Assert.Equal(withBackups, report.RestoredFromBackup);
            Assert.Equal(withBackups ? StoreFolder.Start.AddMinutes(10) : null, report.RestoredBackupTime);
            Assert.False(string.IsNullOrEmpty(report.Problem));
            Assert.Equal(folder.DbPath + ".corrupt-20250301T122100Z", report.CorruptCopyPath);
            Assert.Equal(broken, File.ReadAllBytes(report.CorruptCopyPath!));
            Assert.Equal(Garbage(500, 4), File.ReadAllBytes(report.CorruptCopyPath + "-wal"));

            Assert.Equal(withBackups, store.HasKey("coins"));
            // Coins 1 is the value in the 12:10 backup; without backups the store starts empty and
            // GetInt gives 0.
            Assert.Equal(withBackups ? 1 : 0, store.GetInt("coins"));
            store.SetInt("coins", 5);
            store.Persist();
        }

        using var again = folder.Open();
        // The restore is reported once: the next start finds a sound file and has nothing to tell.
        Assert.Equal(StoreOpenReport.Clean, again.OpenReport);
        Assert.Equal(5, again.GetInt("coins"));
    }

    [Fact]
    public void PreserveOriginal_keeps_the_store_as_it_was_before_this_run_wrote()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            // The folder was empty before this run, so there is no earlier state to keep and the
            // result is null.
            Assert.Null(store.PreserveOriginal("nothing was there"));
            store.SetInt("coins", 1);
            store.SetString("map", "AAEC");
            store.Persist();
        }

        var logged = new List<string>();
        using var sink = Log.AddSink((_, line) => { lock (logged) logged.Add(line); });
        using (var store = folder.Open())
        {
            store.SetInt("coins", 2);
            store.DeleteKey("map");
            store.Persist();
            // The new values are already in the file before the original is asked for, so copying
            // the current file at that point would be too late.
            store.Flush();

            var path = store.PreserveOriginal("map 'RELIC' did not parse");
            Assert.NotNull(path);
            Assert.StartsWith(folder.DbPath + ".corrupt-", path);
            // A second call in the same run returns the first copy and does not make another one.
            Assert.Equal(path, store.PreserveOriginal("another key did not parse"));
            Assert.Equal(1L, StoreFolder.Query(path, "SELECT v FROM kv WHERE k = 'coins'"));
            Assert.Equal("AAEC", StoreFolder.Query(path, "SELECT v FROM kv WHERE k = 'map'"));
            Assert.Equal(2L, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'coins'"));
        }
        lock (logged) Assert.Contains(logged, line => line.Contains("map 'RELIC' did not parse"));
    }

    [Fact]
    public void A_full_disk_sets_IsSaveFailing_without_throwing_and_recovers()
    {
        using var folder = new StoreFolder();
        var store = folder.Open(retry: TimeSpan.FromMilliseconds(20));
        store.SetInt("coins", 1);
        store.Persist();
        store.Flush();
        Assert.False(store.IsSaveFailing);

        // The writer's connection may not grow the file any more: the next commit fails with SQLITE_FULL.
        store.OnWriter(c => Execute(c, $"PRAGMA max_page_count = {Scalar(c, "PRAGMA page_count")}"));
        // 200,000 characters need some 49 pages of 4096 bytes, far more than the capped file has
        // free.
        var big = new string('x', 200_000);
        store.SetInt("coins", 2);
        store.SetString("map", big);
        store.Persist();
        store.Flush();
        Assert.True(store.IsSaveFailing);
        Assert.Equal(StoreFault.DiskFull, store.SaveFault); // the banner's words
        Assert.Equal(2, store.GetInt("coins"));
        // The commit fails as a whole: coins 2 would have fitted, but it is not saved without the
        // map. In memory the store already answers 2.
        Assert.Equal(1L, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'coins'"));

        // Persisting while failing goes on without throwing, and changes keep piling up.
        store.SetInt("coins", 3);
        store.Persist();
        store.Flush();
        Assert.True(store.IsSaveFailing);

        // Raises the cap far above what the test needs, as if space had been freed.
        store.OnWriter(c => Execute(c, "PRAGMA max_page_count = 1073741823"));
        // This Flush tries the gathered changes again, so coins 3 and the map both reach the file.
        store.Flush();
        Assert.False(store.IsSaveFailing);
        Assert.Equal(3L, StoreFolder.Query(folder.DbPath, "SELECT v FROM kv WHERE k = 'coins'"));

        store.OnWriter(c => Execute(c, $"PRAGMA max_page_count = {Scalar(c, "PRAGMA page_count")}"));
        store.SetString("map", big + big);
        store.Persist();
        store.Dispose(); // closing while failing loses the change, but must not throw
        Assert.True(store.IsSaveFailing);

        using var reopened = folder.Open();
        // The last commit that succeeded held coins 3 and the single-length map; the doubled one
        // was lost on closing.
        Assert.Equal(3, reopened.GetInt("coins"));
        Assert.Equal(big, reopened.GetString("map"));
    }

    [Fact]
    public void The_writer_retries_a_failed_commit_without_another_persist()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open(retry: TimeSpan.FromMilliseconds(20));
        store.SetString("filler", new string('f', 200_000));
        store.Persist();
        store.Flush();
        store.OnWriter(c => Execute(c, $"PRAGMA max_page_count = {Scalar(c, "PRAGMA page_count")}"));
        // 100,000 characters do not fit now, but will fit in the pages that the 200,000-character
        // filler gives up.
        store.SetString("map", new string('m', 100_000));
        store.Persist();
        store.Flush();
        Assert.True(store.IsSaveFailing);

        // Another connection frees pages; the writer's limit then fits the change, but nothing wakes it.
        using (var other = new SqliteConnection($"Data Source={folder.DbPath};Pooling=False"))
        {
            other.Open();
            // Deleted rows leave free pages inside the file, which the writer can reuse without
            // growing past its cap.
            Execute(other, "DELETE FROM kv WHERE k = 'filler'");
        }
        // Unlike the other tests, this one does not flush while waiting, so the save can come only
        // from the writer's own retry.
        Assert.True(SpinWait.SpinUntil(() => !store.IsSaveFailing, TimeSpan.FromSeconds(30)));
        Assert.Equal(100_000L, StoreFolder.Query(folder.DbPath, "SELECT length(v) FROM kv WHERE k = 'map'"));
    }

    private static byte[] Garbage(int length, int seed)
    {
        // A fixed seed gives the same bytes on each call, so a test can build the expected content
        // again instead of keeping it.
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
