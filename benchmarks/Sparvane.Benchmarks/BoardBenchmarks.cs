using BenchmarkDotNet.Attributes;
using Sparvane.Platform;

namespace Sparvane.Benchmarks;

/// <summary>The board's start and the idle play frame, on the headless host.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    HeadlessHost _host = null!;
    int[,] _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoErrors = false;
        _host = HeadlessHost.Play(0, seed: 3);
        _host.RunUntilPlayable();
        _host.RunFor(1);
        _map = GribManager.cell.Map;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The first fill of the full Classic board, including the move search that accepts it.</summary>
    [Benchmark]
    public void FirstFill()
    {
        World.Current = _host.World;
        JewelSpawner.spawn.JewelMapCreate(_map);
        // Clear the fill away again, and let a frame sweep the engine's lists, so runs do not pile up.
        foreach (var j in JewelSpawner.spawn.JewelGrib) GameObject.DestroyImmediate(j);
        _host.Step();
    }

    /// <summary>One frame of the play scene while nobody touches the board.</summary>
    [Benchmark]
    public void IdleFrame() => _host.Step();

    /// <summary>The search for a move on a full board.</summary>
    [Benchmark]
    public bool MoveSearch()
    {
        World.Current = _host.World;
        return Supporter.sp.isNoMoreMove();
    }
}
