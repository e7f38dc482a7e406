/*
 * Redraws one terminal line as Report is told how many items are done, with a lock so that calls
 * from several threads take turns.
 */
using System.Diagnostics;

namespace Sparvane.Levels.Verification;

/// <summary>A one-line progress bar on the terminal; silent when standard output is a file or a pipe.</summary>
public sealed class ProgressBar
{
    readonly int _total;
    readonly string _what;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly bool _shown = !Console.IsOutputRedirected;
    readonly object _gate = new();
    /// <summary>
    /// Starts far enough back for the first report to pass the 200 ms limit.
    /// </summary>
    long _lastDrawMs = -1000;

    public ProgressBar(int total, string what)
    {
        _total = Math.Max(1, total);
        _what = what;
    }

    public void Report(int done)
    {
        if (!_shown) return;
        lock (_gate)
        {
            long now = _clock.ElapsedMilliseconds;
            // The final count skips the limit, so the bar ends full.
            if (done < _total && now - _lastDrawMs < 200) return;
            _lastDrawMs = now;
            const int width = 40;
            int filled = (int)((long)width * done / _total);
            // Assumes a steady pace: 30 of 120 done in 15 s leaves 45 s.
            double eta = done == 0 ? 0 : now / 1000.0 * (_total - done) / done;
            Console.Write($"\r[{new string('#', filled)}{new string('.', width - filled)}] {done}/{_total} {_what}  {now / 1000.0:0}s, {eta:0}s left ");
            if (done >= _total) Console.WriteLine();
        }
    }
}
