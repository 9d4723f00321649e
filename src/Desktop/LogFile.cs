using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>
/// The log as a text file in the data folder. The previous file is kept beside it as ".old": at
/// each start, and whenever the file reaches its size limit, so that a game left open for weeks
/// still has its latest lines on disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly IClock clock;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long written;

    private LogFile(string path, StreamWriter writer, IClock clock, long maxBytes)
    {
        Path = path;
        this.writer = writer;
        this.clock = clock;
        this.maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>Opens a fresh log, or returns null (the console still has the lines) when the folder cannot be written.</summary>
    public static LogFile? TryOpen(string folder, string name, IClock clock, long maxBytes = DefaultMaxBytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, name);
            return new LogFile(path, Fresh(path), clock, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {folder}: {e.Message}");
            return null;
        }
    }

    private static StreamWriter Fresh(string path)
    {
        if (File.Exists(path)) File.Move(path, path + ".old", true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            try
            {
                if (writer == null) return;
                if (written > maxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    writer = Fresh(Path);
                    written = 0;
                }
                var line = $"{clock.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
                writer.WriteLine(line);
                written += line.Length + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the console still gets the line.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
