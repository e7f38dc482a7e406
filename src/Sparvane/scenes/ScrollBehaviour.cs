using Sparvane.Platform;

namespace Sparvane;

/// <summary>Drifts its object's picture within its place at a steady rate: a layer of star dust that never ends.</summary>
public sealed class ScrollBehaviour : Behaviour
{
    /// <summary>A sprite drawer has one material, number 0, whose one picture is "_MainTex".</summary>
    public int materialIndex;
    public Vec2 uvAnimationRate = new(1, 0);
    public string textureName = "_MainTex";
    public Vec2 uvOffset = Vec2.zero;

    protected override void LateUpdate()
    {
        // Kept within one picture: a run of hours would otherwise lose the float's precision and the drift would stutter.
        uvOffset = Wrap(uvOffset + uvAnimationRate * Time.deltaTime);
        var look = GetComponent<SpriteRenderer>();
        if (look is { enabled: true, sprite: { } picture } && materialIndex == 0 && textureName == "_MainTex")
            look.textureOffset = Texels(uvOffset, picture);
    }

    /// <summary>
    /// The offset in whole pixels of the picture: the window is drawn again only when the picture has moved,
    /// a dozen times a second for a slow drift rather than every frame.
    /// </summary>
    static Vec2 Texels(Vec2 uv, Sprite picture) =>
        new(MathF.Floor(uv.x * picture.Width) / Math.Max(1, picture.Width), MathF.Floor(uv.y * picture.Height) / Math.Max(1, picture.Height));

    static Vec2 Wrap(Vec2 v) => new(v.x - MathF.Floor(v.x), v.y - MathF.Floor(v.y));
}
