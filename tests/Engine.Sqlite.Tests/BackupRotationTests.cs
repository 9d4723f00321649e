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

    private static string[] BackupNames(StoreFolder folder) =>
        Directory.GetFiles(folder.BackupPath).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    private static DateTime[] Parse(string times) =>
        times.Split(' ').Select(t => DateTime.ParseExact("2025" + t, "yyyyMMdd'T'HHmm", null,
            System.Globalization.DateTimeStyles.AssumeUniversal | System.Globalization.DateTimeStyles.AdjustToUniversal)).ToArray();
}
