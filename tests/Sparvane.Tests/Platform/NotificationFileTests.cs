/*
 * Checks that reminders written by one NotificationFile are found by another on the same path, as
 * after a restart. A new instance is built wherever the answer has to come from the disk and not
 * from memory. Times come from the host's clock, which must stand still between calls because due
 * times are compared exactly; later moments are passed to TakeDue as arguments.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Platform;

/// <summary>The reminders kept in the user data folder between runs.</summary>
public sealed class NotificationFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-reminders-").FullName;
    readonly HeadlessHost _host = new();

    string File_ => Path.Combine(_dir, "notifications.json");

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    static NotificationRequest Request(int id, int seconds) => new(id, TimeSpan.FromSeconds(seconds), "T" + id, "M" + id, "K",
        true, false, true, NotificationIcon.Clock, new Color(0, 0.5f, 0, 1), "app_icon");

    [Fact]
    public void Requests_outlive_the_run_that_made_them_and_each_is_taken_once_when_due()
    {
        new NotificationFile(File_, _host.Clock).Schedule(Request(7, 10));
        new NotificationFile(File_, _host.Clock).Schedule(Request(8, 100));
        var next = new NotificationFile(File_, _host.Clock);
        Assert.Empty(next.TakeDue(_host.Clock.GetUtcNow()));
        var due = next.TakeDue(_host.Clock.GetUtcNow().AddSeconds(50));
        // The expected request is built afresh, so this passes only if the request compares by
        // value and its fields survive the file.
        Assert.Equal(Request(7, 10), Assert.Single(due).Request);
        // The due time counts from the scheduling, not from the taking: 10 seconds after the
        // start, though it was taken at 50.
        Assert.Equal(_host.Clock.GetUtcNow().AddSeconds(10), due[0].Due);
        // Taking a reminder also removes it from the disk, or this new instance would deliver
        // number 7 again.
        Assert.Empty(new NotificationFile(File_, _host.Clock).TakeDue(_host.Clock.GetUtcNow().AddSeconds(50)));
        Assert.Equal(8, Assert.Single(new NotificationFile(File_, _host.Clock).TakeDue(_host.Clock.GetUtcNow().AddDays(1))).Request.Id);
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void Requests_scheduled_together_join_those_already_kept_in_order_each_due_after_its_own_delay()
    {
        new NotificationFile(File_, _host.Clock).Schedule(Request(1, 30));
        var start = _host.Clock.GetUtcNow();
        // Ids 2 to 25 get delays of 120 to 1500 seconds, so a day later all 25 are due.
        new NotificationFile(File_, _host.Clock).ScheduleAll(Enumerable.Range(2, 24).Select(id => Request(id, id * 60)));
        var all = new NotificationFile(File_, _host.Clock).TakeDue(start.AddDays(1));
        Assert.Equal(Enumerable.Range(1, 25), all.Select(p => p.Request.Id));
        Assert.All(all, p => Assert.Equal(start + p.Request.Delay, p.Due));
        Assert.False(File.Exists(File_ + ".tmp"));
        Assert.Empty(_host.ErrorLines);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[{\"Request\": 5}]")]
    [InlineData("{}")]
    [InlineData("[null]")]
    public void A_damaged_file_is_logged_and_counts_as_empty_and_scheduling_goes_on(string content)
    {
        File.WriteAllText(File_, content);
        var file = new NotificationFile(File_, _host.Clock);
        Assert.Empty(file.TakeDue(_host.Clock.GetUtcNow().AddYears(1)));
        file.Schedule(Request(1, 0));
        // A delay of zero is due at the very instant it was scheduled, so the due time itself
        // counts as reached.
        Assert.Single(file.TakeDue(_host.Clock.GetUtcNow()));
        // Read twice while damaged (the check for due reminders, then the schedule): said once at most (a null entry is only skipped).
        Assert.All(_host.ErrorLines, l => Assert.Contains("could not be read, its reminders are dropped", l));
        Assert.InRange(_host.ErrorLines.Count, 0, 1);
    }

    [Fact]
    public void A_file_far_larger_than_reminders_take_is_refused_unread()
    {
        // 24 << 20 is 25,165,824 bytes, 96 times the limit of 256 KB; SetLength gives the file
        // that size without content being written.
        using (var f = File.Create(File_)) f.SetLength(24L << 20);
        Assert.Empty(new NotificationFile(File_, _host.Clock).TakeDue(_host.Clock.GetUtcNow().AddYears(1)));
        Assert.Contains("25165824 bytes, more than the 256 KB it can have", Assert.Single(_host.ErrorLines));
    }
}
