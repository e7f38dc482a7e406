using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The records the game sends the analytics service: level won, level lost, the screen the player is on.</summary>
public sealed partial class AdsManager
{
    public void AnalyticLogEvent_WIN(int iLevel) => LevelComplete("AND_LevelComplete_WIN", "Win_level_", iLevel);

    public void AnalyticLogEvent_LOSE(int iLevel) => LevelComplete("AND_LevelComplete_LOSE", "Lose_level_", iLevel);

    static void LevelComplete(string name, string prefix, int iLevel) =>
        Analytics.Service.LogEvent(name,
            ("Version", Configure.instance?.strAppVersion_AND ?? ""),
            ("Complete_Level", prefix + iLevel.ToString(CultureInfo.InvariantCulture)),
            ("Devices_Model", App.Services.DeviceModel));

    /// <summary>"AND_" + the open scene's name, and in the play scene "_Level_" + the level.</summary>
    public void AnalyticHitScreen()
    {
        var screen = "AND_" + (World.Current?.ActiveSceneName ?? "");
        if (screen.Contains("PlayScene", StringComparison.Ordinal))
            screen += "_Level_" + PLayerInfo.MapPlayer.Level.ToString(CultureInfo.InvariantCulture);
        Analytics.Service.SetUserProperty("Player_Current_Screen", screen);
    }
}
