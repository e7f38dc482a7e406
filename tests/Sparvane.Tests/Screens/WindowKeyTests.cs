/*
 * Sends key presses to a running level and checks which window, game state or scene results.
 * Arcade starts a level whose clock is running, Open brings up one of its windows, and the tests
 * then press keys and let a few frames pass before looking. Timer.timer is static and replaced
 * when a level starts again, so tests keep the earlier instance to tell a restarted level from one
 * that was kept. Other tests start on the home screen, where the shortcuts change the scene or
 * quit.
 */
using Sparvane.Platform;
using Sparvane.Tests.Mechanics;
using Win = Sparvane.Tests.Outcome.Windows;

namespace Sparvane.Tests.Screens;

/// <summary>
/// Keys on the windows of a level and the desktop's shortcuts: only the topmost window hears a key, Escape answers
/// every window as its back button does, Enter presses its main button, and a running level is never thrown away
/// without asking.
/// </summary>
public sealed class WindowKeyTests
{
    /// <summary>
    /// Read afresh on each use, so after a restart it gives the new level's Timer; a test that
    /// compares levels must store the old one first.
    /// </summary>
    static Timer T => Timer.timer;

    /// <summary>
    /// Waits until the level's clock runs, so keys meet a level in play; the caller disposes the
    /// board.
    /// </summary>
    static TestBoard Arcade()
    {
        var b = new TestBoard(Layouts.With(), arcade: true);
        Win.RunUntilClock(b.Host);
        return b;
    }

    static void Settle(TestBoard b) => b.Host.RunFrames(3);

    /// <summary>Pauses by the back key and waits for the pause window to have grown in, so a press lands on its buttons.</summary>
    static void Pause(TestBoard b)
    {
        b.Host.PressEscape();
        b.Host.RunFrames(30);
    }

    /// <summary>Opens one of the level's windows the way the game does.</summary>
    static GameObject Open(TestBoard b, string window)
    {
        switch (window)
        {
            case "revive":
                // Leaves almost no time on the clock, so it runs out by itself and the game makes
                // the revive offer.
                T.GameTime = 0.05f;
                b.Host.RunUntil(() => T.ReviveMenuUI!.activeSelf, 30, "revive offered");
                return T.ReviveMenuUI!;
            case "pause":
                // Returns right after the key, when the window may still be growing; a test that
                // presses one of its buttons must run frames first.
                b.Host.PressEscape();
                return T.PauseUI!;
            case "rate":
                // The rate and ask windows are reached through buttons of the pause window, which
                // therefore has to be open and fully grown.
                Pause(b);
                Win.Press(b.Host, T.PauseUI!, "BtnRate");
                return T.objMenuRate!;
            case "ask":
                Pause(b);
                Win.Press(b.Host, T.PauseUI!, "BtnHome");
                return T.objAskLeave!;
            case "lose":
                T.Lost();
                b.Host.RunUntil(() => T.LoseUI!.activeSelf, 10, "lose window");
                return T.LoseUI!;
            default:
                // A misspelt name in the test data fails here instead of testing the wrong window.
                throw new ArgumentException(window);
        }
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("rate")]
    [InlineData("ask")]
    public void The_pause_key_and_the_board_keys_under_another_window_reach_nothing(string window)
    {
        using var b = Arcade();
        var shown = Open(b, window);
        var keys = b.Host.World.FindActive("KeyboardPlay")!.GetComponent<KeyboardPlay>()!;
        // P comes first and last on purpose: if it got through, the first would resume the level
        // and the last might pause it again.
        foreach (var key in new[] { KeyCode.P, KeyCode.H, KeyCode.Space, KeyCode.LeftArrow, KeyCode.P })
            b.Host.PressKey(key);
        Settle(b);
        Assert.True(shown.activeSelf, $"the {window} window is still open");
        Assert.Equal((int)Timer.GameState.PAUSE, b.Game.GameState);
        Assert.Equal(0, b.Host.World.Time.TimeScale);
        Assert.False(keys.Cursor.activeSelf);
        // The state checks above could miss a resume followed by a new pause; the log line would
        // still give it away.
        Assert.DoesNotContain(b.Host.LogLines, l => l.Contains("level resumed"));
    }

    [Fact]
    public void The_pause_key_resumes_from_the_pause_window_and_the_pause_window_hides_the_board()
    {
        using var b = Arcade();
        b.Host.PressKey(KeyCode.P);
        Assert.True(T.PauseUI!.activeSelf);
        // The shade over the whole window is opaque: nothing of the board shows through.
        var shade = T.PauseUI.transform.Find("Shade")!.gameObject;
        Assert.Equal(1, shade.GetComponent<Image>()!.color.a);
        var r = shade.GetComponent<RectTransform>()!.rect;
        var window = UI.ScreenToCanvas(new Vec3(b.Host.World.ScreenWidth, b.Host.World.ScreenHeight, 0));
        // Each edge of the shade must lie on or beyond the matching edge of the window.
        Assert.True(r.x <= 0 && r.y <= 0 && r.xMax >= window.x && r.yMax >= window.y, $"the shade {r} covers the window");
        b.Host.PressKey(KeyCode.P);
        Assert.False(T.PauseUI.activeSelf);
        Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
    }

    /// <summary>What the back key does on each window; "map" is where the house button of an Arcade level leads.</summary>
    [Theory]
    [InlineData("pause", "playing")]
    [InlineData("rate", "paused")]
    [InlineData("ask", "paused")]
    [InlineData("lose", "map")]
    public void The_back_key_answers_every_window_as_its_back_button(string window, string then)
    {
        using var b = Arcade();
        var shown = Open(b, window);
        b.Host.RunFrames(30);
        b.Host.PressEscape();
        Settle(b);
        // Going to the map leaves the level's scene, so the checks of its windows and state below
        // apply only to the other cases.
        if (then == "map")
        {
            Assert.Equal(Configure.WORLD_1, b.Host.World.ActiveSceneName);
            return;
        }
        Assert.False(shown.activeSelf);
        Assert.Equal(then == "playing" ? (int)Timer.GameState.PLAYING : (int)Timer.GameState.PAUSE, b.Game.GameState);
        // Closing a window that was opened from the pause window leaves the pause window showing;
        // closing the pause window itself resumes play.
        Assert.Equal(then != "playing", T.PauseUI!.activeSelf);
    }

    [Theory]
    [InlineData("pause", "playing")]
    [InlineData("ask", "map")]
    [InlineData("lose", "again")]
    public void Enter_presses_the_windows_main_button_with_no_focus_moved_to_it(string window, string then)
    {
        using var b = Arcade();
        // Stored before the key, because a level started again has the same scene name and only a
        // new Timer shows the restart.
        var timer = T;
        Open(b, window);
        b.Host.PressKey(KeyCode.Return);
        b.Host.RunFrames(4);
        switch (then)
        {
            case "playing":
                Assert.Equal((int)Timer.GameState.PLAYING, b.Game.GameState);
                break;
            case "map":
                Assert.Equal(Configure.WORLD_1, b.Host.World.ActiveSceneName);
                break;
            default:
                Assert.Equal(Scenes.Play, b.Host.World.ActiveSceneName);
                Assert.NotSame(timer, T);
                break;
        }
    }

    [Fact]
    public void Enter_plays_on_from_the_how_to_play_window()
    {
        using var host = HeadlessHost.Play(1);
        host.RunUntil(() => Timer.timer.objMenuHelp!.activeSelf, 600, "how-to-play window");
        // Time stands still while the window is open, and closing it must set the scale back to 1.
        Assert.Equal(0, host.World.Time.TimeScale);
        host.PressKey(KeyCode.Return);
        Assert.False(Timer.timer.objMenuHelp!.activeSelf);
        Assert.Equal(1, host.World.Time.TimeScale);
    }

    [Fact]
    public void Home_from_the_pause_window_asks_and_Stay_keeps_the_level_paused_where_it_was()
    {
        using var b = Arcade();
        var level = T;
        Open(b, "ask");
        Assert.True(T.objAskLeave!.activeSelf);
        Assert.Equal(Scenes.Play, b.Host.World.ActiveSceneName);
        b.Host.RunFrames(30);
        Win.Press(b.Host, T.objAskLeave, "BtnStay");
        Assert.False(T.objAskLeave.activeSelf);
        // The same Timer shows that Stay kept this level and did not load it anew.
        Assert.Same(level, T);
        Assert.True(T.PauseUI!.activeSelf);
        // Asks a second time from the same pause window, so that Leave is tried after a Stay.
        Win.Press(b.Host, T.PauseUI, "BtnHome");
        b.Host.RunFrames(30);
        Win.Press(b.Host, T.objAskLeave, "BtnLeave");
        Settle(b);
        Assert.Equal(Configure.WORLD_1, b.Host.World.ActiveSceneName);
    }

    [Fact]
    public void Control_N_asks_before_starting_the_level_again_and_starts_a_lost_one_again_at_once()
    {
        using var b = Arcade();
        var first = T;
        b.Host.PressKey(KeyCode.N, control: true);
        Assert.True(T.objAskLeave!.activeSelf);
        Assert.Equal((int)Timer.GameState.PAUSE, b.Game.GameState);
        // N alone is no shortcut.
        b.Host.PressKey(KeyCode.N);
        b.Host.RunFrames(30);
        // The ask window serves both requests: after Control N its leave button starts the level
        // again, while after the house button it leads to the map.
        Win.Press(b.Host, T.objAskLeave, "BtnLeave");
        b.Host.RunFrames(3);
        Assert.NotSame(first, T);
        var second = T;
        b.Host.RunUntilPlayable();
        // A lost level has nothing left to lose, so the same shortcut must bring a new Timer with
        // no question and no button pressed.
        Open(b, "lose");
        b.Host.PressKey(KeyCode.N, control: true);
        b.Host.RunFrames(3);
        Assert.NotSame(second, T);
        Assert.Equal(Scenes.Play, b.Host.World.ActiveSceneName);
    }

    [Fact]
    public void Control_N_on_the_home_screen_starts_the_mode_last_played_and_Control_Q_quits()
    {
        using var host = new HeadlessHost();
        host.OpenScene(Scenes.Home);
        host.RunFrames(2);
        host.PressKey(KeyCode.N, control: true);
        host.RunFrames(2);
        Assert.Equal(Scenes.Play, host.World.ActiveSceneName);
        Assert.Equal(0, PLayerInfo.MODE);
        // Checked before the key as well, so the later true can only come from Control Q.
        Assert.False(host.AppServices.QuitCalled);
        host.PressKey(KeyCode.Q, control: true);
        Assert.True(host.AppServices.QuitCalled);
    }

    [Fact]
    public void F1_opens_the_help_pages_over_a_paused_level_and_from_the_home_screen_on_the_information_screen()
    {
        // This block disposes the first host before the second is made; lookups such as
        // Timer.timer and GameObject.Find are static and would otherwise meet two worlds.
        using (var b = Arcade())
        {
            b.Host.PressKey(KeyCode.F1);
            Assert.True(T.objHelpPages!.activeSelf);
            Assert.Equal((int)Timer.GameState.PAUSE, b.Game.GameState);
            // Enter turns the page; the back key closes the pages onto the pause window.
            b.Host.Step();
            b.Host.PressKey(KeyCode.Return);
            Assert.Equal(1, T.objHelpPages.GetComponentInChildren<HelpManager>()!.curNum);
            b.Host.PressEscape();
            Assert.False(T.objHelpPages.activeSelf);
            // One press of the back key closes just the pages; time stays stopped under the pause
            // window.
            Assert.True(T.PauseUI!.activeSelf);
            Assert.Equal(0, b.Host.World.Time.TimeScale);
        }
        using var host = new HeadlessHost();
        host.OpenScene(Scenes.Home);
        host.RunFrames(2);
        host.PressKey(KeyCode.F1);
        host.RunFrames(3);
        Assert.Equal(Scenes.Info, host.World.ActiveSceneName);
        Assert.NotNull(GameObject.Find("MenuHelp"));
        // The back key closes the help, then leads home.
        host.PressEscape();
        // Gives the help time to go away before looking for it; the scene must still be the
        // information screen, so one press does not do both steps.
        host.RunFrames(30);
        Assert.Null(GameObject.Find("MenuHelp"));
        Assert.Equal(Scenes.Info, host.World.ActiveSceneName);
        host.PressEscape();
        host.RunFrames(2);
        Assert.Equal(Scenes.Home, host.World.ActiveSceneName);
    }
}
