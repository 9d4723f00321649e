using System.Buffers;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>Where a sprite's pixels are: a texture and the rectangle inside it.</summary>
public sealed class TextureRegion(Texture2D texture, Rectangle bounds)
{
    public Texture2D Texture { get; } = texture;
    public Rectangle Bounds { get; } = bounds;
    public int Width => Bounds.Width;
    public int Height => Bounds.Height;

    /// <summary>
    /// The same picture at half the width and height, each pixel the average of four, or null when
    /// the picture is small already. A picture drawn far smaller than its pixels is drawn from its
    /// reduced copies: sampling a large picture at a few spots per window pixel costs the renderer
    /// memory reads for pixels it then throws away, and shimmers as the picture moves.
    /// </summary>
    public TextureRegion? Reduced { get; internal set; }

    /// <summary>
    /// The copy to draw from at the given size in window pixels: the smallest one still at least as
    /// large as the drawing, so it is never enlarged and at most halved.
    /// </summary>
    public TextureRegion ForDrawnSize(float width, float height)
    {
        var region = this;
        while (region.Reduced is { } smaller && smaller.Width >= width && smaller.Height >= height) region = smaller;
        return region;
    }
}

/// <summary>
/// Packs the small pictures into a few large pages as they are first drawn, so that a screen full
/// of orbs, buttons and icons draws in a handful of batches instead of one per picture.
/// </summary>
internal sealed class TextureAtlas(GraphicsDevice device) : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Pictures larger than this on either side keep a texture of their own.</summary>
    public const int MaxPacked = 512;
    /// <summary>
    /// The transparent ring written around each picture: filtering at a picture's edge reads one
    /// texel past it, and finds nothing there. Pages are never cleared otherwise; what no picture
    /// was written over is never read.
    /// </summary>
    private const int Ring = 1;

    /// <summary>Pictures smaller than this on either side get no reduced copy.</summary>
    public const int MinReduced = 24;

    /// <summary>
    /// The rows of the first page the pictures take. The rows below hold the glyphs of the first
    /// texts (see <see cref="FirstPage"/>): the play screen's pictures and their reduced copies
    /// fill about 1640 rows, and one page allocated instead of two brings the first picture sooner.
    /// </summary>
    public const int FirstPagePictureRows = 1792;

    private readonly List<Texture2D> pages = new();
    /// <summary>Reduced copies too large to pack.</summary>
    private readonly List<Texture2D> owned = new();
    private ShelfPacker shelves = new(PageSize, FirstPagePictureRows);

    public int PageCount => pages.Count;

    /// <summary>
    /// The first page, made now if it is not yet: pictures go into its top
    /// <see cref="FirstPagePictureRows"/> rows, and whatever else is drawn from it (the font's
    /// first glyphs) may take the rows below.
    /// </summary>
    public Texture2D FirstPage
    {
        get
        {
            if (pages.Count == 0) pages.Add(NewPage());
            return pages[0];
        }
    }

    /// <summary>Where the pictures go in the first page.</summary>
    public static Rectangle FirstPagePictures => new(0, 0, PageSize, FirstPagePictureRows);

    private Texture2D NewPage() => new(device, PageSize, PageSize, false, SurfaceFormat.Color);

    /// <summary>
    /// The texture's place: packed into a page when small enough (the texture is then no longer
    /// needed), or the texture itself; with its reduced copies either way.
    /// </summary>
    public TextureRegion Add(Texture2D texture, out bool packed)
    {
        int w = texture.Width, h = texture.Height;
        // Borrowed: a picture's pixels are only passed through on their way into the page.
        var pixels = ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            texture.GetData(pixels, 0, w * h * 4);
            var region = Pack(w, h, pixels);
            packed = region != null;
            return WithReduced(region ?? new TextureRegion(texture, new Rectangle(0, 0, w, h)), Reductions(pixels, w, h));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>
    /// A decoded picture's place, packed into a page when small enough or in a texture of its own,
    /// with the reduced copies its decoder made.
    /// </summary>
    public TextureRegion Add(DecodedPicture picture)
    {
        int w = picture.Width, h = picture.Height;
        var region = Pack(w, h, picture.Rgba);
        if (region == null)
        {
            var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            texture.SetData(picture.Rgba, 0, w * h * 4);
            region = new TextureRegion(texture, new Rectangle(0, 0, w, h));
        }
        return WithReduced(region, picture.Reduced);
    }

    /// <summary>Places the reduced copies and hangs them under the region, each under the one before.</summary>
    private TextureRegion WithReduced(TextureRegion region, IReadOnlyList<ReducedPixels> levels)
    {
        var last = region;
        foreach (var level in levels)
        {
            var smaller = PackOrOwn(level.Width, level.Height, level.Rgba);
            last.Reduced = smaller;
            last = smaller;
        }
        return region;
    }

    /// <summary>
    /// The reduced copies of these pixels, each half the one before, made anywhere (a decoding
    /// thread); the pixels themselves are left as they are.
    /// </summary>
    internal static IReadOnlyList<ReducedPixels> Reductions(byte[] rgba, int w, int h)
    {
        if (w / 2 < MinReduced || h / 2 < MinReduced) return [];
        var levels = new List<ReducedPixels>(4);
        ReadOnlySpan<byte> larger = rgba.AsSpan(0, w * h * 4);
        while (w / 2 >= MinReduced && h / 2 >= MinReduced)
        {
            var half = Halved(larger, w, h);
            w /= 2;
            h /= 2;
            levels.Add(new ReducedPixels(w, h, half));
            larger = half;
        }
        return levels;
    }

    /// <summary>A reduced copy's place: packed when small enough, else in a texture of its own that the atlas keeps.</summary>
    private TextureRegion PackOrOwn(int w, int h, byte[] pixels)
    {
        if (Pack(w, h, pixels) is { } packed) return packed;
        var own = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        own.SetData(pixels, 0, w * h * 4);
        owned.Add(own);
        return new TextureRegion(own, new Rectangle(0, 0, w, h));
    }

    /// <summary>
    /// A w × h RGBA picture at half its size: each pixel the rounded average of the 2 × 2 it covers
    /// (premultiplied colours average correctly); an odd last row or column is dropped.
    /// </summary>
    internal static byte[] Halved(ReadOnlySpan<byte> rgba, int w, int h)
    {
        int hw = w / 2, hh = h / 2;
        // Every byte is written below: no need for the runtime to clear it first.
        var half = GC.AllocateUninitializedArray<byte>(hw * hh * 4);
        for (int y = 0; y < hh; y++)
        {
            int top = 2 * y * w * 4, bottom = top + w * 4;
            for (int x = 0; x < hw; x++)
            {
                int a = top + 8 * x, c = bottom + 8 * x, to = (y * hw + x) * 4;
                for (int k = 0; k < 4; k++)
                    half[to + k] = (byte)((rgba[a + k] + rgba[a + 4 + k] + rgba[c + k] + rgba[c + 4 + k] + 2) / 4);
            }
        }
        return half;
    }

    /// <summary>Copies the pixels into a page with a transparent ring; null when too large to pack.</summary>
    private TextureRegion? Pack(int w, int h, byte[] rgba)
    {
        if (w > MaxPacked || h > MaxPacked) return null;
        int cw = w + 2 * Ring, ch = h + 2 * Ring;
        if (pages.Count == 0) pages.Add(NewPage());
        if (!shelves.TryPlace(cw, ch, out int cx, out int cy))
        {
            pages.Add(NewPage());
            shelves.Reset();
            shelves.TryPlace(cw, ch, out cx, out cy);
        }
        var page = pages[^1];
        var cell = new Rectangle(cx, cy, cw, ch);
        var ringed = ArrayPool<byte>.Shared.Rent(cw * ch * 4);
        try
        {
            var span = ringed.AsSpan(0, cw * ch * 4);
            span[..((cw * Ring + Ring) * 4)].Clear();
            for (int y = 0; y < h; y++)
            {
                int row = ((y + Ring) * cw + Ring) * 4;
                rgba.AsSpan(y * w * 4, w * 4).CopyTo(span[row..]);
                // The ring right of this row and left of the next.
                span.Slice(row + w * 4, 2 * Ring * 4).Clear();
            }
            span[(((h + Ring) * cw + Ring) * 4)..].Clear();
            page.SetData(0, cell, ringed, 0, cw * ch * 4);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(ringed);
        }
        return new TextureRegion(page, new Rectangle(cell.X + Ring, cell.Y + Ring, w, h));
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        foreach (var t in owned) t.Dispose();
        owned.Clear();
    }
}
