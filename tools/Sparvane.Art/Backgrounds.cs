/*
 * Paints four night-sky backdrops and adds them to a sprite book. Each painter lays down an opaque
 * gradient, then its own glows, bands or folds, then stars or gold dust, and finishes with a
 * vignette that darkens everything beneath it. The order of drawing is therefore part of the
 * picture. Each painter passes a single generator with a fixed seed through its steps, so adding
 * or removing a draw changes everything placed after it.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>Four play backdrops of the night-sky workshop, 960 x 1600 (twice the 480 x 800 canvas).</summary>
public static class Backgrounds
{
    private const int W = 960, H = 1600;

    public static void Draw(SpriteBook book)
    {
        book.Add("background_0", Canvas(W, H, Nebula), new SpriteMeta(SpriteBook.BackgroundPpu));
        book.Add("background_1", Canvas(W, H, Starfield), new SpriteMeta(SpriteBook.BackgroundPpu));
        book.Add("background_2", Canvas(W, H, Aurora), new SpriteMeta(SpriteBook.BackgroundPpu));
        book.Add("background_3", Canvas(W, H, Velvet), new SpriteMeta(SpriteBook.BackgroundPpu));
    }

    /// <summary>
    /// Covers the whole canvas, so it has to come first. The gradient runs to x = 288 at the
    /// bottom, which tilts its bands slightly.
    /// </summary>
    private static void Base(SKCanvas c, SKColor top, SKColor mid, SKColor bottom)
    {
        using var sh = Linear(new SKPoint(0, 0), new SKPoint(W * 0.3f, H), [top, mid, bottom]);
        using var p = Shaded(sh);
        c.DrawRect(0, 0, W, H, p);
    }

    private static void Cloud(SKCanvas c, Rng rng, SKPoint at, float size, SKColor col, float alpha, int puffs)
    {
        for (int i = 0; i < puffs; i++)
        {
            // The scatter is wider than it is tall (0.6 against 0.35), which stretches the puffs
            // into a flat cloud.
            var p = new SKPoint(at.X + (float)rng.Gauss() * size * 0.6f, at.Y + (float)rng.Gauss() * size * 0.35f);
            Glow(c, p, size * rng.Range(0.35f, 0.8f), col, alpha * rng.Range(0.4f, 1f));
        }
    }

    private static void Stars(SKCanvas c, Rng rng, int count, float maxSize, float brightness)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H);
            // Cubing favours small stars: with maxSize 2.6 a draw of 0.5 gives a radius of 0.93,
            // and the largest possible is 3.2.
            float s = MathF.Pow((float)rng.Next(), 3) * maxSize + 0.6f;
            float a = brightness * rng.Range(0.35f, 1f);
            // The second draw happens only when the first is 0.3 or more, so the number of draws
            // varies from star to star.
            var tint = rng.Next() < 0.3 ? Hex("#FFE7B8") : rng.Next() < 0.5 ? Hex("#CFE0FF") : SKColors.White;
            using var dot = Fill(A(tint, a));
            c.DrawCircle(x, y, s, dot);
            if (s > maxSize * 0.55f)
            {
                Twinkle(c, new SKPoint(x, y), s * 5, s * 0.8f, tint, a * 0.8f);
            }
        }
    }

    private static void Vignette(SKCanvas c, float strength)
    {
        // Clear out to half the radius, 576 pixels from a centre slightly above the middle. The
        // farthest corners lie about 988 pixels out, so they get roughly 70 percent of strength.
        using var sh = Radial(new SKPoint(W / 2f, H * 0.46f), H * 0.72f, [A(Hex("#05031A"), 0), A(Hex("#05031A"), 0), A(Hex("#05031A"), strength)], [0f, 0.5f, 1f]);
        using var p = Shaded(sh);
        c.DrawRect(0, 0, W, H, p);
    }

    private static void Nebula(SKCanvas c)
    {
        Base(c, Hex("#1A1448"), Hex("#231A5E"), Hex("#0E0B2C"));
        var rng = new Rng(0xE8B1A);
        Cloud(c, rng, new SKPoint(220, 360), 420, Hex("#7A3AA8"), 0.22f, 18);
        Cloud(c, rng, new SKPoint(760, 820), 460, Hex("#2E5AB8"), 0.2f, 18);
        Cloud(c, rng, new SKPoint(380, 1300), 380, Hex("#A8408A"), 0.16f, 14);
        Cloud(c, rng, new SKPoint(600, 520), 220, Hex("#E0A8FF"), 0.08f, 10);
        Stars(c, rng, 420, 2.6f, 0.8f);
        Vignette(c, 0.75f);
    }

    private static void Starfield(SKCanvas c)
    {
        Base(c, Hex("#0F0E36"), Hex("#15124A"), Hex("#0A0824"));
        var rng = new Rng(0x57A25);
        // a faint milky band across the sky
        c.Save();
        // The band is drawn level and turned as a whole. Its x range overshoots by 300 on both
        // sides so that the tilted band still reaches the canvas edges.
        c.RotateDegrees(-28, W / 2f, H / 2f);
        for (int i = 0; i < 60; i++)
        {
            Glow(c, new SKPoint(rng.Range(-300, W + 300), H / 2f + (float)rng.Gauss() * 120), rng.Range(100, 260), Hex("#6E6AC8"), 0.09f);
        }

        for (int i = 0; i < 900; i++)
        {
            using var dot = Fill(A(SKColors.White, rng.Range(0.2f, 0.7f)));
            c.DrawCircle(rng.Range(-300, W + 300), H / 2f + (float)rng.Gauss() * 110, rng.Range(0.5f, 1.4f), dot);
        }

        // Ends the rotation; without it the stars and the vignette would be tilted too.
        c.Restore();
        Stars(c, rng, 700, 3.2f, 0.95f);
        Vignette(c, 0.7f);
    }

    private static void Aurora(SKCanvas c)
    {
        Base(c, Hex("#0C1238"), Hex("#1A1656"), Hex("#100B30"));
        var rng = new Rng(0xA0204);
        SKColor[] hues = [Hex("#3AD8A0"), Hex("#4AA8E8"), Hex("#9A6AE8")];
        for (int band = 0; band < 3; band++)
        {
            float baseY = 300 + band * 260;
            float phase = rng.Range(0, 6.28f);
            // Strips 14 wide are placed every 8 pixels, so neighbours overlap and merge into a
            // curtain. Starting and ending 40 pixels outside hides the ragged ends.
            for (float x = -40; x < W + 40; x += 8)
            {
                float y = baseY + 80 * MathF.Sin(x / 180f + phase) + 30 * MathF.Sin(x / 61f + phase * 2);
                // The height of the curtain varies between 140 and 380 pixels along the band.
                float len = 260 + 120 * MathF.Sin(x / 97f + phase);
                // Opacity peaks at 0.9 of the way down, giving a bright lower hem and a long fade
                // upwards.
                using var sh = Linear(new SKPoint(x, y - len), new SKPoint(x, y + 40), [A(hues[band], 0), A(hues[band], 0.05f), A(hues[band], 0.12f), A(hues[band], 0)], [0f, 0.6f, 0.9f, 1f]);
                using var p = Shaded(sh);
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
                c.DrawRect(x - 7, y - len, 14, len + 40, p);
            }
        }

        Stars(c, rng, 360, 2.4f, 0.75f);
        // a soft horizon glow
        using (var sh = Linear(new SKPoint(0, H * 0.75f), new SKPoint(0, H), [A(Hex("#2A1A6A"), 0), A(Hex("#3A2A8A"), 0.35f)]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(0, 0, W, H, p);
        }

        Vignette(c, 0.7f);
    }

    private static void Velvet(SKCanvas c)
    {
        Base(c, Hex("#24124A"), Hex("#2E1858"), Hex("#140A2E"));
        // soft vertical folds
        for (int i = 0; i < 9; i++)
        {
            // Folds are 140 wide and 120 apart, so they overlap by 20 pixels, and together they
            // span from -50 to 1050, past both edges.
            float x = i * 120 + 20;
            using var sh = Linear(new SKPoint(x - 70, 0), new SKPoint(x + 70, 0), [A(SKColors.Black, 0.0f), A(Hex("#5A3A9A"), 0.16f), A(SKColors.Black, 0.22f), A(SKColors.Black, 0.0f)], [0f, 0.35f, 0.75f, 1f]);
            using var p = Shaded(sh);
            c.DrawRect(x - 70, 0, 140, H, p);
        }

        var rng = new Rng(0x601D);
        // gold dust drifting down in a diagonal sweep
        for (int i = 0; i < 1200; i++)
        {
            float t = (float)rng.Next();
            float x = t * W + (float)rng.Gauss() * 160;
            // The same t drives x and y, so dust runs from the lower left (t = 0, y = 1440) to the
            // upper right (t = 1, y = 160), with random scatter around that line.
            float y = H * (0.9f - 0.8f * t) + (float)rng.Gauss() * 220;
            float s = MathF.Pow((float)rng.Next(), 4) * 3f + 0.5f;
            using var dot = Fill(A(rng.Next() < 0.5 ? Hex("#FFD76A") : Hex("#FFF0C0"), rng.Range(0.25f, 0.85f)));
            c.DrawCircle(x, y, s, dot);
            // Radii run from 0.5 to 3.5 by a fourth power, so only draws above about 0.91 earn a
            // twinkle.
            if (s > 2.6f)
            {
                Twinkle(c, new SKPoint(x, y), s * 5, s * 0.8f, Hex("#FFE8A0"), 0.7f, 45);
            }
        }

        Glow(c, new SKPoint(W * 0.5f, H * 0.5f), 600, Hex("#C08A3A"), 0.06f);
        Vignette(c, 0.8f);
    }
}
