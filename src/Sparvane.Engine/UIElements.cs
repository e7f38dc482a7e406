namespace Sparvane.Platform;

/// <summary>A root of user interface drawn over the world at a 480 × 800 reference size scaled to the window.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 480, ReferenceHeight = 800;
    int _sortingOrder;

    public int sortingOrder { get => _sortingOrder; set => Set(ref _sortingOrder, value, placement: true); }

    /// <summary>
    /// A canvas that holds the back key, as a full-window overlay does: while it is the topmost such canvas, the
    /// back key presses this button (when the button can be pressed) and nothing else sees the key that frame.
    /// </summary>
    public Button? backButton;

    internal bool Live;

    /// <summary>The smallest canvas of a window wider than tall: its layouts are made for at least this much room.</summary>
    public const float LandscapeWidth = 800, LandscapeHeight = 600;

    /// <summary>
    /// Screen pixels per canvas unit: the reference size fits a window taller than wide, the landscape size one
    /// wider than tall, and the rest widens the canvas. The two meet in a square window, so nothing jumps when a
    /// resized window turns; a wide window keeps its text as large as its height allows.
    /// </summary>
    public static float ScaleFactor(int screenW, int screenH) => IsLandscape(screenW, screenH)
        ? Math.Min(screenW / LandscapeWidth, screenH / LandscapeHeight)
        : Math.Min(screenW / ReferenceWidth, screenH / ReferenceHeight);

    /// <summary>The smallest text of the game's screens, in canvas units, and the fewest pixels any text is drawn at.</summary>
    public const float SmallestText = 18, ReadablePixels = 14;

    /// <summary>
    /// The smallest window of a shape in which the smallest text still reads: a tall window and a wide one differ,
    /// as their canvases do, and they meet in a square.
    /// </summary>
    public static (int Width, int Height) SmallestWindow(bool landscape)
    {
        float k = ReadablePixels / SmallestText;
        return landscape
            ? ((int)MathF.Ceiling(LandscapeWidth * k), (int)MathF.Ceiling(LandscapeHeight * k))
            : ((int)MathF.Ceiling(ReferenceWidth * k), (int)MathF.Ceiling(ReferenceHeight * k));
    }

    /// <summary>The window is wider than tall: the screens lay themselves out side by side.</summary>
    public static bool IsLandscape(int screenW, int screenH) => screenW > screenH;

    internal override void OnAttached() => gameObject.PartOfInterface = true;

    internal override void OnActivationChanged(bool active)
    {
        if (active == Live) return;
        Live = active;
        if (active) gameObject.Host.Canvases.Add(this);
        else gameObject.Host.Canvases.Remove(this);
        Changed(placement: true);
    }
}

/// <summary>
/// A rectangle relative to its parent's: anchors (0..1) pick a region of the parent, <see cref="sizeDelta"/> grows it,
/// <see cref="anchoredPosition"/> moves its pivot. Units are canvas units (reference pixels).
/// </summary>
public sealed class RectTransform : Component
{
    Vec2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _anchoredPosition, _sizeDelta = new(100, 100);

    public Vec2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value, placement: true); }
    public Vec2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value, placement: true); }
    public Vec2 pivot { get => _pivot; set => Set(ref _pivot, value, placement: true); }
    public Vec2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value, placement: true); }
    public Vec2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value, placement: true); }

    internal override void OnAttached() => gameObject.PartOfInterface = true;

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
        return Within(parent);
    }

    /// <summary>The rectangle inside its parent's rectangle <paramref name="parent"/>.</summary>
    internal Rect Within(Rect parent)
    {
        float x0 = parent.x + parent.width * _anchorMin.x, x1 = parent.x + parent.width * _anchorMax.x;
        float y0 = parent.y + parent.height * _anchorMin.y, y1 = parent.y + parent.height * _anchorMax.y;
        float w = x1 - x0 + _sizeDelta.x, h = y1 - y0 + _sizeDelta.y;
        float px = x0 + (x1 - x0) * _pivot.x + _anchoredPosition.x, py = y0 + (y1 - y0) * _pivot.y + _anchoredPosition.y;
        return new Rect(px - w * _pivot.x, py - h * _pivot.y, w, h);
    }
}

public enum ImageType { Simple, Sliced, Filled }

/// <summary>A picture or a plain colour on a canvas; with <see cref="ImageType.Filled"/> it shows <see cref="fillAmount"/> of itself from the left.</summary>
public sealed class Image : Component, IColored
{
    Sprite? _sprite;
    Color _color = Color.white;
    ImageType _type;
    float _fillAmount = 1;
    bool _fillVertical, _enabled = true, _preserveAspect;

    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }
    public Color color { get => _color; set => Set(ref _color, value); }
    public ImageType type { get => _type; set => Set(ref _type, value); }
    public float fillAmount { get => _fillAmount; set => Set(ref _fillAmount, value); }
    /// <summary>Fill upward instead of from the left.</summary>
    public bool fillVertical { get => _fillVertical; set => Set(ref _fillVertical, value); }
    public bool enabled { get => _enabled; set => Set(ref _enabled, value); }
    /// <summary>Presses land on it (read when the pointer is tested, so it changes no picture).</summary>
    public bool raycastTarget = true;
    public bool preserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }
}

/// <summary>A line (or lines) of text on a canvas.</summary>
public sealed class Text : Component, IColored
{
    string _text = "";
    float _fontSize = 28;
    bool _bold, _wrap, _enabled = true;
    TextAlign _alignment = TextAlign.Center;
    Color _color = Color.white;

    public string text { get => _text; set => Set(ref _text, value); }
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public bool bold { get => _bold; set => Set(ref _bold, value); }
    public TextAlign alignment { get => _alignment; set => Set(ref _alignment, value); }
    /// <summary>Breaks the text into lines that fit its width, made smaller when the lines would not fit its height.</summary>
    public bool wrap { get => _wrap; set => Set(ref _wrap, value); }
    public Color color { get => _color; set => Set(ref _color, value); }
    public bool enabled { get => _enabled; set => Set(ref _enabled, value); }
}

/// <summary>Shows its object's children only inside the object's own rectangle, and lets presses reach them only there (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Blocks or fades a part of the interface: alpha multiplies, and without <see cref="blocksRaycasts"/> nothing below is touchable.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1;
    bool _interactable = true, _blocksRaycasts = true;

    public float alpha { get => _alpha; set => Set(ref _alpha, value, placement: true); }
    public bool interactable { get => _interactable; set => Set(ref _interactable, value, placement: true); }
    public bool blocksRaycasts { get => _blocksRaycasts; set => Set(ref _blocksRaycasts, value, placement: true); }
}

/// <summary>A control that calls its listeners when pressed and released over it.</summary>
public sealed class Button : Behaviour
{
    readonly List<Action> _listeners = new();
    Sprite? _pressedSprite;
    bool _held;

    /// <summary>Can be pressed (read when the pointer or the focus is tested, so it changes no picture).</summary>
    public bool interactable = true;
    /// <summary>Shown on the button's image while it is held; null darkens the image instead.</summary>
    public Sprite? pressedSprite { get => _pressedSprite; set => Set(ref _pressedSprite, value); }
    internal bool Held { get => _held; set => Set(ref _held, value); }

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
