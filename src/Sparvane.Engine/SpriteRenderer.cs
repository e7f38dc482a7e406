namespace Sparvane.Platform;

/// <summary>Something whose colour an animation can drive.</summary>
public interface IColored
{
    Color color { get; set; }
}

/// <summary>Draws a sprite at its object in the world, tinted by <see cref="color"/>, ordered by <see cref="sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component, IColored
{
    public Sprite? sprite;
    public Color color { get; set; } = Color.white;
    public int sortingOrder;
    public bool enabled = true;
    public bool flipX;
    /// <summary>Shifts the picture within its place, in fractions of its size; the picture repeats, so a layer can drift.</summary>
    public Vec2 textureOffset;
    internal bool Live;

    internal override void OnActivationChanged(bool active) => Live = active;
}
