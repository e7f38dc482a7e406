using Raylib_cs;

namespace Sparvane.Desktop;

/// <summary>
/// The keys pressed since the window last took in its input. Raylib counts a key as pressed when it is down now and
/// was up at the last look, so a tap that goes down and up again within one slow frame would be lost; its queue of
/// pressed keys still holds it, and a tap counts here as a press of that frame.
/// </summary>
static class Keys
{
    static readonly HashSet<KeyboardKey> Tapped = [];

    /// <summary>Takes the window's queue of pressed keys; once after each time the window took in its input.</summary>
    public static void Take()
    {
        Tapped.Clear();
        for (int key; (key = Raylib.GetKeyPressed()) != 0;) Tapped.Add((KeyboardKey)key);
    }

    public static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Tapped.Contains(key);
}
