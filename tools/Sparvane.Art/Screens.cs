/*
 * Paints the art of the loading and home screens and hands each bitmap to the SpriteBook, which
 * saves it. Draw is the entry point: Night paints both skies, differing by seed, glow height and
 * horizon arc, and Logo builds the title from font outlines. The loading bar reuses the bar shapes
 * of Ui. Random values come from fixed seeds and are consumed in sequence, so adding or removing
 * one draw in Night shifts everything random after it.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>The loading and home screens: their skies, the drawn title, the loading bar and the help pages' dots.</summary>
public static class Screens
{
    private const int W = 720, H = 1200;

    public static void Draw(SpriteBook book, string fonts)
    {
        book.Add("loading_bg", Canvas(W, H, c => Night(c, new Rng(0x10AD), 0.36f, false)), new SpriteMeta(SpriteBook.BackgroundPpu));
        book.Add("home_bg", Canvas(W, H, c => Night(c, new Rng(0x4043), 0.24f, true)), new SpriteMeta(SpriteBook.BackgroundPpu));
        // FromFile gives null when the font cannot be loaded, which becomes an exception here; by
        // then the two skies have already been saved.
        using var typeface = SKTypeface.FromFile(Path.Combine(fonts, "NotoSans-Bold.ttf")) ?? throw new FileNotFoundException("NotoSans-Bold.ttf");
        book.Ui("title_logo", Logo(typeface));
        book.Ui("loading_bar_frame", Ui.BarFrame(640, 64), [32, 24, 32, 24]);
        // The fill is 24 pixels smaller than the frame both ways, which leaves 12 on each side
        // when centred. Its end borders of 20 equal half its height, so the round ends stay
        // outside the stretched middle.
        book.Ui("loading_bar_fill", Ui.BarFill(616, 40, Hex("#FFF6C8"), Hex("#F5B83A"), Hex("#B8680E")), [20, 12, 20, 12]);
        book.Ui("page_dot_on", Canvas(32, 32, c =>
        {
            Glow(c, new SKPoint(16, 16), 16, Hex("#FFD76A"), 0.6f);
            using var sh = Radial(new SKPoint(14, 13), 10, [Hex("#FFFBE6"), Hex("#F5B83A"), Hex("#A8640E")]);
            using var p = Shaded(sh);
            c.DrawCircle(16, 16, 8, p);
        }));
        book.Ui("page_dot_off", Canvas(32, 32, c =>
        {
            using var fill = Fill(A(Hex("#15122B"), 0.6f));
            c.DrawCircle(16, 16, 7, fill);
            using var rim = Stroke(A(Hex("#C8B8F8"), 0.6f), 2);
            c.DrawCircle(16, 16, 7, rim);
        }));
    }

    /// <summary>The night sky of the menus: violet dome, stars, a glow at the title's height, and on the home screen a
    /// gold horizon arc like the edge of the workshop's table.</summary>
    private static void Night(SKCanvas c, Rng rng, float titleY, bool table)
    {
        using (var sh = Linear(new SKPoint(0, 0), new SKPoint(W * 0.25f, H), [Hex("#120C3A"), Hex("#261A66"), Hex("#130E36")], [0f, 0.5f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(0, 0, W, H, p);
        }

        SKColor[] hazes = [Hex("#7A3AA8"), Hex("#2E5AB8"), Hex("#A8408A")];
        for (int i = 0; i < 24; i++)
        {
            // Centres may lie 80 pixels beyond either side so that haze also drifts in from the
            // edges. Alpha stays low because the 24 patches overlap and add up.
            Glow(c, new SKPoint(rng.Range(-80, W + 80), rng.Range(0, H)), rng.Range(140, 330), hazes[i % 3], rng.Range(0.05f, 0.12f));
        }

        Glow(c, new SKPoint(W / 2f, H * titleY), 420, Hex("#B898FF"), 0.22f);
        Glow(c, new SKPoint(W / 2f, H * titleY), 200, Hex("#FFE0A0"), 0.12f);
        for (int i = 0; i < 380; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H);
            // Cubing favours small stars: a draw of 0.5 gives 0.125 * 2.4 + 0.5 = 0.8, and sizes
            // run from 0.5 to about 2.9. Only draws above roughly 0.89 pass the 2.2 limit below,
            // so about one star in nine twinkles.
            float s = MathF.Pow((float)rng.Next(), 3) * 2.4f + 0.5f;
            float a = rng.Range(0.3f, 0.95f);
            // The second draw happens only when the first fails, giving about 30% warm, 35% blue
            // and 35% white stars. The number of values used therefore varies from star to star.
            var tint = rng.Next() < 0.3 ? Hex("#FFE7B8") : rng.Next() < 0.5 ? Hex("#CFE0FF") : SKColors.White;
            using var dot = Fill(A(tint, a));
            c.DrawCircle(x, y, s, dot);
            if (s > 2.2f)
            {
                Twinkle(c, new SKPoint(x, y), s * 5, s * 0.7f, tint, a * 0.8f);
            }
        }

        if (table)
        {
            // Just the top of this huge oval is on the canvas. Its crest is at y = 1008 in the
            // middle, and it falls to about 1064 at the left and right edges.
            var arc = new SKRect(-W * 0.6f, H * 0.84f, W * 1.6f, H * 1.7f);
            using (var sh = Linear(new SKPoint(0, H * 0.84f), new SKPoint(0, H), [Hex("#2A1F60"), Hex("#0E0A26")]))
            using (var p = Shaded(sh))
            {
                c.DrawOval(arc, p);
            }

            using (var glow = Blurred(A(Hex("#FFC850"), 0.45f), 6, SKPaintStyle.Stroke, 6))
            {
                c.DrawOval(arc, glow);
            }

            using var rim = Stroke(A(Hex("#FFE2A0"), 0.85f), 2.2f);
            c.DrawOval(arc, rim);
        }

        // Darkens the corners and comes last so that it covers the arc too. The shade is clear up
        // to 450 pixels from the centre and reaches 0.7 at 900; a bottom corner, about 752 away,
        // gets roughly 0.47.
        using (var sh = Radial(new SKPoint(W / 2f, H * 0.45f), H * 0.75f, [A(Hex("#05031A"), 0), A(Hex("#05031A"), 0), A(Hex("#05031A"), 0.7f)], [0f, 0.5f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(0, 0, W, H, p);
        }
    }

    /// <summary>SPARVANE in bevelled gold letters on a gentle arch, with the star jewel rising over the middle.</summary>
    private static SKBitmap Logo(SKTypeface typeface) => Canvas(800, 280, c =>
    {
        const string word = "SPARVANE";
        using var font = new SKFont(typeface, 132) { Edging = SKFontEdging.Antialias, Subpixel = true };
        // Letters are measured singly because each is placed and turned on its own; the gap
        // between them is the fixed spacing, not the font's kerning.
        var widths = word.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        float spacing = 4, total = widths.Sum() + spacing * (word.Length - 1);
        var letters = new SKPath();
        float x = 400 - total / 2;
        const float arch = 2600; // radius of the arch the letters stand on
        // The circle's centre lies one radius below y = 228, so a letter in the middle of the word
        // has its baseline exactly there.
        var centre = new SKPoint(400, 228 + arch);
        for (int i = 0; i < word.Length; i++)
        {
            float mid = x + widths[i] / 2;
            // Distance along the line divided by the radius gives the angle in radians. A letter
            // centred at 660 turns by 0.1, about 5.7 degrees, and stands some 13 pixels lower than
            // the middle.
            float angle = (mid - 400) / arch;
            // Centring the glyph on the origin makes it turn about the middle of its baseline. The
            // rotation must come before the move to the arch, which is why the translation is
            // post-concatenated.
            using var glyph = font.GetTextPath(word[i].ToString(), new SKPoint(-widths[i] / 2, 0));
            var m = SKMatrix.CreateRotation(angle);
            m = m.PostConcat(SKMatrix.CreateTranslation(centre.X + MathF.Sin(angle) * arch, centre.Y - MathF.Cos(angle) * arch));
            glyph.Transform(m);
            letters.AddPath(glyph);
            x += widths[i] + spacing;
        }

        // Merges overlapping contours so that the strokes below do not run through the inside of
        // touching letters; if simplifying fails, the raw path is used.
        using var word2 = letters.Simplify() ?? letters;
        var b = word2.Bounds;

        // Placed from the measured top of the letters, and drawn before them so that they cover
        // whatever overlaps.
        var star = new SKPoint(400, b.Top - 36);
        Glow(c, star, 90, Hex("#FFE08A"), 0.6f);
        Jewels.Rays(c, star, 84, 3.5f, 0.6f);
        Jewels.GoldStar(c, star, 44);

        // a deep violet outline keeps the gold apart from any sky
        using (var outline = Stroke(Hex("#1A0E3A"), 16))
        {
            Shadow(c, word2, 0, 8, 6, 0.7f);
            c.DrawPath(word2, outline);
        }

        // Strokes straddle the outline and the gold fill later hides their inner halves. Of the 16
        // and 7 pixel strokes, 3.5 pixels of brown and another 4.5 of violet stay visible outside.
        using (var rim = Stroke(Hex("#7A4208"), 7))
        {
            c.DrawPath(word2, rim);
        }

        using (var sh = Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), [Hex("#FFFBE0"), Hex("#FFE08A"), Hex("#F2B032"), Hex("#C87414"), Hex("#FFD270")], [0f, 0.3f, 0.55f, 0.85f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(word2, p);
        }

        // bevel: a light edge at the top of each stroke, a dark one under it
        c.Save();
        // This clip holds until Restore, so the bevel and the shine cannot spill over the outline.
        c.ClipPath(word2, SKClipOperation.Intersect, true);
        using (var hi = Stroke(A(Hex("#FFFFFF"), 0.75f), 4))
        {
            // The moves add up: 3.5 down for the dark copy, then 7 up, which leaves the light copy
            // 3.5 above the true outline.
            c.Translate(0, 3.5f);
            c.DrawPath(word2, Blurred(A(Hex("#7A3A06"), 0.55f), 1.5f, SKPaintStyle.Stroke, 5));
            c.Translate(0, -7);
            c.DrawPath(word2, hi);
        }

        // a glassy shine across the upper half
        c.ResetMatrix();
        using (var sh = Linear(new SKPoint(0, b.Top), new SKPoint(0, b.MidY), [A(SKColors.White, 0.35f), A(SKColors.White, 0.0f)]))
        using (var p = Shaded(sh))
        {
            // The gradient would reach zero at half height, but the rectangle ends at 42%, where
            // about 0.06 of the white remains, so the shine stops at a faint edge.
            c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.42f, p);
        }

        c.Restore();
        Twinkle(c, new SKPoint(b.Left + 30, b.Top + 14), 22, 3, SKColors.White);
        Twinkle(c, new SKPoint(b.Right - 26, b.Bottom - 20), 16, 2.4f, Hex("#FFE8A0"));
        Twinkle(c, new SKPoint(b.MidX + 150, b.Top + 8), 12, 2, SKColors.White);
    });
}
