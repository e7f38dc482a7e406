/*
 * Drives the information screen on a headless host: the tests press its buttons, let the fake
 * second network answer, and read the state of the windows and the records saved in Prefs.
 * OpenInfo has to come first in each test, since it puts in the networks, seeds the records, opens
 * the scene and finds the manager that the other helpers use. The unlock path runs from
 * AskForTheVideo to FakeAdNetwork.Show, which keeps the callback; the test raises that callback on
 * another thread, and the next frame applies the result.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Ads;

/// <summary>The unlock-all and reset offers of the information screen, on a second network that answers from another thread.</summary>
public sealed class UnlockAllTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly FakeAdNetwork network = new();
    ManagerUnlockAllLevel manager = null!;

    public void Dispose() => host.Dispose();

    /// <summary>Stored records with level 1 at three stars and a score, then the information screen with the offer usable or not.</summary>
    void OpenInfo(bool offer = true)
    {
        // The networks and the stored records are put in place before the scene opens, so that
        // whatever starts with it finds them.
        AdNetworks.Main = network;
        AdNetworks.Second = network;
        DataLoader.SeedFirstRun();
        var records = PlayerUtils.Load();
        // Records are indexed from 0, so level n is at n - 1. The stars, score and background set
        // here are looked for unchanged after the unlock.
        records[0].Stars = 3;
        records[0].HightScore = 91000;
        records[0].Background = 4;
        PlayerUtils.Save(records);
        host.OpenScene(Scenes.Info);
        // The flag is set once the scene is open, and the two frames after it run before a test
        // looks at the button.
        AdsManager.Instance!.bIsOpenMapLevel = offer;
        host.RunFrames(2);
        manager = GameObject.Find("ManagerUnlockAllLevel")!.GetComponent<ManagerUnlockAllLevel>()!;
    }

    /// <summary>
    /// The parent of the unlock request window, used as the root under which BtnUnlock and
    /// BtnRestone are pressed.
    /// </summary>
    GameObject Canvas => manager.objRequest_MenuUnlock!.transform.parent!.gameObject;

    /// <summary>The record of a level as the saved string holds it: locked, stars, best score, background.</summary>
    static string[] Saved(int level) => Prefs.GetString(PlayerUtils.KEY_DATA).Split(',').Skip(4 * (level - 1)).Take(4).ToArray();

    void Press(GameObject root, string button) => Sparvane.Tests.Outcome.Windows.Press(host, root, button);

    /// <summary>
    /// Must run before a test raises SecondCallback, which is null until the network's Show has
    /// stored it.
    /// </summary>
    void AskForTheVideo()
    {
        Press(Canvas, "BtnUnlock");
        Assert.True(manager.objRequest_MenuUnlock!.activeSelf);
        Press(manager.objRequest_MenuUnlock, "BtnOK");
        Assert.False(manager.objRequest_MenuUnlock.activeSelf);
    }

    [Fact]
    public void A_watched_video_opens_the_first_five_worlds_with_two_stars_or_more_and_the_sixth_at_the_next_map_load()
    {
        OpenInfo();
        Assert.Equal(GameSettings.SecondVideoGameId, network.GameId);
        AskForTheVideo();
        Assert.Equal(1, network.SecondShown);
        // OnOtherThread returns only after the callback has, so the two checks below look at the
        // gap between the answer and the next frame.
        FakeAdNetwork.OnOtherThread(() => network.SecondCallback!(ShowResult.Finished));
        // The network's thread only hands the result over: nothing changes before the next frame.
        Assert.False(manager.objResult_MenuUnlock!.activeSelf);
        // Saved(2500) skips 4 * 2499 = 9996 comma-separated fields and takes the next four; the
        // first of them, True, means the level is still locked.
        Assert.Equal("True", Saved(2500)[0]);
        host.Step();

        Assert.True(manager.objResult_MenuUnlock.activeSelf);
        Assert.Equal("Every level of the first five worlds is open now, each with at least two stars.", manager.txUnlockContain!.text);
        // Level 1 was won with three stars: the unlock gives two, it never takes an earned star away.
        Assert.Equal(new[] { "False", "3", "91000", "4" }, Saved(1));
        Assert.Equal(new[] { "False", "2" }, Saved(2500).Take(2));
        // The saved string still has level 2501 locked, yet the Load below returns it open: it
        // sits at index 2500 and is the first level after the five unlocked worlds. Level 2502, at
        // index 2501, stays locked.
        Assert.Equal("True", Saved(2501)[0]);
        var reloaded = PlayerUtils.Load();
        Assert.False(reloaded[2500].Locked);
        Assert.True(reloaded[2501].Locked);
        Press(manager.objResult_MenuUnlock, "BtnOK");
        Assert.False(manager.objResult_MenuUnlock.activeSelf);
    }

    [Theory]
    [InlineData("skipped", "The video was stopped before its end, so no level was opened.")]
    [InlineData("failed", "No video is available just now. Please try again later.")]
    [InlineData("not ready", "No video is available just now. Please try again later.")]
    public void A_video_not_watched_shows_why_and_changes_no_record(string how, string text)
    {
        OpenInfo();
        // Taken after OpenInfo has seeded the store, so the comparison at the end covers the
        // records of all levels in one string.
        var before = Prefs.GetString(PlayerUtils.KEY_DATA);
        network.SecondReady = how != "not ready";
        AskForTheVideo();
        // In the "not ready" row no answer is raised, so the message has to appear without any
        // callback.
        if (how != "not ready")
            FakeAdNetwork.OnOtherThread(() => network.SecondCallback!(how == "skipped" ? ShowResult.Skipped : ShowResult.Failed));
        host.Step();
        Assert.True(manager.objResult_MenuUnlock!.activeSelf);
        Assert.Equal(text, manager.txUnlockContain!.text);
        Assert.Equal(before, Prefs.GetString(PlayerUtils.KEY_DATA));
    }

    [Fact]
    public void Confirming_the_reset_twice_leaves_the_store_empty_and_shows_the_result_each_time()
    {
        // The offer is off here, which shows that the reset does not depend on it.
        OpenInfo(offer: false);
        Keys.OPEN_GAME_COUNT.Set(3);
        // The second pass confirms the reset on a store that is already empty, and the result
        // window must still open.
        for (int i = 0; i < 2; i++)
        {
            Press(Canvas, "BtnRestone");
            Press(manager.objRequest_MenuRestone!, "BtnOK");
            Assert.False(manager.objRequest_MenuRestone!.activeSelf);
            Assert.True(manager.objResult_MenuRestone!.activeSelf);
            Assert.False(Prefs.HasKey(PlayerUtils.KEY_DATA) || Prefs.HasKey("OPEN_GAME_COUNT") || Prefs.HasKey("one"));
            Press(manager.objResult_MenuRestone, "BtnClose");
            Assert.False(manager.objResult_MenuRestone.activeSelf);
        }
    }

    [Fact]
    public void A_result_window_is_no_taller_than_its_text_and_button_need_and_both_results_are_one_size()
    {
        OpenInfo();
        // The windows are measured without being opened first.
        Rect FrameOf(GameObject window) => window.transform.Find("Frame")!.gameObject.GetComponent<RectTransform>()!.rect;
        var request = FrameOf(manager.objRequest_MenuUnlock!);
        var results = new[] { manager.objResult_MenuUnlock!, manager.objResult_MenuRestone! }.Select(FrameOf).ToList();
        Assert.All(results, r => Assert.True(r.height < request.height, $"a result window {r.height} high, as tall as a request ({request.height})"));
        Assert.Equal((results[0].width, results[0].height), (results[1].width, results[1].height));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unlock_button_says_why_it_is_off_only_when_it_is(bool offer)
    {
        OpenInfo(offer);
        Assert.Equal(offer, manager.BtnUnlock!.interactable);
        // activeInHierarchy is also false when a parent is hidden, so this checks that the reason
        // can really be seen, not just that its own switch is on.
        Assert.Equal(!offer, manager.txUnlockOff!.gameObject.activeInHierarchy);
        // The text is the same in both rows; only its visibility follows the offer.
        Assert.Equal(UnlockAllWindows.UnlockOffReason, manager.txUnlockOff.text);
    }

    [Fact]
    public void Without_the_offer_switched_on_the_unlock_button_does_nothing()
    {
        OpenInfo(offer: false);
        Assert.False(manager.BtnUnlock!.interactable);
        // The press is made although the button is not interactable: neither the request window
        // nor the network may react.
        Press(Canvas, "BtnUnlock");
        Assert.False(manager.objRequest_MenuUnlock!.activeSelf);
        Assert.Equal(0, network.SecondShown);
    }
}
