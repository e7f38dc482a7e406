using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>The decoder of downloaded pictures (promotion icons); needs no display.</summary>
public sealed class PictureDecoderTests
{
    static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(new SKColor(200, 40, 10, 128));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void A_picture_is_decoded_as_straight_alpha_rgba_at_its_own_size()
    {
        var picture = new SkiaPictureDecoder().Decode(Png(3, 2), maxSide: 64);
        Assert.NotNull(picture);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(3 * 2 * 4, picture.Rgba.Length);
        Assert.Equal(new byte[] { 200, 40, 10, 128 }, picture.Rgba[..4]);
    }

    public static readonly TheoryData<string, byte[]> Refused = new()
    {
        { "not a picture", "\u0089PNG but not really a picture"u8.ToArray() },
        { "empty", [] },
        { "cut short", Png(40, 40)[..60] },
        { "wider than allowed", Png(65, 2) },
        { "taller than allowed", Png(2, 65) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_that_cannot_be_read_whole_or_is_too_large_is_refused(string why, byte[] bytes)
    {
        Assert.True(new SkiaPictureDecoder().Decode(bytes, maxSide: 64) is null, why);
    }
}
