/*
 * Checks how a jewel finds the line it belongs to: the length and order of its cross, the search
 * made for a place it has not reached yet, and what RuleChecker resolves from the result. A test
 * draws a board with Layouts, opens it in a TestBoard, asks one jewel and compares counts or
 * positions. The filler around the chosen jewels holds no line, so whatever is found comes from
 * the jewels set over it.
 */
namespace Sparvane.Tests.Mechanics;

public sealed class MatchDetectionTests
{
    // Row 4 from x = 0: the jewel j is at x = 2 and has colour 0; 'A' is colour 0, 'B' colour 6.
    [Theory]
    [InlineData("AAjA", 4)]
    [InlineData("AAjB", 3)]
    [InlineData("AjA", 3)]
    [InlineData("Aj", 1)]
    [InlineData("BjB", 1)]
    public void Cross_of_a_jewel_counts_its_row(string row, int expected)
    {
        // Shifts the string so that j lands at x = 2: in "AjA" j has index 1, so the jewels stand
        // at x = 1, 2 and 3. A pair such as "Aj" gives 1, not 2, because a run shorter than three
        // counts as the jewel alone.
        int jx = row.IndexOf('j');
        var set = row.Select((c, i) => (x: i + 2 - jx, y: 4, c: c == 'B' ? '6' : '0')).ToArray();
        using var b = new TestBoard(Layouts.With(set));
        Assert.Equal(expected, b.At(2, 4)!.getListcount());
    }

    [Fact]
    public void An_effect_cell_breaks_a_line_but_not_on_the_jewel_itself()
    {
        var jewels = Layouts.With((0, 4, '0'), (1, 4, '0'), (2, 4, '0'));
        // The effect on (0, 4) leaves only the pair (1, 4), (2, 4), which is too short, so the
        // count falls to 1.
        using (var onNeighbour = new TestBoard(jewels, cells: Layouts.Cells((0, 4, 15))))
            Assert.Equal(1, onNeighbour.At(2, 4)!.getListcount());
        using var onSelf = new TestBoard(jewels, cells: Layouts.Cells((2, 4, 15)));
        Assert.Equal(3, onSelf.At(2, 4)!.getListcount());
    }

    [Fact]
    public void Row_first_cross_lists_row_right_to_left_then_jewel_then_column_top_to_bottom()
    {
        using var b = new TestBoard(Layouts.With((2, 4, '0'), (3, 4, '0'), (4, 4, '0'), (3, 5, '0'), (3, 3, '0')));
        var list = b.At(3, 4)!.getList();
        var order = list.Select(j => ((int)j.jewel.JewelPosition.x, (int)j.jewel.JewelPosition.y)).ToArray();
        // y grows upward, so (3, 5) is the top of the column. The asking jewel is listed once,
        // which makes five entries of two lines of three.
        Assert.Equal(new[] { (4, 4), (2, 4), (3, 4), (3, 5), (3, 3) }, order);
    }

    [Fact]
    public void Swap_search_never_counts_the_moving_jewel_at_its_old_place()
    {
        // j at (3, 4) moving right to (4, 4), with colour 0 at (5, 4) and (6, 4): the line forms without j's old place.
        using var b = new TestBoard(Layouts.With((3, 4, '0'), (2, 4, '0'), (5, 4, '0'), (6, 4, '0'), (4, 4, '6')));
        var j = b.At(3, 4)!;
        // (2, 4) has colour 0 as well, so a search that took in j at (3, 4) would run on and
        // return two jewels.
        Assert.Empty(j.GetLeft(new(4, 4), 0));
        Assert.Equal(2, j.GetRight(new(4, 4), 0).Count);
    }

    [Fact]
    public void Magic_jewels_line_up_with_each_other_and_the_star_check_resolves_nothing()
    {
        using var b = new TestBoard(Layouts.With((0, 4, 'M'), (1, 4, 'M'), (2, 4, 'M'), (0, 6, 'S'), (1, 6, 'S'), (2, 6, 'S')));
        Assert.Equal(3, b.At(1, 4)!.getListcount());
        b.At(1, 6)!.RuleChecker();
        Assert.Equal(0, b.Stats.Lines3);
        Assert.NotNull(b.At(1, 6));
    }

    [Fact]
    public void An_L_resting_at_an_arm_end_resolves_the_corner_cross_of_five_into_a_magic_jewel_there()
    {
        // Corner (2, 2); arms to (4, 2) and (2, 4); the resting jewel is the arm end (4, 2).
        using var b = new TestBoard(Layouts.With((2, 2, '0'), (3, 2, '0'), (4, 2, '0'), (2, 3, '0'), (2, 4, '0')));
        // The row through (4, 2) is only three long; the five comes from the corner, 3 + 3 - 1
        // because both arms share it.
        b.At(4, 2)!.RuleChecker();
        Assert.Equal(1, b.Stats.Lines5);
        foreach (var (x, y) in new[] { (2, 2), (3, 2), (2, 3), (2, 4) }) Assert.Null(b.At(x, y));
        b.Run(0.45f);
        var made = b.At(4, 2);
        Assert.NotNull(made);
        Assert.Equal(8, made!.jewel.JewelType);
        Assert.Equal(8, made.jewel.JewelPower);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Of_two_equal_crosses_the_first_in_row_first_order_wins_unless_it_was_already_checked(bool firstChecked, int goneColumn)
    {
        // The row (1..3, 4) checked from (2, 4): (3, 4) comes first and (1, 4) second, each with a cross of five
        // through its own column of three. A jewel already checked counts only the length of the row.
        using var b = new TestBoard(Layouts.With((1, 4, '0'), (2, 4, '0'), (3, 4, '0'), (3, 5, '0'), (3, 6, '0'), (1, 2, '0'), (1, 3, '0')));
        // References are taken before the check, because the grid no longer leads to a jewel once
        // it is removed.
        var up = new[] { b.At(3, 5)!, b.At(3, 6)! };
        var down = new[] { b.At(1, 2)!, b.At(1, 3)! };
        b.At(3, 4)!.Checked = firstChecked;
        // With (3, 4) already checked, its 3 loses to the 5 of (1, 4), so column 1 goes instead.
        b.At(2, 4)!.RuleChecker();
        Assert.Equal(1, b.Stats.Lines5);
        var (removed, kept) = goneColumn == 3 ? (up, down) : (down, up);
        Assert.All(removed, j => Assert.False(j.IsOnBoard()));
        Assert.All(kept, j => Assert.True(j.IsOnBoard()));
    }
}
