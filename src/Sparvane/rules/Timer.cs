using Sparvane.Platform;

namespace Sparvane;

/// <summary>The level clock and the outcome of a level, and the Classic score bar.</summary>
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

    public static Timer timer = null!;

    /// <summary>Seconds left on the Arcade clock.</summary>
    public float GameTime = 270;
    /// <summary>Classic points not yet shown on the bar.</summary>
    public int ScoreStack;
    /// <summary>The Classic bar animation is running.</summary>
    public bool startplus;
    /// <summary>The bar: time left in Arcade, progress to the target in Classic.</summary>
    public Image? Timebar;
    /// <summary>The input blocker over the board.</summary>
    public GameObject NoSelect = null!;
    /// <summary>The notice that no move is left.</summary>
    public GameObject Nomove = null!;

    protected internal override void Awake() => timer = this;

    static GameController Game => GameController.Instance;

    /// <summary>The Classic target: level × 5000.</summary>
    public static int ClassicTarget => Math.Max(1, PLayerInfo.MapPlayer.Level) * ClassicBaseScore;

    /// <summary>Starts (true) or stops the clock.</summary>
    public void TimeTick(bool start)
    {
    }

    /// <summary>Adds seconds to the Arcade clock.</summary>
    public void AddTime(float seconds) => GameTime += seconds;

    public void Pause()
    {
        SoundController.Sound?.Click();
        if (Game.GameState != (int)GameState.PLAYING) return;
        Game.GameState = (int)GameState.PAUSE;
        NoSelect.SetActive(true);
        Time.timeScale = 0;
    }

    public void Resume()
    {
        SoundController.Sound?.Click();
        if (Game.GameState != (int)GameState.PAUSE) return;
        Game.GameState = (int)GameState.PLAYING;
        Time.timeScale = 1;
        NoSelect.SetActive(false);
    }

    /// <summary>The level is lost: input blocked, the final score shown.</summary>
    public void Lost()
    {
        Game.GameState = (int)GameState.LOST;
        NoSelect.SetActive(true);
        EffectSpawner.effect.SetScore(PLayerInfo.Info.Score);
        SoundController.Sound?.Lose();
        Log.Info("LOST");
    }

    /// <summary>The Classic target is reached: the level is passed.</summary>
    public void ClassicLvUp()
    {
        Game.GameState = (int)GameState.WIN;
        NoSelect.SetActive(true);
        Log.Info("LEVEL UP");
    }

    /// <summary>Opens the next Arcade level.</summary>
    public void NextLevel_PlayScene()
    {
        int next = PLayerInfo.MapPlayer.Level;
        if (next < DataLoader.MyData.Count) ButtonActionController.Click?.ArcadeScene(DataLoader.MyData[next]);
    }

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
    }
}
