using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sparvane.Platform;

/// <summary>The small icons a notification may carry.</summary>
public enum NotificationIcon { Bell, Clock, Event, Heart, Message, Star }

/// <summary>One local notification as the game asks for it: shown <see cref="Delay"/> after it was scheduled.</summary>
public sealed record NotificationRequest(
    int Id,
    TimeSpan Delay,
    string Title,
    string Message,
    string Ticker,
    bool Sound,
    bool Vibration,
    bool Light,
    NotificationIcon SmallIcon,
    Color SmallIconColor,
    string LargeIcon);

/// <summary>A notification waiting for its time, with the moment it is due.</summary>
public sealed record PendingNotification(NotificationRequest Request, DateTimeOffset Due);

/// <summary>
/// Schedules local notifications. The platform shows them when they are due; what it could not show (the game
/// was not running and the system has no notifications of its own) the game takes at its next start.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>Keeps the request; returns its id.</summary>
    int Schedule(NotificationRequest request);

    /// <summary>Keeps the requests, in order, in one go.</summary>
    void ScheduleAll(IEnumerable<NotificationRequest> requests);

    /// <summary>Removes and returns the notifications due by <paramref name="now"/> that nothing has shown yet.</summary>
    IReadOnlyList<PendingNotification> TakeDue(DateTimeOffset now);
}

/// <summary>Keeps the requests in memory (headless runs and tests).</summary>
public sealed class MemoryNotifications : INotificationScheduler
{
    readonly List<PendingNotification> _pending = new();

    /// <summary>Every request made, in order, with the moment it was due.</summary>
    public List<PendingNotification> Scheduled { get; } = new();

    public int Schedule(NotificationRequest request)
    {
        var p = new PendingNotification(request, PlatformServices.Current.WallClock.GetUtcNow() + request.Delay);
        Scheduled.Add(p);
        _pending.Add(p);
        return request.Id;
    }

    public void ScheduleAll(IEnumerable<NotificationRequest> requests)
    {
        foreach (var request in requests) Schedule(request);
    }

    public IReadOnlyList<PendingNotification> TakeDue(DateTimeOffset now)
    {
        var due = _pending.Where(p => p.Due <= now).ToList();
        _pending.RemoveAll(due.Contains);
        return due;
    }
}

/// <summary>
/// Keeps the requests in a JSON file of the user data folder, so they outlive the run that made them. Every
/// change is written to a temporary file and moved over the old one; a file that cannot be read is logged and
/// counts as empty.
/// </summary>
public sealed class NotificationFile : INotificationScheduler
{

    /// <summary>Far more than the reminders the game schedules take.</summary>
    const int MaxFileBytes = 256 * 1024;

    readonly TimeProvider _clock;
    bool _damageTold;

    public NotificationFile(string path, TimeProvider clock)
    {
        Path = path;
        _clock = clock;
    }

    public string Path { get; }

    public int Schedule(NotificationRequest request)
    {
        ScheduleAll([request]);
        return request.Id;
    }

    /// <summary>One read and one write of the file for all of them.</summary>
    public void ScheduleAll(IEnumerable<NotificationRequest> requests)
    {
        var pending = Read();
        var now = _clock.GetUtcNow();
        pending.AddRange(requests.Select(r => new PendingNotification(r, now + r.Delay)));
        Write(pending);
    }

    public IReadOnlyList<PendingNotification> TakeDue(DateTimeOffset now)
    {
        var pending = Read();
        var due = pending.Where(p => p.Due <= now).OrderBy(p => p.Due).ToList();
        if (due.Count > 0) Write(pending.Where(p => p.Due > now).ToList());
        return due;
    }

    List<PendingNotification> Read()
    {
        var outcome = BoundedFile.ReadText(Path, MaxFileBytes, out var text, out var why);
        if (outcome == FileRead.Missing) return new();
        if (outcome == FileRead.Read)
        {
            try
            {
                var pending = JsonSerializer.Deserialize(text, NotificationJson.Default.ListPendingNotification)?.Where(p => p?.Request is not null).ToList() ?? new();
                _damageTold = false;
                return pending;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                why = e.Message;
            }
        }
        // A damaged file is read again at every schedule and every check for due reminders: one line says so.
        if (!_damageTold) Log.Error($"notifications: {Path} could not be read, its reminders are dropped: {why}");
        _damageTold = true;
        return new();
    }

    void Write(List<PendingNotification> pending)
    {
        var temp = Path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(pending, NotificationJson.Default.ListPendingNotification));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"notifications: could not write {Path}: {e.Message}");
        }
    }
}

/// <summary>The running host's notification scheduler.</summary>
public static class Notifications
{
    public static INotificationScheduler Scheduler
    {
        get => PlatformServices.Current.Notifications;
        set => PlatformServices.Current.Notifications = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>The reminders file's reader and writer, made when the game is built (no reflection at run time; a trimmed game keeps it).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(List<PendingNotification>))]
internal sealed partial class NotificationJson : JsonSerializerContext;
