using Sparvane.Platform;

namespace Sparvane;

/// <summary>Shows the play scene's background picture of the level being played, covering the whole window.</summary>
public sealed class SetBackground : Behaviour
{
    public Sprite?[] Background = Array.Empty<Sprite?>();
    bool _stale = true;

    protected override void OnResize() => _stale = true;

    protected override void Start()
    {
        var r = gameObject.GetComponent<SpriteRenderer>();
        if (r is null || Background.Length == 0) return;
        r.sprite = Background[Math.Clamp(PLayerInfo.BACKGROUND, 0, Background.Length - 1)];
        Cover();
    }

    protected override void LateUpdate()
    {
        if (_stale) Cover();
    }

    /// <summary>Scales the picture so it fills the camera's view, whatever the window's shape; again after each resize.</summary>
    void Cover()
    {
        var cam = Camera.main;
        var sprite = gameObject.GetComponent<SpriteRenderer>()?.sprite;
        if (cam is null || sprite is null || Screen.height <= 0) return;
        _stale = false;
        float h = 2 * cam.orthographicSize, w = h * Screen.width / Screen.height;
        var size = sprite.WorldSize;
        float k = Math.Max(w / size.x, h / size.y);
        transform.localScale = new Vec3(k, k, 1);
        var p = cam.transform.position;
        transform.localPosition = new Vec3(p.x, p.y, transform.localPosition.z);
    }
}
