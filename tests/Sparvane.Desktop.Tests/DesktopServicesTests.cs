namespace Sparvane.Desktop.Tests;

/// <summary>What the desktop tells the game about its language, and which addresses it hands to the system's opener.</summary>
public sealed class DesktopServicesTests
{
    /// <summary>
    /// Both "_" and "-" separate the parts of a locale. Chinese is told apart by region or script
    /// (TW and Hant give traditional, CN simplified), and a bare "zh" stays plain "Chinese". C and
    /// POSIX count as English, but an unrecognised code gives "Unknown".
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("sr_RS@latin", "Serbo-Croatian")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("he_IL.UTF-8", "Hebrew")]
    [InlineData("zh_TW.UTF-8", "Chinese, traditional")]
    [InlineData("zh-Hant-HK", "Chinese, traditional")]
    [InlineData("zh_CN.UTF-8", "Chinese, simplified")]
    [InlineData("zh", "Chinese")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("tlh_QS", "Unknown")]
    public void A_locale_names_its_language(string locale, string language) => Assert.Equal(language, DeviceLanguage.NameOf(locale));

    /// <summary>
    /// An empty variable counts as unset: with LC_ALL "" the search goes on to LC_MESSAGES and
    /// gives ja_JP.UTF-8. When none has a value the result is null.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "ja_JP.UTF-8", "ru_RU.UTF-8", "de_DE.UTF-8")]
    [InlineData("", "ja_JP.UTF-8", "ru_RU.UTF-8", "ja_JP.UTF-8")]
    [InlineData(null, null, "ru_RU.UTF-8", "ru_RU.UTF-8")]
    [InlineData(null, "", "", null)]
    public void The_locale_of_the_messages_is_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The indexer throws for a name missing from the dictionary, so looking up a fourth
        // variable would fail the test.
        Assert.Equal(expected, DeviceLanguage.PosixLocale(name => env[name]));
    }

    [Theory]
    [InlineData("https://play.example/store/apps/details?id=a.b", "https://play.example/store/apps/details?id=a.b")]
    [InlineData("mailto:help@sparvane.example?subject=%5bVOR%20Feedback%5d", "mailto:help@sparvane.example?subject=%5bVOR%20Feedback%5d")]
    [InlineData("market://details?id=com.sparvane.game", "https://play.example/store/apps/details?id=com.sparvane.game")]
    [InlineData("market://details?id=com.x;rm -rf", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://search?q=x", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("--help", null)]
    // The opener gets the address as parsed, not the text as written.
    [InlineData("HTTPS://Play.Example/store/apps/details?id=a b", "https://play.example/store/apps/details?id=a%20b")]
    [InlineData("https://user:secret@play.example/", null)]
    [InlineData("mailto:help@sparvane.example", "mailto:help@sparvane.example")]
    [InlineData("mailto:help@sparvane.example?body=a%0ab&subject=x", "mailto:help@sparvane.example?body=a%0ab&subject=x")]
    // A mail link has one plain address and at most the subject and body the game writes.
    [InlineData("mailto:help@sparvane.example?subject=x&attach=/home/player/.ssh/id_rsa", null)]
    [InlineData("mailto:help@sparvane.example?subject=x&cc=other@example.org", null)]
    [InlineData("mailto:help@sparvane.example?subject=x&subject=y", null)]
    [InlineData("mailto:help@sparvane.example,other@example.org?subject=x", null)]
    [InlineData("mailto:help@sparvane.example?subject=a b", null)]
    [InlineData("mailto:?attach=/etc/passwd", null)]
    public void Web_and_mail_addresses_open_as_they_are_market_links_as_the_store_page_and_nothing_else(string url, string? opened) =>
        Assert.Equal(opened, DesktopAppServices.WebAddressOf(url, "https://play.example/"));

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void With_notify_send_due_reminders_show_as_desktop_notifications_and_none_is_left_for_the_toast()
    {
        var dir = Directory.CreateTempSubdirectory("sparvane-notify-").FullName;
        try
        {
            // A stand-in for notify-send that writes down its arguments, one per line.
            var log = Path.Combine(dir, "shown.txt");
            var fake = Path.Combine(dir, "notify-send");
            // The shell's printf repeats its format for every argument, and the quoted "$@" keeps
            // an argument with spaces on one line.
            File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{log}'\n");
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Taken before scheduling, so a reminder with zero delay is due by now plus five
            // seconds.
            var now = DateTimeOffset.UtcNow;
            var reminders = new DesktopNotifications(Path.Combine(dir, "notifications.json"), TimeProvider.System, fake);
            reminders.Schedule(new Sparvane.Platform.NotificationRequest(1, TimeSpan.Zero, "SPARVANE", "Let's come back; relax $(now)", "Did you forget?",
                true, true, true, Sparvane.Platform.NotificationIcon.Heart, new Sparvane.Platform.Color(0, 0.5f, 0, 1), "app_icon"));
            Assert.Empty(reminders.TakeDue(now.AddSeconds(5)));
            // The stand-in runs as a process of its own, which starts slowly on a busy machine: its lines are waited for.
            for (var end = DateTime.UtcNow + TimeSpan.FromSeconds(30); DateTime.UtcNow < end && !(File.Exists(log) && File.ReadAllLines(log).Length >= 4);)
                Thread.Sleep(50);
            // The "--" ends the options, so a title starting with a dash is not read as one.
            // "$(now)" arrives literally, which shows that no shell expanded the text.
            Assert.Equal(new[] { "--app-name=SPARVANE", "--", "SPARVANE", "Let's come back; relax $(now)" }, File.ReadAllLines(log));

            var silent = new DesktopNotifications(Path.Combine(dir, "other.json"), TimeProvider.System, null);
            silent.Schedule(new Sparvane.Platform.NotificationRequest(2, TimeSpan.Zero, "T", "M", "K", true, true, true,
                Sparvane.Platform.NotificationIcon.Star, new Sparvane.Platform.Color(0, 0.5f, 0, 1), "app_icon"));
            // Without a notifier path ShowDue must leave the reminder in place, so that TakeDue
            // can still return it.
            silent.ShowDue(now.AddSeconds(5));
            Assert.Single(silent.TakeDue(now.AddSeconds(5)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://play.example")]
    [InlineData("mailto:someone@example.org?attach=/etc/passwd&")]
    public void A_market_link_without_an_https_store_host_opens_nothing(string host) =>
        Assert.Null(DesktopAppServices.WebAddressOf("market://details?id=com.sparvane.game", host));
}
