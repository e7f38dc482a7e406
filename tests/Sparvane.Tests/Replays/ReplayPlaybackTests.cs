using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using Sparvane.Platform;
using Sparvane.Tests.Ads;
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

    /// <summary>The two replays are the same file; when they are not, the failure shows the lines where their texts part.</summary>
    static void SameFile(Replay expected, Replay actual)
    {
        byte[] e = expected.ToBytes(), a = actual.ToBytes();
        if (e.AsSpan().SequenceEqual(a)) return;
        string[] el = Lines(e), al = Lines(a);
        int at = 0;
        while (at < el.Length && at < al.Length && el[at] == al[at]) at++;
        string Show(string[] lines, string mark) => string.Concat(lines.Skip(at).Take(3).Select(l => $"\n{mark} {l}"));
        Assert.Fail(at == el.Length && at == al.Length
            ? "the replays hold the same text in different bytes"
            : $"the replays part at line {at + 1}:{Show(el, "-")}{Show(al, "+")}");
    }

    static string[] Lines(byte[] file)
    {
        using var text = new StreamReader(new GZipStream(new MemoryStream(file), CompressionMode.Decompress));
        return text.ReadToEnd().Split('\n');
    }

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
        SameFile(recorded, rerecorded);
    }

    [Fact]
    public void A_setting_read_on_a_service_thread_during_a_game_stays_out_of_its_replay()
    {
        Replay recorded;
        using (var session = PlaySession.Start(12, 2))
        {
            // As a service's late answer reads, at whatever moment its thread happens to run.
            FakeAdNetwork.OnOtherThread(() => _ = GameSettings.StoreWebHost);
            session.Play(400);
            recorded = ReplayRecorder.Current!.Replay;
        }

        Assert.DoesNotContain("StoreWebHost", recorded.Settings.Keys);
        SameFile(recorded, Watch(recorded).Replay);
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

    static GameObject? Card() => GameObject.Find("AdVideo");

    // The slow player asks for the revive video and then declines, a press that lands on the card's "Learn more"
    // (it lies where "No, thanks" lies below it); or the video is watched to its end, its card closed and the level
    // goes on with its 135 seconds.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_revive_video_card_comes_over_the_replay_when_it_came_and_takes_the_presses_it_took(bool watchedToEnd)
    {
        string json, board;
        Replay recorded;
        using (var host = new HeadlessHost(seed: 9))
        {
            AdNetworks.Main = new HouseAdNetwork(new StandInLoader(AdFill.Fill, 0));
            using var session = PlaySession.Start(40, 9, host);
            session.AcceptRevive = true;
            session.ActEvery = 900;
            while (Card() is null && session.Outcome == "playing") session.Play(0.1);
            Assert.NotNull(Card());
            if (watchedToEnd)
            {
                session.Step(() => host.RunFor(AdCard.VideoSeconds + 0.2f));
                session.Step(() => Sparvane.Tests.Outcome.Windows.Press(host, Card()!, "BtnClose"));
                session.Step(() => Sparvane.Tests.Ads.AdsFixture.RunUntil(host, () => !Timer.timer.ReviveMenuUI!.activeSelf, "the revive"));
            }
            session.Play(400);
            Assert.Equal(("lost", watchedToEnd), (session.Outcome, session.Revived));
            json = session.ToJson(0);
            board = Board();
            recorded = ReplayRecorder.Current!.Replay;
        }
        // The revive video, and the full-window advert as the lose window comes.
        Assert.Equal(new[] { true, false }, recorded.Cards.Values);

        var replay = Replay.Read(recorded.ToBytes(), out var error) ?? throw new InvalidOperationException(error);
        using var watch = PlaySession.Watch(replay);
        int cardFrames = 0, lostAt = 0;
        while (!watch.Playback!.Ended)
        {
            watch.WatchFrame();
            if (Card() is not null) cardFrames++;
            if (lostAt == 0 && Timer.timer.LoseUI is { activeSelf: true }) lostAt = watch.Playback.Frame;
        }

        // The lose window comes in the last frames, as it did.
        Assert.Equal(recorded.Frames - 1, lostAt);
        Assert.Equal(WithoutWallTime(json), WithoutWallTime(watch.ToJson(0)));
        Assert.Equal(board, Board());
        Assert.Equal(recorded.ToBytes(), ReplayRecorder.Current!.Replay.ToBytes());
        Assert.InRange(cardFrames, watchedToEnd ? AdCard.VideoSeconds * 60 : 30, watchedToEnd ? AdCard.VideoSeconds * 60 + 60 : 60);
    }
}
