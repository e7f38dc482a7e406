namespace Sparvane.Platform;

public enum KeyCode
{
    None,
    Escape,
    Space,
    Return,
}

/// <summary>What the platform reports once per frame: the primary pointer (screen pixels, y down) and keys.</summary>
public struct InputFrame
{
    public float PointerX, PointerY;
    public bool PointerHeld, PointerPressed, PointerReleased;
    public bool EscapePressed, SpacePressed, ReturnPressed;
    /// <summary>Mouse wheel turned this frame, in notches: positive away from the player (scroll up).</summary>
    public float WheelY;
}

/// <summary>Where input comes from: the desktop window or a script.</summary>
public interface IInputSource
{
    InputFrame Poll();
}

/// <summary>The primary pointer and keys of this frame. Screen y grows upward inside the engine.</summary>
public static class Input
{
    static InputFrame Frame => World.Current!.InputState;

    public static Vec3 mousePosition => new(Frame.PointerX, Screen.height - Frame.PointerY, 0);
    public static bool GetMouseButtonDown(int button) => button == 0 && Frame.PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && Frame.PointerReleased;
    public static bool GetMouseButton(int button) => button == 0 && Frame.PointerHeld;
    /// <summary>The wheel's turn this frame in notches; y positive scrolls up.</summary>
    public static Vec2 mouseScrollDelta => new(0, Frame.WheelY);

    public static bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Escape => Frame.EscapePressed,
        KeyCode.Space => Frame.SpacePressed,
        KeyCode.Return => Frame.ReturnPressed,
        _ => false,
    };
}

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int width => World.Current!.ScreenWidth;
    public static int height => World.Current!.ScreenHeight;
}
