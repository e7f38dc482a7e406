using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The Arcade clock: the bar filling at the start, the step of every frame, the low-time warning, added time.</summary>
public sealed partial class Timer
{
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
            SetBar(Timebar.fillAmount + 0.025f);
            yield return null;
        }
        SetBar(1);
        if (update is not null) update.enabled = true;
    }

    /// <summary>One step of the clock, called every frame by <see cref="TimerUpdate"/>.</summary>
    public void Tick()
    {
        ShowClock(GameTime);
        if (m_bIsWon) return;
        var game = Game;
        if (GameTime > 0 && game.Is(GameState.PLAYING))
        {
            GameTime -= Time.deltaTime;
            timebarprocess(GameTime);
            objTimebarWarn?.SetActive(GameTime < 30);
        }
        else if (!game.Is(GameState.PLAYING))
        {
        }
        else if (PLayerInfo.MODE == 1 && !bIsRevived)
        {
            bIsRevived = true;
            ReviveMenuUI?.SetActive(true);
        }
        else
        {
            game.SetState(GameState.LOST);
            GameTime = 0;
            Lost();
            if (update is not null) update.enabled = false;
        }
    }

    /// <summary>The bar shows this much of the level's length.</summary>
    public void timebarprocess(float time)
    {
        SetBar(_time > 0 ? Math.Clamp(time / _time, 0, 1) : 0);
    }

    int m_iShownSeconds = -1;

    /// <summary>The label beside the bar: whole seconds left, rounded up so that 0:00 means the time is up.</summary>
    void ShowClock(float time)
    {
        if (txClock is null) return;
        int seconds = (int)Math.Ceiling(Math.Max(0, time));
        if (seconds == m_iShownSeconds) return;
        m_iShownSeconds = seconds;
        txClock.text = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Adds seconds to the Arcade clock, never beyond 270.</summary>
    public void AddTime(float seconds) => GameTime = Math.Min(GameTime + seconds, MaxGameTime);
}
