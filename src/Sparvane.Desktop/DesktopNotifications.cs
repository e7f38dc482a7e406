using System.Diagnostics;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// The reminders on the desktop: kept in a file of the user data folder; when the system has notify-send, each one
/// due is shown as the desktop's own notification (while the game runs, and at the next start for those that
/// came due while it was closed); without it they wait for the game's toast at the next start.
/// </summary>
public sealed class DesktopNotifications : INotificationScheduler
{
    readonly NotificationFile _file;
    readonly string? _notifySend;

    public DesktopNotifications(string path, TimeProvider clock, string? notifySend)
    {
        _file = new NotificationFile(path, clock);
        _notifySend = notifySend;
    }

    public int Schedule(NotificationRequest request) => _file.Schedule(request);

    public void ScheduleAll(IEnumerable<NotificationRequest> requests) => _file.ScheduleAll(requests);

    public IReadOnlyList<PendingNotification> TakeDue(DateTimeOffset now)
    {
        var due = _file.TakeDue(now);
        if (_notifySend is null) return due;
        foreach (var p in due) Show(p.Request);
        return Array.Empty<PendingNotification>();
    }

    /// <summary>Shows what is due now, when the system can show it.</summary>
    public void ShowDue(DateTimeOffset now)
    {
        if (_notifySend is not null) TakeDue(now);
    }

    void Show(NotificationRequest r)
    {
        try
        {
            var psi = new ProcessStartInfo(_notifySend!) { UseShellExecute = false };
            foreach (var a in new[] { "--app-name=SPARVANE", "--", r.Title, r.Message }) psi.ArgumentList.Add(a);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"notification not shown: {e.Message}");
        }
    }

    /// <summary>The notify-send program on the search path, or null.</summary>
    public static string? FindNotifySend()
    {
        if (OperatingSystem.IsWindows()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "notify-send");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
