namespace Sparvane.Platform;

/// <summary>One thing the player is told on screen: a short title and a line or two under it.</summary>
public readonly record struct PlayerNotice(string Title, string Message);

/// <summary>
/// What the player must see on screen and not only in the log: progress that cannot be kept, saved progress that
/// was damaged. A notice is shown once a run however often it is posted (a failing save posts at every try), and
/// any thread may post; the game takes them one at a time to show them.
/// </summary>
public sealed class PlayerNotices
{
    readonly object _gate = new();
    readonly Queue<PlayerNotice> _waiting = new();
    readonly List<PlayerNotice> _posted = new();

    /// <summary>Queues the notice unless one of the same title was posted before in this run (or <paramref name="again"/> says to show it anyway).</summary>
    public void Post(string title, string message, bool again = false)
    {
        lock (_gate)
        {
            if (!again && _posted.Exists(n => n.Title == title)) return;
            var notice = new PlayerNotice(title, message);
            _posted.Add(notice);
            _waiting.Enqueue(notice);
        }
    }

    public bool TryTake(out PlayerNotice notice)
    {
        lock (_gate) return _waiting.TryDequeue(out notice);
    }

    /// <summary>Every notice posted in this run, shown or not.</summary>
    public IReadOnlyList<PlayerNotice> Posted
    {
        get { lock (_gate) return _posted.ToArray(); }
    }
}
