/*
 * Checks the record book by feeding it finished games and reading back its lists, its totals and
 * the screen that shows them. Each test starts a host of its own, directly or through a play
 * session, before it touches the static RecordBook. Most tests call the book's methods or write
 * its stored text themselves; one plays a real level to see that a win reaches the book.
 */
using Sparvane.Platform;
using Xunit;

namespace Sparvane.Tests.Progress;

/// <summary>The records beyond each level's own: Classic's ten best, the fastest wins, the longest combo, the time played.</summary>
public sealed class RecordBookTests
{
    [Fact]
    public void Classic_keeps_its_ten_best_games_best_first_and_tells_a_best_of_all()
    {
        using var host = new HeadlessHost();
        int[] scores = { 500, 9000, 1200, 300, 7000, 100, 4000, 2500, 6000, 800, 50, 9500 };
        // ToArray runs the games now, in order; left lazy, the list of bests would still be empty
        // when it is read below.
        var best = scores.Select((s, i) => RecordBook.ClassicOver(s, 1 + i % 4)).ToArray();

        // Twelve games go in, so the two lowest, 100 and 50, drop out and 300 is the last one
        // kept.
        Assert.Equal(scores.OrderByDescending(s => s).Take(10), RecordBook.Classic().Select(g => g.Score));
        // The first game counts as a best because nothing came before it; after that 9000 and 9500
        // are the scores that beat all earlier ones.
        Assert.Equal(new[] { true, true, false, false, false, false, false, false, false, false, false, true }, best);
        Assert.Equal(HeadlessHost.Epoch, RecordBook.Classic()[0].Date);
    }

    [Fact]
    public void The_fastest_wins_keep_each_level_once_at_its_fastest()
    {
        using var host = new HeadlessHost();
        foreach (var (level, seconds) in new[] { (3, 90), (7, 48), (3, 75), (3, 120), (9, 200), (10, 30), (11, 250), (12, 63) })
            RecordBook.ArcadeWon(level, seconds);

        // Level 3 came in at 90, 75 and 120 seconds and stays once at 75. Six levels were won and
        // five are kept, so level 11 with 250 seconds falls off.
        Assert.Equal(new[] { (10, 30), (7, 48), (12, 63), (3, 75), (9, 200) }, RecordBook.Fastest().Select(w => (w.Level, w.Seconds)));
    }

    [Fact]
    public void An_entry_that_cannot_be_read_is_left_out_and_the_rest_kept()
    {
        using var host = new HeadlessHost();
        // Entries end with a semicolon and hold three numbers. The bad ones are a word, a letter
        // in the second place, a score too large for an int, and an empty entry.
        Keys.RECORDS_CLASSIC.Set("4000 2 1767225600;garbage;12 x 3;99999999999 1 0;;300 1 1767225600;");
        Assert.Equal(new[] { 4000, 300 }, RecordBook.Classic().Select(g => g.Score));
    }

    [Fact]
    public void A_won_level_counts_its_time_combo_and_clock_and_beating_its_best_says_New_record()
    {
        using var session = PlaySession.Start(12, 4);
        PLayerInfo.MapPlayer.HightScore = 1;
        session.Play(400);
        session.Host.RunFrames(2);

        Assert.Equal("won", session.Outcome);
        Assert.True(Timer.timer.WinUI!.GetComponent<WinUI>()!.NewRecord!.gameObject.activeSelf);
        var win = Assert.Single(RecordBook.Fastest());
        Assert.Equal(12, win.Level);
        Assert.InRange(win.Seconds, 1, (int)Timer.MaxGameTime);
        Assert.InRange(RecordBook.SecondsPlayed, (int)session.SimulatedSeconds - 2, (int)session.SimulatedSeconds + 2);
        Assert.True(RecordBook.LongestCombo >= 1);
    }

    [Fact]
    public void The_records_screen_shows_what_the_games_gave()
    {
        using var host = new HeadlessHost();
        RecordBook.ClassicOver(45210, 9);
        RecordBook.ArcadeWon(7, 48);
        RecordBook.GameEnded(7412, 14);
        host.OpenScene(RecordsScreen.SceneName);
        host.RunFrames(2);

        var texts = World.Current!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Text>()).Select(t => t.text).ToList();
        // The figures are formatted for reading: 7412 seconds are 2 hours and 212 seconds, shown
        // as 3 minutes with the rest dropped.
        Assert.Contains("1. 45,210", texts);
        Assert.Contains("Level 7", texts);
        Assert.Contains("0:48", texts);
        Assert.Contains("14", texts);
        Assert.Contains("2 h 3 min", texts);
        host.PressEscape();
        host.RunFrames(2);
        Assert.Equal(Scenes.Home, SceneManager.ActiveSceneName);
    }
}
