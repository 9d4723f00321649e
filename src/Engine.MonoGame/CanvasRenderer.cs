using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Matrix = Microsoft.Xna.Framework.Matrix;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Draws a world's draw list into the 720×1280 canvas render target: images (simple and 9-slice),
/// texts in the game's font, particles; clip rectangles through the scissor test. Textures load
/// from content on first use and stay cached on their sprite.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const float HalfW = Letterbox.CanvasWidth / 2f;
    private const float HalfH = Letterbox.CanvasHeight / 2f;

    /// <summary>Marks a sprite whose file could not be loaded, so it is not tried again every frame.</summary>
    private static readonly object FailedTexture = new();

    // Per renderer: a state object belongs to the graphics device it was first used with.
    private readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontSystem fonts;
    private readonly Dictionary<Text, TextLayout> layouts = new();
    private readonly List<Text> stale = new();
    private readonly TextMetrics metrics;
    private bool clipOn;
    private Rect clip;

    // Drawing straight into the window: the canvas scaled into its letterbox, clipped to it.
    private bool direct;
    private Letterbox box;
    private Matrix transform = Matrix.Identity;
    private int framesSincePrune;

    // The window's picture, kept between frames: only the areas that changed are drawn again.
    private RenderTarget2D? frame;
    private bool frameStale = true;
    /// <summary>The window pixels the current pass may touch (the letterbox, or one changed area of it).</summary>
    private XRectangle region;
    /// <summary>The window pixels of the whole letterbox.</summary>
    private XRectangle whole;
    private readonly List<XRectangle> regions = new();
    // The opaque picture under the whole canvas (the play field's background), drawn once at the
    // window's scale and copied from there pixel for pixel: a copy costs the software renderer a
    // fraction of sampling the picture scaled, and gives the very pixels drawing it would.
    private RenderTarget2D? backdrop;
    private Backdrop backdropOf;
    /// <summary>
    /// Whether this window drawing copies the backdrop: it holds the draw list's first item as it is
    /// now. Off for the first picture, and while checking the kept picture against drawing
    /// everything, so that the check draws the background itself.
    /// </summary>
    private bool backdropReady;

    /// <summary>What the backdrop was drawn from: a change to any of it draws it again.</summary>
    private readonly record struct Backdrop(Image? Image, TextureRegion? Picture, Rect Rect, Vector3 Scale, Color Color, Letterbox Box, int Width, int Height, XColor Bars);

    /// <summary>Textures whose every pixel is opaque: drawn without blending, and nothing behind them needs drawing.</summary>
    private readonly HashSet<TextureRegion> opaque = new();
    private bool decodedOpaque;

    public CanvasRenderer(GraphicsDevice device, LoadedFont font)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        Pixel = new Texture2D(device, 1, 1);
        atlas = new TextureAtlas(device);
        // The first glyphs go into the atlas's first page below its pictures: the first picture
        // waits for one 16 MB page, not two. Later glyph pages are of the same size.
        fonts = font.Open(atlas.FirstPage, TextureAtlas.FirstPagePictures);
        composites = new CompositePictures(device);
        Pixel.SetData([XColor.White]);
        metrics = new TextMetrics(fonts);
        premultiply = PremultiplyAlpha;
    }

    private readonly Action<byte[]> premultiply;

    /// <summary>The canvas as a picture of its own, made when first asked for (a capture, a message screen): the window's frames do without it.</summary>
    public RenderTarget2D Target => target ??= new RenderTarget2D(device, Letterbox.CanvasWidth, Letterbox.CanvasHeight, false, SurfaceFormat.Color,
        DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    private RenderTarget2D? target;
    public Texture2D Pixel { get; }

    private readonly TextureAtlas atlas;
    public SpriteBatch Batch => batch;

    /// <summary>Rasterizes the glyphs of the text at the given sizes now, so the first frames that show them do not stall.</summary>
    public void WarmGlyphs(string text, IReadOnlyList<float> sizes)
    {
        device.SetRenderTarget(Target);
        batch.Begin();
        for (int i = 0; i < sizes.Count; i++) batch.DrawString(fonts.GetFont(sizes[i]), text, XVector2.Zero, XColor.Transparent);
        batch.End();
        device.SetRenderTarget(null);
    }

    /// <summary>Draws the world's draw list into the canvas target (for capture, then <see cref="Present"/>).</summary>
    public void DrawWorld(World world, XColor background)
    {
        device.SetRenderTarget(Target);
        device.Clear(background);
        direct = false;
        transform = Matrix.Identity;
        DrawItems(world, background);
    }

    /// <summary>What a backdrop of the draw list's first item would be drawn from; no image when it does not cover the canvas.</summary>
    private Backdrop BackdropFor(DrawList list, int width, int height, XColor bars)
    {
        var items = list.Items;
        if (items.Count == 0 || !CoversCanvas(items[0])) return default;
        var image = (Image)items[0].Graphic;
        var o = image.GameObject;
        return new Backdrop(image, TextureOf(image.Sprite), o.WorldRect, o.WorldScale, image.DrawColor, box, width, height, bars);
    }

    /// <summary>
    /// Draws the backdrop again when the picture under the canvas, its place or the window changed.
    /// </summary>
    /// <returns>Whether the backdrop now holds the draw list's first item; false when that does not cover the canvas.</returns>
    private bool RefreshBackdrop(DrawList list, int width, int height, XColor bars)
    {
        var wanted = BackdropFor(list, width, height, bars);
        if (wanted.Image == null) return false;
        if (wanted == backdropOf && backdrop != null) return true;
        if (backdrop == null || backdrop.Width != width || backdrop.Height != height)
        {
            backdrop?.Dispose();
            backdrop = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(backdrop);
        // Window pixels at the letterbox's edge that the picture only partly covers show the bars behind it.
        device.Clear(bars);
        direct = true;
        region = whole;
        transform = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.X, box.Y, 0f);
        try
        {
            device.ScissorRectangle = whole;
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, Scissored, null, transform);
            DrawImage(wanted.Image);
            batch.End();
        }
        finally
        {
            direct = false;
            transform = Matrix.Identity;
            device.SetRenderTarget(null);
        }
        backdropOf = wanted;
        return true;
    }

    /// <summary>Whether the item is an untinted opaque picture, upright and filling the whole canvas.</summary>
    private bool CoversCanvas(in DrawItem item)
    {
        if (item.HasClip || item.Graphic is not Image image || !image.Enabled || image.IsDestroyed) return false;
        if (image.Type != ImageType.Simple || image.PreserveAspect || image.FillAmount < 1f || image.GameObject.Rotation != 0f) return false;
        var c = image.DrawColor;
        if (c.A < 1f) return false;
        var region = TextureOf(image.Sprite);
        if (region == null || !opaque.Contains(region)) return false;
        var r = image.GameObject.WorldRect;
        return r.X <= -HalfW && r.Y <= -HalfH && r.XMax >= HalfW && r.YMax >= HalfH;
    }

    /// <summary>
    /// Brings the window's kept picture up to date with the world, scaled into its letterbox, and
    /// shows it. Only the canvas areas the world marked as changed are drawn again (everything
    /// after a resize or another screen); the world's changes count as drawn afterwards.
    /// </summary>
    public void DrawWorldDirect(World world, XColor background, int backBufferWidth, int backBufferHeight, XColor bars)
    {
        box = Letterbox.Fit(backBufferWidth, backBufferHeight);
        if (frame == null || frame.Width != backBufferWidth || frame.Height != backBufferHeight)
        {
            frame?.Dispose();
            frame = new RenderTarget2D(device, Math.Max(1, backBufferWidth), Math.Max(1, backBufferHeight), false, SurfaceFormat.Color,
                DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            frameStale = true;
        }
        whole = box.Scale > 0 ? ToWindow(new XRectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight)) : XRectangle.Empty;
        // A picture drawn whole (the first, after a resize or another screen): every upload first.
        if (frameStale) LoadTextures(world.DrawList);
        // The first picture draws the orbs in their two layers: making the pairs' pictures would
        // keep it waiting. Pairs are looked for only after one was drawn without its picture (the
        // first frame, a new kind, a new scale); a frame that makes pictures is drawn whole, so the
        // kept picture never mixes the two ways within an orb.
        if (composites.UseScale(box.Scale)) pairPicturesMissing = true;
        if (box.Scale > 0 && drawnIntoWindow && pairPicturesMissing && MakeComposites(world)) frameStale = true;
        // Nor does it wait for the backdrop: the first picture draws the background itself.
        backdropReady = box.Scale > 0 && drawnIntoWindow && RefreshBackdrop(world.DrawList, backBufferWidth, backBufferHeight, bars);
        drawnIntoWindow = true;
        float share = CollectRegions(world.DrawList, whole);
        bool straight = !KeepFrame && (frameStale ? share >= KeepAgainShare : share > FullShare);
        if (straight)
        {
            // Most of the picture changes: draw it whole into the window, as a plain game would.
            device.SetRenderTarget(null);
            device.Clear(bars);
            frameStale = true;
            world.DrawList.ClearChanges();
            if (box.Scale <= 0) return;
            direct = true;
            transform = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.X, box.Y, 0f);
            try
            {
                region = whole;
                DrawItems(world, background);
            }
            finally
            {
                direct = false;
                transform = Matrix.Identity;
            }
            return;
        }
        device.SetRenderTarget(frame);
        if (frameStale) device.Clear(bars);
        frameStale = false;
        world.DrawList.ClearChanges();
        if (box.Scale > 0 && regions.Count > 0)
        {
            direct = true;
            transform = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.X, box.Y, 0f);
            try
            {
                for (int i = 0; i < regions.Count; i++)
                {
                    region = regions[i];
                    DrawItems(world, background);
                }
            }
            finally
            {
                direct = false;
                transform = Matrix.Identity;
            }
        }
        ShowFrame();
    }

    /// <summary>
    /// How many pixels of the kept window picture differ by more than <paramref name="tolerance"/>
    /// levels in a colour from drawing the whole world afresh: the check that drawing only the
    /// changed areas loses nothing. -1 before the first window drawing.
    /// </summary>
    public int CompareWithFullRedraw(World world, XColor background, XColor bars, int tolerance) =>
        CompareWithFullRedraw(world, background, bars, tolerance, false);

    /// <summary>
    /// As <see cref="CompareWithFullRedraw(World, XColor, XColor, int)"/>; with
    /// <paramref name="earlierWay"/> the fresh picture is drawn as the game drew every frame before
    /// it kept its picture: the canvas filled black first and the background blended over it.
    /// </summary>
    public int CompareWithFullRedraw(World world, XColor background, XColor bars, int tolerance, bool earlierWay)
    {
        if (frame == null || frameStale) return -1;
        var kept = frame;
        bool ready = backdropReady;
        using var fresh = new RenderTarget2D(device, kept.Width, kept.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(fresh);
        device.Clear(bars);
        regions.Clear();
        regions.Add(whole);
        direct = true;
        transform = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.X, box.Y, 0f);
        try
        {
            region = whole;
            drawEarlierWay = earlierWay;
            backdropReady = false;
            DrawItems(world, background);
        }
        finally
        {
            backdropReady = ready;
            drawEarlierWay = false;
            direct = false;
            transform = Matrix.Identity;
            device.SetRenderTarget(null);
        }
        var a = new byte[kept.Width * kept.Height * 4];
        var b = new byte[a.Length];
        kept.GetData(a);
        fresh.GetData(b);
        int differing = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance)
                differing++;
        }
        return differing;
    }

    /// <summary>Always keep the window's picture (a check of it is coming), never draw straight into the window.</summary>
    public bool KeepFrame { get; set; }
    /// <summary>Drawing as before the kept picture: black canvas, background blended, every picture from its full pixels, pairs one by one.</summary>
    private bool drawEarlierWay;

    /// <summary>Shows the kept picture again as it is (the window was uncovered, say).</summary>
    public bool ShowFrame()
    {
        if (frame == null || frameStale) return false;
        device.SetRenderTarget(null);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(frame, XVector2.Zero, XColor.White);
        batch.End();
        return true;
    }

    /// <summary>The next window drawing starts from nothing (another screen was shown meanwhile).</summary>
    public void ForgetFrame() => frameStale = true;

    /// <summary>Window pixels on a side of the tiles the changed areas are gathered in.</summary>
    private const int Tile = 32;
    private bool[] tiles = [];
    private readonly List<(int C0, int C1, int R0, int R1)> runs = new();

    /// <summary>
    /// The window areas to draw again: the tiles the changed canvas areas touch, as rectangles of
    /// whole tiles (runs along a row, joined with the rows below that run over the same columns),
    /// or the whole letterbox.
    /// </summary>
    /// <returns>The changed share of the letterbox, 0–1.</returns>
    private float CollectRegions(DrawList list, XRectangle whole)
    {
        regions.Clear();
        if (whole.Width <= 0 || whole.Height <= 0) return 0f;
        int cols = (whole.Width + Tile - 1) / Tile, rows = (whole.Height + Tile - 1) / Tile;
        if (tiles.Length < cols * rows) tiles = new bool[cols * rows];
        Array.Clear(tiles, 0, cols * rows);
        var changes = list.Changes;
        for (int i = 0; i < changes.Count; i++)
        {
            var r = XRectangle.Intersect(ToWindow(ToScissor(changes[i])), whole);
            if (r.Width <= 0 || r.Height <= 0) continue;
            int c0 = (r.X - whole.X) / Tile, c1 = (r.Right - 1 - whole.X) / Tile;
            int r0 = (r.Y - whole.Y) / Tile, r1 = (r.Bottom - 1 - whole.Y) / Tile;
            for (int y = r0; y <= r1; y++)
                for (int x = c0; x <= c1; x++) tiles[y * cols + x] = true;
        }
        runs.Clear();
        long area = 0;
        int open = 0; // runs[open..] may still grow downwards
        for (int y = 0; y < rows; y++)
        {
            int rowStart = runs.Count;
            for (int x = 0; x < cols; x++)
            {
                if (!tiles[y * cols + x]) continue;
                int c0 = x;
                while (x + 1 < cols && tiles[y * cols + x + 1]) x++;
                int joined = -1;
                for (int k = open; k < rowStart; k++)
                    if (runs[k].C0 == c0 && runs[k].C1 == x && runs[k].R1 == y - 1) { joined = k; break; }
                if (joined >= 0) runs[joined] = runs[joined] with { R1 = y };
                else runs.Add((c0, x, y, y));
            }
            // Runs that did not reach this row are finished.
            while (open < runs.Count && runs[open].R1 < y) open++;
        }
        for (int i = 0; i < runs.Count; i++)
        {
            var (c0, c1, r0, r1) = runs[i];
            var r = XRectangle.Intersect(new XRectangle(whole.X + c0 * Tile, whole.Y + r0 * Tile, (c1 - c0 + 1) * Tile, (r1 - r0 + 1) * Tile), whole);
            regions.Add(r);
            area += (long)r.Width * r.Height;
        }
        float share = area / (float)((long)whole.Width * whole.Height);
        // Past this share, one pass over everything costs less than several over parts.
        if (frameStale || share > FullShare)
        {
            regions.Clear();
            regions.Add(whole);
        }
        return share;
    }

    /// <summary>A frame changing more than this share of the picture is drawn whole.</summary>
    private const float FullShare = 0.7f;

    /// <summary>
    /// Frames drawn whole go straight into the window, without the copy from the kept picture; it
    /// is kept again once the changes fall below this share (a fever's rain ending, say).
    /// </summary>
    private const float KeepAgainShare = 0.35f;

    /// <summary>Whether a canvas area reaches into the window area being drawn.</summary>
    private bool Touches(Rect canvasArea)
    {
        if (canvasArea.IsEmpty) return false;
        var r = ToWindow(ToScissor(canvasArea));
        return r.Intersects(region);
    }

    private void DrawItems(World world, XColor background)
    {
        bool partial = direct && region != whole;
        clipOn = false;
        var items = world.DrawList.Items;
        int first = 0;
        if (items.Count > 0 && direct && backdropReady)
        {
            // The opaque picture under everything, copied from the backdrop.
            device.ScissorRectangle = region;
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Scissored);
            batch.Draw(backdrop, whole, whole, XColor.White);
            batch.End();
            first = 1;
        }
        else if (items.Count > 0 && !drawEarlierWay && CoversCanvas(items[0]))
        {
            // An opaque picture over the whole canvas hides the background: draw it without blending, alone.
            device.ScissorRectangle = direct ? region : new XRectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, Scissored, null, transform);
            DrawImage((Image)items[0].Graphic);
            batch.End();
            first = 1;
        }
        Begin();
        try
        {
            if (first == 0 && direct) batch.Draw(Pixel, new XRectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight), background);
            for (int i = first; i < items.Count; i++)
            {
                var item = items[i];
                if (item.HasClip != clipOn || (item.HasClip && item.Clip != clip))
                {
                    batch.End();
                    clipOn = item.HasClip;
                    clip = item.Clip;
                    Begin();
                }
                var g = item.Graphic;
                if (g.IsDestroyed || !g.Enabled) continue;
                // A character in its bubble: one quad from the pair's picture, wherever either of the
                // two reaches into the area; the bubble's item is done with it.
                if (g is Image { ComposeWithChild: true } under && i + 1 < items.Count
                    && (!partial || Touches(g.DrawnBounds) || Touches(items[i + 1].Graphic.DrawnBounds))
                    && DrawComposed(under, item, items[i + 1]))
                {
                    i++;
                    continue;
                }
                // A pass over one changed area skips whatever lies wholly outside it.
                if (partial && !Touches(g.DrawnBounds)) continue;
                SamplePixelForPixel(false);
                switch (g)
                {
                    case Image image: DrawImage(image); break;
                    case Text text: DrawText(text); break;
                    case ParticleEmitter emitter: DrawParticles(emitter); break;
                }
            }
            batch.End();
        }
        catch
        {
            // Leave the batch closed, so the error screen can still be drawn.
            try { batch.End(); }
            catch (InvalidOperationException) { }
            throw;
        }
        finally
        {
            pixelForPixel = false;
            if (!direct) device.SetRenderTarget(null);
        }
        if (++framesSincePrune >= 300) PruneLayouts();
    }

    /// <summary>Draws a plain screen of centred lines (the error and message screens) into the canvas target.</summary>
    public void DrawMessage(string message, TextLayout layout, XColor background, Color color)
    {
        device.SetRenderTarget(Target);
        device.Clear(background);
        clipOn = false;
        Begin();
        var rect = new Rect(-HalfW + 60, -HalfH + 120, Letterbox.CanvasWidth - 120, Letterbox.CanvasHeight - 240);
        // A message has no version of its own: another message is laid out afresh.
        if (!ReferenceEquals(layout.Message, message))
        {
            layout.Message = message;
            layout.Version = -1;
        }
        DrawTextBlock(message, 0, layout, rect, Vector2.One, 36f, 1.5f, TextAlign.MiddleCenter, true, color, default, 0);
        batch.End();
        device.SetRenderTarget(null);
    }

    /// <summary>Draws the canvas target letterboxed into the back buffer.</summary>
    public void Present(int backBufferWidth, int backBufferHeight, XColor bars)
    {
        device.SetRenderTarget(null);
        device.Clear(bars);
        var box = Letterbox.Fit(backBufferWidth, backBufferHeight);
        if (box.Scale <= 0) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(Target, new XVector2(box.X, box.Y), null, XColor.White, 0f, XVector2.Zero, box.Scale, SpriteEffects.None, 0f);
        batch.End();
    }

    /// <summary>
    /// Whether the open batch samples the nearest texel: for the pairs' pictures, copied pixel for
    /// pixel, where it gives the very pixels the bilinear filter would, for less of the software
    /// renderer's time.
    /// </summary>
    private bool pixelForPixel;

    /// <summary>Reopens the batch with the other sampler if the next drawing needs it.</summary>
    private void SamplePixelForPixel(bool wanted)
    {
        if (pixelForPixel == wanted) return;
        batch.End();
        pixelForPixel = wanted;
        Begin();
    }

    private void Begin()
    {
        if (direct)
        {
            // In the window everything is clipped to the area being drawn, so nothing spills onto
            // the bars or past the changed area.
            var scissor = clipOn ? XRectangle.Intersect(ToWindow(ToScissor(clip)), region) : region;
            device.ScissorRectangle = scissor;
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, pixelForPixel ? SamplerState.PointClamp : SamplerState.LinearClamp,
                DepthStencilState.None, Scissored, null, transform);
        }
        else if (clipOn)
        {
            device.ScissorRectangle = ToScissor(clip);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
        }
        else
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        }
    }

    /// <summary>A rectangle of canvas pixels as window pixels of the letterbox.</summary>
    private XRectangle ToWindow(XRectangle r)
    {
        int x0 = (int)MathF.Floor(box.X + r.X * box.Scale);
        int y0 = (int)MathF.Floor(box.Y + r.Y * box.Scale);
        int x1 = (int)MathF.Ceiling(box.X + (r.X + r.Width) * box.Scale);
        int y1 = (int)MathF.Ceiling(box.Y + (r.Y + r.Height) * box.Scale);
        return new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static XRectangle ToScissor(Rect r)
    {
        int x0 = Math.Clamp((int)MathF.Floor(r.X + HalfW), 0, Letterbox.CanvasWidth);
        int x1 = Math.Clamp((int)MathF.Ceiling(r.XMax + HalfW), 0, Letterbox.CanvasWidth);
        int y0 = Math.Clamp((int)MathF.Floor(HalfH - r.YMax), 0, Letterbox.CanvasHeight);
        int y1 = Math.Clamp((int)MathF.Ceiling(HalfH - r.Y), 0, Letterbox.CanvasHeight);
        return new XRectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A straight-alpha engine colour as the premultiplied colour the batch blends with.</summary>
    private static XColor Premultiplied(Color c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    // ---- textures ----

    /// <summary>Where sprite paths are resolved to files.</summary>
    public Assets? Assets { get; set; }

    /// <summary>Pictures being decoded ahead of their first use, if any.</summary>
    public PictureDecoder? Decoder { get; set; }

    /// <summary>The sprite's pixels, loaded on first use and packed into the atlas when small; null for a missing or unreadable file.</summary>
    public TextureRegion? TextureOf(Sprite? sprite)
    {
        if (sprite == null || sprite.Missing) return null;
        if (sprite.HostData is TextureRegion t) return t;
        if (sprite.HostData != null || Assets == null) return null;
        decodedOpaque = false;
        var file = Assets.FilePath(sprite.Path, ".png");
        Texture2D? loaded;
        if (Decoder != null && Decoder.TryTake(file, out var decoded) && decoded != null)
        {
            // Decoded and reduced on a worker thread: the pixels go straight into the atlas (or a
            // texture of their own), with nothing to read back or halve here.
            var placed = atlas.Add(decoded);
            if (decoded.Opaque) opaque.Add(placed);
            sprite.HostData = placed;
            return placed;
        }
        loaded = LoadTexture(file);
        if (loaded == null)
        {
            sprite.HostData = FailedTexture;
            return null;
        }
        bool isOpaque = decodedOpaque;
        var region = atlas.Add(loaded, out bool inPage);
        if (inPage) loaded.Dispose();
        if (isOpaque) opaque.Add(region);
        sprite.HostData = region;
        return region;
    }

    /// <summary>How many atlas pages the pictures drawn so far fill.</summary>
    public int AtlasPages => atlas.PageCount;

    /// <summary>A PNG from disk with its colours premultiplied by alpha, or null (logged) when it cannot be read.</summary>
    public Texture2D? LoadTexture(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return Texture2D.FromStream(device, stream, premultiply);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Texture {file} could not be loaded: {e.Message}");
            return null;
        }
    }

    private void PremultiplyAlpha(byte[] rgba) => decodedOpaque = PictureDecoder.Premultiply(rgba);

    // ---- images ----

    private void DrawImage(Image image)
    {
        var region = TextureOf(image.Sprite);
        if (region == null) return;
        var o = image.GameObject;
        var rect = o.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0 || image.FillAmount <= 0f) return;
        var color = Premultiplied(image.DrawColor);
        if (color.A == 0) return;
        if (image.Type == ImageType.Sliced && image.Sprite!.Border != Vector4.Zero)
        {
            DrawSliced(region, image.Sprite.Border, rect, color);
            return;
        }
        rect = FittedRect(image, region);
        if (!drawEarlierWay) region = region.ForDrawnSize(MathF.Abs(rect.Width) * PixelsPerCanvasUnit, MathF.Abs(rect.Height) * PixelsPerCanvasUnit);
        var scaleSigned = o.WorldScale;
        var effects = SpriteEffects.None;
        if (scaleSigned.X < 0) effects |= SpriteEffects.FlipHorizontally;
        if (scaleSigned.Y < 0) effects |= SpriteEffects.FlipVertically;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var pivot = o.WorldPosition;
        var origin = new XVector2((pivot.X - rect.X) / rect.Width * region.Width, (rect.YMax - pivot.Y) / rect.Height * region.Height);
        var scale = new XVector2(rect.Width / region.Width, rect.Height / region.Height);
        var b = region.Bounds;
        var source = fill < 1f ? new XRectangle(b.X, b.Y, Math.Max(1, (int)MathF.Round(b.Width * fill)), b.Height) : b;
        float rotation = -o.Rotation * MathF.PI / 180f;
        batch.Draw(region.Texture, new XVector2(pivot.X + HalfW, HalfH - pivot.Y), source, color, rotation, origin, scale, effects, 0f);
    }

    /// <summary>The canvas rectangle the image's picture fills: its object's, narrowed to the picture's shape when it keeps its aspect.</summary>
    private static Rect FittedRect(Image image, TextureRegion region)
    {
        var rect = image.GameObject.WorldRect;
        if (!image.PreserveAspect || region.Width <= 0 || region.Height <= 0) return rect;
        float aspect = region.Width / (float)region.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    /// <summary>Window pixels per canvas unit in the current pass (1 when drawing into the canvas target).</summary>
    private float PixelsPerCanvasUnit => direct ? box.Scale : 1f;

    private void DrawSliced(TextureRegion tex, Vector4 border, Rect rect, XColor color)
    {
        // Border: left, bottom, right, top in texture pixels; corners keep their size unless the rectangle is too small.
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float fx = l + r > rect.Width ? rect.Width / (l + r) : 1f;
        float fy = t + b > rect.Height ? rect.Height / (t + b) : 1f;
        float dl = l * fx, dr = r * fx, dt = t * fy, db = b * fy;
        float x0 = rect.X + HalfW, y0 = HalfH - rect.YMax;
        int sx1 = (int)l, sx2 = tex.Width - (int)r, sy1 = (int)t, sy2 = tex.Height - (int)b;
        float dx1 = x0 + dl, dx2 = x0 + rect.Width - dr, dy1 = y0 + dt, dy2 = y0 + rect.Height - db;
        SlicePart(tex, 0, 0, sx1, sy1, x0, y0, dl, dt, color);
        SlicePart(tex, sx1, 0, sx2 - sx1, sy1, dx1, y0, dx2 - dx1, dt, color);
        SlicePart(tex, sx2, 0, tex.Width - sx2, sy1, dx2, y0, dr, dt, color);
        SlicePart(tex, 0, sy1, sx1, sy2 - sy1, x0, dy1, dl, dy2 - dy1, color);
        SlicePart(tex, sx1, sy1, sx2 - sx1, sy2 - sy1, dx1, dy1, dx2 - dx1, dy2 - dy1, color);
        SlicePart(tex, sx2, sy1, tex.Width - sx2, sy2 - sy1, dx2, dy1, dr, dy2 - dy1, color);
        SlicePart(tex, 0, sy2, sx1, tex.Height - sy2, x0, dy2, dl, db, color);
        SlicePart(tex, sx1, sy2, sx2 - sx1, tex.Height - sy2, dx1, dy2, dx2 - dx1, db, color);
        SlicePart(tex, sx2, sy2, tex.Width - sx2, tex.Height - sy2, dx2, dy2, dr, db, color);
    }

    private void SlicePart(TextureRegion tex, int sx, int sy, int sw, int sh, float dx, float dy, float dw, float dh, XColor color)
    {
        if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) return;
        batch.Draw(tex.Texture, new XVector2(dx, dy), new XRectangle(tex.Bounds.X + sx, tex.Bounds.Y + sy, sw, sh), color, 0f, XVector2.Zero, new XVector2(dw / sw, dh / sh), SpriteEffects.None, 0f);
    }

    /// <summary>Starts decoding, on worker threads, the pictures of the draw list that have none yet.</summary>
    public void StartDecoding(DrawList list)
    {
        if (Decoder == null || Assets == null) return;
        var files = new List<string>();
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (g.IsDestroyed || !g.Enabled) continue;
            var sprite = g is Image image ? image.Sprite : g is ParticleEmitter emitter ? emitter.Sprite : null;
            if (sprite != null && !sprite.Missing && sprite.HostData == null) files.Add(Assets.FilePath(sprite.Path, ".png"));
        }
        Decoder.Start(files);
    }

    /// <summary>
    /// Uploads the pictures of every graphic about to be drawn before any of them is drawn: a
    /// picture copied into an atlas page that drawings already read from (the orb pairs composed
    /// just before, say) makes the renderer finish those drawings first, picture after picture.
    /// </summary>
    private void LoadTextures(DrawList list)
    {
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i].Graphic;
            if (g.IsDestroyed || !g.Enabled) continue;
            if (g is Image image) TextureOf(image.Sprite);
            else if (g is ParticleEmitter emitter) TextureOf(emitter.Sprite);
        }
    }

    // ---- pairs drawn as one ----

    private readonly CompositePictures composites;
    private bool drawnIntoWindow;
    /// <summary>A pair was drawn in two layers for want of its picture: the next frame looks for pairs to picture.</summary>
    private bool pairPicturesMissing = true;

    /// <summary>Makes, before the frame is drawn, the pictures of the pairs on screen that have none yet.</summary>
    /// <returns>Whether any picture was made.</returns>
    private bool MakeComposites(World world)
    {
        bool made = false;
        pairPicturesMissing = false;
        var items = world.DrawList.Items;
        bool wasDirect = direct;
        var wasTransform = transform;
        direct = true;
        try
        {
            for (int i = 0; i + 1 < items.Count; i++)
            {
                if (items[i].Graphic is not Image { ComposeWithChild: true } under) continue;
                if (!Composable(under, items[i], items[i + 1], out var pair) || composites.TryGet(pair.Key, out _)) continue;
                if (composites.IsFull || pair.Width > CompositePictures.PageSize || pair.Height > CompositePictures.PageSize) continue;
                var slot = composites.Reserve(pair.Key, pair.Width, pair.Height);
                device.SetRenderTarget((RenderTarget2D)slot.Texture);
                // The pair drawn as it would be in the window, its corner one pixel inside the slot.
                transform = Matrix.CreateScale(box.Scale, box.Scale, 1f)
                    * Matrix.CreateTranslation(box.X + slot.Bounds.X + 1 - pair.CornerX, box.Y + slot.Bounds.Y + 1 - pair.CornerY, 0f);
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
                DrawImage(under);
                DrawImage((Image)items[i + 1].Graphic);
                batch.End();
                made = true;
            }
        }
        finally
        {
            direct = wasDirect;
            transform = wasTransform;
        }
        return made;
    }

    private readonly record struct Pair(CompositePictures.Key Key, float CornerX, float CornerY, int Width, int Height);

    /// <summary>
    /// Whether the image and the next item (an image on a child of its object) can be drawn as one
    /// picture in this window pass, and that picture's key, corner and size in window pixels.
    /// </summary>
    private bool Composable(Image under, in DrawItem item, in DrawItem next, out Pair pair)
    {
        pair = default;
        if (!direct || drawEarlierWay || next.Graphic is not Image over || over.GameObject.Parent != under.GameObject) return false;
        if (next.HasClip != item.HasClip || (item.HasClip && next.Clip != item.Clip)) return false;
        if (!Plain(under) || !Plain(over)) return false;
        var ru = TextureOf(under.Sprite);
        var ro = TextureOf(over.Sprite);
        if (ru == null || ro == null) return false;
        var u = WindowRect(under, ru);
        var o = WindowRect(over, ro);
        if (u.Width <= 0 || u.Height <= 0 || o.Width <= 0 || o.Height <= 0) return false;
        float x0 = MathF.Min(u.X, o.X), y0 = MathF.Min(u.Y, o.Y);
        float x1 = MathF.Max(u.XMax, o.XMax), y1 = MathF.Max(u.YMax, o.YMax);
        static int Q(float v) => (int)MathF.Round(v * 64f);
        var key = new CompositePictures.Key(under.Sprite!, over.Sprite!, Q(u.X - x0), Q(u.Y - y0), Q(u.Width), Q(u.Height),
            Q(o.X - x0), Q(o.Y - y0), Q(o.Width), Q(o.Height));
        pair = new Pair(key, x0, y0, (int)MathF.Ceiling(x1 - x0) + 2, (int)MathF.Ceiling(y1 - y0) + 2);
        return true;
    }

    /// <summary>Untinted, opaque, upright, unscaled and whole: drawn the same inside a pair's picture as on its own.</summary>
    private static bool Plain(Image image)
    {
        if (!image.Enabled || image.IsDestroyed || image.Sprite == null) return false;
        if (image.Type != ImageType.Simple || image.FillAmount < 1f) return false;
        var o = image.GameObject;
        var scale = o.WorldScale;
        if (o.Rotation != 0f || scale.X != 1f || scale.Y != 1f) return false;
        var c = image.DrawColor;
        return c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;
    }

    /// <summary>Where the image's pixels go in the window: x, y from the top left, in window pixels.</summary>
    private Rect WindowRect(Image image, TextureRegion region)
    {
        var r = FittedRect(image, region);
        return new Rect((r.X + HalfW) * box.Scale + box.X, (HalfH - r.YMax) * box.Scale + box.Y, r.Width * box.Scale, r.Height * box.Scale);
    }

    /// <summary>Draws the pair from its picture, its corner on a whole window pixel, so the picture is copied pixel for pixel.</summary>
    private bool DrawComposed(Image under, in DrawItem item, in DrawItem next)
    {
        if (!Composable(under, item, next, out var pair)) return false;
        if (!composites.TryGet(pair.Key, out var picture))
        {
            pairPicturesMissing = true;
            return false;
        }
        float wx = MathF.Round(pair.CornerX) - 1, wy = MathF.Round(pair.CornerY) - 1;
        float s = box.Scale;
        SamplePixelForPixel(true);
        batch.Draw(picture.Texture, new XVector2((wx - box.X) / s, (wy - box.Y) / s), picture.Bounds, XColor.White, 0f, XVector2.Zero, 1f / s, SpriteEffects.None, 0f);
        return true;
    }

    // ---- particles ----

    private void DrawParticles(ParticleEmitter emitter)
    {
        var tex = TextureOf(emitter.Sprite);
        if (tex == null || emitter.Count == 0) return;
        var baseColor = emitter.DrawColor;
        var particles = emitter.Particles;
        float ppu = PixelsPerCanvasUnit;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var (size, alpha) = emitter.Look(p);
            if (alpha <= 0f || size <= 0f) continue;
            var from = drawEarlierWay ? tex : tex.ForDrawnSize(size * ppu, size * ppu);
            float s = size / from.Width;
            batch.Draw(from.Texture, new XVector2(p.Position.X + HalfW, HalfH - p.Position.Y), from.Bounds, Premultiplied(baseColor, alpha),
                -p.Rotation * MathF.PI / 180f, new XVector2(from.Width / 2f, from.Height / 2f), s, SpriteEffects.None, 0f);
        }
    }

    // ---- texts ----

    private void DrawText(Text text)
    {
        if (text.Length == 0 || text.FontSize <= 0) return;
        var o = text.GameObject;
        var rect = o.WorldRect;
        var s3 = o.WorldScale;
        var scale = new Vector2(MathF.Abs(s3.X), MathF.Abs(s3.Y));
        if (scale.X <= 0 || scale.Y <= 0) return;
        var color = text.DrawColor;
        if (color.A <= 0) return;
        var layout = LayoutOf(text);
        DrawTextBlock(text.Chars, text.Version, layout, rect, scale, text.FontSize, text.LineSpacing, text.Alignment, text.Wrap && !text.ShrinkToFit,
            color, text.OutlineColor, text.OutlineWidth, text.ShrinkToFit);
    }

    private TextLayout LayoutOf(Text text)
    {
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }
        return layout;
    }

    /// <summary>
    /// Where a text's pixels lie on the canvas, laid out as it will be drawn: its lines with their
    /// outline and a margin for the glyphs that reach past their advance.
    /// </summary>
    public Rect TextBounds(Text text)
    {
        var o = text.GameObject;
        var rect = o.WorldRect;
        var s3 = o.WorldScale;
        var scale = new Vector2(MathF.Abs(s3.X), MathF.Abs(s3.Y));
        if (text.Length == 0 || text.FontSize <= 0 || scale.X <= 0 || scale.Y <= 0) return default;
        var layout = LayoutOf(text);
        var (font, size, top, column) = Arrange(text.Chars, text.Version, layout, rect, scale, text.FontSize, text.LineSpacing, text.Alignment,
            text.Wrap && !text.ShrinkToFit, text.ShrinkToFit);
        float localWidth = rect.Width / scale.X;
        float lineHeight = size * text.LineSpacing;
        float pad = text.OutlineWidth + size * 0.25f;
        var area = default(Rect);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float x = column == 0 ? 0f : column == 1 ? (localWidth - line.Width) / 2f : localWidth - line.Width;
            float y = top + i * lineHeight;
            float w = (line.Width + 2 * pad) * scale.X, h = (font.LineHeight + 2 * pad) * scale.Y;
            float yTop = rect.YMax - (y - pad) * scale.Y;
            area = area.Union(new Rect(rect.X + (x - pad) * scale.X, yTop - h, w, h));
        }
        return area;
    }

    /// <summary>Lays the text out if it changed; its font, size, the first line's top and the column (0 left, 1 centre, 2 right).</summary>
    private (DynamicSpriteFont Font, float Size, float Top, int Column) Arrange(ReadOnlySpan<char> value, int version, TextLayout layout, Rect rect,
        Vector2 scale, float fontSize, float lineSpacing, TextAlign align, bool wrap, bool shrink)
    {
        float size = MathF.Max(1f, MathF.Round(fontSize));
        float localWidth = rect.Width / scale.X, localHeight = rect.Height / scale.Y;
        metrics.Refresh(layout, value, version, size, localWidth, wrap, shrink);
        size = layout.DrawSize;
        var font = fonts.GetFont(size);
        float lineHeight = size * lineSpacing;
        float blockHeight = layout.Lines.Count * lineHeight;
        float top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => localHeight - blockHeight,
            _ => (localHeight - blockHeight) / 2f,
        };
        int column = align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 2,
            _ => 1,
        };
        // The font's own line box sits centred in ours.
        top += (lineHeight - font.LineHeight) / 2f;
        return (font, size, top, column);
    }

    private void DrawTextBlock(ReadOnlySpan<char> value, int version, TextLayout layout, Rect rect, Vector2 scale, float fontSize, float lineSpacing,
        TextAlign align, bool wrap, Color color, Color outline, int outlineWidth, bool shrink = false)
    {
        var (font, size, top, column) = Arrange(value, version, layout, rect, scale, fontSize, lineSpacing, align, wrap, shrink);
        float localWidth = rect.Width / scale.X;
        var lines = layout.Lines;
        float lineHeight = size * lineSpacing;
        var main = Premultiplied(color);
        var edge = Premultiplied(outline);
        bool outlined = outlineWidth > 0 && edge.A > 0;
        var xs = new XVector2(scale.X, scale.Y);
        float originX = rect.X + HalfW, originY = HalfH - rect.YMax;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float x = column == 0 ? 0f : column == 1 ? (localWidth - line.Width) / 2f : localWidth - line.Width;
            float y = top + i * lineHeight;
            var pos = new XVector2(originX + x * scale.X, originY + y * scale.Y);
            var segment = layout.LineTexts[i];
            if (outlined)
            {
                float d = outlineWidth;
                for (int k = 0; k < 8; k++)
                {
                    var off = Offsets[k];
                    batch.DrawString(font, segment, pos + new XVector2(off.X * d * scale.X, off.Y * d * scale.Y), edge, 0f, XVector2.Zero, xs);
                }
            }
            batch.DrawString(font, segment, pos, main, 0f, XVector2.Zero, xs);
        }
    }

    private static readonly XVector2[] Offsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private void PruneLayouts()
    {
        framesSincePrune = 0;
        stale.Clear();
        foreach (var text in layouts.Keys)
            if (text.IsDestroyed) stale.Add(text);
        for (int i = 0; i < stale.Count; i++) layouts.Remove(stale[i]);
        stale.Clear();
    }

    public void Dispose()
    {
        batch.Dispose();
        target?.Dispose();
        Pixel.Dispose();
        frame?.Dispose();
        backdrop?.Dispose();
        atlas.Dispose();
        composites.Dispose();
        fonts.Dispose();
    }
}
