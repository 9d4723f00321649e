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

        CapturedImage? image = null;
        int code;
        try
        {
            code = Program.Run(new DesktopOptions { DataFolder = dataFolder, Frames = 60, OnCaptured = c => image = c });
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
    }

    public void Dispose()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
