using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The life of one level: its state and start here; the clock, pause and the help window, the won level with its
/// bonus phase, the lost level, the Classic score bar and level-up, and the ways out each in a file of their own.
/// </summary>
public sealed partial class Timer : Behaviour
{
    public enum GameState
    {
        PLAYING = 0,
        PAUSE = 1,
        WIN = 2,
        LOST = 3,
    }

    public const int ClassicBaseScore = 5000;
    /// <summary>The longest an Arcade clock can show; added time never goes beyond it.</summary>
    public const float MaxGameTime = 270;

    public static Timer timer { get => RunState.Current.Timer; set => RunState.Current.Timer = value; }

    /// <summary>Seconds left on the Arcade clock.</summary>
    public float GameTime = MaxGameTime;
    /// <summary>The clock's length at the start of the level: the divisor of the bar.</summary>
    public float _time;
    /// <summary>Classic points not yet shown on the bar.</summary>
    public int ScoreStack;
    /// <summary>The Classic bar animation is running.</summary>
    public bool startplus;
    /// <summary>The bar: time left in Arcade, progress to the target in Classic.</summary>
    public Image? Timebar;
    /// <summary>Mirrors the bar's fill as its value: the marker at the tip of the bar.</summary>
    public Scrollbar? m_pScrollBar;
    /// <summary>The clock driver, switched on once the bar has filled.</summary>
    public TimerUpdate? update;
    /// <summary>The input blocker over the board.</summary>
    public GameObject NoSelect = null!;
    /// <summary>The notice that no move is left.</summary>
    public GameObject Nomove = null!;
    public GameObject? PauseUI, WinUI, LoseUI;
    /// <summary>The level-complete and time-bonus banners.</summary>
    public GameObject? objTxLevelComplete, objTxBonusTime;
    /// <summary>The Classic level-up banner, shown until the next level's board opens.</summary>
    public GameObject? objTxLevelUp;
    /// <summary>The revive window (<see cref="MenuReviveManager"/>).</summary>
    public GameObject? ReviveMenuUI;
    /// <summary>The help window of the first Arcade levels.</summary>
    public GameObject? objMenuHelp;
    /// <summary>The rate menu, opened from the pause window (<see cref="Sparvane.MenuRate"/>).</summary>
    public GameObject? objMenuRate;
    /// <summary>The question asked before a running level is left.</summary>
    public GameObject? objAskLeave;
    /// <summary>The help pages, opened over a paused level.</summary>
    public GameObject? objHelpPages;
    /// <summary>The low-time warning.</summary>
    public GameObject? objTimebarWarn;
    /// <summary>The Arcade clock's time left as m:ss beside the bar; none in Classic.</summary>
    public Text? txClock;
    /// <summary>The revive offer has been made in this level.</summary>
    public bool bIsRevived;

    // Set by Win: from then on nothing may restart the clock (a reshuffle during the bonus phase would).
    bool m_bIsWon;

    /// <summary>The level is won (its bonus phase included) or lost: the board is no longer played.</summary>
    public bool IsOver => m_bIsWon || Game.Is(GameState.WIN) || Game.Is(GameState.LOST);

    protected override void Awake() => timer = this;

    static GameController Game => GameController.Instance;

    /// <summary>The Classic target: level × 5000.</summary>
    public static int ClassicTarget => Math.Max(1, PLayerInfo.MapPlayer.Level) * ClassicBaseScore;

    protected override void Start()
    {
        _time = GameTime;
        SetBar(0);
        ShowClock(GameTime);
        if (PLayerInfo.MODE == 1 && PLayerInfo.MapPlayer.Level <= 3) StartCoroutine(IEShowMenuHelp());
        Log.Info("Mode: " + PLayerInfo.MODE.ToString(CultureInfo.InvariantCulture));
        Log.Info("Level: " + PLayerInfo.MapPlayer.Level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The bar's fill and the scroll bar's value, which always move together.</summary>
    void SetBar(float fill)
    {
        if (Timebar is not null) Timebar.fillAmount = fill;
        if (m_pScrollBar is not null) m_pScrollBar.value = fill;
    }
}
