using Sparvane.Platform;

namespace Sparvane;

/// <summary>Scales a picture that rides on the camera so it fills the camera's whole view, whatever the window's shape.</summary>
public sealed class CoverView : Behaviour
{
    (int, int, float) _covered;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        if (cam is null || sprite is null || Screen.height <= 0) return;
        var now = (Screen.width, Screen.height, cam.orthographicSize);
        if (_covered == now) return;
        _covered = now;
        float h = 2 * cam.orthographicSize, w = h * Screen.width / Screen.height;
        var size = sprite.WorldSize;
        float k = Math.Max(w / size.x, h / size.y);
        transform.localScale = new Vec3(k, k, 1);
    }
}
