using Sparvane.Platform;

namespace Sparvane;

/// <summary>The drop-and-refill countdown: armed by every removal, it drops the board once the delay has run out.</summary>
public sealed class SpawnController : Behaviour
{
    public float DELAY;
    public NoMoreMoveController scriptNoMoreMoveC = null!;
}
