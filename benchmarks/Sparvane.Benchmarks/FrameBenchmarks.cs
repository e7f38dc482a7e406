using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Sparvane.Platform;

namespace Sparvane.Benchmarks;

/// <summary>
/// Whole frames as the window runs them, draw list and its hash included (the hash is how the window tells a
/// frame it need not draw): the home screen standing still, and the busiest level played by the scripted player.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class FrameBenchmarks
{
    const int Frames = 60;

    /// <summary>Hashes each frame's draw list as the window does before drawing (a list not made again is not), and draws nothing.</summary>
    sealed class HashOnly : IRenderer
    {
        public int Hash;
        int _version = -1;

        public void Render(DrawList list, int screenWidth, int screenHeight)
        {
            if (list.Version == _version) return;
            _version = list.Version;
            Hash ^= list.ComputeHash();
        }
    }

    HeadlessHost _host = null!;
    PlaySession? _session;

    [IterationSetup(Target = nameof(IdleHomeFrame))]
    public void OpenHome()
    {
        Log.EchoErrors = false;
        _host = new HeadlessHost(plugIn: s => s.Renderer = new HashOnly());
        _host.OpenScene(Scenes.Home);
        _host.RunFor(3);
    }

    /// <summary>One frame of the home screen once its buttons have come in (the mean of 60).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void IdleHomeFrame()
    {
        World.Current = _host.World;
        _host.RunFrames(Frames);
    }

    [IterationSetup(Target = nameof(BusyPlayFrame))]
    public void StartBusiest()
    {
        Log.EchoErrors = false;
        _host = new HeadlessHost(seed: 1, plugIn: s => s.Renderer = new HashOnly());
        _session = PlaySession.Start(2500, seed: 1, _host);
        _session.Play(3);
    }

    /// <summary>One frame of level 2500 played by the scripted player, swaps, removals and falls (the mean of 60).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void BusyPlayFrame()
    {
        World.Current = _host.World;
        for (int i = 0; i < Frames; i++) _session!.PlayFrame(1 / 60.0);
    }

    [IterationCleanup]
    public void Close()
    {
        // The session owns its host.
        if (_session is not null) _session.Dispose();
        else _host.Dispose();
        _session = null;
    }
}
