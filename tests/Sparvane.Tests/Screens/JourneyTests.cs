/*
 * Plays one headless game through a single long test in which each step starts from the state the
 * step before left, so the steps cannot be reordered. A button press is followed by stepping
 * frames until the expected scene or popup is there, and only then is the next thing pressed. The
 * later part jumps ahead by writing progress directly, then goes back to clicking on the map.
 */
using Sparvane.Platform;
using Sparvane.Tests.Progress;
using static Sparvane.Tests.Progress.MapStage;

namespace Sparvane.Tests.Screens;

/// <summary>A new player's way through the game by pressing what the screens show.</summary>
public sealed class JourneyTests : IDisposable
{
    readonly HeadlessHost _host = new(seed: 5);

    public void Dispose() => _host.Dispose();

    void RunUntilScene(string scene, int maxFrames = 900) =>
        _host.RunUntil(() => _host.World.ActiveSceneName == scene, maxFrames, scene);

    [Fact]
    public void From_the_loading_screen_through_home_and_the_first_map_into_level_1_won_back_to_the_map_and_on_to_world_2()
    {
        _host.OpenScene(Scenes.Loading);
        RunUntilScene(Scenes.Home);

        _host.PressButton("BtnArcade");
        RunUntilScene(Configure.WORLD_1);
        _host.RunUntil(() => PopupOpen, 900, "level 1 popup");
        Assert.Equal("01", PopupNumber);
        // A player presses once the popup has grown in.
        _host.RunFor(0.5f);
        _host.PressButton("BtnPlay");
        RunUntilScene(Scenes.Play);
        _host.RunUntilPlayable();
        Assert.Equal((1, 1), (PLayerInfo.MODE, PLayerInfo.MapPlayer.Level));
        // The level was entered through the buttons, so the session joins the host that is already
        // running instead of opening a level itself.
        var player = PlaySession.Join(_host, 5);
        player.Play(400);
        Assert.Equal("won", player.Outcome);
        Assert.True(Timer.timer.WinUI!.activeSelf);
        _host.RunFor(1.5f);

        _host.PressButton("BtnHome");
        RunUntilScene(Configure.WORLD_1);
        _host.RunUntil(() => PopupOpen, 900, "level 2 popup");
        Assert.Equal("02", PopupNumber);
        // The list counts from 0, so index 1 is level 2, just as MyData[0] below is level 1.
        var level2 = DataLoader.Data!.listmap[1]!.transform.position;
        Assert.Equal(level2.x, Cam.StarPoint!.transform.position.x, 2);
        Assert.True(DataLoader.MyData[0].Stars >= 1);
        Assert.False(DataLoader.MyData[1].Locked);

        // Level 500 has just been won: the marker goes to the way into world 2, which leads there.
        MapStage.PrepareProgress(501);
        Keys.LASTLEVEL.Set(501);
        // Progress, last level and kind of move are all in place before SelectMap opens the map,
        // because the marker's place there depends on them.
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROME_PLAY_NEXT;
        ButtonActionController.Click!.SelectMap(1);
        RunUntilScene(Configure.WORLD_1);
        _host.Step();
        // Reaching the scene is not enough: the click on the way to world 2 has to wait until the
        // map takes clicks.
        _host.RunUntil(() => DataLoader.enableclick, 600, "buttons made");
        _host.RunFor(2.5f);
        var toWorld2 = Cam.objSwitchWorld!;
        Assert.Equal(toWorld2.transform.position.y, Cam.StarPoint!.transform.position.y, 2);
        MapStage.ClickWorld(_host, toWorld2);
        RunUntilScene(Configure.WORLD_2);
        _host.RunUntil(() => PopupOpen, 900, "level 501 popup");
        Assert.Equal("501", PopupNumber);
        Assert.Equal(Configure.WORLD_2, Keys.CUR_MAP_SCENE.Get());
        Assert.Empty(_host.ErrorLines);
    }
}
