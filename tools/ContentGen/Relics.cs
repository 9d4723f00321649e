/*
 * Draws one PNG for each relic and each attribute in Data. DrawAll hands every row to Gfx.Make,
 * whose callback runs Draw or Attribute on a fresh canvas; the asset path decides the file and the
 * key decides the picture. Draw works in fixed 192 by 192 coordinates and layers a rarity glow, a
 * ground shadow, the object and, at rarity 4, a twinkle. Attribute works in 96 by 96 coordinates
 * and scales them to the wanted size. Later calls paint over earlier ones, so statement order is
 * depth order.
 */
using SkiaSharp;
using static ContentGen.Gfx;

namespace ContentGen;

/// <summary>Relics are shrine offerings and charms; attribute icons are round medallions.</summary>
static class Relics
{
    public static void DrawAll()
    {
        // The bitmap size must match the coordinates Draw uses, since Draw does no scaling of its
        // own.
        foreach (var r in Data.Relics)
            Make(Data.RelicAsset(r), 192, 192, c => Draw(c, r), $"relic {r.Id} 「{r.Name}」 (rarity {r.Rarity}, {r.Buff})");
        foreach (var a in Data.Attributes)
            Make(Data.AttrAsset(a), 96, 96, c => Attribute(c, a.Key, Hex(a.Color), 96), $"attribute icon {a.Id} 「{a.Name}」");
    }

    /// <summary>
    /// DrawOval on the canvas takes a centre and two radii, unlike Gfx.Oval, which takes four
    /// edges. The defaults give a flat ellipse from x 34 to 158 around y 170.
    /// </summary>
    static void Shadow(SKCanvas c, float y = 170, float w = 62)
    {
        using var p = FillP(new SKColor(0x30, 0x20, 0x10, 60));
        c.DrawOval(96, y, w, 10, p);
    }

    /// <summary>
    /// Callers draw this first and then place things on the tray, whose top edge is at y 136.
    /// </summary>
    static void Sanbo(SKCanvas c)
    {
        // the little wooden offering stand
        Shape(c, Poly(52, 150, 140, 150, 132, 176, 60, 176), Hex(0xe8c48a), 5);
        using (var hole = FillP(Hex(0xb8905a))) c.DrawOval(96, 164, 10, 7, hole);
        // Drawn after the base so that it hides the base's top edge: the base starts at y 150 and
        // the tray reaches down to 152.
        Shape(c, RRect(40, 136, 152, 152, 4), Hex(0xf0d29c), 5);
    }

    static void Draw(SKCanvas c, Relic r)
    {
        // Rarity 4 and 5 get a halo of radius 96, which just reaches the canvas edge, in pale blue
        // or gold. Rarity 3 gets a smaller and fainter one, and lower rarities get none. It goes
        // first so that it stays behind the object.
        if (r.Rarity >= 4) Glow(c, 96, 96, 96, r.Rarity == 5 ? Hex(0xffd040) : Hex(0xc8e4ff), 200);
        else if (r.Rarity == 3) Glow(c, 96, 96, 90, Hex(0xfff0b0), 140);
        Shadow(c);
        // There is no default, so a key without a case yields a picture with only the glow and
        // shadow. The sections share one variable scope, which is why locals have distinct names
        // such as sp and sp2; a new case has to avoid the names already taken.
        switch (r.Key)
        {
            case "ramune":
                var b = new SKPath(); b.MoveTo(80, 30); b.LineTo(112, 30); b.LineTo(112, 58); b.QuadTo(132, 70, 128, 100); b.LineTo(128, 160); b.QuadTo(128, 172, 116, 172);
                b.LineTo(76, 172); b.QuadTo(64, 172, 64, 160); b.LineTo(64, 100); b.QuadTo(60, 70, 80, 58); b.Close();
                Shape(c, b, Hex(0x8fe0f0, 235), 6);
                // The liquid is a plain rectangle reaching x 140 and y 180, beyond the bottle's
                // side at 128 and its bottom at 172, so the clip gives it the bottle's shape.
                using (var liq = FillP(Hex(0x5ac8e8, 150))) { c.Save(); c.ClipPath(b); c.DrawRect(60, 110, 80, 70, liq); c.Restore(); }
                Shape(c, Circle(96, 76, 11), Hex(0xd8f8ff), 4);
                // Overlaps the neck, which starts at y 30, so the join is hidden.
                Shape(c, RRect(78, 20, 114, 34, 4), Hex(0x3a8ad8), 5);
                using (var bub = FillP(SKColors.White.WithAlpha(200))) { c.DrawCircle(84, 140, 4, bub); c.DrawCircle(104, 124, 3, bub); c.DrawCircle(92, 154, 2.5f, bub); }
                using (var l = FillP(SKColors.White.WithAlpha(150))) c.DrawRoundRect(new SKRect(72, 96, 80, 160), 4, 4, l);
                break;
            case "katorisenko":
                Shape(c, Oval(36, 120, 156, 176), Hex(0x6aa84a), 6);
                var sp = new SKPath(); float a0 = 0;
                // Traces the spiral as 80 short segments. Each step turns 0.22 radians and adds
                // 0.55 to the radius, from 6 to about 49 over some 2.8 turns, so neighbouring
                // turns lie about 15.7 apart sideways. The 0.55 factor on y flattens the coil to
                // look as if it lies on the dish.
                for (int i = 0; i < 80; i++) { float a = a0 + i * 0.22f, rr = 6 + i * 0.55f; float x = 96 + rr * MathF.Cos(a), y = 104 + rr * 0.55f * MathF.Sin(a); if (i == 0) sp.MoveTo(x, y); else sp.LineTo(x, y); }
                // An open line has no fill for Shape to outline, so the same path is stroked
                // twice: 14 wide in ink, then 8 wide in green, which leaves a 3 pixel dark rim on
                // each side. Other cords, stems and sticks below use the same trick.
                using (var s = StrokeP(Ink, 14)) c.DrawPath(sp, s);
                using (var s = StrokeP(Hex(0x5a8a3a), 8)) c.DrawPath(sp, s);
                Glow(c, 136, 100, 12, Hex(0xff6a30), 255);
                // The smoke starts at x 136, right above the centre of the glow, so the two should
                // move together.
                using (var sm = StrokeP(Hex(0xd8d8e8, 200), 5)) { var p = new SKPath(); p.MoveTo(136, 92); p.CubicTo(120, 70, 152, 56, 134, 30); c.DrawPath(p, sm); }
                break;
            case "uchiwa": case "tengu":
                // Both fans are drawn around a local origin at the canvas point (96, 100) and
                // tilted 18 degrees anticlockwise. Negative y is up towards the blade and the
                // handle runs down from 20 to 84.
                c.Save(); c.Translate(96, 100); c.RotateDegrees(-18);
                Shape(c, RRect(-7, 20, 7, 84, 4), Hex(r.Key == "tengu" ? 0x8a5a3au : 0xd8a868u), 5);
                if (r.Key == "tengu")
                {
                    var lf = new SKPath(); lf.MoveTo(0, 28);
                    // Nine pairs of tip and notch fan out from 200 to 340 degrees, which is the
                    // upper side because y grows downwards. A tip lies at radius 62, narrowed to
                    // 0.9 sideways, and its notch at radius 46, 0.15 radians further on, about
                    // half of the 17.5 degree step.
                    for (int i = 0; i <= 8; i++) { float a = (200 + i * 17.5f) * MathF.PI / 180; lf.LineTo(62 * MathF.Cos(a) * 0.9f, -24 + 62 * MathF.Sin(a)); lf.LineTo(46 * MathF.Cos(a + 0.15f), -24 + 46 * MathF.Sin(a + 0.15f)); }
                    lf.Close();
                    Shape(c, lf, Hex(0x4aa83a), 6);
                    // Five veins from the base of the leaf, 28 degrees apart from 215 to 327,
                    // which keeps them inside the outermost tips.
                    using var v = StrokeP(Hex(0x2a6a2a), 3); for (int i = 0; i < 5; i++) { float a = (215 + i * 28) * MathF.PI / 180; c.DrawLine(0, 20, 50 * MathF.Cos(a), -24 + 50 * MathF.Sin(a), v); }
                }
                else
                {
                    Shape(c, Circle(0, -24, 54), Hex(0xfaf4e4), 6);
                    using var rib = StrokeP(Hex(0xd8c8a0), 2); for (int i = -4; i <= 4; i++) c.DrawLine(0, 20, i * 14, -74, rib);
                    using var sun = FillP(Hex(0xe84a3a)); c.DrawCircle(14, -40, 16, sun);
                    using var wv = StrokeP(Hex(0x3a7ad8), 6); var w = new SKPath(); w.MoveTo(-46, -6); w.QuadTo(-30, -20, -14, -6); w.QuadTo(2, 8, 18, -6); w.QuadTo(34, -20, 48, -6); c.DrawPath(w, wv);
                    // Strokes the rim a second time, because the ribs and the wave were painted
                    // after the first outline and run across it.
                    using var o = StrokeP(Ink, 6); c.DrawCircle(0, -24, 54, o);
                }
                c.Restore();
                break;
            case "dango":
                Sanbo(c);
                // A pyramid of three, two and one, listed from the bottom up so that higher balls
                // overlap lower ones. With radius 15 the bottom row at y 122 reaches 137, just
                // touching the tray at 136.
                foreach (var (x, y) in new[] { (70f, 122f), (96f, 122f), (122f, 122f), (83f, 100f), (109f, 100f), (96f, 78f) }) Shape(c, Circle(x, y, 15), Hex(0xfffaf0), 5);
                Shape(c, Circle(150, 46, 20), Hex(0xffe27a), 5);
                break;
            case "asagao":
                Shape(c, Poly(56, 120, 136, 120, 126, 172, 66, 172), Hex(0xd0784a), 6);
                // The rim spans y 112 to 126 and covers the pot's top edge at 120. The stakes and
                // the vine start from its upper edge.
                Shape(c, RRect(50, 112, 142, 126, 5), Hex(0xe08a5a), 5);
                using (var st = StrokeP(Ink, 4)) { c.DrawLine(80, 112, 80, 30, st); c.DrawLine(112, 112, 112, 30, st); }
                using (var vine = StrokeP(Hex(0x4aa03a), 5)) { var v = new SKPath(); v.MoveTo(96, 112); v.CubicTo(60, 90, 130, 70, 90, 40); c.DrawPath(v, vine); }
                Shape(c, Poly(96, 92, 120, 80, 110, 100), Hex(0x5ab848), 4);
                // The flowers come after the stakes and vine so that they sit in front of them.
                Characters.Flower(c, 70, 58, 28, Hex(0x5a6ae8), Hex(0xf6f6ff));
                Characters.Flower(c, 122, 44, 24, Hex(0xe85aa8), Hex(0xfff0f6));
                break;
            case "denden":
                using (var s = StrokeP(Ink, 10)) c.DrawLine(96, 108, 96, 176, s);
                using (var s = StrokeP(Hex(0xc89a5a), 5)) c.DrawLine(96, 108, 96, 176, s);
                // The cords and the handle are drawn before the drum, whose body hides their inner
                // ends: the cords start at x 56 and 136, inside the oval from 52 to 140.
                using (var s = StrokeP(Ink, 3)) { c.DrawLine(56, 80, 30, 96, s); c.DrawLine(136, 80, 162, 96, s); }
                Shape(c, Circle(28, 98, 8), Hex(0xe84a3a), 4); Shape(c, Circle(164, 98, 8), Hex(0xe84a3a), 4);
                Shape(c, Oval(52, 50, 140, 112), Hex(0xe84a3a), 6);
                Shape(c, Oval(62, 58, 130, 104), Hex(0xfaf0d8), 4);
                using (var tm = FillP(Hex(0x3a6ad8))) { c.DrawCircle(88, 76, 10, tm); using var t2 = FillP(Hex(0xf0c030)); c.DrawCircle(106, 88, 10, t2); }
                break;
            case "mizufusen":
                using (var s = StrokeP(Ink, 3)) c.DrawLine(120, 60, 150, 20, s);
                Shape(c, Circle(150, 18, 6), Hex(0xf0f0f0), 3);
                Shape(c, Circle(96, 112, 54), Hex(0xff7aa8), 6);
                // The clip radius of 51 is the balloon's 54 less half of its 6 pixel outline, so
                // the stripes stop at the inner edge of the outline and it needs no redrawing.
                using (var st = StrokeP(Hex(0xffe060), 6)) { c.Save(); c.ClipPath(Circle(96, 112, 51)); c.DrawLine(40, 90, 150, 130, st); c.DrawLine(40, 120, 150, 160, st); c.Restore(); }
                using (var st = StrokeP(Hex(0x5ac8f0), 6)) { c.Save(); c.ClipPath(Circle(96, 112, 51)); c.DrawLine(40, 70, 150, 110, st); c.Restore(); }
                using (var hl = FillP(SKColors.White.WithAlpha(170))) c.DrawOval(76, 88, 12, 8, hl);
                break;
            case "ema":
                using (var s = StrokeP(Ink, 4)) { var p = new SKPath(); p.MoveTo(80, 40); p.QuadTo(96, 14, 112, 40); c.DrawPath(p, s); }
                using (var s = StrokeP(Hex(0xe84a3a), 2.5f)) { var p = new SKPath(); p.MoveTo(80, 40); p.QuadTo(96, 16, 112, 40); c.DrawPath(p, s); }
                var ema = Poly(36, 70, 96, 36, 156, 70, 156, 162, 36, 162);
                Shape(c, ema, Hex(0xe8c48a), 6);
                // Shares its three upper corners with the board, so the band follows the gable
                // exactly; a change to the board's top needs the same change here.
                Shape(c, Poly(36, 70, 96, 36, 156, 70, 156, 80, 96, 48, 36, 80), Hex(0xb07a44), 4);
                Shape(c, Poly(60, 130, 70, 100, 96, 92, 122, 100, 132, 130, 96, 142), Hex(0x6fbf3f), 4);
                using (var e = FillP(Ink)) { c.DrawCircle(86, 116, 4, e); c.DrawCircle(106, 116, 4, e); }
                using (var s = StrokeP(Ink, 3)) { var p = new SKPath(); p.MoveTo(90, 126); p.QuadTo(96, 132, 102, 126); c.DrawPath(p, s); }
                break;
            case "furin":
                using (var s = StrokeP(Ink, 3)) c.DrawLine(96, 14, 96, 40, s);
                var bell = new SKPath(); bell.MoveTo(56, 100); bell.CubicTo(56, 30, 136, 30, 136, 100); bell.Close();
                Shape(c, bell, Hex(0xdff6ff, 220), 6);
                // The spots are clipped to the bell, so one moved near the edge is cut off there
                // and does not spill out.
                using (var g = FillP(Hex(0xe84a4a))) { c.Save(); c.ClipPath(bell); c.DrawCircle(80, 78, 9, g); c.DrawCircle(112, 70, 7, g); using var gg = FillP(Hex(0x4ab848)); c.DrawCircle(100, 90, 6, gg); c.Restore(); }
                using (var s = StrokeP(Ink, 3)) c.DrawLine(96, 100, 96, 124, s);
                // Covers the point where the cord leaves the bell. The cord ends at y 124, where
                // the paper strip begins.
                Shape(c, Circle(96, 100, 6), Hex(0xf0c040), 3);
                var tan = Poly(80, 124, 112, 124, 116, 176, 76, 176);
                Shape(c, tan, Hex(0xfaf0d8), 5);
                using (var s = StrokeP(Hex(0x3a7ad8), 3)) { c.DrawLine(88, 136, 88, 164, s); c.DrawLine(100, 136, 100, 158, s); }
                break;
            case "chochin": case "kingyo":
                using (var s = StrokeP(Ink, 4)) c.DrawLine(96, 10, 96, 30, s);
                // The two lanterns share only the hanging cord; the body, light patch and fittings
                // are separate for each.
                if (r.Key == "chochin")
                {
                    Shape(c, Oval(46, 36, 146, 170), Hex(0xe8402e), 6);
                    using (var g = FillP(Hex(0xffe08a, 110))) c.DrawOval(88, 100, 22, 44, g);
                    // Five ribs, 22 apart, from y 58 to 146. hw is the half width of the lantern's
                    // ellipse at that height, with centre y 103 and radii 50 and 67, so the lines
                    // end on its edge. At y 58 it is 50 * sqrt(1 - 0.45), about 37, giving a line
                    // from x 59 to 133.
                    using (var l = StrokeP(Ink.WithAlpha(110), 3)) for (int i = 1; i < 6; i++) { float y = 36 + i * 22; float hw = 50 * MathF.Sqrt(1 - MathF.Pow((y - 103) / 67f, 2)); c.DrawLine(96 - hw, y, 96 + hw, y, l); }
                    Text(c, "祭", 96, 118, 44, SKColors.Black.WithAlpha(200));
                    // The end caps come last because they cover the top and bottom curves of the
                    // lantern.
                    Shape(c, RRect(70, 26, 122, 42, 4), Hex(0x2a2a2a), 5); Shape(c, RRect(70, 164, 122, 180, 4), Hex(0x2a2a2a), 5);
                }
                else
                {
                    var fish = new SKPath(); fish.MoveTo(40, 100); fish.CubicTo(50, 40, 130, 40, 140, 96); fish.CubicTo(130, 150, 50, 156, 40, 100); fish.Close();
                    var tail = Poly(136, 96, 176, 60, 168, 100, 178, 140);
                    // The tail goes under the body: its front corner at x 136 is tucked behind the
                    // body, which reaches 140.
                    Shape(c, tail, Hex(0xff6a40, 230), 5);
                    Shape(c, fish, Hex(0xff5a3a, 235), 6);
                    using (var g = FillP(Hex(0xffe0a0, 140))) c.DrawOval(84, 100, 30, 26, g);
                    using (var w = FillP(SKColors.White)) c.DrawCircle(64, 88, 10, w);
                    using (var e = FillP(Ink)) c.DrawCircle(62, 88, 5, e);
                    Shape(c, RRect(84, 32, 108, 46, 3), Hex(0x2a2a2a), 4);
                    using (var s = StrokeP(Ink, 3)) c.DrawLine(96, 150, 96, 176, s);
                    Shape(c, Poly(90, 176, 102, 176, 96, 186), Hex(0xf0c040), 3);
                }
                break;
            case "kitsunemen":
                // The mask is symmetric about x 96, so a point at x has a partner at 192 - x, such
                // as 46 and 146 for the ear tips. The ears, marks and eyes keep the same pairing,
                // so edit both sides together.
                var fm = new SKPath(); fm.MoveTo(40, 70); fm.LineTo(46, 18); fm.LineTo(78, 52); fm.LineTo(114, 52); fm.LineTo(146, 18); fm.LineTo(152, 70); fm.QuadTo(160, 126, 96, 170); fm.QuadTo(32, 126, 40, 70); fm.Close();
                Shape(c, fm, Hex(0xfffaf0), 6);
                using (var ear = FillP(Hex(0xf08a9a))) { c.DrawPath(Poly(50, 34, 70, 54, 48, 60), ear); c.DrawPath(Poly(142, 34, 122, 54, 144, 60), ear); }
                using (var red = StrokeP(Hex(0xd8303a), 6)) { c.DrawLine(58, 92, 82, 100, red); c.DrawLine(134, 92, 110, 100, red); c.DrawLine(54, 120, 74, 130, red); c.DrawLine(138, 120, 118, 130, red); }
                using (var e = StrokeP(Ink, 5)) { c.DrawLine(62, 100, 82, 106, e); c.DrawLine(130, 100, 110, 106, e); }
                // An outline of 0 makes Shape skip the stroke, which would be invisible around an
                // ink-coloured nose anyway.
                Shape(c, Circle(96, 150, 8), Ink, 0);
                using (var gold = FillP(Hex(0xf0c040))) c.DrawCircle(96, 72, 7, gold);
                break;
            case "senkohanabi":
                using (var s = StrokeP(Hex(0x8a5a8a), 4)) { var p = new SKPath(); p.MoveTo(70, 10); p.QuadTo(80, 60, 92, 110); c.DrawPath(p, s); }
                Glow(c, 94, 126, 54, Hex(0xffa030), 230);
                using (var s = StrokeP(Hex(0xffe070), 3))
                    for (int i = 0; i < 16; i++)
                    {
                        // Sixteen sparks 22.5 degrees apart, whose length cycles through 40, 50
                        // and 60 so the burst looks uneven without random numbers.
                        float a = i * 22.5f * MathF.PI / 180, r0 = 14, r1 = 40 + (i % 3) * 10;
                        var p = new SKPath(); p.MoveTo(94 + r0 * MathF.Cos(a), 126 + r0 * MathF.Sin(a));
                        // The bend sits at 60% of the spark's length, turned 0.2 radians off its
                        // line. For the first spark that is radius 24 of 40, which gives each ray
                        // a kink.
                        float mx = 94 + r1 * 0.6f * MathF.Cos(a + 0.2f), my = 126 + r1 * 0.6f * MathF.Sin(a + 0.2f);
                        p.LineTo(mx, my); p.LineTo(94 + r1 * MathF.Cos(a), 126 + r1 * MathF.Sin(a)); c.DrawPath(p, s);
                    }
                // Drawn over the glow and last of all, so the ember stays solid in the middle of
                // the burst.
                Shape(c, Circle(94, 122, 11), Hex(0xff5020), 4);
                break;
            case "kappasara": case "goldcucumber" when false:
                Shape(c, Oval(30, 80, 162, 150), Hex(0xf4eed8), 6);
                Shape(c, Oval(50, 92, 142, 136), Hex(0xbfe4f0), 4);
                using (var w = StrokeP(SKColors.White.WithAlpha(220), 4)) { c.DrawArc(new SKRect(64, 100, 110, 126), 180, 90, false, w); }
                // A fringe along the front of the dish: 13 points, 11 apart from x 30 to 162, hang
                // alternately 30 and 16 deep. The last factor tapers them from full depth in the
                // middle (i of 6, y 148) to a quarter at the ends (y 125.5). The closing curve
                // returns below the middle of the dish.
                using (var gg = FillP(Hex(0x4a9a3a))) { var h = new SKPath(); h.MoveTo(30, 118); for (int i = 0; i <= 12; i++) h.LineTo(30 + i * 11, 118 + (i % 2 == 0 ? 30 : 16) * (1 - MathF.Abs(i - 6) / 8f)); h.LineTo(162, 118); h.QuadTo(96, 170, 30, 118); c.DrawPath(h, gg); using var hs = StrokeP(Ink, 4); c.DrawPath(h, hs); }
                break;
            case "kaminariokoshi":
                Shape(c, RRect(30, 90, 162, 168, 12), Hex(0xe8b060), 6);
                // The fixed seed gives the same 40 grains on every run. Each grain takes three
                // numbers in the order x, y, radius, so an extra draw inside the loop would move
                // the grains after it.
                using (var dots = FillP(Hex(0xc08030))) { var rr = new Rng(14); for (int i = 0; i < 40; i++) c.DrawCircle(rr.R(40, 152), rr.R(100, 160), rr.R(2, 4), dots); }
                using (var hl = FillP(SKColors.White.WithAlpha(90))) c.DrawRoundRect(new SKRect(40, 96, 150, 110), 6, 6, hl);
                Characters.Bolt(c, 96, 50, 1.6f);
                break;
            case "himawari":
                using (var s = StrokeP(Ink, 12)) c.DrawLine(96, 90, 96, 176, s);
                using (var s = StrokeP(Hex(0x5aa83a), 7)) c.DrawLine(96, 90, 96, 176, s);
                Shape(c, Poly(96, 150, 140, 130, 130, 150), Hex(0x5ab848), 4); Shape(c, Poly(96, 140, 56, 118, 62, 140), Hex(0x5ab848), 4);
                var pet = new SKPath();
                for (int i = 0; i < 14; i++) { c.Save(); }
                for (int i = 0; i < 14; i++) c.Restore();
                for (int i = 0; i < 14; i++)
                {
                    float a = i * (360f / 14) * MathF.PI / 180;
                    // Each petal is built pointing up from the origin, from 18 to 52 away. It is
                    // rotated first and moved to the flower's centre second; the other way round
                    // it would swing about the canvas corner.
                    var pp = new SKPath(); pp.AddOval(new SKRect(-10, -52, 10, -18));
                    pp.Transform(SKMatrix.CreateRotation(a)); pp.Transform(SKMatrix.CreateTranslation(96, 74)); pet.AddPath(pp);
                }
                // The petals are gathered into one path, so a single gradient runs across the
                // whole ring.
                Shape(c, pet, Hex(0xffc820), 4);
                // With radius 24 the centre hides the inner ends of the petals, which start 18
                // from the middle.
                Shape(c, Circle(96, 74, 24), Hex(0x7a4a2a), 5);
                using (var sd = FillP(Hex(0x4a2a1a))) { for (int i = 0; i < 8; i++) { float a = i * 45 * MathF.PI / 180; c.DrawCircle(96 + 12 * MathF.Cos(a), 74 + 12 * MathF.Sin(a), 3, sd); } }
                break;
            case "manekineko":
                Shape(c, Oval(44, 96, 148, 174), Hex(0xfffaf2), 6);
                var head = new SKPath(); head.AddOval(new SKRect(46, 36, 146, 118)); head.AddPath(Poly(54, 60, 60, 20, 88, 44)); head.AddPath(Poly(138, 60, 132, 20, 104, 44));
                // Simplify merges the overlapping head and ears into one contour, so no outline
                // crosses the face where they meet. It can return null, and then the unmerged path
                // is used.
                Shape(c, head.Simplify() ?? head, Hex(0xfffaf2), 6);
                using (var ear = FillP(Hex(0xf08a9a))) { c.DrawPath(Poly(60, 48, 63, 30, 78, 44), ear); c.DrawPath(Poly(132, 48, 129, 30, 114, 44), ear); }
                using (var sp2 = FillP(Hex(0xf0a040))) c.DrawOval(120, 52, 14, 10, sp2);
                using (var e = StrokeP(Ink, 5)) { var p = new SKPath(); p.MoveTo(66, 78); p.QuadTo(76, 70, 86, 78); p.MoveTo(106, 78); p.QuadTo(116, 70, 126, 78); c.DrawPath(p, e); }
                using (var m = StrokeP(Ink, 4)) { var p = new SKPath(); p.MoveTo(86, 94); p.QuadTo(91, 100, 96, 94); p.QuadTo(101, 100, 106, 94); c.DrawPath(p, m); }
                Shape(c, RRect(56, 112, 136, 122, 5), Hex(0xe8303a), 4);
                // The bell follows the collar so that it hangs in front of it.
                Shape(c, Circle(96, 126, 9), Hex(0xf4c542), 4);
                // The raised paw is drawn after the head, which reaches x 146, and so overlaps its
                // side.
                Shape(c, Oval(136, 24, 164, 64), Hex(0xfffaf2), 5);
                Shape(c, Oval(70, 136, 122, 166), Hex(0xf4c542), 5);
                Text(c, "千", 96, 160, 24, Ink);
                break;
            case "omiki":
                Shape(c, RRect(40, 150, 152, 170, 4), Hex(0xf0d29c), 5);
                // The bottles are the same drawing around two centre lines, with offsets taken
                // from x. They stand at y 150, the top edge of the tray drawn before them.
                foreach (var x in new[] { 64f, 128f })
                {
                    var bt = new SKPath(); bt.MoveTo(x - 8, 40); bt.LineTo(x + 8, 40); bt.LineTo(x + 8, 70); bt.QuadTo(x + 26, 100, x + 22, 150); bt.LineTo(x - 22, 150); bt.QuadTo(x - 26, 100, x - 8, 70); bt.Close();
                    Shape(c, bt, Hex(0xfafaf6), 6);
                    // The band is 60 wide, more than the bottle's 44 at its foot, and the clip
                    // trims it to the curve of the glass.
                    using var band = FillP(Hex(0x3a5ad0)); c.Save(); c.ClipPath(bt); c.DrawRect(x - 30, 100, 60, 14, band); c.Restore();
                    // The band has painted over the inner half of the bottle's outline, so the
                    // outline is stroked again.
                    using var o = StrokeP(Ink, 6); c.DrawPath(bt, o);
                    Shape(c, Poly(x - 10, 40, x + 10, 40, x + 4, 26, x - 4, 26), Hex(0xd8c8a0), 4);
                }
                Shape(c, Oval(80, 134, 112, 150), Hex(0xe8303a), 4);
                break;
            case "odaiko":
                Shape(c, Poly(40, 170, 60, 120, 132, 120, 152, 170), Hex(0x8a5a30), 5);
                var drum = new SKPath(); drum.AddRoundRect(new SKRect(36, 50, 156, 140), 40, 40);
                Shape(c, drum, Hex(0xb8602a), 6);
                // The drum skin is taller than the barrel, 40 to 150 against 50 to 140, so it
                // stands out in front of it.
                Shape(c, Oval(62, 40, 130, 150), Hex(0xf6e8c8), 6);
                using (var tm = FillP(Hex(0xd8303a))) { c.DrawCircle(96, 95, 18, tm); }
                using (var st = FillP(Hex(0xf0c040))) foreach (var y in new[] { 60f, 80f, 110f, 130f }) { c.DrawCircle(50, y, 4, st); c.DrawCircle(142, y, 4, st); }
                // The sticks come last and cross over the drum; the ink pass has to precede the
                // thinner wood-coloured one.
                using (var s = StrokeP(Ink, 8)) { c.DrawLine(30, 20, 70, 70, s); c.DrawLine(162, 20, 122, 70, s); }
                using (var s = StrokeP(Hex(0xd8a868), 4)) { c.DrawLine(30, 20, 70, 70, s); c.DrawLine(162, 20, 122, 70, s); }
                break;
            case "shimenawa":
                var rope = new SKPath(); rope.MoveTo(20, 70); rope.CubicTo(60, 110, 132, 110, 172, 70);
                using (var s = StrokeP(Ink, 30)) c.DrawPath(rope, s);
                using (var s = StrokeP(Hex(0xe8d08a), 22)) c.DrawPath(rope, s);
                // Nine slanted marks follow the rope. The y formula equals the rope curve's own
                // height at t, 70 + 120 * t * (1 - t), which is 100 in the middle, while x is
                // taken as evenly spaced. If the rope's control points change, this formula has to
                // follow.
                using (var tw = StrokeP(Hex(0xb89850), 4)) for (int i = 0; i < 9; i++) { float t = i / 8f; float x = 20 + 152 * t; float y = 70 + 40 * 4 * t * (1 - t) * 0.75f; c.DrawLine(x - 8, y - 10, x + 6, y + 10, tw); }
                foreach (var x in new[] { 60f, 96f, 132f })
                {
                    // The zigzag strips hang from y 100, which lies on the rope, and are drawn
                    // after it so that they appear to be tied in front.
                    Shape(c, Poly(x - 12, 100, x + 12, 100, x + 4, 116, x + 14, 116, x + 2, 134, x + 12, 134, x - 4, 160, x - 2, 138, x - 12, 138, x, 120, x - 12, 120), Hex(0xffffff), 4);
                }
                break;
            case "omamori":
                var om = new SKPath(); om.MoveTo(52, 60); om.QuadTo(52, 36, 96, 30); om.QuadTo(140, 36, 140, 60); om.LineTo(140, 168); om.LineTo(52, 168); om.Close();
                Shape(c, om, Hex(0xf4c030), 6);
                // Integer division and remainder lay the circles out four to a row, 30 apart
                // across and 40 down: i of 9 is column 1, row 2, at (82, 160). The clip trims the
                // circles centred on the pouch's left edge.
                using (var pat = StrokeP(Hex(0xd89a20), 3)) { c.Save(); c.ClipPath(om); for (int i = 0; i < 10; i++) c.DrawCircle(52 + (i % 4) * 30, 80 + (i / 4) * 40, 12, pat); c.Restore(); }
                // The label hides the middle of the pattern and gives the two characters a plain
                // ground.
                Shape(c, RRect(72, 70, 120, 150, 4), Hex(0xfffaf0), 4);
                Text(c, "御", 96, 102, 26, Hex(0xc02020)); Text(c, "守", 96, 136, 26, Hex(0xc02020));
                using (var cord = StrokeP(Hex(0xe03040), 5)) { c.DrawCircle(96, 24, 10, cord); c.DrawLine(92, 32, 84, 52, cord); c.DrawLine(100, 32, 108, 52, cord); }
                break;
            case "suisho":
                Shape(c, Poly(50, 168, 60, 140, 132, 140, 142, 168), Hex(0x6a4a8a), 5);
                // A second glow, besides the one for rarity, sits between the stand and the ball,
                // so the ball appears to light the stand.
                Glow(c, 96, 88, 74, Hex(0xc8b8ff), 200);
                Shape(c, Circle(96, 88, 54), Hex(0xd8d0ff, 220), 6);
                // Placed 8 right and 8 down from the ball's centre, opposite the highlight at the
                // upper left, which gives the ball depth.
                using (var inner = FillP(Hex(0xa890f0, 150))) c.DrawCircle(104, 96, 34, inner);
                using (var hl = FillP(SKColors.White.WithAlpha(220))) { c.DrawOval(74, 64, 14, 10, hl); c.DrawCircle(120, 112, 4, hl); }
                Twinkle(c, 104, 96, 12, SKColors.White);
                break;
            case "kozuchi":
                // The mallet is drawn upright around the canvas point (96, 100) and turned 30
                // degrees anticlockwise as a whole, its lettering included.
                c.Save(); c.Translate(96, 100); c.RotateDegrees(-30);
                Shape(c, RRect(-9, 0, 9, 86, 6), Hex(0xc02a2a), 5);
                // The head reaches y 6 and covers the top of the handle, which starts at 0.
                Shape(c, RRect(-54, -58, 54, 6, 22), Hex(0xe8b030), 6);
                Shape(c, Oval(-62, -58, -38, 6), Hex(0xffd860), 5); Shape(c, Oval(38, -58, 62, 6), Hex(0xffd860), 5);
                using (var st = StrokeP(Hex(0xc02a2a), 5)) { c.DrawLine(-20, -50, -20, -2, st); c.DrawLine(20, -50, 20, -2, st); }
                Text(c, "宝", 0, -16, 30, Hex(0xc02a2a));
                c.Restore();
                // The transform has been restored, so the twinkles and coins use plain canvas
                // positions and do not tilt with the mallet.
                foreach (var (x, y, rr) in new[] { (36f, 40f, 12f), (160f, 130f, 10f), (150f, 30f, 8f) }) Twinkle(c, x, y, rr, Hex(0xfff6b0), true);
                using (var coin = FillP(Hex(0xf4c542))) { }
                Shape(c, Circle(140, 166, 12), Hex(0xf4c542), 4); Shape(c, Circle(164, 156, 10), Hex(0xf4c542), 4);
                break;
            case "goldcucumber":
                // The stand goes down first, so the fruit lies over its tray.
                Sanbo(c);
                var cu = new SKPath(); cu.MoveTo(40, 120); cu.CubicTo(30, 90, 80, 70, 130, 48); cu.CubicTo(160, 36, 170, 60, 150, 76); cu.CubicTo(110, 110, 70, 140, 40, 120); cu.Close();
                Shape(c, cu, Hex(0xf6c63a), 6);
                using (var hl = FillP(SKColors.White.WithAlpha(160))) c.DrawPath(Poly(60, 104, 120, 64, 128, 66, 66, 110), hl);
                // The warts come after the highlight, so the pale streak does not wash them out.
                using (var wart = FillP(Hex(0xc89020))) { foreach (var (x, y) in new[] { (80f, 104f), (100f, 88f), (122f, 74f), (140f, 60f), (70f, 96f) }) c.DrawCircle(x, y, 3, wart); }
                Shape(c, Poly(150, 50, 166, 34, 172, 40, 158, 58), Hex(0x8a6a32), 4);
                foreach (var (x, y, rr) in new[] { (40f, 50f, 14f), (160f, 110f, 10f), (96f, 30f, 8f) }) Twinkle(c, x, y, rr, Hex(0xfff6c0), true);
                break;
        }
        // a star-count hint for the rarest: a small gold sparkle
        if (r.Rarity == 4) Twinkle(c, 160, 36, 10, SKColors.White, true);
    }

    /// <summary>A round medallion with the attribute's symbol; also reused as larger art.</summary>
    public static void Attribute(SKCanvas c, string key, SKColor col, float size)
    {
        // The symbols are laid out for 96 pixels, and this scale adapts them, stroke widths
        // included: a size of 192 would double everything. Restore at the end gives the caller its
        // old transform back.
        float s = size / 96f; c.Save(); c.Scale(s);
        Shape(c, Circle(48, 48, 42), col, 5);
        Shape(c, Circle(48, 48, 32), Light(col, 0.55f), 0);
        using (var ring = StrokeP(Light(col, 0.8f), 3)) c.DrawCircle(48, 48, 36, ring);
        using (var o = StrokeP(Ink, 5)) c.DrawCircle(48, 48, 42, o);
        var sym = Dark(col, 0.15f);
        // A key without a case leaves the medallion blank, so a new attribute in Data needs a
        // symbol here.
        switch (key)
        {
            case "water": Shape(c, Characters.Drop(48, 54, 15), Hex(0x3a9ae8), 4); using (var h = FillP(SKColors.White.WithAlpha(200))) c.DrawOval(42, 54, 4, 6, h); break;
            case "fire":
                var f = new SKPath(); f.MoveTo(48, 20); f.CubicTo(60, 34, 70, 44, 68, 58); f.CubicTo(66, 72, 56, 78, 48, 78); f.CubicTo(36, 78, 28, 70, 28, 58); f.CubicTo(28, 46, 38, 44, 40, 34); f.CubicTo(44, 42, 46, 46, 48, 48); f.CubicTo(50, 38, 50, 30, 48, 20); f.Close();
                Shape(c, f, Hex(0xff6a2a), 4);
                // The inner flame shares the outer one's centre line at x 48 and stays within it,
                // so it needs no clip.
                var f2 = new SKPath(); f2.MoveTo(48, 50); f2.CubicTo(58, 58, 58, 72, 48, 74); f2.CubicTo(40, 72, 38, 62, 48, 50); f2.Close();
                using (var y = FillP(Hex(0xffe060))) c.DrawPath(f2, y); break;
            case "wind":
                // The array order matters: the 9 wide ink pass comes before the 5 wide pale one,
                // which leaves 2 pixels of ink on each side.
                using (var s1 = StrokeP(Ink, 9)) using (var s2 = StrokeP(Hex(0xe8fff4), 5))
                    foreach (var st in new[] { s1, s2 })
                    {
                        // The upper gust ends in a curl that starts at the bottom of its oval and
                        // runs three quarters round anticlockwise, over the top. Passing false
                        // joins the arc to the line already drawn instead of starting a new piece.
                        var p = new SKPath(); p.MoveTo(22, 42); p.LineTo(54, 42); p.ArcTo(new SKRect(46, 26, 66, 42), 90, -270, false);
                        // The lower gust mirrors this, starting at the top of its oval and turning
                        // clockwise, so it curls downwards.
                        p.MoveTo(22, 56); p.LineTo(64, 56); p.ArcTo(new SKRect(58, 56, 76, 72), -90, 270, false);
                        c.DrawPath(p, st);
                    }
                break;
            case "moon":
                var m = new SKPath(); m.AddCircle(48, 48, 22); var cut = new SKPath(); cut.AddCircle(60, 40, 19);
                // Cutting a circle of radius 19, shifted right and up, out of one of radius 22
                // leaves a crescent open to the upper right. Op can return null, and then the full
                // disc is drawn.
                Shape(c, m.Op(cut, SKPathOp.Difference) ?? m, Hex(0xffe070), 4);
                Twinkle(c, 64, 62, 7, SKColors.White); break;
            case "flower": Characters.Flower(c, 48, 48, 28, Hex(0xff7ab0), Hex(0xfff2a0)); break;
            case "thunder": Characters.Bolt(c, 48, 48, 1.3f); break;
        }
        c.Restore();
    }
}
