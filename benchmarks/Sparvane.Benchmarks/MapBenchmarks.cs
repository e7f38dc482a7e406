using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Sparvane.Platform;

namespace Sparvane.Benchmarks;

/// <summary>Frames of world 1's map with its 500 buttons while the player drags it, draw list included.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: 1)]
public class MapBenchmarks
{
    const int DragFrames = 60;

    /// <summary>Takes each frame's draw list as a window would, drawing nothing.</summary>
    sealed class ListOnly : IRenderer
    {
        public int Items;

        public void Render(DrawList list, int screenWidth, int screenHeight) => Items += list.Items.Count;
    }

    HeadlessHost _host = null!;
    float _y;

    [IterationSetup]
    public void OpenMap()
    {
        Log.EchoErrors = false;
        _host = new HeadlessHost(plugIn: s => s.Renderer = new ListOnly());
        Keys.FIRST_TIME_OPEN_GAME.Set("NO");
        _host.OpenScene(Configure.WORLD_1);
        // Loading, then the popup of the level to play 1.8 seconds later, closed so that the map can be dragged.
        _host.RunFor(5);
        CameraMovement.mcamera!.UnfreezeMap();
        _y = 700;
        _host.Input.Press(240, _y);
        _host.Step();
    }

    /// <summary>One frame of a drag that shows ever higher levels (the mean of 60 frames, 8 pixels each).</summary>
    [Benchmark(OperationsPerInvoke = DragFrames)]
    public void DragFrame()
    {
        World.Current = _host.World;
        for (int i = 0; i < DragFrames; i++)
        {
            _y += 8;
            if (_y > 780)
            {
                _host.Input.Release(240, _y);
                _host.Step();
                _y = 100;
                _host.Input.Press(240, _y);
            }
            _host.Input.Move(240, _y);
            _host.Step();
        }
    }

    [IterationCleanup]
    public void CloseMap() => _host.Dispose();
}
