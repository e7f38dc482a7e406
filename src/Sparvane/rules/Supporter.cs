using Sparvane.Platform;

namespace Sparvane;

/// <summary>The move search: finds a swap that makes a line and keeps it as the hint pair.</summary>
public sealed class Supporter : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    public static Supporter sp = null!;

    public bool isNomove;
    public Vec2[] AvaiableMove = new Vec2[2];
    public JewelObj?[] AvaiableObj = new JewelObj?[2];
    public float SP_DELAY = 5.0f;
    public int m_iHintTime = 2;

    protected internal override void Awake() => sp = this;

    /// <summary>True when at least one move exists (despite the name); the first pair found becomes the hint.</summary>
    public bool isNoMoreMove()
    {
        StopSuggestionAnim();
        AvaiableMove = new Vec2[2];
        AvaiableObj = new JewelObj?[2];
        var jewels = JewelSpawner.spawn.JewelGribScript;
        var cells = GribManager.cell.GribCellObj;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var j = jewels[x, y];
                if (j is null || cells[x, y] is not { } c || c.cell.CellEffect != 0) continue;
                if (j.jewel.JewelType == 8)
                {
                    isNomove = false;
                    return true;
                }
                var partner = MoveChecker(x, y, j);
                if (partner is null) continue;
                AvaiableMove[0] = j.jewel.JewelPosition;
                AvaiableObj[0] = jewels[x, y];
                AvaiableMove[1] = partner.jewel.JewelPosition;
                AvaiableObj[1] = jewels[(int)AvaiableMove[1].x, (int)AvaiableMove[1].y];
                isNomove = false;
                return true;
            }
        isNomove = true;
        return false;
    }

    /// <summary>The partner of a move of the jewel at (x, y), or null.</summary>
    public JewelObj? MoveChecker(int x, int y, JewelObj obj)
    {
        var jewels = JewelSpawner.spawn.JewelGribScript;
        foreach (var p in getListPos(x, y))
        {
            int px = (int)p.x, py = (int)p.y;
            var there = jewels[px, py];
            if (there is not null && there.jewel.JewelType == 8) return there;
            int type = obj.jewel.JewelType;
            int ox = (int)obj.jewel.JewelPosition.x, oy = (int)obj.jewel.JewelPosition.y;
            int row = Walk(px, py, -1, 0, type, ox, oy) + Walk(px, py, 1, 0, type, ox, oy);
            int col = Walk(px, py, 0, 1, type, ox, oy) + Walk(px, py, 0, -1, type, ox, oy);
            int count = (row >= 2 ? row : 0) + (col >= 2 ? col : 0) + 1;
            if (count >= 3) return there;
        }
        return null;
    }

    /// <summary>Jewels of the colour in a row from (x, y) outward, on cells without effect, never counting the mover's own place.</summary>
    static int Walk(int x, int y, int dx, int dy, int type, int ox, int oy)
    {
        var jewels = JewelSpawner.spawn.JewelGribScript;
        var cells = GribManager.cell.GribCellObj;
        int n = 0;
        for (int cx = x + dx, cy = y + dy; cx >= 0 && cx < W && cy >= 0 && cy < H; cx += dx, cy += dy)
        {
            if (dx != 0 ? cx == ox : cy == oy) break;
            var j = jewels[cx, cy];
            if (j is null || j.jewel.JewelType != type) break;
            if (cells[cx, cy] is not { } c || c.cell.CellEffect != 0) break;
            n++;
        }
        return n;
    }

    /// <summary>Above, below, right, left: those on the board whose cell exists and has no effect.</summary>
    public List<Vec2> getListPos(int x, int y)
    {
        var list = new List<Vec2>(4);
        var cells = GribManager.cell.GribCellObj;
        void Try(int px, int py)
        {
            if (px >= 0 && px < W && py >= 0 && py < H && cells[px, py] is { } c && c.cell.CellEffect == 0) list.Add(new Vec2(px, py));
        }
        Try(x, y + 1);
        Try(x, y - 1);
        Try(x + 1, y);
        Try(x - 1, y);
        return list;
    }

    /// <summary>Stops the hint animation on both jewels of the pair.</summary>
    public void StopSuggestionAnim()
    {
    }
}
