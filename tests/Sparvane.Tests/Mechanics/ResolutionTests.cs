/*
 * Follows a match from the moment it resolves to the refill: which jewels go, which power jewel is
 * made and where, what happens to the cells beneath and beside them, and at which time. A match
 * starts from a drag, from a direct call to ListProcess, or from a single Destroy(true). Grid
 * slots and cell state change at once and are checked before the clock runs; destroyed objects,
 * new power jewels and the drop come later, so those checks follow a Run of a chosen length.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

public sealed class ResolutionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_of_four_makes_a_bomb_of_the_moved_colour_at_its_place_with_a_strike_only_in_arcade(bool arcade)
    {
        // Colour 0 moves from (3, 1) up to (3, 2), completing (1..4, 2); an ice cell elsewhere is what a strike breaks.
        var jewels = Layouts.With((1, 2, '0'), (2, 2, '0'), (4, 2, '0'), (3, 1, '0'));
        using var b = new TestBoard(jewels, arcade, Layouts.Cells((6, 8, 15)));
        b.Host.DragCell(3, 1, 3, 2);
        Assert.Equal(1, b.Stats.Lines4);
        // Cell code 15 reads back as CellEffect 5, so 5 means that the ice was left alone.
        Assert.Equal(arcade ? 0 : 5, b.Cell(6, 8)!.cell.CellEffect);
        b.Run(0.41f);
        var bomb = b.At(3, 2)!;
        Assert.Equal(0, bomb.jewel.JewelType);
        Assert.Equal((int)GameController.Power.BOOM, bomb.jewel.JewelPower);
        // The bomb arrives at 0.4 s with its collider off and has it on again within the next 0.25
        // s, so a test that touches a fresh bomb must wait.
        Assert.False(bomb.GetComponent<Collider2D>()!.enabled);
        b.Run(0.25f);
        Assert.True(bomb.GetComponent<Collider2D>()!.enabled);
    }

    [Fact]
    public void Two_crossing_lines_of_three_make_a_magic_jewel_where_the_moved_jewel_stops()
    {
        // Colour 0 moves from (3, 5) down to (3, 4): row (1..3, 4) and column (3, 2..4) cross there.
        var jewels = Layouts.With((1, 4, '0'), (2, 4, '0'), (3, 3, '0'), (3, 2, '0'), (3, 5, '0'));
        using var b = new TestBoard(jewels);
        b.Host.DragCell(3, 5, 3, 4);
        Assert.Equal(1, b.Stats.Lines5);
        b.Run(0.45f);
        Assert.Equal(8, b.At(3, 4)!.jewel.JewelType);
    }

    [Fact]
    public void A_line_of_three_removes_three_with_one_combo_step_and_three_score_calls()
    {
        using var b = new TestBoard(Layouts.With((1, 4, '0'), (2, 4, '0'), (3, 4, '0')), arcade: true);
        // Keeps the jewels themselves, since their slots are empty after ListProcess. The list is
        // handed over directly, so no swap or line search takes part.
        var line = new[] { b.At(1, 4)!, b.At(2, 4)!, b.At(3, 4)! }.ToList();
        b.Game.ListProcess(line, line[1].gameObject, null, 0);
        // The match as a whole raises the combo by one step, while its points come per jewel and
        // later: 3 x 10 = 30.
        Assert.Equal(1, EffectSpawner.effect.ComboCount);
        b.Run(0.3f);
        Assert.Equal(30, b.Score);
        Assert.All(line, j => Assert.False(j.IsAlive()));
        Assert.Equal(0, b.Stats.PowerMade.Sum());
    }

    [Fact]
    public void Removing_a_jewel_next_to_a_lock_breaks_it_and_the_freed_jewel_resolves_its_line()
    {
        // (3, 4) is locked and completes (3..5, 4) once free; the jewel removed is the lock's neighbour below.
        var jewels = Layouts.With((3, 4, '0'), (4, 4, '0'), (5, 4, '0'));
        using var b = new TestBoard(jewels, cells: Layouts.Cells((3, 4, 14)));
        // The lock cuts (3, 4) off, and the pair left over counts as 1. Once the lock breaks, the
        // same three jewels resolve within the Destroy call, with no time run.
        Assert.Equal(1, b.At(4, 4)!.getListcount());
        b.At(3, 3)!.Destroy(true);
        Assert.Equal(0, b.Cell(3, 4)!.cell.CellEffect);
        Assert.False(b.Cell(3, 4)!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1, b.Stats.Lines3);
    }

    [Fact]
    public void A_layered_cell_loses_one_layer_per_removal_and_the_last_layer_makes_the_star_due()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true, cells: Layouts.Cells((2, 2, 3)));
        Assert.Equal(1, b.Game.CellNotEmpty);
        b.At(2, 2)!.Destroy(true);
        Assert.Equal(2, b.Cell(2, 2)!.cell.CellType);
        Assert.True(b.Cell(2, 2)!.GetComponent<Animation>()!.IsPlaying("CellChangeSprite"));
        // CellNotEmpty counts cells, not layers: going from type 3 to 2 leaves it at 1, and only
        // reaching the plain type 1 brings it to 0.
        Assert.Equal(1, b.Game.CellNotEmpty);
        b.Run(0.2f);
        // The type changes at once but the picture follows with the animation; type 2 shows the
        // sprite at index 1.
        Assert.Equal(GribManager.cell.CellSprite[1], b.Cell(2, 2)!.GetComponent<SpriteRenderer>()!.sprite);
        // The first removal emptied the place and the refill has not come yet, so a new jewel is
        // needed to take off the second layer.
        b.Put(2, 2, '1').Destroy(true);
        Assert.Equal(1, b.Cell(2, 2)!.cell.CellType);
        Assert.Equal(0, b.Game.CellNotEmpty);
        Assert.True(b.Game.isShowStar);
    }

    [Fact]
    public void A_removal_run_leaves_the_grid_at_once_and_destroys_the_jewel_a_few_frames_after_its_power_step()
    {
        using var b = new TestBoard(Layouts.With());
        var j = b.At(4, 4)!;
        j.Destroy(true);
        Assert.Null(b.At(4, 4));
        Assert.False(j.GetComponent<Collider2D>()!.enabled);
        b.Run(0.2f);
        Assert.True(j.IsAlive());
        b.Host.RunFrames(4);
        Assert.False(j.IsAlive());
        Assert.Empty(b.Host.ErrorLines);
    }

    [Fact]
    public void A_line_of_four_places_its_bomb_after_0_4_seconds_and_the_board_drops_0_42_seconds_after_the_last_removal()
    {
        // Frames of 1/60 s from the swap: the four merge and leave their removal runs 0.185 + 0.2 s later (frame 24),
        // which re-arms the drop; the bomb comes at 0.4 s (frame 24) and the drop 0.42 s after the re-arm (frame 50).
        using var b = new TestBoard(Layouts.With((1, 2, '0'), (2, 2, '0'), (4, 2, '0'), (3, 1, '0')));
        // Stands over (1, 2), which the match empties, so its grid position falls below 3 at the
        // moment of the drop.
        var above = b.At(1, 3)!;
        b.Host.DragCell(3, 1, 3, 2);
        int bombFrame = -1, dropFrame = -1;
        for (int frame = 1; frame <= 60; frame++)
        {
            b.Host.Step();
            // The pattern also fails on an empty slot, which (3, 2) is between the merge and the
            // bomb.
            if (bombFrame < 0 && b.At(3, 2) is { jewel.JewelPower: (int)GameController.Power.BOOM }) bombFrame = frame;
            if (dropFrame < 0 && above.jewel.JewelPosition.y < 3) dropFrame = frame;
        }
        // The drop wait of 0.42 s is 25.2 frames, so it ends on the 26th: 24 + 26 = 50.
        Assert.Equal((24, 50), (bombFrame, dropFrame));
    }
}
