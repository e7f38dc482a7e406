using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// A recorded game played back in the window at the pace it was played, its strip along the bottom: P or Space
/// pauses and resumes, 1, 2 and 4 set the speed, Escape or a click on the strip's Back leaves. The window takes
/// the size the game was played at whenever that changed.
/// </summary>
sealed class WindowPlayback
{
    const float MaxFrame = 0.1f;
    /// <summary>Seconds a game watched from inside the game stays after its end, its last window growing in.</summary>
    const double Linger = 2;

    public enum End { Closed, Back, Over, Screenshot }

    readonly PlaySession _session;
    readonly ReplayBar _bar;
    readonly GameWindow _window;
    readonly RaylibRenderer _renderer;
    readonly FrameClock _clock;
    float _speed = 1;
    bool _paused, _leave, _pressedBack;

    public WindowPlayback(PlaySession session, ReplayBar bar, GameWindow window, RaylibRenderer renderer, FrameClock clock)
    {
        _session = session;
        _bar = bar;
        _window = window;
        _renderer = renderer;
        _clock = clock;
    }

    /// <summary>
    /// Plays until the player leaves or closes the window. <paramref name="ended"/> is called when the last recorded
    /// frame has played; with <paramref name="linger"/> the game goes on for a moment and the playback is over,
    /// else the last picture stays. With <paramref name="screenshot"/> frames run one at a time, and the playback
    /// stops for the picture at <paramref name="after"/> simulated seconds or at the end.
    /// </summary>
    public End Run(Action ended, bool linger, bool screenshot = false, double after = 0)
    {
        var playback = _session.Playback!;
        double owed = 0, lingered = 0;
        bool over = false;
        (int, int) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        while (!Raylib.WindowShouldClose())
        {
            double since = _clock.BeginFrame();
            _window.Frame(null);
            if (_leave) return End.Back;
            bool strip = _bar.Show(_speed, _paused, over);
            // Runs the recorded frames the wall clock owes at this speed; a screenshot run takes one frame at a time.
            owed = _paused ? 0 : !screenshot ? Math.Min(owed + since * _speed, MaxFrame * _speed) : FrameClock.Period;
            bool drew = false;
            while (!playback.Ended && owed > 0)
            {
                var next = playback.Replay.Changes.TryGetValue(playback.Frame, out var change) ? change : playback.Current;
                if ((next.Width, next.Height) != size) Raylib.SetWindowSize(next.Width, next.Height);
                size = (next.Width, next.Height);
                if (owed < next.Seconds * 0.5) break;
                owed -= next.Seconds;
                _session.WatchFrame();
                drew |= Drawn();
                if (screenshot && _session.SimulatedSeconds >= after) return End.Screenshot;
            }
            if (playback.Ended && !over)
            {
                over = true;
                ended();
                if (screenshot) return End.Screenshot;
            }
            else if (over && linger)
            {
                for (; owed >= FrameClock.Period; owed -= FrameClock.Period, lingered += FrameClock.Period)
                {
                    _session.Linger();
                    drew |= Drawn();
                }
                if (lingered >= Linger * _speed) return End.Over;
            }
            // A strip that changed while no frame ran (paused, or the last picture staying) is drawn on its own.
            if (strip && !drew)
            {
                _session.Host.World.Redraw();
                drew = Drawn();
            }
            if (!drew)
            {
                Raylib.PollInputEvents();
                Sample();
            }
            _clock.EndFrame(drew, sleep: !screenshot);
        }
        return End.Closed;
    }

    /// <summary>True when the last frame was drawn: drawing it also took in the window's input, which is read at once.</summary>
    bool Drawn()
    {
        if (!_renderer.LastFrameDrawn) return false;
        Sample();
        return true;
    }

    /// <summary>
    /// Reads the keys and the pointer, once after each time the window took in its input (a fast replay draws
    /// several frames in one turn, and a key pressed early in it would be gone by the end).
    /// </summary>
    void Sample()
    {
        Keys.Take();
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pressedBack = _bar.BackAt(mouse.X, mouse.Y);
        if (Keys.Pressed(KeyboardKey.Escape) || (Raylib.IsMouseButtonReleased(MouseButton.Left) && _pressedBack && _bar.BackAt(mouse.X, mouse.Y)))
            _leave = true;
        if (Keys.Pressed(KeyboardKey.P) || Keys.Pressed(KeyboardKey.Space)) _paused = !_paused;
        if (Keys.Pressed(KeyboardKey.One)) _speed = 1;
        if (Keys.Pressed(KeyboardKey.Two)) _speed = 2;
        if (Keys.Pressed(KeyboardKey.Four)) _speed = 4;
    }
}
