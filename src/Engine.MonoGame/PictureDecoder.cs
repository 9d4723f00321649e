using System.Collections.Concurrent;
using StbImageSharp;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>A picture file's pixels, decoded to RGBA with its colours premultiplied by alpha.</summary>
internal sealed record DecodedPicture(int Width, int Height, byte[] Rgba, bool Opaque)
{
    /// <summary>The reduced copies the atlas keeps beside the picture, each half the one before (see <see cref="TextureAtlas.Reductions"/>).</summary>
    public IReadOnlyList<ReducedPixels> Reduced { get; init; } = [];
}

/// <summary>One reduced copy of a picture: its size and premultiplied RGBA pixels.</summary>
internal readonly record struct ReducedPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// Decodes picture files on worker threads, so the frame thread only hands finished pixels to the
/// graphics device: first those a screen is about to draw (<see cref="Start(IEnumerable{string})"/>),
/// the rest of the folders' pictures once asked to (<see cref="StartRest"/>). Pixels nobody asked
/// for by the time <see cref="Forget"/> is called are dropped.
/// </summary>
internal sealed class PictureDecoder
{
    private readonly ConcurrentDictionary<string, Task<DecodedPicture?>> pending = new(StringComparer.Ordinal);
    /// <summary>Files found in the folders and not started yet.</summary>
    private readonly ConcurrentDictionary<string, bool> found = new(StringComparer.Ordinal);

    /// <summary>Notes every PNG file in the folders (those that exist), to be decoded when started.</summary>
    public void Find(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.png")) found.TryAdd(Path.GetFullPath(file), true);
        }
    }

    /// <summary>Starts decoding those of the files that were found and not started yet, each on the thread pool.</summary>
    public void Start(IEnumerable<string> files)
    {
        foreach (var file in files) StartOne(Path.GetFullPath(file));
    }

    /// <summary>Starts decoding every file found and not started yet.</summary>
    public void StartRest()
    {
        foreach (var file in found.Keys) StartOne(file);
    }

    private void StartOne(string full)
    {
        if (found.TryRemove(full, out _)) pending.TryAdd(full, Task.Run(() => Decode(full)));
    }

    /// <summary>
    /// The file's pixels if it was found here: decoded ahead (waiting for them if need be), or now on
    /// this thread when never started; false for a file not found here.
    /// </summary>
    public bool TryTake(string file, out DecodedPicture? picture)
    {
        var full = Path.GetFullPath(file);
        if (pending.TryRemove(full, out var task))
        {
            picture = task.GetAwaiter().GetResult();
            return true;
        }
        if (found.TryRemove(full, out _))
        {
            picture = Decode(full);
            return true;
        }
        picture = null;
        return false;
    }

    public void Forget()
    {
        found.Clear();
        pending.Clear();
    }

    /// <summary>The file's pixels as they are stored, not premultiplied (a window icon); null when it cannot be read.</summary>
    public static DecodedPicture? DecodeStraight(string file)
    {
        try
        {
            var (w, h, rgba, _) = Read(file, premultiply: false);
            return new DecodedPicture(w, h, rgba, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            Log.Warning($"The picture {file} could not be read: {e.Message}");
            return null;
        }
    }

    private static DecodedPicture? Decode(string file)
    {
        try
        {
            var (w, h, rgba, opaque) = Read(file, premultiply: true);
            // The reduced copies too, here rather than on the frame thread when the picture is first drawn.
            return new DecodedPicture(w, h, rgba, opaque)
            {
                Reduced = TextureAtlas.Reductions(rgba, w, h),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            // The frame thread loads it again the usual way and says what went wrong.
            _ = e;
            return null;
        }
    }

    /// <summary>
    /// A picture file's RGBA pixels: ours (8-bit RGBA PNG) through <see cref="PngReader"/>, any
    /// other kind through the general decoder.
    /// </summary>
    private static (int Width, int Height, byte[] Rgba, bool Opaque) Read(string file, bool premultiply)
    {
        var bytes = File.ReadAllBytes(file);
        if (PngReader.TryRead(bytes, premultiply, out int w, out int h, out bool opaque) is { } pixels) return (w, h, pixels, opaque);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height, image.Data, premultiply && Premultiply(image.Data));
    }

    /// <summary>Premultiplies RGBA pixels by their alpha in place; true when every pixel is opaque.</summary>
    public static bool Premultiply(byte[] rgba) => Premultiply(rgba, rgba);

    /// <summary>
    /// Writes RGBA pixels premultiplied by their alpha into <paramref name="target"/> (which may be
    /// the pixels themselves); true when every pixel is opaque.
    /// </summary>
    public static bool Premultiply(ReadOnlySpan<byte> straight, Span<byte> target)
    {
        bool allOpaque = true;
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            if (a == 255)
            {
                straight.Slice(i, 4).CopyTo(target.Slice(i, 4));
                continue;
            }
            allOpaque = false;
            target[i] = (byte)((straight[i] * a + 127) / 255);
            target[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            target[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            target[i + 3] = (byte)a;
        }
        return allOpaque;
    }
}
