using System.Diagnostics;

namespace CucumberIdle.Desktop.Tests;

/// <summary>The window tests share the display one at a time: one pointer, one window manager.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplay>
{
    public const string Name = "Game window";
}

/// <summary>
/// The test display with a window manager on it: the pointer behaves differently once windows are
/// managed (a held button grabs it), which is how players meet the game. A bare virtual display
/// gets a light window manager for the tests' duration; one that has its own keeps it.
/// </summary>
public sealed class WindowDisplay : IDisposable
{
    private readonly Process? started;

    public WindowDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { WhyNoWindowManager = "No X display."; return; }
        if (ProcessCommandRunner.FindOnPath("xprop") == null) { WhyNoWindowManager = "xprop is not installed (apt-get install x11-utils)."; return; }
        if (HasWindowManager()) return;
        if (ProcessCommandRunner.FindOnPath("openbox") == null)
        {
            WhyNoWindowManager = "The display has no window manager and openbox is not installed (apt-get install openbox).";
            return;
        }
        started = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        started!.ErrorDataReceived += (_, _) => { };
        started.BeginErrorReadLine();
        started.BeginOutputReadLine();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!HasWindowManager())
        {
            if (started.HasExited || DateTime.UtcNow > deadline)
            {
                WhyNoWindowManager = "openbox did not take the display.";
                return;
            }
            Thread.Sleep(100);
        }
    }

    private LiveGame? game;
    private InvalidOperationException? startFailure;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cucumber-live-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The one game window of the test process (the framework does not take a second window in
    /// one process well), started at the first call with a player who has met every character.
    /// </summary>
    public LiveGame Game(Action<string> seed)
    {
        if (game != null) return game;
        // A start that failed is not tried again: a second window in the process is what fails.
        if (startFailure != null) throw startFailure;
        try
        {
            seed(dataFolder);
            game = LiveGame.Start(dataFolder);
            return game;
        }
        catch (InvalidOperationException e)
        {
            startFailure = e;
            throw;
        }
    }

    /// <summary>Why the display has no window manager for the tests, or null when it has one.</summary>
    public string? WhyNoWindowManager { get; }

    private static bool HasWindowManager()
    {
        try
        {
            return Tool.Run("xprop", ["-root", "_NET_SUPPORTING_WM_CHECK"], TimeSpan.FromSeconds(10)).Contains("window id", StringComparison.Ordinal);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or DirectoryNotFoundException) { }
        if (started == null) return;
        try
        {
            if (!started.HasExited) started.Kill();
            started.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        started.Dispose();
    }
}
