using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>The log as a text file in the data folder; the previous run's log is kept beside it.</summary>
internal sealed class LogFile : IDisposable
{
    private const long MaxBytes = 4 * 1024 * 1024;
    private readonly object gate = new();
    private readonly StreamWriter writer;
    private readonly IClock clock;
    private long written;

    private LogFile(string path, StreamWriter writer, IClock clock)
    {
        Path = path;
        this.writer = writer;
        this.clock = clock;
    }

    public string Path { get; }

    /// <summary>Opens a fresh log, or returns null (the console still has the lines) when the folder cannot be written.</summary>
    public static LogFile? TryOpen(string folder, string name, IClock clock)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, name);
            if (File.Exists(path)) File.Move(path, path + ".old", true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            return new LogFile(path, new StreamWriter(stream) { AutoFlush = true }, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {folder}: {e.Message}");
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (written > MaxBytes) return;
            try
            {
                var line = $"{clock.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
                writer.WriteLine(line);
                written += line.Length + 1;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the console still gets the line.
            }
        }
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
