using Sparvane.Platform;

namespace Sparvane;

/// <summary>The powers of bomb, lightning, magic and time jewels.</summary>
public sealed partial class GameController
{
    bool IsStarJewel(JewelObj j) => j.jewel.JewelType == Jewel.STAR || j == JewelStar;

    /// <summary>The bomb: the eight jewels around (x, y), never the star.</summary>
    public void PBoom(int x, int y)
    {
        dropjewel();
        for (int i = x - 1; i <= x + 1; i++)
            for (int k = y - 1; k <= y + 1; k++)
            {
                if (i < 0 || i >= W || k < 0 || k >= H || (i == x && k == y)) continue;
                var j = Jewels[i, k];
                if (j is not null && !IsStarJewel(j)) j.Destroy(true);
            }
    }

    /// <summary>Row lightning: effects come off their cells, the jewels on clear cells go, the star stays.</summary>
    public void PDestroyRow(int _x, int y) => DestroyLine(_x, y, 1, 0);

    /// <summary>Column lightning, like the row's.</summary>
    public void PDestroyCollumn(int x, int _y) => DestroyLine(x, _y, 0, 1);

    /// <summary>The lightning through (x, y) along (dx, dy), the jewel's own place left out.</summary>
    void DestroyLine(int x, int y, int dx, int dy)
    {
        dropjewel();
        SoundController.Sound?.Fire();
        var cells = new List<CellObj>();
        var jewels = new List<JewelObj>();
        for (int i = 0, n = dx != 0 ? W : H; i < n; i++)
        {
            int cx = dx != 0 ? i : x, cy = dx != 0 ? y : i;
            if (cx == x && cy == y) continue;
            var c = Cells[cx, cy];
            if (c is not null && c.cell.CellEffect > 0) cells.Add(c);
            var j = Jewels[cx, cy];
            if (j is not null && !IsStarJewel(j) && c is not null && c.cell.CellEffect == 0) jewels.Add(j);
        }
        foreach (var c in cells) c.RemoveEffect();
        foreach (var j in jewels) j.Destroy(true);
    }

    public void PDestroyType(int type, Vec3 pos) => StartCoroutine(DestroyType(type, pos));

    /// <summary>The colour clearance: every jewel of the type goes, with a ray from pos to each; the board is blocked for 0.2 s.</summary>
    public IEnumerator DestroyType(int type, Vec3 pos)
    {
        NoSelect.SetActive(true);
        dropjewel();
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var j = Jewels[x, y];
                if (j is null || j.jewel.JewelType != type) continue;
                EffectSpawner.effect.MGE(pos, j.transform.position);
                j.Destroy(true);
            }
        yield return new WaitForSeconds(0.2f);
        NoSelect.SetActive(false);
    }

    /// <summary>The time jewel.</summary>
    public void PBonusTime(Vec3 v3Pos)
    {
        EffectSpawner.effect.ClockFlyToTime(v3Pos);
        StartCoroutine(TimeInc());
    }

    /// <summary>The time jewel's 22 seconds, one a frame after 0.8 s, never beyond 270.</summary>
    public IEnumerator TimeInc()
    {
        yield return new WaitForSeconds(0.8f);
        yield return AddSeconds(22);
    }

    static IEnumerator AddSeconds(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            var timer = Timer.timer;
            timer.GameTime += 1;
            if (timer.GameTime >= Timer.MaxGameTime)
            {
                timer.GameTime = Timer.MaxGameTime;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>A random orthogonal neighbour of a magic jewel (at most 8 draws), or null. The star is never picked.</summary>
    public JewelObj? getRandomJewelAroundPower(JewelObj objJewelPower)
    {
        if (objJewelPower.jewel.JewelPower != (int)Power.MAGIC) return null;
        int x = (int)objJewelPower.jewel.JewelPosition.x, y = (int)objJewelPower.jewel.JewelPosition.y;
        for (int draw = 0; draw < 8; draw++)
        {
            int d = Rand.Range(0, 4);
            int nx = x + (d == 0 ? -1 : d == 1 ? 1 : 0), ny = y + (d == 2 ? -1 : d == 3 ? 1 : 0);
            if (nx < 0 || nx >= W || ny < 0 || ny >= H) continue;
            var j = Jewels[nx, ny];
            // Clearing the star's "colour" would take the star itself and leave the level unwinnable.
            if (j is not null && !IsStarJewel(j)) return j;
        }
        return null;
    }
}
