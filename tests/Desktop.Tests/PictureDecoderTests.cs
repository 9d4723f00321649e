/*
 * Checks three layers of picture loading against each other: the ahead-of-time decoder with its
 * folder list, the reader for one particular kind of PNG, and the general decoder used as
 * reference. The decoder is given its folders with Find, told what to start, and then asked for
 * each picture by path. The reader is fed PNG bytes assembled by the helpers at the end, because
 * those can choose the filter of each row and damage the data, which an ordinary image writer does
 * not offer. Files go into a temp folder created and removed for each test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CucumberIdle.Engine.MonoGame;
using StbImageSharp;
using StbImageWriteSharp;

namespace CucumberIdle.Desktop.Tests;

/// <summary>
/// The pictures of the content folders are decoded ahead only once a screen asks for them, or all
/// together later; whichever way, the frame thread gets the same pixels.
/// </summary>
public sealed class PictureDecoderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cucumber-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureDecoderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_picture_of_the_folders_comes_decoded_whether_it_was_started_ahead_later_or_never()
    {
        // Two pixels: opaque red, and white at half alpha (premultiplied to half grey).
        byte[] rgba = [255, 0, 0, 255, 255, 255, 255, 128];
        // One identical file for each route: started by name, started with the rest, and decoded
        // only when taken.
        foreach (var name in new[] { "ahead", "rest", "never" })
        {
            // The using declaration closes the stream at the end of each pass, so the files are
            // complete before the decoder opens them.
            using var file = File.Create(Path.Combine(folder, name + ".png"));
            new ImageWriter().WritePng(rgba, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        }
        var decoder = new PictureDecoder();
        // The folder list includes one that does not exist, which Find has to tolerate without
        // losing the pictures of the other.
        decoder.Find([folder, Path.Combine(folder, "missing")]);
        decoder.Start([Path.Combine(folder, "ahead.png")]);
        byte[] expected = [255, 0, 0, 255, 128, 128, 128, 128];

        Assert.True(decoder.TryTake(Path.Combine(folder, "ahead.png"), out var ahead));
        Assert.Equal(expected, ahead!.Rgba);
        // One pixel with alpha 128 is enough to make the whole picture count as not opaque.
        Assert.False(ahead.Opaque);
        decoder.StartRest();
        Assert.True(decoder.TryTake(Path.Combine(folder, "rest.png"), out var rest));
        Assert.Equal(expected, rest!.Rgba);

        // Once taken, a picture is the caller's; one never started is decoded when taken.
        Assert.False(decoder.TryTake(Path.Combine(folder, "ahead.png"), out _));
        // A second decoder that is never told to start anything, so the decoding has to happen
        // inside TryTake.
        var fresh = new PictureDecoder();
        fresh.Find([folder]);
        Assert.True(fresh.TryTake(Path.Combine(folder, "never.png"), out var never));
        Assert.Equal(expected, never!.Rgba);
        // Forgotten, or outside the folders: the frame thread loads it the usual way.
        fresh.Forget();
        // This picture was found and never taken, so the false answer comes from Forget and not
        // from an earlier take.
        Assert.False(fresh.TryTake(Path.Combine(folder, "rest.png"), out _));
        Assert.False(decoder.TryTake(Path.Combine(Path.GetTempPath(), "elsewhere.png"), out _));
    }

    [Fact]
    public void Our_kind_of_png_reads_as_the_general_decoder_reads_it_through_every_row_filter()
    {
        // Ten rows take the five filters through two full rounds, and the odd width keeps rows
        // from lining up with a power of two.
        const int w = 13, h = 10;
        foreach (bool seeThrough in new[] { true, false })
        {
            var rgba = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    // The products run past 255 and wrap in the cast, so neighbouring bytes differ
                    // by uneven amounts and the filters have real work to do. At x = 7, y = 0 red
                    // is 259, stored as 3.
                    rgba[i] = (byte)(x * 37 + y * 11);
                    rgba[i + 1] = (byte)(x * 5 + y * 53);
                    rgba[i + 2] = (byte)(x * y * 3);
                    // In the see-through round two pixels of every three along a row get a varying
                    // alpha, including 0 along the first row and column; in the other round all
                    // are 255.
                    rgba[i + 3] = seeThrough && (x + y) % 3 != 0 ? (byte)(x * y * 7) : (byte)255;
                }
            // Rows filtered none, sub, up, average, Paeth, and round again.
            var file = HandWrittenPng(rgba, w, h, y => (byte)(y % 5));
            var general = ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
            // Proves the hand-written file itself is valid before it is used to judge the reader.
            Assert.Equal(rgba, general);

            Assert.Equal(general, PngReader.TryRead(file, premultiply: false, out int width, out int height, out _));
            Assert.Equal((w, h), (width, height));
            // Premultiply changes the array in place and returns whether it was opaque, so from
            // here on general holds the premultiplied pixels. The unpremultiplied comparison has
            // to come before this.
            bool generalOpaque = PictureDecoder.Premultiply(general);
            Assert.Equal(general, PngReader.TryRead(file, premultiply: true, out _, out _, out bool opaque));
            Assert.Equal(generalOpaque, opaque);
            Assert.Equal(!seeThrough, opaque);
        }
    }

    [Fact]
    public void A_png_of_another_kind_goes_to_the_general_decoder_and_a_damaged_one_to_the_frame_thread()
    {
        // RGB without alpha: not ours, read the general way, and opaque.
        var rgbFile = Path.Combine(folder, "rgb.png");
        using (var stream = File.Create(rgbFile))
            new ImageWriter().WritePng(new byte[] { 10, 20, 30, 40, 50, 60 }, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        // Null means a valid file of another kind, to be passed on; damage is reported by an
        // exception instead, as below.
        Assert.Null(PngReader.TryRead(File.ReadAllBytes(rgbFile), true, out _, out _, out _));

        byte[] pixels = [1, 2, 3, 255, 4, 5, 6, 255];
        // With the sub filter on this single row, the first pixel is stored as it is and the
        // second as its difference from the first: 3, 3, 3, 0.
        var whole = HandWrittenPng(pixels, 2, 1, _ => 1);
        // Only the compressed bytes are halved. The chunk's length and checksum are computed
        // afterwards and still match, so the damage shows only when the pixels are unpacked.
        var cutShort = HandWrittenPng(pixels, 2, 1, _ => 1, idat => idat[..(idat.Length / 2)]);
        var unknownFilter = HandWrittenPng(pixels, 2, 1, _ => 7);
        foreach (var damaged in new[] { cutShort, unknownFilter })
            Assert.Throws<InvalidDataException>(() => PngReader.TryRead(damaged, true, out _, out _, out _));
        File.WriteAllBytes(Path.Combine(folder, "whole.png"), whole);
        File.WriteAllBytes(Path.Combine(folder, "damaged.png"), cutShort);

        var decoder = new PictureDecoder();
        decoder.Find([folder]);
        decoder.StartRest();
        Assert.True(decoder.TryTake(rgbFile, out var rgb));
        Assert.Equal([10, 20, 30, 255, 40, 50, 60, 255], rgb!.Rgba);
        Assert.True(rgb.Opaque);
        Assert.True(decoder.TryTake(Path.Combine(folder, "whole.png"), out var read));
        Assert.Equal(pixels, read!.Rgba);
        // Damaged: nothing decoded ahead, so the frame thread loads it the usual way and says what is wrong.
        Assert.True(decoder.TryTake(Path.Combine(folder, "damaged.png"), out var none));
        Assert.Null(none);
    }

    /// <summary>
    /// An 8-bit RGBA PNG written by hand, each row filtered as <paramref name="filterOfRow"/> says
    /// (a filter past 4 is written as it is), the compressed pixels optionally tampered with.
    /// </summary>
    private static byte[] HandWrittenPng(byte[] rgba, int w, int h, Func<int, byte> filterOfRow, Func<byte[], byte[]>? tamper = null)
    {
        // Four bytes per pixel, so the byte to the left in the same channel is always four back.
        int stride = w * 4;
        var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            byte filter = filterOfRow(y);
            filtered.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                // Left, above and above-left come from the unfiltered pixels, which is what a
                // reader has restored by the time it reaches this byte. Neighbours outside the
                // picture count as 0.
                int a = i >= 4 ? rgba[at - 4] : 0, b = y > 0 ? rgba[at - stride] : 0, c = i >= 4 && y > 0 ? rgba[at - stride - 4] : 0;
                // Paeth picks the neighbour closest to a + b - c, with ties going to left, then
                // above. For a = 10, b = 20, c = 15 the estimate is 15, the distances are 5, 5 and
                // 0, and c is chosen.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The difference is kept modulo 256: a byte of 5 predicted as 10 is stored as 251,
                // and adding 10 back wraps to 5.
                filtered.WriteByte((byte)(rgba[at] - predicted));
            }
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes the end of the stream, so the bytes may be collected
        // only after this line.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(filtered.ToArray());
        var idat = compressed.ToArray();
        if (tamper != null) idat = tamper(idat);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // The last three header bytes stay 0, which in PNG means deflate compression, the standard
        // row filters and no interlacing.
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // Type and data share one array because the checksum covers both; the length in front is
        // left out of it. An empty chunk such as IEND therefore still has a checksum over its four
        // type bytes.
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(typeAndData);
        // The same four-byte buffer is reused, which works because the length has already been
        // written out.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeAndData));
        png.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        // The standard CRC-32 worked bit by bit with the reflected polynomial: it starts from all
        // ones, shifts right, and is inverted at the end. A table would be faster, but these files
        // are tiny.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
