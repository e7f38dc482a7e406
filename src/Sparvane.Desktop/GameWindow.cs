using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// The window's own business, apart from the game: F11 or Alt+Enter toggle fullscreen, focus changes reach the
/// world, and the place and size of the window are remembered in the user data folder for the next start.
/// </summary>
sealed class GameWindow
{
    /// <summary>Where the placement is kept; null when a size was asked for on the command line.</summary>
    readonly string? _folder;
    const int CaptureFrames = 30;

    WindowPlacement _windowed;
    bool _seenFocus;
    long _frames;

    public GameWindow(string? folder, int width, int height)
    {
        _folder = folder;
        _windowed = new WindowPlacement(0, 0, width, height, false);
    }

    bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Just after the window opened: the remembered size and place fitted to the screen, fullscreen when it was.</summary>
    public void Restore()
    {
        if (_folder is null || WindowPlacement.Load(_folder) is not { } kept)
        {
            Capture();
            return;
        }
        int monitor = Raylib.GetCurrentMonitor();
        var fitted = kept.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        _windowed = fitted with { Fullscreen = false };
        if (fitted.Fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>
    /// Once a frame, before the world's, with the frame's input taken: the fullscreen keys, the windowed
    /// placement, and the focus for <paramref name="world"/>; the icon with the second frame, as the first picture
    /// comes sooner without it.
    /// </summary>
    public void Frame(WindowInput input, World? world)
    {
        if (++_frames == 2) ShowIcon();
        KeepReadable();
        if (input.KeyPressed(KeyboardKey.F11) || (input.Alt && input.KeyPressed(KeyboardKey.Enter)))
        {
            if (!Fullscreen) Capture();
            Raylib.ToggleBorderlessWindowed();
        }
        // Asking where the window is goes to the display and back: twice a second is enough to remember it.
        else if (_frames % CaptureFrames == 0 && !Fullscreen && !Raylib.IsWindowMinimized()) Capture();
        if (world is null) return;
        // A window that never had the focus (a display without a window manager) is not taken as one that lost it.
        bool focused = Raylib.IsWindowFocused();
        _seenFocus |= focused;
        if (_seenFocus) world.SetFocus(focused);
    }

    /// <summary>The shape of the window the smallest size was last set for.</summary>
    bool? _wide;

    /// <summary>The window shrinks no further than keeps every text readable, by the smallest size of its shape.</summary>
    void KeepReadable()
    {
        bool wide = Canvas.IsLandscape(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (wide == _wide) return;
        _wide = wide;
        var (w, h) = Canvas.SmallestWindow(wide);
        Raylib.SetWindowMinSize(w, h);
    }

    static void ShowIcon()
    {
        // The game's own picture of itself (the splash shows it too): one file for both.
        var path = Sprites.FileOf("app_icon");
        var icon = BoundedFile.IsReadable(path, Sprites.MaxPictureBytes, "window: the icon") ? Raylib.LoadImage(path) : default;
        if (Raylib.IsImageValid(icon)) Raylib.SetWindowIcon(icon);
        else Log.Error("window: the icon app_icon.png could not be loaded");
        Raylib.UnloadImage(icon);
    }

    void Capture()
    {
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>On closing: the last windowed place and size, and whether the window was fullscreen.</summary>
    public void Remember()
    {
        if (_folder is null) return;
        if (!Fullscreen && !Raylib.IsWindowMinimized()) Capture();
        (_windowed with { Fullscreen = Fullscreen }).Save(_folder);
    }
}
