using System.Globalization;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>A level whose window was killed half-way is offered at the next start and plays on where it stopped.</summary>
[Collection(SharedDisplay.Name)]
public sealed class ResumeWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-resume-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Level_7_killed_after_15_seconds_is_offered_at_the_next_start_and_Continue_plays_it_on_from_there()
    {
        WindowTests.RequireDisplay();
        var store = new JsonFileSettingsStore(Path.Combine(_dir, "settings.json"));
        store.SetInt("AdsOff", 1);
        store.Save();
        var shelf = new ReplayShelf(Path.Combine(_dir, "replays"));

        Replay? left = null;
        using (var first = WindowPlayer.Start(_dir, "--play", "arcade:7", "--seed", "3"))
        {
            first.WaitForScene("5.PlayScene");
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(120);
            // Fifteen seconds of the game reach its running file; then the process is killed as it stands.
            while ((left = File.Exists(shelf.Running.Path) ? Replay.Load(shelf.Running.Path, out _) : null) is not { Frames: >= 15 * 60 })
            {
                Assert.True(DateTime.UtcNow < end, "the running game did not reach 15 seconds on the disk:\n" + first.Log);
                Thread.Sleep(100);
            }
        }
        left = Replay.Load(shelf.Running.Path, out var error) ?? throw new InvalidOperationException(error);
        double seconds = Seconds(left);

        (int X, int Y) continueAt;
        using (var home = Places.Host())
        {
            home.Host.Services.Set(shelf);
            home.OpenScene(Scenes.Home);
            home.RunFrames(2);
            continueAt = Places.CentreOf("BtnContinue");
        }
        // The second run's lines are read from the start of its own log.
        File.Delete(Path.Combine(_dir, "sparvane.log"));
        using var second = WindowPlayer.Start(_dir);
        second.WaitForScene(Scenes.Home);
        var line = second.PressFor(continueAt, l => l.StartsWith("resume: level 7 at ", StringComparison.Ordinal), "the resume line");
        Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"resume: level 7 at {seconds:0} s"), line);
    }

    /// <summary>The game seconds a recording holds: each frame as long as the change before it says.</summary>
    static double Seconds(Replay game)
    {
        double total = 0;
        var playback = new ReplayPlayback(game);
        while (!playback.Ended)
        {
            playback.Next();
            total += playback.Current.Seconds;
        }
        return total;
    }
}
