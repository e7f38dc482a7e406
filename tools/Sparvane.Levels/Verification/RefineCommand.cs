using System.Globalization;
using Sparvane.Levels.Generation;

namespace Sparvane.Levels.Verification;

/// <summary>
/// refine --runs K [--levels A-B] [--jobs J] [--seed S] [--rounds R]: the generator and the bot together. Every
/// level is verified; a level the bot won in none of its runs gets a new board, drawn with another sub-seed
/// of the generator, and after a few such rounds one drawn from the plan of an easier level of the same world,
/// until the bot wins it. The boards that pass are written to data/Maps, the report and the plot to docs/.
/// </summary>
public static class RefineCommand
{
    public const string Usage = "usage: Sparvane.Levels refine --runs K [--levels A-B] [--jobs J] [--seed S] [--rounds R]";
    /// <summary>Rounds that only change the sub-seed before the plan is eased.</summary>
    public const int SeedRounds = 3;

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        var o = new VerifyCommand.Options();
        if (!VerifyCommand.TryParse(args, o, out var error))
        {
            Console.Error.WriteLine($"{error}\n{Usage}");
            return 2;
        }
        string maps = Sparvane.Platform.Resources.PathOf("Maps");
        var levels = Enumerable.Range(o.First, o.Last - o.First + 1).ToList();
        var results = VerifyCommand.Play(levels, o.Runs, o.Jobs, null, "games, the boards as they are", o.Think)
            .GroupBy(r => r.Level).ToDictionary(g => g.Key, g => g.ToList());
        var failing = levels.Where(l => !results[l].Any(r => r.Won)).ToList();
        Console.WriteLine($"{failing.Count} levels never won: {string.Join(" ", failing.Take(40))}");

        for (int round = 1; round <= o.Rounds && failing.Count > 0; round++)
        {
            var boards = new Dictionary<int, string>();
            foreach (int level in failing)
                if (Candidate(level, o.Seed, round) is { } text) boards[level] = text;
            if (boards.Count == 0) break;
            var tried = VerifyCommand.Play(boards.Keys.ToList(), o.Runs, o.Jobs, boards, $"games of new boards, round {round}", o.Think)
                .GroupBy(r => r.Level).ToDictionary(g => g.Key, g => g.ToList());
            foreach (var (level, games) in tried)
            {
                if (!games.Any(g => g.Won)) continue;
                File.WriteAllText(Path.Combine(maps, level.ToString(C)), boards[level]);
                results[level] = games;
            }
            failing = failing.Where(l => !results[l].Any(r => r.Won)).ToList();
            Console.WriteLine($"round {round}: {boards.Count} new boards, {failing.Count} levels still never won: {string.Join(" ", failing.Take(40))}");
        }

        var rows = LevelReport.Merge(o.Report, results.Values.Select(g => LevelReport.Summarise(g[0].Level, g)));
        DifficultyPlot.Save(rows, o.Plot);
        Console.WriteLine(LevelReport.WorldTable(rows.Where(r => r.Level >= o.First && r.Level <= o.Last)));
        foreach (var why in SetRulesBroken()) Console.Error.WriteLine(why);
        return failing.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// A new board for a level: first the same plan with another sub-seed, then the plans of easier levels of the
    /// same world (five levels back per round), always checked against the level's own design rules.
    /// </summary>
    public static string? Candidate(int level, ulong seed, int round)
    {
        if (level <= FirstLevels.Boards.Count) return null;
        int world = LevelRules.WorldOf(level);
        int worldStart = (world - 1) * LevelRules.WorldSize + 1;
        int floor = Math.Max(worldStart, FirstLevels.Boards.Count + 1);
        int plan = round <= SeedRounds ? level : Math.Max(floor, level - 5 * (round - SeedRounds));
        string name = level.ToString(C);
        for (int attempt = 0; attempt < 8; attempt++)
        {
            ulong subSeed = seed + 0x51ED27UL * (ulong)(round * 8 + attempt + 1);
            string text = new LevelGenerator(subSeed).Generate(plan).ToText();
            if (LevelRules.Broken(new LevelFile(name, text)).Count == 0) return text;
        }
        return null;
    }

    static IEnumerable<string> SetRulesBroken()
    {
        var files = LevelRules.Names().ToDictionary(n => n, n =>
        {
            var path = Sparvane.Platform.Resources.PathOf(Path.Combine("Maps", n));
            return new LevelFile(n, File.Exists(path) ? File.ReadAllText(path) : "");
        });
        foreach (var rule in LevelRules.SetRules)
            if (rule.Check(files) is { } why) yield return $"{rule.Name}: {why}";
    }
}
