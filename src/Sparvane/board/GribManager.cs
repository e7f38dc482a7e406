using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Owns the cell grid and builds the board of a level from its board file.</summary>
public sealed class GribManager : Behaviour
{
    public const string path = "Assets/Resources/Maps/";
    public const int Width = 7, Height = 9;

    public static GribManager cell { get => RunState.Current.Cells; set => RunState.Current.Cells = value; }
    /// <summary>How many fills of the current board build left no move.</summary>
    public static int iCountReCreate { get => RunState.Current.CellRebuilds; set => RunState.Current.CellRebuilds = value; }

    public GameObject?[,] GribCell = new GameObject?[Width, Height];
    public CellObj?[,] GribCellObj = new CellObj?[Width, Height];
    public GameObject GribParent = null!;
    public Template CellTemplate = null!;
    /// <summary>Cell looks: entry t-1 for cell type t.</summary>
    public Sprite?[] CellSprite = Array.Empty<Sprite?>();
    /// <summary>Effect-layer looks, indexed by effect code.</summary>
    public Sprite?[] EffectSprite = Array.Empty<Sprite?>();
    public Template[] border = Array.Empty<Template>();
    public Template[] corner = Array.Empty<Template>();
    public GameObject BorderParent = null!;
    public int[,] Map = new int[Width, Height];
    public GameObject? ObjTmp;
    public CellObj? cellscript;

    protected override void Awake() => cell = this;

    protected override void Start() => AdsManager.Instance?.ShowBanner(true);

    /// <summary>The board build of one level, a timed sequence.</summary>
    public IEnumerator GribMapCreate(string MapName)
    {
        Log.Info("-----------------> MapName: " + MapName);
        iCountReCreate = 0;
        GribCell = new GameObject?[Width, Height];
        var map = MapReader(MapName);
        if (map is null) yield break;
        Map = map;
        yield return WaitForEndOfFrame.Instance;
        GribCreate(Map);
        yield return WaitForEndOfFrame.Instance;
        BorderCreate(Map);
        yield return WaitForEndOfFrame.Instance;
        EffectCrash(Map);
        yield return new WaitForSeconds(1.0f);
        JewelSpawner.spawn.JewelMapCreate(Map);
        yield return WaitForEndOfFrame.Instance;
        if (iCountReCreate <= 30) JewelSpawner.spawn.EnableAllJewel();
        else AutomaticPass(MapName);
        AdsManager.Instance?.AnalyticHitScreen();
    }

    /// <summary>Far above the 63 numbers of a board (a few hundred bytes); a larger file is not a board.</summary>
    public const int MaxBoardFileLength = 64 * 1024;

    /// <summary>The codes of board file "Maps/" + name, or null (one error line) when the file is missing or bad.</summary>
    public int[,]? MapReader(string mapName)
    {
        var text = Resources.LoadText("Maps/" + mapName, MaxBoardFileLength);
        if (text is null) return null;
        var codes = ParseBoard(text, out var error);
        if (codes is null) Log.Error($"board file {mapName}: {error}");
        return codes;
    }

    /// <summary>
    /// Reads 63 whole numbers separated by tabs, line feeds and commas, top row first. Separators are not merged,
    /// so an empty token (a trailing comma) rejects the file; numbers after the 63rd are not read.
    /// </summary>
    public static int[,]? ParseBoard(string text, out string error)
    {
        var map = new int[Width, Height];
        int k = 0, start = 0;
        for (int i = 0; i <= text.Length && k < Width * Height; i++)
        {
            if (i < text.Length && text[i] is not ('\t' or '\n' or ',')) continue;
            var token = text.AsSpan(start, i - start);
            start = i + 1;
            if (!int.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out int code))
            {
                string at = $"row {k / Width + 1}, column {k % Width + 1}";
                var shown = token.Trim();
                error = shown.Length == 0 ? $"the value at {at} is empty"
                    : $"the value \"{(shown.Length <= 12 ? shown.ToString() : shown[..12].ToString() + "...")}\" at {at} is not a whole number";
                return null;
            }
            map[k % Width, Height - 1 - k / Width] = code;
            k++;
        }
        if (k < Width * Height)
        {
            error = $"only {k} numbers, 63 needed";
            return null;
        }
        error = "";
        return map;
    }

    public void GribCreate(int[,] map)
    {
        GameController.Instance.CellNotEmpty = 0;
        GribCellObj = new CellObj?[Width, Height];
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                if (map[x, y] >= 1)
                {
                    CellInstantiate(x, y, map[x, y]);
                    if (cellscript!.cell.CellType > 1) GameController.Instance.CellNotEmpty++;
                }
                EffectSpawner.effect.JewelCrashArray[x, y] = EffectSpawner.effect.JewelCash(new Vec3(x, y, 0));
            }
    }

    public void CellInstantiate(int x, int y, int type)
    {
        ObjTmp = CellTemplate.Instantiate(GribParent.transform);
        ObjTmp.transform.localPosition = new Vec3(x, y, 0);
        cellscript = ObjTmp.GetComponent<CellObj>()!;
        cellscript.CellCode = type;
        cellscript.cell = SetCell(type, x, y);
        cellscript.SetSprite(cellscript.cell.CellType - 1);
        GribCell[x, y] = ObjTmp;
        GribCellObj[x, y] = cellscript;
    }

    public Cell SetCell(int type, int x, int y)
    {
        var c = new Cell();
        if (type < 11)
        {
            c.CellType = type % 10;
            c.CellEffect = 0;
        }
        else
        {
            c.CellType = type / 10;
            c.CellEffect = type % 10;
        }
        c.CellPosition = new Vec2(x, y);
        return c;
    }

    public void EffectCrash(int[,] map)
    {
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                if (map[x, y] >= 1)
                    EffectSpawner.effect.JewelCrashArray[x, y] = EffectSpawner.effect.JewelCash(new Vec3(x, y, 0));
    }

    // ---------- the board frame ----------

    static bool Hole(int[,] map, int x, int y) => map[x, y] < 1;

    public bool left(int x, int y) => x == 0 || Hole(Map, x - 1, y);
    public bool right(int x, int y) => x == Width - 1 || Hole(Map, x + 1, y);
    public bool top(int x, int y) => y == Height - 1 || Hole(Map, x, y + 1);
    public bool bot(int x, int y) => y == 0 || Hole(Map, x, y - 1);
    public bool topleft(int x, int y) => x - 1 < 0 || y + 1 > Height - 1 || Hole(Map, x - 1, y + 1);
    public bool topright(int x, int y) => x + 1 > Width - 1 || y + 1 > Height - 1 || Hole(Map, x + 1, y + 1);
    public bool botleft(int x, int y) => x - 1 < 0 || y - 1 < 0 || Hole(Map, x - 1, y - 1);
    public bool botright(int x, int y) => x + 1 > Width - 1 || y - 1 < 0 || Hole(Map, x + 1, y - 1);

    public void BorderCreate(int[,] map)
    {
        Map = map;
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                if (map[x, y] < 1)
                {
                    boderInChecker(map, x, y);
                    continue;
                }
                var parent = GribCell[x, y]!;
                borderins(parent, left(x, y), right(x, y), top(x, y), bot(x, y));
                CornerOutChecker(parent, topleft(x, y), topright(x, y), botleft(x, y), botright(x, y), x, y);
            }
    }

    void Place(Template piece, Vec3 at)
    {
        ObjTmp = piece.Instantiate(BorderParent.transform);
        ObjTmp.transform.localPosition += at;
    }

    public void borderins(GameObject parent, bool left, bool right, bool top, bool bot)
    {
        var p = parent.transform.localPosition;
        if (left) Place(border[2], p);
        if (right) Place(border[3], p);
        if (top) Place(border[1], p);
        if (bot) Place(border[0], p);
    }

    public void CornerOutChecker(GameObject parent, bool topleft, bool topright, bool botleft, bool botright, int x, int y)
    {
        var p = parent.transform.localPosition;
        if (top(x, y) && topleft && left(x, y)) Place(corner[0], p);
        if (top(x, y) && topright && right(x, y)) Place(corner[1], p);
        if (bot(x, y) && botleft && left(x, y)) Place(corner[2], p);
        if (bot(x, y) && botright && right(x, y)) Place(corner[3], p);
    }

    public void boderInChecker(int[,] map, int x, int y)
    {
        bool Cell(int cx, int cy) => map[cx, cy] >= 1;
        if (x - 1 >= 0 && y - 1 >= 0 && Cell(x - 1, y) && Cell(x, y - 1)) Place(corner[6], new Vec3(x - 1, y - 1, 0));
        if (x - 1 >= 0 && y + 1 <= Height - 1 && Cell(x - 1, y) && Cell(x, y + 1)) Place(corner[4], new Vec3(x - 1, y, 0));
        if (x + 1 <= Width - 1 && y - 1 >= 0 && Cell(x + 1, y) && Cell(x, y - 1)) Place(corner[7], new Vec3(x, y - 1, 0));
        if (x + 1 <= Width - 1 && y + 1 <= Height - 1 && Cell(x + 1, y) && Cell(x, y + 1)) Place(corner[5], new Vec3(x, y, 0));
    }

    // ---------- the automatic pass ----------

    /// <summary>31 fills in a row left no move: the level counts as passed and the next one opens.</summary>
    void AutomaticPass(string mapName)
    {
        // The pass keeps a player from being stuck; a board without a single jewel is a damaged install, and says so.
        if (!JewelSpawner.spawn.JewelGrib.Cast<GameObject?>().Any(j => j.IsAlive()))
            Log.Error($"board file {mapName}: no cell can hold a jewel");
        if (PLayerInfo.MODE != 1)
        {
            // Classic has no next board to pass to: the board shows and the move test ends the game as it would any board without a move.
            Log.Info("no fill with a move was found for the Classic board");
            JewelSpawner.spawn.EnableAllJewel();
            GameController.Instance.dropjewel();
            return;
        }
        // Played straight from the command line, no map has loaded the records yet.
        DataLoader.EnsureLoaded();
        var record = PLayerInfo.MapPlayer;
        int level = record.Level;
        if (level < 1 || level > DataLoader.MyData.Count)
        {
            Log.Error($"automatic pass: level {level} has no record");
            return;
        }
        record.HightScore = 80000;
        record.Stars = 2;
        record.Locked = false;
        DataLoader.MyData[level - 1] = record;
        if (level < Configure.MAX_LEVEL) DataLoader.MyData[level].Locked = false;
        PlayerUtils.Save(DataLoader.MyData);
        StartCoroutine(IENextLevel());
    }

    public IEnumerator IENextLevel()
    {
        yield return new WaitForSeconds(0.2f);
        // After the last level there is none to load: back to the map rather than stay on a board without a move.
        Timer.timer.PlayNext();
    }
}
