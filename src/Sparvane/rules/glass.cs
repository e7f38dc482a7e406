using Sparvane.Platform;

namespace Sparvane;

// The game names this behaviour in lower case.
#pragma warning disable CS8981

/// <summary>The glass flash over the board; its animation switches itself off at its end.</summary>
public sealed class glass : Behaviour
{
    public Animation? amin;

    public void DisableFlash()
    {
        if (amin is not null) amin.enabled = false;
    }
}
#pragma warning restore CS8981
