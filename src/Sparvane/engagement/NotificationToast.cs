using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// At the start of a run, the reminders that came due while the game was closed and that no system notification
/// showed, one after another along the top of the screen; then, for the rest of the run, what the player must be told
/// (progress that cannot be kept, saved progress that was damaged), each notice once. One copy serves the whole run.
/// </summary>
public sealed class NotificationToast : Behaviour
{
    public static NotificationToast? Instance { get => RunState.Current.Toast; set => RunState.Current.Toast = value; }

    const float Seconds = 3.5f;
    /// <summary>A notice says more than a reminder and may come while the player looks elsewhere.</summary>
    const float NoticeSeconds = 6f;

    public Text? textTitle;
    public Text? textMessage;
    public GameObject? panel;

    protected override void Awake() => Persistent.KeepFirst(ref RunState.Current.Toast, this);

    protected override void Start() => StartCoroutine(IEShow());

    IEnumerator IEShow()
    {
        // From the second frame: reading the reminders file is slow enough to hold back the run's first picture.
        yield return null;
        var notices = PlatformServices.Current.Notices;
        while (notices.TryTake(out var notice)) yield return Show(notice.Title, notice.Message, NoticeSeconds);
        var due = Notifications.Scheduler.TakeDue(PlatformServices.Current.WallClock.GetUtcNow());
        foreach (var p in due) yield return Show(p.Request.Title, p.Request.Message, Seconds);
        while (true)
        {
            if (notices.TryTake(out var notice)) yield return Show(notice.Title, notice.Message, NoticeSeconds);
            yield return null;
        }
    }

    IEnumerator Show(string title, string message, float seconds)
    {
        if (textTitle is not null) textTitle.text = title;
        if (textMessage is not null) textMessage.text = message;
        panel?.SetActive(true);
        // Real time: a toast goes away also while a window has the game paused.
        for (float t = 0; t < seconds; t += Time.unscaledDeltaTime) yield return null;
        panel?.SetActive(false);
    }

    /// <summary>The toast's own canvas above every other, with a hidden panel of a title and a message.</summary>
    public static NotificationToast Build()
    {
        var root = new GameObject("NotificationToast");
        root.AddComponent<Canvas>().sortingOrder = 100;
        var toast = root.AddComponent<NotificationToast>();
        var panel = UIBuild.Node("Panel", root.transform, new Vec2(0, -70), new Vec2(440, 96), new Vec2(0.5f, 1));
        UIBuild.AddImage(panel, "map_header", ImageType.Sliced, raycast: false);
        toast.textTitle = UIBuild.Label("Title", panel.transform, "", 22, new Vec2(0, 18), new Vec2(400, 30), UIBuild.Gold);
        toast.textMessage = UIBuild.Label("Message", panel.transform, "", 20, new Vec2(0, -16), new Vec2(400, 40), UIBuild.Cream, bold: false);
        toast.textMessage.wrap = true;
        panel.SetActive(false);
        toast.panel = panel;
        return toast;
    }
}
