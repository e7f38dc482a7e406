using Sparvane.Platform;

namespace Sparvane;

/// <summary>Sizes the main camera by the window's aspect ratio, from one table for the maps and one for play.</summary>
public sealed class CameraResolution : Behaviour
{
    public float[] XMap = { 0.4615f, 0.4864f, 0.5555f, 0.562f, 0.5625f, 0.5859f, 0.6f, 0.625f, 0.64f, 0.6428f, 0.6578f, 0.6666f, 0.7f, 0.75f };
    public float[] YMap = { 5.414905f, 5.127292f, 4.502424f, 4.442289f, 4.442289f, 4.268312f, 4.162416f, 4.00112f, 3.894752f, 3.865717f, 3.82f, 3.78f, 3.57f, 3.35f };
    public float[] XPlay = { 0.4615f, 0.4864f, 0.5555f, 0.562f, 0.5625f, 0.5859f, 0.6f, 0.625f, 0.64f, 0.6428f, 0.6578f, 0.6666f, 0.7f, 0.75f };
    public float[] YPlay = { 4.88f, 4.84f, 5.5f, 5.96f, 6.06f, 6.04f, 5.95f, 5.8f, 5.79f, 5.88f, 5.89f, 5.98f, 5.91f, 6.02f };

    /// <summary>
    /// A map is never shown smaller than in the game's own 480 × 800 window: its table fits wider windows by their
    /// width, which at the lowest scroll would leave the world's first level and its stars under the window's edge.
    /// </summary>
    public float MinMapSize => SizeFor(480f / 800, XMap, YMap);

    /// <summary>
    /// The play camera of a window wider than tall, which the table (made for tall windows) does not cover: the
    /// board at its full scale, with its trim, fills nearly nine tenths of the window's height.
    /// </summary>
    public const float WidePlaySize = 5.3f;

    protected override void Awake() => Apply();

    protected override void OnResize() => Apply();

    /// <summary>Sets the camera size for the current window; again whenever the window is resized.</summary>
    public void Apply()
    {
        var cam = gameObject.GetComponent<Camera>();
        if (cam is null) return;
        string scene = SceneManager.ActiveSceneName;
        float r = Screen.width / (float)Math.Max(1, Screen.height);
        if (scene.Contains("MapScene")) cam.orthographicSize = Math.Max(MinMapSize, SizeFor(r, XMap, YMap));
        else if (scene.Contains("PlayScene")) cam.orthographicSize = Canvas.IsLandscape(Screen.width, Screen.height) ? WidePlaySize : SizeFor(r, XPlay, YPlay);
    }

    public static float SizeFor(float r, float[] x, float[] y)
    {
        if (r <= x[0]) return y[0];
        if (r > x[^1]) return y[^1];
        int a = 1;
        while (x[a] < r) a++;
        return y[a - 1] + (r - x[a - 1]) * (y[a] - y[a - 1]) / (x[a] - x[a - 1]);
    }
}
