using System.Diagnostics;
using CucumberIdle.Engine;

namespace CucumberIdle.Desktop;

/// <summary>Runs programs found on PATH, each argument passed as it is, with a time limit.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    public CommandResult? Run(string program, IReadOnlyList<string> arguments)
    {
        var path = FindOnPath(program);
        if (path == null)
        {
            if (missing.Add(program)) Log.Info($"{program} is not installed; desktop reminders that need it are skipped.");
            return null;
        }
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
                Log.Warning($"{program} did not finish within {Limit.TotalSeconds} s and was stopped.");
                return null;
            }
            process.WaitForExit();
            if (process.ExitCode != 0) Log.Info($"{program} exited with {process.ExitCode}: {errors.Result.Trim()}");
            return new CommandResult(process.ExitCode, output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{program} could not be started: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of an executable on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        foreach (var dir in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
