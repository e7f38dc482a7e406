/*
 * Plays the world map on a headless host, sending keys and reading back scroll, marker, popup and
 * active scene. Progress is prepared before the map is opened, because the tests expect the opened
 * map to reflect it. Press then holds a key and steps frames, and the asserts read the result
 * through the host and the static members of MapStage. Those statics and the game's own are
 * shared, so each test sets up its starting point itself.
 */
using Sparvane.Platform;
using static Sparvane.Tests.Progress.MapStage;

namespace Sparvane.Tests.Progress;

/// <summary>The world map from the keyboard: scrolling, the marker's steps, Enter on what it marks and in the popup, the back key's order.</summary>
public sealed class MapKeyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose ends it.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs from 0 at the bottom end of the world down to a negative number at the top, so
    /// scrolling up lowers it.
    /// </summary>
    static float ScrollY => Cam.container!.anchoredPosition.y;

    static bool RatePromptShown => GameObject.Find("RatePopup(Clone)") is not null;

    /// <summary>World 1 at level 37, its first popup closed by the back key.</summary>
    void OpenMapWithPopupClosed()
    {
        MapStage.PrepareProgress(37);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        // Checked before the back key is pressed: with nothing open, that key would leave the map
        // for the home scene.
        Assert.True(PopupOpen);
        _host.PressEscape();
        _host.Step();
        Assert.False(PopupOpen);
    }

    /// <summary>
    /// Steps one frame more than the hold, so a key held for 30 frames is followed through 31
    /// before the caller asserts.
    /// </summary>
    void Press(KeyCode key, int frames = 1)
    {
        _host.Input.HoldKey(key, frames);
        _host.RunFrames(frames + 1);
    }

    /// <summary>
    /// An arrow moves the map 90 on its first frame and 20 on each further one: 30 frames up give
    /// -(90 + 29 * 20) = -670, from -5000 to -5670.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, 1, -90)]
    [InlineData(KeyCode.DownArrow, 1, 90)]
    [InlineData(KeyCode.UpArrow, 30, -(90 + 29 * 20))]
    [InlineData(KeyCode.PageUp, 1, -800)]
    [InlineData(KeyCode.PageDown, 1, 800)]
    public void Arrows_and_page_keys_scroll_the_map_through_its_scroll_view_and_the_camera_follows(KeyCode key, int frames, float moved)
    {
        OpenMapWithPopupClosed();
        // Starts far enough from both ends that the longest move, 800, is not cut short.
        Cam.scroll!.SetPosition(-5000);
        _host.Step();
        Press(key, frames);
        Assert.Equal(-5000 + moved, ScrollY, 0.5f);
        Assert.Equal(-ScrollY * Cam.distance, Cam.transform.localPosition.y, 3);
    }

    [Fact]
    public void Keys_stop_at_the_ends_of_the_world_and_do_not_scroll_the_map_under_the_popup()
    {
        OpenMapWithPopupClosed();
        Cam.SetBotCamera();
        _host.Step();
        Press(KeyCode.PageDown);
        Press(KeyCode.DownArrow, 10);
        Assert.Equal(0, ScrollY);
        // The top end is where the world's top stands under the header.
        float top = 800 - Cam.container!.sizeDelta.y;
        for (int i = 0; i < 40; i++) Press(KeyCode.PageUp);
        Assert.Equal(top, ScrollY, 2);
        Press(KeyCode.UpArrow);
        Assert.Equal(top, ScrollY, 2);

        // The map is at its top end, so only downward keys can show that the popup holds them
        // back; upward ones would stop there anyway.
        Cam.PopUpShow(DataLoader.MyData[0]);
        Press(KeyCode.PageDown);
        Press(KeyCode.DownArrow, 5);
        Assert.Equal(top, ScrollY, 2);
    }

    [Fact]
    public void Enter_opens_the_popup_of_the_level_the_marker_stands_on_and_then_plays_it()
    {
        OpenMapWithPopupClosed();
        // The list counts from zero, so index 4 is level 5.
        MapStage.ClickWorld(_host, DataLoader.Data!.listmap[4]!);
        Assert.Equal("05", PopupNumber);
        _host.PressEscape();
        _host.Step();
        // Scrolled far from the marked button, Enter still opens its level.
        Press(KeyCode.PageUp);
        Press(KeyCode.PageUp);
        Press(KeyCode.Return);
        Assert.True(PopupOpen);
        Assert.Equal("05", PopupNumber);
        Press(KeyCode.Return);
        _host.RunFrames(2);
        Assert.Equal(Scenes.Play, _host.World.ActiveSceneName);
        Assert.Equal((1, 5), (PLayerInfo.MODE, PLayerInfo.MapPlayer.Level));
    }

    [Fact]
    public void Left_and_right_step_the_marker_over_the_open_levels_only_remembered_and_in_view()
    {
        OpenMapWithPopupClosed();
        MapStage.ClickWorld(_host, Button(5));
        _host.PressEscape();
        _host.Step();
        // From level 5, one step right reaches 6 and two left reach 4, which the stored position
        // must match.
        Press(KeyCode.RightArrow);
        Assert.Equal(Button(6).transform.position.y, Marker.y, 4);
        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow);
        Assert.Equal((Button(4).transform.position.x, Button(4).transform.position.y), (Marker.x, Marker.y));
        Assert.Equal((Marker.x, Marker.y), (Keys.LASTPOSX.Get(), Keys.LASTPOS.Get()));
        Press(KeyCode.Return);
        Assert.Equal("04", PopupNumber);
        _host.PressEscape();
        _host.Step();

        // Level 38 is locked and world 2 closed: the steps end at level 37, with the map scrolled to it.
        for (int i = 0; i < 40; i++) Press(KeyCode.RightArrow);
        // Level 37 is 33 steps from level 4; the other 7 presses must leave the marker where it
        // is.
        Assert.Equal(Button(37).transform.position.y, Marker.y, 4);
        Assert.Equal(Button(37).transform.position.y, Cam.transform.localPosition.y, 1);
        for (int i = 0; i < 40; i++) Press(KeyCode.LeftArrow);
        Assert.Equal(Button(1).transform.position.y, Marker.y, 4);
    }

    [Fact]
    public void Past_the_last_level_the_marker_steps_onto_an_open_world_switch_and_Enter_leads_to_that_world()
    {
        MapStage.PrepareProgress(501);
        // Set before the map opens, since the field is static and would otherwise keep whatever
        // was last put there.
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2.5f);
        // Put on level 500 directly, so the steps do not depend on where opening the map left the
        // marker.
        Cam.StarPoint!.transform.position = Button(500).transform.position;
        Press(KeyCode.RightArrow);
        Press(KeyCode.RightArrow);
        Assert.Equal(GameObject.Find("BtnToWorld2")!.transform.position.y, Marker.y, 4);
        Press(KeyCode.Return);
        Assert.Equal(Configure.WORLD_2, _host.World.ActiveSceneName);
        // Index 999 is level 1000; its button has to exist before the popup of world 2 is looked
        // at.
        _host.RunUntil(() => DataLoader.Data!.listmap[999].IsAlive(), 300, "world 2 made");
        _host.RunFor(2);
        Assert.Equal("501", PopupNumber);
    }

    [Fact]
    public void Enter_in_the_popup_presses_the_button_the_focus_is_on()
    {
        OpenMapWithPopupClosed();
        Press(KeyCode.Return);
        Assert.True(PopupOpen);
        // Tabs at most four times and stops once the close button has the focus; the assert after
        // it catches a focus that never got there.
        for (int i = 0; i < 4 && UI.FocusedButton?.name != "BtnClose"; i++) _host.PressKey(KeyCode.Tab);
        Assert.Equal("BtnClose", UI.FocusedButton?.name);
        Press(KeyCode.Return);
        Assert.False(PopupOpen);
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
    }

    [Fact]
    public void The_back_key_closes_the_rate_prompt_then_the_popup_and_the_feedback_window_before_it_goes_home()
    {
        // The level popup is left open here, because the prompt has to be seen closing in front of
        // it.
        MapStage.PrepareProgress(37);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Assert.True(PopupOpen);
        Cam.ShowRatePopupNow();
        _host.RunFrames(2);
        Assert.True(RatePromptShown);
        // Enter with the prompt in front presses its Rate button, and does not play the level behind it.
        Press(KeyCode.Return);
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
        Assert.Single(_host.AppServices.OpenedUrls);
        _host.RunFor(1);
        Assert.False(RatePromptShown);
        Assert.True(PopupOpen);

        Cam.ShowRatePopupNow();
        _host.RunFrames(2);
        _host.PressEscape();
        _host.RunFor(1);
        Assert.False(RatePromptShown);
        Assert.True(PopupOpen);
        // Still the one address opened by Enter earlier: closing the prompt with the back key
        // opens none.
        Assert.Single(_host.AppServices.OpenedUrls);
        _host.PressEscape();
        _host.Step();
        Assert.False(PopupOpen);

        Cam.ShowSatisfiedMenu();
        // Taken with the feedback window already up, so any later change could only come from the
        // keys pressed under it.
        float y = ScrollY;
        Press(KeyCode.PageUp);
        Press(KeyCode.Return);
        Assert.Equal(y, ScrollY);
        Assert.False(PopupOpen);
        _host.PressEscape();
        _host.Step();
        Assert.False(Cam.objSatisfied!.activeSelf);
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);

        _host.PressEscape();
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
    }
}
