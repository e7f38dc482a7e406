namespace Sparvane.Platform;

/// <summary>A root of user interface drawn over the world at a 480 × 800 reference size scaled to the window.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 480, ReferenceHeight = 800;
    public int sortingOrder;
    /// <summary>
    /// A canvas that holds the back key, as a full-window overlay does: while it is the topmost such canvas, the
    /// back key presses this button (when the button can be pressed) and nothing else sees the key that frame.
    /// </summary>
    public Button? backButton;

    internal bool Live;

    /// <summary>Screen pixels per canvas unit: the reference size fits the window, the rest widens the canvas.</summary>
    public static float ScaleFactor(int screenW, int screenH) => Math.Min(screenW / ReferenceWidth, screenH / ReferenceHeight);

    internal override void OnActivationChanged(bool active)
    {
        if (active == Live) return;
        Live = active;
        if (active) gameObject.Host.Canvases.Add(this);
        else gameObject.Host.Canvases.Remove(this);
    }
}

/// <summary>
/// A rectangle relative to its parent's: anchors (0..1) pick a region of the parent, <see cref="sizeDelta"/> grows it,
/// <see cref="anchoredPosition"/> moves its pivot. Units are canvas units (reference pixels).
/// </summary>
public sealed class RectTransform : Component
{
    public Vec2 anchorMin = new(0.5f, 0.5f);
    public Vec2 anchorMax = new(0.5f, 0.5f);
    public Vec2 pivot = new(0.5f, 0.5f);
    public Vec2 anchoredPosition;
    public Vec2 sizeDelta = new(100, 100);

    /// <summary>Sets anchors to one point of the parent, with a size and a position from that point.</summary>
    public RectTransform Place(Vec2 anchor, Vec2 position, Vec2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vec2.zero;
        anchorMax = Vec2.one;
        anchoredPosition = Vec2.zero;
        sizeDelta = Vec2.zero;
        return this;
    }

    /// <summary>The rectangle in canvas units (y up from the canvas's bottom), before scale.</summary>
    public Rect rect => ComputeRect(UI.CanvasSize(gameObject));

    internal Rect ComputeRect(Vec2 canvasSize)
    {
        Rect parent = transform.parent?.gameObject.GetComponent<RectTransform>() is { } p
            ? p.ComputeRect(canvasSize)
            : new Rect(0, 0, canvasSize.x, canvasSize.y);
        float x0 = parent.x + parent.width * anchorMin.x, x1 = parent.x + parent.width * anchorMax.x;
        float y0 = parent.y + parent.height * anchorMin.y, y1 = parent.y + parent.height * anchorMax.y;
        float w = x1 - x0 + sizeDelta.x, h = y1 - y0 + sizeDelta.y;
        float px = x0 + (x1 - x0) * pivot.x + anchoredPosition.x, py = y0 + (y1 - y0) * pivot.y + anchoredPosition.y;
        return new Rect(px - w * pivot.x, py - h * pivot.y, w, h);
    }
}

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A picture or a plain colour on a canvas; with <see cref="ImageType.Filled"/> it shows <see cref="fillAmount"/> of itself from the left.</summary>
public sealed class Image : Component, IColored
{
    public Sprite? sprite;
    public Color color { get; set; } = Color.white;
    public ImageType type;
    public float fillAmount = 1;
    /// <summary>Fill upward instead of from the left.</summary>
    public bool fillVertical;
    public bool enabled = true;
    public bool raycastTarget = true;
    public bool preserveAspect;
}

/// <summary>A line (or lines) of text on a canvas.</summary>
public sealed class Text : Component, IColored
{
    public string text = "";
    public float fontSize = 28;
    public bool bold;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Breaks the text into lines that fit its width, made smaller when the lines would not fit its height.</summary>
    public bool wrap;
    public Color color { get; set; } = Color.white;
    public bool enabled = true;
}

/// <summary>Shows its object's children only inside the object's own rectangle, and lets presses reach them only there (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Blocks or fades a part of the interface: alpha multiplies, and without <see cref="blocksRaycasts"/> nothing below is touchable.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>A control that calls its listeners when pressed and released over it.</summary>
public sealed class Button : Behaviour
{
    readonly List<Action> _listeners = new();

    public bool interactable = true;
    /// <summary>Shown on the button's image while it is held; null darkens the image instead.</summary>
    public Sprite? pressedSprite;
    internal bool Held;

    public void AddListener(Action action) => _listeners.Add(action);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Click()
    {
        foreach (var l in _listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"button {name} failed: {e}");
            }
        }
    }
}

/// <summary>The parts of a canvas that receive the pointer, in front-to-back order.</summary>
public interface IPointerTarget
{
    void PointerDown(Vec2 canvasPoint);
    void PointerDrag(Vec2 canvasPoint);
    void PointerUp(Vec2 canvasPoint, bool inside);
}

public static class UI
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

    internal static void AddCanvas(DrawList list, World world, Canvas canvas)
    {
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        var size = new Vec2(world.ScreenWidth / k, world.ScreenHeight / k);
        AddNode(list, world, canvas.gameObject, size, k, 1, Vec2.one, Vec2.zero);
    }

    /// <summary>
    /// Layout is in unscaled canvas units; each element's local scale applies about its pivot to it and its
    /// children. (scale, shift) maps a layout point to its drawn place: drawn = layout ⊙ scale + shift.
    /// </summary>
    static (Rect Layout, Vec2 Scale, Vec2 Shift) Place(GameObject obj, RectTransform? rt, Vec2 canvasSize, Vec2 scale, Vec2 shift)
    {
        Rect r = rt?.ComputeRect(canvasSize) ?? new Rect(0, 0, canvasSize.x, canvasSize.y);
        var ls = obj.transform.localScale;
        var pivot = rt is null ? Vec2.zero : new Vec2(r.x + r.width * rt.pivot.x, r.y + r.height * rt.pivot.y);
        var s2 = new Vec2(scale.x * ls.x, scale.y * ls.y);
        var shift2 = new Vec2(pivot.x * scale.x + shift.x - pivot.x * s2.x, pivot.y * scale.y + shift.y - pivot.y * s2.y);
        return (r, s2, shift2);
    }

    static void AddNode(DrawList list, World world, GameObject obj, Vec2 canvasSize, float k, float alpha, Vec2 scale, Vec2 shift)
    {
        if (!obj.activeSelf || obj.Destroyed) return;
        if (obj.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        if (alpha <= 0) return;
        var rt = obj.GetComponent<RectTransform>();
        var (r, s2, shift2) = Place(obj, rt, canvasSize, scale, shift);
        var min = new Vec2(r.x * s2.x + shift2.x, r.y * s2.y + shift2.y);
        float w = r.width * s2.x, h = r.height * s2.y;
        foreach (var c in obj.Components)
        {
            if (c.Destroyed) continue;
            if (c is Image img && img.enabled && img.color.a * alpha > 0) AddImage(list, world, img, min, w, h, k, alpha);
            else if (c is Text txt && txt.enabled && txt.text.Length > 0 && txt.color.a * alpha > 0)
                list.Add(new DrawItem
                {
                    Kind = DrawKind.Text,
                    Text = txt.text,
                    FontSize = txt.fontSize * s2.y * k,
                    Bold = txt.bold,
                    Align = txt.alignment,
                    Wrap = txt.wrap,
                    X = min.x * k,
                    Y = world.ScreenHeight - (min.y + h) * k,
                    W = w * k,
                    H = h * k,
                    Color = txt.color.WithAlpha(txt.color.a * alpha),
                });
        }
        int first = list.Count;
        foreach (var child in obj.transform.Children) AddNode(list, world, child.gameObject, canvasSize, k, alpha, s2, shift2);
        if (obj.GetComponent<RectMask>() is not null) list.ClipFrom(first, new Rect(min.x * k, world.ScreenHeight - (min.y + h) * k, w * k, h * k));
        if (world.FocusedButton is { } focused && focused.gameObject == obj) AddFocusFrame(list, world, min, w, h, k);
    }

    /// <summary>The keyboard focus: a light frame just outside the button, over its picture and label.</summary>
    static void AddFocusFrame(DrawList list, World world, Vec2 min, float w, float h, float k)
    {
        const float gap = 3, thickness = 3;
        float left = (min.x - gap) * k, right = (min.x + w + gap) * k, t = thickness * k;
        float top = world.ScreenHeight - (min.y + h + gap) * k, bottom = world.ScreenHeight - (min.y - gap) * k;
        var color = new Color(1f, 0.93f, 0.55f, 1f);
        foreach (var (x, y, bw, bh) in new[]
                 {
                     (left - t, top - t, right - left + 2 * t, t), (left - t, bottom, right - left + 2 * t, t),
                     (left - t, top, t, bottom - top), (right, top, t, bottom - top),
                 })
            list.Add(new DrawItem { Kind = DrawKind.Solid, X = x, Y = y, W = bw, H = bh, U1 = 1, V1 = 1, Color = color });
    }

    static void AddImage(DrawList list, World world, Image img, Vec2 min, float w, float h, float k, float alpha)
    {
        var color = img.color.WithAlpha(img.color.a * alpha);
        float u1 = 1, v0 = 0;
        if (img.type == ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0, 1);
            if (f <= 0) return;
            if (img.fillVertical)
            {
                v0 = 1 - f;
                h *= f;
            }
            else
            {
                u1 = f;
                w *= f;
            }
        }
        if (img.preserveAspect && img.sprite is { } sp && sp.Height > 0)
        {
            float aspect = sp.Width / (float)sp.Height;
            float nw = Math.Min(w, h * aspect), nh = nw / aspect;
            min = new Vec2(min.x + (w - nw) / 2, min.y + (h - nh) / 2);
            w = nw;
            h = nh;
        }
        var held = img.gameObject.GetComponent<Button>() is { Held: true } b ? b : null;
        var sprite = held?.pressedSprite ?? img.sprite;
        if (held is not null && held.pressedSprite is null) color = new Color(color.r * 0.8f, color.g * 0.8f, color.b * 0.8f, color.a);
        list.Add(new DrawItem
        {
            Kind = sprite is null ? DrawKind.Solid : img.type == ImageType.Sliced && sprite.Border is not null ? DrawKind.Sliced : DrawKind.Sprite,
            Sprite = sprite,
            X = min.x * k,
            Y = world.ScreenHeight - (min.y + h) * k,
            W = w * k,
            H = h * k,
            U0 = 0,
            U1 = u1,
            V0 = v0,
            V1 = 1,
            SliceScale = k / 2,
            Color = color,
        });
    }

    // ---------- pointer ----------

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

    static bool Interactable(GameObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { interactable: false }) return false;
        return true;
    }

    static Button? FindButton(GameObject obj) => FindUp<Button>(obj);

    internal static T? FindUp<T>(GameObject obj) where T : class
    {
        for (var t = obj.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    // ---------- keyboard focus ----------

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

    // Apart from DispatchKeys, whose every frame would otherwise make the closure over the world.
    static void MoveFocus(World world, int step)
    {
        var buttons = Buttons(world).Where(b => Reaches(world, b)).Select(b => b.Button).ToList();
        if (buttons.Count == 0) return;
        int at = world.FocusedButton is { } f ? buttons.IndexOf(f) : -1;
        at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        world.FocusedButton = buttons[at];
    }

    /// <summary>The pointer could press the button now: it is shown, enabled, and nothing lies over its centre.</summary>
    public static bool CanPress(Button button) =>
        World.Current is { } w && Buttons(w).Any(b => b.Button == button && Reaches(w, b));

    /// <summary>Drops the keyboard focus (the board's own cursor took over).</summary>
    public static void ClearFocus()
    {
        if (World.Current is { } w) w.FocusedButton = null;
    }

    /// <summary>The enabled, interactable buttons with their drawn rectangles (canvas units), in drawing order.</summary>
    static List<(Button Button, Rect Rect)> Buttons(World world)
    {
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        var size = new Vec2(world.ScreenWidth / k, world.ScreenHeight / k);
        var found = new List<(Button, Rect)>();
        foreach (var canvas in world.Canvases.OrderBy(c => c.sortingOrder))
            if (canvas.IsAlive() && canvas.gameObject.activeInHierarchy)
                CollectButtons(canvas.gameObject, size, Vec2.one, Vec2.zero, found);
        return found;
    }

    /// <summary>A press at the button's centre, inside the window, would reach it (nothing lies over it).</summary>
    static bool Reaches(World world, (Button Button, Rect Rect) b)
    {
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        var c = b.Rect.center;
        return c.x >= 0 && c.y >= 0 && c.x <= world.ScreenWidth / k && c.y <= world.ScreenHeight / k
            && HitTest(world, c) is { } hit && FindButton(hit) == b.Button;
    }

    static void CollectButtons(GameObject obj, Vec2 size, Vec2 scale, Vec2 shift, List<(Button, Rect)> found)
    {
        if (!obj.activeSelf || obj.Destroyed) return;
        if (obj.GetComponent<CanvasGroup>() is { blocksRaycasts: false } or { interactable: false }) return;
        var rt = obj.GetComponent<RectTransform>();
        var (r, s2, shift2) = Place(obj, rt, size, scale, shift);
        if (rt is not null && obj.GetComponent<Button>() is { interactable: true } b && b.isActiveAndEnabled)
            found.Add((b, new Rect(r.x * s2.x + shift2.x, r.y * s2.y + shift2.y, r.width * s2.x, r.height * s2.y)));
        foreach (var child in obj.transform.Children) CollectButtons(child.gameObject, size, s2, shift2, found);
    }

    /// <summary>The front-most raycast target under a canvas point, or null.</summary>
    public static GameObject? HitTest(World world, Vec2 canvasPoint)
    {
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        var size = new Vec2(world.ScreenWidth / k, world.ScreenHeight / k);
        GameObject? best = null;
        foreach (var canvas in world.Canvases.OrderBy(c => c.sortingOrder))
            if (canvas.IsAlive() && canvas.gameObject.activeInHierarchy)
                HitNode(canvas.gameObject, canvasPoint, size, Vec2.one, Vec2.zero, ref best);
        return best;
    }

    static void HitNode(GameObject obj, Vec2 p, Vec2 size, Vec2 scale, Vec2 shift, ref GameObject? best)
    {
        if (!obj.activeSelf || obj.Destroyed) return;
        if (obj.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return;
        var rt = obj.GetComponent<RectTransform>();
        var (r, s2, shift2) = Place(obj, rt, size, scale, shift);
        if (rt is not null && obj.GetComponent<Image>() is { enabled: true, raycastTarget: true })
        {
            var drawn = new Rect(r.x * s2.x + shift2.x, r.y * s2.y + shift2.y, r.width * s2.x, r.height * s2.y);
            if (drawn.Contains(p)) best = obj;
        }
        if (obj.GetComponent<RectMask>() is not null && !new Rect(r.x * s2.x + shift2.x, r.y * s2.y + shift2.y, r.width * s2.x, r.height * s2.y).Contains(p)) return;
        foreach (var child in obj.transform.Children) HitNode(child.gameObject, p, size, s2, shift2, ref best);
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
