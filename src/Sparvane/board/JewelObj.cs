using Sparvane.Platform;

namespace Sparvane;

/// <summary>The behaviour of a jewel object: its record, its line searches, its removal, its power and its animations.</summary>
public sealed class JewelObj : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    /// <summary>Seconds from the start of a removal to its power firing.</summary>
    public const float DELAY = 0.2f;

    public Jewel jewel = new();
    public SpriteRenderer render = null!;
    public bool Checked;
    public bool isMove;
    public GameObject[] m_arrObjArrow = Array.Empty<GameObject>();
    /// <summary>Counts this jewel's falls, so that only the newest one lands it.</summary>
    public int m_iFall;

    // The run this jewel belongs to, read by every frame's clip without going through the running world.
    readonly RunState _run = RunState.Current;
    ClipRect? _clip;
    // Where the clip was last worked out: a jewel at rest keeps its clip (the cells never change under a board).
    CellObj?[,]? _clipCells;
    Vec3 _clipAt;

    static JewelObj?[,] Grid => JewelSpawner.spawn.JewelGribScript;
    static CellObj?[,] Cells => GribManager.cell.GribCellObj;

    int X => (int)jewel.JewelPosition.x;
    int Y => (int)jewel.JewelPosition.y;

    /// <summary>True while the jewel is stored in the grid at its own position (not falling out of it, not being removed).</summary>
    public bool IsOnBoard()
    {
        int x = X, y = Y;
        return x >= 0 && x < W && y >= 0 && y < H && Grid[x, y] == this && this.IsAlive();
    }

    // ---------- drawing ----------

    protected override void LateUpdate() => ClipToCells();

    /// <summary>
    /// The jewel shows only over its column's cells: on a shaped board one falling through a gap is hidden there and
    /// comes into view as it enters the cells below. It is cut to the run of cells its top edge is in, else the one its
    /// bottom edge is in (a gap is a whole cell high, so no jewel spans two runs); across the board's whole width, so a
    /// swap is never cut.
    /// </summary>
    void ClipToCells()
    {
        if (_run.Cells?.GribCellObj is not { } cells) return;
        var p = transform.localPosition;
        if (_clip is not null && ReferenceEquals(cells, _clipCells) && p == _clipAt) return;
        _clipCells = cells;
        _clipAt = p;
        int x = Math.Clamp((int)MathF.Round(p.x), 0, W - 1);
        var run = CellRun(cells, x, p.y + 0.5f) ?? CellRun(cells, x, p.y - 0.5f);
        _clip ??= gameObject.AddComponent<ClipRect>();
        _clip.rect = run is var (low, high)
            ? new Rect(-p.x - 0.6f, low - 0.5f - p.y, W + 0.2f, high - low + 1)
            : default;
    }

    /// <summary>The lowest and highest row of the unbroken run of cells in column x that board height y falls in.</summary>
    static (int low, int high)? CellRun(CellObj?[,] cells, int x, float y)
    {
        int row = (int)MathF.Floor(y + 0.5f);
        if (row < 0 || row >= H || cells[x, row] is null) return null;
        int low = row, high = row;
        while (low > 0 && cells[x, low - 1] is not null) low--;
        while (high < H - 1 && cells[x, high + 1] is not null) high++;
        return (low, high);
    }

    // ---------- line searches ----------

    /// <summary>
    /// The walk of the line searches: from (x, y) outward by (dx, dy), the jewels of <paramref name="type"/> on cells
    /// without effect, nearest first, added to <paramref name="run"/> when one is given; it ends at the board edge, an
    /// empty place, another type, a cell with an effect, or the column (row) of <paramref name="own"/>, the mover's
    /// place, which it never counts. Returns how many it passed. The run's <paramref name="grid"/> and
    /// <paramref name="cells"/> come from the caller, which the move search reads once for its hundreds of walks.
    /// </summary>
    public static int Walk(JewelObj?[,] grid, CellObj?[,] cells, int x, int y, int dx, int dy, int type, Vec2 own, List<JewelObj>? run)
    {
        int n = 0;
        for (int cx = x + dx, cy = y + dy; cx >= 0 && cx < W && cy >= 0 && cy < H; cx += dx, cy += dy)
        {
            if (dx != 0 ? own.x == cx : own.y == cy) break;
            var j = grid[cx, cy];
            if (j is null || j.jewel.JewelType != type || cells[cx, cy] is not { } c || c.cell.CellEffect != 0) break;
            run?.Add(j);
            n++;
        }
        return n;
    }

    List<JewelObj> Run(Vec2 Pos, int type, int dx, int dy)
    {
        var list = new List<JewelObj>();
        Walk(Grid, Cells, (int)Pos.x, (int)Pos.y, dx, dy, type, jewel.JewelPosition, list);
        return list;
    }

    /// <summary>The run of jewels of <paramref name="type"/> left of <paramref name="Pos"/>, nearest first; it never reaches this jewel's own column.</summary>
    public List<JewelObj> GetLeft(Vec2 Pos, int type) => Run(Pos, type, -1, 0);

    public List<JewelObj> GetRight(Vec2 Pos, int type) => Run(Pos, type, 1, 0);

    public List<JewelObj> GetTop(Vec2 Pos, int type) => Run(Pos, type, 0, 1);

    public List<JewelObj> GetBot(Vec2 Pos, int type) => Run(Pos, type, 0, -1);

    /// <summary>The horizontal line through <paramref name="Pos"/> from left to right, or an empty list when it is shorter than three.</summary>
    public List<JewelObj> GetRow(Vec2 Pos, int type, JewelObj? bonus)
    {
        var left = GetLeft(Pos, type);
        var right = GetRight(Pos, type);
        if (left.Count + right.Count < 2) return new List<JewelObj>();
        return Ulti.ListPlus(left, right, bonus);
    }

    /// <summary>The vertical line through <paramref name="Pos"/> from top to bottom, or an empty list when it is shorter than three.</summary>
    public List<JewelObj> GetCollumn(Vec2 Pos, int type, JewelObj? bonus)
    {
        var top = GetTop(Pos, type);
        var bot = GetBot(Pos, type);
        if (top.Count + bot.Count < 2) return new List<JewelObj>();
        return Ulti.ListPlus(top, bot, bonus);
    }

    /// <summary>This jewel's cross, row first: row neighbours right to left, the jewel, column neighbours top to bottom.</summary>
    public List<JewelObj> getList() =>
        Ulti.ListPlus(GetRow(jewel.JewelPosition, jewel.JewelType, null), GetCollumn(jewel.JewelPosition, jewel.JewelType, null), this);

    public int getListcount() => getList().Count;

    /// <summary>The check after the jewel comes to rest: a line through it is handed on to be resolved.</summary>
    public void RuleChecker()
    {
        if (jewel.JewelType == Jewel.STAR)
        {
            GameController.Instance.WinChecker();
            return;
        }
        var list = getList();
        if (list.Count < 3) return;
        listProcess(list);
        Checked = true;
    }

    /// <summary>Resolves the largest cross among the jewels of the line; on a tie the first in list order.</summary>
    public void listProcess(List<JewelObj> list)
    {
        int best = -1, bestCount = -1;
        for (int i = 0; i < list.Count; i++)
        {
            int count = list[i].Checked ? list.Count : list[i].getListcount();
            if (count > bestCount)
            {
                bestCount = count;
                best = i;
            }
        }
        GameController.Instance.JewelProcess(list[best].getList(), gameObject);
    }

    // ---------- removal ----------

    /// <summary>Removes the jewel: it leaves the grid at once and its removal run starts.</summary>
    public void Destroy(bool isProgressPower)
    {
        RemoveFromList(X, Y);
        if (this.IsAlive()) StartCoroutine(_Destroy(isProgressPower));
    }

    /// <summary>Clears the grid entries at (x, y) that hold this jewel and makes it untouchable.</summary>
    public void RemoveFromList(int x, int y)
    {
        var spawner = JewelSpawner.spawn;
        // Another jewel may have moved in since this one left; only this jewel's own entries are cleared.
        if (x >= 0 && x < W && y >= 0 && y < H && (spawner.JewelGribScript[x, y] == this || !spawner.JewelGribScript[x, y].IsAlive()))
        {
            spawner.JewelGribScript[x, y] = null;
            spawner.JewelGrib[x, y] = null;
        }
        if (this.IsAlive() && gameObject.GetComponent<Collider2D>() is { } col) col.enabled = false;
    }

    /// <summary>The removal run: cell worn down and neighbours freed, power after <see cref="DELAY"/>, crash, points, combo, gone.</summary>
    public IEnumerator _Destroy(bool isProgressPower)
    {
        int x = X, y = Y;
        var game = GameController.Instance;
        GribManager.cell.GribCellObj[x, y]?.CelltypeProcess();
        game.CellRemoveEffect(x, y);
        yield return new WaitForSeconds(DELAY);
        if (jewel.JewelPower > 0) PowerProcess(jewel.JewelPower, isProgressPower);
        // Pushes a drop that is already counting down back; a stopped one stays stopped.
        game.drop.DELAY = GameController.DROP_DELAY;
        game.drop.scriptNoMoreMoveC.DELAY = NoMoreMoveController.CHECK_DELAY;
        JewelCrash();
        yield return WaitForEndOfFrame.Instance;
        EffectSpawner.effect.ScoreInc(transform.position);
        yield return WaitForEndOfFrame.Instance;
        EffectSpawner.effect.ContinueCombo();
        yield return WaitForEndOfFrame.Instance;
        Supporter.sp.RefreshTime();
        StopAllCoroutines();
        GameObject.Destroy(gameObject);
    }

    /// <summary>Restarts the crash effect of the jewel's position at the jewel, with a sparkle.</summary>
    public void JewelCrash()
    {
        int x = X, y = Y;
        var crash = EffectSpawner.effect.JewelCrashArray[x, y];
        if (crash.IsAlive())
        {
            var p = transform.position;
            crash!.transform.position = new Vec3(p.x, p.y, -0.2f);
            crash.SetActive(false);
            crash.SetActive(true);
        }
        EffectSpawner.effect.StarWhenDestroy(new Vec3(x, y, -0.2f));
    }

    /// <summary>Merges into a power jewel at <paramref name="pos"/>.</summary>
    public void ReGroup(Vec2 pos) => StartCoroutine(_ReGroup(pos));

    public IEnumerator _ReGroup(Vec2 pos)
    {
        RemoveFromList(X, Y);
        yield return new WaitForSeconds(0.185f);
        Ulti.MoveTo(gameObject, pos, 0.2f);
        // The position is kept, so the run wears down the cell the jewel came from.
        StartCoroutine(_Destroy(false));
    }

    // ---------- power ----------

    /// <summary>Fires this jewel's power.</summary>
    public void PowerProcess(int power, bool isProgressPower)
    {
        var game = GameController.Instance;
        int x = X, y = Y;
        var p = transform.position;
        if (power != (int)GameController.Power.MAGIC || isProgressPower) game.Stats?.Fired(power);
        switch (power)
        {
            case (int)GameController.Power.BOOM:
                game.PBoom(x, y);
                EffectSpawner.effect.boom(p);
                break;
            case (int)GameController.Power.ROW_LIGHTING:
                EffectSpawner.effect.FireArrow(p, false);
                game.PDestroyRow(x, y);
                break;
            case (int)GameController.Power.COLLUMN_LIGHTING:
                EffectSpawner.effect.FireArrow(p, true);
                game.PDestroyCollumn(x, y);
                break;
            case (int)GameController.Power.TIME:
                game.PBonusTime(p);
                break;
            case (int)GameController.Power.MAGIC:
                if (!isProgressPower) break;
                var j = game.getRandomJewelAroundPower(this);
                if (j is null) break;
                j.Destroy(true);
                game.PDestroyType(j.jewel.JewelType, j.transform.position);
                break;
        }
    }

    // ---------- fall ----------

    /// <summary>Moves the jewel down in both grids to the lowest free cell it can reach and starts its fall.</summary>
    public void getNewPosition()
    {
        int x = X, y0 = Y;
        var map = GribManager.cell.Map;
        var cells = Cells;
        var spawner = JewelSpawner.spawn;
        int target = y0;
        for (int i = y0 - 1; i >= 0; i--)
        {
            bool cell = map[x, i] >= 1 && cells[x, i] is not null;
            if (cell && cells[x, i]!.cell.CellEffect == 4) break;
            if (cell && spawner.JewelGribScript[x, i] is null) target = i;
        }
        spawner.JewelGrib[x, y0] = null;
        spawner.JewelGribScript[x, y0] = null;
        jewel.JewelPosition = new Vec2(x, target);
        spawner.JewelGrib[x, target] = gameObject;
        spawner.JewelGribScript[x, target] = this;
        if (target != y0) StartCoroutine(Ulti.IEDrop(gameObject, new Vec2(x, target), GameController.DROP_SPEED));
    }

    // ---------- animations ----------

    /// <summary>The refused-swap nudge toward the partner.</summary>
    public void SetBackAnimation(GameObject Obj)
    {
        if (Supporter.sp.isNomove) return;
        var other = Obj.GetComponent<JewelObj>();
        if (other is null) return;
        var anim = transform.GetChild(0).gameObject.GetComponent<Animation>();
        if (anim is null) return;
        var o = other.jewel.JewelPosition;
        var p = jewel.JewelPosition;
        anim.enabled = true;
        if (o.x == p.x) anim.Play(o.y > p.y ? "MoveBack_Up" : "MoveBack_Down");
        else anim.Play(o.x > p.x ? "MoveBack_Right" : "MoveBack_Left");
    }

    /// <summary>The landing squash, while play runs and the board is not being reshuffled.</summary>
    public void Bounce()
    {
        if (!GameController.Instance.Is(Timer.GameState.PLAYING) || Supporter.sp.isNomove) return;
        PlayOnRender("bounce");
    }

    /// <summary>Grows the body into view.</summary>
    public void JewelEnable() => PlayOnRender("Enable");

    /// <summary>Shrinks the body away.</summary>
    public void JewelDisable() => PlayOnRender("Disable");

    /// <summary>The hint.</summary>
    public void JewelSuggesttion() => PlayOnRender("New_Suggesttion");

    public void JewelStopSuggesttion()
    {
        var anim = render.gameObject.GetComponent<Animation>();
        if (anim is null || !anim.IsPlaying("New_Suggesttion")) return;
        anim.Stop();
        anim.enabled = false;
        foreach (var arrow in m_arrObjArrow)
            if (arrow.IsAlive()) arrow.SetActive(false);
        transform.GetChild(0).localEulerAngles = Vec3.zero;
    }

    void PlayOnRender(string clip)
    {
        var anim = render.gameObject.GetComponent<Animation>();
        if (anim is null) return;
        anim.enabled = true;
        anim.Play(clip);
    }
}
