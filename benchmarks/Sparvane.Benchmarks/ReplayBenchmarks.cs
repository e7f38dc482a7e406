using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Sparvane.Platform;

namespace Sparvane.Benchmarks;

/// <summary>
/// What keeping the running game costs the game's thread once a second: packing the game so far (the file is
/// written on a worker thread). A whole Arcade level's recording, and a long Classic game's.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    Replay _arcade = null!, _classic = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoErrors = false;
        _arcade = Recorded(260, 3, 400, revive: true);
        _classic = Recorded(0, 21, 1800, revive: false);
    }

    static Replay Recorded(int level, ulong seed, double seconds, bool revive)
    {
        using var session = PlaySession.Start(level, seed);
        session.AcceptRevive = revive;
        session.ActEvery = 90;
        session.Play(seconds);
        return ReplayRecorder.Current!.Replay;
    }

    [Benchmark]
    public int ArcadeLevel() => _arcade.ToBytes(CompressionLevel.Fastest).Length;

    [Benchmark]
    public int ClassicGame() => _classic.ToBytes(CompressionLevel.Fastest).Length;
}
