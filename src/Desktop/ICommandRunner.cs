namespace CucumberIdle.Desktop;

/// <summary>What a finished command gave back.</summary>
public sealed record CommandResult(int ExitCode, string Output);

/// <summary>
/// How to run a command: how long to wait for it, and whether a program still running then (a
/// browser that an opener started in the foreground) is left to itself rather than stopped.
/// Output is captured only when asked: a long-lived child must not write into a pipe nobody reads.
/// </summary>
public sealed record CommandOptions(TimeSpan Limit, bool LeaveRunning = false, bool CaptureOutput = true)
{
    public static readonly CommandOptions Default = new(TimeSpan.FromSeconds(10));
}

/// <summary>Runs a program of the desktop with fixed arguments (never through a shell).</summary>
public interface ICommandRunner
{
    /// <summary>Runs <paramref name="program"/> and waits for it; null when the program is not installed or would not start.</summary>
    CommandResult? Run(string program, IReadOnlyList<string> arguments);

    /// <summary>The same with a time limit and output handling of the caller's choice.</summary>
    CommandResult? Run(string program, IReadOnlyList<string> arguments, CommandOptions options) => Run(program, arguments);

    /// <summary>Whether the program is there to be run.</summary>
    bool IsInstalled(string program) => ProcessCommandRunner.FindOnPath(program) != null;
}
