using System.Diagnostics;
using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// The game running in its own window, watched through the lines of its log file and the pictures F12 keeps, and
/// played through xdotool as a person would: quick clicks and key taps, drags. Each press is made once, when the
/// screen shows what it presses: a press the game does not take fails the test.
/// </summary>
sealed class WindowPlayer : IDisposable
{
    readonly Process _process;
    readonly string _dataDir;
    readonly string _logFile;
    string[] _lines = Array.Empty<string>();
    int _seen;

    WindowPlayer(Process process, string dataDir)
    {
        _process = process;
        _dataDir = dataDir;
        _logFile = Path.Combine(dataDir, "sparvane.log");
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>Starts the game on its own data folder.</summary>
    public static WindowPlayer Start(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowTests.GameDll);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var player = new WindowPlayer(Process.Start(psi)!, dataDir);
        player.WaitOpen();
        return player;
    }

    /// <summary>
    /// Waits until the game says its window takes input (its first scene may be built before the window is open, and
    /// a press before that would go nowhere); the lines before are left for the test to wait for.
    /// </summary>
    void WaitOpen()
    {
        for (var end = DateTime.UtcNow + TimeSpan.FromSeconds(60); DateTime.UtcNow < end; Thread.Sleep(50))
        {
            if (Lines().Contains("window: open")) return;
            if (_process.HasExited) Assert.Fail($"the game ended before its window opened:\n{Log}");
        }
        Assert.Fail($"the game's window did not open within a minute:\n{Log}");
    }

    /// <summary>The game's process, for a signal.</summary>
    public int Id => _process.Id;

    /// <summary>The log so far (the game writes it line by line).</summary>
    public string Log => string.Join('\n', Lines());

    string[] Lines()
    {
        try
        {
            using var f = new FileStream(_logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var r = new StreamReader(f);
            var all = r.ReadToEnd().Split('\n');
            // The last piece may be a line still being written.
            _lines = all[..^1];
        }
        catch (IOException)
        {
        }
        return _lines;
    }

    /// <summary>Waits for a line written after the last one waited for; returns it.</summary>
    public string WaitFor(Func<string, bool> match, TimeSpan limit, string what)
    {
        if (TryWaitFor(match, limit, what) is { } line) return line;
        Assert.Fail($"no {what} within {limit}:\n{Log}");
        return "";
    }

    /// <summary>
    /// As <see cref="WaitFor"/>, unless the game has said <paramref name="unless"/> (a line that may be long past, a
    /// won level say) before the line came: then null; null too when no line came and <paramref name="orNull"/>.
    /// </summary>
    public string? WaitFor(Func<string, bool> match, TimeSpan limit, string what, string unless, bool orNull = false)
    {
        for (var end = DateTime.UtcNow + limit; DateTime.UtcNow < end;)
        {
            if (TryWaitFor(match, TimeSpan.FromMilliseconds(250), what) is { } line) return line;
            if (HasSaid(unless)) return null;
        }
        if (!orNull) Assert.Fail($"no {what} within {limit}:\n{Log}");
        return null;
    }

    /// <summary>Whether the game's log holds this line anywhere, however long ago.</summary>
    public bool HasSaid(string line) => Lines().Contains(line);

    /// <summary>As <see cref="WaitFor"/>, but null when no such line came in time.</summary>
    public string? TryWaitFor(Func<string, bool> match, TimeSpan limit, string what)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            var lines = Lines();
            for (; _seen < lines.Length; _seen++)
                if (match(lines[_seen])) return lines[_seen++];
            if (_process.HasExited) Assert.Fail($"the game ended while waiting for {what}:\n{Log}");
            Thread.Sleep(50);
        }
        return null;
    }

    /// <summary>Waits until the analytics of the run hold an event of this name.</summary>
    public void WaitForEvent(string name, int seconds)
    {
        var file = Path.Combine(_dataDir, "analytics.jsonl");
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            try
            {
                using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (new StreamReader(f).ReadToEnd().Contains('"' + name + '"', StringComparison.Ordinal)) return;
            }
            catch (IOException)
            {
            }
            Thread.Sleep(200);
        }
        Assert.Fail($"no event {name} within {seconds} s:\n{Log}");
    }

    public void WaitForScene(string scene, int seconds = 60) =>
        WaitFor(l => l == "scene " + scene, TimeSpan.FromSeconds(seconds), "scene " + scene);

    public static void Click(int x, int y) => WindowTests.Click(x, y);

    /// <summary>Taps a key (with Alt when asked), down and up at once, as a quick player does.</summary>
    public static void Key(string key, bool alt = false)
    {
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", "240", "400");
        WindowTests.Xdotool("key", "--delay", "0", alt ? "alt+" + key : key);
    }

    public static void Drag((int X, int Y) from, (int X, int Y) to) => Drag(from.X, from.Y, to.X, to.Y);

    /// <summary>Presses on one point, moves to another and lets go there.</summary>
    public static void Drag(int x0, int y0, int x1, int y1)
    {
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", x0.ToString(), y0.ToString());
        WindowTests.Xdotool("mousedown", "1");
        Thread.Sleep(120);
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", ((x0 + x1) / 2).ToString(), ((y0 + y1) / 2).ToString());
        Thread.Sleep(60);
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", x1.ToString(), y1.ToString());
        Thread.Sleep(120);
        WindowTests.Xdotool("mouseup", "1");
    }

    /// <summary>Presses F12 and returns the picture the game kept of its window.</summary>
    public SKBitmap Screenshot(string? copyTo = null)
    {
        var file = Shoot();
        if (copyTo is not null) File.Copy(file, copyTo, true);
        return SKBitmap.Decode(file);
    }

    /// <summary>Taps F12 once and waits for the picture the game keeps.</summary>
    string Shoot()
    {
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", "470", "790");
        WindowTests.Xdotool("key", "--delay", "0", "F12");
        return WaitFor(l => l.StartsWith("screenshot ", StringComparison.Ordinal), PressAnswer, "the screenshot F12 asked for")["screenshot ".Length..];
    }

    /// <summary>
    /// The picture of the window once it stands still (two pictures in a row alike but for a small looping
    /// sparkle), or the last one after ten seconds of motion: windows grow in and screens fade in at the pace
    /// of the machine.
    /// </summary>
    public SKBitmap Settled(string? copyTo = null)
    {
        var file = Shoot();
        var last = SKBitmap.Decode(file);
        for (var end = DateTime.UtcNow + TimeSpan.FromSeconds(10); DateTime.UtcNow < end;)
        {
            var nextFile = Shoot();
            var next = SKBitmap.Decode(nextFile);
            bool still = ChangedShare(last, next) < StillShare;
            last.Dispose();
            (last, file) = (next, nextFile);
            if (still) break;
        }
        if (copyTo is not null) File.Copy(file, copyTo, true);
        return last;
    }

    /// <summary>Two pictures this much apart or less show the same still screen; a press that changes the screen changes more than <see cref="ChangeShare"/>.</summary>
    public const double StillShare = 0.01, ChangeShare = 0.03;

    /// <summary>Takes pictures of the window until one shows what is asked (it may come at the pace of the machine or the network); returns it.</summary>
    public SKBitmap ScreenshotUntil(Func<SKBitmap, bool> shows, TimeSpan limit, string what)
    {
        var end = DateTime.UtcNow + limit;
        while (true)
        {
            var shot = Screenshot();
            if (shows(shot)) return shot;
            shot.Dispose();
            if (DateTime.UtcNow > end) Assert.Fail($"no picture showed {what} within {limit}:\n{Log}");
            Thread.Sleep(250);
        }
    }

    /// <summary>
    /// Presses once, when the screen stands still (as a player presses once the control shows), and waits for the
    /// line the press writes; returns it. A press the game does not take fails the test.
    /// </summary>
    public string Press(Action press, Func<string, bool> said, string what)
    {
        Settled().Dispose();
        press();
        return WaitFor(said, PressAnswer, what + ", after one press");
    }

    /// <summary>Clicks a control once and waits for the line its press writes.</summary>
    public string PressFor((int X, int Y) at, Func<string, bool> said, string what) => Press(() => Click(at.X, at.Y), said, $"{what} (a click at {at})");

    /// <summary>Clicks a control once and waits for the scene it opens.</summary>
    public void PressForScene((int X, int Y) at, string scene) => PressFor(at, l => l == "scene " + scene, "scene " + scene);

    /// <summary>Taps a key once and waits for the line it writes.</summary>
    public string KeyFor(string key, Func<string, bool> said, string what) => Press(() => Key(key), said, $"{what} (key {key})");

    /// <summary>
    /// Presses once where the game writes no line, and waits until the window's picture changes clearly (a window
    /// opens or closes, a page turns): the picture before is taken once the screen stands still.
    /// </summary>
    public void PressForChange(Action press, string what)
    {
        using var before = Settled();
        press();
        for (var end = DateTime.UtcNow + PressAnswer; DateTime.UtcNow < end;)
        {
            using var now = Screenshot();
            if (ChangedShare(before, now) > ChangeShare) return;
        }
        Assert.Fail($"the window did not change for {what} after one press:\n{Log}");
    }

    /// <summary>Clicks a control that writes no line once, and waits until the window's picture changes clearly.</summary>
    public void PressForChange((int X, int Y) at, string what) => PressForChange(() => Click(at.X, at.Y), $"{what} (a click at {at})");

    /// <summary>How long a press may take to show (frames are slow on a busy machine, never this slow).</summary>
    static readonly TimeSpan PressAnswer = TimeSpan.FromSeconds(20);

    /// <summary>The share of pixels (every fourth in each direction) that differ clearly between two pictures of the window.</summary>
    public static double ChangedShare(SKBitmap a, SKBitmap b)
    {
        int changed = 0, all = 0;
        for (int y = 0; y < Math.Min(a.Height, b.Height); y += 4)
            for (int x = 0; x < Math.Min(a.Width, b.Width); x += 4)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                all++;
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 60) changed++;
            }
        return all == 0 ? 0 : (double)changed / all;
    }

    /// <summary>Waits for the game to end by itself; returns its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit)) Assert.Fail($"the game did not end within {limit}:\n{Log}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
