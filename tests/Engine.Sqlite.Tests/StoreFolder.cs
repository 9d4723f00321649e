using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite.Tests;

/// <summary>A fresh temporary data folder and a manual clock for one test.</summary>
internal sealed class StoreFolder : IDisposable
{
    public static readonly DateTime Start = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public string Path { get; } = Directory.CreateTempSubdirectory("cucumber-store-").FullName;
    public ManualClock Clock { get; } = new(Start);
    public string DbPath => System.IO.Path.Combine(Path, SqlitePreferenceStore.FileName);
    public string BackupPath => System.IO.Path.Combine(Path, SqlitePreferenceStore.BackupFolderName);

    public SqlitePreferenceStore Open(TimeSpan? retry = null) => new(Path, Clock, retry);

    /// <summary>Reads one column of a store file with plain SQL, bypassing the store.</summary>
    public static object? Query(string dbPath, string sql)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
