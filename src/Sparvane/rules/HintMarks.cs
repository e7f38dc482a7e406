using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// What a hint shows besides the two jewels' wobble: a pulsing ring on each of them and a pair of arrows between
/// them that nudge toward each other, the swap to make. It follows the jewels while they slide and goes when either
/// leaves its cell or the hint stops.
/// </summary>
public sealed class HintMarks : Behaviour
{
    public Transform? RingA, RingB, ArrowA, ArrowB;
    JewelObj? _a, _b;
    Vec2 _atA, _atB;

    /// <summary>Arrows stand this far to either side of the line between the jewels, in board units.</summary>
    const float ArrowGap = 0.24f;

    public void Show(JewelObj a, JewelObj b)
    {
        _a = a;
        _b = b;
        _atA = a.jewel.JewelPosition;
        _atB = b.jewel.JewelPosition;
        gameObject.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _a = _b = null;
        gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!_a.IsAlive() || !_b.IsAlive() || _a!.jewel.JewelPosition != _atA || _b!.jewel.JewelPosition != _atB) Hide();
        else Place();
    }

    void Place()
    {
        var pa = _a!.transform.localPosition;
        var pb = _b!.transform.localPosition;
        if (RingA is not null) RingA.localPosition = new Vec3(pa.x, pa.y, RingA.localPosition.z);
        if (RingB is not null) RingB.localPosition = new Vec3(pb.x, pb.y, RingB.localPosition.z);
        float dx = _atB.x - _atA.x, dy = _atB.y - _atA.y;
        // The arrow picture points up: turned toward the partner, one each way, side by side across the line.
        float angle = MathF.Atan2(dy, dx) * 180 / MathF.PI - 90;
        var mid = new Vec2((pa.x + pb.x) / 2, (pa.y + pb.y) / 2);
        var side = new Vec2(-dy * ArrowGap, dx * ArrowGap);
        Aim(ArrowA, new Vec2(mid.x + side.x, mid.y + side.y), angle);
        Aim(ArrowB, new Vec2(mid.x - side.x, mid.y - side.y), angle + 180);
    }

    static void Aim(Transform? arrow, Vec2 at, float angle)
    {
        if (arrow is null) return;
        arrow.localPosition = new Vec3(at.x, at.y, arrow.localPosition.z);
        arrow.localEulerAngles = new Vec3(0, 0, angle);
    }
}
