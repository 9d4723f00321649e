using System.Diagnostics;
using CucumberIdle.Engine;
using CucumberIdle.Engine.Sqlite;

namespace CucumberIdle.Desktop.Tests;

/// <summary>The game as a process: how it starts without a display, beside a running copy, and how it ends on a signal.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartAndCloseTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private const string WindowOpen = "Window open:";
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cucumber-process-" + Guid.NewGuid().ToString("N"));
    private readonly string bin = Path.Combine(Path.GetTempPath(), "cucumber-bin-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(dataFolder, Program.LogFileName);

    [Fact]
    public void Without_a_display_the_game_stops_at_once_and_says_why_on_the_terminal_and_in_the_log()
    {
        using var game = GameProcess.Start(dataFolder, environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        int code = game.WaitForExit(Patience);

        Assert.NotEqual(0, code);
        const string why = "No display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        Assert.Contains(why, game.Errors);
        Assert.Contains(why, File.ReadAllText(LogPath));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_closes_the_game_through_the_same_steps_as_closing_its_window(string signal)
    {
        SkipWithoutDisplay();
        SavedGame.MetEveryone(dataFolder);
        var handedOver = FakeTool("systemd-run");
        using var game = GameProcess.Start(dataFolder, environment: WithFakeTools());
        game.WaitFor(WindowOpen, Patience);
        Thread.Sleep(1000); // a second of play

        Signal(game.Id, signal);
        int code = game.WaitForExit(Patience);

        Assert.True(code == 0, $"exit {code}: {game.Errors}");
        var log = File.ReadAllLines(LogPath);
        Assert.EndsWith("Closed.", log[^1]);
        Assert.Contains(log, l => l.Contains($"SIG{signal} received", StringComparison.Ordinal));
        // Leaving: the window's place is remembered and the reminder is left with the session's timers.
        Assert.True(File.Exists(Path.Combine(dataFolder, "window.json")), "window.json was not written");
        Assert.True(File.Exists(handedOver), "no reminder was handed to the user timers");
        Assert.Contains("--on-active=", File.ReadAllText(handedOver));
        // The store opens after the signal and holds what the run set (the day of the date check).
        using var store = new SqlitePreferenceStore(dataFolder, new SystemClock());
        Assert.True(store.HasKey(Zandel.Utils.LoginDateKey), "the run's values are not in the store");
    }

    [Fact]
    public void A_second_copy_turned_away_leaves_the_running_copys_log_alone()
    {
        SkipWithoutDisplay();
        using var first = GameProcess.Start(dataFolder, environment: WithFakeTools());
        first.WaitFor(WindowOpen, Patience);
        var before = File.ReadAllText(LogPath);

        using (var second = GameProcess.Start(dataFolder, environment: WithFakeTools()))
        {
            // It shows its "already running" message until closed.
            second.WaitFor("in use by another running copy", Patience);
            second.WaitFor(WindowOpen, Patience);
            Signal(second.Id, "TERM");
            Assert.Equal(1, second.WaitForExit(Patience));
        }

        Assert.False(File.Exists(LogPath + ".old"), "the running copy's log was moved aside");
        Assert.StartsWith(before, File.ReadAllText(LogPath));
        Assert.DoesNotContain("すでに起動しています", File.ReadAllText(LogPath));

        // The running copy still writes into the file on disk, to its last line.
        Signal(first.Id, "TERM");
        Assert.Equal(0, first.WaitForExit(Patience));
        Assert.EndsWith("Closed.", File.ReadAllLines(LogPath)[^1]);
    }

    [Theory]
    [InlineData("prefs.db")]
    [InlineData("prefs.lock")]
    public void A_save_folder_that_cannot_be_used_says_why_and_where_in_a_window_and_leaves_every_file(string folderInTheWay)
    {
        SkipWithoutDisplay();
        Directory.CreateDirectory(Path.Combine(dataFolder, "backups"));
        Directory.CreateDirectory(Path.Combine(dataFolder, folderInTheWay));
        var before = Directory.GetFileSystemEntries(dataFolder, "*", SearchOption.AllDirectories).Order().ToArray();

        using var game = GameProcess.Start(dataFolder, environment: WithFakeTools());
        game.WaitFor(WindowOpen, Patience);
        Signal(game.Id, "TERM");
        Assert.Equal(3, game.WaitForExit(Patience));

        // The cause and the place, on the terminal and in the log, in the player's words.
        foreach (var said in new[] { game.Errors, File.ReadAllText(LogPath) })
        {
            Assert.Contains("フォルダーがあります", said);
            Assert.Contains(Path.Combine(dataFolder, folderInTheWay), said);
        }
        var after = Directory.GetFileSystemEntries(dataFolder, "*", SearchOption.AllDirectories)
            .Where(p => !Path.GetFileName(p).StartsWith(Program.LogFileName, StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(before, after);
    }

    private static void SkipWithoutDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Skip("No X display: run the tests under xvfb-run to open the game window.");
    }

    /// <summary>A stand-in for a desktop tool that notes its arguments in a file; the path of that file.</summary>
    private string FakeTool(string name)
    {
        Directory.CreateDirectory(bin);
        var calls = Path.Combine(bin, name + ".calls");
        var script = Path.Combine(bin, name);
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$*\" >> '{calls}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return calls;
    }

    /// <summary>The fake tools ahead of the real ones; without any, the real desktop's are hidden too (no real timers from a test).</summary>
    private Dictionary<string, string?> WithFakeTools()
    {
        foreach (var tool in new[] { "systemd-run", "systemctl", "notify-send", "gdbus" })
            if (!File.Exists(Path.Combine(bin, tool))) FakeTool(tool);
        return new() { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
    }

    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public void Dispose()
    {
        foreach (var d in new[] { dataFolder, bin })
        {
            try { Directory.Delete(d, recursive: true); }
            catch (Exception e) when (e is IOException or DirectoryNotFoundException) { }
        }
    }
}
