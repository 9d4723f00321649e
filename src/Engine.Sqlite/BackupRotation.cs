using System.Globalization;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// Names of the rolling backups and which of them to keep: the newest few, plus the newest of each
/// of the last days, so that a fault noticed late still has a day-old copy to go back to.
/// </summary>
internal static class BackupRotation
{
    public const int KeepNewest = 3;
    public const int KeepDays = 7;

    private const string Prefix = "prefs-";
    private const string Suffix = ".db";
    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    /// <summary>A UTC instant as it appears in file names (second precision, sortable).</summary>
    public static string Stamp(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString(StampFormat, CultureInfo.InvariantCulture);

    public static string FileName(DateTime utc) => Prefix + Stamp(utc) + Suffix;

    /// <summary>The time in a backup's file name, or null for files that are not backups.</summary>
    public static DateTime? TimeOf(string fileName)
    {
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Suffix, StringComparison.Ordinal))
            return null;
        var stamp = fileName.Substring(Prefix.Length, fileName.Length - Prefix.Length - Suffix.Length);
        return DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t)
            ? t
            : null;
    }

    /// <summary>The backups in a folder, newest first.</summary>
    public static List<(DateTime Time, string Path)> List(string folder)
    {
        var found = new List<(DateTime, string)>();
        if (!Directory.Exists(folder)) return found;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            if (TimeOf(System.IO.Path.GetFileName(path)) is { } t) found.Add((t, path));
        }
        found.Sort((a, b) => b.Item1.CompareTo(a.Item1));
        return found;
    }

    /// <summary>
    /// Which of the given backup times survive: the <see cref="KeepNewest"/> newest, and the newest
    /// of each UTC day among the last <see cref="KeepDays"/> days (today included).
    /// </summary>
    public static HashSet<DateTime> SelectToKeep(IEnumerable<DateTime> times, DateTime nowUtc)
    {
        var sorted = new List<DateTime>(times);
        sorted.Sort((a, b) => b.CompareTo(a));
        var keep = new HashSet<DateTime>();
        var days = new HashSet<DateTime>();
        var firstDay = nowUtc.Date.AddDays(-(KeepDays - 1));
        for (int i = 0; i < sorted.Count; i++)
        {
            var t = sorted[i];
            if (i < KeepNewest) keep.Add(t);
            if (t.Date >= firstDay && days.Add(t.Date)) keep.Add(t);
        }
        return keep;
    }
}
