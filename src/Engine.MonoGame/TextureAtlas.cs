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

    private readonly List<Texture2D> pages = new();
    private int shelfX, shelfY, shelfHeight;

    public int PageCount => pages.Count;

    /// <summary>Copies the texture into a page and returns its place, or null when it is too large to pack.</summary>
    public TextureRegion? Add(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w > MaxPacked || h > MaxPacked) return null;
        // Borrowed: a picture's pixels are only passed through on their way into the page.
        var pixels = ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            texture.GetData(pixels, 0, w * h * 4);
            return Add(w, h, pixels);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>
    /// Copies RGBA pixels (premultiplied, w × h, row by row) into a page and returns their place,
    /// or null when the picture is too large to pack: decoded pictures need no texture of their own.
    /// </summary>
    public TextureRegion? Add(int w, int h, byte[] rgba)
    {
        if (w > MaxPacked || h > MaxPacked) return null;
        int cw = w + 2 * Ring, ch = h + 2 * Ring;
        Place(cw, ch);
        var page = pages[^1];
        var cell = new Rectangle(shelfX, shelfY, cw, ch);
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
        shelfX += cw;
        shelfHeight = Math.Max(shelfHeight, ch);
        return new TextureRegion(page, new Rectangle(cell.X + Ring, cell.Y + Ring, w, h));
    }

    /// <summary>Moves the pen to a free spot for a w × h cell: along the shelf, on a new shelf, or on a new page.</summary>
    private void Place(int w, int h)
    {
        if (pages.Count > 0)
        {
            if (shelfX + w <= PageSize && shelfY + h <= PageSize) return;
            int nextShelf = shelfY + shelfHeight;
            if (nextShelf + h <= PageSize)
            {
                shelfX = 0;
                shelfY = nextShelf;
                shelfHeight = 0;
                return;
            }
        }
        pages.Add(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color));
        shelfX = shelfY = shelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }
}
