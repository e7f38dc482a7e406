namespace Sparvane.Platform;

/// <summary>
/// A window shown over a screen, which takes the keys while it is the topmost one shown: the back key (and
/// <see cref="alsoBack"/>) presses its back button, Enter presses its main button unless the focus is on one of its
/// buttons, the arrows move the focus between its buttons as Tab and Shift+Tab do, and the keys of what lies under
/// it (the board's, the map's) reach nothing. A canvas that holds the back key (<see cref="Canvas.backButton"/>)
/// stands under the windows on it and over those of lower canvases.
/// </summary>
public sealed class KeyWindow : Component
{
    /// <summary>Pressed by the back key; without one the back key goes on to the screen.</summary>
    public Button? backButton;
    /// <summary>The first of them the pointer could press now is the main button.</summary>
    public Button?[] mainButtons = Array.Empty<Button?>();
    /// <summary>A second key that answers as the back key does (the pause key on the pause window).</summary>
    public KeyCode alsoBack;

    /// <summary>The keys that belong to the screen under a window: taken out of the frame while a window is up.</summary>
    static readonly uint ScreenKeys = InputFrame.Bit(KeyCode.Space) | InputFrame.Bit(KeyCode.H) | InputFrame.Bit(KeyCode.P) | Arrows;

    const uint Arrows = (1u << (int)KeyCode.UpArrow) | (1u << (int)KeyCode.DownArrow) | (1u << (int)KeyCode.LeftArrow) | (1u << (int)KeyCode.RightArrow);

    /// <summary>The topmost window shown, or null when none is shown or a canvas holding the back key lies over them.</summary>
    public static KeyWindow? Topmost(World world)
    {
        object? top = null;
        foreach (var canvas in world.Canvases.OrderBy(c => c.sortingOrder))
        {
            if (!canvas.IsAlive() || !canvas.gameObject.activeInHierarchy) continue;
            if (canvas.backButton is not null) top = canvas;
            Walk(canvas.gameObject, ref top);
        }
        return top as KeyWindow;
    }

    static void Walk(GameObject obj, ref object? top)
    {
        if (!obj.activeSelf || obj.Destroyed) return;
        // A window on its way out answers nothing more.
        if (obj.GetComponent<KeyWindow>() is { } window && obj.GetComponent<Animator>() is not { CurrentState: "Close" or "Closed" }) top = window;
        foreach (var child in obj.transform.Children) Walk(child.gameObject, ref top);
    }

    /// <summary>Before the back key and the focus keys are handed out: the topmost window answers its keys.</summary>
    internal static void Dispatch(World world)
    {
        var input = world.InputState;
        if ((input.KeysPressed | input.KeysHeld) == 0) return;
        if (Topmost(world) is not { } window) return;
        // A window without a back button leaves the back key to its screen's own handling of it.
        if (window.backButton is not null && (input.Pressed(KeyCode.Escape) || (window.alsoBack != KeyCode.None && input.Pressed(window.alsoBack))))
        {
            input = input.Without(KeyCode.Escape);
            if (Pressable(window.backButton)) window.backButton!.Click();
        }
        else if (input.Pressed(KeyCode.Return) && !(world.FocusedButton is { } f && UI.CanPress(f)))
        {
            input = input.Without(KeyCode.Return);
            if (window.mainButtons.FirstOrDefault(Pressable) is { } main) main.Click();
        }
        // The arrows step the focus as Tab and Shift+Tab do.
        bool forward = input.Pressed(KeyCode.DownArrow) || input.Pressed(KeyCode.RightArrow);
        bool backward = input.Pressed(KeyCode.UpArrow) || input.Pressed(KeyCode.LeftArrow);
        input = Strip(input);
        if (forward != backward)
        {
            input.KeysPressed |= InputFrame.Bit(KeyCode.Tab);
            if (backward) input.KeysHeld |= InputFrame.Bit(KeyCode.LeftShift);
            else input.KeysHeld &= ~InputFrame.Bit(KeyCode.LeftShift);
        }
        world.InputState = input;
    }

    /// <summary>
    /// Shown and enabled: a key presses the window's buttons while it still grows in, when a press of the pointer
    /// might not yet land on them, since nothing lies over the topmost window.
    /// </summary>
    static bool Pressable(Button? b) => b.IsAlive() && b!.isActiveAndEnabled && b.interactable;

    static InputFrame Strip(InputFrame input)
    {
        input.KeysPressed &= ~ScreenKeys;
        input.KeysHeld &= ~ScreenKeys;
        return input;
    }
}
