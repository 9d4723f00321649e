using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Reads the kind of PNG our pictures are saved as (8 bits per channel, RGBA, not interlaced),
/// inflating with the runtime's own zlib and undoing the row filters in one pass that can also
/// premultiply the colours. It takes about half the time of the general decoder, so the pictures
/// decoded while the game starts cost that much less CPU beside the frame thread. Any other kind
/// of PNG gets null, for the general decoder to read.
/// </summary>
internal static class PngReader
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];
    private const int ChunkIhdr = 0x49484452, ChunkIdat = 0x49444154, ChunkIend = 0x49454E44;
    private const int ColourTypeRgba = 6;
    /// <summary>Larger than any picture we ship; a header claiming more is not ours.</summary>
    private const int MaxSide = 8192;

    /// <summary>
    /// The file's RGBA pixels (premultiplied by alpha when asked; <paramref name="opaque"/> says
    /// whether every pixel is), or null when the file is a PNG of another kind. A file that says it
    /// is of our kind but is cut short or damaged throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[]? TryRead(byte[] file, bool premultiply, out int width, out int height, out bool opaque)
    {
        width = height = 0;
        opaque = false;
        if (!file.AsSpan().StartsWith(Signature) || file.Length < 33) return null;
        // The header must be the first chunk: 13 bytes of size, depth, colour type and methods.
        if (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8)) != 13 || BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(12)) != ChunkIhdr) return null;
        int w = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        byte depth = file[24], colourType = file[25], compression = file[26], filterMethod = file[27], interlace = file[28];
        if (depth != 8 || colourType != ColourTypeRgba || compression != 0 || filterMethod != 0 || interlace != 0) return null;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide) return null;

        using var compressed = new MemoryStream();
        int at = 33;
        while (true)
        {
            if (at + 8 > file.Length) throw new InvalidDataException("The PNG ends inside a chunk header.");
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            int type = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            if (length < 0 || (long)at + 12 + length > file.Length) throw new InvalidDataException("A PNG chunk runs past the end of the file.");
            if (type == ChunkIdat) compressed.Write(file, at + 8, length);
            else if (type == ChunkIend) break;
            at += 12 + length;
        }
        compressed.Position = 0;

        int stride = w * 4, filtered = (stride + 1) * h;
        // Every row is written below: no need for the runtime to clear the pixels first.
        var pixels = GC.AllocateUninitializedArray<byte>(stride * h);
        var rows = ArrayPool<byte>.Shared.Rent(filtered);
        try
        {
            // All rows in one read: the inflater is quickest handed large buffers.
            using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
            {
                try
                {
                    inflater.ReadExactly(rows, 0, filtered);
                }
                catch (EndOfStreamException e)
                {
                    throw new InvalidDataException("The PNG's pixels are cut short.", e);
                }
            }
            bool allOpaque = true;
            ReadOnlySpan<byte> above = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                var row = rows.AsSpan(y * (stride + 1) + 1, stride);
                Unfilter(rows[y * (stride + 1)], row, above);
                var target = pixels.AsSpan(y * stride, stride);
                if (premultiply) allOpaque &= PictureDecoder.Premultiply(row, target);
                else row.CopyTo(target);
                above = row;
            }
            opaque = premultiply && allOpaque;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rows);
        }
        width = w;
        height = h;
        return pixels;
    }

    /// <summary>Undoes one row's filter in place, given the row above as it was unfiltered (zeros above the first).</summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above)
    {
        const int bpp = 4;
        int n = row.Length;
        switch (filter)
        {
            case 0:
                return;
            case 1: // sub: the byte to the left
                for (int i = bpp; i < n; i++) row[i] += row[i - bpp];
                return;
            case 2: // up: the byte above
                for (int i = 0; i < n; i++) row[i] += above[i];
                return;
            case 3: // average of left and above
                for (int i = 0; i < bpp; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = bpp; i < n; i++) row[i] += (byte)((row[i - bpp] + above[i]) >> 1);
                return;
            case 4: // Paeth: whichever of left, above and above-left is nearest to left + above - above-left
                for (int i = 0; i < bpp; i++) row[i] += above[i];
                for (int i = bpp; i < n; i++)
                {
                    int a = row[i - bpp], b = above[i], c = above[i - bpp];
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"The PNG has a row filter {filter} that does not exist.");
        }
    }
}
