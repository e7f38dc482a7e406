/*
 * Condenses bot games into one row per level and keeps the rows in a CSV file across
 * verifications. Summarise builds the rows; Merge reads the old file, replaces the levels just
 * played, rewrites the file and returns the full set for the plot and WorldTable. ToCsv and Read
 * agree on columns by position, so Header, the writer and the field indexes in Read must change
 * together.
 */
using System.Globalization;
using System.Text;
using Sparvane.Levels.Generation;

namespace Sparvane.Levels.Verification;

/// <summary>What the bot's runs of one level came to.</summary>
public sealed record LevelRow(int Level, int Runs, int Wins, double MedianSeconds, double? BestSeconds, double MedianMoves, int Reshuffles, int Errors)
{
    public int World => LevelRules.WorldOf(Level);
    /// <summary>
    /// Worked out from the counts, so Read ignores the win rate column, as it does the world. No
    /// runs gives 0 instead of NaN.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;
}

/// <summary>The per-level summary of a verification, and its CSV file (docs/levels-report.csv).</summary>
public static class LevelReport
{
    public const string Header = "level,world,runs,wins,win_rate,median_seconds,best_seconds,median_moves,reshuffles,errors";

    static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>Times are seconds of play; a lost game counts the whole clock it used.</summary>
    public static LevelRow Summarise(int level, IReadOnlyCollection<GameResult> games)
    {
        var won = games.Where(g => g.Won).ToList();
        // With no win the best time is null, an empty field in the CSV. Errors counts games, not
        // error lines: one game with three lines adds 1.
        return new LevelRow(level, games.Count, won.Count,
            Median(games.Select(g => g.Seconds)),
            won.Count == 0 ? null : won.Min(g => g.Seconds),
            Median(games.Select(g => (double)g.Moves)),
            games.Sum(g => g.Reshuffles),
            games.Count(g => g.Errors > 0 || g.Outcome.StartsWith("error", StringComparison.Ordinal)));
    }

    public static List<LevelRow> Summarise(IEnumerable<GameResult> games) =>
        games.GroupBy(g => g.Level).OrderBy(g => g.Key).Select(g => Summarise(g.Key, g.ToList())).ToList();

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return 0;
        // An odd count takes the middle value, an even one the mean of the middle two: 1, 2, 3, 10
        // gives 2.5.
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    public static string ToCsv(IEnumerable<LevelRow> rows)
    {
        // Rounding happens here: 2 wins of 3 is written as 0.667 and times keep one decimal, so
        // rows read back can be coarser than fresh ones.
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var r in rows.OrderBy(r => r.Level))
            sb.Append(string.Join(",",
                r.Level.ToString(C), r.World.ToString(C), r.Runs.ToString(C), r.Wins.ToString(C), r.WinRate.ToString("0.###", C),
                r.MedianSeconds.ToString("0.0", C), r.BestSeconds?.ToString("0.0", C) ?? "", r.MedianMoves.ToString("0.#", C),
                r.Reshuffles.ToString(C), r.Errors.ToString(C))).Append('\n');
        return sb.ToString();
    }

    public static List<LevelRow> Read(string path)
    {
        var rows = new List<LevelRow>();
        if (!File.Exists(path)) return rows;
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(',');
            // A line with too few fields or no plain level number is skipped, and so is gone once
            // Merge rewrites the file.
            if (f.Length < 10 || !int.TryParse(f[0], NumberStyles.None, C, out int level)) continue;
            rows.Add(new LevelRow(level, int.Parse(f[2], C), int.Parse(f[3], C), double.Parse(f[5], C),
                f[6].Length == 0 ? null : double.Parse(f[6], C), double.Parse(f[7], C), int.Parse(f[8], C), int.Parse(f[9], C)));
        }
        return rows;
    }

    /// <summary>Writes the rows into the file, keeping the rows of levels that were not verified this time.</summary>
    public static List<LevelRow> Merge(string path, IEnumerable<LevelRow> fresh)
    {
        // Read has finished with the file before it is written below. A level in both sets takes
        // its fresh row.
        var all = Read(path).ToDictionary(r => r.Level);
        foreach (var r in fresh) all[r.Level] = r;
        var rows = all.Values.OrderBy(r => r.Level).ToList();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, ToCsv(rows));
        return rows;
    }

    /// <summary>Per world: levels, levels won at least once, mean win rate, median of the median times.</summary>
    public static string WorldTable(IEnumerable<LevelRow> rows)
    {
        var sb = new StringBuilder("world  levels  won-once  win-rate  median-s  never-won\n");
        foreach (var w in rows.GroupBy(r => r.World).OrderBy(g => g.Key))
        {
            var list = w.ToList();
            // The mean weighs each level equally, whatever its runs, and the list of levels never
            // won stops at 12.
            sb.Append(string.Format(C, "{0,5}  {1,6}  {2,8}  {3,8:0.00}  {4,8:0.0}  {5}\n", w.Key, list.Count, list.Count(r => r.Wins > 0),
                list.Average(r => r.WinRate), Median(list.Select(r => r.MedianSeconds)),
                string.Join(" ", list.Where(r => r.Wins == 0).Select(r => r.Level.ToString(C)).Take(12))));
        }
        return sb.ToString();
    }
}
