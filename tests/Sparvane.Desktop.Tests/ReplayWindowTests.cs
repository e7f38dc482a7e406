using System.Text.RegularExpressions;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// A recorded game watched in the window plays to the end the game that made it reached; one watched from inside
/// the game comes back to where the player was.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-replay-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    static string WithoutWallTime(string json) => Regex.Replace(json, ",\"wallMs\":[0-9]+", "");

    [Fact]
    public void A_replay_watched_in_the_window_ends_as_its_game_did_and_touches_no_progress()
    {
        WindowTests.RequireDisplay();
        string file = Path.Combine(_dir, "level2.replay"), json;
        using (var session = PlaySession.Start(2, 1))
        {
            session.Play(300);
            json = session.ToJson(0);
            ReplayRecorder.Current!.Replay.Save(file);
        }
        var data = Path.Combine(_dir, "data");
        var (code, output, err) = WindowTests.RunGameWithOutput(TimeSpan.FromSeconds(120), null,
            "--replay", file, "--screenshot", Path.Combine(_dir, "end.png"), "--after", "3600", "--data", data);
        Assert.True(code == 0, err);
        Assert.Equal(WithoutWallTime(json), WithoutWallTime(output.Trim()));
        Assert.False(File.Exists(Path.Combine(data, "settings.json")), "watching writes no settings");
        Assert.False(Directory.Exists(Path.Combine(data, "replays")), "a game watched is not kept again");
    }

    [Fact]
    public void A_damaged_replay_is_refused_in_one_line_before_a_window_opens()
    {
        string file = Path.Combine(_dir, "damaged.replay");
        File.WriteAllText(file, "not a replay");
        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(30), new() { ["DISPLAY"] = null }, "--replay", file, "--data", _dir);
        Assert.Equal(1, code);
        Assert.StartsWith($"replay {file}: damaged", err.Trim().Split('\n').Single());
    }

    /// <summary>
    /// Where the home screen's Arcade button, the popup's Play and best-game buttons and the replay strip's Back
    /// are drawn, from the same screens run headless with the best game of level 1 kept in the folder.
    /// </summary>
    static ((int X, int Y) Arcade, (int X, int Y) Play, (int X, int Y) BestGame, (int X, int Y) Back) Controls(string replays)
    {
        using var host = Places.Host();
        host.Host.Services.Set(new ReplayShelf(replays));
        host.OpenScene(Scenes.Home);
        host.RunFor(2);
        var arcade = Places.CentreOf("BtnArcade");
        host.PressButton("BtnArcade");
        Places.RunUntilLine(host, "level popup: 1");
        host.RunFor(1);
        var (play, best) = (Places.CentreOf("BtnPlay"), Places.CentreOf("BtnBestGame"));
        return (arcade, play, best, Places.Centre(ReplayBar.Build().back!.gameObject));
    }

    /// <summary>The popup of level 1 is open: its Play and best-game buttons show their orange, left of their labels.</summary>
    static bool PopupShows(SkiaSharp.SKBitmap shot, (int X, int Y) play, (int X, int Y) best) =>
        new[] { (play.X - 80, play.Y), (best.X - 115, best.Y) }.All(p => shot.GetPixel(p.Item1, p.Item2) is { Red: > 200, Blue: < 120 } c && c.Green is > 100 and < 220);

    [Fact]
    public void The_best_game_of_a_level_is_watched_from_its_popup_and_every_way_out_comes_back_to_the_popup()
    {
        WindowTests.RequireDisplay();
        var data = Path.Combine(_dir, "data");
        var best = ReplayLibrary.BestPath(Directory.CreateDirectory(Path.Combine(data, "replays")).FullName, 1);
        using (var session = PlaySession.Start(1, 7))
        {
            session.Play(300);
            ReplayRecorder.Current!.Replay.Save(best);
        }
        var kept = File.ReadAllBytes(best);
        var at = Controls(Path.GetDirectoryName(best)!);
        var store = new Sparvane.Platform.JsonFileSettingsStore(Path.Combine(data, "settings.json"));
        store.SetInt("AdsOff", 1);
        store.Save();
        using var game = WindowPlayer.Start(data, "--seed", "5");
        game.WaitForScene("2.HomeScene");
        game.PressForScene(at.Arcade, "4.MapScene_World1");
        game.WaitFor(l => l == "level popup: 1", TimeSpan.FromSeconds(60), "the popup of level 1");

        const string BackToTheGame = "replay: back to the game";
        void Watch(string way, Action leave)
        {
            game.PressFor(at.BestGame, l => l.StartsWith("replay: watching level 1, won", StringComparison.Ordinal), "the watch");
            game.WaitForScene("5.PlayScene");
            leave();
            using var shot = game.Settled();
            Assert.True(PopupShows(shot, at.Play, at.BestGame), "back on the map with the popup of level 1 after leaving by " + way + "\n" + game.Log);
        }
        void Back(string way, int seconds) => game.WaitFor(l => l == BackToTheGame, TimeSpan.FromSeconds(seconds), "the way back by " + way);

        Watch("the back key", () =>
        {
            WindowPlayer.Key("Escape");
            Back("the back key", 30);
        });
        Watch("the strip's Back", () => game.PressFor(at.Back, l => l == BackToTheGame, "the way back by the strip's Back"));
        // At four times the pace the game of about 40 seconds ends, stays a moment, and the popup comes back by itself.
        Watch("the end of the game", () =>
        {
            WindowPlayer.Key("4");
            Back("the end of the game", 60);
        });
        Assert.Equal(new[] { best }, Directory.GetFiles(Path.GetDirectoryName(best)!));
        Assert.Equal(kept, File.ReadAllBytes(best));
    }
}
