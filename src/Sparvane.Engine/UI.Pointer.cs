namespace Sparvane.Platform;

/// <summary>The pointer and the back key, handed to the interface or to the world behind it.</summary>
public static partial class UI
{
    /// <summary>
    /// Hands this frame's pointer to the front-most control under it, or to the world collider under it; a scroll
    /// view that lets the world behind it see presses hands them to both.
    /// </summary>
    internal static void DispatchPointer(World world)
    {
        var input = world.InputState;
        if (!input.PointerPressed && !input.PointerReleased && !input.PointerHeld) return;
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        var canvasPoint = new Vec2(input.PointerX / k, (world.ScreenHeight - input.PointerY) / k);
        var capture = world.Pointer;
        if (input.PointerPressed)
        {
            capture.Clear();
            var hit = HitTest(world, canvasPoint);
            if (hit is not null)
            {
                capture.Target = FindUp<IPointerTarget>(hit);
                capture.Target?.PointerDown(canvasPoint);
                capture.Button = FindButton(hit);
                if (capture.Button is not null) capture.Button.Held = true;
            }
            if (hit is null || (capture.Button is null && capture.Target is ScrollRect { worldBehind: true })) PressWorld(world, input);
        }
        else if (input.PointerHeld) capture.Target?.PointerDrag(canvasPoint);
        if (input.PointerReleased)
        {
            if (capture.Button is { } b)
            {
                b.Held = false;
                var hit = HitTest(world, canvasPoint);
                if (hit is not null && FindButton(hit) == b && b.isActiveAndEnabled && b.interactable && Interactable(b.gameObject)) b.Click();
            }
            if (capture.Target is { } t)
            {
                var hit = HitTest(world, canvasPoint);
                t.PointerUp(canvasPoint, hit is not null && FindUp<IPointerTarget>(hit) == t);
            }
            if (capture.Object.IsAlive()) SendPointer(capture.Object!, down: false);
            capture.Clear();
        }
    }

    /// <summary>The back key goes to the topmost canvas that holds it, if any, and no further.</summary>
    internal static void DispatchBackKey(World world)
    {
        if (!world.InputState.Pressed(KeyCode.Escape)) return;
        var holder = world.Canvases.Where(c => c.backButton is not null && c.IsAlive() && c.gameObject.activeInHierarchy)
            .OrderBy(c => c.sortingOrder).LastOrDefault();
        if (holder is null) return;
        world.InputState = world.InputState.Without(KeyCode.Escape);
        var b = holder.backButton!;
        if (b.IsAlive() && b.isActiveAndEnabled && b.interactable && Interactable(b.gameObject)) b.Click();
    }

    static void PressWorld(World world, InputFrame input)
    {
        if (Camera.main is not { } cam) return;
        var wp = cam.ScreenToWorldPoint(new Vec3(input.PointerX, world.ScreenHeight - input.PointerY, 0));
        var col = Physics2D.OverlapPoint(wp);
        if (col is null) return;
        world.Pointer.Object = col.gameObject;
        SendPointer(col.gameObject, down: true);
    }

    /// <summary>The press turned into a drag of a scroll view: the button under it lets go without clicking.</summary>
    internal static void CancelButtonPress(World world)
    {
        if (world.Pointer.Button is { } b) b.Held = false;
        world.Pointer.Button = null;
    }

    static void SendPointer(GameObject obj, bool down)
    {
        foreach (var c in obj.Components.ToArray())
            if (c is Behaviour b && b.isActiveAndEnabled)
                World.Call(b, down ? World.Hook.OnPointerDown : World.Hook.OnPointerUp);
    }
}

/// <summary>What holds the pointer of one world from a press to its release: a button, a dragged control, a world object.</summary>
internal sealed class PointerCapture
{
    public Button? Button;
    public IPointerTarget? Target;
    public GameObject? Object;

    public void Clear()
    {
        Button = null;
        Target = null;
        Object = null;
    }
}
