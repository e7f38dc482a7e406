using Sparvane.Platform;

namespace Sparvane;

/// <summary>Ticks the level clock every frame while switched on and allowed; the reshuffle and the win stop it.</summary>
public sealed class TimerUpdate : Behaviour
{
    public static TimerUpdate? Instance { get => RunState.Current.TimerUpdate; set => RunState.Current.TimerUpdate = value; }

    public bool bIsAllowUpdateTick = true;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        if (bIsAllowUpdateTick && Timer.timer.IsAlive()) Timer.timer.Tick();
    }

    public void disableUpdateTick() => bIsAllowUpdateTick = false;

    public void enableUpdateTick() => bIsAllowUpdateTick = true;
}
