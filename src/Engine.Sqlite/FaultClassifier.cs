using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// Tells damage from trouble. Only a file that SQLite calls malformed or not a database, or that
/// fails its integrity check, is damaged and may be set aside; a full, read-only, locked or
/// forbidden place holds a good save that must be left exactly where it is.
/// </summary>
internal static class FaultClassifier
{
    private const int SqlitePerm = 3, SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoErr = 10,
        SqliteCorrupt = 11, SqliteFull = 13, SqliteCantOpen = 14, SqliteAuth = 23, SqliteNotADb = 26;

    // errno values as .NET reports them in IOException.HResult on Linux.
    private const int EPerm = 1, EAgain = 11, EAcces = 13, EIsDir = 21, ENoSpc = 28, ERoFs = 30, EDQuot = 122;

    /// <summary>True for the errors that mean the file itself is broken.</summary>
    public static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADb,
        _ => false,
    };

    /// <summary>True for the errors this store knows how to live with (not damage, not a bug).</summary>
    public static bool IsTrouble(Exception e) =>
        !IsDamage(e) && e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>What kind of trouble an error is, looking at the place when the error alone does not say.</summary>
    public static StoreFault Classify(Exception e, string path)
    {
        var fault = e switch
        {
            SqliteException s => s.SqliteErrorCode switch
            {
                SqliteFull => StoreFault.DiskFull,
                SqliteReadOnly => StoreFault.ReadOnly,
                SqlitePerm or SqliteAuth => StoreFault.NoPermission,
                SqliteBusy or SqliteLocked => StoreFault.Locked,
                _ => StoreFault.None, // CANTOPEN, IOERR and the rest: look at the place
            },
            UnauthorizedAccessException => StoreFault.NoPermission,
            IOException io => io.HResult switch
            {
                ENoSpc or EDQuot => StoreFault.DiskFull,
                ERoFs => StoreFault.ReadOnly,
                EAcces or EPerm => StoreFault.NoPermission,
                EAgain => StoreFault.Locked,
                EIsDir => StoreFault.NotAFile,
                _ => StoreFault.None,
            },
            _ => StoreFault.None,
        };
        if (fault == StoreFault.NoPermission && Directory.Exists(path)) return StoreFault.NotAFile;
        if (fault == StoreFault.ReadOnly && e is SqliteException && IsFull(path)) return StoreFault.DiskFull;
        return fault != StoreFault.None ? fault : Inspect(path);
    }

    /// <summary>Looks at the place without changing it: a folder in the way, a full disk, a file that may not be written.</summary>
    private static StoreFault Inspect(string path)
    {
        if (Directory.Exists(path)) return StoreFault.NotAFile;
        if (IsFull(path)) return StoreFault.DiskFull;
        var probe = File.Exists(path) ? path : Path.GetDirectoryName(path)!;
        try
        {
            if (File.Exists(probe))
            {
                // Opening for writing writes nothing; it only asks whether we could.
                using (new FileStream(probe, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
            }
            else if (!Directory.Exists(probe))
            {
                return StoreFault.DiskError;
            }
            // The file may be written, but SQLite also needs to make its -wal and -shm beside it: ask
            // the folder with a file that is gone again when closed.
            var folder = Directory.Exists(probe) ? probe : Path.GetDirectoryName(probe)!;
            var test = Path.Combine(folder, $".prefs-probe-{Environment.ProcessId}");
            using (new FileStream(test, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (UnauthorizedAccessException)
        {
            return StoreFault.NoPermission;
        }
        catch (IOException e)
        {
            return e.HResult switch
            {
                ENoSpc or EDQuot => StoreFault.DiskFull,
                ERoFs => StoreFault.ReadOnly,
                EAcces or EPerm => StoreFault.NoPermission,
                EAgain => StoreFault.Locked,
                _ => StoreFault.DiskError,
            };
        }
        return StoreFault.DiskError;
    }

    private static bool IsFull(string path)
    {
        try
        {
            var dir = Directory.Exists(path) ? path : Path.GetDirectoryName(path)!;
            // A few pages: what a commit, a -shm or a journal needs before it can start.
            return new DriveInfo(dir).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
