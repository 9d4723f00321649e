using System.Numerics;

namespace CucumberIdle.Engine;

/// <summary>A picture: a whole texture at a resource path, with its pixel size and optional 9-slice borders.</summary>
public sealed class Sprite
{
    internal Sprite(string path, int width, int height, bool missing)
    {
        Path = path;
        Width = width;
        Height = height;
        Missing = missing;
    }

    /// <summary>Resource path without extension, such as "Textures/UI/panel".</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 PixelSize => new(Width, Height);
    /// <summary>True when the file was not found; such a sprite draws nothing.</summary>
    public bool Missing { get; }
    /// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Host-side data (the loaded texture), kept with the sprite to avoid a lookup per draw.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Path;
}

/// <summary>A sound at a resource path, such as "Sounds/harvest".</summary>
public sealed class AudioClip
{
    internal AudioClip(string path, string file, bool missing)
    {
        Path = path;
        File = file;
        Missing = missing;
    }

    public string Path { get; }
    public string File { get; }
    public bool Missing { get; }
    public object? HostData { get; set; }

    public override string ToString() => Path;
}
