namespace Sparvane.Desktop.Tests;

/// <summary>What the executable says and returns for a command line it cannot carry out.</summary>
[Collection(SharedDisplay.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own empty folder and
    /// no earlier run can leave a settings.json in it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sparvane-cli-" + Guid.NewGuid().ToString("N"));

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    // Exit 2: a bad option value, with its line first and the usage after it.
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--after", "NaN"], "--after takes seconds" },
        { ["--after", "-1"], "--after takes seconds" },
        { ["--after", "Infinity"], "--after takes seconds" },
        { ["--seed", "-1"], "--seed takes a whole number" },
        { ["--seed"], "--seed takes a whole number" },
        { ["--size", "100x100"], "--size takes WIDTHxHEIGHT" },
        { ["--size", "480x"], "--size takes WIDTHxHEIGHT" },
        { ["--play", "arcade:3001"], "--play takes classic or arcade:N" },
        { ["--play", "arcade:-1"], "--play takes classic or arcade:N" },
        { ["--data", ""], "--data takes a folder" },
        { ["--screenshot"], "--screenshot takes a file name" },
        { ["--frame-times"], "--frame-times takes a file name" },
        { ["--autoplay"], "--autoplay needs --play" },
        { ["--replay"], "--replay takes a file name" },
        { ["--replay", "a.replay", "--play", "classic"], "--replay plays the game in its file" },
        { ["--fullscreen"], "unknown option --fullscreen" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_exits_2_with_its_line_then_the_usage(string[] args, string line)
    {
        // The environment is left as it is, since a bad option has to be refused whatever the
        // display. A missing value and a wrong one share a message: "--seed" alone and "--seed -1"
        // expect the same line.
        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(30), null, args);
        Assert.Equal(2, code);
        var lines = err.Trim().Split('\n');
        // Only the beginning is compared, so the message may go on after the expected words. The
        // last line must be the usage; what stands between is not checked.
        Assert.StartsWith(line, lines[0]);
        Assert.StartsWith("usage:", lines[^1]);
    }

    // Exit 3: one line, and never a crash inside the window library.
    public static TheoryData<string?, string?, string> Displays => new()
    {
        { null, null, "no display to open a window on" },
        { "", "", "no display to open a window on" },
        { null, "wayland-0", "the window needs an X display; WAYLAND_DISPLAY alone is not enough" },
        { ":4242", null, "the display :4242 does not answer" },
        { "no such display", null, "the display no such display does not answer" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_that_answers_the_game_says_so_in_one_line_and_exits_3(string? display, string? wayland, string line)
    {
        // The options themselves are valid, so only the display can cause the failure. An unset
        // DISPLAY and an empty one must give the same message.
        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(30),
            new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--play", "classic", "--data", _dir);
        Assert.Equal(3, code);
        // Single throws when there is more than one line, which is how the one-line rule is
        // checked.
        Assert.StartsWith("sparvane: " + line, err.Trim().Split('\n').Single());
        Assert.False(File.Exists(Path.Combine(_dir, "settings.json")), "nothing is written before the window opens");
    }

    [Fact]
    public void A_screenshot_whose_folder_cannot_be_made_exits_1_before_any_window_opens()
    {
        // With DISPLAY unset, a game that tried the window first would exit 3. Getting 1 proves
        // that the folder is tried earlier. No folder can be created under /proc, not even by
        // root, so the failure is dependable.
        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(30), new() { ["DISPLAY"] = null },
            "--play", "classic", "--screenshot", "/proc/no-such-process/shot.png", "--data", _dir);
        Assert.Equal(1, code);
        Assert.StartsWith("sparvane: the screenshot folder for /proc/no-such-process/shot.png cannot be made", err.Trim().Split('\n').Single());
    }

    [Fact]
    public void Frame_times_that_cannot_be_written_exit_1_before_any_window_opens()
    {
        // The same reasoning as for the screenshot folder: exit 1 and not 3 shows that the file is
        // tried before the display.
        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(30), new() { ["DISPLAY"] = null },
            "--play", "classic", "--frame-times", "/proc/no-such-process/frames.txt", "--data", _dir);
        Assert.Equal(1, code);
        Assert.StartsWith("sparvane: the frame times cannot be written to /proc/no-such-process/frames.txt", err.Trim().Split('\n').Single());
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_takes_no_file_exits_1_after_the_frame()
    {
        // Fails here with a clear instruction; otherwise the game would exit 3 and the assertion
        // on code 1 would mislead.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        // /proc/self exists, so making the folder succeeds and only writing the file fails, once a
        // frame has been drawn. This run therefore needs a real display and gets a longer limit.
        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(60), null,
            "--play", "classic", "--seed", "1", "--screenshot", "/proc/self/shot.png", "--after", "0", "--data", _dir);
        Assert.Equal(1, code);
        // Contains rather than Single, because a run that really opens a window may print other
        // lines as well.
        Assert.Contains("sparvane: the screenshot could not be written to /proc/self/shot.png", err);
    }

    /// <summary>
    /// A second start on the data folder of a running game (a double-click too many) says so in one line and ends;
    /// the running game answers: its window comes to the front and says why, and its log is its own still.
    /// </summary>
    [Fact]
    public void A_second_start_on_the_data_folder_of_a_running_game_ends_with_one_line_and_the_first_answers()
    {
        WindowTests.RequireDisplay();
        using var game = WindowPlayer.Start(_dir, "--seed", "1");
        game.WaitForScene("2.HomeScene");

        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(60), null, "--play", "classic", "--data", _dir);

        Assert.Equal(4, code);
        Assert.StartsWith($"sparvane: the game is running on {_dir} already", err.Trim().Split('\n').Single());
        game.WaitFor(l => l.StartsWith("data folder: the game was started again", StringComparison.Ordinal), TimeSpan.FromSeconds(30), "the running game's answer");
        Assert.False(File.Exists(Path.Combine(_dir, "sparvane.log.1")), "the second start turned the running game's log over");
    }

    /// <summary>A disk full from the start costs lines, never the game: the window opens, plays and takes its picture.</summary>
    [Sparvane.Tests.Progress.SmallDiskFact]
    public void On_a_full_disk_the_window_game_starts_and_plays()
    {
        WindowTests.RequireDisplay();
        using var disk = new Sparvane.Tests.Progress.SmallDisk(Path.Combine(_dir, "disk"), 256);
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        disk.Fill();
        string shot = Path.Combine(_dir, "shot.png");

        var (code, err) = WindowTests.RunGame(TimeSpan.FromSeconds(90), null, "--play", "arcade:1", "--seed", "1", "--screenshot", shot, "--after", "3", "--data", data);

        Assert.True(code == 0, $"exit {code}:\n{err}");
        Assert.True(File.Exists(shot));
        Assert.Contains("cannot be written", err);
    }
}
