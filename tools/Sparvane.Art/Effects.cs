/*
 * Paints the pictures for short-lived board effects, such as bursts, rays, flying clocks and score
 * digits, and files them in a SpriteBook. Draw is the entry point: it renders the crash animation
 * frame by frame, then the single pictures, the two sprites with a pivot of their own, and the
 * digits. Each picture method paints back to front in a Canvas callback. Those that scatter pieces
 * create their own Rng from a constant seed, so they do not depend on each other or on the order
 * in Draw. The clocks are painted by BoardArt.ClockFace, and the digits share one lazily loaded
 * typeface.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>Short-lived effects of the play scene, on the board's scale (128 px per cell).</summary>
public static class Effects
{
    /// <summary>
    /// Number of crash frames, and also the source of their progress values. It must be at least 2,
    /// because Draw divides by CrashFrames - 1.
    /// </summary>
    public const int CrashFrames = 6;

    public static void Draw(SpriteBook book)
    {
        for (int i = 0; i < CrashFrames; i++)
        {
            // Spreads the frames over the whole range, both ends included: with 6 frames p is 0,
            // 0.2, 0.4, 0.6, 0.8 and 1. The float divisor matters, since an integer one would give
            // 0 for all but the last.
            book.Board("effect_crash_" + i, Crash(i / (CrashFrames - 1f)));
        }

        // This name has no number and holds a different picture from the frames above: the single
        // near-white Burst.
        book.Board("effect_crash", Burst());
        book.Board("effect_spark", Spark());
        book.Board("effect_ice_shards", IceShards());
        book.Board("effect_lock_break", LockBreak());
        book.Board("effect_boom", Boom());
        book.Board("effect_ray", Ray());
        book.Board("effect_glow", SoftGlow());
        book.Board("effect_score_pop", ScorePop());
        book.Board("effect_bonus_time", BonusTime());
        book.Board("effect_clock", FlyingClock());
        book.Board("effect_fire", Fire());
        book.Board("effect_layer", LayerClear());
        book.Board("star_effect", StarHalo());
        book.Board("effect_shock_ring", ShockRing());
        book.Board("effect_flash", Flash());
        // The pivot is a fraction of the width: 0.9 of 320 px is x = 288, the centre of the tail's
        // rounded head. Change it together with the head's position in Trail.
        book.Add("effect_trail", Trail(), new SpriteMeta(SpriteBook.BoardPpu, PivotX: 0.9f));
        // A pivot of 1 is the right edge, x = 512. The strands meet a little before it, at x =
        // 500, and the glow of the head fills the rest.
        book.Add("effect_bolt", Bolt(), new SpriteMeta(SpriteBook.BoardPpu, PivotX: 1f));
        foreach (char ch in DigitChars)
        {
            book.Board("digit_" + DigitName(ch), Digit(ch));
        }
    }

    /// <summary>The characters of the points pop-ups, drawn as sprites so they live on the board's scale.</summary>
    public const string DigitChars = "0123456789+";

    /// <summary>
    /// Gives the sprite name's suffix. The plus sign is spelled out and any other character is used
    /// as it stands, so one added to DigitChars also ends up in a sprite name.
    /// </summary>
    public static string DigitName(char ch) => ch == '+' ? "plus" : ch.ToString();

    /// <summary>
    /// Loads the font when the first digit is drawn and keeps it for the rest. A missing font
    /// therefore stops Draw only when it reaches the digits, and Lazy then rethrows the same
    /// exception on later use.
    /// </summary>
    private static readonly Lazy<SKTypeface> Bold = new(() =>
        SKTypeface.FromFile(Path.Combine(Repo.Root(), "data", "fonts", "NotoSans-Bold.ttf")) ?? throw new InvalidOperationException("NotoSans-Bold.ttf not found"));

    /// <summary>One numeral of a points pop-up: white to gold, a dark violet outline and a soft shadow; every digit one width (tabular).</summary>
    private static SKBitmap Digit(char ch) => Canvas(72, 104, c =>
    {
        using var font = new SKFont(Bold.Value, 84) { Subpixel = true, Edging = SKFontEdging.Antialias };
        string s = ch.ToString();
        float w = font.MeasureText(s);
        // Centres the glyph on x = 36 by half its measured width; 82 is the baseline, not the top.
        // The equal width of the digits comes from the fixed 72 px canvas, not from the font.
        using var path = font.GetTextPath(s, new SKPoint(36 - w / 2, 82));
        Shadow(c, path, 0, 4, 4, 0.6f);
        // The 10 px stroke is centred on the contour, so the fill painted next covers its inner
        // half and 5 px remain outside. Round joins stop sharp corners, as in a 4, from growing
        // spikes.
        using (var outline = Stroke(Hex("#2A1240"), 10))
        {
            outline.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(path, outline);
        }

        // The gradient runs between fixed heights rather than each glyph's own bounds, so the
        // colour bands line up when several digits stand side by side.
        using (var sh = Linear(new SKPoint(0, 22), new SKPoint(0, 84), [SKColors.White, Hex("#FFF0B0"), Hex("#FFC23D"), Hex("#F08A1C")], [0f, 0.35f, 0.7f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        using var rim = Stroke(A(SKColors.White, 0.55f), 1.5f);
        c.DrawPath(path, rim);
    });

    /// <summary>The bomb's shock wave: a bright thin ring with a warm glow on its outside; tinted and scaled by its clip.</summary>
    private static SKBitmap ShockRing() => Canvas(256, 256, c =>
    {
        var o = new SKPoint(128, 128);
        using (var outer = Blurred(A(Hex("#FFD9A0"), 0.75f), 10, SKPaintStyle.Stroke, 22))
        {
            c.DrawCircle(o, 104, outer);
        }

        // Alpha is 0 out to 0.6 of the radius, about 67 px, peaks near 104 px and is back at 0 at
        // 112 px. The doubled zero stop at the start is what keeps the middle of the ring clear.
        using (var inner = Radial(o, 112, [A(Hex("#FFF2D8"), 0), A(Hex("#FFF2D8"), 0), A(Hex("#FFE2B0"), 0.35f), A(Hex("#FFE2B0"), 0)], [0f, 0.6f, 0.93f, 1f]))
        using (var p = Shaded(inner))
        {
            c.DrawCircle(o, 112, p);
        }

        using var line = Blurred(SKColors.White, 1.5f, SKPaintStyle.Stroke, 6);
        c.DrawCircle(o, 108, line);
    });

    /// <summary>A white flash with a hot core, tinted by the effect that uses it.</summary>
    private static SKBitmap Flash() => Canvas(192, 192, c =>
    {
        var o = new SKPoint(96, 96);
        Glow(c, o, 96, SKColors.White, 0.85f);
        // Eight sparkles, each turned 22.5 degrees further than the last and alternating between
        // 90 and 58 px, give rays of uneven length.
        for (int k = 0; k < 8; k++)
        {
            Twinkle(c, o, k % 2 == 0 ? 90 : 58, 5, SKColors.White, 0.8f, k * 22.5f);
        }
    });

    /// <summary>A comet tail behind a flying sparkle: the head at the right (the pivot), fading to the left.</summary>
    private static SKBitmap Trail() => Canvas(320, 48, c =>
    {
        using var body = new SKPath();
        body.MoveTo(0, 24);
        body.QuadTo(160, 14, 288, 12);
        // The arc begins at -90 degrees, the top of its oval, which is (288,12), just where the
        // curve before it ends. It rounds the head and leaves at (288,36), where the lower edge
        // starts back.
        body.ArcTo(new SKRect(276, 12, 300, 36), -90, 180, false);
        body.QuadTo(160, 34, 0, 24);
        body.Close();
        using (var sh = Linear(new SKPoint(0, 0), new SKPoint(300, 0), [A(Hex("#FFB84A"), 0), A(Hex("#FFD870"), 0.55f), A(Hex("#FFF6D0"), 0.95f)], [0f, 0.6f, 1f]))
        using (var p = Shaded(sh))
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(body, p);
        }

        // A thin bright line along the middle, from y = 22 to 26, that fades in from x = 120 so
        // the tail end stays soft.
        using var core = Linear(new SKPoint(120, 0), new SKPoint(296, 0), [A(SKColors.White, 0), A(SKColors.White, 0.9f)]);
        using var cp = Shaded(core);
        c.DrawRect(120, 22, 176, 4, cp);
    });

    /// <summary>A magic bolt: jagged strands of light from its tail at the left to its head at the right (the pivot).</summary>
    private static SKBitmap Bolt() => Canvas(512, 96, c =>
    {
        // Only the alpha of this gradient counts, since it is used as a mask: it rises from 0 to 1
        // over the first quarter, 128 px, and then stays at 1.
        using var mask = Linear(new SKPoint(0, 0), new SKPoint(512, 0), [A(SKColors.White, 0), SKColors.White, SKColors.White], [0f, 0.25f, 1f]);
        // The strands are collected in a layer of their own so the mask can work on them as a
        // whole. The mask must be the last thing drawn before Restore puts the layer on the
        // canvas.
        c.SaveLayer();
        var rng = new Rng(0xB017);
        for (int strand = 0; strand < 3; strand++)
        {
            using var path = new SKPath();
            path.MoveTo(0, 48);
            for (float x = 20; x < 492; x += 20)
            {
                // The last factor narrows the zigzag towards the head. It is 1 up to x = 412, 0.4
                // at x = 460 and 0.15 at x = 480, so the three strands run together at (500,48).
                // The first strand swings less and is drawn brighter, as the main bolt.
                path.LineTo(x, 48 + (float)rng.Signed() * (strand == 0 ? 14 : 24) * MathF.Min(1, (492 - x) / 80));
            }

            path.LineTo(500, 48);
            float alpha = strand == 0 ? 1f : 0.55f;
            using var glow = Blurred(A(Hex("#C9A0FF"), 0.9f * alpha), 7, SKPaintStyle.Stroke, 16);
            c.DrawPath(path, glow);
            using var mid = Stroke(A(Hex("#F0E0FF"), alpha), strand == 0 ? 6 : 3);
            c.DrawPath(path, mid);
            using var white = Stroke(A(SKColors.White, alpha), strand == 0 ? 2.5f : 1.2f);
            c.DrawPath(path, white);
        }

        Glow(c, new SKPoint(494, 48), 44, Hex("#F4E8FF"), 1f);
        Glow(c, new SKPoint(498, 48), 16, SKColors.White, 1f);
        // DstIn keeps the pixels already in the layer and multiplies them by the mask's alpha. The
        // glows at the head are untouched, as the mask is opaque there.
        using (var p = Shaded(mask, SKBlendMode.DstIn))
        {
            c.DrawRect(0, 0, 512, 96, p);
        }

        c.Restore();
    });

    /// <summary>A glassy burst at progress p (0 = the flash, 1 = the last fading shards).</summary>
    public static SKBitmap Crash(float p) => Canvas(192, 192, c =>
    {
        var o = new SKPoint(96, 96);
        // Falls from 1 to 0.15, so the last frame is still faintly visible. The central glow uses
        // the square and dies sooner: its alpha goes from 0.9 to about 0.02.
        float fade = 1 - 0.85f * p;
        Glow(c, o, 40 + 50 * p, Hex("#F4EEFF"), 0.9f * fade * fade);

        // expanding ring
        float ringR = 24 + 62 * MathF.Sqrt(p);
        // The square root makes the ring leap out and then slow down: its radius is 24 at p = 0,
        // about 52 at p = 0.2 and 86 at p = 1. The line thins and blurs as it grows.
        using (var ring = Blurred(A(Hex("#E0F4FF"), 0.85f * fade), 2f + 3 * p, SKPaintStyle.Stroke, 6f * fade + 1f))
        {
            c.DrawCircle(o, ringR, ring);
        }

        // shards flying out and spinning
        var rng = new Rng(0xC2A5);
        // The generator restarts from the same seed for each frame, and a shard takes the same
        // five draws whatever p is. That is how shard i keeps its direction, size and spin from
        // frame to frame. A draw that depended on p would make the shards jump about.
        for (int i = 0; i < 14; i++)
        {
            double a = i * 2 * Math.PI / 14 + rng.Signed() * 0.2;
            // The first term is the starting distance and the second the flight, eased by 1 - (1 -
            // p) squared. At p = 0.2 a shard has already covered 0.36 of its way, at p = 0.6 0.84.
            float dist = (18 + rng.Range(0, 20)) + (50 + rng.Range(0, 25)) * (1 - (1 - p) * (1 - p));
            float size = rng.Range(6, 12) * (1 - 0.5f * p);
            // A shard starts turned to its own flight angle and tumbles from there; the random
            // turn grows with p, up to 160 degrees either way.
            float spin = rng.Range(-160, 160) * p + (float)(a * 180 / Math.PI);
            var at = new SKPoint(o.X + (float)Math.Cos(a) * dist, o.Y + (float)Math.Sin(a) * dist);
            c.Save();
            c.Translate(at);
            c.RotateDegrees(spin);
            using var shard = Polygon([new SKPoint(0, -size), new SKPoint(size * 0.45f, size * 0.4f), new SKPoint(-size * 0.35f, size * 0.7f)]);
            using var sh = Linear(new SKPoint(0, -size), new SKPoint(0, size), [A(SKColors.White, fade), A(Hex("#B8D8FF"), 0.7f * fade)]);
            using var fill = Shaded(sh);
            c.DrawPath(shard, fill);
            using var edge = Stroke(A(SKColors.White, 0.9f * fade), 1f);
            c.DrawPath(shard, edge);
            c.Restore();
        }

        // The alpha, 1 - p / 0.7, would go negative past 0.7, so the sparkle stops there. With six
        // frames it appears in the first four, the fourth at an alpha of about 0.14.
        if (p < 0.7f)
        {
            Twinkle(c, o, 46 * (1 - p * 0.8f), 5f, SKColors.White, 1 - p / 0.7f, 45f * p);
        }
    });

    /// <summary>A jewel's crash, drawn near white so the jewel's colour can tint it: a hot core, petals of light, glass shards and a thin ring.</summary>
    private static SKBitmap Burst() => Canvas(192, 192, c =>
    {
        var o = new SKPoint(96, 96);
        Glow(c, o, 70, SKColors.White, 0.9f);
        var rng = new Rng(0xB0A5);
        for (int k = 0; k < 10; k++)
        {
            // Each petal is drawn pointing up from the origin, then placed by the moved and turned
            // canvas. Without Save and Restore the turns would add up from one petal to the next.
            // The gradient is turned as well, so it fades along the petal.
            c.Save();
            c.Translate(o);
            c.RotateDegrees(k * 36 + rng.Range(-8, 8));
            float len = k % 2 == 0 ? 84 : 62;
            using var petal = Polygon([new SKPoint(-9, 0), new SKPoint(0, -len), new SKPoint(9, 0), new SKPoint(0, 12)]);
            using var sh = Linear(new SKPoint(0, 0), new SKPoint(0, -len), [A(SKColors.White, 0.95f), A(SKColors.White, 0.5f), A(SKColors.White, 0)], [0f, 0.5f, 1f]);
            using var p = Shaded(sh);
            c.DrawPath(petal, p);
            c.Restore();
        }

        for (int i = 0; i < 12; i++)
        {
            double a = i * 2 * Math.PI / 12 + rng.Signed() * 0.25;
            // The furthest shard is centred 80 px out and its tip adds 10 px, which keeps it
            // inside the 96 px to the canvas edge.
            float dist = rng.Range(56, 80), size = rng.Range(6, 10);
            var at = new SKPoint(o.X + (float)Math.Cos(a) * dist, o.Y + (float)Math.Sin(a) * dist);
            c.Save();
            c.Translate(at);
            c.RotateDegrees(rng.Range(0, 360));
            using var shard = Polygon([new SKPoint(0, -size), new SKPoint(size * 0.5f, size * 0.45f), new SKPoint(-size * 0.4f, size * 0.7f)]);
            using var fill = Fill(A(SKColors.White, 0.95f));
            c.DrawPath(shard, fill);
            c.Restore();
        }

        using (var ring = Blurred(A(SKColors.White, 0.85f), 2, SKPaintStyle.Stroke, 4))
        {
            c.DrawCircle(o, 64, ring);
        }

        // Comes last on purpose, to cover the bases of the petals where they overlap in the
        // centre.
        Glow(c, o, 26, SKColors.White, 1f);
    });

    private static SKBitmap Spark() => Canvas(64, 64, c =>
    {
        Glow(c, new SKPoint(32, 32), 30, Hex("#FFE9A0"), 0.8f);
        Twinkle(c, new SKPoint(32, 32), 28, 4f, Hex("#FFF4C8"));
        Twinkle(c, new SKPoint(32, 32), 15, 2.5f, SKColors.White, 0.9f, 45);
    });

    private static SKBitmap IceShards() => Canvas(192, 192, c =>
    {
        var o = new SKPoint(96, 96);
        Glow(c, o, 70, Hex("#CFF4FF"), 0.55f);
        var rng = new Rng(0x1CE5);
        for (int i = 0; i < 18; i++)
        {
            // The angle is wholly random here, not an even step with jitter as in the other
            // bursts, so the shards clump irregularly.
            double a = rng.Next() * 2 * Math.PI;
            float dist = rng.Range(10, 72);
            float size = rng.Range(7, 18);
            var at = new SKPoint(o.X + (float)Math.Cos(a) * dist, o.Y + (float)Math.Sin(a) * dist);
            c.Save();
            c.Translate(at);
            c.RotateDegrees(rng.Range(0, 360));
            using var shard = Polygon([new SKPoint(0, -size), new SKPoint(size * 0.5f, -size * 0.1f), new SKPoint(size * 0.2f, size * 0.8f), new SKPoint(-size * 0.45f, size * 0.3f)]);
            using var sh = Linear(new SKPoint(-size, -size), new SKPoint(size, size), [A(SKColors.White, 0.95f), A(Hex("#9ADCF5"), 0.75f), A(Hex("#5FB4DC"), 0.8f)]);
            using var fill = Shaded(sh);
            c.DrawPath(shard, fill);
            using var edge = Stroke(A(SKColors.White, 0.95f), 1.2f);
            c.DrawPath(shard, edge);
            c.Restore();
        }

        for (int i = 0; i < 40; i++)
        {
            using var dot = Fill(A(SKColors.White, rng.Range(0.4f, 0.95f)));
            // The Gaussian offsets crowd the dots around the centre and thin them out outwards.
            // Arguments are evaluated left to right, so reordering them would reassign the random
            // numbers.
            c.DrawCircle(o.X + (float)rng.Gauss() * 34, o.Y + (float)rng.Gauss() * 34, rng.Range(0.8f, 2.2f), dot);
        }
    });

    private static SKBitmap LockBreak() => Canvas(192, 192, c =>
    {
        var o = new SKPoint(96, 96);
        Glow(c, o, 60, Hex("#FFE3A0"), 0.55f);
        var rng = new Rng(0x10CC);

        // broken bar pieces tumbling away
        for (int i = 0; i < 8; i++)
        {
            double a = i * Math.PI / 4 + rng.Signed() * 0.25;
            float dist = rng.Range(38, 66);
            var at = new SKPoint(o.X + (float)Math.Cos(a) * dist, o.Y + (float)Math.Sin(a) * dist);
            c.Save();
            c.Translate(at);
            c.RotateDegrees(rng.Range(0, 180));
            float len = rng.Range(16, 28);
            // The piece is centred on the origin so that it turns about its own middle. Its
            // gradient runs across the thickness, as on the whole bars of the lock.
            var r = new SKRect(-len / 2, -4.5f, len / 2, 4.5f);
            using var sh = Linear(new SKPoint(0, -4.5f), new SKPoint(0, 4.5f), [Hex("#2A2E3A"), Hex("#C3CAD9"), Hex("#5B6275"), Hex("#22252F")], [0f, 0.3f, 0.65f, 1f]);
            using var fill = Shaded(sh);
            c.DrawRoundRect(r, 2, 2, fill);
            c.Restore();
        }

        // the open padlock in the middle
        using (var shackle = Stroke(Hex("#3A3F4E"), 7f))
        using (var path = new SKPath())
        {
            path.MoveTo(84, 92);
            path.LineTo(84, 76);
            // The left leg reaches down to the body, but the right end of the arc stops well above
            // it, and that gap makes the padlock look open.
            path.ArcTo(new SKRect(84, 62, 108, 86), 180, 180, false);
            path.LineTo(108, 70);
            c.DrawPath(path, shackle);
        }

        var body = new SKRect(74, 90, 118, 126);
        using (var sh = Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [Hex("#FFE39A"), Hex("#E0A532"), Hex("#9A6414")]))
        using (var p = Shaded(sh))
        {
            c.Save();
            // Tilts the body and its rim about the body's own centre, (96,108). The shackle is
            // already painted and stays upright.
            c.RotateDegrees(-12, 96, 108);
            c.DrawRoundRect(body, 7, 7, p);
            using var rim = Stroke(Hex("#6A420C"), 1.6f);
            c.DrawRoundRect(body, 7, 7, rim);
            c.Restore();
        }

        Twinkle(c, new SKPoint(70, 70), 18, 3f, SKColors.White, 0.9f);
        Twinkle(c, new SKPoint(128, 118), 12, 2f, Hex("#FFF3C0"), 0.9f, 30);
    });

    private static SKBitmap Boom() => Canvas(384, 384, c =>
    {
        var o = new SKPoint(192, 192);
        Glow(c, o, 190, Hex("#FFB062"), 0.5f);
        using (var ring = Blurred(A(Hex("#FF9A3C"), 0.8f), 14, SKPaintStyle.Stroke, 34))
        {
            c.DrawCircle(o, 140, ring);
        }

        using (var ring = Blurred(A(Hex("#FFE6B0"), 0.95f), 4, SKPaintStyle.Stroke, 10))
        {
            c.DrawCircle(o, 146, ring);
        }

        using (var ring = Stroke(A(SKColors.White, 0.9f), 3))
        {
            c.DrawCircle(o, 148, ring);
        }

        using (var core = Radial(o, 120, [A(SKColors.White, 0.95f), A(Hex("#FFE6A8"), 0.6f), A(Hex("#FF9A3C"), 0)]))
        using (var p = Shaded(core))
        {
            c.DrawCircle(o, 120, p);
        }

        var rng = new Rng(0xB00);
        // Sixteen sparkles at steps of 22.5 degrees with a little jitter. The furthest lies at 175
        // px and is up to 16 px long, so it reaches 191 of the 192 px available.
        for (int i = 0; i < 16; i++)
        {
            double a = i * Math.PI / 8 + rng.Signed() * 0.1;
            var at = new SKPoint(o.X + (float)Math.Cos(a) * rng.Range(150, 175), o.Y + (float)Math.Sin(a) * rng.Range(150, 175));
            Twinkle(c, at, rng.Range(8, 16), 2f, Hex("#FFE6B0"), 0.9f, rng.Range(0, 45));
        }
    });

    private static SKBitmap Ray() => Canvas(1024, 96, c =>
    {
        // a long bolt that tapers at both ends
        using var mask = Linear(new SKPoint(0, 0), new SKPoint(1024, 0), [A(SKColors.White, 0), SKColors.White, SKColors.White, A(SKColors.White, 0)], [0f, 0.12f, 0.88f, 1f]);
        // As in Bolt, the layer holds band and strands together until the mask fades them. Here
        // the mask fades both ends, over 0.12 of the width or about 123 px each.
        c.SaveLayer();
        using (var band = Linear(new SKPoint(0, 0), new SKPoint(0, 96), [A(Hex("#5CC8FF"), 0), A(Hex("#8ED8FF"), 0.55f), A(Hex("#5CC8FF"), 0)]))
        using (var p = Shaded(band))
        {
            c.DrawRect(0, 0, 1024, 96, p);
        }

        var rng = new Rng(0x7A1);
        for (int strand = 0; strand < 3; strand++)
        {
            using var path = new SKPath();
            float y = 48;
            path.MoveTo(0, y);
            for (float x = 24; x <= 1024; x += 24)
            {
                // Each offset is measured from the centre line, not from the previous point, so a
                // strand zigzags without drifting off. The last point is at x = 1008, where the
                // mask has nearly faded it out.
                y = 48 + (float)rng.Signed() * (strand == 0 ? 18 : 28);
                path.LineTo(x, y);
            }

            float alpha = strand == 0 ? 1f : 0.5f;
            using var glow = Blurred(A(Hex("#48B8FF"), 0.9f * alpha), 6, SKPaintStyle.Stroke, 14);
            c.DrawPath(path, glow);
            using var core = Stroke(A(Hex("#DDF4FF"), alpha), strand == 0 ? 5 : 2.5f);
            c.DrawPath(path, core);
            using var white = Stroke(A(SKColors.White, alpha), strand == 0 ? 2 : 1);
            c.DrawPath(path, white);
        }

        using (var p = Shaded(mask, SKBlendMode.DstIn))
        {
            c.DrawRect(0, 0, 1024, 96, p);
        }

        c.Restore();
    });

    private static SKBitmap SoftGlow() => Canvas(256, 256, c =>
    {
        // The stops fall steeply at first and then slowly: full at the centre, 0.55 at about 26
        // px, 0.18 at about 70 px and 0 at the edge, so no border shows.
        using var sh = Radial(new SKPoint(128, 128), 128, [A(SKColors.White, 1f), A(SKColors.White, 0.55f), A(SKColors.White, 0.18f), A(SKColors.White, 0)], [0f, 0.2f, 0.55f, 1f]);
        using var p = Shaded(sh);
        c.DrawCircle(128, 128, 128, p);
    });

    private static SKBitmap ScorePop() => Canvas(192, 96, c =>
    {
        c.Save();
        // Halves the height about the centre, which turns the 96 px circle and its gradient into
        // an ellipse that just fits the 192 by 96 canvas. Restore comes before the gold glow so
        // that the glow stays round.
        c.Scale(1, 0.5f, 96, 48);
        using var sh = Radial(new SKPoint(96, 48), 96, [A(Hex("#2A1A50"), 0.75f), A(Hex("#2A1A50"), 0.5f), A(Hex("#2A1A50"), 0)], [0f, 0.5f, 1f]);
        using var p = Shaded(sh);
        c.DrawCircle(96, 48, 96, p);
        c.Restore();
        Glow(c, new SKPoint(96, 48), 44, Hex("#FFD76A"), 0.3f);
    });

    private static SKBitmap BonusTime() => Canvas(160, 160, c =>
    {
        var o = new SKPoint(80, 80);
        Glow(c, o, 78, Hex("#9FE4FF"), 0.7f);
        // The clock sits left of and below the centre to leave the upper right corner to the
        // badge. The hands point to the eleven and the four.
        BoardArt.ClockFace(c, new SKPoint(74, 84), 46, -30, 120);
        // a plus badge
        using var badge = new SKPath();
        badge.AddCircle(124, 40, 22);
        Shadow(c, badge, 0, 2, 2, 0.5f);
        using (var sh = Radial(new SKPoint(118, 34), 26, [Hex("#B8FFB0"), Hex("#3BC45A"), Hex("#1F7A32")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(badge, p);
        }

        using var plus = Stroke(SKColors.White, 6);
        // Round caps add half the stroke width at either end, so the arms run 3 px past their
        // coordinates: the upright from y = 26 to 54, inside the badge's 18 to 62.
        plus.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(124, 29, 124, 51, plus);
        c.DrawLine(113, 40, 135, 40, plus);
    });

    private static SKBitmap FlyingClock() => Canvas(128, 128, c =>
    {
        Glow(c, new SKPoint(64, 64), 62, Hex("#BFEFFF"), 0.65f);
        BoardArt.ClockFace(c, new SKPoint(64, 64), 40, 60, -30);
    });

    private static SKBitmap Fire() => Canvas(512, 128, c =>
    {
        // a blazing streak with its head at the right: a tapering body of flame, tongues and a white-hot core
        var rng = new Rng(0xF12E);
        using (var body = new SKPath())
        {
            body.MoveTo(20, 64);
            body.QuadTo(250, 30, 470, 26);
            // The upper edge ends at the top of this circle, the arc rounds the head on the right,
            // and the lower edge returns from its bottom to the tail at (20,64).
            body.ArcTo(new SKRect(432, 26, 508, 102), -90, 180, false);
            body.QuadTo(250, 98, 20, 64);
            body.Close();
            using var sh = Linear(new SKPoint(20, 0), new SKPoint(500, 0), [A(Hex("#B8301A"), 0), A(Hex("#E8501E"), 0.7f), Hex("#FFA030"), Hex("#FFE8A0")], [0f, 0.3f, 0.7f, 1f]);
            using var p = Shaded(sh);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(body, p);
        }

        for (int i = 0; i < 90; i++)
        {
            // One random number places a flame tongue along the streak and sets the rest of its
            // look. Near 0, at the tail, it is 8 px in radius, red, faint and scattered by 16 px;
            // near 1, at the head, it is 32 px, yellow, stronger and scattered by only 6.4 px.
            float t = (float)rng.Next();
            float x = 40 + t * 430;
            float y = 64 + (float)rng.Gauss() * 16 * (0.4f + 0.6f * (1 - t));
            float r = 8 + 24 * t;
            var col = Mix(Hex("#D2401A"), Hex("#FFD35A"), t);
            // Screen blending lightens where tongues overlap, so the crowded parts glow hotter
            // instead of the last tongue covering the others.
            Glow(c, new SKPoint(x, y), r, col, 0.3f + 0.4f * t, SKBlendMode.Screen);
        }

        using (var core = new SKPath())
        {
            core.MoveTo(120, 64);
            core.QuadTo(300, 52, 470, 56);
            core.LineTo(470, 72);
            core.QuadTo(300, 76, 120, 64);
            core.Close();
            using var sh = Linear(new SKPoint(120, 0), new SKPoint(470, 0), [A(SKColors.White, 0), A(Hex("#FFF4D0"), 0.9f)]);
            using var p = Shaded(sh);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(core, p);
        }

        Glow(c, new SKPoint(450, 64), 58, Hex("#FFF0C0"), 0.9f);
        Glow(c, new SKPoint(462, 64), 26, SKColors.White, 1f);
        // The sparkles go on with the generator used for the tongues, so a change in the number of
        // tongues moves the sparkles as well.
        for (int i = 0; i < 14; i++)
        {
            Twinkle(c, new SKPoint(rng.Range(60, 420), 64 + (float)rng.Gauss() * 24), rng.Range(4, 9), 1.5f, Hex("#FFE6A0"), 0.9f, rng.Range(0, 45));
        }
    });

    private static SKBitmap LayerClear() => Canvas(192, 192, c =>
    {
        // The outline is 144 px wide, 8 px outside a 128 px cell on each side if centred on it,
        // and leaves 24 px of margin for the glow.
        var r = new SKRect(24, 24, 168, 168);
        using (var glow = Blurred(A(Hex("#D8CCFF"), 0.8f), 8, SKPaintStyle.Stroke, 14))
        {
            c.DrawRoundRect(r, 24, 24, glow);
        }

        using (var line = Stroke(A(SKColors.White, 0.95f), 3))
        {
            c.DrawRoundRect(r, 24, 24, line);
        }

        // The four corners, then the middles of the four sides. They repeat the rectangle's
        // numbers, 24 and 168 with 96 halfway, and must change with it.
        foreach (var (x, y) in new[] { (24f, 24f), (168f, 24f), (24f, 168f), (168f, 168f), (96f, 24f), (96f, 168f), (24f, 96f), (168f, 96f) })
        {
            Twinkle(c, new SKPoint(x, y), 12, 2f, SKColors.White, 0.9f, 45);
        }
    });

    private static SKBitmap StarHalo() => Canvas(256, 256, c =>
    {
        var o = new SKPoint(128, 128);
        Glow(c, o, 128, Hex("#FFD76A"), 0.8f);
        for (int k = 0; k < 16; k++)
        {
            // Each ray is built upright at the origin and turned into place, with its own gradient
            // fading towards the tip. Restore undoes the turn before the next. Long and short rays
            // alternate, 124 and 90 px.
            c.Save();
            c.Translate(o);
            c.RotateDegrees(k * 22.5f);
            float len = k % 2 == 0 ? 124 : 90;
            using var ray = Polygon([new SKPoint(-7, 0), new SKPoint(0, -len), new SKPoint(7, 0)]);
            using var sh = Linear(new SKPoint(0, 0), new SKPoint(0, -len), [A(Hex("#FFF6C8"), 0.75f), A(Hex("#FFE08A"), 0)]);
            using var p = Shaded(sh);
            c.DrawPath(ray, p);
            c.Restore();
        }

        using (var ring = Blurred(A(Hex("#FFF3C0"), 0.8f), 3, SKPaintStyle.Stroke, 4))
        {
            c.DrawCircle(o, 74, ring);
        }

        Twinkle(c, new SKPoint(60, 70), 14, 2.5f, SKColors.White, 0.9f);
        Twinkle(c, new SKPoint(196, 92), 10, 2f, SKColors.White, 0.8f, 30);
        Twinkle(c, new SKPoint(176, 200), 12, 2f, SKColors.White, 0.85f, 10);
    });
}
