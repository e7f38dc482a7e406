using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>What a player's game keeps in the user data folder: settings, analytics and reminders, opened (the settings read) at once.</summary>
sealed class PlayerFiles(string userDir)
{
    public readonly JsonFileSettingsStore Settings = new(Path.Combine(userDir, "settings.json"));
    public readonly JsonLinesAnalytics Analytics = new(Path.Combine(userDir, "analytics.jsonl"));
    public readonly JsonLinesAnalytics GameAnalytics = new(Path.Combine(userDir, "game-analytics.jsonl"));
    public readonly DesktopNotifications Notifications =
        new(Path.Combine(userDir, "notifications.json"), TimeProvider.System, DesktopNotifications.FindNotifySend());
}
