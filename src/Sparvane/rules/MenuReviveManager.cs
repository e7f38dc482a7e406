using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The revive window, offered once per Arcade level when the time runs out: while it shows, the level is
/// paused and game time stands still; a watched video adds time, declining it loses the level.
/// </summary>
public sealed class MenuReviveManager : Behaviour
{
    protected override void OnEnable()
    {
        if (GameController.Instance.IsAlive()) GameController.Instance.SetState(Timer.GameState.PAUSE);
        Time.timeScale = 0;
    }

    protected override void OnDisable()
    {
        // The scene being left takes the window with it; only a window closed in play resumes the level.
        var game = GameController.Instance;
        Time.timeScale = 1;
        if (!game.IsAlive() || !game.Is(Timer.GameState.PAUSE)) return;
        game.SetState(Timer.GameState.PLAYING);
        // A star that came to rest while the window was open wins now, before the clock can lose the level.
        game.WinChecker();
    }

    public void OnClickBtn_Revive()
    {
        SoundController.Sound?.Click();
        GameController.Instance.ShowRewardBasedAd();
    }

    public void OnClickBtn_No()
    {
        SoundController.Sound?.Click();
        gameObject.SetActive(false);
    }

    public void OnClickBtn_Close()
    {
        SoundController.Sound?.Click();
        gameObject.SetActive(false);
    }
}
