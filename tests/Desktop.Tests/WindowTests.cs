using CucumberIdle.Desktop;
using CucumberIdle.Engine;
using CucumberIdle.Engine.MonoGame;

namespace CucumberIdle.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "cucumber-window-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_game_window_draws_the_play_screen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Skip("No display: run the tests under xvfb-run to open the game window.");

        // The window's class and icon are read while it is open. This test process is "dotnet" or
        // "testhost" to the desktop, so only the game's own setting gives the launcher's class.
        bool canReadWindow = Run("xdotool", "version") != null && Run("xprop", "-version") != null;
        string? windowClass = null, icon = null;
        CapturedImage? image = null;
        int code;
        try
        {
            code = Program.Run(new DesktopOptions
            {
                DataFolder = dataFolder,
                Frames = 60,
                OnCaptured = c =>
                {
                    image = c;
                    var window = canReadWindow ? Run("xdotool", $"search --pid {Environment.ProcessId}")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() : null;
                    if (window == null) return;
                    windowClass = Run("xprop", $"-id {window} WM_CLASS");
                    icon = Run("xprop", $"-id {window} -f _NET_WM_ICON 32c _NET_WM_ICON");
                },
            });
        }
        catch (WindowUnavailableException e)
        {
            Assert.Skip($"The window could not be opened here: {e.Message}");
            return;
        }

        Assert.Equal(0, code);
        Assert.NotNull(image);
        Assert.Equal(720, image.Width);
        Assert.Equal(1280, image.Height);

        // Not blank: the play screen has many colours, not one flat fill.
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4 * 97)
            colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        Assert.True(colours.Count > 200, $"The captured canvas has only {colours.Count} colours.");

        // The game saved into the folder it was given, and the window's place was remembered.
        Assert.True(File.Exists(Path.Combine(dataFolder, "prefs.db")));

        // The launcher groups the window with its entry by this class; the icon is the game's, 256 px.
        if (!canReadWindow) Assert.Skip("The picture is right; xdotool and xprop (Debian: xdotool, x11-utils) are needed to read the window's class.");
        Assert.Equal($"WM_CLASS(STRING) = \"{DesktopEntry.WindowClass}\", \"{DesktopEntry.WindowClass}\"", windowClass?.Trim());
        Assert.StartsWith("_NET_WM_ICON(CARDINAL) = 256, 256,", icon);
    }

    /// <summary>A tool's standard output, or null when it is not installed or fails.</summary>
    private static string? Run(string tool, string arguments)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
