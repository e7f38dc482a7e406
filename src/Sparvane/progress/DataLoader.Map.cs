using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The world map: the loading bar, the 500 level buttons of the world, the star marker's moves.</summary>
public sealed partial class DataLoader
{
    /// <summary>Level and world buttons react to presses only while this holds.</summary>
    public static bool enableclick { get => RunState.Current.MapClickable; set => RunState.Current.MapClickable = value; }

    /// <summary>One level button: a collider, a <see cref="Map"/>, and the children body, number and three star places.</summary>
    public Template map = null!;
    /// <summary>The button made or updated last.</summary>
    public GameObject? tmp;
    /// <summary>The parent of all level buttons; their positions are local to it.</summary>
    public GameObject mapParent = null!;
    /// <summary>The button of level L at index L − 1; only the open world's 500 are made.</summary>
    public GameObject?[] listmap = Array.Empty<GameObject?>();
    /// <summary>The position of the button of level L at index L − 1.</summary>
    public Vec2[] mappos = Array.Empty<Vec2>();
    public Image? processbar;
    /// <summary>The dark overlay; while its group blocks input nothing on the map can be pressed.</summary>
    public GameObject? objFade;
    public GameObject? objLoading;
    /// <summary>Button pictures: 0 locked, 1 open, 2 played, 3 an earned star, 4 an empty star place.</summary>
    public Sprite?[] MapSprite = new Sprite?[5];
    /// <summary>Where <see cref="SavetoFile"/> writes the buttons' positions.</summary>
    public string path = "MapPositions.export.csv";

    /// <summary>Seconds the map waits after loading before it opens the popup of the level to play.</summary>
    const float PopupDelay = 1.8f;

    protected override void Awake()
    {
        Data = this;
        mappos = new Vec2[Configure.MAX_LEVEL];
    }

    protected override void Start()
    {
        // The play scene may have been left while paused.
        Time.timeScale = 1;
        listmap = new GameObject?[Configure.MAX_LEVEL];
        SeedFirstRun();
        StartCoroutine(MapButtonDrawer());
    }

    static CameraMovement? Camera => CameraMovement.mcamera.IsAlive() ? CameraMovement.mcamera : null;

    /// <summary>Loads the records while the bar fills, makes the world's buttons five a frame, then places the marker.</summary>
    public IEnumerator MapButtonDrawer()
    {
        objFade?.SetActive(true);
        objLoading?.SetActive(true);
        enableclick = false;
        MapPosD();
        Fill(0.3f);
        yield return new WaitForSeconds(0.3f);
        MyData = PlayerUtils.Load();
        Fill(0.5f);
        yield return new WaitForSeconds(0.3f);
        int world = Configure.WorldOf(SceneManager.ActiveSceneName);
        if (world > 0)
        {
            int b = Configure.LEVELS_PER_WORLD * (world - 1);
            for (int i = 0; i < 100; i++)
            {
                if (processbar is not null) processbar.fillAmount += 0.005f;
                for (int k = 0; k < 5; k++)
                {
                    int index = b + i + 100 * k;
                    insmap(new Vec3(mappos[index].x, mappos[index].y, 0), index);
                }
                yield return null;
            }
        }
        processbar?.transform.parent?.parent?.gameObject.SetActive(false);
        enableclick = true;

        if (Keys.FIRST_TIME_OPEN_GAME.Get() == "YES" && SceneManager.ActiveSceneName == Configure.WORLD_1)
        {
            Keys.FIRST_TIME_OPEN_GAME.Set("NO");
            var first = listmap[0]!.transform.position;
            StarPointMove_FirstEnd(first);
            yield return new WaitForSeconds(STARMOVE_TIME);
            StartCoroutine(IEShowPopupFirstTime());
            Keys.LASTPOS.Set(first.y);
            Keys.LASTPOSX.Set(first.x);
            PlayStarPoint();
            yield break;
        }

        int m = m_iCurrentLevel, lo = getMinLevelOfWorld(), hi = getMaxLevelOfWorld();
        switch (CameraMovement.pStatusMoveFrom)
        {
            case eTypeMoveFrome.MOVE_FROM_HOME:
                PlayStarPoint();
                if (m > hi)
                {
                    CameraMovement.SetBlocking(objFade, false);
                    enableclick = true;
                    yield break;
                }
                int n = Keys.LASTLEVEL.Get(m);
                yield return new WaitForSeconds(PopupDelay);
                ShowPopup(n);
                break;
            case eTypeMoveFrome.MOVE_FROME_PLAY_NEXT when m <= hi:
                StarPointMove(m);
                RememberMarker(listmap[m - 1]);
                yield return new WaitForSeconds(PopupDelay);
                ShowPopup(m);
                PlayStarPoint();
                break;
            case eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT:
                int level = m > hi ? lo : m;
                RememberMarker(listmap[level - 1]);
                PlayStarPoint();
                yield return new WaitForSeconds(PopupDelay);
                ShowPopup(level);
                if (m > hi) CameraMovement.SetBlocking(objFade, true);
                break;
            case eTypeMoveFrome.MOVE_FROME_PLAY_NEXT:
            case eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER:
                var to = Camera?.objSwitchWorld;
                if (to.IsAlive())
                {
                    StarPointMove_FirstEnd(to!.transform.position);
                    RememberMarker(to);
                }
                yield return new WaitForSeconds(PopupDelay);
                PlayStarPoint();
                CameraMovement.SetBlocking(objFade, false);
                enableclick = true;
                break;
        }
    }

    void Fill(float amount)
    {
        if (processbar is not null) processbar.fillAmount = amount;
    }

    /// <summary>"LASTPOS" and "LASTPOSX" take the world position of the object the marker went to.</summary>
    static void RememberMarker(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        var p = obj!.transform.position;
        Keys.LASTPOS.Set(p.y);
        Keys.LASTPOSX.Set(p.x);
    }

    /// <summary>Opens the popup of a level, when the level exists.</summary>
    static void ShowPopup(int level)
    {
        if (level < 1 || level > MyData.Count)
        {
            Log.Error($"map: no level {level} to open");
            return;
        }
        Camera?.PopUpShow(MyData[level - 1]);
    }

    /// <summary>Fills the positions table from the map positions file.</summary>
    public void MapPosD()
    {
        var positions = MapPositions.Load();
        Array.Copy(positions, mappos, Math.Min(positions.Length, mappos.Length));
    }

    /// <summary>Makes the button of level index + 1 at a position local to <see cref="mapParent"/>.</summary>
    public void insmap(Vec3 pos, int index)
    {
        var button = map.Instantiate();
        tmp = button;
        button.transform.localPosition = new Vec3(pos.x, pos.y, 0);
        button.transform.SetParent(mapParent.transform, false);
        listmap[index] = button;
        Show(button, index);
    }

    /// <summary>Shows the record of level index + 1 again on its existing button.</summary>
    public void UpdateMapInfo(int index)
    {
        var button = index >= 0 && index < listmap.Length ? listmap[index] : null;
        if (!button.IsAlive()) return;
        tmp = button;
        Show(button!, index);
    }

    void Show(GameObject button, int index)
    {
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        button.name = number;
        var m = button.GetComponent<Map>()!;
        if (button.transform.GetChild(1).gameObject.GetComponent<WorldText>() is { } text)
        {
            text.text = number;
            text.fontSize = m.NumberSizeFor(number.Length);
        }
        m.map = MyData[index];
        m.SetMapInfo();
    }

    /// <summary>Numbers the buttons 1, 2, 3 … in the order they sit under <see cref="mapParent"/>.</summary>
    public void UpdateCurrentMapsInfo()
    {
        var parent = mapParent.transform;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).childCount > 1 && parent.GetChild(i).GetChild(1).gameObject.GetComponent<WorldText>() is { } text)
                text.text = (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    // ---------- the star marker ----------

    static GameObject? StarPoint => Camera?.StarPoint;

    /// <summary>Slides the marker onto the button of a level.</summary>
    public void StarPointMove(int iLevelMovePoint)
    {
        var button = iLevelMovePoint >= 1 && iLevelMovePoint <= listmap.Length ? listmap[iLevelMovePoint - 1] : null;
        if (!button.IsAlive())
        {
            enableclick = false;
            Log.Error($"map: level {iLevelMovePoint} has no button here for the marker");
            return;
        }
        StarPointMove_FirstEnd(button!.transform.position);
    }

    /// <summary>Slides the marker to a world position, a little in front of it.</summary>
    public void StarPointMove_FirstEnd(Vec3 v3End)
    {
        enableclick = false;
        var marker = StarPoint;
        if (!marker.IsAlive()) return;
        var target = new Vec3(v3End.x, v3End.y, v3End.z - 0.3f);
        Ulti.MoveTo(marker!, new Vec2(target.x, target.y), STARMOVE_TIME, target.z);
        StartCoroutine(stopanimation());
    }

    /// <summary>The marker's star stands still while it slides, then bobs again.</summary>
    public IEnumerator stopanimation()
    {
        var star = MarkerStar();
        if (star is null) yield break;
        star.GetComponent<Animation>()?.Stop();
        star.transform.localPosition = new Vec3(0, 0.619f, 0);
        yield return new WaitForSeconds(STARMOVE_TIME);
        if (star.IsAlive()) star.GetComponent<Animation>()?.Play("StarPoint");
    }

    static GameObject? MarkerStar() => StarPoint is { } m && m.IsAlive() && m.transform.childCount > 0 ? m.transform.GetChild(0).gameObject : null;

    static void PlayStarPoint() => MarkerStar()?.GetComponent<Animation>()?.Play("StarPoint");

    /// <summary>After four seconds, level 1's popup, unless a popup is open already.</summary>
    public IEnumerator IEShowPopupFirstTime()
    {
        yield return new WaitForSeconds(4);
        if (Camera is { isPopup: false }) ShowPopup(1);
    }

    // ---------- the world of the open map ----------

    static int World => Camera is { } c ? Configure.WorldOf(c.m_StrScreenName) : Configure.WorldOf(SceneManager.ActiveSceneName);

    /// <summary>The first level of the open map's world (1 on a scene that is no world).</summary>
    public static int getMinLevelOfWorld() => Configure.LEVELS_PER_WORLD * (Math.Max(1, World) - 1) + 1;

    /// <summary>The last level of the open map's world (500 on a scene that is no world).</summary>
    public static int getMaxLevelOfWorld() => Configure.LEVELS_PER_WORLD * Math.Max(1, World);

    /// <summary>Does the current level lie in the world of that scene (0 .. 0 for a scene that is no world)?</summary>
    public static bool isCurrentLevelInNextWorld(string strName)
    {
        int world = Configure.WorldOf(strName);
        int lo = world == 0 ? 0 : Configure.LEVELS_PER_WORLD * (world - 1) + 1, hi = Configure.LEVELS_PER_WORLD * world;
        return m_iCurrentLevel >= lo && m_iCurrentLevel <= hi;
    }

    // ---------- developer export ----------

    /// <summary>Writes the buttons' positions as lines of the map positions file, for laying out a path by hand.</summary>
    public void SavetoFile() => WritePositions(mapParent.transform, mapParent.transform.childCount, path);

    /// <summary>
    /// Writes "level,x,y" lines for the first <paramref name="count"/> children of a button parent, each with the
    /// level its name gives (buttons are named by their level), or its place under the parent.
    /// </summary>
    public static void WritePositions(Transform parent, int count, string file)
    {
        var sb = new StringBuilder("level,x,y\n");
        for (int i = 0; i < Math.Min(count, parent.childCount); i++)
        {
            var child = parent.GetChild(i);
            var p = child.localPosition;
            int level = int.TryParse(child.gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : i + 1;
            sb.Append(CultureInfo.InvariantCulture, $"{level},{p.x.ToString("R", CultureInfo.InvariantCulture)},{p.y.ToString("R", CultureInfo.InvariantCulture)}\n");
        }
        try
        {
            File.WriteAllText(file, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"map positions could not be written to {file}: {e.Message}");
        }
    }
}
