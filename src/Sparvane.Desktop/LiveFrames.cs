using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// The player's game: the window's input, and the wall clock's time in whole sixtieths of a second, so that a
/// replay of the game records a frame's length only when a frame came late. Reminders that fell due are shown
/// every few seconds, and a second start of the game on the same data folder is answered every second (this window
/// comes to the front and says why). A replay the game asks for ("Watch again", a level's best game) is watched in the same
/// window meanwhile: the game is held, then goes on where it was, in the window's size as it was. A level the last
/// run left half-way, taken up from the home screen's offer, replaces the game being played.
/// </summary>
sealed class LiveFrames : IFrameSource
{
    /// <summary>Wall seconds between two looks at the reminders, and at a knock of a second start.</summary>
    const double ReminderCheck = 10, KnockCheck = 1;

    readonly PlayerGame _game;
    readonly WindowRunner _runner;
    readonly Func<double> _now;
    readonly DataFolderLock? _folderLock;
    double _remindersChecked, _knocksChecked;

    public LiveFrames(PlayerGame game, WindowRunner runner, Func<double> now, DataFolderLock? folderLock)
    {
        _game = game;
        _runner = runner;
        _now = now;
        _folderLock = folderLock;
        game.Host.Services.Renderer = runner.Renderer;
        ReplayRecorder.UseInput(game.Host.Services, new RaylibInput(runner.Input));
    }

    World World => _game.Host.World;
    public World? Focus => World;
    public double Seconds => World.Time.UnscaledTime;
    public bool Waits => true;
    public double Rate => 1;

    public Turn Frame(ref double owed)
    {
        if (_game.App.QuitRequested || World.QuitRequested) return new Turn(false, Stop: WindowRunner.End.Quit);
        if (_now() - _remindersChecked >= ReminderCheck)
        {
            _remindersChecked = _now();
            _game.Notifications.ShowDue(DateTimeOffset.UtcNow);
        }
        if (_folderLock is not null && _now() - _knocksChecked >= KnockCheck)
        {
            _knocksChecked = _now();
            if (_folderLock.TakeKnock()) AnswerSecondStart();
        }
        World.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _game.Host.Step(WindowRunner.TakeFrames(ref owed));
        bool drawn = _runner.Renderer.LastFrameDrawn;
        if (GameResume.TakeAsked() is { } left)
        {
            _game.Resume(left);
            _runner.Renderer.ForceNextFrame = true;
            return new Turn(drawn);
        }
        if (ReplayWatch.TakeAsked() is not { } replay) return new Turn(drawn);
        var end = Watch(replay);
        _runner.Renderer.ForceNextFrame = true;
        return new Turn(drawn, Stop: end is WindowRunner.End.Closed or WindowRunner.End.Quit ? end : null);
    }

    /// <summary>The game was started again on its data folder: this window comes to the front and says why.</summary>
    void AnswerSecondStart()
    {
        Log.Info("data folder: the game was started again on this folder; this window goes on and comes to the front");
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        _game.Host.Services.Notices.Post("SPARVANE is running", "It was started again; your game goes on here.", again: true);
    }

    WindowRunner.End Watch(Replay replay)
    {
        var game = _game.Host.Services;
        (int Width, int Height) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var watch = ReplayWatch.Begin(_game.Host, replay, services =>
        {
            services.Renderer = game.Renderer;
            services.Text = game.Text;
            services.Audio = game.Audio;
        });
        var end = _runner.Run(new ReplayFrames(watch.Session, watch.Bar, _runner, linger: true));
        if (end is not (WindowRunner.End.Closed or WindowRunner.End.Quit) && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != size)
            Raylib.SetWindowSize(size.Width, size.Height);
        return end;
    }
}
