namespace CucumberIdle.Desktop;

/// <summary>What a finished command gave back: its exit code, its output and what it said on its error stream.</summary>
public sealed record CommandResult(int ExitCode, string Output, string Errors = "");

/// <summary>
/// How to run a command: how long to wait for it, and whether a program still running then (a
/// browser that an opener started in the foreground) is left to itself rather than stopped.
/// Output is captured only when asked: a long-lived child must not write into a pipe nobody reads.
/// Quiet leaves a missing program or a failed run unlogged, for a caller that says itself what is
/// worth saying (once, not at every start).
/// </summary>
public sealed record CommandOptions(TimeSpan Limit, bool LeaveRunning = false, bool CaptureOutput = true, bool Quiet = false)
{
    public static readonly CommandOptions Default = new(TimeSpan.FromSeconds(10));
    public static readonly CommandOptions Silent = new(TimeSpan.FromSeconds(10), Quiet: true);
}

/// <summary>Runs a program of the desktop with fixed arguments (never through a shell).</summary>
public interface ICommandRunner
{
    /// <summary>Runs <paramref name="program"/> and waits for it; null when the program is not installed or would not start.</summary>
    CommandResult? Run(string program, IReadOnlyList<string> arguments);

    /// <summary>The same with a time limit and output handling of the caller's choice.</summary>
    CommandResult? Run(string program, IReadOnlyList<string> arguments, CommandOptions options) => Run(program, arguments);

    /// <summary>Whether the program is there to be run.</summary>
    bool IsInstalled(string program) => Locate(program) != null;

    /// <summary>The full path of an installed program, or null.</summary>
    string? Locate(string program) => ProcessCommandRunner.FindOnPath(program);
}
