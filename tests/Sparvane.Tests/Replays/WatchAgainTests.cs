using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Sparvane.Platform;
using Sparvane.Tests.Progress;
using Xunit;

namespace Sparvane.Tests.Replays;

/// <summary>
/// Watching from inside the game: "Watch again" on the win and lose windows and the best game of a level in the
/// map's popup play the game back and return the player where they were, their progress untouched.
/// </summary>
public sealed class WatchAgainTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-watch-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    string SettingsFile => Path.Combine(_dir, "settings.json");
    string Replays => Path.Combine(_dir, "replays");

    static string WithoutWallTime(string json) => Regex.Replace(json, ",\"wallMs\":[0-9]+", "");

    /// <summary>A host on a settings file in the test's folder, keeping its replays there.</summary>
    HeadlessHost Host(ulong seed)
    {
        return new HeadlessHost(seed, store: new JsonFileSettingsStore(SettingsFile), plugIn: s => s.Set(new ReplayShelf(Replays)));
    }

    /// <summary>The settings file as it stands on disk, everything the game changed saved first.</summary>
    static byte[] Saved(HeadlessHost host, string file)
    {
        host.Store.Save();
        return File.ReadAllBytes(file);
    }

    /// <summary>
    /// Every field of a run's state as it stands: an object of the world (a behaviour, a game object) by which
    /// one it is, any other value with everything it holds.
    /// </summary>
    static string[] Picture(RunState run) =>
        typeof(RunState).GetFields(BindingFlags.Instance | BindingFlags.Public).Select(f => f.Name + " = " + Print(f.GetValue(run), 4)).ToArray();

    static string Print(object? value, int depth)
    {
        if (value is null) return "null";
        var type = value.GetType();
        if (value is string s) return '"' + s + '"';
        if (type.IsPrimitive || type.IsEnum || value is decimal or DateTime or DateTimeOffset or TimeSpan)
            return Convert.ToString(value, CultureInfo.InvariantCulture)!;
        if (value is Component or GameObject or Delegate || (depth == 0 && !type.IsValueType)) return type.Name + "#" + RuntimeHelpers.GetHashCode(value);
        if (depth == 0) return type.Name;
        if (value is IEnumerable items) return "[" + string.Join(", ", items.Cast<object?>().Select(i => Print(i, depth - 1))) + "]";
        var fields = new List<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                fields.Add(f.Name + "=" + Print(f.GetValue(value), depth - 1));
        return type.Name + (type.IsValueType ? "" : "#" + RuntimeHelpers.GetHashCode(value)) + "{" + string.Join(", ", fields) + "}";
    }

    /// <summary>Plays the watch the game asked for to its end; returns the watched game's line and its replay as recorded again.</summary>
    static (string Json, Replay Rerecorded) WatchAsked(HeadlessHost host)
    {
        var run = (RunState)host.World.Run!;
        var asked = ReplayWatch.TakeAsked();
        // What the player's run holds once the request is taken, to the last field, is what it holds after the watch.
        var before = Picture(run);
        Assert.NotNull(asked);
        // The game's music is quiet while the replay plays its own, and comes back after.
        var heard = host.World.RootObjects.SelectMany(r => r.GetComponentsInChildren<AudioSource>(true)).Where(s => s.isPlaying && !s.mute).ToList();
        Assert.NotEmpty(heard);
        (string, Replay) watched;
        using (var watch = ReplayWatch.Begin(host.Host, asked))
        {
            Assert.NotSame(host.World, World.Current);
            Assert.All(heard, s => Assert.True(s.mute));
            watch.Session.WatchToEnd();
            watched = (watch.Session.ToJson(0), ReplayRecorder.Current!.Replay);
        }
        Assert.All(heard, s => Assert.False(s.mute));
        Assert.Same(run, RunState.Current);
        var changed = before.Zip(Picture(run)).Where(p => p.First != p.Second).Select(p => p.First + "\n  became " + p.Second).ToList();
        Assert.True(changed.Count == 0, string.Join("\n", changed));
        return watched;
    }

    // A win, and the loss of a slow player who runs out of time and declines the revive video.
    [Theory]
    [InlineData(1, 11UL, 20, "won", "WinUI")]
    [InlineData(12, 2UL, 900, "lost", "LoseUI")]
    public void Watch_again_plays_the_game_just_finished_and_comes_back_to_its_window_with_the_progress_as_it_was(
        int level, ulong seed, int actEvery, string outcome, string window)
    {
        using var host = Host(seed);
        MapStage.PrepareProgress(20);
        using var session = PlaySession.Start(level, seed, host);
        // The music the menus start on the way to a level.
        MusicController.Music!.BG_play();
        session.ActEvery = actEvery;
        session.Play(400);
        Assert.Equal(outcome, session.Outcome);
        string json = session.ToJson(0);
        var recorded = ReplayRecorder.Current!.Replay;
        var game = GameController.Instance;
        host.RunFor(0.5f);
        var before = Saved(host, SettingsFile);
        var kept = Directory.GetFiles(Replays).Order().ToArray();

        host.PressButton("BtnWatchAgain");
        var (watchedJson, rerecorded) = WatchAsked(host);

        Assert.Equal(WithoutWallTime(json), WithoutWallTime(watchedJson));
        Assert.Equal(recorded.ToBytes(), rerecorded.ToBytes());
        Assert.Same(host.World, World.Current);
        Assert.False(host.Store.IsDirty, "watching wrote nothing to the player's settings");
        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        Assert.Equal(kept, Directory.GetFiles(Replays).Order().ToArray());
        // The game goes on where it stood: its result window is open, and its buttons lead on.
        Assert.Same(game, GameController.Instance);
        Assert.Equal(window, GameObject.Find(window)?.name);
        host.RunFrames(5);
        host.PressButton("BtnHome");
        host.RunUntil(() => host.World.ActiveSceneName != Scenes.Play, 120, "out of the level");
        Assert.Equal(Configure.WORLD_1, host.World.ActiveSceneName);
        Assert.Empty(host.ErrorLines);
    }

    [Fact]
    public void The_level_popup_offers_a_best_game_only_where_one_is_kept_and_plays_that_one_a_damaged_file_costs_one_line()
    {
        Replay best;
        using (var session = PlaySession.Start(2, 4))
        {
            session.Play(300);
            best = ReplayRecorder.Current!.Replay;
        }
        using var host = Host(5);
        MapStage.PrepareProgress(5);
        Directory.CreateDirectory(Replays);
        File.WriteAllBytes(ReplayLibrary.BestPath(Replays, 2), best.ToBytes());
        File.WriteAllText(ReplayLibrary.BestPath(Replays, 3), "not a replay");
        MapStage.OpenMap(host, 1);
        MusicController.Music!.BG_menu();
        host.RunFor(2.5f);
        var cam = CameraMovement.mcamera!;
        var frame = cam.PopUp!.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        float top = frame.rect.yMax;
        bool Offered(int level)
        {
            cam.UnfreezeMap();
            cam.PopUpShow(DataLoader.MyData[level - 1]);
            host.RunFor(0.5f);
            var offered = GameObject.Find("BtnBestGame");
            // The frame keeps its top and ends a little under the lowest button it holds.
            var lowest = (offered ?? GameObject.Find("BtnPlay")!).GetComponent<RectTransform>()!.rect;
            Assert.Equal(top, frame.rect.yMax, 3);
            Assert.InRange(lowest.y - frame.rect.y, 20, 40);
            return offered is not null;
        }

        Assert.False(Offered(4));
        Assert.Empty(host.ErrorLines);
        Assert.False(Offered(3));
        Assert.StartsWith("replay " + ReplayLibrary.BestPath(Replays, 3) + ": damaged", Assert.Single(host.ErrorLines));
        Assert.True(Offered(2));
        var before = Saved(host, SettingsFile);

        host.PressButton("BtnBestGame");
        var (_, watched) = WatchAsked(host);

        Assert.Equal((best.Level, best.Outcome, best.Score, best.Frames), (watched.Level, watched.Outcome, watched.Score, watched.Frames));
        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        // Back on the map with the popup of level 2 open, and its play button plays level 2.
        Assert.True(cam.isPopup);
        Assert.Equal(2, cam.map.Level);
        host.PressButton("BtnPlay");
        host.RunUntil(() => host.World.ActiveSceneName == Scenes.Play, 120, "level 2");
        Assert.Equal(2, PLayerInfo.MapPlayer.Level);
    }
}
