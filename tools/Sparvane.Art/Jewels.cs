/*
 * Draws the jewels, the magic orb and the star as 128 px bitmaps and stores them in the sprite
 * book. For a coloured jewel, one type number picks an outline, a facet list and a colour, and
 * Paint lays these down in layers from glow and shadow up to the sparkle. A facet is a polygon
 * with a brightness, which Lit derives from the facet's direction from the centre and one shared
 * light direction. The orb reuses the facet pattern of type 0 as a translucent overlay, while the
 * star has its own bevel code in GoldStar, which shares the same light.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>
/// The seven coloured jewels plus the magic orb and the star. Every colour has its own outline and facet
/// pattern, so the board still reads in greyscale. Cells are 128 px; a jewel spans about 110 px of it.
/// </summary>
public static class Jewels
{
    /// <summary>
    /// Many shapes below use literal positions around (64, 64), so a new Size would change the
    /// canvas but not the artwork.
    /// </summary>
    public const int Size = 128;
    private static readonly SKPoint C = new(64, 64);

    /// <summary>Light comes from the upper left (y grows downward in the bitmap).</summary>
    private static readonly SKPoint Light = Normal(new SKPoint(-0.55f, -0.83f));

    /// <summary>
    /// The index is the jewel type, so the order must stay in step with Outline and Facets.
    /// </summary>
    public static readonly SKColor[] Colours =
    [
        Hex("#D55E00"), Hex("#56B4E9"), Hex("#009E73"), Hex("#F0E442"), Hex("#0072B2"), Hex("#CC79A7"), Hex("#E69F00"),
    ];

    public static void Draw(SpriteBook book)
    {
        for (int i = 0; i < 7; i++)
        {
            book.Board("jewel_" + i, Jewel(i));
        }

        book.Board("jewel_magic", Magic());
        book.Board("jewel_star", StarJewel());
    }

    /// <summary>The outline of jewel type i, in the 128 px cell.</summary>
    public static SKPath Outline(int type) => type switch
    {
        0 => Circle(50f),
        1 => Teardrop(),
        2 => Polygon(CutRect(C, 70, 110, 18)),
        3 => RoundedPolygon(Trillion(), 9f),
        4 => RoundedPolygon(Regular(C, 4, 56f, -90f), 6f),
        5 => Heart(),
        _ => RoundedPolygon(Regular(new SKPoint(64, 64), 6, 58f, 0f, 1f, 0.7f), 4f),
    };

    private static SKPath Circle(float r)
    {
        var p = new SKPath();
        p.AddCircle(C.X, C.Y, r);
        return p;
    }

    /// <summary>
    /// The apex comes first, then the corners follow clockwise. The mean height is (9 + 107 + 107)
    /// / 3 = 74.3, close to the facet centre that Facets uses.
    /// </summary>
    private static SKPoint[] Trillion() => [new(64, 9), new(121, 107), new(7, 107)];

    private static SKPoint[] CutRect(SKPoint c, float w, float h, float cut)
    {
        // Gives eight corners clockwise from the left end of the top edge. For 70 by 110 with a
        // cut of 18 the box runs from (29, 9) to (99, 119) and the first point is (47, 9). The cut
        // must stay below half the shorter side, or the edges cross.
        float l = c.X - w / 2, r = c.X + w / 2, t = c.Y - h / 2, b = c.Y + h / 2;
        return
        [
            new(l + cut, t), new(r - cut, t), new(r, t + cut), new(r, b - cut),
            new(r - cut, b), new(l + cut, b), new(l, b - cut), new(l, t + cut),
        ];
    }

    private static SKPath Teardrop()
    {
        // x = sin t * sin(t/2)^m, y = -cos t, tip at the top.
        const int n = 240;
        var raw = new SKPoint[n];
        float minX = 0, maxX = 0;
        for (int i = 0; i < n; i++)
        {
            double t = 2 * Math.PI * i / n;
            // Over this range t / 2 stays between 0 and pi, so the sine is not negative and the
            // fractional power is defined. The power shrinks the width near t = 0, which draws the
            // top into a tip.
            double x = Math.Sin(t) * Math.Pow(Math.Sin(t / 2), 1.25);
            double y = -Math.Cos(t);
            raw[i] = new SKPoint((float)x, (float)y);
            minX = Math.Min(minX, (float)x);
            maxX = Math.Max(maxX, (float)x);
        }

        // Width and height are scaled apart: the width becomes 88 px, while y from -1 to 1 becomes
        // 8 to 118.
        float sx = 88f / (maxX - minX);
        for (int i = 0; i < n; i++)
        {
            raw[i] = new SKPoint(C.X + raw[i].X * sx, 63f + raw[i].Y * 55f);
        }

        return Polygon(raw);
    }

    private static SKPath Heart()
    {
        const int n = 240;
        var raw = new SKPoint[n];
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            double t = 2 * Math.PI * i / n;
            double x = 16 * Math.Pow(Math.Sin(t), 3);
            double y = -(13 * Math.Cos(t) - 5 * Math.Cos(2 * t) - 2 * Math.Cos(3 * t) - Math.Cos(4 * t));
            raw[i] = new SKPoint((float)x, (float)y);
            minX = Math.Min(minX, (float)x);
            maxX = Math.Max(maxX, (float)x);
            minY = Math.Min(minY, (float)y);
            maxY = Math.Max(maxY, (float)y);
        }

        // One scale serves both axes so the heart keeps its proportions: the curve is 32 units
        // wide, giving 114 / 32 = 3.56. The curve is not centred on y = 0, so cy is taken off
        // first and the box ends up centred on y 66.
        float s = 114f / (maxX - minX);
        float cy = (minY + maxY) / 2;
        for (int i = 0; i < n; i++)
        {
            raw[i] = new SKPoint(C.X + raw[i].X * s, 66f + (raw[i].Y - cy) * s);
        }

        return Polygon(raw);
    }

    /// <summary>Pushes a colour away from its grey by t (0 keeps it).</summary>
    public static SKColor Saturate(SKColor c, float t)
    {
        // Moves the saturation a fraction t of the way to 100 and leaves hue, value and alpha
        // alone. A saturation of 60 with t 0.35 becomes 60 + 40 * 0.35 = 74.
        c.ToHsv(out float h, out float sat, out float v);
        return SKColor.FromHsv(h, Math.Min(100f, sat + (100f - sat) * t), v, c.Alpha);
    }

    private static SKPoint Normal(SKPoint p)
    {
        float l = p.Length;
        // A point on the centre has no direction; the zero vector avoids a division by zero and
        // makes Lit fall back to its neutral 0.5.
        return l < 1e-6f ? new SKPoint(0, 0) : new SKPoint(p.X / l, p.Y / l);
    }

    private static float Dot(SKPoint a, SKPoint b) => a.X * b.X + a.Y * b.Y;

    /// <summary>
    /// Shade runs from dark at 0 to bright at 1, with 0.5 as the plain jewel colour. Points are in
    /// cell pixels, and list order is paint order.
    /// </summary>
    private sealed record Facet(SKPoint[] Points, float Shade);

    /// <summary>A brilliant-style crown: table, star facets, kites and girdle facets around an outline ring.</summary>
    private static List<Facet> Brilliant(SKPoint[] outline, SKPoint centre, float table, float star)
    {
        // outline holds 2n points: main points at even indices, girdle midpoints at odd ones.
        int n = outline.Length / 2;
        // P holds the main points, Q the girdle points between them, T the table corners and S the
        // star points. The factors table and star are fractions of the way from the centre to the
        // outline.
        var P = new SKPoint[n];
        var Q = new SKPoint[n];
        var T = new SKPoint[n];
        var S = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            P[i] = outline[2 * i];
            Q[i] = outline[2 * i + 1];
            T[i] = Scale(P[i], centre, table);
            S[i] = Scale(Q[i], centre, star);
        }

        // The table faces the viewer, so it gets a fixed shade instead of going through Lit. With
        // four facets per main point, a 16-point outline gives 1 + 4 * 8 = 33.
        var facets = new List<Facet> { new(T, 0.55f) };
        for (int i = 0; i < n; i++)
        {
            // Both neighbours wrap around the ring; adding n - 1 keeps the index of the previous
            // one from going negative at i = 0.
            int j = (i + 1) % n, h = (i + n - 1) % n;
            facets.Add(Lit(centre, [T[i], T[j], S[i]], 0.1f));
            facets.Add(Lit(centre, [T[i], S[h], P[i], S[i]], 0.0f));
            // The two girdle halves point nearly the same way, so opposite biases are what make
            // the edge between them visible.
            facets.Add(Lit(centre, [S[i], P[i], Q[i]], -0.12f));
            facets.Add(Lit(centre, [S[i], Q[i], P[j]], 0.12f));
        }

        return facets;
    }

    /// <summary>Concentric steps, one trapezoid per side and ring, around a flat table.</summary>
    private static List<Facet> Steps(SKPoint[] outline, SKPoint centre, float[] rings)
    {
        var facets = new List<Facet>();
        int n = outline.Length;
        for (int r = 0; r < rings.Length; r++)
        {
            // Each ring starts where the last one ended, and the first starts at the outline.
            // Rings must therefore fall from 1 towards 0: 0.8, 0.6, 0.42 gives bands 1 to 0.8, 0.8
            // to 0.6 and 0.6 to 0.42.
            float outer = r == 0 ? 1f : rings[r - 1];
            float inner = rings[r];
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                var q = new[] { Scale(outline[i], centre, outer), Scale(outline[j], centre, outer), Scale(outline[j], centre, inner), Scale(outline[i], centre, inner) };
                facets.Add(Lit(centre, q, (r % 2 == 0 ? -0.08f : 0.1f)));
            }
        }

        // The last ring bounds the table, so rings needs at least one entry or this index throws.
        facets.Add(new Facet(outline.Select(p => Scale(p, centre, rings[^1])).ToArray(), 0.58f));
        return facets;
    }

    /// <summary>Princess cut: nested squares split by the diagonals into chevrons.</summary>
    private static List<Facet> Princess(SKPoint[] square, SKPoint centre)
    {
        var facets = new List<Facet>();
        // The final 0 closes the inner band at the centre, where its four-sided facets shrink to
        // triangles. Three bands of four sides, each split at its midpoint, give 24 facets.
        float[] rings = [1f, 0.7f, 0.42f, 0f];
        for (int r = 0; r < 3; r++)
        {
            for (int i = 0; i < 4; i++)
            {
                int j = (i + 1) % 4;
                var mid = Lerp(square[i], square[j], 0.5f);
                SKPoint[] a = [Scale(square[i], centre, rings[r]), Scale(mid, centre, rings[r]), Scale(mid, centre, rings[r + 1]), Scale(square[i], centre, rings[r + 1])];
                SKPoint[] b = [Scale(mid, centre, rings[r]), Scale(square[j], centre, rings[r]), Scale(square[j], centre, rings[r + 1]), Scale(mid, centre, rings[r + 1])];
                // The halves of a side get opposite biases, and the sign flips from band to band,
                // so bright and dark alternate both around and inwards.
                float alt = (r % 2 == 0 ? 0.14f : -0.1f);
                facets.Add(Lit(centre, a, alt));
                facets.Add(Lit(centre, b, -alt));
            }
        }

        return facets;
    }

    /// <summary>Hexagonal rose: a stepped ring and six triangles meeting at the middle.</summary>
    private static List<Facet> Rose(SKPoint[] hex, SKPoint centre)
    {
        var facets = new List<Facet>();
        int n = hex.Length;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var mid = Lerp(hex[i], hex[j], 0.5f);
            // Each side yields a band from the edge in to 0.72 and a triangle split down its
            // middle, three facets in all. The unequal biases of the halves draw the ridge between
            // them.
            SKPoint[] outer = [hex[i], hex[j], Scale(hex[j], centre, 0.72f), Scale(hex[i], centre, 0.72f)];
            facets.Add(Lit(centre, outer, -0.06f));
            SKPoint[] left = [Scale(hex[i], centre, 0.72f), Scale(mid, centre, 0.72f), centre];
            SKPoint[] right = [Scale(mid, centre, 0.72f), Scale(hex[j], centre, 0.72f), centre];
            facets.Add(Lit(centre, left, 0.16f));
            facets.Add(Lit(centre, right, -0.04f));
        }

        return facets;
    }

    /// <summary>A facet shaded by how much it faces the light, plus a fixed variation.</summary>
    private static Facet Lit(SKPoint centre, SKPoint[] pts, float bias)
    {
        var mid = new SKPoint(pts.Average(p => p.X), pts.Average(p => p.Y));
        var n = Normal(mid - centre);
        // A facet towards the light scores 1, one at right angles 0.5 and one facing away 0,
        // before the bias shifts it. Towards the light with bias -0.12 gives 1 - 0.192 = 0.808;
        // with bias 0.12 it would be 1.192 and is clamped to 0.98.
        float shade = 0.5f + 0.5f * Dot(n, Light) + bias * 1.6f;
        return new Facet(pts, Math.Clamp(shade, 0.02f, 0.98f));
    }

    private static List<Facet> Facets(int type, SKPath outline)
    {
        // The sizes here repeat those in Outline and have to change with them. Types 3, 4 and 6
        // use sharp corners although their outlines are rounded; the clip in Paint trims what
        // sticks out.
        switch (type)
        {
            case 0:
                return Brilliant(Regular(C, 16, 50f, -90f), C, 0.5f, 0.76f);
            case 1:
            {
                var pts = Sample(outline, 16);
                return Brilliant(pts, new SKPoint(64, 72), 0.48f, 0.74f);
            }

            case 2:
                return Steps(CutRect(C, 70, 110, 18), C, [0.8f, 0.6f, 0.42f]);
            case 3:
            {
                var v = Trillion();
                var cen = new SKPoint(64, 74f);
                // Corners go to even places and side midpoints to odd ones, the order Brilliant
                // expects.
                SKPoint[] ring = [v[0], Lerp(v[0], v[1], 0.5f), v[1], Lerp(v[1], v[2], 0.5f), v[2], Lerp(v[2], v[0], 0.5f)];
                return Brilliant(ring, cen, 0.42f, 0.62f);
            }

            case 4:
                return Princess(Regular(C, 4, 56f, -90f), C);
            case 5:
            {
                var pts = Sample(outline, 20, 0.5f);
                return Brilliant(pts, new SKPoint(64, 62), 0.46f, 0.72f);
            }

            default:
                return Rose(Regular(new SKPoint(64, 64), 6, 58f, 0f, 1f, 0.7f), new SKPoint(64, 65));
        }
    }

    /// <summary>
    /// Valid types are 0 to 6. Any other number would still get the hexagon from both switches, but
    /// the colour lookup throws, so a new jewel needs an entry in all three places.
    /// </summary>
    public static SKBitmap Jewel(int type) => Canvas(Size, Size, c => Paint(c, Outline(type), Facets(type, Outline(type)), Colours[type]));

    /// <summary>Paints a faceted glass body: shadow, back glow, facets, inner shading, rim and highlights.</summary>
    private static void Paint(SKCanvas c, SKPath body, List<Facet> facets, SKColor baseColour)
    {
        var bounds = body.Bounds;
        // Half the longer side serves as the unit for the glow, gradients and gloss, so they
        // follow the size of the jewel.
        float r = Math.Max(bounds.Width, bounds.Height) / 2;
        var centre = new SKPoint(bounds.MidX, bounds.MidY);
        var vivid = Saturate(baseColour, 0.35f);
        var light = Lighten(Mix(vivid, Hex("#FFF4D8"), 0.2f), 0.5f);
        var dark = Darken(Saturate(baseColour, 0.6f), 0.66f);
        var deep = Darken(vivid, 0.3f);

        // soft halo of the jewel's own colour, and its shadow on the cell
        Glow(c, new SKPoint(centre.X, centre.Y + 4), r * 1.12f, baseColour, 0.22f);
        Shadow(c, body, 0, 5, 3.5f, 0.6f);

        // The glow and shadow must spill past the outline, so the clip starts after them.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);

        // body: a deep base lit from within at the lower middle
        using (var sh = Radial(new SKPoint(centre.X + r * 0.1f, centre.Y + r * 0.25f), r * 1.25f, [Lighten(baseColour, 0.2f), baseColour, deep, dark], [0f, 0.35f, 0.75f, 1f]))
        using (var p = Shaded(sh))
        {
            // This base stays visible where facets do not reach, such as the thin slivers between
            // the circle of type 0 and its 16-sided facet ring.
            c.DrawRect(bounds, p);
        }

        foreach (var f in facets)
        {
            using var path = Polygon(f.Points);
            // Both branches give the plain vivid colour at 0.5, so there is no jump between them.
            // At the clamp limits the mix is 0.48 * 1.6 = 0.77 towards light or 0.48 * 1.5 = 0.72
            // towards dark.
            var col = f.Shade >= 0.5f ? Mix(vivid, light, (f.Shade - 0.5f) * 1.6f) : Mix(vivid, dark, (0.5f - f.Shade) * 1.5f);
            var inner = new SKPoint(f.Points.Average(q => q.X), f.Points.Average(q => q.Y));
            var dir = Normal(inner - centre);
            // The gradient spans 20 px outwards through the facet, lighter at the inner end. It is
            // measured from the middle of the bounds, which can differ from the centre the facets
            // were built around.
            var from = new SKPoint(inner.X - dir.X * 10, inner.Y - dir.Y * 10);
            var to = new SKPoint(inner.X + dir.X * 10, inner.Y + dir.Y * 10);
            using var sh = Linear(from, to, [Lighten(col, 0.12f), col, Darken(col, 0.1f)]);
            using var fill = Shaded(sh);
            c.DrawPath(path, fill);
            using var edge = Stroke(A(Lighten(baseColour, 0.85f), 0.32f), 1.1f);
            c.DrawPath(path, edge);
        }

        // light leaving the glass at the lower right: a warm caustic
        using (var sh = Radial(new SKPoint(centre.X + r * 0.28f, centre.Y + r * 0.42f), r * 0.62f, [A(Lighten(vivid, 0.55f), 0.5f), A(Lighten(vivid, 0.3f), 0.15f), A(vivid, 0)]))
        using (var p = Shaded(sh, SKBlendMode.Screen))
        {
            // Screen blending can only brighten, so this glow does not dull the facets beneath.
            c.DrawRect(bounds, p);
        }

        // volume: darker towards the rim
        using (var sh = Radial(new SKPoint(centre.X - r * 0.12f, centre.Y - r * 0.12f), r * 1.2f, [A(dark, 0), A(dark, 0), A(dark, 0.5f)], [0f, 0.62f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawRect(bounds, p);
        }

        // glossy streak on the upper left
        using (var gloss = new SKPath())
        {
            gloss.AddOval(new SKRect(centre.X - r * 0.78f, centre.Y - r * 0.9f, centre.X + r * 0.25f, centre.Y - r * 0.2f));
            using var sh = Linear(new SKPoint(centre.X, centre.Y - r * 0.9f), new SKPoint(centre.X, centre.Y - r * 0.2f), [A(SKColors.White, 0.55f), A(SKColors.White, 0.08f), A(SKColors.White, 0)]);
            using var p = Shaded(sh);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.2f);
            c.DrawPath(gloss, p);
        }

        // The clip ends here because the dark rim is centred on the outline and needs its outer
        // half.
        c.Restore();

        // rim: dark outer line and a light inner line catching the light at the top
        using (var rim = Stroke(A(Darken(baseColour, 0.72f), 0.9f), 2.4f))
        {
            c.DrawPath(body, rim);
        }

        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var sh = Linear(new SKPoint(centre.X - r, centre.Y - r), new SKPoint(centre.X + r, centre.Y + r), [A(SKColors.White, 0.85f), A(SKColors.White, 0.2f), A(Lighten(baseColour, 0.6f), 0.5f)]))
        using (var p = new SKPaint { Shader = sh, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f })
        {
            // With the clip back on, only the inner 1.6 px of this 3.2 px line shows. It must
            // follow the dark rim, whose outer half then remains as the border.
            c.DrawPath(body, p);
        }

        c.Restore();

        Twinkle(c, new SKPoint(centre.X - r * 0.42f, centre.Y - r * 0.5f), 11f, 2.1f, SKColors.White, 0.95f);
    }

    private static SKBitmap Magic() => Canvas(Size, Size, c =>
    {
        const float r = 50f;
        Glow(c, C, 64f, Hex("#E8E0FF"), 0.45f);
        using var body = Circle(r);
        Shadow(c, body, 0, 5, 3.5f, 0.55f);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);

        // rainbow rim around a white core
        SKColor[] hues = [Hex("#FF6B6B"), Hex("#FFB347"), Hex("#FFF275"), Hex("#7CF29A"), Hex("#6FD3FF"), Hex("#8C8CFF"), Hex("#E07CFF"), Hex("#FF6B6B")];
        using (var sweep = SKShader.CreateSweepGradient(C, hues, null))
        using (var p = Shaded(sweep))
        {
            // The first and last hues are equal, so the sweep closes without a visible seam.
            c.DrawCircle(C, r, p);
        }

        // a slow swirl: curved bands of white twisting into the middle
        for (int k = 0; k < 6; k++)
        {
            using var arm = new SKPath();
            double a0 = k * Math.PI / 3;
            arm.MoveTo(C);
            for (int s = 1; s <= 24; s++)
            {
                double t = s / 24.0;
                // Radius and angle both grow with t, which bends each arm into a spiral. It turns
                // 1.9 radians, about 109 degrees, on its way from the middle to the rim.
                double a = a0 + t * 1.9;
                arm.LineTo(C.X + (float)(Math.Cos(a) * r * t), C.Y + (float)(Math.Sin(a) * r * t));
            }

            using var p = Stroke(A(SKColors.White, 0.35f), 5f);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
            c.DrawPath(arm, p);
        }

        using (var core = Radial(new SKPoint(C.X - 4, C.Y - 4), r * 0.85f, [SKColors.White, A(SKColors.White, 0.92f), A(Hex("#F4EEFF"), 0.35f), A(SKColors.White, 0)], [0f, 0.35f, 0.7f, 1f]))
        using (var p = Shaded(core))
        {
            c.DrawCircle(C, r, p);
        }

        foreach (var f in Brilliant(Regular(C, 16, r, -90f), C, 0.5f, 0.76f))
        {
            using var path = Polygon(f.Points);
            // Shade sets opacity here instead of colour, so the rainbow shows through. White
            // reaches at most 0.48 * 0.7 = 0.34 and the dark tint 0.48 * 0.45 = 0.22.
            using var p = Fill(f.Shade > 0.5f ? A(SKColors.White, (f.Shade - 0.5f) * 0.7f) : A(Hex("#3A2A6A"), (0.5f - f.Shade) * 0.45f));
            c.DrawPath(path, p);
            using var edge = Stroke(A(SKColors.White, 0.45f), 1f);
            c.DrawPath(path, edge);
        }

        using (var sh = Radial(C, r, [A(Hex("#2A1850"), 0), A(Hex("#2A1850"), 0), A(Hex("#2A1850"), 0.45f)], [0f, 0.7f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(C, r, p);
        }

        c.Restore();
        using (var rim = Stroke(A(SKColors.White, 0.9f), 2.2f))
        {
            // Pulling the radius in by 1.2 puts the outer edge of the 2.2 px line at 49.9, just
            // within the body.
            c.DrawCircle(C, r - 1.2f, rim);
        }

        using (var gloss = new SKPath())
        {
            gloss.AddOval(new SKRect(C.X - r * 0.72f, C.Y - r * 0.88f, C.X + r * 0.2f, C.Y - r * 0.25f));
            using var p = Fill(A(SKColors.White, 0.5f));
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            c.DrawPath(gloss, p);
        }

        Twinkle(c, new SKPoint(C.X - 20, C.Y - 24), 14f, 2.4f, SKColors.White);
        Twinkle(c, new SKPoint(C.X + 24, C.Y + 18), 8f, 1.6f, SKColors.White, 0.8f, 20f);
    });

    public static readonly SKColor Gold = Hex("#FFC83D");

    /// <summary>A five-pointed gold star with bevelled arms.</summary>
    public static void GoldStar(SKCanvas c, SKPoint centre, float outer, float shadow = 1f)
    {
        float inner = outer * 0.48f;
        using var star = RoundedStar(centre, outer, inner);
        // The shadow argument scales the opacity; zero or less leaves the shadow out.
        if (shadow > 0)
        {
            Shadow(c, star, 0, outer * 0.08f, outer * 0.06f, 0.55f * shadow);
        }

        using (var sh = Radial(new SKPoint(centre.X - outer * 0.2f, centre.Y - outer * 0.3f), outer * 1.2f, [Hex("#FFF6C8"), Gold, Hex("#E0901A"), Hex("#9A5A08")], [0f, 0.35f, 0.8f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(star, p);
        }

        // bevel: each arm split along its ridge, the side facing the light brighter
        c.Save();
        c.ClipPath(star, SKClipOperation.Intersect, true);
        for (int i = 0; i < 10; i++)
        {
            double a0 = (-90 + 36 * i) * Math.PI / 180;
            double a1 = (-90 + 36 * (i + 1)) * Math.PI / 180;
            float r0 = i % 2 == 0 ? outer : inner;
            float r1 = i % 2 == 0 ? inner : outer;
            // Each triangle joins the centre to one outer and one inner point, so two of them
            // share the ridge of an arm. The factor 1.05 pushes them past the outline, and the
            // clip trims the excess.
            var p0 = new SKPoint(centre.X + (float)Math.Cos(a0) * r0 * 1.05f, centre.Y + (float)Math.Sin(a0) * r0 * 1.05f);
            var p1 = new SKPoint(centre.X + (float)Math.Cos(a1) * r1 * 1.05f, centre.Y + (float)Math.Sin(a1) * r1 * 1.05f);
            using var tri = Polygon([centre, p0, p1]);
            var mid = Normal(new SKPoint((p0.X + p1.X) / 2 - centre.X, (p0.Y + p1.Y) / 2 - centre.Y));
            float lit = Dot(mid, Light);
            // The sign of lit chooses highlight or shade, and its size sets the opacity. On the
            // top arm the left half scores about 0.93 and the right 0.71, giving white at 0.51 and
            // 0.39.
            using var f = Fill(lit > 0 ? A(Hex("#FFFBE6"), 0.55f * lit) : A(Hex("#7A3E00"), -0.45f * lit));
            c.DrawPath(tri, f);
        }

        c.Restore();
        using (var rim = Stroke(Hex("#8A4E06"), outer * 0.045f))
        {
            c.DrawPath(star, rim);
        }

        using (var hi = Stroke(A(Hex("#FFF8DC"), 0.7f), outer * 0.025f))
        {
            c.Save();
            c.ClipPath(star, SKClipOperation.Intersect, true);
            // The clip is set before the shift and stays put, so the moved line shows inside the
            // upper left edges and is cut away at the lower right. Swapping the two calls would
            // move both together.
            c.Translate(outer * 0.02f, outer * 0.03f);
            c.DrawPath(star, hi);
            c.Restore();
        }
    }

    /// <summary>Ten thin rays of light between and behind the arms of a star.</summary>
    public static void Rays(SKCanvas c, SKPoint o, float length, float halfWidth, float alpha)
    {
        for (int k = 0; k < 10; k++)
        {
            c.Save();
            c.Translate(o);
            // Arm tips and notches lie on multiples of 36 degrees from the top, so an offset of 18
            // puts each ray midway between a tip and a notch. Save and Restore keep the turns from
            // adding up.
            c.RotateDegrees(18 + 36 * k);
            using var ray = Polygon([new SKPoint(-halfWidth, 0), new SKPoint(0, -length), new SKPoint(halfWidth, 0)]);
            using var sh = Linear(new SKPoint(0, 0), new SKPoint(0, -length), [A(Hex("#FFF3B0"), alpha), A(Hex("#FFF3B0"), 0)]);
            using var p = Shaded(sh);
            c.DrawPath(ray, p);
            c.Restore();
        }
    }

    public static SKPath RoundedStar(SKPoint centre, float outer, float inner)
    {
        var pts = new SKPoint[10];
        for (int i = 0; i < 10; i++)
        {
            double a = (-90 + 36 * i) * Math.PI / 180;
            // Even steps are tips and odd ones notches, starting with a tip at the top. The caller
            // owns the returned path.
            float rr = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(centre.X + (float)Math.Cos(a) * rr, centre.Y + (float)Math.Sin(a) * rr);
        }

        return RoundedPolygon(pts, outer * 0.07f);
    }

    private static SKBitmap StarJewel() => Canvas(Size, Size, c =>
    {
        Glow(c, C, 64f, Hex("#FFE08A"), 0.75f);
        Rays(c, C, 62, 3, 0.6f);
        // The star goes on last to cover the roots of the rays. It sits 3 px low because its lower
        // tips reach only 0.81 of the radius, so around y 64 it would look too high.
        GoldStar(c, new SKPoint(64, 67), 54f);
        Twinkle(c, new SKPoint(46, 44), 12f, 2.2f, SKColors.White);
    });
}
