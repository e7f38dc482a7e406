/*
 * Tests generation from three sides. The whole output for a seed is compared with a repeat run and
 * with the output of a second seed. The outlines become plain boards that go through the design
 * rules without the generator. The difficulty curve is read from the level plan, with no board
 * built.
 */
using Sparvane.Levels.Generation;

namespace Sparvane.Tests.Levels;

public sealed class LevelGeneratorTests
{
    [Fact]
    public void One_seed_gives_the_same_files_every_time_and_another_seed_other_files()
    {
        var first = new LevelGenerator(7).GenerateAll();
        var again = new LevelGenerator(7).GenerateAll();
        var other = new LevelGenerator(8).GenerateAll();

        // The two are compared as sequences, so the keys must also come out in ordinal order,
        // where "10" stands before "2".
        Assert.Equal(LevelRules.Names().OrderBy(n => n, StringComparer.Ordinal), first.Keys);
        Assert.Equal(first, again);
        int differing = first.Keys.Count(name => first[name] != other[name]);
        Assert.True(differing > 2500, $"only {differing} boards change with the seed");
    }

    [Fact]
    public void Every_outline_is_one_piece_with_every_cell_in_a_run_of_three()
    {
        foreach (var shape in Shapes.All)
        {
            var grid = shape.ToGrid();
            // A bare outline has no layered cells. The layer rule demands one on a numbered board
            // but forbids it under this name.
            var file = new LevelFile("classic", grid.ToText());
            Assert.True(LevelRules.Broken(file).Count == 0, $"{shape.Name}: {string.Join("; ", LevelRules.Broken(file))}");
        }
    }

    [Fact]
    public void The_curve_climbs_each_world_and_rests_after_every_hard_stretch()
    {
        for (int world = 1; world <= LevelRules.Worlds; world++)
        {
            int first = (world - 1) * LevelRules.WorldSize + 1;
            for (int start = first; start < first + LevelRules.WorldSize; start += LevelRules.Cycle)
            {
                double climbStart = LevelPlan.For(start).Difficulty;
                double peak = LevelPlan.For(start + LevelRules.ClimbLength - 1).Difficulty;
                // The climb fills the first ClimbLength levels of a cycle, so its last level is
                // the peak and the one after it the rest.
                double rest = LevelPlan.For(start + LevelRules.ClimbLength).Difficulty;
                Assert.True(climbStart < peak && rest < peak, $"cycle starting at level {start}");
            }
            if (world > 1)
                Assert.True(LevelPlan.For(first).Difficulty > LevelPlan.For(first - LevelRules.WorldSize).Difficulty);
        }
    }
}
