using Sparvane.Platform;

namespace Sparvane;

/// <summary>The move search: finds a swap that makes a line and keeps it as the hint pair.</summary>
public sealed class Supporter : Behaviour
{
    const int W = GribManager.Width, H = GribManager.Height;

    public static Supporter sp { get => RunState.Current.Supporter; set => RunState.Current.Supporter = value; }

    public bool isNomove;
    public Vec2[] AvaiableMove = new Vec2[2];
    public JewelObj?[] AvaiableObj = new JewelObj?[2];
    public float SP_DELAY = 5.0f;
    public int m_iHintTime = 2;
    public Text? textHint;
    /// <summary>The rings and arrows that point a shown hint out.</summary>
    public HintMarks? Marks;
    public GameObject? objRequestHintTable;
    public Text? textContainNotif;
    public GameObject? btnNo1, btnYes1, btnClose1, btnOK2;
    public string strTextSuccess = "+5 Hint Time";
    public string strTextRequest = "Watch a video to get 5 more hints?";
    public string strTextFalse = "The video not available or error! Please try again after 1 minute";

    readonly List<Vec2> _candidates = new(4);

    protected override void Awake() => sp = this;

    protected override void Start() => updateHintText();

    /// <summary>While play runs and a move exists, the hint pair is looked for again every 5 seconds.</summary>
    protected override void Update()
    {
        var game = GameController.Instance;
        bool playing = game.Is(Timer.GameState.PLAYING);
        if (SP_DELAY > 0 && playing && !isNomove) SP_DELAY -= Time.deltaTime;
        else if (!isNomove && playing)
        {
            SP_DELAY = 5.0f;
            isNoMoreMove();
        }
    }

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
                if (j.jewel.JewelType == Jewel.MAGIC)
                {
                    isNomove = false;
                    return true;
                }
                var partner = MoveChecker(jewels, cells, x, y, j);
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
    JewelObj? MoveChecker(JewelObj?[,] jewels, CellObj?[,] cells, int x, int y, JewelObj obj)
    {
        FillListPos(cells, x, y, _candidates);
        foreach (var p in _candidates)
        {
            int px = (int)p.x, py = (int)p.y;
            var there = jewels[px, py];
            int type = obj.jewel.JewelType;
            // The star and a magic jewel may not swap.
            if (there is not null && there.jewel.JewelType == Jewel.MAGIC && type != Jewel.STAR) return there;
            var own = obj.jewel.JewelPosition;
            int row = JewelObj.Walk(jewels, cells, px, py, -1, 0, type, own, null) + JewelObj.Walk(jewels, cells, px, py, 1, 0, type, own, null);
            int col = JewelObj.Walk(jewels, cells, px, py, 0, 1, type, own, null) + JewelObj.Walk(jewels, cells, px, py, 0, -1, type, own, null);
            int count = (row >= 2 ? row : 0) + (col >= 2 ? col : 0) + 1;
            if (count >= 3) return there;
        }
        return null;
    }

    /// <summary>Above, below, right, left: those on the board whose cell exists and has no effect.</summary>
    public List<Vec2> getListPos(int x, int y)
    {
        var list = new List<Vec2>(4);
        FillListPos(GribManager.cell.GribCellObj, x, y, list);
        return list;
    }

    static void FillListPos(CellObj?[,] cells, int x, int y, List<Vec2> list)
    {
        list.Clear();
        Try(x, y + 1);
        Try(x, y - 1);
        Try(x + 1, y);
        Try(x - 1, y);

        void Try(int px, int py)
        {
            if (px >= 0 && px < W && py >= 0 && py < H && cells[px, py] is { } c && c.cell.CellEffect == 0) list.Add(new Vec2(px, py));
        }
    }

    /// <summary>Every removal starts the 5 seconds again.</summary>
    public void RefreshTime() => SP_DELAY = 5.0f;

    /// <summary>The hint button: shows the pair and spends a hint; without hints left it offers more.</summary>
    public void PlaySuggestionAnim()
    {
        SoundController.Sound?.Click();
        if (m_iHintTime <= 0)
        {
            showRequestHintTimeTable();
            return;
        }
        if (!AvaiableObj[0].IsAlive() || !AvaiableObj[1].IsAlive()) return;
        AvaiableObj[0]!.JewelSuggesttion();
        AvaiableObj[1]!.JewelSuggesttion();
        Marks?.Show(AvaiableObj[0]!, AvaiableObj[1]!);
        m_iHintTime = Math.Max(0, m_iHintTime - 1);
        updateHintText();
    }

    /// <summary>Stops the hint animation on both jewels of the pair.</summary>
    public void StopSuggestionAnim()
    {
        foreach (var j in AvaiableObj)
            if (j.IsAlive()) j!.JewelStopSuggesttion();
        if (Marks.IsAlive() && Marks!.gameObject.activeSelf) Marks.Hide();
    }

    public void updateHintText()
    {
        if (textHint is not null) textHint.text = m_iHintTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------- more hints for a video ----------

    static void Show(GameObject? obj, bool on)
    {
        if (obj.IsAlive()) obj!.SetActive(on);
    }

    // The question comes back after a notice replaced it.
    public void showRequestHintTimeTable() => ShowTable(strTextRequest, asking: true);

    /// <summary>The window's yes: a video from the main network, else from the second, else the failure notice.</summary>
    public void ShowVideoAdsToGetHintTime()
    {
        SoundController.Sound?.Click();
        Show(objRequestHintTable, false);
        var ads = AdsManager.Instance;
        if (ads is not null && ads.CheckMain_RewardAvailable()) ads.ShowRewardVideoAds(WatchVideoSuccessful, showResultNotifVideoAds_False);
        else if (ads is not null && ads.CheckSecond_RewardAvailable()) ads.ShowSecondVideoAds(WatchVideoSuccessful, showResultNotifVideoAds_False);
        else showResultNotifVideoAds_False();
    }

    public void WatchVideoSuccessful()
    {
        Notice(strTextSuccess);
        m_iHintTime += 5;
        updateHintText();
    }

    public void showResultNotifVideoAds_False() => Notice(strTextFalse);

    void Notice(string text) => ShowTable(text, asking: false);

    /// <summary>The hint window with a text: asking shows Yes, No and Close; a notice shows only OK.</summary>
    void ShowTable(string text, bool asking)
    {
        Show(btnNo1, asking);
        Show(btnYes1, asking);
        Show(btnClose1, asking);
        Show(btnOK2, !asking);
        if (textContainNotif is not null) textContainNotif.text = text;
        Show(objRequestHintTable, true);
    }

    public void closeRequestHintTable()
    {
        SoundController.Sound?.Click();
        Show(objRequestHintTable, false);
    }
}
