using Sparvane.Platform;
using SkiaSharp;

namespace Sparvane.Desktop;

/// <summary>
/// Decodes downloaded pictures with Skia. The size is read from the header before any pixel is made, so a small
/// file that claims a huge picture costs nothing; a file Skia cannot read, or can read only in part, is refused.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    public Picture? Decode(byte[] bytes, int maxSide)
    {
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) return null;
            var size = codec.Info;
            if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide) return null;
            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(info);
            if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success) return null;
            return new Picture(size.Width, size.Height, bitmap.Bytes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }
}
