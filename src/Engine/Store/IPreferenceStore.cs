namespace CucumberIdle.Engine;

/// <summary>
/// Key-value preference store with integer, float and text values. Reads and writes touch an
/// in-memory copy; <see cref="Persist"/> makes the changes durable (in the background for the
/// desktop store).
/// </summary>
public interface IPreferenceStore
{
    /// <summary>Whether the key holds anything, a value of a kind the store does not keep included.</summary>
    bool HasKey(string key);

    /// <summary>
    /// The kind of value a key holds. A getter of another kind returns its default, so a loader that
    /// must not lose a value asks this first.
    /// </summary>
    StoredKind KindOf(string key);

    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Sets a text from characters. The store keeps its own copy, so a caller that saves a new text
    /// under the same key again and again needs no new string for it each time.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value);
    void DeleteKey(string key);

    /// <summary>Hands every change since the last call to the disk; does not wait for it.</summary>
    void Persist();

    /// <summary>Waits until everything persisted so far is on disk (or has failed to get there).</summary>
    void Flush();

    /// <summary>
    /// Keeps a copy of the store exactly as it was found at start-up, before anything overwrites it,
    /// and returns where the copy is (null where there is no file to copy). Called when a saved value
    /// could not be read, so the player's data is never thrown away.
    /// </summary>
    string? PreserveOriginal(string reason);

    /// <summary>True while the last attempt to write failed (disk full, read-only); the game shows a banner.</summary>
    bool IsSaveFailing { get; }

    /// <summary>Why saving fails at the moment, for the banner's words; <see cref="StoreFault.None"/> while it works.</summary>
    StoreFault SaveFault { get; }

    /// <summary>What happened when the store was opened: a restore from a backup, for example.</summary>
    StoreOpenReport OpenReport { get; }
}

/// <summary>What a key of the store holds.</summary>
public enum StoredKind
{
    /// <summary>Nothing: the key is absent.</summary>
    None,
    Int,
    Float,
    Text,
    /// <summary>Something none of the getters can read: a NULL, a blob, an integer beyond 32 bits.</summary>
    Other,
}

/// <summary>How the store came up, for the notice the player sees once.</summary>
/// <param name="RestoredFromBackup">The store was broken or missing and a backup was restored.</param>
/// <param name="CorruptCopyPath">Where the broken store was moved, if it was.</param>
/// <param name="RestoredBackupTime">The UTC time of the backup that was restored.</param>
/// <param name="Problem">What was wrong, for the log.</param>
public sealed record StoreOpenReport(bool RestoredFromBackup, string? CorruptCopyPath, DateTime? RestoredBackupTime, string? Problem)
{
    public static readonly StoreOpenReport Clean = new(false, null, null, null);

    /// <summary>The store file was missing or empty while backups existed.</summary>
    public bool StoreWasMissing { get; init; }

    /// <summary>
    /// The store was damaged (or missing) and no backup could be read: play starts from a new game.
    /// </summary>
    public bool StartedOver => !RestoredFromBackup && (CorruptCopyPath != null || StoreWasMissing);

    /// <summary>
    /// Why the store could only be read, not written, at start; play goes on in memory and the store
    /// keeps trying to write. <see cref="StoreFault.None"/> for a normal start.
    /// </summary>
    public StoreFault ReadOnlyCause { get; init; }

    /// <summary>Whether the player is told about this start once.</summary>
    public bool NeedsNotice => RestoredFromBackup || StartedOver;
}
