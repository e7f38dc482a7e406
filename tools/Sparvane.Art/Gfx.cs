/*
 * Encodes bitmaps to PNG files and supplies the building blocks sprites are drawn with: canvases,
 * colours, paints, gradients, paths and point arithmetic. Drawing normally runs inside the
 * callback given to Canvas, which returns the finished bitmap. Shadow, Glow and Twinkle are
 * composed from the smaller paint, shader and path factories. Nothing is remembered between calls,
 * so the caller disposes each bitmap, paint, shader or path it is handed.
 */
using SkiaSharp;

namespace Sparvane.Art;

/// <summary>PNG output with fixed encoder settings, so the same pixels always give the same bytes.</summary>
public static class Png
{
    /// <summary>
    /// The path needs a directory part: for a bare file name GetDirectoryName gives an empty
    /// string, which CreateDirectory rejects.
    /// </summary>
    public static void Save(SKBitmap bitmap, string path)
    {
        // The pixmap is a view of the bitmap's own pixels, so the bitmap must stay alive until
        // encoding is done.
        using var pixmap = bitmap.PeekPixels();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        // Encoding comes before File.Create, so a failed encode throws without truncating a file
        // already at the path.
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException("PNG encode failed: " + path);
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}

/// <summary>Drawing helpers shared by every sprite family.</summary>
public static class Gfx
{
    /// <summary>
    /// The canvas is disposed on return, so the callback must not keep it; the bitmap passes to the
    /// caller.
    /// </summary>
    public static SKBitmap Canvas(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Alpha is blended along with the colour. Halves round to the even number: 10 to 20 at t =
    /// 0.25 is 12.5 and gives 12.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
            (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
            (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// The white target borrows the alpha of c, so blending towards it leaves the transparency
    /// unchanged.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    /// <summary>
    /// Replaces the alpha instead of scaling it: a half-transparent colour passed with 1 becomes
    /// opaque.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(Math.Round(alpha * 255), 0, 255));

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Blurred(SKColor color, float sigma, SKPaintStyle style = SKPaintStyle.Fill, float strokeWidth = 0) => new()
    {
        Color = color, IsAntialias = true, Style = style, StrokeWidth = strokeWidth,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// With null stops the colours are spaced evenly. Clamp continues the last colour past the
    /// radius, so the drawn shape has to set the limit unless that colour is transparent.
    /// </summary>
    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    public static SKPaint Shaded(SKShader shader, SKBlendMode blend = SKBlendMode.SrcOver) =>
        new() { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill, BlendMode = blend };

    /// <summary>A soft drop shadow of a path, offset and blurred.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float sigma, float alpha)
    {
        // Alpha must lie in 0 to 1, because this cast does not clamp as A does.
        using var paint = Blurred(new SKColor(4, 2, 16, (byte)(alpha * 255)), sigma);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A soft glow of a colour around a point, fading to nothing at the radius.</summary>
    public static void Glow(SKCanvas canvas, SKPoint centre, float radius, SKColor color, float alpha = 1f, SKBlendMode blend = SKBlendMode.SrcOver)
    {
        // Only alpha varies between the stops. An alpha of 0.8 falls to 0.36 at a quarter of the
        // radius, about 0.1 at 0.6 and 0 at the rim, so the circle shows no edge.
        using var shader = Radial(centre, radius, [A(color, alpha), A(color, alpha * 0.45f), A(color, alpha * 0.12f), A(color, 0)], [0f, 0.25f, 0.6f, 1f]);
        using var paint = Shaded(shader, blend);
        canvas.DrawCircle(centre, radius, paint);
    }

    /// <summary>A four-pointed twinkle: two crossed tapered rays and a bright centre.</summary>
    public static void Twinkle(SKCanvas canvas, SKPoint c, float length, float width, SKColor color, float alpha = 1f, float angleDeg = 0)
    {
        canvas.Save();
        // With the origin moved to c, the rotation turns about the twinkle's centre and the shapes
        // below can use coordinates around zero.
        canvas.Translate(c);
        canvas.RotateDegrees(angleDeg);
        Glow(canvas, SKPoint.Empty, length * 0.7f, color, alpha * 0.6f);
        var pts = new SKPoint[8];
        for (int k = 0; k < 8; k++)
        {
            double a = k * Math.PI / 4;
            // Even steps are tips and odd steps the notches between them. Length 40 and width 6
            // give (40, 0), about (4.2, 4.2), then (0, 40), so width must be well below length for
            // tapered rays.
            float r = k % 2 == 0 ? length : width;
            pts[k] = new SKPoint((float)Math.Cos(a) * r, (float)Math.Sin(a) * r);
        }

        using var ray = Polygon(pts);
        using var paint = Fill(A(Lighten(color, 0.6f), alpha));
        canvas.DrawPath(ray, paint);
        using var core = Radial(SKPoint.Empty, width * 2.2f, [A(SKColors.White, alpha), A(SKColors.White, 0)]);
        using var corePaint = Shaded(core);
        canvas.DrawCircle(SKPoint.Empty, width * 2.2f, corePaint);
        canvas.Restore();
    }

    /// <summary>
    /// Needs at least one point, since the first is read unconditionally.
    /// </summary>
    public static SKPath Polygon(IReadOnlyList<SKPoint> points)
    {
        var path = new SKPath();
        path.MoveTo(points[0]);
        for (int i = 1; i < points.Count; i++)
        {
            path.LineTo(points[i]);
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Angles run clockwise on screen because y points down: n = 4 from -90 gives top, right,
    /// bottom, left. sx and sy stretch the ring about c into an ellipse.
    /// </summary>
    public static SKPoint[] Regular(SKPoint c, int n, float radius, float startDeg, float sx = 1f, float sy = 1f)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            double a = (startDeg + 360.0 * i / n) * Math.PI / 180.0;
            pts[i] = new SKPoint(c.X + (float)Math.Cos(a) * radius * sx, c.Y + (float)Math.Sin(a) * radius * sy);
        }

        return pts;
    }

    public static SKPath Star(SKPoint c, float outer, float inner, int points = 5, float startDeg = -90f)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate, so the step is half the tip spacing: 36 degrees for five
            // points. The default start of -90 puts the first tip straight up.
            double a = (startDeg + 180.0 * i / points) * Math.PI / 180.0;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(c.X + (float)Math.Cos(a) * r, c.Y + (float)Math.Sin(a) * r);
        }

        return Polygon(pts);
    }

    /// <summary>A polygon with every corner rounded by the given radius.</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> points, float radius)
    {
        var path = new SKPath();
        int n = points.Count;
        for (int i = 0; i < n; i++)
        {
            // Adding n keeps the index from going negative: for i = 0 and n = 4 it picks point 3.
            var prev = points[(i + n - 1) % n];
            var cur = points[i];
            var next = points[(i + 1) % n];
            var a = Towards(cur, prev, radius);
            var b = Towards(cur, next, radius);
            if (i == 0)
            {
                path.MoveTo(a);
            }
            else
            {
                path.LineTo(a);
            }

            // The corner itself is only the control point, so the curve bends towards it without
            // reaching it. Close then draws the last straight edge back to the first a.
            path.QuadTo(cur, b);
        }

        path.Close();
        return path;
    }

    public static SKPoint Towards(SKPoint from, SKPoint to, float distance)
    {
        var d = to - from;
        float len = d.Length;
        // Stopping at half the segment keeps the cuts from both ends of an edge from crossing:
        // radius 8 on an edge of 10 stops both at 5. The two points must differ, as the length is
        // a divisor.
        float t = Math.Min(distance, len * 0.5f) / len;
        return new SKPoint(from.X + d.X * t, from.Y + d.Y * t);
    }

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate beyond the two points.
    /// </summary>
    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    public static SKPoint Scale(SKPoint p, SKPoint c, float s) => new(c.X + (p.X - c.X) * s, c.Y + (p.Y - c.Y) * s);

    /// <summary>Evenly spaced points along a closed path.</summary>
    public static SKPoint[] Sample(SKPath path, int count, float startFraction = 0f)
    {
        // Passing true measures the closing segment even if the path was left open. Only the first
        // contour is sampled.
        using var measure = new SKPathMeasure(path, true);
        float len = measure.Length;
        var pts = new SKPoint[count];
        for (int i = 0; i < count; i++)
        {
            // The remainder wraps past the start of the path: a start of 0.75 with i = 2 of 4
            // gives 1.25, hence 0.25 of the length.
            float d = (startFraction + (float)i / count) % 1f * len;
            measure.GetPosition(d, out pts[i]);
        }

        return pts;
    }

    public static SKBitmap Rotate90(SKBitmap src) => Canvas(src.Height, src.Width, c =>
    {
        // The clockwise turn, applied to the drawing first, sends it to x from -Height to 0; this
        // shift brings it back onto the canvas, whose width and height are swapped.
        c.Translate(src.Height, 0);
        c.RotateDegrees(90);
        c.DrawBitmap(src, 0, 0);
    });

    public static SKBitmap FlipX(SKBitmap src) => Canvas(src.Width, src.Height, c =>
    {
        // Mirroring about the middle column maps x to Width - x, so the picture stays within the
        // same bounds.
        c.Scale(-1, 1, src.Width / 2f, 0);
        c.DrawBitmap(src, 0, 0);
    });
}
