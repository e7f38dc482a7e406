/*
 * Records the camera's position at the start, then after each frame's updates moves the living
 * layers vertically by the camera's travel since the last frame.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Shifts the background layers against the camera's moves, each by more than the one before, for depth.</summary>
public sealed class CameraParallaxing : Behaviour
{
    public GameObject[] backgrounds = Array.Empty<GameObject>();
    public float[] parallaxScales = Array.Empty<float>();
    public float smoothing = 1;
    public Vec3 previousCameraPosition;

    protected override void Start()
    {
        previousCameraPosition = transform.position;
        // Replaces any scales set beforehand and fixes their number, so backgrounds must not grow
        // after this.
        parallaxScales = new float[backgrounds.Length];
        for (int i = 0; i < backgrounds.Length; i++) parallaxScales[i] = 2 * i + 1;
    }

    protected override void LateUpdate()
    {
        var camera = transform.position;
        for (int i = 0; i < backgrounds.Length; i++)
        {
            if (!backgrounds[i].IsAlive()) continue;
            // With smoothing 1, a camera rise of 2 shifts layers 0, 1 and 2 by -2, -6 and -10.
            float shift = (previousCameraPosition.y - camera.y) * parallaxScales[i] / smoothing;
            var p = backgrounds[i].transform.localPosition;
            backgrounds[i].transform.localPosition = new Vec3(p.x, p.y + shift, p.z);
        }
        previousCameraPosition = camera;
    }
}
