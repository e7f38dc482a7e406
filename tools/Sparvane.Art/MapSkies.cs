/*
 * Paints a sky and two transparent layers for each entry in Worlds and adds them to the book under
 * names numbered from 1. Draw derives a fixed seed per picture and hands a Rng to Sky, Far or
 * Near. Values are taken from it in sequence, so an added or removed draw changes what follows in
 * the same picture. Sky runs the world's Feature between haze and stars. Far and Near take all
 * their random values first and only then paint through Tiled, because Tiled repeats the painting
 * nine times.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>
/// The six world skies of the map (fixed behind the path) and two transparent layers per world that scroll at
/// their own speeds; the layers tile without a seam in both directions, so any scroll height can be covered.
/// </summary>
public static class MapSkies
{
    /// <summary>
    /// Also the tile period: Tiled shifts by exactly these sizes, so the layers must be painted on
    /// a canvas of W by H.
    /// </summary>
    public const int W = 540, H = 960;

    /// <summary>
    /// Haze needs at least one colour, as it is indexed modulo its length. Stars may be 0 and
    /// Feature null; Sky then skips that step. Feature gets the sky's own Rng, so the number of
    /// values it takes also shifts the stars.
    /// </summary>
    private sealed record World(
        SKColor Top, SKColor Mid, SKColor Bottom, SKColor[] Haze, SKColor Dust, int Stars, Action<SKCanvas, Rng>? Feature);

    /// <summary>
    /// The order is the world number: index 0 becomes map_sky_1. Moving an entry renames its art
    /// and changes its seed.
    /// </summary>
    private static readonly World[] Worlds =
    [
        // 1 dusk violet: a rose horizon under a violet dome
        new(Hex("#170C3C"), Hex("#3C1F6E"), Hex("#9A4A86"), [Hex("#C86AA8"), Hex("#7A4AC8"), Hex("#F0A0A0")], Hex("#FFD8E8"), 260, Dusk),
        // 2 teal night
        new(Hex("#031418"), Hex("#0A3440"), Hex("#0F5560"), [Hex("#2AB8B0"), Hex("#1A7A98"), Hex("#7AE0D0")], Hex("#C8FFF4"), 420, null),
        // 3 aurora green: curtains of light over a dark green night
        new(Hex("#04120F"), Hex("#08261F"), Hex("#0C3A2C"), [Hex("#3AE89A"), Hex("#2AC8B0"), Hex("#A8F070")], Hex("#D8FFE8"), 320, Aurora),
        // 4 deep blue with moons
        new(Hex("#030824"), Hex("#0A1A50"), Hex("#14307A"), [Hex("#3A6AD8"), Hex("#2A4AA8"), Hex("#8AB0FF")], Hex("#DCE8FF"), 380, Moons),
        // 5 warm amber nebula
        new(Hex("#160608"), Hex("#421A12"), Hex("#6A3014"), [Hex("#F0A040"), Hex("#E0703A"), Hex("#FFD27A")], Hex("#FFE8C0"), 170, Nebula),
        // 6 starless black with gold dust
        new(Hex("#030303"), Hex("#0A0806"), Hex("#120E08"), [Hex("#C89A3A"), Hex("#8A6A2A"), Hex("#FFE08A")], Hex("#FFD76A"), 0, GoldDust),
    ];

    public static void Draw(SpriteBook book)
    {
        for (int w = 1; w <= Worlds.Length; w++)
        {
            var world = Worlds[w - 1];
            // The three pictures take seed, seed + 1 and seed + 2, and worlds lie 7919 apart, so
            // no two pictures share a seed.
            ulong seed = 0x5CA1E00UL + (ulong)w * 7919UL;
            book.Add($"map_sky_{w}", Canvas(W, H, c => Sky(c, world, new Rng(seed))), new SpriteMeta(SpriteBook.BackgroundPpu));
            book.Add($"map_layer_{w}_far", Canvas(W, H, c => Far(c, world, new Rng(seed + 1))), new SpriteMeta(SpriteBook.BackgroundPpu));
            book.Add($"map_layer_{w}_near", Canvas(W, H, c => Near(c, world, new Rng(seed + 2))), new SpriteMeta(SpriteBook.BackgroundPpu));
        }
    }

    private static void Sky(SKCanvas c, World w, Rng rng)
    {
        using (var sh = Linear(new SKPoint(0, 0), new SKPoint(0, H), [w.Top, w.Mid, w.Bottom], [0f, 0.55f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(0, 0, W, H, p);
        }

        for (int i = 0; i < 14; i++)
        {
            var at = new SKPoint(rng.Range(-60, W + 60), rng.Range(H * 0.1f, H));
            Glow(c, at, rng.Range(120, 300), w.Haze[i % w.Haze.Length], rng.Range(0.05f, 0.12f));
        }

        // Runs before the stars, so they are painted over the feature.
        w.Feature?.Invoke(c, rng);
        for (int i = 0; i < w.Stars; i++)
        {
            // The power of 1.6 crowds stars toward the top: a draw of 0.5 lands at y 317 instead
            // of 480.
            float x = rng.Range(0, W), y = MathF.Pow((float)rng.Next(), 1.6f) * H;
            // The cube keeps middling draws small: 0.5 gives a radius of 0.74, with a limit of
            // 2.4. The twinkle below needs more than 1.9, a draw above about 0.90.
            float s = MathF.Pow((float)rng.Next(), 3) * 1.9f + 0.5f;
            // Stars dim toward the horizon, down to 0.4 of their strength at the bottom.
            float a = rng.Range(0.3f, 0.95f) * (1 - 0.6f * y / H);
            using var dot = Fill(A(rng.Next() < 0.3 ? w.Dust : SKColors.White, a));
            c.DrawCircle(x, y, s, dot);
            if (s > 1.9f)
            {
                Twinkle(c, new SKPoint(x, y), s * 5, s * 0.7f, w.Dust, a * 0.8f);
            }
        }

        // Darkens the outer parts only. The first 55 percent of the 653 px radius, 359 px, stays
        // clear, so the sides at mid height, 270 px out, are untouched, while a corner, 551 px
        // out, gets about 0.36 black.
        using (var sh = Radial(new SKPoint(W / 2f, H * 0.5f), H * 0.68f, [A(SKColors.Black, 0), A(SKColors.Black, 0), A(SKColors.Black, 0.55f)], [0f, 0.55f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(0, 0, W, H, p);
        }
    }

    /// <summary>Draws the same content at the nine neighbouring tile places, so what crosses an edge comes back at the other.</summary>
    private static void Tiled(SKCanvas c, Action<SKCanvas> draw)
    {
        // A glow at x 530 with radius 20 ends at 550; the copy shifted by -540 paints its last 10
        // px at the left edge. Since draw runs nine times, it must paint the same each time and
        // take nothing from a Rng.
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                c.Save();
                c.Translate(dx * W, dy * H);
                draw(c);
                c.Restore();
            }
        }
    }

    private static void Far(SKCanvas c, World w, Rng rng)
    {
        // One cloud per seventh of the height, so they spread over the tile. ToArray matters on
        // all three lists: a lazy query would take new random values on each of the nine passes,
        // and the edges would no longer match.
        var clouds = Enumerable.Range(0, 7).Select(i => (new SKPoint(rng.Range(0, W), (i + rng.Range(0.1f, 0.9f)) * H / 7), rng.Range(70, 150), w.Haze[i % w.Haze.Length])).ToArray();
        // Six puffs per cloud scatter by 0.7 of its size sideways but only 0.25 up and down, which
        // gives flat banks.
        var puffs = clouds.SelectMany(cl => Enumerable.Range(0, 6).Select(_ =>
            (new SKPoint(cl.Item1.X + (float)rng.Gauss() * cl.Item2 * 0.7f, cl.Item1.Y + (float)rng.Gauss() * cl.Item2 * 0.25f), cl.Item2 * rng.Range(0.4f, 0.8f), cl.Item3))).ToArray();
        var motes = Enumerable.Range(0, 160).Select(_ => (new SKPoint(rng.Range(0, W), rng.Range(0, H)), rng.Range(0.5f, 1.3f), rng.Range(0.15f, 0.5f))).ToArray();
        Tiled(c, t =>
        {
            foreach (var (at, r, col) in puffs)
            {
                Glow(t, at, r, col, 0.12f);
            }

            foreach (var (at, r, a) in motes)
            {
                using var dot = Fill(A(w.Dust, a));
                t.DrawCircle(at, r, dot);
            }
        });
    }

    private static void Near(SKCanvas c, World w, Rng rng)
    {
        // Squaring favours small motes: sizes run from 1.2 to 3.8, and only those above 2.6 get a
        // twinkle, turned by their own angle.
        var motes = Enumerable.Range(0, 46).Select(_ => (new SKPoint(rng.Range(0, W), rng.Range(0, H)), MathF.Pow((float)rng.Next(), 2) * 2.6f + 1.2f, rng.Range(0.4f, 0.9f), rng.Range(0, 45f))).ToArray();
        // Rows are fixed at y 120, 360, 600 and 840; only x is random. The haze colour starts one
        // further on than in Far.
        var wisps = Enumerable.Range(0, 4).Select(i => (new SKPoint(rng.Range(0, W), (i + 0.5f) * H / 4), rng.Range(90, 160), w.Haze[(i + 1) % w.Haze.Length])).ToArray();
        Tiled(c, t =>
        {
            foreach (var (at, len, col) in wisps)
            {
                t.Save();
                // Translate must come before Scale: the flattening then works around the wisp's
                // own centre and leaves its position alone.
                t.Translate(at);
                t.Scale(1, 0.22f);
                Glow(t, SKPoint.Empty, len, col, 0.14f);
                t.Restore();
            }

            foreach (var (at, s, a, ang) in motes)
            {
                Glow(t, at, s * 5, w.Dust, a * 0.35f);
                using var dot = Fill(A(Lighten(w.Dust, 0.5f), a));
                t.DrawCircle(at, s * 0.6f, dot);
                if (s > 2.6f)
                {
                    Twinkle(t, at, s * 4, s * 0.5f, w.Dust, a, ang);
                }
            }
        });
    }

    private static void Dusk(SKCanvas c, Rng rng)
    {
        // the last light of the day along the bottom, with thin banks of cloud in it
        using (var sh = Linear(new SKPoint(0, H * 0.62f), new SKPoint(0, H), [A(Hex("#F0907A"), 0), A(Hex("#F0907A"), 0.28f), A(Hex("#FFC890"), 0.45f)], [0f, 0.7f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(0, 0, W, H, p);
        }

        for (int i = 0; i < 5; i++)
        {
            float y = H * rng.Range(0.7f, 0.95f);
            c.Save();
            c.Translate(rng.Range(0, W), y);
            // Flattened to 0.12, a glow of radius 260 reaches only 31 px above and below its
            // centre, and so looks like a thin bank.
            c.Scale(1, 0.12f);
            Glow(c, SKPoint.Empty, rng.Range(160, 260), Hex("#5A2A6A"), 0.35f);
            c.Restore();
        }
    }

    private static void Aurora(SKCanvas c, Rng rng)
    {
        SKColor[] hues = [Hex("#3AE89A"), Hex("#6AF0C0"), Hex("#A8F070")];
        for (int band = 0; band < 3; band++)
        {
            float baseY = H * (0.3f + band * 0.17f);
            float phase = rng.Range(0, 6.28f);
            var hue = hues[band];
            // Strips 8 px wide stand every 5 px, so they overlap, and the blur softens the joins.
            for (float x = -30; x < W + 30; x += 5)
            {
                // Sines of different wavelengths share one phase per band, so folds, height and
                // brightness vary out of step. The foot swings up to 78 px, the length runs from
                // 110 to 290 and the strength from 0.06 to 0.20.
                float y = baseY + 60 * MathF.Sin(x / 120f + phase) + 18 * MathF.Sin(x / 37f + phase * 2);
                float len = 200 + 90 * MathF.Sin(x / 71f + phase);
                float a = 0.13f + 0.07f * MathF.Sin(x / 23f + phase * 3);
                // Brightest at 0.9 of the way down, then a quick fade, which gives each curtain a
                // defined lower hem.
                using var sh = Linear(new SKPoint(x, y - len), new SKPoint(x, y + 24), [A(hue, 0), A(hue, a * 0.4f), A(hue, a), A(hue, 0)], [0f, 0.55f, 0.9f, 1f]);
                using var p = Shaded(sh);
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                c.DrawRect(x - 4, y - len, 8, len + 24, p);
            }
        }
    }

    private static void Moons(SKCanvas c, Rng rng)
    {
        // Nothing is taken from rng, which the Feature signature requires, so moving a moon leaves
        // the stars unchanged.
        Moon(c, new SKPoint(W * 0.74f, H * 0.17f), 62, 0.55f);
        Moon(c, new SKPoint(W * 0.2f, H * 0.33f), 22, 0f);
    }

    /// <summary>A pale moon with soft maria and a glow; a shadow share above 0 cuts it to a crescent, its dark side
    /// left to the sky but for a faint earthshine.</summary>
    private static void Moon(SKCanvas c, SKPoint o, float r, float shadow)
    {
        using var full = new SKPath();
        full.AddCircle(o.X, o.Y, r);
        using var dark = new SKPath();
        // For the large moon, r 62 and shadow 0.55, this circle moves 41 px left and 12 px down,
        // so cutting it out leaves a crescent on the right.
        dark.AddCircle(o.X - r * shadow * 1.2f, o.Y + r * shadow * 0.35f, r * 1.02f);
        using var lit = shadow > 0 ? full.Op(dark, SKPathOp.Difference) : new SKPath(full);
        // A crescent's glow is centred toward its lit side, not on the middle of the disc.
        var glowAt = shadow > 0 ? new SKPoint(o.X + r * 0.45f, o.Y - r * 0.1f) : o;
        Glow(c, glowAt, r * 4.2f, Hex("#8AB0FF"), 0.22f);
        Glow(c, glowAt, r * 1.8f, Hex("#DCE8FF"), 0.22f);
        if (shadow > 0)
        {
            // Tints the whole disc; the lit part is then painted over it, so the tint remains only
            // on the dark side.
            using var earthshine = Fill(A(Hex("#8AA0D8"), 0.1f));
            c.DrawPath(full, earthshine);
        }

        using (var sh = Radial(new SKPoint(o.X - r * 0.3f, o.Y - r * 0.3f), r * 1.4f, [Hex("#FFFFFF"), Hex("#DDE6FA"), Hex("#9AA8CC")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(lit, p);
        }

        c.Save();
        // Keeps the spots off the dark side of a crescent.
        c.ClipPath(lit, SKClipOperation.Intersect, true);
        // Seeded from the radius and not from the sky's Rng, so the spots do not disturb the
        // stars. Two moons of equal radius would get the same pattern.
        var mare = new Rng((ulong)(r * 1000));
        for (int i = 0; i < 7; i++)
        {
            var at = new SKPoint(o.X + (float)mare.Signed() * r * 0.6f, o.Y + (float)mare.Signed() * r * 0.6f);
            using var p = Blurred(A(Hex("#7A88B0"), 0.35f), r * 0.06f);
            c.DrawCircle(at, r * mare.Range(0.1f, 0.25f), p);
        }

        c.Restore();
    }

    private static void Nebula(SKCanvas c, Rng rng)
    {
        SKColor[] hues = [Hex("#F0A040"), Hex("#D8602A"), Hex("#FFD27A"), Hex("#B8402A")];
        for (int i = 0; i < 60; i++)
        {
            float t = (float)rng.Next();
            // One t drives both axes, so the glows follow a diagonal from (54, 816) to (486, 144),
            // and the Gauss terms widen it to a band.
            var at = new SKPoint(W * (0.1f + 0.8f * t) + (float)rng.Gauss() * 60, H * (0.85f - 0.7f * t) + (float)rng.Gauss() * 90);
            Glow(c, at, rng.Range(60, 170), hues[i % hues.Length], rng.Range(0.09f, 0.22f));
        }

        Glow(c, new SKPoint(W * 0.55f, H * 0.45f), 140, Hex("#FFE8B0"), 0.16f);
    }

    private static void GoldDust(SKCanvas c, Rng rng)
    {
        // two slow sweeps of fine gold, brightest where they cross
        for (int sweep = 0; sweep < 2; sweep++)
        {
            for (int i = 0; i < 1100; i++)
            {
                float t = (float)rng.Next();
                // Sweep 0 climbs from (0, 816) to (540, 288) and sweep 1 from (540, 672) to (0,
                // 192); they cross near (334, 489).
                float x = sweep == 0 ? t * W : (1 - t) * W;
                float y = H * (sweep == 0 ? 0.85f - 0.55f * t : 0.7f - 0.5f * t) + (float)rng.Gauss() * 70;
                // The fourth power makes large specks rare: sizes run from 0.4 to 3.0, and a
                // twinkle takes a draw above about 0.95. This world's Stars is 0, so these specks
                // stand in their place.
                float s = MathF.Pow((float)rng.Next(), 4) * 2.6f + 0.4f;
                using var dot = Fill(A(rng.Next() < 0.5 ? Hex("#FFD76A") : Hex("#FFF0C0"), rng.Range(0.2f, 0.8f)));
                c.DrawCircle(x, y, s, dot);
                if (s > 2.5f)
                {
                    Twinkle(c, new SKPoint(x, y), s * 4, s * 0.6f, Hex("#FFD76A"), 0.6f, 45);
                }
            }
        }

        Glow(c, new SKPoint(W * 0.5f, H * 0.55f), 240, Hex("#C08A3A"), 0.08f);
    }
}
