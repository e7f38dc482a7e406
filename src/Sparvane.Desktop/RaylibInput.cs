using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The window's pointer and keys as the game sees them (the events the frame took, and the keys held down), and the first gamepad.</summary>
sealed class RaylibInput(WindowInput input) : IInputSource
{
    static readonly (KeyCode Game, KeyboardKey Window)[] KeyMap =
    {
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Escape, KeyboardKey.Backspace),
        (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Return, KeyboardKey.KpEnter),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.H, KeyboardKey.H), (KeyCode.P, KeyboardKey.P),
        (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.LeftShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.LeftControl, KeyboardKey.RightControl),
        (KeyCode.N, KeyboardKey.N), (KeyCode.Q, KeyboardKey.Q), (KeyCode.F1, KeyboardKey.F1),
    };

    static readonly (PadButton Game, GamepadButton Pad)[] PadMap =
    {
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };

    /// <summary>How far the stick must lean to count as a d-pad direction.</summary>
    const float StickLean = 0.5f;

    /// <summary>The directions the stick leaned in at the last frame, so that leaning in counts as one press.</summary>
    uint _stickHeld;

    public InputFrame Poll()
    {
        var frame = new InputFrame
        {
            PointerX = input.PointerX,
            PointerY = input.PointerY,
            PointerHeld = input.PointerHeld,
            PointerPressed = input.PointerPressed,
            PointerReleased = input.PointerReleased,
            WheelY = input.WheelY,
        };
        foreach (var (game, window) in KeyMap)
        {
            if (input.KeyPressed(window)) frame.KeysPressed |= InputFrame.Bit(game);
            if (Raylib.IsKeyDown(window)) frame.KeysHeld |= InputFrame.Bit(game);
        }
        Pad(ref frame);
        // Shift as it was with the frame's key (Shift+Tab); Alt+Enter belongs to the window (fullscreen), not to the game.
        if (input.Shift) frame.KeysHeld |= InputFrame.Bit(KeyCode.LeftShift);
        if (input.Alt) frame = frame.Without(KeyCode.Return);
        return frame;
    }

    /// <summary>The first gamepad's buttons, with the left stick as a second d-pad.</summary>
    void Pad(ref InputFrame frame)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad))
        {
            _stickHeld = 0;
            return;
        }
        foreach (var (game, button) in PadMap)
        {
            if (Raylib.IsGamepadButtonPressed(pad, button)) frame.PadPressed |= InputFrame.Bit(game);
            if (Raylib.IsGamepadButtonDown(pad, button)) frame.PadHeld |= InputFrame.Bit(game);
        }
        float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        uint stick = (x < -StickLean ? InputFrame.Bit(PadButton.Left) : 0) | (x > StickLean ? InputFrame.Bit(PadButton.Right) : 0)
            | (y < -StickLean ? InputFrame.Bit(PadButton.Up) : 0) | (y > StickLean ? InputFrame.Bit(PadButton.Down) : 0);
        frame.PadPressed |= stick & ~_stickHeld;
        frame.PadHeld |= stick;
        _stickHeld = stick;
    }
}
