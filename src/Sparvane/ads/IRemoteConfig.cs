using System.Globalization;
using System.Text.Json;

namespace Sparvane;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}

/// <summary>What the service knows of its last fetch.</summary>
public readonly record struct ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>One remote value, read as the caller needs it.</summary>
public readonly struct ConfigValue
{
    readonly object? value;

    public ConfigValue(object? value) => this.value = value is JsonElement e ? e.Clone() : value;

    public bool BooleanValue => value switch
    {
        bool b => b,
        long l => l != 0,
        int i => i != 0,
        string s => s.Equals("true", StringComparison.OrdinalIgnoreCase),
        JsonElement { ValueKind: JsonValueKind.True } => true,
        JsonElement { ValueKind: JsonValueKind.Number } e => e.TryGetDouble(out var d) && d != 0,
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString()!.Equals("true", StringComparison.OrdinalIgnoreCase),
        _ => false,
    };

    /// <summary>The value as a 64-bit integer; a fraction is cut off, anything else is 0.</summary>
    public long LongValue => value switch
    {
        long l => l,
        int i => i,
        bool b => b ? 1 : 0,
        string s => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0,
        JsonElement { ValueKind: JsonValueKind.Number } e => e.TryGetInt64(out var l) ? l : Truncate(e.GetDouble()),
        JsonElement { ValueKind: JsonValueKind.String } e =>
            long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0,
        JsonElement { ValueKind: JsonValueKind.True } => 1,
        _ => 0,
    };

    static long Truncate(double d) => double.IsFinite(d) && Math.Abs(d) < 9.2e18 ? (long)d : 0;
}

/// <summary>
/// The remote-configuration service: a readiness check, defaults, a fetch with a cache expiry, activation of
/// what was fetched, and typed values. Its tasks end on worker threads.
/// </summary>
public interface IRemoteConfig
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    void SetDefaults(IDictionary<string, object> defaults);
    Task FetchAsync(TimeSpan cacheExpiration);
    bool ActivateFetched();
    ConfigInfo Info { get; }
    ConfigValue GetValue(string key);
}
