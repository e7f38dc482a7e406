/*
 * Turns raylib's mouse and keyboard state into one InputFrame per Poll call, keeping no state of
 * its own: pointer values are copied first, then the key table is folded into the pressed and held
 * bits, and Return is masked last.
 */
using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The window's mouse and keys, read once per frame.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Several window keys may share one game key, one row each; a key without a row sets no bit.
    /// </summary>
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
        var p = Raylib.GetMousePosition();
        // raylib's press and release edges last only until it next polls events, normally in
        // EndDrawing, so a frame that skips this call loses them.
        var frame = new InputFrame
        {
            PointerX = p.X,
            PointerY = p.Y,
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            WheelY = Raylib.GetMouseWheelMove(),
        };
        foreach (var (game, window) in KeyMap)
        {
            // Bits are only ever added, so with Escape down and Backspace up, the Backspace row
            // leaves the shared bit set.
            if (Keys.Pressed(window)) frame.KeysPressed |= InputFrame.Bit(game);
            if (Raylib.IsKeyDown(window)) frame.KeysHeld |= InputFrame.Bit(game);
        }
        // Alt+Enter belongs to the window (fullscreen), not to the game.
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) frame = frame.Without(KeyCode.Return);
        return frame;
    }
}
