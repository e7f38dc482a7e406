using Sparvane.Platform;

namespace Sparvane;

/// <summary>The play scene's jewel factory and the owner of the jewel grid.</summary>
public sealed class JewelSpawner : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    public static JewelSpawner spawn { get => RunState.Current.Spawner; set => RunState.Current.Spawner = value; }

    public GameObject?[,] JewelGrib = new GameObject?[W, H];
    public JewelObj?[,] JewelGribScript = new JewelObj?[W, H];
    public GameObject JewelParent = null!;
    public Template JewelObject = null!;
    public Template JewelColor = null!;
    public Template Star = null!;
    public GameObject StarEffect = null!;
    public Sprite?[] JewelSprite = Array.Empty<Sprite?>();
    public List<JewelObj> listSpecialJewel = new();
    public bool m_bIsRespawning;

    /// <summary>Boards a reshuffle makes before it gives up: a board where no fill has a move ends the level.</summary>
    public const int MAX_RESHUFFLES = 30;

    protected override void Awake() => spawn = this;

    /// <summary>Colours the mode draws: six in Arcade, seven in Classic.</summary>
    static int ColourCount => PLayerInfo.MODE == 1 ? 6 : 7;

    /// <summary>The highest row of the column whose cell has a lock, or 0.</summary>
    static int TopLockRow(int x)
    {
        var cells = GribManager.cell.GribCellObj;
        for (int y = H - 1; y >= 0; y--)
            if (cells[x, y] is { } c && c.cell.CellEffect == 4) return y;
        return 0;
    }

    /// <summary>The first fill: a jewel on every cell from each column's top lock up, no line of three, at least one move.</summary>
    public void JewelMapCreate(int[,] Map)
    {
        while (true)
        {
            JewelGrib = new GameObject?[W, H];
            JewelGribScript = new JewelObj?[W, H];
            for (int x = 0; x < W; x++)
                for (int y = TopLockRow(x); y < H; y++)
                    if (Map[x, y] >= 1) RJewelInstantiate(x, y);
            if (Supporter.sp.isNoMoreMove()) return;
            if (GribManager.iCountReCreate >= 31) return;
            GribManager.iCountReCreate++;
            RemakeGrib();
        }
    }

    GameObject MakeJewel(Template template, int x, int y, Vec3? localPosition)
    {
        var obj = template.Instantiate(JewelParent.transform);
        // Without a place the clone keeps the template's own local position, offset by (x, y).
        var own = obj.transform.localPosition;
        obj.transform.localPosition = localPosition ?? new Vec3(own.x + x, own.y + y, 0);
        JewelGrib[x, y] = obj;
        JewelGribScript[x, y] = obj.GetComponent<JewelObj>();
        return obj;
    }

    void Paint(JewelObj j, int colour, int x, int y)
    {
        j.render.sprite = JewelSprite[colour];
        j.jewel.JewelPosition = new Vec2(x, y);
        j.jewel.JewelType = colour;
    }

    /// <summary>A jewel for the first fill or a reshuffle: shrunk to nothing until it grows into view.</summary>
    public GameObject RJewelInstantiate(int x, int y)
    {
        var obj = MakeJewel(JewelObject, x, y, new Vec3(x, y, 0));
        obj.transform.GetChild(0).localScale = new Vec3(0, 0, 1);
        Paint(obj.GetComponent<JewelObj>()!, randomjewel(x, y), x, y);
        return obj;
    }

    /// <summary>A jewel for the refill: any of the mode's colours.</summary>
    public GameObject JewelInstantiate(int x, int y)
    {
        var obj = MakeJewel(JewelObject, x, y, null);
        Paint(obj.GetComponent<JewelObj>()!, Rand.Range(0, ColourCount), x, y);
        return obj;
    }

    /// <summary>A colour that does not complete a line of three with the two jewels to the left or the two below.</summary>
    public int randomjewel(int x, int y)
    {
        var g = JewelGribScript;
        for (int draw = 0; draw < 101; draw++)
        {
            int c = Rand.Range(0, ColourCount);
            bool rowLine = x >= 2 && g[x - 1, y] is { } a && g[x - 2, y] is { } b && a.jewel.JewelType == c && b.jewel.JewelType == c;
            bool colLine = y >= 2 && g[x, y - 1] is { } d && g[x, y - 2] is { } e && d.jewel.JewelType == c && e.jewel.JewelType == c;
            if (!rowLine && !colLine) return c;
        }
        return 0;
    }

    /// <summary>Places a power jewel, replacing whatever stood there; it cannot be touched until it is switched on.</summary>
    public GameObject SpawnJewelPower(int type, int power, Vec3 pos)
    {
        int x = (int)pos.x, y = (int)pos.y;
        if (JewelGrib[x, y] is { } old) GameObject.Destroy(old);
        var obj = MakeJewel(type == Jewel.MAGIC ? JewelColor : JewelObject, x, y, new Vec3(x, y, pos.z));
        var j = obj.GetComponent<JewelObj>()!;
        j.render.enabled = true;
        if (type != Jewel.MAGIC) j.render.sprite = JewelSprite[type];
        j.jewel.JewelPosition = new Vec2(x, y);
        j.jewel.JewelType = type;
        j.jewel.JewelPower = power;
        if (obj.GetComponent<Collider2D>() is { } col) col.enabled = false;
        if (power == (int)GameController.Power.BOOM) EffectSpawner.effect.Enchant(obj.transform.GetChild(0).gameObject);
        GameController.Instance.Stats?.Made(power);
        return obj;
    }

    /// <summary>Places the star on (x, y) in place of any jewel there, hidden until the flying star reaches it.</summary>
    public void SpawnStar(Vec2 pos)
    {
        int x = (int)pos.x, y = (int)pos.y;
        if (JewelGrib[x, y] is { } old) GameObject.Destroy(old);
        var obj = Star.Instantiate(JewelParent.transform);
        obj.name = "JewelStar";
        obj.transform.localPosition = new Vec3(x, y, 0);
        obj.transform.GetChild(0).gameObject.SetActive(false);
        var star = obj.GetComponent<JewelObj>()!;
        star.jewel.JewelPosition = pos;
        JewelGrib[x, y] = obj;
        JewelGribScript[x, y] = star;
        GameController.Instance.JewelStar = star;
        StarEffect.SetActive(true);
        StartCoroutine(IECallCheckWin());
    }

    /// <summary>A star placed in its column's lowest cell wins once it has been seen.</summary>
    public IEnumerator IECallCheckWin()
    {
        yield return new WaitForSeconds(2);
        GameController.Instance.WinChecker();
    }

    bool IsStar(JewelObj j) => j == GameController.Instance.JewelStar;

    /// <summary>Removes every ordinary jewel; power jewels and the star stay.</summary>
    public void RemakeGrib()
    {
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var j = JewelGribScript[x, y];
                if (!j.IsAlive() || IsStar(j!) || j!.jewel.JewelPower != 0) continue;
                GameObject.Destroy(j.gameObject);
                JewelGrib[x, y] = null;
                JewelGribScript[x, y] = null;
            }
    }

    /// <summary>Grows the ordinary jewels into view and collects the power jewels.</summary>
    public void EnableAllJewel()
    {
        listSpecialJewel.Clear();
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var j = JewelGribScript[x, y];
                if (!j.IsAlive() || IsStar(j!)) continue;
                if (j!.jewel.JewelPower == 0) j.JewelEnable();
                else listSpecialJewel.Add(j);
            }
    }

    /// <summary>The power jewels on the board except the star and time jewels.</summary>
    public List<JewelObj> GetListSpecialJewels()
    {
        var list = new List<JewelObj>();
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (JewelGribScript[x, y] is { } j && j.IsAlive() && !IsStar(j) && j.jewel.JewelPower > 0 && j.jewel.JewelPower != 4)
                    list.Add(j);
        return list;
    }

    /// <summary>True when the jewel is still stored in the grid; otherwise it is removed.</summary>
    public bool CheckJewelBelongList(JewelObj jewelObj)
    {
        foreach (var j in JewelGribScript)
            if (j == jewelObj) return true;
        jewelObj.Destroy(true);
        return false;
    }

    /// <summary>The reshuffle: every ordinary jewel is made again until the board has a move; power jewels and the star stay.</summary>
    public IEnumerator Respawn()
    {
        if (m_bIsRespawning) yield break;
        m_bIsRespawning = true;
        if (GameController.Instance.Stats is { } stats) stats.Reshuffles++;
        var map = GribManager.cell.Map;
        for (int tries = 1; ; tries++)
        {
            RemakeGrib();
            for (int x = 0; x < W; x++)
                for (int y = TopLockRow(x); y < H; y++)
                    if (map[x, y] >= 1 && JewelGribScript[x, y] is null) RJewelInstantiate(x, y);
            yield return new WaitForSeconds(0.1f);
            if (Supporter.sp.isNoMoreMove()) break;
            if (tries < MAX_RESHUFFLES) continue;
            Log.Info("No move after " + tries + " reshuffles: the level is lost");
            EnableAllJewel();
            Timer.timer.Nomove.SetActive(false);
            m_bIsRespawning = false;
            Timer.timer.Lost();
            yield break;
        }
        EnableAllJewel();
        yield return new WaitForSeconds(0.4f);
        TimerUpdate.Instance?.enableUpdateTick();
        Timer.timer.NoSelect.SetActive(false);
        Timer.timer.Nomove.SetActive(false);
        foreach (var j in listSpecialJewel.ToArray())
            if (j.IsOnBoard()) j.RuleChecker();
        m_bIsRespawning = false;
    }

    public bool CheckIsJewelsMoving()
    {
        foreach (var j in JewelGribScript)
            if (j is not null && j.isMove) return true;
        return false;
    }
}
