/*
 * Tests how jewels fall and how columns fill up again. Most tests build a board, open a gap with
 * Lift or an empty layout cell, call dropjewel and run frames past the 0.42 second wait before the
 * settling pass. That pass gives jewels their new cells at once, while their drawn positions catch
 * up over later frames, so the tests check the two separately. Others call Spawn or the fall
 * coroutine directly to leave the wait out.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

public sealed class GravityTests
{
    /// <summary>Takes a jewel off the board without a removal run, leaving a gap.</summary>
    static void Lift(TestBoard b, int x, int y)
    {
        // The jewel leaves the board's list before its object is destroyed, and the destruction is
        // immediate, so the cell is already empty when the next line of a test runs.
        var j = b.At(x, y)!;
        j.RemoveFromList(x, y);
        GameObject.DestroyImmediate(j.gameObject);
    }

    [Fact]
    public void Three_removed_in_a_column_let_the_three_above_fall_three_rows_and_three_new_ones_drop_from_row_ten()
    {
        using var b = new TestBoard(Layouts.With());
        var above = new[] { b.At(2, 6)!, b.At(2, 7)!, b.At(2, 8)! };
        for (int y = 3; y <= 5; y++) Lift(b, 2, y);
        b.Game.dropjewel();
        // Just past the 0.42 second wait: the settling pass has run, but the fall has barely
        // begun.
        b.Run(0.43f);
        // The board positions are final already, although the jewels are still drawn higher up.
        Assert.Equal(new[] { 3f, 4f, 5f }, above.Select(j => j.jewel.JewelPosition.y));
        var fresh = new[] { b.At(2, 6)!, b.At(2, 7)!, b.At(2, 8)! };
        Assert.All(fresh, j => Assert.True(j.transform.localPosition.y > 8.5f));
        // New jewels start one row apart, so they come down as a column and do not overlap.
        Assert.Equal(1, fresh[1].transform.localPosition.y - fresh[0].transform.localPosition.y, 3);
        b.Run(1.2f);
        Assert.All(fresh.Select((j, i) => (j, i)), p => Assert.Equal(new Vec3(2, 6 + p.i, 0), p.j.transform.localPosition));
        Assert.All(fresh, j => Assert.False(j.isMove));
    }

    [Fact]
    public void Two_drop_requests_three_tenths_apart_make_one_settling_pass_0_42_seconds_after_the_second()
    {
        using var b = new TestBoard(Layouts.With());
        Lift(b, 4, 0);
        int passes = 0;
        bool was = false;
        // A pass is counted when the drop component goes from enabled to disabled. The flag lives
        // outside this function so that a change between two calls is not lost.
        void Frames(float seconds)
        {
            int n = (int)MathF.Round(seconds * 60);
            for (int i = 0; i < n; i++)
            {
                b.Host.Step();
                if (was && !b.Game.drop.enabled) passes++;
                was = b.Game.drop.enabled;
            }
        }
        b.Game.dropjewel();
        // The request arms the component between frames, so the flag is set by hand; otherwise a
        // pass in the very next frame would be missed.
        was = true;
        Frames(0.3f);
        b.Game.dropjewel();
        // This is 0.7 seconds after the first request but 0.4 after the second. Still no pass
        // means the second request restarted the wait. Three more frames make 0.45 seconds, past
        // the 0.42.
        Frames(0.4f);
        Assert.Equal(0, passes);
        Assert.Null(b.At(4, 0));
        Frames(0.05f);
        Assert.Equal(1, passes);
        Assert.NotNull(b.At(4, 0));
        Frames(1f);
        Assert.Equal(1, passes);
    }

    [Fact]
    public void A_lock_holds_its_column_and_no_new_jewel_reaches_below_it()
    {
        // The first fill leaves rows 0 to 3 of column 3 empty below the lock at row 4.
        using var b = new TestBoard(Layouts.With((3, 0, '.'), (3, 1, '.'), (3, 2, '.'), (3, 3, '.')), cells: Layouts.Cells((3, 4, 14)));
        var locked = b.At(3, 4)!;
        var above = b.At(3, 5)!;
        b.Game.dropjewel();
        b.Run(1.5f);
        // Spawning has to respect the lock too: the cells below it stay empty instead of being
        // filled from above.
        for (int y = 0; y < 4; y++) Assert.Null(b.At(3, y));
        Assert.Equal(locked, b.At(3, 4));
        Assert.Equal(above, b.At(3, 5));
    }

    [Fact]
    public void A_hole_is_passed_over()
    {
        // Code 0 makes (1, 3) a hole. The jewel above must drop two rows, from 4 to 2, and leave
        // nothing in the hole.
        using var b = new TestBoard(Layouts.With(), cells: Layouts.Cells((1, 3, 0)));
        var falling = b.At(1, 4)!;
        Lift(b, 1, 2);
        b.Game.dropjewel();
        b.Run(1.2f);
        Assert.Equal(new Vec2(1, 2), falling.jewel.JewelPosition);
        Assert.Null(b.At(1, 3));
        Assert.Equal(new Vec3(1, 2, 0), falling.transform.localPosition);
    }

    [Fact]
    public void A_jewel_landing_next_to_two_of_its_colour_forms_a_line()
    {
        // (0, 2) falls onto (0, 1) beside (1, 1) and (2, 1) of its colour.
        using var b = new TestBoard(Layouts.With((0, 2, '0'), (1, 1, '0'), (2, 1, '0'), (0, 1, '.')));
        // The landing itself has to look for lines, as no swap is made. The refill may add lines
        // of its own, hence "at least one" below.
        b.Game.dropjewel();
        b.Run(0.6f);
        Assert.True(b.Stats.Lines3 >= 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Refills_draw_six_colours_in_arcade_and_seven_in_classic_and_time_jewels_only_in_arcade(bool arcade)
    {
        using var b = new TestBoard(Layouts.With(), arcade);
        var colours = new HashSet<int>();
        // Forty rounds of nine cells make 360 draws, enough for each colour to be expected.
        // Calling Spawn directly skips the wait and the fall.
        for (int round = 0; round < 40; round++)
        {
            int x = round % 7;
            for (int y = 0; y < 9; y++) Lift(b, x, y);
            b.Game.drop.Spawn();
            for (int y = 0; y < 9; y++) colours.Add(b.At(x, y)!.jewel.JewelType);
        }
        Assert.Equal(Enumerable.Range(0, arcade ? 6 : 7), colours.Order());
        Assert.Equal(arcade, b.Stats.PowerMade[4] > 0);
        // Time jewels must stay rare: at most 12 in the 360 draws.
        Assert.InRange(b.Stats.PowerMade[4], 0, 12);
    }

    [Theory]
    [InlineData("lock in the top row")]
    [InlineData("paused")]
    [InlineData("lost")]
    public void No_new_jewels_come_into_a_column_locked_at_the_top_or_while_the_level_is_not_played(string why)
    {
        using var b = new TestBoard(Layouts.With(), cells: why == "lock in the top row" ? Layouts.Cells((3, 8, 14)) : null);
        Lift(b, 3, 8);
        // Two cells are opened, so a refill that skips just the top row would still be caught.
        Lift(b, 3, 7);
        if (why == "paused") Timer.timer.Pause();
        if (why == "lost") b.Game.GameState = (int)Timer.GameState.LOST;
        b.Game.drop.Spawn();
        Assert.Null(b.At(3, 8));
        Assert.Null(b.At(3, 7));
        Assert.NotNull(b.At(2, 8));
    }

    [Fact]
    public void A_newer_fall_takes_over_from_an_older_one()
    {
        // The jewel on (2, 6) is sent to row 4, and one frame later to row 0: it falls once, at the fall speed, to row 0.
        using var b = new TestBoard(Layouts.With());
        var j = b.At(2, 6)!;
        b.Game.StartCoroutine(Ulti.IEDrop(j.gameObject, new Vec2(2, 4), GameController.DROP_SPEED));
        b.Host.Step();
        b.Game.StartCoroutine(Ulti.IEDrop(j.gameObject, new Vec2(2, 0), GameController.DROP_SPEED));
        // If both falls were running, the jewel would move two steps in a frame. If the older one
        // still ended at row 4, it would stop there or clear isMove.
        for (int frame = 0; frame < 20; frame++)
        {
            float y = j.transform.localPosition.y;
            b.Host.Step();
            Assert.True(j.isMove);
            Assert.Equal(y - GameController.DROP_SPEED * Time.smoothDeltaTime, j.transform.localPosition.y, 4);
        }
        b.Run(0.6f);
        Assert.Equal(new Vec3(2, 0, 0), j.transform.localPosition);
        Assert.False(j.isMove);
    }

    [Fact]
    public void A_pause_freezes_a_falling_jewel_in_the_frame_it_begins_and_no_landing_runs_under_it()
    {
        using var b = new TestBoard(Layouts.With());
        var above = b.At(4, 8)!;
        Lift(b, 4, 0);
        b.Game.dropjewel();
        b.Host.RunUntil(() => above.isMove, 60, "fall started");
        // Three more frames bring the jewel between two rows, so a snap to a cell during the pause
        // would show.
        b.Host.RunFrames(3);
        float y = above.transform.localPosition.y;
        b.Host.PressEscape();
        // Falls are scaled by the frame time, so a zero in the very frame of the key press is what
        // freezes them.
        Assert.Equal(0, Time.deltaTime);
        Assert.Equal(0, Time.smoothDeltaTime);
        b.Host.RunFrames(120);
        Assert.Equal(y, above.transform.localPosition.y);
        Assert.True(above.isMove);
        b.Host.PressEscape();
        b.Host.RunUntil(() => !above.isMove, 120, "landed after the pause");
        // A single gap at the bottom moves the column down one row, so the jewel from row 8 ends
        // on row 7.
        Assert.Equal(new Vec3(4, 7, 0), above.transform.localPosition);
    }
}
