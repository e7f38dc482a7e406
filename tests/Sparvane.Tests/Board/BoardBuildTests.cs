/*
 * Opens the play scene without a window on boards written as text, then checks the cells, jewels,
 * counters and logged errors that come out. PlayBoard registers the text as a resource, sets the
 * play context and map name, opens the scene and runs it until it is playable. The tests then read
 * the static GribManager.cell, JewelSpawner.spawn and GameController.Instance, so what they see
 * belongs to the scene opened last. Context and name are static too, and have to be set before
 * OpenScene.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Board;

/// <summary>The play scene's start: cells from the board file, the frame, and the first fill.</summary>
public sealed class BoardBuildTests
{
    /// <summary>
    /// The resource is registered as "Maps/" plus this name, and MapPlayer.Name must hold the same
    /// name for the scene to find the board.
    /// </summary>
    const string Test = "test-board";

    static string Board(params string[] rows) => string.Join("\n", rows);

    /// <summary>
    /// Returns a running host that the caller must dispose. The seed goes to the host, so a test
    /// can vary the jewels drawn by varying it.
    /// </summary>
    static HeadlessHost PlayBoard(string text, bool arcade = true, ulong seed = 1)
    {
        var host = new HeadlessHost(seed).WithResource("Maps/" + Test, text);
        Scenes.SetPlayContext(arcade, 1);
        PLayerInfo.MapPlayer.Name = Test;
        host.OpenScene(Scenes.Play);
        host.RunUntilPlayable();
        return host;
    }

    /// <summary>
    /// Indexed [x, y] with row 0 at the bottom, so the first line of the board text is y = 8. Valid
    /// only once a scene has built its board.
    /// </summary>
    static int[,] Codes(HeadlessHost _) => GribManager.cell.Map;

    /// <summary>
    /// The tens digit is the type and the units digit the effect: 25 gives 2 and 5. A single digit
    /// is all type, so 9 gives type 9 and effect 0. A cell is layered when its type is above 1,
    /// which leaves 14 out although it has an effect.
    /// </summary>
    [Theory]
    [InlineData(25, 2, 5, true)]
    [InlineData(14, 1, 4, false)]
    [InlineData(9, 9, 0, true)]
    [InlineData(30, 3, 0, true)]
    [InlineData(1, 1, 0, false)]
    public void Codes_decode_into_type_and_effect(int code, int type, int effect, bool layered)
    {
        var cell = new GribManager().SetCell(code, 2, 3);
        Assert.Equal(type, cell.CellType);
        Assert.Equal(effect, cell.CellEffect);
        Assert.Equal(new Vec2(2, 3), cell.CellPosition);
        Assert.Equal(layered, cell.CellType > 1);
    }

    [Fact]
    public void Cells_stand_exactly_where_the_code_is_one_or_more_and_layered_cells_are_counted()
    {
        // Four codes are below 1 and make holes: 0 at (3, 8), -1 at (3, 5), 0 at (0, 1) and -5 at
        // (0, 0).
        using var host = PlayBoard(Board(
            "25,1,1,0,1,1,15",
            "1,1,1,1,1,1,1",
            "1,1,1,1,1,1,1",
            "1,1,1,-1,1,1,1",
            "1,1,1,1,9,1,1",
            "1,1,1,1,1,1,1",
            "1,1,1,1,1,1,1",
            "0,1,1,1,1,1,1",
            "-5,1,1,1,1,1,30"));
        var cells = GribManager.cell.GribCellObj;
        var map = Codes(host);
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
            {
                Assert.Equal(map[x, y] >= 1, cells[x, y] is not null);
                if (cells[x, y] is { } c) Assert.Equal(new Vec2(x, y), c.cell.CellPosition);
                Assert.Equal(map[x, y] >= 1, JewelSpawner.spawn.JewelGribScript[x, y] is not null);
            }
        // The three are 25, 9 and 30. The 15 has type 1, so it is a cell with an effect but is not
        // counted.
        Assert.Equal(3, GameController.Instance.CellNotEmpty);
        Assert.Empty(host.ErrorLines);
        Assert.Equal((int)Timer.GameState.PLAYING, GameController.Instance.GameState);
    }

    /// <summary>
    /// Code 14 puts the lock in column 3. The locked cell still gets a jewel, but nothing passes
    /// it: a lock in row 4 leaves rows 0 to 3 empty, and one in row 0 has nothing below it to
    /// starve.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 4, 5, 6, 7, 8 })]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    public void A_lock_leaves_the_cells_below_it_empty(int lockRow, int[] filled)
    {
        // Text runs from the top down, so line i is board row 8 - i.
        var rows = Enumerable.Range(0, 9).Select(i => 8 - i == lockRow ? "1,1,1,14,1,1,1" : "1,1,1,1,1,1,1").ToArray();
        using var host = PlayBoard(Board(rows));
        var jewels = JewelSpawner.spawn.JewelGribScript;
        var rowsWithJewel = Enumerable.Range(0, 9).Where(y => jewels[3, y] is not null).ToArray();
        Assert.Equal(filled, rowsWithJewel);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 7)]
    public void Arcade_draws_six_colours_and_Classic_seven_with_no_line_of_three(bool arcade, int colours)
    {
        // Collected over six boards of 63 jewels, since a single board might happen to miss a
        // colour.
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var host = PlayBoard(Board(Enumerable.Repeat("1,1,1,1,1,1,1", 9).ToArray()), arcade, seed);
            var g = JewelSpawner.spawn.JewelGribScript;
            for (int x = 0; x < 7; x++)
                for (int y = 0; y < 9; y++)
                {
                    int t = g[x, y]!.jewel.JewelType;
                    seen.Add(t);
                    Assert.Equal(new Vec2(x, y), g[x, y]!.jewel.JewelPosition);
                    // Looking only left and down is enough, because a line of three is caught at
                    // its rightmost or topmost jewel.
                    if (x >= 2) Assert.False(t == g[x - 1, y]!.jewel.JewelType && t == g[x - 2, y]!.jewel.JewelType);
                    if (y >= 2) Assert.False(t == g[x, y - 1]!.jewel.JewelType && t == g[x, y - 2]!.jewel.JewelType);
                }
            // True is expected here on a board that has just become playable, so do not read the
            // name as saying that the board is stuck.
            Assert.True(Supporter.sp.isNoMoreMove());
            Assert.True(GribManager.iCountReCreate <= 30);
        }
        // Comparing the sorted set with the full range fails both on a colour never drawn and on
        // one outside the range.
        Assert.Equal(Enumerable.Range(0, colours), seen.OrderBy(c => c));
    }

    [Fact]
    public void The_jewels_grow_into_view_after_the_fill()
    {
        using var host = PlayBoard(Board(Enumerable.Repeat("1,1,1,1,1,1,1", 9).ToArray()));
        host.RunFor(0.5f);
        foreach (var j in JewelSpawner.spawn.JewelGribScript)
            Assert.Equal(1f, j!.transform.GetChild(0).localScale.x, 3);
    }

    [Fact]
    public void A_power_jewel_replaces_the_jewel_it_is_placed_on_and_a_new_fill_keeps_it_and_the_star()
    {
        using var host = PlayBoard(Board(Enumerable.Repeat("1,1,1,1,1,1,1", 9).ToArray()));
        var spawner = JewelSpawner.spawn;
        var old = spawner.JewelGrib[2, 2]!;
        var bomb = spawner.SpawnJewelPower(3, 1, new Vec3(2, 2, 0));
        var magic = spawner.SpawnJewelPower(8, 8, new Vec3(5, 5, 0));
        // The replaced jewel is checked only after a step has run.
        host.Step();
        Assert.False(old.IsAlive());
        Assert.Same(bomb, spawner.JewelGrib[2, 2]);
        Assert.Equal(new Vec2(2, 2), bomb.GetComponent<JewelObj>()!.jewel.JewelPosition);
        Assert.False(bomb.GetComponent<Collider2D>()!.enabled);
        Assert.NotNull(bomb.transform.GetChild(0).Find("Enchant(Clone)"));
        Assert.Equal("jewel_magic", magic.GetComponent<JewelObj>()!.render.sprite!.Name);
        var star = spawner.JewelGribScript[0, 8]!;
        GameController.Instance.JewelStar = star;

        spawner.RemakeGrib();
        host.Step();
        int left = 0;
        foreach (var j in spawner.JewelGribScript)
            if (j is not null) left++;
        // The bomb, the magic jewel and the star remain. The count is taken one step after
        // RemakeGrib, before new jewels have filled the other cells.
        Assert.Equal(3, left);
        Assert.Same(star, spawner.JewelGribScript[0, 8]);
        // The star survives the refill but is not listed as special, so only the bomb and the
        // magic jewel count.
        Assert.Equal(2, spawner.GetListSpecialJewels().Count - 0);
    }

    /// <summary>
    /// Null text stands for a board that was never registered. The level must still reach PLAYING
    /// with no cells and no jewels.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("short", "1,1,1,1,1,1,1\n1,1,1,1,1,1,1")]
    [InlineData("empty token", "1,1,,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1")]
    [InlineData("word", "1,1,a,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1")]
    public void A_bad_board_file_logs_one_error_and_the_level_starts_empty(string what, string? text)
    {
        using var host = new HeadlessHost();
        if (text is not null) host.WithResource("Maps/" + Test, text);
        Scenes.SetPlayContext(true, 1);
        PLayerInfo.MapPlayer.Name = text is null ? "no-such-board" : Test;
        host.OpenScene(Scenes.Play);
        host.RunUntilPlayable();
        // The extra second would bring out an error that is logged again on later frames.
        host.RunFor(1);
        Assert.True(host.ErrorLines.Count == 1, what + ": " + string.Join(" | ", host.ErrorLines));
        foreach (var c in GribManager.cell.GribCellObj) Assert.Null(c);
        foreach (var j in JewelSpawner.spawn.JewelGrib) Assert.Null(j);
        Assert.Equal((int)Timer.GameState.PLAYING, GameController.Instance.GameState);
    }

    [Fact]
    public void Every_shipped_board_builds_without_errors()
    {
        foreach (var name in new[] { "classic", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" })
        {
            using var host = new HeadlessHost();
            Scenes.SetPlayContext(name != "classic", name == "classic" ? 1 : int.Parse(name, System.Globalization.CultureInfo.InvariantCulture));
            host.OpenScene(Scenes.Play);
            host.RunUntilPlayable();
            Assert.Empty(host.ErrorLines);
            Assert.True(Supporter.sp.isNoMoreMove(), name);
            // Numbered boards need at least one layered cell; the classic board is exempt.
            if (name != "classic") Assert.True(GameController.Instance.CellNotEmpty > 0, name);
        }
    }
}
