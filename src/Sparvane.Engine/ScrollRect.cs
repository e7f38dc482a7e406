namespace Sparvane.Platform;

/// <summary>
/// A vertical scroll view, like a phone's list: its own rectangle is the viewport, <see cref="content"/> the tall
/// rectangle that moves. A press that travels further than <see cref="dragThreshold"/> drags the content with the
/// pointer; let go, it glides on and slows down; the mouse wheel over it scrolls it too. The content never leaves
/// the viewport: its bottom never rises above the viewport's bottom, its top never sinks below the viewport's top.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerTarget
{
    public RectTransform? content;
    public bool inertia = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per notch of the mouse wheel.</summary>
    public float scrollSensitivity = 90;
    /// <summary>Canvas units a press may travel before it becomes a drag.</summary>
    public float dragThreshold = 8;
    /// <summary>Presses on the view also reach the world objects under it (a map whose buttons live in the world).</summary>
    public bool worldBehind;
    public Scrollbar? verticalScrollbar;
    /// <summary>Canvas units per second the content moves at.</summary>
    public Vec2 velocity;

    readonly List<Action<Vec2>> _listeners = new();
    readonly List<Action> _dragListeners = new();
    bool _pointerDown, _dragging;
    float _pressY, _startY, _lastY;
    float? _told;

    public bool dragging => _dragging;

    /// <summary>Called with the content's anchored position each time the content moves.</summary>
    public void AddListener(Action<Vec2> onValueChanged) => _listeners.Add(onValueChanged);

    /// <summary>Called when a press has travelled far enough to be a drag, whether or not the content can move that way.</summary>
    public void AddDragListener(Action onDragBegin) => _dragListeners.Add(onDragBegin);

    /// <summary>The content stands still: its glide ends, and the press that drags it drags it no further.</summary>
    public void StopMovement()
    {
        velocity = Vec2.zero;
        _pointerDown = false;
        _dragging = false;
    }

    /// <summary>0 with the content's bottom in view, 1 with its top in view.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (low, high) = Limits();
            return high - low <= 0 ? 0 : (high - Position) / (high - low);
        }
        set
        {
            var (low, high) = Limits();
            SetPosition(high - Math.Clamp(value, 0, 1) * (high - low));
        }
    }

    float Position => content?.anchoredPosition.y ?? 0;

    /// <summary>The lowest and highest anchored y the content may take.</summary>
    (float Low, float High) Limits()
    {
        if (content is null) return (0, 0);
        var view = gameObject.GetComponent<RectTransform>()?.rect ?? default;
        var box = content.rect;
        float y = content.anchoredPosition.y;
        // With the content's bottom on the viewport's bottom it is at its highest; with its top on the top, at its lowest.
        float high = y + (view.y - box.y);
        float low = y + (view.yMax - box.yMax);
        return low > high ? (high, high) : (low, high);
    }

    /// <summary>Moves the content to an anchored y, kept inside the limits; listeners hear of it after the frame's updates.</summary>
    public void SetPosition(float y)
    {
        if (content is null) return;
        var (low, high) = Limits();
        float clamped = Math.Clamp(y, low, high);
        if (clamped != y) velocity = Vec2.zero;
        content.anchoredPosition = new Vec2(content.anchoredPosition.x, clamped);
    }

    float ViewShare()
    {
        var view = gameObject.GetComponent<RectTransform>()?.rect ?? default;
        float h = content?.rect.height ?? 0;
        return h <= 0 ? 1 : Math.Clamp(view.height / h, 0, 1);
    }

    protected internal override void Start()
    {
        if (verticalScrollbar is null) return;
        verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition, ViewShare());
        verticalScrollbar.AddListener(v =>
        {
            velocity = Vec2.zero;
            verticalNormalizedPosition = v;
        });
    }

    public void PointerDown(Vec2 canvasPoint)
    {
        _pointerDown = true;
        _dragging = false;
        _pressY = canvasPoint.y;
        _startY = _lastY = Position;
        velocity = Vec2.zero;
    }

    public void PointerDrag(Vec2 canvasPoint)
    {
        if (!_pointerDown || content is null) return;
        if (!_dragging)
        {
            if (Math.Abs(canvasPoint.y - _pressY) < dragThreshold) return;
            // From here on the press is a drag: a button under it no longer clicks.
            _dragging = true;
            UI.CancelButtonPress(gameObject.Host);
            foreach (var l in _dragListeners.ToArray()) l();
        }
        SetPosition(_startY + canvasPoint.y - _pressY);
    }

    public void PointerUp(Vec2 canvasPoint, bool inside)
    {
        _pointerDown = false;
        _dragging = false;
    }

    protected internal override void Update()
    {
        float wheel = Input.mouseScrollDelta.y;
        if (wheel == 0 || content is null || !UnderPointer()) return;
        velocity = Vec2.zero;
        SetPosition(Position - wheel * scrollSensitivity);
    }

    bool UnderPointer()
    {
        var world = gameObject.Host;
        var point = UI.ScreenToCanvas(new Vec3(world.InputState.PointerX, world.ScreenHeight - world.InputState.PointerY, 0));
        var hit = UI.HitTest(world, point);
        return hit is not null && UI.FindUp<ScrollRect>(hit) == this;
    }

    /// <summary>
    /// After the frame's updates: the drag's speed is measured, a let-go content glides, a content moved by anyone
    /// is kept inside the limits, and a move is told to the listeners and the scroll bar.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (_dragging && dt > 0)
        {
            // The speed of the last frames, smoothed, is what the content glides on with when let go.
            float now = (Position - _lastY) / dt;
            velocity = new Vec2(0, velocity.y + (now - velocity.y) * Math.Min(1, dt * 10));
            _lastY = Position;
        }
        else if (!_pointerDown && inertia && velocity.y != 0 && dt > 0)
        {
            velocity = new Vec2(0, velocity.y * MathF.Pow(decelerationRate, dt));
            if (Math.Abs(velocity.y) < 1) velocity = Vec2.zero;
            SetPosition(Position + velocity.y * dt);
        }
        SetPosition(Position);
        if (_told == Position) return;
        _told = Position;
        if (verticalScrollbar is not null) verticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition, ViewShare());
        foreach (var l in _listeners.ToArray()) l(content.anchoredPosition);
    }
}
