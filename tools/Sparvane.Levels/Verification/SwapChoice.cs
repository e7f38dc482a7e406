using Sparvane.Platform;

namespace Sparvane.Levels.Verification;

/// <summary>A swap the bot may make: a drag from one board position to its neighbour, with what it is worth.</summary>
public readonly record struct Swap(int FromX, int FromY, int ToX, int ToY, double Value);

/// <summary>
/// Looks at every legal swap on the board as it stands and values what it would do, the way a decent player
/// reads the board: the lines come from the game's own searches (the same ones its swap test asks), then the
/// removals they cause are followed through the powers they set off. Layers are what a level asks for, locks
/// and ice stand in the way of layers and of falls, and once the star is in, only bringing it down counts.
/// </summary>
public sealed class SwapChoice
{
    const int W = GribManager.Width, H = GribManager.Height;

    // What one thing is worth, in the same unit for every kind of gain.
    public const double Layer = 10, StarStep = 14, Jewel = 0.5, Bomb = 8, Magic = 14, BonusStrike = 5;
    const double Ice = 3, Lock = 5, EffectOnLayer = 8, PerCellUnderLock = 3, BlocksStar = 40;

    readonly JewelObj?[,] _jewels = JewelSpawner.spawn.JewelGribScript;
    readonly CellObj?[,] _cells = GribManager.cell.GribCellObj;
    readonly double[,] _effectValue = new double[W, H];
    readonly bool[,] _removed = new bool[W, H];
    readonly bool[,] _freed = new bool[W, H];
    readonly Queue<(int x, int y)> _fired = new();
    readonly int _starX = -1, _starY = -1;
    readonly bool _starIn;

    public SwapChoice()
    {
        var game = GameController.Instance;
        if (game.JewelStar is { } star && star.IsAlive() && star.IsOnBoard())
        {
            _starIn = true;
            _starX = (int)star.jewel.JewelPosition.x;
            _starY = (int)star.jewel.JewelPosition.y;
        }
        else _starIn = game.isStar || game.isShowStar;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (_cells[x, y] is { } c && c.cell.CellEffect > 0) _effectValue[x, y] = EffectWorth(x, y, c);
    }

    /// <summary>True where the star stands, once it is on the board.</summary>
    public bool HasStar => _starX >= 0;

    int Type(int x, int y) => _cells[x, y]?.cell.CellType ?? 0;
    int Effect(int x, int y) => _cells[x, y]?.cell.CellEffect ?? 0;

    /// <summary>What taking the effect off a cell is worth: more when a layer lies under it, when a lock keeps cells below it empty, when it holds the star up.</summary>
    double EffectWorth(int x, int y, CellObj c)
    {
        bool isLock = c.cell.CellEffect == 4;
        double v = isLock ? Lock : Ice;
        if (c.cell.CellType > 1 && !_starIn) v += EffectOnLayer;
        if (!isLock) return v;
        // A lock holds its jewel and everything above it, and no new jewel reaches the cells under it.
        for (int i = y - 1; i >= 0; i--)
        {
            if (_cells[x, i] is not { } below) continue;
            if (below.cell.CellEffect == 4) break;
            if (_jewels[x, i] is null || (below.cell.CellType > 1 && !_starIn)) v += PerCellUnderLock;
        }
        if (HasStar && x == _starX && y <= _starY) v += BlocksStar;
        return v;
    }

    static bool Usable(JewelObj? j) =>
        j.IsAlive() && j!.IsOnBoard() && !j.isMove && j.GetComponent<Collider2D>() is { enabled: true };

    /// <summary>Every legal swap with its value; both cells must be free of effects, as the hint search asks.</summary>
    public List<Swap> All()
    {
        var list = new List<Swap>();
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                if (!Usable(_jewels[x, y]) || Effect(x, y) != 0) continue;
                if (x + 1 < W) Add(list, x, y, x + 1, y);
                if (y + 1 < H) Add(list, x, y, x, y + 1);
            }
        return list;
    }

    void Add(List<Swap> list, int ax, int ay, int bx, int by)
    {
        if (!Usable(_jewels[bx, by]) || _cells[bx, by] is null || Effect(bx, by) != 0) return;
        // The star is dragged, not dragged onto: either way round the game makes the same swap.
        if (Value(ax, ay, bx, by) is double v) list.Add(new Swap(ax, ay, bx, by, v));
    }

    /// <summary>The worth of dragging the jewel at (ax, ay) onto (bx, by), or null when the game would refuse the swap.</summary>
    public double? Value(int ax, int ay, int bx, int by)
    {
        var j1 = _jewels[ax, ay]!;
        var j2 = _jewels[bx, by]!;
        int t1 = j1.jewel.JewelType, t2 = j2.jewel.JewelType;
        var p1 = j1.jewel.JewelPosition;
        var p2 = j2.jewel.JewelPosition;
        // The swap test's own searches: each jewel's lines as if it stood in the other's place.
        var l1 = Ulti.ListPlus(j1.GetCollumn(p2, t1, null), j1.GetRow(p2, t1, null), j1);
        var l2 = Ulti.ListPlus(j2.GetCollumn(p1, t2, null), j2.GetRow(p1, t2, null), j2);
        bool star = t1 == Sparvane.Jewel.STAR || t2 == Sparvane.Jewel.STAR;
        if (star && (t1 == Sparvane.Jewel.MAGIC || t2 == Sparvane.Jewel.MAGIC)) return null;
        if (l1.Count <= 2 && l2.Count <= 2 && t1 != Sparvane.Jewel.MAGIC && t2 != Sparvane.Jewel.MAGIC) return null;

        Array.Clear(_removed);
        Array.Clear(_freed);
        double v = 0;
        int strikes = 0;
        foreach (var (line, mover, to) in new[] { (l1, j1, (bx, by)), (l2, j2, (ax, ay)) })
        {
            if (line.Count < 3) continue;
            foreach (var j in line) Remove(j == mover ? to : ((int)j.jewel.JewelPosition.x, (int)j.jewel.JewelPosition.y));
            if (line.Count == 4)
            {
                v += Bomb;
                strikes += 1;
            }
            else if (line.Count >= 5)
            {
                v += Magic;
                strikes += 2;
            }
        }
        // A magic jewel swapped without a line takes every jewel of its partner's colour.
        if (t1 == Sparvane.Jewel.MAGIC && l1.Count < 3) Colour(t2, (ax, ay), (bx, by));
        if (t2 == Sparvane.Jewel.MAGIC && l2.Count < 3) Colour(t1, (bx, by), (ax, ay));
        FollowPowers();

        // The star moved down by the swap itself is a step, and a step into a shorter column can be too.
        if (star)
        {
            int sx = t1 == Sparvane.Jewel.STAR ? bx : ax, sy = t1 == Sparvane.Jewel.STAR ? by : ay;
            int before = StepsToGo(_starX, _starY);
            int after = StepsToGo(sx, sy);
            v += StarStep * (before - after);
        }
        v += Gains();
        v += BonusStrike * strikes;
        // Lower lines leave more of the board to fall, and so more chances of a cascade.
        v += 0.3 * (H - 1 - Math.Min(ay, by)) / (H - 1);
        return v;
    }

    /// <summary>Cells from (x, y) down to the lowest cell of its column.</summary>
    int StepsToGo(int x, int y)
    {
        if (x < 0) return 0;
        int steps = 0;
        for (int i = y - 1; i >= 0; i--)
            if (_cells[x, i] is not null) steps++;
        return steps;
    }

    void Remove((int x, int y) p)
    {
        var (x, y) = p;
        if (_removed[x, y]) return;
        _removed[x, y] = true;
        if (_jewels[x, y] is { } j && j.jewel.JewelPower is > 0 and not 4) _fired.Enqueue((x, y));
    }

    void Colour(int type, (int x, int y) magic, (int x, int y) partner)
    {
        Remove(magic);
        Remove(partner);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (_jewels[x, y] is { } j && j.jewel.JewelType == type && type != Sparvane.Jewel.STAR) Remove((x, y));
    }

    /// <summary>Bombs and lightning among the removed jewels go off and remove more, and so on.</summary>
    void FollowPowers()
    {
        while (_fired.Count > 0)
        {
            var (x, y) = _fired.Dequeue();
            int power = _jewels[x, y]!.jewel.JewelPower;
            switch (power)
            {
                case (int)GameController.Power.BOOM:
                    for (int i = x - 1; i <= x + 1; i++)
                        for (int k = y - 1; k <= y + 1; k++)
                            if (i >= 0 && i < W && k >= 0 && k < H && _jewels[i, k] is { } j && j.jewel.JewelType != Sparvane.Jewel.STAR) Remove((i, k));
                    break;
                case (int)GameController.Power.ROW_LIGHTING:
                    for (int i = 0; i < W; i++) Lightning(i, y);
                    break;
                case (int)GameController.Power.COLLUMN_LIGHTING:
                    for (int k = 0; k < H; k++) Lightning(x, k);
                    break;
            }
        }
    }

    /// <summary>A lightning takes the effect off a cell that has one and the jewel off a cell that has none.</summary>
    void Lightning(int x, int y)
    {
        if (_cells[x, y] is null) return;
        if (Effect(x, y) > 0) _freed[x, y] = true;
        else if (_jewels[x, y] is { } j && j.jewel.JewelType != Sparvane.Jewel.STAR) Remove((x, y));
    }

    /// <summary>Adds up the layers worn, the effects freed around every removal and the star's fall.</summary>
    double Gains()
    {
        double v = 0;
        int under = 0;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                if (!_removed[x, y]) continue;
                v += Jewel;
                if (Type(x, y) > 1) v += Layer;
                if (HasStar && x == _starX && y < _starY) under++;
                Free(x - 1, y);
                Free(x + 1, y);
                Free(x, y - 1);
                Free(x, y + 1);
            }
        if (under > 0 && !LockUnderStar()) v += StarStep * under;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (_freed[x, y]) v += _effectValue[x, y];
        return v;
    }

    void Free(int x, int y)
    {
        if (x >= 0 && x < W && y >= 0 && y < H && Effect(x, y) > 0) _freed[x, y] = true;
    }

    /// <summary>A lock under the star that stays after the swap keeps it from falling.</summary>
    bool LockUnderStar()
    {
        for (int y = _starY - 1; y >= 0; y--)
            if (Effect(_starX, y) == 4 && !_freed[_starX, y]) return true;
        return false;
    }

    /// <summary>The best swap, ties broken by the given source; null when there is none.</summary>
    public static Swap? Best(RandomSource random, ISet<(int, int, int, int)>? refused = null)
    {
        var choice = new SwapChoice();
        Swap? best = null;
        double bestValue = double.NegativeInfinity;
        foreach (var s in choice.All())
        {
            if (refused is not null && refused.Contains((s.FromX, s.FromY, s.ToX, s.ToY))) continue;
            double v = s.Value + random.Value() * 0.01;
            if (v > bestValue)
            {
                bestValue = v;
                best = s;
            }
        }
        return best;
    }
}
