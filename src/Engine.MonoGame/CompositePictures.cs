using Microsoft.Xna.Framework.Graphics;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Pictures made of two images drawn one over the other (an orb's character and its bubble), kept
/// at the window's scale in render-target pages so that each copy on screen is one quad instead
/// of two. Made for one window scale; a new scale starts the pages afresh.
/// </summary>
internal sealed class CompositePictures(GraphicsDevice device) : IDisposable
{
    public const int PageSize = 1024;
    /// <summary>No more pictures are made past this many, whatever asks (sizes that keep changing, say).</summary>
    /// <remarks>A picture larger than a page is never made either.</remarks>
    public const int MaxPictures = 512;
    private const int Gap = 2;

    /// <summary>What a composite looks like: the two sprites, and each image's place in window pixels from the pair's corner (in 1/64 px).</summary>
    public readonly record struct Key(Sprite Under, Sprite Over, int UnderX, int UnderY, int UnderW, int UnderH, int OverX, int OverY, int OverW, int OverH);

    private readonly Dictionary<Key, TextureRegion> made = new();
    private readonly List<RenderTarget2D> pages = new();
    private ShelfPacker shelves = new(PageSize);
    private float scale = -1f;

    /// <summary>Forgets every picture when the window scale changes; true when it did.</summary>
    public bool UseScale(float windowScale)
    {
        if (windowScale == scale) return false;
        scale = windowScale;
        Clear();
        return true;
    }

    public bool TryGet(in Key key, out TextureRegion region) => made.TryGetValue(key, out region!);

    public bool IsFull => made.Count >= MaxPictures;

    /// <summary>A free w × h place (a page and its rectangle) for a new picture under the key; the caller draws it there.</summary>
    public TextureRegion Reserve(in Key key, int w, int h)
    {
        // Each place keeps a gap right and below, so filtering at a picture's edge reads nothing of its neighbours.
        if (pages.Count == 0 || !shelves.TryPlace(w + Gap, h + Gap, out int x, out int y))
        {
            var page = new RenderTarget2D(device, PageSize, PageSize, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            device.SetRenderTarget(page);
            device.Clear(Microsoft.Xna.Framework.Color.Transparent);
            pages.Add(page);
            shelves.Reset();
            shelves.TryPlace(w + Gap, h + Gap, out x, out y);
        }
        var region = new TextureRegion(pages[^1], new XRectangle(x, y, w, h));
        made[key] = region;
        return region;
    }

    private void Clear()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        made.Clear();
        shelves.Reset();
    }

    public void Dispose() => Clear();
}
