namespace Sparvane.Tests.Mechanics;

/// <summary>Board layouts: a filler of colours 1 to 5 that holds no line, with chosen jewels set over it.</summary>
public static class Layouts
{
    public static char Filler(int x, int y) => (char)('1' + (x + 2 * y) % 5);

    /// <summary>The filler with jewels set at (x, y, char); '.' empties a position.</summary>
    public static string With(params (int x, int y, char c)[] jewels)
    {
        var grid = new char[7, 9];
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
                grid[x, y] = Filler(x, y);
        foreach (var (x, y, c) in jewels) grid[x, y] = c;
        return Render(grid);
    }

    public static string Render(char[,] grid)
    {
        var rows = new List<string>();
        for (int y = 8; y >= 0; y--)
        {
            var line = new char[7];
            for (int x = 0; x < 7; x++) line[x] = grid[x, y];
            rows.Add(new string(line));
        }
        return string.Join("\n", rows);
    }

    /// <summary>A board file from codes by position; every other position a plain cell.</summary>
    public static string Cells(params (int x, int y, int code)[] codes)
    {
        var map = new int[7, 9];
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
                map[x, y] = 1;
        foreach (var (x, y, code) in codes) map[x, y] = code;
        var rows = new List<string>();
        for (int y = 8; y >= 0; y--) rows.Add(string.Join(",", Enumerable.Range(0, 7).Select(x => map[x, y])));
        return string.Join("\n", rows);
    }
}
