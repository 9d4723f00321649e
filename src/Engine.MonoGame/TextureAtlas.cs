using System.Buffers;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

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
    private const int Gap = 2;
    private const int ClearRows = 8;

    private readonly List<Texture2D> pages = new();
    /// <summary>Reduced copies too large to pack.</summary>
    private readonly List<Texture2D> owned = new();
    private int shelfX, shelfY, shelfHeight;

    public int PageCount => pages.Count;

    /// <summary>Pictures smaller than this on either side get no reduced copy.</summary>
    public const int MinReduced = 24;

    /// <summary>
    /// A region for the texture's pixels, packed into a page when small enough (the texture is then
    /// no longer needed) or the texture itself, each with its chain of reduced copies.
    /// </summary>
    public TextureRegion Add(Texture2D texture, out bool packed)
    {
        int w = texture.Width, h = texture.Height;
        // Borrowed: a picture's pixels are only passed through on their way into the pages.
        var pixels = ArrayPool<XColor>.Shared.Rent(w * h);
        try
        {
            texture.GetData(pixels, 0, w * h);
            packed = w <= MaxPacked && h <= MaxPacked;
            var region = packed ? Pack(pixels, w, h) : new TextureRegion(texture, new Rectangle(0, 0, w, h));
            AddReduced(region, pixels, w, h);
            return region;
        }
        finally
        {
            ArrayPool<XColor>.Shared.Return(pixels);
        }
    }

    private TextureRegion Pack(XColor[] pixels, int w, int h)
    {
        Place(w, h);
        var page = pages[^1];
        var bounds = new Rectangle(shelfX, shelfY, w, h);
        page.SetData(0, bounds, pixels, 0, w * h);
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return new TextureRegion(page, bounds);
    }

    /// <summary>Makes the region's reduced copies, halving the premultiplied pixels in place each time.</summary>
    private void AddReduced(TextureRegion region, XColor[] pixels, int w, int h)
    {
        while (w / 2 >= MinReduced && h / 2 >= MinReduced)
        {
            Halve(pixels, ref w, ref h);
            TextureRegion smaller;
            if (w <= MaxPacked && h <= MaxPacked) smaller = Pack(pixels, w, h);
            else
            {
                var own = new Texture2D(device, w, h, false, SurfaceFormat.Color);
                own.SetData(pixels, 0, w * h);
                owned.Add(own);
                smaller = new TextureRegion(own, new Rectangle(0, 0, w, h));
            }
            region.Reduced = smaller;
            region = smaller;
        }
    }

    /// <summary>
    /// Halves a w × h picture in place: each pixel the rounded average of the 2 × 2 it covers
    /// (premultiplied colours average correctly); an odd last row or column is dropped.
    /// </summary>
    internal static void Halve(XColor[] pixels, ref int w, ref int h)
    {
        int hw = w / 2, hh = h / 2;
        for (int y = 0; y < hh; y++)
        {
            int top = 2 * y * w, bottom = top + w;
            for (int x = 0; x < hw; x++)
            {
                XColor a = pixels[top + 2 * x], b = pixels[top + 2 * x + 1], c = pixels[bottom + 2 * x], d = pixels[bottom + 2 * x + 1];
                pixels[y * hw + x] = new XColor(
                    (a.R + b.R + c.R + d.R + 2) / 4, (a.G + b.G + c.G + d.G + 2) / 4,
                    (a.B + b.B + c.B + d.B + 2) / 4, (a.A + b.A + c.A + d.A + 2) / 4);
            }
        }
        w = hw;
        h = hh;
    }

    /// <summary>Moves the pen to a free spot for a w × h picture: along the shelf, on a new shelf, or on a new page.</summary>
    private void Place(int w, int h)
    {
        if (pages.Count > 0)
        {
            if (shelfX + w <= PageSize && shelfY + h <= PageSize) return;
            int nextShelf = shelfY + shelfHeight + Gap;
            if (nextShelf + h <= PageSize)
            {
                shelfX = 0;
                shelfY = nextShelf;
                shelfHeight = 0;
                return;
            }
        }
        var page = new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color);
        // Start transparent, a band at a time: a whole page of zeros would be 16 MB of garbage
        // waiting for the next full collection.
        var clear = new XColor[PageSize * ClearRows];
        for (int y = 0; y < PageSize; y += ClearRows)
            page.SetData(0, new Rectangle(0, y, PageSize, ClearRows), clear, 0, clear.Length);
        pages.Add(page);
        shelfX = shelfY = shelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        foreach (var t in owned) t.Dispose();
        owned.Clear();
    }
}
