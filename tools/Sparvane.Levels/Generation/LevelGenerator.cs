using System.Globalization;

namespace Sparvane.Levels.Generation;

/// <summary>
/// Makes every board file from one seed. A level's board depends only on the seed and the level number, so
/// the same seed always gives the same files. A board that breaks a design rule is drawn again.
/// </summary>
public sealed class LevelGenerator
{
    public const int Attempts = 400;
    /// <summary>How strongly the hardest plans prefer outlines of short rows over open ones.</summary>
    public const double ShapeLean = 20;
    readonly ulong _seed;

    public LevelGenerator(ulong seed) => _seed = seed;

    /// <summary>All board files by name: "1" .. "3000" and "classic".</summary>
    public SortedDictionary<string, string> GenerateAll()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var texts = new string[LevelRules.LevelCount];
        Parallel.For(1, LevelRules.LevelCount + 1, level => texts[level - 1] = Generate(level).ToText());
        for (int level = 1; level <= LevelRules.LevelCount; level++)
            files[level.ToString(CultureInfo.InvariantCulture)] = texts[level - 1];
        files[LevelRules.ClassicName] = Classic().ToText();
        return files;
    }

    /// <summary>Classic mode is endless play for score on one open board of plain cells.</summary>
    public static BoardGrid Classic() => Shapes.Named("full").ToGrid();

    public BoardGrid Generate(int level)
    {
        if (level <= FirstLevels.Boards.Count) return FirstLevels.Board(level);
        var plan = LevelPlan.For(level);
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            // Later attempts ask for a little less, so a crowded plan still finds a board that keeps the rules.
            double ease = 1.0 - 0.5 * attempt / Attempts;
            var board = Design(plan, Rng.For(_seed, level, attempt), ease);
            if (Follows(level, board)) return board;
        }
        return Fallback(plan);
    }

    static bool Follows(int level, BoardGrid board) =>
        LevelRules.Broken(new LevelFile(level.ToString(CultureInfo.InvariantCulture), board.ToText())).Count == 0;

    static BoardGrid Design(LevelPlan plan, Rng rng, double ease)
    {
        var board = PickShape(plan, rng);
        bool symmetric = rng.Chance(0.75);
        PunchHoles(board, plan, rng, symmetric);
        PlaceLayers(board, plan, rng, symmetric, ease);
        // Locks and ice share the third of the cells that obstacles may cover, in the plan's proportion.
        int ice = (int)Math.Round(plan.IceCount * ease * (0.7 + 0.6 * rng.NextDouble()));
        int locks = (int)Math.Round(plan.LockCount * ease * (0.7 + 0.6 * rng.NextDouble()));
        int room = board.CellCount / 3;
        if (ice + locks > room)
        {
            locks = (int)Math.Round((double)locks * room / (ice + locks));
            ice = room - locks;
        }
        PlaceIce(board, plan, rng, symmetric, ice);
        PlaceLocks(board, plan, rng, symmetric, locks);
        return board;
    }

    static BoardGrid PickShape(LevelPlan plan, Rng rng)
    {
        var names = plan.Style.Shapes.Keys.ToList();
        // Harder levels lean towards the outlines of the world with short rows, which leave fewer moves.
        var weights = names.Select(n => plan.Style.Shapes[n] * (1 + ShapeLean * plan.Difficulty * (BoardGrid.Width - Shapes.Named(n).RowOpenness) / 3)).ToList();
        var board = Shapes.Named(names[rng.PickWeighted(weights)]).ToGrid();
        if (rng.Chance(0.5)) board = Shapes.Mirror(board);
        if (rng.Chance(0.15 * plan.World)) board = Shapes.Flip(board);
        return board;
    }

    /// <summary>Harder levels may lose a pair of cells, as long as the outline stays whole and playable.</summary>
    static void PunchHoles(BoardGrid board, LevelPlan plan, Rng rng, bool symmetric)
    {
        int punches = rng.Chance(plan.Difficulty) ? rng.Next(1, 3) : 0;
        for (int i = 0; i < punches; i++)
        {
            var cells = board.Cells().ToList();
            var (x, y) = rng.Pick(cells);
            var trial = board.Clone();
            trial.Codes[x, y] = 0;
            if (symmetric) trial.Codes[BoardGrid.Width - 1 - x, y] = 0;
            if (trial.CellCount >= LevelRules.MinCells + 4 && LevelRules.Pieces(trial) == 1 && AllInRuns(trial))
                Array.Copy(trial.Codes, board.Codes, board.Codes.Length);
        }
    }

    static bool AllInRuns(BoardGrid b)
    {
        var cells = new bool[BoardGrid.Width, BoardGrid.Height];
        foreach (var (x, y) in b.Cells()) cells[x, y] = true;
        return b.Cells().All(c => Playability.Run(cells, c.x, c.y, 1, 0) >= 3 || Playability.Run(cells, c.x, c.y, 0, 1) >= 3);
    }

    static void PlaceLayers(BoardGrid board, LevelPlan plan, Rng rng, bool symmetric, double ease)
    {
        int budget = Math.Clamp((int)Math.Round(plan.LayerBudget * ease * (0.85 + 0.3 * rng.NextDouble())), 2, LevelRules.MaxLayers);
        int maxType = plan.MaxType;
        string pattern = rng.Pick(plan.Style.LayerPatterns);
        bool graded = rng.Chance(0.5);
        var order = Order(board, pattern, rng);
        int deepest = order.Count == 0 ? 0 : order.Max(o => o.key);
        foreach (var (x, y, key) in order)
        {
            if (budget <= 0) break;
            if (board.Type(x, y) >= 2) continue;
            // Graded boards are deepest where the pattern starts and shallower further out.
            int type = graded && deepest > 0 ? Math.Max(2, maxType - (maxType - 2) * key / Math.Max(1, deepest)) : maxType;
            type = Math.Min(type, budget + 1);
            board.SetType(x, y, type);
            budget -= type - 1;
            int mx = BoardGrid.Width - 1 - x;
            if (symmetric && mx != x && board.Exists(mx, y) && board.Type(mx, y) < 2 && budget > 0)
            {
                int mirrorType = Math.Min(type, budget + 1);
                board.SetType(mx, y, mirrorType);
                budget -= mirrorType - 1;
            }
        }
    }

    /// <summary>The cells in the order a pattern takes them, each with the pattern's distance from its start.</summary>
    static List<(int x, int y, int key)> Order(BoardGrid board, string pattern, Rng rng)
    {
        var columns = new[] { new[] { 1, 5 }, new[] { 3 }, new[] { 0, 6 }, new[] { 2, 4 } }[rng.Next(0, 4)];
        int rowPhase = rng.Next(0, 2);
        var list = board.Cells().Select(c =>
        {
            int key = pattern switch
            {
                "center" => Math.Abs(c.x - 3) + Math.Abs(c.y - 4),
                "bottom" => c.y,
                "border" => Math.Min(Math.Min(c.x, BoardGrid.Width - 1 - c.x), Math.Min(c.y, BoardGrid.Height - 1 - c.y)),
                "corners" => Math.Min(c.x, BoardGrid.Width - 1 - c.x) + Math.Min(c.y, BoardGrid.Height - 1 - c.y),
                "rows" => (c.y + rowPhase) % 3 == 0 ? Math.Abs(c.y - 4) / 3 : 9,
                "columns" => columns.Contains(c.x) ? c.y / 3 : 9,
                "checker" => (c.x + c.y + rowPhase) % 2 == 0 ? Math.Abs(c.x - 3) + Math.Abs(c.y - 4) : 12,
                "diagonals" => Math.Abs(Math.Abs(c.x - 3) - Math.Abs(c.y - 4)) * 2 + Math.Abs(c.y - 4) / 3,
                _ => rng.Next(0, 10),
            };
            return (c.x, c.y, key, tie: rng.NextDouble());
        }).OrderBy(c => c.key).ThenBy(c => c.tie).Select(c => (c.x, c.y, c.key)).ToList();
        return list;
    }

    static void PlaceIce(BoardGrid board, LevelPlan plan, Rng rng, bool symmetric, int count)
    {
        if (plan.Level < 30) count = Math.Min(count, 4);
        string style = rng.Pick(plan.Style.IceStyles);
        int band = rng.Next(1, 7);
        var order = board.Cells().Select(c => (c.x, c.y, key: style switch
        {
            "onlayers" => board.Type(c.x, c.y) >= 2 ? 0 : 2,
            "band" => c.y == band || c.y == band + 1 ? 0 : 2,
            "border" => c.x == 0 || c.x == BoardGrid.Width - 1 || c.y == 0 || c.y == BoardGrid.Height - 1 ? 0 : 2,
            _ => 1,
        }, tie: rng.NextDouble())).OrderBy(c => c.key).ThenBy(c => c.tie).ToList();
        PlaceEffect(board, order.Select(c => (c.x, c.y)), count, BoardGrid.Ice, symmetric);
    }

    static void PlaceLocks(BoardGrid board, LevelPlan plan, Rng rng, bool symmetric, int count)
    {
        if (count == 0) return;
        string style = rng.Pick(plan.Style.LockStyles);
        int gateRow = rng.Next(2, 6);
        int lidColumn = rng.Next(0, 3);
        var order = board.Cells().Select(c => (c.x, c.y, key: style switch
        {
            // A gate: a row of locks that keeps the lower board empty until the player breaks through.
            "gate" => c.y == gateRow ? Math.Abs(c.x - 3) : 20,
            // A lid: the top cells of a pair of columns, which get no new jewels while locked.
            "lid" => (c.x == lidColumn || c.x == BoardGrid.Width - 1 - lidColumn) && !board.Exists(c.x, c.y + 1) ? 0 : 20,
            "caps" => board.Type(c.x, c.y) >= 2 ? 0 : 10,
            _ => 10,
        }, tie: rng.NextDouble())).OrderBy(c => c.key).ThenBy(c => c.tie).ToList();
        if (style is "gate" or "lid")
            order = order.Where(c => c.key < 20).ToList();
        PlaceEffect(board, order.Select(c => (c.x, c.y)), count, BoardGrid.Lock, symmetric);
    }

    static void PlaceEffect(BoardGrid board, IEnumerable<(int x, int y)> order, int count, int effect, bool symmetric)
    {
        foreach (var (x, y) in order)
        {
            if (count <= 0) break;
            if (board.Effect(x, y) != 0) continue;
            board.SetEffect(x, y, effect);
            count--;
            int mx = BoardGrid.Width - 1 - x;
            if (symmetric && mx != x && count > 0 && board.Exists(mx, y) && board.Effect(mx, y) == 0)
            {
                board.SetEffect(mx, y, effect);
                count--;
            }
        }
    }

    /// <summary>A plain open board with a ring of glass cells, for a plan that no attempt could satisfy.</summary>
    static BoardGrid Fallback(LevelPlan plan)
    {
        var board = Shapes.Named("octagon").ToGrid();
        int type = Math.Min(plan.MaxType, 4);
        foreach (var (x, y) in board.Cells().ToList())
            if (Math.Abs(x - 3) + Math.Abs(y - 4) == 2) board.SetType(x, y, type);
        return board;
    }
}
