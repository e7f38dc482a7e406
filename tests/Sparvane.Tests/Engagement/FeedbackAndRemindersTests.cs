/*
 * Runs the feedback and reminder features in a headless host and checks what they hand to the
 * outside: the URLs collected by AppServices and the requests collected by a MemoryNotifications.
 * The constructor puts that in-memory store into the host's services before a test body runs, so
 * whatever SetNotificationOffline schedules can be read back from the same object. Tests that need
 * the map prepare the progress first and then open it through MapStage. The reminder tests take
 * the time from the host's clock, which a test can move by days.
 */
using Sparvane.Platform;
using Sparvane.Tests.Progress;

namespace Sparvane.Tests.Engagement;

/// <summary>The feedback mail, the store link of a satisfied player, and the reminders of the first launch.</summary>
public sealed class FeedbackAndRemindersTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryNotifications _reminders = new();

    public FeedbackAndRemindersTests() => _host.Host.Services.Notifications = _reminders;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The escape works on UTF-8 bytes with lower-case hex digits: é is the bytes c3 a9 and gives
    /// %c3%a9, and € gives three groups. A literal plus becomes %2b, so a reader that takes plus
    /// for a space cannot confuse the two. The signs -._~*() pass through unchanged, but the
    /// apostrophe does not.
    /// </summary>
    [Theory]
    [InlineData("[VOR Feedback] My Game - Feedback", "%5bVOR%20Feedback%5d%20My%20Game%20-%20Feedback")]
    [InlineData("a+b c", "a%2bb%20c")]
    [InlineData("line\nnext\ttab", "line%0anext%09tab")]
    [InlineData("é€", "%c3%a9%e2%82%ac")]
    [InlineData("AZaz09-._~*()", "AZaz09-._~*()")]
    [InlineData("&;:<>=?/\\!#%+$,{}|^[]'\"`@", "%26%3b%3a%3c%3e%3d%3f%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%27%22%60%40")]
    [InlineData("\u007f", "%7f")]
    public void Mail_text_is_escaped_byte_by_byte_with_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, ControlSettingMenu.MyEscapeURL(text));

    /// <summary>
    /// Splits first and unescapes afterwards, so an escaped &amp; or = inside a value is not taken
    /// for a separator. Only the first = of a part divides name from value. A part without = or a
    /// name that comes twice throws, which fails the test.
    /// </summary>
    static Dictionary<string, string> Query(string mailto)
    {
        var query = mailto[(mailto.IndexOf('?') + 1)..];
        return query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
    }

    [Fact]
    public void Both_mail_buttons_write_to_the_support_address_with_the_request_room_to_write_and_the_facts()
    {
        MapStage.PrepareProgress(37);
        MapStage.OpenMap(_host, 1);
        // Set after the map is open, yet both the subject and the Game Name line must show it, so
        // the menu has to read the name when the button is clicked.
        Configure.instance!.strAppName = "My Game";
        var menu = CameraMovement.mcamera!.objSatisfied!.GetComponent<ControlSettingMenu>()!;
        menu.OnClickBtn_SendFeedback();
        menu.OnClickBtn_SendUnsatisfied();

        var urls = _host.AppServices.OpenedUrls;
        Assert.Equal(2, urls.Count);
        Assert.StartsWith("mailto:support@sparvane.example?subject=%5bVOR%20Feedback%5d%20My%20Game%20-%20Feedback&body=", urls[0]);
        Assert.Equal("[VOR Feedback] My Game - Unsatisfied", Query(urls[1])["subject"]);
        var body = Query(urls[0])["body"];
        // Decoding the query must give back the whole body, which shows that the escaping loses
        // nothing, line breaks included.
        Assert.Equal(ControlSettingMenu.MailBody(), body);
        var lines = body.Split('\n');
        Assert.StartsWith("PLEASE WRITE YOUR ISSUE HERE!", lines[0]);
        // The range ends before index 10: nine empty lines leave room to write, and the facts
        // begin at index 10. The empty string that closes the expected array comes from the line
        // break at the end of the body.
        Assert.All(lines[1..10], l => Assert.Equal("", l));
        Assert.Equal(new[]
        {
            "The following information can help us solve your problems. Please don't delete it.",
            "---------------------------------",
            "Current Level: 37",
            "Current Scene: 4.MapScene_World1",
            "Game Name: My Game",
            "Game package: com.sparvane.game",
            "Version: 1.0 - 1",
            "Model: Headless",
            "System Version: Headless",
            "---------------------------------",
            "",
        }, lines[10..]);
    }

    [Fact]
    public void A_satisfied_player_goes_to_the_store_and_close_hides_the_window()
    {
        MapStage.PrepareProgress(5);
        MapStage.OpenMap(_host, 1);
        var cam = CameraMovement.mcamera!;
        // The level popup opens by itself on the way in, so the test waits for it and releases the
        // map before it presses a button there.
        _host.RunUntil(() => cam.isPopup, 600, "level popup");
        cam.UnfreezeMap();
        Outcome.Windows.Press(_host, GameObject.Find("CanvasUI")!, "BtnFeedback");
        var window = cam.objSatisfied!;
        Assert.True(window.activeSelf);
        _host.RunFor(0.4f);
        Outcome.Windows.Press(_host, window, "BtnSatisfied");
        Assert.Equal(new[] { "market://details?id=com.sparvane.game" }, _host.AppServices.OpenedUrls);
        Outcome.Windows.Press(_host, window, "BtnClose");
        Assert.False(window.activeSelf);
    }

    /// <summary>
    /// An address is turned away when it is empty or holds ? or &amp;, since these would add fields
    /// such as cc to the mail. SendEmail then opens nothing, logs one error line and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("help@x.example?cc=someone@else.example")]
    [InlineData("help@x.example&body=x")]
    public void Without_a_usable_support_address_no_mail_opens(string address)
    {
        ControlSettingMenu.SendEmail(address, "s", "b");
        Assert.Empty(_host.AppServices.OpenedUrls);
        Assert.Single(_host.ErrorLines);
    }

    [Fact]
    public void The_first_launch_schedules_the_24_reminders_of_ten_weeks_and_the_second_none()
    {
        // Read before the scheduling and compared exactly with the due times below, so the clock
        // must not move in between.
        var start = _host.Clock.GetUtcNow();
        LoadingSceneScript.SetNotificationOffline();
        Assert.Equal("not_first_time", Keys.FirstTimeOpenApp.Get());
        var made = _reminders.Scheduled;
        // In seconds: thanks after 10, day 1 (86400) with a rating request 5 seconds later, day 3
        // (259200) alone, then ten weekly pairs up to week 10 (6048000). That is 1 + 2 + 1 + 20 =
        // 24.
        long[] delays =
        {
            10, 86400, 86405, 259200, 604800, 604805, 1209600, 1209605, 1814400, 1814405, 2419200, 2419205, 3024000, 3024005,
            3628800, 3628805, 4233600, 4233605, 4838400, 4838405, 5443200, 5443205, 6048000, 6048005,
        };
        Assert.Equal(delays, made.Select(p => (long)p.Request.Delay.TotalSeconds));
        Assert.All(made, p => Assert.Equal(start + p.Request.Delay, p.Due));
        var kinds = made.Select(p => p.Request.Ticker switch
        {
            "Thanks" => 't',
            "Did you forget?" => 'c',
            _ => 'r',
        });
        // Thanks, then come back after 1 and 3 days and every week, each but the third followed by the rating request.
        Assert.Equal("tcrc" + string.Concat(Enumerable.Repeat("cr", 10)), string.Concat(kinds));
        var rating = made.First(p => p.Request.Ticker == "Please rating for SPARVANE").Request;
        Assert.Equal(("Please RATING FOR this GAME", "Thank a lot!", NotificationIcon.Star), (rating.Title, rating.Message, rating.SmallIcon));
        var thanks = made[0].Request;
        Assert.Equal(("SPARVANE", "Thank you! Installing is successful!", NotificationIcon.Heart), (thanks.Title, thanks.Message, thanks.SmallIcon));
        Assert.All(made, p => Assert.True(p.Request is { Sound: true, Vibration: true, Light: true, LargeIcon: "app_icon", Id: >= 0 and < int.MaxValue }));
        Assert.All(made, p => Assert.Equal(new Color(0, 0.5f, 0, 1), p.Request.SmallIconColor));
        // The ids need not all differ: 21 different ones among the 24 are enough.
        Assert.True(made.Select(p => p.Request.Id).Distinct().Count() > 20);

        LoadingSceneScript.SetNotificationOffline();
        Assert.Equal(24, made.Count);
    }

    [Fact]
    public void Reminders_that_came_due_while_the_game_was_closed_show_as_toasts_at_the_next_start()
    {
        LoadingSceneScript.SetNotificationOffline();
        // One and a half days are 129600 seconds, so the reminders at 10, 86400 and 86405 are due
        // and the one of day 3 is not.
        _host.Clock.Advance(TimeSpan.FromDays(1.5));
        _host.OpenScene(Scenes.Home);
        _host.Step();
        var toast = NotificationToast.Instance!;
        // The first picture goes up before the reminders file is read.
        Assert.False(toast.panel!.activeSelf);
        _host.Step();
        Assert.True(toast.panel.activeSelf);
        Assert.Equal("Thank you! Installing is successful!", toast.textMessage!.text);
        _host.RunFor(3.6f);
        Assert.Equal("Let's come back and relax now", toast.textMessage.text);
        // Twice the 3.6 seconds that brought the second toast: enough for that one and for the
        // rating request after it.
        _host.RunFor(7.2f);
        Assert.False(toast.panel.activeSelf);
        // Shown once: the next scene of the run and the next start have nothing left to show.
        Assert.Empty(_reminders.TakeDue(_host.Clock.GetUtcNow()));
    }
}
