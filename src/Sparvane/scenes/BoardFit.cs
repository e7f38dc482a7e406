using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Fits the board between the top and bottom bars of a tall window, or beside them in a wide one: the cell, frame, jewel and effect layers
/// share one origin and scale, computed from the camera's visible area when the scene opens and after each resize
/// (in the frame's late update, once the camera has been fitted to the new window).
/// </summary>
public sealed class BoardFit : Behaviour
{
    /// <summary>Canvas units kept free above the board (level, score, clock) and below it (hint, energy, banner).</summary>
    public float TopBar = 105, BottomBar = 136;
    /// <summary>The board with its gold trim, in board units around cells 0..6 × 0..8.</summary>
    public const float Trim = 0.16f;
    public const float MaxScale = 1.0f;

    public Transform[] Layers = Array.Empty<Transform>();
    bool _stale = true;

    protected override void Awake() => Fit();

    protected override void OnResize() => _stale = true;

    protected override void LateUpdate()
    {
        if (_stale) Fit();
    }

    public void Fit()
    {
        var cam = Camera.main;
        if (cam is null || Screen.height <= 0) return;
        _stale = false;
        var (origin, scale) = Compute(Screen.width, Screen.height, cam.orthographicSize, cam.transform.position, TopBar, BottomBar);
        foreach (var layer in Layers)
        {
            layer.localPosition = new Vec3(origin.x, origin.y, layer.localPosition.z);
            layer.localScale = new Vec3(scale, scale, 1);
        }
    }

    /// <summary>
    /// In a window wider than tall the bars stand beside the board: the board keeps this band of the canvas (its
    /// middle and width, canvas units from the window's middle) and the lowest strip for the banner.
    /// </summary>
    public const float WideCentreX = -190, WideWidth = 400;

    /// <summary>The board origin (world position of cell (0, 0)) and scale for a window and camera.</summary>
    public static (Vec2 Origin, float Scale) Compute(int screenW, int screenH, float cameraSize, Vec3 cameraPos, float topBar, float bottomBar)
    {
        float unitsPerPixel = 2 * cameraSize / screenH;
        float canvasScale = Canvas.ScaleFactor(screenW, screenH);
        if (Canvas.IsLandscape(screenW, screenH))
        {
            float unit = canvasScale * unitsPerPixel, banner = BannerStrip.Height * unit, edge = 8 * unit;
            float wide = Math.Min(MaxScale, Math.Min(WideWidth * unit / (GribManager.Width + 2 * Trim),
                (2 * cameraSize - banner - 2 * edge) / (GribManager.Height + 2 * Trim)));
            var middle = new Vec2(cameraPos.x + WideCentreX * unit, cameraPos.y + banner / 2);
            return (new Vec2(middle.x - wide * (GribManager.Width - 1) / 2, middle.y - wide * (GribManager.Height - 1) / 2), wide);
        }
        float top = topBar * canvasScale * unitsPerPixel, bottom = bottomBar * canvasScale * unitsPerPixel;
        float halfW = screenW * unitsPerPixel / 2, halfH = cameraSize;
        float availW = 2 * halfW * 0.98f, availH = 2 * halfH - top - bottom;
        float scale = Math.Min(MaxScale, Math.Min(availW / (GribManager.Width + 2 * Trim), availH / (GribManager.Height + 2 * Trim)));
        float centreY = cameraPos.y + (bottom - top) / 2;
        var origin = new Vec2(cameraPos.x - scale * (GribManager.Width - 1) / 2, centreY - scale * (GribManager.Height - 1) / 2);
        return (origin, scale);
    }
}
