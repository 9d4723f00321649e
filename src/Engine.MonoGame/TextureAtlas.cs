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
    private int shelfX, shelfY, shelfHeight;

    public int PageCount => pages.Count;

    /// <summary>Copies the texture into a page and returns its place, or null when it is too large to pack.</summary>
    public TextureRegion? Add(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w > MaxPacked || h > MaxPacked) return null;
        Place(w, h);
        var page = pages[^1];
        var bounds = new Rectangle(shelfX, shelfY, w, h);
        // Borrowed: a picture's pixels are only passed through on their way into the page.
        var pixels = ArrayPool<XColor>.Shared.Rent(w * h);
        try
        {
            texture.GetData(pixels, 0, w * h);
            page.SetData(0, bounds, pixels, 0, w * h);
        }
        finally
        {
            ArrayPool<XColor>.Shared.Return(pixels);
        }
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return new TextureRegion(page, bounds);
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
    }
}
