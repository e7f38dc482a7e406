using Sparvane.Platform;

namespace Sparvane;

/// <summary>Ticks the level clock every frame while allowed; the reshuffle stops and restarts it.</summary>
public sealed class TimerUpdate : Behaviour
{
    public static TimerUpdate? Instance;

    public bool bIsAllowUpdateTick = true;

    protected internal override void Awake() => Instance = this;

    public void disableUpdateTick() => bIsAllowUpdateTick = false;

    public void enableUpdateTick() => bIsAllowUpdateTick = true;
}
