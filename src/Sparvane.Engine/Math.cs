/*
 * Plain value types for geometry and colour: each assignment copies the fields, and the operators
 * return new values instead of changing their operands. Vec2 and Vec3 convert into each other
 * implicitly, so code can mix flat and spatial positions without casts. Equality and hashing in
 * the vectors and the colour go through their exact component comparison, while the rectangle
 * builds its centre and hit test on Vec2. Nothing here clamps or validates, so out-of-range
 * numbers pass straight through.
 */
namespace Sparvane.Platform;

/// <summary>Two 32-bit floats; board positions keep whole numbers here.</summary>
public struct Vec2 : IEquatable<Vec2>
{
    public float x, y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static readonly Vec2 zero = new(0, 0);
    public static readonly Vec2 one = new(1, 1);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);

    public static float Distance(Vec2 a, Vec2 b) => (a - b).magnitude;

    /// <summary>
    /// t is not clamped: from 2 to 6, t = 0.25 gives 3 and t = 1.5 overshoots to 8.
    /// </summary>
    public static Vec2 Lerp(Vec2 a, Vec2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator *(Vec2 a, float k) => new(a.x * k, a.y * k);
    /// <summary>
    /// Float division, so k = 0 yields infinities or NaN rather than an exception.
    /// </summary>
    public static Vec2 operator /(Vec2 a, float k) => new(a.x / k, a.y / k);
    /// <summary>
    /// Exact comparison with no tolerance: whole numbers match reliably, but results of fractional
    /// arithmetic may differ in the last bit. A NaN component makes the vector unequal even to
    /// itself.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);
    public static implicit operator Vec3(Vec2 v) => new(v.x, v.y, 0);
    /// <summary>
    /// Drops z silently, so two Vec3 values that differ only in z become equal once converted.
    /// </summary>
    public static implicit operator Vec2(Vec3 v) => new(v.x, v.y);

    public readonly bool Equals(Vec2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    /// <summary>
    /// Invariant formatting keeps the decimal point a dot on every system locale; at most three
    /// decimals are shown.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###})");
}

/// <summary>Three 32-bit floats: local and world positions, scales and rotations (degrees).</summary>
public struct Vec3 : IEquatable<Vec3>
{
    public float x, y, z;

    public Vec3(float x, float y, float z = 0)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static readonly Vec3 zero = new(0, 0, 0);
    public static readonly Vec3 one = new(1, 1, 1);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);

    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    /// <summary>
    /// Each component is blended on its own, so angles do not take the shorter way round: 350 to 10
    /// degrees at t = 0.5 gives 180, not 0.
    /// </summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator *(Vec3 a, float k) => new(a.x * k, a.y * k, a.z * k);
    public static bool operator ==(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");
}

/// <summary>Straight-alpha colour, components 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    /// <summary>
    /// Leaving out a gives an opaque colour, whereas default(Color) has a = 0 and is transparent.
    /// </summary>
    public Color(float r, float g, float b, float a = 1)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    /// <summary>
    /// Reads red from bits 16–23, green from 8–15 and blue from 0–7: 0xFF8000 becomes (1, 0.502,
    /// 0). The top byte is ignored; opacity comes only from alpha.
    /// </summary>
    public static Color FromHex(uint rgb, float alpha = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Componentwise tint: white leaves a colour unchanged, and alphas multiply too, so 0.5 with
    /// 0.5 gives 0.25.
    /// </summary>
    public static Color operator *(Color p, Color q) => new(p.r * q.r, p.g * q.g, p.b * q.b, p.a * q.a);
    public static bool operator ==(Color p, Color q) => p.r == q.r && p.g == q.g && p.b == q.b && p.a == q.a;
    public static bool operator !=(Color p, Color q) => !(p == q);

    public readonly bool Equals(Color other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color c && this == c;
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
}

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner, width and height.</summary>
public struct Rect
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vec2 center => new(x + width / 2, y + height / 2);

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two touching rectangles
    /// is in both. A negative width or height contains nothing.
    /// </summary>
    public readonly bool Contains(Vec2 p) => p.x >= x && p.x <= xMax && p.y >= y && p.y <= yMax;
}
