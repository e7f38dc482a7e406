using System.Text.Json;
using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>The window comes back at the size and place it was closed at, fitted to the screen.</summary>
[Collection(SharedDisplay.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("sparvane-placement-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static TheoryData<WindowPlacement, int, int, WindowPlacement> Fits => new()
    {
        { new(100, 50, 400, 700, false), 1280, 1024, new(100, 50, 400, 700, false) },
        { new(100, 50, 5000, 5000, true), 1280, 1024, new(0, 0, 1280, 1024, true) },
        { new(-300, 2000, 480, 800, false), 1280, 1024, new(0, 224, 480, 800, false) },
        { new(1200, 10, 480, 800, false), 1280, 1024, new(800, 10, 480, 800, false) },
        { new(10, 10, 0, -5, false), 1280, 1024, new(10, 10, 240, 400, false) },
        { new(10, 10, 5000, 5000, false), 0, 0, new(10, 10, 5000, 5000, false) },
        { new(10, 10, 480, 800, false), 200, 300, new(0, 0, 240, 400, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_remembered_window_is_fitted_onto_the_screen(WindowPlacement kept, int screenW, int screenH, WindowPlacement fitted) =>
        Assert.Equal(fitted, kept.FitTo(screenW, screenH));

    [Theory]
    [InlineData("")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("[1, 2]")]
    public void A_damaged_placement_file_gives_the_default_window(string content)
    {
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), content);
        Assert.Null(WindowPlacement.Load(_dir));
    }

    static (int W, int H) ShotSize(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        return (bmp.Width, bmp.Height);
    }

    static WindowPlacement Kept(string folder) =>
        JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(Path.Combine(folder, WindowPlacement.FileName)),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    /// <summary>F11 fills the display and Alt+Enter brings the window back; the last state is the one remembered.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void F11_and_Alt_Enter_switch_fullscreen_and_the_switch_is_remembered(bool switchBack)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        using var game = WindowPlayer.Start(_dir, "--play", "classic", "--seed", "1");
        game.WaitForScene("5.PlayScene");
        Switch(game, "F11", false, (1280, 1024));
        if (switchBack) Switch(game, "Return", true, (480, 800));
        WindowManager.Close();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        var kept = Kept(_dir);
        Assert.Equal((480, 800, !switchBack), (kept.Width, kept.Height, kept.Fullscreen));
    }

    /// <summary>Taps a key that switches fullscreen once, and waits for the window's picture to have the size that follows.</summary>
    static void Switch(WindowPlayer game, string key, bool alt, (int W, int H) size)
    {
        WindowPlayer.Key(key, alt);
        game.ScreenshotUntil(shot => (shot.Width, shot.Height) == size, TimeSpan.FromSeconds(20), $"the window at {size} after {key}").Dispose();
    }

    /// <summary>Two starts in the real window: the size and place written at the first close come back at the second; a size larger than the screen (1280 × 1024 under the test display) is clamped.</summary>
    [Fact]
    public void The_window_opens_where_it_was_closed_and_never_larger_than_the_screen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        new WindowPlacement(30, 20, 400, 700, false).Save(_dir);
        var shot = Path.Combine(_dir, "shot.png");
        string[] args = ["--play", "classic", "--seed", "1", "--screenshot", shot, "--after", "0.5", "--data", _dir];

        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(60), null, args);
        Assert.True(code == 0, err);
        Assert.Equal((400, 700), ShotSize(shot));
        Assert.Equal(new WindowPlacement(30, 20, 400, 700, false), Kept(_dir));

        new WindowPlacement(-50, 3000, 6000, 6000, false).Save(_dir);
        (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(60), null, args);
        Assert.True(code == 0, err);
        var (w, h) = ShotSize(shot);
        Assert.True(w <= 1280 && h <= 1024, $"the window opened at {w} x {h}");
    }
}
