using Sparvane.Platform;

namespace Sparvane;

/// <summary>Shrinks its object once, when it starts, so a layout made for 480 × 800 fits a narrower window.</summary>
public sealed class Resolution : Behaviour
{
    public float BASE_WIDTH = 480;
    public float BASE_HEIGHT = 800;
    public Transform? m_tranform;
    public float baseRatio;
    public float percentScale;

    protected override void Start()
    {
        m_tranform = transform;
        // Multiplied first so a window of exactly the base shape gives a ratio of exactly 1.
        baseRatio = BASE_WIDTH * Screen.height / BASE_HEIGHT;
        percentScale = Screen.width / baseRatio;
        if (percentScale < 1)
        {
            var s = m_tranform.localScale;
            m_tranform.localScale = new Vec3(s.x * percentScale, s.y * percentScale, 1);
        }
    }
}
