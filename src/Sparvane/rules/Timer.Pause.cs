using Sparvane.Platform;

namespace Sparvane;

/// <summary>Pause and resume, and the help window of the first Arcade levels, which stop game time.</summary>
public sealed partial class Timer
{
    public IEnumerator IEShowMenuHelp()
    {
        yield return new WaitForSeconds(1.8f);
        if (objMenuHelp is null || Game.Is(GameState.WIN) || Game.Is(GameState.LOST)) yield break;
        objMenuHelp.SetActive(true);
        Time.timeScale = 0;
        Log.Info("how-to-play window");
    }

    /// <summary>The help window's close button: play goes on.</summary>
    public void CloseMenuHelp()
    {
        SoundController.Sound?.Click();
        objMenuHelp?.SetActive(false);
        // A pause opened over the help window keeps the game stopped.
        if (!Game.Is(GameState.PAUSE)) Time.timeScale = 1;
    }

    /// <summary>The help pages over the level, which pauses under them; closed, the pause window is there.</summary>
    public void ShowHelpPages()
    {
        if (IsOver || objHelpPages is null || objHelpPages.activeSelf) return;
        PauseLevel();
        if (!Game.Is(GameState.PAUSE)) return;
        SoundController.Sound?.Click();
        objHelpPages.SetActive(true);
        Log.Info("help pages");
    }

    public void CloseHelpPages()
    {
        SoundController.Sound?.Click();
        objHelpPages?.SetActive(false);
    }

    // ---------- pause ----------

    public void Pause()
    {
        SoundController.Sound?.Click();
        PauseLevel();
    }

    /// <summary>The window lost the focus while the clock could run: the level pauses and the pause window waits for the player's return.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Time.timeScale > 0 && !IsOver) PauseLevel();
    }

    void PauseLevel()
    {
        if (!Game.Is(GameState.PLAYING)) return;
        Game.SetState(GameState.PAUSE);
        NoSelect.SetActive(true);
        PauseUI?.SetActive(true);
        Time.timeScale = 0;
        Log.Info("level paused");
    }

    public void Resume()
    {
        SoundController.Sound?.Click();
        if (!Game.Is(GameState.PAUSE)) return;
        Game.SetState(GameState.PLAYING);
        // The help window, when it is still open under the pause window, keeps the game stopped.
        Time.timeScale = objMenuHelp is { activeSelf: true } ? 0 : 1;
        NoSelect.SetActive(false);
        PauseUI?.SetActive(false);
        Log.Info("level resumed");
        // A star that came to rest under the pause window wins now.
        Game.WinChecker();
    }
}
