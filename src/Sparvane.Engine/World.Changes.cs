namespace Sparvane.Platform;

/// <summary>
/// What the drawn picture and the interface's placement were made from changes through setters that count it
/// here: a frame whose counters stand where they stood when the draw list was built draws the same list, and the
/// interface is laid out again only when its own counter moved.
/// </summary>
public sealed partial class World
{
    Camera? _mainCamera;
    Button? _focusedButton;

    /// <summary>Moves on every change to anything drawn: objects, transforms, sprites, texts, the interface.</summary>
    internal int DrawVersion;
    /// <summary>Moves on every change to where the interface's elements are: rectangles, scales, the tree, groups, canvases, the window's size.</summary>
    internal int LayoutVersion;

    /// <summary>The step of the focus frame's beat the last picture showed.</summary>
    internal int FocusBeatDrawn;

    internal void Touch() => DrawVersion++;

    internal void TouchLayout()
    {
        DrawVersion++;
        LayoutVersion++;
    }

    /// <summary>The interface as last laid out, read by drawing, hit testing and the keyboard focus.</summary>
    internal UILayout Layout { get; } = new();

    internal Camera? MainCamera
    {
        get => _mainCamera;
        set
        {
            _mainCamera = value;
            Touch();
        }
    }

    /// <summary>The button the keyboard focus is on (Tab moves it, Enter presses it), or null.</summary>
    internal Button? FocusedButton
    {
        get => _focusedButton;
        set
        {
            if (_focusedButton != value) Touch();
            _focusedButton = value;
        }
    }
}
