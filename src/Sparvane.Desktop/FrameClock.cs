using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Sparvane.Desktop;

/// <summary>
/// The window's pace: a frame every sixtieth of a second, the time left over slept away, never spun. Each frame is
/// due one period after the last was due, so a sleep that wakes a little early or late does not add up; a frame
/// later than its due time starts the schedule afresh. A clock that <see cref="Rests"/> goes to a frame every
/// <see cref="RestPace"/> once half a second has gone by without a new picture, and back to every period with the
/// next one drawn; its sleep then ends early when the window has news (<see cref="Wanted"/>: input, or a picture
/// to draw whole), so a resting window still answers at once. A drawn frame is shown <see cref="PresentDelay"/>
/// after its due time (<see cref="AwaitPresent"/>), not as soon as it is ready, so that frames drawn in less than
/// that reach the screen exactly a period apart. With a file, one line per frame: its number, the time since the
/// frame before began, the time its work took without that wait (milliseconds) and whether it was drawn or
/// skipped; a file that cannot take them costs one line and the record stops.
/// </summary>
public sealed class FrameClock : IDisposable
{
    public const double Period = 1.0 / 60;
    const int RestAfter = 30;
    /// <summary>A resting window's frame: its timers still run, and each frame's game time stays within the longest step the game takes.</summary>
    public const double RestPace = 0.1;
    /// <summary>Three quarters of a period: time for a busy frame's work, with the rest of the period to spare.</summary>
    public const double PresentDelay = 0.75 * Period;
    /// <summary>Frames between two flushes of the record, so that a reader (or a kill) sees all but its last second.</summary>
    const int FlushEvery = 60;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly string _timesName;
    TextWriter? _times;
    double _due, _start = double.NaN, _since, _frameDue, _waited;
    long _frame;
    int _undrawn;

    public FrameClock(TextWriter? times = null, string timesName = "")
    {
        _times = times;
        _timesName = timesName;
        Record("# frame time_ms work_ms drawn");
    }

    /// <summary>A clock writing its frame lines to <paramref name="file"/> when one is given; null with the one line to show when it cannot be opened.</summary>
    public static FrameClock? Open(string? file, out string error)
    {
        error = "";
        if (file is null) return new FrameClock();
        try
        {
            return new FrameClock(new StreamWriter(file, append: false), file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"sparvane: the frame times cannot be written to {file}: {e.Message}";
            return null;
        }
    }

    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Whether frames are spaced out while nothing new is drawn (not a run with a set pace).</summary>
    public bool Rests { get; set; }

    /// <summary>Sleeps up to the seconds given, or less when woken; a plain sleep unless the window waits on its events.</summary>
    public Action<double> Wait { get; set; } = seconds => Sleep(seconds);

    /// <summary>Whether a frame is wanted before it is due: a resting clock's sleep ends when this turns true.</summary>
    public Func<bool> Wanted { get; set; } = () => false;

    bool Resting => Rests && _undrawn >= RestAfter;

    /// <summary>How long after the frame ended last the next one is due.</summary>
    public double Pace => Resting ? RestPace : Period;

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

    /// <summary>Waits until the frame begun last is to be shown, <see cref="PresentDelay"/> after it was due; a frame later than that is shown at once.</summary>
    public void AwaitPresent()
    {
        double start = Now, target = _frameDue + PresentDelay;
        if (target <= start) return;
        Sleep(target - start);
        _waited += Now - start;
    }

    /// <summary>Ends the frame begun last: writes its line, then sleeps until the next one is due.</summary>
    public void EndFrame(bool drawn, bool sleep = true)
    {
        double now = Now;
        if (_times is not null)
        {
            Record(string.Create(CultureInfo.InvariantCulture,
                $"{_frame} {_since * 1000:0.000} {(now - _start - _waited) * 1000:0.000} {(drawn ? "drawn" : "skipped")}"));
            if (_frame % FlushEvery == 0) Flush();
        }
        _undrawn = drawn ? 0 : _undrawn + 1;
        if (!sleep) return;
        _due += Pace;
        if (_due <= now)
        {
            _due = now;
            return;
        }
        for (double left; (left = _due - Now) > 0;)
        {
            Wait(left);
            if (!Resting || !Wanted()) continue;
            _due = Now;
            return;
        }
    }

    void Record(string line)
    {
        if (_times is null) return;
        try
        {
            _times.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Lost(e);
        }
    }

    /// <summary>Writes out the lines kept so far: at every exit, and once a second.</summary>
    public void Flush()
    {
        try
        {
            _times?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Lost(e);
        }
    }

    void Lost(Exception e)
    {
        Console.Error.WriteLine($"sparvane: the frame times could not be written to {_timesName}, the record stops: {e.Message}");
        var times = _times;
        _times = null;
        try
        {
            times?.Dispose();
        }
        catch (IOException)
        {
            // What it still held is what could not be written.
        }
    }

    public void Dispose()
    {
        Flush();
        _times?.Dispose();
        _times = null;
    }

    /// <summary>
    /// Sleeps the seconds given to within the system's timer slack (some tens of microseconds on Linux), without
    /// spinning; elsewhere to the millisecond.
    /// </summary>
    static void Sleep(double seconds)
    {
        if (seconds <= 0) return;
        if (!OperatingSystem.IsLinux())
        {
            Thread.Sleep((int)Math.Round(seconds * 1000));
            return;
        }
        long ns = (long)(seconds * 1e9);
        var wanted = new Timespec(ns / 1_000_000_000, ns % 1_000_000_000);
        // Woken by a signal, it sleeps what was left.
        while (NanoSleep(in wanted, out var left) != 0 && Marshal.GetLastPInvokeError() == EINTR) wanted = left;
    }

    const int EINTR = 4;

    [StructLayout(LayoutKind.Sequential)]
    readonly record struct Timespec(long Seconds, long Nanoseconds);

    [DllImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    static extern int NanoSleep(in Timespec wanted, out Timespec left);
}
