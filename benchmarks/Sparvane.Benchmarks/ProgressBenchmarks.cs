using BenchmarkDotNet.Attributes;
using Sparvane.Platform;

namespace Sparvane.Benchmarks;

/// <summary>Reading and writing the record string of all 3000 levels.</summary>
[MemoryDiagnoser]
public class ProgressBenchmarks
{
    HeadlessHost _host = null!;
    List<Player> _records = null!;
    int _version;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoErrors = false;
        // The records live on a run: a headless one with its in-memory store.
        _host = new HeadlessHost();
        DataLoader.SeedFirstRun();
        _records = PlayerUtils.Load();
        // A player some way into the game: 1200 levels won with scores.
        for (int i = 0; i < 1200; i++)
        {
            _records[i].Locked = false;
            _records[i].Stars = 1 + i % 3;
            _records[i].HightScore = 55000 + i * 31;
        }
        PlayerUtils.Save(_records);
    }

    /// <summary>The map's load: parse the stored text into 3000 records.</summary>
    [Benchmark]
    public List<Player> Load() => PlayerUtils.Load();

    /// <summary>The win screen's save into the store (the in-memory store: the text, not the disk).</summary>
    [Benchmark]
    public void Save()
    {
        // A higher best score each time (a save never lowers one), so the store really takes a new value.
        _records[0].HightScore = 60000 + ++_version;
        PlayerUtils.Save(_records);
    }
}
