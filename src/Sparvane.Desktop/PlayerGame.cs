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

    /// <summary>The game being played: the one started, or the level taken up in its place.</summary>
    public Host Host { get; private set; }
    public DesktopAppServices App { get; }
    public DesktopNotifications Notifications { get; }

    public static PlayerGame Start(Options options, string userDir, RaylibAudio audio, SkiaTextRasterizer text)
    {
        var app = new DesktopAppServices();
        var notifications = new DesktopNotifications(Path.Combine(userDir, "notifications.json"), TimeProvider.System, DesktopNotifications.FindNotifySend());
        var notices = new PlayerNotices();
        var settings = new JsonFileSettingsStore(Path.Combine(userDir, "settings.json"), notices);
        var services = new PlatformServices
        {
            Notices = notices,
            Notifications = notifications,
            Settings = settings,
            Analytics = new JsonLinesAnalytics(Path.Combine(userDir, "analytics.jsonl"), settings: settings),
            GameAnalytics = new JsonLinesAnalytics(Path.Combine(userDir, "game-analytics.jsonl"), settings: settings),
            Audio = audio,
            App = app,
            Text = text,
            Pictures = new SkiaPictureDecoder(),
            WallClock = TimeProvider.System,
        }.Set(new ReplayShelf(Path.Combine(userDir, "replays")));
        // Built at the size asked for; a remembered window of another size reaches the world with the first frame.
        var host = GameStart.Run(services, OpeningOf(options), options.Seed, options.Width, options.Height);
        app.StoreWebHost = GameSettings.StoreWebHost;
        app.PackageId = GameSettings.PackageId;
        return new PlayerGame(host, app, notifications);
    }

    /// <summary>
    /// The level the last run left half-way takes the place of the game being played (the home screen): that one's
    /// sounds stop and what it changed is saved, and the level, played forward to where it stopped, goes on.
    /// </summary>
    public void Resume(Replay left)
    {
        foreach (var source in Audio.SourcesOf(Host.World)) source.Stop();
        Host.Shutdown();
        Host = GameStart.Run(Host.Services, new Opening.Resumed(left));
    }

    static Opening OpeningOf(Options options) =>
        options.Gallery ? new Opening.Scene(GalleryScene.Name)
        : options.Rate ? new Opening.Scene(RateWindows.PreviewScene)
        : options.Promo ? new Opening.Scene(PromotionWindows.PreviewScene)
        : options.Play ? new Opening.Level(options.Arcade, options.Level)
        : Opening.Home;
}
