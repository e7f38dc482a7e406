/*
 * Runs the promotion windows in a headless host: a test opens a scene, fills the controllers and
 * storages reached through their static instances, steps frames, and then reads the interface
 * objects, the store links opened and the sounds played. xUnit makes a new instance for each test,
 * so each starts with an empty settings store and a new host. Scene data must be written after the
 * scene is opened, since the controllers belong to it, and before the step whose result is
 * checked.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Promotion;

/// <summary>The more-games list, the promoted-game window, the featured game, the update prompt and the version label, offline.</summary>
public sealed class PromotionWindowTests : IDisposable
{
    /// <summary>
    /// Kept apart from the host so that it outlives one: disposing the host and building another on
    /// the same store plays the part of restarting the app.
    /// </summary>
    readonly MemorySettingsStore store = new();
    /// <summary>
    /// Not readonly, because the update test replaces it; Dispose then ends whichever host is
    /// current.
    /// </summary>
    HeadlessHost host;

    public PromotionWindowTests() => host = new HeadlessHost(store: store);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts over the whole life of the host, so a test that has already pressed buttons must
    /// compare with an earlier reading.
    /// </summary>
    int Clicks => host.SilentAudio.Played.Count(c => c == "sounds/click");

    /// <summary>
    /// Reads the children of the list's content in their order and leaves out those no longer
    /// alive, so items of an earlier build are not counted with the new ones.
    /// </summary>
    static IEnumerable<MGItemManager> Items() =>
        Enumerable.Range(0, MoreGameController.Instance!.m_pRectContent.transform.childCount)
            .Select(i => MoreGameController.Instance.m_pRectContent.transform.GetChild(i))
            .Where(t => t.gameObject.IsAlive())
            .Select(t => t.gameObject.GetComponent<MGItemManager>()!);

    /// <summary>The list's items once all <paramref name="count"/> are built: a few a frame, the first ones at once.</summary>
    List<MGItemManager> Built(int count)
    {
        // Callers must have stepped since opening the list: the first batch has to be there
        // already, and never more than the whole.
        Assert.InRange(Items().Count(), Math.Min(count, MoreGameController.ItemsPerFrame), count);
        // The whole-number division drops a part batch, so the two added frames cover that batch
        // and leave one to spare.
        host.RunUntil(() => Items().Count() == count, count / MoreGameController.ItemsPerFrame + 2, $"the list's {count} items are built");
        return Items().ToList();
    }

    /// <summary>A press and a release on the middle of an interface object, through the pointer as a player's would go.</summary>
    void Tap(GameObject obj)
    {
        var r = obj.GetComponent<RectTransform>()!.rect;
        var screen = UI.CanvasToScreen(new Vec2(r.x + r.width / 2, r.y + r.height / 2));
        // The pointer's y runs opposite to the one CanvasToScreen gives, hence the subtraction: on
        // a screen 800 high, y 100 is pressed at 700.
        host.Input.Press(screen.x, host.World.ScreenHeight - screen.y);
        host.Input.Release(screen.x, host.World.ScreenHeight - screen.y);
        host.RunFrames(2);
    }

    void OpenInfo(string appVersion = "1.0 - 1")
    {
        host.OpenScene(Scenes.Info);
        // Set between opening the scene and its first step, so that the version label is made from
        // this value and not from the configured one.
        Configure.instance!.strAppVersion_AND = appVersion;
        host.Step();
    }

    [Fact]
    public void The_more_games_list_shows_every_stored_game_and_a_tap_on_one_opens_its_store_page()
    {
        OpenInfo("1.0.3-7");
        // The label spaces out the dash: "1.0.3-7" is shown as "1.0.3 - 7".
        Assert.Equal("Version 1.0.3 - 7", GameObject.Find("VersionShow")!.GetComponent<Text>()!.text);
        Assert.False(GameObject.Find("CanvasMoreGame").IsAlive());
        host.PressButton("BtnMoreGame");
        var window = MoreGameController.Instance!;
        Assert.True(window.arrObjComponent.All(o => o.activeInHierarchy));
        // Checked before Built waits for the items, so the content must have its full height
        // without the last of them.
        Assert.Equal(new Vec2(0, 3000), window.m_pRectContent.sizeDelta);
        Assert.Equal("Games list version 2.9", window.m_txVersion.text);
        var items = Built(17);
        Assert.Equal(("Mossbridge", "Build bridges of moss across a hundred misty gorges.", "com.sparvane.mossbridge"),
            (items[0].m_txName.text, items[0].m_txDescription.text, items[0].m_strPackage));
        Assert.All(items, i => Assert.Same(ControllerServer.Instance!.m_spriteDefault, i.m_ImgIcon.sprite));
        // One press of BtnMoreGame makes one click, and building the items adds none.
        Assert.Equal(1, Clicks);

        Tap(items[1].transform.Find("Card")!.gameObject);
        // Single also proves that one tap opens the page only once.
        Assert.Equal(GameSettings.StoreLink("com.sparvane.cinderhop"), host.AppServices.OpenedUrls.Single());
        // The fourth game lies below the list's view: a tap where it would be drawn does not reach it.
        Tap(items[3].transform.Find("Card")!.gameObject);
        Assert.DoesNotContain(GameSettings.StoreLink("com.sparvane.glasswing"), host.AppServices.OpenedUrls);

        // A drag up the list scrolls it and opens nothing, though it starts on a game.
        float before = window.m_pRectContent.anchoredPosition.y;
        host.Input.Press(240, 450);
        // Ten moves of 30 take the pointer from 450 up to 150. The check below asks for more than
        // 250 of those 300, so the content need not follow the pointer exactly.
        for (int i = 1; i <= 10; i++) host.Input.Move(240, 450 - 30 * i);
        host.Input.Release(240, 150);
        // Twelve frames, as many as the press, the ten moves and the release together.
        host.RunFrames(12);
        Assert.True(window.m_pRectContent.anchoredPosition.y > before + 250, $"the list moved from {before} to {window.m_pRectContent.anchoredPosition.y}");
        Assert.Single(host.AppServices.OpenedUrls);

        // Opening it again builds the list anew from its top, as many items as before; the back key closes it and the screen stays.
        window.EnableMoreGame();
        // The rebuild needs a frame before Built may look for its first batch.
        host.Step();
        Assert.Equal(17, Built(17).Count);
        Assert.Equal(before, window.m_pRectContent.anchoredPosition.y);
        host.PressEscape();
        host.Step();
        Assert.False(window.arrObjComponent[0].activeInHierarchy);
        Assert.Equal(Scenes.Info, host.World.ActiveSceneName);
    }

    [Fact]
    public void Games_whose_pictures_have_not_arrived_show_the_loading_name_and_without_a_prepared_list_there_are_no_items()
    {
        OpenInfo();
        MGAssetsStorage.Instance!.CreateArrayStructItems(17);
        // Only entry 3 gets a description and a package, still with no icon and an empty name; the
        // other sixteen stay as CreateArrayStructItems left them.
        MGAssetsStorage.Instance.SetDataForStruct(3, null, "", "No name yet", "com.example.blank");
        MoreGameController.Instance!.EnableMoreGame();
        host.Step();
        var items = Built(17);
        // Entry 3 is included: an empty name is replaced by the loading text, while its
        // description and package are shown as given.
        Assert.All(items, i => Assert.Equal("App Name Loading...", i.m_txName.text));
        Assert.All(items, i => Assert.False(i.m_ImgIcon.enabled));
        Assert.Equal(("No name yet", "com.example.blank"), (items[3].m_txDescription.text, items[3].m_strPackage));

        // With no array at all the window must still open, only without items.
        MGAssetsStorage.Instance.m_pStructItem = null;
        MoreGameController.Instance.EnableMoreGame();
        host.Step();
        Assert.Empty(Items());
        Assert.True(MoreGameController.Instance.arrObjComponent[0].activeInHierarchy);
    }

    [Fact]
    public void The_promoted_game_window_keeps_the_last_game_while_the_chosen_one_has_no_screenshot()
    {
        OpenInfo();
        var storage = AGAssetsStorage.Instance!;
        var window = AdsGameController.Instance!;
        // With no entries there is no game to promote, so the button leaves the window closed.
        storage.CreateArrayStructItems(0);
        host.PressButton("BtnPowerGame");
        Assert.False(window.objAdsGameComponent.activeSelf);

        // A single entry leaves the choice no freedom, so each opening below must pick the game
        // just written.
        storage.CreateArrayStructItems(1);
        storage.SetDataForStruct(0, null, "Lanternfall", "com.sparvane.lanternfall");
        var first = window.m_ImgSS.sprite;
        host.PressButton("BtnPowerGame");
        Assert.True(window.objAdsGameComponent.activeSelf);
        // The window opens, yet takes neither picture nor package from an entry without a
        // screenshot.
        Assert.Equal((first, ""), (window.m_ImgSS.sprite, window.m_strPackName));

        var shot = Sprites.Get("help_1");
        storage.SetDataForStruct(0, shot, "Emberloom", "com.sparvane.emberloom");
        window.EnableAdsGame();
        // Tidewright has no screenshot, so picture, name and package all stay Emberloom's; mixing
        // the two would send the player to the wrong store page.
        storage.SetDataForStruct(0, null, "Tidewright", "com.sparvane.tidewright");
        window.EnableAdsGame();
        Assert.Equal((shot, "Emberloom", "com.sparvane.emberloom"), (window.m_ImgSS.sprite, window.m_strName, window.m_strPackName));

        host.PressButton("BtnYesAdsGame");
        Assert.Equal(GameSettings.StoreLink("com.sparvane.emberloom"), host.AppServices.OpenedUrls.Single());
        // The yes button left the window open, so it is closed here before the no button, which
        // quits the app, is tried.
        host.PressButton("BtnCloseAdsGame");
        Assert.False(window.objAdsGameComponent.activeSelf);
        window.EnableAdsGame();
        host.PressButton("BtnNoAdsGame");
        Assert.True(host.AppServices.QuitCalled);
    }

    [Fact]
    public void The_featured_game_is_chosen_each_time_the_list_opens_and_its_close_mark_hides_it()
    {
        OpenInfo();
        var window = MoreGameController.Instance!;
        host.PressButton("BtnMoreGame");
        var native = AdsNativeGameController.Instance!;
        var names = new HashSet<string>();
        // Were the four games equally likely, thirty openings would miss one of them about 0.07%
        // of the time (4 × 0.75^30).
        for (int i = 0; i < 30; i++)
        {
            window.DisableMoreGame();
            window.EnableMoreGame();
            names.Add(native.m_strName);
        }
        // Comparing sets fails on a game that never came as well as on one that should not come.
        Assert.Equal(new HashSet<string> { "Lanternfall", "Emberloom", "Tidewright", "Quillmoor" }, names);
        host.Step();
        // Which game is showing depends on the last choice, so its package is read from the
        // controller.
        string package = native.m_strPackName;
        host.PressButton("BtnYesNative");
        Assert.Equal(GameSettings.StoreLink(package), host.AppServices.OpenedUrls.Single());
        int clicks = Clicks;
        host.PressButton("BtnCloseNative");
        Assert.Equal(clicks + 1, Clicks);
        Assert.False(native.gameObject.activeSelf);
        // The close mark hides the featured game alone; the list around it stays open.
        Assert.True(window.arrObjComponent[0].activeInHierarchy);
    }

    /// <summary>Opens the home screen with the installed version and the newest one the promotion server named.</summary>
    UpdateGameController Home(string installed, string serverName, int serverCode)
    {
        host.OpenScene(Scenes.Home);
        Configure.instance!.strAppVersion_AND = installed;
        // The server's answer is written by hand before the step in which the prompt compares it
        // with the installed version.
        ControllerServer.Instance!.m_strServerVersion_AND = serverName;
        ControllerServer.Instance.m_iServerVersionCode_AND = serverCode;
        host.Step();
        return GameObject.Find("UpdateGameController")!.GetComponent<UpdateGameController>()!;
    }

    [Fact]
    public void A_newer_version_shows_the_update_button_every_time_and_its_popup_once()
    {
        var prompt = Home("1.0.3-7", "1.0.5", 9);
        Assert.True(prompt.objBtnUpdateGame.activeSelf);
        // The installed version is shown as it is stored, the server's as its name and code joined
        // by " - ".
        Assert.Equal(("1.0.3-7", "1.0.5 - 9", "2"), (prompt.txCurVersion.text, prompt.txLastVersion.text, prompt.txNumberUpdate.text));
        Assert.True(prompt.objPopupUpdate.activeSelf);
        Assert.Equal(("1.0.3-7", "1.0.5 - 9"), (prompt.txPUCurVersion.text, prompt.txPULastVersion.text));
        // The mark is stored under the name and code joined by "_" as soon as the popup shows, not
        // when it is answered.
        Assert.Equal(1, store.GetInt("1.0.5_9", 0));
        host.PressEscape();
        Assert.False(prompt.objPopupUpdate.activeSelf);
        host.PressButton("BtnUpdateGame");
        Assert.Equal(GameSettings.StoreLink(GameSettings.PackageId), host.AppServices.OpenedUrls.Single());

        host.Dispose();
        // The same store carries the mark "1.0.5_9" into the new run, so the button returns but
        // the popup does not.
        host = new HeadlessHost(store: store);
        prompt = Home("1.0.3-7", "1.0.5", 9);
        Assert.True(prompt.objBtnUpdateGame.activeSelf);
        Assert.False(prompt.objPopupUpdate.activeSelf);

        // A later server version asks again; Update Now opens the store and closes the popup.
        host.Dispose();
        host = new HeadlessHost(store: store);
        // The mark belongs to one server version: nothing is stored for 1.0.6 with code 10, so the
        // popup shows again.
        prompt = Home("1.0.3-7", "1.0.6", 10);
        Assert.True(prompt.objPopupUpdate.activeSelf);
        host.PressButton("BtnUpdateNow");
        Assert.False(prompt.objPopupUpdate.activeSelf);
        Assert.Equal(GameSettings.StoreLink(GameSettings.PackageId), host.AppServices.OpenedUrls.Single());
    }

    /// <summary>
    /// The code decides, not the name: 1.1.01 with code 1 is not newer than 1.0 with code 1. Text
    /// after the installed code, as in "2.0 - 12 - beta", does not spoil the comparison.
    /// </summary>
    [Theory]
    [InlineData("1.0.3-7", "1.0.3", 7)]
    [InlineData("1.0.4-8", "1.0.3", 7)]
    [InlineData("1.0 - 1", "1.1.01", 1)]
    [InlineData("2.0 - 12 - beta", "2.0", 12)]
    public void An_installed_version_as_new_as_the_server_s_shows_neither_button_nor_popup(string installed, string serverName, int serverCode)
    {
        var prompt = Home(installed, serverName, serverCode);
        Assert.False(prompt.objBtnUpdateGame.activeSelf);
        Assert.False(prompt.objPopupUpdate.activeSelf);
        // A version that was not offered must not be marked, or its popup would be lost if it were
        // newer later.
        Assert.False(store.HasKey(serverName + "_" + serverCode));
    }

    [Fact]
    public void The_stand_in_adverts_show_the_games_of_the_list_whose_icons_have_come_and_never_this_app()
    {
        OpenInfo();
        var storage = MGAssetsStorage.Instance!;
        storage.CreateArrayStructItems(4);
        // While no entry is filled in, the adverts fall back on the built-in ones.
        Assert.Contains(HouseAds.Next().Name, HouseAds.All.Select(a => a.Name));
        var icon = Sprites.Get("help_2");
        // Only this entry qualifies; each of the next three fails for one reason: no icon, this
        // app's own package, an empty name.
        storage.SetDataForStruct(0, icon, "Mossbridge", "Bridges of moss.", "com.sparvane.mossbridge");
        storage.SetDataForStruct(1, null, "Cinderhop", "A spark.", "com.sparvane.cinderhop");
        storage.SetDataForStruct(2, icon, "SPARVANE", "This very game.", GameSettings.PackageId);
        storage.SetDataForStruct(3, icon, "", "No name.", "com.example.nameless");
        // Four draws for four entries, so that merely going round the list would bring up one of
        // the unfit ones.
        var ads = Enumerable.Range(0, 4).Select(_ => HouseAds.Next()).ToList();
        Assert.All(ads, a => Assert.Equal(("Mossbridge", "Bridges of moss.", "com.sparvane.mossbridge", icon), (a.Name, a.Tagline, a.Package, a.IconSprite)));
    }

    [Fact]
    public void The_preview_opens_the_list_without_a_click_and_Page_Down_opens_the_promoted_game()
    {
        host.OpenScene(PromotionWindows.PreviewScene);
        host.Step();
        host.RunUntil(() => MoreGameController.Instance!.arrObjComponent[0].activeInHierarchy, 10, "the list opens");
        Assert.Equal(17, Built(17).Count);
        host.PressKey(KeyCode.PageDown);
        Assert.True(AdsGameController.Instance!.objAdsGameComponent.activeSelf);
        // Checked last, so it covers the list that opened by itself and the window opened by key.
        Assert.Equal(0, Clicks);
    }
}
