using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// A new player's way through the game in the real window, by clicks, drags and keys only, with a picture of
/// each screen. With SPARVANE_DOCS set to a folder the pictures are kept there (the README's come from docs/journey).
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class JourneyWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-journey-").FullName;
    readonly string? _docs = Environment.GetEnvironmentVariable("SPARVANE_DOCS");

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    string? Keep(string name) => _docs is null ? null : Path.Combine(Directory.CreateDirectory(_docs).FullName, name + ".png");

    [Fact]
    public void A_new_player_wins_level_1_by_pointer_plays_level_2_by_keys_pauses_goes_home_plays_Classic_and_closes_the_window()
    {
        WindowTests.RequireDisplay();
        var reader = new BoardReader(1, 480, 800);
        var controls = Controls.Read();
        var settings = Path.Combine(_dir, "settings.json");
        // No adverts cover the screens on this way through.
        var store = new Sparvane.Platform.JsonFileSettingsStore(settings);
        store.SetInt("AdsOff", 1);
        store.Save();
        using var game = WindowPlayer.Start(_dir, "--seed", "5");
        game.WaitForScene("1.LoadingScene");
        Thread.Sleep(6000);
        game.Screenshot(Keep("1-loading")).Dispose();
        game.WaitForScene("2.HomeScene");
        game.Settled(Keep("2-home")).Dispose();

        game.PressForScene(controls.Info, "3.InfoScene");
        game.Settled(Keep("3-info")).Dispose();
        game.PressForChange(controls.Help, "the help window");
        game.PressForChange(controls.HelpNext, "the help's next page");
        using (var help = game.Settled(Keep("4-help")))
            Assert.True(JewelColours(help) >= 4, "the help page shows the board's jewels");
        game.PressForChange(controls.HelpClose, "the help window's close");
        game.PressForScene(controls.InfoBack, "2.HomeScene");

        game.PressForScene(controls.Arcade, "4.MapScene_World1");
        // The first visit loads the buttons, moves the marker to level 1 and opens its popup four seconds later.
        game.WaitFor(l => l == "level popup: 1", TimeSpan.FromSeconds(60), "the popup of level 1");
        game.Settled(Keep("5-map")).Dispose();
        game.PressForScene(controls.PopupPlay, "5.PlayScene");
        // Level 1 opens with the help window; its button starts the level.
        game.WaitFor(l => l == "how-to-play window", TimeSpan.FromSeconds(30), "the help window of level 1");
        game.PressForChange(controls.HowToPlayPlay, "the help window's Play");
        game.Settled(Keep("6-play")).Dispose();

        Play(game, reader);
        // Time left turns into points, then the win window comes and reports the win; its stars come one by one.
        game.WaitForEvent("AND_LevelComplete_WIN", 60);
        game.Settled(Keep("7-win")).Dispose();
        game.PressForScene(controls.WinHome, "4.MapScene_World1");
        WatchedAgainHeadless(Path.Combine(_dir, "replays", "best-level-0001.replay"));
        game.WaitFor(l => l == "level popup: 2", TimeSpan.FromSeconds(60), "the popup of level 2");
        game.Settled(Keep("8-map-level-2")).Dispose();

        // The same map by keyboard: the back key closes the popup, Page Up scrolls a screen up and Page Down back,
        // Left steps the marker back to level 1 and Right on to level 2, Enter opens the marked level and plays it.
        game.PressForChange(() => WindowPlayer.Key("Escape"), "the popup of level 2 closed by the back key");
        using (var map = game.Settled())
        {
            WindowPlayer.Key("Page_Up");
            game.ScreenshotUntil(scrolled => WindowPlayer.ChangedShare(map, scrolled) > 0.05, TimeSpan.FromSeconds(20), "the map scrolled by Page Up").Dispose();
        }
        WindowPlayer.Key("Page_Down");
        WindowPlayer.Key("Left");
        WindowPlayer.Key("Return");
        game.WaitFor(l => l == "level popup: 1", TimeSpan.FromSeconds(20), "the popup of level 1 opened by Enter");
        game.PressForChange(() => WindowPlayer.Key("Escape"), "the popup of level 1 closed by the back key");
        WindowPlayer.Key("Right");
        WindowPlayer.Key("Return");
        game.WaitFor(l => l == "level popup: 2", TimeSpan.FromSeconds(20), "the popup of level 2 opened by Enter");
        game.KeyFor("Return", l => l == "scene 5.PlayScene", "level 2 played by Enter");

        // Level 2 by keys only: the back key closes its help window, then three swaps by the arrows and Space.
        game.WaitFor(l => l == "how-to-play window", TimeSpan.FromSeconds(30), "the help window of level 2");
        game.PressForChange(() => WindowPlayer.Key("Escape"), "the help window closed by the back key");
        var cursor = new BoardCursor();
        var level2 = new BoardReader(2, 480, 800);
        for (int i = 0; i < 3; i++) Assert.True(SwapUntilMade(game, level2, cursor.Swap), "level 2 was lost:\n" + game.Log);
        game.Screenshot(Keep("11-keys")).Dispose();

        // P pauses and the window's Resume button goes on; the pause button pauses again, and Tab and Enter press
        // the window's home button, which asks first and, answered by Enter, leads to the map; there the back key
        // closes the popup and then goes home.
        game.KeyFor("p", l => l == "level paused", "the pause by P");
        game.Settled(Keep("12-pause")).Dispose();
        game.PressFor(controls.Resume, l => l == "level resumed", "the level resumed by its button");
        game.PressFor(controls.Pause, l => l == "level paused", "the pause by its button");
        game.Settled().Dispose();
        for (int i = 0; i < controls.TabsToHome; i++) WindowPlayer.Key("Tab");
        game.KeyFor("Return", l => l == "asked before leaving the level", "the question before the level is left");
        game.KeyFor("Return", l => l == "scene 4.MapScene_World1", "the map from the question's Leave button");
        game.WaitFor(l => l == "level popup: 2", TimeSpan.FromSeconds(60), "the popup of level 2 on the way home");
        WindowPlayer.Key("Escape");
        game.KeyFor("Escape", l => l == "scene 2.HomeScene", "home from the map");

        // Classic from home: a swap by keys, and one by pointer unless the first left the board without a move,
        // which ends a Classic game.
        game.PressForScene(controls.Classic, "5.PlayScene");
        var classic = new BoardReader(0, 480, 800);
        Assert.True(SwapUntilMade(game, classic, new BoardCursor().Swap), "Classic was lost before a swap:\n" + game.Log);
        SwapUntilMade(game, classic, m => WindowPlayer.Drag(classic.Centre(m.X0, m.Y0), classic.Centre(m.X1, m.Y1)));
        game.Screenshot(Keep("13-classic")).Dispose();

        // The window's close button, as a window manager passes it on: the game ends cleanly and keeps level 1's win.
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.DoesNotContain(game.Log.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal));
        SeenByAFreshStart(settings);
    }

    /// <summary>Where the controls the journey presses are drawn, and how many Tabs bring the focus to the pause window's home button.</summary>
    sealed class Controls
    {
        public (int X, int Y) Arcade, Info, Classic, Help, HelpNext, HelpClose, InfoBack, PopupPlay, HowToPlayPlay, WinHome, Pause, Resume;
        public int TabsToHome;

        /// <summary>Takes the journey's way headless: a new player's menus, level 1 won by the scripted player, and level 2's pause window.</summary>
        public static Controls Read()
        {
            var c = new Controls();
            using (var host = Places.Host())
            {
                host.OpenScene(Scenes.Home);
                host.RunFor(2);
                (c.Arcade, c.Info, c.Classic) = (Places.CentreOf("BtnArcade"), Places.CentreOf("BtnInfo"), Places.CentreOf("BtnClassic"));
                host.PressButton("BtnInfo");
                host.RunFor(2);
                (c.Help, c.InfoBack) = (Places.CentreOf("BtnHelp"), Places.CentreOf("BtnBack"));
                host.PressButton("BtnHelp");
                host.RunFor(1);
                var help = GameObject.Find("MenuHelp");
                (c.HelpNext, c.HelpClose) = (Places.CentreIn(help, "BtnNext"), Places.CentreIn(help, "BtnClose"));

                (_, c.PopupPlay, c.HowToPlayPlay) = Places.IntoLevel1(host);
                var session = PlaySession.Join(host, 5);
                session.Play(300);
                Assert.Equal("won", session.Outcome);
                host.RunFor(3);
                c.WinHome = Places.CentreIn(Timer.timer.WinUI, "BtnHome");
            }
            using (var host = Places.Host())
            {
                host.OpenPlay(2);
                host.RunUntil(() => Timer.timer.objMenuHelp!.activeSelf, 600, "the help window");
                host.PressEscape();
                c.Pause = Places.CentreOf("BtnPause");
                host.PressKey(KeyCode.P);
                host.RunFor(1);
                c.Resume = Places.CentreIn(Timer.timer.PauseUI, "BtnResume");
                while (UI.FocusedButton?.name != "BtnHome")
                {
                    Assert.InRange(++c.TabsToHome, 1, 10);
                    host.PressKey(KeyCode.Tab);
                }
            }
            return c;
        }
    }

    /// <summary>
    /// Reads the board and swaps what lines up, by <paramref name="swap"/>, until the game says a swap was made
    /// (and the board drawn after it has changed); false when the game is lost first.
    /// </summary>
    static bool SwapUntilMade(WindowPlayer game, BoardReader reader, Action<(int X0, int Y0, int X1, int Y1)> swap)
    {
        var end = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        string seen = "";
        while (DateTime.UtcNow < end)
        {
            if (game.HasSaid("LOST")) return false;
            using (var shot = game.Settled())
            {
                var grid = reader.Read(shot);
                seen = BoardReader.Show(grid);
                if (reader.NextMove(grid) is { } m)
                {
                    swap(m);
                    // Jewels still settling (a fall the picture did not show yet) take no swap and the game writes no
                    // line: then the board is read again. Buttons, unlike the board, are pressed once.
                    var said = game.WaitFor(l => l.StartsWith(SwapLine(m), StringComparison.Ordinal), TimeSpan.FromSeconds(5), "the swap " + SwapLine(m), unless: "LOST", orNull: true);
                    if (said?.EndsWith(": made", StringComparison.Ordinal) == true)
                    {
                        using var after = game.Settled();
                        Assert.NotEqual(seen, BoardReader.Show(reader.Read(after)));
                        return true;
                    }
                }
            }
        }
        Assert.Fail($"no swap was made on the board; last seen:\n{seen}\n{game.Log}");
        return false;
    }

    /// <summary>How the game's log begins its line about a swap of the jewel at one cell with its neighbour.</summary>
    static string SwapLine((int X0, int Y0, int X1, int Y1) m) => $"swap {m.X0},{m.Y0} with {m.X1},{m.Y1}: ";

    /// <summary>A fresh start on the store the window left: level 1 is won, and the map opens at level 2.</summary>
    static void SeenByAFreshStart(string file)
    {
        using var host = new HeadlessHost(store: new JsonFileSettingsStore(file));
        host.Host.MakeCurrent();
        var records = PlayerUtils.Load();
        Assert.True(records[0].Stars >= 1 && !records[1].Locked, $"level 1: {records[0].Stars} stars, level 2 locked: {records[1].Locked}");
        host.OpenScene(Scenes.Home);
        host.Step();
        host.PressButton("BtnArcade");
        host.RunUntil(() => host.LogLines.Any(l => l.StartsWith("level popup: ", StringComparison.Ordinal)), 3600, "a level popup");
        Assert.Contains("level popup: 2", host.LogLines);
    }

    [Fact]
    public void After_level_500_the_player_wheels_world_1_up_to_its_end_and_its_switch_opens_world_2()
    {
        WindowTests.RequireDisplay();
        var (arcade, up) = AfterLevel500(Path.Combine(_dir, "settings.json"));
        using var game = WindowPlayer.Start(_dir, "--seed", "6");
        game.WaitForScene("2.HomeScene");
        game.PressForScene(arcade, "4.MapScene_World1");
        WheelToTheEnd(game, Keep("9-world-1-top"));
        game.PressForScene(up, "4.MapScene_World2");
        game.WaitFor(l => l == "level popup: 501", TimeSpan.FromSeconds(60), "the popup of level 501");
        game.Settled(Keep("10-world-2")).Dispose();
    }

    const int WorldSettles = 5, WheelNotches = 400;

    /// <summary>
    /// Wheels the map up until it no longer moves: the window counts the notches of one frame as one, so on a busy
    /// machine the notches that take the map to its end headless fall short.
    /// </summary>
    static void WheelToTheEnd(WindowPlayer game, string? keep)
    {
        var last = game.Settled();
        for (int burst = 0; ; burst++)
        {
            Assert.InRange(burst, 0, 20);
            WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", "240", "400");
            WindowTests.Xdotool("click", "--repeat", WheelNotches.ToString(), "--delay", "15", "4");
            var now = game.Settled(keep);
            bool still = WindowPlayer.ChangedShare(last, now) < WindowPlayer.StillShare;
            last.Dispose();
            last = now;
            if (still) break;
        }
        last.Dispose();
    }

    /// <summary>
    /// Stores a player who has won every level up to 500 and has not been in world 2 yet (no adverts either), and
    /// returns where home's Arcade button is and where world 1's switch up to world 2 shows once the map is wheeled
    /// to its end, from the same screens run headless.
    /// </summary>
    static ((int X, int Y) Arcade, (int X, int Y) Up) AfterLevel500(string file)
    {
        (int, int) arcade, up;
        using (var host = new HeadlessHost(width: 480, height: 800))
        {
            host.Host.MakeCurrent();
            StoreAfterLevel500(host.Store);
            host.OpenScene(Scenes.Home);
            host.RunFor(2);
            arcade = Places.CentreOf("BtnArcade");
            host.PressButton("BtnArcade");
            host.RunUntil(() => host.World.ActiveSceneName == Configure.WORLD_1, 60, "world 1");
            host.RunFor(WorldSettles);
            host.Input.Move(240, 400);
            for (int i = 0; i < WheelNotches; i++)
            {
                host.Input.Wheel(1);
                host.Step();
            }
            host.RunFor(2.5f);
            var at = Camera.main!.WorldToScreenPoint(GameObject.Find("BtnToWorld2")!.transform.position);
            up = ((int)at.x, 800 - (int)at.y);
        }
        Assert.InRange(up.Item2, 40, 760);
        var store = new JsonFileSettingsStore(file);
        using (var host = new HeadlessHost(store: store))
        {
            host.Host.MakeCurrent();
            StoreAfterLevel500(store);
        }
        store.Save();
        return (arcade, up);
    }

    static void StoreAfterLevel500(ISettingsStore store)
    {
        var records = Enumerable.Range(1, Configure.MAX_LEVEL)
            .Select(l => new Player { m_iLevel = l, Locked = l > 501, Stars = l <= 500 ? 2 : 0, HightScore = l <= 500 ? 70000 : 0 }).ToList();
        PlayerUtils.Save(records);
        Keys.one.Set(1);
        Keys.FIRST_TIME_OPEN_GAME.Set("NO");
        Keys.LASTLEVEL.Set(501);
        Keys.CUR_MAP_SCENE.Set(Configure.WORLD_1);
        store.SetInt("AdsOff", 1);
    }

    /// <summary>The game kept by the window, played by pointer, plays back headless to the same end.</summary>
    static void WatchedAgainHeadless(string file)
    {
        var kept = Replay.Load(file, out var error);
        Assert.True(kept is not null, error);
        Assert.Equal("won", kept!.Outcome);
        using var session = PlaySession.Watch(kept);
        session.WatchToEnd();
        var again = ReplayRecorder.Current!.Replay;
        Assert.Equal((kept.Outcome, kept.Score, kept.Frames), (again.Outcome, again.Score, again.Frames));
    }

    /// <summary>
    /// Swaps what lines up by pointer until the level is won, reading the board after each move has settled; at
    /// least three of the swaps are made, as the game's log says.
    /// </summary>
    static void Play(WindowPlayer game, BoardReader reader)
    {
        var end = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        string seen = "";
        int made = 0;
        while (DateTime.UtcNow < end)
        {
            if (game.HasSaid("WIN"))
            {
                Assert.True(made >= 3, $"level 1 was won in {made} swaps:\n{game.Log}");
                return;
            }
            using var shot = game.Settled();
            var grid = reader.Read(shot);
            seen = BoardReader.Show(grid);
            if (reader.NextMove(grid) is { } m)
            {
                WindowPlayer.Drag(reader.Centre(m.X0, m.Y0), reader.Centre(m.X1, m.Y1));
                // The level may have been won while the board was read, or its jewels may still be settling: then no
                // swap is taken and the board is read again.
                var said = game.WaitFor(l => l.StartsWith(SwapLine(m), StringComparison.Ordinal), TimeSpan.FromSeconds(5), "the swap " + SwapLine(m), unless: "WIN", orNull: true);
                if (said?.EndsWith(": made", StringComparison.Ordinal) == true) made++;
            }
        }
        Assert.Fail($"level 1 was not won by the player reading the board; last seen:\n{seen}\n{game.Log}");
    }

    static int JewelColours(SKBitmap bmp)
    {
        var reader = new[] { 0xD55E00, 0x56B4E9, 0x009E73, 0xF0E442, 0x0072B2, 0xCC79A7 };
        int found = 0;
        foreach (int rgb in reader)
        {
            bool seen = false;
            for (int y = 0; y < bmp.Height && !seen; y += 2)
                for (int x = 0; x < bmp.Width && !seen; x += 2)
                {
                    var c = bmp.GetPixel(x, y);
                    int dr = c.Red - (rgb >> 16), dg = c.Green - ((rgb >> 8) & 0xFF), db = c.Blue - (rgb & 0xFF);
                    seen = dr * dr + dg * dg + db * db < 24 * 24;
                }
            if (seen) found++;
        }
        return found;
    }
}
