using Sparvane.Platform;

namespace Sparvane.Tests.Effects;

/// <summary>The board frame as the real board build makes it: the pieces under the frame parent, by name and cell.</summary>
public sealed class FrameTests
{
    const string Test = "frame-board";

    /// <summary>A board of holes (code <paramref name="hole"/>) with cells where the picture has '#'; the picture's top row is row 8.</summary>
    static string Board(string picture, int hole = 0)
    {
        var rows = picture.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(9, rows.Length);
        return string.Join("\n", rows.Select(r => string.Join(",", r.Select(c => c == '#' ? 1 : hole))));
    }

    const string Full = """
        #######
        #######
        #######
        #######
        #######
        #######
        #######
        #######
        #######
        """;

    const string Hole = """
        #######
        #######
        #######
        #######
        ###.###
        #######
        #######
        #######
        #######
        """;

    const string Lone = """
        .......
        .......
        .......
        .......
        ...#...
        .......
        .......
        .......
        .......
        """;

    // (2, 4) and (3, 5) touch only at a corner.
    const string Diagonal = """
        .......
        .......
        .......
        ...#...
        ..#....
        .......
        .......
        .......
        .......
        """;

    /// <summary>Builds the board in the play scene and lists its frame pieces as (piece, cell it was placed at).</summary>
    static List<(string Piece, int X, int Y)> Frame(string board)
    {
        using var host = new HeadlessHost(1).WithResource("Maps/" + Test, board);
        Scenes.SetPlayContext(true, 1);
        PLayerInfo.MapPlayer.Name = Test;
        host.OpenScene(Scenes.Play);
        // The frame is built one frame after the cells; a lone cell never becomes a playable board, so wait for the frame only.
        host.RunUntil(() => GribManager.cell?.BorderParent.transform.childCount > 0, 600, "the frame");
        host.RunFrames(2);
        var parent = GribManager.cell.BorderParent.transform;
        var pieces = new List<(string, int, int)>();
        for (int i = 0; i < parent.childCount; i++)
        {
            var o = parent.GetChild(i).gameObject;
            Assert.EndsWith("(Clone)", o.name);
            string name = o.name[..^"(Clone)".Length];
            var at = o.transform.localPosition - (Vec3)Sprites.Get(name).Offset;
            Assert.Equal(at.x, MathF.Round(at.x), 4);
            Assert.Equal(at.y, MathF.Round(at.y), 4);
            pieces.Add((name, (int)MathF.Round(at.x), (int)MathF.Round(at.y)));
        }
        return pieces;
    }

    static Dictionary<string, int> Count(IEnumerable<(string Piece, int X, int Y)> pieces) =>
        pieces.GroupBy(p => p.Piece).ToDictionary(g => g.Key, g => g.Count());

    public static TheoryData<string, string, string> Cases => new()
    {
        // board, piece counts, pieces that must be at given cells
        { Full, "border_bottom 7, border_top 7, border_left 9, border_right 9, corner_out_tl 1, corner_out_tr 1, corner_out_bl 1, corner_out_br 1",
            "corner_out_tl 0 8, corner_out_tr 6 8, corner_out_bl 0 0, corner_out_br 6 0" },
        { Hole, "border_bottom 8, border_top 8, border_left 10, border_right 10, corner_out_tl 1, corner_out_tr 1, corner_out_bl 1, corner_out_br 1, "
            + "corner_in_tl 1, corner_in_tr 1, corner_in_bl 1, corner_in_br 1",
            "border_right 2 4, border_left 4 4, border_bottom 3 5, border_top 3 3, corner_in_bl 2 3, corner_in_tl 2 4, corner_in_br 3 3, corner_in_tr 3 4" },
        { Lone, "border_bottom 1, border_top 1, border_left 1, border_right 1, corner_out_tl 1, corner_out_tr 1, corner_out_bl 1, corner_out_br 1",
            "border_left 3 4, corner_out_tl 3 4, corner_out_tr 3 4, corner_out_bl 3 4, corner_out_br 3 4" },
        // Neither cell gets the outer corner that faces the other; the two holes beside them each bite an inner corner.
        { Diagonal, "border_bottom 2, border_top 2, border_left 2, border_right 2, corner_out_tl 2, corner_out_tr 1, corner_out_bl 1, corner_out_br 2, "
            + "corner_in_tl 1, corner_in_br 1",
            "corner_out_tl 2 4, corner_out_bl 2 4, corner_out_br 2 4, corner_out_tl 3 5, corner_out_tr 3 5, corner_out_br 3 5, corner_in_tl 2 4, corner_in_br 2 4" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_frame_has_exactly_the_pieces_of_the_board_shape(string picture, string counts, string placed)
    {
        var pieces = Frame(Board(picture));
        var expected = counts.Split(", ").Select(s => s.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        Assert.Equal(expected.OrderBy(p => p.Key), Count(pieces).OrderBy(p => p.Key));
        foreach (var p in placed.Split(", ").Select(s => s.Split(' ')))
            Assert.Contains((p[0], int.Parse(p[1]), int.Parse(p[2])), pieces);
    }

    [Fact]
    public void Codes_0_and_minus_5_make_the_same_holes_and_the_same_frame()
    {
        foreach (var picture in new[] { Hole, Diagonal })
        {
            var zero = Frame(Board(picture, 0));
            var minus = Frame(Board(picture, -5));
            Assert.Equal(zero.OrderBy(p => p), minus.OrderBy(p => p));
        }
    }
}
