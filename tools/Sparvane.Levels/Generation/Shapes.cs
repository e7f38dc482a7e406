namespace Sparvane.Levels.Generation;

/// <summary>A board outline: which positions hold cells. Drawn top row first, '#' a cell and '.' a hole.</summary>
public sealed record Shape(string Name, string[] Rows)
{
    public BoardGrid ToGrid() => BoardGrid.FromPicture(Rows);

    /// <summary>
    /// The mean length of the row a cell stands in (7 on an open board). Short rows give fewer swaps and
    /// shorter cascades, so a board of short rows takes longer to clear than an open one with the same layers.
    /// </summary>
    public double RowOpenness
    {
        get
        {
            int cells = 0, sum = 0;
            foreach (var row in Rows)
                foreach (var run in row.Split('.', StringSplitOptions.RemoveEmptyEntries))
                {
                    cells += run.Length;
                    sum += run.Length * run.Length;
                }
            return (double)sum / cells;
        }
    }
}

/// <summary>The outlines the levels are built on. Every one keeps each cell in a run of three and the board in one piece.</summary>
public static class Shapes
{
    public static readonly IReadOnlyList<Shape> All = new Shape[]
    {
        new("full", new[] { "#######", "#######", "#######", "#######", "#######", "#######", "#######", "#######", "#######" }),
        new("rounded", new[] { ".#####.", "#######", "#######", "#######", "#######", "#######", "#######", "#######", ".#####." }),
        new("octagon", new[] { "..###..", ".#####.", "#######", "#######", "#######", "#######", "#######", ".#####.", "..###.." }),
        new("diamond", new[] { "...#...", "..###..", ".#####.", "#######", "#######", "#######", ".#####.", "..###..", "...#..." }),
        new("ring", new[] { "#######", "#######", "#######", "##...##", "##...##", "##...##", "#######", "#######", "#######" }),
        new("eye", new[] { "#######", "#######", "#######", "###.###", "##...##", "###.###", "#######", "#######", "#######" }),
        new("hourglass", new[] { "#######", "#######", ".#####.", "..###..", "..###..", "..###..", ".#####.", "#######", "#######" }),
        new("pillars", new[] { "#######", "#######", "#.###.#", "#.###.#", "#.###.#", "#.###.#", "#######", "#######", "#######" }),
        new("towers", new[] { "##...##", "##...##", "##...##", "#######", "#######", "#######", "#######", ".#####.", "..###.." }),
        new("cup", new[] { "##...##", "##...##", "##...##", "##...##", "#######", "#######", "#######", "#######", "#######" }),
        new("arch", new[] { "#######", "#######", "#######", "#######", "#######", "##...##", "##...##", "##...##", "##...##" }),
        new("letter-h", new[] { "##...##", "##...##", "##...##", "#######", "#######", "#######", "##...##", "##...##", "##...##" }),
        new("cross", new[] { "..###..", "..###..", "..###..", "#######", "#######", "#######", "..###..", "..###..", "..###.." }),
        new("bowtie", new[] { "##...##", "###.###", "#######", "#######", "#######", "#######", "#######", "###.###", "##...##" }),
        new("stairs", new[] { "####...", "#####..", "######.", "#######", "#######", "#######", ".######", "..#####", "...####" }),
        new("arrow", new[] { "...#...", "..###..", ".#####.", "#######", "#######", "..###..", "..###..", "..###..", "..###.." }),
        new("heart", new[] { ".##.##.", "#######", "#######", "#######", "#######", ".#####.", ".#####.", "..###..", "...#..." }),
        new("sieve", new[] { "#######", "#.#.#.#", "#######", "#######", "#.#.#.#", "#######", "#######", "#.#.#.#", "#######" }),
        new("window", new[] { "#######", "#######", "###.###", "##...##", "#.....#", "##...##", "###.###", "#######", "#######" }),
        new("castle", new[] { "#.#.#.#", "#######", "#######", "#######", "#######", "#######", "#######", "#######", "#######" }),
        new("funnel", new[] { "#######", "#######", ".#####.", ".#####.", "..###..", "..###..", "..###..", "..###..", "..###.." }),
        new("pyramid", new[] { "..###..", "..###..", ".#####.", ".#####.", "#######", "#######", "#######", "#######", "#######" }),
        new("split", new[] { "###.###", "###.###", "###.###", "###.###", "###.###", "#######", "#######", "#######", "#######" }),
        new("comb", new[] { "#######", "#######", "###.###", "###.###", "###.###", "###.###", "###.###", "###.###", "###.###" }),
        new("bridge", new[] { "#######", "#######", "#######", "#.#.#.#", "#.#.#.#", "#.#.#.#", "#######", "#######", "#######" }),
    };

    public static Shape Named(string name) => All.First(s => s.Name == name);

    /// <summary>The outline seen in a mirror (left and right swapped).</summary>
    public static BoardGrid Mirror(BoardGrid grid)
    {
        var mirrored = new BoardGrid();
        for (int x = 0; x < BoardGrid.Width; x++)
            for (int y = 0; y < BoardGrid.Height; y++)
                mirrored.Codes[BoardGrid.Width - 1 - x, y] = grid.Codes[x, y];
        return mirrored;
    }

    /// <summary>The outline upside down; the fall rules then give it a different feel (a cup becomes an arch).</summary>
    public static BoardGrid Flip(BoardGrid grid)
    {
        var flipped = new BoardGrid();
        for (int x = 0; x < BoardGrid.Width; x++)
            for (int y = 0; y < BoardGrid.Height; y++)
                flipped.Codes[x, BoardGrid.Height - 1 - y] = grid.Codes[x, y];
        return flipped;
    }
}
