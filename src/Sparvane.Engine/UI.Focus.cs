namespace Sparvane.Platform;

/// <summary>The keyboard focus: Tab moves it between the buttons the pointer could press, Enter presses it.</summary>
public static partial class UI
{
    /// <summary>The button the keyboard focus is on, or null.</summary>
    public static Button? FocusedButton => World.Current?.FocusedButton;

    /// <summary>
    /// Tab and Shift+Tab move a visible focus between the buttons the pointer could press now, in drawing order
    /// (a window over the screen keeps the focus inside it); Enter presses the focused button. Keys used here
    /// are taken out of the frame, so nothing behind the interface sees them.
    /// </summary>
    internal static void DispatchKeys(World world)
    {
        var input = world.InputState;
        if (world.FocusedButton is { } focused && !CanPress(focused)) world.FocusedButton = null;
        // The focus frame beats: a new step of it is a new picture.
        if (world.FocusedButton is not null && FocusBeat(world) != world.FocusBeatDrawn)
        {
            world.FocusBeatDrawn = FocusBeat(world);
            world.Touch();
        }
        if (input.Pressed(KeyCode.Tab))
        {
            MoveFocus(world, input.Held(KeyCode.LeftShift) ? -1 : 1);
            input = input.Without(KeyCode.Tab);
        }
        if (input.Pressed(KeyCode.Return) && world.FocusedButton is { } pressed)
        {
            input = input.Without(KeyCode.Return);
            pressed.Click();
        }
        world.InputState = input;
    }

    static void MoveFocus(World world, int step)
    {
        var buttons = new List<Button>();
        var layout = world.Layout.Of(world);
        for (int i = 0; i < layout.Elements.Length;)
            if (NextButton(world, ref i) is { } b && Reaches(world, b)) buttons.Add(b.Button);
        if (buttons.Count == 0) return;
        int at = world.FocusedButton is { } f ? buttons.IndexOf(f) : -1;
        at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        world.FocusedButton = buttons[at];
    }

    /// <summary>The pointer could press the button now: it is shown, enabled, and nothing lies over its centre.</summary>
    public static bool CanPress(Button button)
    {
        if (World.Current is not { } w) return false;
        var layout = w.Layout.Of(w);
        for (int i = 0; i < layout.Elements.Length;)
            if (NextButton(w, ref i) is { } b && b.Button == button) return Reaches(w, b);
        return false;
    }

    /// <summary>Drops the keyboard focus (the board's own cursor took over).</summary>
    public static void ClearFocus()
    {
        if (World.Current is { } w) w.FocusedButton = null;
    }

    /// <summary>
    /// The enabled, interactable button of the element at <paramref name="at"/> with its drawn rectangle (canvas
    /// units), or null; <paramref name="at"/> moves on to the next element to look at, past those a group shuts.
    /// </summary>
    static (Button Button, Rect Rect)? NextButton(World world, ref int at)
    {
        ref readonly var e = ref world.Layout.Elements[at];
        if (e.Inert)
        {
            at = e.End;
            return null;
        }
        at++;
        return e.HasRect && e.Obj.GetComponent<Button>() is { interactable: true } b && b.isActiveAndEnabled ? (b, e.Drawn) : null;
    }

    /// <summary>A press at the button's centre, inside the window, would reach it (nothing lies over it).</summary>
    static bool Reaches(World world, (Button Button, Rect Rect) b)
    {
        var size = world.Layout.Size;
        var c = b.Rect.center;
        return c.x >= 0 && c.y >= 0 && c.x <= size.x && c.y <= size.y
            && HitTest(world, c) is { } hit && FindButton(hit) == b.Button;
    }
}
