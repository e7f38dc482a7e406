using System.Text.RegularExpressions;

namespace Sparvane.Desktop.Tests;

/// <summary>A recorded game watched in the window plays to the end the game that made it reached.</summary>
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
}
