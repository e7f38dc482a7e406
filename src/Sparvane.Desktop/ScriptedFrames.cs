using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The scripted player's game (a demo): its own input, and the wall clock's time in whole sixtieths of a second.</summary>
sealed class ScriptedFrames(PlaySession session, RaylibRenderer renderer) : IFrameSource
{
    public World? Focus => null;
    public double Seconds => session.SimulatedSeconds;
    public bool Waits => false;
    public double Rate => 1;

    public Turn Frame(ref double owed)
    {
        session.Host.World.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        session.PlayFrame(WindowRunner.TakeFrames(ref owed));
        return new Turn(renderer.LastFrameDrawn);
    }
}
