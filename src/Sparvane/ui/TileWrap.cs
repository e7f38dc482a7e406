using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Keeps a layer of seamless tiles within one tile of its place, so a layer that keeps drifting (a parallax sky)
/// always covers the view: moving it by a whole tile shows the same picture.
/// </summary>
public sealed class TileWrap : Behaviour
{
    /// <summary>The height of one tile in the layer's local units.</summary>
    public float tileHeight = 1;

    protected override void LateUpdate()
    {
        if (tileHeight <= 0) return;
        var p = transform.localPosition;
        float y = p.y - tileHeight * MathF.Floor(p.y / tileHeight + 0.5f);
        if (y != p.y) transform.localPosition = new Vec3(p.x, y, p.z);
    }
}
