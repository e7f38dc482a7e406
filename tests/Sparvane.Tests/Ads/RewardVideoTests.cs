/*
 * Follows a reward video from the show call, with its two caller actions, to the action that runs
 * and the thread it runs on. The first tests answer through the fake network and step the host,
 * since an answer takes effect only in a later frame. The later ones use HouseAdNetwork with its
 * on-screen cards, where seconds and button presses decide the outcome. Tests that swap the
 * network under an AdsFixture must call RestartManager afterwards. The last tests cover
 * interstitials, banners and the loader's settings.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Ads;

public sealed class RewardVideoTests
{
    /// <summary>The caller's two actions, with the thread each ran on.</summary>
    sealed class Caller
    {
        /// <summary>
        /// One entry for each run, in order, so comparing the whole list also catches an action
        /// that ran twice or beside the wrong one.
        /// </summary>
        public readonly List<(string What, int Thread)> Ran = new();
        /// <summary>
        /// The thread id is read when the action runs, not when it is made, so it names the thread
        /// the manager chose.
        /// </summary>
        public Action Ok(string name = "ok") => () => Ran.Add((name, Environment.CurrentManagedThreadId));
        public Action Skip(string name = "skip") => () => Ran.Add((name, Environment.CurrentManagedThreadId));
        public IEnumerable<string> Names => Ran.Select(r => r.What);
    }

    public static TheoryData<string, string> Routes => new()
    {
        // how the network answers, which caller action runs
        { "main rewarded", "ok" },
        { "main left for the advert", "skip" },
        { "second finished", "ok" },
        { "second skipped", "skip" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_caller_action_runs_on_the_main_thread_though_the_network_answers_on_another(string route, string expected)
    {
        using var f = new AdsFixture();
        var caller = new Caller();
        int main = Environment.CurrentManagedThreadId;
        int network;
        if (route.StartsWith("main"))
        {
            f.Ads.ShowRewardVideoAds(caller.Ok(), caller.Skip());
            network = route == "main rewarded" ? f.Network.Video.Rewarded() : f.Network.Video.LeftApplication();
        }
        else
        {
            f.Ads.ShowSecondVideoAds(caller.Ok(), caller.Skip());
            var result = route == "second finished" ? ShowResult.Finished : ShowResult.Skipped;
            network = FakeAdNetwork.OnOtherThread(() => f.Network.SecondCallback!(result));
        }
        // Guards the test itself: if the answer had come on the main thread, the check below would
        // prove nothing about the hand-over.
        Assert.NotEqual(main, network);
        // The answer has been delivered but no frame has run, so the action must still be waiting.
        Assert.Empty(caller.Ran);
        f.Host.RunFrames(1);
        Assert.Equal(new[] { (expected, main) }, caller.Ran);
    }

    [Fact]
    public void A_video_closed_before_its_reward_runs_neither_action()
    {
        using var f = new AdsFixture();
        var caller = new Caller();
        f.Ads.ShowRewardVideoAds(caller.Ok(), caller.Skip());
        // None of these three events is a reward or an exit to the advert, so neither action may
        // be queued. The two frames below would bring out one that was.
        f.Network.Video.Closed();
        f.Network.Video.FailedToLoad();
        f.Network.Video.LoadedNow();
        f.Host.RunFrames(2);
        Assert.Empty(caller.Ran);
        Assert.Contains("Reward video closed", f.Host.LogLines);
    }

    [Fact]
    public void The_second_show_call_replaces_the_actions_and_a_late_reward_pays_the_second_caller()
    {
        using var f = new AdsFixture();
        var caller = new Caller();
        f.Ads.ShowRewardVideoAds(caller.Ok("first ok"), caller.Skip("first skip"));
        // Makes the second call find no video. It still replaces the stored actions, so the reward
        // for the first show goes to "second ok".
        f.Network.Video.Loaded = false;
        f.Ads.ShowRewardVideoAds(caller.Ok("second ok"), caller.Skip("second skip"));
        Assert.Contains("Video Ads is not available!!!__________________________________", f.Host.LogLines);
        f.Network.Video.Rewarded();
        f.Host.RunFrames(1);
        Assert.Equal(new[] { "second ok" }, caller.Names);
        // Two calls but one show, as the second was turned away. The three loads asserted next are
        // one at start-up and one after each call.
        Assert.Equal(1, f.Network.Video.Shows);
        // The shared video is asked for again after every show call, shown or not.
        Assert.Equal(3, f.Network.Video.Loads);
    }

    [Fact]
    public void The_second_network_not_ready_or_failing_logs_its_line_and_runs_no_action()
    {
        using var f = new AdsFixture();
        var caller = new Caller();
        // With the network not ready the manager must stop before Show, so SecondShown stays 0 and
        // no callback is stored.
        f.Network.SecondReady = false;
        Assert.False(f.Ads.CheckSecond_RewardAvailable());
        f.Ads.ShowSecondVideoAds(caller.Ok(), caller.Skip());
        Assert.Equal(0, f.Network.SecondShown);
        Assert.Contains("Video Ads not available.\n Please try again!", f.Host.LogLines);

        f.Network.SecondReady = true;
        f.Ads.ShowSecondVideoAds(caller.Ok(), caller.Skip());
        // A failed video runs neither action, unlike a skipped one, which runs the caller's skip.
        FakeAdNetwork.OnOtherThread(() => f.Network.SecondCallback!(ShowResult.Failed));
        f.Host.RunFrames(1);
        Assert.Contains("Video Ads was Faild.\n Please check your internet again!", f.Host.LogLines);
        Assert.Empty(caller.Ran);
    }

    // ---------- the stand-in's cards, on the real worker threads ----------

    static AdCard? Card() => GameObject.Find("AdVideo")?.GetComponentsInChildren<AdCard>().Single();

    /// <summary>
    /// The close button gives nothing at 2 seconds and the reward at 5.2, just past the five-second
    /// mark. Leaving through the advert at 2 seconds runs skip.
    /// </summary>
    public static TheoryData<string, float, string> CardEndings => new()
    {
        // the button pressed, after how many seconds of real time, what the caller gets
        { "BtnClose", 2, "" },
        { "BtnLearnMore", 2, "skip" },
        { "BtnClose", 5.2f, "ok" },
    };

    [Theory]
    [MemberData(nameof(CardEndings))]
    public void The_stand_in_video_card_pays_after_five_seconds_of_real_time_even_with_the_game_paused(string button, float seconds, string expected)
    {
        using var f = new AdsFixture();
        var main = new HouseAdNetwork(new StandInLoader(AdFill.Fill, 0));
        AdNetworks.Main = main;
        // The fixture's manager started on the fake network, so a new one has to start before the
        // house network is used.
        RestartManager(f);
        AdsFixture.RunUntil(f.Host, () => AdsManager.Instance!.CheckMain_RewardAvailable(), "a video loaded");
        var caller = new Caller();
        // Stops game time, so a card that counted scaled time would never reach its five seconds.
        f.Host.World.Time.TimeScale = 0;
        AdsManager.Instance!.ShowRewardVideoAds(caller.Ok(), caller.Skip());
        var card = Card()!;
        Assert.True(card.objClose!.activeSelf);
        f.Host.RunFor(seconds);
        Sparvane.Tests.Outcome.Windows.Press(f.Host, card.transform.parent!.gameObject, button);
        // A row that expects no action has nothing to wait for and passes at once. The three
        // frames below then give a stray action the chance to show itself.
        AdsFixture.RunUntil(f.Host, () => expected == "" || caller.Ran.Count > 0, "the caller's action");
        f.Host.RunFrames(3);
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, caller.Names);
        Assert.Null(Card());
    }

    [Fact]
    public void The_stand_in_interstitial_offers_its_close_control_after_three_seconds_of_real_time()
    {
        using var f = new AdsFixture();
        AdNetworks.Main = new HouseAdNetwork(new StandInLoader(AdFill.Fill, 0));
        RestartManager(f);
        AdsFixture.RunUntil(f.Host, () => AdsManager.Instance!.CheckMainFull_Available(), "an interstitial loaded");
        f.Host.World.Time.TimeScale = 0;
        AdsManager.Instance!.ShowInterstitial(ShowAdsMenu.FreeCoin);
        var card = GameObject.Find("AdInterstitial")!.GetComponentsInChildren<AdCard>().Single();
        // Checks either side of the three-second mark: hidden at 2.9, shown at 2.9 + 0.2 = 3.1,
        // with game time stopped throughout.
        f.Host.RunFor(2.9f);
        Assert.False(card.objClose!.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.True(card.objClose.activeSelf);
        Sparvane.Tests.Outcome.Windows.Press(f.Host, card.transform.parent!.gameObject, "BtnClose");
        Assert.Null(GameObject.Find("AdInterstitial"));
    }

    [Fact]
    public void The_back_key_on_an_interstitial_closes_it_once_it_can_be_closed_and_never_reaches_the_screen_below()
    {
        using var host = new HeadlessHost();
        AdNetworks.Main = new HouseAdNetwork(new StandInLoader(AdFill.Fill, 0));
        host.OpenScene(Scenes.Home);
        AdsFixture.RunUntil(host, () => AdsManager.Instance!.CheckMainFull_Available(), "an interstitial loaded");
        AdsManager.Instance!.ShowInterstitial(ShowAdsMenu.FreeCoin);
        // One second is short of the close delay, so the first press must leave the card standing.
        // The second press comes after the full delay has passed as well.
        host.RunFor(1);
        host.PressEscape();
        Assert.NotNull(GameObject.Find("AdInterstitial"));
        host.RunFor(AdCard.InterstitialCloseDelay);
        host.PressEscape();
        host.Step();
        Assert.Null(GameObject.Find("AdInterstitial"));
        // Neither earlier press may have reached the home screen, where the key quits. The third
        // press, with the card gone, does quit and so proves that the key works there.
        Assert.False(host.AppServices.QuitCalled);
        host.PressEscape();
        Assert.True(host.AppServices.QuitCalled);
    }

    [Fact]
    public void A_banner_that_never_fills_leaves_no_strip_behind_however_often_it_is_asked_for()
    {
        using var host = new HeadlessHost();
        AdNetworks.Main = new HouseAdNetwork(new StandInLoader(AdFill.Fail, 0));
        host.OpenScene(Scenes.Home);
        int Failures() => host.LogLines.Count(l => l.StartsWith("Bannerview Failed to load: "));
        for (int i = 0; i < 5; i++)
        {
            // The log keeps old failures, so each round waits for the count to rise above its own
            // starting value before asking for another banner.
            int before = Failures();
            AdsFixture.RunUntil(host, () => Failures() > before, "a banner failure");
            AdsManager.Instance!.ShowBanner(true);
        }
        int asked = Failures();
        AdsFixture.RunUntil(host, () => Failures() > asked, "the last failure");
        host.RunFrames(2);
        Assert.DoesNotContain(host.World.Roots, r => r.name == "AdBanner");
    }

    /// <summary>
    /// "FILL" shows that case does not matter, and "nonsense" that an unknown setting fills. The
    /// last two rows show that the player's switch wins over a setting that would fill.
    /// </summary>
    [Theory]
    // the network's setting, ads switched off by the player, whether a load fills
    [InlineData("fill", false, true)]
    [InlineData("slow", false, true)]
    [InlineData("fail", false, false)]
    [InlineData("FILL", false, true)]
    [InlineData("nonsense", false, true)]
    [InlineData("fill", true, false)]
    [InlineData("slow", true, false)]
    public void The_stand_ins_fill_as_the_settings_say_and_never_when_the_player_switched_ads_off(string fill, bool off, bool fills)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("AdsOff", off ? 1 : 0);
        Prefs.SetFloat("SlowAdSeconds", 0.3f);
        // Built after the two preferences are written, so that it finds them in place.
        var loader = StandInLoader.FromSettings(fill);
        // Whether the load filled, and the thread it answered on.
        Tuple<bool, int>? answer = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        loader.Load(() => answer = Tuple.Create(true, Environment.CurrentManagedThreadId),
            _ => answer = Tuple.Create(false, Environment.CurrentManagedThreadId));
        // The answer is written by another thread. Volatile.Read makes the loop see it, and since
        // Tuple is a reference type both values arrive together in one assignment.
        AdsFixture.RunUntil(host, () => Volatile.Read(ref answer) is not null, "the load's answer");
        Assert.Equal(fills, answer!.Item1);
        Assert.NotEqual(Environment.CurrentManagedThreadId, answer.Item2);
        // The limit is a little under the 0.3 seconds set above, which leaves room for timer
        // inaccuracy.
        if (loader.Fill == AdFill.Slow) Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.25), "a slow network answers late");
    }

    /// <summary>
    /// Replaces the manager so that a new one starts on the current AdNetworks. The old object gets
    /// a frame to go, and Instance is cleared before the new one is added. Afterwards f.Ads still
    /// refers to the destroyed manager, so tests must go through AdsManager.Instance.
    /// </summary>
    static void RestartManager(AdsFixture f)
    {
        GameObject.Destroy(f.Ads.gameObject);
        f.Host.RunFrames(1);
        AdsManager.Instance = null;
        new GameObject("AdsManager").AddComponent<AdsManager>();
        f.Host.RunFrames(1);
    }
}
