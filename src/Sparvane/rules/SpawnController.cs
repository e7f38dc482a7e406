using Sparvane.Platform;

namespace Sparvane;

/// <summary>The drop-and-refill countdown: armed by every removal, it drops and refills the board once the delay has run out.</summary>
public sealed class SpawnController : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    public float DELAY;
    public NoMoreMoveController scriptNoMoreMoveC = null!;

    readonly int[] _stack = new int[W];

    protected override void Update()
    {
        DELAY -= Time.deltaTime;
        if (DELAY > 0) return;
        StartCoroutine(DropAndSpawn());
        enabled = false;
    }

    /// <summary>The settling pass: the jewels fall, then the new ones drop in at the end of the frame.</summary>
    public IEnumerator DropAndSpawn()
    {
        Drop();
        yield return WaitForEndOfFrame.Instance;
        Spawn();
        BonusPower();
        ShowStar();
    }

    /// <summary>Every jewel not held by a lock falls, lower rows first.</summary>
    public void Drop()
    {
        var jewels = JewelSpawner.spawn.JewelGribScript;
        var cells = GribManager.cell.GribCellObj;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var j = jewels[x, y];
                if (j is null || (cells[x, y] is { } c && c.cell.CellEffect == 4)) continue;
                j.getNewPosition();
            }
    }

    /// <summary>New jewels for the empty cells above each column's top lock, stacked from row 10 and dropped in.</summary>
    public void Spawn()
    {
        var spawner = JewelSpawner.spawn;
        var cells = GribManager.cell.GribCellObj;
        var game = GameController.Instance;
        Array.Clear(_stack);
        for (int x = 0; x < W; x++)
        {
            int a = TopLock(x) is int lockRow ? lockRow + 1 : 0;
            if (a > H - 1) continue;
            for (int y = a; y < H; y++)
            {
                if (!game.Is(Timer.GameState.PLAYING) || cells[x, y] is null || spawner.JewelGribScript[x, y] is not null) continue;
                var obj = spawner.JewelInstantiate(x, y);
                var j = obj.GetComponent<JewelObj>()!;
                if (PLayerInfo.MODE == 1 && Rand.value > 0.99f)
                {
                    j.jewel.JewelPower = (int)GameController.Power.TIME;
                    EffectSpawner.effect.Clock(obj);
                    game.Stats?.Made(j.jewel.JewelPower);
                }
                obj.transform.localPosition = new Vec3(obj.transform.localPosition.x, 10 + _stack[x], 0);
                _stack[x]++;
                StartCoroutine(Ulti.IEDrop(obj, new Vec2(x, y), GameController.DROP_SPEED));
                j.render.enabled = true;
            }
        }
        StartCoroutine(IEEnableCheckNoMoreMove());
    }

    static int? TopLock(int x)
    {
        var cells = GribManager.cell.GribCellObj;
        for (int y = H - 1; y >= 0; y--)
            if (cells[x, y] is { } c && c.cell.CellEffect == 4) return y;
        return null;
    }

    public IEnumerator IEEnableCheckNoMoreMove()
    {
        yield return new WaitForSeconds(0.2f);
        scriptNoMoreMoveC.DELAY = NoMoreMoveController.CHECK_DELAY;
        scriptNoMoreMoveC.enabled = true;
    }

    /// <summary>Makes the bonus lightning jewel earned by the energy count.</summary>
    public void BonusPower()
    {
        var game = GameController.Instance;
        if (!game.isAddPower) return;
        game.AddBonusPower();
        game.isAddPower = false;
    }

    /// <summary>Places the star once the layered cells are cleared.</summary>
    public void ShowStar()
    {
        var game = GameController.Instance;
        if (!game.isShowStar) return;
        game.isShowStar = false;
        game.ShowStar();
        game.isStar = true;
    }
}
