using Xunit;

namespace CucumberIdle.Engine.Sqlite.Tests;

public sealed class BackupRotationTests
{
    [Theory]
    // Newest three, then the newest of each day back to six days before today.
    [InlineData("0310T1200 0310T1150 0310T1140 0310T1130 0309T2300 0309T1000 0304T0100 0303T2359",
                "0310T1200 0310T1150 0310T1140 0309T2300 0304T0100")]
    // Nothing recent: the newest three still stay.
    [InlineData("0201T1000 0120T1000 0110T1000 0101T1000", "0201T1000 0120T1000 0110T1000")]
    // A day's newest is kept even when it is the only one of its day.
    [InlineData("0310T0900 0308T0900 0306T0900 0305T0900 0301T0900", "0310T0900 0308T0900 0306T0900 0305T0900")]
    public void Keeps_the_newest_three_and_one_a_day_for_a_week(string present, string kept)
    {
        var now = new DateTime(2025, 3, 10, 12, 5, 0, DateTimeKind.Utc);
        var keep = BackupRotation.SelectToKeep(Parse(present), now);
        Assert.Equal(Parse(kept).ToHashSet(), keep);
    }

    [Fact]
    public void MaybeBackup_writes_every_ten_minutes_and_prunes_the_folder()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("day", 0);
        store.Persist();
        store.Flush();
        Assert.Equal(["prefs-20250301T120000Z.db"], BackupNames(folder));

        folder.Clock.Advance(TimeSpan.FromMinutes(9));
        store.MaybeBackup();
        store.Flush();
        Assert.Single(BackupNames(folder));

        for (int day = 1; day <= 9; day++)
        {
            folder.Clock.Set(StoreFolder.Start.AddDays(day));
            store.SetInt("day", day);
            store.Persist();
            store.MaybeBackup();
            store.Flush(); // requests that queue up behind a slow disk make one backup, not several
        }

        var expected = Enumerable.Range(3, 7).Select(d => BackupRotation.FileName(StoreFolder.Start.AddDays(d))).ToArray();
        Assert.Equal(expected, BackupNames(folder));
        var newest = Path.Combine(folder.BackupPath, expected[^1]);
        Assert.Equal(9L, StoreFolder.Query(newest, "SELECT v FROM kv WHERE k = 'day'"));
        Assert.Equal("ok", StoreFolder.Query(newest, "PRAGMA integrity_check"));
    }

    [Fact]
    public void A_backup_named_in_the_future_is_pruned_like_any_other()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.Flush();
        // Written under a clock set forward by a year, then the clock came back.
        var ahead = Path.Combine(folder.BackupPath, BackupRotation.FileName(StoreFolder.Start.AddYears(1)));
        File.Move(Directory.GetFiles(folder.BackupPath).Single(), ahead);
        File.SetLastWriteTimeUtc(ahead, StoreFolder.Start.AddYears(1));

        for (int i = 1; i <= BackupRotation.KeepNewest; i++)
        {
            folder.Clock.Advance(TimeSpan.FromMinutes(10));
            store.SetInt("n", i);
            store.Persist();
            store.MaybeBackup();
            store.Flush();
        }

        Assert.False(File.Exists(ahead));
        var listed = BackupRotation.List(folder.BackupPath, folder.Clock.UtcNow);
        Assert.Equal(BackupRotation.KeepNewest, listed.Count);
        Assert.Equal(3L, StoreFolder.Query(listed[0].Path, "SELECT v FROM kv WHERE k = 'n'"));
    }

    [Fact]
    public void After_a_flush_the_main_file_alone_holds_every_commit()
    {
        // The log can be lost while the game runs (deleted, or on a disk that fails); a flush on focus
        // loss or exit, and the checkpoint every few minutes, copy it into the main file first.
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetString("map", new string('m', 50_000));
        store.SetInt("coins", 1);
        store.Persist();
        store.Flush();
        store.SetInt("coins", 2);
        store.Persist();
        folder.Clock.Advance(SqlitePreferenceStore.CheckpointInterval);
        store.MaybeBackup();
        store.Flush();

        var alone = Path.Combine(folder.Path, "alone.db");
        File.Copy(folder.DbPath, alone);
        Assert.Equal(2L, StoreFolder.Query(alone, "SELECT v FROM kv WHERE k = 'coins'"));
        Assert.Equal(50_000L, StoreFolder.Query(alone, "SELECT length(v) FROM kv WHERE k = 'map'"));
        Assert.Equal(0L, new FileInfo(folder.DbPath + "-wal").Length);
    }

    private static string[] BackupNames(StoreFolder folder) =>
        Directory.GetFiles(folder.BackupPath).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    private static DateTime[] Parse(string times) =>
        times.Split(' ').Select(t => DateTime.ParseExact("2025" + t, "yyyyMMdd'T'HHmm", null,
            System.Globalization.DateTimeStyles.AssumeUniversal | System.Globalization.DateTimeStyles.AdjustToUniversal)).ToArray();
}
