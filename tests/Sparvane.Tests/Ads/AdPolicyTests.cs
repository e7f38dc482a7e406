/*
 * Checks when AdsManager shows full-window adverts and banners, against a FakeAdNetwork that
 * records what it creates and shows. Each test builds its own AdsFixture, most at a chosen level,
 * and then sets caps, reports placements, and reads the network, the counters or the log. The
 * interstitial tests mostly go through Reports, which turns a run of reports into a string to
 * compare. The tests move the game's time on only through f.Host, so the reports of one Reports
 * call come with no wait between them.
 */
namespace Sparvane.Tests.Ads;

public sealed class AdPolicyTests
{
    /// <summary>Reports one placement again and again; "x" where an interstitial showed, "." where none did.</summary>
    static string Reports(AdsManager ads, FakeAdNetwork network, ShowAdsMenu placement, int count)
    {
        var shown = "";
        for (int i = 0; i < count; i++)
        {
            // Whether an advert showed is read from the network's count before and after the call,
            // so the string records what reached the network and not what AdsManager says of
            // itself.
            int before = network.InterstitialsShown;
            ads.ShowInterstitial(placement);
            shown += network.InterstitialsShown > before ? "x" : ".";
        }
        return shown;
    }

    /// <summary>
    /// Sets the cap on a manager that is already running and leaves its counter as it stands.
    /// WorldSelect and FreeCoin have no case here, so the cap in their rows changes nothing.
    /// </summary>
    static void SetCap(AdsManager ads, ShowAdsMenu placement, int cap)
    {
        switch (placement)
        {
            case ShowAdsMenu.MainMenu: ads.m_nMaxCountMenuHome = cap; break;
            case ShowAdsMenu.Map: ads.m_nMaxCountMenuMap = cap; break;
            case ShowAdsMenu.Gameplay: ads.m_nMaxCountMenuGameplay = cap; break;
            case ShowAdsMenu.Win: ads.m_nMaxCountMenuWin = cap; break;
            case ShowAdsMenu.Lose: ads.m_nMaxCountMenuLose = cap; break;
            case ShowAdsMenu.UpLevel: ads.m_nMaxCountMenuUpLevel = cap; break;
            case ShowAdsMenu.Pause: ads.m_nMaxCountPause = cap; break;
        }
    }

    /// <summary>
    /// A counter starts at 1, and a report is due when it has reached the cap, after which it goes
    /// back to 1: cap 3 gives "..x..x". The rows put the minimum level at 5 for Win, Lose and
    /// MainMenu, while Pause, Map, Gameplay and UpLevel show at level 1. The first home visit is
    /// not counted towards the cap, so cap 2 shows on the third visit, not the second.
    /// </summary>
    [Theory]
    // placement, cap, level, what six reports show
    [InlineData(ShowAdsMenu.Win, 1, 5, "xxxxxx")]
    [InlineData(ShowAdsMenu.Lose, 1, 40, "xxxxxx")]
    [InlineData(ShowAdsMenu.Win, 3, 10, "..x..x")]
    [InlineData(ShowAdsMenu.Lose, 3, 10, "..x..x")]
    [InlineData(ShowAdsMenu.Pause, 2, 1, ".x.x.x")]
    [InlineData(ShowAdsMenu.Map, 3, 1, "..x..x")]
    [InlineData(ShowAdsMenu.Gameplay, 1, 1, "xxxxxx")]
    [InlineData(ShowAdsMenu.UpLevel, 4, 1, "...x..")]
    [InlineData(ShowAdsMenu.Win, 0, 10, "......")]
    [InlineData(ShowAdsMenu.Lose, 0, 10, "......")]
    [InlineData(ShowAdsMenu.Win, 1, 4, "......")]
    [InlineData(ShowAdsMenu.Lose, 3, 1, "......")]
    [InlineData(ShowAdsMenu.WorldSelect, 1, 50, "......")]
    [InlineData(ShowAdsMenu.FreeCoin, 0, 1, "xxxxxx")]
    // The home screen never shows on its first visit of a run, nor below the advert level, nor again within three
    // minutes (these reports come all at once); otherwise its cap counts.
    [InlineData(ShowAdsMenu.MainMenu, 1, 5, ".x....")]
    [InlineData(ShowAdsMenu.MainMenu, 2, 5, "..x...")]
    [InlineData(ShowAdsMenu.MainMenu, 1, 4, "......")]
    [InlineData(ShowAdsMenu.MainMenu, 0, 5, "......")]
    public void Each_placement_shows_by_its_cap_and_the_minimum_level(ShowAdsMenu placement, int cap, int level, string expected)
    {
        using var f = new AdsFixture(level);
        SetCap(f.Ads, placement, cap);
        // The length of the expected string sets how many reports are made, so a longer row needs
        // no other change.
        Assert.Equal(expected, Reports(f.Ads, f.Network, placement, expected.Length));
    }

    /// <summary>
    /// First row by the clock: home at 0 is the first visit, home at 10 shows, and win at 110
    /// shows. Home at 260 is 250 seconds after the last home advert but only 150 after the win, so
    /// it stays quiet; home at 300 is 190 after the win and shows. In the second row the gaps since
    /// the advert are 178 and then 181 seconds, either side of the limit.
    /// </summary>
    [Theory]
    // Seconds before each report and the placement reported (home or win); what the home visits showed.
    [InlineData("0:home 10:home 100:win 150:home 40:home", ".x.x")]
    [InlineData("0:home 10:home 178:home 3:home", ".x.x")]
    public void The_home_screen_waits_three_minutes_after_any_full_window_advert(string reports, string expected)
    {
        using var f = new AdsFixture(10);
        var shown = "";
        foreach (var report in reports.Split(' '))
        {
            var (gap, placement) = (float.Parse(report.Split(':')[0]), report.Split(':')[1]);
            f.Host.RunFor(gap);
            if (placement == "win")
            {
                // A win report restarts the quiet time but adds no character, as the expected
                // string holds home visits only.
                f.Ads.ShowInterstitial(ShowAdsMenu.Win);
                continue;
            }
            shown += Reports(f.Ads, f.Network, ShowAdsMenu.MainMenu, 1);
        }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_video_watched_counts_as_a_full_window_advert_for_the_home_screen()
    {
        using var f = new AdsFixture(10);
        // Uses up the first home visit, which never shows, so that only the video can hold back
        // the visits below.
        f.Ads.ShowInterstitial(ShowAdsMenu.MainMenu);
        f.Ads.ShowRewardVideoAds(() => { }, () => { });
        f.Host.RunFor(120);
        Assert.Equal("..", Reports(f.Ads, f.Network, ShowAdsMenu.MainMenu, 2));
        // 120 and 61 seconds make 181 since the video, just past the three minutes.
        f.Host.RunFor(61);
        Assert.Equal("x", Reports(f.Ads, f.Network, ShowAdsMenu.MainMenu, 1));
    }

    [Theory]
    [InlineData(ShowAdsMenu.Win, 0, 10)]
    [InlineData(ShowAdsMenu.Win, 3, 4)]
    [InlineData(ShowAdsMenu.Lose, 3, 4)]
    public void A_placement_that_is_off_or_below_the_minimum_level_leaves_its_counter_alone(ShowAdsMenu placement, int cap, int level)
    {
        using var f = new AdsFixture(level);
        SetCap(f.Ads, placement, cap);
        // Starts from 2 so that a change would be seen: with cap 3, one counted report would move
        // the counter on to 3 or back to 1.
        f.Ads.m_nCountMenuWin = f.Ads.m_nCountMenuLose = 2;
        Reports(f.Ads, f.Network, placement, 5);
        Assert.Equal(2, placement == ShowAdsMenu.Win ? f.Ads.m_nCountMenuWin : f.Ads.m_nCountMenuLose);
    }

    [Fact]
    public void An_interstitial_not_loaded_at_a_due_report_shows_nothing_resets_the_counter_and_asks_for_a_new_one()
    {
        using var f = new AdsFixture(10, new FakeAdNetwork { Fills = false });
        f.Ads.m_nMaxCountMenuWin = 3;
        // Taken once the fixture is up, so the interstitials created at the start are left out of
        // the comparison.
        int created = f.Network.InterstitialsCreated;
        Assert.Equal("...", Reports(f.Ads, f.Network, ShowAdsMenu.Win, 3));
        // The third report was due, so the counter is back at its starting value although nothing
        // showed.
        Assert.Equal(1, f.Ads.m_nCountMenuWin);
        Assert.Equal(created + 1, f.Network.InterstitialsCreated);
        Assert.Contains("=> Interstitial is not load!", f.Host.LogLines);
        Assert.False(f.Ads.CheckMainFull_Available());
    }

    [Fact]
    public void A_shown_interstitial_is_replaced_by_a_new_one_at_once()
    {
        using var f = new AdsFixture(10);
        int created = f.Network.InterstitialsCreated;
        Assert.True(f.Ads.CheckMainFull_Available());
        // FreeCoin shows on every report whatever the level, so one call is enough to use up the
        // loaded interstitial.
        f.Ads.ShowInterstitial(ShowAdsMenu.FreeCoin);
        Assert.Equal(created + 1, f.Network.InterstitialsCreated);
        Assert.True(f.Ads.CheckMainFull_Available());
    }

    [Fact]
    public void Without_interstitials_no_placement_counts()
    {
        using var f = new AdsFixture(10);
        f.Ads.m_bIsUseInterstitial = false;
        f.Ads.m_nMaxCountMenuWin = 3;
        Assert.Equal("......", Reports(f.Ads, f.Network, ShowAdsMenu.Win, 6));
        Assert.Equal(1, f.Ads.m_nCountMenuWin);
    }

    [Theory]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(200, true, true)]
    [InlineData(200, false, false)]
    public void The_banner_shows_only_when_asked_and_from_the_minimum_level(int level, bool show, bool visible)
    {
        using var f = new AdsFixture(level);
        // Lets the banner's load event pass first, since that event hides a banner nobody has
        // asked for yet.
        f.Host.RunFrames(1);
        f.Ads.ShowBanner(show);
        Assert.Equal(visible, f.Network.Banner!.Visible);
        Assert.Contains(visible ? "Banner shown" : "Banner hidden", f.Host.LogLines);
    }

    [Fact]
    public void A_banner_that_loads_while_none_is_wanted_is_hidden_on_the_next_frame()
    {
        using var f = new AdsFixture(10);
        // The banner is already visible when created; the load event that hides it arrives with
        // the next frame.
        Assert.True(f.Network.Banner!.Visible);
        f.Host.RunFrames(1);
        Assert.Contains("OnAdLoaded event received.", f.Host.LogLines);
        Assert.False(f.Network.Banner!.Visible);
    }

    [Fact]
    public void A_banner_that_failed_to_load_is_dropped_and_the_next_show_asks_for_a_new_one()
    {
        using var f = new AdsFixture(10, new FakeAdNetwork { Fills = false });
        f.Host.RunFrames(1);
        Assert.Contains("Bannerview Failed to load: No fill", f.Host.LogLines);
        Assert.Equal(1, f.Network.BannersCreated);
        // The network fills again only after the first banner has failed, so the second one comes
        // from ShowBanner alone.
        f.Network.Fills = true;
        f.Ads.ShowBanner(true);
        Assert.Equal(2, f.Network.BannersCreated);
        Assert.True(f.Network.Banner!.Visible);
        f.Ads.OnPurchasedNoADs();
        Assert.False(f.Network.Banner.Visible);
    }

    [Fact]
    public void The_five_banner_sizes_keep_their_order_and_the_smart_banner_is_the_default()
    {
        using var f = new AdsFixture();
        Assert.Equal(new[] { AdSize.Banner, AdSize.MediumRectangle, AdSize.Leaderboard, AdSize.IABBanner, AdSize.SmartBanner }, f.Ads.BannerSizes);
        // BannerSize values are used as indexes into BannerSizes, so the order of both must stay
        // in step. The names do not match across the two: FullBanner picks AdSize.Leaderboard, 728
        // by 90, and LeaderBoard picks AdSize.IABBanner, 468 by 60.
        Assert.Equal((728, 90), (f.Ads.BannerSizes[(int)BannerSize.FullBanner].Width, f.Ads.BannerSizes[(int)BannerSize.FullBanner].Height));
        Assert.Equal((468, 60), (f.Ads.BannerSizes[(int)BannerSize.LeaderBoard].Width, f.Ads.BannerSizes[(int)BannerSize.LeaderBoard].Height));
        Assert.True(f.Network.Banner!.Size.Smart);
    }

    [Fact]
    public void Every_load_asks_with_the_same_hints_and_the_second_network_starts_with_its_game_id()
    {
        using var f = new AdsFixture();
        // The video's request is already there without any call from the test, because setting up
        // the fixture has loaded one.
        var request = f.Network.Video.LastRequest!;
        Assert.Equal(new[] { "" }, request.TestDevices);
        Assert.Equal(new[] { "game" }, request.Keywords);
        Assert.Equal(Gender.Male, request.Gender);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.Equal(GameSettings.SecondVideoGameId, f.Network.GameId);
    }
}
