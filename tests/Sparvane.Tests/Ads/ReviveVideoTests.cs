/*
 * Plays the revive offer from the end of a level's time to its outcome. OutOfTime sets up the
 * networks, opens a level and lets the clock run out; Watch presses the offer's button, lets the
 * video card run and presses one of its controls. The tests then check the window, the game state
 * and the clock. The reward crosses from a network thread back to the main thread, so frames must
 * run before a result can be judged.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Ads;

/// <summary>The revive offer's Watch button on the desktop's stand-in networks: the video card plays and the revive follows.</summary>
public sealed class ReviveVideoTests
{
    /// <summary>
    /// Looked up at each use, so it follows the timer of the level now open and not one left from
    /// an earlier host.
    /// </summary>
    static Timer T => Timer.timer;

    /// <summary>An Arcade level whose time has just run out, with the revive window open and the videos that fill loaded.</summary>
    static HeadlessHost OutOfTime(AdFill main, AdFill second)
    {
        var host = new HeadlessHost();
        AdNetworks.Main = new HouseAdNetwork(new StandInLoader(main, 0));
        AdNetworks.Second = new HouseVideoNetwork(new StandInLoader(second, 0));
        host.OpenPlay(40);
        host.RunUntilPlayable();
        Sparvane.Tests.Outcome.Windows.RunUntilClock(host);
        var ads = AdsManager.Instance!;
        // Waits only for a network set to fill. With main Fail and second Fill, for example, the
        // first half is true at once and only the second video is awaited.
        AdsFixture.RunUntil(host, () => (main != AdFill.Fill || ads.CheckMain_RewardAvailable()) &&
            (second != AdFill.Fill || ads.CheckSecond_RewardAvailable()), "the videos loaded");
        // Leaves a twentieth of a second, so the time runs out through the ordinary clock and the
        // offer opens by the game's own path.
        T.GameTime = 0.05f;
        host.RunUntil(() => T.ReviveMenuUI!.activeSelf, 30, "revive offered");
        // The window's opening animation.
        host.RunFor(1);
        return host;
    }

    static GameObject? Card() => GameObject.Find("AdVideo");

    /// <summary>Watch, then the card's control after this many seconds; the frames until the networks' threads have answered.</summary>
    static void Watch(HeadlessHost host, float seconds, string control)
    {
        Sparvane.Tests.Outcome.Windows.Press(host, T.ReviveMenuUI!, "BtnRevive");
        Assert.NotNull(Card());
        host.RunFor(seconds);
        Sparvane.Tests.Outcome.Windows.Press(host, Card()!, control);
        Assert.Null(Card());
        // Frames alone may pass faster than the networks' threads can answer. The sleep gives
        // those threads real time, and the two frames after it run what they handed over.
        host.RunFor(0.1f);
        Thread.Sleep(50);
        host.RunFrames(2);
    }

    [Theory]
    [InlineData(AdFill.Fill, AdFill.Off)]
    [InlineData(AdFill.Fail, AdFill.Fill)]
    [InlineData(AdFill.Fill, AdFill.Fill)]
    public void A_video_watched_to_its_end_closes_the_window_and_adds_135_seconds(AdFill main, AdFill second)
    {
        using var host = OutOfTime(main, second);
        // A tenth of a second past the video's length, so the close counts as watched. The tests
        // of an early exit use 2 seconds.
        Watch(host, AdCard.VideoSeconds + 0.1f, "BtnClose");
        AdsFixture.RunUntil(host, () => !T.ReviveMenuUI!.activeSelf, "the revive");
        Assert.Equal((int)Timer.GameState.PLAYING, GameController.Instance.GameState);
        Assert.Equal(1, host.World.Time.TimeScale);
        host.RunFor(3);
        // The clock restarts near 135 and may count down during the 3 seconds, to about 132. The
        // upper bound allows for the 0.05 seconds left before the offer.
        Assert.InRange(T.GameTime, 130, 135.1f);
    }

    [Theory]
    [InlineData(AdFill.Fill, AdFill.Off, "BtnClose")]
    [InlineData(AdFill.Fill, AdFill.Off, "BtnLearnMore")]
    [InlineData(AdFill.Off, AdFill.Fill, "BtnClose")]
    [InlineData(AdFill.Off, AdFill.Fill, "BtnLearnMore")]
    public void A_video_left_early_keeps_the_offer_open_and_the_time_out(AdFill main, AdFill second, string control)
    {
        using var host = OutOfTime(main, second);
        Watch(host, 2, control);
        Assert.True(T.ReviveMenuUI!.activeSelf);
        Assert.Equal((int)Timer.GameState.PAUSE, GameController.Instance.GameState);
        // Declining must still lead to the lose window, which proves that the offer left open
        // still works.
        Sparvane.Tests.Outcome.Windows.Press(host, T.ReviveMenuUI!, "BtnNo");
        host.RunUntil(() => T.LoseUI!.activeSelf, 10, "lose window");
    }

    [Fact]
    public void Without_a_video_the_Watch_button_leaves_the_offer_as_it_is()
    {
        using var host = OutOfTime(AdFill.Off, AdFill.Fail);
        Sparvane.Tests.Outcome.Windows.Press(host, T.ReviveMenuUI!, "BtnRevive");
        Assert.Null(Card());
        Assert.True(T.ReviveMenuUI!.activeSelf);
    }

    [Fact]
    public void The_back_key_under_the_video_closes_the_video_not_the_offer()
    {
        using var host = OutOfTime(AdFill.Fill, AdFill.Off);
        Sparvane.Tests.Outcome.Windows.Press(host, T.ReviveMenuUI!, "BtnRevive");
        host.PressEscape();
        Assert.Null(Card());
        // A second for any late effect of the key: the offer must not close after the card has
        // gone.
        host.RunFor(1);
        Assert.True(T.ReviveMenuUI!.activeSelf);
        Assert.Equal((int)Timer.GameState.PAUSE, GameController.Instance.GameState);
    }

    [Fact]
    public void A_reward_after_the_offer_was_declined_adds_no_time()
    {
        using var host = OutOfTime(AdFill.Fill, AdFill.Off);
        // The lose interstitial would cover the video card.
        AdsManager.Instance!.m_bIsUseInterstitial = false;
        // Starts the video directly and declines the offer while the card is still up, so the
        // reward comes when the level is already lost.
        AdsManager.Instance.ShowRewardVideoAds(GameController.Instance.successRevive, GameController.Instance.failseRevive);
        T.ReviveMenuUI!.GetComponent<MenuReviveManager>()!.OnClickBtn_No();
        host.RunUntil(() => T.LoseUI!.activeSelf, 10, "lose window");
        host.RunFor(AdCard.VideoSeconds);
        Sparvane.Tests.Outcome.Windows.Press(host, Card()!, "BtnClose");
        // Waits until the reward has been logged. Without this the final checks could pass merely
        // because the reward had not arrived yet.
        AdsFixture.RunUntil(host, () => host.LogLines.Contains("Reward video: rewarded"), "the reward");
        host.RunFor(3);
        Assert.Equal((int)Timer.GameState.LOST, GameController.Instance.GameState);
        Assert.Equal(0, T.GameTime);
    }
}
