using System.Diagnostics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The desktop game: a raylib window over the engine, one world frame per drawn frame at 60 per second.</summary>
public static class Program
{
    const float MaxFrame = 0.1f;

    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Screenshot is not null && !ScreenshotFile.CanWrite(options.Screenshot, out error))
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using var clock = FrameClock.Open(options.FrameTimes, out error);
        if (clock is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Replay? replay = null;
        if (options.Replay is not null && (replay = Replay.Load(options.Replay, out error)) is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        string userDir = UserDataFolder.Resolve(options.DataDir);
        using var logFile = LogFile.Open(userDir);
        return Run(options, userDir, clock, replay);
    }

    static int Run(Options options, string userDir, FrameClock clock, Replay? replay)
    {
        // Most of the window's opening is the system loading its GL libraries: meanwhile, on another thread, the
        // game's code gets ready (its statics recorded) and a player's files are read.
        var files = Task.Run(() =>
        {
            RuntimeHelpers.RunModuleConstructor(typeof(Scenes).Module.ModuleHandle);
            return replay is null && !options.Autoplay ? new PlayerFiles(userDir) : null;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "SPARVANE");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("sparvane: the window could not be opened");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // A size asked for on the command line, the demo player, or a replay leaves the remembered window alone.
        var window = new GameWindow(options.SizeGiven || options.Autoplay || replay is not null ? null : userDir, options.Width, options.Height);
        window.Restore();
        var audio = new RaylibAudio();
        using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
        var renderer = new RaylibRenderer(text);
        try
        {
            var player = files.GetAwaiter().GetResult();
            return replay is not null ? Watch(replay, options, window, renderer, text, audio, clock)
                : options.Autoplay ? Autoplay(options, window, renderer, text, audio, clock)
                : Play(options, userDir, player!, window, renderer, text, audio, clock);
        }
        finally
        {
            window.Remember();
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game on the player's own settings file and analytics, with the window's input, drawing and sound.</summary>
    static int Play(Options options, string userDir, PlayerFiles files, GameWindow window, RaylibRenderer renderer, SkiaTextRasterizer text, RaylibAudio audio, FrameClock clock)
    {
        var app = new DesktopAppServices();
        var notifications = files.Notifications;
        var services = new PlatformServices
        {
            Notifications = notifications,
            Settings = files.Settings,
            Analytics = files.Analytics,
            GameAnalytics = files.GameAnalytics,
            Audio = audio,
            App = app,
            Input = new RaylibInput(),
            Renderer = renderer,
            Text = text,
            Pictures = new SkiaPictureDecoder(),
            WallClock = TimeProvider.System,
        };
        var host = new Host(new World(options.Seed, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), services);
        try
        {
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
            return Loop(host, window, renderer, app, notifications, options, clock, userDir);
        }
        finally
        {
            services.Settings.Save();
        }
    }

    /// <summary>The scripted player plays the level on a headless bundle (a fresh memory store) drawn and heard through the window.</summary>
    static int Autoplay(Options options, GameWindow window, RaylibRenderer renderer, SkiaTextRasterizer text, RaylibAudio audio, FrameClock clock)
    {
        var host = new HeadlessHost(options.Seed, width: Raylib.GetScreenWidth(), height: Raylib.GetScreenHeight(), plugIn: services =>
        {
            services.Renderer = renderer;
            services.Text = text;
            services.Audio = audio;
        });
        using var session = PlaySession.Start(options.Arcade ? options.Level : 0, options.Seed, host);
        var wall = Stopwatch.StartNew();
        const double frame = FrameClock.Period;
        while (!Raylib.WindowShouldClose())
        {
            clock.BeginFrame();
            window.Frame(null);
            host.World.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool shoot = options.Screenshot is not null && session.SimulatedSeconds + frame >= options.After;
            if (shoot) renderer.ForceNextFrame = true;
            session.PlayFrame(frame);
            if (!renderer.LastFrameDrawn) Raylib.PollInputEvents();
            if (shoot)
            {
                Console.WriteLine(session.ToJson(wall.ElapsedMilliseconds));
                return SaveScreenshot(options.Screenshot!);
            }
            clock.EndFrame(renderer.LastFrameDrawn, sleep: options.Screenshot is null);
        }
        Console.WriteLine(session.ToJson(wall.ElapsedMilliseconds));
        return 0;
    }

    /// <summary>
    /// A recorded game played back in the window at the pace it was played, on a headless bundle (a memory store)
    /// drawn and heard through the window: P or Space pauses and resumes, 1, 2 and 4 set the speed. The last
    /// picture stays until the window is closed; the game's line is printed when the replay ends.
    /// </summary>
    static int Watch(Replay replay, Options options, GameWindow window, RaylibRenderer renderer, SkiaTextRasterizer text, RaylibAudio audio, FrameClock clock)
    {
        using var session = PlaySession.Watch(replay, services =>
        {
            services.Renderer = renderer;
            services.Text = text;
            services.Audio = audio;
        });
        var playback = session.Playback!;
        var wall = Stopwatch.StartNew();
        double owed = 0;
        float speed = 1;
        bool paused = false, printed = false;
        (int, int) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        while (!Raylib.WindowShouldClose())
        {
            double since = clock.BeginFrame();
            window.Frame(null);
            if (Raylib.IsKeyPressed(KeyboardKey.P) || Raylib.IsKeyPressed(KeyboardKey.Space)) paused = !paused;
            if (Raylib.IsKeyPressed(KeyboardKey.One)) speed = 1;
            if (Raylib.IsKeyPressed(KeyboardKey.Two)) speed = 2;
            if (Raylib.IsKeyPressed(KeyboardKey.Four)) speed = 4;
            // Runs the recorded frames the wall clock owes at this speed; a screenshot run takes one frame at a time.
            owed = paused ? 0 : options.Screenshot is null ? Math.Min(owed + since * speed, MaxFrame * speed) : FrameClock.Period;
            bool drew = false;
            while (!playback.Ended && owed > 0)
            {
                var next = playback.Replay.Changes.TryGetValue(playback.Frame, out var change) ? change : playback.Current;
                // The window takes the size the game was played at, whenever that changed.
                if ((next.Width, next.Height) != size) Raylib.SetWindowSize(next.Width, next.Height);
                size = (next.Width, next.Height);
                if (owed < next.Seconds * 0.5) break;
                owed -= next.Seconds;
                session.WatchFrame();
                drew |= renderer.LastFrameDrawn;
                if (options.Screenshot is not null && session.SimulatedSeconds >= options.After) return SaveScreenshot(options.Screenshot);
            }
            if (playback.Ended && !printed)
            {
                printed = true;
                Console.WriteLine(session.ToJson(wall.ElapsedMilliseconds));
                if (options.Screenshot is not null) return SaveScreenshot(options.Screenshot);
            }
            if (!drew) Raylib.PollInputEvents();
            clock.EndFrame(drew, sleep: options.Screenshot is null);
        }
        return 0;
    }

    static int Loop(Host host, GameWindow window, RaylibRenderer renderer, DesktopAppServices app, DesktopNotifications notifications, Options options, FrameClock clock, string userDir)
    {
        var world = host.World;
        double remindersChecked = 0, owed = 0;
        const double reminderCheck = 10;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested && !world.QuitRequested)
        {
            double since = clock.BeginFrame();
            if (clock.Now - remindersChecked >= reminderCheck)
            {
                remindersChecked = clock.Now;
                notifications.ShowDue(DateTimeOffset.UtcNow);
            }
            // The game moves on by whole sixtieths of a second, as many as the wall clock owes it, so a replay of the
            // game records a frame's length only when a frame came late; a long stall (a dragged window, a slow disk)
            // advances it by one short frame at most.
            owed = options.Screenshot is null ? Math.Min(owed + since, MaxFrame) : FrameClock.Period;
            int steps = Math.Max(1, (int)Math.Round(owed / FrameClock.Period));
            owed = Math.Max(owed - steps * FrameClock.Period, -FrameClock.Period);
            float dt = steps * (1 / 60f);
            // A run that takes a screenshot at a set time ignores the focus, which a display without a window manager hands around.
            window.Frame(options.Screenshot is null ? world : null);
            world.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            bool shoot = options.Screenshot is not null && world.Time.UnscaledTime + dt >= options.After;
            // F12 keeps a picture of the window in the data folder, as the frame after the press shows it.
            bool keep = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (shoot || keep) renderer.ForceNextFrame = true;
            host.Step(dt);
            if (!renderer.LastFrameDrawn) Raylib.PollInputEvents();
            if (shoot) return SaveScreenshot(options.Screenshot!);
            if (keep) KeepScreenshot(Path.Combine(userDir, "screenshots"));
            clock.EndFrame(renderer.LastFrameDrawn);
        }
        return 0;
    }

    /// <summary>Saves the window as the next free "sparvane-N.png" of the folder; a failure costs one line.</summary>
    static void KeepScreenshot(string folder)
    {
        var file = ScreenshotFile.NextIn(folder);
        if (file is not null && SaveScreenshot(file) == 0) Log.Info("screenshot " + file);
    }

    static int SaveScreenshot(string file)
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (ScreenshotFile.CanWrite(file, out var error) && Raylib.ExportImage(img, Path.GetFullPath(file))) return 0;
            Console.Error.WriteLine(error.Length > 0 ? error : "sparvane: the screenshot could not be written to " + Path.GetFullPath(file));
            return 1;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
