using Sparvane.Platform;

namespace Sparvane;

/// <summary>The loading screen's first steps for engagement: the reminders of the first launch, and the rate texts.</summary>
public sealed partial class LoadingSceneScript : Behaviour
{
    const string GameTitle = "SPARVANE";
    static readonly Color IconColor = new(0, 0.5f, 0, 1);

    enum Reminder { Thanks, ComeBack, Rating }

    /// <summary>The reminders of the first launch, in the order they are made: seconds after it, and which kind.</summary>
    static readonly (int Seconds, Reminder Kind)[] Schedule = BuildSchedule();

    static (int, Reminder)[] BuildSchedule()
    {
        const int Day = 86400;
        var list = new List<(int, Reminder)> { (10, Reminder.Thanks), (Day, Reminder.ComeBack), (Day + 5, Reminder.Rating), (3 * Day, Reminder.ComeBack) };
        // Then every week up to day 70: come back, and five seconds later the rating request.
        for (int week = 1; week <= 10; week++)
        {
            list.Add((7 * week * Day, Reminder.ComeBack));
            list.Add((7 * week * Day + 5, Reminder.Rating));
        }
        return list.ToArray();
    }

    /// <summary>On the very first launch only: the 24 reminders of the next ten weeks, each with a fresh random id.</summary>
    public static void SetNotificationOffline()
    {
        if (Keys.FirstTimeOpenApp.Get().Length > 0) return;
        Keys.FirstTimeOpenApp.Set("not_first_time");
        Notifications.Scheduler.ScheduleAll(Schedule.Select(s => Request(Rand.Range(0, int.MaxValue), TimeSpan.FromSeconds(s.Seconds), s.Kind)).ToList());
    }

    static NotificationRequest Request(int id, TimeSpan delay, Reminder kind)
    {
        var (title, message, ticker, icon) = kind switch
        {
            Reminder.Thanks => (GameTitle, "Thank you! Installing is successful!", "Thanks", NotificationIcon.Heart),
            Reminder.ComeBack => (GameTitle, "Let's come back and relax now", "Did you forget?", NotificationIcon.Heart),
            _ => ("Please RATING FOR this GAME", "Thank a lot!", "Please rating for SPARVANE", NotificationIcon.Star),
        };
        return new NotificationRequest(id, delay, title, message, ticker, Sound: true, Vibration: true, Light: true, icon, IconColor, "app_icon");
    }

    /// <summary>Reads the rate texts of the device language's file into <see cref="Configure"/>.</summary>
    public static void readXmlLanguage()
    {
        if (Configure.instance is not { } configure)
        {
            Log.Error("rate texts: no Configure to read them into");
            return;
        }
        LanguageHelp.LoadTexts(LanguageHelp.ConvertToLangugeFileName(App.Services.Language), configure);
    }
}
