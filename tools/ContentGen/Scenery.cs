/*
 * Paints the game's scenery with SkiaSharp, each picture in fixed pixel coordinates that assume
 * the width and height DrawAll passes to Make along with a drawing method and a description. The
 * drawing methods share no fields, only the canvas they are given, and work back to front, so
 * later shapes hide the edges of earlier ones and statement order is part of the picture. Some
 * pieces are reused: Background draws Cloud and Torii, and Complete draws Torii again. Scattered
 * details come from generators with constant seeds, where the order of draws decides the layout.
 */
using SkiaSharp;
using static ContentGen.Gfx;

namespace ContentGen;

/// <summary>The play field's backdrop, the two kappa, the world tree, the clear screen and the drifting decor.</summary>
static class Scenery
{
    public static void DrawAll()
    {
        Make("Textures/Play/background", 720, 1280, Background, "play-field background: summer sky, hills, shrine gate, river bank; the lower third is a calm meadow where orbs pile up");
        Make("Textures/Play/kappa_left", 220, 300, c => Kappa(c, false), "kappa figure on the left; the relic offered to it shows on the leaf tray at about (110, 70) from the top-left, 96 px");
        Make("Textures/Play/kappa_right", 220, 300, c => Kappa(c, true), "kappa figure on the right (mirror pose, different colours); relic place at about (110, 70)");
        // The lambda captures the variable, not its value, and a for loop has one lv for all its
        // passes. Copying it to l gives each lambda its own level, whenever it is run.
        for (int lv = 1; lv <= 3; lv++) { int l = lv; Make($"Textures/Play/world_tree_{lv}", 500, 600, c => Tree(c, l), $"world tree, growth level {lv}"); }
        Make("Textures/Play/cloud", 240, 120, Cloud, "drifting cloud (decor)");
        Make("Textures/Play/dragonfly", 96, 96, Dragonfly, "dragonfly (decor)");
        Make("Textures/Play/firefly", 48, 48, Firefly, "firefly glow (decor)");
        Make("Textures/Complete/complete_background", 720, 1280, Complete, "clear screen art: festival night with fireworks, the thank-you banner area at the top, two pedestals for the thanking characters at about y 760");
    }

    static void Background(SKCanvas c)
    {
        using (var sky = FillP(SKColors.White))
        {
            // The gradient ends at y 640 but the rectangle runs to 700; Clamp fills the rest with
            // the last colour. Nothing below 700 needs sky, because the land layers cover it.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 640), new[] { Hex(0x5cb8f0), Hex(0xa8dcf6), Hex(0xfdf0d0) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 720, 700, sky);
        }
        Glow(c, 590, 150, 170, Hex(0xfff6c0), 200);
        Shape(c, Circle(590, 150, 56), Hex(0xfff4b0), 0);
        // Cloud draws in its own 240 by 120 space, so the inner Translate moves that space's
        // centre to the origin before scaling. Each (x, y) is therefore the cloud's centre: at 0.8
        // and x 420, the space spans 324 to 516.
        foreach (var (x, y, s) in new[] { (120f, 150f, 1.2f), (420f, 90f, 0.8f), (250f, 300f, 0.9f), (640f, 330f, 0.7f) }) { c.Save(); c.Translate(x, y); c.Scale(s); c.Translate(-120, -60); Cloud(c); c.Restore(); }
        // far mountains
        var m = new SKPath(); m.MoveTo(0, 560); m.CubicTo(120, 430, 200, 440, 300, 520); m.CubicTo(380, 420, 520, 400, 720, 540); m.LineTo(720, 700); m.LineTo(0, 700); m.Close();
        // The land layers overlap on purpose. The mountains reach down to 700 while the hill line
        // never drops below 620, and the hills reach 760 while the field starts at about 700.
        // Raising a lower edge past the next layer's top would open a gap.
        using (var mp = FillP(Hex(0x8fbcd0))) c.DrawPath(m, mp);
        var h = new SKPath(); h.MoveTo(0, 620); h.CubicTo(160, 540, 300, 560, 420, 610); h.CubicTo(520, 560, 640, 560, 720, 600); h.LineTo(720, 760); h.LineTo(0, 760); h.Close();
        Flat(c, h, Hex(0x7cc05a), 0);
        // shrine gate and stone lanterns on the hill
        Torii(c, 520, 612, 0.9f);
        Lantern(c, 440, 640, 0.55f); Lantern(c, 620, 640, 0.55f);
        // rice fields with rows
        // Down under the river's banks, so no gap is left between the two.
        var f = new SKPath(); f.MoveTo(0, 700); f.CubicTo(200, 660, 480, 680, 720, 690); f.LineTo(720, 860); f.LineTo(0, 860); f.Close();
        Flat(c, f, Hex(0x9ad45a), 0);
        // The rows fan out slightly: they are 18 px apart at the left edge and 20 at the right.
        // The first runs from 712 to 706, the last from 802 to 806.
        using (var row = StrokeP(Hex(0x7ab84a, 160), 3)) for (int i = 0; i < 6; i++) c.DrawLine(0, 712 + i * 18, 720, 706 + i * 18 + i * 2, row);
        // the river
        var rv = new SKPath(); rv.MoveTo(0, 830); rv.CubicTo(200, 790, 460, 860, 720, 810); rv.LineTo(720, 900); rv.CubicTo(470, 950, 220, 880, 0, 920); rv.Close();
        // The river's lower edge is the meadow's top curve moved 10 px down, so the meadow drawn
        // later overlaps it by the same amount all the way across. Change both curves together.
        using (var rp = FillP(SKColors.White))
        {
            rp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 800), new SKPoint(0, 940), new[] { Hex(0x7fd0f0), Hex(0x4aa8e0) }, SKShaderTileMode.Clamp);
            c.DrawPath(rv, rp);
        }
        using (var sp = StrokeP(SKColors.White.WithAlpha(180), 4)) foreach (var (x, y) in new[] { (80f, 860f), (260f, 850f), (400f, 880f), (560f, 850f), (660f, 860f), (180f, 885f) }) c.DrawLine(x, y, x + 40, y, sp);
        using (var bank = StrokeP(Hex(0x5a9a3a), 6)) { c.DrawPath(BankLine(830, -10), bank); }
        // the calm meadow where the orbs land
        var g = new SKPath(); g.MoveTo(0, 910); g.CubicTo(220, 870, 470, 940, 720, 890); g.LineTo(720, 1280); g.LineTo(0, 1280); g.Close();
        using (var gp = FillP(SKColors.White))
        {
            gp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 900), new SKPoint(0, 1280), new[] { Hex(0x8ed060), Hex(0x74bc4c) }, SKShaderTileMode.Clamp);
            c.DrawPath(g, gp);
        }
        // The path is closed, so the stroke also follows the left, right and bottom borders of the
        // picture, where only the inner half of its 5 px shows.
        using (var e = StrokeP(Hex(0x4a8a34), 5)) c.DrawPath(g, e);
        // A constant seed, used only for the tufts. Each tuft takes x and then y from it, so an
        // extra draw inside the loop would move the tufts after it.
        var rng = new Rng(1280);
        using (var tuft = StrokeP(Hex(0x5ea843, 140), 3))
            for (int i = 0; i < 70; i++) { float x = rng.R(10, 710), y = rng.R(950, 1270); c.DrawLine(x, y, x - 5, y - 10, tuft); c.DrawLine(x, y, x + 4, y - 12, tuft); }
        foreach (var (x, y) in new[] { (60f, 960f), (660f, 980f), (40f, 1200f) })
            Characters.Flower(c, x, y, 14, Hex(0xfff6f0), Hex(0xffd040));
        // reeds at the river bank edges
        using (var reed = StrokeP(Hex(0x4a8a30), 4))
            foreach (var x in new[] { 14f, 30f, 690f, 704f }) { c.DrawLine(x, 930, x + 6, 840, reed); Shape(c, RRect(x + 1, 836, x + 11, 866, 5), Hex(0x8a5a30), 3); }
    }

    /// <summary>
    /// Repeats the river's upper curve relative to y, with d shifting the whole line. For y 830 and
    /// d 0 the heights are 830, 790, 860 and 810, the same as in Background's river path, so a
    /// change to that path must be copied here. The path stays open, so stroking it gives a single
    /// line.
    /// </summary>
    static SKPath BankLine(float y, float d) { var p = new SKPath(); p.MoveTo(0, y + d); p.CubicTo(200, y - 40 + d, 460, y + 30 + d, 720, y - 20 + d); return p; }

    /// <summary>
    /// The point (x, y) is the ground midway between the pillars, and everything is built upwards
    /// from there in negative y. At scale 1.5 and y 905, as in Complete, the roof tips are 168 *
    /// 1.5 = 252 px higher, at 653. Save and Restore keep the move and scale from reaching the
    /// caller's later drawing.
    /// </summary>
    public static void Torii(SKCanvas c, float x, float y, float s)
    {
        c.Save(); c.Translate(x, y); c.Scale(s);
        var red = Hex(0xe0483a);
        Shape(c, RRect(-70, -150, -56, 0, 3), red, 5); Shape(c, RRect(56, -150, 70, 0, 3), red, 5);
        Shape(c, RRect(-84, -130, 84, -118, 2), red, 5);
        var top = new SKPath(); top.MoveTo(-104, -168); top.QuadTo(0, -150, 104, -168); top.LineTo(98, -154); top.QuadTo(0, -140, -98, -154); top.Close();
        Shape(c, top, Hex(0x3a3030), 5);
        // Drawn after the dark roof so that it covers the roof's sagging underside, which runs
        // from -154 at the ends to -147 in the middle.
        Shape(c, RRect(-94, -154, 94, -142, 2), red, 5);
        Shape(c, RRect(-9, -142, 9, -130, 1), red, 4);
        c.Restore();
    }

    /// <summary>
    /// Stacked upwards from the base at y 0, as Torii is, so (x, y) is where it stands. The knob
    /// tops out at -161, which makes it about 89 px tall at the 0.55 used in Background.
    /// </summary>
    public static void Lantern(SKCanvas c, float x, float y, float s)
    {
        c.Save(); c.Translate(x, y); c.Scale(s);
        var stone = Hex(0xb8b4a8);
        Shape(c, RRect(-30, -14, 30, 0, 3), stone, 5);
        Shape(c, RRect(-12, -70, 12, -14, 2), stone, 5);
        Shape(c, RRect(-28, -84, 28, -70, 3), stone, 5);
        Shape(c, RRect(-22, -120, 22, -84, 3), stone, 5);
        using (var lit = FillP(Hex(0xffd870))) c.DrawRect(-12, -112, 24, 20, lit);
        Shape(c, Poly(-40, -120, 0, -150, 40, -120), stone, 5);
        Shape(c, Circle(0, -154, 7), stone, 4);
        c.Restore();
    }

    static void Cloud(SKCanvas c)
    {
        var p = new SKPath();
        // The circles and the rounded bar overlap, so Simplify merges them into one silhouette.
        // Stroking the raw path would draw the arcs inside the cloud as well. Simplify gives null
        // when it fails, and then the unmerged path is used.
        p.AddCircle(70, 72, 34); p.AddCircle(118, 52, 40); p.AddCircle(166, 70, 32); p.AddRoundRect(new SKRect(36, 64, 204, 104), 20, 20);
        var u = p.Simplify() ?? p;
        using (var f = FillP(SKColors.White))
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 104), new[] { SKColors.White, Hex(0xe4f0fa) }, SKShaderTileMode.Clamp);
            c.DrawPath(u, f);
        }
        using var s = StrokeP(Hex(0x9ab8d0), 4); c.DrawPath(u, s);
    }

    static void Dragonfly(SKCanvas c)
    {
        // Moves the origin to the centre of the 96 px sprite, so the parts can be placed
        // symmetrically around x 0. The turn of -20 degrees is anticlockwise on screen and swings
        // the tail end from (0, 40) to about (62, 86) in the sprite.
        c.Save(); c.Translate(48, 48); c.RotateDegrees(-20);
        using (var w = FillP(Hex(0xe8f8ff, 170))) using (var ws = StrokeP(Hex(0x6a8aa0), 2))
            foreach (var (dx, dy, rot) in new[] { (-18f, -8f, -15f), (18f, -8f, 15f), (-16f, 6f, 10f), (16f, 6f, -10f) })
            {
                // Each wing turns about its own centre. The inner ends reach past the midline (-18
                // + 20 = 2), and the body drawn next covers where they meet.
                c.Save(); c.Translate(dx, dy); c.RotateDegrees(rot); c.DrawOval(0, 0, 20, 6, w); c.DrawOval(0, 0, 20, 6, ws); c.Restore();
            }
        Shape(c, RRect(-4, -6, 4, 40, 4), Hex(0xe85a2a), 3);
        Shape(c, Circle(0, -12, 8), Hex(0xe85a2a), 3);
        using (var e = FillP(Hex(0x3a2a4a))) { c.DrawCircle(-4, -14, 3.5f, e); c.DrawCircle(4, -14, 3.5f, e); }
        c.Restore();
    }

    static void Firefly(SKCanvas c)
    {
        // The glow's size of 24 is half the 48 px sprite, so it fills the picture from the centre.
        Glow(c, 24, 24, 24, Hex(0xeaff80), 230);
        using var core = FillP(Hex(0xfcffd0)); c.DrawCircle(24, 24, 5, core);
    }

    static void Kappa(SKCanvas c, bool right)
    {
        // Maps x to 220 - x. The offering place at x 110 is its own mirror image, so both figures
        // share one relic position. The flip is not undone here, so a caller that draws more on
        // the same canvas needs its own Save and Restore.
        if (right) { c.Translate(220, 0); c.Scale(-1, 1); }
        var skin = right ? Hex(0x5ab8a0) : Hex(0x6cc060);
        using (var sh = FillP(new SKColor(0x20, 0x30, 0x10, 70))) c.DrawOval(110, 288, 80, 10, sh);
        // shell on the back
        Shape(c, Oval(40, 150, 170, 270), Hex(0x8a6a3a), 6);
        // The body oval painted later hides most of the shell and these lines, leaving at its
        // widest about 22 px of shell on one side and 10 on the other.
        using (var hx = StrokeP(Hex(0x6a4a2a), 4)) { c.DrawLine(60, 190, 150, 190, hx); c.DrawLine(56, 230, 154, 230, hx); c.DrawLine(105, 160, 105, 265, hx); }
        // legs and body
        Shape(c, RRect(72, 250, 100, 290, 12), skin, 5); Shape(c, RRect(122, 250, 150, 290, 12), skin, 5);
        // Comes after the legs, whose tops at y 250 disappear under the body's lower edge at 270.
        Shape(c, Oval(62, 154, 160, 270), skin, 6);
        Shape(c, Oval(80, 180, 142, 262), Hex(0xf0e09a), 5);
        using (var belly = StrokeP(Hex(0xc8b070), 3)) for (int i = 0; i < 3; i++) c.DrawLine(88, 200 + i * 18, 134, 200 + i * 18, belly);
        // head
        Shape(c, Oval(44, 92, 176, 196), skin, 6);
        // beak
        var beak = new SKPath(); beak.MoveTo(86, 160); beak.QuadTo(110, 186, 134, 160); beak.QuadTo(110, 150, 86, 160); beak.Close();
        Shape(c, beak, Hex(0xf4c040), 5);
        // eyes
        foreach (var x in new[] { 84f, 136f })
        {
            // The pupil sits 2 px to the right of the eye's centre. The mirrored figure therefore
            // looks left, and the pair face each other when placed left and right.
            Shape(c, Circle(x, 134, 15), SKColors.White, 4);
            using var p = FillP(Ink); c.DrawCircle(x + 2, 136, 7, p);
            using var w = FillP(SKColors.White); c.DrawCircle(x - 1, 132, 3, w);
        }
        using (var b = FillP(Hex(0xff8a8a, 140))) { c.DrawOval(66, 158, 10, 6, b); c.DrawOval(154, 158, 10, 6, b); }
        // hair ring and the dish
        var hair = new SKPath(); hair.MoveTo(44, 120);
        // Even points lie on the base line, odd ones 14 px higher, and the sine lifts the middle
        // by up to 10. For example, i = 0 gives y 104, i = 5 about 80 and i = 6 gives 94. The 13
        // points at 11 px steps span exactly the head, 44 to 176.
        for (int i = 0; i <= 12; i++) hair.LineTo(44 + i * 11, 104 + (i % 2 == 0 ? 0 : -14) - 10 * MathF.Sin(i / 12f * MathF.PI));
        hair.LineTo(176, 120); hair.QuadTo(110, 84, 44, 120); hair.Close();
        Shape(c, hair, right ? Hex(0x2a5a6a) : Hex(0x2e5a2a), 5);
        Shape(c, Oval(66, 84, 154, 110), Hex(0xf4f0dc), 5);
        Shape(c, Oval(80, 88, 140, 104), Hex(0xbfe4f0), 3);
        // arms raised, holding a leaf tray where the offered relic sits
        foreach (var (sx, hx2) in new[] { (62f, 40f), (158f, 180f) })
        {
            // The arm ends 10 px inwards from hx2, at x 50 or 170 and y 100, which is where the
            // hand circles are drawn below.
            var arm = new SKPath(); arm.MoveTo(sx, 190); arm.QuadTo(hx2, 150, hx2 + (hx2 < 110 ? 10 : -10), 100);
            // Two strokes of the same path make the outline: the 12 px skin stroke on top of 20 px
            // of ink leaves 4 px showing on each side.
            using (var s = StrokeP(Ink, 20)) c.DrawPath(arm, s);
            using (var s = StrokeP(skin, 12)) c.DrawPath(arm, s);
        }
        var leaf = new SKPath(); leaf.MoveTo(20, 96); leaf.QuadTo(110, 130, 200, 96); leaf.QuadTo(110, 112, 20, 96); leaf.Close();
        Shape(c, leaf, Hex(0x4aa03a), 5);
        using (var v = StrokeP(Hex(0x2a6a2a), 2.5f)) c.DrawLine(30, 98, 190, 98, v);
        // The hands come after the leaf so that they appear to grip it.
        Shape(c, Circle(50, 100, 12), skin, 4); Shape(c, Circle(170, 100, 12), skin, 4);
        // a soft halo marks the offering place
        using (var ring = StrokeP(Hex(0xfff6c0, 150), 3)) { ring.PathEffect = SKPathEffect.CreateDash([8, 8], 0); c.DrawCircle(110, 60, 46, ring); }
    }

    static void Tree(SKCanvas c, int level)
    {
        // Each level has its own constant seed. Canopy radii, dark spots, fruit angles and the
        // final sparkles or flowers all draw from it in that order, so changing an earlier count
        // rearranges what follows.
        var rng = new Rng((uint)(level * 101));
        // Levels 1, 2 and 3 give half-widths at the foot of 44, 58 and 72 and trunk tops at 330,
        // 300 and 270. The top is the higher end, since y grows downwards.
        float trunkW = 30 + level * 14, trunkTop = 360 - level * 30;
        using (var sh = FillP(new SKColor(0x20, 0x30, 0x10, 60))) c.DrawOval(250, 586, 120 + level * 30, 12, sh);
        var tr = new SKPath(); tr.MoveTo(250 - trunkW, 590); tr.QuadTo(250 - trunkW * 0.5f, 480, 250 - trunkW * 0.45f, trunkTop); tr.LineTo(250 + trunkW * 0.45f, trunkTop);
        tr.QuadTo(250 + trunkW * 0.5f, 480, 250 + trunkW, 590); tr.Close();
        Shape(c, tr, Hex(0x9a6a3e), 7);
        using (var bark = StrokeP(Hex(0x7a5030), 4)) for (int i = 0; i < 4; i++) { float y = 420 + i * 40; c.DrawLine(250 - trunkW * 0.3f, y, 250 - trunkW * 0.1f, y + 16, bark); c.DrawLine(250 + trunkW * 0.2f, y + 12, 250 + trunkW * 0.35f, y + 30, bark); }
        if (level >= 2)
        {
            // Both branches get their ink pass before either gets its wood pass, so no ink line
            // crosses the fork. The canopy drawn afterwards hides the tips.
            using var br = StrokeP(Ink, 20); using var bi = StrokeP(Hex(0x9a6a3e), 12);
            foreach (var s in new[] { br, bi }) { c.DrawLine(250, trunkTop + 60, 170, trunkTop - 10, s); c.DrawLine(250, trunkTop + 40, 340, trunkTop - 20, s); }
        }
        // canopy: overlapping leaf clouds, greener and wider with each level
        float cr = 110 + level * 40, cy = trunkTop - 40 - level * 10;
        var blobs = new List<(float x, float y, float r)>();
        int n = 6 + level * 3;
        // Sets n blobs on a flattened ellipse around the canopy centre, each with a random radius.
        // At level 3 cr is 230, so the rightmost blob can reach 250 + 142.6 + 105.8, about 498 of
        // the 500 px width. Larger factors would be cut off.
        for (int i = 0; i < n; i++) { float a = i / (float)n * MathF.PI * 2; blobs.Add((250 + MathF.Cos(a) * cr * 0.62f, cy + MathF.Sin(a) * cr * 0.45f, cr * rng.R(0.36f, 0.46f))); }
        // Fills the middle that the ring leaves open. It is added last and is not counted in n.
        blobs.Add((250, cy, cr * 0.6f));
        var can = new SKPath(); foreach (var b in blobs) can.AddCircle(b.x, b.y, b.r);
        // Merges the blobs so that the outline follows only the canopy's outer edge, with the raw
        // path as the fallback when Simplify returns null.
        var cu = can.Simplify() ?? can;
        var leafCol = level == 1 ? Hex(0x7ccc52) : level == 2 ? Hex(0x5cb848) : Hex(0x48a844);
        Shape(c, cu, leafCol, 7);
        // The first n / 2 blobs have angles from 0 to below pi, which is the lower half of the
        // ring on screen. The central blob is never among them.
        using (var hl = FillP(Light(leafCol, 0.35f).WithAlpha(200)))
            foreach (var b in blobs.Take(n / 2)) c.DrawCircle(b.x - b.r * 0.2f, b.y - b.r * 0.3f, b.r * 0.45f, hl);
        using (var dk = FillP(Dark(leafCol, 0.25f).WithAlpha(120)))
            for (int i = 0; i < 8 + level * 4; i++) { float a = rng.R(0, 6.28f), d = rng.R(0.2f, 0.8f); c.DrawCircle(250 + MathF.Cos(a) * cr * 0.7f * d, cy + MathF.Sin(a) * cr * 0.5f * d + 20, rng.R(8, 14), dk); }
        // fruits: small cucumbers hanging from the big tree, golden ones at the top level
        int fruits = level == 1 ? 0 : level == 2 ? 5 : 9;
        // With no fruits at level 1 the loop does not run, so the division by fruits below never
        // meets zero.
        for (int i = 0; i < fruits; i++)
        {
            float a = (i + 0.5f) / fruits * MathF.PI * 2, x = 250 + MathF.Cos(a) * cr * 0.55f, y = cy + MathF.Sin(a) * cr * 0.35f + 20;
            // The fruit's shape starts just above the origin and extends down to 34, so the random
            // tilt swings it from its stem end.
            c.Save(); c.Translate(x, y); c.RotateDegrees(rng.R(-20, 20));
            Shape(c, RRect(-8, -4, 8, 34, 8), level == 3 && i % 3 == 0 ? Hex(0xf4c542) : Hex(0x5aa83a), 4);
            c.Restore();
        }
        if (level == 1)
        {
            // a sapling still: a couple of young leaves on top
            Shape(c, Poly(250, cy - cr * 0.55f, 290, cy - cr * 0.8f, 270, cy - cr * 0.5f), Hex(0x9adc62), 5);
        }
        if (level == 3)
        {
            // At this height the level 3 trunk is about 47 px wide on each side of x 250, so the
            // 100 px band just overlaps both edges.
            Shape(c, RRect(200, 470, 300, 486, 6), Hex(0xf6f0e0), 4); // sacred rope band
            using (var z = FillP(SKColors.White)) foreach (var x in new[] { 220f, 250f, 280f }) c.DrawPath(Poly(x - 6, 486, x + 6, 486, x, 510), z);
            for (int i = 0; i < 7; i++) Twinkle(c, rng.R(100, 400), rng.R(cy - cr * 0.5f, cy + cr * 0.4f), rng.R(8, 14), Hex(0xfff6b0), true);
        }
        // a little flower crown for level 2
        if (level == 2) for (int i = 0; i < 6; i++) Characters.Flower(c, rng.R(130, 370), rng.R(cy - cr * 0.4f, cy + cr * 0.3f), 12, Hex(0xffb8d0), Hex(0xfff0a0));
    }

    static void Complete(SKCanvas c)
    {
        using (var sky = FillP(SKColors.White))
        {
            // The gradient spans the full height although land covers the bottom. The sky is thus
            // only about a quarter of the way from violet to orange where it meets the hills, near
            // y 850.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1280), new[] { Hex(0x1a2050), Hex(0x3a3a80), Hex(0xe08a6a) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 720, 1280, sky);
        }
        // One generator serves the stars, then the confetti, then the ground flowers. Changing the
        // number of stars therefore moves the other two.
        var rng = new Rng(2024);
        using (var st = FillP(SKColors.White.WithAlpha(200))) for (int i = 0; i < 80; i++) c.DrawCircle(rng.R(0, 720), rng.R(0, 700), rng.R(1, 2.6f), st);
        foreach (var (x, y, r, col) in new[] { (150f, 260f, 120f, 0xff6a8au), (560f, 200f, 140f, 0xffd040u), (380f, 420f, 100f, 0x6ad0ffu), (620f, 520f, 80f, 0xa0ff8au), (90f, 560f, 70f, 0xff9a40u) })
            Firework(c, x, y, r, Hex(col), rng);
        // the festival street: hills, lanterns on a string, a shrine gate
        var h = new SKPath(); h.MoveTo(0, 900); h.CubicTo(200, 820, 500, 860, 720, 820); h.LineTo(720, 1280); h.LineTo(0, 1280); h.Close();
        Flat(c, h, Hex(0x2a4a3a), 0);
        Torii(c, 360, 905, 1.5f);
        using (var str = StrokeP(Hex(0x2a2020), 3)) { var s = new SKPath(); s.MoveTo(0, 640); s.QuadTo(360, 740, 720, 640); c.DrawPath(s, str); }
        for (int i = 0; i < 9; i++)
        {
            // Follows the string drawn above: its curve has x = 720t and y = 640 + 200t(1 - t),
            // and the 12 hangs the lantern below it. The middle lantern, i = 4, has t = 0.5 and
            // lands at (360, 702). If the string's points change, this formula must change too.
            float t = (i + 0.5f) / 9, x = t * 720, y = 640 + 100 * 4 * t * (1 - t) * 0.5f + 12;
            Glow(c, x, y + 20, 44, Hex(0xffb040), 150);
            Shape(c, Oval(x - 18, y, x + 18, y + 44), Hex(0xe8402e), 4);
            using var g = FillP(Hex(0xffe08a, 120)); c.DrawOval(x - 2, y + 22, 6, 14, g);
        }
        // the stage for the two thanking characters
        var st2 = new SKPath(); st2.AddRoundRect(new SKRect(40, 940, 680, 1010), 30, 30);
        Shape(c, st2, Hex(0xc8904a), 6);
        // Seven lines, 80 px apart from x 120 to 600, divide the 640 px stage into eight boards.
        using (var plank = StrokeP(Hex(0x9a6a3a), 3)) for (int i = 1; i < 8; i++) c.DrawLine(40 + i * 80, 946, 40 + i * 80, 1004, plank);
        foreach (var x in new[] { 200f, 520f }) Glow(c, x, 800, 170, Hex(0xfff0b0), 120);
        // Confetti is scattered over the full height, but the ground painted next hides the pieces
        // below y 1010, so fewer than 90 are usually visible.
        using (var conf = FillP(SKColors.White))
            for (int i = 0; i < 90; i++)
            {
                conf.Color = Hex(new uint[] { 0xff6a8a, 0xffd040, 0x6ad0ff, 0xa0ff8a, 0xffffff }[i % 5]);
                c.Save(); c.Translate(rng.R(0, 720), rng.R(0, 1280)); c.RotateDegrees(rng.R(0, 180)); c.DrawRect(-5, -3, 10, 6, conf); c.Restore();
            }
        // ground
        using (var gp = FillP(Hex(0x3a6a3a))) c.DrawRect(0, 1010, 720, 270, gp);
        using (var ed = StrokeP(Hex(0x1a2a1a), 5)) c.DrawLine(0, 1010, 720, 1010, ed);
        for (int i = 0; i < 14; i++) Characters.Flower(c, rng.R(20, 700), rng.R(1040, 1260), rng.R(10, 18), Hex(new uint[] { 0xffb8d0, 0xfff6f0, 0xffe070 }[i % 3]), Hex(0xffd040));
    }

    /// <summary>
    /// Draws 24 rays, 15 degrees apart, each from 0.3r to 0.9r with a dot at r. For r = 120 a ray
    /// runs from 36 to 108 px and its dot sits at 120, leaving the centre to the glow and a small
    /// gap before each dot.
    /// </summary>
    static void Firework(SKCanvas c, float x, float y, float r, SKColor col, Rng rng)
    {
        Glow(c, x, y, r * 1.1f, col, 90);
        using var s = StrokeP(col, 4);
        using var tip = FillP(Light(col, 0.6f));
        for (int i = 0; i < 24; i++)
        {
            float a = i / 24f * MathF.PI * 2;
            c.DrawLine(x + MathF.Cos(a) * r * 0.3f, y + MathF.Sin(a) * r * 0.3f, x + MathF.Cos(a) * r * 0.9f, y + MathF.Sin(a) * r * 0.9f, s);
            c.DrawCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, 4, tip);
        }
    }
}
