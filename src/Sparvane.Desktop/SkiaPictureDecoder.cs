using Sparvane.Platform;
using SkiaSharp;

namespace Sparvane.Desktop;

/// <summary>
/// Decodes downloaded pictures with Skia. The size is read from the header before any pixel is made, so a small
/// file that claims a huge picture costs nothing; a file Skia cannot read, or can read only in part, is refused.
/// A picture larger than it is drawn is kept at the drawn size: an icon drawn at 170 pixels never holds the
/// memory of a 2048-pixel one.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    static readonly SKSamplingOptions Reduce = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public Picture? Decode(byte[] bytes, int drawnSide, long maxPixels)
    {
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) return null;
            var size = codec.Info;
            if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > maxPixels) return null;
            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success) return null;
            var (width, height) = Picture.DrawnSize(size.Width, size.Height, drawnSide);
            if ((width, height) == (size.Width, size.Height)) return new Picture(width, height, bitmap.Bytes);
            var drawn = info.WithSize(width, height);
            using var reduced = new SKBitmap(drawn);
            if (!bitmap.ScalePixels(reduced, Reduce)) return null;
            return new Picture(drawn.Width, drawn.Height, reduced.Bytes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
