using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The lose screen. When first shown it shows the score (in Classic the points of the levels before this
/// one included) and the best score, keeps the Classic best score, and reports the loss.
/// </summary>
public sealed class LoseUI : Behaviour
{
    public Text? Score;
    public Text? Best;
    /// <summary>"New record!", shown over the clock when a Classic game is the best of all.</summary>
    public Text? NewRecord;
    public GameObject? Clock;
    public int playerScore;
    public int star;

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable() => AdsManager.Instance?.ShowBanner(false);

    protected override void Start()
    {
        var record = PLayerInfo.MapPlayer;
        int score = PLayerInfo.Info?.Score ?? 0;
        // Each Classic level before this one was passed with its full target of 5000 points.
        playerScore = PLayerInfo.MODE == 1 ? score : score + Timer.ClassicBaseScore * (record.m_iLevel - 1);
        if (Score is not null) Score.text = Decimal(playerScore);
        int best = getBestScore(playerScore);
        // An Arcade loss keeps the record's best, but the top bar has shown this level's score as the best once it
        // passed it: the window says what the bar said.
        if (Best is not null) Best.text = Decimal(Math.Max(best, score));
        bool newRecord = PLayerInfo.MODE != 1 && RecordBook.ClassicOver(playerScore, record.m_iLevel);
        NewRecord?.gameObject.SetActive(newRecord);
        Clock?.SetActive(!newRecord);
        if (Configure.instance is { } configure) configure.m_iNumLevelPlayed++;
        AdsManager.Instance?.AnalyticLogEvent_LOSE(record.m_iLevel);
        int n = Configure.CountOpenGame();
        GameAnalytics.Service.Progression("Fail", "LOSE_LEVEL_" + Decimal(record.m_iLevel), "OPEN_GAME_COUNT_" + Decimal(n));
    }

    /// <summary>In Classic, raises and stores the best Classic score; an Arcade loss changes nothing. Returns the best score.</summary>
    public int getBestScore(int score)
    {
        var record = PLayerInfo.MapPlayer;
        if (PLayerInfo.MODE != 1 && record.HightScore < score)
        {
            record.HightScore = score;
            Keys.classichightscore.Set(score);
        }
        return record.HightScore;
    }

    /// <summary>The lose panel, hidden: the title ribbon, score and best score, the home and replay buttons, and "Watch again" above them.</summary>
    public static LoseUI Build(Transform parent, Action home, Action restart, Action watch)
    {
        var panel = ResultPanel.Panel("LoseUI", parent);
        var frame = ResultPanel.Frame(panel, "Game over", new Vec2(420, 480));
        var lose = panel.AddComponent<LoseUI>();
        lose.Clock = UIBuild.Picture("Clock", frame.transform, "icon_clock", new Vec2(0, 125), new Vec2(96, 96)).gameObject;
        lose.NewRecord = ResultPanel.NewRecord(frame.transform, new Vec2(0, 115));
        lose.Score = ResultPanel.Row(frame.transform, "Score", 40, 40);
        lose.Best = ResultPanel.Row(frame.transform, "Best", -20, 30);
        var buttons = ResultPanel.Buttons(frame.transform, -170, ("BtnHome", Timer.HomeIcon, home), ("BtnRestart", "icon_restart", restart));
        // The back key goes where the house goes; Enter plays the level again.
        UIBuild.Keys(panel, buttons[0], buttons[1]);
        ResultPanel.WatchAgain(frame.transform, -85, watch);
        return lose;
    }
}
