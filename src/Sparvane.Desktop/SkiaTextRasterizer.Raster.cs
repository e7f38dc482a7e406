/*
 * Turns shaped runs, already in visual order with points relative to the line's pen origin, into
 * one bitmap. Draw goes over the runs twice: first to measure advances, font metrics and glyph
 * ink, which size the bitmap and place the origin, then to draw each run as a positioned text
 * blob. Both passes must build their fonts with the same MakeFont arguments, or ink could fall
 * outside the measured box. The pixels are read back as straight alpha and returned with the
 * baseline and origin that place them against the pen.
 */
using Sparvane.Platform;
using SkiaSharp;

namespace Sparvane.Desktop;

/// <summary>Rasterising laid runs into straight-alpha RGBA pixels.</summary>
public sealed partial class SkiaTextRasterizer
{
    TextBitmap Draw(List<LaidRun> runs, float size, float penShift)
    {
        float width = runs.Sum(r => r.Advance);
        float ascent = 0f, descent = 0f;
        // The ink box starts as the advance box and only grows, so spaces, whose bounds are empty,
        // still take up width.
        float inkLeft = 0f, inkRight = width, inkTop = 0f, inkBottom = 0f;
        foreach (var run in runs)
        {
            using var font = MakeFont(run.Typeface, size, run.FakeBold);
            var metrics = font.Metrics;
            // Skia gives the ascent as a negative distance above the baseline, so its sign is
            // turned.
            ascent = Math.Max(ascent, -metrics.Ascent);
            descent = Math.Max(descent, metrics.Descent);
            if (run.Glyphs.Length == 0) continue;
            var widths = new float[run.Glyphs.Length];
            var bounds = new SKRect[run.Glyphs.Length];
            font.GetGlyphWidths(run.Glyphs, widths, bounds, null);
            // Fake bold grows every outline a little beyond its bounds.
            float grow = run.FakeBold ? size / 16f : 0f;
            for (int g = 0; g < bounds.Length; g++)
            {
                var b = bounds[g];
                if (b.IsEmpty) continue;
                var p = run.Points[g];
                inkLeft = Math.Min(inkLeft, p.X + b.Left - grow);
                inkRight = Math.Max(inkRight, p.X + b.Right + grow);
                inkTop = Math.Min(inkTop, p.Y + b.Top - grow);
                inkBottom = Math.Max(inkBottom, p.Y + b.Bottom + grow);
            }
        }
        float top = Math.Min(-ascent, inkTop);
        float bottom = Math.Max(descent, inkBottom);
        int pad = Math.Max(2, (int)MathF.Ceiling(size * 0.08f));
        // At size 20 the pad is 2; ink reaching 1.3 pixels left of the pen gives an origin of 2 +
        // 2 = 4.
        int originX = pad + (int)MathF.Ceiling(-inkLeft);
        int baseline = pad + (int)MathF.Ceiling(-top);
        // The shift is never negative, so only the right side needs room for it.
        int w = originX + (int)MathF.Ceiling(inkRight + penShift) + pad;
        int h = baseline + (int)MathF.Ceiling(bottom) + pad;
        w = Math.Clamp(w, 1, MaxBitmapWidth);
        h = Math.Max(h, 1);
        // Height is kept and width gives way, cutting the line's right end: 8192 by 1400 exceeds
        // 8388608 pixels, so the width becomes 5991.
        if ((long)w * h > MaxBitmapPixels) w = (int)Math.Max(1, MaxBitmapPixels / h);

        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        if (surface == null) return Empty();
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var run in runs)
        {
            if (run.Glyphs.Length == 0) continue;
            using var font = MakeFont(run.Typeface, size, run.FakeBold);
            using var builder = new SKTextBlobBuilder();
            builder.AddPositionedRun(run.Glyphs, font, run.Points);
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, originX + penShift, baseline, paint);
        }
        canvas.Flush();

        // Skia draws premultiplied; the renderer blends straight alpha, so convert on the way out.
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[w * h * 4];
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                if (!surface.ReadPixels(straight, (IntPtr)pixels, w * 4, 0, 0)) return Empty();
            }
        }
        // Fully transparent pixels are white too, so filtering at the edges never darkens the ink.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] != 0) continue;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        }
        return new TextBitmap(w, h, rgba, baseline, originX);
    }
}
