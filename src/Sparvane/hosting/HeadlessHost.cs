using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Runs the real scenes without a window: a fixed frame time, a seeded random source, an in-memory settings
/// store and scripted input, so a test can play a level frame by frame and look at the grids.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(ulong seed = 1, float frameTime = 1 / 60f, ISettingsStore? store = null, int width = 480, int height = 800)
    {
        FrameTime = frameTime;
        Store = store ?? new MemorySettingsStore();
        Prefs.Store = Store;
        Audio.Device = SilentAudio;
        App.Services = AppServices;
        Platform.Analytics.Service = Analytics;
        World = new World(seed, width, height) { InputSource = Input };
        Scenes.Boot(World);
        Log.AddSink(Capture);
    }

    public World World { get; }
    public float FrameTime { get; }
    public ISettingsStore Store { get; }
    public ScriptedInput Input { get; } = new();
    public SilentAudioDevice SilentAudio { get; } = new();
    public RecordingAppServices AppServices { get; } = new();
    /// <summary>Every analytics record of the run.</summary>
    public MemoryAnalytics Analytics { get; } = new();
    public List<string> ErrorLines { get; } = new();
    public List<string> LogLines { get; } = new();

    void Capture(string line, bool error)
    {
        if (World.Current != World) return;
        LogLines.Add(line);
        if (error) ErrorLines.Add(line);
    }

    /// <summary>A host with the play scene open in Arcade at a level, or in Classic when level is 0.</summary>
    public static HeadlessHost Play(int arcadeLevel, ulong seed = 1, ISettingsStore? store = null)
    {
        var host = new HeadlessHost(seed, store: store);
        Scenes.SetPlayContext(arcadeLevel > 0, Math.Max(1, arcadeLevel));
        host.OpenScene(Scenes.Play);
        return host;
    }

    public void OpenScene(string name)
    {
        World.Current = World;
        World.OpenScene(name);
    }

    /// <summary>One frame, then the store is written if a key changed in it.</summary>
    public void Step()
    {
        World.Frame(FrameTime);
        if (Store.IsDirty) Store.Save();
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
        World.Current = World;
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
    public void DragCell(int x, int y, int toX, int toY)
    {
        var a = ScreenOfCell(x, y);
        var b = ScreenOfCell(toX, toY);
        Input.Press(a.x, a.y);
        Input.Move((a.x + b.x) / 2, (a.y + b.y) / 2);
        Input.Release(b.x, b.y);
        RunFrames(3);
    }

    public void PressEscape()
    {
        Input.Escape();
        Step();
    }

    /// <summary>Stops capturing this host's log lines.</summary>
    public void Dispose() => Log.RemoveSink(Capture);
}
