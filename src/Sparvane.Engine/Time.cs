namespace Sparvane.Platform;

/// <summary>The world's clock, advanced once per frame by the host.</summary>
public sealed class GameClock
{
    float _timeScale = 1;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Set to 0, it freezes the rest of the frame too: the scaled times read 0 from then on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
            if (_timeScale > 0) return;
            ScaledTime -= DeltaTime;
            DeltaTime = 0;
            SmoothDeltaTime = 0;
        }
    }

    /// <summary>Takes up the count where another run's clock stood, so a replayed game reads the times its recording did.</summary>
    public void Continue(double scaledTime, double unscaledTime, long frameCount, float smoothDeltaTime, float timeScale)
    {
        ScaledTime = scaledTime;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
        SmoothDeltaTime = smoothDeltaTime;
        _timeScale = timeScale;
    }

    /// <summary>Starts a new frame that lasts <paramref name="unscaledSeconds"/> of real time.</summary>
    internal void Advance(float unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * _timeScale;
        UnscaledTime += unscaledSeconds;
        ScaledTime += DeltaTime;
        // The scaled time smoothed over a few frames, so one slow frame does not jerk the falls; a pause drops it to 0
        // at once and play starts again at full speed.
        SmoothDeltaTime = FrameCount == 1 || DeltaTime == 0 || SmoothDeltaTime == 0
            ? DeltaTime
            : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
    }
}

/// <summary>The current world's time, as the game reads it.</summary>
public static class Time
{
    static GameClock Clock => World.Current!.Time;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Scaled frame time smoothed over recent frames.</summary>
    public static float smoothDeltaTime => Clock.SmoothDeltaTime;
    public static float time => (float)Clock.ScaledTime;
    public static float unscaledTime => (float)Clock.UnscaledTime;
    public static long frameCount => Clock.FrameCount;

    /// <summary>0 freezes every wait in seconds; waits for the next frame or the end of the frame go on.</summary>
    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}

/// <summary>The run's one seeded random source (PCG32): the same seed plays the same game.</summary>
public sealed class RandomSource
{
    ulong _state;
    const ulong Increment = 1442695040888963407UL;

    public RandomSource(ulong seed)
    {
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>Where the sequence stands: a source given this state draws on as this one will.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value;
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * 6364136223846793005UL + Increment;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << (-rot & 31));
    }

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)(max - min);
        // Rejection keeps the draw uniform.
        uint limit = uint.MaxValue - uint.MaxValue % span;
        uint r;
        do r = NextUInt(); while (r >= limit);
        return min + (int)(r % span);
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}

/// <summary>The current world's random source.</summary>
public static class Rand
{
    static RandomSource Source => World.Current!.Random;

    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float value => Source.Value();
}
