using Sparvane.Levels.Verification;
using Sparvane.Platform;
using Sparvane.Tests.Mechanics;

namespace Sparvane.Tests.Levels;

/// <summary>The level bot on hand-made boards, through the real play scene, clock and star.</summary>
public sealed class BotTests
{
    const int Level = 2999;

    /// <summary>A play session on the given cells with the given jewels ('0'-'6' colours, 'S' the star, '.' none), top row first.</summary>
    static PlaySession Open(string cells, string jewels, ulong seed = 3)
    {
        var session = PlaySession.Start(Level, seed, new HeadlessHost(seed).WithResource("Maps/" + Level, cells));
        var spawner = JewelSpawner.spawn;
        var rows = jewels.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
            {
                if (spawner.JewelGrib[x, y] is { } old) GameObject.DestroyImmediate(old);
                spawner.JewelGrib[x, y] = null;
                spawner.JewelGribScript[x, y] = null;
                char c = rows[8 - y][x];
                if (c == '.' || GribManager.cell.GribCellObj[x, y] is null) continue;
                if (c == 'S')
                {
                    var star = spawner.Star.Instantiate(spawner.JewelParent.transform);
                    star.name = "JewelStar";
                    star.transform.localPosition = new Vec3(x, y, 0);
                    var s = star.GetComponent<JewelObj>()!;
                    s.jewel.JewelPosition = new Vec2(x, y);
                    spawner.JewelGrib[x, y] = star;
                    spawner.JewelGribScript[x, y] = s;
                    GameController.Instance.JewelStar = s;
                    GameController.Instance.isStar = true;
                    continue;
                }
                var obj = spawner.SpawnJewelPower(c - '0', 0, new Vec3(x, y, 0));
                obj.GetComponent<Collider2D>()!.enabled = true;
            }
        Supporter.sp.isNoMoreMove();
        return session;
    }

    const string OneRow = "0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n0,0,0,0,0,0,0\n1,1,2,1,1,1,1";

    public static TheoryData<string, string, string> Winnable => new()
    {
        // The only swap clears the only layered cell; the star comes into the single row and wins where it lands.
        { "one line clears the last layer", OneRow, ".......\n.......\n.......\n.......\n.......\n.......\n.......\n.......\n0010234" },
        // The star stands on one jewel; the line under it is worth more than any other swap on the board.
        { "one line under the star", TestBoard.Plain, Layouts.With((3, 1, 'S'), (2, 0, '0'), (3, 0, '0'), (4, 1, '0')) },
    };

    [Theory]
    [MemberData(nameof(Winnable))]
    public void It_wins_a_board_with_one_obvious_winning_line(string what, string cells, string jewels)
    {
        using var session = Open(cells, jewels);
        var bot = new Bot(session);
        Assert.True(bot.Play() == "won", what);
        Assert.True(bot.Moves >= 1, what);
        Assert.True(GameController.Instance.Is(Timer.GameState.WIN), what);
    }

    [Fact]
    public void A_star_that_was_due_but_never_came_is_no_win()
    {
        // As when the star is due and no star reaches the board: the flag is up, and there is nothing to bring down.
        using var session = Open(TestBoard.Plain, Layouts.With((2, 0, '0'), (3, 0, '0'), (4, 1, '0')));
        GameController.Instance.isStar = true;
        var bot = new Bot(session);
        Assert.Null(bot.Play(moves: 3));
        Assert.False(GameController.Instance.Is(Timer.GameState.WIN));
    }

    [Fact]
    public void It_breaks_the_lock_that_holds_the_star_up_before_anything_else_and_then_wins()
    {
        // The star at the top of column 3, a lock halfway down it. One swap breaks the lock (its line in row 4
        // runs next to it); another, worth more to a player who forgets the star, makes a bomb in column 0.
        string cells = Layouts.Cells((3, 4, 14));
        string jewels = Layouts.With((3, 8, 'S'), (4, 4, '0'), (5, 4, '0'), (6, 3, '0'), (0, 5, '6'), (0, 6, '6'), (0, 8, '6'), (1, 7, '6'));
        using var session = Open(cells, jewels);
        var lockCell = GribManager.cell.GribCellObj[3, 4]!;
        Assert.Equal(4, lockCell.cell.CellEffect);
        var bot = new Bot(session);
        Assert.Null(bot.Play(moves: 1));
        Assert.Equal(0, lockCell.cell.CellEffect);
        Assert.Equal("won", bot.Play());
    }
}
