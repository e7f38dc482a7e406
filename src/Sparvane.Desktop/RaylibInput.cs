using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The window's mouse and keys, read once per frame.</summary>
public sealed class RaylibInput : IInputSource
{
    public InputFrame Poll()
    {
        var p = Raylib.GetMousePosition();
        return new InputFrame
        {
            PointerX = p.X,
            PointerY = p.Y,
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            EscapePressed = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace),
            SpacePressed = Raylib.IsKeyPressed(KeyboardKey.Space),
            ReturnPressed = Raylib.IsKeyPressed(KeyboardKey.Enter),
            WheelY = Raylib.GetMouseWheelMove(),
        };
    }
}
