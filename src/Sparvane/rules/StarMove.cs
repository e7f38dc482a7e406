using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The flying star: it shows for a second where it stands, flies to the star jewel, reveals it and goes.
/// It moves in world units, so its object must sit at the root of the scene.
/// </summary>
public sealed class StarMove : Behaviour
{
    /// <summary>Target x, or −1 once x has arrived.</summary>
    public float X = -1;
    /// <summary>Target y, or −1 once y has arrived.</summary>
    public float Y = -1;
    /// <summary>The flight has begun.</summary>
    public bool actived;

    protected override void Start() => StartCoroutine(Fly());

    IEnumerator Fly()
    {
        X = 0;
        Y = 0;
        yield return new WaitForSeconds(1);
        actived = true;
        yield return new WaitForSeconds(0.75f);
        if (GameObject.Find("JewelStar") is { } star) star.transform.GetChild(0).gameObject.SetActive(true);
        GameObject.Destroy(gameObject);
    }

    protected override void Update()
    {
        if (!actived) return;
        var star = GameController.Instance.JewelStar;
        if (!star.IsAlive()) return;
        var p = star!.jewel.JewelPosition;
        var target = JewelSpawner.spawn.JewelGrib[(int)p.x, (int)p.y];
        if (!target.IsAlive()) return;
        var to = target!.transform.position;
        var at = transform.localPosition;
        if (X != -1 && at.x != to.x) at.x = Step(at.x, to.x, 6, ref X);
        if (Y != -1 && at.y != to.y) at.y = Step(at.y, to.y, 8, ref Y);
        transform.localPosition = at;
    }

    static float Step(float from, float to, float speed, ref float field)
    {
        if (MathF.Abs(to - from) <= 0.15f)
        {
            field = -1;
            return to;
        }
        return from + MathF.Sign(to - from) * speed * Time.smoothDeltaTime;
    }
}
