using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>
/// Saved progress survives a kill: a child process (tests/Sparvane.Crash) saves version after version of
/// the level records, or plays level after level through the game, and is killed with SIGKILL at random
/// moments; every restart must find what it reported, whole, with every level it had won still won.
/// </summary>
public sealed class DurabilityTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("sparvane-crash");
    readonly List<string> _errors = new();

    public DurabilityTests()
    {
        Log.AddSink(Capture);
        // The records read back after each kill are read by a run of the game's own.
        GameStart.Run(new PlatformServices(), Opening.None);
    }

    void Capture(string line, bool error)
    {
        if (error) lock (_errors) _errors.Add(line);
    }

    public void Dispose()
    {
        Log.RemoveSink(Capture);
        _dir.Delete(recursive: true);
    }

    static readonly Lazy<string> CrashProgram = new(BuildCrashProgram);

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sparvane.sln"))) return dir.FullName;
        throw new InvalidOperationException("Sparvane.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Builds the child program in this test run's configuration, so it is never stale.</summary>
    static string BuildCrashProgram()
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string project = Path.Combine(RepoRoot(), "tests", "Sparvane.Crash");
        var build = Process.Start(new ProcessStartInfo("dotnet", $"build \"{project}\" -c {config} -nologo -v q")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        string output = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, "the crash program did not build:\n" + output);
        var dll = Path.Combine(project, "bin", config, "net10.0", "Sparvane.Crash.dll");
        Assert.True(File.Exists(dll), dll + " is missing");
        return dll;
    }

    /// <summary>Version N of the records, as the child program writes it.</summary>
    static string Expected(int n)
    {
        int won = Math.Min(n, 3000);
        var sb = new StringBuilder();
        for (int level = 1; level <= 3000; level++)
        {
            bool locked = level > won + 1;
            int stars = level <= won ? 1 + Math.Min(2, (n - level) / 5) : 0;
            int best = level == 1 ? n : level <= won ? 60000 + level : 0;
            sb.Append(locked ? "True" : "False").Append(',').Append(stars).Append(',').Append(best).Append(',').Append(level % 4).Append(',');
        }
        return sb.ToString();
    }

    /// <summary>Starts the child, lets it report <paramref name="saves"/> more saves, waits a little more, and kills it; the last version it reported.</summary>
    int RunAndKill(int saves, int extraMs, int before)
    {
        var child = Process.Start(new ProcessStartInfo("dotnet", $"\"{CrashProgram.Value}\" \"{_dir.FullName}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        int last = before;
        var seen = new SemaphoreSlim(0);
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref last, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                seen.Release();
            }
        };
        var stderr = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (stderr) stderr.AppendLine(line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        for (int i = 0; i < saves; i++)
            if (!seen.Wait(TimeSpan.FromSeconds(30)))
            {
                if (!child.HasExited) child.Kill();
                child.WaitForExit();
                lock (stderr) Assert.Fail($"the crash program stopped reporting saves (exit {child.ExitCode}):\n{stderr}");
            }
        Thread.Sleep(extraMs);
        child.Kill(); // SIGKILL on Linux: no handler, no flush, nothing runs after it.
        child.WaitForExit();
        return Volatile.Read(ref last);
    }

    /// <summary>The child playing on a data folder, its lines read as they come.</summary>
    sealed class Game : IDisposable
    {
        readonly Process _process;
        readonly List<string> _lines = new();
        readonly StringBuilder _stderr = new();
        readonly SemaphoreSlim _seen = new(0);

        public Game(string folder, ulong seed)
        {
            _process = Process.Start(new ProcessStartInfo("dotnet", $"\"{CrashProgram.Value}\" \"{folder}\" play {seed}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                lock (_lines) _lines.Add(line);
                _seen.Release();
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line) lock (_stderr) _stderr.AppendLine(line);
            };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public List<string> Lines
        {
            get { lock (_lines) return _lines.ToList(); }
        }

        public string Stderr
        {
            get { lock (_stderr) return _stderr.ToString(); }
        }

        /// <summary>The levels it reported won (saved or not).</summary>
        public List<int> Won(bool savedOnly = false) => Lines.Where(l => l.StartsWith("won ", StringComparison.Ordinal) && !(savedOnly && l.EndsWith(" unsaved", StringComparison.Ordinal)))
            .Select(l => int.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)).ToList();

        /// <summary>The first level it played, once it has read the records.</summary>
        public int Loaded => Lines.Where(l => l.StartsWith("loaded ", StringComparison.Ordinal)).Select(l => int.Parse(l.AsSpan(7), CultureInfo.InvariantCulture)).Single();

        /// <summary>Waits until <paramref name="until"/> holds of its lines; fails when it stops or stays silent.</summary>
        public void WaitFor(Func<List<string>, bool> until, string what, int seconds = 60)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!until(Lines))
            {
                if (!_seen.Wait(TimeSpan.FromMilliseconds(200)) && (_process.HasExited || DateTime.UtcNow > deadline))
                {
                    if (until(Lines)) return;
                    Stop();
                    Assert.Fail($"the crash program did not get to {what} (exit {_process.ExitCode}):\n{Stderr}");
                }
            }
        }

        public bool Running => !_process.HasExited;

        public int ExitCode(int seconds)
        {
            Assert.True(_process.WaitForExit(seconds * 1000), "the crash program did not end");
            _process.WaitForExit();
            return _process.ExitCode;
        }

        /// <summary>SIGKILL on Linux: no handler, no flush, nothing runs after it.</summary>
        public void Stop()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            Stop();
            _process.Dispose();
        }
    }

    /// <summary>
    /// Starts the child playing, waits until it has read the records and reported <paramref name="wins"/> wins, waits a
    /// little more (a kill in the middle of a level, a frame's save or the win window's save), and kills it.
    /// </summary>
    List<int> PlayAndKill(ulong seed, int wins, int extraMs)
    {
        using var child = new Game(_dir.FullName, seed);
        child.WaitFor(lines => lines.Any(l => l.StartsWith("loaded ", StringComparison.Ordinal)) && lines.Count(l => l.StartsWith("won ", StringComparison.Ordinal)) >= wins, $"{wins} wins");
        Thread.Sleep(extraMs);
        child.Stop();
        return child.Won();
    }

    /// <summary>The records as the game's next start finds them: it puts in place a best game that a kill left aside.</summary>
    List<Player> Stored() => Stored(_dir.FullName);

    static List<Player> Stored(string folder)
    {
        using var host = new HeadlessHost(store: new JsonFileSettingsStore(Path.Combine(folder, "settings.json")),
            plugIn: services => services.Set(new ReplayShelf(Path.Combine(folder, "replays"))));
        return PlayerUtils.Load();
    }

    /// <summary>Every level with stars has its best game, a won one: a win is never stored without it.</summary>
    void AssertBestGames(List<Player> records, string context)
    {
        string replays = Path.Combine(_dir.FullName, "replays");
        foreach (var record in records.Where(r => r.Stars > 0))
        {
            var best = Replay.Load(ReplayLibrary.BestPath(replays, record.m_iLevel), out var error);
            Assert.True(best is { Outcome: "won" }, $"{context}: level {record.m_iLevel} is won and its best game is {(best is null ? "missing: " + error : best.Outcome)}");
        }
    }

    /// <summary>
    /// The game's own save paths (the frame step's save of what a frame changed, the win window's save of the records
    /// and its best game) killed at random moments of real play: every win reported before a kill is stored with its
    /// best game, and no level beyond the one being played ever has stars. The seed is printed on failure;
    /// SPARVANE_KILL_SEED replays one.
    /// </summary>
    [Fact]
    public void A_kill_during_play_keeps_every_reported_win_with_its_best_game_and_awards_no_level_that_was_not_played()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SPARVANE_KILL_SEED"), out var given) ? given : Environment.TickCount & int.MaxValue;
        var random = new Random(seed);
        var stored = new SortedSet<int>();
        for (int run = 0; run < 12; run++)
        {
            var reported = PlayAndKill((ulong)random.Next(), wins: random.Next(0, 4), extraMs: random.Next(0, 120));
            var records = Stored();
            foreach (int level in stored.Concat(reported))
                Assert.True(records[level - 1].Stars > 0, $"seed {seed}, run {run}: level {level} was won before the kill and is not stored");
            int played = Math.Max(stored.Count == 0 ? 0 : stored.Max, reported.Count == 0 ? 0 : reported.Max()) + 1;
            for (int level = played + 1; level <= 3000; level++)
                Assert.True(records[level - 1].Stars == 0, $"seed {seed}, run {run}: level {level} has stars but was never played");
            AssertBestGames(records, $"seed {seed}, run {run}");
            stored.UnionWith(reported);
            // The level being played when the kill came may have been stored without being reported.
            if (records[played - 1].Stars > 0) stored.Add(played);
        }
        Assert.True(stored.Count > 0, $"seed {seed}: no win in any run");
        Assert.Empty(_dir.GetFiles("*.corrupt-*"));
        lock (_errors) Assert.Empty(_errors);
    }

    /// <summary>
    /// A second start on the data folder of a game that plays ends at once and writes nothing, however often it comes;
    /// the first game plays on and keeps every win. Its log is the first game's still.
    /// </summary>
    [Fact]
    public void A_second_game_on_the_same_folder_ends_at_once_and_the_first_keeps_every_win()
    {
        using var first = new Game(_dir.FullName, 11);
        first.WaitFor(lines => lines.Count(l => l.StartsWith("won ", StringComparison.Ordinal)) >= 1, "a first win");
        for (int i = 0; i < 3; i++)
        {
            using var second = new Game(_dir.FullName, 12 + (ulong)i);
            Assert.Equal(4, second.ExitCode(60));
            Assert.Equal(["running"], second.Lines);
        }
        int before = first.Won().Count;
        first.WaitFor(lines => lines.Count(l => l.StartsWith("won ", StringComparison.Ordinal)) > before, "a win after the second starts");
        Assert.True(first.Running);
        first.Stop();

        var won = first.Won();
        var records = Stored();
        Assert.All(won, level => Assert.True(records[level - 1].Stars > 0, $"level {level} was won and is not stored"));
        Assert.All(records.Skip(won.Max() + 1), r => Assert.Equal(0, r.Stars));
        AssertBestGames(records, "two starts");
        Assert.False(File.Exists(Path.Combine(_dir.FullName, LogFile.Name + ".1")), "a second start turned the first game's log over");
        lock (_errors) Assert.Empty(_errors);
    }

    /// <summary>Fifty levels won, stored with a first-run mark that is damaged, or with damaged records.</summary>
    public static TheoryData<string, string, int> DamagedStarts => new()
    {
        { "one is a text", """ "one": { "t": "s", "v": "1" }, "DATA": { "t": "s", "v": "WON" } """, 51 },
        { "one twice, 0 last", """ "one": { "t": "i", "v": 1 }, "one": { "t": "i", "v": 0 }, "DATA": { "t": "s", "v": "WON" } """, 51 },
        { "records not text", """ "one": { "t": "i", "v": 1 }, "DATA": { "t": "i", "v": 50 } """, 1 },
        { "records garbage", """ "one": { "t": "i", "v": 1 }, "DATA": { "t": "s", "v": "garbage" } """, 1 },
    };

    /// <summary>
    /// The game started on such a file: the seed never writes over stored wins, and damaged records start the game
    /// at level 1 with a copy of the file kept; then the game plays and keeps its wins.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedStarts))]
    public void A_damaged_first_run_mark_or_damaged_records_never_cost_the_stored_wins(string what, string values, int first)
    {
        _ = what;
        var won = string.Concat(Enumerable.Repeat("False,3,90000,1,", 50));
        File.WriteAllText(Path.Combine(_dir.FullName, "settings.json"), $$"""{ "version": 1, "values": { {{values.Replace("WON", won)}} } }""");

        using (var child = new Game(_dir.FullName, 5))
        {
            child.WaitFor(lines => lines.Count(l => l.StartsWith("won ", StringComparison.Ordinal)) >= 1, "a win");
            Assert.Equal(first, child.Loaded);
        }

        var records = Stored();
        if (first > 1) Assert.All(records.Take(50), r => Assert.Equal((3, 90000), (r.Stars, r.HightScore)));
        Assert.True(records[first - 1].Stars > 0);
        if (first == 1) Assert.NotEmpty(_dir.GetFiles("settings.json.corrupt-*"));
        string log = File.ReadAllText(Path.Combine(_dir.FullName, LogFile.Name));
        Assert.Equal(first == 1 ? 1 : 0, log.Split('\n').Count(l => l.StartsWith("error: records:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The game on a disk that is full from its start: it plays on without a crash, its wins are not saved and not
    /// reported as saved, the log says once on stderr that it cannot be written; once there is room again, the next
    /// win saves every win of the run with its best game (the games won on the full disk waited in memory), and
    /// nothing that was not won.
    /// </summary>
    [SmallDiskFact]
    public void On_a_full_disk_the_game_plays_on_and_keeps_its_wins_once_there_is_room()
    {
        using var disk = new SmallDisk(Path.Combine(_dir.FullName, "disk"), 512);
        string folder = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(folder);
        disk.Fill();

        using var child = new Game(folder, 7);
        child.WaitFor(lines => lines.Any(l => l.EndsWith(" unsaved", StringComparison.Ordinal)), "a win on the full disk");
        disk.Free();
        int unsaved = child.Won().Max();
        child.WaitFor(lines => child.Won(savedOnly: true).Any(level => level > unsaved), "a saved win once there is room");
        Assert.True(child.Running, "the game ended on the full disk:\n" + child.Stderr);
        child.Stop();

        var won = child.Won();
        var records = Stored(folder);
        Assert.All(won, level => Assert.True(records[level - 1].Stars > 0, $"level {level} was won and is not stored"));
        Assert.All(records.Skip(won.Max() + 1), r => Assert.Equal(0, r.Stars));
        string replays = Path.Combine(folder, "replays");
        Assert.All(won, level => Assert.True(Replay.Load(ReplayLibrary.BestPath(replays, level), out _) is { Outcome: "won" }, $"level {level} has no best game"));
        Assert.Single(child.Stderr.Split('\n'), l => l.Contains("log:", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_the_last_complete_save_or_the_next_never_a_broken_file()
    {
        var random = new Random(6);
        string path = Path.Combine(_dir.FullName, "settings.json");
        int stored = 0;
        for (int run = 0; run < 25; run++)
        {
            int reported = RunAndKill(saves: random.Next(0, 8), extraMs: random.Next(0, 40), before: stored);

            var store = new JsonFileSettingsStore(path);
            string data = store.GetString("DATA", "");
            int version = data.Length == 0 ? 0 : int.Parse(data.Split(',')[2], CultureInfo.InvariantCulture);
            Assert.True(version == reported || version == reported + 1, $"run {run}: reported {reported}, stored {version}");
            if (version > 0) Assert.Equal(Expected(version), data);

            Prefs.Store = store;
            var records = PlayerUtils.Load();
            for (int level = 1; level <= Math.Min(reported, 3000); level++)
                Assert.True(records[level - 1].Stars > 0, $"run {run}: level {level} was won before the kill and is not");
            stored = version;
        }
        Assert.True(stored > 0, "no save completed in any run");
        Assert.Empty(_dir.GetFiles("*.corrupt-*"));
        lock (_errors) Assert.Empty(_errors);
    }
}
