namespace Sparvane.Platform;

/// <summary>An orthographic camera looking down the z axis; the first one made is the main camera.</summary>
public sealed class Camera : Behaviour
{
    float _orthographicSize = 5;
    Color _backgroundColor = Color.black;

    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize { get => _orthographicSize; set => Set(ref _orthographicSize, value); }
    public Color backgroundColor { get => _backgroundColor; set => Set(ref _backgroundColor, value); }

    public static Camera? main => World.Current?.MainCamera is { } c && c.IsAlive() ? c : null;

    protected internal override void Awake()
    {
        if (main is null) gameObject.Host.MainCamera = this;
    }

    protected internal override void OnDestroy()
    {
        if (gameObject.Host.MainCamera == this) gameObject.Host.MainCamera = null;
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2 * orthographicSize / Math.Max(1, Screen.height);

    /// <summary>A screen point (pixels, y up) in the world; z is kept.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var p = transform.position;
        float k = UnitsPerPixel;
        return new Vec3(p.x + (screen.x - Screen.width / 2f) * k, p.y + (screen.y - Screen.height / 2f) * k, screen.z);
    }

    /// <summary>A world point on the screen (pixels, y up).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var p = transform.position;
        float k = UnitsPerPixel;
        return new Vec3((world.x - p.x) / k + Screen.width / 2f, (world.y - p.y) / k + Screen.height / 2f, world.z);
    }
}
