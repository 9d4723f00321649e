namespace CucumberIdle.Engine;

/// <summary>
/// The store could not be opened, for a reason that is not damage (a full or read-only disk, a
/// folder where a file belongs, missing permission) and not even read: the game cannot start, and
/// every file is left as it was.
/// </summary>
public sealed class StoreUnavailableException : IOException
{
    public StoreUnavailableException(StoreFault fault, string path, string detail, Exception? inner = null)
        : base($"The save at {path} cannot be used ({fault}): {detail}", inner)
    {
        Fault = fault;
        Path = path;
        Detail = detail;
    }

    public StoreFault Fault { get; }

    /// <summary>The file or folder the fault is about.</summary>
    public string Path { get; }

    /// <summary>The system's own words, for the log.</summary>
    public string Detail { get; }
}
