namespace Sparvane.Platform;

/// <summary>Something whose colour an animation can drive.</summary>
public interface IColored
{
    Color color { get; set; }
}

/// <summary>Draws a sprite at its object in the world, tinted by <see cref="color"/>, ordered by <see cref="sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Component, IColored
{
    Sprite? _sprite;
    Color _color = Color.white;
    int _sortingOrder;
    bool _enabled = true, _flipX;
    Vec2 _textureOffset;

    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }
    public Color color { get => _color; set => Set(ref _color, value); }
    public int sortingOrder { get => _sortingOrder; set => Set(ref _sortingOrder, value); }
    public bool enabled { get => _enabled; set => Set(ref _enabled, value); }
    public bool flipX { get => _flipX; set => Set(ref _flipX, value); }
    /// <summary>Shifts the picture within its place, in fractions of its size; the picture repeats, so a layer can drift.</summary>
    public Vec2 textureOffset { get => _textureOffset; set => Set(ref _textureOffset, value); }
    internal bool Live;

    internal override void OnActivationChanged(bool active) => Live = active;
}
