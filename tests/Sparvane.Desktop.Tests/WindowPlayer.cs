using System.Diagnostics;
using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// The game running in its own window, watched through the lines of its log file and the pictures F12 keeps, and
/// played through xdotool as a person would: presses held across frames, drags, keys.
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
        return new WindowPlayer(Process.Start(psi)!, dataDir);
    }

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

    /// <summary>Holds a key (with Alt when asked) across a few frames, as a player presses it, and lets the game answer.</summary>
    public static void Key(string key, bool alt = false, int settleMs = 600)
    {
        WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", "240", "400");
        if (alt) WindowTests.Xdotool("keydown", "alt");
        WindowTests.Xdotool("keydown", key);
        Thread.Sleep(120);
        WindowTests.Xdotool("keyup", key);
        if (alt) WindowTests.Xdotool("keyup", "alt");
        Thread.Sleep(settleMs);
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

    /// <summary>
    /// Presses F12 until the game keeps a new picture (a window that is still opening can miss the key); a picture
    /// that an earlier, slow press kept is not taken for it.
    /// </summary>
    string Shoot()
    {
        var folder = Path.Combine(_dataDir, "screenshots");
        var earlier = Directory.Exists(folder) ? Directory.GetFiles(folder).Select(Path.GetFileName).ToHashSet() : new HashSet<string?>();
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            WindowTests.Xdotool("search", "--sync", "--name", "SPARVANE", "mousemove", "--window", "%1", "470", "790");
            WindowTests.Xdotool("keydown", "F12");
            Thread.Sleep(120);
            WindowTests.Xdotool("keyup", "F12");
            if (TryWaitFor(l => l.StartsWith("screenshot ", StringComparison.Ordinal) && !earlier.Contains(Path.GetFileName(l["screenshot ".Length..])),
                    TimeSpan.FromSeconds(4), "a screenshot") is { } line)
                return line["screenshot ".Length..];
            if (DateTime.UtcNow > end) Assert.Fail($"no screenshot within 20 s:\n{Log}");
        }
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
    /// Presses until the game's log has the line the press writes: a press can come while a screen's buttons are
    /// still growing in or a level is still being made, or go unseen in a slow frame. Returns the line.
    /// </summary>
    public string Until(Action press, Func<string, bool> said, string what)
    {
        var end = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        do
        {
            press();
            if (TryWaitFor(said, PressAnswer, what) is { } line) return line;
        }
        while (DateTime.UtcNow < end);
        Assert.Fail($"no {what} after a minute of presses:\n{Log}");
        return "";
    }

    /// <summary>Clicks a control until the game's log has the line its press writes.</summary>
    public string PressUntil((int X, int Y) at, Func<string, bool> said, string what) => Until(() => Click(at.X, at.Y), said, $"{what} (clicks at {at})");

    /// <summary>Clicks a control until the game opens a scene.</summary>
    public void PressUntilScene((int X, int Y) at, string scene) => PressUntil(at, l => l == "scene " + scene, "scene " + scene);

    /// <summary>Presses a key until the game's log has the line it writes.</summary>
    public string KeyUntil(string key, Func<string, bool> said, string what) => Until(() => Key(key), said, $"{what} (key {key})");

    /// <summary>
    /// Presses until the window's picture changes clearly (a window opens or closes, a page turns) where the game
    /// writes no line: the picture before is taken once the screen stands still.
    /// </summary>
    public void UntilChanged(Action press, string what)
    {
        using var before = Settled();
        var end = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        do
        {
            press();
            for (var answer = DateTime.UtcNow + PressAnswer; DateTime.UtcNow < answer;)
            {
                using var now = Screenshot();
                if (ChangedShare(before, now) > ChangeShare) return;
            }
        }
        while (DateTime.UtcNow < end);
        Assert.Fail($"the window did not change for {what} after a minute of presses:\n{Log}");
    }

    /// <summary>Clicks a control that writes no line until the window's picture changes clearly.</summary>
    public void PressUntilChanged((int X, int Y) at, string what) => UntilChanged(() => Click(at.X, at.Y), $"{what} (clicks at {at})");

    /// <summary>How long a press may take to show before it is made again (frames are slow on a busy machine, never this slow).</summary>
    static readonly TimeSpan PressAnswer = TimeSpan.FromSeconds(4);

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
