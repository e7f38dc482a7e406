using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A replay watched from inside the running game ("Watch again", a level's best game). A button asks for it
/// (<see cref="Ask"/>); the host that runs the game takes the request after the frame (<see cref="TakeAsked"/>)
/// and begins the watch: the running game is held aside as it stands (its sounds quiet, none of its frames run
/// and nothing of it saved meanwhile), the replay plays in a second world with a run state of its own over a
/// fresh in-memory store with the replay strip over it, and ending the watch makes the held game's world the
/// running one again, where the player left it, its progress exactly as it was.
/// </summary>
public sealed class ReplayWatch : IDisposable
{
    readonly Host _game;
    readonly List<AudioSource> _quieted = new();
    bool _ended;

    ReplayWatch(Host game, Replay replay, Action<PlatformServices>? plugIn)
    {
        _game = game;
        game.MakeCurrent();
        foreach (var source in Audio.SourcesOf(game.World).Where(s => !s.mute))
        {
            source.mute = true;
            _quieted.Add(source);
        }
        Session = PlaySession.Watch(replay, plugIn);
        Bar = ReplayBar.Build();
    }

    /// <summary>The game being watched.</summary>
    public PlaySession Session { get; }
    public ReplayBar Bar { get; }

    /// <summary>Asks the host to watch a replay once this frame is over.</summary>
    public static void Ask(Replay replay)
    {
        RunState.Current.WatchAsked = replay;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"replay: watching {(replay.Arcade ? $"level {replay.Level}" : "classic")}, {replay.Outcome} with {replay.Score}"));
    }

    /// <summary>The replay the running game asked for, if any, which is then no longer asked for.</summary>
    public static Replay? TakeAsked()
    {
        var run = RunState.Current;
        var replay = run.WatchAsked;
        run.WatchAsked = null;
        return replay;
    }

    /// <summary>Holds the running game of <paramref name="game"/> and starts playing the replay; <paramref name="plugIn"/> as for <see cref="HeadlessHost"/>.</summary>
    public static ReplayWatch Begin(Host game, Replay replay, Action<PlatformServices>? plugIn = null) => new(game, replay, plugIn);

    /// <summary>Ends the watch where it stands: its sounds stop, and the held game goes on.</summary>
    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        Session.Host.Host.MakeCurrent();
        foreach (var source in Audio.SourcesOf(Session.Host.World)) source.Stop();
        Session.Dispose();
        _game.MakeCurrent();
        foreach (var source in _quieted.Where(s => s.IsAlive())) source.mute = false;
        Log.Info("replay: back to the game");
    }
}
