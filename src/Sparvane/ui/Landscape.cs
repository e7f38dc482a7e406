using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Where a screen's parts stand in a window wider than tall, apart from where a tall window has them: each part
/// keeps both placements and takes the one of the window's shape when the scene opens and after every resize.
/// Windows too tall for a low landscape canvas are shown smaller, whole.
/// </summary>
public sealed class Landscape : Behaviour
{
    /// <summary>Canvas units a fitted window keeps free above and below it.</summary>
    const float FitMargin = 16;

    readonly record struct Placement(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size, Vec3 Scale)
    {
        public static Placement Of(RectTransform rt) =>
            new(rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta, rt.transform.localScale);

        public void Apply(RectTransform rt)
        {
            rt.anchorMin = AnchorMin;
            rt.anchorMax = AnchorMax;
            rt.pivot = Pivot;
            rt.anchoredPosition = Position;
            rt.sizeDelta = Size;
            rt.transform.localScale = Scale;
        }
    }

    readonly List<(RectTransform Rect, Placement Tall, Placement Wide)> _parts = new();
    readonly List<(Transform Window, float Height)> _fits = new();

    /// <summary>The landscape placements of the canvas a part lies on, kept on the canvas's object.</summary>
    public static Landscape Of(Transform part)
    {
        var canvas = part;
        while (canvas.parent is { } up) canvas = up;
        return canvas.gameObject.GetComponent<Landscape>() ?? canvas.gameObject.AddComponent<Landscape>();
    }

    /// <summary>
    /// In a wide window the part stands at <paramref name="position"/> from <paramref name="anchor"/> of its parent,
    /// with its size and scale unless others are given; in a tall one where it stands now.
    /// </summary>
    public Landscape Place(GameObject part, Vec2 anchor, Vec2 position, Vec2? size = null, float? scale = null)
    {
        var rt = part.GetComponent<RectTransform>()!;
        var tall = Placement.Of(rt);
        var wide = tall with
        {
            AnchorMin = anchor,
            AnchorMax = anchor,
            Position = position,
            Size = size ?? tall.Size,
            Scale = scale is { } s ? new Vec3(s, s, 1) : tall.Scale,
        };
        _parts.Add((rt, tall, wide));
        Apply();
        return this;
    }

    /// <summary>A window this many canvas units tall (its frame and ribbon) is shown smaller where the canvas is lower.</summary>
    public Landscape Fit(Transform window, float height)
    {
        _fits.Add((window, height));
        Apply();
        return this;
    }

    protected override void Awake() => Apply();

    protected override void OnResize() => Apply();

    void Apply()
    {
        if (World.Current is not { } world) return;
        bool wide = Canvas.IsLandscape(world.ScreenWidth, world.ScreenHeight);
        foreach (var (rect, tall, placement) in _parts)
            if (rect.IsAlive()) (wide ? placement : tall).Apply(rect);
        float canvasHeight = world.ScreenHeight / Canvas.ScaleFactor(world.ScreenWidth, Math.Max(1, world.ScreenHeight));
        foreach (var (window, height) in _fits)
        {
            if (!window.gameObject.IsAlive()) continue;
            float s = Math.Min(1, (canvasHeight - 2 * FitMargin) / height);
            window.localScale = new Vec3(s, s, 1);
        }
    }
}
