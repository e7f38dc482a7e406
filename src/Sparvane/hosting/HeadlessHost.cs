using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Runs the real scenes on the engine's <see cref="Platform.Host"/> with a headless bundle: a fixed frame time,
/// a seeded random source, an in-memory settings store, a wall clock that moves by the frame time, scripted
/// input and ad networks that never fill, so a test can play a level frame by frame and look at the grids.
/// <paramref name="plugIn"/> may swap pieces of the bundle (a test's own ad network; a window that shows a
/// scripted or recorded game plugs in its drawing and sound). The game is put together by <see cref="GameStart"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The wall clock of every headless run starts here.</summary>
    public static readonly DateTimeOffset Epoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public HeadlessHost(ulong seed = 1, float frameTime = 1 / 60f, ISettingsStore? store = null, int width = 480, int height = 800,
        Action<PlatformServices>? plugIn = null, Opening? opening = null)
    {
        FrameTime = frameTime;
        var services = new PlatformServices
        {
            Settings = store ?? new MemorySettingsStore(),
            Audio = SilentAudio,
            App = AppServices,
            Analytics = Analytics,
            GameAnalytics = Analytics,
            Input = Input,
            WallClock = Clock,
            LogSink = Capture,
        };
        // No advert fills unless a test asks for one: the scripted player and the tools play undisturbed.
        services.Set<IMainAdNetwork>(new HouseAdNetwork(StandInLoader.None)).Set<ISecondVideoNetwork>(new HouseVideoNetwork(StandInLoader.None));
        plugIn?.Invoke(services);
        Host = GameStart.Run(services, opening ?? Opening.None, seed, width, height);
        Store = services.Settings;
    }

    public Host Host { get; }
    public World World => Host.World;
    public float FrameTime { get; }
    /// <summary>The run's settings store (a recorded game reads it through its recorder).</summary>
    public ISettingsStore Store { get; }
    public ScriptedInput Input { get; } = new();
    public SteppedClock Clock { get; } = new(Epoch);
    public SilentAudioDevice SilentAudio { get; } = new();
    public RecordingAppServices AppServices { get; } = new();
    /// <summary>Every analytics record of the run, of both services.</summary>
    public MemoryAnalytics Analytics { get; } = new();
    public List<string> ErrorLines { get; } = new();
    public List<string> LogLines { get; } = new();

    readonly int mainThread = Environment.CurrentManagedThreadId;
    readonly System.Collections.Concurrent.ConcurrentQueue<(string Line, bool Error)> otherThreadLines = new();

    /// <summary>Lines of the game's thread join the lists at once; lines of services' threads at the start of the next step.</summary>
    void Capture(string line, bool error)
    {
        if (Environment.CurrentManagedThreadId != mainThread)
        {
            otherThreadLines.Enqueue((line, error));
            return;
        }
        LogLines.Add(line);
        if (error) ErrorLines.Add(line);
    }

    void TakeOtherThreadLines()
    {
        while (otherThreadLines.TryDequeue(out var l))
        {
            LogLines.Add(l.Line);
            if (l.Error) ErrorLines.Add(l.Line);
        }
    }

    /// <summary>This run reads the text in place of a data file (a hand-made board): set it before the scene opens.</summary>
    public HeadlessHost WithResource(string path, string text)
    {
        World.ResourceOverrides[path] = text;
        return this;
    }

    /// <summary>A host with the play scene open in Arcade at a level, or in Classic when level is 0.</summary>
    public static HeadlessHost Play(int arcadeLevel, ulong seed = 1, ISettingsStore? store = null) =>
        new HeadlessHost(seed, store: store).OpenPlay(arcadeLevel);

    /// <summary>Opens the play scene in Arcade at a level, or in Classic when level is 0.</summary>
    public HeadlessHost OpenPlay(int arcadeLevel)
    {
        Host.MakeCurrent();
        Scenes.SetPlayContext(arcadeLevel > 0, Math.Max(1, arcadeLevel));
        OpenScene(Scenes.Play);
        return this;
    }

    public void OpenScene(string name)
    {
        Host.MakeCurrent();
        World.OpenScene(name);
    }

    /// <summary>One frame of the host's frame step; the wall clock moves on by the frame time.</summary>
    public void Step() => Step(FrameTime);

    /// <summary>One frame of a given length (a recorded window frame).</summary>
    public void Step(float seconds)
    {
        TakeOtherThreadLines();
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Step(seconds);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames worth this many seconds of unscaled time.</summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the condition holds; fails loudly when it has not within the frame limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>The board is built and the player may move.</summary>
    public void RunUntilPlayable() =>
        RunUntil(() => GameController.Instance is { } g && !g.NoSelect.activeSelf, 600, "play scene ready");

    /// <summary>The window pixel (y down) where a board position is drawn.</summary>
    public Vec2 ScreenOfCell(int x, int y)
    {
        Host.MakeCurrent();
        var world = JewelSpawner.spawn.JewelParent.transform.TransformPoint(new Vec3(x, y, 0));
        var screen = Camera.main!.WorldToScreenPoint(world);
        return new Vec2(screen.x, World.ScreenHeight - screen.y);
    }

    /// <summary>A press and a release on a board position, two frames apart.</summary>
    public void TapCell(int x, int y)
    {
        var p = ScreenOfCell(x, y);
        Input.Press(p.x, p.y);
        Input.Release(p.x, p.y);
        RunFrames(2);
    }

    /// <summary>A press on one board position and a release on another.</summary>
    public void DragCell(int x, int y, int toX, int toY) => RunFrames(QueueDragCell(x, y, toX, toY));

    /// <summary>The input of <see cref="DragCell"/> queued, not yet run: the number of frames it takes.</summary>
    public int QueueDragCell(int x, int y, int toX, int toY)
    {
        var a = ScreenOfCell(x, y);
        var b = ScreenOfCell(toX, toY);
        Input.Press(a.x, a.y);
        Input.Move((a.x + b.x) / 2, (a.y + b.y) / 2);
        Input.Release(b.x, b.y);
        return 3;
    }

    /// <summary>A press and a release in the middle of an interface object found by name, two frames apart.</summary>
    public void PressButton(string name)
    {
        Host.MakeCurrent();
        var rt = GameObject.Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no control named {name}");
        var r = rt.rect;
        var screen = UI.CanvasToScreen(new Vec2(r.x + r.width / 2, r.y + r.height / 2));
        Input.Press(screen.x, World.ScreenHeight - screen.y);
        Input.Release(screen.x, World.ScreenHeight - screen.y);
        RunFrames(2);
    }

    public void PressEscape() => PressKey(KeyCode.Escape);

    /// <summary>A key pressed during one frame.</summary>
    public void PressKey(KeyCode key, bool shift = false, bool control = false)
    {
        Input.Key(key, shift, control);
        Step();
    }

    /// <summary>A gamepad button pressed during one frame.</summary>
    public void PressPad(PadButton button)
    {
        Input.Pad(button);
        Step();
    }

    /// <summary>Ends the run as quitting the game does: what the last frames changed is saved.</summary>
    public void Dispose() => Host.Shutdown();
}
