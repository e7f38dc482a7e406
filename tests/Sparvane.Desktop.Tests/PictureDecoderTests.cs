/*
 * Builds plain one-colour PNGs in memory and hands them to SkiaPictureDecoder.Decode, so each
 * expected size and pixel can be stated without picture files. The tests check the byte layout,
 * the null result for refused input, and the reduction to the drawn side.
 */
using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>The decoder of downloaded pictures (promotion icons); needs no display.</summary>
public sealed class PictureDecoderTests
{
    /// <summary>
    /// Alpha 128 makes straight and premultiplied colour differ: premultiplied, the red of 200
    /// would come out near 100.
    /// </summary>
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
        var picture = new SkiaPictureDecoder().Decode(Png(3, 2), drawnSide: 64, maxPixels: 64 * 64);
        Assert.NotNull(picture);
        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(3 * 2 * 4, picture.Rgba.Length);
        Assert.Equal(new byte[] { 200, 40, 10, 128 }, picture.Rgba[..4]);
    }

    /// <summary>
    /// The limit used is 64 * 64 = 4096 pixels: 65 x 64 gives 4160, and the thin picture passes it
    /// by one.
    /// </summary>
    public static readonly TheoryData<string, byte[]> Refused = new()
    {
        { "not a picture", "\u0089PNG but not really a picture"u8.ToArray() },
        { "empty", [] },
        { "cut short", Png(40, 40)[..60] },
        { "more pixels than allowed", Png(65, 64) },
        { "a thin picture of too many pixels", Png(64 * 64 + 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_picture_that_cannot_be_read_whole_or_is_too_large_is_refused(string why, byte[] bytes)
    {
        Assert.True(new SkiaPictureDecoder().Decode(bytes, drawnSide: 64, maxPixels: 64 * 64) is null, why);
    }

    /// <summary>
    /// The longer side shrinks to the drawn side and the other follows: 600 * 256 / 1000 = 153.6,
    /// kept as 154. A side never falls below 1, and 200 x 100 is not enlarged.
    /// </summary>
    [Theory]
    [InlineData(1000, 600, 256, 256, 154)]
    [InlineData(600, 1000, 256, 154, 256)]
    [InlineData(2048, 1, 256, 256, 1)]
    [InlineData(200, 100, 256, 200, 100)]
    public void A_picture_larger_than_it_is_drawn_is_kept_at_the_drawn_size(int width, int height, int side, int keptWidth, int keptHeight)
    {
        var picture = new SkiaPictureDecoder().Decode(Png(width, height), side, 2048L * 2048)!;
        Assert.Equal((keptWidth, keptHeight), (picture.Width, picture.Height));
        // Reduced, not cropped: the colour of a plain picture stays (a straight-alpha average of equal pixels).
        Assert.Equal(new byte[] { 200, 40, 10, 128 }, picture.Rgba[^4..]);
    }
}
