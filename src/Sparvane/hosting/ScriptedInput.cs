using Sparvane.Platform;

namespace Sparvane;

/// <summary>Input pushed by a script through the same path as the window's: one state per frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<InputFrame> _queued = new();
    float _x, _y;
    bool _held;

    /// <summary>Screen pixels, y down from the top of the window, like the desktop reports them.</summary>
    public void Press(float x, float y) => Queue(x, y, pressed: true, released: false, held: true);

    public void Release(float x, float y) => Queue(x, y, pressed: false, released: true, held: false);

    public void Move(float x, float y) => Queue(x, y, pressed: false, released: false, held: _held);

    /// <summary>Turns the mouse wheel by some notches (positive scrolls up) with the pointer where it is.</summary>
    public void Wheel(float notches) => _queued.Enqueue(new InputFrame { PointerX = _x, PointerY = _y, PointerHeld = _held, WheelY = notches });

    public void Escape() => Key(KeyCode.Escape);

    /// <summary>One frame in which a key goes down (with Shift or Control held when asked) and comes up again.</summary>
    public void Key(KeyCode key, bool shift = false, bool control = false) => _queued.Enqueue(new InputFrame
    {
        PointerX = _x,
        PointerY = _y,
        PointerHeld = _held,
        KeysPressed = InputFrame.Bit(key),
        KeysHeld = InputFrame.Bit(key) | (shift ? InputFrame.Bit(KeyCode.LeftShift) : 0) | (control ? InputFrame.Bit(KeyCode.LeftControl) : 0),
    });

    /// <summary>One frame in which a gamepad button goes down and comes up again.</summary>
    public void Pad(PadButton button) => _queued.Enqueue(new InputFrame
    {
        PointerX = _x,
        PointerY = _y,
        PointerHeld = _held,
        PadPressed = InputFrame.Bit(button),
        PadHeld = InputFrame.Bit(button),
    });

    /// <summary>A key that goes down and is held for some frames in all, then comes up.</summary>
    public void HoldKey(KeyCode key, int frames)
    {
        Key(key);
        for (int i = 1; i < frames; i++)
            _queued.Enqueue(new InputFrame { PointerX = _x, PointerY = _y, PointerHeld = _held, KeysHeld = InputFrame.Bit(key) });
    }

    void Queue(float x, float y, bool pressed, bool released, bool held)
    {
        _x = x;
        _y = y;
        _held = held;
        _queued.Enqueue(new InputFrame { PointerX = x, PointerY = y, PointerPressed = pressed, PointerReleased = released, PointerHeld = held });
    }

    public int Pending => _queued.Count;

    public InputFrame Poll() =>
        _queued.Count > 0 ? _queued.Dequeue() : new InputFrame { PointerX = _x, PointerY = _y, PointerHeld = _held };
}
