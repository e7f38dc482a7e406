/*
 * Checks what the game reports to analytics and how those records reach disk. The first test moves
 * a headless host through scenes and reads its recorded analytics; the other two drive
 * JsonLinesAnalytics directly, once with real files in a temporary folder and once with a path
 * that cannot be written.
 */
using System.Text.Json;
using Sparvane.Platform;

namespace Sparvane.Tests.Ads;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Takes the newest record because scene changes add to the list; it throws if no screen has
    /// been reported yet.
    /// </summary>
    static string Screen(HeadlessHost host) => host.Analytics.Records.Last(r => r.Name == "Player_Current_Screen").Parameters[0].Value;

    [Fact]
    public void The_screen_property_names_the_scene_and_in_the_play_scene_its_level()
    {
        using var host = new HeadlessHost();
        host.OpenScene(Scenes.Home);
        host.RunFrames(2);
        Assert.Equal("AND_2.HomeScene", Screen(host));
        // Every start of the home screen starts the game analytics.
        Assert.Contains(host.Analytics.Records, r => r.Kind == "start");

        host.OpenScene(Configure.WORLD_3);
        host.RunFrames(2);
        Assert.Equal("AND_4.MapScene_World3", Screen(host));

        host.OpenPlay(12);
        host.RunUntilPlayable();
        Assert.Equal("AND_5.PlayScene_Level_12", Screen(host));
    }

    [Fact]
    public void Each_service_writes_its_own_file_one_JSON_object_a_line_with_the_time()
    {
        var dir = Directory.CreateTempSubdirectory("sparvane-analytics-").FullName;
        try
        {
            // The clock moves only when told to, so timestamps can be compared exactly: the app
            // event falls on the epoch and the three game records share the time 90 seconds later.
            var clock = new SteppedClock(HeadlessHost.Epoch);
            var app = new JsonLinesAnalytics(Path.Combine(dir, "analytics.jsonl"), clock);
            var game = new JsonLinesAnalytics(Path.Combine(dir, "game-analytics.jsonl"), clock);
            app.LogEvent("AND_LevelComplete_WIN", ("Version", "1.0 - 1"), ("Complete_Level", "Win_level_7"), ("Devices_Model", "Ünïcode \"model\""));
            clock.Advance(TimeSpan.FromSeconds(90));
            game.Initialize();
            game.Progression("Complete", "WIN_LEVEL_7", "OPEN_GAME_COUNT_1", 70000);
            game.Design("CLICK_RATE_MAP_SCENE:Click_Rate_Level_7");

            // Parsing line by line fails if a record is spread over several lines, and the quotes
            // and accents in the model name must survive escaping.
            var appLines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var gameLines = File.ReadAllLines(Path.Combine(dir, "game-analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var win = Assert.Single(appLines);
            Assert.Equal("2026-01-01T00:00:00.0000000Z", win.GetProperty("time").GetString());
            Assert.Equal("Ünïcode \"model\"", win.GetProperty("params").GetProperty("Devices_Model").GetString());
            Assert.Equal(new[] { "start", "progression", "design" }, gameLines.Select(l => l.GetProperty("kind").GetString()));
            Assert.All(gameLines, l => Assert.Equal("2026-01-01T00:01:30.0000000Z", l.GetProperty("time").GetString()));
            Assert.Equal(70000, gameLines[1].GetProperty("score").GetInt32());
            // The third argument of Progression ends up inside params as progression2, while the
            // score is a number at the top level of the record.
            Assert.Equal("OPEN_GAME_COUNT_1", gameLines[1].GetProperty("params").GetProperty("progression2").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_error_line_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        // On Linux /proc is a kernel file system where no folder can be created, even by root, so
        // the write is bound to fail.
        var service = new JsonLinesAnalytics(Path.Combine("/proc", "no-such-folder", "analytics.jsonl"));
        service.LogEvent("one");
        service.SetUserProperty("two", "x");
        // Two calls failed on the same instance, yet only one line is logged, and neither call
        // threw.
        Assert.Single(host.ErrorLines, l => l.StartsWith("analytics: could not write"));
    }
}
