/*
 * Plays a small, fixed part of the levels from start to end and checks the report built from such
 * runs. Jobs of level and seed go to the worker pool, the results are summarised to one row per
 * level, and a level fails if none of its runs is won. The second test feeds made-up results
 * through summary, merge and read on a temporary file.
 */
using Sparvane.Levels.Generation;
using Sparvane.Levels.Verification;

namespace Sparvane.Tests.Levels;

/// <summary>A fixed sample of the committed levels, six from each world, played by the bot in worker processes.</summary>
public sealed class VerifySampleTests
{
    /// <summary>From each world: its first level, the end of a hard stretch, and levels spread over the rest.</summary>
    static readonly int[] InWorld = { 1, 20, 119, 245, 370, 495 };

    /// <summary>
    /// Worlds count from 0 here and the offsets from 1, so world 0 gives levels 1, 20, 119 and so
    /// on.
    /// </summary>
    public static IEnumerable<int> Sample() =>
        Enumerable.Range(0, LevelRules.Worlds).SelectMany(w => InWorld.Select(i => w * LevelRules.WorldSize + i));

    [Fact]
    public void Every_level_of_the_sample_is_won_in_at_least_one_of_three_runs()
    {
        const int runs = 3;
        var levels = Sample().ToList();
        Assert.Equal(36, levels.Count);
        // Three runs of 36 levels make 108 jobs, with the seed taken from the level and the run
        // number.
        var jobs = levels.SelectMany(l => Enumerable.Range(0, runs).Select(k => new GameJob(l, VerifyCommand.SeedOf(l, k)))).ToList();

        var results = WorkerPool.Run(jobs, Math.Min(8, Environment.ProcessorCount));

        // Errors are checked first, since a crashed run would otherwise look like a level that was
        // not won.
        Assert.All(results, r => Assert.False(r.Outcome.StartsWith("error", StringComparison.Ordinal), $"level {r.Level} seed {r.Seed}: {r.Outcome}"));
        var rows = LevelReport.Summarise(results);
        Assert.Equal(levels, rows.Select(r => r.Level));
        var never = rows.Where(r => r.Wins == 0).Select(r => r.Level).ToList();
        Assert.True(never.Count == 0, $"never won: {string.Join(", ", never)}");
    }

    [Fact]
    public void The_report_keeps_the_rows_of_levels_not_verified_again_and_reads_back_what_it_wrote()
    {
        string path = Path.Combine(Path.GetTempPath(), $"levels-report-{Guid.NewGuid():N}.csv");
        try
        {
            var first = LevelReport.Summarise(new[]
            {
                new GameResult(7, 1, "won", 40, 12, 0, 42, 0, 5), new GameResult(7, 2, "lost", 270, 90, 2, 280, 0, 9),
                new GameResult(8, 1, "lost", 270, 80, 1, 275, 0, 9),
            });
            LevelReport.Merge(path, first);
            // Level 8 is verified again and level 7 is not, so the merge must replace one row and
            // carry the other over from the file.
            var again = LevelReport.Merge(path, LevelReport.Summarise(new[] { new GameResult(8, 3, "won", 100, 30, 0, 101, 0, 4) }));

            // The 155 is the mean of 40 and 270 over both runs, the 40 comes from the won run
            // alone, and 51 is the mean of 12 and 90.
            Assert.Equal(new LevelRow(7, 2, 1, 155, 40, 51, 2, 0), again[0]);
            // One run and one win: the earlier lost run of level 8 is replaced, not added in.
            Assert.Equal(new LevelRow(8, 1, 1, 100, 100, 30, 0, 0), again[1]);
            Assert.Equal(again, LevelReport.Read(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
