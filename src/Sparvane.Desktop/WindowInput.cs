using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sparvane.Desktop;

/// <summary>
/// The window's input as events: each press and release of the pointer's button, each wheel notch and each key
/// pressed, in the order they came however short they were, kept until a frame takes them. A frame takes one of
/// them (<see cref="Take"/>): a press, a release, a key, or the wheel's notches in a row. What is left waits for
/// the frames after: a click whose press and release came within one frame is a press in one frame and a release
/// in the next, as the game sees a slower click, so what the release does (a window closed) never lets the press
/// reach what lay under it; two quick presses are two presses. The window's own happenings (uncovered, resized, restored,
/// focus gained or lost) ask for the next picture to be drawn whole. Without the window library's callbacks
/// (<see cref="Glfw"/>), the window's state is sampled once a frame instead.
/// </summary>
sealed unsafe class WindowInput
{
    enum Kind : byte { Press, Release, Wheel, Key }

    /// <summary>An event; a key's carries the modifiers held with it (<see cref="Shift"/>, <see cref="Alt"/>).</summary>
    readonly record struct Event(Kind Kind, float X, float Y, float Value, int Mods = 0);

    /// <summary>The window input the callbacks feed: they are plain functions, called on the main thread.</summary>
    static WindowInput? fed;

    const int LeftButton = 0, Pressed = 1, ModShift = 1, ModAlt = 4;

    readonly Glfw? _glfw;
    readonly Queue<Event> _events = new();
    readonly HashSet<KeyboardKey> _keys = [];
    nint _button, _scroll, _key, _refresh, _focus, _iconify, _size;
    bool _fresh, _down;

    WindowInput(Glfw? glfw) => _glfw = glfw;

    /// <summary>The window's input, through the library's callbacks when it has them (their previous owner, raylib, still called first).</summary>
    public static WindowInput Open(Glfw? glfw)
    {
        var input = new WindowInput(glfw);
        if (glfw is null) return input;
        fed = input;
        nint w = glfw.Window;
        input._button = glfw.SetMouseButtonCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        input._scroll = glfw.SetScrollCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        input._key = glfw.SetKeyCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        input._refresh = glfw.SetWindowRefreshCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        input._focus = glfw.SetWindowFocusCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnFocus);
        input._iconify = glfw.SetWindowIconifyCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, int, void>)&OnIconify);
        input._size = glfw.SetWindowSizeCallback(w, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, void>)&OnSize);
        return input;
    }

    /// <summary>Whether presses shorter than a frame are seen (the callbacks are in place).</summary>
    public bool TakesEvents => _glfw is not null;

    // ---------- this frame ----------

    public float PointerX { get; private set; }
    public float PointerY { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld => _down;
    public float WheelY { get; private set; }

    public bool KeyPressed(KeyboardKey key) => _keys.Contains(key);

    /// <summary>Shift was held with this frame's key, or is held now when the frame took no key.</summary>
    public bool Shift { get; private set; }

    /// <summary>Alt was held with this frame's key, or is held now when the frame took no key.</summary>
    public bool Alt { get; private set; }

    /// <summary>Events are waiting for the frames after this one.</summary>
    public bool Pending => _events.Count > 0;

    /// <summary>Takes this frame's input: once a frame, before the game's step.</summary>
    public void Take()
    {
        PointerPressed = PointerReleased = false;
        WheelY = 0;
        _keys.Clear();
        var at = Raylib.GetMousePosition();
        (PointerX, PointerY) = (at.X, at.Y);
        Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        Alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_glfw is null)
        {
            Sample();
            return;
        }
        if (!_events.TryDequeue(out var e)) return;
        switch (e.Kind)
        {
            case Kind.Press:
                (PointerX, PointerY, PointerPressed, _down) = (e.X, e.Y, true, true);
                break;
            case Kind.Release:
                (PointerX, PointerY, PointerReleased, _down) = (e.X, e.Y, true, false);
                break;
            case Kind.Key:
                // A key taken some frames after it came is taken with the modifiers it came with.
                _keys.Add((KeyboardKey)(int)e.Value);
                (Shift, Alt) = ((e.Mods & ModShift) != 0, (e.Mods & ModAlt) != 0);
                break;
            case Kind.Wheel:
                WheelY = e.Value;
                while (_events.TryPeek(out var more) && more.Kind == Kind.Wheel) WheelY += _events.Dequeue().Value;
                break;
        }
    }

    /// <summary>The state once a frame, as the window kept it since it last took in its input: short presses are lost.</summary>
    void Sample()
    {
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        _down = Raylib.IsMouseButtonDown(MouseButton.Left);
        WheelY = Raylib.GetMouseWheelMove();
        for (int key; (key = Raylib.GetKeyPressed()) != 0;) _keys.Add((KeyboardKey)key);
    }

    /// <summary>Forgets what is waiting (the frames that would take it are not coming).</summary>
    public void Clear() => _events.Clear();

    /// <summary>Whether the window asked to be drawn whole since the last call; asking clears it.</summary>
    public bool TakeFresh()
    {
        bool fresh = _fresh;
        _fresh = false;
        return fresh;
    }

    /// <summary>Whether a frame is wanted now rather than when due: input waits, or the window needs drawing.</summary>
    public bool Wanted => _events.Count > 0 || _fresh;

    /// <summary>Sleeps until the window has news for the game or the time is up; without the callbacks, for the whole time.</summary>
    public void Wait(double seconds)
    {
        if (_glfw is not null) _glfw.WaitEvents(seconds);
        else if (seconds > 0) Thread.Sleep((int)Math.Ceiling(seconds * 1000));
    }

    /// <summary>Ends a <see cref="Wait"/> at once; from any thread.</summary>
    public void Wake() => _glfw?.Wake();

    // ---------- the library's callbacks ----------

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (fed is not { } me) return;
        if (me._button != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)me._button)(window, button, action, mods);
        if (button != LeftButton) return;
        var at = Raylib.GetMousePosition();
        me._events.Enqueue(new Event(action == Pressed ? Kind.Press : Kind.Release, at.X, at.Y, 0));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnScroll(nint window, double x, double y)
    {
        if (fed is not { } me) return;
        if (me._scroll != 0) ((delegate* unmanaged[Cdecl]<nint, double, double, void>)me._scroll)(window, x, y);
        if (y != 0) me._events.Enqueue(new Event(Kind.Wheel, 0, 0, (float)y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (fed is not { } me) return;
        if (me._key != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)me._key)(window, key, scancode, action, mods);
        // A key held down repeats; only its press is an event.
        if (action == Pressed && key > 0) me._events.Enqueue(new Event(Kind.Key, 0, 0, key, mods));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnRefresh(nint window)
    {
        if (fed is not { } me) return;
        if (me._refresh != 0) ((delegate* unmanaged[Cdecl]<nint, void>)me._refresh)(window);
        me._fresh = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnFocus(nint window, int focused)
    {
        if (fed is not { } me) return;
        if (me._focus != 0) ((delegate* unmanaged[Cdecl]<nint, int, void>)me._focus)(window, focused);
        me._fresh = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnIconify(nint window, int iconified)
    {
        if (fed is not { } me) return;
        if (me._iconify != 0) ((delegate* unmanaged[Cdecl]<nint, int, void>)me._iconify)(window, iconified);
        me._fresh = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnSize(nint window, int width, int height)
    {
        if (fed is not { } me) return;
        if (me._size != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, void>)me._size)(window, width, height);
        me._fresh = true;
    }
}
