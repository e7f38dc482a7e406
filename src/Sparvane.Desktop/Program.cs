using System.Diagnostics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The desktop game: a raylib window over the engine, one world frame per drawn frame at 60 per second.</summary>
public static class Program
{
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
        // Before the log opens: a second start must leave the first game's log alone.
        using var folderLock = DataFolderLock.TryTake(userDir, out bool running);
        bool playersGame = replay is null && !options.Autoplay;
        if (running && playersGame)
        {
            bool knocked = DataFolderLock.Knock(userDir);
            Console.Error.WriteLine($"sparvane: the game is running on {userDir} already{(knocked ? "; its window is brought to the front" : "")}; this start ends");
            return 4;
        }
        // The demo player and a replay keep nothing in the folder: beside a running game they do without a log file.
        using var logFile = running ? null : LogFile.Open(userDir);
        return Run(options, userDir, clock, replay, folderLock);
    }

    static int Run(Options options, string userDir, FrameClock clock, Replay? replay, DataFolderLock? folderLock)
    {
        var audio = new RaylibAudio();
        using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
        using var signals = new QuitSignals();
        // Most of the window's opening is the system loading its GL libraries: meanwhile, on another thread, the
        // game's code gets loaded, a player's game reads its files and builds its first scene, and the window
        // library's functions are looked up.
        var starting = Task.Run(() =>
        {
            RuntimeHelpers.RunModuleConstructor(typeof(Scenes).Module.ModuleHandle);
            return replay is null && !options.Autoplay ? PlayerGame.Start(options, userDir, audio, text) : null;
        });
        var finding = Task.Run(() => (Functions: Glfw.Find(out var why), Why: why));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "SPARVANE");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("sparvane: the window could not be opened");
            return 3;
        }
        // The window's input is taken from here on; the line tells a player's script that presses now count.
        var found = finding.GetAwaiter().GetResult();
        if (found.Functions is null) Log.Info("window: input sampled once a frame (" + found.Why + ")");
        var input = WindowInput.Open(Glfw.Open(found.Functions));
        Log.Info("window: open");
        Raylib.SetExitKey(KeyboardKey.Null);
        // A size asked for on the command line, the demo player, or a replay leaves the remembered window alone.
        var window = new GameWindow(options.SizeGiven || options.Autoplay || replay is not null ? null : userDir, options.Width, options.Height);
        window.Restore();
        var renderer = new RaylibRenderer(text);
        var runner = new WindowRunner(window, input, renderer, clock, options.Screenshot, options.After, Path.Combine(userDir, "screenshots"));
        signals.Quit = runner.Quit;
        try
        {
            var game = starting.GetAwaiter().GetResult();
            return replay is not null ? Watch(replay, runner, text, audio)
                : options.Autoplay ? Autoplay(options, runner, text, audio)
                : Play(game!, runner, clock, folderLock);
        }
        finally
        {
            window.Remember();
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The player's game, its first scene built, drawn in the window from here on; its store saved however it ends.</summary>
    static int Play(PlayerGame game, WindowRunner runner, FrameClock clock, DataFolderLock? folderLock)
    {
        try
        {
            // The game was made on another thread: its world becomes the running one of this one.
            game.Host.MakeCurrent();
            var end = runner.Run(new LiveFrames(game, runner, () => clock.Now, folderLock));
            return end == WindowRunner.End.Screenshot ? runner.ScreenshotResult : 0;
        }
        finally
        {
            game.Host.Services.Settings.Save();
        }
    }

    /// <summary>The scripted player plays the level on a headless bundle (a fresh memory store) drawn and heard through the window.</summary>
    static int Autoplay(Options options, WindowRunner runner, SkiaTextRasterizer text, RaylibAudio audio)
    {
        using var session = PlaySession.InWindow(options.Arcade ? options.Level : 0, options.Seed, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), services =>
        {
            services.Renderer = runner.Renderer;
            services.Text = text;
            services.Audio = audio;
        });
        var wall = Stopwatch.StartNew();
        var end = runner.Run(new ScriptedFrames(session, runner.Renderer));
        Console.WriteLine(session.ToJson(wall.ElapsedMilliseconds));
        return end == WindowRunner.End.Screenshot ? runner.ScreenshotResult : 0;
    }

    /// <summary>
    /// A recorded game played back in the window on a headless bundle (a memory store) drawn and heard through the
    /// window. The last picture stays until the window is closed or the player leaves; the game's line is printed
    /// when the replay ends.
    /// </summary>
    static int Watch(Replay replay, WindowRunner runner, SkiaTextRasterizer text, RaylibAudio audio)
    {
        using var session = PlaySession.Watch(replay, services =>
        {
            services.Renderer = runner.Renderer;
            services.Text = text;
            services.Audio = audio;
        });
        var wall = Stopwatch.StartNew();
        var end = runner.Run(new ReplayFrames(session, ReplayBar.Build(), runner, linger: false,
            ended: () => Console.WriteLine(session.ToJson(wall.ElapsedMilliseconds))));
        return end == WindowRunner.End.Screenshot ? runner.ScreenshotResult : 0;
    }
}
