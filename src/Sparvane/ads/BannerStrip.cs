using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The stand-in banner: a strip advertising one of our games, at the position and in the size asked for. It shows
/// while its ad is loaded and wanted, and goes when its load failed; the flags may be set from any thread, and the
/// strip follows them each frame.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public const int CanvasOrder = 90;
    /// <summary>The height of the smart banner in canvas units: the lowest strip of the window, which screens keep free.</summary>
    public const float Height = 50;

    public GameObject objStrip = null!;
    volatile bool loaded, wanted, failed;
    bool loadSeen;

    public bool Loaded
    {
        get => loaded;
        set => loaded = value;
    }

    public bool Wanted
    {
        get => wanted;
        set => wanted = value;
    }

    public bool IsShown => objStrip.activeSelf;

    /// <summary>The load failed: the manager drops this banner and asks for a new one, so the strip goes (from any thread).</summary>
    public void Fail() => failed = true;

    protected override void Update()
    {
        if (failed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        // A load is shown from the frame after it is seen, so the manager's answer to it (posted to the start of
        // the next frame) can hide it first: no flash of a banner that is not wanted.
        bool show = loadSeen && wanted;
        loadSeen = loaded;
        if (objStrip.activeSelf != show) objStrip.SetActive(show);
    }

    /// <summary>Builds the strip, hidden, on its own canvas that survives scene loads.</summary>
    public static BannerStrip Build(HouseAd ad, AdSize size, AdPosition position)
    {
        var canvas = UIBuild.Canvas("AdBanner", CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        // The smart banner spans the window; the others keep their size, at most the window's width.
        var extent = size.Smart ? new Vec2(480, Height) : new Vec2(Math.Min(size.Width, 480), size.Height);
        var anchor = Anchor(position);
        var strip = UIBuild.Node("Strip", canvas.transform, new Vec2((0.5f - anchor.x) * extent.x, (0.5f - anchor.y) * extent.y), extent, anchor);
        var back = UIBuild.AddImage(strip, "panel", ImageType.Sliced, raycast: false);
        back.color = new Color(0.16f, 0.1f, 0.3f, 1);
        float h = extent.y;
        var icon = UIBuild.Node("Icon", strip.transform, new Vec2(-extent.x / 2 + h * 0.6f, 0), new Vec2(h * 0.8f, h * 0.8f)).AddComponent<Image>();
        icon.sprite = ad.IconSprite;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        UIBuild.Label("Name", strip.transform, ad.Name, Math.Min(22, h * 0.42f), new Vec2(h * 0.3f, h * 0.18f), new Vec2(extent.x - h * 1.6f, h * 0.5f), UIBuild.Gold);
        UIBuild.Label("Tagline", strip.transform, ad.Tagline, Math.Min(16, h * 0.28f), new Vec2(h * 0.3f, -h * 0.2f), new Vec2(extent.x - h * 1.6f, h * 0.4f), UIBuild.Cream, bold: false).wrap = true;
        var banner = canvas.gameObject.AddComponent<BannerStrip>();
        banner.objStrip = strip;
        strip.SetActive(false);
        return banner;
    }

    static Vec2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vec2(0.5f, 1),
        AdPosition.TopLeft => new Vec2(0, 1),
        AdPosition.TopRight => new Vec2(1, 1),
        AdPosition.BottomLeft => new Vec2(0, 0),
        AdPosition.BottomRight => new Vec2(1, 0),
        AdPosition.Center => new Vec2(0.5f, 0.5f),
        _ => new Vec2(0.5f, 0),
    };
}
