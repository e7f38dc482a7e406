namespace Sparvane;

/// <summary>How a stand-in ad network answers a load: at once, never, after a pause, or not at all because ads are off.</summary>
public enum AdFill
{
    Fill,
    Fail,
    Slow,
    Off,
}

/// <summary>
/// The loading half of a stand-in network: each load ends on a worker thread, as a real network's does, with
/// the loaded or the failed callback.
/// </summary>
public sealed class StandInLoader
{
    public StandInLoader(AdFill fill, float slowSeconds)
    {
        Fill = fill;
        SlowSeconds = slowSeconds;
    }

    /// <summary>A network with every ad switched off.</summary>
    public static StandInLoader None => new(AdFill.Off, 0);

    public AdFill Fill { get; }
    public float SlowSeconds { get; }

    /// <summary>The fill the settings ask for ("fill", "fail", "slow"); every ad is off when the player switched them off.</summary>
    public static StandInLoader FromSettings(string fill) => new(
        GameSettings.AdsOff ? AdFill.Off : Enum.TryParse<AdFill>(fill, ignoreCase: true, out var f) ? f : AdFill.Fill,
        GameSettings.SlowAdSeconds);

    public void Load(Action loaded, Action<string> failed) => Task.Run(async () =>
    {
        if (Fill == AdFill.Slow) await Task.Delay(TimeSpan.FromSeconds(SlowSeconds)).ConfigureAwait(false);
        switch (Fill)
        {
            case AdFill.Fail: failed("No fill"); break;
            case AdFill.Off: failed("Ads are switched off"); break;
            default: loaded(); break;
        }
    });
}
