using Sparvane.Platform;

namespace Sparvane;

/// <summary>The play scene's controller: its start sequence, the player's input, the resolution of lines and the powers.</summary>
public sealed class GameController : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    public enum Power
    {
        BOOM = 1,
        ROW_LIGHTING = 2,
        COLLUMN_LIGHTING = 3,
        TIME = 4,
        MAGIC = 8,
    }

    public static GameController Instance = null!;
    public static float DROP_SPEED = 10.0f;
    public static float DROP_DELAY = 0.42f;

    public int GameState;
    public int CellNotEmpty;
    public GameObject Selector = null!;
    public SpawnController drop = null!;
    public GameObject NoSelect = null!;
    public JewelObj? JewelStar;
    public bool isStar, isShowStar, isAddPower;
    public JewelObj? JewelScript;
    public GameObject? Pointer, Selected;
    public bool isAllowMoveJewel = true;
    public bool ishold;
    public Vec2 v3Point_Start, v3Point_End;
    /// <summary>Counts of what happened on the board, for the development tools; null in play.</summary>
    public PlayStats? Stats;

    static JewelObj?[,] Jewels => JewelSpawner.spawn.JewelGribScript;
    static CellObj?[,] Cells => GribManager.cell.GribCellObj;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(StartSequence());

    IEnumerator StartSequence()
    {
        string name = PLayerInfo.MODE == 1 ? PLayerInfo.MapPlayer.Name : "classic";
        StartCoroutine(GribManager.cell.GribMapCreate(name));
        yield return new WaitForSeconds(1.5f);
        StartCoroutine(EffectSpawner.effect.ComboTick());
        Timer.timer.TimeTick(true);
        GameState = (int)Timer.GameState.PLAYING;
        NoSelect.SetActive(false);
    }

    protected override void Update()
    {
        JewelSelecter();
        backpress();
    }

    // ---------- input ----------

    static bool IsJewel(GameObject? obj) => obj.IsAlive() && obj!.name.Contains("Jewel");

    /// <summary>A selected jewel that has left the board (removed) or is falling can no longer take part in a swap.</summary>
    static bool Selectable(GameObject? obj) =>
        IsJewel(obj) && obj!.GetComponent<JewelObj>() is { } j && j.IsOnBoard() && !j.isMove;

    public void JewelSelecter()
    {
        if (!isAllowMoveJewel) return;
        if (Pointer is not null && !Selectable(Pointer))
        {
            Pointer = null;
            if (Selector.IsAlive()) Selector.SetActive(false);
        }
        bool press = Input.GetMouseButtonDown(0), release = Input.GetMouseButtonUp(0);
        if (press && Pointer is null)
        {
            Supporter.sp.StopSuggestionAnim();
            ishold = true;
            v3Point_Start = Input.mousePosition;
            Pointer = JewelTouchChecker(Input.mousePosition);
            if (!Selectable(Pointer)) Pointer = null;
            else EnableSelector(Pointer!.transform.position);
        }
        else if (press)
        {
            Supporter.sp.StopSuggestionAnim();
            v3Point_Start = Input.mousePosition;
            Selected = JewelTouchChecker(Input.mousePosition);
            if (!Selectable(Selected))
            {
                Selected = null;
            }
            else if (Selected != Pointer && DistanceChecker(Pointer!, Selected!))
            {
                RuleChecker(Pointer!, Selected!);
                Pointer = null;
                Selected = null;
                Selector.SetActive(false);
            }
            else
            {
                Pointer = Selected;
                Selected = null;
                EnableSelector(Pointer!.transform.position);
                ishold = true;
            }
        }
        if (release && ishold)
        {
            if (Pointer is not null)
            {
                v3Point_End = Input.mousePosition;
                if (Vec2.Distance(v3Point_Start, v3Point_End) > 7.0f)
                {
                    Selected = getJewelNextTo(Pointer.GetComponent<JewelObj>()!, v3Point_Start, v3Point_End);
                    if (Selectable(Selected) && DistanceChecker(Pointer, Selected!)) RuleChecker(Pointer, Selected!);
                    Pointer = null;
                    Selected = null;
                    Selector.SetActive(false);
                }
            }
            ishold = false;
        }
    }

    /// <summary>The touchable object at a screen position, or null.</summary>
    public GameObject? JewelTouchChecker(Vec3 mouseposition)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        // The interface lies in front of the board: a touch on a button or a window never reaches a jewel.
        if (World.Current is { } host && UI.HitTest(host, UI.ScreenToCanvas(mouseposition)) is not null) return null;
        var world = cam.ScreenToWorldPoint(mouseposition);
        return Physics2D.OverlapPoint(new Vec2(world.x, world.y))?.gameObject;
    }

    /// <summary>The neighbour of the target in the drag's direction, or null (board edge, empty, effect above 3, or no clear direction).</summary>
    public GameObject? getJewelNextTo(JewelObj objJewelTarget, Vec3 v3Start, Vec3 v3End)
    {
        float dx = v3Start.x - v3End.x, dy = v3Start.y - v3End.y;
        int sx = 0, sy = 0;
        if (Math.Abs(dx) > Math.Abs(dy)) sx = dx > 0 ? -1 : 1;
        else if (Math.Abs(dx) < Math.Abs(dy)) sy = dy > 0 ? -1 : 1;
        else return null;
        int x = (int)objJewelTarget.jewel.JewelPosition.x + sx, y = (int)objJewelTarget.jewel.JewelPosition.y + sy;
        if (x < 0 || x >= W || y < 0 || y >= H) return null;
        var j = Jewels[x, y];
        if (j is null || Cells[x, y] is not { } c || c.cell.CellEffect > 3) return null;
        return j.gameObject;
    }

    /// <summary>True when the two jewels' positions are at most one apart.</summary>
    public bool DistanceChecker(GameObject obj1, GameObject obj2)
    {
        var a = obj1.GetComponent<JewelObj>()!.jewel.JewelPosition;
        var b = obj2.GetComponent<JewelObj>()!.jewel.JewelPosition;
        return Vec2.Distance(a, b) <= 1.0f;
    }

    static List<JewelObj> ColumnFirst(JewelObj j, Vec2 at, int type) =>
        Ulti.ListPlus(j.GetCollumn(at, type, null), j.GetRow(at, type, null), j);

    /// <summary>The swap test: a swap that makes a line, or moves a magic jewel (not with the star), is made; any other slides back.</summary>
    public void RuleChecker(GameObject obj1, GameObject obj2)
    {
        var j1 = obj1.GetComponent<JewelObj>()!;
        var j2 = obj2.GetComponent<JewelObj>()!;
        int t1 = j1.jewel.JewelType, t2 = j2.jewel.JewelType;
        var p1 = j1.jewel.JewelPosition;
        var p2 = j2.jewel.JewelPosition;
        var l1 = ColumnFirst(j1, p2, t1);
        var l2 = ColumnFirst(j2, p1, t2);
        bool starWithMagic = (t1 == 99 || t2 == 99) && (t1 == 8 || t2 == 8);
        bool noLine = l1.Count <= 2 && l2.Count <= 2 && t1 != 8 && t2 != 8;
        if (starWithMagic || noLine)
        {
            j1.SetBackAnimation(obj2);
            j2.SetBackAnimation(obj1);
            return;
        }
        // Each slides to the other's board place (not its drawn place, which may still be mid-slide).
        Ulti.MoveTo(obj1, p2, 0.2f);
        Ulti.MoveTo(obj2, p1, 0.2f);
        SwapJewelPosition(obj1, obj2);
        JewelProcess(l1, l2, obj1, obj2);
    }

    /// <summary>Exchanges two jewels in the grid and in their records.</summary>
    public void SwapJewelPosition(GameObject jewel1, GameObject jewel2)
    {
        var j1 = jewel1.GetComponent<JewelObj>()!;
        var j2 = jewel2.GetComponent<JewelObj>()!;
        (j1.jewel.JewelPosition, j2.jewel.JewelPosition) = (j2.jewel.JewelPosition, j1.jewel.JewelPosition);
        var spawner = JewelSpawner.spawn;
        foreach (var (obj, j) in new[] { (jewel1, j1), (jewel2, j2) })
        {
            int x = (int)j.jewel.JewelPosition.x, y = (int)j.jewel.JewelPosition.y;
            spawner.JewelGrib[x, y] = obj;
            spawner.JewelGribScript[x, y] = j;
        }
        if (j1.jewel.JewelType == 99 || j2.jewel.JewelType == 99) WinChecker();
    }

    public void EnableSelector(Vec3 pos)
    {
        Selector.transform.position = pos;
        Selector.SetActive(true);
    }

    public void DisableSelector()
    {
        Selector.SetActive(false);
        isAllowMoveJewel = false;
    }

    public void DisbaleMoveJewel() => isAllowMoveJewel = false;

    /// <summary>Escape pauses a running level and resumes a paused one; over the help or revive window it closes that window.</summary>
    public void backpress()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var timer = Timer.timer;
        // The revive window also pauses the level; the back key declines the offer rather than resuming under it.
        if (timer.ReviveMenuUI is { activeSelf: true } revive) revive.GetComponent<MenuReviveManager>()?.OnClickBtn_No();
        else if (timer.objMenuHelp is { activeSelf: true } && GameState != (int)Timer.GameState.PAUSE) timer.CloseMenuHelp();
        else if (GameState == (int)Timer.GameState.PLAYING) timer.Pause();
        else if (GameState == (int)Timer.GameState.PAUSE) Timer.timer.Resume();
    }

    // ---------- resolution ----------

    /// <summary>Resolves an accepted swap of obj1 (selected first) with obj2, given their would-be lines.</summary>
    public void JewelProcess(List<JewelObj> list1, List<JewelObj> list2, GameObject obj1, GameObject obj2)
    {
        var j1 = obj1.GetComponent<JewelObj>()!;
        var j2 = obj2.GetComponent<JewelObj>()!;
        if (list1.Count >= 3) ListProcess(list1, obj2, obj1, j1.jewel.JewelType);
        else if (j1.jewel.JewelType == 8)
        {
            j2.Destroy(true);
            StartCoroutine(DestroyType(j2.jewel.JewelType, obj2.transform.position));
            j1.Destroy(true);
        }
        int t = j2.jewel.JewelType;
        if (list2.Count >= 3) ListProcess(list2, obj1, obj2, t);
        else if (j2.jewel.JewelType == 8)
        {
            j1.Destroy(true);
            StartCoroutine(DestroyType(j1.jewel.JewelType, obj1.transform.position));
            j2.Destroy(false);
        }
    }

    /// <summary>Resolves a line found by a jewel's own check.</summary>
    public void JewelProcess(List<JewelObj> list1, GameObject obj1)
    {
        if (list1.Count > 2) ListProcess(list1, obj1, null, obj1.GetComponent<JewelObj>()!.jewel.JewelType);
    }

    /// <summary>Three are removed, four merge into a bomb, five or more into a magic jewel at obj1's place (obj's when obj1 is none).</summary>
    public bool ListProcess(List<JewelObj> list, GameObject obj, GameObject? obj1, int type)
    {
        JewelScript = (obj1 ?? obj).GetComponent<JewelObj>();
        var pos = JewelScript!.jewel.JewelPosition;
        var effect = EffectSpawner.effect;
        switch (list.Count)
        {
            case 3:
                if (Stats is not null) Stats.Lines3++;
                DestroyJewel(list);
                effect.ComboCount++;
                dropjewel();
                return false;
            case 4:
                if (Stats is not null) Stats.Lines4++;
                ReGroup(list, type, (int)Power.BOOM, pos);
                DestroyRandom();
                effect.ComboCount++;
                dropjewel();
                return true;
            case >= 5:
                if (Stats is not null) Stats.Lines5++;
                ReGroup(list, 8, (int)Power.MAGIC, pos);
                effect.ComboCount++;
                DestroyRandom();
                DestroyRandom();
                dropjewel();
                return true;
            default:
                return true;
        }
    }

    public void DestroyJewel(List<JewelObj> list)
    {
        SoundController.Sound?.JewelCrash();
        EffectSpawner.effect.glass();
        foreach (var j in list) j.Destroy(true);
    }

    public void ReGroup(List<JewelObj> list, int type, int power, Vec2 pos)
    {
        SoundController.Sound?.JewelCrash();
        EffectSpawner.effect.glass();
        foreach (var j in list) j.ReGroup(pos);
        StartCoroutine(SpawnJewelPower(type, power, pos));
    }

    public IEnumerator SpawnJewelPower(int type, int power, Vec2 pos)
    {
        yield return new WaitForSeconds(0.4f);
        var tmp = JewelSpawner.spawn.SpawnJewelPower(type, power, new Vec3(pos.x, pos.y, 0));
        yield return new WaitForSeconds(0.2f);
        // A power jewel caught by a removal or a fall meanwhile stays untouchable.
        var j = tmp.IsAlive() ? tmp.GetComponent<JewelObj>() : null;
        if (j is not null && j.IsOnBoard() && !j.isMove && tmp.GetComponent<Collider2D>() is { } col) col.enabled = true;
    }

    /// <summary>Arms the drop countdown and the move test.</summary>
    public void dropjewel()
    {
        drop.DELAY = DROP_DELAY;
        drop.enabled = true;
        drop.scriptNoMoreMoveC.DELAY = 0.7f;
        drop.scriptNoMoreMoveC.enabled = true;
    }

    /// <summary>The cells left, right, below and above lose their effects.</summary>
    public void CellRemoveEffect(int x, int y)
    {
        var cells = Cells;
        if (x - 1 >= 0) cells[x - 1, y]?.RemoveEffect();
        if (x + 1 < W) cells[x + 1, y]?.RemoveEffect();
        if (y - 1 >= 0) cells[x, y - 1]?.RemoveEffect();
        if (y + 1 < H) cells[x, y + 1]?.RemoveEffect();
    }

    // ---------- powers ----------

    bool IsStarJewel(JewelObj j) => j.jewel.JewelType == 99 || j == JewelStar;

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
    public void PDestroyRow(int _x, int y)
    {
        dropjewel();
        SoundController.Sound?.Fire();
        var cells = new List<CellObj>();
        var jewels = new List<JewelObj>();
        for (int i = 0; i < W; i++)
        {
            if (i == _x) continue;
            Collect(i, y, cells, jewels);
        }
        foreach (var c in cells) c.RemoveEffect();
        foreach (var j in jewels) j.Destroy(true);
    }

    /// <summary>Column lightning, like the row's.</summary>
    public void PDestroyCollumn(int x, int _y)
    {
        dropjewel();
        SoundController.Sound?.Fire();
        var cells = new List<CellObj>();
        var jewels = new List<JewelObj>();
        for (int i = 0; i < H; i++)
        {
            if (i == _y) continue;
            Collect(x, i, cells, jewels);
        }
        foreach (var c in cells) c.RemoveEffect();
        foreach (var j in jewels) j.Destroy(true);
    }

    void Collect(int x, int y, List<CellObj> cells, List<JewelObj> jewels)
    {
        var c = Cells[x, y];
        if (c is not null && c.cell.CellEffect > 0) cells.Add(c);
        var j = Jewels[x, y];
        if (j is not null && !IsStarJewel(j) && c is not null && c.cell.CellEffect == 0) jewels.Add(j);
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

    /// <summary>The revive's 135 seconds, one a frame, never beyond 270.</summary>
    public IEnumerator IETimeIncRevive()
    {
        yield return AddSeconds(135);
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

    // ---------- the revive video ----------

    /// <summary>The revive button: a rewarded video of the main network, else of the second; without either nothing happens.</summary>
    public void ShowRewardBasedAd()
    {
        var ads = AdsManager.Instance;
        if (ads is null) return;
        if (ads.CheckMain_RewardAvailable()) ads.ShowRewardVideoAds(successRevive, failseRevive);
        else if (ads.CheckSecond_RewardAvailable()) ads.ShowSecondVideoAds(successRevive, failseRevive);
    }

    /// <summary>The video was watched: the window closes and the clock rises to 135 seconds.</summary>
    public void successRevive()
    {
        Timer.timer.ReviveMenuUI?.SetActive(false);
        StartCoroutine(IETimeIncRevive());
    }

    public void failseRevive()
    {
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

    /// <summary>A random position below the star in its column that holds a jewel, or the star's own position.</summary>
    public Vec2 posUnderStar()
    {
        var star = JewelStar!;
        int x = (int)star.jewel.JewelPosition.x, sy = (int)star.jewel.JewelPosition.y;
        int count = 0;
        for (int y = 0; y < sy; y++)
            if (Jewels[x, y] is not null) count++;
        if (count == 0) return star.jewel.JewelPosition;
        int pick = Rand.Range(0, count);
        for (int y = 0; y < sy; y++)
            if (Jewels[x, y] is not null && pick-- == 0) return new Vec2(x, y);
        return star.jewel.JewelPosition;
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
            if (j is null || j.jewel.JewelType == 8 || j.jewel.JewelPower != 0 || IsStarJewel(j)) continue;
            if (Cells[x, y] is not { } c || c.cell.CellEffect != 0) continue;
            int power = Rand.Range(2, 4);
            j.jewel.JewelPower = power;
            Stats?.Made(power);
            EffectSpawner.effect.ThunderRow(j.gameObject, power);
            return;
        }
    }

    // ---------- the star and the win ----------

    /// <summary>The star comes in on a random cell of the highest row that has cells.</summary>
    public void ShowStar()
    {
        var cells = new List<Vec2>(W);
        for (int y = H - 1; y >= 0 && cells.Count == 0; y--)
            for (int x = 0; x < W; x++)
                if (Cells[x, y] is not null) cells.Add(new Vec2(x, y));
        if (cells.Count == 0) return;
        JewelSpawner.spawn.SpawnStar(cells[Rand.Range(0, cells.Count)]);
        SoundController.Sound?.StarIn();
    }

    /// <summary>The Arcade win test, run when the star comes to rest or is swapped: the star in its column's lowest cell wins.</summary>
    public void WinChecker()
    {
        var star = JewelStar;
        // Once won the star is gone; a lost or left level is not won afterwards.
        if (!star.IsAlive() || !star!.IsOnBoard() || GameState != (int)Timer.GameState.PLAYING) return;
        int x = (int)star.jewel.JewelPosition.x, sy = (int)star.jewel.JewelPosition.y;
        int lowest = 0;
        for (int y = 0; y < H; y++)
            if (Cells[x, y] is not null)
            {
                lowest = y;
                break;
            }
        if (lowest != sy) return;
        Timer.timer.Win();
        star.RemoveFromList(x, sy);
        GameObject.Destroy(star.gameObject);
        dropjewel();
    }
}
