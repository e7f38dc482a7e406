using System.Diagnostics;
using System.Globalization;

namespace Sparvane.Desktop;

/// <summary>
/// The window's pace: a frame every sixtieth of a second, the time left over slept away rather than spent
/// spinning on the clock. Each frame is due one period after the last was due, so a sleep that wakes a little
/// early or late does not add up; a frame later than its due time starts the schedule afresh. A clock that
/// <see cref="Rests"/> spaces its frames two periods apart once half a second has gone by without a new picture,
/// and goes back to every period with the next one drawn: a still screen then costs half as many wake-ups, and
/// a press of a key or a button, which lasts longer than two periods, is still seen. A drawn frame is shown
/// <see cref="PresentDelay"/> after its due time (<see cref="AwaitPresent"/>), not as soon as it is ready, so that
/// frames drawn in less than that reach the screen exactly a period apart. With a file, one line per frame: its
/// number, the time since the frame before began, the time its work took without that wait (milliseconds) and
/// whether it was drawn or skipped.
/// </summary>
public sealed class FrameClock : IDisposable
{
    public const double Period = 1.0 / 60;
    const int RestAfter = 30;
    /// <summary>Three quarters of a period: time for a busy frame's work, with the rest of the period to spare.</summary>
    public const double PresentDelay = 0.75 * Period;
    /// <summary>Sleeps wake up to about this late; the last part of a wait for a frame to be shown is spun instead.</summary>
    const double SleepSlack = 0.0003;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly TextWriter? _times;
    double _due, _start = double.NaN, _since, _frameDue, _waited;
    long _frame;
    int _undrawn;

    public FrameClock(TextWriter? times = null)
    {
        _times = times;
        _times?.WriteLine("# frame time_ms work_ms drawn");
    }

    /// <summary>A clock writing its frame lines to <paramref name="file"/> when one is given; null with the one line to show when it cannot be written.</summary>
    public static FrameClock? Open(string? file, out string error)
    {
        error = "";
        if (file is null) return new FrameClock();
        try
        {
            return new FrameClock(new StreamWriter(file, append: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"sparvane: the frame times cannot be written to {file}: {e.Message}";
            return null;
        }
    }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Whether frames are spaced out while nothing new is drawn (the player's game; not a run with a set pace).</summary>
    public bool Rests { get; set; }

    /// <summary>How long after the frame ended last the next one is due.</summary>
    public double Pace => Rests && _undrawn >= RestAfter ? 2 * Period : Period;

    /// <summary>Starts a frame; returns the seconds since the last one started (one period for the first).</summary>
    public double BeginFrame()
    {
        double now = Now;
        _since = double.IsNaN(_start) ? Period : now - _start;
        _start = now;
        _frameDue = _due;
        _waited = 0;
        _frame++;
        return _since;
    }

    /// <summary>
    /// Waits until the frame begun last is to be shown, <see cref="PresentDelay"/> after it was due; a frame later
    /// than that is shown at once. Sleeps wake on whole milliseconds, so the last fraction is spun on the clock.
    /// </summary>
    public void AwaitPresent()
    {
        double start = Now, target = _frameDue + PresentDelay;
        if (target <= start) return;
        int sleep = (int)((target - start - SleepSlack) * 1000);
        if (sleep > 0) Thread.Sleep(sleep);
        while (Now < target) Thread.SpinWait(50);
        _waited += Now - start;
    }

    /// <summary>Ends the frame begun last: writes its line, then sleeps until the next one is due.</summary>
    public void EndFrame(bool drawn, bool sleep = true)
    {
        double now = Now;
        _times?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_frame} {_since * 1000:0.000} {(now - _start - _waited) * 1000:0.000} {(drawn ? "drawn" : "skipped")}"));
        _undrawn = drawn ? 0 : _undrawn + 1;
        if (!sleep) return;
        _due += Pace;
        if (_due <= now)
        {
            _due = now;
            return;
        }
        Thread.Sleep((int)Math.Round((_due - now) * 1000));
    }

    public void Dispose() => _times?.Dispose();
}
