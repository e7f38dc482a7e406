namespace Sparvane.Platform;

/// <summary>
/// Position, rotation (degrees; only z turns a 2D drawing) and scale relative to the parent, the parent,
/// and the ordered children. World values are derived from the parent chain on demand.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    Vec3 _localPosition = Vec3.zero, _localScale = Vec3.one, _localEulerAngles = Vec3.zero;

    public Vec3 localPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value) gameObject.Host.Touch();
            _localPosition = value;
        }
    }

    /// <summary>The scale about the object's position; in the interface it also scales the element about its pivot.</summary>
    public Vec3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                Touch();
            }
            _localScale = value;
        }
    }

    public Vec3 localEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            if (_localEulerAngles != value) gameObject.Host.Touch();
            _localEulerAngles = value;
        }
    }

    /// <summary>Counts a change to the object's place, which in the interface also moves its layout.</summary>
    internal void Touch()
    {
        if (InInterface) gameObject.Host.TouchLayout();
        else gameObject.Host.Touch();
    }

    /// <summary>The object or one above it is part of a canvas, where its scale and its children's order place the interface.</summary>
    bool InInterface
    {
        get
        {
            for (var t = this; t is not null; t = t._parent)
                if (t.gameObject.PartOfInterface) return true;
            return false;
        }
    }

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    internal List<Transform> Children => _children;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child of that name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.gameObject.name == childName && !c.gameObject.Destroyed) return c;
        return null;
    }

    /// <summary>Attaches this transform to a parent. With <paramref name="worldPositionStays"/> false the local values are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        bool wasActive = gameObject.activeInHierarchy;
        Vec3 world = default, worldScale = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            world = position;
            worldScale = lossyScale;
            worldRot = WorldRotationZ;
        }
        Touch();
        if (_parent is not null) _parent._children.Remove(this);
        else RemoveLast(gameObject.Host.Roots, gameObject);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else gameObject.Host.Roots.Add(gameObject);
        Touch();
        if (worldPositionStays)
        {
            position = world;
            var ps = newParent?.lossyScale ?? Vec3.one;
            localScale = new Vec3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
            localEulerAngles = localEulerAngles with { z = worldRot - (newParent?.WorldRotationZ ?? 0) };
        }
        if (wasActive != gameObject.activeInHierarchy) gameObject.Host.PropagateActivation(gameObject);
    }

    /// <summary>A new object's first parent: nothing to move or re-activate yet.</summary>
    internal void AttachAtCreation(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        Touch();
    }

    /// <summary>Removes an object from a list searching from the end, where a new clone stands before it is placed.</summary>
    static void RemoveLast(List<GameObject> list, GameObject obj)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], obj))
            {
                list.RemoveAt(i);
                return;
            }
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent is null ? gameObject.Host.Roots.IndexOf(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        Touch();
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    internal float WorldRotationZ => localEulerAngles.z + (_parent?.WorldRotationZ ?? 0);

    public Vec3 lossyScale
    {
        get
        {
            var s = _parent?.lossyScale ?? Vec3.one;
            return new Vec3(localScale.x * s.x, localScale.y * s.y, localScale.z * s.z);
        }
    }

    /// <summary>The world position.</summary>
    public Vec3 position
    {
        get => _parent is null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Vec3 eulerAngles
    {
        get => new(localEulerAngles.x, localEulerAngles.y, WorldRotationZ);
        set => localEulerAngles = new Vec3(value.x, value.y, value.z - (_parent?.WorldRotationZ ?? 0));
    }

    /// <summary>A point in this transform's local space, in world space.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        Vec3 s = lossyScale;
        float rot = WorldRotationZ * (MathF.PI / 180f);
        float lx = local.x * s.x, ly = local.y * s.y;
        float c = MathF.Cos(rot), sn = MathF.Sin(rot);
        Vec3 origin = position;
        return new Vec3(origin.x + lx * c - ly * sn, origin.y + lx * sn + ly * c, origin.z + local.z * s.z);
    }

    /// <summary>A world point in this transform's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Vec3 origin = position;
        Vec3 s = lossyScale;
        float rot = -WorldRotationZ * (MathF.PI / 180f);
        float dx = world.x - origin.x, dy = world.y - origin.y;
        float c = MathF.Cos(rot), sn = MathF.Sin(rot);
        float rx = dx * c - dy * sn, ry = dx * sn + dy * c;
        return new Vec3(Div(rx, s.x), Div(ry, s.y), Div(world.z - origin.z, s.z));
    }
}
