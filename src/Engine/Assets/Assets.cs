using System.Buffers.Binary;

namespace CucumberIdle.Engine;

/// <summary>
/// Resources by path under the content folder: "Jsons/Cucumbers" is content/Jsons/Cucumbers.json,
/// "Textures/UI/panel" is content/Textures/UI/panel.png, "Sounds/harvest" is content/Sounds/harvest.wav.
/// </summary>
public sealed class Assets
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    public Assets(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultContentRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public string FilePath(string path, string extension) =>
        System.IO.Path.Combine(ContentRoot, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + extension);

    /// <summary>The text of a resource (a .json or .txt file); a missing resource throws.</summary>
    public string LoadText(string path)
    {
        foreach (var ext in new[] { ".json", ".txt", "" })
        {
            var f = FilePath(path, ext);
            if (File.Exists(f)) return File.ReadAllText(f);
        }
        throw new FileNotFoundException($"Text resource '{path}' was not found under {ContentRoot}.");
    }

    /// <summary>The sprite of a texture path; a missing file gives a sprite that draws nothing, and a log line.</summary>
    public Sprite Sprite(string path)
    {
        if (sprites.TryGetValue(path, out var s)) return s;
        var file = FilePath(path, ".png");
        if (File.Exists(file) && TryReadPngSize(file, out int w, out int h)) s = new Sprite(path, w, h, false);
        else
        {
            Log.Error($"Texture '{path}' was not found or is not a PNG ({file}).");
            s = new Sprite(path, 0, 0, true);
        }
        sprites[path] = s;
        return s;
    }

    /// <summary>
    /// A PNG outside the content folder (a screenshot), read afresh: every call gives a new sprite,
    /// so a file that was written again is not shown from an earlier read.
    /// </summary>
    public Sprite FileSprite(string pngFile)
    {
        var full = System.IO.Path.GetFullPath(pngFile);
        if (!full.EndsWith(".png", StringComparison.Ordinal)) throw new ArgumentException("Only PNG files can be shown.", nameof(pngFile));
        // A rooted path survives the content root in FilePath; the host reads it like any other.
        var path = full[..^4];
        if (File.Exists(full) && TryReadPngSize(full, out int w, out int h)) return new Sprite(path, w, h, false);
        Log.Error($"Picture {full} was not found or is not a PNG.");
        return new Sprite(path, 0, 0, true);
    }

    public bool TextureExists(string path) => File.Exists(FilePath(path, ".png"));

    public AudioClip Clip(string path)
    {
        if (clips.TryGetValue(path, out var c)) return c;
        var file = FilePath(path, ".wav");
        bool missing = !File.Exists(file);
        if (missing) Log.Error($"Sound '{path}' was not found ({file}).");
        c = new AudioClip(path, file, missing);
        clips[path] = c;
        return c;
    }

    /// <summary>Every sprite handed out so far (the host preloads their textures).</summary>
    public IEnumerable<Sprite> LoadedSprites => sprites.Values;

    /// <summary>Reads width and height from a PNG's header chunk.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(file);
        if (f.Read(head) != 24) return false;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }
}
