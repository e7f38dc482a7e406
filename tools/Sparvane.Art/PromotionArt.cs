using System.Text.Json;
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>
/// The pictures the promotion server serves: for every game of its list an icon (a jewel on glass of the game's
/// own hue) and a screenshot (its night sky, hills, a row of jewels and its name). Each row's own "icon_url" and
/// "ss_url" say where the picture goes; our own row gets the app's icon. The same pictures go into the game's own
/// data (data/promotion), where the list built into the game finds them offline.
/// </summary>
public static class PromotionArt
{
    public static void Draw(string content, string fonts, string builtIn)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "GetListApp.php")));
        using var typeface = SKTypeface.FromFile(Path.Combine(fonts, "NotoSans-Bold.ttf")) ?? throw new FileNotFoundException("NotoSans-Bold.ttf");
        int i = 0, written = 0;
        foreach (var row in doc.RootElement.GetProperty("data").EnumerateArray())
        {
            string name = row.GetProperty("name").GetString()!;
            float hue = i * 360f / 17 % 360;
            bool ours = row.TryGetProperty("version_code", out _);
            using (var icon = ours ? AppIcon.Icon(256) : Icon(hue, i % 7))
                written += Save(icon, row.GetProperty("icon_url").GetString()!, ours, content, builtIn);
            using (var shot = Screenshot(name, hue, i, typeface))
                written += Save(shot, row.GetProperty("ss_url").GetString()!, ours, content, builtIn);
            i++;
        }
        Console.WriteLine($"promotion: {written} pictures written to {content} and {builtIn}");
    }

    /// <summary>A picture at its address in the server's content and, unless it is our own game's, in the game's data; the count written.</summary>
    static int Save(SKBitmap picture, string address, bool ours, string content, string builtIn)
    {
        Png.Save(picture, Path.Combine(content, address));
        if (ours) return 1;
        Png.Save(picture, Path.Combine(builtIn, address));
        return 2;
    }

    static SKColor Hue(float hue, float saturation, float value) => SKColor.FromHsv(hue, saturation, value);

    /// <summary>A rounded square of deep glass in the game's hue with a gold rim, and one jewel glowing on it.</summary>
    static SKBitmap Icon(float hue, int jewel) => Canvas(256, 256, c =>
    {
        var box = new SKRoundRect(new SKRect(6, 6, 250, 250), 48);
        using (var sh = Linear(new SKPoint(0, 6), new SKPoint(0, 250), [Hex("#FFF0B8"), Hex("#F2B948"), Hex("#8A520E")]))
        using (var p = Shaded(sh))
            c.DrawRoundRect(box, p);
        var glass = new SKRoundRect(new SKRect(16, 16, 240, 240), 40);
        using (var sh = Radial(new SKPoint(128, 70), 230, [Hue(hue, 55, 75), Hue(hue, 75, 38), Hue(hue, 85, 14)], [0f, 0.5f, 1f]))
        using (var p = Shaded(sh))
            c.DrawRoundRect(glass, p);
        var rng = new Rng(0x9A3E + (ulong)jewel * 31 + (ulong)hue);
        c.Save();
        c.ClipRoundRect(glass, SKClipOperation.Intersect, true);
        for (int k = 0; k < 30; k++)
        {
            using var dot = Fill(A(SKColors.White, rng.Range(0.25f, 0.7f)));
            c.DrawCircle(rng.Range(20, 236), rng.Range(20, 236), rng.Range(0.6f, 1.6f), dot);
        }
        c.Restore();
        Glow(c, new SKPoint(128, 132), 96, Jewels.Colours[jewel], 0.55f);
        using var gem = Jewels.Jewel(jewel);
        c.DrawBitmap(gem, new SKRect(48, 52, 208, 212));
    });

    /// <summary>A 16:9 scene of the game: a sky in its hue with stars, two rows of hills, jewels along the ridge, and its name.</summary>
    static SKBitmap Screenshot(string name, float hue, int index, SKTypeface typeface) => Canvas(640, 360, c =>
    {
        using (var sh = Linear(new SKPoint(0, 0), new SKPoint(0, 360), [Hue(hue, 80, 12), Hue(hue, 65, 35), Hue((hue + 30) % 360, 45, 60)]))
        using (var p = Shaded(sh))
            c.DrawRect(0, 0, 640, 360, p);
        var rng = new Rng(0x5C7 + (ulong)index * 977);
        for (int k = 0; k < 70; k++)
        {
            using var dot = Fill(A(SKColors.White, rng.Range(0.3f, 0.9f)));
            c.DrawCircle(rng.Range(0, 640), rng.Range(0, 200), rng.Range(0.6f, 1.8f), dot);
        }
        Twinkle(c, new SKPoint(rng.Range(380, 600), rng.Range(40, 110)), 22, 2.5f, SKColors.White, 0.9f);
        Glow(c, new SKPoint(rng.Range(80, 560), 120), 70, Hue((hue + 40) % 360, 30, 100), 0.35f);
        SKPoint[] far = Ridge(rng, 210, 40), near = Ridge(rng, 260, 30);
        Hills(c, far, Hue(hue, 70, 22));
        Hills(c, near, Hue(hue, 80, 12));
        for (int k = 0; k < 5; k++)
        {
            var at = near[2 + k * 2];
            Glow(c, new SKPoint(at.X, at.Y - 30), 38, Jewels.Colours[(index + k) % 7], 0.5f);
            using var gem = Jewels.Jewel((index + k) % 7);
            c.DrawBitmap(gem, new SKRect(at.X - 26, at.Y - 58, at.X + 26, at.Y - 6));
        }
        using var font = new SKFont(typeface, 44);
        using var shade = Fill(A(SKColors.Black, 0.45f));
        using var gold = Fill(Hex("#FFD979"));
        c.DrawText(name, 30, 338, SKTextAlign.Left, font, shade);
        c.DrawText(name, 28, 335, SKTextAlign.Left, font, gold);
    });

    static SKPoint[] Ridge(Rng rng, float baseY, float swing)
    {
        var points = new SKPoint[14];
        for (int k = 0; k < points.Length; k++) points[k] = new SKPoint(k * 640f / (points.Length - 1), baseY + rng.Range(-swing, swing));
        return points;
    }

    static void Hills(SKCanvas c, SKPoint[] ridge, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(0, 360);
        path.LineTo(ridge[0]);
        for (int k = 1; k < ridge.Length; k++)
        {
            var mid = Lerp(ridge[k - 1], ridge[k], 0.5f);
            path.QuadTo(ridge[k - 1], mid);
        }
        path.LineTo(ridge[^1]);
        path.LineTo(640, 360);
        path.Close();
        using var p = Fill(colour);
        c.DrawPath(path, p);
    }
}
