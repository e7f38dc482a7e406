using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The play scene's rate menu: the game stands still while it shows.</summary>
public sealed class MenuRate : Behaviour
{
    protected override void OnEnable() => Time.timeScale = 0;

    // Opened from the pause window, the game stays paused under it when the menu goes.
    protected override void OnDisable() =>
        Time.timeScale = GameController.Instance.IsAlive() && GameController.Instance.Is(Timer.GameState.PAUSE) ? 0 : 1;

    /// <summary>Sends the player to the store page; the menu stays open.</summary>
    public void OnClickBtnYes()
    {
        SoundController.Sound?.Click();
        Keys.Rated.Set(1);
        App.OpenUrl(GameSettings.StoreLink(App.Services.PackageId));
        GameAnalytics.Service.Design("CLICK_RATE_PLAY_SCENE:Click_Rate_Level_" + PLayerInfo.MapPlayer.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickBtnNo()
    {
        SoundController.Sound?.Click();
        gameObject.SetActive(false);
    }

    public void OnClickBtnNerver()
    {
        SoundController.Sound?.Click();
        Keys.SetNerverRate.Set(1);
        gameObject.SetActive(false);
    }
}
