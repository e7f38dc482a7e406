/*
 * Plays levels from start to finish and checks how they end and what is saved. Some tests let
 * PlaySession make the moves and answer the windows; the others open a host directly and use
 * boards that can have no move, which the game passes by itself in Arcade and loses in Classic.
 * Saved progress is read back with PlayerUtils.Load, where the record of level n has index n - 1,
 * and so the level it unlocks has index n.
 */
using Sparvane.Platform;
using Sparvane.Tests.Mechanics;

namespace Sparvane.Tests.Outcome;

/// <summary>Whole levels played by the scripted player through the real clock, star and windows; and the automatic pass.</summary>
public sealed class HeadlessRunTests
{
    /// <summary>A 5 × 5 board in the middle of the frame, two layered cells in its bottom row.</summary>
    static readonly string SmallBoard = Layouts.Cells(Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 9).Select(y =>
        (x, y, x is 0 or 6 || y > 4 ? 0 : y == 0 && x is 2 or 4 ? 2 : 1))).ToArray());

    /// <summary>Every cell with eight layers: no star comes in a short level.</summary>
    static readonly string DeepBoard = Layouts.Cells(Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y, 9))).ToArray());

    /// <summary>
    /// One seed drives both the host and the session, so a case repeats the same game.
    /// </summary>
    static PlaySession Start(int level, string board, ulong seed)
    {
        return PlaySession.Start(level, seed, new HeadlessHost(seed).WithResource("Maps/" + level, board));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    public void The_scripted_player_wins_a_small_board_through_the_clock_and_the_star_and_the_win_is_saved(ulong seed)
    {
        using var s = Start(2998, SmallBoard, seed);
        s.Play(270);
        Assert.Equal("won", s.Outcome);
        Assert.True(Timer.timer.WinUI!.activeSelf);
        Assert.True(GameController.Instance.isStar);
        Assert.True(Timer.timer.GameTime > 0);
        // The clock is not run down when its rest is turned into points, so GameTime still tells
        // the least the score must hold.
        Assert.True(PLayerInfo.Info.Score >= (int)Timer.timer.GameTime * 500);
        var records = PlayerUtils.Load();
        Assert.InRange(records[2997].Stars, 1, 3);
        Assert.Equal(PLayerInfo.Info.Score, records[2997].HightScore);
        // Index 2998 is level 2999, which the win of level 2998 unlocks.
        Assert.False(records[2998].Locked);
        Assert.Contains("\"outcome\":\"won\"", s.ToJson(0));
        Assert.Empty(s.Host.ErrorLines);
    }

    /// <summary>
    /// Refusing takes one press. Accepting takes two: no video is available, so the revive button
    /// leaves the window open and it must be answered again. Either way Revived stays false.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_level_whose_time_runs_out_is_lost_after_the_one_revive_offer(bool acceptRevive, int presses)
    {
        using var s = Start(2997, DeepBoard, 3);
        s.AcceptRevive = acceptRevive;
        // Shortens the level to a few seconds, too few to clear eight layers from every cell.
        Timer.timer.GameTime = 6;
        s.Play(60);
        Assert.Equal("lost", s.Outcome);
        Assert.True(Timer.timer.LoseUI!.activeSelf);
        Assert.False(Timer.timer.ReviveMenuUI!.activeSelf);
        Assert.Equal(presses, s.WindowsAnswered);
        Assert.False(s.Revived);
        Assert.Equal(1, s.Host.World.Time.TimeScale);
        Assert.True(s.SimulatedSeconds < 20);
        Assert.Empty(s.Host.ErrorLines);
    }

    [Fact]
    public void The_first_Arcade_level_with_its_help_window_ends_in_a_win_or_a_loss()
    {
        using var s = PlaySession.Start(1, 4);
        s.Play(400);
        Assert.Contains(s.Outcome, new[] { "won", "lost" });
        // The help window of level 1 has to be answered at least once, or time would stay stopped.
        Assert.True(s.WindowsAnswered >= 1);
        Assert.Equal(1, s.Host.World.Time.TimeScale);
    }

    /// <summary>A board with one cell: no fill ever has a move.</summary>
    static readonly string OneCell = Layouts.Cells(Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 9).Select(y =>
        (x, y, x == 3 && y == 4 ? 1 : 0))).ToArray());

    /// <summary>
    /// Reads the drawn part of the only jewel on the OneCell board; a scale of 0 means that it does
    /// not show.
    /// </summary>
    static float BodyScale() => JewelSpawner.spawn.JewelGribScript[3, 4]!.transform.GetChild(0).localScale.x;

    [Fact]
    public void A_level_started_from_the_command_line_plays_its_stored_record_and_a_poorer_win_keeps_it()
    {
        using var host = new HeadlessHost();
        // Gives level 30 a better result than the coming win, before the scene is opened and reads
        // it.
        Progress.MapStage.PrepareProgress(31, r =>
        {
            r[29].Stars = 3;
            r[29].HightScore = 95000;
            r[29].Background = 3;
        });
        host.OpenPlay(30);
        host.RunUntilPlayable();
        Assert.Same(DataLoader.MyData[29], PLayerInfo.MapPlayer);
        Assert.Equal(3, PLayerInfo.BACKGROUND);
        // 50000 and at most 500 for the last second stay well below the stored 95000.
        PLayerInfo.Info.Score = 50000;
        Timer.timer.GameTime = 1;
        Timer.timer.Win();
        host.RunUntil(() => Timer.timer.WinUI!.activeSelf, 900, "win window");
        var stored = PlayerUtils.Load()[29];
        // The poorer win leaves stars, score and background as they were, yet the next level is
        // still unlocked.
        Assert.Equal((false, 3, 95000, 3), (stored.Locked, stored.Stars, stored.HightScore, stored.Background));
        Assert.False(PlayerUtils.Load()[30].Locked);
    }

    [Fact]
    public void After_31_fills_without_a_move_level_7_counts_as_passed_and_level_8_opens()
    {
        using var host = new HeadlessHost().WithResource("Maps/7", OneCell).OpenPlay(7);
        host.RunUntil(() => DataLoader.MyData[6].Stars > 0, 200, "level 7 passed");
        var game = GameController.Instance;
        // Each fill of the one cell leaves no move, so the board is made again until the count
        // reaches 31; the level then passes with fixed values of 2 stars and 80000 points.
        Assert.Equal(31, GribManager.iCountReCreate);
        var records = PlayerUtils.Load();
        Assert.Equal(3000, records.Count);
        Assert.Equal((false, 2, 80000), (records[6].Locked, records[6].Stars, records[6].HightScore));
        Assert.False(records[7].Locked);
        // The jewel must stay hidden through the short wait before level 8 loads, which comes
        // between 0.15 and 0.25 seconds after the pass.
        Assert.Equal(0, BodyScale());
        host.RunFor(0.15f);
        Assert.Same(game, GameController.Instance);
        Assert.Equal(0, BodyScale());
        host.RunFor(0.1f);
        Assert.NotSame(game, GameController.Instance);
        Assert.Equal(8, PLayerInfo.MapPlayer.Level);
        Assert.Equal(Scenes.Play, host.World.ActiveSceneName);
        Assert.Empty(host.ErrorLines);
    }

    /// <summary>Boards of a damaged install: no cell at all, or codes that make none.</summary>
    public static TheoryData<string, int> BoardsWithoutACell => new() { { "zeros", 0 }, { "lowest number", int.MinValue }, { "negative codes", -7 } };

    /// <summary>
    /// None of these codes makes a cell, so the level goes down the same automatic pass as a board
    /// without a move.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoardsWithoutACell))]
    public void A_board_without_a_cell_is_passed_as_any_board_without_a_move_and_names_its_file(string what, int code)
    {
        // The text only labels the case in the test results.
        _ = what;
        var board = Layouts.Cells(Enumerable.Range(0, 7).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y, code))).ToArray());
        using var host = new HeadlessHost().WithResource("Maps/7", board).OpenPlay(7);
        host.RunUntil(() => DataLoader.MyData[6].Stars > 0, 200, "level 7 passed");
        var record = PlayerUtils.Load()[6];
        Assert.Equal((false, 2, 80000), (record.Locked, record.Stars, record.HightScore));
        // Single also proves that the message is logged once, not again for each new fill.
        Assert.Equal("board file 7: no cell can hold a jewel", Assert.Single(host.ErrorLines));
    }

    [Fact]
    public void The_automatic_pass_of_the_last_level_leads_to_the_map()
    {
        using var host = new HeadlessHost().WithResource("Maps/3000", OneCell).OpenPlay(3000);
        // There is no level 3001 to load, so leaving the play scene is the sign that the pass is
        // done.
        host.RunUntil(() => host.World.ActiveSceneName != Scenes.Play, 200, "left the level");
        Assert.Equal(Configure.WORLD_1, host.World.ActiveSceneName);
        Assert.Equal(2, PlayerUtils.Load()[2999].Stars);
        Assert.Equal(-1, CameraMovement.StarPointMoveIndex);
    }

    [Fact]
    public void A_Classic_board_without_any_move_shows_and_is_lost()
    {
        using var host = new HeadlessHost().WithResource("Maps/classic", OneCell).OpenPlay(0);
        // The null-tolerant pattern covers frames in which the clock or its window does not exist
        // yet.
        host.RunUntil(() => Timer.timer?.LoseUI is { activeSelf: true }, 300, "lose window");
        Assert.Equal((int)Timer.GameState.LOST, GameController.Instance.GameState);
        Assert.Equal("", Prefs.GetString(PlayerUtils.KEY_DATA, ""));
    }
}
