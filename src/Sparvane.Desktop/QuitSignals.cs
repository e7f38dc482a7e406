using System.Runtime.InteropServices;

namespace Sparvane.Desktop;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a session ending, a terminal closed, Ctrl+C) end the game as closing its window
/// does: the window's place kept, the store saved, every record written out. One that comes before the window
/// loop runs is kept for it.
/// </summary>
sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    Action? _quit;
    volatile bool _asked;

    public QuitSignals() =>
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT }.Select(signal => PosixSignalRegistration.Create(signal, Asked))];

    /// <summary>What ends the game; called at once when a signal came already.</summary>
    public Action? Quit
    {
        set
        {
            _quit = value;
            if (_asked) value?.Invoke();
        }
    }

    void Asked(PosixSignalContext context)
    {
        context.Cancel = true;
        _asked = true;
        _quit?.Invoke();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
