namespace Sparvane.Platform;

/// <summary>
/// A scroll bar: its own rectangle is the track, <see cref="handleRect"/> the handle that shows how much of
/// the content is in view (<see cref="size"/>) and where (<see cref="value"/>, 0 at the bottom or left end, 1 at the
/// top or right end, along <see cref="direction"/>).
/// Pressing the track or dragging the handle moves the value; listeners hear every change the pointer makes.
/// </summary>
public sealed class Scrollbar : Behaviour, IPointerTarget
{
    public enum Direction
    {
        BottomToTop,
        LeftToRight,
    }

    public RectTransform? handleRect;
    public Direction direction = Direction.BottomToTop;
    bool Horizontal => direction == Direction.LeftToRight;
    float _value, _size = 0.2f, _grab;
    readonly List<Action<float>> _listeners = new();

    public float value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0, 1);
            if (v == _value) return;
            _value = v;
            Place();
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0, 1);
            Place();
        }
    }

    public void AddListener(Action<float> onValueChanged) => _listeners.Add(onValueChanged);

    /// <summary>Shows a value and size without telling the listeners (the scroll view keeping its bar in step).</summary>
    public void SetValueWithoutNotify(float v, float share)
    {
        _value = Math.Clamp(v, 0, 1);
        _size = Math.Clamp(share, 0, 1);
        Place();
    }

    void Place()
    {
        if (handleRect is null) return;
        float start = _value * (1 - _size);
        handleRect.anchorMin = Horizontal ? new Vec2(start, 0) : new Vec2(0, start);
        handleRect.anchorMax = Horizontal ? new Vec2(start + _size, 1) : new Vec2(1, start + _size);
        handleRect.sizeDelta = Vec2.zero;
        handleRect.anchoredPosition = Vec2.zero;
    }

    protected internal override void Awake() => Place();

    public void PointerDown(Vec2 canvasPoint)
    {
        var (along, from, length) = Along(canvasPoint);
        float handleStart = from + _value * (1 - _size) * length;
        float handleLength = _size * length;
        // A press on the handle holds it where it was taken; a press beside it brings its middle there.
        _grab = along >= handleStart && along <= handleStart + handleLength ? along - handleStart : handleLength / 2;
        Follow(canvasPoint);
    }

    public void PointerDrag(Vec2 canvasPoint) => Follow(canvasPoint);

    public void PointerUp(Vec2 canvasPoint, bool inside)
    {
    }

    void Follow(Vec2 canvasPoint)
    {
        var (along, from, length) = Along(canvasPoint);
        float free = (1 - _size) * length;
        if (free <= 0) return;
        value = (along - _grab - from) / free;
    }

    /// <summary>The point's coordinate along the bar, and the track's start and length on that axis.</summary>
    (float along, float from, float length) Along(Vec2 canvasPoint)
    {
        var track = gameObject.GetComponent<RectTransform>()?.rect ?? default;
        return Horizontal ? (canvasPoint.x, track.x, track.width) : (canvasPoint.y, track.y, track.height);
    }
}
