/*
 * Composes a still picture of one world's map from sprites already in the book, so MapArt.Draw and
 * MapSkies.Draw must have filled it first. Positions reads the level points from a csv, and Render
 * paints them over the sky and two scrolling layers: path dots, then buttons with number and
 * stars, then marker, switch and header. Points stay in world units with y up until ToScreen turns
 * them into pixels.
 */
using System.Globalization;
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>A 480 x 800 mock of a world map for judging the map art together: sky, layers, path, buttons, marker.</summary>
public static class MapPreview
{
    private const int W = 480, H = 800;
    private const float PixelsPerUnit = 90; // the map camera shows about 8.9 units at 800 px

    /// <summary>
    /// World counts from 1, as in the sprite names. Current must be a valid index even when all
    /// levels are played, since the marker stands there; an empty list fails.
    /// </summary>
    public static SKBitmap Render(SpriteBook book, int world, IReadOnlyList<SKPoint> positions, float cameraY, int played, int current)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        void Put(SKCanvas c, string name, SKPoint worldPos, float scale = 1f)
        {
            var img = book.Images[name];
            var m = book.Meta[name];
            // Pixels over Ppu give world units, which become 90 screen pixels each. PivotY counts
            // from the bottom, hence the 1 - PivotY below: the marker's 0 puts its lower edge on
            // the point.
            float w = img.Width / m.Ppu * PixelsPerUnit * scale, h = img.Height / m.Ppu * PixelsPerUnit * scale;
            var p = ToScreen(worldPos, cameraY);
            using var image = SKImage.FromBitmap(img);
            c.DrawImage(image, SKRect.Create(p.X - m.PivotX * w, p.Y - (1 - m.PivotY) * h, w, h), sampling);
        }

        return Canvas(W, H, c =>
        {
            Cover(c, book.Images[$"map_sky_{world}"], sampling);
            // The path moves by the full cameraY, the layers by 0.3 and 0.6 of it and the sky not
            // at all, which gives the depth.
            Layer(c, book.Images[$"map_layer_{world}_far"], cameraY * 0.3f, sampling);
            Layer(c, book.Images[$"map_layer_{world}_near"], cameraY * 0.6f, sampling);
            for (int i = 0; i + 1 < positions.Count; i++)
            {
                var a = positions[i];
                var b = positions[i + 1];
                float len = (b - a).Length;
                // Dots keep 0.36 units clear of both level centres: a length of 1.2 gets dots at
                // 0.36, 0.58 and 0.80. At 0.72 or less the loop does not run, so coincident points
                // never divide by zero.
                for (float d = 0.36f; d < len - 0.36f; d += 0.22f)
                {
                    Put(c, "map_path", Lerp(a, b, d / len));
                }
            }

            using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 19);
            using var ink = Fill(Hex("#FFF6E2"));
            using var outline = Stroke(A(Hex("#140C36"), 0.9f), 3.5f);
            using var dim = Fill(Hex("#A8A0C0"));
            for (int i = 0; i < positions.Count; i++)
            {
                // Played wins over current. With played 5 and current 7, indexes 0 to 4 are
                // played, 5 to 7 open and the rest locked.
                var look = i < played ? "played" : i == current ? "open" : i > current ? "locked" : "open";
                Put(c, "map_button_" + look, positions[i]);
                var p = ToScreen(positions[i], cameraY);
                string text = (i + 1).ToString(CultureInfo.InvariantCulture);
                // Lifts the number 6.3 px to clear the padlock.
                float dy = look == "locked" ? -0.07f * PixelsPerUnit : 0;
                float tw = font.MeasureText(text);
                c.DrawText(text, p.X - tw / 2, p.Y + dy + 7, font, outline);
                c.DrawText(text, p.X - tw / 2, p.Y + dy + 7, font, look == "locked" ? dim : ink);
                if (look == "played")
                {
                    SKPoint[] places = [new(-0.2f, -0.34f), new(0, -0.39f), new(0.2f, -0.34f)];
                    for (int s = 0; s < 3; s++)
                    {
                        // Mock results: index 0 shows one star, 1 two, 2 three, then the pattern
                        // repeats.
                        Put(c, s < 1 + i % 3 ? "map_star_earned" : "map_star_empty", positions[i] + places[s]);
                    }
                }
            }

            var next = positions[current];
            Put(c, "map_marker", next + new SKPoint(0, 0.62f));
            Put(c, "world_switch_down", positions[0] + new SKPoint(1.2f, -0.6f));
            var header = book.Images["map_header"];
            using var hi = SKImage.FromBitmap(header);
            c.Scale(0.5f); // the header is a ui sprite: two pixels per screen pixel
            // At half scale this lands at x 30, y 14 with 420 by 64 px, centred across the screen.
            // The scale is not undone, so anything drawn after it would be halved too.
            c.DrawImageNinePatch(hi, new SKRectI(48, 40, 352, 72), SKRect.Create(60, 28, 840, 128), SKFilterMode.Linear, null);
        });
    }

    private static SKPoint ToScreen(SKPoint p, float cameraY) => new(W / 2f + p.X * PixelsPerUnit, H / 2f - (p.Y - cameraY) * PixelsPerUnit);

    private static void Cover(SKCanvas c, SKBitmap img, SKSamplingOptions sampling)
    {
        // The larger ratio fills both sides: a 540 x 960 sky takes 0.889, becomes 480 x 853 and
        // loses about 27 px at top and bottom.
        float s = Math.Max((float)W / img.Width, (float)H / img.Height);
        using var image = SKImage.FromBitmap(img);
        c.DrawImage(image, SKRect.Create((W - img.Width * s) / 2, (H - img.Height * s) / 2, img.Width * s, img.Height * s), sampling);
    }

    /// <summary>Tiles a layer over the screen, shifted by the given number of world units.</summary>
    private static void Layer(SKCanvas c, SKBitmap img, float shift, SKSamplingOptions sampling)
    {
        float w = img.Width / SpriteBook.BackgroundPpu * PixelsPerUnit, h = img.Height / SpriteBook.BackgroundPpu * PixelsPerUnit;
        // The remainder keeps the sign of shift, so y0 is negative either way and the tiles start
        // above the screen.
        float y0 = (shift * PixelsPerUnit % h) - h;
        using var image = SKImage.FromBitmap(img);
        for (float y = y0; y < H; y += h)
        {
            for (float x = (W - w) / 2 - w; x < W; x += w)
            {
                c.DrawImage(image, SKRect.Create(x, y, w, h), sampling);
            }
        }
    }

    /// <summary>
    /// Skips one header line and 500 rows per earlier world, so world 2 starts after 501 lines.
    /// Fields 1 and 2, counted from 0, are x and y; a short file gives a shorter list.
    /// </summary>
    public static List<SKPoint> Positions(string csv, int world) => File.ReadLines(csv).Skip(1 + 500 * (world - 1)).Take(500)
        .Select(l => l.Split(','))
        .Select(f => new SKPoint(float.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture)))
        .ToList();
}
