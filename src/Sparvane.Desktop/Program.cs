using System.Diagnostics;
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
        if (!HasDisplay())
        {
            Console.Error.WriteLine("sparvane: no display to open a window on (set DISPLAY or WAYLAND_DISPLAY)");
            return 3;
        }
        string userDir = UserDataFolder.Resolve(options.DataDir);
        using var logFile = OpenLog(userDir);
        Prefs.Store = new JsonFileSettingsStore(Path.Combine(userDir, "settings.json"));
        Analytics.Service = new JsonLinesAnalytics(Path.Combine(userDir, "analytics.jsonl"));
        try
        {
            return Run(options);
        }
        finally
        {
            Prefs.Store.Save();
        }
    }

    static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static StreamWriter? OpenLog(string userDir)
    {
        try
        {
            var writer = new StreamWriter(Path.Combine(userDir, "sparvane.log"), append: false) { AutoFlush = true };
            Log.AddSink((line, isError) => writer.WriteLine(isError ? "error: " + line : line));
            return writer;
        }
        catch (IOException)
        {
            return null;
        }
    }

    static int Run(Options options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "SPARVANE");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("sparvane: the window could not be opened");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 400);
        var audio = RaylibAudio.TryOpen();
        var services = new DesktopAppServices();
        using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
        var renderer = new RaylibRenderer(text);
        try
        {
            if (options.Autoplay) return Autoplay(options, renderer, audio);
            Audio.Device = audio ?? (IAudioDevice)new SilentAudioDevice();
            App.Services = services;
            return Play(options, renderer, services);
        }
        finally
        {
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    static int Play(Options options, RaylibRenderer renderer, DesktopAppServices services)
    {
        var world = new World(options.Seed, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        {
            InputSource = new RaylibInput(),
            Renderer = renderer,
        };
        Scenes.Boot(world);
        if (options.Gallery) world.OpenScene(GalleryScene.Name);
        else if (options.Play)
        {
            Scenes.SetPlayContext(options.Arcade, options.Level);
            world.OpenScene(Scenes.Play);
        }
        else world.OpenScene(Scenes.Home);
        return Loop(world, renderer, services, options);
    }

    /// <summary>The scripted player plays the level on its own host, drawn in the window at the game's pace.</summary>
    static int Autoplay(Options options, RaylibRenderer renderer, RaylibAudio? audio)
    {
        using var session = PlaySession.Start(options.Arcade ? options.Level : 0, options.Seed);
        var world = session.Host.World;
        world.Renderer = renderer;
        if (audio is not null) Audio.Device = audio;
        var clock = Stopwatch.StartNew();
        const double frame = 1.0 / 60;
        while (!Raylib.WindowShouldClose())
        {
            double start = clock.Elapsed.TotalSeconds;
            bool shoot = options.Screenshot is not null && session.SimulatedSeconds + frame >= options.After;
            if (shoot) renderer.ForceNextFrame = true;
            // Once the level is over the scripted player stops; the frames go on so its windows play out.
            if (session.Outcome == "playing") session.Play(frame);
            else session.Step(session.Host.Step);
            Audio.Device.Update();
            if (!renderer.LastFrameDrawn) Raylib.PollInputEvents();
            if (shoot)
            {
                Console.WriteLine(session.ToJson(clock.ElapsedMilliseconds));
                return SaveScreenshot(options.Screenshot!);
            }
            if (options.Screenshot is null)
            {
                double spent = clock.Elapsed.TotalSeconds - start;
                if (spent < frame) Raylib.WaitTime(frame - spent);
            }
        }
        Console.WriteLine(session.ToJson(clock.ElapsedMilliseconds));
        return 0;
    }

    static int Loop(World world, RaylibRenderer renderer, DesktopAppServices services, Options options)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        const double frame = 1.0 / 60;
        while (!Raylib.WindowShouldClose() && !services.QuitRequested && !world.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            // A long stall (a dragged window, a slow disk) advances the game by one short frame at most.
            float dt = options.Screenshot is null ? (float)Math.Min(now - last, MaxFrame) : (float)frame;
            last = now;
            Resize(world, renderer);
            bool shoot = options.Screenshot is not null && world.Time.UnscaledTime + dt >= options.After;
            if (shoot) renderer.ForceNextFrame = true;
            world.Frame(dt);
            Audio.Device.Update();
            if (Prefs.Store.IsDirty) Prefs.Store.Save();
            if (!renderer.LastFrameDrawn) Raylib.PollInputEvents();
            if (shoot) return SaveScreenshot(options.Screenshot!);
            double spent = clock.Elapsed.TotalSeconds - now;
            if (spent < frame) Raylib.WaitTime(frame - spent);
        }
        return 0;
    }

    static void Resize(World world, RaylibRenderer renderer)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w == world.ScreenWidth && h == world.ScreenHeight) return;
        world.ScreenWidth = w;
        world.ScreenHeight = h;
        renderer.ForceNextFrame = true;
        foreach (var root in world.RootObjects.ToArray())
            foreach (var fit in root.GetComponentsInChildren<CameraResolution>()) fit.Apply();
    }

    static int SaveScreenshot(string file)
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(img, full))
            {
                Console.Error.WriteLine("sparvane: the screenshot could not be written to " + full);
                return 1;
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
