using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Where the map was entered from, which decides where its star marker goes.</summary>
public enum eTypeMoveFrome
{
    MOVE_FROM_HOME = 0,
    MOVE_FROME_PLAY_NEXT = 1,
    MOVE_FROME_MAP_SWITCH_NEXT = 2,
    MOVE_FROME_MAP_SWITCH_PER = 3,
}

/// <summary>
/// The map camera: follows the scroll view the player drags, comes back where the last visit left it, places the
/// star marker, owns the level popup with its play, close and best-game buttons, goes home on the back key, and may open
/// the rate prompt when the player comes back from enough levels. From the keyboard Up, Down, Page Up and Page
/// Down scroll the map, Left and Right move the marker to the previous or next open level (and onto an open
/// world switch past the ends), and Enter presses what the marker stands on.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    public static CameraMovement? mcamera { get => RunState.Current.MapCamera; set => RunState.Current.MapCamera = value; }
    /// <summary>How the next map visit was reached; survives scene changes.</summary>
    public static eTypeMoveFrome pStatusMoveFrom { get => RunState.Current.MapEnteredFrom; set => RunState.Current.MapEnteredFrom = value; }
    /// <summary>The level the star marker moves to at the next map visit (−1 past the last level, −2 at a world's end).</summary>
    public static int StarPointMoveIndex { get => RunState.Current.StarPointMoveIndex; set => RunState.Current.StarPointMoveIndex = value; }
    /// <summary>The map scrolled while a button was held: its release is not a press.</summary>
    public static bool movement { get => RunState.Current.MapMoving; set => RunState.Current.MapMoving = value; }
    /// <summary>A level or world button is being held.</summary>
    public static bool setstate { get => RunState.Current.MapStateSet; set => RunState.Current.MapStateSet = value; }

    public const float ILIMIT_CAMERA_W1 = 210, ILIMIT_CAMERA_W2 = 573, ILIMIT_CAMERA_W3 = 288.4220886f,
        ILIMIT_CAMERA_W4 = 314.46f, ILIMIT_CAMERA_W5 = 463, ILIMIT_CAMERA_W6 = 314.46f;
    public const float ILIMIT_CANVAS_W1 = 25000, ILIMIT_CANVAS_W2 = 48900, ILIMIT_CANVAS_W3 = 28700,
        ILIMIT_CANVAS_W4 = 31200, ILIMIT_CANVAS_W5 = 44500, ILIMIT_CANVAS_W6 = 31200;

    static readonly float[] CameraLimits = { ILIMIT_CAMERA_W1, ILIMIT_CAMERA_W2, ILIMIT_CAMERA_W3, ILIMIT_CAMERA_W4, ILIMIT_CAMERA_W5, ILIMIT_CAMERA_W6 };
    // Below a world's bottom mark the scroll stays at the bottom, above its top mark at the top.
    static readonly int[] BottomMarks = { 24, 506, 1013, 1510, 2010, 2510 };
    static readonly int[] TopMarks = { 482, 998, 1499, 1998, 2498, 2998 };
    static readonly float[] CanvasLimits = { ILIMIT_CANVAS_W1, ILIMIT_CANVAS_W2, ILIMIT_CANVAS_W3, ILIMIT_CANVAS_W4, ILIMIT_CANVAS_W5, ILIMIT_CANVAS_W6 };

    /// <summary>The scroll content; its anchored y is the scroll position.</summary>
    public RectTransform? container;
    /// <summary>The view the player drags and turns the wheel over; the keys scroll it too.</summary>
    public ScrollRect? scroll;
    /// <summary>The level popup; its parent is shown and hidden.</summary>
    public GameObject? PopUp;
    /// <summary>The star marker; its child 0 bobs.</summary>
    public GameObject? StarPoint;
    /// <summary>The popup's stars: 0 earned, 1 empty.</summary>
    public Sprite?[] star = new Sprite?[2];
    /// <summary>The dark overlay behind the popup.</summary>
    public GameObject? fade;
    public GameObject? objSatisfied;
    /// <summary>The world-switch button the marker goes to when the next level lies beyond this world.</summary>
    public GameObject? objSwitchWorld;
    /// <summary>Camera units per scroll unit.</summary>
    public float distance;
    public bool isPopup;
    public string m_StrScreenName = "";
    /// <summary>The record shown in the popup.</summary>
    public Player map = new();
    public PopupOpener? ratePopup;
    /// <summary>The popup's button that plays the level's best game; shown only when one is kept.</summary>
    public GameObject? objBtnBestGame;
    /// <summary>The height the best-game button takes at the foot of the popup's frame, which is that much shorter without it.</summary>
    public float bestGameRoom;
    /// <summary>The best game kept of the level in the popup.</summary>
    Replay? bestGame;
    public GameObject? objBtnRate;
    public float m_iLimitCameraCur;
    public float m_iLimitCanvasCur;
    /// <summary>What the world shows, its level buttons and world switches, in world units: the marker stays inside it, and the scroll's top end shows its top.</summary>
    public Rect m_rWorld;
    /// <summary>Canvas units at the top of the window that the header's bar takes: the world's name, the way home, the rate star and its badge.</summary>
    public const float HeaderRoom = 92;

    public bool IsWorld1() => m_StrScreenName == Configure.WORLD_1;
    public bool IsWorld2() => m_StrScreenName == Configure.WORLD_2;
    public bool IsWorld3() => m_StrScreenName == Configure.WORLD_3;
    public bool IsWorld4() => m_StrScreenName == Configure.WORLD_4;
    public bool IsWorld5() => m_StrScreenName == Configure.WORLD_5;
    public bool IsWorld6() => m_StrScreenName == Configure.WORLD_6;

    protected override void Awake()
    {
        mcamera = this;
        InitValue();
    }

    /// <summary>The open world's limits, and "CUR_MAP_SCENE" remembers this map.</summary>
    public void InitValue()
    {
        m_StrScreenName = SceneManager.ActiveSceneName;
        int world = Configure.WorldOf(m_StrScreenName);
        if (world > 0)
        {
            m_iLimitCameraCur = CameraLimits[world - 1];
            m_iLimitCanvasCur = CanvasLimits[world - 1];
            Keys.CUR_MAP_SCENE.Set(Configure.WorldScene(world));
        }
        distance = m_iLimitCanvasCur > 0 ? m_iLimitCameraCur / m_iLimitCanvasCur : 0;
    }

    protected override void Start()
    {
        setLastpos();
        SetPoint();
        AdsManager.Instance?.ShowBanner(false);
        int r = Keys.RATE_COUNT.Get();
        int max = Configure.instance?.iMax_RateCount ?? 5;
        if (CheckNeedShowRate() && r < max) StartCoroutine(WaitShowRate());
        else if (max < r) objBtnRate?.SetActive(false);
        AdsManager.Instance?.AnalyticHitScreen();
    }

    /// <summary>The camera and the scroll go back to the button the marker stood on ("LASTPOS"), within the world.</summary>
    public void setLastpos()
    {
        float a = Math.Clamp(Stored(Keys.LASTPOS.Get(), 0), 0, Math.Max(0, m_iLimitCameraCur));
        transform.localPosition += new Vec3(0, a, 0);
        if (container is not null && distance > 0) container.anchoredPosition = new Vec2(container.anchoredPosition.x, -a / distance);
    }

    /// <summary>The marker stands where it was last put.</summary>
    public void SetPoint()
    {
        if (!StarPoint.IsAlive()) return;
        var p = StarPoint!.transform.position;
        float x = Stored(Keys.LASTPOSX.Get(), Keys.LASTPOSX.Default);
        float y = Stored(Keys.LASTPOS.Get(Keys.LASTPOS_MARKER_DEFAULT), Keys.LASTPOS_MARKER_DEFAULT);
        // A stored place off the world (a damaged file, a world's table changed) keeps the marker on the map, as the camera is kept.
        if (m_rWorld.width > 0) (x, y) = (Math.Clamp(x, m_rWorld.x, m_rWorld.xMax), Math.Clamp(y, m_rWorld.y, m_rWorld.yMax));
        StarPoint.transform.position = new Vec3(x, y, p.z);
    }

    /// <summary>A stored position, or the default when the store holds no number (a damaged file can hold NaN).</summary>
    static float Stored(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>The camera follows the scroll; a scroll while a button is held turns the press into a drag.</summary>
    public void CameraPosUpdate()
    {
        if (container is null) return;
        var p = transform.localPosition;
        transform.localPosition = new Vec3(p.x, -(container.anchoredPosition.y * distance), p.z);
        if (setstate) movement = true;
    }

    /// <summary>A press on the map travelled as far as a drag: a button held under it no longer takes the release as a press, even where the map cannot scroll.</summary>
    public static void MapDragged()
    {
        if (setstate) movement = true;
    }

    public void SetTopCamera() => SetScroll(800 - m_iLimitCanvasCur);

    public void SetBotCamera() => SetScroll(0);

    void SetScroll(float y)
    {
        if (container is not null) container.anchoredPosition = new Vec2(container.anchoredPosition.x, y);
    }

    /// <summary>Scrolls to a level: with a negative index to the level played last, else to the given index of world 1's table.</summary>
    public void SetCurCamera(int iIndexTest)
    {
        var positions = DataLoader.Data?.mappos ?? Array.Empty<Vec2>();
        if (iIndexTest >= 0)
        {
            m_iLimitCameraCur = ILIMIT_CAMERA_W1;
            m_iLimitCanvasCur = ILIMIT_CANVAS_W1;
            distance = 0.0084f;
            if (iIndexTest < positions.Length) SetScroll(-positions[iIndexTest].y / distance);
            return;
        }
        int l = DataLoader.m_iLastLevelOffline;
        Log.Info("m_iLastLevelOffline: " + l.ToString(CultureInfo.InvariantCulture));
        int world = Math.Max(1, Configure.WorldOf(m_StrScreenName));
        if (l < BottomMarks[world - 1]) SetBotCamera();
        else if (l > TopMarks[world - 1]) SetTopCamera();
        else if (l >= 0 && l < positions.Length && distance > 0) SetScroll(-positions[l].y / distance);
    }

    // ---------- the level popup ----------

    /// <summary>Opens the popup of a record: its stars, best score and number, over the frozen map.</summary>
    public void PopUpShow(Player _map)
    {
        isPopup = true;
        FreezeMap();
        map = _map;
        Log.Info("level popup: " + _map.Level.ToString(CultureInfo.InvariantCulture));
        if (!PopUp.IsAlive()) return;
        var t = PopUp!.transform;
        for (int i = 0; i < 3; i++)
            if (t.GetChild(2 + i).gameObject.GetComponent<Image>() is { } img) img.sprite = star[i < _map.Stars ? 0 : 1];
        if (t.GetChild(9).gameObject.GetComponent<Text>() is { } best) best.text = _map.HightScore.ToString(CultureInfo.InvariantCulture);
        if (t.GetChild(6).gameObject.GetComponent<Text>() is { } number) number.text = _map.Level.ToString("00", CultureInfo.InvariantCulture);
        bestGame = ReplayLibrary.Best(_map.Level);
        ShowBestGameButton(t, bestGame is not null);
        if (PopUp.GetComponent<Animation>() is { } anim) anim.enabled = true;
        t.parent?.gameObject.SetActive(true);
    }

    /// <summary>Shows or hides the best-game button, the frame (child 0) growing or shrinking at its foot to hold it.</summary>
    void ShowBestGameButton(Transform popup, bool shown)
    {
        if (!objBtnBestGame.IsAlive() || objBtnBestGame!.activeSelf == shown) return;
        objBtnBestGame.SetActive(shown);
        if (popup.GetChild(0).gameObject.GetComponent<RectTransform>() is not { } frame) return;
        float by = shown ? bestGameRoom : -bestGameRoom;
        frame.sizeDelta += new Vec2(0, by);
        frame.anchoredPosition -= new Vec2(0, by / 2);
    }

    /// <summary>The map stands still behind the popup: a drag or glide under way ends, and nothing on it can be pressed.</summary>
    public void FreezeMap()
    {
        DataLoader.enableclick = false;
        SetBlocking(fade, true);
        scroll?.StopMovement();
    }

    /// <summary>Closes the popup and lets the map be pressed again.</summary>
    public void UnfreezeMap()
    {
        SoundController.Sound?.Click();
        PopUp?.transform.parent?.gameObject.SetActive(false);
        isPopup = false;
        DataLoader.enableclick = true;
        SetBlocking(fade, false);
    }

    static bool Blocking(GameObject? overlay) => overlay is { activeInHierarchy: true } && overlay.GetComponent<CanvasGroup>() is { blocksRaycasts: true };

    /// <summary>An overlay blocks input and shows its darkness, or lets input through and disappears.</summary>
    public static void SetBlocking(GameObject? overlay, bool block)
    {
        if (!overlay.IsAlive() || overlay!.GetComponent<CanvasGroup>() is not { } group) return;
        group.blocksRaycasts = block;
        group.alpha = block ? 1 : 0;
    }

    /// <summary>The popup's play button: the level starts.</summary>
    public void ArcadeScene() => ButtonActionController.Click?.ArcadeScene(map);

    /// <summary>The popup's best-game button: the best game kept of the level is played back, and the player comes back to this popup.</summary>
    public void WatchBestGame()
    {
        SoundController.Sound?.Click();
        if (bestGame is not null) ReplayWatch.Ask(bestGame);
    }

    /// <summary>Canvas units per second the map scrolls while an arrow is held (a press scrolls at least one wheel notch).</summary>
    const float KeyScrollSpeed = 1200;

    /// <summary>
    /// The scroll's top end puts the world's highest object (the way to the next world, or its last level) just
    /// under the header, in this window's shape, with the last level in view below it: the content is made as
    /// tall as that needs, and the camera follows the scroll at the world's rate as before.
    /// </summary>
    void FitScrollToWorld()
    {
        if (container is null || scroll is null || distance <= 0 || m_rWorld.height <= 0 || GetComponent<Camera>() is not { } cam) return;
        float view = scroll.GetComponent<RectTransform>()?.rect.height ?? 0;
        if (view <= 0) return;
        float unitsPerCanvas = 2 * cam.orthographicSize / view;
        float top = Math.Max(0, m_rWorld.yMax + HeaderRoom * unitsPerCanvas - cam.orthographicSize);
        float height = top / distance + view;
        if (Math.Abs(container.sizeDelta.y - height) > 0.5f) container.sizeDelta = new Vec2(container.sizeDelta.x, height);
    }

    protected override void Update()
    {
        FitScrollToWorld();
        // While the overlay holds the map (loading, and the wait before the popup it opens by itself) only the back
        // key acts, to leave: a key pressed then would open a popup that the map's own replaces a moment later.
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
        else if (!isPopup && Blocking(fade)) return;
        else if (Input.GetKeyDown(KeyCode.Return)) Enter();
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) StepMarker(-1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) StepMarker(1);
        else ScrollByKeys();
    }

    /// <summary>The back key closes what lies in front first (the rate prompt, the feedback window, the level popup), else goes home.</summary>
    void Back()
    {
        if (RatePrompt() is { } prompt) prompt.OnClickBtn_No();
        else if (objSatisfied is { activeInHierarchy: true }) objSatisfied.GetComponent<ControlSettingMenu>()?.OnClickBtn_Close();
        else if (isPopup) UnfreezeMap();
        else ButtonActionController.Click?.HomeScene();
    }

    /// <summary>
    /// Enter with no button focused: in the popup it plays the level; on the map it presses what the marker
    /// stands on, as a click would: a level opens its popup, a world switch leads to its world.
    /// </summary>
    void Enter()
    {
        if (Covered()) return;
        if (isPopup) ArcadeScene();
        else if (DataLoader.enableclick && Marked(Stops()) is { } at)
        {
            SoundController.Sound?.Click();
            if (at.GetComponent<Map>() is { } level) PopUpShow(level.map);
            else at.GetComponent<SwitchWorldManager>()?.Switch();
        }
    }

    /// <summary>The marker goes to the stop before or after the one it stands on, is remembered there as a click would be, and the map scrolls to it.</summary>
    void StepMarker(int step)
    {
        if (!DataLoader.enableclick || isPopup || Covered()) return;
        var stops = Stops();
        if (Marked(stops) is not { } at) return;
        var to = stops[Math.Clamp(stops.IndexOf(at) + step, 0, stops.Count - 1)];
        var p = to.transform.position;
        StarPoint!.transform.position = new Vec3(p.x, p.y, StarPoint.transform.position.z);
        Keys.LASTPOS.Set(p.y);
        Keys.LASTPOSX.Set(p.x);
        if (scroll is not null && distance > 0)
        {
            scroll.velocity = Vec2.zero;
            scroll.SetPosition(-p.y / distance);
        }
    }

    /// <summary>Up and Down scroll while held, Page Up and Page Down by a view's height, through the scroll view.</summary>
    void ScrollByKeys()
    {
        if (scroll?.content is not { } content || isPopup || Covered()) return;
        float view = scroll.GetComponent<RectTransform>()?.rect.height ?? 0, by = 0;
        if (Input.GetKeyDown(KeyCode.PageUp)) by -= view;
        if (Input.GetKeyDown(KeyCode.PageDown)) by += view;
        by += ArrowStep(KeyCode.DownArrow) - ArrowStep(KeyCode.UpArrow);
        if (by == 0) return;
        scroll.velocity = Vec2.zero;
        scroll.SetPosition(content.anchoredPosition.y + by);
    }

    float ArrowStep(KeyCode key) =>
        Input.GetKeyDown(key) ? Math.Max(scroll!.scrollSensitivity, KeyScrollSpeed * Time.unscaledDeltaTime)
        : Input.GetKey(key) ? KeyScrollSpeed * Time.unscaledDeltaTime : 0;

    /// <summary>The rate prompt or the feedback window lies over the map.</summary>
    bool Covered() => RatePrompt() is not null || objSatisfied is { activeInHierarchy: true };

    /// <summary>The open rate prompt, unless it is on its way out.</summary>
    static RatePopupController? RatePrompt() =>
        GameObject.Find("RatePopup(Clone)") is { } prompt && prompt.GetComponent<Animator>() is not { CurrentState: "Close" or "Closed" }
            ? prompt.GetComponent<RatePopupController>() : null;

    /// <summary>What the marker can stand on from the keyboard, in order: the open switch down, the open level buttons, the open switch up.</summary>
    List<GameObject> Stops()
    {
        var stops = new List<GameObject>();
        int world = Configure.WorldOf(m_StrScreenName);
        if (GameObject.Find("BtnToWorld" + (world - 1).ToString(CultureInfo.InvariantCulture)) is { } down && Open(down)) stops.Add(down);
        foreach (var button in DataLoader.Data?.listmap ?? Array.Empty<GameObject?>())
            if (button.IsAlive() && button!.GetComponent<Map>() is { map.Locked: false }) stops.Add(button);
        if (objSwitchWorld.IsAlive() && Open(objSwitchWorld!)) stops.Add(objSwitchWorld!);
        return stops;
    }

    static bool Open(GameObject obj) => obj.GetComponent<Collider2D>() is { enabled: true };

    /// <summary>The stop nearest the marker, if the marker is on the map.</summary>
    GameObject? Marked(List<GameObject> stops)
    {
        if (!StarPoint.IsAlive()) return null;
        var at = StarPoint!.transform.position;
        GameObject? nearest = null;
        float best = float.MaxValue;
        foreach (var stop in stops)
        {
            var p = stop.transform.position;
            float d = (p.x - at.x) * (p.x - at.x) + (p.y - at.y) * (p.y - at.y);
            if (d < best) (best, nearest) = (d, stop);
        }
        return nearest;
    }

    // ---------- the rate prompt ----------

    /// <summary>Is the rate prompt due on this visit: enough levels finished in this run, at a level high enough?</summary>
    public bool CheckNeedShowRate()
    {
        var c = Configure.instance;
        if (c is null || !c.bMapScene_Show_MenuRate) return false;
        if (c.iMapScene_Show_Model == 1 && AdsManager.Instance is { m_bIsShowRateThisSession: true }) return false;
        int n = c.m_iNumLevelPlayed;
        if (n <= 0) return false;
        int t = c.iMapScene_ShowRate_TimeNumber;
        // Every t-th finished level; −1 divides every count, 0 none.
        if (t == 0 || n % t != 0) return false;
        return PLayerInfo.MapPlayer.Level >= c.iMinLevel_ShowRate;
    }

    public IEnumerator WaitShowRate()
    {
        yield return new WaitForSeconds(3);
        ratePopup?.OpenPopup(true);
        if (AdsManager.Instance is { } ads) ads.m_bIsShowRateThisSession = true;
    }

    /// <summary>The map's rate button: opens the rate prompt unless it is open already.</summary>
    public void ShowRatePopupNow()
    {
        if (GameObject.Find("RatePopup(Clone)") is null) ratePopup?.OpenPopup(true);
    }

    public void ShowSatisfiedMenu() => objSatisfied?.SetActive(true);
}
