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

    /// <summary>
    /// Starts the child playing, waits until it has read the records and reported <paramref name="wins"/> wins, waits a
    /// little more (a kill in the middle of a level, a frame's save or the win window's save), and kills it.
    /// </summary>
    List<int> PlayAndKill(ulong seed, int wins, int extraMs)
    {
        var child = Process.Start(new ProcessStartInfo("dotnet", $"\"{CrashProgram.Value}\" \"{_dir.FullName}\" play {seed}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var won = new List<int>();
        var seen = new SemaphoreSlim(0);
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith("won ", StringComparison.Ordinal))
                lock (won) won.Add(int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture));
            if (line == "loaded" || line.StartsWith("won ", StringComparison.Ordinal)) seen.Release();
        };
        var stderr = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (stderr) stderr.AppendLine(line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        for (int i = 0; i <= wins; i++)
            if (!seen.Wait(TimeSpan.FromSeconds(60)))
            {
                if (!child.HasExited) child.Kill();
                child.WaitForExit();
                lock (stderr) Assert.Fail($"the crash program stopped playing (exit {child.ExitCode}):\n{stderr}");
            }
        Thread.Sleep(extraMs);
        child.Kill();
        child.WaitForExit();
        lock (won) return won.ToList();
    }

    /// <summary>
    /// The game's own save paths (the frame step's save of what a frame changed, the win window's save of the records)
    /// killed at random moments of real play: every win reported before a kill is stored, and no level beyond the one
    /// being played ever has stars. The seed is printed on failure; SPARVANE_KILL_SEED replays one.
    /// </summary>
    [Fact]
    public void A_kill_during_play_keeps_every_reported_win_and_awards_no_level_that_was_not_played()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SPARVANE_KILL_SEED"), out var given) ? given : Environment.TickCount & int.MaxValue;
        var random = new Random(seed);
        string path = Path.Combine(_dir.FullName, "settings.json");
        var stored = new SortedSet<int>();
        for (int run = 0; run < 12; run++)
        {
            var reported = PlayAndKill((ulong)random.Next(), wins: random.Next(0, 4), extraMs: random.Next(0, 120));
            Prefs.Store = new JsonFileSettingsStore(path);
            var records = PlayerUtils.Load();
            foreach (int level in stored.Concat(reported))
                Assert.True(records[level - 1].Stars > 0, $"seed {seed}, run {run}: level {level} was won before the kill and is not stored");
            int played = Math.Max(stored.Count == 0 ? 0 : stored.Max, reported.Count == 0 ? 0 : reported.Max()) + 1;
            for (int level = played + 1; level <= 3000; level++)
                Assert.True(records[level - 1].Stars == 0, $"seed {seed}, run {run}: level {level} has stars but was never played");
            stored.UnionWith(reported);
            // The level being played when the kill came may have been stored without being reported.
            if (records[played - 1].Stars > 0) stored.Add(played);
        }
        Assert.True(stored.Count > 0, $"seed {seed}: no win in any run");
        Assert.Empty(_dir.GetFiles("*.corrupt-*"));
        lock (_errors) Assert.Empty(_errors);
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
