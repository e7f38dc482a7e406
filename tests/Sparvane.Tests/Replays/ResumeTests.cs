using System.IO.Compression;
using System.Globalization;
using Sparvane.Platform;
using Xunit;

namespace Sparvane.Tests.Replays;

/// <summary>A level stopped half-way (a closed window, a kill, a power cut) is taken up at the next start where it was.</summary>
public sealed class ResumeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sparvane-resume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>How the game stands: every jewel and cell, the score, the clock, the random source and the frame.</summary>
    static string State()
    {
        var c = CultureInfo.InvariantCulture;
        var world = World.Current!;
        return string.Create(c, $"{ReplayPlaybackTests.Board()}| state {GameController.Instance.GameState} score {PLayerInfo.Info.Score} ") +
               string.Create(c, $"clock {Timer.timer.GameTime:R} random {world.Random.State:x16} frame {world.Time.FrameCount} scaled {world.Time.ScaledTime:R}");
    }

    // A level of each world and Classic, each stopped at a moment of its own: in its first seconds, mid-cascade,
    // with a window open, and in the last frames before the result window (a won level's bonus).
    [Theory]
    [InlineData(1, 11UL, 0.5)]
    [InlineData(12, 2UL, 0.97)]
    [InlineData(260, 3UL, 0.3)]
    [InlineData(501, 4UL, 0.02)]
    [InlineData(640, 5UL, 0.99)]
    [InlineData(880, 6UL, 0.61)]
    [InlineData(1001, 7UL, 0.45)]
    [InlineData(1234, 8UL, 0.98)]
    [InlineData(1499, 9UL, 0.12)]
    [InlineData(1502, 10UL, 0.77)]
    [InlineData(1777, 11UL, 0.33)]
    [InlineData(1980, 12UL, 0.95)]
    [InlineData(2003, 13UL, 0.5)]
    [InlineData(2222, 14UL, 0.2)]
    [InlineData(2450, 15UL, 0.88)]
    [InlineData(2499, 16UL, 0.66)]
    [InlineData(2501, 17UL, 0.99)]
    [InlineData(2750, 18UL, 0.4)]
    [InlineData(3000, 19UL, 0.7)]
    [InlineData(0, 21UL, 0.5)]
    public void A_level_stopped_at_any_frame_resumes_as_it_stood_and_plays_on_to_the_same_end(int level, ulong seed, double at)
    {
        Replay whole;
        using (var session = PlaySession.Start(level, seed))
        {
            session.Play(400);
            whole = ReplayRecorder.Current!.Replay;
        }
        int cut = Math.Clamp((int)(whole.Frames * at), 1, whole.Frames - 1);

        // The same game up to the frame it stopped at: what its running file held, how it stood, what the store held.
        byte[] running;
        string atCut, atEnd;
        MemorySettingsStore storeAtCut;
        using (var watch = PlaySession.Watch(whole))
        {
            for (int i = 0; i < cut; i++) watch.WatchFrame();
            running = ReplayRecorder.Current!.Replay.ToBytes(CompressionLevel.Fastest);
            atCut = State();
            storeAtCut = ((MemorySettingsStore)((RecordedSettings)watch.Host.Store).Inner).Copy();
            watch.WatchToEnd();
            atEnd = State();
        }

        // The next start: the running file played forward, then the player's input from where it stopped.
        var left = Replay.Read(running, out var error) ?? throw new InvalidOperationException(error);
        var player = new ReplayPlayback(whole);
        for (int i = 0; i < cut; i++) player.Next();
        using var resumed = new HeadlessHost(whole.Seed, store: storeAtCut, plugIn: s => s.Input = player, opening: new Opening.Resumed(left));

        Assert.Equal(atCut, State());
        Assert.Contains(resumed.LogLines, l => l.StartsWith("resume: ", StringComparison.Ordinal));
        while (!player.Ended) resumed.Step(player.Enter(resumed.World));
        Assert.Equal(atEnd, State());
        // One game, recorded whole, frames played forward and frames played live alike.
        Assert.Equal(whole.ToBytes(), ReplayRecorder.Current!.Replay.ToBytes());
    }

    [Fact]
    public void The_running_game_reaches_the_disk_every_second_and_goes_once_the_level_is_over()
    {
        var host = new HeadlessHost(4, plugIn: s => s.Set(new ReplayShelf(_dir)));
        var running = host.Host.Services.Get<ReplayShelf>()!.Running;
        using var session = PlaySession.Start(12, 4, host);
        session.Play(10);
        running.Flush();
        var left = running.Left();
        Assert.NotNull(left);
        // Whole seconds of the game so far (headless, faster than a player, a write still under way lets the next pass).
        Assert.Equal(0, left!.Frames % 60);
        Assert.InRange(left.Frames, 60, ReplayRecorder.Current!.Replay.Frames);

        session.Play(400);
        host.RunFrames(2);
        running.Flush();
        Assert.Equal("won", session.Outcome);
        Assert.False(File.Exists(running.Path));
        Assert.Null(running.Left());
    }

    /// <summary>A running game left in the replay folder, as a kill leaves it: level 12 after about 10 seconds of play.</summary>
    Replay LeaveRunningGame()
    {
        var host = new HeadlessHost(4, plugIn: s => s.Set(new ReplayShelf(_dir)));
        using var session = PlaySession.Start(12, 4, host);
        session.Play(10);
        host.Host.Services.Get<ReplayShelf>()!.Running.Flush();
        return new ReplayShelf(_dir).Running.Left()!;
    }

    static ContinueOffer Offer() => GameObject.Find("ContinueOffer")!.GetComponent<ContinueOffer>()!;

    [Fact]
    public void The_home_screen_offers_the_level_left_half_way_and_Continue_asks_to_take_it_up()
    {
        var left = LeaveRunningGame();
        using var home = new HeadlessHost(plugIn: s => s.Set(new ReplayShelf(_dir)));
        home.OpenScene(Scenes.Home);
        home.RunFrames(30);

        var offer = Offer();
        Assert.True(offer.objWindow.activeSelf);
        Assert.Equal("Continue level 12?", offer.txTitle.text);
        home.PressButton("BtnContinue");
        Assert.False(offer.objWindow.activeSelf);
        Assert.Equal(left.Frames, GameResume.TakeAsked()!.Frames);
        Assert.Null(GameResume.TakeAsked());
    }

    [Fact]
    public void Abandon_leaves_the_level_as_the_pause_window_does_and_it_is_not_offered_again()
    {
        LeaveRunningGame();
        using (var home = new HeadlessHost(plugIn: s => s.Set(new ReplayShelf(_dir))))
        {
            home.OpenScene(Scenes.Home);
            home.RunFrames(30);
            home.PressButton("BtnAbandon");
            Assert.False(Offer().objWindow.activeSelf);
            Assert.Null(GameResume.TakeAsked());
            Assert.Single(ReplayLibrary.Recent());
        }
        Assert.False(File.Exists(new ReplayShelf(_dir).Running.Path));

        using var again = new HeadlessHost(plugIn: s => s.Set(new ReplayShelf(_dir)));
        again.OpenScene(Scenes.Home);
        again.RunFrames(30);
        Assert.False(Offer().objWindow.activeSelf);
    }

    [Theory]
    [InlineData("not a replay")]
    [InlineData("")]
    public void A_running_game_that_cannot_be_played_forward_is_set_aside_with_one_line(string content)
    {
        Directory.CreateDirectory(_dir);
        var running = new ReplayShelf(_dir).Running;
        File.WriteAllText(running.Path, content);
        using var host = new HeadlessHost();

        Assert.Null(running.Left());
        Assert.False(File.Exists(running.Path));
        Assert.True(File.Exists(running.Path + ".set-aside"));
        Assert.Single(host.ErrorLines, l => l.Contains("cannot be taken up again", StringComparison.Ordinal));
    }
}
