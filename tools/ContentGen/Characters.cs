/*
 * Paints each entry of Data.Characters as a 256 by 256 picture, built up in layers from back to
 * front. DrawAll hands Make a callback to Draw, which reads the character's look and calls the
 * layer methods in a fixed order: rarity backdrop, items behind the body, feet, body, stem, face,
 * items in front, arms and sparkles. Later layers cover earlier ones, so the order of calls
 * decides what stays visible. Faces, poses and worn items are chosen by string keys, and an item
 * key that no switch knows simply paints nothing. Positions are fixed canvas coordinates shared by
 * convention between methods, with one transform in Draw tilting and scaling the whole figure.
 */
using SkiaSharp;
using static ContentGen.Gfx;

namespace ContentGen;

/// <summary>Draws the cucumber characters: one body, many faces and things to wear.</summary>
static class Characters
{
    /// <summary>
    /// These shape the body, but faces, hats and clothes mostly use literal coordinates that match
    /// them, so changing a value here moves the outline and leaves those behind.
    /// </summary>
    const float Cx = 128, Top = 50, Bottom = 226, L = 76, R = 180;
    /// <summary>
    /// Both points lie 46 from the centre line x = 128, which lets ArmPath mirror one set of
    /// offsets for both sides.
    /// </summary>
    static readonly SKPoint ShoulderL = new(82, 150), ShoulderR = new(174, 150);

    public static void DrawAll()
    {
        foreach (var ch in Data.Characters)
            Make(Data.CharaAsset(ch), 256, 256, c => Draw(c, ch), $"character {ch.Id} 「{ch.Name}」 (rarity {ch.Rarity})");
    }

    /// <summary>
    /// Paints one character onto the canvas it is given. The tilt and scale are undone before the
    /// sparkles, so the canvas comes back with the transform it arrived with.
    /// </summary>
    public static void Draw(SKCanvas c, Chara ch)
    {
        var lk = ch.Look;
        // Seeding from the Id ties the scattered bumps to the character rather than to the run or
        // the drawing order of the characters.
        var rng = new Rng((uint)(ch.Id * 7919));
        var body = Hex(lk.Body);
        // Painted before Save, so the glow and rays stay upright and full size while the figure in
        // front is tilted and scaled.
        RarityBack(c, ch.Rarity, rng, lk.Skin);
        c.Save();
        // The four calls tilt and scale about the point (128, 150), which stays in place. The
        // first Translate puts the pivot at the origin and the last one undoes it; swapping them
        // would make the figure drift as it turns.
        c.Translate(Cx, 150);
        c.RotateDegrees(lk.Tilt);
        // From rarity 4 the figure shrinks to 92 percent, leaving more room for the rays. With
        // Scale 1 and no tilt, the top of the body moves from 50 to 150 - 100 * 0.92 = 58.
        c.Scale(lk.Scale * (ch.Rarity >= 4 ? 0.92f : 1f));
        c.Translate(-Cx, -150);
        // Wear is walked in list order here and in the front pass, so within one layer a later
        // item covers an earlier one.
        foreach (var w in lk.Wear) Behind(c, w);
        // Feet go down before the body, whose lower edge at 226 then hides the top half of the
        // ovals spanning 216 to 236. A ghost ends in a wavy hem and gets none.
        if (lk.Skin != "ghost") Feet(c, body);
        var bp = BodyPath(lk.Skin == "ghost");
        Body(c, bp, body, lk.Skin, rng, lk.Wear.Contains("warts"));
        // Headgear that takes the place of the stem and flower. A new hat has to be added here as
        // well as in Front, or the stem will be drawn underneath and may poke out. Smaller items
        // such as "ribbon" or "droplet" leave the stem in place.
        bool stem = !lk.Wear.Any(w => w is "strawhat" or "nightcap" or "crown" or "chonmage" or "towel" or "plate" or "leafcrown" or "pearlcrown" or "flamehair" or "veil" or "ninja" or "ghostband");
        if (stem) Stem(c);
        // The three face names form one pattern after "is", so the test reads: wears "blush", or
        // has one of these three faces.
        Face(c, lk.Face, lk.Wear.Contains("blush") || lk.Face is "happy" or "sparkle" or "grin");
        // Runs after Face so that glasses, masks and beards can cover facial features, and before
        // Arms so that hands lie over clothes.
        foreach (var w in lk.Wear) Front(c, w, body);
        Arms(c, lk.Pose, body, lk.Wear);
        c.Restore();
        // Drawn after Restore, at fixed spots on the canvas that don't follow the character's tilt
        // or scale. Wearing "sparkles" gives a character of lower rarity the same effect.
        if (ch.Rarity >= 4 || lk.Wear.Contains("sparkles")) FrontSparkles(c, ch.Rarity, rng);
    }

    /// <summary>
    /// Builds a new closed outline on each call, starting at the top and running down the right
    /// side, along the bottom and up the left. Body fills, clips and strokes it; the yukata in
    /// Front uses it as a clip.
    /// </summary>
    public static SKPath BodyPath(bool ghost)
    {
        var p = new SKPath();
        p.MoveTo(Cx, Top);
        p.CubicTo(170, Top, R + 4, 86, R + 2, 140);
        // Both branches start at (R + 2, 140) and must end at (L - 2, 140), because the closing
        // curve after them continues from there.
        if (ghost)
        {
            p.CubicTo(R + 2, 180, 186, 214, 176, 228);
            // Four curves make the hem. Each control point at y = 212 pulls the edge upwards; the
            // first, from 228 to 226, reaches 0.25 * 228 + 0.5 * 212 + 0.25 * 226 = 219.5 at its
            // middle.
            p.QuadTo(162, 212, 150, 226); p.QuadTo(138, 212, 126, 226); p.QuadTo(114, 212, 102, 226); p.QuadTo(90, 212, 78, 228);
            p.CubicTo(70, 214, L - 2, 180, L - 2, 140);
        }
        else
        {
            p.CubicTo(R, 196, 166, Bottom, Cx + 2, Bottom);
            p.CubicTo(90, Bottom, L - 2, 196, L - 2, 140);
        }
        p.CubicTo(L - 4, 86, 86, Top, Cx, Top);
        p.Close();
        return p;
    }

    /// <summary>
    /// Fills the outline, adds markings inside a clip, then strokes the edge. Everything after the
    /// fill takes its tint from col, so a change to col near the top affects stripes, shade and
    /// bumps alike.
    /// </summary>
    static void Body(SKCanvas c, SKPath bp, SKColor col, string skin, Rng rng, bool warty)
    {
        // A faint white layer goes under the slightly see-through ghost colour. col is a value, so
        // the caller's colour stays as it was, and the arms and hands are later drawn with that
        // one.
        if (skin == "ghost") { using var g = FillP(SKColors.White.WithAlpha(90)); c.DrawPath(bp, g); col = col.WithAlpha(230); }
        Shape(c, bp, col, 0);
        c.Save();
        // Keeps stripes, gloss and bumps within the outline, which lets the drawing below run past
        // the edge freely.
        c.ClipPath(bp, SKClipOperation.Intersect, true);
        // long faint stripes along the body, as a real cucumber has
        using (var st = StrokeP(Light(col, 0.25f).WithAlpha(90), 7))
            for (int i = -2; i <= 2; i++)
            {
                // The stripes bow outwards because their control points are 30 apart while their
                // ends are 22 apart. For i = 2 the stripe starts and ends at x = 172 and reaches
                // 180 halfway.
                var sp = new SKPath(); sp.MoveTo(Cx + i * 22, Top + 20); sp.QuadTo(Cx + i * 30, 140, Cx + i * 22, Bottom - 10);
                c.DrawPath(sp, st);
            }
        if (skin == "melon")
        {
            using var z = StrokeP(Hex(0x24541f), 9);
            for (int i = -3; i <= 3; i++)
            {
                var sp = new SKPath(); sp.MoveTo(Cx + i * 20, Top - 5);
                // Alternates 6 to the right and 6 to the left while drifting away from the centre
                // line. For i = 3 and k = 8 this gives x = 128 + 60 + 6 + 8 = 202 and y = 50 + 176
                // = 226, beyond the body's side, where the clip trims it.
                for (int k = 0; k < 9; k++) sp.LineTo(Cx + i * 20 + (k % 2 == 0 ? 6 : -6) + i * 3 * k / 9f, Top + k * 22);
                c.DrawPath(sp, z);
            }
        }
        if (skin is "metal" or "gold")
        {
            // Slanted bands of white act as reflections; they are a little stronger on metal than
            // on gold.
            using var sh = FillP(SKColors.White.WithAlpha(skin == "metal" ? (byte)150 : (byte)120));
            c.DrawPath(Poly(60, 120, 100, 40, 118, 40, 78, 130), sh);
            c.DrawPath(Poly(70, 150, 124, 50, 132, 50, 78, 160), sh);
        }
        // shade along the right edge and the bottom
        using (var sh = FillP(SKColors.Black))
        {
            // The centre sits up and to the left, so the lower parts are farthest away. The first
            // 60 percent of the radius, 90 units, stays clear. The bottom point (130, 226) is
            // about 120 away, which gives roughly half of the final 110 alpha.
            sh.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 110), 150, new[] { SKColors.Transparent, SKColors.Transparent, Dark(col, 0.6f).WithAlpha(110) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(bp, sh);
        }
        // This counts attempts, not finished bumps, since positions that land on the face are
        // dropped without another try.
        int bumps = warty ? 26 : 10;
        using (var d = FillP(Dark(col, 0.35f).WithAlpha(160)))
        using (var hl = FillP(Light(col, 0.6f).WithAlpha(200)))
            for (int i = 0; i < bumps; i++)
            {
                float x = rng.R(L + 10, R - 10), y = rng.R(Top + 30, Bottom - 14);
                // The box encloses the eye centres and most of the mouth area that Face uses. The
                // jump comes before the radius is drawn from rng, so moving this test shifts the
                // random sequence and rearranges the later bumps.
                if (y > 100 && y < 165 && x > 90 && x < 168) continue; // keep the face clear
                float r = warty ? rng.R(3.5f, 5.5f) : rng.R(2.2f, 3.4f);
                c.DrawCircle(x, y, r, d);
                // The highlight sits up and to the left, scaled from the bump's own radius so that
                // it fits small and large bumps alike.
                c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.45f, hl);
            }
        using (var hl = FillP(SKColors.White.WithAlpha(95)))
            c.DrawOval(new SKRect(88, 64, 112, 108), hl);
        c.Restore();
        // Stroked after Restore, because half of the 7 wide line lies outside the path and the
        // clip would have cut it away.
        using var o = StrokeP(Ink, 7); c.DrawPath(bp, o);
    }

    /// <summary>
    /// Draws the stalk, a flower and a leaf on top of the body's upper edge. Draw leaves it out
    /// when headgear takes the same place.
    /// </summary>
    static void Stem(SKCanvas c)
    {
        var p = new SKPath();
        p.MoveTo(120, Top + 6); p.QuadTo(118, Top - 14, 126, Top - 20); p.LineTo(136, Top - 18); p.QuadTo(132, Top - 8, 136, Top + 6); p.Close();
        Shape(c, p, Hex(0x8a6a32), 5);
        // a small yellow cucumber flower
        var f = new SKPath();
        // Five petals 72 degrees apart, the first pointing straight up at -90 degrees. Centres 9
        // out with radius 6.5 make neighbours overlap. The circles are not merged, so the stroke
        // below also traces the lines between petals.
        for (int i = 0; i < 5; i++) { float a = (i * 72 - 90) * MathF.PI / 180; f.AddCircle(146 + 9 * MathF.Cos(a), Top - 14 + 9 * MathF.Sin(a), 6.5f); }
        using (var fp = FillP(Hex(0xffd94a))) c.DrawPath(f, fp);
        using (var fs = StrokeP(Ink, 3.5f)) c.DrawPath(f, fs);
        using (var cp = FillP(Hex(0xf2a020))) c.DrawCircle(146, Top - 14, 4, cp);
        var leaf = new SKPath(); leaf.MoveTo(118, Top - 4); leaf.QuadTo(96, Top - 24, 100, Top - 4); leaf.QuadTo(106, Top + 4, 118, Top - 4); leaf.Close();
        Shape(c, leaf, Hex(0x5fae3a), 4);
    }

    static void Feet(SKCanvas c, SKColor body)
    {
        var col = Dark(body, 0.45f);
        Shape(c, Oval(92, 216, 124, 236), col, 5);
        Shape(c, Oval(134, 216, 166, 236), col, 5);
    }

    /// <summary>
    /// Dark oval with a white glint up and to the left, sized from the radii. With the defaults the
    /// glint is 2.4 left and 3.85 up, with radius 3.36.
    /// </summary>
    static void Eye(SKCanvas c, float x, float y, float rx = 8, float ry = 11)
    {
        using var e = FillP(Ink); c.DrawOval(x, y, rx, ry, e);
        using var w = FillP(SKColors.White); c.DrawCircle(x - rx * 0.3f, y - ry * 0.35f, rx * 0.42f, w);
    }
    /// <summary>
    /// w is half the width and the sign of h sets the direction: positive sags like a smile,
    /// negative arches upwards. The curve reaches half of h, so h = -12 peaks 6 above the ends.
    /// </summary>
    static void Arc(SKCanvas c, float x, float y, float w, float h, float width = 5)
    {
        var p = new SKPath(); p.MoveTo(x - w, y); p.QuadTo(x, y + h, x + w, y);
        using var s = StrokeP(Ink, width); c.DrawPath(p, s);
    }

    /// <summary>
    /// Draws one expression from its key, after the cheeks. A key without a case leaves a face with
    /// cheeks at most, and no error is raised.
    /// </summary>
    static void Face(SKCanvas c, string face, bool blush)
    {
        // The eyes are 20 either side of the centre line. Glasses in Front and the bump-free box
        // in Body repeat this placement as literals, so they must be moved together.
        const float ey = 120, exL = 108, exR = 148, my = 148;
        if (blush)
        {
            using var b = FillP(Hex(0xff7f8a, 150));
            c.DrawOval(92, 142, 11, 6, b); c.DrawOval(164, 142, 11, 6, b);
        }
        using var ink = StrokeP(Ink, 5);
        using var red = FillP(Hex(0xd9434a));
        using var inkF = FillP(Ink);
        switch (face)
        {
            case "smile": Eye(c, exL, ey); Eye(c, exR, ey); Arc(c, Cx, my - 4, 12, 10); break;
            case "happy":
                Arc(c, exL, ey + 4, 9, -12); Arc(c, exR, ey + 4, 9, -12);
                OpenMouth(c, my - 6, 15, 16); break;
            case "grin":
                Eye(c, exL, ey); Eye(c, exR, ey);
                OpenMouth(c, my - 8, 20, 20, tongue: true); break;
            case "sleepy":
                Arc(c, exL, ey, 9, 6); Arc(c, exR, ey, 9, 6);
                c.DrawOval(Cx, my, 5, 6, inkF);
                Gfx.Text(c, "z", 184, 82, 26, Ink); Gfx.Text(c, "z", 198, 64, 20, Ink); break;
            case "sparkle":
                // The layers of each eye build upwards: dark iris, lighter lower half, two glints,
                // then the outline, which tidies the edges.
                foreach (var x in new[] { exL, exR })
                {
                    using var iris = FillP(Hex(0x2b3b6a)); c.DrawOval(x, ey, 11, 14, iris);
                    using var ir2 = FillP(Hex(0x5a8ad8)); c.DrawOval(x, ey + 5, 8, 7, ir2);
                    using var w = FillP(SKColors.White); c.DrawCircle(x - 4, ey - 6, 4.5f, w); c.DrawCircle(x + 4, ey + 5, 2.2f, w);
                    using var o = StrokeP(Ink, 3); c.DrawOval(x, ey, 11, 14, o);
                }
                OpenMouth(c, my - 2, 10, 10, tongue: true); break;
            case "wink":
                Eye(c, exL, ey); Arc(c, exR, ey + 3, 9, -10);
                CatMouth(c, my - 4); break;
            case "cool":
                Eye(c, exL, ey + 2, 8, 9); Eye(c, exR, ey + 2, 8, 9);
                { using var lid = FillP(Hex(0, 0)); }
                c.DrawLine(exL - 11, ey - 4, exL + 10, ey - 2, ink); c.DrawLine(exR - 10, ey - 2, exR + 11, ey - 4, ink);
                { var p = new SKPath(); p.MoveTo(Cx - 10, my - 2); p.QuadTo(Cx + 4, my + 2, Cx + 14, my - 6); c.DrawPath(p, ink); }
                break;
            case "fired":
                Eye(c, exL, ey + 2); Eye(c, exR, ey + 2);
                // Brows whose inner ends are lower than their outer ends look determined or cross;
                // here they fall from y = 102 to 110. "smug" slopes the other way.
                c.DrawLine(exL - 12, ey - 18, exL + 8, ey - 10, ink); c.DrawLine(exR - 8, ey - 10, exR + 12, ey - 18, ink);
                OpenMouth(c, my - 6, 14, 14); break;
            case "angry":
                Eye(c, exL, ey + 3, 7, 9); Eye(c, exR, ey + 3, 7, 9);
                { using var br = StrokeP(Ink, 7); c.DrawLine(exL - 13, ey - 16, exL + 9, ey - 6, br); c.DrawLine(exR - 9, ey - 6, exR + 13, ey - 16, br); }
                {
                    var p = new SKPath(); p.MoveTo(Cx - 16, my + 2);
                    // Six steps of 32 / 6 lead from x = 112 to 144. Even steps return to the lower
                    // level, so the zigzag ends at the height it started from.
                    for (int i = 1; i <= 6; i++) p.LineTo(Cx - 16 + i * 32 / 6f, my + (i % 2 == 0 ? 2 : -5));
                    c.DrawPath(p, ink);
                }
                break;
            case "scared":
                foreach (var x in new[] { exL, exR })
                {
                    using var w = FillP(SKColors.White); c.DrawCircle(x, ey, 11, w);
                    using var o = StrokeP(Ink, 3.5f); c.DrawCircle(x, ey, 11, o);
                    c.DrawCircle(x + 2, ey + 2, 4, inkF);
                }
                {
                    var p = new SKPath(); p.MoveTo(Cx - 16, my);
                    // Four curves, each 8 wide, with controls alternating 6 above and 6 below the
                    // line. A quadratic curve reaches half of that, so the mouth trembles by 3
                    // units.
                    for (int i = 1; i <= 4; i++) p.QuadTo(Cx - 16 + i * 8 - 4, my + (i % 2 == 0 ? 6 : -6), Cx - 16 + i * 8, my);
                    c.DrawPath(p, ink);
                }
                { using var sw = FillP(Hex(0x9fd8ff)); c.DrawPath(Drop(172, 100, 9), sw); using var so = StrokeP(Ink, 3); c.DrawPath(Drop(172, 100, 9), so); }
                break;
            case "smug":
                Arc(c, exL, ey + 2, 9, -7); Arc(c, exR, ey + 2, 9, -7);
                c.DrawLine(exL - 11, ey - 12, exL + 8, ey - 14, ink); c.DrawLine(exR - 8, ey - 14, exR + 11, ey - 12, ink);
                { var p = new SKPath(); p.MoveTo(Cx - 12, my - 4); p.QuadTo(Cx + 2, my + 6, Cx + 16, my - 8); c.DrawPath(p, ink); }
                break;
            case "calm":
                Arc(c, exL, ey, 10, 7); Arc(c, exR, ey, 10, 7);
                Arc(c, Cx, my - 4, 10, 8); break;
        }
    }

    /// <summary>
    /// Closed shape with a flat top and a round bottom. The control point lies 2.1 * h down and the
    /// curve reaches half of it, so the mouth is about 1.05 * h deep: 16.8 for h = 16.
    /// </summary>
    static void OpenMouth(SKCanvas c, float y, float w, float h, bool tongue = false)
    {
        var p = new SKPath(); p.MoveTo(Cx - w, y); p.QuadTo(Cx, y + h * 2.1f, Cx + w, y); p.Close();
        using var red = FillP(Hex(0x9a2f38)); c.DrawPath(p, red);
        if (tongue)
        {
            // The tongue is centred near the lower lip and would hang out without this clip.
            // Restore comes before the outline so that the stroke keeps its full width.
            c.Save(); c.ClipPath(p, SKClipOperation.Intersect, true);
            using var t = FillP(Hex(0xff7a86)); c.DrawOval(Cx + 2, y + h * 1.0f, w * 0.55f, h * 0.45f, t);
            c.Restore();
        }
        using var o = StrokeP(Ink, 4.5f); c.DrawPath(p, o);
    }
    static void CatMouth(SKCanvas c, float y)
    {
        var p = new SKPath(); p.MoveTo(Cx - 12, y); p.QuadTo(Cx - 6, y + 9, Cx, y); p.QuadTo(Cx + 6, y + 9, Cx + 12, y);
        using var s = StrokeP(Ink, 4.5f); c.DrawPath(p, s);
    }
    /// <summary>
    /// Builds a teardrop whose x and y are neither tip nor centre. The tip is 1.8 * r above y and
    /// the bottom 1.2 * r below, so Drop(128, 30, 13) spans from 6.6 to 45.6.
    /// </summary>
    public static SKPath Drop(float x, float y, float r)
    {
        var p = new SKPath(); p.MoveTo(x, y - r * 1.8f);
        p.CubicTo(x + r * 0.4f, y - r * 0.9f, x + r, y - r * 0.3f, x + r, y + r * 0.2f);
        // Sweeps from the right side through the bottom to the left. The box is centred at y + 0.2
        // * r, so the arc begins exactly where the curve before it ended and no joining line
        // appears.
        p.ArcTo(new SKRect(x - r, y - r * 0.8f, x + r, y + r * 1.2f), 0, 180, false);
        p.CubicTo(x - r, y - r * 0.3f, x - r * 0.4f, y - r * 0.9f, x, y - r * 1.8f);
        p.Close(); return p;
    }

    /// <summary>
    /// Returns shoulder, elbow and hand, in that order, which Arms relies on by index. Offsets are
    /// measured from the shoulder with positive dx pointing away from the body, and the left side
    /// flips its sign.
    /// </summary>
    static SKPoint[] ArmPath(string pose, bool right)
    {
        var s = right ? ShoulderR : ShoulderL;
        float m = right ? 1 : -1;
        SKPoint P(float dx, float dy) => new(s.X + m * dx, s.Y + dy);
        // Cases marked "when right" apply to one arm, and the other falls through to the hanging
        // default. For "wave" the right hand is at (204, 98) and the left at (62, 190). An unknown
        // pose lets both arms hang.
        return pose switch
        {
            "wave" when right => [s, P(22, -22), P(30, -52)],
            "cheer" => [s, P(22, -26), P(30, -58)],
            "hips" => [s, P(22, 12), P(6, 30)],
            "fist" when right => [s, P(26, -6), P(30, -36)],
            "hold" when right => [s, P(22, 12), P(30, 18)],
            "ghost" => [s, P(20, 4), P(32, 14)],
            _ => [s, P(14, 20), P(20, 40)],
        };
    }

    /// <summary>
    /// Draws each arm as line, held item, then hand. This order puts the item over the arm and the
    /// hand over the item, so that the fist seems to grip it.
    /// </summary>
    static void Arms(SKCanvas c, string pose, SKColor body, string[] wear)
    {
        foreach (var right in new[] { false, true })
        {
            var pts = ArmPath(pose, right);
            // The elbow is a control point, so the arm bends towards it without passing through
            // it.
            var p = new SKPath(); p.MoveTo(pts[0]); p.QuadTo(pts[1], pts[2]);
            // A 12 wide ink stroke under a 5 wide coloured one leaves a 3.5 wide outline on either
            // side. The same two-stroke method is used for rods, rings and other thin things.
            using (var s = StrokeP(Ink, 12)) c.DrawPath(p, s);
            using (var s = StrokeP(Dark(body, 0.15f), 5)) c.DrawPath(p, s);
            // Held items need the "hold" pose. With any other pose their keys stay in the wear
            // list but nothing is painted, as Front and Behind have no case for them.
            if (right && pose == "hold") Held(c, wear, pts[2]);
            Shape(c, Circle(pts[2].X, pts[2].Y, 10), body, 4.5f);
        }
    }

    /// <summary>
    /// Draws carried items relative to the hand point h. It walks the whole wear list, so two held
    /// items would both appear at the same hand, the later one on top.
    /// </summary>
    static void Held(SKCanvas c, string[] wear, SKPoint h)
    {
        foreach (var w in wear)
            switch (w)
            {
                case "uchiwa":
                    // From here the hand is the origin and negative y points up the handle, so the
                    // fan can be tilted as one piece. Save and Restore must stay paired or the
                    // hand would be drawn tilted and displaced.
                    c.Save(); c.Translate(h.X, h.Y); c.RotateDegrees(20);
                    Shape(c, RRect(-3, -10, 3, 26, 2), Hex(0xc89a5a), 4);
                    Shape(c, Circle(0, -34, 26), Hex(0xfaf2e0), 5);
                    using (var f = FillP(Hex(0x3f8fd0))) { c.DrawPath(Drop(0, -32, 12), f); }
                    using (var f = FillP(Hex(0xe04a4a))) c.DrawCircle(10, -44, 6, f);
                    c.Restore(); break;
                case "lantern":
                    c.DrawLine(h.X, h.Y, h.X, h.Y + 14, StrokeP(Ink, 4));
                    Shape(c, Oval(h.X - 20, h.Y + 12, h.X + 20, h.Y + 58), Hex(0xe8442e), 5);
                    using (var g = FillP(Hex(0xffe08a, 120))) c.DrawOval(h.X - 3, h.Y + 35, 10, 16, g);
                    using (var l = StrokeP(Ink.WithAlpha(120), 2.5f)) for (int i = 0; i < 3; i++) c.DrawLine(h.X - 18, h.Y + 24 + i * 11, h.X + 18, h.Y + 24 + i * 11, l);
                    // The two caps come last to cover the ends of the paper body.
                    Shape(c, RRect(h.X - 12, h.Y + 8, h.X + 12, h.Y + 16, 3), Hex(0x3a3a3a), 4);
                    Shape(c, RRect(h.X - 12, h.Y + 54, h.X + 12, h.Y + 62, 3), Hex(0x3a3a3a), 4);
                    break;
                case "rod":
                    using (var s = StrokeP(Ink, 7)) c.DrawLine(h.X - 6, h.Y + 10, h.X + 34, h.Y - 110, s);
                    using (var s = StrokeP(Hex(0xb07a3a), 3.5f)) c.DrawLine(h.X - 6, h.Y + 10, h.X + 34, h.Y - 110, s);
                    using (var s = StrokeP(Ink.WithAlpha(170), 2)) { var p = new SKPath(); p.MoveTo(h.X + 34, h.Y - 110); p.QuadTo(h.X + 50, h.Y - 60, h.X + 44, h.Y - 10); c.DrawPath(p, s); }
                    Shape(c, Circle(h.X + 44, h.Y - 8, 6), Hex(0xf04a4a), 3);
                    break;
                case "sparkler":
                    using (var s = StrokeP(Hex(0x6a4a3a), 3)) c.DrawLine(h.X, h.Y, h.X + 18, h.Y - 56, s);
                    Glow(c, h.X + 18, h.Y - 58, 28, Hex(0xffc040), 230);
                    // Ten rays, 36 degrees apart, run from 8 to 24 units out around the same
                    // centre as the glow, just above the end of the wire.
                    using (var s = StrokeP(Hex(0xffe070), 2.5f))
                        for (int i = 0; i < 10; i++) { float a = i * 36 * MathF.PI / 180; c.DrawLine(h.X + 18 + 8 * MathF.Cos(a), h.Y - 58 + 8 * MathF.Sin(a), h.X + 18 + 24 * MathF.Cos(a), h.Y - 58 + 24 * MathF.Sin(a), s); }
                    break;
                case "melonslice":
                    // The negative sweep goes from the left point through the bottom to the right,
                    // giving the lower half of a circle. Close then adds the flat cut edge on top.
                    var sl = new SKPath(); sl.MoveTo(h.X - 26, h.Y - 14); sl.ArcTo(new SKRect(h.X - 26, h.Y - 40, h.X + 26, h.Y + 12), 180, -180, false); sl.Close();
                    c.Save(); c.Translate(6, 0);
                    Shape(c, sl, Hex(0xf0484a), 5);
                    // The rind follows the lower curve slightly inside the outline. It runs from
                    // 10 to 170 degrees, stopping short of the corners.
                    using (var rind = StrokeP(Hex(0x3a8a30), 6)) { var r = new SKPath(); r.AddArc(new SKRect(h.X - 23, h.Y - 37, h.X + 23, h.Y + 9), 10, 160); c.DrawPath(r, rind); }
                    using (var sd = FillP(Ink)) { c.DrawOval(h.X - 8, h.Y - 6, 2, 3, sd); c.DrawOval(h.X + 6, h.Y - 2, 2, 3, sd); c.DrawOval(h.X + 2, h.Y - 10, 2, 3, sd); }
                    c.Restore(); break;
                case "club":
                    c.Save(); c.Translate(h.X, h.Y); c.RotateDegrees(25);
                    var cl = new SKPath(); cl.MoveTo(-5, 10); cl.LineTo(-12, -70); cl.QuadTo(0, -84, 12, -70); cl.LineTo(5, 10); cl.Close();
                    Shape(c, cl, Hex(0xc89048), 5);
                    using (var sp = FillP(Hex(0x6a5a50))) for (int i = 0; i < 4; i++) c.DrawCircle(i % 2 == 0 ? -4 : 4, -20 - i * 14, 3.5f, sp);
                    c.Restore(); break;
                case "dango":
                    using (var s = StrokeP(Hex(0x9a7040), 4)) c.DrawLine(h.X, h.Y + 10, h.X + 10, h.Y - 64, s);
                    // Balls are drawn from the tip down. Their centres are about 20 apart with
                    // radius 11, so each lower ball slightly overlaps the one above.
                    Shape(c, Circle(h.X + 8, h.Y - 52, 11), Hex(0xfff6e8), 4);
                    Shape(c, Circle(h.X + 5, h.Y - 32, 11), Hex(0xfaf0c0), 4);
                    Shape(c, Circle(h.X + 3, h.Y - 12, 11), Hex(0xf6c0d0), 4);
                    break;
                case "tamatebako":
                    Shape(c, RRect(h.X - 16, h.Y - 20, h.X + 26, h.Y + 14, 4), Hex(0x2a2a3a), 5);
                    using (var cord = StrokeP(Hex(0xe04a4a), 4)) { c.DrawLine(h.X + 5, h.Y - 20, h.X + 5, h.Y + 14, cord); c.DrawLine(h.X - 16, h.Y - 3, h.X + 26, h.Y - 3, cord); }
                    using (var g = FillP(Hex(0xf4c542))) c.DrawCircle(h.X + 5, h.Y - 3, 4, g);
                    break;
                case "staff":
                    using (var s = StrokeP(Ink, 8)) c.DrawLine(h.X, h.Y + 50, h.X + 6, h.Y - 100, s);
                    using (var s = StrokeP(Hex(0xb48a50), 4)) c.DrawLine(h.X, h.Y + 50, h.X + 6, h.Y - 100, s);
                    Glow(c, h.X + 6, h.Y - 108, 26, Hex(0x9ff0ff), 220);
                    Shape(c, Circle(h.X + 6, h.Y - 108, 11), Hex(0xbff6ff), 4);
                    break;
            }
    }

    /// <summary>
    /// Handles the items that belong behind the figure, before feet and body are painted. Other
    /// keys fall through without effect and are left to Front or Held.
    /// </summary>
    static void Behind(SKCanvas c, string w)
    {
        switch (w)
        {
            case "cape":
                var cp = new SKPath(); cp.MoveTo(84, 150); cp.QuadTo(40, 200, 50, 236); cp.LineTo(206, 236); cp.QuadTo(216, 200, 172, 150); cp.Close();
                Shape(c, cp, Hex(0xc8283a), 6);
                using (var fur = FillP(SKColors.White)) { }
                break;
            case "firewings": Wings(c, Hex(0xf06a2a), Hex(0xffd040), true); break;
            case "fairywings": Wings(c, Hex(0xbff0ff, 220), Hex(0xffffff, 200), false); break;
            case "hagoromo":
                // The ink stroke and the coloured stroke build the same curve separately, so any
                // change of shape must be made in both lines.
                using (var s = StrokeP(Ink, 16)) { var p = new SKPath(); p.MoveTo(40, 210); p.CubicTo(20, 120, 120, 170, 128, 96); p.CubicTo(136, 170, 236, 120, 216, 210); c.DrawPath(p, s); }
                using (var s = StrokeP(Hex(0xf6b8d8), 9)) { var p = new SKPath(); p.MoveTo(40, 210); p.CubicTo(20, 120, 120, 170, 128, 96); p.CubicTo(136, 170, 236, 120, 216, 210); c.DrawPath(p, s); }
                break;
            case "drumring":
                using (var s = StrokeP(Ink, 12)) c.DrawCircle(128, 120, 104, s);
                using (var s = StrokeP(Hex(0xe04a30), 6)) c.DrawCircle(128, 120, 104, s);
                for (int i = 0; i < 8; i++)
                {
                    float a = (i * 45 - 90) * MathF.PI / 180; float x = 128 + 104 * MathF.Cos(a), y = 120 + 104 * MathF.Sin(a);
                    // Drops the drums at the lower part of the ring. For i = 3 and i = 5 y is
                    // about 193.5 and for i = 4 it is 224, so five of the eight remain.
                    if (y > 190) continue;
                    Shape(c, Circle(x, y, 17), Hex(0xc8603a), 5);
                    Shape(c, Circle(x, y, 10), Hex(0xf8e8c8), 3);
                    using (var t = FillP(Hex(0xd03a2a))) { c.DrawCircle(x, y, 4, t); }
                }
                break;
            case "cloudride":
                var cl = new SKPath(); cl.AddCircle(80, 226, 24); cl.AddCircle(118, 232, 28); cl.AddCircle(160, 228, 26); cl.AddCircle(196, 222, 20); cl.AddCircle(52, 224, 16);
                // Simplify merges the overlapping circles, so the outline follows the cloud's edge
                // instead of crossing its inside. It can return null, in which case the unmerged
                // path is used.
                Shape(c, cl.Simplify() ?? cl, Hex(0xffffff), 5);
                break;
            case "halo":
                using (var s = StrokeP(Ink, 12)) c.DrawOval(128, 30, 42, 12, s);
                using (var s = StrokeP(Hex(0xffe066), 7)) c.DrawOval(128, 30, 42, 12, s);
                // The glow is painted over the ring, so it tints the ring as well as the space
                // around it.
                Glow(c, 128, 30, 56, Hex(0xfff2a0), 120);
                break;
            case "veil":
                // Lies behind the figure and is partly see-through, so the rarity backdrop still
                // shows. Although it isn't drawn as a hat, Draw leaves out the stem for it.
                var v = new SKPath(); v.MoveTo(128, 40); v.CubicTo(60, 50, 50, 170, 40, 232); v.LineTo(216, 232); v.CubicTo(206, 170, 196, 50, 128, 40); v.Close();
                using (var vf = FillP(SKColors.White.WithAlpha(170))) c.DrawPath(v, vf);
                using (var vs = StrokeP(Ink.WithAlpha(200), 4)) c.DrawPath(v, vs);
                break;
        }
    }

    /// <summary>
    /// Builds one wing and its mirror image, with m flipping every offset from x = 128. flame picks
    /// a jagged edge instead of two rounded lobes; the inner parts are hidden later by the body.
    /// </summary>
    static void Wings(SKCanvas c, SKColor a, SKColor b, bool flame)
    {
        foreach (var m in new[] { -1f, 1f })
        {
            var p = new SKPath();
            p.MoveTo(128 + m * 40, 130);
            if (flame)
            {
                p.CubicTo(128 + m * 80, 60, 128 + m * 118, 56, 128 + m * 124, 40);
                p.LineTo(128 + m * 110, 90); p.LineTo(128 + m * 126, 96); p.LineTo(128 + m * 104, 128); p.LineTo(128 + m * 118, 142); p.LineTo(128 + m * 60, 170);
            }
            else
            {
                p.CubicTo(128 + m * 90, 40, 128 + m * 128, 70, 128 + m * 112, 120);
                p.CubicTo(128 + m * 126, 150, 128 + m * 90, 190, 128 + m * 50, 160);
            }
            p.Close();
            using var f = FillP(a);
            // The gradient starts with b at the body and reaches a near the wing tip. Its end
            // point is mirrored as well, so both wings fade outwards.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(128, 160), new SKPoint(128 + m * 120, 50), new[] { b, a }, SKShaderTileMode.Clamp);
            c.DrawPath(p, f);
            using var s = StrokeP(Ink, 5); c.DrawPath(p, s);
        }
    }

    /// <summary>
    /// Paints one worn item over the finished body and face. Cases use absolute positions on the
    /// untilted figure, as Draw's transform is still active.
    /// </summary>
    static void Front(SKCanvas c, string w, SKColor body)
    {
        switch (w)
        {
            case "strawhat":
                Shape(c, Oval(56, 58, 200, 86), Hex(0xf0d27a), 6);
                var crown = new SKPath(); crown.MoveTo(92, 72); crown.CubicTo(92, 26, 164, 26, 164, 72); crown.Close();
                Shape(c, crown, Hex(0xf4da86), 6);
                // The band is a plain rectangle cut to the crown's shape. It covers part of the
                // crown's inner outline, which is why the crown is stroked again at the end of
                // this case.
                using (var band = FillP(Hex(0xd8383a))) { c.Save(); c.ClipPath(crown); c.DrawRect(88, 58, 80, 14, band); c.Restore(); }
                using (var weave = StrokeP(Hex(0xc8a050, 160), 2)) for (int i = 0; i < 6; i++) c.DrawLine(70 + i * 22, 74, 76 + i * 22, 80, weave);
                using (var s = StrokeP(Ink, 6)) c.DrawPath(crown, s);
                break;
            case "nightcap":
                var nc = new SKPath(); nc.MoveTo(86, 76); nc.CubicTo(90, 20, 170, 20, 198, 60); nc.QuadTo(180, 56, 170, 76); nc.Close();
                Shape(c, nc, Hex(0x6a8ad8), 6);
                using (var dots = FillP(Hex(0xfff4a0))) { c.DrawCircle(120, 50, 4, dots); c.DrawCircle(146, 42, 4, dots); c.DrawCircle(168, 52, 3, dots); }
                // The cuff is drawn after the cap so that it hides the cap's lower edge.
                Shape(c, RRect(80, 68, 176, 86, 9), Hex(0xf4f4f4), 5);
                Shape(c, Circle(200, 62, 10), Hex(0xf4f4f4), 5);
                break;
            case "hachimaki":
                Shape(c, RRect(74, 84, 182, 100, 6), Hex(0xf6f6f0), 5);
                using (var r = FillP(Hex(0xd8303a))) c.DrawCircle(128, 92, 5, r);
                var tail = new SKPath(); tail.MoveTo(176, 90); tail.LineTo(206, 76); tail.LineTo(200, 92); tail.LineTo(212, 100); tail.LineTo(178, 98); tail.Close();
                Shape(c, tail, Hex(0xf6f6f0), 5);
                break;
            case "glasses":
                using (var s = StrokeP(Ink, 5))
                {
                    // The lenses are mostly clear and centred on the eye positions from Face, so
                    // the expression stays visible. The sunglasses below use a solid fill and hide
                    // the eyes.
                    using var lens = FillP(Hex(0xdff4ff, 90));
                    c.DrawCircle(108, 120, 17, lens); c.DrawCircle(148, 120, 17, lens);
                    c.DrawCircle(108, 120, 17, s); c.DrawCircle(148, 120, 17, s); c.DrawLine(125, 118, 131, 118, s);
                    c.DrawLine(91, 116, 80, 112, s); c.DrawLine(165, 116, 176, 112, s);
                }
                break;
            case "sunglasses":
                var sg = new SKPath(); sg.AddRoundRect(new SKRect(84, 106, 124, 132), 10, 10); sg.AddRoundRect(new SKRect(132, 106, 172, 132), 10, 10);
                Shape(c, sg, Hex(0x1a1a2a), 5);
                using (var s = StrokeP(Ink, 5)) { c.DrawLine(122, 112, 134, 112, s); c.DrawLine(84, 112, 76, 108, s); c.DrawLine(172, 112, 180, 108, s); }
                using (var g = FillP(SKColors.White.WithAlpha(180))) { c.DrawPath(Poly(92, 110, 100, 110, 92, 124), g); c.DrawPath(Poly(140, 110, 148, 110, 140, 124), g); }
                break;
            // These keys have no picture of their own. Draw reads them to turn on cheeks, extra
            // bumps and sparkles.
            case "blush": case "warts": case "sparkles": case "yukata" when false: break;
            case "towel":
                var tw = new SKPath(); tw.MoveTo(80, 84); tw.CubicTo(84, 30, 172, 30, 176, 84); tw.QuadTo(128, 72, 80, 84); tw.Close();
                Shape(c, tw, Hex(0xf8f8ff), 6);
                // The stripes run past the towel and are clipped to it; the following stroke
                // restores the outline they painted over.
                using (var st = StrokeP(Hex(0x4a7ad0), 4)) { c.Save(); c.ClipPath(tw); for (int i = 0; i < 5; i++) c.DrawLine(70 + i * 30, 90, 100 + i * 30, 30, st); c.Restore(); }
                using (var s = StrokeP(Ink, 6)) c.DrawPath(tw, s);
                Shape(c, Poly(150, 44, 176, 30, 172, 50), Hex(0xf8f8ff), 5);
                break;
            case "pacifier":
                Shape(c, Oval(114, 144, 142, 160), Hex(0xff9ab0), 4);
                Shape(c, Circle(128, 163, 6), Hex(0xffd0e0), 3);
                break;
            case "droplet":
                Shape(c, Drop(128, 30, 13), Hex(0x6fc8f8), 5); break;
            case "floatring":
                // The even-odd rule turns the inner oval into a hole through which the body shows.
                // The clip for the white bands follows the same rule, so they stay on the ring.
                var fr = new SKPath(); fr.AddOval(new SKRect(62, 170, 194, 214)); fr.AddOval(new SKRect(86, 178, 170, 204)); fr.FillType = SKPathFillType.EvenOdd;
                Shape(c, fr, Hex(0xff6a6a), 5);
                using (var wband = FillP(SKColors.White)) { c.Save(); c.ClipPath(fr); c.DrawRect(92, 165, 20, 60, wband); c.DrawRect(146, 165, 20, 60, wband); c.Restore(); }
                using (var s = StrokeP(Ink, 5)) c.DrawPath(fr, s);
                break;
            case "flamehair":
                var fl = new SKPath(); fl.MoveTo(92, 68); fl.QuadTo(84, 30, 102, 18); fl.QuadTo(104, 40, 114, 40); fl.QuadTo(110, 10, 132, 0);
                fl.QuadTo(130, 30, 142, 34); fl.QuadTo(148, 14, 160, 16); fl.QuadTo(172, 40, 164, 68); fl.Close();
                Shape(c, fl, Hex(0xff8a2a), 6);
                var fl2 = new SKPath(); fl2.MoveTo(108, 66); fl2.QuadTo(110, 40, 128, 26); fl2.QuadTo(130, 46, 148, 46); fl2.QuadTo(152, 58, 150, 66); fl2.Close();
                using (var f2 = FillP(Hex(0xffe070))) c.DrawPath(fl2, f2);
                break;
            case "scarf":
                Shape(c, RRect(72, 158, 184, 178, 10), Hex(0xf0e060), 5);
                var sf = new SKPath(); sf.MoveTo(150, 172); sf.LineTo(198, 196); sf.LineTo(190, 212); sf.LineTo(142, 178); sf.Close();
                Shape(c, sf, Hex(0xf0e060), 5);
                using (var st = StrokeP(Hex(0xe08a30), 3)) { c.DrawLine(90, 160, 90, 176, st); c.DrawLine(110, 160, 110, 176, st); c.DrawLine(130, 160, 130, 176, st); }
                break;
            case "moonclip":
                var mc = new SKPath(); mc.AddCircle(154, 60, 18); var cut = new SKPath(); cut.AddCircle(164, 54, 16);
                // Cutting a second circle, shifted up and to the right, leaves a crescent that is
                // thickest at the lower left. Op can return null, and then the full disc is drawn.
                Shape(c, mc.Op(cut, SKPathOp.Difference) ?? mc, Hex(0xffe27a), 5);
                break;
            case "plate":
                Shape(c, Oval(90, 46, 166, 70), Hex(0xf4f0d8), 6);
                Shape(c, Oval(102, 50, 154, 64), Hex(0xd8e8f0), 3);
                using (var hair = FillP(Hex(0x3a7a3a)))
                {
                    // Nine points, 11 apart, run from x = 84 to 172. The odd ones drop to y = 82,
                    // making four pointed locks, and the curve back closes the fringe along the
                    // top.
                    var hp = new SKPath(); hp.MoveTo(84, 70); for (int i = 0; i <= 8; i++) hp.LineTo(84 + i * 11, 70 + (i % 2 == 0 ? 0 : 12)); hp.LineTo(172, 70); hp.QuadTo(128, 58, 84, 70); hp.Close();
                    c.DrawPath(hp, hair); using var hs = StrokeP(Ink, 4); c.DrawPath(hp, hs);
                }
                break;
            case "foxmask":
                // The mask is drawn around its own origin and tipped by 20 degrees as a whole, so
                // it sits on the side of the head clear of the face.
                c.Save(); c.Translate(160, 70); c.RotateDegrees(20);
                var fm = new SKPath(); fm.MoveTo(-26, -14); fm.LineTo(-22, -40); fm.LineTo(-8, -20); fm.LineTo(8, -20); fm.LineTo(22, -40); fm.LineTo(26, -14); fm.QuadTo(30, 10, 0, 30); fm.QuadTo(-30, 10, -26, -14); fm.Close();
                Shape(c, fm, Hex(0xfffaf0), 5);
                using (var red = StrokeP(Hex(0xd8303a), 4)) { c.DrawLine(-16, -6, -6, -2, red); c.DrawLine(16, -6, 6, -2, red); c.DrawLine(-20, 4, -10, 10, red); c.DrawLine(20, 4, 10, 10, red); }
                using (var ear = FillP(Hex(0xf08a9a))) { c.DrawPath(Poly(-20, -32, -12, -20, -22, -18), ear); c.DrawPath(Poly(20, -32, 12, -20, 22, -18), ear); }
                using (var nose = FillP(Ink)) c.DrawCircle(0, 22, 3, nose);
                c.Restore(); break;
            case "ribbon":
                // Two triangles share one path and meet at (150, 58), where the knot drawn next
                // covers the join.
                var rb = new SKPath(); rb.MoveTo(150, 58); rb.LineTo(126, 40); rb.LineTo(126, 76); rb.Close(); rb.MoveTo(150, 58); rb.LineTo(174, 40); rb.LineTo(174, 76); rb.Close();
                Shape(c, rb, Hex(0xff5a8a), 5); Shape(c, Circle(150, 58, 7), Hex(0xff7aa0), 4);
                break;
            case "chonmage":
                Shape(c, RRect(96, 50, 160, 74, 12), Hex(0x2a2a34), 5);
                Shape(c, RRect(118, 28, 138, 56, 8), Hex(0x2a2a34), 5);
                using (var tie = StrokeP(Hex(0xf0f0f0), 4)) c.DrawLine(117, 50, 139, 50, tie);
                break;
            case "toothpick":
                using (var s = StrokeP(Ink, 7)) c.DrawLine(70, 196, 40, 150, s);
                using (var s = StrokeP(Hex(0xe8c890), 3)) c.DrawLine(70, 196, 40, 150, s);
                break;
            case "yukata":
                var yk = new SKPath(); yk.MoveTo(76, 160); yk.LineTo(128, 192); yk.LineTo(182, 160); yk.LineTo(182, 196); yk.QuadTo(128, 236, 76, 196); yk.Close();
                // Cuts the garment to the normal body outline, so its corners need not match the
                // curve. Collar and sash lines are stroked after Restore and are not clipped.
                c.Save(); c.ClipPath(BodyPath(false)); Shape(c, yk, Hex(0x4a6ad0), 0);
                using (var dots = FillP(SKColors.White.WithAlpha(200))) for (int i = 0; i < 6; i++) c.DrawCircle(90 + i * 16, 200 + (i % 2) * 10, 4, dots);
                Shape(c, RRect(70, 196, 190, 210, 0), Hex(0xf0c040), 0); c.Restore();
                using (var s = StrokeP(Ink, 5)) { c.DrawLine(76, 160, 128, 192, s); c.DrawLine(182, 160, 128, 192, s); c.DrawLine(80, 196, 178, 196, s); c.DrawLine(80, 210, 178, 210, s); }
                break;
            case "morningglory":
                Flower(c, 152, 56, 22, Hex(0x6a7af0), Hex(0xf4f4ff));
                Shape(c, Poly(112, 66, 132, 50, 128, 72), Hex(0x5fae3a), 4);
                break;
            case "bolthorns": case "onihorns":
                // Both kinds of horn share one shape, mirrored by m. The key changes the colour,
                // and "bolthorns" gets a lightning bolt as well.
                foreach (var m in new[] { -1f, 1f })
                {
                    var hn = new SKPath(); hn.MoveTo(128 + m * 18, 62); hn.QuadTo(128 + m * 34, 38, 128 + m * 30, 18); hn.QuadTo(128 + m * 44, 40, 128 + m * 40, 70); hn.Close();
                    Shape(c, hn, w == "onihorns" ? Hex(0xf6e8c0) : Hex(0xffe040), 5);
                }
                if (w == "bolthorns") Bolt(c, 178, 70, 0.8f);
                break;
            case "mustache":
                var mu = new SKPath(); mu.MoveTo(128, 136); mu.CubicTo(116, 128, 96, 132, 92, 146); mu.CubicTo(104, 140, 116, 146, 128, 142);
                mu.CubicTo(140, 146, 152, 140, 164, 146); mu.CubicTo(160, 132, 140, 128, 128, 136); mu.Close();
                Shape(c, mu, Hex(0x3a2a24), 3);
                break;
            case "ninja":
                Shape(c, RRect(72, 100, 184, 138, 8), Hex(0x2a2a3a), 5);
                // The dark band has just covered the eyes drawn by Face, so an opening and a new
                // pair of eyes are painted on top. The mouth below y = 138 still comes from the
                // chosen face.
                using (var ey = FillP(Hex(0xf6e8d0))) c.DrawRoundRect(new SKRect(92, 108, 164, 132), 8, 8, ey);
                Eye(c, 110, 120, 6, 8); Eye(c, 146, 120, 6, 8);
                using (var br = StrokeP(Ink, 5)) { c.DrawLine(98, 108, 118, 114, br); c.DrawLine(158, 108, 138, 114, br); }
                var tails = new SKPath(); tails.MoveTo(180, 112); tails.LineTo(214, 96); tails.LineTo(208, 110); tails.LineTo(216, 124); tails.Close();
                Shape(c, tails, Hex(0x2a2a3a), 5);
                Shape(c, Star(204, 200, 14, 0.4f, 4, 0), Hex(0xa0a8b8), 4);
                break;
            case "ghostband":
                Shape(c, Poly(110, 62, 146, 62, 128, 40), Hex(0xffffff), 5);
                Shape(c, RRect(90, 60, 166, 72, 6), Hex(0xffffff), 5);
                break;
            case "mustache2": break;
            case "boltclip": Bolt(c, 158, 52, 0.9f); break;
            case "crest":
                var cr = new SKPath(); cr.MoveTo(118, 56); cr.QuadTo(100, 10, 128, 0); cr.QuadTo(124, 30, 138, 30); cr.QuadTo(150, 8, 164, 14); cr.QuadTo(150, 40, 140, 56); cr.Close();
                Shape(c, cr, Hex(0xffc040), 5); break;
            case "pearlcrown":
                var pc = new SKPath(); pc.MoveTo(96, 70); pc.LineTo(100, 40); pc.LineTo(114, 56); pc.LineTo(128, 30); pc.LineTo(142, 56); pc.LineTo(156, 40); pc.LineTo(160, 70); pc.Close();
                Shape(c, pc, Hex(0xf0b4d0), 5);
                // The pearls sit exactly on the three points of the crown path, so moving a point
                // means moving its pearl.
                Shape(c, Circle(128, 30, 8), Hex(0xfafaff), 4); Shape(c, Circle(100, 40, 6), Hex(0xfafaff), 3); Shape(c, Circle(156, 40, 6), Hex(0xfafaff), 3);
                break;
            case "crown":
                var cw = new SKPath(); cw.MoveTo(88, 74); cw.LineTo(84, 24); cw.LineTo(106, 46); cw.LineTo(128, 12); cw.LineTo(150, 46); cw.LineTo(172, 24); cw.LineTo(168, 74); cw.Close();
                Shape(c, cw, Hex(0xffcc2a), 6);
                Shape(c, RRect(86, 62, 170, 78, 4), Hex(0xf0b020), 5);
                Shape(c, Circle(128, 50, 8), Hex(0xe0303a), 4); Shape(c, Circle(104, 60, 5), Hex(0x3a8ae0), 3); Shape(c, Circle(152, 60, 5), Hex(0x3ac070), 3);
                // The coordinates repeat the three tips of the crown path above and have to change
                // with them.
                foreach (var (x, y) in new[] { (84f, 24f), (128f, 12f), (172f, 24f) }) Shape(c, Circle(x, y, 6), Hex(0xfff0a0), 4);
                break;
            case "beard":
                var bd = new SKPath(); bd.MoveTo(100, 150); bd.QuadTo(128, 160, 156, 150); bd.QuadTo(160, 190, 128, 214); bd.QuadTo(96, 190, 100, 150); bd.Close();
                Shape(c, bd, Hex(0xf8f8ff), 5);
                using (var cu = StrokeP(Hex(0xc8d0e0), 3)) { c.DrawLine(118, 168, 122, 196, cu); c.DrawLine(138, 168, 134, 196, cu); }
                // The beard hides much of the mouth that Face drew, so a small smile is added over
                // it.
                Arc(c, Cx, 144, 10, 8);
                break;
            case "leafcrown":
                for (int i = 0; i < 7; i++)
                {
                    // Seven leaves follow the upper arc of an oval, from 200 to about 340 degrees.
                    // The first is near (79, 66) and the fourth near (128, 42), at the top.
                    float a = (200 + i * 23.3f) * MathF.PI / 180; float x = 128 + 52 * MathF.Cos(a), y = 78 + 36 * MathF.Sin(a);
                    // A leaf is drawn pointing up, so adding 90 to its angle makes it point
                    // outwards. At 270 degrees the total is 360 and the leaf stands upright.
                    c.Save(); c.Translate(x, y); c.RotateDegrees(i * 23.3f + 200 + 90);
                    var lf = new SKPath(); lf.MoveTo(0, 10); lf.QuadTo(14, -8, 0, -22); lf.QuadTo(-14, -8, 0, 10); lf.Close();
                    Shape(c, lf, i % 2 == 0 ? Hex(0x4ab848) : Hex(0x7ad060), 4);
                    c.Restore();
                }
                Flower(c, 128, 36, 14, Hex(0xff9ac0), Hex(0xfff0f6));
                break;
        }
    }

    /// <summary>
    /// Draws five petals and a centre, scaled by r. Petals reach 0.6 * r + 0.55 * r = 1.15 * r, so
    /// a flower with r = 22 extends about 25 from its middle.
    /// </summary>
    public static void Flower(SKCanvas c, float x, float y, float r, SKColor petal, SKColor center)
    {
        var f = new SKPath();
        for (int i = 0; i < 5; i++) { float a = (i * 72 - 90) * MathF.PI / 180; f.AddCircle(x + r * 0.6f * MathF.Cos(a), y + r * 0.6f * MathF.Sin(a), r * 0.55f); }
        // Merging the petals gives one outline around the flower; if that yields null, the
        // overlapping circles are used as they are.
        Shape(c, f.Simplify() ?? f, petal, 4.5f);
        Shape(c, Circle(x, y, r * 0.32f), center, 3);
    }

    /// <summary>
    /// s scales the shape about (x, y) together with its line width. At 0.8 the bolt runs from 19.2
    /// above y to 20.8 below, with a 3.6 outline.
    /// </summary>
    public static void Bolt(SKCanvas c, float x, float y, float s)
    {
        var b = Poly(x + 4 * s, y - 24 * s, x - 12 * s, y + 4 * s, x - 1 * s, y + 4 * s, x - 6 * s, y + 26 * s, x + 12 * s, y - 6 * s, x + 1 * s, y - 6 * s);
        Shape(c, b, Hex(0xffe040), 4.5f * s);
    }

    /// <summary>
    /// Tests for exact values, so rarities other than 3, 4 and 5 get no backdrop. The glow comes
    /// before the rays, which would otherwise be dulled by it.
    /// </summary>
    static void RarityBack(SKCanvas c, int rarity, Rng rng, string skin)
    {
        if (rarity == 3) Glow(c, 128, 140, 124, Hex(0xfff0a0), 150);
        if (rarity == 4)
        {
            Glow(c, 128, 140, 128, Hex(0xd0e8ff), 190);
            using var ray = FillP(SKColors.White.WithAlpha(90));
            // Twelve thin triangles, 30 degrees apart, fill the circle. The extra 15 degrees turns
            // them by half a step, so no ray points straight up.
            for (int i = 0; i < 12; i++) { c.Save(); c.Translate(128, 140); c.RotateDegrees(i * 30 + 15); c.DrawPath(Poly(-8, 0, 8, 0, 0, -126), ray); c.Restore(); }
        }
        if (rarity == 5)
        {
            Glow(c, 128, 140, 128, Hex(0xffd040), 230);
            using var ray = FillP(Hex(0xfff0a0, 150));
            for (int i = 0; i < 16; i++) { c.Save(); c.Translate(128, 140); c.RotateDegrees(i * 22.5f); c.DrawPath(Poly(-10, 0, 10, 0, 0, -128), ray); c.Restore(); }
        }
    }

    static void FrontSparkles(SKCanvas c, int rarity, Rng rng)
    {
        // The order matters, because a shorter count takes spots from the front of the list. The
        // last two, smaller ones appear at rarity 5.
        var spots = new (float x, float y, float r)[] { (30, 52, 14), (222, 40, 11), (226, 176, 13), (34, 190, 10), (200, 110, 7), (52, 118, 7) };
        // This must not exceed the number of spots above, as the loop indexes the array directly.
        int n = rarity == 5 ? 6 : 4;
        for (int i = 0; i < n; i++)
            Twinkle(c, spots[i].x, spots[i].y, spots[i].r, rarity == 5 ? Hex(0xfff6b0) : SKColors.White, true);
    }
}
