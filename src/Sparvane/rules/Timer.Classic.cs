using Sparvane.Platform;

namespace Sparvane;

/// <summary>Classic: the score bar filling toward the target, and the level-up that opens the next Classic level.</summary>
public sealed partial class Timer
{
    /// <summary>The Classic target is reached: the next Classic level follows after a second.</summary>
    public void ClassicLvUp()
    {
        if (Game.Is(GameState.WIN)) return;
        Game.SetState(GameState.WIN);
        NoSelect.SetActive(true);
        Nomove.SetActive(false);
        objTxLevelUp?.SetActive(true);
        Log.Info("LEVEL UP");
        StartCoroutine(UpLevel());
    }

    public IEnumerator UpLevel()
    {
        DisableJewel(true);
        AdsManager.Instance?.AnalyticLogEvent_WIN(PLayerInfo.MapPlayer.Level);
        yield return new WaitForSeconds(1);
        ButtonActionController.Click?.ClassicScene(PLayerInfo.MapPlayer.Level + 1);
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
        while (ScoreStack > 0 && Game.Is(GameState.PLAYING))
        {
            ScoreStack -= 10;
            if (info.Score + 10 < target)
            {
                info.Score += 10;
                SetBar(info.Score / (float)target);
                yield return null;
            }
            else
            {
                info.Score = target;
                ScoreStack = 0;
                SetBar(1);
                break;
            }
        }
        startplus = false;
        // The points reached the bar after the last jewel was scored: show the score they made.
        EffectSpawner.effect.SetScore(info.Score);
    }
}
