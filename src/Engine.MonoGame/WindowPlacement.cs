using System.Text.Json;
using System.Text.Json.Serialization;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>The window's size and position, kept in window.json in the data folder between runs.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>The saved placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string folder)
    {
        var file = Path.Combine(folder, FileName);
        // A run killed (or a disk filled) while writing leaves its half-written copy behind.
        DeleteQuietly(file + ".tmp");
        try
        {
            if (!File.Exists(file)) return null;
            var p = JsonSerializer.Deserialize(File.ReadAllText(file), WindowPlacementJson.Default.WindowPlacement);
            if (p == null || p.Width < MinWidth || p.Height < MinHeight || p.Width > 16384 || p.Height > 16384) return null;
            return p;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement in {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement; a failure only costs the remembered size.</summary>
    public void Save(string folder)
    {
        var file = Path.Combine(folder, FileName);
        var tmp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
            File.Move(tmp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Window placement could not be written to {file}: {e.Message}");
            DeleteQuietly(tmp);
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Keeps a placement usable on the current display: no larger than the display, and with its
    /// title bar on screen so the player can always grab it.
    /// </summary>
    public WindowPlacement FitTo(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return this;
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, displayWidth));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, displayHeight));
        int x = Math.Clamp(X, -(w - 64), Math.Max(0, displayWidth - 64));
        int y = Math.Clamp(Y, 0, Math.Max(0, displayHeight - 64));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}

/// <summary>The window.json reader and writer, made at build time rather than by reflection while the window opens.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
