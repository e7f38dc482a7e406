using Sparvane.Platform;

namespace Sparvane;

/// <summary>A billboard: every frame it turns about its vertical axis to face the camera.</summary>
public sealed class LookAtCameraBehaviour : Behaviour
{
    protected override void Update()
    {
        if (Camera.main is not { } cam) return;
        var from = transform.position;
        var to = cam.transform.position;
        float dx = to.x - from.x, dz = to.z - from.z;
        // Straight above or below the camera there is no way to face it; the object keeps its turn.
        if (dx == 0 && dz == 0) return;
        transform.localEulerAngles = new Vec3(0, MathF.Atan2(dx, dz) * 180 / MathF.PI, 0);
    }
}
