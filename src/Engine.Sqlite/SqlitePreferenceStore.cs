using System.Buffers;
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
/// <para>
/// Opening tells damage from trouble. A file that SQLite calls malformed or not a database, or that
/// fails its integrity check, is moved aside whole and the newest good backup restored; so is a
/// missing or empty store while backups exist. A full, read-only, forbidden or locked place is
/// never damage: the store is read without writing (play goes on in memory, <see cref="SaveFault"/>
/// says why, and the writer keeps trying to open it for writing), or, where it cannot even be read,
/// <see cref="StoreUnavailableException"/> leaves every file as it was.
/// </para>
/// <para>
/// Every <see cref="Flush"/> and every <see cref="CheckpointInterval"/> the write-ahead log is
/// copied into the main file, so that a log lost while running costs minutes, not the session.
/// </para>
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

    /// <summary>How often <see cref="MaybeBackup"/> copies the write-ahead log into the main file.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromMinutes(2);

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private const int SqliteReadOnlyCode = 8;

    // How long opening waits out another program's lock before calling the store locked.
    private const int OpenBusyMilliseconds = 2000;

    private readonly string dbPath;
    private readonly string backupFolder;
    private readonly IClock clock;
    private readonly FileStream? lockStream;

    // Frame thread.
    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private DateTime nextBackupUtc;
    private DateTime nextCheckpointUtc;
    private bool disposed;

    // Shared with the writer; guarded by gate.
    private readonly object gate = new();
    private List<Snapshot> queued = new();
    private List<Snapshot> draining = new();
    private readonly List<Action<SqliteConnection>> writerActions = new();
    private DateTime? backupRequest;
    private bool checkpointRequest;
    private long requestedSeq;
    private long doneSeq;
    private bool stopping;
    private bool writerRunning;

    // Writer thread (and the constructor, before the writer starts).
    private SqliteConnection? connection;
    private CommitStatements? commitStatements;
    private readonly Dictionary<string, StoreValue> unsaved = new(StringComparer.Ordinal);
    private readonly Thread writer;
    private volatile StoreFault saveFault;
    private long nextAttachTicks;

    // The store as loaded at open, kept in memory until someone asks for it to be written out.
    private readonly object preserveGate = new();
    private SqliteConnection? original;
    private string? preservedPath;

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataFolder"/>, restoring the newest good backup
    /// if the file is broken or gone, and takes the first backup.
    /// </summary>
    /// <param name="dataFolder">Folder for prefs.db, the lock file and backups/; created if missing.</param>
    /// <param name="clock">Times the backups and the names of set-aside copies.</param>
    /// <param name="retryInterval">How long the writer waits before retrying a failed commit (default 3 s).</param>
    /// <exception cref="StoreLockedException">Another running copy holds the store.</exception>
    /// <exception cref="StoreUnavailableException">The store can be neither written nor read; nothing was changed.</exception>
    public SqlitePreferenceStore(string dataFolder, IClock clock, TimeSpan? retryInterval = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        this.clock = clock;
        RetryInterval = retryInterval ?? TimeSpan.FromSeconds(3);
        dbPath = Path.Combine(DataFolder, FileName);
        backupFolder = Path.Combine(DataFolder, BackupFolderName);
        try
        {
            Directory.CreateDirectory(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(FaultClassifier.Classify(e, DataFolder), DataFolder, e.Message, e);
        }
        var lockPath = Path.Combine(DataFolder, LockFileName);
        bool lockExisted = File.Exists(lockPath);
        lockStream = AcquireLock();
        try
        {
            // Only once the lock is ours: a refused second start must not touch the running copy's files.
            RemoveLeftovers();
            (connection, OpenReport) = OpenOrRecover();
            if (connection != null) Prepare(connection);
            else
            {
                // Nothing can be written yet: everything read goes out whole once the place takes writes.
                saveFault = OpenReport.ReadOnlyCause;
                foreach (var key in values.Keys) dirty.Add(key);
            }
        }
        catch
        {
            original?.Dispose();
            connection?.Dispose();
            lockStream?.Dispose();
            // A start that gives up leaves the folder as it found it, without a lock file of its own.
            if (!lockExisted && lockStream != null) TryDelete(lockPath);
            throw;
        }

        var now = clock.UtcNow;
        nextBackupUtc = now + BackupInterval;
        nextCheckpointUtc = now + CheckpointInterval;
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

    public bool IsSaveFailing => saveFault != StoreFault.None;

    public StoreFault SaveFault => saveFault;

    public bool HasKey(string key) => values.ContainsKey(key);

    public StoredKind KindOf(string key) => !values.TryGetValue(key, out var v) ? StoredKind.None : v.Kind switch
    {
        StoreKind.Int => StoredKind.Int,
        StoreKind.Float => StoredKind.Float,
        StoreKind.Text => StoredKind.Text,
        _ => StoredKind.Other,
    };

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Text ? new string(v.Text) : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        SetString(key, value.AsSpan());
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool exists);
        if (exists && slot.SameAs(StoreKind.Text, value.Length, value)) return;
        slot = StoreValue.TextReusing(slot, value);
        dirty.Add(key);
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
        Snapshot? snapshot = null;
        if (dirty.Count > 0)
        {
            // From the shared pools, and back to them once the writer has merged it: a save a frame makes no garbage.
            var entries = ArrayPool<StoreEntry>.Shared.Rent(dirty.Count);
            int i = 0;
            foreach (var key in dirty)
                entries[i++] = new StoreEntry(key, values.TryGetValue(key, out var v) ? v.CopyForWriter() : StoreValue.Deleted);
            snapshot = new Snapshot(entries, i);
            dirty.Clear();
        }
        else if (saveFault == StoreFault.None)
        {
            return;
        }

        lock (gate)
        {
            if (snapshot is { } taken) queued.Add(taken);
            requestedSeq++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until everything persisted so far is committed, and the write-ahead log copied into the
    /// main file (or has failed to get there).
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!writerRunning) return;
            checkpointRequest = true;
            long target = ++requestedSeq;
            Monitor.PulseAll(gate);
            while (doneSeq < target && writerRunning) Monitor.Wait(gate);
        }
    }

    /// <summary>
    /// Takes a backup on the writer thread when <see cref="BackupInterval"/> has passed since the
    /// last one, and a checkpoint every <see cref="CheckpointInterval"/>. Cheap; the host calls it every frame.
    /// </summary>
    public void MaybeBackup()
    {
        var now = clock.UtcNow;
        // A clock set back by hours would otherwise stop backups until it caught up again.
        bool backup = now >= nextBackupUtc || now < nextBackupUtc - BackupInterval - BackupInterval;
        bool checkpoint = now >= nextCheckpointUtc || now < nextCheckpointUtc - CheckpointInterval - CheckpointInterval;
        if (!backup && !checkpoint) return;
        if (backup) nextBackupUtc = now + BackupInterval;
        if (checkpoint) nextCheckpointUtc = now + CheckpointInterval;
        lock (gate)
        {
            if (backup) backupRequest = now;
            if (checkpoint) checkpointRequest = true;
            requestedSeq++;
            Monitor.PulseAll(gate);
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
                TryDelete(target + "-journal");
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
        if (dirty.Count > 0)
            Log.Warning($"Store: closing with {dirty.Count} values that were set but never persisted");
        lock (gate)
        {
            stopping = true;
            checkpointRequest = true;
            requestedSeq++;
            Monitor.PulseAll(gate);
        }
        writer.Join();
        commitStatements?.Dispose();
        connection?.Dispose();
        lock (preserveGate)
        {
            original?.Dispose();
            original = null;
        }
        lockStream?.Dispose();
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
            bool checkpoint;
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
                checkpoint = checkpointRequest;
                checkpointRequest = false;
                target = requestedSeq;
                stop = stopping;
            }

            foreach (var action in actions)
            {
                try
                {
                    if (connection != null) action(connection);
                }
                catch (Exception e) { Log.Error($"Store: writer action failed: {e}"); }
            }
            actions.Clear();

            // Later snapshots overwrite earlier ones: only the newest state of each key is committed.
            foreach (var snapshot in draining)
            {
                for (int i = 0; i < snapshot.Count; i++)
                {
                    var entry = snapshot.Entries[i];
                    ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(unsaved, entry.Key, out bool exists);
                    if (exists) slot.ReturnCopy();
                    slot = entry.Value;
                }
                ArrayPool<StoreEntry>.Shared.Return(snapshot.Entries, clearArray: true);
            }
            draining.Clear();

            // A flush (focus loss, exit) always tries, however recently the last try failed.
            if (unsaved.Count > 0) TryCommit(force: checkpoint || stop);
            if (checkpoint && connection != null && saveFault == StoreFault.None) TryCheckpoint();
            if (backupAt is { } at && connection != null) TryBackup(at);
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

    private void TryCommit(bool force)
    {
        try
        {
            if (connection == null)
            {
                // A save a frame must not mean an open a frame on a disk that refuses it.
                long now = Environment.TickCount64;
                if (now < nextAttachTicks && !force) return;
                nextAttachTicks = now + (long)RetryInterval.TotalMilliseconds;
                Attach();
            }
            commitStatements!.Commit(unsaved);
            foreach (var value in unsaved.Values) value.ReturnCopy();
            unsaved.Clear();
            if (saveFault != StoreFault.None)
            {
                saveFault = StoreFault.None;
                Log.Info("Store: saving works again");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            var fault = FaultClassifier.Classify(e, dbPath);
            if (fault == StoreFault.None) fault = StoreFault.DiskError;
            if (saveFault != fault) Log.Error($"Store: saving failed ({fault}), will retry: {e.Message}");
            saveFault = fault;
        }
    }

    /// <summary>Opens the store for writing after a start that could only read it (the writer retries this).</summary>
    private void Attach()
    {
        var sideFilesBefore = new bool[SideFileSuffixes.Length];
        for (int i = 0; i < SideFileSuffixes.Length; i++) sideFilesBefore[i] = File.Exists(dbPath + SideFileSuffixes[i]);
        SqliteConnection c;
        try
        {
            c = OpenWritable();
            Prepare(c);
        }
        catch
        {
            // Each failed try would otherwise leave a -shm behind on the full or read-only disk.
            for (int i = 0; i < SideFileSuffixes.Length; i++)
                if (!sideFilesBefore[i]) TryDeleteIfEmptyOrShm(dbPath + SideFileSuffixes[i]);
            throw;
        }
        connection = c;
        Log.Info("Store: the store can be written again");
    }

    private void Prepare(SqliteConnection c) => commitStatements = new CommitStatements(c);

    private void TryCheckpoint()
    {
        try
        {
            // TRUNCATE also empties the log: the main file alone then holds every commit.
            Scalar(connection!, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e)
        {
            Log.Warning($"Store: checkpoint failed: {e.Message}");
        }
    }

    private void TryBackup(DateTime at)
    {
        var final = Path.Combine(backupFolder, BackupRotation.FileName(at));
        var temp = final + ".tmp";
        List<BackupFile> all;
        try
        {
            Directory.CreateDirectory(backupFolder);
            all = BackupRotation.List(backupFolder, at);
            long sequence = 1;
            foreach (var b in all) sequence = Math.Max(sequence, b.Sequence + 1);
            TryDelete(temp);
            using (var copy = new SqliteConnection(ConnectionString(temp)))
            {
                copy.Open();
                connection!.BackupDatabase(copy);
                BackupRotation.Stamp(copy, sequence, at);
                // A backup is one self-contained file; it is opened read-only when restoring.
                Execute(copy, "PRAGMA journal_mode=DELETE");
            }
            File.Move(temp, final, overwrite: true);
            all.RemoveAll(b => b.Path == final);
            all.Insert(0, new BackupFile(final, sequence, at));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: backup to {final} failed: {e.Message}");
            TryDelete(temp);
            foreach (var suffix in SideFileSuffixes) TryDelete(temp + suffix);
            return;
        }

        try
        {
            var keep = BackupRotation.SelectToKeep(all, at);
            foreach (var b in all)
                if (!keep.Contains(b)) File.Delete(b.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Store: pruning old backups failed: {e.Message}");
        }
    }

    /// <summary>Half-written files that an earlier run left behind when it was killed or the disk filled.</summary>
    private void RemoveLeftovers()
    {
        foreach (var suffix in SideFileSuffixes) TryDelete(dbPath + suffix + ".as-found");
        try
        {
            if (!Directory.Exists(backupFolder)) return;
            foreach (var path in Directory.EnumerateFiles(backupFolder))
            {
                var name = Path.GetFileName(path);
                if (name.Contains(".db.tmp", StringComparison.Ordinal)) TryDelete(path); // with its -journal, -wal or -shm
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private FileStream? AcquireLock()
    {
        var path = Path.Combine(DataFolder, LockFileName);
        if (Directory.Exists(path))
            throw new StoreUnavailableException(StoreFault.NotAFile, path, "the lock file is a folder");
        try
        {
            // FileShare.None takes an exclusive advisory lock that the system drops when the process dies.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FaultClassifier.Classify(e, path) == StoreFault.Locked) throw new StoreLockedException(DataFolder, e);
            // Not held by another copy: a place we may not write. The lock can still be taken on an
            // existing file opened for reading; without one, nothing here can be written by anyone.
            if (File.Exists(path))
            {
                try
                {
                    return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    if (FaultClassifier.Classify(e2, path) == StoreFault.Locked) throw new StoreLockedException(DataFolder, e2);
                }
            }
            Log.Warning($"Store: no lock file at {path} ({e.Message})");
            return null;
        }
    }

    // Which side files were there before opening touched anything (the constructor only).
    private readonly bool[] sideFilesBefore = new bool[SideFileSuffixes.Length];

    private (SqliteConnection?, StoreOpenReport) OpenOrRecover()
    {
        for (int i = 0; i < SideFileSuffixes.Length; i++) sideFilesBefore[i] = File.Exists(dbPath + SideFileSuffixes[i]);
        var result = OpenOrRecoverCore();
        if (result.Item1 == null)
        {
            // Read without writing: a -shm (or an empty log) that the attempts left behind goes, so
            // that the folder is as it was found.
            for (int i = 0; i < SideFileSuffixes.Length; i++)
                if (!sideFilesBefore[i]) TryDeleteIfEmptyOrShm(dbPath + SideFileSuffixes[i]);
        }
        return result;
    }

    private (SqliteConnection?, StoreOpenReport) OpenOrRecoverCore()
    {
        if (Directory.Exists(dbPath))
            throw new StoreUnavailableException(StoreFault.NotAFile, dbPath, "the store is a folder");
        long size = File.Exists(dbPath) ? new FileInfo(dbPath).Length : -1;
        bool walHasContent = File.Exists(dbPath + "-wal") && new FileInfo(dbPath + "-wal").Length > 0;

        if (size <= 0 && !walHasContent)
        {
            var backups = BackupRotation.List(backupFolder, clock.UtcNow);
            if (backups.Count > 0)
                return Recover(size < 0 ? "the store is missing" : "the store is empty", missing: true);
            return OpenFresh(null);
        }

        // Read first, without writing: a read-only connection never checkpoints or deletes the
        // log, so a broken store stays exactly as it was found and can be moved aside whole.
        SqliteConnection? read = null;
        try
        {
            read = OpenAndLoad(ConnectionString(dbPath, SqliteOpenMode.ReadOnly), check: true);
        }
        catch (Exception e) when (FaultClassifier.IsDamage(e))
        {
            return Recover(e.Message, missing: false);
        }
        catch (Exception e) when (FaultClassifier.IsTrouble(e))
        {
            // A hot rollback journal needs a writer; a folder without a -shm may refuse a reader.
            Log.Warning($"Store: reading {dbPath} failed ({e.Message}); trying to open it for writing");
        }

        if (read == null)
        {
            try
            {
                var c = OpenWritable();
                try
                {
                    LoadInto(c, check: true);
                }
                catch
                {
                    c.Dispose();
                    throw;
                }
                KeepOriginal(c);
                return (c, StoreOpenReport.Clean);
            }
            catch (Exception e) when (FaultClassifier.IsDamage(e))
            {
                return Recover(e.Message, missing: false);
            }
            catch (Exception e) when (FaultClassifier.IsTrouble(e))
            {
                var fault = FaultClassifier.Classify(e, dbPath);
                // A store that cannot be opened at all can still be read as a plain file, if no
                // log holds part of it.
                if (fault is not StoreFault.Locked && !walHasContent)
                {
                    try
                    {
                        read = OpenAndLoad(ImmutableConnectionString(dbPath), check: true);
                        KeepOriginal(read);
                        read.Dispose();
                        Log.Error($"Store: {dbPath} can only be read ({fault}: {e.Message}); play goes on in memory");
                        return (null, StoreOpenReport.Clean with { ReadOnlyCause = fault, Problem = e.Message });
                    }
                    catch (Exception e2) when (FaultClassifier.IsDamage(e2))
                    {
                        return Recover(e2.Message, missing: false);
                    }
                    catch (Exception e2) when (FaultClassifier.IsTrouble(e2))
                    {
                        read?.Dispose();
                    }
                }
                throw new StoreUnavailableException(fault, fault == StoreFault.NotAFile ? dbPath : DataFolder, e.Message, e);
            }
        }

        KeepOriginal(read);
        read.Dispose();
        try
        {
            return (OpenWritable(), StoreOpenReport.Clean);
        }
        catch (Exception e) when (FaultClassifier.IsTrouble(e))
        {
            var fault = FaultClassifier.Classify(e, dbPath);
            Log.Error($"Store: {dbPath} can only be read ({fault}: {e.Message}); play goes on in memory");
            return (null, StoreOpenReport.Clean with { ReadOnlyCause = fault, Problem = e.Message });
        }
    }

    /// <summary>
    /// Sets a broken (or missing) store aside as it was found and restores the newest backup that
    /// passes its check; where none does, starts empty and says so.
    /// </summary>
    private (SqliteConnection?, StoreOpenReport) Recover(string problem, bool missing)
    {
        values.Clear();
        string? corruptPath = null;
        // What the reading attempts made (a -shm, an empty log) is not part of the store as found.
        for (int i = 0; i < SideFileSuffixes.Length; i++)
            if (!sideFilesBefore[i]) TryDeleteIfEmptyOrShm(dbPath + SideFileSuffixes[i]);
        bool anything = File.Exists(dbPath);
        foreach (var suffix in SideFileSuffixes) anything |= File.Exists(dbPath + suffix);
        if (anything)
        {
            corruptPath = CorruptCopyPath();
            try
            {
                // A rename needs no space: a broken store on a full disk is kept too.
                if (File.Exists(dbPath)) File.Move(dbPath, corruptPath);
                foreach (var suffix in SideFileSuffixes)
                    if (File.Exists(dbPath + suffix)) File.Move(dbPath + suffix, corruptPath + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StoreUnavailableException(FaultClassifier.Classify(e, DataFolder), DataFolder,
                    $"{problem}; the broken store could not be moved aside: {e.Message}", e);
            }
        }

        foreach (var backup in BackupRotation.List(backupFolder, clock.UtcNow))
        {
            SqliteConnection source;
            try
            {
                source = OpenAndLoad(ConnectionString(backup.Path, SqliteOpenMode.ReadOnly), check: true);
            }
            catch (Exception e) when (FaultClassifier.IsDamage(e) || FaultClassifier.IsTrouble(e))
            {
                Log.Warning($"Store: backup {backup.Path} cannot be used: {e.Message}");
                values.Clear();
                continue;
            }

            using (source)
            {
                var report = new StoreOpenReport(true, corruptPath, backup.WrittenUtc, problem) { StoreWasMissing = missing };
                KeepOriginal(source);
                try
                {
                    using (var target = new SqliteConnection(ConnectionString(dbPath)))
                    {
                        target.Open();
                        source.BackupDatabase(target);
                    }
                    var c = OpenWritable();
                    Log.Error($"Store: {problem}; {(corruptPath is null ? "" : $"moved to {corruptPath} and ")}restored the backup of {backup.WrittenUtc:u} ({backup.Path})");
                    return (c, report);
                }
                catch (Exception e) when (FaultClassifier.IsTrouble(e))
                {
                    // The values came from the backup; they go to a new store once the place takes writes.
                    var fault = FaultClassifier.Classify(e, dbPath);
                    TryDelete(dbPath);
                    foreach (var suffix in SideFileSuffixes) TryDelete(dbPath + suffix);
                    Log.Error($"Store: {problem}; the backup of {backup.WrittenUtc:u} was read but cannot be written back ({fault}: {e.Message}); play goes on in memory");
                    return (null, report with { ReadOnlyCause = fault });
                }
            }
        }

        Log.Error(corruptPath is null
            ? $"Store: {problem}; no good backup, starting empty"
            : $"Store: {problem}; moved to {corruptPath}, no good backup, starting empty");
        return OpenFresh(new StoreOpenReport(false, corruptPath, null, problem) { StoreWasMissing = missing });
    }

    /// <summary>A new, empty store; where the place takes no writes, an empty game in memory.</summary>
    private (SqliteConnection?, StoreOpenReport) OpenFresh(StoreOpenReport? report)
    {
        bool existed = File.Exists(dbPath);
        try
        {
            return (OpenWritable(), report ?? StoreOpenReport.Clean);
        }
        catch (Exception e) when (FaultClassifier.IsTrouble(e))
        {
            var fault = FaultClassifier.Classify(e, dbPath);
            if (!existed) TryDeleteIfEmpty(dbPath);
            Log.Error($"Store: no store can be created in {DataFolder} ({fault}: {e.Message}); play goes on in memory");
            return (null, (report ?? StoreOpenReport.Clean) with { ReadOnlyCause = fault, Problem = report?.Problem ?? e.Message });
        }
    }

    private void KeepOriginal(SqliteConnection source)
    {
        original?.Dispose();
        original = new SqliteConnection(MemoryConnectionString);
        original.Open();
        source.BackupDatabase(original, "main", "main");
    }

    /// <summary>The writer's connection: write-ahead log, full sync, the table in place.</summary>
    private SqliteConnection OpenWritable()
    {
        var c = new SqliteConnection(ConnectionString(dbPath));
        try
        {
            c.Open();
            // SQLite quietly opens a file it may not write for reading only; that is no writer.
            if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1)
                throw new SqliteException("attempt to write a readonly database", SqliteReadOnlyCode);
            Execute(c, $"PRAGMA busy_timeout={OpenBusyMilliseconds}");
            var mode = Scalar(c, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode as string, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Store: journal mode is {mode}, not wal");
            Execute(c, "PRAGMA synchronous=FULL");
            Execute(c, "CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY, v ANY) STRICT, WITHOUT ROWID");
            Execute(c, "PRAGMA busy_timeout=250");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenAndLoad(string connectionString, bool check)
    {
        var c = new SqliteConnection(connectionString);
        try
        {
            c.Open();
            Execute(c, $"PRAGMA busy_timeout={OpenBusyMilliseconds}");
            LoadInto(c, check);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private void LoadInto(SqliteConnection c, bool check)
    {
        values.Clear();
        try
        {
            if (check)
            {
                var result = IntegrityCheck(c);
                if (result != "ok") throw new InvalidDataException($"integrity check failed: {result}");
            }
            // A file made by SQLite but never given our table holds nothing yet.
            if (!HasValueTable(c)) return;
            ReadValues(c, values);
        }
        catch
        {
            values.Clear();
            throw;
        }
    }

    /// <summary>A fresh <c>prefs.db.corrupt-&lt;UTC time&gt;</c> path that no earlier copy holds.</summary>
    private string CorruptCopyPath()
    {
        var basePath = dbPath + ".corrupt-" + BackupRotation.Stamp(clock.UtcNow);
        var path = basePath;
        for (int n = 2; File.Exists(path) || File.Exists(path + "-wal"); n++) path = basePath + "-" + n;
        return path;
    }

    /// <summary>Whether the file holds our key-value table.</summary>
    internal static bool HasValueTable(SqliteConnection c) =>
        Scalar(c, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'kv'") is not 0L;

    /// <summary>Every row of the key-value table, as the getters will see it; a value no getter reads is kept as unreadable.</summary>
    internal static void ReadValues(SqliteConnection c, Dictionary<string, StoreValue> into)
    {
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
                    if (n is >= int.MinValue and <= int.MaxValue) into[key] = StoreValue.OfInt((int)n);
                    else
                    {
                        // Kept as present but unreadable, so the game treats it as a damaged value, not a missing one.
                        into[key] = StoreValue.Other;
                        Log.Warning($"Store: key '{key}' holds {n}, beyond 32 bits; kept as unreadable");
                    }
                    break;
                case "real":
                    into[key] = StoreValue.OfFloat((float)reader.GetDouble(2));
                    break;
                case "text":
                    into[key] = StoreValue.OfText(reader.GetString(2));
                    break;
                default:
                    into[key] = StoreValue.Other;
                    Log.Warning($"Store: key '{key}' holds a {reader.GetString(1)} value; kept as unreadable");
                    break;
            }
        }
    }

    internal static string IntegrityCheck(SqliteConnection c)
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

    /// <summary>Reads a file that nothing may write, as it lies on disk: no lock, no -shm, no log.</summary>
    private static string ImmutableConnectionString(string path) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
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

    private static void TryDeleteIfEmptyOrShm(string path)
    {
        if (path.EndsWith("-shm", StringComparison.Ordinal)) TryDelete(path);
        else TryDeleteIfEmpty(path);
    }

    private static void TryDeleteIfEmpty(string path)
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length == 0) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
