using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Records the game of the play scene it belongs to, from the scene's first frame to the frame after its
/// result window shows (or to the scene's end, for a game left half-way): it stands between the host and the
/// game's input and settings, and hands the finished replay to the <see cref="ReplayLibrary"/>.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    /// <summary>The recorder of the game being played, if any.</summary>
    public static ReplayRecorder? Current { get => RunState.Current.Recorder; set => RunState.Current.Recorder = value; }

    /// <summary>Frames between two writes of the running game (a second at 60 frames a second).</summary>
    const int KeepEvery = 60;

    Replay _replay = new();
    RecordedInput? _input;
    RecordedSettings? _settings;
    ReplayFrame _last;
    bool _resultShown, _done;

    /// <summary>The game so far (or all of it, once over), with how it stands.</summary>
    public Replay Replay
    {
        get
        {
            if (!_done) TakeOutcome();
            return _replay;
        }
    }

    public bool Done => _done;

    /// <summary>Called first thing as the play scene is built: notes where the random source and the clock stand, and starts listening.</summary>
    public static void Begin()
    {
        Current?.Finish();
        var world = World.Current!;
        var services = PlatformServices.Current;
        var clock = world.Time;
        var recorder = new GameObject("ReplayRecorder").AddComponent<ReplayRecorder>();
        recorder._replay = new Replay
        {
            Level = PLayerInfo.MODE == 1 ? PLayerInfo.MapPlayer.Level : 0,
            Seed = world.Seed,
            RandomState = world.Random.State,
            ScaledTime = clock.ScaledTime,
            UnscaledTime = clock.UnscaledTime,
            FrameCount = clock.FrameCount,
            SmoothDeltaTime = clock.SmoothDeltaTime,
            TimeScale = clock.TimeScale,
        };
        recorder._input = new RecordedInput(services.Input, recorder);
        recorder._settings = new RecordedSettings(services.Settings, recorder._replay.Settings);
        services.Input = recorder._input;
        services.Settings = recorder._settings;
        Current = recorder;
    }

    /// <summary>The input of a frame, as the world takes it at the frame's start.</summary>
    internal void Saw(InputFrame input)
    {
        if (_done) return;
        if (_resultShown)
        {
            Finish();
            return;
        }
        // About once a second of play the game so far reaches the disk, whole frames only: this frame has not run yet.
        if (_replay.Frames > 0 && _replay.Frames % KeepEvery == 0) Running?.Keep(_replay);
        var world = World.Current!;
        var frame = new ReplayFrame(world.Time.UnscaledDeltaTime, input, world.ScreenWidth, world.ScreenHeight, world.HasFocus);
        if (_replay.Frames == 0 || frame != _last) _replay.Changes[_replay.Frames] = frame;
        _last = frame;
        _replay.Frames++;
        _resultShown = Timer.timer is { } t && (t.WinUI is { activeSelf: true } || t.LoseUI is { activeSelf: true });
        if (_resultShown) Running?.Drop();
    }

    /// <summary>
    /// Gives a game its input; a game already being recorded (a level opened before the window's input was
    /// plugged in) reads it through its recorder.
    /// </summary>
    public static void UseInput(PlatformServices services, IInputSource input)
    {
        if (services.Input is RecordedInput recorded) recorded.Inner = input;
        else services.Input = input;
    }

    /// <summary>The running game's file, for a game whose replays are kept (not one being watched or played forward).</summary>
    static RunningGame? Running => PlatformServices.Current.Get<ReplayShelf>()?.Running;

    /// <summary>
    /// The recorded game, played forward to its last frame, is taken up live: from now on the game reads the
    /// player's input and settings, and its recording goes on as one game with the frames played forward.
    /// </summary>
    public void GoLive(IInputSource? input, ISettingsStore settings)
    {
        _input!.Inner = input;
        _settings!.Inner = settings;
    }

    /// <summary>A revive video was watched to its end during this frame: a replay grants it in the same frame.</summary>
    public void Revived()
    {
        if (!_done && _replay.Frames > 0) _replay.Revives.Add(_replay.Frames - 1);
    }

    /// <summary>An advert card came over the game during this frame: a replay shows it in the same frame, and the recorded input closes it.</summary>
    public void CardShown(bool video)
    {
        if (!_done && _replay.Frames > 0) _replay.Cards[_replay.Frames - 1] = video;
    }

    void TakeOutcome()
    {
        var game = GameController.Instance;
        _replay.Outcome = !game.IsAlive() ? _replay.Outcome
            : game.Is(Timer.GameState.WIN) ? "won"
            : game.Is(Timer.GameState.LOST) ? "lost"
            : "playing";
        if (PLayerInfo.Info.IsAlive()) _replay.Score = PLayerInfo.Info.Score;
    }

    /// <summary>
    /// The game as it stands at its win (whole: the win window shows from this frame), written aside as the level's
    /// best game when it is better than the one kept; the win window puts it in place once the win is stored.
    /// </summary>
    public string? StageWin() => _done || _replay.Frames == 0 ? null : ReplayLibrary.StageBest(Replay);

    /// <summary>Stops recording and keeps the game; the input and settings go back to the host as they were.</summary>
    void Finish()
    {
        if (_done) return;
        TakeOutcome();
        _done = true;
        if (_settings is not null) _settings.Noting = false;
        Running?.Drop();
        RecordBook.GameEnded(World.Current!.Time.UnscaledTime - _replay.UnscaledTime, EffectSpawner.effect?.LongestCombo ?? 0);
        if (_replay.Frames > 0) ReplayLibrary.Keep(_replay);
    }

    protected override void OnDestroy()
    {
        Finish();
        var services = PlatformServices.Current;
        if (services.Input == _input) services.Input = _input!.Inner;
        if (services.Settings == _settings) services.Settings = _settings!.Inner;
        if (Current == this) Current = null;
    }
}
