using System.Diagnostics;
using System.Globalization;
using Sparvane.Levels.Generation;

namespace Sparvane.Levels.Verification;

/// <summary>
/// verify --levels A-B --runs K [--jobs J] [--report FILE] [--plot FILE]: the bot plays every level K times with
/// different seeds on the real play scene, in J worker processes (by default one per free core), and the per-level results go to the report
/// (docs/levels-report.csv) and the plot (docs/difficulty.png). Exit code 1 when a level was never won.
/// </summary>
public static class VerifyCommand
{
    public const string Usage = "usage: Sparvane.Levels verify --levels A-B --runs K [--jobs J] [--report FILE] [--plot FILE]";

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Holds the defaults that TryParse overwrites. The members are fields because TryParse passes
    /// them as out arguments, which properties do not allow.
    /// </summary>
    public sealed class Options
    {
        public int First = 1, Last = LevelRules.LevelCount, Runs = 5, Jobs = DefaultJobs;
        public string Report = Path.Combine(DocsDir, "levels-report.csv");
        public string Plot = Path.Combine(DocsDir, "difficulty.png");
        public ulong Seed = 1;
        public int Rounds = 12;
        public double Think = Bot.DefaultThinkSeconds;
    }

    /// <summary>One worker per free core (see <see cref="FreeCores"/>).</summary>
    public static int DefaultJobs => FreeCores.Now();

    /// <summary>docs/ beside data/ in the repository.</summary>
    public static string DocsDir => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Sparvane.Platform.Resources.Root))!, "docs");

    /// <summary>The seed of a level's k-th run (from 0): fixed, so a verification can be repeated exactly.</summary>
    public static ulong SeedOf(int level, int run) => (ulong)level * 1000UL + (ulong)run + 1UL;

    public static bool TryParse(string[] args, Options o, out string? error)
    {
        error = null;
        // Arguments are read as name and value pairs. A name at the end without a value gets an
        // empty string, which each option rejects. When an option is repeated, the later value
        // wins. On failure the options may be half overwritten, so the caller must drop them, as
        // Run does.
        for (int i = 0; i < args.Length; i += 2)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--levels" => TryRange(value, out o.First, out o.Last),
                "--runs" => int.TryParse(value, NumberStyles.None, C, out o.Runs) && o.Runs >= 1,
                "--jobs" => int.TryParse(value, NumberStyles.None, C, out o.Jobs) && o.Jobs >= 1,
                "--report" => (o.Report = value).Length > 0,
                "--plot" => (o.Plot = value).Length > 0,
                "--seed" => ulong.TryParse(value, NumberStyles.None, C, out o.Seed),
                "--rounds" => int.TryParse(value, NumberStyles.None, C, out o.Rounds),
                "--think" => double.TryParse(value, NumberStyles.Float, C, out o.Think) && o.Think >= 0,
                _ => false,
            };
            if (!ok)
            {
                error = $"bad argument {args[i]} {value}";
                return false;
            }
        }
        return true;
    }

    static bool TryRange(string text, out int first, out int last)
    {
        // Accepts "7" as well as "3-7": with a single part, parts[^1] is parts[0], so first and
        // last are both 7. NumberStyles.None refuses signs and spaces, and "7-3" fails because
        // last is below first.
        var parts = text.Split('-');
        first = last = 0;
        bool ok = parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, C, out first) &&
                  int.TryParse(parts[^1], NumberStyles.None, C, out last);
        return ok && first >= 1 && last >= first && last <= LevelRules.LevelCount;
    }

    public static int Run(string[] args)
    {
        var o = new Options();
        if (!TryParse(args, o, out var error))
        {
            Console.Error.WriteLine($"{error}\n{Usage}");
            return 2;
        }
        var levels = Enumerable.Range(o.First, o.Last - o.First + 1).ToList();
        var results = Play(levels, o.Runs, o.Jobs, null, $"games of levels {o.First}-{o.Last}", o.Think);
        var rows = LevelReport.Merge(o.Report, LevelReport.Summarise(results));
        DifficultyPlot.Save(rows, o.Plot);
        // The merged rows can cover levels outside this range, so the table and the exit code look
        // only at the levels just played.
        var fresh = rows.Where(r => r.Level >= o.First && r.Level <= o.Last).ToList();
        Console.WriteLine(LevelReport.WorldTable(fresh));
        Console.WriteLine($"report: {o.Report}, plot: {o.Plot}");
        return fresh.All(r => r.Wins > 0) ? 0 : 1;
    }

    /// <summary>Plays every level <paramref name="runs"/> times (with its own board text when given) and prints the speed.</summary>
    public static List<GameResult> Play(IReadOnlyList<int> levels, int runs, int jobs, IReadOnlyDictionary<int, string>? boards, string what,
        double think = Bot.DefaultThinkSeconds)
    {
        // Jobs are queued level by level: levels 3-4 with 2 runs give seeds 3001, 3002, 4001,
        // 4002, and the results keep that order. A level missing from the boards gets a null board
        // and is played from its file.
        var games = new List<GameJob>(levels.Count * runs);
        foreach (int level in levels)
            for (int k = 0; k < runs; k++)
                games.Add(new GameJob(level, SeedOf(level, k), boards is not null && boards.TryGetValue(level, out var b) ? b : null, think));
        var bar = new ProgressBar(games.Count, what);
        var wall = Stopwatch.StartNew();
        var results = WorkerPool.Run(games, jobs, bar.Report);
        wall.Stop();
        double simulated = results.Sum(r => r.Simulated);
        // Sums the time spent inside games, in seconds. With 600 simulated s, 10 s of wall time
        // and 60 s busy, the line reports 60 per wall s and 10 per busy core s.
        double busy = results.Sum(r => r.WallMs) / 1000.0;
        Console.WriteLine(string.Format(C,
            "{0} games on {1} workers in {2:0.0} s: {3:0} simulated s, {4:0} simulated s per wall s, {5:0} per busy core s; {6} won, {7} errors",
            results.Length, Math.Min(jobs, games.Count), wall.Elapsed.TotalSeconds, simulated, simulated / Math.Max(0.001, wall.Elapsed.TotalSeconds),
            simulated / Math.Max(0.001, busy), results.Count(r => r.Won), results.Count(r => r.Outcome.StartsWith("error", StringComparison.Ordinal))));
        // Failed games come back as results whose outcome starts with "error", not as exceptions,
        // so the batch runs on. Five are printed at most, to keep a broken build from flooding the
        // console.
        foreach (var e in results.Where(r => r.Outcome.StartsWith("error", StringComparison.Ordinal)).Take(5))
            Console.Error.WriteLine($"level {e.Level} seed {e.Seed}: {e.Outcome}");
        return results.ToList();
    }
}
