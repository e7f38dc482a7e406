namespace Sparvane.Platform;

/// <summary>
/// The interface's frame work, each part reading the one layout of <see cref="UILayout"/>: its draw list
/// (UI.Drawing.cs), the pointer and the back key (UI.Pointer.cs) and the keyboard focus (UI.Focus.cs).
/// </summary>
public static partial class UI
{
    internal static Vec2 CanvasSize(GameObject obj)
    {
        var world = obj.Host;
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        return new Vec2(world.ScreenWidth / k, world.ScreenHeight / k);
    }

    /// <summary>A screen point (pixels, y up) in canvas units.</summary>
    public static Vec2 ScreenToCanvas(Vec3 screen)
    {
        var w = World.Current!;
        float k = Canvas.ScaleFactor(w.ScreenWidth, w.ScreenHeight);
        return new Vec2(screen.x / k, screen.y / k);
    }

    /// <summary>A canvas point in screen pixels (y up).</summary>
    public static Vec3 CanvasToScreen(Vec2 canvas)
    {
        var w = World.Current!;
        float k = Canvas.ScaleFactor(w.ScreenWidth, w.ScreenHeight);
        return new Vec3(canvas.x * k, canvas.y * k, 0);
    }

    /// <summary>The front-most raycast target under a canvas point, or null.</summary>
    public static GameObject? HitTest(World world, Vec2 canvasPoint)
    {
        var elements = world.Layout.Of(world).Elements;
        GameObject? best = null;
        for (int i = 0; i < elements.Length;)
        {
            ref readonly var e = ref elements[i];
            if (e.PassesPresses)
            {
                i = e.End;
                continue;
            }
            if (e.HasRect && e.Obj.GetComponent<Image>() is { enabled: true, raycastTarget: true } && e.Drawn.Contains(canvasPoint)) best = e.Obj;
            // A mask lets presses reach what is under it only inside itself.
            i = e.Masks && !e.Drawn.Contains(canvasPoint) ? e.End : i + 1;
        }
        return best;
    }

    internal static T? FindUp<T>(GameObject obj) where T : class
    {
        for (var t = obj.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    static Button? FindButton(GameObject obj) => FindUp<Button>(obj);

    static bool Interactable(GameObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }
}
