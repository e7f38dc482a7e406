using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A menu panel's grow-in: each time the panel is shown it grows from <see cref="from"/> to full size, and
/// <see cref="PlayReverse"/> shrinks it back. It runs on unscaled time, so it moves while the game is paused.
/// </summary>
public sealed class MenuTween : Behaviour
{
    public float from = 0.6f;
    public float duration = 0.3f;
    float _t;
    int _direction;

    protected override void OnEnable()
    {
        _t = 0;
        _direction = 1;
        Apply();
    }

    public void PlayReverse() => _direction = -1;

    protected override void Update()
    {
        if (_direction == 0) return;
        _t = Math.Clamp(_t + _direction * Time.unscaledDeltaTime / duration, 0, 1);
        Apply();
        if (_t is 0 or 1) _direction = 0;
    }

    void Apply()
    {
        // Ease out: fast start, soft landing.
        float u = 1 - (1 - _t) * (1 - _t);
        float s = from + (1 - from) * u;
        transform.localScale = new Vec3(s, s, 1);
    }
}
