using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// A recorded game played back at the pace it was played, its strip along the bottom: the recorded input, and the
/// recorded frame lengths as many as the wall clock owes at the chosen speed. P or Space pauses and resumes, 1, 2
/// and 4 set the speed, Escape or a click on the strip's Back leaves. The window takes the size the game was
/// played at whenever that changed. When the last recorded frame has played, <c>ended</c> is told, and the game
/// goes on without input, so that the window it ended with grows in whole and stands still as the player saw it:
/// a replay watched from inside the game is over a moment later (it <c>lingers</c>); any other stays until the
/// player leaves, and a screenshot run takes its picture once the screen stands still.
/// </summary>
sealed class ReplayFrames : IFrameSource
{
    /// <summary>Seconds a game watched from inside the game stays after its end.</summary>
    const double Linger = 2;
    /// <summary>Frames without a new picture that make a still screen, and the most game seconds waited for one.</summary>
    const int StillFrames = 30;
    const double StillWithin = 10;

    readonly PlaySession _session;
    readonly ReplayBar _bar;
    readonly RaylibRenderer _renderer;
    readonly WindowInput _input;
    readonly bool _linger;
    readonly Action? _ended;
    (int Width, int Height) _size;
    float _speed = 1;
    bool _paused, _pressedBack, _over, _still;
    double _lingered;
    int _undrawn;

    public ReplayFrames(PlaySession session, ReplayBar bar, WindowRunner runner, bool linger, Action? ended = null)
    {
        _session = session;
        _bar = bar;
        _renderer = runner.Renderer;
        _input = runner.Input;
        _linger = linger;
        _ended = ended;
        _size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public World? Focus => null;
    public double Seconds => _session.SimulatedSeconds;
    public bool Waits => false;
    public double Rate => _paused ? 0 : _speed;

    public Turn Frame(ref double owed)
    {
        if (Leaves()) return new Turn(false, Stop: WindowRunner.End.Left);
        var playback = _session.Playback!;
        bool strip = _bar.Show(_speed, _paused, _over);
        bool drew = false;
        while (!playback.Ended && owed > 0)
        {
            var next = playback.Replay.Changes.TryGetValue(playback.Frame, out var change) ? change : playback.Current;
            if ((next.Width, next.Height) != _size) Raylib.SetWindowSize(next.Width, next.Height);
            _size = (next.Width, next.Height);
            if (owed < next.Seconds * 0.5) break;
            owed -= next.Seconds;
            _session.WatchFrame();
            drew |= _renderer.LastFrameDrawn;
        }
        bool finished = false;
        if (playback.Ended && !_over)
        {
            _over = true;
            _ended?.Invoke();
        }
        else if (_over)
        {
            for (; owed >= FrameClock.Period; owed -= FrameClock.Period, _lingered += FrameClock.Period)
            {
                _session.Linger();
                drew |= _renderer.LastFrameDrawn;
                _undrawn = _renderer.LastFrameDrawn ? 0 : _undrawn + 1;
            }
            if (_linger && _lingered >= Linger * _speed) return new Turn(drew, Stop: WindowRunner.End.Over);
            finished = !_still && (_undrawn >= StillFrames || _lingered >= StillWithin);
            _still |= finished;
        }
        // The still screen drawn afresh, for the picture taken of it.
        if (finished && !drew)
        {
            _renderer.ForceNextFrame = true;
            _session.Host.World.Redraw();
            drew = true;
        }
        // A strip that changed while no frame ran (paused, or the last picture staying) is drawn on its own.
        if (strip && !drew)
        {
            _session.Host.World.Redraw();
            drew = _renderer.LastFrameDrawn;
        }
        return new Turn(drew, finished);
    }

    /// <summary>The strip's keys and its Back button in this frame's input; true when the player leaves.</summary>
    bool Leaves()
    {
        if (_input.PointerPressed) _pressedBack = _bar.BackAt(_input.PointerX, _input.PointerY);
        if (_input.KeyPressed(KeyboardKey.Escape) || (_input.PointerReleased && _pressedBack && _bar.BackAt(_input.PointerX, _input.PointerY)))
            return true;
        if (_input.KeyPressed(KeyboardKey.P) || _input.KeyPressed(KeyboardKey.Space)) _paused = !_paused;
        if (_input.KeyPressed(KeyboardKey.One)) _speed = 1;
        if (_input.KeyPressed(KeyboardKey.Two)) _speed = 2;
        if (_input.KeyPressed(KeyboardKey.Four)) _speed = 4;
        return false;
    }
}
