/*
 * Follows the star jewel from its entry to the win, then through the bonus phase to the win
 * window. A star comes either from ShowStar() or from an 'S' in the layout, and it wins on
 * reaching the lowest cell of its column, whether by being placed there, by falling or by a swap.
 * The win stops the clock, sets off the power jewels left on the board, turns the remaining time
 * into points and only then sets the state to WIN. Tests of that phase call T.Win() directly and
 * check the board at chosen moments, so they depend on its timing.
 */
using Sparvane.Platform;
using Sparvane.Tests.Mechanics;

namespace Sparvane.Tests.Outcome;

/// <summary>The star jewel: where it comes in, how it wins, and the bonus phase of a won level.</summary>
public sealed class StarAndWinTests
{
    static Timer T => Timer.timer;

    /// <summary>
    /// Waits until the clock runs, so that a win starts from a level in normal play. Null arguments
    /// leave the default cells and the plain filler jewels; the caller disposes the board.
    /// </summary>
    static TestBoard Arcade(string? cells = null, string? jewels = null)
    {
        var b = new TestBoard(jewels ?? Layouts.With(), arcade: true, cells: cells);
        Windows.RunUntilClock(b.Host);
        return b;
    }

    /// <summary>A board file: every position a plain cell, except the holes listed.</summary>
    static string WithHoles(params (int x, int y)[] holes) => Layouts.Cells(holes.Select(h => (h.x, h.y, 0)).ToArray());

    /// <summary>1000 for every 2 seconds, then 500 a second for the rest, counted as the clock counts them.</summary>
    static int Bonus(float t)
    {
        // For 5.0 the loop takes two pairs of seconds, 2000 points, and the last second adds 500.
        // For 1.99 the loop does not run and the rest gives 995. The cast drops a fraction of a
        // point.
        int points = 0;
        for (; t >= 2; t -= 2) points += 1000;
        return points + (int)(t * 500);
    }

    /// <summary>
    /// Lists a row's seven positions except the columns in keep, for use as holes: Row(8, 2, 4)
    /// names x = 0, 1, 3, 5 and 6, which leaves cells only at 2 and 4.
    /// </summary>
    static (int x, int y)[] Row(int y, params int[] keep) =>
        Enumerable.Range(0, 7).Where(x => !keep.Contains(x)).Select(x => (x, y)).ToArray();

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void The_star_comes_in_on_a_cell_of_the_top_row_that_has_one(ulong seed)
    {
        using var b = new TestBoard(Layouts.With(), arcade: true, cells: WithHoles(Row(8, 2, 4)), seed: seed);
        b.Game.ShowStar();
        var star = b.Game.JewelStar!;
        var p = star.jewel.JewelPosition;
        Assert.Equal(8, p.y);
        // Which of the two cells is taken may differ with the seed, so both are accepted.
        Assert.Contains((int)p.x, new[] { 2, 4 });
        Assert.Equal("JewelStar", star.gameObject.name);
        Assert.Equal(99, star.jewel.JewelType);
        // The star must be in both grids, the one of jewels and the one of objects, since the
        // board relies on the two agreeing.
        Assert.Same(star, b.At((int)p.x, 8));
        Assert.Same(star.gameObject, b.Spawner.JewelGrib[(int)p.x, 8]);
        // Hidden until the flying star reaches it.
        Assert.False(star.transform.GetChild(0).gameObject.activeSelf);
        b.Run(1.7f);
        Assert.False(star.transform.GetChild(0).gameObject.activeSelf);
        // The flying star has arrived on the star by then.
        var flyer = b.Spawner.StarEffect.transform.position;
        // Only x and y are compared; the depth is left out.
        Assert.Equal((star.transform.position.x, star.transform.position.y), (flyer.x, flyer.y));
        b.Run(0.1f);
        Assert.True(star.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(b.Spawner.StarEffect.IsAlive());
        Assert.Empty(b.Host.ErrorLines);
    }

    [Fact]
    public void Without_cells_in_the_top_row_the_star_comes_in_on_the_highest_row_that_has_cells()
    {
        // The whole of row 8 and row 7 except column 5 are holes, so (5, 7) is the one highest
        // cell left.
        using var b = new TestBoard(Layouts.With(), arcade: true, cells: WithHoles(Row(8).Concat(Row(7, 5)).ToArray()));
        b.Game.ShowStar();
        Assert.Equal(new Vec2(5, 7), b.Game.JewelStar!.jewel.JewelPosition);
    }

    [Fact]
    public void A_star_placed_in_its_columns_lowest_cell_wins_two_seconds_later_and_the_level_ends_in_the_win_window()
    {
        // Column 3 has a single cell, in the top row, which is also the top row's only cell.
        var holes = Row(8, 3).Concat(Enumerable.Range(0, 8).Select(y => (3, y))).ToArray();
        using var b = Arcade(WithHoles(holes));
        b.Game.ShowStar();
        var star = b.Game.JewelStar!;
        Assert.Equal(new Vec2(3, 8), star.jewel.JewelPosition);
        // 1.9 s is just short of the two seconds and 2.1 s just past them, so the two checks
        // enclose the moment of the win.
        b.Run(1.9f);
        Assert.True(star.IsAlive());
        Assert.False(T.objTxLevelComplete!.activeSelf);
        b.Run(0.2f);
        Assert.False(star.IsAlive());
        Assert.Null(b.At(3, 8));
        Assert.True(T.objTxLevelComplete.activeSelf);
        Assert.False(TimerUpdate.Instance!.bIsAllowUpdateTick);
        Assert.True(T.NoSelect.activeSelf);
        // The state stays PLAYING throughout the bonus phase and becomes WIN only when the window
        // is due, so it cannot be used to tell that a win has begun.
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
        // Taken after the win, when the clock has stopped, so this is the time that the bonus is
        // counted from.
        float left = T.GameTime;
        int score = b.Score;
        b.Run(2);
        Assert.False(T.objTxLevelComplete.activeSelf);
        b.Host.RunUntil(() => T.WinUI!.activeSelf, 900, "win window");
        Assert.Equal((int)Timer.GameState.WIN, b.Game.GameState);
        // The bonus empties the bar but leaves GameTime itself untouched.
        Assert.Equal(left, T.GameTime);
        Assert.Equal(score + Bonus(left), b.Score);
        Assert.Equal(0, T.Timebar!.fillAmount);
        Assert.Contains(b.Host.LogLines, l => l.Contains("interstitial placement Win"));
    }

    [Fact]
    public void A_star_that_falls_to_the_bottom_of_its_column_wins()
    {
        using var b = Arcade(jewels: Layouts.With((1, 1, 'S')));
        var star = b.Game.JewelStar!;
        // A star resting on a jewel above the lowest cell must not win merely because a frame
        // passes.
        b.Host.Step();
        Assert.True(star.IsAlive());
        b.At(1, 0)!.Destroy(true);
        // Removing the jewel only opens the gap; this call makes the board drop, and the star
        // falls from (1, 1) to (1, 0).
        b.Game.dropjewel();
        b.Host.RunUntil(() => !star.IsAlive(), 120, "star won");
        Assert.True(T.objTxLevelComplete!.activeSelf);
        Assert.Empty(b.Host.ErrorLines);
    }

    [Theory]
    [InlineData(1, false, true)] // onto row 0
    [InlineData(2, false, false)] // onto row 1, with a cell below
    [InlineData(2, true, true)] // onto row 1 over a hole: the column's lowest cell
    public void A_swap_that_takes_the_star_onto_its_columns_lowest_cell_wins(int starRow, bool holeAtBottom, bool wins)
    {
        // Colour 0 moving up into the star's place ends the row (0, starRow), (1, starRow).
        var jewels = Layouts.With((0, starRow, '0'), (1, starRow, '0'), (2, starRow - 1, '0'), (2, starRow, 'S'));
        // With the hole at (2, 0), row 1 is the lowest cell of column 2, so the swap from row 2
        // wins there although it ends above row 0.
        using var b = Arcade(cells: holeAtBottom ? WithHoles((2, 0)) : null, jewels: jewels);
        var star = b.Game.JewelStar!;
        // The drag starts at the colour 0 below the star. Raising it sends the star down one row,
        // to starRow - 1.
        b.Host.DragCell(2, starRow - 1, 2, starRow);
        // The swap is accepted in all three cases, so the differing results below depend only on
        // where the star lands.
        Assert.Equal(1, b.Stats.Lines3);
        Assert.Equal(wins, T.objTxLevelComplete!.activeSelf);
        Assert.Equal(!wins, star.IsAlive());
    }

    [Theory]
    [InlineData(4, 1UL)]
    [InlineData(4, 2UL)]
    [InlineData(4, 3UL)]
    [InlineData(0, 1UL)]
    public void The_bonus_strike_under_the_star_removes_one_of_the_jewels_below_it(int below, ulong seed)
    {
        // The star on (2, 4) with `below` jewels under it in its column.
        var jewels = Enumerable.Range(0, 4).Select(y => (2, y, y < below ? Layouts.Filler(2, y) : '.')).Append((2, 4, 'S')).ToArray();
        // With below = 0 the four positions under the star are empty; with 4 they hold filler
        // jewels. The seed varies the random choice.
        using var b = new TestBoard(Layouts.With(jewels), arcade: true, seed: seed);
        b.Game.isStar = true;
        int count = b.Spawner.JewelGribScript.Cast<JewelObj?>().Count(j => j is not null);
        var under = Enumerable.Range(0, below).Select(y => b.At(2, y)!).ToList();
        var aim = b.Game.posUnderStar();
        // With nothing below, the aim falls back to the star's own cell, (2, 4). Otherwise this
        // line fixes only the column, and the range check that follows limits the row.
        Assert.Equal(below == 0 ? new Vec2(2, 4) : new Vec2(2, aim.y), aim);
        Assert.InRange(aim.y, 0, below == 0 ? 4 : below - 1);
        b.Game.DestroyRandom();
        // One of the jewels below the star is struck, and nothing else on the board.
        Assert.Equal(below == 0 ? 0 : 1, under.Count(j => !j.IsOnBoard()));
        // The total falls by the same one jewel, or by none, so nothing outside the column was
        // hit. The star itself has to survive both cases.
        Assert.Equal(count - (below == 0 ? 0 : 1), b.Spawner.JewelGribScript.Cast<JewelObj?>().Count(j => j is not null));
        Assert.True(b.Game.JewelStar!.IsOnBoard());
    }

    /// <summary>Classic with no move left: the points shown and those still flowing into the bar count toward the target.</summary>
    [Theory]
    [InlineData(30, Timer.GameState.WIN)]
    [InlineData(20, Timer.GameState.LOST)]
    public void Classic_without_a_move_counts_the_points_still_on_their_way_to_the_target(int onTheirWay, Timer.GameState end)
    {
        using var b = new TestBoard(Layouts.With());
        // Starts 30 short of the target. With 30 more on their way the target is met exactly,
        // which is enough to win; with 20 it is missed by 10.
        PLayerInfo.Info.Score = Timer.ClassicTarget - 30;
        T.ScoreStack = onTheirWay;
        T.Lost();
        Assert.True(b.Game.Is(end));
    }

    [Fact]
    public void A_won_level_is_not_lost_by_the_clock_or_a_late_move_test()
    {
        using var b = Arcade();
        T.Win();
        T.GameTime = 0.01f;
        // The win has stopped the clock, so it is switched on again by force with 0.01 s left. The
        // second that follows then carries it past zero.
        TimerUpdate.Instance!.enableUpdateTick();
        b.Run(1);
        T.Lost();
        Assert.False(T.ReviveMenuUI!.activeSelf);
        Assert.False(T.LoseUI!.activeSelf);
        // Still PLAYING, because the bonus phase of the win is going on; neither the clock nor
        // Lost() has replaced that state.
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
    }

    [Theory]
    [InlineData(0.9f, 450)]
    [InlineData(5.0f, 2500)]
    [InlineData(1.99f, 995)]
    [InlineData(0f, 0)]
    public void The_time_left_turns_into_500_points_a_second_as_the_bar_and_its_label_run_down(float left, int bonus)
    {
        using var b = Arcade();
        // Keeps the normal countdown from changing GameTime while the coroutine, started by hand,
        // works on it.
        TimerUpdate.Instance!.disableUpdateTick();
        T.GameTime = left;
        int score = b.Score;
        T.StartCoroutine(T.IETimeToScore());
        // Even five seconds of time left are counted out within this fifth of a second.
        b.Run(0.2f);
        Assert.Equal(score + bonus, b.Score);
        Assert.Equal(0, T.Timebar!.fillAmount);
        Assert.Equal("0:00", T.txClock!.text);
        // Only the bar and the label run down to zero; the time they started from is kept.
        Assert.Equal(left, T.GameTime);
    }

    [Fact]
    public void At_the_win_magic_jewels_go_off_before_bombs()
    {
        using var b = Arcade(jewels: Layouts.With((0, 0, 'M')));
        var magic = b.At(0, 0)!;
        // Colour 0 is in no neighbour of the magic jewel, so its colour clearance leaves the bomb.
        var bomb = b.Put(6, 8, '0', power: 1);
        T.Win();
        // Three moments are checked, counted from the win: at 2.05 s the magic jewel is gone and
        // the bomb is still there, at 3.35 s the bomb still waits, and at 3.75 s it has gone off.
        b.Run(2.05f);
        Assert.False(magic.IsOnBoard());
        Assert.True(bomb.IsOnBoard());
        b.Run(1.3f);
        Assert.True(bomb.IsOnBoard());
        b.Run(0.4f);
        Assert.False(bomb.IsOnBoard());
    }

    [Fact]
    public void A_lightning_jewel_made_while_the_bonus_phase_runs_goes_off_in_a_second_round()
    {
        using var b = Arcade();
        var bomb = b.Put(0, 0, '0', power: 1);
        // A plain jewel in the far corner, out of the bomb's reach, which is given its power only
        // after the first round has begun.
        var late = b.At(6, 8)!;
        T.Win();
        b.Run(2.1f);
        Assert.False(bomb.IsOnBoard());
        // Made after the first list was taken, as a bonus lightning jewel would be.
        late.jewel.JewelPower = (int)GameController.Power.ROW_LIGHTING;
        // The banner for the time bonus comes after the power jewels, so once it shows, the late
        // jewel must already have gone off.
        b.Host.RunUntil(() => T.objTxBonusTime!.activeSelf, 600, "time bonus banner");
        Assert.False(late.IsAlive());
        // PowerFired is indexed by the power's number: one bomb under 1 and one row lightning
        // under 2.
        Assert.Equal((1, 1), (b.Stats.PowerFired[1], b.Stats.PowerFired[2]));
    }

    [Fact]
    public void At_the_win_time_jewels_are_left_alone()
    {
        using var b = Arcade();
        var time = b.Put(3, 3, '2', power: 4);
        T.Win();
        float left = T.GameTime;
        b.Run(3.5f);
        // The banner shows that the round of power jewels is over, so a time jewel still on the
        // board was passed over and not merely waiting.
        Assert.True(T.objTxBonusTime!.activeSelf);
        Assert.True(time.IsOnBoard());
        Assert.Equal(left, T.GameTime);
    }

    /// <summary>The star at (1, 1) with the jewel below it removed: it falls to the bottom once the board drops.</summary>
    static TestBoard StarAboveAGap()
    {
        // The star starts one row above the bottom. The caller disposes the board, which is
        // returned with the fall still to come.
        var b = Arcade(jewels: Layouts.With((1, 1, 'S')));
        b.Host.Step();
        b.At(1, 0)!.Destroy(true);
        b.Game.dropjewel();
        return b;
    }

    [Theory]
    [InlineData("pause", 1)]
    [InlineData("pause", 2)]
    [InlineData("pause", 3)]
    [InlineData("pause", 5)]
    [InlineData("revive", 1)]
    [InlineData("revive", 3)]
    public void A_star_landing_around_a_pause_or_the_revive_window_wins_once_play_goes_on(string window, int framesBefore)
    {
        int landing;
        // A first run without a window counts the frames until the star is gone. The second board
        // is built the same way, so its star is due at the same frame, and the window can be
        // opened a chosen number of frames before that.
        using (var free = StarAboveAGap())
        {
            var star = free.Game.JewelStar!;
            landing = 0;
            // The limit of 200 frames turns a star that never lands into a failed check below
            // instead of an endless loop.
            while (star.IsAlive() && landing < 200)
            {
                free.Host.Step();
                landing++;
            }
            Assert.False(star.IsAlive());
        }
        using var b = StarAboveAGap();
        // For framesBefore = 3 the board stops three frames before the win would come.
        b.Host.RunFrames(landing - framesBefore);
        if (window == "pause") b.Host.PressEscape();
        else
        {
            // The offer is opened by hand with its flag set, since running the clock out would
            // upset the frame count.
            T.bIsRevived = true;
            T.ReviveMenuUI!.SetActive(true);
            b.Host.Step();
        }
        b.Host.RunFrames(120);
        // 120 frames are far more than the star still needed, so a win that ignored the window
        // would have shown by now.
        Assert.False(T.objTxLevelComplete!.activeSelf);
        if (window == "pause") b.Host.PressEscape();
        else b.Game.successRevive();
        b.Host.RunUntil(() => T.objTxLevelComplete.activeSelf, 120, "level complete");
        Assert.False(b.Game.JewelStar!.IsOnBoard());
        // A stopped clock shows that the win really began and that closing the window did not
        // start the countdown again.
        Assert.False(TimerUpdate.Instance!.bIsAllowUpdateTick);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(100, false)]
    [InlineData(200, false)]
    [InlineData(21, true)]
    public void Where_the_rate_prompt_is_due_a_win_asks_for_no_interstitial_and_opens_the_prompt_over_the_win(int level, bool advert)
    {
        using var host = HeadlessHost.Play(level);
        Windows.RunUntilClock(host);
        T.Win();
        host.RunUntil(() => T.WinUI!.activeSelf, 1200, "win window");
        host.RunFor(1.5f);
        // Matches a whole log line, so it is true only if exactly this request was logged.
        Assert.Equal(advert, host.LogLines.Contains("interstitial placement Win"));
        Assert.True(T.WinUI!.activeSelf);
        // The prompt and the interstitial exclude each other: levels 20, 100 and 200 open the
        // prompt, 21 logs the request.
        Assert.Equal(!advert, GameObject.Find("RatePopup(Clone)") is not null);
        // The win also unlocks the next level, with or without the prompt: winning 20 stores 21.
        Assert.Equal(level + 1, Keys.LASTLEVEL.Get());
        Assert.Empty(host.ErrorLines);
    }
}
