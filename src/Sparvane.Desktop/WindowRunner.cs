using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// One frame of a game in the window, as a frame source runs it: the source decides how the frame's input and time
/// reach its game (the player's own, the scripted player, a recording), the runner does the rest.
/// </summary>
interface IFrameSource
{
    /// <summary>The world whose focus follows the window's, if any (the player's game).</summary>
    World? Focus { get; }

    /// <summary>Game seconds played so far, for a screenshot taken at a set time.</summary>
    double Seconds { get; }

    /// <summary>Game seconds a second of the wall clock is worth: 1, a replay's speed, 0 while a replay is paused.</summary>
    double Rate { get; }

    /// <summary>
    /// Whether the game also waits on the wall clock (files read and servers answered on other threads), so that
    /// even a run with a screenshot at a set time keeps its frames a sixtieth apart, and its picture does not
    /// depend on what the screen shows.
    /// </summary>
    bool Waits { get; }

    /// <summary>Plays the frame: takes from <paramref name="owed"/> the game time it plays, and tells whether a picture was drawn and whether to stop.</summary>
    Turn Frame(ref double owed);
}

/// <summary>What one frame of a source came to: a picture drawn, the end of a recording reached, a reason to stop.</summary>
readonly record struct Turn(bool Drawn, bool Finished = false, WindowRunner.End? Stop = null);

/// <summary>
/// The window's one loop. Each frame: the input it takes (<see cref="WindowInput.Take"/>), the window's own keys,
/// the time the wall clock owes the game (whole frames, a long stall paid as one short step at most), the source's
/// frame, a screenshot when one is due (<c>--screenshot FILE --after S</c>, or F12 into the data folder), the
/// frame's line in the record (<c>--frame-times</c>) and the wait for the next frame, which a resting window spends
/// asleep until it has news. A run with a screenshot at a set time plays a sixtieth of game time a frame, as
/// fast as it can unless its game <see cref="IFrameSource.Waits"/>, so its picture does not depend on the
/// machine. The loop ends when the window is closed, the game is told to quit (<see cref="Quit"/>, from any
/// thread) or the source stops.
/// </summary>
sealed class WindowRunner
{
    public enum End { Closed, Quit, Left, Over, Screenshot }

    /// <summary>The longest step the game takes at once, however long the window was away.</summary>
    const double MaxFrame = 0.1;

    readonly GameWindow _window;
    readonly FrameClock _clock;
    readonly string? _screenshot;
    readonly double _after;
    readonly string? _keptFolder;
    volatile bool _quit;

    /// <summary>
    /// A runner over the window; <paramref name="keptFolder"/> takes the pictures F12 keeps (none without it),
    /// <paramref name="screenshot"/> the one picture at <paramref name="after"/> game seconds, after which the run ends.
    /// </summary>
    public WindowRunner(GameWindow window, WindowInput input, RaylibRenderer renderer, FrameClock clock, string? screenshot, double after, string? keptFolder)
    {
        _window = window;
        Input = input;
        Renderer = renderer;
        _clock = clock;
        _screenshot = screenshot;
        _after = after;
        _keptFolder = keptFolder;
        clock.Rests = screenshot is null;
        clock.Wait = input.Wait;
        clock.Wanted = () => _quit || input.Wanted;
        if (screenshot is null) renderer.BeforePresent = clock.AwaitPresent;
    }

    public WindowInput Input { get; }
    public RaylibRenderer Renderer { get; }

    /// <summary>The code of the screenshot's run: 0 when its picture was written.</summary>
    public int ScreenshotResult { get; private set; }

    /// <summary>Ends the run at its next frame, as closing the window does; from any thread.</summary>
    public void Quit()
    {
        _quit = true;
        Input.Wake();
    }

    /// <summary>Runs <paramref name="source"/> until it stops, the window is closed or the game told to quit.</summary>
    public End Run(IFrameSource source)
    {
        bool shot = _screenshot is not null;
        double owed = 0;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            double since = _clock.BeginFrame();
            Input.Take();
            // A run with a screenshot at a set time ignores the focus, which a display without a window manager hands around.
            _window.Frame(Input, shot ? null : source.Focus);
            if (Input.TakeFresh()) Renderer.ForceNextFrame = true;
            owed = shot ? owed + FrameClock.Period : Math.Min(owed + since * source.Rate, MaxFrame * source.Rate);
            bool shoot = shot && source.Seconds + FrameClock.Period >= _after;
            // F12 keeps a picture of the window, as the frame after the press shows it.
            bool keep = Input.KeyPressed(KeyboardKey.F12);
            if (shoot || keep) Renderer.ForceNextFrame = true;
            var turn = source.Frame(ref owed);
            if (!turn.Drawn) Raylib.PollInputEvents();
            if (shot && (shoot || turn.Finished))
            {
                ScreenshotResult = SaveScreenshot(_screenshot!);
                return End.Screenshot;
            }
            if (keep && _keptFolder is not null) KeepScreenshot(_keptFolder);
            if (turn.Stop is { } stop) return stop;
            _clock.EndFrame(turn.Drawn, sleep: !shot || source.Waits);
        }
        return _quit ? End.Quit : End.Closed;
    }

    /// <summary>Whole sixtieths of a second owed (one at least, so each frame moves the game), taken from <paramref name="owed"/>.</summary>
    public static float TakeFrames(ref double owed)
    {
        int steps = Math.Max(1, (int)Math.Round(owed / FrameClock.Period));
        owed = Math.Max(owed - steps * FrameClock.Period, -FrameClock.Period);
        return steps * (1 / 60f);
    }

    /// <summary>Saves the window as the next free "sparvane-N.png" of the folder; a failure costs one line.</summary>
    static void KeepScreenshot(string folder)
    {
        if (ScreenshotFile.NextIn(folder) is not { } file) return;
        if (SaveScreenshot(file) == 0)
        {
            Log.Info("screenshot " + file);
            return;
        }
        // A picture cut short by a full disk is no picture, and its room is the records'.
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error($"screenshot: the part written of {file} could not be removed: {FileErrors.OneLine(e)}");
        }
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
