using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>What the result screens tell analytics: the level event, the run count and the progression event.</summary>
public static class LevelAnalytics
{
    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"AND_LevelComplete_WIN" or "_LOSE" with the app version, the level and the device model.</summary>
    public static void LogLevelComplete(bool won, int level) =>
        Analytics.Service.LogEvent(won ? "AND_LevelComplete_WIN" : "AND_LevelComplete_LOSE",
            ("Version", Configure.instance?.strAppVersion_AND ?? ""),
            ("Complete_Level", (won ? "Win_level_" : "Lose_level_") + Decimal(level)),
            ("Devices_Model", App.Services.DeviceModel));

    /// <summary>"OPEN_GAME_COUNT", raised once per run at the first result screen; the value to report.</summary>
    public static int CountOpenGame()
    {
        int n = Keys.OPEN_GAME_COUNT.Get();
        var configure = Configure.instance;
        if (configure is not null && !configure.bIsCheckOpenGameCount)
        {
            configure.bIsCheckOpenGameCount = true;
            n++;
            Keys.OPEN_GAME_COUNT.Set(n);
        }
        return n;
    }

    /// <summary>The progression event of a won ("Complete", with the score) or lost ("Fail") level.</summary>
    public static void Progression(bool won, int level, int openGameCount, int? score) =>
        Analytics.Service.Progression(won ? "Complete" : "Fail", (won ? "WIN_LEVEL_" : "LOSE_LEVEL_") + Decimal(level),
            "OPEN_GAME_COUNT_" + Decimal(openGameCount), won ? score : null);
}
