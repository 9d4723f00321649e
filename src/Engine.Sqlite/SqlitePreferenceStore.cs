using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// The desktop store: one SQLite file in the data folder, read once into memory at open and written
/// by a single background thread, so the frame thread never waits for the disk.
/// </summary>
/// <remarks>
/// Every member except <see cref="Flush"/>, <see cref="IsSaveFailing"/> and <see cref="Dispose"/>
/// belongs to the frame thread. <see cref="Persist"/> hands the keys changed since the last call to
/// the writer as one snapshot; the writer merges whatever has queued up and commits it in one
/// transaction. A failed commit keeps the merged changes and is retried every
/// <see cref="RetryInterval"/> and on the next persist. The host calls <see cref="MaybeBackup"/>
/// once a frame, <see cref="Flush"/> on focus loss and before an error screen, and
/// <see cref="Dispose"/> on exit. Values keep their SQL kind (INTEGER, REAL, TEXT); SQLite has no
/// NaN, so a NaN float reads back as a missing key.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    /// <summary>The file whose exclusive lock keeps a second copy of the game out.</summary>
    public const string LockFileName = "prefs.lock";

    /// <summary>The subfolder of the data folder that holds the rolling backups.</summary>
    public const string BackupFolderName = "backups";

    /// <summary>How often <see cref="MaybeBackup"/> takes a backup.</summary>
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(10);

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private readonly string dbPath;
    private readonly string backupFolder;
    private readonly IClock clock;
    private readonly FileStream lockStream;

    // Frame thread.
    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private DateTime nextBackupUtc;
    private bool disposed;

    // Shared with the writer; guarded by gate.
    private readonly object gate = new();
    private List<StoreEntry[]> queued = new();
    private List<StoreEntry[]> draining = new();
    private readonly List<Action<SqliteConnection>> writerActions = new();
    private DateTime? backupRequest;
    private long requestedSeq;
    private long doneSeq;
    private bool stopping;
    private bool writerRunning;

    // Writer thread.
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly Dictionary<string, StoreValue> unsaved = new(StringComparer.Ordinal);
    private readonly Thread writer;
    private volatile bool saveFailing;

    // The store as loaded at open, kept in memory until someone asks for it to be written out.
    private readonly object preserveGate = new();
    private SqliteConnection? original;
    private string? preservedPath;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, restoring the newest good backup
    /// if the file is broken, and takes the first backup.
    /// </summary>
    /// <param name="dataFolder">Folder for prefs.db, the lock file and backups/; created if missing.</param>
    /// <param name="clock">Times the backups and the names of set-aside copies.</param>
    /// <param name="retryInterval">How long the writer waits before retrying a failed commit (default 3 s).</param>
    /// <exception cref="StoreLockedException">Another running copy holds the store.</exception>
    public SqlitePreferenceStore(string dataFolder, IClock clock, TimeSpan? retryInterval = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        this.clock = clock;
        RetryInterval = retryInterval ?? TimeSpan.FromSeconds(3);
        dbPath = Path.Combine(DataFolder, FileName);
        backupFolder = Path.Combine(DataFolder, BackupFolderName);
        Directory.CreateDirectory(DataFolder);
        lockStream = AcquireLock();
        try
        {
            bool existed = File.Exists(dbPath);
            (connection, OpenReport) = OpenOrRecover();
            if ((existed && OpenReport.CorruptCopyPath is null) || OpenReport.RestoredFromBackup)
            {
                original = new SqliteConnection(MemoryConnectionString);
                original.Open();
                connection.BackupDatabase(original);
            }

            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO kv(k, v) VALUES($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v";
            upsertKey = upsert.Parameters.Add("$k", SqliteType.Text);
            upsertValue = upsert.Parameters.Add("$v", SqliteType.Text);
            delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM kv WHERE k = $k";
            deleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        }
        catch
        {
            original?.Dispose();
            connection?.Dispose();
            lockStream.Dispose();
            throw;
        }

        var now = clock.UtcNow;
        nextBackupUtc = now + BackupInterval;
        backupRequest = now;
        requestedSeq = 1;
        writerRunning = true;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        writer.Start();
    }

    /// <summary>The full path of the data folder.</summary>
    public string DataFolder { get; }

    /// <summary>How long the writer waits before retrying a failed commit.</summary>
    public TimeSpan RetryInterval { get; }

    public StoreOpenReport OpenReport { get; }

    public bool IsSaveFailing => saveFailing;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.OfText(value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty.Add(key);
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool exists);
        // A save rewrites every key; only the ones that really changed go to the disk.
        if (exists && slot.SameAs(value)) return;
        slot = value;
        dirty.Add(key);
    }

    public void Persist()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        StoreEntry[]? snapshot = null;
        if (dirty.Count > 0)
        {
            snapshot = new StoreEntry[dirty.Count];
            int i = 0;
            foreach (var key in dirty)
                snapshot[i++] = new StoreEntry(key, values.TryGetValue(key, out var v) ? v : StoreValue.Deleted);
            dirty.Clear();
        }
        else if (!saveFailing)
        {
            return;
        }

        lock (gate)
        {
            if (snapshot is not null) queued.Add(snapshot);
            requestedSeq++;
            Monitor.PulseAll(gate);
        }
    }

    public void Flush()
    {
        lock (gate)
        {
            long target = requestedSeq;
            while (doneSeq < target && writerRunning) Monitor.Wait(gate);
        }
    }

    /// <summary>
    /// Takes a backup on the writer thread when <see cref="BackupInterval"/> has passed since the
    /// last one. Cheap; the host calls it every frame.
    /// </summary>
    public void MaybeBackup()
    {
        var now = clock.UtcNow;
        // A clock set back by hours would otherwise stop backups until it caught up again.
        if (now >= nextBackupUtc || now < nextBackupUtc - BackupInterval - BackupInterval)
        {
            nextBackupUtc = now + BackupInterval;
            lock (gate)
            {
                backupRequest = now;
                requestedSeq++;
                Monitor.PulseAll(gate);
            }
        }
    }

    public string? PreserveOriginal(string reason)
    {
        lock (preserveGate)
        {
            if (preservedPath is not null)
            {
                Log.Warning($"Store: {reason}; the store as found at start is already kept at {preservedPath}");
                return preservedPath;
            }

            if (original is null)
            {
                // A broken store that had no usable backup is already set aside as it was found.
                preservedPath = OpenReport.CorruptCopyPath;
                Log.Warning(preservedPath is null
                    ? $"Store: {reason}; there was no store at start to keep"
                    : $"Store: {reason}; the store as found at start is kept at {preservedPath}");
                return preservedPath;
            }

            var target = CorruptCopyPath();
            try
            {
                using (var copy = new SqliteConnection(ConnectionString(target)))
                {
                    copy.Open();
                    original.BackupDatabase(copy);
                    Execute(copy, "PRAGMA journal_mode=DELETE");
                }
            }
            catch (SqliteException e)
            {
                Log.Error($"Store: {reason}; could not keep the store as found at start in {target}: {e.Message}");
                TryDelete(target);
                return null;
            }

            original.Dispose();
            original = null;
            preservedPath = target;
            Log.Warning($"Store: {reason}; the store as found at start is kept at {target}");
            return target;
        }
    }

    /// <summary>Commits what was persisted, stops the writer and releases the lock.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lock (gate)
        {
            stopping = true;
            requestedSeq++;
            Monitor.PulseAll(gate);
        }
        writer.Join();
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
        lock (preserveGate)
        {
            original?.Dispose();
            original = null;
        }
        lockStream.Dispose();
    }

    /// <summary>Runs <paramref name="action"/> on the writer thread before its next commit, and waits for both.</summary>
    internal void OnWriter(Action<SqliteConnection> action)
    {
        lock (gate)
        {
            writerActions.Add(action);
            requestedSeq++;
            Monitor.PulseAll(gate);
        }
        Flush();
    }

    private void WriterLoop()
    {
        var actions = new List<Action<SqliteConnection>>();
        while (true)
        {
            DateTime? backupAt;
            long target;
            bool stop;
            lock (gate)
            {
                while (queued.Count == 0 && backupRequest is null && writerActions.Count == 0 && !stopping && requestedSeq == doneSeq)
                {
                    if (unsaved.Count == 0) Monitor.Wait(gate);
                    else if (!Monitor.Wait(gate, RetryInterval)) break;
                }
                (queued, draining) = (draining, queued);
                actions.AddRange(writerActions);
                writerActions.Clear();
                backupAt = backupRequest;
                backupRequest = null;
                target = requestedSeq;
                stop = stopping;
            }

            foreach (var action in actions)
            {
                try { action(connection); }
                catch (Exception e) { Log.Error($"Store: writer action failed: {e}"); }
            }
            actions.Clear();

            // Later snapshots overwrite earlier ones: only the newest state of each key is committed.
            foreach (var snapshot in draining)
                foreach (var entry in snapshot)
                    unsaved[entry.Key] = entry.Value;
            draining.Clear();

            if (unsaved.Count > 0) TryCommit();
            if (backupAt is { } at) TryBackup(at);
            if (stop && unsaved.Count > 0)
                Log.Error($"Store: closing with {unsaved.Count} changed keys that could not be saved");

            lock (gate)
            {
                doneSeq = target;
                if (stop) writerRunning = false;
                Monitor.PulseAll(gate);
            }
            if (stop) return;
        }
    }

    private void TryCommit()
    {
        try
        {
            using (var tx = connection.BeginTransaction())
            {
                upsert.Transaction = tx;
                delete.Transaction = tx;
                foreach (var (key, value) in unsaved)
                {
                    if (value.Kind == StoreKind.Deleted)
                    {
                        deleteKey.Value = key;
                        delete.ExecuteNonQuery();
                        continue;
                    }
                    upsertKey.Value = key;
                    upsertValue.SqliteType = value.Kind switch
                    {
                        StoreKind.Int => SqliteType.Integer,
                        StoreKind.Float => SqliteType.Real,
                        _ => SqliteType.Text,
                    };
                    upsertValue.Value = value.Kind switch
                    {
                        StoreKind.Int => value.Int,
                        StoreKind.Float => (double)value.Float,
                        _ => value.Text!,
                    };
                    upsert.ExecuteNonQuery();
                }
                tx.Commit();
            }
            unsaved.Clear();
            if (saveFailing)
            {
                saveFailing = false;
                Log.Info("Store: saving works again");
            }
        }
        catch (Exception e)
        {
            if (!saveFailing) Log.Error($"Store: saving failed, will retry: {e.Message}");
            saveFailing = true;
        }
    }

    private void TryBackup(DateTime at)
    {
        var final = Path.Combine(backupFolder, BackupRotation.FileName(at));
        var temp = final + ".tmp";
        try
        {
            Directory.CreateDirectory(backupFolder);
            TryDelete(temp);
            using (var copy = new SqliteConnection(ConnectionString(temp)))
            {
                copy.Open();
                connection.BackupDatabase(copy);
                // A backup is one self-contained file; it is opened read-only when restoring.
                Execute(copy, "PRAGMA journal_mode=DELETE");
            }
            File.Move(temp, final, overwrite: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: backup to {final} failed: {e.Message}");
            TryDelete(temp);
            return;
        }

        try
        {
            var all = BackupRotation.List(backupFolder);
            var times = new List<DateTime>(all.Count);
            foreach (var (time, _) in all) times.Add(time);
            var keep = BackupRotation.SelectToKeep(times, at);
            foreach (var (time, path) in all)
                if (!keep.Contains(time)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: pruning old backups failed: {e.Message}");
        }
    }

    private FileStream AcquireLock()
    {
        var path = Path.Combine(DataFolder, LockFileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock that the system drops when the process dies.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            throw new StoreLockedException(DataFolder, e);
        }
    }

    private (SqliteConnection, StoreOpenReport) OpenOrRecover()
    {
        // SQLite deletes the -wal when the last connection closes, even one that found the main file
        // unreadable; copy the side files first so a broken store can be set aside whole.
        foreach (var suffix in SideFileSuffixes)
        {
            TryDelete(AsFound(suffix));
            if (File.Exists(dbPath + suffix)) File.Copy(dbPath + suffix, AsFound(suffix));
        }

        try
        {
            var opened = OpenAndLoad();
            foreach (var suffix in SideFileSuffixes) TryDelete(AsFound(suffix));
            return (opened, StoreOpenReport.Clean);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            var problem = e.Message;
            var corruptPath = CorruptCopyPath();
            File.Move(dbPath, corruptPath);
            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(AsFound(suffix))) File.Move(AsFound(suffix), corruptPath + suffix);
                TryDelete(dbPath + suffix);
            }

            var restored = RestoreNewestGoodBackup();
            var connection = OpenAndLoad();
            if (restored is { } time)
                Log.Error($"Store: {problem}; moved to {corruptPath} and restored the backup of {time:u}");
            else
                Log.Error($"Store: {problem}; moved to {corruptPath}, no good backup, starting empty");
            return (connection, new StoreOpenReport(restored is not null, corruptPath, restored, problem));
        }
    }

    private string AsFound(string suffix) => dbPath + suffix + ".as-found";

    private SqliteConnection OpenAndLoad()
    {
        var c = new SqliteConnection(ConnectionString(dbPath));
        try
        {
            c.Open();
            Execute(c, "PRAGMA busy_timeout=250");
            var check = IntegrityCheck(c);
            if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
            var mode = Scalar(c, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Store: journal mode is {mode}, not wal");
            Execute(c, "PRAGMA synchronous=FULL");
            Execute(c, "CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY, v ANY) STRICT, WITHOUT ROWID");

            using var read = c.CreateCommand();
            read.CommandText = "SELECT k, typeof(v), v FROM kv";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                switch (reader.GetString(1))
                {
                    case "integer":
                        long n = reader.GetInt64(2);
                        if (n is >= int.MinValue and <= int.MaxValue) values[key] = StoreValue.OfInt((int)n);
                        else Log.Warning($"Store: key {key} holds {n}, out of range; ignored");
                        break;
                    case "real":
                        values[key] = StoreValue.OfFloat((float)reader.GetDouble(2));
                        break;
                    case "text":
                        values[key] = StoreValue.OfText(reader.GetString(2));
                        break;
                    default:
                        Log.Warning($"Store: key {key} holds a {reader.GetString(1)} value; ignored");
                        break;
                }
            }
            return c;
        }
        catch
        {
            c.Dispose();
            values.Clear();
            throw;
        }
    }

    private DateTime? RestoreNewestGoodBackup()
    {
        foreach (var (time, path) in BackupRotation.List(backupFolder))
        {
            try
            {
                using var source = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
                source.Open();
                var check = IntegrityCheck(source);
                if (check != "ok")
                {
                    Log.Warning($"Store: backup {path} fails its integrity check: {check}");
                    continue;
                }
                using var target = new SqliteConnection(ConnectionString(dbPath));
                target.Open();
                source.BackupDatabase(target);
                return time;
            }
            catch (SqliteException e)
            {
                Log.Warning($"Store: backup {path} cannot be read: {e.Message}");
                TryDelete(dbPath);
            }
        }
        return null;
    }

    /// <summary>A fresh <c>prefs.db.corrupt-&lt;UTC time&gt;</c> path that no earlier copy holds.</summary>
    private string CorruptCopyPath()
    {
        var basePath = dbPath + ".corrupt-" + BackupRotation.Stamp(clock.UtcNow);
        var path = basePath;
        for (int n = 2; File.Exists(path) || File.Exists(path + "-wal"); n++) path = basePath + "-" + n;
        return path;
    }

    private static string IntegrityCheck(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check(20)";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read()) lines.Add(reader.GetString(0));
        return string.Join("; ", lines);
    }

    private const string MemoryConnectionString = "Data Source=:memory:;Pooling=False";

    private static string ConnectionString(string path, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            // The library retries a busy database for this long on its own; nothing else should hold ours.
            DefaultTimeout = 1,
        }.ToString();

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

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
