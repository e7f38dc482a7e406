namespace Sparvane.Platform;

/// <summary>The keys the game reads. Escape stands for every back key of the platform (Escape, Backspace).</summary>
public enum KeyCode
{
    None,
    Escape,
    Space,
    Return,
    UpArrow,
    DownArrow,
    LeftArrow,
    RightArrow,
    Tab,
    H,
    P,
    PageUp,
    PageDown,
    LeftShift,
    LeftControl,
    N,
    Q,
    F1,
}

/// <summary>The buttons of a gamepad the game reads; the left stick counts as the d-pad.</summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    X,
    Start,
    LeftShoulder,
    RightShoulder,
}

/// <summary>
/// What the platform reports once per frame: the primary pointer (screen pixels, y down) and keys.
/// A record, so that comparing two frames (the replay recorder does it every frame) is field by field, not by reflection.
/// </summary>
public record struct InputFrame
{
    public float PointerX, PointerY;
    public bool PointerHeld, PointerPressed, PointerReleased;
    /// <summary>Keys that went down this frame and keys held down, one bit per <see cref="KeyCode"/>.</summary>
    public uint KeysPressed, KeysHeld;
    /// <summary>Mouse wheel turned this frame, in notches: positive away from the player (scroll up).</summary>
    public float WheelY;
    /// <summary>Gamepad buttons that went down this frame and buttons held down, one bit per <see cref="PadButton"/>.</summary>
    public uint PadPressed, PadHeld;

    public static uint Bit(KeyCode key) => 1u << (int)key;

    public static uint Bit(PadButton button) => 1u << (int)button;

    /// <summary>
    /// The pad plays as the keys do: the d-pad and stick are the arrows, A is Enter, B the back key, Start the
    /// pause key, X the hint key and the shoulders Tab and Shift+Tab. Every reader of keys so reads the pad too.
    /// </summary>
    static readonly (PadButton Pad, KeyCode Key)[] PadKeys =
    {
        (PadButton.Up, KeyCode.UpArrow), (PadButton.Down, KeyCode.DownArrow), (PadButton.Left, KeyCode.LeftArrow),
        (PadButton.Right, KeyCode.RightArrow), (PadButton.A, KeyCode.Return), (PadButton.B, KeyCode.Escape),
        (PadButton.Start, KeyCode.P), (PadButton.X, KeyCode.H), (PadButton.RightShoulder, KeyCode.Tab), (PadButton.LeftShoulder, KeyCode.Tab),
    };

    /// <summary>This frame with the pad's buttons added to the keys they stand for.</summary>
    public readonly InputFrame WithPadAsKeys()
    {
        var copy = this;
        if ((PadPressed | PadHeld) == 0) return copy;
        foreach (var (pad, key) in PadKeys)
        {
            if ((PadPressed & Bit(pad)) != 0) copy.KeysPressed |= Bit(key);
            if ((PadHeld & Bit(pad)) != 0) copy.KeysHeld |= Bit(key);
        }
        // The left shoulder steps the focus backwards, as Shift+Tab does.
        if ((PadHeld & Bit(PadButton.LeftShoulder)) != 0) copy.KeysHeld |= Bit(KeyCode.LeftShift);
        return copy;
    }

    public readonly bool Pressed(KeyCode key) => (KeysPressed & Bit(key)) != 0;

    public readonly bool Held(KeyCode key) => (KeysHeld & Bit(key)) != 0;

    /// <summary>The frame with a key press taken away, once a control has used it.</summary>
    public readonly InputFrame Without(KeyCode key)
    {
        var copy = this;
        copy.KeysPressed &= ~Bit(key);
        return copy;
    }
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

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => Frame.Pressed(key);

    /// <summary>The key is held down.</summary>
    public static bool GetKey(KeyCode key) => Frame.Held(key);

    /// <summary>Control (either one) is held with the key that went down this frame.</summary>
    public static bool GetControlKeyDown(KeyCode key) => Frame.Pressed(key) && Frame.Held(KeyCode.LeftControl);
}

/// <summary>The window's size in pixels.</summary>
public static class Screen
{
    public static int width => World.Current!.ScreenWidth;
    public static int height => World.Current!.ScreenHeight;
}
