namespace Sparvane.Platform;

/// <summary>
/// Cuts the drawing of every sprite below this object to a rectangle in this object's local units, so jewels
/// dropping in from above the board stay hidden until they enter it.
/// </summary>
public sealed class ClipRect : Component
{
    Rect _rect = new(-0.5f, -0.5f, 1, 1);

    public Rect rect
    {
        get => _rect;
        set
        {
            if ((value.x, value.y, value.width, value.height) != (_rect.x, _rect.y, _rect.width, _rect.height)) Changed();
            _rect = value;
        }
    }
}
