namespace Sparvane.Platform;

/// <summary>
/// A short text placed in the world (a number on a map button): centred on its object, <see cref="fontSize"/>
/// world units tall before the object's scale, drawn among the sprites by <see cref="sortingOrder"/> and depth,
/// over a dark copy of itself offset by <see cref="shadowOffset"/> world units so it reads on any picture.
/// </summary>
public sealed class WorldText : Component, IColored
{
    string _text = "";
    float _fontSize = 0.3f, _shadowOffset = 0.02f;
    bool _bold = true, _enabled = true;
    Color _color = Color.white, _shadowColor = new(0, 0, 0, 0.6f);
    int _sortingOrder;

    public string text { get => _text; set => Set(ref _text, value); }
    public float fontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public bool bold { get => _bold; set => Set(ref _bold, value); }
    public Color color { get => _color; set => Set(ref _color, value); }
    public Color shadowColor { get => _shadowColor; set => Set(ref _shadowColor, value); }
    public float shadowOffset { get => _shadowOffset; set => Set(ref _shadowOffset, value); }
    public int sortingOrder { get => _sortingOrder; set => Set(ref _sortingOrder, value); }
    public bool enabled { get => _enabled; set => Set(ref _enabled, value); }
}
