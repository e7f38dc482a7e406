using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Where a run begins.</summary>
public abstract record Opening
{
    Opening() { }

    /// <summary>Nothing open yet: the caller opens a scene of its choosing.</summary>
    public static readonly Opening None = new Nothing();

    /// <summary>The loading screen and then the home screen, as the player's game begins.</summary>
    public static readonly Opening Home = new Scene(Scenes.Loading);

    public sealed record Nothing : Opening;

    /// <summary>A scene by name (the gallery, the windows' previews).</summary>
    public sealed record Scene(string Name) : Opening;

    /// <summary>The play scene in Arcade at a level, or in Classic (a Classic level of 1 and up).</summary>
    public sealed record Level(bool Arcade, int Number) : Opening;

    /// <summary>
    /// A level the last run left half-way (<see cref="RunningGame"/>): its recording played forward to its last frame
    /// without drawing or sound, then played on with the bundle's own input and settings.
    /// </summary>
    public sealed record Resumed(Replay Game) : Opening;

    /// <summary>A recorded game from its first frame: the settings it read, its window, random source and clock as they were.</summary>
    public sealed record Recorded(Replay Game) : Opening
    {
        /// <summary>The game's input, frame by frame as it was played.</summary>
        public ReplayPlayback Playback { get; } = new(Game);
    }
}

/// <summary>
/// The one place a running game is put together: a world on a bundle of platform services, a new run state on it,
/// every scene registered, and the first scene open. The headless host, the player's window, the level tool and the
/// tests all start their games here; they differ only in the bundle they bring.
/// </summary>
public static class GameStart
{
    /// <summary>
    /// A running game on <paramref name="services"/>, its world <paramref name="width"/> by <paramref name="height"/>
    /// with the random source of <paramref name="seed"/>, open at <paramref name="opening"/>. A recorded game brings its
    /// own seed, window size, settings and input in place of those given.
    /// </summary>
    public static Host Run(PlatformServices services, Opening opening, ulong seed = 1, int width = 480, int height = 800)
    {
        if (opening is Opening.Resumed resumed) return GameResume.Run(services, resumed.Game);
        if (opening is Opening.Recorded recorded)
        {
            var replay = recorded.Game;
            var first = replay.Changes.Count > 0 ? replay.Changes.First().Value : new ReplayFrame(1 / 60f, default, 480, 800, true);
            (seed, width, height) = (replay.Seed, first.Width, first.Height);
            services.Settings = SettingsOf(replay);
            services.Input = recorded.Playback;
        }
        var host = new Host(new World(seed, width, height), services);
        Scenes.Boot(host.World);
        switch (opening)
        {
            case Opening.Scene scene:
                host.World.OpenScene(scene.Name);
                break;
            case Opening.Level level:
                Scenes.SetPlayContext(level.Arcade, level.Number);
                host.World.OpenScene(Scenes.Play);
                break;
            case Opening.Recorded { Game: var replay }:
                Scenes.SetPlayContext(replay.Arcade, Math.Max(1, replay.Level));
                host.World.Random.State = replay.RandomState;
                host.World.Time.Continue(replay.ScaledTime, replay.UnscaledTime, replay.FrameCount, replay.SmoothDeltaTime, replay.TimeScale);
                host.World.OpenScene(Scenes.Play);
                break;
        }
        return host;
    }

    /// <summary>A fresh in-memory store holding the settings the recorded game read.</summary>
    static MemorySettingsStore SettingsOf(Replay replay)
    {
        var store = new MemorySettingsStore();
        foreach (var (key, setting) in replay.Settings)
        {
            if (setting.Value is not { } v) continue;
            if (setting.Type == 'i') store.SetInt(key, int.Parse(v, CultureInfo.InvariantCulture));
            else if (setting.Type == 'f') store.SetFloat(key, float.Parse(v, CultureInfo.InvariantCulture));
            else store.SetString(key, v);
        }
        return store;
    }
}
