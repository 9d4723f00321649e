namespace CucumberIdle.Engine;

/// <summary>Why the store cannot write, or could not be opened at all.</summary>
public enum StoreFault
{
    None,
    /// <summary>The disk (or the file system holding the data folder) is full.</summary>
    DiskFull,
    /// <summary>The file system is mounted read-only.</summary>
    ReadOnly,
    /// <summary>The data folder or a file in it may not be written by this user.</summary>
    NoPermission,
    /// <summary>Another program holds the store's file.</summary>
    Locked,
    /// <summary>Reading or writing the disk failed.</summary>
    DiskError,
    /// <summary>A path the store needs is taken by a folder (or something else that is not a file).</summary>
    NotAFile,
}
