namespace CucumberIdle.Engine.Sqlite;

/// <summary>
/// Another running copy of the game holds the store. The desktop host shows a message and exits
/// rather than letting two writers fight over one save.
/// </summary>
public sealed class StoreLockedException : IOException
{
    /// <summary>The data folder whose lock is held.</summary>
    public string DataFolder { get; }

    public StoreLockedException(string dataFolder, Exception? inner = null)
        : base($"The save folder {dataFolder} is in use by another running copy of the game.", inner)
    {
        DataFolder = dataFolder;
    }
}
