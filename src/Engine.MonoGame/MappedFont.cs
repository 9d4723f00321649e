using System.IO.MemoryMappedFiles;
using FontStashSharp.Interfaces;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// A font read in place from its file, mapped into memory: the system brings in only the tables
/// and outlines that the texts reach. Reading our 21 MB font into an array, which the rasterizer
/// then copied once more into memory of its own, cost every start 42 MB of fresh memory and kept
/// it for the whole session.
/// <para>
/// The glyphs are measured and drawn with the same rasterizer calls, sizes and rounding as the
/// font system's own source with its default settings (no oversampling kernel), so the texts look
/// the same to the pixel. The file must not shrink while it is mapped; the installer puts a new
/// version in a new folder, so a running game keeps the file it mapped.
/// </para>
/// </summary>
internal sealed unsafe class MappedFont : IFontSource, IDisposable
{
    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly stbtt_fontinfo font = new();
    private readonly int ascent, descent, lineHeight;
    private readonly Dictionary<int, int> kernings = new();
    private bool pointerHeld, disposed;

    /// <summary>
    /// Maps the font file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be opened, and <see cref="InvalidDataException"/> when it is empty or not a font.
    /// </summary>
    public MappedFont(string path)
    {
        if (new FileInfo(path) is { Exists: true, Length: 0 }) throw new InvalidDataException($"The font file {path} is empty.");
        file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            pointerHeld = true;
            byte* data = start + view.PointerOffset;
            // The rasterizer trusts the file's own offsets: one cut short (a copy that stopped
            // halfway) would have it read past the end of the mapping.
            if (!TablesWithin(data, view.Capacity - view.PointerOffset) || stbtt_InitFont(font, data, 0) == 0)
                throw new InvalidDataException($"The file {path} is not a font the rasterizer can read.");
        }
        catch
        {
            Dispose();
            throw;
        }
        int a, d, gap;
        stbtt_GetFontVMetrics(font, &a, &d, &gap);
        ascent = a;
        descent = d;
        lineHeight = a - d + gap;
    }

    /// <summary>Whether the font's table directory, and every table it lists, lies within the file's bytes.</summary>
    private static bool TablesWithin(byte* data, long length)
    {
        const int header = 12, record = 16;
        if (length < header) return false;
        uint version = BigEndian(data);
        // TrueType outlines (two spellings) or compact outlines; a collection is not read at offset 0.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false;
        int tables = data[4] << 8 | data[5];
        if (header + (long)tables * record > length) return false;
        for (int i = 0; i < tables; i++)
        {
            byte* entry = data + header + i * record;
            if ((long)BigEndian(entry + 8) + BigEndian(entry + 12) > length) return false;
        }
        return true;
    }

    private static uint BigEndian(byte* at) => (uint)at[0] << 24 | (uint)at[1] << 16 | (uint)at[2] << 8 | at[3];

    private float Scale(float fontSize) => stbtt_ScaleForPixelHeight(font, fontSize);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(this.ascent * scale + 0.5f);
        descent = (int)(this.descent * scale - 0.5f);
        lineHeight = (int)(this.lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int glyph = stbtt_FindGlyphIndex(font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int advanceWidth, leftBearing;
        stbtt_GetGlyphHMetrics(font, glyphId, &advanceWidth, &leftBearing);
        advance = (int)(advanceWidth * scale + 0.5f);
        int left, top, right, bottom;
        stbtt_GetGlyphBitmapBox(font, glyphId, scale, scale, &left, &top, &right, &bottom);
        (x0, y0, x1, y1) = (left, top, right, bottom);
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            stbtt_MakeGlyphBitmap(font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int glyph1, int glyph2, float fontSize)
    {
        float scale = Scale(fontSize);
        // A font has fewer than 65,536 glyphs, so the pair fits one key.
        int key = glyph1 << 16 | glyph2;
        if (!kernings.TryGetValue(key, out int kern))
        {
            kern = stbtt_GetGlyphKernAdvance(font, glyph1, glyph2);
            kernings[key] = kern;
        }
        return (int)(kern * scale);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // The rasterizer frees only data it copied itself; the mapping is ours to release.
        font.data = null;
        if (pointerHeld) view.SafeMemoryMappedViewHandle.ReleasePointer();
        view?.Dispose();
        file.Dispose();
    }
}
