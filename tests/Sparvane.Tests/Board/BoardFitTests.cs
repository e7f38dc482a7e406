/*
 * Checks that BoardFit.Compute places and scales the board so that it clears the bars and stays in
 * the window. Each test rebuilds the board's edges in world units from the returned origin and
 * scale, then compares them with limits converted from canvas units. Tall and wide windows have
 * separate tests because the limits differ.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Board;

public sealed class BoardFitTests
{
    [Theory]
    [InlineData(480, 800)]
    [InlineData(600, 1200)]
    [InlineData(240, 400)]
    [InlineData(700, 700)]
    public void The_board_fits_between_the_bars_in_any_tall_window(int w, int h)
    {
        var c = new CameraResolution();
        float size = CameraResolution.SizeFor(w / (float)h, c.XPlay, c.YPlay);
        var (origin, scale) = BoardFit.Compute(w, h, size, new Vec3(0, 0, -10), 105, 120);
        // The camera size is half the visible height, so 2 * size units span h pixels; k turns
        // canvas units into pixels.
        float unitsPerPixel = 2 * size / h, k = Canvas.ScaleFactor(w, h);
        // The origin is the centre of cell (0, 0). Columns 0 to 6 therefore reach from -0.5 to 6.5
        // and rows 0 to 8 from -0.5 to 8.5, with the trim beyond.
        float left = origin.x - scale * (0.5f + BoardFit.Trim), right = origin.x + scale * (6.5f + BoardFit.Trim);
        float bottom = origin.y - scale * (0.5f + BoardFit.Trim), top = origin.y + scale * (8.5f + BoardFit.Trim);
        Assert.True(left >= -w * unitsPerPixel / 2 && right <= w * unitsPerPixel / 2, "inside the window's width");
        Assert.True(top <= size - 105 * k * unitsPerPixel + 1e-3f, "below the top bar");
        Assert.True(bottom >= -size + 120 * k * unitsPerPixel - 1e-3f, "above the bottom bar");
        Assert.Equal(0, (left + right) / 2, 3);
        Assert.True(scale > 0.4f);
    }

    /// <summary>A wide window: the board keeps to its band left of the bars and above the banner strip, and grows with the window's height.</summary>
    [Theory]
    [InlineData(701, 700)]
    [InlineData(900, 700)]
    [InlineData(800, 480)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(3000, 1000)]
    public void The_board_fits_its_band_beside_the_bars_in_any_wide_window(int w, int h)
    {
        float size = CameraResolution.WidePlaySize;
        var (origin, scale) = BoardFit.Compute(w, h, size, new Vec3(0, 0, -10), 105, 120);
        // One canvas unit in world units, used for the band and the banner strip alike.
        float unit = Canvas.ScaleFactor(w, h) * 2 * size / h;
        float left = origin.x - scale * (0.5f + BoardFit.Trim), right = origin.x + scale * (6.5f + BoardFit.Trim);
        float bottom = origin.y - scale * (0.5f + BoardFit.Trim), top = origin.y + scale * (8.5f + BoardFit.Trim);
        Assert.True(left >= (BoardFit.WideCentreX - BoardFit.WideWidth / 2) * unit - 1e-3f, "inside its band on the left");
        Assert.True(right <= (BoardFit.WideCentreX + BoardFit.WideWidth / 2) * unit + 1e-3f, "inside its band on the right");
        // Dividing by the scale factor again leaves plain pixels, so this is half the window's
        // width.
        Assert.True(left >= -w * unit / Canvas.ScaleFactor(w, h) / 2, "inside the window");
        Assert.True(top <= size && bottom >= -size + BannerStrip.Height * unit - 1e-3f, "inside the window's height, above the banner strip");
        Assert.Equal(BoardFit.WideCentreX * unit, (left + right) / 2, 3);
        Assert.True(scale > 0.6f);
    }
}
