/*
 * Checks how the Arcade clock runs, stops, gains time and ends a level, together with the windows
 * that hold it and the ways to another level. Most tests take a board from Arcade(), whose bar has
 * already filled, set GameTime directly to reach the moment of interest and then step frames. The
 * others open a level through HeadlessHost, because they depend on the level number or on the
 * first seconds. GameTime, the bar, its label and the time scale are read from the live Timer, and
 * the game's state from GameController.
 */
using Sparvane.Platform;
using Sparvane.Tests.Mechanics;

namespace Sparvane.Tests.Outcome;

/// <summary>The Arcade clock: its start, the warning, added time, the revive offer, pause and the help window.</summary>
public sealed class ClockTests
{
    /// <summary>
    /// Looked up at each use and not kept, because the timer belongs to the open scene and Restart
    /// loads that scene again.
    /// </summary>
    static Timer T => Timer.timer;

    /// <summary>
    /// Returns only when the bar has filled and the clock runs; GameTime is still about 270 then.
    /// The caller disposes the board.
    /// </summary>
    static TestBoard Arcade()
    {
        var b = new TestBoard(Layouts.With(), arcade: true);
        Windows.RunUntilClock(b.Host);
        return b;
    }

    [Fact]
    public void The_clock_starts_once_the_bar_has_filled_and_then_runs_down()
    {
        using var b = new TestBoard(Layouts.With(), arcade: true);
        // The full time is set from the start, while the bar is still filling, and the clock loses
        // nothing until the filling is done.
        Assert.Equal(270, T.GameTime);
        Assert.True(T.Timebar!.fillAmount < 1);
        Windows.RunUntilClock(b.Host);
        Assert.Equal(1, T.Timebar.fillAmount, 3);
        Assert.Equal(1, T.m_pScrollBar!.value);
        b.Run(2);
        // Two seconds after the start 268 remain, with 0.1 s of tolerance for the frame in which
        // the clock began.
        Assert.InRange(T.GameTime, 267.9f, 268.1f);
        Assert.Equal(T.GameTime / 270, T.Timebar.fillAmount, 3);
        Assert.Equal(T.Timebar.fillAmount, T.m_pScrollBar.value);
    }

    /// <summary>
    /// Seconds are rounded up: 60.5 counts as 61 and shows 1:01, 59.99 counts as 60 and shows 1:00.
    /// So 0:00 appears only when no time is left.
    /// </summary>
    [Theory]
    [InlineData(270f, "4:30")]
    [InlineData(61f, "1:01")]
    [InlineData(60.5f, "1:01")]
    [InlineData(59.99f, "1:00")]
    [InlineData(9.2f, "0:10")]
    [InlineData(0.01f, "0:01")]
    [InlineData(0f, "0:00")]
    public void The_label_beside_the_bar_shows_the_seconds_left_as_m_ss(float left, string shown)
    {
        using var b = Arcade();
        Assert.Equal("4:30", T.txClock!.text);
        T.GameTime = left;
        b.Host.Step();
        Assert.Equal(shown, T.txClock.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_focus_for_10_seconds_costs_no_time_and_the_pause_window_waits_on_return(bool arcade)
    {
        using var b = arcade ? Arcade() : new TestBoard(Layouts.With());
        b.Run(1);
        float left = T.GameTime;
        b.Host.World.SetFocus(false);
        b.Run(10);
        b.Host.World.SetFocus(true);
        b.Run(1);
        // Exact equality, without a tolerance: neither the ten seconds away nor the second after
        // the return may take even one frame from the clock.
        Assert.Equal(left, T.GameTime);
        Assert.True(b.Game.Is(Timer.GameState.PAUSE));
        Assert.True(T.PauseUI!.activeSelf);
        Assert.Equal(0, b.Host.World.Time.TimeScale);
        T.Resume();
        b.Run(1);
        // After resuming, the Arcade clock has to run again, while in Classic GameTime stays where
        // it was. One comparison covers both modes.
        Assert.Equal(arcade, T.GameTime < left);
    }

    [Fact]
    public void Getting_the_focus_back_never_pauses_a_level()
    {
        using var b = Arcade();
        b.Run(1);
        // The focus goes while the level is paused already, and comes back once the player has resumed it.
        T.Pause();
        // The focus is lost during a pause the player made and returns only after Resume. Going by
        // the return of the focus would pause the level a second time.
        b.Host.World.SetFocus(false);
        T.Resume();
        b.Run(1);
        b.Host.World.SetFocus(true);
        b.Run(1);
        Assert.True(b.Game.Is(Timer.GameState.PLAYING));
        Assert.False(T.PauseUI!.activeSelf);
    }

    [Fact]
    public void Classic_has_no_clock()
    {
        using var b = new TestBoard(Layouts.With());
        b.Run(3);
        Assert.Null(T.txClock);
        // The updating component is switched off in Classic, so GameTime keeps its initial 270 and
        // cannot end the level.
        Assert.False(T.update!.enabled);
        Assert.Equal(270, T.GameTime);
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
    }

    [Fact]
    public void The_warning_shows_below_30_seconds_and_goes_when_a_time_jewel_adds_22()
    {
        using var b = Arcade();
        T.GameTime = 30.5f;
        b.Host.Step();
        Assert.False(T.objTimebarWarn!.activeSelf);
        T.GameTime = 29.9f;
        b.Host.Step();
        Assert.True(T.objTimebarWarn.activeSelf);
        // Power 4 makes this a time jewel; destroying it starts the gain.
        b.Put(3, 3, '1', power: 4).Destroy(true);
        b.Run(1.5f);
        // 29.9 + 22 gives 51.9, less the 1.5 s just run gives 50.4, accepted within 0.1 s. The
        // clock therefore goes on running while the time is being added.
        Assert.InRange(T.GameTime, 29.9f + 22 - 1.6f, 29.9f + 22 - 1.4f);
        Assert.False(T.objTimebarWarn.activeSelf);
    }

    /// <summary>
    /// 247.5 + 22 stays under the limit at 269.5, while 260 + 22 would be 282 and is held at 270. A
    /// clock that is already full gains nothing.
    /// </summary>
    [Theory]
    [InlineData(100f, 122f)]
    [InlineData(247.5f, 269.5f)]
    [InlineData(260f, 270f)]
    [InlineData(270f, 270f)]
    public void A_time_jewel_adds_22_seconds_one_a_frame_but_never_beyond_270(float start, float expected)
    {
        using var b = Arcade();
        // With the normal countdown off, a change in GameTime can come only from the jewel.
        TimerUpdate.Instance!.disableUpdateTick();
        T.GameTime = start;
        b.Put(3, 3, '1', power: 4).Destroy(true);
        // The clock flies for 0.8 s after the jewel's 0.2 s, then a second a frame.
        var seen = new List<float>();
        // The jewel and the flight take about 60 frames and the gain up to 22 more, so 90 frames
        // cover both.
        for (int frame = 0; frame < 90; frame++)
        {
            b.Host.Step();
            // Stops two frames short of the expected arrival, so that rounding in the frame times
            // does not fail the test.
            if (frame < 58) Assert.Equal(start, T.GameTime);
            // Records a value only when it differs from the last one, which leaves the sequence of
            // steps without the waiting frames.
            if (seen.Count == 0 || seen[^1] != T.GameTime) seen.Add(T.GameTime);
        }
        // The 23 values are the start and its 22 steps, capped at 270, and Distinct removes the
        // repeated caps. From 260 that leaves 260 to 270, eleven values; from 270 a single one.
        var added = Enumerable.Range(0, 23).Select(k => Math.Min(start + k, 270)).Distinct();
        Assert.Equal(added, seen);
        Assert.Equal(expected, T.GameTime);
    }

    [Theory]
    // The level's stored best, the score reached, how the level ends.
    [InlineData(0, 30, "lost")]
    [InlineData(5000, 30, "lost")]
    [InlineData(0, 30, "won")]
    [InlineData(90000, 61000, "won")]
    public void The_result_window_shows_the_best_the_top_bar_shows(int storedBest, int score, string outcome)
    {
        using var b = Arcade();
        // The stored best and the top bar are set separately, as are the score and its display
        // below, so both sides have to be given the same numbers.
        PLayerInfo.MapPlayer.HightScore = storedBest;
        EffectSpawner.effect.SetBest(storedBest);
        PLayerInfo.Info.Score = score;
        EffectSpawner.effect.SetScore(score);
        b.Run(1);
        string bar = EffectSpawner.effect.best!.text;
        // The bar shows the larger of the two: 30 over a stored 0, but 5000 over a score of 30.
        Assert.Equal(Math.Max(storedBest, score).ToString(), bar);
        Text best;
        if (outcome == "lost")
        {
            // Leaves about three frames on the clock, so the level times out almost at once. The
            // revive offer comes first and has to be declined before the lose window opens.
            T.GameTime = 0.05f;
            b.Host.RunUntil(() => T.ReviveMenuUI!.activeSelf, 30, "revive offered");
            b.Run(1);
            Windows.Press(b.Host, T.ReviveMenuUI!, "BtnNo");
            b.Host.RunUntil(() => T.LoseUI!.activeSelf, 10, "lose window");
            best = T.LoseUI!.GetComponent<LoseUI>()!.Best!;
        }
        else
        {
            // Sets the winning state and opens the window directly. Going through the bonus phase
            // would add points and change the score under test.
            b.Game.SetState(Timer.GameState.WIN);
            T.WinUI!.SetActive(true);
            best = T.WinUI.GetComponent<WinUI>()!.Best!;
        }
        b.Run(0.1f);
        Assert.Equal(bar, best.text);
    }

    [Theory]
    [InlineData("BtnNo")]
    [InlineData("BtnClose")]
    [InlineData("Escape")]
    public void The_revive_is_offered_once_and_declining_it_loses_the_level(string answer)
    {
        using var b = Arcade();
        T.GameTime = 0.05f;
        b.Host.RunUntil(() => T.ReviveMenuUI!.activeSelf, 30, "revive offered");
        // The flag is set as soon as the offer appears, whatever the answer will be. That is what
        // limits the offer to one in a level.
        Assert.True(T.bIsRevived);
        Assert.Equal((int)Timer.GameState.PAUSE, b.Game.GameState);
        Assert.Equal(0, b.Host.World.Time.TimeScale);
        // Game time stands still here, so the second passes only outside it; the window must not
        // close by itself meanwhile.
        b.Run(1);
        Assert.True(T.ReviveMenuUI!.activeSelf);
        if (answer == "Escape") b.Host.PressEscape();
        else Windows.Press(b.Host, T.ReviveMenuUI, answer);
        b.Host.RunUntil(() => T.LoseUI!.activeSelf, 10, "lose window");
        Assert.Equal((int)Timer.GameState.LOST, b.Game.GameState);
        Assert.Equal(0, T.GameTime);
        Assert.False(T.ReviveMenuUI.activeSelf);
        Assert.False(T.update!.enabled);
        // Declining has to release the time scale that the offer had set to 0.
        Assert.Equal(1, b.Host.World.Time.TimeScale);
        Assert.Contains(b.Host.LogLines, l => l.Contains("interstitial placement Lose"));
    }

    [Fact]
    public void A_watched_video_adds_135_seconds_and_the_next_time_out_loses_at_once()
    {
        using var b = Arcade();
        T.GameTime = 0.05f;
        b.Host.RunUntil(() => T.ReviveMenuUI!.activeSelf, 30, "revive offered");
        // No ad network has a video here: the revive button leaves the window open.
        Windows.Press(b.Host, T.ReviveMenuUI!, "BtnRevive");
        Assert.True(T.ReviveMenuUI!.activeSelf);
        // Called directly, in place of a video watched to its end.
        b.Game.successRevive();
        Assert.False(T.ReviveMenuUI.activeSelf);
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
        Assert.Equal(1, b.Host.World.Time.TimeScale);
        b.Host.RunFrames(10);
        // The time comes back at one second a frame, so ten frames give about 10 s, slightly less
        // as the clock already runs.
        Assert.InRange(T.GameTime, 9, 11.5f);
        b.Host.RunFrames(130);
        // After 140 frames in all, the full 135 s have been added and at most about 2.3 s have run
        // off.
        Assert.InRange(T.GameTime, 132, 135.1f);
        T.GameTime = 0.01f;
        b.Host.RunUntil(() => b.Game.GameState == (int)Timer.GameState.LOST, 10, "lost");
        Assert.False(T.ReviveMenuUI.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_stops_game_time_under_its_window_and_resume_goes_on(bool byEscape)
    {
        using var b = Arcade();
        // Windows.Press looks for a button under a given object, so the pause button is found
        // first and its parent passed in.
        var button = GameObject.Find("BtnPause")!;
        if (byEscape) b.Host.PressEscape();
        else Windows.Press(b.Host, button.transform.parent!.gameObject, "BtnPause");
        Assert.Equal((int)Timer.GameState.PAUSE, b.Game.GameState);
        Assert.True(T.PauseUI!.activeSelf);
        Assert.True(T.NoSelect.activeSelf);
        float time = T.GameTime;
        b.Run(2);
        // Two seconds under the window must leave the clock exactly where it was.
        Assert.Equal(time, T.GameTime);
        if (byEscape) b.Host.PressEscape();
        else Windows.Press(b.Host, T.PauseUI, "BtnResume");
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
        Assert.False(T.PauseUI.activeSelf);
        Assert.False(T.NoSelect.activeSelf);
        Assert.Equal(1, b.Host.World.Time.TimeScale);
        b.Run(1);
        Assert.True(T.GameTime < time);
    }

    /// <summary>
    /// The help belongs to Arcade levels 1 to 3; level 4 is the first without it, and 0 plays
    /// Classic.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    public void The_help_window_opens_in_the_first_three_Arcade_levels_and_stops_time_until_closed(int level, bool shown)
    {
        using var host = HeadlessHost.Play(level);
        // The window appears between 1.75 s and 1.85 s after the start, so the checks sit on
        // either side of that moment.
        host.RunFor(1.75f);
        Assert.False(T.objMenuHelp!.activeSelf);
        host.RunFor(0.1f);
        Assert.Equal(shown, T.objMenuHelp.activeSelf);
        if (!shown) return;
        Assert.Equal(0, host.World.Time.TimeScale);
        // The window grows in (in real time, since game time stands still) before it is pressed.
        host.RunFor(0.5f);
        Windows.Press(host, T.objMenuHelp, "BtnHelpClose");
        Assert.False(T.objMenuHelp.activeSelf);
        Assert.Equal(1, host.World.Time.TimeScale);
    }

    [Fact]
    public void Restart_plays_Classic_from_level_1_and_Arcade_at_the_same_level_from_0_points()
    {
        using (var b = new TestBoard(Layouts.With(), classicLevel: 3))
        {
            var game = b.Game;
            T.Restart();
            // The reload is over once a different controller is in place and alive; the old one
            // alone would satisfy only the second half.
            b.Host.RunUntil(() => GameController.Instance != game && GameController.Instance.IsAlive(), 30, "reload");
            Assert.Equal(Scenes.Play, b.Host.World.ActiveSceneName);
            Assert.Equal(1, PLayerInfo.MapPlayer.Level);
            Assert.Equal(0, PLayerInfo.MODE);
        }
        using (var b = Arcade())
        {
            PLayerInfo.Info.Score = 1234;
            var game = b.Game;
            T.Restart();
            b.Host.RunUntil(() => GameController.Instance != game && GameController.Instance.IsAlive(), 30, "reload");
            // 2999 is the level this Arcade board plays, so Restart keeps the level and clears
            // only the points.
            Assert.Equal(2999, PLayerInfo.MapPlayer.Level);
            Assert.Equal(0, PLayerInfo.Info.Score);
        }
    }

    /// <summary>
    /// The marker index is the level number itself, apart from two special cases here: 500 gives
    /// -2, and 3000, the last level, gives -1.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(500, -2)]
    [InlineData(2999, 2999)]
    [InlineData(3000, -1)]
    public void Next_goes_to_the_map_and_points_its_star_marker(int level, int index)
    {
        using var host = new HeadlessHost();
        // The play scene reads the mode and level as it opens, so they are set beforehand.
        Scenes.SetPlayContext(arcade: true, level);
        host.OpenScene(Scenes.Play);
        host.Step();
        T.Next();
        host.RunFrames(2);
        Assert.Equal(index, CameraMovement.StarPointMoveIndex);
        Assert.Equal(Configure.WORLD_1, host.World.ActiveSceneName);
    }

    [Fact]
    public void The_next_level_after_the_last_is_none()
    {
        using var host = new HeadlessHost();
        Scenes.SetPlayContext(arcade: true, 3000);
        host.OpenScene(Scenes.Play);
        host.Step();
        var game = GameController.Instance;
        T.NextLevel_PlayScene();
        host.RunFrames(3);
        // The same controller after three frames shows that the scene was not loaded again.
        Assert.Same(game, GameController.Instance);
        Assert.Equal(3000, PLayerInfo.MapPlayer.Level);
    }

    /// <summary>
    /// 20, 100 and 200 qualify and 21 does not. Five earlier requests still allow another, six do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(20, 0, true)]
    [InlineData(100, 5, true)]
    [InlineData(200, 0, true)]
    [InlineData(21, 0, false)]
    [InlineData(20, 6, false)]
    public void The_rate_check_holds_at_level_20_and_every_hundredth_while_few_rates_were_asked(int level, int rateCount, bool due)
    {
        using var host = new HeadlessHost();
        Scenes.SetPlayContext(arcade: true, level);
        Keys.RATE_COUNT.Set(rateCount);
        host.OpenScene(Scenes.Play);
        host.Step();
        Assert.Equal(due, Timer.IsShowRateAtLevel());
    }
}
