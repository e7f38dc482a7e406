using System.Diagnostics;
using System.Globalization;
using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>The real executable in a real window: these need a display (the test script starts one).</summary>
[Collection(SharedDisplay.Name)]
public sealed class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sparvane-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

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

    internal static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sparvane.Desktop.dll");

    internal static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
    }

    /// <summary>Runs the game to the end; returns its exit code and what it wrote to stderr.</summary>
    internal static (int Code, string Err) RunGame(TimeSpan limit, Dictionary<string, string?>? env, params string[] args)
    {
        var (code, _, err) = RunGameWithOutput(limit, env, args);
        return (code, err);
    }

    internal static (int Code, string Out, string Err) RunGameWithOutput(TimeSpan limit, Dictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(true);
            Assert.Fail("the game did not exit within " + limit);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, err.Result);
    }

    static readonly uint[] JewelColours = { 0xD55E00, 0x56B4E9, 0x009E73, 0xF0E442, 0x0072B2, 0xCC79A7, 0xE69F00 };

    [Fact]
    public void A_screenshot_of_Classic_shows_the_full_board_in_seven_colours()
    {
        RequireDisplay();
        var shot = Path.Combine(_dir, "out.png");
        var (code, err) = RunGame(TimeSpan.FromSeconds(60), null,
            "--play", "classic", "--seed", "1", "--screenshot", shot, "--after", "3", "--data", _dir);
        Assert.True(code == 0, err);
        using (var bmp = SKBitmap.Decode(shot))
        {
            Assert.Equal(480, bmp.Width);
            Assert.Equal(800, bmp.Height);
        }
        Assert.Equal(JewelColours.Length, JewelColoursIn(shot));
        Assert.True(File.Exists(Path.Combine(_dir, "settings.json")) || File.Exists(Path.Combine(_dir, "sparvane.log")));
    }

    /// <summary>The light text pixels of the rate prompt's request, by place.</summary>
    static HashSet<(int, int)> RequestInk(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        var ink = new HashSet<(int, int)>();
        for (int y = 260; y < 460; y++)
            for (int x = 40; x < 440; x++)
                if (bmp.GetPixel(x, y) is { Red: > 200, Green: > 190, Blue: > 160 }) ink.Add((x, y));
        return ink;
    }

    [Fact]
    public void The_rate_prompt_speaks_the_language_of_the_locale()
    {
        RequireDisplay();
        var shots = new Dictionary<string, HashSet<(int, int)>>();
        foreach (var locale in new[] { "en_US.UTF-8", "ar_EG.UTF-8", "th_TH.UTF-8" })
        {
            var shot = Path.Combine(_dir, locale + ".png");
            var env = new Dictionary<string, string?> { ["LC_ALL"] = locale, ["LC_MESSAGES"] = null, ["LANG"] = null };
            var (code, err) = RunGame(TimeSpan.FromSeconds(60), env, "--rate", "--screenshot", shot, "--after", "1.5", "--data", _dir);
            Assert.True(code == 0, err);
            Assert.DoesNotContain("error:", err);
            shots[locale] = RequestInk(shot);
            Assert.True(shots[locale].Count > 1500, $"{locale}: only {shots[locale].Count} text pixels");
        }
        // Each language draws its own request: most of the ink of one lies where another has none.
        Assert.True(shots["ar_EG.UTF-8"].Except(shots["en_US.UTF-8"]).Count() > shots["ar_EG.UTF-8"].Count / 2);
        Assert.True(shots["th_TH.UTF-8"].Except(shots["en_US.UTF-8"]).Count() > shots["th_TH.UTF-8"].Count / 2);
    }

    /// <summary>Counts the jewel colours present in a screenshot.</summary>
    static int JewelColoursIn(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        return JewelColoursIn(bmp);
    }

    static int JewelColoursIn(SKBitmap bmp)
    {
        var found = new bool[JewelColours.Length];
        for (int y = 0; y < bmp.Height; y += 2)
            for (int x = 0; x < bmp.Width; x += 2)
            {
                var c = bmp.GetPixel(x, y);
                for (int i = 0; i < JewelColours.Length; i++)
                {
                    uint rgb = JewelColours[i];
                    int dr = c.Red - (int)(rgb >> 16), dg = c.Green - (int)((rgb >> 8) & 0xFF), db = c.Blue - (int)(rgb & 0xFF);
                    if (dr * dr + dg * dg + db * db < 24 * 24) found[i] = true;
                }
            }
        return found.Count(f => f);
    }

    internal static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit(10000);
    }

    /// <summary>A quick click, the press and the release at once, however short the game's frames.</summary>
    internal static void Click(int x, int y) =>
        Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", x.ToString(), y.ToString(), "click", "1");

    [Fact]
    public void A_player_clicks_from_the_home_screen_through_the_map_into_an_Arcade_level()
    {
        RequireDisplay();
        (int X, int Y) arcade, popupPlay, howToPlayPlay;
        using (var host = Places.Host()) (arcade, popupPlay, howToPlayPlay) = Places.IntoLevel1(host);
        using var game = WindowPlayer.Start(_dir, "--seed", "4");
        // Each click waits for the game's log to say its screen is there, however busy the machine.
        game.WaitForScene("2.HomeScene");
        game.PressForScene(arcade, "4.MapScene_World1");
        // The first map visit loads its buttons, moves the marker to level 1 and opens its popup four seconds later.
        game.WaitFor(l => l == "level popup: 1", TimeSpan.FromSeconds(60), "the popup of level 1");
        game.PressForScene(popupPlay, "5.PlayScene");
        // Level 1 opens with the help window; its button starts the level.
        game.WaitFor(l => l == "how-to-play window", TimeSpan.FromSeconds(30), "the help window of level 1");
        game.PressForChange(howToPlayPlay, "the help window's Play");
        using (var shot = game.Settled())
            Assert.True(JewelColoursIn(shot) >= 5, "the Arcade board shows its jewels");
        Assert.Contains("MapName: 1", game.Log);
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_scripted_player_wins_an_Arcade_level_in_the_window_and_the_win_window_shows_its_stars()
    {
        RequireDisplay();
        var shot = Path.Combine(_dir, "win.png");
        var (code, output, err) = RunGameWithOutput(TimeSpan.FromSeconds(120), null,
            "--play", "arcade:2", "--seed", "1", "--autoplay", "--screenshot", shot, "--after", "40", "--data", _dir);
        Assert.True(code == 0, err);
        Assert.Contains("\"outcome\":\"won\"", output);
        using var bmp = SKBitmap.Decode(shot);
        // The win window's gold stars: plenty of star gold in the upper middle of the screen.
        int gold = 0;
        for (int y = 150; y < 300; y++)
            for (int x = 60; x < 420; x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 220 && c.Green > 150 && c.Green < 215 && c.Blue < 90) gold++;
            }
        Assert.True(gold > 800, $"{gold} gold pixels");
        // Playing by itself never touches the player's own progress.
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json")) && File.ReadAllText(Path.Combine(_dir, "settings.json")).Contains("DATA"));
    }

    [Fact]
    public void Escape_pauses_the_level_and_shows_the_pause_window()
    {
        RequireDisplay();
        (int X, int Y) resume;
        using (var host = HeadlessHost.Play(4))
        {
            host.RunUntilPlayable();
            host.PressEscape();
            host.RunFor(1);
            resume = Places.CentreIn(Timer.timer.PauseUI, "BtnResume");
        }
        using var game = WindowPlayer.Start(_dir, "--play", "arcade:4", "--seed", "1");
        game.WaitFor(l => l == "Level: 4", TimeSpan.FromSeconds(60), "level 4");
        // The back key pauses only a level that runs: it is pressed once the board stands made.
        game.KeyFor("Escape", l => l == "level paused", "the pause");
        using var bmp = game.Settled();
        // The window's orange Resume button, left of its label.
        var c = bmp.GetPixel(resume.X - 80, resume.Y);
        Assert.True(c.Red > 200 && c.Green is > 110 and < 200 && c.Blue < 90, $"no Resume button: {c}");
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// The keyboard focus goes to another window for ten seconds during Arcade play: the level pauses at once and its
    /// clock stands still; back in the window, the pause window waits until P resumes.
    /// </summary>
    [Fact]
    public void Ten_seconds_in_another_window_pause_the_level_and_cost_its_clock_nothing()
    {
        RequireDisplay();
        var (barY, barLeft, barRight) = TimeBar(4);
        using var game = WindowPlayer.Start(_dir, "--play", "arcade:4", "--seed", "1");
        game.WaitFor(l => l == "Level: 4", TimeSpan.FromSeconds(60), "level 4");
        // The bar fills as the level begins (slower on a busy machine); the clock runs once it is full.
        int before = 0;
        for (var end = DateTime.UtcNow + TimeSpan.FromSeconds(20); DateTime.UtcNow < end && before < barRight - 20;)
        {
            Thread.Sleep(250);
            using var shot = game.Screenshot();
            before = BarEnd(shot, barY, barLeft, barRight);
        }
        Thread.Sleep(1000);
        using (var shot = game.Screenshot())
        {
            Assert.False(game.Log.Contains("level paused"), "the level paused before the focus went:\n" + game.Log);
            before = BarEnd(shot, barY, barLeft, barRight);
        }
        WindowManager.Focus(false);
        game.WaitFor(l => l == "level paused", TimeSpan.FromSeconds(10), "the pause when the focus went");
        Thread.Sleep(10_000);
        WindowManager.Focus(true);
        Thread.Sleep(1000);
        Assert.DoesNotContain("level resumed", game.Log);
        game.KeyFor("p", l => l == "level resumed", "the level resumed by P");
        using var resumed = game.Screenshot();
        int after = BarEnd(resumed, barY, barLeft, barRight);
        // Ten seconds of the clock are 11 pixels of the bar; the moments around the pictures are worth one or two.
        Assert.InRange(before - after, 0, 5);
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// <summary>A key that goes down and up again within one frame, as a quick tap on a busy machine does, still counts.</summary>
    [Fact]
    public void A_tap_shorter_than_a_frame_still_counts()
    {
        RequireDisplay();
        using var game = WindowPlayer.Start(_dir, "--seed", "1");
        game.WaitForScene("2.HomeScene");
        for (int tap = 1; tap <= 3; tap++)
        {
            Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", "470", "790");
            Xdotool("key", "--delay", "0", "F12");
            game.WaitFor(l => l.StartsWith("screenshot ", StringComparison.Ordinal), TimeSpan.FromSeconds(10), $"the screenshot of tap {tap}");
        }
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// <summary>The window row (y down) through the middle of an Arcade level's time bar and the bar's two ends, from the level run headless.</summary>
    static (int Y, int Left, int Right) TimeBar(int level)
    {
        using var host = HeadlessHost.Play(level);
        host.RunFor(1);
        var r = Timer.timer.Timebar!.GetComponent<RectTransform>()!.rect;
        var low = UI.CanvasToScreen(new Vec2(r.x, r.y));
        var high = UI.CanvasToScreen(new Vec2(r.x + r.width, r.y + r.height));
        return (800 - (int)((low.y + high.y) / 2), (int)low.x, (int)high.x);
    }

    /// <summary>Where the time bar's blue fill ends along its middle row.</summary>
    static int BarEnd(SKBitmap shot, int y, int left, int right)
    {
        for (int x = right; x >= left; x--)
            if (shot.GetPixel(x, y) is { Red: < 170, Green: > 110, Blue: > 150 }) return x;
        Assert.Fail($"no time bar on row {y} from {left} to {right}");
        return 0;
    }

    [Fact]
    public void A_sound_device_that_swallows_samples_at_once_is_closed_and_the_game_plays_on_silent()
    {
        RequireDisplay();
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"),
            "pcm.!default { type plug slave.pcm \"nullpcm\" }\npcm.nullpcm { type null }\nctl.!default { type hw card 0 }\n");
        // The menu music starts on the home screen, once the loading screen is over.
        var shot = Path.Combine(_dir, "home.png");
        var (code, err) = RunGame(TimeSpan.FromSeconds(60), new() { ["HOME"] = home },
            "--seed", "1", "--screenshot", shot, "--after", "9", "--data", _dir);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot));
        Assert.Contains("the sound device takes samples faster than it could play them: playing silent",
            File.ReadAllText(Path.Combine(_dir, LogFile.Name)));
    }

    [Fact]
    public void Frame_times_have_one_line_per_frame_and_a_screen_that_stands_still_is_not_drawn_again()
    {
        RequireDisplay();
        var times = Path.Combine(_dir, "frames.txt");
        var (code, err) = RunGame(TimeSpan.FromSeconds(60), null,
            "--play", "classic", "--seed", "1", "--frame-times", times, "--screenshot", Path.Combine(_dir, "shot.png"), "--after", "2", "--data", _dir);
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(times);
        Assert.Equal("# frame time_ms work_ms drawn", lines[0]);
        var frames = lines[1..].Select(l => l.Split(' ')).ToList();
        Assert.Equal(Enumerable.Range(1, frames.Count).Select(n => n.ToString()), frames.Select(f => f[0]));
        Assert.All(frames, f => Assert.True(double.Parse(f[1], CultureInfo.InvariantCulture) > 0 && double.Parse(f[2], CultureInfo.InvariantCulture) >= 0));
        Assert.InRange(frames.Count, 100, 130);
        Assert.Equal("drawn", frames[0][3]);
        // Classic waits for the first move: most of its frames are the same picture as the one before.
        Assert.True(frames.Count(f => f[3] == "skipped") > frames.Count / 2, string.Join("\n", lines));
    }

    [Fact]
    public void A_corrupt_settings_file_is_moved_aside_and_the_game_starts_on_defaults()
    {
        RequireDisplay();
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{\"version\": 1, \"values\": {\"MUSIC\": ");
        var shot = Path.Combine(_dir, "corrupt.png");
        var (code, err) = RunGame(TimeSpan.FromSeconds(60), null,
            "--play", "arcade:3", "--seed", "2", "--screenshot", shot, "--after", "2", "--data", _dir);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Single(err.Split('\n'), l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("settings"));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits()
    {
        var (code, err) = RunGame(TimeSpan.FromSeconds(30), new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--play", "classic", "--data", _dir);
        Assert.NotEqual(0, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("display", err);
    }

    [Fact]
    public void Bad_options_are_refused_with_the_usage()
    {
        var (code, err) = RunGame(TimeSpan.FromSeconds(30), null, "--play", "arcade:0");
        Assert.Equal(2, code);
        Assert.Contains("usage", err);
    }
}
