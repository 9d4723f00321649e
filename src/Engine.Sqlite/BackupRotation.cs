using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>One rolling backup: where it is, its place in the order of writing, and when it was written.</summary>
/// <param name="Path">The backup file.</param>
/// <param name="Sequence">Counts up with every backup this store writes; 0 for a file that does not say.</param>
/// <param name="WrittenUtc">The time recorded inside the backup, or the file's modification time.</param>
internal sealed record BackupFile(string Path, long Sequence, DateTime WrittenUtc);

/// <summary>
/// The rolling backups and which of them to keep: the newest few, plus the newest of each of the
/// last days, so that a fault noticed late still has a day-old copy to go back to. Backups are
/// ordered by what they hold (a sequence number written into each, then the time), never by their
/// names: a clock once set forward names a backup in the future, and that name must not make it the
/// newest for ever.
/// </summary>
internal static class BackupRotation
{
    public const int KeepNewest = 3;
    public const int KeepDays = 7;

    /// <summary>The table each backup carries about itself.</summary>
    public const string InfoTable = "backup_info";

    private const string Prefix = "prefs-";
    private const string Suffix = ".db";
    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>A UTC instant as it appears in file names (second precision, sortable).</summary>
    public static string Stamp(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(StampFormat, CultureInfo.InvariantCulture);

    public static string FileName(DateTime utc) => Prefix + Stamp(utc) + Suffix;

    /// <summary>Whether a file name is one of ours (its stamp need not make sense).</summary>
    public static bool IsBackupName(string fileName) =>
        fileName.StartsWith(Prefix, StringComparison.Ordinal) && fileName.EndsWith(Suffix, StringComparison.Ordinal);

    /// <summary>
    /// The backups in a folder, the last written first: by sequence, then by time, with times later
    /// than <paramref name="nowUtc"/> (written under a clock set forward) after all others.
    /// </summary>
    public static List<BackupFile> List(string folder, DateTime nowUtc)
    {
        var found = new List<BackupFile>();
        if (!Directory.Exists(folder)) return found;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            if (!IsBackupName(System.IO.Path.GetFileName(path))) continue;
            found.Add(Describe(path));
        }
        Order(found, nowUtc);
        return found;
    }

    /// <summary>Sorts newest first; see <see cref="List"/>.</summary>
    public static void Order(List<BackupFile> backups, DateTime nowUtc)
    {
        backups.Sort((a, b) =>
        {
            int c = b.Sequence.CompareTo(a.Sequence);
            if (c != 0) return c;
            bool aFuture = a.WrittenUtc > nowUtc, bFuture = b.WrittenUtc > nowUtc;
            if (aFuture != bFuture) return aFuture ? 1 : -1;
            return b.WrittenUtc.CompareTo(a.WrittenUtc);
        });
    }

    /// <summary>
    /// Which backups survive, given newest first: the <see cref="KeepNewest"/> newest, and the newest
    /// of each UTC day among the last <see cref="KeepDays"/> days (today included). A backup dated
    /// after now belongs to no day: only being among the newest keeps it.
    /// </summary>
    public static HashSet<BackupFile> SelectToKeep(IReadOnlyList<BackupFile> newestFirst, DateTime nowUtc)
    {
        var keep = new HashSet<BackupFile>();
        var days = new HashSet<DateTime>();
        var firstDay = nowUtc.Date.AddDays(-(KeepDays - 1));
        for (int i = 0; i < newestFirst.Count; i++)
        {
            var b = newestFirst[i];
            if (i < KeepNewest) keep.Add(b);
            if (b.WrittenUtc.Date >= firstDay && b.WrittenUtc <= nowUtc && days.Add(b.WrittenUtc.Date)) keep.Add(b);
        }
        return keep;
    }

    /// <summary>The same choice for plain times (each its own backup, written in time order).</summary>
    public static HashSet<DateTime> SelectToKeep(IEnumerable<DateTime> times, DateTime nowUtc)
    {
        var list = new List<BackupFile>();
        foreach (var t in times) list.Add(new BackupFile("", 0, t));
        Order(list, nowUtc);
        var keep = new HashSet<DateTime>();
        foreach (var b in SelectToKeep(list, nowUtc)) keep.Add(b.WrittenUtc);
        return keep;
    }

    /// <summary>Records, inside a fresh backup copy, its sequence number and when it was written.</summary>
    public static void Stamp(SqliteConnection copy, long sequence, DateTime writtenUtc)
    {
        using var cmd = copy.CreateCommand();
        cmd.CommandText = $"DROP TABLE IF EXISTS {InfoTable}; CREATE TABLE {InfoTable}(seq INTEGER NOT NULL, written TEXT NOT NULL); " +
                          $"INSERT INTO {InfoTable} VALUES($seq, $written)";
        cmd.Parameters.AddWithValue("$seq", sequence);
        cmd.Parameters.AddWithValue("$written", DateTime.SpecifyKind(writtenUtc, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture));
        cmd.ExecuteNonQuery();
    }

    private static BackupFile Describe(string path)
    {
        var mtime = File.GetLastWriteTimeUtc(path);
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT seq, written FROM {InfoTable} LIMIT 1";
            using var r = cmd.ExecuteReader();
            if (r.Read() && DateTime.TryParse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var written))
                return new BackupFile(path, r.GetInt64(0), written.ToUniversalTime());
        }
        catch (SqliteException)
        {
            // An older backup without the table, or a broken one: its file time is all there is.
        }
        catch (Exception e) when (e is InvalidCastException or FormatException)
        {
        }
        return new BackupFile(path, 0, mtime);
    }
}
