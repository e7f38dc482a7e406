/*
 * Drives the game through a HeadlessHost and checks when the rating prompt opens, what its buttons
 * do and which texts it shows. A test brings the game to a state with Win or by opening a scene,
 * lets simulated time run, and presses buttons through Press. The outcome is read from the host's
 * recorded URLs and analytics, the stored Keys and the scene's objects. Timing tests look just
 * before and just after the expected moment, so a prompt that opens too early fails as surely as
 * one that opens too late.
 */
using Sparvane.Platform;
using static Sparvane.Tests.Progress.MapStage;
using Sparvane.Tests.Progress;

namespace Sparvane.Tests.Engagement;

/// <summary>The rate prompt after a win and on the map, the play scene's rate menu and the map's rate panel.</summary>
public sealed class RatePromptTests : IDisposable
{
    /// <summary>
    /// Compared with the whole list of opened URLs, so a press that opened the store twice would
    /// fail too.
    /// </summary>
    const string StorePage = "https://play.google.com/store/apps/details?id=com.sparvane.game";

    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so every theory row starts with
    /// a host of its own, which Dispose ends.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh at each read; null means that no prompt is open, which the tests use both
    /// before it opens and after it closes.
    /// </summary>
    static GameObject? Prompt => GameObject.Find("RatePopup(Clone)");

    /// <summary>
    /// Needs an open prompt: the null-forgiving marks check nothing at run time, so reading this
    /// without one throws.
    /// </summary>
    static RatePopupController Controller => Prompt!.GetComponent<RatePopupController>()!;

    /// <summary>
    /// A lazy query, run again at each use, so it includes events recorded since the last look.
    /// </summary>
    IEnumerable<string> DesignEvents => _host.Analytics.Records.Where(r => r.Kind == "design").Select(r => r.Name);

    /// <summary>The play scene at a level with the win window shown, as a won level shows it.</summary>
    void Win(int level)
    {
        // The level has to be playable before its state is forced to WIN. The window is then shown
        // by hand, so the time a caller runs next counts from the moment it appears.
        _host.OpenPlay(level);
        _host.RunUntilPlayable();
        GameController.Instance.SetState(Timer.GameState.WIN);
        Timer.timer.WinUI!.SetActive(true);
    }

    /// <summary>
    /// Level 100 opens with a count of 5 while level 200 does not with 6, which puts the limit
    /// between them; 21 and 120 are refused for their level alone, with the count at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 0, true)]
    [InlineData(100, 5, true)]
    [InlineData(300, 0, true)]
    [InlineData(21, 0, false)]
    [InlineData(120, 0, false)]
    [InlineData(200, 6, false)]
    public void A_won_level_20_or_hundredth_opens_the_prompt_one_second_after_the_win_window(int level, int rateCount, bool opens)
    {
        Keys.RATE_COUNT.Set(rateCount);
        Win(level);
        // Stops at 0.95 seconds, then goes on to 1.05, to bracket the one-second mark.
        _host.RunFor(0.95f);
        Assert.Null(Prompt);
        _host.RunFor(0.1f);
        Assert.Equal(opens, Prompt is not null);
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void The_prompt_shows_the_title_on_its_Rate_button_and_Rate_counts_goes_to_the_store_and_closes()
    {
        Win(20);
        _host.RunFor(1.1f);
        var c = Configure.instance!;
        Assert.Equal(c.dialog_rate_title3, Controller.textTitleRateMe!.text);
        Assert.Equal(c.dialog_rate_title3, Controller.textBtnRate!.text);
        Assert.Equal(c.common_give_5_start_prompt3, Controller.textDesRating!.text);
        Assert.Equal("Dislike it", Controller.textDisLike!.text);
        Assert.Equal("No, thanks", Controller.textNo!.text);
        // A plain assignment to a static member: it replaces whatever handler was there, so the
        // counter sees only what is raised from here on.
        int raised = 0;
        RatePopupController.OnOpenLevelPopup = () => raised++;
        _host.RunFor(0.5f);

        Press(Prompt!, "BtnRate");
        Assert.Equal(new[] { StorePage }, _host.AppServices.OpenedUrls);
        Assert.Equal(1, Keys.RATE_COUNT.Get());
        Assert.Contains("CLICK_RATE:ASK_MENU_MAPSCENE:LEVEL_20:English", DesignEvents);
        Assert.Equal(1, raised);
        // The callback has already been counted by now; the popup object itself gets a further 0.6
        // seconds to disappear.
        _host.RunFor(0.6f);
        Assert.Null(Prompt);
    }

    /// <summary>
    /// Separators are dropped and the word after a comma gets a capital, so "Chinese, simplified"
    /// becomes "ChineseSimplified". A name with nothing but separators has no word left and becomes
    /// "Unknown".
    /// </summary>
    [Theory]
    [InlineData("Chinese, simplified", "ChineseSimplified")]
    [InlineData("Chinese, traditional", "ChineseTraditional")]
    [InlineData("Serbo-Croatian", "SerboCroatian")]
    [InlineData("French", "French")]
    [InlineData(" , ", "Unknown")]
    public void The_rate_event_names_the_device_language_as_one_plain_word(string language, string inEvent)
    {
        _host.AppServices.Language = language;
        Win(20);
        _host.RunFor(1.6f);
        Press(Prompt!, "BtnRate");
        Assert.Contains("CLICK_RATE:ASK_MENU_MAPSCENE:LEVEL_20:" + inEvent, DesignEvents);
    }

    [Theory]
    [InlineData("BtnNo")]
    [InlineData("BtnDislike")]
    public void No_and_Dislike_only_close_the_prompt(string button)
    {
        Win(100);
        _host.RunFor(1.6f);
        int raised = 0;
        RatePopupController.OnOpenLevelPopup = () => raised++;
        Press(Prompt!, button);
        _host.RunFor(0.6f);
        Assert.Null(Prompt);
        // Refusing raises the callback just as Rate does; what differs is that the count stays 0
        // and no page is opened.
        Assert.Equal(1, raised);
        Assert.Equal(0, Keys.RATE_COUNT.Get());
        Assert.Empty(_host.AppServices.OpenedUrls);
    }

    [Fact]
    public void The_language_test_steps_through_the_files_and_a_chosen_folder_shows_at_once()
    {
        Win(20);
        _host.RunFor(1.1f);
        var rate = Controller;
        rate.NextLanguage();
        Assert.Equal("Gee my 5 sterre", rate.textTitleRateMe!.text);
        // Setting the counter chooses which file the next step shows; the step itself then moves
        // the counter on, as from 41 to 42 below.
        rate.iCountLanguage = 12;
        rate.NextLanguage();
        Assert.Equal("Rate me 5 stars", rate.textBtnRate!.text);
        rate.iCountLanguage = 30;
        rate.NextLanguage();
        Assert.Equal("Оцените меня на 5 звёзд", rate.textTitleRateMe.text);
        // The step changes the shared Configure texts as well as the labels of the open prompt.
        Assert.Equal("Оцените меня на 5 звёзд", Configure.instance!.dialog_rate_title3);
        rate.iCountLanguage = 41;
        rate.NextLanguage();
        Assert.Equal(42, rate.iCountLanguage);
        Assert.Equal("Rate me 5 stars", rate.textTitleRateMe.text);
        rate.ChangeLanguageForTest("zh-rtw");
        Assert.Equal("給我五星好評", rate.textTitleRateMe.text);
        // A name that is no language folder changes nothing: the text of the call before stays.
        rate.ChangeLanguageForTest("../../settings");
        Assert.Equal("給我五星好評", rate.textTitleRateMe.text);
    }

    [Fact]
    public void The_preview_opens_the_prompt_in_the_device_language_and_Page_Down_steps_the_language_test()
    {
        _host.AppServices.Language = "Japanese";
        _host.OpenScene(RateWindows.PreviewScene);
        _host.RunFrames(2);
        Assert.Equal("5つ星で評価してください", Controller.textTitleRateMe!.text);
        _host.PressKey(KeyCode.PageDown);
        // The steps begin at the first file, not at the device language: this is the text that the
        // first NextLanguage gives in the test above.
        Assert.Equal("Gee my 5 sterre", Controller.textTitleRateMe.text);
        _host.PressKey(KeyCode.PageDown);
        Assert.Equal("قيّمني بخمس نجوم", Controller.textTitleRateMe.text);
    }

    [Fact]
    public void The_rate_menu_from_the_pause_window_keeps_the_game_paused_and_records_the_answers()
    {
        _host.OpenPlay(30);
        _host.RunUntilPlayable();
        var menu = GameObject.Find("CanvasWindows")!.transform.Find("MenuRate")!.gameObject.GetComponent<MenuRate>()!;
        // Opened on its own, the menu stops time and BtnNo sets the scale back to 1. Opened from
        // the pause window, as below, closing it must leave the scale at 0.
        menu.gameObject.SetActive(true);
        Assert.Equal(0, Time.timeScale);
        // The window grows in in real time.
        _host.RunFor(0.4f);
        Press(menu.gameObject, "BtnNo");
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);

        Timer.timer.Pause();
        _host.RunFor(0.4f);
        Press(Timer.timer.PauseUI!, "BtnRate");
        Assert.True(menu.gameObject.activeSelf);
        _host.RunFor(0.4f);
        Press(menu.gameObject, "BtnYes");
        // BtnYes leaves the menu open, which is what gives the back key something to close below.
        Assert.True(menu.gameObject.activeSelf);
        Assert.Equal(1, Keys.Rated.Get());
        Assert.Equal(new[] { StorePage }, _host.AppServices.OpenedUrls);
        Assert.Contains("CLICK_RATE_PLAY_SCENE:Click_Rate_Level_30", DesignEvents);
        // The back key answers the menu, not the pause window under it.
        _host.PressEscape();
        Assert.False(menu.gameObject.activeSelf);
        Assert.True(GameController.Instance.Is(Timer.GameState.PAUSE));
        Press(Timer.timer.PauseUI!, "BtnRate");
        _host.RunFor(0.4f);
        Press(menu.gameObject, "BtnNerver");
        Assert.False(menu.gameObject.activeSelf);
        Assert.Equal(1, Keys.SetNerverRate.Get());
        Assert.Equal(0, Time.timeScale);
        Assert.True(Timer.timer.PauseUI!.activeSelf);
    }

    /// <summary>
    /// The count must match exactly: 12 opens the prompt, while one fewer or one more does not.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    [InlineData(13, false)]
    public void Back_on_the_map_after_twelve_levels_at_level_25_the_prompt_opens_three_seconds_after_the_map_starts(int played, bool opens)
    {
        MapStage.PrepareProgress(25);
        _host.OpenScene(Scenes.Home);
        _host.Step();
        // Set between the home scene and the map, so that the map starts with the count and the
        // player in place.
        Configure.instance!.m_iNumLevelPlayed = played;
        PLayerInfo.MapPlayer = new Player { m_iLevel = 25 };
        _host.OpenScene(Configure.WORLD_1);
        // Checks at 2.9 and 3.1 seconds bracket the three-second mark.
        _host.RunFor(2.9f);
        Assert.Null(Prompt);
        _host.RunFor(0.2f);
        Assert.Equal(opens, Prompt is not null);
        Assert.Equal(opens, AdsManager.Instance!.m_bIsShowRateThisSession);
    }

    [Fact]
    public void The_maps_rate_panel_goes_to_the_store_without_counting_and_closes_and_the_prompt_opens_once_at_a_time()
    {
        MapStage.PrepareProgress(37);
        MapStage.OpenMap(_host, 1);
        // The level popup opens on the way in; closed, the map takes presses.
        _host.RunUntil(() => Cam.isPopup, 600, "level popup");
        Cam.UnfreezeMap();
        var panel = Cam.objBtnRate!;
        Press(panel, "BtnRate");
        Assert.Equal(new[] { StorePage }, _host.AppServices.OpenedUrls);
        // Unlike the prompt's own Rate button, which raises this count to 1.
        Assert.Equal(0, Keys.RATE_COUNT.Get());
        Assert.Contains(DesignEvents, e => e.StartsWith("CLICK_RATE_MAP_SCENE:Click_Rate_Level_", StringComparison.Ordinal));
        Press(panel, "BtnClose");
        Assert.False(panel.activeSelf);

        Cam.ShowRatePopupNow();
        _host.Step();
        Cam.ShowRatePopupNow();
        Assert.NotNull(Prompt);
        // Counts the canvas's children, because a search by name would return one popup even if
        // two were open.
        Assert.Single(GameObject.Find(Popup.CanvasName)!.transform.Children, c => c.gameObject.name == "RatePopup(Clone)");
    }

    void Press(GameObject root, string button) => Outcome.Windows.Press(_host, root, button);
}
