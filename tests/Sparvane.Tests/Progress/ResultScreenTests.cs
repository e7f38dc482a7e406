/*
 * Shows the win, lose and pause windows on a bare stage and checks their texts, the stored records
 * and the analytics they send. A test calls Open, which prepares the records, the mode and the
 * player in the static game state and then opens the stage, and after it Show, which sets the
 * score and time and activates a window. The windows do their work when they are shown, so the
 * state must be complete by then. Opening the stage again builds new windows, which lets a test go
 * through several results in one run.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>The win, lose and pause screens on a small stage: what they show, store and report.</summary>
public sealed class ResultScreenTests : IDisposable
{
    const string Stage = "ResultStage";
    readonly HeadlessHost _host = new();
    /// <summary>
    /// The windows are null until the stage is opened, and each opening replaces them, so a test
    /// must not hold on to an earlier one.
    /// </summary>
    WinUI _win = null!;
    LoseUI _lose = null!;
    PauseUI _pause = null!;

    public ResultScreenTests()
    {
        // Registers the builder without running it; the fields are filled when a test opens the
        // scene.
        _host.World.RegisterScene(Stage, () =>
        {
            Scenes.AddPersistentObjects();
            new GameObject("PLayerInfo").AddComponent<PLayerInfo>();
            new GameObject("Timer").AddComponent<Timer>();
            var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
            // The button actions are empty, since these tests check what showing a window does and
            // not where its buttons lead.
            _win = WinUI.Build(canvas, () => { }, () => { }, () => { }, () => { });
            _lose = LoseUI.Build(canvas, () => { }, () => { }, () => { });
            _pause = PauseUI.Build(canvas, () => { }, () => { }, () => { }, () => { });
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The stage with an Arcade record of the loaded list in play, or a Classic level.</summary>
    void Open(bool arcade, int level, Action<List<Player>>? prepare = null)
    {
        DataLoader.SeedFirstRun();
        var records = PlayerUtils.Load();
        prepare?.Invoke(records);
        PlayerUtils.Save(records);
        // Loads a second time so that the unlock rules apply to the prepared changes; stars given
        // to level 6, for example, open level 7 here.
        DataLoader.MyData = PlayerUtils.Load();
        PLayerInfo.MODE = (byte)(arcade ? 1 : 0);
        // In Arcade the player is the very object in the loaded list, so changes to it are seen in
        // the list. In Classic it is a new record whose best is read now, so a test must set that
        // key before calling Open.
        PLayerInfo.MapPlayer = arcade ? DataLoader.MyData[level - 1] : new Player { Level = level, HightScore = Keys.classichightscore.Get() };
        _host.OpenScene(Stage);
        _host.Step();
    }

    /// <summary>
    /// Sets score and time before activating the window, because it reads them as it appears; the
    /// step then runs a frame for it.
    /// </summary>
    void Show(Behaviour screen, int score, float gameTime = 100)
    {
        PLayerInfo.Info.Score = score;
        Timer.timer.GameTime = gameTime;
        screen.gameObject.SetActive(true);
        _host.Step();
    }

    int GoldShown() => _win.Stargold.Count(s => s.activeSelf);

    [Theory]
    [InlineData(50000, 1)]
    [InlineData(70000, 2)]
    [InlineData(90000, 3)]
    public void A_win_shows_its_stars_one_every_0_7_seconds(int score, int stars)
    {
        Open(arcade: true, level: 4, r => r[3].Locked = false);
        Show(_win, score);
        Assert.Equal(stars, _win.star);
        // The first star is there at once; the others follow at 0.7 and 1.4 seconds.
        Assert.Equal(1, GoldShown());
        // The checks fall around those times: 0.65 seconds is just before the second star, 0.75
        // just after it, and 1.45 just after the third.
        _host.RunFor(0.65f);
        Assert.Equal(Math.Min(stars, 1), GoldShown());
        _host.RunFor(0.1f);
        Assert.Equal(Math.Min(stars, 2), GoldShown());
        _host.RunFor(0.7f);
        Assert.Equal(stars, GoldShown());
    }

    [Fact]
    public void A_win_stores_the_record_opens_the_next_level_and_points_the_map_at_it()
    {
        Open(arcade: true, level: 4, r => r[3].Locked = false);
        // A negative time left gives the bonus text "12s": the sign and the fraction are dropped.
        Show(_win, 70000, gameTime: -12.7f);
        Assert.Equal("70000", _win.Score!.text);
        Assert.Equal("70000", _win.Best!.text);
        Assert.Equal("12s", _win.TimeBonus!.text);
        Assert.Equal(5, Keys.LASTLEVEL.Get());
        Assert.Equal(eTypeMoveFrome.MOVE_FROME_PLAY_NEXT, CameraMovement.pStatusMoveFrom);
        Assert.Equal(1, PLayerInfo.m_iLevelWinCount);
        // The map will open at level 5, the one after the level just won.
        var stored = PlayerUtils.Load();
        Assert.Equal((2, 70000), (stored[3].Stars, stored[3].HightScore));
        Assert.False(stored[4].Locked);
        Assert.Equal(5, DataLoader.m_iCurrentLevel);
    }

    /// <summary>
    /// Stars and best score are kept separately at their higher value, while the window shows what
    /// this game earned. In the first row 50000 points show one star, yet the stored 3 stars and
    /// 95000 remain.
    /// </summary>
    [Theory]
    [InlineData(3, 95000, 50000, 1, 3, 95000)]
    [InlineData(1, 40000, 70000, 2, 2, 70000)]
    [InlineData(2, 65000, 61000, 2, 2, 65000)]
    public void A_replay_keeps_the_better_stars_and_best_score(int storedStars, int storedBest, int score, int shown, int stars, int best)
    {
        Open(arcade: true, level: 7, r =>
        {
            // Stars on the six levels before leave level 7 open, as it would be for a replay.
            for (int i = 0; i < 6; i++) r[i].Stars = 3;
            r[6].Stars = storedStars;
            r[6].HightScore = storedBest;
        });
        Show(_win, score);
        // Two seconds are enough for a third star to appear, so a wrong extra one would be
        // counted.
        _host.RunFor(2);
        Assert.Equal(shown, GoldShown());
        var stored = PlayerUtils.Load();
        Assert.Equal((stars, best), (stored[6].Stars, stored[6].HightScore));
    }

    [Fact]
    public void Winning_level_3000_saves_it_and_unlocks_nothing()
    {
        Open(arcade: true, level: 3000, r => r[2999].Locked = false);
        // The 77 and the move from home are marks that a win with a next level would overwrite;
        // finding them unchanged shows that the last level skips that step.
        Keys.LASTLEVEL.Set(77);
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
        Show(_win, 85000);
        Assert.Equal(77, Keys.LASTLEVEL.Get());
        Assert.Equal(eTypeMoveFrome.MOVE_FROM_HOME, CameraMovement.pStatusMoveFrom);
        var stored = PlayerUtils.Load();
        Assert.Equal(3, stored[2999].Stars);
        // The two open levels are level 1 and level 3000 itself.
        Assert.Equal(2, stored.Count(r => !r.Locked));
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void A_win_without_loaded_records_loads_them_instead_of_saving_a_short_list()
    {
        DataLoader.MyData = new List<Player>();
        PLayerInfo.MODE = 1;
        // This player belongs to no list, so the win has to find its record by level number, 12,
        // at index 11 of the records it loads.
        PLayerInfo.MapPlayer = new Player { Level = 12, Name = "12" };
        _host.OpenScene(Stage);
        _host.Step();
        Show(_win, 61000);
        var stored = PlayerUtils.Load();
        Assert.Equal(12001, Prefs.GetString("DATA").Split(',').Length);
        Assert.Equal(2, stored[11].Stars);
        Assert.False(stored[12].Locked);
        // Background 3 at level 25 shows that the records came from the seed and not from
        // defaults.
        Assert.Equal(3, stored[24].Background);
    }

    [Fact]
    public void Two_wins_in_a_run_raise_OPEN_GAME_COUNT_once_and_report_the_same_count()
    {
        Keys.OPEN_GAME_COUNT.Set(4);
        Open(arcade: true, level: 1);
        Show(_win, 70000);
        // The next player is chosen before the stage opens again, and the new stage is needed
        // because a window does its result work once per scene.
        PLayerInfo.MapPlayer = DataLoader.MyData[1];
        _host.OpenScene(Stage);
        _host.Step();
        Show(_win, 90000);
        // The counter goes from 4 to 5 with the first win and stays there for the second, so both
        // reports carry 5.
        Assert.Equal(5, Keys.OPEN_GAME_COUNT.Get());
        var progressions = _host.Analytics.Records.Where(r => r.Kind == "progression").ToList();
        Assert.Equal(2, progressions.Count);
        Assert.All(progressions, p => Assert.Equal(("Complete", "OPEN_GAME_COUNT_5"), (p.Name, p.Parameters[1].Value)));
        Assert.Equal(new[] { "WIN_LEVEL_1", "WIN_LEVEL_2" }, progressions.Select(p => p.Parameters[0].Value));
        Assert.Equal(new int?[] { 70000, 90000 }, progressions.Select(p => p.Score));
        var level = _host.Analytics.Records.First(r => r.Name == "AND_LevelComplete_WIN");
        Assert.Equal("Win_level_1", level.Parameters.Single(p => p.Key == "Complete_Level").Value);
    }

    [Fact]
    public void Two_losses_and_a_win_in_a_run_raise_OPEN_GAME_COUNT_once_and_each_level_event_names_its_level()
    {
        Open(arcade: true, level: 7, r => r[6].Locked = false);
        Show(_lose, 1000);
        _host.OpenScene(Stage);
        _host.Step();
        Show(_lose, 2000);
        _host.OpenScene(Stage);
        _host.Step();
        Show(_win, 70000);
        Assert.Equal(1, Keys.OPEN_GAME_COUNT.Get());
        var progressions = _host.Analytics.Records.Where(r => r.Kind == "progression").ToList();
        // A loss reports no score, a win does. The cast on the first null gives the array's tuples
        // their nullable type.
        Assert.Equal(new[] { ("Fail", "LOSE_LEVEL_7", "OPEN_GAME_COUNT_1", (int?)null), ("Fail", "LOSE_LEVEL_7", "OPEN_GAME_COUNT_1", null),
            ("Complete", "WIN_LEVEL_7", "OPEN_GAME_COUNT_1", 70000) },
            progressions.Select(p => (p.Name, p.Parameters[0].Value, p.Parameters[1].Value, p.Score)));
        var levels = _host.Analytics.Records.Where(r => r.Kind == "event").ToList();
        Assert.Equal(new[] { "AND_LevelComplete_LOSE", "AND_LevelComplete_LOSE", "AND_LevelComplete_WIN" }, levels.Select(e => e.Name));
        Assert.Equal(new[] { ("Version", Configure.instance!.strAppVersion_AND), ("Complete_Level", "Win_level_7"),
            ("Devices_Model", _host.AppServices.DeviceModel) }, levels[2].Parameters);
        Assert.Equal("Lose_level_7", levels[0].Parameters[1].Value);
    }

    /// <summary>
    /// The levels already passed add to the score: at level 3 they bring 10000, so 1200 becomes
    /// 11200, and at level 1 they bring nothing. The best rises to that sum unless the stored one
    /// is higher.
    /// </summary>
    [Theory]
    [InlineData(0, 1200, 3, 11200, 11200)]
    [InlineData(20000, 1200, 3, 11200, 20000)]
    [InlineData(0, 700, 1, 700, 700)]
    public void A_Classic_loss_counts_the_levels_before_and_keeps_the_best(int storedBest, int score, int level, int shown, int best)
    {
        Keys.classichightscore.Set(storedBest);
        Open(arcade: false, level: level);
        Show(_lose, score);
        Assert.Equal(shown.ToString(), _lose.Score!.text);
        Assert.Equal(best.ToString(), _lose.Best!.text);
        Assert.Equal(best, Keys.classichightscore.Get());
        var p = _host.Analytics.Records.Single(r => r.Kind == "progression");
        Assert.Equal(("Fail", "LOSE_LEVEL_" + level, (int?)null), (p.Name, p.Parameters[0].Value, p.Score));
    }

    [Fact]
    public void An_Arcade_loss_leaves_the_record_alone_though_its_window_shows_the_score_as_the_best_as_the_top_bar_did()
    {
        Open(arcade: true, level: 1, r => r[0].HightScore = 3000);
        // Takes the stored text as it stands after Open, so any write to the records by the loss
        // would show as a difference.
        var before = Prefs.GetString("DATA");
        Show(_lose, 9000);
        Assert.Equal("9000", _lose.Score!.text);
        Assert.Equal("9000", _lose.Best!.text);
        Assert.Equal(3000, PLayerInfo.MapPlayer.HightScore);
        Assert.Equal(before, Prefs.GetString("DATA"));
        Assert.Equal(0, Keys.classichightscore.Get());
    }

    [Fact]
    public void The_work_of_a_result_screen_runs_once_per_scene_however_often_it_is_shown()
    {
        Open(arcade: true, level: 1);
        Show(_win, 70000);
        // Hides and shows the same window without opening the stage again, so a second activation
        // must not count the win or report it twice.
        _win.gameObject.SetActive(false);
        Show(_win, 70000);
        Assert.Equal(1, PLayerInfo.m_iLevelWinCount);
        Assert.Single(_host.Analytics.Records, r => r.Kind == "progression");
    }

    [Fact]
    public void Pause_shows_its_toggles_and_buttons()
    {
        Open(arcade: true, level: 1);
        // Stops game time as a pause does; the frame must still grow to full size, so its opening
        // cannot depend on scaled time.
        Time.timeScale = 0;
        Show(_pause, 0);
        _host.RunFor(0.5f);
        var frame = _pause.transform.Find("Frame")!;
        Assert.Equal(1f, frame.localScale.x, 3);
        Assert.NotNull(_pause.gameObject.GetComponentInChildren<SpriteToggle>());
        Assert.Equal(2, _pause.gameObject.GetComponentsInChildren<Image>().Count(i => i.sprite?.Name is "icon_music" or "icon_sound"));
        Assert.Empty(_host.ErrorLines);
    }
}
