using Sparvane.Platform;

namespace Sparvane;

/// <summary>Shows the play scene's background picture of the level being played.</summary>
public sealed class SetBackground : Behaviour
{
    public Sprite?[] Background = Array.Empty<Sprite?>();

    protected internal override void Start()
    {
        var r = gameObject.GetComponent<SpriteRenderer>();
        if (r is null || Background.Length == 0) return;
        r.sprite = Background[Math.Clamp(PLayerInfo.BACKGROUND, 0, Background.Length - 1)];
    }
}
