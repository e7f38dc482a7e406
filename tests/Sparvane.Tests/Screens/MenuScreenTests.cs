/*
 * Drives the menu scenes, and the camera in them, through a headless host and checks what a player
 * would see after a given number of frames. A test opens a scene, steps at least one frame so its
 * scripts can run, then presses buttons or the back key and reads the state of the live
 * components. The helpers search World.Current, while scenes, clicks and log lines are read from
 * the host, so both must refer to the same world. Time moves on only when a test steps or runs the
 * host, which is why waits are written out between an action and its check.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Screens;

/// <summary>The loading, home and information screens, the help pages and the fits of the camera to the window.</summary>
public sealed class MenuScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test and every row of a theory, then disposes it, so
    /// scenes, click counts and error lines start fresh each time.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Single makes the lookup a check as well: it throws when the component is missing and when
    /// there are two of them.
    /// </summary>
    static T Find<T>() where T : Component =>
        World.Current!.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>()).Single();

    /// <summary>
    /// A label counts only if its object and all its parents are active and the label itself is
    /// enabled, so text on a hidden page is left out.
    /// </summary>
    static IEnumerable<string> TextsOnScreen() =>
        World.Current!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Text>())
            .Where(t => t.gameObject.activeInHierarchy && t.enabled).Select(t => t.text);

    /// <summary>
    /// Counts from the creation of the host, so a test compares either with the total so far or
    /// with a number it noted earlier.
    /// </summary>
    int Clicks => _host.SilentAudio.Played.Count(c => c == "sounds/click");

    [Fact]
    public void The_loading_screen_fades_its_splash_then_fills_the_bar_in_120_frames_and_opens_home_on_the_next()
    {
        _host.OpenScene(Scenes.Loading);
        _host.Step();
        var script = Find<LoadingSceneScript>();
        var bar = script.imgLoadingBar!;
        Assert.True(script.imgSplash!.gameObject.activeInHierarchy);
        Assert.False(bar.gameObject.activeInHierarchy);
        Assert.True(script.imgFade!.color.a > 0.95f);
        _host.RunFor(1.1f);
        Assert.Equal(0, script.imgFade.color.a);
        // The splash fades out from 2.5 seconds; at 4.5 the title and the bar come up out of black.
        _host.RunFor(2.4f);
        // About 3.5 seconds have passed (1.1 + 2.4), a second into the fade that starts at 2.5, so
        // the cover is nearly black again.
        Assert.True(script.imgFade.color.a > 0.85f);
        _host.RunUntil(() => bar.gameObject.activeInHierarchy, 120, "loading bar shown");
        Assert.True(script.imgBG!.gameObject.activeInHierarchy);
        Assert.False(script.imgSplash.gameObject.activeInHierarchy);
        Assert.Equal(0, bar.fillAmount);
        _host.RunUntil(() => bar.fillAmount > 0, 120, "loading starts");
        // RunUntil stopped on the first frame with a filled bar, so that frame is already number
        // one.
        int frames = 1;
        // The small tolerance absorbs float rounding near 1, and the cap of 200 ends the loop when
        // the bar is stuck, leaving the count below to fail.
        while (bar.fillAmount < 1 - 1e-5f && frames < 200)
        {
            _host.Step();
            frames++;
        }
        Assert.Equal(LoadingSceneScript.LOADING_STEPS, frames);
        Assert.Equal(1, bar.fillAmount);
        // A full bar is still shown for this frame; the scene changes only on the step after it.
        Assert.Equal(Scenes.Loading, _host.World.ActiveSceneName);
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void Home_shows_no_scene_names_reports_its_advert_placement_and_comes_up_out_of_black()
    {
        _host.OpenScene(Scenes.Home);
        _host.Step();
        Assert.DoesNotContain(TextsOnScreen(), t => t.Contains("Scene", StringComparison.Ordinal));
        Assert.Contains(TextsOnScreen(), t => t == "Arcade");
        Assert.Contains("interstitial placement MainMenu", _host.LogLines);
        var background = Find<BGManager>();
        Assert.Equal("home_bg", background.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.True(background.imgFadeBG!.color.a > 0.9f);
        _host.RunFor(1);
        Assert.Equal(0, background.imgFadeBG.color.a);
    }

    [Fact]
    public void A_drifting_picture_moves_in_whole_pixels_of_itself_and_repeats()
    {
        _host.OpenScene(Scenes.Home);
        _host.Step();
        var dust = new GameObject("Dust");
        var look = dust.AddComponent<SpriteRenderer>();
        look.sprite = Sprites.Get("map_layer_1_near");
        var drift = dust.AddComponent<ScrollBehaviour>();
        drift.uvAnimationRate = new Vec2(0, 0.003f);
        _host.RunFor(1);
        // Three thousandths of its height a second, in whole pixels of its picture (so unchanged frames are not
        // drawn again), the picture repeating.
        float texels = look.textureOffset.y * look.sprite!.Height;
        Assert.Equal(MathF.Round(texels), texels, 3);
        // Whole pixels can leave the offset up to one pixel short of 0.003. In a picture 1000
        // pixels high that would be anything from 0.002 to 0.003.
        Assert.InRange(look.textureOffset.y, 0.003f - 1f / look.sprite.Height, 0.003f);
        // Starting just below 1, a second of drift gives 0.999 + 0.003 = 1.002, which must wrap to
        // about 0.002 instead of growing on.
        drift.uvOffset = new Vec2(0, 0.999f);
        _host.RunFor(1);
        Assert.InRange(drift.uvOffset.y, 0, 0.02f);
    }

    [Fact]
    public void The_information_screen_opens_from_home_rates_shows_help_and_leads_back()
    {
        _host.OpenScene(Scenes.Home);
        _host.Step();
        _host.PressButton("BtnInfo");
        _host.Step();
        Assert.Equal(Scenes.Info, _host.World.ActiveSceneName);
        Assert.Equal(1, Clicks);
        Assert.StartsWith("map_sky_", Find<BGManager>().GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.DoesNotContain(TextsOnScreen(), t => t.Contains("Scene", StringComparison.Ordinal));

        _host.PressButton("BtnRate");
        // Compares the whole list, so a second address opened by the same press would fail too.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.sparvane.game" }, _host.AppServices.OpenedUrls);

        _host.PressButton("BtnHelp");
        var help = Find<HelpManager>();
        Assert.True(help.gameObject.activeInHierarchy);
        Assert.Equal(0, Time.timeScale);
        Assert.Equal(("help_1", 0), (help.ImgGUI!.sprite!.Name, help.curNum));
        Assert.True(help.arrObjShowCurPage[0]!.isOn);
        Assert.Equal(new[] { "Swap two neighbouring jewels", "to line up three of one colour." }, help.txCaption.Select(t => t!.text));
        // The menu grows in while the game stands still, and its pages turn.
        _host.RunFor(0.3f);
        _host.PressButton("BtnNext");
        Assert.Equal("help_2", help.ImgGUI.sprite!.Name);
        Assert.Equal(new[] { false, true }, help.arrObjShowCurPage.Take(2).Select(t => t!.isOn));
        _host.PressButton("BtnPre");
        _host.PressButton("BtnPre");
        // Next led to index 1, so two steps back go 1, 0 and then round to 6, the last of seven
        // pages.
        Assert.Equal(("help_7", 6), (help.ImgGUI.sprite!.Name, help.curNum));
        Assert.Single(help.arrObjShowCurPage, t => t!.isOn);

        int clicks = Clicks;
        _host.PressButton("BtnClose");
        // Game time runs again as soon as the button is pressed, while the window stays active
        // until its closing animation is over, within 0.4 seconds.
        Assert.Equal(1, Time.timeScale);
        Assert.Equal(clicks + 1, Clicks);
        Assert.True(help.gameObject.activeInHierarchy);
        _host.RunFor(0.4f);
        Assert.False(help.gameObject.activeInHierarchy);

        _host.PressButton("BtnBack");
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void On_the_information_screen_the_back_key_closes_the_window_in_front_one_at_a_time_then_goes_home()
    {
        _host.OpenScene(Scenes.Info);
        _host.RunFor(0.5f);
        _host.PressButton("BtnHelp");
        var help = Find<HelpManager>();
        _host.RunFor(0.3f);
        _host.PressEscape();
        Assert.Equal(1, Time.timeScale);
        _host.RunFor(0.4f);
        Assert.False(help.gameObject.activeInHierarchy);
        Assert.Equal(Scenes.Info, _host.World.ActiveSceneName);

        _host.PressButton("BtnMoreGame");
        Assert.True(MoreGameController.Instance!.arrObjComponent[0].activeSelf);
        _host.PressEscape();
        // Unlike the help window, this one is gone at once, so no wait is needed.
        Assert.False(MoreGameController.Instance.arrObjComponent[0].activeSelf);
        Assert.Equal(Scenes.Info, _host.World.ActiveSceneName);

        // With no window left open, the same key now leaves the screen.
        _host.PressEscape();
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
        Assert.Empty(_host.ErrorLines);
    }

    /// <summary>
    /// With one page or none there is nothing to turn to: the index must stay 0, and with an empty
    /// array no sprite may be looked up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Help_with_fewer_than_two_pages_ignores_next_and_previous(int pages)
    {
        // Assigned by the scene builder below, so it is null until OpenScene has run.
        HelpManager help = null!;
        _host.World.RegisterScene("HelpStage", () =>
        {
            var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
            help = UIBuild.Node("Help", canvas, Vec2.zero, new Vec2(200, 200)).AddComponent<HelpManager>();
            help.ImgGUI = UIBuild.Picture("Page", help.transform, "panel", Vec2.zero, new Vec2(100, 100));
            help.arrSpriteGUI = Enumerable.Repeat((Sprite?)Sprites.Get("help_3"), pages).ToArray();
        });
        _host.OpenScene("HelpStage");
        _host.Step();
        help.OnClickButton_Next();
        help.OnClickButton_Pre();
        Assert.Equal(0, help.curNum);
        // A single page replaces the placeholder picture, while without pages the placeholder
        // stays.
        Assert.Equal(pages == 1 ? "help_3" : "panel", help.ImgGUI!.sprite!.Name);
    }

    // Wider than 480 × 800, a map keeps the size it has there (4.162416) where the table would make it smaller.
    [Theory]
    [InlineData(360, 5.414905f, 4.88f)]
    [InlineData(450, 4.442289f, 6.06f)]
    [InlineData(480, 4.162416f, 5.95f)]
    [InlineData(490, 4.162416f, 5.875f)]
    [InlineData(640, 4.162416f, 6.02f)]
    public void The_camera_takes_its_size_from_the_window_aspect_on_the_maps_and_in_play(int width, float map, float play)
    {
        // The window size is a constructor argument, so each row builds a host of its own instead
        // of using _host.
        using var host = new HeadlessHost(width: width, height: 800);
        host.OpenScene(Configure.WORLD_2);
        host.Step();
        Assert.Equal(map, Camera.main!.orthographicSize, 4);
        host.OpenPlay(1);
        host.Step();
        // The size in play does not follow the width in one direction: 6.06 at 450, 5.875 at 490,
        // 6.02 at 640.
        Assert.Equal(play, Camera.main!.orthographicSize, 4);
        host.OpenScene(Scenes.Home);
        host.Step();
        // The home screen has the same size at all five widths.
        Assert.Equal(5.95f, Camera.main!.orthographicSize);
    }

    [Fact]
    public void Home_from_an_Arcade_level_goes_to_the_map_last_shown_and_from_Classic_to_the_home_screen()
    {
        Progress.MapStage.PrepareProgress(612);
        Progress.MapStage.OpenMap(_host, 2);
        _host.OpenPlay(612);
        _host.RunUntilPlayable();
        Timer.timer.Home();
        _host.Step();
        Assert.Equal(Configure.WORLD_2, _host.World.ActiveSceneName);
        // Level 0 is Classic. The second map was still the last one shown, so going to the home
        // screen here depends on the level, not on a missing map.
        _host.OpenPlay(0);
        _host.RunUntilPlayable();
        Timer.timer.Home();
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
    }

    [Fact]
    public void The_level_positions_of_the_open_map_can_be_written_out_and_without_a_map_nothing_is_written()
    {
        // The unique name ensures that no file of an earlier or parallel run can satisfy or spoil
        // the checks.
        var file = Path.Combine(Path.GetTempPath(), "sparvane-levelpos-" + Guid.NewGuid().ToString("N") + ".csv");
        var export = new GameObject("Export").AddComponent<TheBachBtnInfoScene>();
        export.fileName = file;
        export.ShowMapsLevelPos(3);
        Assert.False(File.Exists(file));
        // The refused export logs exactly one error, so this test cannot end by expecting an empty
        // error list.
        Assert.Single(_host.ErrorLines);
        Progress.MapStage.PrepareProgress(3);
        Progress.MapStage.OpenMap(_host, 1);
        // Opening the map changed the scene, so a new exporter is made in the world as it now
        // stands.
        export = new GameObject("Export").AddComponent<TheBachBtnInfoScene>();
        export.fileName = file;
        try
        {
            export.ShowMapsLevelPos(3);
            Assert.Equal(4, File.ReadAllLines(file).Length);
        }
        finally
        {
            // Deleting a file that was not written does not throw, so a failed check above is
            // still the error reported.
            File.Delete(file);
        }
    }
}
