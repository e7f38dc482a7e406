/*
 * Checks what the special jewels clear, how soon, and what they leave standing. A test lays chosen
 * jewels and cells over the filler, sets a power off by a drag or by `Destroy(true)` on a jewel,
 * and usually lets the game run for a moment before reading the gaps, the cell effects and
 * `b.Stats.PowerFired`. The run times matter: several are short enough to see the gaps before new
 * jewels fill them, or to tell one step of a chain from the next.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

/// <summary>
/// Powers given to `Put` are 1 for a bomb, 2 for row lightning, 3 for column lightning and 4 for a
/// time jewel; a magic jewel is counted under 8. The star has jewel type 99.
/// </summary>
public sealed class PowerTests
{
    static HashSet<(int, int)> Empty(TestBoard b)
    {
        var set = new HashSet<(int, int)>();
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
                if (b.At(x, y) is null) set.Add((x, y));
        return set;
    }

    /// <summary>On the edges the board begins at: the neighbours in column 0 and row 0 may be picked, nothing beyond them.</summary>
    [Theory]
    [InlineData(1, 0, "0,0 1,1 2,0")]
    [InlineData(0, 1, "0,0 0,2 1,1")]
    [InlineData(0, 0, "0,1 1,0")]
    public void A_magic_jewel_picks_among_exactly_its_neighbours_on_the_board(int x, int y, string neighbours)
    {
        using var b = new TestBoard(Layouts.With((x, y, 'M')));
        var magic = b.At(x, y)!;
        var picked = new SortedSet<string>(StringComparer.Ordinal);
        // The pick is random, so it is repeated until a missed neighbour is practically
        // impossible: with three equally likely ones, each is missed with a chance of (2/3)^200.
        // The sorted set makes the order of the picks irrelevant.
        for (int i = 0; i < 200; i++)
            if (b.Game.getRandomJewelAroundPower(magic) is { } j) picked.Add($"{j.jewel.JewelPosition.x},{j.jewel.JewelPosition.y}");
        Assert.Equal(neighbours, string.Join(' ', picked));
    }

    [Fact]
    public void A_bomb_in_the_corner_removes_only_its_three_neighbours()
    {
        using var b = new TestBoard(Layouts.With());
        var bomb = b.Put(0, 0, '2', power: 1);
        bomb.Destroy(true);
        b.Run(0.21f);
        // The bomb's own cell counts too; the other five cells of its three by three block would
        // lie in column -1 or row -1.
        Assert.Equal(new HashSet<(int, int)> { (0, 0), (0, 1), (1, 0), (1, 1) }, Empty(b));
    }

    [Fact]
    public void A_bomb_next_to_the_star_leaves_the_star_and_ignores_locks()
    {
        using var b = new TestBoard(Layouts.With((4, 4, 'S')), cells: Layouts.Cells((2, 4, 14)));
        b.Put(3, 4, '2', power: 1).Destroy(true);
        b.Run(0.21f);
        Assert.Equal(99, b.At(4, 4)!.jewel.JewelType);
        Assert.Null(b.At(2, 4));
        // Nine cells of the block less the star's; the locked jewel at (2, 4) is among the eight.
        Assert.Equal(8, Empty(b).Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Lightning_takes_effects_off_not_their_jewels_and_never_the_star(int power)
    {
        // Along its line from the lightning at 3: ice at 1, the star next to the end and a lock at the end, which
        // only the lightning itself can free (no jewel beside it on the line is removed).
        int end = power == 2 ? 6 : 8;
        (int x, int y) At(int t) => power == 2 ? (t, 4) : (3, t);
        var (ix, iy) = At(1);
        var (sx, sy) = At(end - 1);
        var (lx, ly) = At(end);
        using var b = new TestBoard(Layouts.With((sx, sy, 'S')), cells: Layouts.Cells((ix, iy, 15), (lx, ly, 14)));
        var (px, py) = At(3);
        b.Put(px, py, '2', power: power).Destroy(true);
        b.Run(0.21f);
        Assert.NotNull(b.At(ix, iy));
        Assert.NotNull(b.At(lx, ly));
        Assert.Equal(0, b.Cell(ix, iy)!.cell.CellEffect);
        Assert.Equal(0, b.Cell(lx, ly)!.cell.CellEffect);
        Assert.Equal(99, b.At(sx, sy)!.jewel.JewelType);
        // The range stops at `end - 2`, before the star and the lock, and skips the ice. In the
        // row that leaves 0, 2, 3 and 4.
        foreach (var t in Enumerable.Range(0, end - 1).Where(t => t != 1)) Assert.Null(b.At(At(t).x, At(t).y));
        Assert.Equal(1, b.Stats.PowerFired[power]);
    }

    [Fact]
    public void Column_lightning_clears_its_column_and_a_bomb_it_catches_explodes_a_step_later()
    {
        using var b = new TestBoard(Layouts.With());
        b.Put(5, 6, '3', power: 1);
        b.Put(5, 2, '1', power: 3).Destroy(true);
        b.Run(0.21f);
        for (int y = 0; y < 9; y++) Assert.Null(b.At(5, y));
        // The bomb at (5, 6) is already gone, but its neighbour still stands, so the explosion has
        // not happened yet.
        Assert.NotNull(b.At(4, 6));
        b.Run(0.2f);
        Assert.Null(b.At(4, 6));
        Assert.Null(b.At(6, 7));
    }

    [Fact]
    public void A_magic_jewel_touched_first_clears_the_partner_colour_then_a_neighbour_colour()
    {
        // Magic at (2, 2) swapped with the colour-0 jewel at (3, 2); colour 0 also stands at (6, 8).
        using var b = new TestBoard(Layouts.With((2, 2, 'M'), (3, 2, '0'), (6, 8, '0')));
        b.Host.DragCell(2, 2, 3, 2);
        Assert.Null(b.At(6, 8));
        Assert.True(b.Game.NoSelect.activeSelf);
        b.Run(0.15f);
        // The magic jewel's own power must fire between 0.15 and 0.25 seconds after the drag; the
        // partner colour went during the drag itself.
        Assert.Equal(0, b.Stats.PowerFired[8]);
        b.Run(0.1f);
        Assert.Equal(1, b.Stats.PowerFired[8]);
        // The second clearance holds the board blocked for its own 0.2 seconds.
        b.Run(0.25f);
        Assert.False(b.Game.NoSelect.activeSelf);
        Assert.Empty(b.Host.ErrorLines);
    }

    [Fact]
    public void A_magic_jewel_as_the_target_clears_the_mover_colour_and_fires_nothing()
    {
        using var b = new TestBoard(Layouts.With((2, 2, 'M'), (3, 2, '0'), (6, 8, '0')));
        b.Host.DragCell(3, 2, 2, 2);
        Assert.Null(b.At(6, 8));
        b.Run(0.3f);
        // Looks after 0.3 seconds, later than the moment by which the opposite drag has fired.
        Assert.Equal(0, b.Stats.PowerFired[8]);
    }

    [Fact]
    public void Two_magic_jewels_swapped_clear_every_magic_jewel_without_a_fault()
    {
        using var b = new TestBoard(Layouts.With((2, 2, 'M'), (3, 2, 'M'), (6, 8, 'M')));
        b.Host.DragCell(2, 2, 3, 2);
        Assert.Null(b.At(6, 8));
        b.Run(1.5f);
        Assert.Empty(b.Host.ErrorLines);
        // A destroyed jewel left in the grid would be taken for a live one by later code that
        // reads the position.
        Assert.DoesNotContain(b.Spawner.JewelGribScript.Cast<JewelObj?>(), j => j is not null && !j.IsAlive());
    }

    [Fact]
    public void A_magic_jewel_and_the_star_refuse_to_swap()
    {
        using var b = new TestBoard(Layouts.With((2, 2, 'M'), (3, 2, 'S')));
        var before = b.Layout();
        b.Host.DragCell(2, 2, 3, 2);
        Assert.Equal(before, b.Layout());
    }

    [Fact]
    public void A_magic_jewel_without_neighbours_fires_nothing()
    {
        // Only the four side neighbours are emptied; the diagonal ones remain and must not be
        // picked.
        using var b = new TestBoard(Layouts.With((3, 4, 'M'), (2, 4, '.'), (4, 4, '.'), (3, 3, '.'), (3, 5, '.')));
        var magic = b.At(3, 4)!;
        Assert.Null(b.Game.getRandomJewelAroundPower(magic));
        magic.Destroy(true);
        b.Run(0.3f);
        // The one taken off is the magic jewel's own cell; the other four were empty from the
        // start.
        Assert.Equal(4, Empty(b).Count - 1);
    }

    [Fact]
    public void A_match_of_five_in_arcade_breaks_two_effects_picked_from_those_left()
    {
        // Moving the '0' from (3, 5) to (3, 4) joins (1, 4) and (2, 4) in the row with (3, 3) and
        // (3, 2) in the column, five in all.
        var jewels = Layouts.With((1, 4, '0'), (2, 4, '0'), (3, 3, '0'), (3, 2, '0'), (3, 5, '0'));
        using var b = new TestBoard(jewels, arcade: true, cells: Layouts.Cells((0, 8, 15), (6, 8, 15), (6, 0, 14)));
        b.Host.DragCell(3, 5, 3, 4);
        // Three effects stand in corners away from the match, so only the strike can reach them: 3
        // - 2 = 1.
        Assert.Single(b.Game.getListCellEffect());
    }

    [Fact]
    public void The_strike_wears_down_a_layered_cell_when_no_effect_is_left()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true, cells: Layouts.Cells((5, 5, 3)));
        b.Game.DestroyRandom();
        Assert.Null(b.At(5, 5));
        // One strike takes one layer, from 3 to 2, along with the jewel on the cell.
        Assert.Equal(2, b.Cell(5, 5)!.cell.CellType);
    }

    [Fact]
    public void A_time_jewel_adds_time_to_the_clock()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true);
        // Below the 270 s that added time never exceeds, with the clock itself held still.
        TimerUpdate.Instance!.disableUpdateTick();
        Timer.timer.GameTime = 100;
        b.Put(3, 3, '1', power: 4).Destroy(true);
        b.Run(1.5f);
        // The starting 100 plus the 22 seconds this jewel gives.
        Assert.Equal(122, Timer.timer.GameTime);
        Assert.Equal(1, b.Stats.PowerFired[4]);
    }
}
