using Sparvane.Platform;

namespace Sparvane;

/// <summary>The bonus strikes of Arcade matches and the energy bar, and the bonus lightning jewel.</summary>
public sealed partial class GameController
{
    /// <summary>The bonus strike (Arcade): a jewel under the star, else a cell effect, else a layer.</summary>
    public void DestroyRandom()
    {
        dropjewel();
        if (PLayerInfo.MODE != 1) return;
        if (isStar && JewelStar.IsAlive())
        {
            var p = posUnderStar();
            var j = Jewels[(int)p.x, (int)p.y];
            if (j is not null && j != JewelStar)
            {
                j.Destroy(true);
                ThunderAt((int)p.x, (int)p.y);
            }
            return;
        }
        var list = getListCellEffect();
        if (list.Count == 0)
        {
            destroynotempty();
            return;
        }
        var c = list[Rand.Range(0, list.Count)];
        c.RemoveEffect();
        ThunderAt((int)c.cell.CellPosition.x, (int)c.cell.CellPosition.y);
    }

    void ThunderAt(int x, int y)
    {
        var cell = GribManager.cell.GribCell[x, y];
        if (cell.IsAlive()) EffectSpawner.effect.Thunder(cell!.transform.position);
    }

    /// <summary>Every cell with an effect, row by row from the bottom.</summary>
    public List<CellObj> getListCellEffect()
    {
        var list = new List<CellObj>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Cells[x, y] is { } c && c.cell.CellEffect > 0) list.Add(c);
        return list;
    }

    /// <summary>Every layered cell with a jewel on it, row by row from the bottom.</summary>
    public List<CellObj> getListNotEmpty()
    {
        var list = new List<CellObj>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Cells[x, y] is { } c && c.cell.CellType > 1 && Jewels[x, y] is not null) list.Add(c);
        return list;
    }

    public void destroynotempty()
    {
        try
        {
            var list = getListNotEmpty();
            if (list.Count == 0) return;
            var c = list[Rand.Range(0, list.Count)];
            int x = (int)c.cell.CellPosition.x, y = (int)c.cell.CellPosition.y;
            if (Jewels[x, y] is not { } j) return;
            j.Destroy(true);
            ThunderAt(x, y);
        }
        catch (Exception e) when (e is NullReferenceException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Info("bonus strike found nothing: " + e.Message);
        }
    }

    /// <summary>Turns a random plain, effect-free jewel into a row or column lightning jewel (at most 62 tries).</summary>
    public void AddBonusPower()
    {
        for (int t = 0; t < 62; t++)
        {
            int x = Rand.Range(0, W), y = Rand.Range(0, H);
            var j = Jewels[x, y];
            if (j is null || j.jewel.JewelType == Jewel.MAGIC || j.jewel.JewelPower != 0 || IsStarJewel(j)) continue;
            if (Cells[x, y] is not { } c || c.cell.CellEffect != 0) continue;
            int power = Rand.Range(2, 4);
            j.jewel.JewelPower = power;
            Stats?.Made(power);
            EffectSpawner.effect.ThunderRow(j.gameObject, power);
            return;
        }
    }
}
