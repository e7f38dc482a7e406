namespace Sparvane.Desktop.Tests;

/// <summary>The window's pace while nothing new is drawn.</summary>
public sealed class FrameClockTests
{
    static void Frames(FrameClock clock, int count, bool drawn)
    {
        for (int i = 0; i < count; i++)
        {
            clock.BeginFrame();
            clock.EndFrame(drawn, sleep: false);
        }
    }

    [Fact]
    public void A_resting_clock_spaces_its_frames_after_half_a_second_without_a_picture_and_keeps_pace_again_with_the_next_one()
    {
        using var clock = new FrameClock { Rests = true };
        Frames(clock, 29, drawn: false);
        Assert.Equal(FrameClock.Period, clock.Pace);
        Frames(clock, 1, drawn: false);
        Assert.Equal(FrameClock.RestPace, clock.Pace);
        Frames(clock, 100, drawn: false);
        Assert.Equal(FrameClock.RestPace, clock.Pace);
        Frames(clock, 1, drawn: true);
        Assert.Equal(FrameClock.Period, clock.Pace);
        Frames(clock, 29, drawn: false);
        Assert.Equal(FrameClock.Period, clock.Pace);
    }

    [Fact]
    public void A_clock_that_does_not_rest_keeps_every_frame_a_period_apart()
    {
        using var clock = new FrameClock();
        Frames(clock, 200, drawn: false);
        Assert.Equal(FrameClock.Period, clock.Pace);
    }

    /// <summary>The sleep between frames, told apart by what ends it: a resting window answers news at once, a busy one keeps its pace.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void News_for_the_window_ends_the_sleep_of_a_resting_clock_only(bool resting)
    {
        int waits = 0;
        using var clock = new FrameClock { Rests = resting };
        Frames(clock, 30, drawn: false);
        // Every wait is cut short by news at once, as an event in the window's queue cuts it short (returning at
        // once, so however slowly a loaded machine runs the test, a busy clock waits again before its frame is due).
        clock.Wait = _ => waits++;
        clock.Wanted = () => true;
        clock.BeginFrame();
        clock.EndFrame(drawn: false);
        if (resting) Assert.Equal(1, waits);
        else Assert.True(waits > 1, "a busy clock stopped sleeping before its frame was due");
    }

    [Fact]
    public void A_record_that_cannot_be_written_stops_without_stopping_the_game()
    {
        using var clock = new FrameClock(new StreamWriter("/dev/full"), "/dev/full");
        var err = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            Frames(clock, 200, drawn: true);
            clock.Dispose();
        }
        finally
        {
            Console.SetError(err);
        }
        Assert.Single(said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full", said.ToString());
    }

    [Fact]
    public void A_drawn_frame_is_shown_three_quarters_of_a_period_after_it_was_due_and_its_line_leaves_that_wait_out()
    {
        var lines = new StringWriter();
        using var clock = new FrameClock(lines);
        clock.BeginFrame();
        clock.AwaitPresent();
        Assert.True(clock.Now >= FrameClock.PresentDelay, $"shown at {clock.Now}");
        clock.EndFrame(drawn: true, sleep: false);
        // The second line's third field is the work in milliseconds, hence the factor of 1000
        // below.
        var work = double.Parse(lines.ToString().Split('\n')[1].Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(work < FrameClock.PresentDelay * 1000, lines.ToString());
    }
}
