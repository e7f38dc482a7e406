using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The life of one level: the clock and its bar, the low-time warning, pause and resume, the revive offer,
/// the lost level, the won level with its bonus phase, the Classic level-up and the ways out of the level.
/// </summary>
public sealed class Timer : Behaviour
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

    public static Timer timer = null!;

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
    /// <summary>The clock driver, switched on once the bar has filled.</summary>
    public TimerUpdate? update;
    /// <summary>The input blocker over the board.</summary>
    public GameObject NoSelect = null!;
    /// <summary>The notice that no move is left.</summary>
    public GameObject Nomove = null!;
    public GameObject? PauseUI, WinUI, LoseUI;
    /// <summary>The level-complete and time-bonus banners.</summary>
    public GameObject? objTxLevelComplete, objTxBonusTime;
    /// <summary>The revive window (<see cref="MenuReviveManager"/>).</summary>
    public GameObject? ReviveMenuUI;
    /// <summary>The help window of the first Arcade levels.</summary>
    public GameObject? objMenuHelp;
    /// <summary>The low-time warning.</summary>
    public GameObject? objTimebarWarn;
    /// <summary>The revive offer has been made in this level.</summary>
    public bool bIsRevived;

    // Set by Win: from then on nothing may restart the clock (a reshuffle during the bonus phase would).
    bool m_bIsWon;

    protected override void Awake() => timer = this;

    static GameController Game => GameController.Instance;

    /// <summary>The Classic target: level × 5000.</summary>
    public static int ClassicTarget => Math.Max(1, PLayerInfo.MapPlayer.Level) * ClassicBaseScore;

    protected override void Start()
    {
        _time = GameTime;
        if (Timebar is not null) Timebar.fillAmount = 0;
        if (PLayerInfo.MODE == 1 && PLayerInfo.MapPlayer.Level <= 3) StartCoroutine(IEShowMenuHelp());
        Log.Info("Mode: " + PLayerInfo.MODE.ToString(CultureInfo.InvariantCulture));
        Log.Info("Level: " + PLayerInfo.MapPlayer.Level.ToString(CultureInfo.InvariantCulture));
    }

    // ---------- the clock ----------

    /// <summary>The level start: Arcade fills the bar, then runs the clock; Classic has no clock.</summary>
    public void TimeTick(bool b)
    {
        if (!b) return;
        if (PLayerInfo.MODE == 1) StartCoroutine(IEIncreaseFillTimeBar_EnableTick());
        else if (update is not null) update.enabled = false;
    }

    /// <summary>The bar fills 0.025 a frame; the clock starts once it is full.</summary>
    public IEnumerator IEIncreaseFillTimeBar_EnableTick()
    {
        yield return WaitForEndOfFrame.Instance;
        while (Timebar is not null && Timebar.fillAmount < 0.97f)
        {
            Timebar.fillAmount += 0.025f;
            yield return null;
        }
        timebarprocess(_time);
        if (update is not null) update.enabled = true;
    }

    /// <summary>One step of the clock, called every frame by <see cref="TimerUpdate"/>.</summary>
    public void Tick()
    {
        if (m_bIsWon) return;
        var game = Game;
        if (GameTime > 0 && game.GameState == (int)GameState.PLAYING)
        {
            GameTime -= Time.deltaTime;
            timebarprocess(GameTime);
            objTimebarWarn?.SetActive(GameTime < 30);
        }
        else if (game.GameState != (int)GameState.PLAYING)
        {
        }
        else if (PLayerInfo.MODE == 1 && !bIsRevived)
        {
            bIsRevived = true;
            ReviveMenuUI?.SetActive(true);
        }
        else
        {
            game.GameState = (int)GameState.LOST;
            GameTime = 0;
            Lost();
            if (update is not null) update.enabled = false;
        }
    }

    /// <summary>The bar shows this much of the level's length.</summary>
    public void timebarprocess(float time)
    {
        if (Timebar is not null) Timebar.fillAmount = _time > 0 ? Math.Clamp(time / _time, 0, 1) : 0;
    }

    /// <summary>Adds seconds to the Arcade clock, never beyond 270.</summary>
    public void AddTime(float seconds) => GameTime = Math.Min(GameTime + seconds, MaxGameTime);

    public IEnumerator IEShowMenuHelp()
    {
        yield return new WaitForSeconds(1.8f);
        if (objMenuHelp is null || Game.GameState is (int)GameState.WIN or (int)GameState.LOST) yield break;
        objMenuHelp.SetActive(true);
        Time.timeScale = 0;
    }

    /// <summary>The help window's close button: play goes on.</summary>
    public void CloseMenuHelp()
    {
        SoundController.Sound?.Click();
        objMenuHelp?.SetActive(false);
        // A pause opened over the help window keeps the game stopped.
        if (Game.GameState != (int)GameState.PAUSE) Time.timeScale = 1;
    }

    // ---------- pause ----------

    public void Pause()
    {
        SoundController.Sound?.Click();
        if (Game.GameState != (int)GameState.PLAYING) return;
        Game.GameState = (int)GameState.PAUSE;
        NoSelect.SetActive(true);
        PauseUI?.SetActive(true);
        Time.timeScale = 0;
    }

    public void Resume()
    {
        SoundController.Sound?.Click();
        if (Game.GameState != (int)GameState.PAUSE) return;
        Game.GameState = (int)GameState.PLAYING;
        // The help window, when it is still open under the pause window, keeps the game stopped.
        Time.timeScale = objMenuHelp is { activeSelf: true } ? 0 : 1;
        NoSelect.SetActive(false);
        PauseUI?.SetActive(false);
    }

    // ---------- the end of a level ----------

    /// <summary>The star has reached the bottom: the clock stops and the bonus phase begins.</summary>
    public void Win()
    {
        if (m_bIsWon) return;
        m_bIsWon = true;
        NoSelect.SetActive(true);
        objTimebarWarn?.SetActive(false);
        TimerUpdate.Instance?.disableUpdateTick();
        Log.Info("WIN");
        StartCoroutine(IEShowTxLevelComplete());
    }

    public IEnumerator IEShowTxLevelComplete()
    {
        objTxLevelComplete?.SetActive(true);
        Game.DisableSelector();
        yield return new WaitForSeconds(2);
        StartCoroutine(IEExpAllSpecialJewels());
    }

    /// <summary>Every power jewel left goes off, magic first, then bombs, then lightning, until none is left.</summary>
    public IEnumerator IEExpAllSpecialJewels()
    {
        objTxLevelComplete?.SetActive(false);
        var spawner = JewelSpawner.spawn;
        var list = spawner.GetListSpecialJewels();
        while (true)
        {
            int bombs = 0, lightnings = 0, magics = 0;
            foreach (var j in list)
            {
                int p = j.jewel.JewelPower;
                if (p == (int)GameController.Power.BOOM) bombs++;
                else if (p is (int)GameController.Power.ROW_LIGHTING or (int)GameController.Power.COLLUMN_LIGHTING) lightnings++;
                else if (p == (int)GameController.Power.MAGIC) magics++;
            }
            if (magics > 0) yield return SetOff(list, p => p == (int)GameController.Power.MAGIC);
            if (bombs > 0) yield return SetOff(list, p => p == (int)GameController.Power.BOOM);
            if (lightnings > 0)
                yield return SetOff(list, p => p is (int)GameController.Power.ROW_LIGHTING or (int)GameController.Power.COLLUMN_LIGHTING);
            yield return new WaitForSeconds(0.5f);
            foreach (var j in spawner.JewelParent.GetComponentsInChildren<JewelObj>())
                if (j.IsAlive()) spawner.CheckJewelBelongList(j);
            list = spawner.GetListSpecialJewels();
            yield return new WaitForSeconds(0.5f);
            if (list.Count == 0) break;
        }
        StartCoroutine(IEShowTxBonusTime());
    }

    static IEnumerator SetOff(List<JewelObj> list, Func<int, bool> power)
    {
        foreach (var j in list)
        {
            if (j.IsAlive() && power(j.jewel.JewelPower)) j.Destroy(true);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return new WaitForSeconds(1.5f);
    }

    public IEnumerator IEShowTxBonusTime()
    {
        objTxBonusTime?.SetActive(true);
        yield return new WaitForSeconds(1.7f);
        objTxBonusTime?.SetActive(false);
        StartCoroutine(IETimeToScore());
    }

    /// <summary>The time left turns into score: 1000 a frame for every 2 seconds, then 500 a second for the rest.</summary>
    public IEnumerator IETimeToScore()
    {
        var info = PLayerInfo.Info;
        float t = GameTime;
        while (t >= 2)
        {
            info.Score += 1000;
            EffectSpawner.effect.SetScore(info.Score);
            t -= 2;
            timebarprocess(t);
            yield return WaitForEndOfFrame.Instance;
        }
        info.Score += (int)(t * 500);
        timebarprocess(0);
        yield return new WaitForSeconds(0.05f);
        EffectSpawner.effect.SetScore(info.Score);
        StartCoroutine(IEWin());
    }

    public IEnumerator IEWin()
    {
        yield return new WaitForSeconds(2);
        Game.GameState = (int)GameState.WIN;
        SoundController.Sound?.Win();
        if (!IsShowRateAtLevel())
        {
            ShowAdsNow(ShowAdsMenu.Win);
            yield return WaitForEndOfFrame.Instance;
        }
        if (WinUI is not null && !WinUI.activeSelf) WinUI.SetActive(true);
    }

    /// <summary>The level is lost: input blocked, the final score shown, then the lose window.</summary>
    public void Lost()
    {
        // A level already won (or a Classic level-up under way) is not lost by a late no-move test.
        if (m_bIsWon || Game.GameState == (int)GameState.WIN) return;
        Game.GameState = (int)GameState.LOST;
        NoSelect.SetActive(true);
        objTimebarWarn?.SetActive(false);
        EffectSpawner.effect.SetScore(PLayerInfo.Info.Score);
        SoundController.Sound?.Lose();
        Log.Info("LOST");
        StartCoroutine(DisableAll());
    }

    public IEnumerator DisableAll()
    {
        DisableJewel(false);
        ShowAdsNow(ShowAdsMenu.Lose);
        yield return WaitForEndOfFrame.Instance;
        if (LoseUI is not null && !LoseUI.activeSelf) LoseUI.SetActive(true);
    }

    /// <summary>The Classic target is reached: the next Classic level follows after a second.</summary>
    public void ClassicLvUp()
    {
        if (Game.GameState == (int)GameState.WIN) return;
        Game.GameState = (int)GameState.WIN;
        NoSelect.SetActive(true);
        Log.Info("LEVEL UP");
        StartCoroutine(UpLevel());
    }

    public IEnumerator UpLevel()
    {
        DisableJewel(true);
        LevelAnalytics.LogLevelComplete(won: true, PLayerInfo.MapPlayer.Level);
        yield return new WaitForSeconds(1);
        ButtonActionController.Click?.ClassicScene(PLayerInfo.MapPlayer.Level + 1);
    }

    /// <summary>Every jewel shrinks away; with <paramref name="b"/> the star is left as it is.</summary>
    public void DisableJewel(bool b)
    {
        foreach (var j in JewelSpawner.spawn.JewelGribScript)
        {
            if (!j.IsAlive()) continue;
            if (b && (j!.jewel.JewelType == 99 || j == Game.JewelStar)) continue;
            j!.JewelDisable();
        }
    }

    /// <summary>Reports the placement to the ad manager, which decides whether an interstitial shows.</summary>
    public void ShowAdsNow(ShowAdsMenu eType) => AdsManager.Instance?.ShowInterstitial(eType);

    /// <summary>The rate prompt is due at level 20 and every hundredth level while the player has rated few times.</summary>
    public static bool IsShowRateAtLevel() => Sparvane.WinUI.IsShowRateAtLevel();

    // ---------- leaving the level ----------

    /// <summary>Classic starts again at level 1; Arcade plays the same level again from 0 points.</summary>
    public void Restart()
    {
        if (PLayerInfo.MODE != 1)
        {
            ButtonActionController.Click?.ClassicScene(1);
            return;
        }
        PLayerInfo.Info.Score = 0;
        ButtonActionController.Click?.ArcadeScene(PLayerInfo.MapPlayer);
    }

    public void Home() => ButtonActionController.Click?.SelectMap(PLayerInfo.MODE);

    /// <summary>To the map, whose star marker moves on from this level (−1 past the last level, −2 at a world's end).</summary>
    public void Next()
    {
        int level = PLayerInfo.MapPlayer.Level;
        CameraMovement.StarPointMoveIndex = level >= Configure.MAX_LEVEL ? -1 : level % 500 == 0 ? -2 : level;
        ButtonActionController.Click?.SelectMap(1);
    }

    /// <summary>Plays the next Arcade level; at the last level nothing happens.</summary>
    public void NextLevel_PlayScene()
    {
        int level = PLayerInfo.MapPlayer.Level;
        if (level >= Configure.MAX_LEVEL) return;
        DataLoader.EnsureLoaded();
        if (level >= 0 && level < DataLoader.MyData.Count) ButtonActionController.Click?.ArcadeScene(DataLoader.MyData[level]);
    }

    // ---------- the Classic score bar ----------

    /// <summary>Classic points flow into the bar 10 a frame, up to the target; points beyond it are dropped.</summary>
    public void ScoreBarProcess(int score)
    {
        ScoreStack += score;
        if (startplus) return;
        startplus = true;
        StartCoroutine(IEScoreBarProcess());
    }

    IEnumerator IEScoreBarProcess()
    {
        var info = PLayerInfo.Info;
        int target = ClassicTarget;
        while (ScoreStack > 0 && Game.GameState == (int)GameState.PLAYING)
        {
            ScoreStack -= 10;
            if (info.Score + 10 < target)
            {
                info.Score += 10;
                if (Timebar is not null) Timebar.fillAmount = info.Score / (float)target;
                yield return null;
            }
            else
            {
                info.Score = target;
                ScoreStack = 0;
                if (Timebar is not null) Timebar.fillAmount = 1;
                break;
            }
        }
        startplus = false;
        // The points reached the bar after the last jewel was scored: show the score they made.
        EffectSpawner.effect.SetScore(info.Score);
    }
}
