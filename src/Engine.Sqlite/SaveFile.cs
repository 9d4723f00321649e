using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>Why a file cannot be taken as a save.</summary>
public enum SaveFileProblem { Missing, Unreadable, NotADatabase, Damaged, NoSaveTable }

/// <summary>A file that is not a readable save; nothing was changed.</summary>
public sealed class SaveFileException(SaveFileProblem problem, string path, string detail)
    : Exception($"'{path}' is not a readable save ({problem}): {detail}")
{
    public SaveFileProblem Problem { get; } = problem;
    public string Path { get; } = path;
}

/// <summary>
/// A save as a single file outside the data folder: a consistent copy made with SQLite's backup
/// API (what a reader sees is one committed state, even while the game writes), and a full read of
/// such a file into memory, checked before anything is done with it.
/// </summary>
public static class SaveFile
{
    /// <summary>
    /// Writes a copy of the store file <paramref name="source"/> to <paramref name="destination"/>,
    /// through a temporary file beside it, so a half-written copy never carries the final name.
    /// The copy is a plain single file (no write-ahead log beside it).
    /// </summary>
    public static void Copy(string source, string destination)
    {
        if (!File.Exists(source)) throw new FileNotFoundException("There is no save to copy.", source);
        string temporary = destination + ".part";
        try
        {
            File.Delete(temporary);
            using (var from = Open(source, SqliteOpenMode.ReadOnly))
            using (var to = Open(temporary, SqliteOpenMode.ReadWriteCreate))
            {
                from.BackupDatabase(to);
                using var mode = to.CreateCommand();
                mode.CommandText = "PRAGMA journal_mode=DELETE";
                mode.ExecuteNonQuery();
            }
            File.Move(temporary, destination, overwrite: false);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Every value of the save file at <paramref name="path"/>, after SQLite's integrity check, as
    /// the desktop store would read them (a value no getter reads is kept as unreadable).
    /// </summary>
    /// <exception cref="SaveFileException">The file is missing, not a database, damaged, or holds no save.</exception>
    public static MemoryPreferenceStore Read(string path)
    {
        if (Directory.Exists(path)) throw new SaveFileException(SaveFileProblem.Unreadable, path, "a folder, not a file");
        if (!File.Exists(path)) throw new SaveFileException(SaveFileProblem.Missing, path, "no such file");
        try
        {
            using var c = Open(path, SqliteOpenMode.ReadOnly);
            var result = SqlitePreferenceStore.IntegrityCheck(c);
            if (result != "ok") throw new SaveFileException(SaveFileProblem.Damaged, path, result);
            if (!SqlitePreferenceStore.HasValueTable(c)) throw new SaveFileException(SaveFileProblem.NoSaveTable, path, "no kv table");
            var read = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            SqlitePreferenceStore.ReadValues(c, read);
            var values = new MemoryPreferenceStore();
            foreach (var (key, value) in read)
            {
                switch (value.Kind)
                {
                    case StoreKind.Int: values.SetInt(key, value.Int); break;
                    case StoreKind.Float: values.SetFloat(key, value.Float); break;
                    case StoreKind.Text: values.SetString(key, new string(value.Text)); break;
                    default: values.SetUnreadable(key); break;
                }
            }
            return values;
        }
        catch (SqliteException e)
        {
            // SQLITE_NOTADB (26) and SQLITE_CORRUPT (11) are what the file holds; anything else (no
            // permission, a folder by that name) is about reaching it.
            var problem = e.SqliteErrorCode switch
            {
                26 => SaveFileProblem.NotADatabase,
                11 => SaveFileProblem.Damaged,
                _ => SaveFileProblem.Unreadable,
            };
            throw new SaveFileException(problem, path, e.Message);
        }
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // The builder quotes the path: a name with a semicolon stays a name.
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();
        var c = new SqliteConnection(cs);
        c.Open();
        return c;
    }
}
