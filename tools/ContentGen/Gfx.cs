/*
 * Supplies the drawing helpers the picture code shares: colour mixing, path builders, shaded
 * shapes, glows, text and a seeded number generator. Make ties them together: it runs a drawing
 * callback on a transparent bitmap, saves the result as a PNG under Root and records it in
 * Catalog. Root has to be set first, because both Save and the lazily loaded Font build their
 * paths from it. Path builders return new paths, and the painting helpers leave the paths they are
 * given undisposed, so a caller can reuse one for clipping or a second stroke.
 */
using SkiaSharp;

namespace ContentGen;

/// <summary>Shared drawing vocabulary: one outline colour, soft two-tone shading, sparkles.</summary>
static class Gfx
{
    public static readonly SKColor Ink = new(0x3a, 0x27, 0x1e);
    public static string Root = "";
    static SKTypeface? font;
    public static SKTypeface Font => font ??= SKTypeface.FromFile(Path.Combine(Root, "src/Game/content/Fonts/KleeOne-SemiBold.ttf"));

    /// <summary>
    /// The byte casts keep the low eight bits of each shift, so 0x3fa7e0 splits into 3f, a7 and e0.
    /// </summary>
    public static SKColor Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);
    /// <summary>
    /// Linear per channel, alpha included: t of 0 gives a and 1 gives b. The casts drop fractions,
    /// and t should stay within 0 to 1 so that a channel fits a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    /// <summary>
    /// White takes the alpha of c here, so a translucent colour stays as translucent.
    /// </summary>
    public static SKColor Light(SKColor c, float t = 0.35f) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Dark(SKColor c, float t = 0.3f) => Mix(c, new SKColor(0x30, 0x18, 0x20, c.Alpha), t);

    public static SKPaint FillP(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    public static SKPaint StrokeP(SKColor c, float w) => new()
    { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>Fills a path with a top-left-lit gradient of its colour, then draws the dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath p, SKColor col, float outline = 6f, bool shade = true)
    {
        // The bounds anchor both gradient and highlight, so the shading scales with the path.
        var b = p.Bounds;
        using var fill = FillP(col);
        if (shade)
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.3f + b.Left * 0.7f, b.Bottom),
                new[] { Light(col, 0.28f), col, Dark(col, 0.22f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawPath(p, fill);
        if (shade)
        {
            // soft highlight near the top-left
            c.Save();
            // Keeps the highlight inside shapes that curve away from their bounding box.
            c.ClipPath(p, SKClipOperation.Intersect, true);
            using var hl = FillP(SKColors.White.WithAlpha(70));
            c.DrawOval(new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.06f, b.Left + b.Width * 0.48f, b.Top + b.Height * 0.32f), hl);
            c.Restore();
        }
        // Goes last to cover the edge of the fill. The stroke is centred on the path, so half its
        // width lies outside.
        if (outline > 0) { using var s = StrokeP(Ink, outline); c.DrawPath(p, s); }
    }

    public static void Flat(SKCanvas c, SKPath p, SKColor col, float outline = 6f) => Shape(c, p, col, outline, false);

    public static SKPath Circle(float x, float y, float r) { var p = new SKPath(); p.AddCircle(x, y, r); return p; }
    public static SKPath Oval(float l, float t, float r, float b) { var p = new SKPath(); p.AddOval(new SKRect(l, t, r, b)); return p; }
    public static SKPath RRect(float l, float t, float r, float b, float rad) { var p = new SKPath(); p.AddRoundRect(new SKRect(l, t, r, b), rad, rad); return p; }
    public static SKPath Poly(params float[] xy)
    {
        // Needs x, y pairs, and at least one of them; the loop reads two values per step.
        var p = new SKPath(); p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close(); return p;
    }

    public static SKPath Star(float cx, float cy, float r, float inner = 0.45f, int points = 5, float rot = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Even steps sit on the outer radius and odd ones on the inner, so five points make
            // ten corners 36 degrees apart.
            float rr = i % 2 == 0 ? r : r * inner;
            float a = (rot + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close(); return p;
    }

    /// <summary>A four-pointed twinkle, the game's sparkle.</summary>
    public static void Twinkle(SKCanvas c, float x, float y, float r, SKColor col, bool outline = false)
    {
        var p = new SKPath();
        p.MoveTo(x, y - r);
        p.QuadTo(x + r * 0.15f, y - r * 0.15f, x + r, y);
        p.QuadTo(x + r * 0.15f, y + r * 0.15f, x, y + r);
        p.QuadTo(x - r * 0.15f, y + r * 0.15f, x - r, y);
        p.QuadTo(x - r * 0.15f, y - r * 0.15f, x, y - r);
        p.Close();
        using var f = FillP(col); c.DrawPath(p, f);
        if (outline) { using var s = StrokeP(Ink, Math.Max(2, r * 0.12f)); c.DrawPath(p, s); }
    }

    public static void Glow(SKCanvas c, float x, float y, float r, SKColor col, byte alpha = 200)
    {
        using var p = FillP(SKColors.White);
        // With alpha 200 the colour falls to 66 at 55% of the radius and to 0 at the rim, so no
        // edge shows.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, new[] { col.WithAlpha(alpha), col.WithAlpha((byte)(alpha / 3)), col.WithAlpha(0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(x, y, r, p);
    }

    public static void Text(SKCanvas c, string s, float x, float y, float size, SKColor fill, SKColor? stroke = null, float strokeW = 0)
    {
        using var f = new SKFont(Font, size);
        if (stroke is SKColor sc)
        {
            // The stroke is painted first so that the fill covers its inner half and the glyphs
            // keep their weight.
            using var sp = new SKPaint { Color = sc, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = strokeW, StrokeJoin = SKStrokeJoin.Round };
            c.DrawText(s, x, y, SKTextAlign.Center, f, sp);
        }
        using var fp = FillP(fill);
        c.DrawText(s, x, y, SKTextAlign.Center, f, fp);
    }

    public static void Save(SKBitmap bmp, string rel)
    {
        var path = Path.Combine(Root, "src/Game/content", rel + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        Catalog.Add(rel, bmp.Width, bmp.Height);
    }

    /// <summary>Draws into a fresh transparent bitmap and saves it.</summary>
    public static SKBitmap Make(string rel, int w, int h, Action<SKCanvas> draw, string purpose)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp)) { c.Clear(SKColors.Transparent); draw(c); }
        // Save has to come before Describe, which looks up the size that Save records.
        Save(bmp, rel);
        Catalog.Describe(rel, purpose);
        return bmp;
    }
}

/// <summary>Small deterministic generator so every run draws the same bumps and stars.</summary>
sealed class Rng(uint seed)
{
    /// <summary>
    /// Zero would stay zero through every shift and xor, so it is swapped for a fixed nonzero
    /// state.
    /// </summary>
    uint s = seed == 0 ? 0x9E3779B9u : seed;
    public uint Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }
    /// <summary>
    /// Uses the low 24 bits, which a float holds exactly, so the result is at least 0 and below 1.
    /// </summary>
    public float F() => (Next() & 0xFFFFFF) / (float)0x1000000;
    public float R(float a, float b) => a + (b - a) * F();
}

/// <summary>Everything written, for docs/content.md.</summary>
static class Catalog
{
    public static readonly List<(string Path, string Size, string Purpose)> Items = [];
    static readonly Dictionary<string, string> sizes = [];
    public static void Add(string rel, int w, int h) => sizes[rel] = $"{w}×{h}";
    /// <summary>
    /// A path with no recorded size gets an empty size text instead of failing.
    /// </summary>
    public static void Describe(string rel, string purpose) => Items.Add((rel, sizes.GetValueOrDefault(rel, ""), purpose));
}
