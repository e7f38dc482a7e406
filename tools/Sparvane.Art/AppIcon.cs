/*
 * Paints the icon from back to front: gold disc, violet glass, its dark edge, specks, the star
 * with its glow and rays, and a gloss over the top. All measures are given on a 256 unit grid and
 * scaled by u, so each size is a drawing of its own. Draw puts the large one into the sprite book
 * and saves the small one as a PNG in the data folder.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>The application's icon: the star jewel on a round badge of violet glass with a gold rim.</summary>
public static class AppIcon
{
    public static void Draw(SpriteBook book, string data)
    {
        book.Ui("app_icon", Icon(256));
        Png.Save(Icon(64), Path.Combine(data, "icon_64.png"));
    }

    /// <summary>Drawn at the size asked for, so the small icon keeps crisp edges instead of being scaled down.</summary>
    public static SKBitmap Icon(int size) => Canvas(size, size, c =>
    {
        // At 256 this is 1; at 64 it is 0.25, which turns the disc's radius of 122 into 30.5
        // pixels.
        float u = size / 256f;
        var o = new SKPoint(128 * u, 128 * u);
        using var disc = new SKPath();
        disc.AddCircle(o.X, o.Y, 122 * u);
        using (var sh = Linear(new SKPoint(0, 6 * u), new SKPoint(0, 250 * u), [Hex("#FFF0B8"), Hex("#F2B948"), Hex("#B06C14"), Hex("#8A520E")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(disc, p);
        }

        float glass = 110 * u;
        using (var sh = Radial(new SKPoint(o.X, o.Y - 50 * u), 190 * u, [Hex("#6A58D8"), Hex("#2E2280"), Hex("#120C3A")], [0f, 0.5f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, glass, p);
        }

        // The edge never gets thinner than one pixel: at 64 it would be 0.75 and is raised to 1.
        using (var edge = Stroke(Hex("#140C36"), Math.Max(1, 3 * u)))
        {
            c.DrawCircle(o, glass, edge);
        }

        // At 64 the specks would have radii of 0.15 to 0.4 pixels, too small to read as dots.
        if (size >= 128)
        {
            // The fixed seed repeats the same specks on each run; adding or reordering draws from
            // it changes the picture.
            var rng = new Rng(0x1C0);
            c.Save();
            // Specks are placed in a square whose corners lie outside the glass, so the clip cuts
            // them off; Restore lifts it before the star is drawn.
            using var clip = new SKPath();
            clip.AddCircle(o.X, o.Y, glass);
            c.ClipPath(clip, SKClipOperation.Intersect, true);
            for (int i = 0; i < 40; i++)
            {
                using var dot = Fill(A(SKColors.White, rng.Range(0.3f, 0.8f)));
                c.DrawCircle(rng.Range(20, 236) * u, rng.Range(20, 236) * u, rng.Range(0.6f, 1.6f) * u, dot);
            }

            c.Restore();
        }

        var star = new SKPoint(o.X, o.Y + 6 * u);
        Glow(c, star, 100 * u, Hex("#FFE08A"), 0.6f);
        Jewels.Rays(c, star, 98 * u, 4 * u, 0.55f);
        Jewels.GoldStar(c, star, 78 * u);
        Twinkle(c, new SKPoint(star.X - 28 * u, star.Y - 34 * u), 20 * u, 3.5f * u, SKColors.White);

        // Drawn last, so it lies over the star as well, fading to nothing at its lower edge.
        using var gloss = new SKPath();
        gloss.AddOval(new SKRect(o.X - 80 * u, o.Y - 104 * u, o.X + 80 * u, o.Y - 30 * u));
        using (var sh = Linear(new SKPoint(0, o.Y - 104 * u), new SKPoint(0, o.Y - 30 * u), [A(SKColors.White, 0.3f), A(SKColors.White, 0)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(gloss, p);
        }
    });
}
