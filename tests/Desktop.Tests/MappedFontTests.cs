using CucumberIdle.Engine.MonoGame;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace CucumberIdle.Desktop.Tests;

/// <summary>
/// The game's font is read in place from its file; every text must still measure and look as it
/// did when the whole file was read into memory for the font system's own source.
/// </summary>
public sealed class MappedFontTests : IDisposable
{
    private static readonly string FontFile = Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "KleeOne-SemiBold.ttf");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cucumber-font-" + Guid.NewGuid().ToString("N"));

    public MappedFontTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Each_glyph_measures_kerns_and_draws_as_with_the_font_systems_own_source()
    {
        using var mapped = new MappedFont(FontFile);
        var own = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(FontFile));
        try
        {
            const string text = "きゅうり畑のカッパさま　しゅうかく 123,456,789 ストック LV:4 ずかん AVATAR Wo「！」";
            foreach (float size in new[] { 13f, 24.5f, 40f, 96f })
            {
                mapped.GetMetricsForSize(size, out int ascent, out int descent, out int lineHeight);
                own.GetMetricsForSize(size, out int ownAscent, out int ownDescent, out int ownLineHeight);
                Assert.Equal((ownAscent, ownDescent, ownLineHeight), (ascent, descent, lineHeight));

                int? previous = null;
                foreach (var rune in text.EnumerateRunes())
                {
                    int? glyph = mapped.GetGlyphId(rune.Value);
                    Assert.Equal(own.GetGlyphId(rune.Value), glyph);
                    Assert.NotNull(glyph);
                    int id = glyph.Value;
                    mapped.GetGlyphMetrics(id, size, out int advance, out int x0, out int y0, out int x1, out int y1);
                    own.GetGlyphMetrics(id, size, out int ownAdvance, out int ownX0, out int ownY0, out int ownX1, out int ownY1);
                    Assert.Equal((ownAdvance, ownX0, ownY0, ownX1, ownY1), (advance, x0, y0, x1, y1));

                    // Drawn into a larger bitmap at an offset, as into a glyph page (a space draws nothing).
                    int w = x1 - x0, h = y1 - y0, stride = w + 3;
                    if (w > 0 && h > 0)
                    {
                        var drawn = new byte[stride * h + 5];
                        var ownDrawn = new byte[stride * h + 5];
                        mapped.RasterizeGlyphBitmap(id, size, drawn, 5, w, h, stride);
                        own.RasterizeGlyphBitmap(id, size, ownDrawn, 5, w, h, stride);
                        Assert.Equal(ownDrawn, drawn);
                        Assert.Contains(drawn, b => b != 0);
                    }

                    if (previous is int before) Assert.Equal(own.GetGlyphKernAdvance(before, id, size), mapped.GetGlyphKernAdvance(before, id, size));
                    previous = id;
                }
            }
            // A character the font lacks has no glyph, for the font system's fallback.
            Assert.Null(mapped.GetGlyphId(0x10FFFF));
        }
        finally
        {
            ((IDisposable)own).Dispose();
        }
    }

    [Fact]
    public void A_missing_empty_or_foreign_file_is_refused_with_the_reason()
    {
        Assert.ThrowsAny<IOException>(() => new MappedFont(Path.Combine(folder, "missing.ttf")));
        var empty = Path.Combine(folder, "empty.ttf");
        File.WriteAllBytes(empty, []);
        Assert.Throws<InvalidDataException>(() => new MappedFont(empty));
        var text = Path.Combine(folder, "notes.ttf");
        File.WriteAllText(text, "これはフォントではありません。");
        Assert.Throws<InvalidDataException>(() => new MappedFont(text));
        // A copy that stopped partway: its tables run past the end of the file.
        var cut = Path.Combine(folder, "cut.ttf");
        using (var whole = File.OpenRead(FontFile))
        using (var part = File.Create(cut))
        {
            var start = new byte[64 * 1024];
            whole.ReadExactly(start);
            part.Write(start);
        }
        Assert.Throws<InvalidDataException>(() => new MappedFont(cut));
    }
}
