/*
 * Checks how AtlasLayout packs pictures into square pages and how it pads them. Place is tested
 * for spacing, page bounds and refusal, Padded for the pixels it writes around a picture. No state
 * is shared between the tests.
 */
namespace Sparvane.Desktop.Tests;

public sealed class AtlasLayoutTests
{
    [Fact]
    public void Pictures_of_mixed_sizes_fill_pages_without_touching_each_other_or_the_white_square()
    {
        var layout = new AtlasLayout(256, 2);
        // The fixed seed repeats the same sizes each run. They go from 1 to 89, since Next leaves
        // out its upper bound.
        var random = new Random(7);
        var placed = new List<AtlasLayout.Slot>();
        for (int n = 0; n < 300; n++)
        {
            int w = random.Next(1, 90), h = random.Next(1, 90);
            var slot = layout.Place(w, h);
            Assert.NotNull(slot);
            Assert.Equal((w, h), (slot.Value.Width, slot.Value.Height));
            placed.Add(slot.Value);
        }
        Assert.True(layout.Pages > 1);
        // Each page's white square joins the list as one more slot, so it faces the same bounds
        // and overlap checks.
        var all = placed.Concat(Enumerable.Range(0, layout.Pages).Select(layout.White)).ToList();
        foreach (var a in all)
        {
            // The padding too stays on the page.
            Assert.InRange(a.X - 2, 0, 256 - a.Width - 4);
            Assert.InRange(a.Y - 2, 0, 256 - a.Height - 4);
            // Both rectangles are grown by 2 on each side and must not intersect, which keeps
            // neighbours at least 4 pixels apart along one axis.
            foreach (var b in all)
                if (a != b && a.Page == b.Page)
                    Assert.False(a.X - 2 < b.X + b.Width + 2 && b.X - 2 < a.X + a.Width + 2 && a.Y - 2 < b.Y + b.Height + 2 && b.Y - 2 < a.Y + a.Height + 2,
                        $"{a} overlaps {b}");
        }
    }

    [Theory]
    [InlineData(253, 10)]
    [InlineData(10, 253)]
    [InlineData(0, 10)]
    public void A_picture_that_cannot_fit_an_empty_page_with_its_padding_is_refused(int width, int height)
    {
        // 253 + 2 + 2 is 257, one too many for a page of 256, while 252 fills it exactly.
        Assert.Null(new AtlasLayout(256, 2).Place(width, height));
        Assert.NotNull(new AtlasLayout(256, 2).Place(252, 10));
    }

    [Fact]
    public void The_padding_repeats_the_nearest_edge_pixel()
    {
        // A 2 × 2 picture, pixels a b / c d, padded by 2 becomes a 6 × 6 one with each corner pixel spread outward.
        uint a = 0x11111111, b = 0x22222222, c = 0x33333333, d = 0x44444444;
        // Both conversions use the machine's byte order, so the values survive the round trip on
        // any machine.
        var picture = new[] { a, b, c, d }.SelectMany(BitConverter.GetBytes).ToArray();
        var padded = AtlasLayout.Padded(picture, 2, 2, 2);
        var pixels = Enumerable.Range(0, 36).Select(n => BitConverter.ToUInt32(padded, n * 4)).ToArray();
        uint[] expected =
        [
            a, a, a, b, b, b,
            a, a, a, b, b, b,
            a, a, a, b, b, b,
            c, c, c, d, d, d,
            c, c, c, d, d, d,
            c, c, c, d, d, d,
        ];
        Assert.Equal(expected, pixels);
    }
}
