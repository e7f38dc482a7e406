using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The window's pointer and keys as the game sees them: the events the frame took, and the keys held down.</summary>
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
    };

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
        // Alt+Enter belongs to the window (fullscreen), not to the game.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) frame = frame.Without(KeyCode.Return);
        return frame;
    }
}
