using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>
/// The log as a text file in the data folder. The previous file is kept beside it as ".old": at
/// each start, and whenever the file reaches its size limit, so that a game left open for weeks
/// still has its latest lines on disk. Lines written before the file is opened wait in memory:
/// the game opens its log only once it holds the save folder, so that a second copy, turned
/// away, never rotates the running copy's file.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    /// <summary>Lines kept while the file is not open yet; a start says far fewer.</summary>
    private const int MaxWaitingLines = 1000;

    private readonly object gate = new();
    private readonly IClock clock;
    private readonly long maxBytes;
    private readonly List<string> waiting = new();
    private StreamWriter? writer;
    private long written;
    private bool opened;

    private LogFile(IClock clock, long maxBytes)
    {
        this.clock = clock;
        this.maxBytes = maxBytes;
    }

    /// <summary>The file, once opened.</summary>
    public string? Path { get; private set; }

    /// <summary>Whether <see cref="Discard"/> was called: this log will never reach a file.</summary>
    public bool Discarded { get; private set; }

    /// <summary>A log that keeps its lines in memory until <see cref="Open"/>.</summary>
    public static LogFile Buffered(IClock clock, long maxBytes = DefaultMaxBytes) => new(clock, maxBytes);

    /// <summary>Opens a fresh log, or returns null (the console still has the lines) when the folder cannot be written.</summary>
    public static LogFile? TryOpen(string folder, string name, IClock clock, long maxBytes = DefaultMaxBytes)
    {
        var log = new LogFile(clock, maxBytes);
        if (log.Open(folder, name)) return log;
        log.Dispose();
        return null;
    }

    /// <summary>Starts the file (keeping the previous one as ".old") and writes the lines that waited; false when the folder cannot be written.</summary>
    public bool Open(string folder, string name)
    {
        lock (gate)
        {
            if (opened || Discarded) return writer != null;
            opened = true;
            try
            {
                Directory.CreateDirectory(folder);
                var path = System.IO.Path.Combine(folder, name);
                writer = Fresh(path);
                Path = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                waiting.Clear();
                // The console still gets it.
                Log.Warning($"No log file in {folder}: {e.Message}");
                return false;
            }
            foreach (var line in waiting) WriteLine(line);
            waiting.Clear();
            return true;
        }
    }

    /// <summary>Drops the waiting lines; nothing is ever written to a file.</summary>
    public void Discard()
    {
        lock (gate)
        {
            Discarded = true;
            waiting.Clear();
        }
    }

    private static StreamWriter Fresh(string path)
    {
        if (File.Exists(path)) File.Move(path, path + ".old", true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>Formats a time stamp once and throws it away, so that the first line written does not wait for the time zone's and the format's set-up.</summary>
    public void WarmUp() => _ = $"{clock.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogLevel.Info}]";

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            var line = $"{clock.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
            if (!opened)
            {
                if (!Discarded && waiting.Count < MaxWaitingLines) waiting.Add(line);
                return;
            }
            WriteLine(line);
        }
    }

    private void WriteLine(string line)
    {
        try
        {
            if (writer == null || Path == null) return;
            if (written > maxBytes)
            {
                writer.Dispose();
                writer = null;
                writer = Fresh(Path);
                written = 0;
            }
            writer.WriteLine(line);
            written += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the console still gets the line.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            opened = true; // nothing more waits
            waiting.Clear();
        }
    }
}
