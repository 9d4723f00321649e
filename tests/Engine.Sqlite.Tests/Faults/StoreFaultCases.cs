using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite.Tests.Faults;

/// <summary>What a start over a damaged or troubled store must come to.</summary>
public enum FaultOutcome
{
    /// <summary>Opened as it was.</summary>
    Opened,
    /// <summary>Set aside and restored from a backup.</summary>
    Restored,
    /// <summary>Set aside; no backup could be read, so a new game starts (and is told so).</summary>
    StartedOver,
    /// <summary>Read without writing: play goes on in memory, the banner names the cause.</summary>
    ReadOnly,
    /// <summary>Neither written nor read: the game says why and exits, every file as it was.</summary>
    Unavailable,
}

/// <summary>
/// One fault met at start: how to make it, what must come of it, and (for trouble that passes) how
/// to mend it, after which saving must work again.
/// </summary>
/// <param name="Coins">The "coins" the player has after the start.</param>
/// <param name="Untouched">No file of the folder may change while the store is open.</param>
public sealed record StoreFaultCase(
    string Name,
    FaultOutcome Outcome,
    StoreFault Fault,
    int Coins,
    bool Untouched,
    bool NeedsMount,
    Action<FaultPlace> Arrange,
    Action<FaultPlace>? Mend = null)
{
    public override string ToString() => Name;
}

/// <summary>
/// The faults a store meets at start, over real SQLite files. Every case starts from the same
/// history: backups at 12:00 (no coins yet), 12:10 (1 coin) and 12:20 (2 coins), and the store
/// itself at 3 coins.
/// </summary>
public static class StoreFaultCases
{
    public const int InStore = 3, InNewestBackup = 2, InOlderBackup = 1;

    public static readonly StoreFaultCase[] All =
    [
        new("not a database (garbage over the whole file and its log)", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => { Overwrite(p.DbPath, 0, 1); File.WriteAllBytes(p.DbPath + "-wal", Garbage(500, 2)); }),
        new("malformed (pages after the header overwritten)", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => Overwrite(p.DbPath, 100, 3)),
        new("malformed inside (one table page overwritten)", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => OverwritePage(p.DbPath, 2)),
        new("empty file (0 bytes) while backups exist", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => File.WriteAllBytes(p.DbPath, [])),
        new("missing file while backups exist", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => File.Delete(p.DbPath)),
        new("broken, and the newest backup broken too", FaultOutcome.Restored, StoreFault.None, InOlderBackup, false, false,
            p => { Overwrite(p.DbPath, 0, 4); Overwrite(Backups(p)[0], 0, 5); }),
        new("broken, no backup left", FaultOutcome.StartedOver, StoreFault.None, 0, false, false,
            p => { Overwrite(p.DbPath, 0, 6); Directory.Delete(p.BackupPath, true); }),
        new("broken, every backup broken", FaultOutcome.StartedOver, StoreFault.None, 0, false, false,
            p => { Overwrite(p.DbPath, 0, 7); foreach (var b in Backups(p)) Overwrite(b, 0, 8); }),
        new("broken, and the oldest backup named in the future (clock once set forward)", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => { Overwrite(p.DbPath, 0, 9); MoveToFuture(Backups(p)[^1]); }),
        new("broken, backups from an older version (nothing recorded inside), the oldest named in the future", FaultOutcome.Restored, StoreFault.None, InNewestBackup, false, false,
            p => { Overwrite(p.DbPath, 0, 10); ForgetRecords(p); MoveToFuture(Backups(p)[^1]); }),
        new("leftovers of a killed run (half-written copies)", FaultOutcome.Opened, StoreFault.None, InStore, false, false,
            p =>
            {
                File.WriteAllBytes(p.DbPath + "-wal.as-found", Garbage(3000, 11));
                File.WriteAllBytes(Path.Combine(p.BackupPath, "prefs-20250301T123000Z.db.tmp"), Garbage(3000, 12));
            }),
        new("prefs.db is a folder", FaultOutcome.Unavailable, StoreFault.NotAFile, 0, true, false,
            p => { File.Delete(p.DbPath); Directory.CreateDirectory(p.DbPath); }),
        new("prefs.lock is a folder", FaultOutcome.Unavailable, StoreFault.NotAFile, 0, true, false,
            p => { File.Delete(p.LockPath); Directory.CreateDirectory(p.LockPath); }),
        new("locked by another program", FaultOutcome.Unavailable, StoreFault.Locked, 0, true, false,
            p => p.Hold(HoldExclusive(p.DbPath))),
        new("disk full at start", FaultOutcome.ReadOnly, StoreFault.DiskFull, InStore, true, true,
            p => p.FillDisk(), p => p.FreeDisk()),
        new("read-only file system", FaultOutcome.ReadOnly, StoreFault.ReadOnly, InStore, true, true,
            p => p.Remount(readOnly: true), p => p.Remount(readOnly: false)),
        new("data folder that may not be written (the files in it may)", FaultOutcome.ReadOnly, StoreFault.NoPermission, InStore, true, true,
            p => p.LockFolder(true), p => p.LockFolder(false)),
        new("read-only file system, the log still holding the last save (killed before)", FaultOutcome.ReadOnly, StoreFault.ReadOnly, InStore + 1, true, true,
            p => { KeepLog(p); p.Remount(readOnly: true); }, p => p.Remount(readOnly: false)),
    ];

    /// <summary>The common history every case starts from.</summary>
    public static void Play(FaultPlace p)
    {
        using var store = p.Open();
        store.Flush(); // the first backup, of the empty store
        for (int coins = 1; coins <= InStore; coins++)
        {
            store.SetInt("coins", coins);
            store.Persist();
            store.Flush();
            if (coins == InStore) break;
            p.Clock.Advance(TimeSpan.FromMinutes(10));
            store.MaybeBackup();
            store.Flush();
        }
    }

    /// <summary>The backups, the last written first (by name: the history writes them in clock order).</summary>
    public static string[] Backups(FaultPlace p) =>
        Directory.GetFiles(p.BackupPath, "prefs-*.db").OrderDescending(StringComparer.Ordinal).ToArray();

    public static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void Overwrite(string path, int keep, int seed)
    {
        var found = File.ReadAllBytes(path);
        var broken = found[..keep].Concat(Garbage(Math.Max(4096, found.Length) - keep, seed)).ToArray();
        File.WriteAllBytes(path, broken);
    }

    /// <summary>Scribbles over one page: the header still says SQLite, the integrity check does not.</summary>
    private static void OverwritePage(string path, int page)
    {
        var bytes = File.ReadAllBytes(path);
        int size = bytes[16] << 8 | bytes[17];
        if (size == 1) size = 65536;
        int at = (page - 1) * size;
        var junk = Garbage(size, 13);
        Array.Copy(junk, 0, bytes, at, Math.Min(size, bytes.Length - at));
        File.WriteAllBytes(path, bytes);
    }

    private static void MoveToFuture(string backup)
    {
        var future = Path.Combine(Path.GetDirectoryName(backup)!, "prefs-20991231T235959Z.db");
        File.Move(backup, future);
        File.SetLastWriteTimeUtc(future, new DateTime(2099, 12, 31, 23, 59, 59, DateTimeKind.Utc));
    }

    /// <summary>Takes the record out of each backup, as an older version wrote them, keeping the file times.</summary>
    private static void ForgetRecords(FaultPlace p)
    {
        foreach (var b in Backups(p))
        {
            // An older version's files carry the time they were written, which is the time in their names.
            var stamp = Path.GetFileNameWithoutExtension(b)["prefs-".Length..];
            var written = DateTime.ParseExact(stamp, "yyyyMMdd'T'HHmmss'Z'", null,
                System.Globalization.DateTimeStyles.AssumeUniversal | System.Globalization.DateTimeStyles.AdjustToUniversal);
            using (var c = new SqliteConnection($"Data Source={b};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "DROP TABLE IF EXISTS backup_info";
                cmd.ExecuteNonQuery();
            }
            File.SetLastWriteTimeUtc(b, written);
        }
    }

    /// <summary>Another program opens the store and keeps it locked.</summary>
    private static IDisposable HoldExclusive(string dbPath)
    {
        var c = new SqliteConnection($"Data Source={dbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO kv VALUES('other', 1); COMMIT;";
        cmd.ExecuteNonQuery();
        return c;
    }

    /// <summary>
    /// Leaves the last commit only in the write-ahead log, as a run killed between checkpoints does:
    /// a second connection writes and is abandoned without closing.
    /// </summary>
    private static void KeepLog(FaultPlace p)
    {
        var c = new SqliteConnection($"Data Source={p.DbPath};Pooling=False");
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA wal_autocheckpoint=0; UPDATE kv SET v = 4 WHERE k = 'coins';";
            cmd.ExecuteNonQuery();
        }
        // Copy the files as they are now, then close: closing would checkpoint and delete the log.
        var wal = File.ReadAllBytes(p.DbPath + "-wal");
        var shm = File.ReadAllBytes(p.DbPath + "-shm");
        var main = File.ReadAllBytes(p.DbPath);
        c.Dispose();
        File.WriteAllBytes(p.DbPath, main);
        File.WriteAllBytes(p.DbPath + "-wal", wal);
        File.WriteAllBytes(p.DbPath + "-shm", shm);
    }
}
