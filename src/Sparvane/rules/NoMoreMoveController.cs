using Sparvane.Platform;

namespace Sparvane;

/// <summary>The move-test countdown: runs the move search once the board has settled.</summary>
public sealed class NoMoreMoveController : Behaviour
{
    public float DELAY;
}
