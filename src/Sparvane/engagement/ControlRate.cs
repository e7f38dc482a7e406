using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The map's rate panel: to the store page, or away for this visit.</summary>
public sealed class ControlRate : Behaviour
{
    public void ClickBtn_RateMapScene()
    {
        SoundController.Sound?.Click();
        App.OpenUrl(GameSettings.StoreLink(App.Services.PackageId));
        GameAnalytics.Service.Design("CLICK_RATE_MAP_SCENE:Click_Rate_Level_" + PLayerInfo.MapPlayer.Level.ToString(CultureInfo.InvariantCulture));
    }

    public void ClickBtn_Close()
    {
        SoundController.Sound?.Click();
        gameObject.SetActive(false);
    }
}
