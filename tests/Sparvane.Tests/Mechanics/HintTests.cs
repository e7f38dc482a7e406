/*
 * Tests the search for a possible move and what hangs on it: the hint button, the idle refresh,
 * and the end or reshuffle of a board without moves. Most boards are striped so that no move
 * exists, and a test then adds one move, an effect or a special jewel. Some tests ask the search
 * directly; others call dropjewel and let the delayed check run. Classic then ends in a loss or a
 * level-up, while arcade reshuffles.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

public sealed class HintTests
{
    /// <summary>Diagonal stripes of n colours: no line and no move anywhere.</summary>
    static char[,] Stripes(int n)
    {
        // The colour is (x + y) mod n, so side neighbours always differ and equal colours meet
        // only on a diagonal.
        var g = new char[7, 9];
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
                g[x, y] = (char)('0' + (x + y) % n);
        return g;
    }

    [Fact]
    public void The_only_move_being_vertical_is_found()
    {
        var g = Stripes(7);
        g[4, 4] = '6'; // (2, 4) and (3, 3) hold 6 already: moving (3, 3) up completes the row.
        using var b = new TestBoard(Layouts.Render(g));
        // Despite its name, the method returns true when a move exists. It also stores the pair to
        // swap in AvaiableMove.
        Assert.True(Supporter.sp.isNoMoreMove());
        var pair = Supporter.sp.AvaiableMove;
        Assert.Equal(pair[0].x, pair[1].x);
        Assert.Contains(new Vec2(3, 3), pair);
    }

    [Fact]
    public void Jewels_under_effects_take_part_in_no_move()
    {
        var g = Stripes(7);
        g[4, 4] = '6';
        // The effect lies on the very jewel that would have to move, so the move from the test
        // above is gone.
        using var b = new TestBoard(Layouts.Render(g), cells: Layouts.Cells((3, 3, 15)));
        // False means that no move was found; the isNomove flag then says the same in the
        // positive.
        Assert.False(Supporter.sp.isNoMoreMove());
        Assert.True(Supporter.sp.isNomove);
    }

    [Fact]
    public void Classic_without_a_move_is_lost()
    {
        using var b = new TestBoard(Layouts.Render(Stripes(7)));
        Assert.False(Supporter.sp.isNoMoreMove());
        // The delays add up to 0.42 + 0.2 + 0.7 = 1.32 seconds, so a run of 1.4 ends just after
        // the move test.
        b.Game.dropjewel();
        // The settling pass at 0.42 s re-arms the move test 0.2 s later for another 0.7 s.
        b.Run(1.4f);
        Assert.Equal((int)Timer.GameState.LOST, b.Game.GameState);
        Assert.True(Timer.timer.NoSelect.activeSelf);
        // The notice says why before the lose window comes.
        Assert.True(Timer.timer.Nomove.activeSelf);
        Assert.False(Timer.timer.LoseUI!.activeSelf);
        // The lose window waits for ReasonTime after the notice, although the state is already
        // LOST.
        b.Run(Timer.ReasonTime);
        Assert.True(Timer.timer.LoseUI.activeSelf);
    }

    [Fact]
    public void Classic_without_a_move_levels_up_when_the_score_is_on_the_target()
    {
        using var b = new TestBoard(Layouts.Render(Stripes(7)), classicLevel: 2);
        // The score is set directly and before the move test, which then has to choose the win
        // over the loss.
        PLayerInfo.Info.Score = 10000;
        b.Game.dropjewel();
        b.Run(1.4f);
        Assert.Equal((int)Timer.GameState.WIN, b.Game.GameState);
        Assert.False(Timer.timer.LoseUI!.activeSelf);
        Assert.True(Timer.timer.objTxLevelUp!.activeSelf);
        Assert.False(Timer.timer.Nomove.activeSelf);
    }

    [Fact]
    public void Arcade_without_a_move_reshuffles_with_power_jewels_and_the_star_in_place()
    {
        var g = Stripes(6);
        using var b = new TestBoard(Layouts.Render(g), arcade: true, cells: Layouts.Cells((5, 5, 15)));
        // The magic jewel goes on the cell with the effect and the star in the top row. Both must
        // be the same objects in the same cells afterwards.
        var magic = b.Put(5, 5, 'M');
        var star = b.Put(1, 8, 'S');
        var bomb = b.Put(0, 0, g[0, 0], power: 1);
        b.Game.Stats = b.Stats;
        Assert.False(Supporter.sp.isNoMoreMove());
        int scoreBefore = b.Score;
        b.Game.dropjewel();
        // The settling pass at 0.42 s re-arms the move test 0.2 s later for another 0.7 s.
        b.Run(1.4f);
        Assert.True(Timer.timer.Nomove.activeSelf);
        // The clock stops during the reshuffle so that it costs the player no time.
        Assert.False(TimerUpdate.Instance!.bIsAllowUpdateTick);
        // Three signs together mark the end: the spawner is idle, the reshuffle is counted and
        // input is open again.
        b.Host.RunUntil(() => !b.Spawner.m_bIsRespawning && b.Stats.Reshuffles == 1 && !Timer.timer.NoSelect.activeSelf, 600, "reshuffle done");
        Assert.Equal(magic, b.At(5, 5));
        Assert.Equal(star, b.At(1, 8));
        // The bomb may be moved, and the new board may form a line that uses it up, so a line is
        // accepted in its place.
        Assert.True(bomb.IsOnBoard() || b.Stats.Lines3 + b.Stats.Lines4 + b.Stats.Lines5 > 0);
        Assert.True(Supporter.sp.isNoMoreMove());
        Assert.False(Timer.timer.Nomove.activeSelf);
        Assert.True(TimerUpdate.Instance.bIsAllowUpdateTick);
        Assert.Equal(scoreBefore, b.Score);
        Assert.Empty(b.Host.ErrorLines);
    }

    [Fact]
    public void The_hint_button_spends_a_hint_on_the_pair_and_then_offers_a_video_that_is_not_available()
    {
        var g = Stripes(7);
        g[4, 4] = '6';
        using var b = new TestBoard(Layouts.Render(g));
        var sp = Supporter.sp;
        Assert.Equal("2", sp.textHint!.text);
        // The count goes 2, 1, 0 over three calls that spend or ask: this one and the next spend a
        // hint, and the third finds none left and opens the request table.
        sp.PlaySuggestionAnim();
        var body = sp.AvaiableObj[0]!.render.gameObject.GetComponent<Animation>()!;
        Assert.True(body.IsPlaying("New_Suggesttion"));
        Assert.Equal("1", sp.textHint.text);
        // A tap on the board ends the hint animation.
        b.Host.TapCell(0, 0);
        Assert.False(body.IsPlaying("New_Suggesttion"));
        sp.PlaySuggestionAnim();
        sp.PlaySuggestionAnim();
        Assert.Equal(0, sp.m_iHintTime);
        Assert.True(sp.objRequestHintTable!.activeSelf);
        Assert.True(sp.btnYes1!.activeSelf);
        Assert.False(sp.btnOK2!.activeSelf);
        // With no video to show, the table stays open with the refusal text, and the OK button
        // takes the place of Yes.
        sp.ShowVideoAdsToGetHintTime();
        Assert.Equal(sp.strTextFalse, sp.textContainNotif!.text);
        Assert.True(sp.objRequestHintTable.activeSelf && sp.btnOK2.activeSelf && !sp.btnYes1.activeSelf);
        Assert.Equal(0, sp.m_iHintTime);
        sp.closeRequestHintTable();
        Assert.False(sp.objRequestHintTable.activeSelf);
        // The reward path is called directly and adds five to the count of 0.
        sp.WatchVideoSuccessful();
        Assert.Equal("5", sp.textHint.text);
        Assert.Equal("+5 Hint Time", sp.textContainNotif.text);
    }

    [Fact]
    public void An_empty_pair_spends_no_hint()
    {
        using var b = new TestBoard(Layouts.Render(Stripes(7)));
        Supporter.sp.PlaySuggestionAnim();
        Assert.Equal(2, Supporter.sp.m_iHintTime);
    }

    [Fact]
    public void The_idle_refresh_looks_again_every_five_seconds_and_a_removal_restarts_the_wait()
    {
        using var b = new TestBoard(Layouts.With((5, 7, '0'), (6, 7, '0'), (4, 8, '0')));
        var sp = Supporter.sp;
        sp.SP_DELAY = 5;
        b.Run(4f);
        // Emptying the stored pair makes the next search visible, because that search fills it
        // again.
        sp.AvaiableObj[0] = null;
        // The removal at 4 seconds restarts the five-second wait. At 5.5 seconds the old wait
        // would have ended, yet the pair is still empty; by 9.5 the new one has ended at 9.
        b.At(0, 0)!.Destroy(true);
        b.Run(1.5f);
        Assert.Null(sp.AvaiableObj[0]);
        b.Run(4f);
        Assert.NotNull(sp.AvaiableObj[0]);
    }

    [Theory]
    [InlineData("lost")]
    [InlineData("won")]
    public void A_level_that_is_over_is_not_reshuffled(string end)
    {
        using var b = new TestBoard(Layouts.Render(Stripes(6)), arcade: true);
        b.Game.Stats = b.Stats;
        if (end == "lost") Timer.timer.Lost();
        else Timer.timer.Win();
        b.Game.dropjewel();
        // Three seconds is well past the 1.32 at which the move test would have led to a
        // reshuffle.
        b.Run(3);
        Assert.Equal(0, b.Stats.Reshuffles);
        Assert.False(Timer.timer.Nomove.activeSelf);
        Assert.True(Timer.timer.NoSelect.activeSelf);
    }

    [Fact]
    public void The_hint_never_pairs_the_star_with_a_magic_jewel()
    {
        // The star is looked at before the magic jewel beside it; the swap test refuses that pair.
        var g = Stripes(7);
        using var b = new TestBoard(Layouts.Render(g), arcade: true);
        b.Put(0, 0, 'S');
        b.Put(1, 0, 'M');
        var sp = Supporter.sp;
        Assert.True(sp.isNoMoreMove());
        // The board still counts as having a move, but the star is not offered, and the hint call
        // below leaves the count at 2.
        Assert.DoesNotContain(b.Game.JewelStar, sp.AvaiableObj);
        sp.PlaySuggestionAnim();
        Assert.Equal(2, sp.m_iHintTime);
    }

    [Fact]
    public void A_reshuffle_that_never_finds_a_move_gives_up_and_the_level_is_lost()
    {
        // Every cell under ice: no fill can ever stand in a line.
        using var b = new TestBoard(Layouts.Render(Stripes(6)), arcade: true);
        b.Game.Stats = b.Stats;
        // The effect is set on the finished board, so it also holds for whatever the reshuffle
        // fills in.
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
                b.Cell(x, y)!.cell.CellEffect = 5;
        b.Game.dropjewel();
        // 1800 frames are 30 seconds of play. A reshuffle that kept trying for ever would fail
        // here instead of hanging the test.
        b.Host.RunUntil(() => Timer.timer.LoseUI!.activeSelf, 1800, "lose window");
        Assert.False(b.Spawner.m_bIsRespawning);
        Assert.Equal((int)Timer.GameState.LOST, b.Game.GameState);
        Assert.Single(b.Host.LogLines, l => l.Contains("reshuffle"));
    }
}
