using Sparvane.Platform;

namespace Sparvane;

/// <summary>The won level: the banner, the power jewels set off, the time left turned into score, the win window.</summary>
public sealed partial class Timer
{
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
            // The label runs down with the bar: the clock stopped at the win, and time may have been added since.
            timebarprocess(t);
            ShowClock(t);
            yield return WaitForEndOfFrame.Instance;
        }
        info.Score += (int)(t * 500);
        timebarprocess(0);
        ShowClock(0);
        yield return new WaitForSeconds(0.05f);
        EffectSpawner.effect.SetScore(info.Score);
        StartCoroutine(IEWin());
    }

    public IEnumerator IEWin()
    {
        yield return new WaitForSeconds(2);
        Game.SetState(GameState.WIN);
        SoundController.Sound?.Win();
        if (!IsShowRateAtLevel())
        {
            ShowAdsNow(ShowAdsMenu.Win);
            yield return WaitForEndOfFrame.Instance;
        }
        if (WinUI is not null && !WinUI.activeSelf) WinUI.SetActive(true);
    }
}
