using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The win screen of an Arcade level. When first shown it shows the score, the time left and the best
/// score, earns the stars, stores the win (the record, the next level opened, all records saved) and
/// reports it; the gold stars appear one by one.
/// </summary>
public sealed class WinUI : Behaviour
{
    /// <summary>The gold star pictures, shown one by one.</summary>
    public GameObject[] Stargold = Array.Empty<GameObject>();
    public Text? Score;
    public Text? TimeBonus;
    public Text? Best;
    /// <summary>"New record!", shown when the win beats the level's best score.</summary>
    public Text? NewRecord;
    public int playerScore;
    /// <summary>The stars of this win, 1 to 3.</summary>
    public int star;
    /// <summary>Opens the rate prompt.</summary>
    public PopupOpener? RatePopup;

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => AdsManager.Instance?.ShowBanner(false);

    protected override void Start()
    {
        if (IsShowRateAtLevel()) StartCoroutine(IEWaitToShowMenuRate());
        PLayerInfo.m_iLevelWinCount++;
        if (TimeBonus is not null) TimeBonus.text = Decimal((int)MathF.Abs(Timer.timer?.GameTime ?? 0)) + "s";
        playerScore = PLayerInfo.Info?.Score ?? 0;
        if (Score is not null) Score.text = Decimal(playerScore);
        // A level won before and now won with more points.
        NewRecord?.gameObject.SetActive(PLayerInfo.MapPlayer.HightScore > 0 && playerScore > PLayerInfo.MapPlayer.HightScore);
        int best = getBestScore(playerScore);
        if (Best is not null) Best.text = Decimal(best);
        star = getGameStar(playerScore);
        if (Configure.instance is { } configure) configure.m_iNumLevelPlayed++;
        StartCoroutine(StarAnimation(star));
        SaveData();
        int level = PLayerInfo.MapPlayer.Level;
        RecordBook.ArcadeWon(level, Math.Max(1, (int)MathF.Round(Timer.MaxGameTime - MathF.Max(0, Timer.timer?.GameTime ?? 0))));
        AdsManager.Instance?.AnalyticLogEvent_WIN(level);
        int n = Configure.CountOpenGame();
        GameAnalytics.Service.Progression("Complete", "WIN_LEVEL_" + Decimal(level), "OPEN_GAME_COUNT_" + Decimal(n), playerScore);
    }

    /// <summary>The rate prompt is due at level 20 and every hundredth level while the player has rated few times.</summary>
    public static bool IsShowRateAtLevel()
    {
        int level = PLayerInfo.MapPlayer.Level;
        int maxRate = Configure.instance?.iMax_RateCount ?? 5;
        return Keys.RATE_COUNT.Get() <= maxRate && (level == 20 || level % 100 == 0);
    }

    /// <summary>Raises the record's best score to this score; returns the best score.</summary>
    public int getBestScore(int score)
    {
        var record = PLayerInfo.MapPlayer;
        if (record.HightScore < score) record.HightScore = score;
        return record.HightScore;
    }

    /// <summary>The stars of this win; the record keeps the larger of its stars and these.</summary>
    public int getGameStar(int score)
    {
        int stars = DataLoader.getGameStar(score);
        var record = PLayerInfo.MapPlayer;
        record.Stars = Math.Max(record.Stars, stars);
        return stars;
    }

    /// <summary>
    /// Stores the win: the record in the list, the next level opened, where the map points next, every record saved;
    /// the game's replay is written aside first and made the level's best game once the records are saved, so that
    /// no moment leaves a stored win without its best game.
    /// </summary>
    public void SaveData()
    {
        var record = PLayerInfo.MapPlayer;
        int level = record.Level;
        if (level < 1 || level > Configure.MAX_LEVEL)
        {
            Log.Error($"win screen: level {level} has no record; nothing saved");
            return;
        }
        // Played straight from the command line, no map has loaded the records: load them rather than save a short list.
        DataLoader.EnsureLoaded();
        DataLoader.MyData[level - 1] = record;
        if (level < Configure.MAX_LEVEL)
        {
            DataLoader.MyData[level].Locked = false;
            Keys.LASTLEVEL.Set(level + 1);
            CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROME_PLAY_NEXT;
        }
        var bestGame = ReplayRecorder.Current?.StageWin();
        PlayerUtils.Save(DataLoader.MyData);
        ReplayLibrary.WinStored(bestGame, saved: !Prefs.Store.SaveFailing);
    }

    /// <summary>The gold stars, one every 0.7 seconds, the first at once.</summary>
    public IEnumerator StarAnimation(int star)
    {
        for (int i = 0; i < star && i < Stargold.Length; i++)
        {
            Stargold[i].SetActive(true);
            yield return new WaitForSeconds(0.7f);
        }
    }

    public IEnumerator IEWaitToShowMenuRate()
    {
        yield return new WaitForSeconds(1);
        RatePopup?.OpenPopup(true);
    }

    /// <summary>
    /// The win panel, hidden: the title ribbon, three star slots, score, time bonus and best score, and the
    /// map, replay and next-level buttons, and "Watch again" above them.
    /// </summary>
    public static WinUI Build(Transform parent, Action home, Action restart, Action next, Action watch)
    {
        var panel = ResultPanel.Panel("WinUI", parent);
        var frame = ResultPanel.Frame(panel, "Level complete!", new Vec2(420, 540));
        var win = panel.AddComponent<WinUI>();
        win.Stargold = ResultPanel.Stars(frame.transform, new Vec2(0, 150));
        win.Score = ResultPanel.Row(frame.transform, "Score", 35, 40);
        win.TimeBonus = ResultPanel.Row(frame.transform, "Time left", -18, 30);
        win.Best = ResultPanel.Row(frame.transform, "Best", -65, 30);
        win.NewRecord = ResultPanel.NewRecord(frame.transform, new Vec2(0, 88));
        var buttons = ResultPanel.Buttons(frame.transform, -205, ("BtnHome", "icon_map", home), ("BtnRestart", "icon_restart", restart), ("BtnNext", "icon_next", next));
        // The back key goes where the map button goes; Enter goes on to the next level.
        UIBuild.Keys(panel, buttons[0], buttons[2]);
        ResultPanel.WatchAgain(frame.transform, -125, watch);
        return win;
    }
}
