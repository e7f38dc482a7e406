using Sparvane.Platform;

namespace Sparvane;

/// <summary>Remembers its object when it starts; <see cref="setScale"/> stretches it to the window's width ratio.</summary>
public sealed class MultiResolution : Behaviour
{
    public const float BASE_WIDTH = 480;
    public const float BASE_HEIGHT = 800;
    public Transform? m_tranform;
    public float baseRatio;
    public float percentScale;

    protected override void Start() => m_tranform = transform;

    public void setScale()
    {
        var t = m_tranform ?? transform;
        // Multiplied first so a window of exactly the base shape gives a ratio of exactly 1.
        baseRatio = BASE_WIDTH * Screen.height / BASE_HEIGHT;
        percentScale = Screen.width / baseRatio;
        var s = t.localScale;
        t.localScale = new Vec3(s.x * percentScale, s.y, 1);
    }
}
