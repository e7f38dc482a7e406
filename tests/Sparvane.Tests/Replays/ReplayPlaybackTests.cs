using System.Text;
using System.Text.RegularExpressions;
using Sparvane.Platform;
using Xunit;

namespace Sparvane.Tests.Replays;

/// <summary>A recorded game played back headless ends as the game that made it did.</summary>
public sealed class ReplayPlaybackTests
{
    /// <summary>Every jewel and cell of the board, in one line.</summary>
    internal static string Board()
    {
        var sb = new StringBuilder();
        var jewels = JewelSpawner.spawn.JewelGribScript;
        var cells = GribManager.cell.GribCellObj;
        for (int y = 0; y < GribManager.Height; y++)
        for (int x = 0; x < GribManager.Width; x++)
        {
            var j = jewels[x, y];
            var c = cells[x, y];
            sb.Append(j.IsAlive() ? $"{j!.jewel.JewelType}.{j.jewel.JewelPower}" : "-").Append('/');
            sb.Append(c.IsAlive() ? $"{c!.cell.CellType}.{c.cell.CellEffect}" : "-").Append(' ');
        }
        return sb.ToString();
    }

    static string WithoutWallTime(string json) => Regex.Replace(json, ",\"wallMs\":[0-9]+", "");

    static (string Json, string Board, Replay Replay) Watch(Replay recorded)
    {
        // Through the file's bytes, as the tool and the window read it.
        var replay = Replay.Read(recorded.ToBytes(), out var error) ?? throw new InvalidOperationException(error);
        using var session = PlaySession.Watch(replay);
        session.WatchToEnd();
        return (session.ToJson(0), Board(), ReplayRecorder.Current!.Replay);
    }

    // Three to four levels of each of the six worlds (500 levels each), and Classic (0); a slow player
    // (a swap every 15 s) runs out of time, is offered the revive video and loses.
    [Theory]
    [InlineData(1, 11UL, false, 20)]
    [InlineData(12, 2UL, false, 20)]
    [InlineData(260, 3UL, true, 900)]
    [InlineData(501, 4UL, false, 20)]
    [InlineData(640, 5UL, false, 20)]
    [InlineData(880, 6UL, true, 900)]
    [InlineData(1001, 7UL, false, 20)]
    [InlineData(1234, 8UL, false, 20)]
    [InlineData(1499, 9UL, true, 20)]
    [InlineData(1502, 10UL, false, 20)]
    [InlineData(1777, 11UL, false, 20)]
    [InlineData(1980, 12UL, false, 20)]
    [InlineData(2003, 13UL, false, 20)]
    [InlineData(2222, 14UL, false, 900)]
    [InlineData(2450, 15UL, false, 20)]
    [InlineData(2499, 16UL, false, 20)]
    [InlineData(2501, 17UL, false, 20)]
    [InlineData(2750, 18UL, false, 20)]
    [InlineData(2900, 19UL, true, 900)]
    [InlineData(3000, 20UL, false, 20)]
    [InlineData(0, 21UL, false, 20)]
    public void A_scripted_game_played_back_ends_with_the_same_board_score_outcome_and_line(int level, ulong seed, bool revive, int actEvery)
    {
        string json, board;
        Replay recorded;
        using (var session = PlaySession.Start(level, seed))
        {
            session.AcceptRevive = revive;
            session.ActEvery = actEvery;
            session.Play(400);
            json = session.ToJson(0);
            board = Board();
            recorded = ReplayRecorder.Current!.Replay;
            Assert.Equal((session.Outcome, PLayerInfo.Info.Score), (recorded.Outcome, recorded.Score));
        }

        var (watchedJson, watchedBoard, rerecorded) = Watch(recorded);

        Assert.Equal(WithoutWallTime(json), WithoutWallTime(watchedJson));
        Assert.Equal(board, watchedBoard);
        // The game played back is recorded again, frame for frame the same.
        Assert.Equal(recorded.ToBytes(), rerecorded.ToBytes());
    }

    [Fact]
    public void A_game_begun_from_the_map_after_the_menus_plays_back_from_where_the_run_stood()
    {
        string board;
        Replay recorded;
        using (var host = new HeadlessHost(seed: 5))
        {
            Progress.MapStage.PrepareProgress(3);
            host.OpenScene(Scenes.Loading);
            host.RunUntil(() => host.World.ActiveSceneName == Scenes.Home, 900, "home");
            host.PressButton("BtnArcade");
            host.RunUntil(() => host.World.ActiveSceneName == Configure.WORLD_1, 900, "map");
            host.RunUntil(() => CameraMovement.mcamera is { isPopup: true }, 900, "level popup");
            host.RunFor(0.5f);
            host.PressButton("BtnPlay");
            host.RunUntil(() => host.World.ActiveSceneName == Scenes.Play, 900, "play");
            host.RunUntilPlayable();
            var player = PlaySession.Join(host, 5);
            player.Play(60);
            board = Board();
            recorded = ReplayRecorder.Current!.Replay;
            Assert.Equal(3, recorded.Level);
            Assert.True(recorded.FrameCount > 0, "the game began part-way through the run");
        }

        var (_, watchedBoard, watched) = Watch(recorded);

        Assert.Equal(board, watchedBoard);
        Assert.Equal((recorded.Outcome, recorded.Score, recorded.Frames), (watched.Outcome, watched.Score, watched.Frames));
    }
}
