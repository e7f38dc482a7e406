/*
 * Computes the board's placement for several window shapes and checks in world units that it stays
 * between the bars, centred and not too small.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Board;

public sealed class BoardFitTests
{
    [Theory]
    [InlineData(480, 800)]
    [InlineData(600, 1200)]
    [InlineData(900, 700)]
    [InlineData(240, 400)]
    [InlineData(1600, 900)]
    public void The_board_fits_between_the_bars_in_any_window(int w, int h)
    {
        var c = new CameraResolution();
        float size = CameraResolution.SizeFor(w / (float)h, c.XPlay, c.YPlay);
        var (origin, scale) = BoardFit.Compute(w, h, size, new Vec3(0, 0, -10), 105, 120);
        float unitsPerPixel = 2 * size / h, k = Canvas.ScaleFactor(w, h);
        // Cell centres lie at 0 to 6 and 0 to 8, so the outer edges are half a cell further out,
        // plus Trim.
        float left = origin.x - scale * (0.5f + BoardFit.Trim), right = origin.x + scale * (6.5f + BoardFit.Trim);
        float bottom = origin.y - scale * (0.5f + BoardFit.Trim), top = origin.y + scale * (8.5f + BoardFit.Trim);
        Assert.True(left >= -w * unitsPerPixel / 2 && right <= w * unitsPerPixel / 2, "inside the window's width");
        // The bar height of 105 is scaled by k to pixels, then converted to world units.
        Assert.True(top <= size - 105 * k * unitsPerPixel + 1e-3f, "below the top bar");
        Assert.True(bottom >= -size + 120 * k * unitsPerPixel - 1e-3f, "above the bottom bar");
        Assert.Equal(0, (left + right) / 2, 3);
        Assert.True(scale > 0.4f);
    }
}
