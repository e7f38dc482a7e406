namespace Sparvane.Platform;

/// <summary>A touch area on an object. Only enabled colliders on active objects are found.</summary>
public abstract class Collider2D : Component
{
    bool _enabled = true;
    internal bool Live, Listed;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public Vec2 offset = Vec2.zero;

    internal override void OnActivationChanged(bool active)
    {
        // A collider leaving is only marked; the world sweeps its list once a frame, so removals stay cheap.
        Live = active;
        if (!active && Listed) gameObject.Host.CollidersLeft = true;
        if (active && !Listed)
        {
            gameObject.Host.Colliders.Add(this);
            Listed = true;
        }
    }

    /// <summary>Does the world point lie inside?</summary>
    public abstract bool OverlapPoint(Vec2 world);
}

/// <summary>A rectangle of <see cref="size"/> (local units) centred on the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vec2 size = Vec2.one;

    public override bool OverlapPoint(Vec2 world)
    {
        var local = transform.InverseTransformPoint(new Vec3(world.x, world.y, transform.position.z));
        return Math.Abs(local.x - offset.x) <= size.x / 2 && Math.Abs(local.y - offset.y) <= size.y / 2;
    }
}

/// <summary>A circle of <see cref="radius"/> (local units) centred on the object.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override bool OverlapPoint(Vec2 world)
    {
        var local = transform.InverseTransformPoint(new Vec3(world.x, world.y, transform.position.z));
        float dx = local.x - offset.x, dy = local.y - offset.y;
        return dx * dx + dy * dy <= radius * radius;
    }
}

public static class Physics2D
{
    /// <summary>The enabled collider at a world point nearest the viewer (smallest z), or null.</summary>
    public static Collider2D? OverlapPoint(Vec2 point)
    {
        Collider2D? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (var c in World.Current!.Colliders)
        {
            if (!c.Live || !c.enabled || c.Destroyed) continue;
            float z = c.transform.position.z;
            // On equal depth the one made later lies on top.
            if (z <= bestZ && c.OverlapPoint(point))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }
}
