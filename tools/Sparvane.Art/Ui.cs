/*
 * Draws the stretchable and fixed interface sprites and registers them with the SpriteBook. Draw
 * is the entry point and pairs most bitmaps with 9-slice borders that have to match the shapes'
 * corner sizes, so a change to a radius or margin means checking the border too. GoldRim, BarFrame
 * and BarFill are public building blocks, and Screens uses the two bar methods for its loading
 * bar. Shapes are painted back to front: shadow, body, gloss, then rims.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>Windows, buttons, bars, stars and icons for the 480 x 800 canvas, drawn at two pixels per canvas pixel.</summary>
public static class Ui
{
    private static readonly SKColor GoldLight = Hex("#FFF0B8");
    private static readonly SKColor GoldMid = Hex("#F2B948");
    private static readonly SKColor GoldDark = Hex("#8A520E");
    private static readonly SKColor Ink = Hex("#FFF6E2");

    public static void Draw(SpriteBook book)
    {
        // The borders enclose the rounded corners: a margin of 8 plus a radius of 36 ends at 44,
        // inside the 48. The popup's 14 + 44 = 58 likewise fits inside its 72.
        book.Ui("panel", Panel(), [48, 48, 48, 48]);
        book.Ui("popup_frame", PopupFrame(), [72, 72, 72, 72]);
        // The tails and folds end 130 pixels in from either side, so the 150 pixel ends keep them
        // unstretched. The zeros leave the height unsliced.
        book.Ui("ribbon", Ribbon(), [150, 0, 150, 0]);
        // The round buttons have no border because stretching a middle strip would break the
        // circle.
        book.Ui("button_round", RoundButton(false));
        book.Ui("button_round_pressed", RoundButton(true));
        book.Ui("button_wide", WideButton(false), [60, 60, 60, 60]);
        book.Ui("button_wide_pressed", WideButton(true), [60, 60, 60, 60]);
        // A frame 56 high has end caps of radius 25 after a margin of 3, which is the 28 of its
        // border. Fills are 24 pixels smaller both ways, leaving 12 on each side, and their 16 is
        // half their height.
        book.Ui("bar_frame", BarFrame(720, 56), [28, 26, 28, 26]);
        book.Ui("bar_fill_time", BarFill(696, 32, Hex("#B8F0FF"), Hex("#3AA8E8"), Hex("#1A5C9C")), [16, 15, 16, 15]);
        book.Ui("bar_fill_score", BarFill(696, 32, Hex("#FFF2B0"), Hex("#F5B83A"), Hex("#B8680E")), [16, 15, 16, 15]);
        book.Ui("energy_frame", BarFrame(440, 56), [28, 26, 28, 26]);
        book.Ui("energy_fill", BarFill(416, 32, Hex("#FFD0F0"), Hex("#D86AD8"), Hex("#6A2AB8")), [16, 15, 16, 15]);
        // Uses the same canvas, centre and size as EmptyStar, so that the gold star can replace or
        // cover the empty one without shifting.
        book.Ui("star_gold", Canvas(160, 160, c => Jewels.GoldStar(c, new SKPoint(80, 84), 70)));
        book.Ui("star_empty", EmptyStar());
        Icons.Draw(book);
    }

    /// <summary>A rounded gold moulding stroked along a rounded rectangle.</summary>
    public static void GoldRim(SKCanvas c, SKRect r, float radius, float width)
    {
        using (var dark = Stroke(GoldDark, width + 2.5f))
        {
            c.DrawRoundRect(r, radius, radius, dark);
        }

        using (var sh = Linear(new SKPoint(r.Left, r.Top), new SKPoint(r.Left + r.Height * 0.3f, r.Bottom), [GoldLight, GoldMid, Hex("#C07A1C"), GoldMid, Hex("#9A5E12")], [0f, 0.3f, 0.55f, 0.8f, 1f]))
        using (var p = new SKPaint { Shader = sh, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width })
        {
            c.DrawRoundRect(r, radius, radius, p);
        }

        // The highlight scales with the moulding but never gets thinner than one pixel.
        using var hi = Stroke(A(Hex("#FFFBEA"), 0.75f), Math.Max(1f, width * 0.18f));
        // SKRect is a struct, so this is a copy and Inflate leaves the caller's rectangle alone;
        // the same pattern is used throughout this class. Negative amounts shrink it.
        var inner = r;
        inner.Inflate(-width * 0.22f, -width * 0.22f);
        c.Save();
        // Limits the highlight to the upper half, as if lit from above. The clip reaches a full
        // width past the other edges so that it cuts nothing there.
        c.ClipRect(new SKRect(r.Left - width, r.Top - width, r.Right + width, r.MidY));
        c.DrawRoundRect(inner, radius - width * 0.22f, radius - width * 0.22f, hi);
        c.Restore();
    }

    private static SKBitmap Panel() => Canvas(192, 192, c =>
    {
        // Leaves 8 pixels at the sides, 6 above and 10 below, because the shadow falls 4 pixels
        // downwards.
        var r = new SKRect(8, 6, 184, 182);
        using var path = new SKPath();
        path.AddRoundRect(r, 36, 36);
        Shadow(c, path, 0, 4, 5, 0.55f);
        using (var sh = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Hex("#3E3480"), Hex("#2A2260"), Hex("#1C1744")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        using (var edge = Stroke(A(Hex("#A89CF0"), 0.6f), 2.5f))
        {
            var e = r;
            e.Inflate(-2, -2);
            // An inset of 2 goes with a radius of 36 - 2 = 34, which keeps the line parallel to
            // the edge around the corners.
            c.DrawRoundRect(e, 34, 34, edge);
        }

        using var inner = Stroke(A(Hex("#0C0A24"), 0.5f), 2f);
        var i2 = r;
        i2.Inflate(-9, -9);
        c.DrawRoundRect(i2, 28, 28, inner);
    });

    private static SKBitmap PopupFrame() => Canvas(256, 256, c =>
    {
        var r = new SKRect(14, 12, 242, 240);
        using var path = new SKPath();
        path.AddRoundRect(r, 44, 44);
        Shadow(c, path, 0, 6, 7, 0.65f);
        using (var sh = Radial(new SKPoint(128, 90), 200, [Hex("#4A3C98"), Hex("#2C2466"), Hex("#1A1540")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        // a soft inner starlight at the top edge
        using (var sh = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Top + 60), [A(Hex("#C8BCFF"), 0.25f), A(Hex("#C8BCFF"), 0)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        var rim = r;
        rim.Inflate(-5, -5);
        GoldRim(c, rim, 40, 9);
        using var inner = Stroke(A(Hex("#0A0820"), 0.55f), 2f);
        var i2 = r;
        i2.Inflate(-13, -13);
        c.DrawRoundRect(i2, 32, 32, inner);
    });

    private static SKBitmap Ribbon() => Canvas(720, 150, c =>
    {
        var back = Hex("#6A2A86");
        // folded tails
        foreach (int side in new[] { -1, 1 })
        {
            // x0 is the outer end and x1 the inner one. The tails run 20 pixels under the band,
            // which is drawn later and hides the joint.
            float x0 = side < 0 ? 8 : 712, x1 = side < 0 ? 120 : 600;
            // The last point cuts the notch: side * -34 always points towards the middle, giving x
            // = 42 on the left and 678 on the right.
            using var tail = Polygon([new SKPoint(x0, 52), new SKPoint(x1, 52), new SKPoint(x1, 138), new SKPoint(x0, 138), new SKPoint(x0 + side * -34, 95)]);
            using var sh = Linear(new SKPoint(0, 52), new SKPoint(0, 138), [Darken(back, 0.1f), Darken(back, 0.45f)]);
            using var p = Shaded(sh);
            Shadow(c, tail, 0, 4, 4, 0.5f);
            c.DrawPath(tail, p);
            // A dark triangle just below the band's lower edge suggests cloth folding behind it;
            // the right one mirrors the left about x = 360.
            using var fold = Polygon([new SKPoint(side < 0 ? 100 : 620, 112), new SKPoint(side < 0 ? 130 : 590, 112), new SKPoint(side < 0 ? 130 : 590, 138)]);
            using var fp = Fill(Darken(back, 0.65f));
            c.DrawPath(fold, fp);
            using var rim = Stroke(GoldMid, 3);
            c.DrawPath(tail, rim);
        }

        var band = new SKRect(100, 14, 620, 112);
        using var bandPath = new SKPath();
        bandPath.MoveTo(band.Left, band.Top);
        // A quadratic curve rises only half way to its control point, so 12 pixels here lift the
        // middle by 6. The lower edge uses the same 12, which keeps the band equally thick along
        // its length.
        bandPath.QuadTo(360, band.Top - 12, band.Right, band.Top);
        bandPath.LineTo(band.Right, band.Bottom);
        bandPath.QuadTo(360, band.Bottom - 12, band.Left, band.Bottom);
        bandPath.Close();
        Shadow(c, bandPath, 0, 5, 5, 0.55f);
        using (var sh = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), [Hex("#B868D8"), Hex("#8A3AAE"), Hex("#5A1E7A")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(bandPath, p);
        }

        using (var hi = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Top + 40), [A(SKColors.White, 0.35f), A(SKColors.White, 0)]))
        using (var p = Shaded(hi))
        {
            c.DrawPath(bandPath, p);
        }

        // The wide dark stroke goes under the narrower gold one, leaving 1.5 pixels of dark on
        // both sides.
        using (var rim = Stroke(GoldDark, 7))
        {
            c.DrawPath(bandPath, rim);
        }

        using (var rim = Stroke(GoldMid, 4))
        {
            c.DrawPath(bandPath, rim);
        }

        using var stitch = Stroke(A(GoldLight, 0.6f), 1.5f);
        stitch.PathEffect = SKPathEffect.CreateDash([8, 6], 0);
        using var st = new SKPath();
        // Two separate curves in one path, each 9 pixels inside its edge. Their control points
        // again lie 12 above the ends, so the stitches run parallel to the band.
        st.MoveTo(band.Left + 6, band.Top + 9);
        st.QuadTo(360, band.Top - 3, band.Right - 6, band.Top + 9);
        st.MoveTo(band.Left + 6, band.Bottom - 9);
        st.QuadTo(360, band.Bottom - 21, band.Right - 6, band.Bottom - 9);
        c.DrawPath(st, stitch);
    });

    private static SKBitmap RoundButton(bool pressed) => Canvas(180, 180, c =>
    {
        // Only the drawing moves down, while the canvas keeps its size, so swapping in the pressed
        // sprite makes the button sink by 4 pixels in place.
        float dy = pressed ? 4 : 0;
        var o = new SKPoint(90, 86 + dy);
        using var disc = new SKPath();
        disc.AddCircle(o.X, o.Y, 78);
        // The pressed button throws a shorter, sharper shadow, which makes it look closer to the
        // surface.
        if (!pressed)
        {
            Shadow(c, disc, 0, 6, 5, 0.6f);
        }
        else
        {
            Shadow(c, disc, 0, 2, 3, 0.5f);
        }

        // gold ring
        using (var sh = Linear(new SKPoint(0, o.Y - 78), new SKPoint(0, o.Y + 78), [GoldLight, GoldMid, Hex("#B06C14"), GoldDark]))
        using (var p = Shaded(sh))
        {
            // A full disc; the face of radius 66 painted over it leaves a ring 12 pixels wide.
            c.DrawCircle(o, 78, p);
        }

        var top = pressed ? Hex("#5A4AB0") : Hex("#7A68E0");
        var bottom = pressed ? Hex("#221A58") : Hex("#2E2274");
        using (var sh = Radial(new SKPoint(o.X, o.Y - 30), 100, [top, Hex("#4636A0"), bottom]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, 66, p);
        }

        using (var edge = Stroke(Hex("#1A1240"), 2.5f))
        {
            c.DrawCircle(o, 66, edge);
        }

        // A raised button gets a gloss on its upper part; a pressed one is darkened towards its
        // rim instead, so that it looks hollow.
        if (!pressed)
        {
            using var gloss = new SKPath();
            gloss.AddOval(new SKRect(o.X - 48, o.Y - 60, o.X + 48, o.Y - 10));
            using var sh = Linear(new SKPoint(0, o.Y - 60), new SKPoint(0, o.Y - 10), [A(SKColors.White, 0.45f), A(SKColors.White, 0.02f)]);
            using var p = Shaded(sh);
            c.DrawPath(gloss, p);
        }
        else
        {
            using var sh = Radial(o, 66, [A(SKColors.Black, 0), A(SKColors.Black, 0.35f)]);
            using var p = Shaded(sh);
            c.DrawCircle(o, 66, p);
        }
    });

    private static SKBitmap WideButton(bool pressed) => Canvas(360, 128, c =>
    {
        float dy = pressed ? 4 : 0;
        // As with the round button, the shape moves by 4 pixels inside an unchanged canvas, so
        // both states can share one border setting.
        var r = new SKRect(8, 6 + dy, 352, 114 + dy);
        using var path = new SKPath();
        path.AddRoundRect(r, 50, 50);
        Shadow(c, path, 0, pressed ? 2 : 6, pressed ? 3 : 5, 0.6f);
        using (var sh = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), pressed
                   ? [Hex("#E09A2A"), Hex("#C06A12"), Hex("#8A420A")]
                   : [Hex("#FFD86A"), Hex("#F5A524"), Hex("#C7650E")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        if (!pressed)
        {
            // The gloss stops 2 pixels above the middle and keeps 22 from the ends, which places
            // it inside the curved sides.
            var g = new SKRect(r.Left + 22, r.Top + 7, r.Right - 22, r.MidY - 2);
            using var sh = Linear(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), [A(SKColors.White, 0.55f), A(SKColors.White, 0.05f)]);
            using var p = Shaded(sh);
            c.DrawRoundRect(g, 26, 26, p);
        }

        var rim = r;
        rim.Inflate(-3, -3);
        // The dark stroke follows the shape's edge and covers 2 pixels inwards; the light line, 2
        // wide and inset by 3, begins exactly where it ends.
        using (var dark = Stroke(Hex("#7A3A06"), 4f))
        {
            c.DrawRoundRect(r, 50, 50, dark);
        }

        using var light = Stroke(A(Hex("#FFF4C8"), pressed ? 0.3f : 0.7f), 2f);
        c.DrawRoundRect(rim, 47, 47, light);
    });

    public static SKBitmap BarFrame(int w, int h) => Canvas(w, h, c =>
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        // Half of the height left after the 3 pixel margins, so the ends are half circles. The
        // inner shade line below uses this radius less 8, so the height must be above 22; callers
        // pass 56 and 64.
        float rad = (h - 6) / 2f;
        using var path = new SKPath();
        path.AddRoundRect(r, rad, rad);
        using (var sh = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [Hex("#0A0820"), Hex("#1C1744"), Hex("#2A2260")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        var rim = r;
        rim.Inflate(-2, -2);
        GoldRim(c, rim, rad - 2, 5);
        using var shade = Stroke(A(Hex("#000000"), 0.45f), 3);
        var i2 = r;
        i2.Inflate(-8, -8);
        c.Save();
        // Shading only the upper half makes the channel look sunk, with the shadow cast by the rim
        // above it.
        c.ClipRect(new SKRect(0, 0, w, h / 2f));
        c.DrawRoundRect(i2, rad - 8, rad - 8, shade);
        c.Restore();
    });

    public static SKBitmap BarFill(int w, int h, SKColor light, SKColor mid, SKColor dark) => Canvas(w, h, c =>
    {
        // Covers the bitmap with no margin, because the gap to the frame comes from the callers'
        // choice of sizes.
        var r = new SKRect(0, 0, w, h);
        float rad = h / 2f;
        using (var sh = Linear(new SKPoint(0, 0), new SKPoint(0, h), [light, mid, dark]))
        using (var p = Shaded(sh))
        {
            c.DrawRoundRect(r, rad, rad, p);
        }

        // The gloss scales with the height but starts at a fixed 3 pixels. For a bar 32 high it
        // runs from y = 3 to 13.44 and begins 9.6 from either end.
        var g = new SKRect(rad * 0.6f, 3, w - rad * 0.6f, h * 0.42f);
        using (var sh = Linear(new SKPoint(0, g.Top), new SKPoint(0, g.Bottom), [A(SKColors.White, 0.7f), A(SKColors.White, 0.1f)]))
        using (var p = Shaded(sh))
        {
            c.DrawRoundRect(g, g.Height / 2, g.Height / 2, p);
        }

        using var edge = Stroke(A(Darken(dark, 0.4f), 0.8f), 1.5f);
        var e = r;
        // Insetting by half the 1.5 pixel stroke keeps the whole line inside the bitmap; on the
        // edge itself its outer half would be cut off.
        e.Inflate(-0.75f, -0.75f);
        c.DrawRoundRect(e, rad - 0.75f, rad - 0.75f, edge);
    });

    private static SKBitmap EmptyStar() => Canvas(160, 160, c =>
    {
        var o = new SKPoint(80, 84);
        using var star = Jewels.RoundedStar(o, 70, 70 * 0.48f);
        using (var sh = Radial(new SKPoint(80, 60), 90, [Hex("#3A3270"), Hex("#221C4C"), Hex("#140F30")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(star, p);
        }

        using (var inner = Blurred(A(SKColors.Black, 0.6f), 4, SKPaintStyle.Stroke, 6))
        {
            c.Save();
            // Clipping to the star and moving the blurred outline 3 pixels down puts the shade
            // inside, heaviest below the upper edges, so the star looks pressed in.
            c.ClipPath(star, SKClipOperation.Intersect, true);
            c.Translate(0, 3);
            c.DrawPath(star, inner);
            // Both the clip and the shift must end here, or the rim would be drawn out of place
            // and lose its outer half.
            c.Restore();
        }

        using var rim = Stroke(A(Hex("#B8A8F0"), 0.55f), 3);
        c.DrawPath(star, rim);
    });
}
