using Sparvane.Platform;
using Sparvane.Tests.Mechanics;

namespace Sparvane.Tests.Board;

public sealed class ShapedBoardDrawingTests
{
    /// <summary>The drawn body of the star: its clip on screen, or null when it is not drawn at all.</summary>
    static DrawItem? StarItem(TestBoard b)
    {
        var world = b.Host.World;
        world.DrawList.Build(world);
        return world.DrawList.Items.Where(i => i.Sprite?.Name == "jewel_star").Cast<DrawItem?>().FirstOrDefault();
    }

    [Fact]
    public void A_jewel_shows_only_over_its_columns_cells_and_not_in_a_gap_of_the_board()
    {
        // Column 3 has no cells in rows 5 to 8, like the middle of a board shaped as two towers on a base.
        var gap = Enumerable.Range(5, 4).Select(y => (3, y, 0)).ToArray();
        using var b = new TestBoard(Layouts.With((3, 4, 'S')), cells: Layouts.Cells(gap));
        var star = b.Game.JewelStar!;
        var world = b.Host.World;
        var cam = Camera.main!;
        float ScreenY(float boardY) => world.ScreenHeight - cam.WorldToScreenPoint(b.Spawner.JewelParent.transform.TransformPoint(new Vec3(3, boardY, 0))).y;

        // Passing from the gap into row 4: only the part below row 4's top edge is drawn.
        star.transform.localPosition = new Vec3(3, 4.3f, 0);
        b.Host.Step();
        var entering = StarItem(b)!.Value;
        Assert.True(entering.Clipped);
        Assert.Equal(ScreenY(4.5f), entering.ClipY, 2);

        // Inside the gap it is not drawn at all.
        star.transform.localPosition = new Vec3(3, 6, 0);
        b.Host.Step();
        Assert.True(StarItem(b) is not { } inGap || inGap.ClipW * inGap.ClipH == 0);

        // Over its cells it is drawn whole.
        star.transform.localPosition = new Vec3(3, 2, 0);
        b.Host.Step();
        var resting = StarItem(b)!.Value;
        Assert.True(resting.ClipY <= resting.Y - resting.H / 2 && resting.ClipY + resting.ClipH >= resting.Y + resting.H / 2);
    }
}
