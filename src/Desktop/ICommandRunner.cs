namespace CucumberIdle.Desktop;

/// <summary>What a finished command gave back.</summary>
public sealed record CommandResult(int ExitCode, string Output);

/// <summary>Runs a program of the desktop with fixed arguments (never through a shell).</summary>
public interface ICommandRunner
{
    /// <summary>Runs <paramref name="program"/> and waits for it; null when the program is not installed or would not start.</summary>
    CommandResult? Run(string program, IReadOnlyList<string> arguments);
}
