using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Sparvane.Platform;

namespace Sparvane.Benchmarks;

/// <summary>Frames during a cascade and a minute of Arcade played by the scripted player, on the headless host.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class MechanicsBenchmarks
{
    const int CascadeFrames = 60;

    PlaySession _session = null!;

    [IterationSetup(Target = nameof(CascadeFrame))]
    public void StartCascade()
    {
        Log.EchoErrors = false;
        _session = PlaySession.Start(1, seed: 11);
        // A row and a column lightning through the middle set off removals, falls, refills and new lines.
        var game = GameController.Instance;
        game.PDestroyRow(3, 4);
        game.PDestroyCollumn(3, 4);
        game.dropjewel();
        _session.Host.RunFrames(10);
    }

    /// <summary>One frame while the board clears, falls and refills (the mean of 60 frames of it).</summary>
    [Benchmark(OperationsPerInvoke = CascadeFrames)]
    public void CascadeFrame()
    {
        World.Current = _session.Host.World;
        _session.Host.RunFrames(CascadeFrames);
    }

    [IterationCleanup(Target = nameof(CascadeFrame))]
    public void EndCascade() => _session.Dispose();

    [IterationSetup(Target = nameof(ArcadeMinute))]
    public void StartArcade()
    {
        Log.EchoErrors = false;
        _session = PlaySession.Start(1, seed: 5);
    }

    /// <summary>Sixty simulated seconds of Arcade level 1, the player swapping the hint pair every 20 frames.</summary>
    [Benchmark]
    public void ArcadeMinute()
    {
        World.Current = _session.Host.World;
        _session.Play(60);
    }

    [IterationCleanup(Target = nameof(ArcadeMinute))]
    public void EndArcade() => _session.Dispose();
}
