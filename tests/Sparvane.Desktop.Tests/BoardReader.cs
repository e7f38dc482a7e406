using SkiaSharp;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// Reads a board off a picture of the window by the colour of each jewel, and picks a swap that lines up
/// three: how a person plays, by looking. The cell centres come from the same play scene run headless.
/// </summary>
sealed class BoardReader
{
    public const int W = 7, H = 9;
    // The six Arcade colours and Classic's seventh as the middle of each jewel shows them on average, facets and light together.
    static readonly (int R, int G, int B)[] Colours =
        { (198, 99, 18), (102, 189, 236), (30, 157, 123), (244, 234, 106), (67, 139, 179), (203, 100, 158), (218, 176, 80) };
    readonly (int X, int Y)[,] _centres = new (int, int)[W, H];
    readonly HashSet<string> _refused = new();
    string _lastBoard = "";
    (int, int, int, int)? _lastMove;

    /// <summary>A reader of an Arcade level's board, or of Classic's with level 0.</summary>
    public BoardReader(int arcadeLevel, int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        host.OpenPlay(arcadeLevel);
        host.RunFor(1);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var p = host.ScreenOfCell(x, y);
                _centres[x, y] = ((int)p.x, (int)p.y);
            }
    }

    public (int X, int Y) Centre(int x, int y) => _centres[x, y];

    /// <summary>The colour of each cell's jewel, or -1 where none can be told (no jewel, the star, an effect).</summary>
    public int[,] Read(SKBitmap shot)
    {
        var grid = new int[W, H];
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                int r = 0, g = 0, b = 0, n = 0;
                var (cx, cy) = _centres[x, y];
                for (int dx = -8; dx <= 8; dx += 2)
                    for (int dy = -8; dy <= 8; dy += 2)
                    {
                        var c = shot.GetPixel(cx + dx, cy + dy);
                        (r, g, b, n) = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
                    }
                (r, g, b) = (r / n, g / n, b / n);
                int best = -1, bestD = 40 * 40;
                for (int k = 0; k < Colours.Length; k++)
                {
                    int dr = r - Colours[k].R, dg = g - Colours[k].G, db = b - Colours[k].B;
                    int d = dr * dr + dg * dg + db * db;
                    if (d < bestD) (best, bestD) = (k, d);
                }
                grid[x, y] = best;
            }
        return grid;
    }

    public static string Show(int[,] g)
    {
        var rows = new List<string>();
        for (int y = H - 1; y >= 0; y--)
            rows.Add(string.Concat(Enumerable.Range(0, W).Select(x => g[x, y] < 0 ? "." : g[x, y].ToString())));
        return string.Join('\n', rows);
    }

    /// <summary>
    /// A swap that lines up three, lowest on the board first (clearing below the star brings it down); a swap that
    /// left the board as it was is not tried again on that board.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1)? NextMove(int[,] g)
    {
        string board = Show(g);
        if (board == _lastBoard && _lastMove is { } m) _refused.Add(board + m);
        _lastBoard = board;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                foreach (var (nx, ny) in new[] { (x + 1, y), (x, y + 1) })
                {
                    if (nx >= W || ny >= H || g[x, y] < 0 || g[nx, ny] < 0 || g[x, y] == g[nx, ny]) continue;
                    var move = (x, y, nx, ny);
                    if (_refused.Contains(board + move)) continue;
                    (g[x, y], g[nx, ny]) = (g[nx, ny], g[x, y]);
                    bool line = LineAt(g, x, y) || LineAt(g, nx, ny);
                    (g[x, y], g[nx, ny]) = (g[nx, ny], g[x, y]);
                    if (!line) continue;
                    _lastMove = move;
                    return move;
                }
        _lastMove = null;
        return null;
    }

    static bool LineAt(int[,] g, int x, int y)
    {
        int c = g[x, y];
        int Run(int dx, int dy)
        {
            int n = 0;
            for (int i = 1; ; i++)
            {
                int px = x + dx * i, py = y + dy * i;
                if (px < 0 || px >= W || py < 0 || py >= H || g[px, py] != c) return n;
                n++;
            }
        }
        return Run(1, 0) + Run(-1, 0) >= 2 || Run(0, 1) + Run(0, -1) >= 2;
    }
}
