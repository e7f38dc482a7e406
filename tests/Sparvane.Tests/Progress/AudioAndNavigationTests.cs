/*
 * Drives a headless game through its home, map and play scenes and checks what reaches the stored
 * settings, the audio sources, the button pictures and the active scene. A test first writes the
 * settings it needs through Keys, then opens a scene, because the scene takes them up as it
 * starts; a step or a few frames then let a press or scene change take effect. Controllers and
 * play data are read through static members such as MusicController.Music and PLayerInfo, so
 * values set there are shared by whatever runs in the process. For SOUND and MUSIC a stored 1
 * means silent.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>Music, the sound toggles, the hint toggle, and the way between home, maps and play.</summary>
public sealed class AudioAndNavigationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case, theory rows
    /// included, gets its own host and disposes it.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts the click effects the silent audio device recorded. The tests rely on a muted source
    /// adding nothing here.
    /// </summary>
    int Clicks => _host.SilentAudio.Played.Count(c => c == "sounds/click");

    /// <summary>
    /// Runs one frame before looking for the buttons, and Single makes the test fail if the scene
    /// holds none or more than one. Settings a test depends on must be stored before this call.
    /// </summary>
    SoundMusicButtonControll OpenHome()
    {
        _host.OpenScene(Scenes.Home);
        _host.Step();
        return _host.World.RootObjects.SelectMany(r => r.GetComponentsInChildren<SoundMusicButtonControll>()).Single();
    }

    [Fact]
    public void The_home_screen_starts_the_menu_loop_with_music_and_sound_on()
    {
        var buttons = OpenHome();
        Assert.Equal("music/menu", MusicController.Music!.audiosource.clip);
        Assert.True(MusicController.Music.audiosource.isPlaying);
        Assert.True(MusicController.Music.audiosource.loop);
        Assert.False(MusicController.Music.audiosource.mute);
        Assert.False(SoundController.Sound!.audiosource.mute);
        Assert.Equal("icon_music", buttons.Music.sprite!.Name);
        Assert.Equal("icon_sound", buttons.Sound.sprite!.Name);
        // A missing clip or sprite could leave the checks above untouched, so the error log has to
        // be empty too.
        Assert.Empty(_host.ErrorLines);
    }

    [Fact]
    public void With_SOUND_1_stored_the_first_scene_mutes_every_effect_even_the_music_buttons_click()
    {
        Keys.SOUND.Set(1);
        var buttons = OpenHome();
        Assert.True(SoundController.Sound!.audiosource.mute);
        Assert.Equal("icon_sound_off", buttons.Sound.sprite!.Name);
        // The music button is pressed because it leaves SOUND alone: the effects are still muted
        // when its click would sound.
        buttons.BMusic();
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void The_sound_button_clicks_only_when_it_switches_sound_on()
    {
        var buttons = OpenHome();
        buttons.BSound();
        // The pairs are (stored SOUND, clicks so far). The first press stores 1 and mutes, so no
        // click is recorded; the second stores 0 and its click is heard, giving (0, 1).
        Assert.Equal((1, 0), (Keys.SOUND.Get(), Clicks));
        buttons.BSound();
        Assert.Equal((0, 1), (Keys.SOUND.Get(), Clicks));
        Assert.Equal("icon_sound", buttons.Sound.sprite!.Name);
    }

    /// <summary>
    /// The stored values show that a press writes a fixed 1 or 0 and does no arithmetic on the old
    /// value: 1 - stored would turn 2 into -1 and -1 into 2, both of which still count as on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_MUSIC_value_but_1_is_on_and_two_presses_bring_it_back(int stored)
    {
        Keys.MUSIC.Set(stored);
        var buttons = OpenHome();
        Assert.False(MusicController.Music!.audiosource.mute);
        buttons.BMusic();
        Assert.Equal(1, Keys.MUSIC.Get());
        Assert.True(MusicController.Music.audiosource.mute);
        Assert.Equal("icon_music_off", buttons.Music.sprite!.Name);
        buttons.BMusic();
        Assert.Equal(0, Keys.MUSIC.Get());
        Assert.False(MusicController.Music.audiosource.mute);
        Assert.True(MusicController.Music.audiosource.isPlaying);
        Assert.Contains("MUSIC ON", _host.LogLines);
    }

    /// <summary>
    /// These toggles write the flag and swap the picture they are given, but leave the running
    /// players alone. Right after them the stored value and the audible state differ: both flags
    /// are 1 while neither source is muted.
    /// </summary>
    [Fact]
    public void The_controllers_own_toggles_change_only_the_stored_flags()
    {
        OpenHome();
        var nav = ButtonActionController.Click!;
        var image = new GameObject("img").AddComponent<Image>();
        // The music toggle has to accept a missing picture and still store its flag.
        nav.BMusic(null!);
        nav.BSound(image);
        Assert.Equal((1, 1), (Keys.MUSIC.Get(), Keys.SOUND.Get()));
        Assert.Equal("icon_sound_off", image.sprite!.Name);
        Assert.False(MusicController.Music!.audiosource.mute);
        Assert.False(SoundController.Sound!.audiosource.mute);
        nav.BSound(image);
        Assert.Equal((0, "icon_sound"), (Keys.SOUND.Get(), image.sprite!.Name));
    }

    /// <summary>
    /// Each row is the stored value, whether the toggle starts on, and what it writes back at
    /// start. No value counts as on and is stored as 1; 5 is on and is reduced to 1; 0 stays off.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(5, true, 1)]
    public void The_hint_toggle_reads_UseHint_and_stores_each_press(int? stored, bool on, int written)
    {
        // The null row leaves the key unset, which is a different case from a stored 0.
        if (stored is { } s) Keys.UseHint.Set(s);
        _host.World.RegisterScene("HintStage", () => SpriteToggle.Build(UIBuild.Canvas("CanvasUI", 0).transform, Vec2.zero));
        _host.OpenScene("HintStage");
        _host.Step();
        var toggle = _host.World.RootObjects.SelectMany(r => r.GetComponentsInChildren<SpriteToggle>()).Single();
        Assert.Equal(on, toggle.bIsOn);
        Assert.Equal(written, Keys.UseHint.Get());
        Assert.Equal(on ? "button_round" : "button_round_pressed", toggle.m_pImage!.sprite!.Name);
        toggle.OnButtonClick_Hint();
        _host.Step();
        // Because the start has already reduced the value to 0 or 1, 1 - written is its opposite:
        // a stored 5 became 1, and the press makes it 0.
        Assert.Equal(1 - written, Keys.UseHint.Get());
        Assert.Equal(!on ? "button_round" : "button_round_pressed", toggle.m_pImage!.sprite!.Name);
        toggle.ToggleChange();
        // ToggleChange on its own must not write: the value is still the one the press stored.
        Assert.Equal(1 - written, Keys.UseHint.Get());
    }

    [Fact]
    public void A_level_played_straight_away_keeps_the_stored_silence()
    {
        Keys.SOUND.Set(1);
        Keys.MUSIC.Set(1);
        // Play is opened without passing through home, so its mode and level have to be set by
        // hand, and the players must pick up the stored flags in this scene.
        Scenes.SetPlayContext(arcade: true, level: 5);
        _host.OpenScene(Scenes.Play);
        _host.RunUntilPlayable();
        Assert.True(SoundController.Sound!.audiosource.mute);
        Assert.True(MusicController.Music!.audiosource.mute);
        Timer.timer.Pause();
        Assert.Equal(0, Clicks);
    }

    [Fact]
    public void A_second_copy_of_a_persistent_player_destroys_itself_and_the_first_keeps_its_state()
    {
        var buttons = OpenHome();
        var music = MusicController.Music!;
        var sound = SoundController.Sound!;
        buttons.BMusic();
        _host.OpenScene(Configure.WORLD_1);
        _host.Step();
        // The mute flag alone would prove little, since a fresh player would read the stored MUSIC
        // of 1 and be muted as well. Comparing references shows that the first player survived the
        // scene change.
        Assert.Same(music, MusicController.Music);
        Assert.Same(sound, SoundController.Sound);
        Assert.True(music.audiosource.mute);
        Assert.Single(_host.World.RootObjects, o => o.name == "MusicController");
        Assert.Single(_host.World.RootObjects, o => o.name == "ButtonActionController");
    }

    [Fact]
    public void Arcade_from_home_seeds_the_records_on_the_map_and_plays_the_current_level()
    {
        OpenHome();
        // Starts from another value, so that finding MOVE_FROM_HOME later proves the arcade button
        // set it.
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROME_PLAY_NEXT;
        _host.PressButton("BtnArcade");
        _host.Step();
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
        Assert.Equal(eTypeMoveFrome.MOVE_FROM_HOME, CameraMovement.pStatusMoveFrom);
        Assert.Equal(1, Keys.one.Get());
        Assert.Equal(Configure.WORLD_1, Keys.CUR_MAP_SCENE.Get());
        _host.RunUntil(() => CameraMovement.mcamera!.isPopup, 900, "level 1's popup");
        // The popup grows in before its buttons can be hit.
        _host.RunFor(0.5f);
        Assert.Equal(3000, DataLoader.MyData.Count);
        Assert.Equal("World 1 · 1–500", FindText("WorldName"));
        _host.PressButton("BtnPlay");
        _host.RunFrames(2);
        Assert.Equal(Scenes.Play, _host.World.ActiveSceneName);
        Assert.Equal(1, PLayerInfo.MODE);
        // Same object, not an equal copy: play works on the record held in the map's list, where
        // level 1 is at index 0.
        Assert.Same(DataLoader.MyData[0], PLayerInfo.MapPlayer);
    }

    [Fact]
    public void Classic_from_home_plays_level_1_and_SelectMap_follows_the_mode()
    {
        // Stored before home opens, so the classic player's record can be given this best score.
        Keys.classichightscore.Set(4321);
        OpenHome();
        _host.PressButton("BtnClassic");
        _host.Step();
        Assert.Equal(Scenes.Play, _host.World.ActiveSceneName);
        Assert.Equal((0, 1, 4321), (PLayerInfo.MODE, PLayerInfo.MapPlayer.Level, PLayerInfo.MapPlayer.HightScore));
        // Classic play has no map of its own here, so the stored scene name decides where
        // SelectMap(1) leads; SelectMap(0) leads home.
        Keys.CUR_MAP_SCENE.Set(Configure.WORLD_3);
        // Stands for a paused game, which must not leave the map frozen.
        Time.timeScale = 0;
        ButtonActionController.Click!.SelectMap(1);
        _host.RunFrames(2);
        // The map's own start puts the game speed back.
        Assert.Equal(Configure.WORLD_3, _host.World.ActiveSceneName);
        Assert.Equal(1, Time.timeScale);
        ButtonActionController.Click!.SelectMap(0);
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
    }

    [Fact]
    public void A_stored_map_that_is_no_world_opens_the_world_of_the_current_level_with_one_line()
    {
        Keys.one.Set(1);
        // Levels 1 to 700 are won and 701 is open. With 500 levels to a world, 701 lies in world 2
        // (501 to 1000), the world expected below.
        PlayerUtils.Save(Enumerable.Range(1, 3000).Select(level => new Player { Level = level, Locked = level > 701, Stars = level <= 700 ? 1 : 0 }).ToList());
        Keys.CUR_MAP_SCENE.Set("4.MapScene_World9");
        OpenHome();
        ButtonActionController.Click!.SelectMap(1);
        _host.RunFrames(2);
        Assert.Equal(Configure.WORLD_2, _host.World.ActiveSceneName);
        // The inner assertion demands exactly one error line and hands it on, so the unknown scene
        // name must be in that very line.
        Assert.Contains("4.MapScene_World9", Assert.Single(_host.ErrorLines));
        // The bad name has been replaced in the store, so the next visit starts from a valid one.
        Assert.Equal(Configure.WORLD_2, Keys.CUR_MAP_SCENE.Get());
    }

    [Fact]
    public void The_map_goes_home_by_its_button_and_by_the_back_key_and_home_quits_on_the_back_key()
    {
        // With level 1200 current, all of world 2 is open.
        MapStage.PrepareProgress(1200);
        MapStage.OpenMap(_host, 2);
        Assert.Equal("World 2 · 501–1000", FindText("WorldName"));
        // Scene names contain "Scene", so this catches one shown to the player in place of the
        // world's title.
        Assert.DoesNotContain(_host.World.RootObjects.SelectMany(r => r.GetComponentsInChildren<Text>()), t => t.text.Contains("Scene"));
        _host.PressButton("BtnHome");
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
        _host.OpenScene(Configure.WORLD_6);
        _host.Step();
        _host.PressEscape();
        _host.Step();
        Assert.Equal(Scenes.Home, _host.World.ActiveSceneName);
        // One back key press on the map may only lead home; quitting takes a second press, made on
        // the home screen.
        Assert.False(_host.AppServices.QuitCalled);
        _host.PressEscape();
        Assert.True(_host.AppServices.QuitCalled);
    }

    /// <summary>
    /// Throws if no object has this name or it carries no Text, which fails the calling test.
    /// </summary>
    string FindText(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;
}
