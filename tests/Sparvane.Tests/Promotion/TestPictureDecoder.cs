using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Tests.Promotion;

/// <summary>The headless tests' own picture decoder: any picture Skia reads whole within the size, else none.</summary>
public sealed class TestPictureDecoder : IPictureDecoder
{
    public Picture? Decode(byte[] bytes, int maxSide)
    {
        var size = SKBitmap.DecodeBounds(bytes);
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide) return null;
        using var bitmap = SKBitmap.Decode(bytes, size.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul));
        if (bitmap is null) return null;
        return new Picture(bitmap.Width, bitmap.Height, bitmap.Bytes);
    }
}
