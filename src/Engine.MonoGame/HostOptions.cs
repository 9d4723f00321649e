namespace CucumberIdle.Engine.MonoGame;

/// <summary>What the caller tells the window host: title, icon, font, where to remember the window, what to do and say on a fault.</summary>
public sealed class HostOptions
{
    /// <summary>The window title.</summary>
    public string Title { get; init; } = "";

    /// <summary>
    /// The window's class (X11 WM_CLASS, Wayland app id), the same however the game is started;
    /// the desktop matches it to the launcher entry. Null leaves SDL's default, the executable's name.
    /// </summary>
    public string? WindowClass { get; init; }

    /// <summary>A PNG file for the window icon; skipped if missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>The folder where window.json remembers the window's size and position; null to remember nothing.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The TrueType font every text is drawn in.</summary>
    public required string FontPath { get; init; }

    /// <summary>Where the log file is, named on the error screen; may be set after the host is made (the file opens once the save folder is ours).</summary>
    public string? LogPath { get; set; }

    /// <summary>A window size in pixels that overrides the remembered one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Runs once after a frame has failed, before the error screen shows (the caller flushes its store).</summary>
    public Action<Exception>? OnFatal { get; init; }

    /// <summary>
    /// What the error screen should say about a failure the player can act on (broken game data,
    /// say), or null for the usual words.
    /// </summary>
    public Func<Exception, string?>? DescribeFault { get; init; }

    /// <summary>Runs after the world has been told that the window gained (true) or lost (false) focus.</summary>
    public Action<bool>? FocusChanged { get; init; }

    /// <summary>The words of the error screen, in the game's language.</summary>
    public ErrorScreenText ErrorScreen { get; init; } = ErrorScreenText.Plain;

    /// <summary>Font sizes whose glyphs are rasterized at start.</summary>
    public IReadOnlyList<float> WarmFontSizes { get; init; } = [24f, 28f, 32f, 36f, 40f, 48f];

    /// <summary>
    /// Text whose glyphs are rasterized at start, so the first frames that show them do not stall
    /// (the game's alphabet, digits and punctuation).
    /// </summary>
    public string? WarmText { get; init; }
}
