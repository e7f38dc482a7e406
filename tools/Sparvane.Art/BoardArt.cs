/*
 * Paints the board's still sprites as bitmaps and files each one in a SpriteBook under a name.
 * Draw is the entry point: it calls one method per picture, then passes the same book on to
 * Frame.Draw. Those methods hand Canvas a size and a drawing callback, and the order of calls
 * inside the callback is the layering, since later paint covers earlier paint. The pictures share
 * only the size S and the centre C, so they can be drawn in any order. ClockFace differs: it
 * paints onto a canvas its caller supplies, which lets Effects reuse it.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>Cells, cell effects, power marks, the selection marker, the hint arrow and the gold board frame.</summary>
public static class BoardArt
{
    /// <summary>
    /// Side of a cell-sized bitmap in pixels. Many coordinates below are plain numbers chosen for
    /// 128, such as the centre C at 64 and the lock bars at 38 and 90, so changing S alone would
    /// pull the pictures apart.
    /// </summary>
    private const int S = 128;
    private static readonly SKPoint C = new(64, 64);

    public static void Draw(SpriteBook book)
    {
        // The bounds belong with the divisor 8 in Cell: k = 1 gives a lift of 0 and k = 9 gives
        // exactly 1. A larger k needs a new divisor and tighter ring spacing.
        for (int k = 1; k <= 9; k++)
        {
            book.Board("cell_" + k, Cell(k));
        }

        book.Board("effect_lock", Lock());
        book.Board("effect_ice", Ice());
        book.Board("mark_bomb", BombMark());
        book.Board("mark_lightning", LightningMark());
        book.Board("mark_clock", ClockMark());
        book.Board("selector", Selector());
        book.Board("hint_arrow", HintArrow());
        Frame.Draw(book);
    }

    /// <summary>A rounded square of dark glass; cell k carries k-1 lighter inset rings, one per layer left.</summary>
    public static SKBitmap Cell(int k) => Canvas(S, S, c =>
    {
        var outer = new SKRect(3, 3, S - 3, S - 3);
        // Blend factor from the dark to the lighter glass colours: 0 for k = 1, 0.5 for k = 5 and
        // 1 for k = 9, so deeper cells are also paler.
        float lift = (k - 1) / 8f;
        var top = Mix(Hex("#2C2860"), Hex("#4A3F8E"), lift);
        var bottom = Mix(Hex("#141130"), Hex("#251E55"), lift);
        // Gradient points are canvas coordinates, not relative to the shape, so they repeat the
        // rectangle's 3 and S - 3. The alphas stay below 1, which lets whatever lies behind the
        // cell show through faintly.
        using (var sh = Linear(new SKPoint(0, 3), new SKPoint(0, S - 3), [A(top, 0.9f), A(bottom, 0.92f)]))
        using (var p = Shaded(sh))
        {
            c.DrawRoundRect(outer, 16, 16, p);
        }

        // faint sheen across the glass
        using (var sh = Linear(new SKPoint(10, 0), new SKPoint(80, 110), [A(SKColors.White, 0.09f), A(SKColors.White, 0.0f)]))
        using (var p = Shaded(sh))
        {
            c.DrawRoundRect(outer, 16, 16, p);
        }

        // glass edge: light above, dark below
        using (var sh = Linear(new SKPoint(0, 3), new SKPoint(0, S - 3), [A(Hex("#9C93E8"), 0.55f), A(Hex("#9C93E8"), 0.08f), A(Hex("#05030F"), 0.5f)]))
        using (var p = new SKPaint { Shader = sh, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f })
        {
            // A stroke is centred on its outline, so the rectangle is inset by half the 1.6 width:
            // 3 + 0.8 = 3.8. The radius shrinks by the same 0.8, to 15.2, and the line's outer
            // edge then follows the fill's edge exactly.
            c.DrawRoundRect(new SKRect(3.8f, 3.8f, S - 3.8f, S - 3.8f), 15.2f, 15.2f, p);
        }

        // A cell with k = 1 has no rings and skips the glow too. The return leaves only the
        // drawing callback, so Cell still returns its bitmap.
        if (k < 2)
        {
            return;
        }

        // Layers: a soft glow inside the edge, then one bright inset ring per layer left, so they can be counted.
        using (var sh = SKShader.CreateRadialGradient(C, 90, [A(Hex("#8F7CFF"), 0f), A(Hex("#8F7CFF"), 0.05f), A(Hex("#B9A8FF"), 0.32f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        using (var p = Shaded(sh))
        {
            // The gradient reaches 90 px, further than the 61 px to the middle of a side, so the
            // glow is strongest in the corners: alpha is about 0.13 at mid-side and about 0.25 at
            // a corner.
            c.DrawRoundRect(outer, 16, 16, p);
        }

        // Rings go from the outside in, k - 1 of them. For k = 9 the last has j = 7: inset 8 +
        // 44.8 = 52.8, which leaves a square 22.4 px wide, and radius 14 - 9.8 = 4.2. The lower
        // limit of 3 on the radius would first matter at j = 8.
        for (int j = 0; j < k - 1; j++)
        {
            float inset = 8f + 6.4f * j;
            var r = new SKRect(inset, inset, S - inset, S - inset);
            float rad = Math.Max(3f, 14f - j * 1.4f);
            // Neighbouring rings alternate between violet and gold, which keeps them countable
            // although only 3.4 px separates one 3 px line from the next.
            var ring = j % 2 == 0 ? Hex("#D9D0FF") : Hex("#FFD98A");
            using var glow = Blurred(A(ring, 0.7f), 2.6f, SKPaintStyle.Stroke, 6f);
            c.DrawRoundRect(r, rad, rad, glow);
            using var line = Stroke(A(ring, 1f), 3f);
            c.DrawRoundRect(r, rad, rad, line);
        }
    });

    private static SKBitmap Lock() => Canvas(S, S, c =>
    {
        var iron = Hex("#5B6275");
        // Draws one bar over its own offset shadow. The flag picks the gradient's axis so that the
        // shading runs across the bar's thickness, left to right on an upright and top to bottom
        // on a crossbar, which makes it look round.
        void Bar(SKRect r, bool vertical)
        {
            using var shadow = Blurred(A(Hex("#05030F"), 0.55f), 2f);
            c.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 2.5f, r.Right + 1.5f, r.Bottom + 2.5f), 3, 3, shadow);
            var a = vertical ? new SKPoint(r.Left, 0) : new SKPoint(0, r.Top);
            var b = vertical ? new SKPoint(r.Right, 0) : new SKPoint(0, r.Bottom);
            using var sh = Linear(a, b, [Hex("#2A2E3A"), Hex("#B8C0D4"), iron, Hex("#22252F")], [0f, 0.3f, 0.65f, 1f]);
            using var p = Shaded(sh);
            c.DrawRoundRect(r, 3, 3, p);
        }

        foreach (float x in new[] { 38f, 90f })
        {
            Bar(new SKRect(x - 5, 6, x + 5, S - 6), true);
        }

        // The crossbars come second and so lie over the uprights. The rivets that follow are
        // centred on the four crossings.
        foreach (float y in new[] { 38f, 90f })
        {
            Bar(new SKRect(6, y - 5, S - 6, y + 5), false);
        }

        foreach (float x in new[] { 38f, 90f })
        {
            foreach (float y in new[] { 38f, 90f })
            {
                // The gradient's centre sits 1.5 px up and left of the rivet's, which puts the
                // highlight off centre and suggests light from the upper left.
                using var sh = Radial(new SKPoint(x - 1.5f, y - 1.5f), 6f, [Hex("#E6EAF5"), Hex("#767E94"), Hex("#2A2E3A")]);
                using var p = Shaded(sh);
                c.DrawCircle(x, y, 5.5f, p);
            }
        }

        // padlock
        var body = new SKRect(44, 60, 84, 94);
        using (var shackle = Stroke(Hex("#3A3F4E"), 7f))
        using (var shackleHi = Stroke(Hex("#C3CAD9"), 2.5f))
        using (var path = new SKPath())
        {
            path.MoveTo(52, 62);
            path.LineTo(52, 52);
            // The arc starts at 180 degrees, the left end, and sweeps 180 clockwise over the top
            // to the right end. Both legs stop at y = 62, 2 px below the top of the body, so the
            // body painted later hides their ends.
            path.ArcTo(new SKRect(52, 40, 76, 64), 180, 180, false);
            path.LineTo(76, 62);
            c.DrawPath(path, shackle);
            // The same path is drawn again, thinner and shifted up and left, as a highlight.
            // Restore must follow, or the shift would also move the body and keyhole.
            c.Save();
            c.Translate(-1, -1);
            c.DrawPath(path, shackleHi);
            c.Restore();
        }

        using (var bodyPath = new SKPath())
        {
            bodyPath.AddRoundRect(body, 7, 7);
            Shadow(c, bodyPath, 1.5f, 3f, 2.5f, 0.6f);
            using var sh = Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [Hex("#FFE39A"), Hex("#E0A532"), Hex("#9A6414")]);
            using var p = Shaded(sh);
            c.DrawPath(bodyPath, p);
            using var rim = Stroke(Hex("#6A420C"), 1.6f);
            c.DrawPath(bodyPath, rim);
            using var hi = Stroke(A(Hex("#FFF6D6"), 0.8f), 1.2f);
            c.DrawLine(body.Left + 6, body.Top + 2.5f, body.Right - 6, body.Top + 2.5f, hi);
        }

        using (var hole = Fill(Hex("#3A2408")))
        {
            c.DrawCircle(64, 74, 4.2f, hole);
            using var slot = Polygon([new SKPoint(61.5f, 75), new SKPoint(66.5f, 75), new SKPoint(67.5f, 85), new SKPoint(60.5f, 85)]);
            c.DrawPath(slot, hole);
        }
    });

    private static SKBitmap Ice() => Canvas(S, S, c =>
    {
        var block = new SKRect(5, 5, S - 5, S - 5);
        using var blockPath = new SKPath();
        blockPath.AddRoundRect(block, 14, 14);
        using (var sh = Linear(new SKPoint(0, 5), new SKPoint(S, S - 5), [A(Hex("#E8FBFF"), 0.62f), A(Hex("#A8E2F5"), 0.42f), A(Hex("#7CC4E8"), 0.5f)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(blockPath, p);
        }

        c.Save();
        // Keeps the grain, the blurred bevel, the cracks and the reflection inside the rounded
        // block. The matching Restore comes just before the rim.
        c.ClipPath(blockPath, SKClipOperation.Intersect, true);

        // frost: a fine grain of bright specks, denser at the edges
        var rng = new Rng(0x1CE);
        // These are 420 attempts, not 420 specks, as many are rejected below. Alpha and radius are
        // drawn only for accepted specks, so a change to the test also changes the random numbers
        // that later specks receive.
        for (int i = 0; i < 420; i++)
        {
            float x = rng.Range(5, S - 5), y = rng.Range(5, S - 5);
            float edge = Math.Min(Math.Min(x - 5, S - 5 - x), Math.Min(y - 5, S - 5 - y));
            // Rejects more specks the further they lie from the border. The threshold is 1 at the
            // edge, 0.5 at 30 px inside and about 0.02 at the centre, where the distance is 59.
            if (rng.Next() > 1.0 - edge / 60.0)
            {
                continue;
            }

            using var p = Fill(A(SKColors.White, rng.Range(0.25f, 0.7f)));
            c.DrawCircle(x, y, rng.Range(0.5f, 1.5f), p);
        }

        // bevel
        using (var inner = Blurred(A(SKColors.White, 0.7f), 3f, SKPaintStyle.Stroke, 5f))
        {
            c.DrawRoundRect(new SKRect(7, 7, S - 7, S - 7), 12, 12, inner);
        }

        // cracks: dark hairline under a bright line
        var cracks = new[]
        {
            new[] { new SKPoint(18, 30), new SKPoint(40, 44), new SKPoint(52, 41), new SKPoint(70, 60), new SKPoint(79, 57), new SKPoint(104, 80) },
            new[] { new SKPoint(52, 41), new SKPoint(56, 20), new SKPoint(63, 9) },
            new[] { new SKPoint(70, 60), new SKPoint(62, 82), new SKPoint(66, 96), new SKPoint(56, 118) },
            new[] { new SKPoint(79, 57), new SKPoint(100, 42), new SKPoint(118, 40) },
            new[] { new SKPoint(62, 82), new SKPoint(40, 90), new SKPoint(26, 104) },
        };
        // The first polyline is the main crack. The next three start on its points (52,41),
        // (70,60) and (79,57), and the last starts on (62,82) of the third polyline. Move a shared
        // point in both places, or the branch comes loose.
        foreach (var line in cracks)
        {
            using var path = new SKPath();
            path.MoveTo(line[0]);
            foreach (var pt in line.Skip(1))
            {
                path.LineTo(pt);
            }

            using var dark = Stroke(A(Hex("#2E6E96"), 0.5f), 2.2f);
            c.Save();
            c.Translate(0.8f, 1.2f);
            c.DrawPath(path, dark);
            c.Restore();
            using var bright = Stroke(A(SKColors.White, 0.9f), 1.1f);
            c.DrawPath(path, bright);
        }

        // big glossy reflection
        using (var gloss = new SKPath())
        {
            // A slanted band across the upper left corner, between the lines x + y = 50 and x + y
            // = 72.
            gloss.MoveTo(10, 40);
            gloss.LineTo(40, 10);
            gloss.LineTo(62, 10);
            gloss.LineTo(10, 62);
            gloss.Close();
            using var p = Fill(A(SKColors.White, 0.28f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
            c.DrawPath(gloss, p);
        }

        // The clip has to end before the rim is stroked: the 2 px line is centred on the block's
        // outline, and the clip would cut away its outer half.
        c.Restore();
        using (var rim = Stroke(A(Hex("#F4FEFF"), 0.95f), 2f))
        {
            c.DrawPath(blockPath, rim);
        }
    });

    private static SKBitmap BombMark() => Canvas(S, S, c =>
    {
        // a glowing ring round the jewel
        using (var glow = Blurred(A(Hex("#FF8A2A"), 0.75f), 4f, SKPaintStyle.Stroke, 8f))
        {
            c.DrawCircle(C, 56, glow);
        }

        using (var ring = Stroke(Hex("#2B2238"), 5.5f))
        {
            // The dark ring is 5.5 px wide and the coloured one above it 3 px at the same radius,
            // so 1.25 px of dark edge shows on either side.
            c.DrawCircle(C, 56, ring);
        }

        // The first and last colours are equal because a sweep gradient ends where it begins;
        // different ones would leave a visible seam. Null positions space the colours evenly.
        using (var sh = SKShader.CreateSweepGradient(C, [Hex("#FFD27A"), Hex("#FF7A1A"), Hex("#B83A08"), Hex("#FF7A1A"), Hex("#FFD27A")], null))
        using (var ring = new SKPaint { Shader = sh, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f })
        {
            c.DrawCircle(C, 56, ring);
        }

        // fuse with a spark at its tip
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(100, 24);
            fuse.QuadTo(108, 12, 118, 14);
            using var p = Stroke(Hex("#6B4A2A"), 3.5f);
            c.DrawPath(fuse, p);
            using var hi = Stroke(Hex("#C89A62"), 1.3f);
            c.DrawPath(fuse, hi);
        }

        Glow(c, new SKPoint(117, 12), 12, Hex("#FFB040"), 0.9f);
        Twinkle(c, new SKPoint(117, 12), 10f, 2f, Hex("#FFE08A"), 1f, 15f);
    });

    private static SKBitmap LightningMark() => Canvas(S, S, c =>
    {
        var band = new SKRect(0, 46, S, 82);
        using (var sh = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), [A(Hex("#9FE4FF"), 0), A(Hex("#BFEFFF"), 0.5f), A(Hex("#9FE4FF"), 0)]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(band, p);
        }

        SKPoint[] bolt = [new(2, 66), new(22, 58), new(36, 70), new(56, 56), new(72, 72), new(92, 57), new(106, 69), new(126, 62)];
        using var path = new SKPath();
        path.MoveTo(bolt[0]);
        foreach (var p in bolt.Skip(1))
        {
            path.LineTo(p);
        }

        // Three strokes on one path, 9, 4 and 1.6 px wide and each lighter than the last, build a
        // white-hot core inside a blue glow. They must run from widest to narrowest.
        using (var glow = Blurred(A(Hex("#5CC8FF"), 0.9f), 4f, SKPaintStyle.Stroke, 9f))
        {
            c.DrawPath(path, glow);
        }

        using (var core = Stroke(Hex("#E8F8FF"), 4f))
        {
            c.DrawPath(path, core);
        }

        using (var white = Stroke(SKColors.White, 1.6f))
        {
            c.DrawPath(path, white);
        }

        // arrow heads at both ends tell the direction of the strike
        foreach (int dir in new[] { -1, 1 })
        {
            // x is the tip and the base lies 13 px back towards the middle. For dir = -1 the tip
            // is at 4 and the base at 17; for dir = 1 they are at 124 and 111.
            float x = dir < 0 ? 4 : S - 4;
            using var head = Polygon([new SKPoint(x, 64), new SKPoint(x - dir * 13, 53), new SKPoint(x - dir * 13, 75)]);
            using var p = Fill(A(SKColors.White, 0.95f));
            using var g = Blurred(A(Hex("#5CC8FF"), 0.9f), 3f);
            c.DrawPath(head, g);
            c.DrawPath(head, p);
        }
    });

    /// <summary>A small clock face, drawn at the given centre and radius.</summary>
    public static void ClockFace(SKCanvas c, SKPoint o, float r, float hourDeg = -60, float minuteDeg = 0)
    {
        // Sizes and offsets are fractions of r, so one drawing serves radii from 23 to 46. The two
        // hand angles are independent: the hour hand is not derived from the minute hand. The
        // defaults, -60 and 0, show ten o'clock.
        using var circle = new SKPath();
        circle.AddCircle(o.X, o.Y, r);
        Shadow(c, circle, 0, r * 0.1f, r * 0.1f, 0.6f);
        using (var sh = Radial(new SKPoint(o.X - r * 0.3f, o.Y - r * 0.3f), r * 1.3f, [Hex("#FFF3C0"), Hex("#F2B63C"), Hex("#9A5E0E")]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, r, p);
        }

        using (var sh = Radial(new SKPoint(o.X - r * 0.15f, o.Y - r * 0.2f), r, [SKColors.White, Hex("#EEF0FF"), Hex("#C5C8E6")]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, r * 0.78f, p);
        }

        using (var tick = Stroke(Hex("#3B3158"), r * 0.07f))
        {
            for (int i = 0; i < 12; i++)
            {
                // Twelve ticks 30 degrees apart, all ending at 0.7 r. Each third one starts
                // further in, so with r = 23 the quarter marks are about 4.1 px long and the
                // others about 1.8 px.
                double a = i * Math.PI / 6;
                float r0 = i % 3 == 0 ? r * 0.52f : r * 0.62f;
                c.DrawLine(o.X + (float)Math.Cos(a) * r0, o.Y + (float)Math.Sin(a) * r0, o.X + (float)Math.Cos(a) * r * 0.7f, o.Y + (float)Math.Sin(a) * r * 0.7f, tick);
            }
        }

        void Hand(float deg, float len, float width, SKColor col)
        {
            // Angles count clockwise from twelve o'clock. Canvas angles start at three o'clock,
            // hence the 90 subtracted. For -60 this gives -150 degrees, with cosine -0.87 and sine
            // -0.5: up and to the left, as y grows downwards.
            double a = (deg - 90) * Math.PI / 180;
            using var p = Stroke(col, width);
            c.DrawLine(o, new SKPoint(o.X + (float)Math.Cos(a) * len, o.Y + (float)Math.Sin(a) * len), p);
        }

        Hand(hourDeg, r * 0.38f, r * 0.13f, Hex("#2A2245"));
        Hand(minuteDeg, r * 0.58f, r * 0.09f, Hex("#2A2245"));
        using (var pin = Fill(Hex("#D2452A")))
        {
            // Painted after the hands so that it covers the point where they meet.
            c.DrawCircle(o, r * 0.09f, pin);
        }

        using var gloss = Fill(A(SKColors.White, 0.35f));
        c.DrawOval(new SKRect(o.X - r * 0.55f, o.Y - r * 0.7f, o.X + r * 0.35f, o.Y - r * 0.2f), gloss);
    }

    private static SKBitmap ClockMark() => Canvas(S, S, c =>
    {
        Glow(c, new SKPoint(98, 98), 34, Hex("#9FE4FF"), 0.55f);
        ClockFace(c, new SKPoint(98, 98), 23f);
    });

    private static SKBitmap Selector() => Canvas(160, 160, c =>
    {
        // The frame is 132 px wide, slightly more than a 128 px cell, and the 14 px margin leaves
        // the blurred glow room inside the 160 px canvas.
        var r = new SKRect(14, 14, 146, 146);
        using (var glow = Blurred(A(Hex("#FFE7A0"), 0.85f), 5f, SKPaintStyle.Stroke, 7f))
        {
            c.DrawRoundRect(r, 20, 20, glow);
        }

        using (var sh = Linear(new SKPoint(14, 14), new SKPoint(146, 146), [Hex("#FFF8DC"), Hex("#FFC83D"), Hex("#FFF1B8"), Hex("#E09A20")]))
        using (var p = new SKPaint { Shader = sh, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4.5f })
        {
            c.DrawRoundRect(r, 20, 20, p);
        }

        using (var inner = Stroke(A(SKColors.White, 0.7f), 1.2f))
        {
            c.DrawRoundRect(new SKRect(18.5f, 18.5f, 141.5f, 141.5f), 16, 16, inner);
        }

        // corner brackets sparkle
        foreach (var (x, y) in new[] { (14f, 14f), (146f, 14f), (14f, 146f), (146f, 146f) })
        {
            // Moves each sparkle 5 px inwards on both axes. The corner of the rectangle itself
            // lies off the rounded line, while (19,19) falls almost on the curve, whose middle is
            // near (19.9,19.9).
            Twinkle(c, new SKPoint(x + (x < 80 ? 5 : -5), y + (y < 80 ? 5 : -5)), 10f, 2f, Hex("#FFF3C0"), 0.95f, 45f);
        }
    });

    private static SKBitmap HintArrow() => Canvas(72, 96, c =>
    {
        // The outline starts at the tip and runs clockwise: right barb, 24 px wide shaft, left
        // barb. It is symmetric about x = 36, the middle of the canvas, and points up.
        using var arrow = RoundedPolygon([new SKPoint(36, 6), new SKPoint(66, 44), new SKPoint(48, 44), new SKPoint(48, 90), new SKPoint(24, 90), new SKPoint(24, 44), new SKPoint(6, 44)], 4f);
        using (var glow = Blurred(A(Hex("#FFE08A"), 0.9f), 5f))
        {
            c.DrawPath(arrow, glow);
        }

        using (var sh = Linear(new SKPoint(0, 6), new SKPoint(0, 90), [SKColors.White, Hex("#FFE9A8"), Hex("#FFB52E")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(arrow, p);
        }

        using var rim = Stroke(Hex("#A8640E"), 2f);
        c.DrawPath(arrow, rim);
    });
}
