namespace Sparvane.Levels.Generation;

/// <summary>
/// What the game's fall and line rules allow on a board, worked out without playing it.
/// Jewels fall through holes but never through a locked cell, and neither the first fill nor the refill puts
/// a jewel below the highest lock of a column, so the cells under a lock are out of reach until it breaks.
/// A jewel on a cell with any effect takes part in no line and no swap; removing a jewel takes the effects
/// off its four neighbours. So a cell can be cleared when it is within reach, has no effect, and lies in a
/// run of three such cells in its row or column; its effect goes once a neighbour can be cleared. Breaking
/// effects opens more of the board, so the analysis repeats until nothing changes.
/// </summary>
public sealed class Playability
{
    /// <summary>Cells that can never be cleared, even after every obstacle that can break has broken.</summary>
    public readonly List<(int x, int y)> Stuck = new();

    /// <summary>How many waves of breaking the last obstacle needs (0 when the board has none).</summary>
    public int Waves { get; private set; }

    /// <summary>Cells that hold a jewel free to move right after the first fill.</summary>
    public int StartFreeCells { get; private set; }

    /// <summary>Cells left empty by the first fill because a lock stands above them.</summary>
    public int StartEmptyCells { get; private set; }

    /// <summary>The start's free cells include a run of four in a row or column, or a block of two by three,
    /// so some colouring of them has a swap: the first fill and every reshuffle can end.</summary>
    public bool StartHasRoomForAMove { get; private set; }

    public bool AllClearable => Stuck.Count == 0;

    public static Playability Of(BoardGrid board)
    {
        var result = new Playability();
        var effect = new int[BoardGrid.Width, BoardGrid.Height];
        foreach (var (x, y) in board.Cells()) effect[x, y] = board.Effect(x, y);

        var free = FreeCells(board, effect);
        result.StartFreeCells = Count(free);
        result.StartEmptyCells = board.Cells().Count(c => !Reachable(board, effect, c.x, c.y));
        result.StartHasRoomForAMove = HasRoomForAMove(free);

        var everCleared = new bool[BoardGrid.Width, BoardGrid.Height];
        while (true)
        {
            free = FreeCells(board, effect);
            var broken = new List<(int x, int y)>();
            foreach (var (x, y) in board.Cells())
            {
                if (!Clearable(free, x, y)) continue;
                everCleared[x, y] = true;
                foreach (var (nx, ny) in Neighbours(x, y))
                    if (board.Exists(nx, ny) && effect[nx, ny] != 0) broken.Add((nx, ny));
            }
            if (broken.Count == 0) break;
            foreach (var (x, y) in broken) effect[x, y] = 0;
            result.Waves++;
        }
        foreach (var (x, y) in board.Cells())
            if (!everCleared[x, y]) result.Stuck.Add((x, y));
        return result;
    }

    /// <summary>The highest locked row of a column, or 0 when it has no lock.</summary>
    public static int TopLockRow(BoardGrid board, int[,] effect, int x)
    {
        for (int y = BoardGrid.Height - 1; y >= 0; y--)
            if (board.Exists(x, y) && effect[x, y] == BoardGrid.Lock) return y;
        return 0;
    }

    static bool Reachable(BoardGrid board, int[,] effect, int x, int y) =>
        board.Exists(x, y) && y >= TopLockRow(board, effect, x);

    static bool[,] FreeCells(BoardGrid board, int[,] effect)
    {
        var free = new bool[BoardGrid.Width, BoardGrid.Height];
        for (int x = 0; x < BoardGrid.Width; x++)
        {
            int bottom = TopLockRow(board, effect, x);
            for (int y = bottom; y < BoardGrid.Height; y++)
                free[x, y] = board.Exists(x, y) && effect[x, y] == 0;
        }
        return free;
    }

    static bool Clearable(bool[,] free, int x, int y) =>
        free[x, y] && (Run(free, x, y, 1, 0) >= 3 || Run(free, x, y, 0, 1) >= 3);

    /// <summary>The length of the run of free cells through (x, y) along the direction (dx, dy).</summary>
    public static int Run(bool[,] free, int x, int y, int dx, int dy)
    {
        if (!At(free, x, y)) return 0;
        int n = 1;
        for (int i = 1; At(free, x + i * dx, y + i * dy); i++) n++;
        for (int i = 1; At(free, x - i * dx, y - i * dy); i++) n++;
        return n;
    }

    static bool HasRoomForAMove(bool[,] free)
    {
        for (int x = 0; x < BoardGrid.Width; x++)
            for (int y = 0; y < BoardGrid.Height; y++)
            {
                if (Run(free, x, y, 1, 0) >= 4 || Run(free, x, y, 0, 1) >= 4) return true;
                if (Block(free, x, y, 3, 2) || Block(free, x, y, 2, 3)) return true;
            }
        return false;
    }

    static bool Block(bool[,] free, int x0, int y0, int w, int h)
    {
        for (int x = x0; x < x0 + w; x++)
            for (int y = y0; y < y0 + h; y++)
                if (!At(free, x, y)) return false;
        return true;
    }

    static bool At(bool[,] free, int x, int y) => BoardGrid.OnBoard(x, y) && free[x, y];

    static int Count(bool[,] cells)
    {
        int n = 0;
        foreach (var c in cells) if (c) n++;
        return n;
    }

    public static IEnumerable<(int x, int y)> Neighbours(int x, int y)
    {
        yield return (x - 1, y);
        yield return (x + 1, y);
        yield return (x, y - 1);
        yield return (x, y + 1);
    }
}
