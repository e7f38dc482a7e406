using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// What the display shows of a resting window (one that draws nothing new) after the window was resized or
/// uncovered: the game's whole picture at once, not a stale one nor one cut off, read from the display itself.
/// </summary>
[Collection(SharedDisplay.Name)]
public sealed class FreshPictureWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sparvane-fresh-" + Guid.NewGuid().ToString("N"));

    public FreshPictureWindowTests() => Directory.CreateDirectory(_dir);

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

    string Times => Path.Combine(_dir, "frames.txt");

    /// <summary>The home screen, standing still.</summary>
    WindowPlayer RestingHome()
    {
        WindowTests.RequireDisplay();
        var game = WindowPlayer.Start(_dir, "--seed", "1", "--frame-times", Times);
        game.WaitForScene("2.HomeScene");
        game.Settled().Dispose();
        return game;
    }

    /// <summary>Waits until the frame record says the window rests (its last frames all skipped, nothing new drawn); returns the seconds it records.</summary>
    double WaitResting()
    {
        for (var end = DateTime.UtcNow + TimeSpan.FromSeconds(60); DateTime.UtcNow < end; Thread.Sleep(250))
        {
            var lines = Recorded();
            if (lines.Length > 40 && lines[^40..].All(l => l.EndsWith(" skipped", StringComparison.Ordinal)))
                return lines.Sum(l => double.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)) / 1000;
        }
        Assert.Fail("the home screen never rested:\n" + string.Join('\n', Recorded()));
        return 0;
    }

    /// <summary>The frame lines of the record as far as written.</summary>
    string[] Recorded()
    {
        using var f = new FileStream(Times, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];
    }

    /// <summary>Reads the display until it shows a picture at this size with no band of one colour (the part a stale picture leaves); returns it.</summary>
    static SKBitmap ShownWhole(int width, int height, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var shown = WindowManager.Shown();
            if ((shown.Width, shown.Height) == (width, height) && PlainBands(shown) == 0) return shown;
            if (DateTime.UtcNow > end) Assert.Fail($"the display never showed {what} whole at {width} x {height}: {shown.Width} x {shown.Height}, {PlainBands(shown)} plain bands");
            shown.Dispose();
            Thread.Sleep(50);
        }
    }

    /// <summary>Rows and columns (every eighth) of one colour from end to end: home's sky has none.</summary>
    static int PlainBands(SKBitmap b)
    {
        int plain = 0;
        for (int y = 0; y < b.Height; y += 8)
            if (Enumerable.Range(0, b.Width).All(x => b.GetPixel(x, y) == b.GetPixel(0, y))) plain++;
        for (int x = 0; x < b.Width; x += 8)
            if (Enumerable.Range(0, b.Height).All(y => b.GetPixel(x, y) == b.GetPixel(x, 0))) plain++;
        return plain;
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1280, 720)]
    public void A_resting_window_resized_shows_its_whole_picture_at_the_new_size(int width, int height)
    {
        using var game = RestingHome();
        // The display reads back only what lies on it: the window grows from the display's corner.
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "windowmove", "%1", "0", "0");
        WaitResting();
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "windowsize", "%1", width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        using var shown = ShownWhole(width, height, "home resized");
        // The picture shown is the one the game draws at that size (F12 draws afresh), sparkles aside.
        using var drawn = game.Screenshot();
        Assert.True(WindowPlayer.ChangedShare(shown, drawn) < WindowPlayer.ChangeShare, $"the display shows another picture than the game draws at {width} x {height}");
    }

    [Fact]
    public void A_resting_window_uncovered_shows_its_whole_picture_again()
    {
        using var game = RestingHome();
        WaitResting();
        using var before = ShownUntil(_ => true, "the home screen");
        // What lay over the window stays on the display where it lay until the game draws there again.
        WindowManager.Cover(40, 40, 300, 300).Dispose();
        ShownUntil(shown => WindowPlayer.ChangedShare(before, shown) < WindowPlayer.StillShare, "home again where the cover lay").Dispose();
    }

    static SKBitmap ShownUntil(Func<SKBitmap, bool> shows, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            var shown = WindowManager.Shown();
            if (shows(shown)) return shown;
            shown.Dispose();
            if (DateTime.UtcNow > end) Assert.Fail($"the display never showed {what}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// A signal that ends a session (SIGTERM) or a terminal (SIGHUP) ends the game as its window's close does: the
    /// window's place and the store written, and the frame record to its last frame.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_signal_to_quit_closes_the_game_as_its_window_does(string signal)
    {
        using var game = RestingHome();
        double before = WaitResting();
        // Three seconds at rest, a frame a tenth of a second: fewer frames than the record writes out at a time.
        var resting = Stopwatch.StartNew();
        Thread.Sleep(3000);
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        double rested = resting.Elapsed.TotalSeconds;
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(File.Exists(Path.Combine(_dir, WindowPlacement.FileName)), "the window's place was not kept");
        Assert.True(File.Exists(Path.Combine(_dir, "settings.json")), "the store was not written");
        double recorded = Recorded().Sum(l => double.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)) / 1000;
        Assert.True(recorded - before >= rested - 0.5, $"the record ends {rested - (recorded - before):0.0} s before the signal");
    }
}
