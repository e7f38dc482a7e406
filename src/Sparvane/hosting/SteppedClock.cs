namespace Sparvane;

/// <summary>A wall clock that moves only when told to, so a headless run reads the same dates every time.</summary>
public sealed class SteppedClock : TimeProvider
{
    DateTimeOffset _now;

    public SteppedClock(DateTimeOffset start) => _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
