#pragma warning disable RS0030 // the log is where console output is allowed
namespace CucumberIdle.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's debug log. Lines go to every registered sink; nothing here is shown to the player.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Whether lines are also written to standard error (the desktop host turns this on).</summary>
    public static bool WriteToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Adds a sink; the returned handle removes it again.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Remover(sink);
    }

    /// <summary>Removes every sink (between tests).</summary>
    public static void ResetSinks()
    {
        lock (Gate) Sinks.Clear();
    }

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] copy;
        lock (Gate) copy = Sinks.ToArray();
        foreach (var sink in copy) sink(level, message);
        if (WriteToConsole) Console.Error.WriteLine($"[{level}] {message}");
    }

    private sealed class Remover(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Sinks.Remove(sink);
        }
    }
}
