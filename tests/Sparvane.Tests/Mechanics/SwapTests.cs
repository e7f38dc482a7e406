/*
 * Plays touches, drags and Escape on a headless board and checks which of them select, swap, get
 * refused or pause. A test builds a TestBoard from a layout that fixes a few cells as (x, y,
 * colour), sends input through b.Host, then compares the selection (Game.Pointer), the counters in
 * Stats and the text of Layout() with what it expects. Press and Release serve the tests that need
 * a pixel offset or a start outside the jewels; TapCell and DragCell serve the rest. The layouts
 * are built so that an accepted swap would show, which gives the refusals their meaning.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

public sealed class SwapTests
{
    /// <summary>
    /// Steps one frame after the press, so that the press and a later Release are handled in
    /// separate frames. dx and dy are screen pixels from the cell's point, and x may lie outside
    /// the grid, as -1 does for a press left of the board.
    /// </summary>
    static void Press(TestBoard b, int x, int y, float dx = 0, float dy = 0)
    {
        var p = b.Host.ScreenOfCell(x, y);
        b.Host.Input.Press(p.x + dx, p.y + dy);
        b.Host.Step();
    }

    /// <summary>
    /// Screen y grows downward while rows count upward, so a positive dy points toward row y - 1.
    /// </summary>
    static void Release(TestBoard b, int x, int y, float dx = 0, float dy = 0)
    {
        var p = b.Host.ScreenOfCell(x, y);
        b.Host.Input.Release(p.x + dx, p.y + dy);
        b.Host.Step();
    }

    /// <summary>
    /// The clips run on the jewel's first child, not on the jewel's own object. A child without an
    /// Animation fails the test here instead of counting as not playing.
    /// </summary>
    static bool Playing(JewelObj j, string clip) => j.transform.GetChild(0).gameObject.GetComponent<Animation>()!.IsPlaying(clip);

    [Fact]
    public void Touching_the_same_jewel_again_keeps_it_selected_and_a_drag_from_it_then_swaps()
    {
        // Row 3 holds colour 0 at x = 1 and x = 3 with a 6 between them, so raising the 0 from (2,
        // 2) to (2, 3) completes three in a row.
        using var b = new TestBoard(Layouts.With((2, 2, '0'), (1, 3, '0'), (3, 3, '0'), (2, 3, '6')));
        b.Host.TapCell(2, 2);
        b.Host.TapCell(2, 2);
        Assert.Equal(b.At(2, 2)!.gameObject, b.Game.Pointer);
        Assert.True(b.Game.Selector.activeSelf);
        b.Host.DragCell(2, 2, 2, 3);
        Assert.Equal(1, b.Stats.Lines3);
    }

    /// <summary>
    /// (3, 2) differs from (2, 3) by one in both axes and (2, 1) by two rows, so neither is a
    /// direct neighbour. In the last two cases the position would allow a swap, and only the
    /// partner's cell, 14 or 15, prevents it.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, false)] // a diagonal neighbour, touched
    [InlineData(2, 1, 1, false)] // a jewel two below, touched
    [InlineData(2, 2, 14, true)] // the neighbour above under a lock, dragged to
    [InlineData(2, 2, 15, true)] // the neighbour above under ice, dragged to
    public void Partners_the_swap_may_not_reach_make_no_swap(int ax, int ay, int partnerCell, bool drag)
    {
        // Colour 0 on (2, 3) would complete the row (0, 3), (1, 3): every case would make a line if it swapped.
        using var b = new TestBoard(Layouts.With((0, 3, '0'), (1, 3, '0'), (2, 3, '6'), (ax, ay, '0')),
            cells: Layouts.Cells((2, 3, partnerCell)));
        var before = b.Layout();
        b.Host.TapCell(ax, ay);
        if (drag) b.Host.DragCell(ax, ay, 2, 3);
        else b.Host.TapCell(2, 3);
        Assert.Equal(0, b.Stats.Lines3);
        // Comparing the whole layout also catches an exchange that moved jewels without making a
        // line.
        Assert.Equal(before, b.Layout());
    }

    [Fact]
    public void Touching_a_jewel_two_cells_away_moves_the_selection()
    {
        using var b = new TestBoard(Layouts.With());
        b.Host.TapCell(3, 3);
        b.Host.TapCell(5, 3);
        Assert.Equal(b.At(5, 3)!.gameObject, b.Game.Pointer);
    }

    [Theory]
    [InlineData(4, 3, "MoveBack_Right", "MoveBack_Left")]
    [InlineData(3, 4, "MoveBack_Up", "MoveBack_Down")]
    public void A_refused_swap_nudges_both_jewels_toward_each_other_and_clears_the_selection(int bx, int by, string clipA, string clipB)
    {
        // A move elsewhere keeps the board out of the no-move state, in which refusals do not animate.
        using var b = new TestBoard(Layouts.With((5, 7, '0'), (6, 7, '0'), (4, 8, '0')));
        // The move kept available is the 0 at (4, 8) going down to (4, 7), beside (5, 7) and (6,
        // 7). It touches none of the cells tapped below.
        var before = b.Layout();
        b.Host.TapCell(3, 3);
        b.Host.TapCell(bx, by);
        Assert.True(Playing(b.At(3, 3)!, clipA));
        Assert.True(Playing(b.At(bx, by)!, clipB));
        Assert.Null(b.Game.Pointer);
        Assert.False(b.Game.Selector.activeSelf);
        Assert.Equal(before, b.Layout());
    }

    [Fact]
    public void When_both_swapped_jewels_make_a_line_both_lines_go()
    {
        // 0 moving up from (2, 2) ends the row (0, 3), (1, 3); 6 moving down starts the row (3, 2), (4, 2).
        using var b = new TestBoard(Layouts.With((0, 3, '0'), (1, 3, '0'), (2, 2, '0'), (2, 3, '6'), (3, 2, '6'), (4, 2, '6')));
        // The jewels are collected before the drag, because afterwards the same cells no longer
        // lead to them. The list holds both coming lines, three jewels each.
        var lines = new[] { (0, 3), (1, 3), (2, 2), (2, 3), (3, 2), (4, 2) }.Select(p => b.At(p.Item1, p.Item2)!).ToList();
        b.Host.DragCell(2, 2, 2, 3);
        b.Run(0.3f);
        // The single swap counts as two lines of three, one for each jewel that moved.
        Assert.Equal(2, b.Stats.Lines3);
        Assert.All(lines, j => Assert.False(j.IsAlive()));
    }

    [Fact]
    public void Without_a_move_on_the_board_a_refused_swap_plays_no_nudge()
    {
        using var b = new TestBoard(Layouts.With());
        // Checks the premise first: the plain filler layout offers no move. Otherwise the missing
        // nudge below would prove nothing.
        Assert.True(Supporter.sp.isNomove);
        b.Host.TapCell(3, 3);
        b.Host.TapCell(4, 3);
        Assert.False(Playing(b.At(3, 3)!, "MoveBack_Right"));
    }

    /// <summary>
    /// The limit is inclusive. At 7.0 pixels the release is still a touch and the jewel stays
    /// selected; at 7.1 it becomes a drag to the right, which makes no line here and ends the
    /// selection.
    /// </summary>
    [Theory]
    [InlineData(7.0f, true)]
    [InlineData(7.1f, false)]
    public void A_release_within_seven_pixels_is_a_touch(float distance, bool staysSelected)
    {
        using var b = new TestBoard(Layouts.With());
        Press(b, 3, 3);
        Release(b, 3, 3, distance, 0);
        Assert.Equal(staysSelected, b.Game.Pointer is not null);
    }

    /// <summary>
    /// In the first case 30 exceeds 10, so the drag goes right, from column 6 to a column 7 that
    /// does not exist. In the second the distance is about 28 pixels, well past a touch, but
    /// neither axis is longer.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 30f, 10f)] // right and a little down from the right edge: off the board
    [InlineData(3, 3, 20f, 20f)] // equal extents name no direction
    public void A_drag_without_a_partner_ends_the_selection_without_a_swap(int x, int y, float dx, float dy)
    {
        using var b = new TestBoard(Layouts.With());
        var before = b.Layout();
        Press(b, x, y);
        Release(b, x, y, dx, dy);
        Assert.Null(b.Game.Pointer);
        Assert.Equal(0, b.Stats.Swaps);
        Assert.Equal(before, b.Layout());
        // Looking for a partner beyond the edge must not log an error either.
        Assert.Empty(b.Host.ErrorLines);
    }

    [Fact]
    public void A_release_whose_press_began_off_the_jewels_swaps_nothing()
    {
        using var b = new TestBoard(Layouts.With((2, 2, '0'), (1, 3, '0'), (3, 3, '0'), (2, 3, '6')));
        // The earlier tap leaves a valid selection at (2, 2), so the release below could complete
        // a line if the game looked only at the selection and not at where the press began.
        b.Host.TapCell(2, 2);
        Assert.NotNull(b.Game.Pointer);
        // Pressed left of the board, released on the selected jewel's upper neighbour: a drag upward, but not from a jewel.
        Press(b, -1, 2);
        Release(b, 2, 3);
        Assert.Equal(0, b.Stats.Swaps);
        Assert.Equal('0', b.Layout().Split('\n')[8 - 2][2]);
    }

    [Fact]
    public void A_drag_into_a_cell_with_ice_is_refused_but_two_touches_reach_the_swap_test()
    {
        // Moving colour 0 from (2, 2) up to (2, 3) makes a line with (1, 3) and (3, 3); (2, 3) holds ice.
        var jewels = Layouts.With((2, 2, '0'), (1, 3, '0'), (3, 3, '0'), (2, 3, '6'));
        // This board is disposed before the second one is built, since the game is reached through
        // static instances.
        using (var drag = new TestBoard(jewels, cells: Layouts.Cells((2, 3, 15))))
        {
            drag.Host.DragCell(2, 2, 2, 3);
            Assert.Equal(0, drag.Stats.Lines3);
            Assert.Null(drag.Game.Pointer);
        }
        using var taps = new TestBoard(jewels, cells: Layouts.Cells((2, 3, 15)));
        taps.Host.TapCell(2, 2);
        taps.Host.TapCell(2, 3);
        Assert.Equal(1, taps.Stats.Lines3);
    }

    [Fact]
    public void An_accepted_drag_exchanges_the_jewels_in_the_grid_at_once()
    {
        using var b = new TestBoard(Layouts.With((2, 2, '0'), (1, 3, '0'), (3, 3, '0'), (2, 3, '6')));
        // Holds on to the jewel itself, so that the check below follows it to its new cell instead
        // of reading whatever lies at (2, 2).
        var moved = b.At(2, 2)!;
        b.Host.DragCell(2, 2, 2, 3);
        Assert.Equal(new Vec2(2, 3), moved.jewel.JewelPosition);
        Assert.Equal(1, b.Stats.Lines3);
        Assert.Equal('6', b.Layout().Split('\n')[8 - 2][2]);
    }

    [Fact]
    public void Escape_pauses_while_playing_and_resumes_while_paused()
    {
        using var b = new TestBoard(Layouts.With());
        b.Host.PressEscape();
        Assert.Equal((int)Timer.GameState.PAUSE, b.Game.GameState);
        Assert.Equal(0, Time.timeScale);
        b.Host.PressEscape();
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
        Assert.Equal(1, Time.timeScale);
        // A state that is neither playing nor paused is set by hand, and Escape has to leave it as
        // it is.
        b.Game.GameState = (int)Timer.GameState.LOST;
        b.Host.PressEscape();
        Assert.Equal((int)Timer.GameState.LOST, b.Game.GameState);
    }

    [Fact]
    public void A_selected_jewel_removed_by_the_board_cannot_be_swapped_back_in()
    {
        // The selected jewel at (3, 3) is removed; touching its neighbour then starts a new selection.
        using var b = new TestBoard(Layouts.With((2, 2, '0'), (1, 3, '0'), (3, 3, '0'), (2, 3, '6')));
        b.Host.TapCell(3, 3);
        var selected = b.At(3, 3)!;
        // Removes the jewel while it is still the selected one, so the next tap meets a selection
        // that points to a jewel no longer on the board.
        selected.Destroy(true);
        b.Host.TapCell(2, 3);
        Assert.Equal(b.At(2, 3)!.gameObject, b.Game.Pointer);
        // Searches the whole grid, since a swap with the stale selection would have put the
        // destroyed jewel back into some cell.
        Assert.DoesNotContain(selected, b.Spawner.JewelGribScript.Cast<JewelObj?>());
    }
}
