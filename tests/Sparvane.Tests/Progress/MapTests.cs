/*
 * Drives the world maps in a headless host, the way a player would meet them, and checks the
 * buttons, marker, popup, camera and stored keys that result. A typical test stores progress
 * through MapStage, opens a scene, lets frames or seconds pass, sends input and then reads Cam,
 * DataLoader and Keys. Those are static, so tests and map share them without passing references,
 * and what the map should find on entry has to be stored before its scene opens. Waits often end
 * just before and just after a moment, which pins down when something happens. Arrays count from
 * zero while levels count from one, so level 37 is MyData[36].
 */
using Sparvane.Platform;
using static Sparvane.Tests.Progress.MapStage;

namespace Sparvane.Tests.Progress;

/// <summary>The world maps: loading, the level buttons, the star marker, the level popup and the camera.</summary>
public sealed class MapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new MapTests for each test case, each InlineData row included, so no two
    /// cases run in the same host.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Drags the map from the middle of the window, down by dy pixels (positive shows what lies above).</summary>
    void DragMap(float x, float y, float dy)
    {
        // The y given here counts from the top of the window, while WorldToScreenPoint counts from
        // the bottom; callers therefore pass 800 - s.y for the default window, 800 pixels high.
        _host.Input.Press(x, y);
        // The way is cut into eight equal moves, so a dy of 200 travels 25 pixels a move and a dy
        // of -12 only 1.5. A short drag is thus recognisable only by its whole distance from the
        // press, not by a single move.
        for (int i = 1; i <= 8; i++) _host.Input.Move(x, y + dy * i / 8);
        _host.Input.Release(x, y + dy);
        _host.RunFrames(10);
    }

    [Fact]
    public void The_first_visit_of_world_1_loads_with_a_filling_bar_moves_the_marker_to_level_1_and_opens_its_popup_four_seconds_later()
    {
        // The scene is opened directly, because OpenMap would run past the loading this test
        // watches. No progress is prepared either, so the store still counts as a first visit.
        _host.OpenScene(Configure.WORLD_1);
        var loader = DataLoader.Data!;
        _host.Step();
        Assert.Equal(0.3f, loader.processbar!.fillAmount, 3);
        Assert.False(DataLoader.enableclick);
        // RunUntil stops as soon as the first button lives, so the count that follows is the yield
        // of a single frame.
        _host.RunUntil(() => loader.listmap[0].IsAlive(), 120, "first buttons");
        int made = loader.listmap.Count(b => b.IsAlive());
        Assert.Equal(5, made);
        // Five of 500 buttons are one hundredth of the work. If the second half of the bar belongs
        // to the buttons, it stands at 0.5 + 0.5 * 5 / 500 = 0.505, inside these limits.
        Assert.True(loader.processbar.fillAmount is > 0.5f and < 0.51f);
        // Buttons come in the order 1, 101, 201, 301, 401, then 2, 102 and so on, so number 500 is
        // the last of the hundredth round. Once it lives, the other 499 do too.
        _host.RunUntil(() => loader.listmap[499].IsAlive(), 120, "all buttons");
        Assert.Equal(500, loader.listmap.Count(b => b.IsAlive()));
        Assert.Equal(1f, loader.processbar.fillAmount, 3);
        _host.Step();
        Assert.False(loader.objLoading!.activeSelf);
        Assert.Equal("NO", Keys.FIRST_TIME_OPEN_GAME.Get());
        Assert.Equal(1, DataLoader.m_iCurrentLevel);
        Assert.False(Button(1).GetComponent<Map>()!.map.Locked);
        Assert.True(Button(2).GetComponent<Map>()!.map.Locked);
        // The extra tenth of a second lets the marker finish its move before its place is compared
        // with the button's.
        _host.RunFor(DataLoader.STARMOVE_TIME + 0.1f);
        var at = Button(1).transform.position;
        Assert.Equal(at.x, Cam.StarPoint!.transform.position.x, 3);
        Assert.Equal(at.y, Cam.StarPoint.transform.position.y, 3);
        Assert.Equal(at.y, Keys.LASTPOS.Get(), 3);
        Assert.False(PopupOpen);
        // The four seconds count from the end of the marker's move. This wait ends 3.6 seconds
        // after it and the next one 4.2 seconds after it, so the popup has to open between the
        // two.
        _host.RunFor(3.5f);
        Assert.False(PopupOpen);
        _host.RunFor(0.6f);
        Assert.True(PopupOpen);
        Assert.Equal("01", PopupNumber);
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void A_first_visit_in_another_world_keeps_the_first_visit_of_world_1_to_come()
    {
        // PrepareProgress stores 1 here for a player who has seen world 1; 0 says that this visit
        // is still to come.
        Keys.one.Set(0);
        MapStage.OpenMap(_host, 3);
        // In world 1 the key turns to NO within a step of the last button, so three seconds are
        // ample for a wrong write to show.
        _host.RunFor(3);
        Assert.Equal("YES", Keys.FIRST_TIME_OPEN_GAME.Get());
    }

    [Fact]
    public void The_first_popup_waits_for_no_popup_that_is_open_already()
    {
        MapStage.OpenMap(_host, 1);
        _host.RunFor(1);
        // Another level's popup is open when the first visit's four seconds are up: it stays.
        Cam.PopUpShow(DataLoader.MyData[2]);
        // With the second already run this makes 5.5 seconds, well past the moment when the first
        // visit's own popup is due.
        _host.RunFor(4.5f);
        Assert.True(PopupOpen);
        // Compares references, so the popup has to hold the very record from MyData; index 2 is
        // level 3, hence the 03 below.
        Assert.Same(DataLoader.MyData[2], Cam.map);
        Assert.Equal("03", PopupNumber);
    }

    /// <summary>
    /// World 1 holds levels 1 to 500. Level 37 lies in it and gets a popup; 612 belongs to world 2
    /// and gets none.
    /// </summary>
    [Theory]
    [InlineData(612, false)]
    [InlineData(37, true)]
    public void Entering_world_1_from_home_opens_the_popup_of_the_last_level_only_when_the_current_level_lies_in_it(int current, bool popup)
    {
        MapStage.PrepareProgress(current);
        // A static field, set before the map opens so that the way of arrival is known when the
        // scene starts.
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
        MapStage.OpenMap(_host, 1);
        // Both sides are negated, so this says that the overlay blocks the pointer exactly when a
        // popup is on its way. Since enableclick is true in both cases, the overlay alone tells
        // the two apart.
        Assert.Equal(!popup, Cam.fade!.GetComponent<CanvasGroup>()!.blocksRaycasts == false);
        Assert.True(DataLoader.enableclick);
        // Together with the 0.2 seconds below, this places the opening between 1.7 and 1.9 seconds
        // after entry.
        _host.RunFor(1.7f);
        Assert.False(PopupOpen);
        _host.RunFor(0.2f);
        Assert.Equal(popup, PopupOpen);
        if (popup) Assert.Equal("37", PopupNumber);
    }

    [Fact]
    public void From_home_the_popup_is_that_of_the_level_stored_as_LASTLEVEL()
    {
        MapStage.PrepareProgress(37);
        // Differs from the current level 37 on purpose: if the popup followed the current level it
        // would show 37, not 12.
        Keys.LASTLEVEL.Set(12);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Assert.Equal("12", PopupNumber);
    }

    [Fact]
    public void After_winning_a_level_the_marker_moves_on_to_the_current_one_and_its_popup_opens()
    {
        // With 8 as the current level, levels 1 to 7 are won, which is the state just after
        // winning level 7.
        MapStage.PrepareProgress(8);
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROME_PLAY_NEXT;
        MapStage.OpenMap(_host, 1);
        _host.RunFor(1);
        var at = Button(8).transform.position;
        Assert.Equal(at.y, Cam.StarPoint!.transform.position.y, 2);
        // LASTPOS has to hold the height of the button itself, so the next visit can start from
        // there.
        Assert.Equal(at.y, Keys.LASTPOS.Get(), 3);
        _host.RunFor(1);
        Assert.Equal("08", PopupNumber);
    }

    [Fact]
    public void After_winning_level_500_the_marker_goes_to_the_switch_of_world_2_and_no_popup_opens()
    {
        // Level 501 is the first of world 2 and has no button on this map, so the marker needs
        // another goal: the switch that leads there.
        MapStage.PrepareProgress(501);
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROME_PLAY_NEXT;
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2.5f);
        Assert.False(PopupOpen);
        var to = Cam.objSwitchWorld!;
        Assert.Equal("BtnToWorld2", to.name);
        Assert.Equal(to.transform.position.y, Cam.StarPoint!.transform.position.y, 2);
        Assert.Equal(to.transform.position.y, Keys.LASTPOS.Get(), 3);
        // With no popup to wait for, the overlay must let the pointer through and clicks must be
        // on; otherwise the player could not press the switch to world 2.
        Assert.False(Cam.fade!.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.True(DataLoader.enableclick);
    }

    [Fact]
    public void Buttons_show_their_records_locked_buttons_cannot_be_pressed_and_two_stars_show_two_of_three()
    {
        // The change is applied before the records are saved, so the map loads it like real
        // progress. r[3] is level 4 and r[4] is level 5.
        MapStage.PrepareProgress(10, r =>
        {
            r[3].Stars = 2;
            r[4].Stars = 3;
        });
        MapStage.OpenMap(_host, 1);
        // A button's children have fixed places: 0 is the body, 1 the number and 2 to 4 the stars.
        // Reordering them in the loader would break these lookups.
        string Body(int level) => Button(level).transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite!.Name;
        string[] Places(int level) => Enumerable.Range(2, 3).Select(i => Button(level).transform.GetChild(i).gameObject.GetComponent<SpriteRenderer>()!.sprite!.Name).ToArray();
        Assert.Equal("map_button_played", Body(4));
        Assert.Equal(new[] { "map_star_earned", "map_star_earned", "map_star_empty" }, Places(4));
        Assert.Equal(new[] { "map_star_earned", "map_star_earned", "map_star_earned" }, Places(5));
        // Level 10 is unlocked but has no stars, which sets the open look apart from the played
        // one; level 11 is the first locked level.
        Assert.Equal("map_button_open", Body(10));
        Assert.Equal(new[] { "map_star_empty", "map_star_empty", "map_star_empty" }, Places(10));
        Assert.Equal("map_button_locked", Body(11));
        Assert.False(Button(11).GetComponent<Collider2D>()!.enabled);
        Assert.True(Button(10).GetComponent<Collider2D>()!.enabled);
        Assert.Equal(new[] { "4", "11" }, new[] { Button(4).name, Button(11).transform.GetChild(1).gameObject.GetComponent<WorldText>()!.text });
    }

    [Fact]
    public void Clicking_an_open_button_puts_the_marker_on_it_and_opens_its_popup_and_a_locked_one_does_nothing()
    {
        MapStage.PrepareProgress(10, r => r[4].Stars = 2);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        // By now the popup of the entry has opened and froze the map. UnfreezeMap clears that
        // state, so the clicks below reach the buttons.
        Cam.UnfreezeMap();
        _host.Step();
        MapStage.ClickWorld(_host, Button(11));
        Assert.False(PopupOpen);
        MapStage.ClickWorld(_host, Button(5));
        Assert.True(PopupOpen);
        Assert.Equal("05", PopupNumber);
        // The popup has its stars at children 2 to 4 like a button, but as canvas Images rather
        // than SpriteRenderers.
        var stars = Enumerable.Range(2, 3).Select(i => Cam.PopUp!.transform.GetChild(i).gameObject.GetComponent<Image>()!.sprite!.Name);
        Assert.Equal(new[] { "star_gold", "star_gold", "star_empty" }, stars);
        Assert.Equal("50000", Cam.PopUp!.transform.GetChild(9).gameObject.GetComponent<Text>()!.text);
        var at = Button(5).transform.position;
        // Compared without tolerance only two frames after the click: the marker is put on the
        // button at once and does not travel there as it does on entry.
        Assert.Equal((at.x, at.y), (Cam.StarPoint!.transform.position.x, Cam.StarPoint.transform.position.y));
        Assert.Equal((at.x, at.y), (Keys.LASTPOSX.Get(), Keys.LASTPOS.Get()));
        Assert.Equal(new Vec3(1.3f, 1.3f, 1), Button(5).transform.GetChild(0).localScale);
        // With the popup open the map is frozen: another button does nothing.
        MapStage.ClickWorld(_host, Button(3));
        Assert.Equal("05", PopupNumber);
    }

    [Fact]
    public void A_press_on_a_button_that_drags_the_map_scrolls_it_and_opens_nothing()
    {
        MapStage.PrepareProgress(10);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Cam.UnfreezeMap();
        _host.Step();
        var s = Camera.main!.WorldToScreenPoint(Button(3).transform.position);
        float camBefore = Camera.main.transform.position.y;
        // The pointer goes down the window by 200 pixels, which pulls the map down with it and so
        // raises the camera.
        DragMap(s.x, 800 - s.y, 200);
        Assert.False(PopupOpen);
        Assert.True(Camera.main.transform.position.y > camBefore + 1, $"{camBefore} -> {Camera.main.transform.position.y}");
        // A clicked button is left at a scale of 1.3, as the click test shows; 1.5 here means that
        // the press was not taken as a click.
        Assert.Equal(new Vec3(1.5f, 1.5f, 1), Button(3).transform.GetChild(0).localScale);
        Assert.False(CameraMovement.movement);
        // The camera follows the scroll at the world's rate.
        Assert.Equal(-Cam.container!.anchoredPosition.y * Cam.distance, Camera.main.transform.position.y, 3);
    }

    [Theory]
    // A drag from a button down at the lowest scroll, where the map cannot follow, and up from the middle, where it can.
    [InlineData(3, -200)]
    [InlineData(3, -12)]
    [InlineData(10, 200)]
    public void A_press_that_travels_as_far_as_a_drag_is_a_drag_whether_or_not_the_map_can_move(int level, float dy)
    {
        // Levels 3 and 10 have to be unlocked, since a locked button ignores a press and the test
        // would then pass for the wrong reason.
        MapStage.PrepareProgress(12);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Cam.UnfreezeMap();
        // At the lowest scroll a drag upwards in the window has nowhere to take the map. The press
        // must be judged by the pointer's travel, not by whether the map moved.
        Cam.SetBotCamera();
        _host.Step();
        var s = Camera.main!.WorldToScreenPoint(Button(level).transform.position);
        DragMap(s.x, 800 - s.y, dy);
        Assert.False(PopupOpen);
        Assert.False(CameraMovement.movement);
        // A press that stays within the scroll view's threshold is still a press.
        s = Camera.main.WorldToScreenPoint(Button(level).transform.position);
        // Four pixels still count as a click and the twelve of the second case do not, so the
        // threshold lies between them. The button's place is worked out anew because the drag of
        // 200 has moved the map.
        DragMap(s.x, 800 - s.y, 4);
        Assert.True(PopupOpen);
    }

    [Fact]
    public void While_the_overlay_holds_the_map_before_its_popup_no_key_but_the_back_key_acts()
    {
        MapStage.PrepareProgress(37);
        Keys.LASTLEVEL.Set(37);
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
        MapStage.OpenMap(_host, 1);
        var marker = Marker;
        float camera = Camera.main!.transform.position.y;
        // The five waits add up to about one second, so the keys fall within the hold, which lasts
        // at least 1.7 seconds from entry. Return comes first and last, to try it both before and
        // after the movement keys.
        foreach (var key in new[] { KeyCode.Return, KeyCode.LeftArrow, KeyCode.PageUp, KeyCode.DownArrow, KeyCode.Return })
        {
            _host.PressKey(key);
            _host.RunFor(0.2f);
        }
        Assert.False(PopupOpen);
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
        Assert.Equal(marker, Marker);
        Assert.Equal(camera, Camera.main.transform.position.y, 3);
        _host.RunFor(0.8f);
        Assert.True(PopupOpen);
        Assert.Equal("37", PopupNumber);
        // Over its popup the keys act again: the back key closes it.
        _host.PressEscape();
        Assert.False(PopupOpen);
    }

    /// <summary>
    /// When let go, the map would glide on by its own speed; when still held, it would follow the
    /// pointer. The popup has to end both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_that_opens_stops_the_drag_and_the_glide_of_the_map_behind_it(bool letGo)
    {
        MapStage.PrepareProgress(60);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Cam.UnfreezeMap();
        _host.Step();
        // Downward, so the map shows what lies above: it can, from its lowest scroll.
        _host.Input.Press(240, 200);
        // Six moves of 60 pixels end at 560, where the release or the later moves take up.
        for (int i = 1; i <= 6; i++) _host.Input.Move(240, 200 + 60 * i);
        if (letGo) _host.Input.Release(240, 560);
        _host.RunFrames(8);
        // Makes sure that the map was really moving; a map at rest would pass the checks below
        // without proving anything.
        Assert.True(Cam.container!.anchoredPosition.y < -300, $"the map was not dragged ({Cam.container.anchoredPosition.y})");
        Cam.PopUpShow(DataLoader.MyData[4]);
        float y = Cam.container.anchoredPosition.y;
        // In the held case these moves would drag the map another 180 pixels if the popup had not
        // ended the drag.
        for (int i = 1; i <= 6; i++) _host.Input.Move(240, 560 + 30 * i);
        if (!letGo) _host.Input.Release(240, 740);
        _host.RunFrames(30);
        Assert.Equal(y, Cam.container.anchoredPosition.y, 2);
        Assert.Equal(0, Cam.scroll!.velocity.y);
        Assert.True(PopupOpen);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_map_up_and_back_and_the_background_layers_drift_behind_it()
    {
        MapStage.PrepareProgress(10);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Cam.UnfreezeMap();
        var far = Camera.main!.GetComponent<CameraParallaxing>()!.backgrounds[0];
        float farBefore = far.transform.localPosition.y;
        // Puts the pointer over the middle of the 480 by 800 window, on the map, before the wheel
        // turns.
        _host.Input.Move(240, 400);
        _host.Input.Wheel(5);
        _host.RunFrames(3);
        float up = Camera.main.transform.position.y;
        Assert.True(up > 3, $"camera at {up}");
        Assert.NotEqual(farBefore, far.transform.localPosition.y);
        // Ten times the way up, so the scroll has to stop at its lower end, where the camera
        // stands at exactly 0.
        _host.Input.Wheel(-50);
        _host.RunFrames(2);
        Assert.Equal(0, Camera.main.transform.position.y, 3);
    }

    [Fact]
    public void The_background_layers_drift_against_the_camera_each_faster_than_the_one_behind_it()
    {
        MapStage.OpenMap(_host, 1);
        var parallax = Camera.main!.GetComponent<CameraParallaxing>()!;
        Assert.Equal(new[] { 1f, 3f }, parallax.parallaxScales);
        var before = parallax.backgrounds.Select(b => b.transform.localPosition.y).ToArray();
        // The camera stands at minus the container's y times distance, so this value raises it by
        // half a unit.
        Cam.container!.anchoredPosition = new Vec2(0, -0.5f / Cam.distance);
        _host.Step();
        Assert.Equal(0.5f, Camera.main.transform.position.y, 3);
        // 2 * i + 1 gives the scales 1 and 3 checked above, so for this camera step the layers
        // sink by 0.5 / smoothing and 1.5 / smoothing.
        for (int i = 0; i < 2; i++)
            Assert.Equal(before[i] - 0.5f * (2 * i + 1) / parallax.smoothing, parallax.backgrounds[i].transform.localPosition.y, 4);
    }

    /// <summary>
    /// Index -1 means the last level played. Level 10 is low enough to give the lowest scroll, 0,
    /// and 483 high enough to give the upper limit; 100 lies between, at -39.42 / 0.0084, about
    /// -4693. Index 99 reads the table directly and ignores the last level.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, 0f)]
    [InlineData(-1, 483, 800 - CameraMovement.ILIMIT_CANVAS_W1)]
    [InlineData(-1, 100, -39.42f / 0.0084f)]
    [InlineData(99, 0, -38.62f / 0.0084f)]
    public void The_scroll_goes_to_the_last_level_played_or_to_a_position_of_the_table(int index, int lastLevel, float anchoredY)
    {
        MapStage.OpenMap(_host, 1);
        DataLoader.m_iLastLevelOffline = lastLevel;
        // Starts away from the expected places, so that a result of 0 has to come from
        // SetCurCamera.
        Cam.container!.anchoredPosition = new Vec2(0, -1000);
        Cam.SetCurCamera(index);
        Assert.Equal(anchoredY, Cam.container.anchoredPosition.y, 0);
    }

    [Fact]
    public void A_button_shows_its_record_again_when_asked_and_the_numbers_can_follow_the_buttons_order()
    {
        MapStage.PrepareProgress(10);
        MapStage.OpenMap(_host, 1);
        var loader = DataLoader.Data!;
        DataLoader.MyData[10].Locked = false;
        DataLoader.MyData[10].Stars = 3;
        // The argument is an index, so 10 is level 11. The button does not follow its record by
        // itself: after Locked or Stars change, this call redraws it and switches its collider.
        loader.UpdateMapInfo(10);
        Assert.Same(Button(11), loader.tmp);
        Assert.Equal("map_button_played", Button(11).transform.GetChild(0).gameObject.GetComponent<SpriteRenderer>()!.sprite!.Name);
        Assert.True(Button(11).GetComponent<Collider2D>()!.enabled);
        loader.UpdateCurrentMapsInfo();
        // Buttons are made five a frame, 1, 101, 201, 301, 401, then 2, 102, …: the second child is level 101's.
        Assert.Equal("2", Button(101).transform.GetChild(1).gameObject.GetComponent<WorldText>()!.text);
    }

    /// <summary>
    /// Numbers outside the range go to its nearer end: -3.2 to 0 and 250 to 210. NaN and infinity
    /// are no places at all and go to 0; infinity is not treated as a very large number.
    /// </summary>
    [Theory]
    [InlineData(-3.2f, 0)]
    [InlineData(250f, 210)]
    [InlineData(100f, 100)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void LASTPOS_places_the_camera_within_the_world(float lastpos, float camera)
    {
        Keys.LASTPOS.Set(lastpos);
        _host.OpenScene(Configure.WORLD_1);
        Camera.main!.transform.localPosition = new Vec3(0, 0, -10);
        Cam.container!.anchoredPosition = Vec2.zero;
        Cam.setLastpos();
        Assert.Equal(camera, Camera.main.transform.position.y, 3);
        // Camera and scroll have to agree, or the next scroll would make the camera jump. A camera
        // at 210 needs a container at -210 / 0.0084 = -25000.
        Assert.Equal(-camera / 0.0084f, Cam.container.anchoredPosition.y, 0);
        // The marker reads the stored place too, so a NaN in the store must not reach its
        // transform.
        Cam.SetPoint();
        Assert.True(float.IsFinite(Cam.StarPoint!.transform.position.y));
    }

    [Fact]
    public void The_marker_standing_on_a_button_never_hides_the_number_of_the_button_above_it()
    {
        MapStage.PrepareProgress(30);
        MapStage.OpenMap(_host, 1);
        // The marker may consist of several sprites; the highest of them decides whether a number
        // is covered.
        var marker = Cam.StarPoint!.GetComponentsInChildren<SpriteRenderer>().Max(r => r.sortingOrder);
        // Steps of 37 take 14 buttons, from 1 to 482, spread over the whole height of the map.
        for (int level = 1; level <= 500; level += 37)
            Assert.True(Button(level).transform.GetChild(1).gameObject.GetComponent<WorldText>()!.sortingOrder > marker);
    }

    [Theory]
    [InlineData(1e6f, 1e6f)]
    [InlineData(-1e6f, -1e6f)]
    [InlineData(250f, 0.5f)]
    [InlineData(float.NaN, float.NegativeInfinity)]
    public void A_stored_marker_place_off_the_world_puts_the_marker_at_the_worlds_edge(float lastpos, float lastposx)
    {
        Keys.LASTPOS.Set(lastpos);
        Keys.LASTPOSX.Set(lastposx);
        MapStage.OpenMap(_host, 1);
        var world = Cam.m_rWorld;
        // These checks also catch NaN, which compares as lower than any number and so falls out of
        // the range.
        Assert.InRange(Marker.x, world.x, world.xMax);
        Assert.InRange(Marker.y, world.y, world.yMax);
        // Fixed limits beside those of m_rWorld, so a world rectangle that grew far too large
        // would not go unnoticed.
        Assert.InRange(Marker.y, -4f, 207f);
    }

    [Theory]
    [InlineData(480, 800)]
    [InlineData(1280, 720)]
    public void Every_control_of_the_header_stands_on_its_opaque_bar_so_no_level_button_shows_behind_one(int width, int height)
    {
        _host.World.Resize(width, height);
        MapStage.OpenMap(_host, 1);
        var bar = GameObject.Find("HeaderBar")!;
        Assert.Equal(1, bar.GetComponent<Image>()!.color.a);
        var room = bar.GetComponent<RectTransform>()!.rect;
        foreach (var name in new[] { "Header", "BtnHome", "BtnRate", "BtnClose" })
        {
            var control = GameObject.Find("CanvasUI")!.GetComponentsInChildren<RectTransform>().First(r => r.gameObject.name == name).rect;
            // Sideways the control has to fit exactly; up and down, half a unit is allowed for
            // rounding.
            Assert.True(control.x >= room.x && control.xMax <= room.xMax && control.y >= room.y - 0.5f && control.yMax <= room.yMax + 0.5f,
                $"{name} ({control.x}, {control.y}, {control.width}, {control.height}) leaves the bar ({room.x}, {room.y}, {room.width}, {room.height})");
        }
    }

    // The game's own window, a narrow phone, a wide desktop window.
    [Theory]
    [InlineData(480, 800)]
    [InlineData(360, 800)]
    [InlineData(1280, 720)]
    public void Each_worlds_scroll_ends_show_its_first_and_last_levels_and_its_switches_clear_of_the_header(int width, int height)
    {
        _host.World.Resize(width, height);
        for (int world = 1; world <= 6; world++)
        {
            MapStage.OpenMap(_host, world);
            var cam = Camera.main!;
            // HeaderRoom is in canvas units; the scale factor turns it into pixels of this window,
            // the measure used in InView.
            float header = CameraMovement.HeaderRoom * Canvas.ScaleFactor(width, height);
            void InView(GameObject obj, float radius, string what)
            {
                var at = cam.WorldToScreenPoint(obj.transform.position);
                // The radius is in world units and becomes pixels here, so the whole object has to
                // be in view and not just its centre. Screen y grows upwards, which is why the
                // header is taken off the top.
                float r = radius / cam.UnitsPerPixel;
                Assert.True(at.y - r >= 0 && at.y + r <= height - header && at.x - r >= 0 && at.x + r <= width,
                    $"world {world} in {width}x{height}: {what} at ({at.x:0}, {at.y:0}) leaves the view under the header");
            }
            Cam.SetTopCamera();
            // Gives the camera time to follow the new scroll before places on the screen are read.
            _host.RunFrames(3);
            InView(Button(500 * world), 0.45f, "the last level");
            // World 6 has no way up and world 1 no way down. For world 3 the checks cover level
            // 1500 and the switch to world 4 at the top, level 1001 and BtnToWorld2 at the bottom.
            if (world < 6) InView(Cam.objSwitchWorld!, 0.6f, "the way up");
            Cam.SetBotCamera();
            _host.RunFrames(3);
            InView(Button(500 * (world - 1) + 1), 0.45f, "the first level");
            if (world > 1) InView(GameObject.Find("BtnToWorld" + (world - 1))!, 0.6f, "the way down");
        }
    }

    // A phone, the game's own window, a tablet and two desktop windows; worlds 1 and 3 begin lowest on their maps.
    [Theory]
    [InlineData(360, 800)]
    [InlineData(480, 800)]
    [InlineData(768, 1024)]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    public void At_the_lowest_scroll_the_first_level_of_a_world_shows_whole_with_its_stars_in_any_window(int width, int height)
    {
        _host.World.Resize(width, height);
        foreach (int world in new[] { 1, 3 })
        {
            MapStage.OpenMap(_host, world);
            Cam.SetBotCamera();
            _host.Step();
            var cam = Camera.main!;
            var first = Button(500 * (world - 1) + 1);
            var looks = first.GetComponentsInChildren<SpriteRenderer>();
            // The body and three stars; the number is a WorldText and not counted. A missing
            // sprite would otherwise slip through the loop unnoticed.
            Assert.Equal(4, looks.Count);
            foreach (var look in looks)
            {
                var at = cam.WorldToScreenPoint(look.transform.position);
                var size = look.sprite!.WorldSize;
                // Half the drawn width in pixels: the sprite's size in world units, times the
                // scale inherited from its parents, over the units in one pixel.
                float halfWidth = size.x * look.transform.lossyScale.x / cam.UnitsPerPixel / 2;
                float halfHeight = size.y * look.transform.lossyScale.y / cam.UnitsPerPixel / 2;
                Assert.InRange(at.x - halfWidth, 0, width);
                Assert.InRange(at.x + halfWidth, 0, width);
                // The lower edge keeps at least 8 pixels from the bottom of the window, so the
                // stars do not touch it.
                Assert.InRange(at.y - halfHeight, 8, height);
            }
        }
    }

    [Theory]
    [InlineData(5, false, true)]
    [InlineData(6, false, false)]
    [InlineData(4, false, true)]
    public void The_rate_count_against_its_maximum_hides_the_rate_button_only_above_it(int count, bool prompt, bool buttonShown)
    {
        Keys.RATE_COUNT.Set(count);
        _host.OpenScene(Configure.WORLD_1);
        var button = new GameObject("BtnRate");
        // Handed to the map before any frame has run, so the map's own check of the count acts on
        // this button.
        Cam.objBtnRate = button;
        _host.RunFor(4);
        Assert.Equal(buttonShown, button.activeSelf);
        Assert.Equal(prompt, AdsManager.Instance!.m_bIsShowRateThisSession);
    }

    /// <summary>
    /// An every of 1 stands for an interval of 12 here; other values go in unchanged. Level 20 is
    /// enough and 19 is not, and 11 finished levels miss the interval. With -1, 7 finished levels
    /// are due but 0 are not; with 0, even 12 are not.
    /// </summary>
    [Theory]
    [InlineData(12, 20, 1, true)]
    [InlineData(24, 20, 1, false)]
    [InlineData(12, 19, 1, false)]
    [InlineData(11, 30, 1, false)]
    [InlineData(0, 30, -1, false)]
    [InlineData(7, 30, -1, true)]
    [InlineData(12, 30, 0, false)]
    public void The_map_asks_for_the_rate_prompt_every_few_finished_levels_at_a_high_enough_level_once_a_run(int played, int level, int every, bool due)
    {
        _host.OpenScene(Configure.WORLD_1);
        _host.Step();
        var c = Configure.instance!;
        c.m_iNumLevelPlayed = played;
        c.iMapScene_ShowRate_TimeNumber = every == 1 ? 12 : every;
        PLayerInfo.MapPlayer = new Player { m_iLevel = level };
        // The 24th level of a run finds the prompt shown already at the 12th.
        AdsManager.Instance!.m_bIsShowRateThisSession = played == 24;
        Assert.Equal(due, Cam.CheckNeedShowRate());
    }

    [Fact]
    public void When_the_rate_prompt_is_due_the_map_asks_for_it_after_three_seconds_and_nothing_breaks_without_the_window()
    {
        // Clearing the static instance makes the scene set up a new one, so the interval is the
        // initial one and not a value another test has put in.
        Configure.instance = null;
        _host.OpenScene(Configure.WORLD_1);
        _host.Step();
        Configure.instance!.m_iNumLevelPlayed = 12;
        PLayerInfo.MapPlayer = new Player { m_iLevel = 40 };
        Cam.StartCoroutine(Cam.WaitShowRate());
        // The waits end at 2.9 and 3.1 seconds, on either side of the three seconds the coroutine
        // lets pass.
        _host.RunFor(2.9f);
        Assert.False(AdsManager.Instance!.m_bIsShowRateThisSession);
        _host.RunFor(0.2f);
        Assert.True(AdsManager.Instance.m_bIsShowRateThisSession);
        // Called directly as well, because opening the prompt without its window must not log an
        // error.
        Cam.ShowRatePopupNow();
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void The_back_key_with_the_popup_open_only_closes_it_and_without_it_goes_home()
    {
        MapStage.PrepareProgress(37);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Assert.True(PopupOpen);
        _host.PressEscape();
        _host.Step();
        Assert.False(PopupOpen);
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
        // Closing the popup has to give the map back fully, with clicks on and the overlay letting
        // the pointer through. Only then does the second back key leave for home.
        Assert.True(DataLoader.enableclick);
        Assert.False(Cam.fade!.GetComponent<CanvasGroup>()!.blocksRaycasts);
        _host.PressEscape();
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
    }

    [Fact]
    public void The_popups_play_button_plays_the_level_of_the_popup()
    {
        MapStage.PrepareProgress(37);
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2);
        Cam.ArcadeScene();
        _host.RunFrames(2);
        Assert.Equal(Scenes.Play, _host.World.ActiveSceneName);
        Assert.Equal((1, 37), (PLayerInfo.MODE, PLayerInfo.MapPlayer.Level));
        // The level is played with the same record object the map holds, not with a copy.
        Assert.Same(DataLoader.MyData[36], PLayerInfo.MapPlayer);
    }

    [Fact]
    public void Level_3000_sits_where_level_2000_does_and_world_6_shows_levels_2501_to_3000()
    {
        MapStage.PrepareProgress(2600);
        MapStage.OpenMap(_host, 6);
        Assert.Equal(new Vec2(0.26f, 303.76f), DataLoader.Data!.mappos[2999]);
        Assert.Equal(DataLoader.Data.mappos[1999], DataLoader.Data.mappos[2999]);
        Assert.Equal((0.26f, 303.76f), (Button(3000).transform.localPosition.x, Button(3000).transform.localPosition.y));
        // listmap is indexed over the levels of all worlds, but only the open world's places are
        // filled. Index 2499 is level 2500, the last of world 5, so it stays null here.
        Assert.Null(DataLoader.Data.listmap[2499]);
        Assert.Equal((2501, 3000), (DataLoader.getMinLevelOfWorld(), DataLoader.getMaxLevelOfWorld()));
    }

    /// <summary>
    /// World 2 runs from 501 to 1000, so 1000 is still inside and 1001 is not. World 0 picks the
    /// home scene, which holds no levels.
    /// </summary>
    [Theory]
    [InlineData(1, 37, true)]
    [InlineData(1, 612, false)]
    [InlineData(2, 612, true)]
    [InlineData(2, 1000, true)]
    [InlineData(2, 1001, false)]
    [InlineData(0, 37, false)]
    public void The_current_level_lies_in_a_world_with_both_ends_included(int world, int current, bool inside)
    {
        // Set directly, since the answer depends only on this static value and the scene's name;
        // no map has to be open.
        DataLoader.m_iCurrentLevel = current;
        Assert.Equal(inside, DataLoader.isCurrentLevelInNextWorld(world == 0 ? Scenes.Home : Configure.WorldScene(world)));
    }

    [Fact]
    public void The_button_positions_can_be_written_out_as_lines_of_the_positions_file()
    {
        MapStage.PrepareProgress(3);
        MapStage.OpenMap(_host, 1);
        // The Guid keeps test runs at the same time from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), "sparvane-positions-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            DataLoader.Data!.path = file;
            DataLoader.Data.SavetoFile();
            var text = File.ReadAllText(file);
            var positions = MapPositions.Parse(text, out _);
            // Level 101 follows level 1 because the lines come in the order in which the buttons
            // were made.
            Assert.StartsWith("level,x,y\n1,0.71,-3.2\n101,", text);
            // Parse files each line under its level number, so the order of the lines does not
            // matter when the file is read back.
            Assert.Equal(DataLoader.Data.mappos.Take(500), positions.Take(500));
            // One heading line and 500 buttons; the empty piece after a closing line break is
            // dropped by the split.
            Assert.Equal(501, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
