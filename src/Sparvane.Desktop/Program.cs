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
        var audio = new RaylibAudio();
        using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
        // Most of the window's opening is the system loading its GL libraries: meanwhile, on another thread, the
        // game's code gets ready (its statics recorded) and a player's game reads its files and builds its first scene.
        var starting = Task.Run(() =>
        {
            RuntimeHelpers.RunModuleConstructor(typeof(Scenes).Module.ModuleHandle);
            return replay is null && !options.Autoplay ? PlayerGame.Start(options, userDir, audio, text) : null;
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
        var renderer = new RaylibRenderer(text);
        // A run that takes a screenshot at a set time goes as fast as it can.
        if (options.Screenshot is null) renderer.BeforePresent = clock.AwaitPresent;
        try
        {
            var game = starting.GetAwaiter().GetResult();
            return replay is not null ? Watch(replay, options, window, renderer, text, audio, clock)
                : options.Autoplay ? Autoplay(options, window, renderer, text, audio, clock)
                : Play(game!, options, userDir, window, renderer, clock);
        }
        finally
        {
            window.Remember();
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The player's game, its first scene built, drawn in the window from here on.</summary>
    static int Play(PlayerGame game, Options options, string userDir, GameWindow window, RaylibRenderer renderer, FrameClock clock)
    {
        try
        {
            game.Host.Services.Renderer = renderer;
            return Loop(game.Host, window, renderer, game.App, game.Notifications, options, clock, userDir);
        }
        finally
        {
            game.Host.Services.Settings.Save();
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
    /// A recorded game played back in the window on a headless bundle (a memory store) drawn and heard through the
    /// window. The last picture stays until the window is closed or the player leaves; the game's line is printed
    /// when the replay ends.
    /// </summary>
    static int Watch(Replay replay, Options options, GameWindow window, RaylibRenderer renderer, SkiaTextRasterizer text, RaylibAudio audio, FrameClock clock)
    {
        using var session = PlaySession.Watch(replay, services =>
        {
            services.Renderer = renderer;
            services.Text = text;
            services.Audio = audio;
        });
        var wall = Stopwatch.StartNew();
        var end = new WindowPlayback(session, ReplayBar.Build(), window, renderer, clock)
            .Run(() => Console.WriteLine(session.ToJson(wall.ElapsedMilliseconds)), linger: false, options.Screenshot is not null, options.After);
        return end == WindowPlayback.End.Screenshot ? SaveScreenshot(options.Screenshot!) : 0;
    }

    /// <summary>
    /// A replay the game asked for ("Watch again", a level's best game): the running game is held while the replay
    /// plays in the window, then goes on where it was, in the window's size as it was.
    /// </summary>
    static WindowPlayback.End WatchFromGame(Host host, Replay replay, GameWindow window, RaylibRenderer renderer, FrameClock clock)
    {
        var game = host.Services;
        (int Width, int Height) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var watch = ReplayWatch.Begin(host, replay, services =>
        {
            services.Renderer = game.Renderer;
            services.Text = game.Text;
            services.Audio = game.Audio;
        });
        var end = new WindowPlayback(watch.Session, watch.Bar, window, renderer, clock).Run(() => { }, linger: true);
        if (end != WindowPlayback.End.Closed && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != size) Raylib.SetWindowSize(size.Width, size.Height);
        // The key that left the replay is taken in here, so the game does not see it pressed as well.
        Raylib.PollInputEvents();
        return end;
    }

    static int Loop(Host host, GameWindow window, RaylibRenderer renderer, DesktopAppServices app, DesktopNotifications notifications, Options options, FrameClock clock, string userDir)
    {
        var world = host.World;
        double remindersChecked = 0, owed = 0;
        const double reminderCheck = 10;
        // A screenshot run keeps every frame a sixtieth apart, so its time on screen does not depend on what it shows.
        clock.Rests = options.Screenshot is null;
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
            bool keep = Keys.Pressed(KeyboardKey.F12);
            if (shoot || keep) renderer.ForceNextFrame = true;
            host.Step(dt);
            if (!renderer.LastFrameDrawn) Raylib.PollInputEvents();
            if (shoot) return SaveScreenshot(options.Screenshot!);
            if (keep) KeepScreenshot(Path.Combine(userDir, "screenshots"));
            if (ReplayWatch.TakeAsked() is { } replay)
            {
                if (WatchFromGame(host, replay, window, renderer, clock) == WindowPlayback.End.Closed) return 0;
                renderer.ForceNextFrame = true;
            }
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
