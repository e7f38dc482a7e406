namespace Sparvane.Platform;

/// <summary>
/// Cuts the drawing of every sprite below this object to a rectangle in this object's local units, so jewels
/// dropping in from above the board stay hidden until they enter it.
/// </summary>
public sealed class ClipRect : Component
{
    public Rect rect = new(-0.5f, -0.5f, 1, 1);
}
