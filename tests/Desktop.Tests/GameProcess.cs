/*
 * Runs the built game in a child dotnet process and lets a test follow it through its error
 * output, its exit code and its lifetime. Start launches the process and begins reading both
 * output streams; WaitFor then polls the collected text, and WaitForExit returns the exit code.
 * Reader callbacks fill that text on other threads, so it is touched only under its own lock.
 * Dispose kills a game that is still running, so a failed test leaves none behind.
 */
using System.Diagnostics;
using System.Text;

namespace CucumberIdle.Desktop.Tests;

/// <summary>The game as its own process, started the way a player's launcher starts it.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();

    private GameProcess(string dataFolder, IReadOnlyList<string> args, IDictionary<string, string?> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CucumberIdle.dll"));
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Set before the caller's variables are applied, so a test can still override or remove
        // it.
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (k, v) in environment)
        {
            // A null value takes away a variable the child would otherwise inherit from the test
            // process.
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public static GameProcess Start(string dataFolder, IReadOnlyList<string>? args = null, IDictionary<string, string?>? environment = null) =>
        new(dataFolder, args ?? [], environment ?? new Dictionary<string, string?>());

    public int Id => process.Id;

    /// <summary>What the game wrote on the terminal so far.</summary>
    public string Errors
    {
        get { lock (errors) return errors.ToString(); }
    }

    /// <summary>Waits for the game to end and gives its exit code; fails when it runs on past the time.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
            throw new TimeoutException($"The game was still running after {limit.TotalSeconds} s. It said:\n{Errors}");
        // The timed wait can return before the last output callbacks have run; this second wait
        // lets them finish, so Errors is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the game's terminal output holds the text.</summary>
    public void WaitFor(string text, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!Errors.Contains(text, StringComparison.Ordinal))
        {
            // A game that has already ended fails the wait at once, with its output, instead of
            // using up the limit.
            if (process.HasExited) throw new InvalidOperationException($"The game ended (exit {process.ExitCode}) before saying \"{text}\". It said:\n{Errors}");
            if (watch.Elapsed > limit) throw new TimeoutException($"The game did not say \"{text}\" within {limit.TotalSeconds} s. It said:\n{Errors}");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                // True also ends the processes the game itself started.
                process.Kill(true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
