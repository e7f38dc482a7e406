using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A play scene run on the headless host by a scripted player that swaps the current hint pair (a random
/// neighbouring pair when there is none) and answers the windows as a player would: it closes the help
/// window, declines the revive offer (or asks for the video with <see cref="AcceptRevive"/>, declining when
/// none is available) and resumes a pause. Used by the level tool, the tests and the benchmarks.
/// A session can instead play back a recorded game (<see cref="Watch"/>), frame by frame as it was played.
/// </summary>
public sealed class PlaySession : IDisposable
{
    const int W = GribManager.Width, H = GribManager.Height;

    readonly RandomSource _choice;
    readonly ReplayPlayback? _playback;
    int _frame;
    GameObject? _seen;
    int _seenAt;
    // Kept across calls of Play, so many short calls play like one long one (the window plays frame by frame).
    int _next, _frozen, _swapFrames;
    bool _reviveAsked;

    PlaySession(HeadlessHost host, int arcadeLevel, ulong seed, ReplayPlayback? playback = null)
    {
        Host = host;
        _playback = playback;
        ArcadeLevel = arcadeLevel;
        Seed = seed;
        _choice = new RandomSource(seed ^ 0x9E3779B97F4A7C15UL);
        GameController.Instance.Stats = Stats;
    }

    public HeadlessHost Host { get; }
    public int ArcadeLevel { get; }
    public ulong Seed { get; }
    public PlayStats Stats { get; } = new();
    public int SwapsTried => Stats.Swaps;
    public int SwapsAccepted => Stats.SwapsMade;
    /// <summary>Frames between two swaps of the player.</summary>
    public int ActEvery { get; set; } = 20;
    /// <summary>Asks for the revive video when the time runs out, instead of declining at once.</summary>
    public bool AcceptRevive { get; set; }
    /// <summary>The revive offer was made and taken (a video was watched).</summary>
    public bool Revived => Stats.Revived;
    public int WindowsAnswered { get; private set; }
    public double SimulatedSeconds => _frame * (double)Host.FrameTime;

    /// <summary>Opens the play scene (Arcade level, or Classic for 0) and runs it until the player may move.</summary>
    public static PlaySession Start(int arcadeLevel, ulong seed) => Start(arcadeLevel, seed, new HeadlessHost(seed));

    /// <summary>The same on a fresh host made by the caller (the window's autoplay plugs in its drawing and sound).</summary>
    public static PlaySession Start(int arcadeLevel, ulong seed, HeadlessHost host)
    {
        host.OpenPlay(arcadeLevel);
        var session = new PlaySession(host, arcadeLevel, seed);
        session.Step(() => host.RunUntilPlayable());
        return session;
    }

    /// <summary>
    /// The scripted player's game shown in a window: the headless bundle with the window's drawing and sound plugged
    /// in by <paramref name="window"/>, its world the window's size.
    /// </summary>
    public static PlaySession InWindow(int arcadeLevel, ulong seed, int width, int height, Action<PlatformServices> window) =>
        Start(arcadeLevel, seed, new HeadlessHost(seed, width: width, height: height, plugIn: window));

    /// <summary>
    /// A recorded game played back on a fresh host, in memory: the settings it read, the window size, the random
    /// source and the clock as they were when it began. <paramref name="plugIn"/> as for <see cref="HeadlessHost"/>.
    /// </summary>
    public static PlaySession Watch(Replay replay, Action<PlatformServices>? plugIn = null)
    {
        var opening = new Opening.Recorded(replay);
        var host = new HeadlessHost(replay.Seed, plugIn: plugIn, opening: opening);
        return new PlaySession(host, replay.Level, replay.Seed, opening.Playback);
    }

    /// <summary>The recorded game being played back, if this session plays one.</summary>
    public ReplayPlayback? Playback => _playback;

    /// <summary>Plays back every recorded frame left.</summary>
    public void WatchToEnd()
    {
        while (_playback is { Ended: false }) WatchFrame();
    }

    /// <summary>Plays back the next recorded frame, with its input, focus, window size, advert cards and revives.</summary>
    public void WatchFrame()
    {
        if (_playback is null || _playback.Ended) return;
        float seconds = _playback.Enter(Host.World);
        Step(() => Host.Step(seconds));
    }

    /// <summary>A frame after the recorded game's end, with no input: what it left on the screen plays out (its window grows in).</summary>
    public void Linger()
    {
        if (_playback is not { Ended: true }) return;
        _playback.Rest();
        Step(Host.Step);
    }

    /// <summary>The scripted player takes over the play scene that is open and playable (reached through the menus).</summary>
    public static PlaySession Join(HeadlessHost host, ulong seed) => new(host, PLayerInfo.MODE == 1 ? PLayerInfo.MapPlayer.Level : 0, seed);

    /// <summary>Runs frames through the session, so that its count of frames (and its windows' reading time) follows.</summary>
    public void Step(Action run)
    {
        long before = Host.World.Time.FrameCount;
        run();
        _frame += (int)(Host.World.Time.FrameCount - before);
    }

    static bool Over => GameController.Instance.Is(Timer.GameState.WIN) || GameController.Instance.Is(Timer.GameState.LOST);

    /// <summary>Plays this many simulated seconds, or until the level is won or lost and its result window shows.</summary>
    public void Play(double seconds)
    {
        double end = SimulatedSeconds + seconds;
        while (SimulatedSeconds < end && !Over)
        {
            // The frames of a swap's drag, one by one: in the window each is a frame of its own, as a player's would be.
            if (_swapFrames > 0)
            {
                Step(Host.Step);
                _swapFrames--;
                continue;
            }
            if (AnswerWindow(ref _reviveAsked)) continue;
            // Nothing the player can answer holds the game still for long: report it rather than wait forever.
            _frozen = Time.timeScale == 0 && _seen is null ? _frozen + 1 : 0;
            if (_frozen > 600)
            {
                Log.Error("scripted player: the game stands still with no window to answer");
                return;
            }
            if (_next <= 0 && Idle() && TrySwap()) _next = ActEvery;
            else
            {
                Step(Host.Step);
                _next--;
            }
        }
        if (Over) SeeResult();
    }

    /// <summary>A frame's worth of time in the window: the player plays while the level runs, then the frames go on so its windows play out.</summary>
    public void PlayFrame(double seconds)
    {
        if (Outcome == "playing") Play(seconds);
        else Step(Host.Step);
    }

    /// <summary>The result window comes a frame or two after the outcome; a Classic level-up goes on to the next level instead.</summary>
    void SeeResult()
    {
        _swapFrames = 0; // the frames below take the rest of the swap's input
        var timer = Timer.timer;
        if (PLayerInfo.MODE != 1 && GameController.Instance.Is(Timer.GameState.WIN)) return;
        for (int i = 0; i < 600 && !(timer.WinUI is { activeSelf: true } || timer.LoseUI is { activeSelf: true }); i++) Step(Host.Step);
        // One more frame: the window's first-shown work (the stars, the save) runs in its Start.
        Step(Host.Step);
    }

    /// <summary>Answers the open window, if any, with one press; true when it pressed.</summary>
    public bool AnswerWindow(ref bool reviveAsked)
    {
        var timer = Timer.timer;
        string? button = null;
        GameObject? window = null;
        if (timer.ReviveMenuUI is { activeSelf: true } revive)
        {
            window = revive;
            // A video that is not available leaves the window open: the second press declines.
            button = AcceptRevive && !reviveAsked ? "BtnRevive" : "BtnNo";
        }
        else if (timer.PauseUI is { activeSelf: true } pause) (window, button) = (pause, "BtnResume");
        else if (timer.objMenuHelp is { activeSelf: true } help) (window, button) = (help, "BtnHelpClose");
        if (window is null || button is null)
        {
            _seen = null;
            return false;
        }
        // A player reads the window once it has grown in, before pressing.
        if (_seen != window)
        {
            _seen = window;
            _seenAt = _frame;
        }
        if (_frame - _seenAt < 30) return false;
        _seen = null;
        if (button == "BtnRevive") reviveAsked = true;
        Press(window, button);
        WindowsAnswered++;
        return true;
    }

    /// <summary>A press and a release on the middle of a named button of a window, two frames apart.</summary>
    void Press(GameObject window, string name)
    {
        var button = window.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == name);
        if (button is null)
        {
            Log.Error($"scripted player: {window.name} has no button {name}");
            window.SetActive(false);
            return;
        }
        var r = button.GetComponent<RectTransform>()!.rect;
        var screen = UI.CanvasToScreen(new Vec2(r.x + r.width / 2, r.y + r.height / 2));
        float y = Host.World.ScreenHeight - screen.y;
        Host.Input.Press(screen.x, y);
        Host.Input.Release(screen.x, y);
        Step(() => Host.RunFrames(2));
    }

    static bool Idle() =>
        GameController.Instance.Is(Timer.GameState.PLAYING) && !GameController.Instance.NoSelect.activeSelf &&
        !Timer.timer.NoSelect.activeSelf && Time.timeScale > 0;

    static bool Usable(JewelObj? j) =>
        j.IsAlive() && j!.IsOnBoard() && !j.isMove && j.GetComponent<Collider2D>() is { enabled: true };

    bool TrySwap()
    {
        // The pair found by the last idle refresh may be stale by now: look again, as the hint button would show it.
        Supporter.sp.isNoMoreMove();
        var pair = Supporter.sp.AvaiableObj;
        JewelObj? a = pair[0], b = pair[1];
        if (!Usable(a) || !Usable(b) || Vec2.Distance(a!.jewel.JewelPosition, b!.jewel.JewelPosition) > 1) (a, b) = RandomPair();
        if (a is null || b is null) return false;
        var pa = a.jewel.JewelPosition;
        var pb = b.jewel.JewelPosition;
        _swapFrames = Host.QueueDragCell((int)pa.x, (int)pa.y, (int)pb.x, (int)pb.y);
        return true;
    }

    (JewelObj?, JewelObj?) RandomPair()
    {
        var grid = JewelSpawner.spawn.JewelGribScript;
        for (int tries = 0; tries < 64; tries++)
        {
            int x = _choice.Range(0, W), y = _choice.Range(0, H);
            var a = grid[x, y];
            if (!Usable(a)) continue;
            int d = _choice.Range(0, 4);
            int nx = x + (d == 0 ? -1 : d == 1 ? 1 : 0), ny = y + (d == 2 ? -1 : d == 3 ? 1 : 0);
            if (nx < 0 || nx >= W || ny < 0 || ny >= H) continue;
            var b = grid[nx, ny];
            if (Usable(b)) return (a, b);
        }
        return (null, null);
    }

    public string Outcome => (Timer.GameState)GameController.Instance.GameState switch
    {
        Timer.GameState.PLAYING or Timer.GameState.PAUSE => "playing",
        Timer.GameState.WIN => "won",
        _ => "lost",
    };

    /// <summary>One JSON line: everything but the wall time follows from the level and the seed.</summary>
    public string ToJson(long wallMilliseconds)
    {
        var c = CultureInfo.InvariantCulture;
        string Kinds(int[] n) => string.Format(c, "{{\"bomb\":{0},\"row\":{1},\"column\":{2},\"time\":{3},\"magic\":{4}}}", n[1], n[2], n[3], n[4], n[8]);
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"level\":").Append(ArcadeLevel > 0 ? ArcadeLevel.ToString(c) : "\"classic\"");
        sb.Append(",\"seed\":").Append(Seed.ToString(c));
        sb.Append(",\"outcome\":\"").Append(Outcome).Append('"');
        sb.Append(",\"score\":").Append(PLayerInfo.Info.Score.ToString(c));
        sb.Append(",\"timeLeft\":").Append(PLayerInfo.MODE == 1 ? Math.Max(0, Timer.timer.GameTime).ToString("0.###", c) : "null");
        sb.Append(",\"revived\":").Append(Revived ? "true" : "false");
        sb.Append(",\"swapsTried\":").Append(SwapsTried.ToString(c));
        sb.Append(",\"swapsAccepted\":").Append(SwapsAccepted.ToString(c));
        sb.Append(",\"lines3\":").Append(Stats.Lines3.ToString(c));
        sb.Append(",\"lines4\":").Append(Stats.Lines4.ToString(c));
        sb.Append(",\"lines5plus\":").Append(Stats.Lines5.ToString(c));
        sb.Append(",\"powerMade\":").Append(Kinds(Stats.PowerMade));
        sb.Append(",\"powerFired\":").Append(Kinds(Stats.PowerFired));
        sb.Append(",\"reshuffles\":").Append(Stats.Reshuffles.ToString(c));
        sb.Append(",\"seconds\":").Append(SimulatedSeconds.ToString("0.###", c));
        sb.Append(",\"errors\":").Append(Host.ErrorLines.Count.ToString(c));
        sb.Append(",\"wallMs\":").Append(wallMilliseconds.ToString(c));
        sb.Append('}');
        return sb.ToString();
    }

    public void Dispose() => Host.Dispose();
}
