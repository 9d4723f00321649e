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

    /// <summary>Readies the console's writer when lines go there, so that the first line does not wait for its set-up.</summary>
    public static void WarmUp()
    {
        if (WriteToConsole) _ = Console.Error;
    }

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

    /// <summary>How much of a quoted value a log line keeps.</summary>
    public const int MaxQuotedLength = 200;

    public static void Write(LogLevel level, string message)
    {
        // Saved values are quoted where they are logged; a megabyte of Base64 in the log helps no one
        // and would carry a player's whole save into every bug report.
        message = ClipQuoted(message);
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

    /// <summary>Cuts every '…' or "…" span on one line that is longer than <see cref="MaxQuotedLength"/>.</summary>
    public static string ClipQuoted(string message)
    {
        if (message.Length <= MaxQuotedLength) return message;
        System.Text.StringBuilder? sb = null;
        int copied = 0;
        for (int i = 0; i < message.Length; i++)
        {
            char q = message[i];
            if (q != '\'' && q != '"') continue;
            int end = i + 1;
            while (end < message.Length && message[end] != q && message[end] != '\n') end++;
            int inner = end - i - 1;
            bool closed = end < message.Length && message[end] == q;
            if (inner > MaxQuotedLength)
            {
                sb ??= new System.Text.StringBuilder(message.Length);
                sb.Append(message, copied, i + 1 + MaxQuotedLength - copied);
                sb.Append("…(").Append(inner).Append(" chars)");
                copied = end;
                i = closed ? end : end - 1;
            }
            else if (closed)
            {
                i = end;
            }
        }
        if (sb == null) return message;
        sb.Append(message, copied, message.Length - copied);
        return sb.ToString();
    }
}
