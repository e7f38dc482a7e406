/*
 * Covers the table of map positions, one point for each level index from 0 to 2999. Spot values
 * and path rules are checked on the loaded table, and the committed file is compared with the text
 * the layout code writes. The last two tests damage or remove the file: the parser must still
 * return 3000 entries and report trouble through its error or the log.
 */
using CsCheck;
using Sparvane.Levels.Generation;
using Sparvane.Platform;

namespace Sparvane.Tests.Levels;

public sealed class MapPositionsTests
{
    /// <summary>
    /// Indexes are zero-based, 500 to a world, so the samples sit at or near the ends of worlds.
    /// 1999 and 2999 share a value because the sixth world repeats the fourth.
    /// </summary>
    [Theory]
    [InlineData(0, 0.71f, -3.2f)]
    [InlineData(1, -0.15f, -3.06f)]
    [InlineData(2, -0.827f, -2.625f)]
    [InlineData(99, -2.09f, 38.62f)]
    [InlineData(100, -1.85f, 39.42f)]
    [InlineData(499, -0.15f, 203.14f)]
    [InlineData(500, 0.3645833f, -1.73f)]
    [InlineData(999, 0.3229167f, 558.36f)]
    [InlineData(1000, 0.95f, -3.37f)]
    [InlineData(1499, 0.39f, 274.28f)]
    [InlineData(1500, 0.099f, -0.373f)]
    [InlineData(1999, 0.26f, 303.76f)]
    [InlineData(2000, -0.74f, -1.77f)]
    [InlineData(2499, 0.83f, 452.63f)]
    [InlineData(2999, 0.26f, 303.76f)]
    public void The_fixed_positions_are_read_exactly(int index, float x, float y)
    {
        var positions = MapPositions.Load();
        Assert.Equal(new Vec2(x, y), positions[index]);
    }

    [Fact]
    public void World_six_walks_world_four_again_and_every_path_climbs_inside_the_map()
    {
        var p = MapPositions.Load();
        Assert.Equal(Configure.MAX_LEVEL, p.Length);
        Assert.Equal(p[1500..2000], p[2500..3000]);
        // The inner loop stops one short of the world's last index so that i + 1 stays in the same
        // world. The step between worlds would fail: from 499 to 500, y drops from 203.14 to
        // -1.73.
        for (int world = 0; world < 6; world++)
            for (int i = world * 500; i < world * 500 + 499; i++)
            {
                float gap = Vec2.Distance(p[i], p[i + 1]);
                Assert.True(gap is >= 0.6f and <= 3.5f, $"gap {gap} after index {i}");
                Assert.True(p[i + 1].y > p[i].y, $"index {i + 1} does not climb");
                Assert.True(MathF.Abs(p[i].x) <= 2.2f, $"index {i} at x {p[i].x}");
            }
    }

    [Fact]
    public void The_committed_file_is_the_one_the_layout_makes()
    {
        var text = File.ReadAllText(Resources.PathOf(MapPositions.FileName));
        // A change to the layout code fails here until the committed file is written again from
        // it.
        Assert.Equal(MapPathLayout.ToCsv(MapPathLayout.Layout()), text);
        MapPositions.Parse(text, out var error);
        Assert.Null(error);
    }

    [Fact]
    public void A_damaged_file_never_throws_and_keeps_every_good_line()
    {
        var good = MapPathLayout.ToCsv(MapPathLayout.Layout()).Split('\n');
        Gen.Select(Gen.Int[1, 3000], Gen.String).Sample((line, junk) =>
        {
            // The samples share the good lines, so the damage goes into a copy.
            var lines = (string[])good.Clone();
            lines[line] = junk;
            var read = MapPositions.Parse(string.Join("\n", lines), out var error);
            Assert.Equal(3000, read.Length);
            var expected = MapPositions.Parse(string.Join("\n", good), out _);
            for (int i = 0; i < 3000; i++)
                if (i != line - 1) Assert.Equal(expected[i], read[i]);
            // Junk may pass without an error, but then it must not have changed the position.
            if (error is null) Assert.Equal(expected[line - 1], read[line - 1]);
        }, iter: 200);
        Gen.String.Sample(text => Assert.Equal(3000, MapPositions.Parse(text, out _).Length), iter: 500);
    }

    [Fact]
    public void A_missing_file_gives_one_error_line_and_empty_positions()
    {
        // The data root and the log sinks are shared by the whole process, so both are restored in
        // the finally block even when an assertion fails.
        var root = Resources.Root;
        int errors = 0;
        Action<string, bool> sink = (_, error) => { if (error) errors++; };
        Log.AddSink(sink);
        try
        {
            // The fresh Guid names a folder that does not exist, so the load finds no file.
            Resources.Root = Path.Combine(Path.GetTempPath(), "sparvane-no-data-" + Guid.NewGuid().ToString("N"));
            var positions = MapPositions.Load();
            Assert.Equal(3000, positions.Length);
            Assert.All(positions, p => Assert.Equal(Vec2.zero, p));
            Assert.Equal(1, errors);
        }
        finally
        {
            Log.RemoveSink(sink);
            Resources.Root = root;
        }
    }
}
