using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Tests.Promotion;

/// <summary>The headless tests' own picture decoder: any picture Skia reads whole within the pixel budget, kept at its drawn size, else none.</summary>
public sealed class TestPictureDecoder : IPictureDecoder
{
    public Picture? Decode(byte[] bytes, int drawnSide, long maxPixels)
    {
        var size = SKBitmap.DecodeBounds(bytes);
        if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > maxPixels) return null;
        using var bitmap = SKBitmap.Decode(bytes, size.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul));
        if (bitmap is null) return null;
        var (width, height) = Picture.DrawnSize(bitmap.Width, bitmap.Height, drawnSide);
        if ((width, height) == (bitmap.Width, bitmap.Height)) return new Picture(width, height, bitmap.Bytes);
        using var reduced = bitmap.Resize(bitmap.Info.WithSize(width, height), new SKSamplingOptions(SKFilterMode.Linear));
        return reduced is null ? null : new Picture(width, height, reduced.Bytes);
    }
}
