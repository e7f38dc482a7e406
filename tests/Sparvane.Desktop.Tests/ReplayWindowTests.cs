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

    // Window pixels (480 × 800, y down): the home screen's Arcade button, the popup's best-game button and the strip's Back.
    static readonly (int X, int Y) Arcade = (240, 490), BestGame = (240, 644), Back = (432, 781);

    /// <summary>The popup of level 1 is open: its Play and best-game buttons show their orange.</summary>
    static bool PopupShows(SkiaSharp.SKBitmap shot) =>
        new[] { (160, 510), (125, 655) }.All(p => shot.GetPixel(p.Item1, p.Item2) is { Red: > 200, Blue: < 120 } c && c.Green is > 100 and < 220);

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
        var store = new Sparvane.Platform.JsonFileSettingsStore(Path.Combine(data, "settings.json"));
        store.SetInt("AdsOff", 1);
        store.Save();
        using var game = WindowPlayer.Start(data, "--seed", "5");
        game.WaitForScene("2.HomeScene");
        // The home screen's buttons come in with a short animation: a click that came too early is made again.
        do WindowPlayer.Click(Arcade.X, Arcade.Y);
        while (game.TryWaitFor(l => l == "scene 4.MapScene_World1", TimeSpan.FromSeconds(3), "the map") is null);
        game.WaitFor(l => l == "level popup: 1", TimeSpan.FromSeconds(60), "the popup of level 1");

        void Watch(string way, Action leave, int seconds = 30)
        {
            do WindowPlayer.Click(BestGame.X, BestGame.Y);
            while (game.TryWaitFor(l => l.StartsWith("replay: watching level 1, won", StringComparison.Ordinal), TimeSpan.FromSeconds(3), "the watch") is null);
            game.WaitForScene("5.PlayScene");
            leave();
            game.WaitFor(l => l == "replay: back to the game", TimeSpan.FromSeconds(seconds), "the way back by " + way);
            using var shot = game.Screenshot();
            Assert.True(PopupShows(shot), "back on the map with the popup of level 1 after leaving by " + way + "\n" + game.Log);
        }

        Watch("the back key", () => WindowPlayer.Key("Escape"));
        Watch("the strip's Back", () => WindowPlayer.Click(Back.X, Back.Y));
        // At four times the pace the game of about 40 seconds ends, stays a moment, and the popup comes back by itself.
        Watch("the end of the game", () => WindowPlayer.Key("4"), 60);
        Assert.Equal(new[] { best }, Directory.GetFiles(Path.GetDirectoryName(best)!));
        Assert.Equal(kept, File.ReadAllBytes(best));
    }
}
