namespace Sparvane.Platform;

/// <summary>
/// A short text placed in the world (a number on a map button): centred on its object, <see cref="fontSize"/>
/// world units tall before the object's scale, drawn among the sprites by <see cref="sortingOrder"/> and depth,
/// over a dark copy of itself offset by <see cref="shadowOffset"/> world units so it reads on any picture.
/// </summary>
public sealed class WorldText : Component, IColored
{
    public string text = "";
    public float fontSize = 0.3f;
    public bool bold = true;
    public Color color { get; set; } = Color.white;
    public Color shadowColor = new(0, 0, 0, 0.6f);
    public float shadowOffset = 0.02f;
    public int sortingOrder;
    public bool enabled = true;
}
