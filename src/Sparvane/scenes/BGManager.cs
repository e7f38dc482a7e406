using Sparvane.Platform;

namespace Sparvane;

/// <summary>A menu's background: one of its pictures, chosen at random, coming up out of black.</summary>
public sealed class BGManager : Behaviour
{
    public Sprite?[] m_arrSprites = Array.Empty<Sprite?>();
    public Image? imgFadeBG;

    protected override void Start()
    {
        var look = GetComponent<SpriteRenderer>();
        if (look is not null && m_arrSprites.Length > 0) look.sprite = m_arrSprites[Rand.Range(0, m_arrSprites.Length)];
        imgFadeBG?.GetComponent<Animation>()?.Play("BGFadeIn");
    }
}
