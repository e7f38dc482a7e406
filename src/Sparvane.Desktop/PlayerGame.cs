using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// The game on the player's own settings file, analytics and reminders, with the window's input and sound: started
/// up to its first scene, which needs no window yet, so it can be made while the window opens. The window's drawing
/// and input are plugged in before the first frame.
/// </summary>
sealed class PlayerGame
{
    PlayerGame(Host host, DesktopAppServices app, DesktopNotifications notifications)
    {
        Host = host;
        App = app;
        Notifications = notifications;
    }

    public Host Host { get; }
    public DesktopAppServices App { get; }
    public DesktopNotifications Notifications { get; }

    public static PlayerGame Start(Options options, string userDir, RaylibAudio audio, SkiaTextRasterizer text)
    {
        var app = new DesktopAppServices();
        var notifications = new DesktopNotifications(Path.Combine(userDir, "notifications.json"), TimeProvider.System, DesktopNotifications.FindNotifySend());
        var services = new PlatformServices
        {
            Notifications = notifications,
            Settings = new JsonFileSettingsStore(Path.Combine(userDir, "settings.json")),
            Analytics = new JsonLinesAnalytics(Path.Combine(userDir, "analytics.jsonl")),
            GameAnalytics = new JsonLinesAnalytics(Path.Combine(userDir, "game-analytics.jsonl")),
            Audio = audio,
            App = app,
            Text = text,
            Pictures = new SkiaPictureDecoder(),
            WallClock = TimeProvider.System,
        };
        // Built at the size asked for; a remembered window of another size reaches the world with the first frame.
        var host = new Host(new World(options.Seed, options.Width, options.Height), services);
        Scenes.Boot(host.World);
        ReplayLibrary.Folder = Path.Combine(userDir, "replays");
        app.StoreWebHost = GameSettings.StoreWebHost;
        app.PackageId = GameSettings.PackageId;
        if (options.Gallery) host.World.OpenScene(GalleryScene.Name);
        else if (options.Rate) host.World.OpenScene(RateWindows.PreviewScene);
        else if (options.Promo) host.World.OpenScene(PromotionWindows.PreviewScene);
        else if (options.Play)
        {
            Scenes.SetPlayContext(options.Arcade, options.Level);
            host.World.OpenScene(Scenes.Play);
        }
        else host.World.OpenScene(Scenes.Loading);
        return new PlayerGame(host, app, notifications);
    }
}
