/*
 * Draws the interface pictures with Skia, from orb effects and badges to buttons, panels, sliders
 * and icons. DrawAll is the entry point and the list of it all: each Make call pairs an output
 * path and a pixel size with a painter and a description. Most painters use fixed coordinates that
 * fit the size given there, so a size and its painter have to change together. Painters build on
 * the shared helpers Shape, Flat, Glow, Twinkle and Text, and later calls cover earlier ones, so
 * the order of the drawing calls is part of each picture.
 */
using SkiaSharp;
using static ContentGen.Gfx;

namespace ContentGen;

/// <summary>Buttons, frames, badges and effect sprites of the interface.</summary>
static class Ui
{
    /// <summary>
    /// Shared by several pictures, so a change here spreads: Paper fills the dialog, the book, the
    /// clock face and the loading window, and Leaf colours the slider fill, the loading ring and
    /// the cucumbers on the icons.
    /// </summary>
    static readonly SKColor Paper = Hex(0xfff6e0), Wood = Hex(0xc8904a), Leaf = Hex(0x6cbf4a), Vermilion = Hex(0xe0503a);

    public static void DrawAll()
    {
        // orbs and effects
        Make("Textures/Effects/orb_bubble", 110, 110, OrbBubble, "orb bubble drawn over a character picture on the play field (glossy rim, clear middle)");
        Make("Textures/Effects/new_character_marker", 128, 128, NewMarker, "marker effect around an orb of a character not yet met (NewCharacterParticle)");
        Make("Textures/Effects/relic_glow", 192, 192, RelicGlow, "glow behind an offered relic (left/right relic particle)");
        Make("Textures/Effects/ferver_effect_1", 256, 256, c => Ferver1(c), "fever effect 1: ring of festival sparks");
        Make("Textures/Effects/ferver_effect_2", 720, 200, Ferver2, "fever effect 2: a band of falling petals and sparkles across the screen");
        Make("Textures/Effects/smoke_puff", 160, 160, Smoke, "smoke puff of the world tree's level-up");
        Make("Textures/Effects/sparkle", 48, 48, c => Twinkle(c, 24, 24, 20, Hex(0xfff6b0), true), "small sparkle for any effect");
        Make("Textures/UI/rarity_star", 40, 40, c => { Shape(c, Star(20, 21, 17, 0.48f), Hex(0xffcc30), 3.5f); }, "rarity star (one per rarity point)");
        // The same star outline as the lit one, so the two can be swapped in a row without a
        // shift.
        Make("Textures/UI/rarity_star_empty", 40, 40, c => { Flat(c, Star(20, 21, 17, 0.48f), Hex(0xd8d0c0, 200), 3.5f); }, "an unlit rarity star");
        Make("Textures/UI/badge_rare", 160, 64, c => Badge(c, "レア", Hex(0x4aa0e8), Hex(0xd8f0ff)), "rarity-3 badge レア");
        Make("Textures/UI/badge_super_rare", 160, 64, c => Badge(c, "Sレア", Hex(0xb060e0), Hex(0xf4e0ff)), "rarity-4 badge Sレア");
        Make("Textures/UI/badge_ultra_rare", 160, 64, c => Badge(c, "URレア", Hex(0xf0a020), Hex(0xfff4c0), true), "rarity-5 badge URレア");
        // Smaller text than the default 32, because this plate is 40 px high instead of 64.
        Make("Textures/UI/icon_new", 80, 40, c => Badge(c, "NEW", Hex(0xe8403a), Hex(0xffe0e0), false, 22), "NEW marker on result cells (NewIcon)");
        Make("Textures/UI/mark_equipped", 64, 64, Equipped, "marker on a relic cell that is offered now (EquipmentMark)");
        // navigation
        foreach (var (key, what) in new[] { ("collection", "collection (zukan) button"), ("strengthen", "strengthen (upgrades) button"), ("relic", "relic (offering) button"),
                                            ("gacha", "gacha button"), ("setting", "settings button"), ("info", "help button") })
            Make($"Textures/UI/button_{key}", 110, 110, c => NavButton(c, key), $"{what}, icon only; the game draws its label");
        Make("Textures/UI/button_ferver", 140, 140, FerverButton, "fever button (taiko drum with flames)");
        Make("Textures/UI/button_close", 72, 72, Close, "close (×) button");
        // what each upgrade track and each settings row is about
        Make("Textures/UI/icon_speed", 110, 110, c => TrackIcon(c, "speed"), "upgrade track: how fast cucumbers grow (a sprout racing a clock)");
        Make("Textures/UI/icon_money", 110, 110, c => TrackIcon(c, "money"), "upgrade track: money per harvest (a stack of coins)");
        Make("Textures/UI/icon_stack", 110, 110, c => TrackIcon(c, "stack"), "upgrade track: stack size (a basket heaped with cucumbers)");
        // RowIcon draws in a 110-unit square, so the canvas is scaled first to fit that into 64
        // px; the next two icons do the same.
        Make("Textures/UI/icon_music", 64, 64, c => { c.Scale(64 / 110f); RowIcon(c, "music"); }, "settings row: music volume (a pair of notes)");
        Make("Textures/UI/icon_sound", 64, 64, c => { c.Scale(64 / 110f); RowIcon(c, "sound"); }, "settings row: effect volume (a speaker with sound waves)");
        Make("Textures/UI/icon_effects", 64, 64, c => { c.Scale(64 / 110f); RowIcon(c, "effects"); }, "settings row: reduce effects (a sparkle resting beside a crescent moon)");
        // The corner ends at 1 + 5 = 6 px, exactly the 9-slice border, so stretching the middle
        // leaves the round ends undistorted. The thumb has the same shape and fits over the track.
        Make("Textures/UI/scroll_track", 12, 64, c => Flat(c, RRect(1, 1, 11, 63, 5), Hex(0xe8dcc4, 220), 2), "scroll indicator track beside long lists; 9-slice border 6");
        Make("Textures/UI/scroll_thumb", 12, 64, c => Shape(c, RRect(1, 1, 11, 63, 5), Hex(0x6c9a3a), 2), "scroll indicator thumb: the part of the list in view; 9-slice border 6");
        Make("Textures/UI/button_wide", 320, 96, c => WideButton(c, Vermilion), "wide button, enabled look (buttonEnabledSprite, dialog OK, draw buttons); 9-slice borders 32");
        Make("Textures/UI/button_wide_green", 320, 96, c => WideButton(c, Hex(0x5ab040)), "wide button, green (Cancel, buy level); 9-slice borders 32");
        Make("Textures/UI/button_wide_disabled", 320, 96, c => WideButton(c, Hex(0xa8a098)), "wide button, disabled look (buttonDisabledSprite); 9-slice borders 32");
        // frames, 9-slice friendly
        Make("Textures/UI/panel_dialog", 192, 192, c => Panel(c, 192, Paper, Wood, true), "dialog window frame; 9-slice, uniform border 40");
        Make("Textures/UI/panel_screen", 192, 192, c => Panel(c, 192, Hex(0xfdf3dc), Hex(0x5a9a3a), true), "full screen panel (strengthen, gacha, relic, collection, settings, help); 9-slice border 40");
        Make("Textures/UI/panel_popup", 192, 192, c => Panel(c, 192, Hex(0xfffaf0), Hex(0xf0a040), true), "new-character pop-up frame; 9-slice border 40");
        Make("Textures/UI/panel_cell", 128, 128, c => Panel(c, 128, Hex(0xfffdf6), Hex(0xd8b888), false), "list/grid cell frame; 9-slice border 28");
        Make("Textures/UI/panel_inner", 128, 128, c => Inner(c), "inset frame for texts (description, amount); 9-slice border 28");
        Make("Textures/UI/panel_hud", 128, 96, c => Hud(c), "counter plate of the play screen's HUD; 9-slice border 32 left/right, 30 top/bottom");
        Make("Textures/UI/loading_overlay", 256, 256, Loading, "loading overlay window (a round window with a dashed ring, character picture goes in the middle)");
        Make("Textures/UI/dim", 32, 32, c => { using var p = FillP(new SKColor(0x1a, 0x10, 0x20, 150)); c.DrawRect(0, 0, 32, 32, p); }, "translucent dimmer stretched behind dialogs and overlays");
        Make("Textures/UI/slider_track", 256, 40, SliderTrack, "slider track; 9-slice border 20");
        Make("Textures/UI/slider_fill", 256, 40, SliderFill, "slider fill; 9-slice border 20");
        Make("Textures/UI/slider_handle", 64, 64, SliderHandle, "slider handle (a cucumber slice)");
        // icons
        Make("Textures/Icons/icon_0", 96, 96, c => ReminderSmall(c), "reminder small icon (icon_0): white silhouette on transparent");
        Make("Textures/Icons/icon_1", 96, 96, c => ReminderLarge(c), "reminder large icon (icon_1): the round cucumber face");
        Make("Textures/Icons/window_icon", 256, 256, WindowIcon, "window icon");
        // The launcher's icon in the desktop's hicolor theme: the window icon, drawn anew at each size
        // rather than scaled from one bitmap, so the small ones stay sharp.
        foreach (int size in new[] { 48, 64, 128, 256, 512 })
            Make($"Icons/hicolor/{size}x{size}/apps/cucumber-idle", size, size, c => { c.Scale(size / 256f); WindowIcon(c); },
                $"launcher icon, {size} px: the window icon for the desktop's menu (copied by --install)");
    }

    static void OrbBubble(SKCanvas c)
    {
        using (var f = FillP(SKColors.White))
        {
            // The gradient replaces the paint's colour but is still multiplied by its alpha, hence
            // the opaque white paint. Opacity is 0 in the centre, 20 of 255 at 70% of the radius
            // and 150 at the rim, which keeps the character underneath visible.
            f.Shader = SKShader.CreateRadialGradient(new SKPoint(55, 55), 52, new[] { SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(20), Hex(0xbfe8ff, 150) }, new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(55, 55, 52, f);
        }
        using (var s = StrokeP(Hex(0x6ab0d8, 220), 3)) c.DrawCircle(55, 55, 52, s);
        // Skia measures angles clockwise from three o'clock, so 200 to 260 degrees puts this gloss
        // on the upper left of the rim; the small dot sits on the upper right.
        using (var hl = StrokeP(SKColors.White.WithAlpha(230), 6)) c.DrawArc(new SKRect(16, 16, 94, 94), 200, 60, false, hl);
        using (var d = FillP(SKColors.White.WithAlpha(230))) c.DrawCircle(78, 28, 5, d);
    }

    static void NewMarker(SKCanvas c)
    {
        Glow(c, 64, 64, 64, Hex(0xfff080), 200);
        using var ray = FillP(Hex(0xffffff, 140));
        // Ten rays at 36 degrees close the full circle. Save and Restore around each ray keep the
        // rotations from adding up, and the tip at -64 just reaches the edge of the 128 px canvas.
        for (int i = 0; i < 10; i++) { c.Save(); c.Translate(64, 64); c.RotateDegrees(i * 36); c.DrawPath(Poly(-6, 0, 6, 0, 0, -64), ray); c.Restore(); }
        foreach (var (x, y, r) in new[] { (20f, 22f, 10f), (108f, 30f, 8f), (104f, 104f, 11f), (24f, 100f, 7f) }) Twinkle(c, x, y, r, Hex(0xfffad0), true);
    }

    static void RelicGlow(SKCanvas c)
    {
        Glow(c, 96, 96, 96, Hex(0xfff0a0), 210);
        using var ray = FillP(Hex(0xffffff, 90));
        // As with the marker's rays, but 16 at 22.5 degrees, with tips at 96, half the canvas. A
        // different count needs a new angle so that the two still multiply to 360.
        for (int i = 0; i < 16; i++) { c.Save(); c.Translate(96, 96); c.RotateDegrees(i * 22.5f); c.DrawPath(Poly(-7, 0, 7, 0, 0, -96), ray); c.Restore(); }
    }

    static void Ferver1(SKCanvas c)
    {
        Glow(c, 128, 128, 128, Hex(0xff8040), 120);
        var cols = new[] { Hex(0xff5a5a), Hex(0xffd040), Hex(0x6ad0ff), Hex(0xff8ad0) };
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.PI * 2, x = 128 + MathF.Cos(a) * 96, y = 128 + MathF.Sin(a) * 96;
            // Even positions carry stars and odd ones white twinkles. i / 2 numbers the six stars,
            // so they take colours 0, 1, 2, 3, 0, 1; indexing with i itself would use just two of
            // the four. Star tips reach 96 + 16 = 112 from the centre, inside the 128 available.
            if (i % 2 == 0) Shape(c, Star(x, y, 16, 0.45f), cols[i / 2 % 4], 3.5f);
            else Twinkle(c, x, y, 12, SKColors.White, true);
        }
        using var s = StrokeP(Hex(0xffe080, 200), 5); s.PathEffect = SKPathEffect.CreateDash([14, 10], 0); c.DrawCircle(128, 128, 70, s);
    }

    static void Ferver2(SKCanvas c)
    {
        // One generator with a constant seed feeds position, size and angle in turn. An extra draw
        // anywhere in the loop moves everything placed after it.
        var rng = new Rng(77);
        var cols = new[] { 0xff8ab0u, 0xffd040u, 0xffffffu, 0x8ae0ffu };
        for (int i = 0; i < 24; i++)
        {
            float x = rng.R(10, 710), y = rng.R(10, 190);
            // Every third item is a twinkle, which makes 8 twinkles and 16 petals out of 24.
            if (i % 3 == 0) Twinkle(c, x, y, rng.R(12, 20), Hex(0xfff6c0), true);
            else
            {
                c.Save(); c.Translate(x, y); c.RotateDegrees(rng.R(0, 360));
                // Two mirrored curves from tip to tip. A quadratic curve gets halfway to its
                // control point, so the petal is 14 px wide, not 28, and 36 px long.
                var p = new SKPath(); p.MoveTo(0, -18); p.QuadTo(14, 0, 0, 18); p.QuadTo(-14, 0, 0, -18); p.Close();
                Shape(c, p, Hex(cols[i % 4]), 2.5f); c.Restore();
            }
        }
    }

    static void Smoke(SKCanvas c)
    {
        var p = new SKPath(); p.AddCircle(56, 92, 34); p.AddCircle(100, 84, 38); p.AddCircle(80, 56, 34); p.AddCircle(118, 112, 24); p.AddCircle(44, 118, 22);
        // Joins the five overlapping circles into one outline. Without this the stroke below would
        // also trace the arcs inside the cloud. If Simplify gives null, the raw circles are used.
        var u = p.Simplify() ?? p;
        using (var f = FillP(SKColors.White)) { f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 140), new[] { SKColors.White, Hex(0xd8d8e4) }, SKShaderTileMode.Clamp); c.DrawPath(u, f); }
        using (var s = StrokeP(Hex(0x8a8aa0), 5)) c.DrawPath(u, s);
        foreach (var (x, y, r) in new[] { (22f, 34f, 10f), (140f, 36f, 12f), (140f, 146f, 8f) }) Twinkle(c, x, y, r, Hex(0xfff6b0), true);
    }

    static void Badge(SKCanvas c, string text, SKColor col, SKColor light, bool shiny = false, float size = 32)
    {
        // Takes the size from the canvas, so one painter serves both 160x64 and 80x40. These are
        // device pixels and ignore any scaling, so unlike WindowIcon this painter can't be reused
        // under c.Scale as it stands.
        var w = c.DeviceClipBounds.Width; var h = c.DeviceClipBounds.Height;
        // The radius is half the plate's height, which makes the ends full half circles: at height
        // 64 the plate is 56 px high and the radius is 28.
        var p = new SKPath(); p.AddRoundRect(new SKRect(4, 4, w - 4, h - 4), h / 2 - 4, h / 2 - 4);
        using (var f = FillP(col)) { f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, h - 4), new[] { Light(col, 0.4f), col, Dark(col, 0.2f) }, new[] { 0, 0.5f, 1 }, SKShaderTileMode.Clamp); c.DrawPath(p, f); }
        using (var hl = FillP(SKColors.White.WithAlpha(90))) c.DrawRoundRect(new SKRect(12, 8, w - 12, h / 2f), h / 4f, h / 4f, hl);
        using (var s = StrokeP(Ink, 4)) c.DrawPath(p, s);
        // The text is placed 0.36 of its size below the middle: 32 + 11.52 = 43.52 on a rarity
        // badge and 20 + 7.92 = 27.92 on NEW. Tying the shift to the size keeps both texts level
        // on their plates.
        Text(c, text, w / 2f, h / 2f + size * 0.36f, size, SKColors.White, Ink, 6);
        if (shiny) { Twinkle(c, 16, 14, 9, Hex(0xfffad0), true); Twinkle(c, w - 14, h - 14, 8, Hex(0xfffad0), true); }
    }

    static void Equipped(SKCanvas c)
    {
        Shape(c, Circle(32, 32, 27), Vermilion, 4);
        using (var s = StrokeP(SKColors.White, 4)) c.DrawCircle(32, 32, 20, s);
        Text(c, "供", 32, 43, 30, SKColors.White);
    }

    /// <summary>
    /// Lays the shadow first and the face over it. For size 110 the face ends at y = 102 and the
    /// shadow at 108, so a 6 px strip shows below and makes the button look raised. The corner
    /// radius follows the size, here 30.8.
    /// </summary>
    static void ButtonBase(SKCanvas c, float size, SKColor col)
    {
        float m = 6, r = size * 0.28f;
        using (var sh = FillP(new SKColor(0x30, 0x20, 0x10, 70))) c.DrawRoundRect(new SKRect(m, m + 6, size - m, size - m + 4), r, r, sh);
        Shape(c, RRect(m, m, size - m, size - m - 2, r), col, 5);
        using var inner = StrokeP(SKColors.White.WithAlpha(150), 3); c.DrawRoundRect(new SKRect(m + 7, m + 7, size - m - 7, size - m - 9), r - 5, r - 5, inner);
    }

    /// <summary>
    /// Draws the common square button, then one picture per key with the origin moved near the
    /// middle of the face. An unknown key gets no error but the help picture, which is how "info"
    /// is drawn, so a new button needs an entry in the colour switch and a case below.
    /// </summary>
    static void NavButton(SKCanvas c, string key)
    {
        var col = key switch { "collection" => Hex(0x5ab040), "strengthen" => Hex(0xe0703a), "relic" => Hex(0x8a6ad0), "gacha" => Hex(0xe84a6a), "setting" => Hex(0x5a9ad0), _ => Hex(0x3ab0b0) };
        ButtonBase(c, 110, col);
        c.Save(); c.Translate(55, 53);
        switch (key)
        {
            case "collection": // an open picture book with a cucumber
                // The right page is the left one with the sign of x flipped; change both together
                // or the book goes lopsided. They meet at x = 0, where the two outlines form the
                // spine.
                var lp = new SKPath(); lp.MoveTo(0, -22); lp.QuadTo(-16, -30, -34, -24); lp.LineTo(-34, 22); lp.QuadTo(-16, 16, 0, 24); lp.Close();
                var rp = new SKPath(); rp.MoveTo(0, -22); rp.QuadTo(16, -30, 34, -24); rp.LineTo(34, 22); rp.QuadTo(16, 16, 0, 24); rp.Close();
                Shape(c, lp, Paper, 4); Shape(c, rp, Paper, 4);
                Shape(c, RRect(-26, -16, -10, 12, 8), Leaf, 3);
                using (var l = StrokeP(Hex(0xc8b090), 3)) { c.DrawLine(8, -12, 26, -14, l); c.DrawLine(8, -2, 26, -4, l); c.DrawLine(8, 8, 26, 6, l); }
                break;
            case "strengthen": // an arrow rising out of a cucumber sprout
                Shape(c, Poly(0, -32, 26, -4, 10, -4, 10, 28, -10, 28, -10, -4, -26, -4), Hex(0xffe060), 4.5f);
                Twinkle(c, 24, -24, 8, SKColors.White, true);
                break;
            case "relic": // a shrine with an offering
                Shape(c, Poly(-34, -8, 0, -32, 34, -8), Vermilion, 4);
                Shape(c, RRect(-24, -8, 24, 24, 3), Hex(0xf6e0b0), 4);
                Shape(c, RRect(-8, 2, 8, 24, 2), Hex(0xb07a44), 3);
                Shape(c, Circle(0, -14, 5), Hex(0xffd040), 3);
                break;
            case "gacha": // a lottery box with a prize ball
                Shape(c, RRect(-28, -14, 28, 28, 6), Hex(0xfff0d0), 4.5f);
                Shape(c, RRect(-10, -18, 10, -10, 3), Ink, 0);
                // Drawn after the box and its slot, so the ball sits in front of the box's upper
                // right corner.
                Shape(c, Circle(14, -22, 12), Hex(0xffd040), 4);
                using (var f = FillP(Vermilion)) c.DrawRect(-28, 6, 56, 6, f);
                Text(c, "?", -4, 4, 22, Hex(0xe84a6a));
                break;
            case "setting": // a gear
                var g = new SKPath();
                // Sixteen points alternate between radius 30 and 23, which gives eight teeth: the
                // first lies at (30, 0), the next at 22.5 degrees, about (21.2, 8.8). The number
                // of points has to stay even, or two equal radii would meet where the outline
                // closes.
                for (int i = 0; i < 16; i++) { float a = i / 16f * MathF.PI * 2, r = i % 2 == 0 ? 30 : 23; var pt = new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a)); if (i == 0) g.MoveTo(pt); else g.LineTo(pt); }
                g.Close(); var hole = new SKPath(); hole.AddCircle(0, 0, 10);
                // The hub is cut out of the path rather than painted, so the button's own colour
                // shows through and the outline runs round the hole too. If the path operation
                // gives null, the gear is drawn solid.
                Shape(c, g.Op(hole, SKPathOp.Difference) ?? g, Hex(0xf4f0e8), 4);
                break;
            default: // help: a question mark on a lantern-shaped bubble
                Shape(c, Circle(0, -2, 28), Paper, 4.5f);
                Shape(c, Poly(-8, 22, 8, 24, -14, 36), Paper, 4);
                Text(c, "?", 0, 12, 40, Hex(0x3ab0b0), Ink, 3);
                break;
        }
        c.Restore();
    }

    // The upgrade tracks: a round plate in the track's own colour with its subject on it.
    static void TrackIcon(SKCanvas c, string key)
    {
        // "stack" has no arm of its own here or in the switch below; it takes the default in both,
        // as would any unknown key.
        var col = key switch { "speed" => Hex(0x4aa0d8), "money" => Hex(0xe8a020), _ => Hex(0x5ab040) };
        // Round, unlike the square navigation buttons: these are not buttons.
        Shape(c, Circle(55, 55, 49), col, 5);
        using (var ring = StrokeP(SKColors.White.WithAlpha(150), 3)) c.DrawCircle(55, 55, 41, ring);
        c.Save(); c.Translate(55, 55);
        switch (key)
        {
            case "speed": // a clock face with a sprout and speed lines
                Shape(c, Circle(6, 2, 28), Paper, 4.5f);
                // Both hands start at (6, 2), the centre of the clock face, which is shifted right
                // to leave room for the speed lines. Moving the face means moving these too.
                using (var h = StrokeP(Ink, 4.5f)) { c.DrawLine(6, 2, 6, -16, h); c.DrawLine(6, 2, 20, 8, h); }
                using (var l = StrokeP(SKColors.White, 5)) { c.DrawLine(-40, -12, -26, -12, l); c.DrawLine(-44, 2, -26, 2, l); c.DrawLine(-40, 16, -26, 16, l); }
                Shape(c, Oval(8, -40, 26, -26), Leaf, 3);
                break;
            case "money": // three gold coins, stacked
                // Goes from the bottom coin to the top one, so each coin overlaps the one beneath
                // it. In the other order the lowest would lie in front, and the ¥ belongs on the
                // top face.
                foreach (var y in new[] { 20f, 6f, -8f })
                    Shape(c, Oval(-28, y - 12, 28, y + 12), Hex(0xffd040), 4);
                Text(c, "¥", 0, -1, 20, Hex(0xb07a18));
                Twinkle(c, 26, -26, 9, SKColors.White, true);
                break;
            default: // a woven basket heaped with cucumbers
                // The cucumbers come before the basket so that its front hides their lower ends:
                // the upright one reaches y = 4 and the basket's rim is at 0. The outer two lean
                // 20 degrees away from the middle.
                foreach (var (x, a) in new[] { (-14f, -20f), (0f, 0f), (14f, 20f) })
                {
                    c.Save(); c.Translate(x, -12); c.RotateDegrees(a);
                    Shape(c, RRect(-7, -20, 7, 16, 7), Leaf, 3.5f);
                    c.Restore();
                }
                Shape(c, Poly(-32, 0, 32, 0, 24, 30, -24, 30), Hex(0xc8904a), 4.5f);
                using (var w = StrokeP(Hex(0x8a5a2a), 3)) { c.DrawLine(-28, 10, 28, 10, w); c.DrawLine(-26, 20, 26, 20, w); }
                break;
        }
        c.Restore();
    }

    // The settings rows: a bare picture on the row's pale frame, no plate.
    static void RowIcon(SKCanvas c, string key)
    {
        // Coordinates run around the centre of a 110-unit square, as in TrackIcon; DrawAll does
        // the scaling to 64 px. Any key besides "music" and "effects" draws the speaker.
        c.Save(); c.Translate(55, 55);
        if (key == "music")
        {
            Shape(c, Oval(-36, 14, -8, 36), Hex(0xe0503a), 5);
            Shape(c, Oval(10, 6, 38, 28), Hex(0xe0503a), 5);
            // Both stems and the slanted beam are one polygon, so no outline crosses where they
            // join. The stems stand at the right side of each note head and are drawn over it.
            Shape(c, Poly(-12, 24, -12, -30, 34, -40, 34, 16, 28, 16, 28, -26, -6, -18, -6, 24), Hex(0xe0503a), 5);
        }
        else if (key == "effects")
        {
            var star = new SKPath();
            const float x = -12, y = -8, r = 32;
            // Each side bends towards the centre, because the centre is the control point of all
            // four curves. That gives four slim points, 32 units out, where straight lines would
            // give a plain diamond.
            star.MoveTo(x, y - r); star.QuadTo(x, y, x + r, y); star.QuadTo(x, y, x, y + r); star.QuadTo(x, y, x - r, y); star.QuadTo(x, y, x, y - r); star.Close();
            Shape(c, star, Hex(0xf0c040), 5);
            using var moon = new SKPath(); moon.AddCircle(26, 22, 18);
            using var bite = new SKPath(); bite.AddCircle(36, 14, 15);
            // A crescent made by subtracting a circle shifted up and to the right, so it opens in
            // that direction, and the outline follows the inner curve as well.
            Shape(c, moon.Op(bite, SKPathOp.Difference), Hex(0x8a7ad0), 5);
        }
        else
        {
            Shape(c, Poly(-40, -14, -22, -14, 0, -34, 0, 34, -22, 14, -40, 14), Hex(0x5a9ad0), 5);
            using var w = StrokeP(Hex(0x5a9ad0), 7);
            using var o = StrokeP(Ink, 12);
            // Each wave is stroked twice, 12 wide in ink and then 7 wide in blue, which leaves a
            // 2.5-unit dark edge on both sides. The arcs span -45 to 45 degrees and so face right,
            // away from the speaker.
            foreach (var r in new[] { 18f, 34f })
            {
                var arc = new SKPath(); arc.AddArc(new SKRect(-r + 4, -r, r + 4, r), -45, 90);
                c.DrawPath(arc, o); c.DrawPath(arc, w);
            }
        }
        c.Restore();
    }

    static void FerverButton(SKCanvas c)
    {
        Glow(c, 70, 70, 70, Hex(0xffa040), 160);
        // The side flames come first and the larger middle one last, so it stands in front. Their
        // bases reach at most y = 46 + 24 * 1.1 = 72, below the drum's top edge at 56, and the
        // drum drawn next hides them. The scale acts on the outlines too, so the small flames get
        // thinner ones.
        foreach (var (dx, s) in new[] { (-30f, 0.8f), (30f, 0.8f), (0f, 1.1f) })
        {
            c.Save(); c.Translate(70 + dx, 46); c.Scale(s);
            var f = new SKPath(); f.MoveTo(0, -38); f.CubicTo(14, -20, 24, -10, 22, 6); f.CubicTo(20, 20, 10, 24, 0, 24); f.CubicTo(-12, 24, -22, 18, -22, 4); f.CubicTo(-22, -8, -10, -14, -8, -26); f.CubicTo(-4, -16, 0, -14, 0, -38); f.Close();
            Shape(c, f, Hex(0xff6a2a), 4);
            c.Restore();
        }
        Shape(c, RRect(22, 56, 118, 124, 28), Hex(0xc8602a), 5);
        Shape(c, Oval(34, 60, 106, 120), Hex(0xf8e8c8), 5);
        // Three circles of radius 9 sit 9 px from the drum's centre, 120 degrees apart. Their
        // centres are about 15.6 px from each other, less than two radii, so they merge into one
        // trefoil.
        using (var t = FillP(Hex(0xe0303a))) { var tm = new SKPath(); for (int i = 0; i < 3; i++) { float a = i * 120 * MathF.PI / 180; tm.AddCircle(70 + 9 * MathF.Cos(a), 90 + 9 * MathF.Sin(a), 9); } c.DrawPath(tm, t); }
        using (var s = FillP(Hex(0xf0c040))) foreach (var y in new[] { 68f, 90f, 112f }) { c.DrawCircle(28, y, 3.5f, s); c.DrawCircle(112, y, 3.5f, s); }
    }

    static void Close(SKCanvas c)
    {
        Shape(c, Circle(36, 36, 30), Vermilion, 5);
        // Both dark bars are laid before either white one. Finishing one bar at a time would let
        // the second dark bar cut across the first white one. The widths 12 and 7 leave a 2.5 px
        // edge.
        using (var x = StrokeP(Ink, 12)) { c.DrawLine(24, 24, 48, 48, x); c.DrawLine(48, 24, 24, 48, x); }
        using (var x = StrokeP(SKColors.White, 7)) { c.DrawLine(24, 24, 48, 48, x); c.DrawLine(48, 24, 24, 48, x); }
    }

    /// <summary>
    /// One shape for all three wide buttons; the colour alone tells them apart, so they can be
    /// exchanged without a change in layout. The shadow is the face's rectangle moved 6 px down,
    /// and the pale gloss covers just the upper half.
    /// </summary>
    static void WideButton(SKCanvas c, SKColor col)
    {
        using (var sh = FillP(new SKColor(0x30, 0x20, 0x10, 70))) c.DrawRoundRect(new SKRect(6, 12, 314, 92), 32, 32, sh);
        Shape(c, RRect(6, 6, 314, 86, 32), col, 5);
        using var hl = FillP(SKColors.White.WithAlpha(70)); c.DrawRoundRect(new SKRect(20, 12, 300, 42), 16, 16, hl);
    }

    /// <summary>
    /// Draws shadow, rim and fill as nested rounded rectangles. Sizes from 192 up get the thick
    /// rim: it starts at 8 and the fill at 22, so 14 px of rim show. The 128 px cell starts at 6
    /// and 15 and shows 9. For the 192 px frames the rim's corner ends at 8 + 28 = 36 and the
    /// fill's at 22 + 18 = 40, so both fit the stated border of 40.
    /// </summary>
    static void Panel(SKCanvas c, int size, SKColor fill, SKColor rim, bool deco)
    {
        float b = size >= 192 ? 8 : 6;
        using (var sh = FillP(new SKColor(0x30, 0x20, 0x10, 60))) c.DrawRoundRect(new SKRect(b, b + 4, size - b + 2, size - b + 4), 28, 28, sh);
        Shape(c, RRect(b, b, size - b, size - b, 28), rim, 5);
        float ib = b + (size >= 192 ? 14 : 9);
        Flat(c, RRect(ib, ib, size - ib, size - ib, 18), fill, 3);
        if (deco)
        {
            using var dot = FillP(Light(rim, 0.5f));
            // One stud per corner, centred 19 px in on the 192 px frames. With radius 4 they end
            // at 23, well inside the 9-slice border of 40, so they keep their shape when the frame
            // is stretched.
            foreach (var (x, y) in new[] { (b + 11, b + 11), (size - b - 11, b + 11), (b + 11, size - b - 11), (size - b - 11, size - b - 11) }) c.DrawCircle(x, y, 4, dot);
        }
    }

    static void Inner(SKCanvas c)
    {
        Flat(c, RRect(6, 6, 122, 122, 20), Hex(0xf4e6c8), 0);
        using var s = StrokeP(Hex(0xc8a878), 4); c.DrawRoundRect(new SKRect(8, 8, 120, 120), 18, 18, s);
        // The innermost line sets the limit for slicing: 14 + 14 = 28, exactly the border given in
        // DrawAll. A larger inset or radius here would put part of the curve in the stretched
        // zone.
        using var hl = StrokeP(SKColors.White.WithAlpha(160), 3); c.DrawRoundRect(new SKRect(14, 14, 114, 114), 14, 14, hl);
    }

    static void Hud(SKCanvas c)
    {
        // The plate's colour has alpha 200 of 255, so a little of what lies behind it can show
        // through. The gold line follows 7 px further in, with its radius cut from 30 to 24 to run
        // alongside the edge.
        Shape(c, RRect(4, 4, 124, 92, 30), Hex(0x3a2a20, 200), 4);
        using var s = StrokeP(Hex(0xf0c070), 3); c.DrawRoundRect(new SKRect(11, 11, 117, 85), 24, 24, s);
    }

    static void Loading(SKCanvas c)
    {
        Shape(c, Circle(128, 128, 120), Paper, 6);
        // Radius 100 with a width of 8 leaves a disc of radius 96 free for the character picture.
        // The dash belongs to this one paint, so the window's outline stays solid.
        using (var s = StrokeP(Leaf, 8)) { s.PathEffect = SKPathEffect.CreateDash([22, 14], 0); c.DrawCircle(128, 128, 100, s); }
        Twinkle(c, 40, 40, 12, Hex(0xfff6b0), true); Twinkle(c, 216, 216, 10, Hex(0xfff6b0), true);
    }

    static void SliderTrack(SKCanvas c)
    {
        // Corners end at 4 + 12 = 16 px, inside the border of 20. The dark strip along the top
        // makes the groove look sunken.
        Flat(c, RRect(4, 8, 252, 32, 12), Hex(0xe8dcc4), 4);
        using var sh = FillP(new SKColor(0, 0, 0, 30)); c.DrawRoundRect(new SKRect(8, 12, 248, 20), 6, 6, sh);
    }

    /// <summary>
    /// Uses the same rectangle and radius as the track, so the fill covers it exactly when laid on
    /// top; change both together.
    /// </summary>
    static void SliderFill(SKCanvas c)
    {
        Shape(c, RRect(4, 8, 252, 32, 12), Leaf, 4);
    }

    static void SliderHandle(SKCanvas c)
    {
        Shape(c, Circle(32, 32, 27), Hex(0x4a9a34), 5);
        Flat(c, Circle(32, 32, 20), Hex(0xd8f0a0), 0);
        using var seed = FillP(Hex(0xf6fadc));
        // Six seeds, 60 degrees apart and 10 px from the centre. The position goes round the
        // circle but the ovals themselves are not turned, so each stands upright.
        for (int i = 0; i < 6; i++) { float a = i * 60 * MathF.PI / 180; c.DrawOval(32 + 10 * MathF.Cos(a), 32 + 10 * MathF.Sin(a), 3, 5, seed); }
    }

    static void ReminderSmall(SKCanvas c)
    {
        // small notification icons are shown as a silhouette
        var p = new SKPath(); p.AddRoundRect(new SKRect(30, 14, 66, 86), 18, 18);
        var eyes = new SKPath(); eyes.AddCircle(42, 40, 5); eyes.AddCircle(54, 40, 5);
        var mouth = new SKPath(); mouth.AddOval(new SKRect(40, 50, 56, 62));
        using var f = FillP(SKColors.White);
        // Eyes and mouth are cut out as real holes. In a silhouette only transparency carries the
        // drawing, so a face painted in another colour would be lost.
        c.DrawPath(p.Op(eyes, SKPathOp.Difference)!.Op(mouth, SKPathOp.Difference) ?? p, f);
        // The stem reaches down to y = 16 while the body starts at 14; the overlap closes any gap
        // between the two white shapes.
        c.DrawPath(Poly(44, 16, 52, 16, 50, 4, 46, 4), f);
    }

    static void ReminderLarge(SKCanvas c)
    {
        Shape(c, Circle(48, 48, 44), Hex(0xfff0c0), 4);
        // The last transform applies first: the character's point (128, 150) moves to the origin,
        // is scaled to 0.38 and lands at (48, 50), near the middle of the disc. In another order
        // the offsets would be scaled as well and the face would miss it.
        c.Save(); c.Translate(48, 50); c.Scale(0.38f); c.Translate(-128, -150);
        // The with expressions make a changed copy, so pose and face differ here alone and the
        // entry in Data.Characters keeps its own look. The list must not be empty.
        Characters.Draw(c, Data.Characters[0] with { Look = Data.Characters[0].Look with { Pose = "cheer", Face = "happy" } });
        c.Restore();
    }

    static void WindowIcon(SKCanvas c)
    {
        Shape(c, RRect(8, 8, 248, 248, 56), Hex(0x8fd0f0), 6);
        // The hill is an oval centred near the bottom edge, its top at 250 - 70 = 180. It is far
        // wider than the icon, so it is clipped to the rounded square; Restore lifts the clip
        // before the character is drawn.
        using (var g = FillP(Hex(0x7cc05a))) { c.Save(); c.ClipPath(RRect(8, 8, 248, 248, 56)); c.DrawOval(128, 250, 170, 70, g); c.Restore(); }
        // The outline is drawn a second time because the hill has painted over its inner half
        // along the bottom.
        using (var o = StrokeP(Ink, 6)) c.DrawRoundRect(new SKRect(8, 8, 248, 248), 56, 56, o);
        // Places the character as in ReminderLarge, with (128, 150) landing at (128, 138) at a
        // scale of 0.82. All coordinates here assume a 256-unit square, which lets DrawAll reuse
        // this painter for the launcher sizes by scaling the canvas first.
        c.Save(); c.Translate(128, 138); c.Scale(0.82f); c.Translate(-128, -150);
        // Takes the fourth entry of the character list, so reordering that list changes the
        // program's icon. The rarity is set to 1 on a copy, for this picture alone.
        Characters.Draw(c, Data.Characters[3] with { Rarity = 1 });
        c.Restore();
    }
}
