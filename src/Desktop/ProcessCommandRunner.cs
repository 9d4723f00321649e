/*
 * Looks a program name up in the PATH folders, starts the file found without a shell and waits for
 * it up to a limit. Run returns null when the program is missing, cannot be started or is stopped
 * at the limit; a program that ends by itself gives a result even when its exit code is not 0. The
 * lookup is done afresh on each call, and the state shared between calls is the set of names
 * already found missing.
 */
using System.Diagnostics;
using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>Runs programs found on PATH, each argument passed as it is, with a time limit. Safe to use from several threads.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public CommandResult? Run(string program, IReadOnlyList<string> arguments) => Run(program, arguments, CommandOptions.Default);

    public CommandResult? Run(string program, IReadOnlyList<string> arguments, CommandOptions options)
    {
        var path = FindOnPath(program);
        if (path == null)
        {
            bool first;
            // HashSet is not thread-safe, hence the lock. Add returns true just the first time a
            // name goes in, so repeated calls for one missing program log a single line.
            lock (missing) first = missing.Add(program);
            if (first && !options.Quiet) Log.Info($"{program} is not installed; what needs it is skipped.");
            return null;
        }
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = options.CaptureOutput,
            RedirectStandardError = options.CaptureOutput,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            // Both reads begin before the wait: a program that fills a pipe nobody empties would
            // block and run into the limit.
            var output = options.CaptureOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
            var errors = options.CaptureOutput ? process.StandardError.ReadToEndAsync() : Task.FromResult("");
            if (!process.WaitForExit(options.Limit))
            {
                if (options.LeaveRunning)
                {
                    Log.Info($"{program} is still running after {options.Limit.TotalSeconds} s; it is left to itself.");
                    // Reported as success with no output, since the real exit code is not known
                    // yet. Disposing the Process object lets go of the handle and does not end the
                    // program.
                    return new CommandResult(0, "");
                }
                process.Kill(entireProcessTree: true);
                Log.Warning($"{program} did not finish within {options.Limit.TotalSeconds} s and was stopped.");
                return null;
            }
            process.WaitForExit();
            if (process.ExitCode != 0 && !options.Quiet) Log.Info($"{program} exited with {process.ExitCode}: {errors.Result.Trim()}");
            return new CommandResult(process.ExitCode, output.Result, errors.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{program} could not be started: {e.Message}");
            return null;
        }
    }

    public bool IsInstalled(string program) => FindOnPath(program) != null;

    public string? Locate(string program) => FindOnPath(program);

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        foreach (var dir in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only absolute entries: an empty or relative one would run whatever lies in the working folder.
            if (!Path.IsPathRooted(dir)) continue;
            // The first match in PATH order wins: with "/usr/bin:.:/opt/bin", "." is skipped and
            // /opt/bin is tried after /usr/bin.
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
