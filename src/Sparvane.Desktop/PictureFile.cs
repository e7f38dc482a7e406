using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>Reads the game's picture files for drawing.</summary>
static class PictureFile
{
    /// <summary>
    /// The straight-alpha RGBA pixels of a picture file, reduced to <paramref name="scale"/> by bilinear filtering
    /// (what drawing it smaller would do), or null when the file is missing or cannot be read whole.
    /// </summary>
    public static SKBitmap? Decode(string file, float scale)
    {
        if (BoundedFile.Read(file, Sprites.MaxPictureBytes, out var bytes, out var why) != FileRead.Read)
        {
            if (why.Length > 0) Log.Error($"picture {file} refused: {why}");
            return null;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var whole = new SKBitmap(info);
        if (codec.GetPixels(info, whole.GetPixels()) != SKCodecResult.Success)
        {
            whole.Dispose();
            return null;
        }
        if (scale >= 1) return whole;
        using (whole)
        {
            // Rounded up to whole pixels, a float's last bit aside.
            var reduced = new SKBitmap(info.WithSize((int)MathF.Ceiling(info.Width * scale - 0.01f), (int)MathF.Ceiling(info.Height * scale - 0.01f)));
            whole.ScalePixels(reduced, new SKSamplingOptions(SKFilterMode.Linear));
            return reduced;
        }
    }
}
