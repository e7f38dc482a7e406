/*
 * Fetches run on a worker thread and end either by storing a parsed dictionary or by recording a
 * failure and throwing. What a fetch brings stays out of sight until ActivateFetched makes it the
 * active set, which GetValue reads before the defaults. One lock guards the defaults, both sets
 * and the status, and it is not held while the request is under way.
 */
using System.Text.Json;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The remote-configuration service of a desktop: it fetches one JSON object of keys and values from the
/// configured address. With no address (the default) it is ready and every fetch fails softly. A server that
/// answers 429 throttles it for the time it asks (an hour when it does not say).
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig
{
    public const int MaxBytes = 64 << 10;
    readonly object gate = new();
    readonly string address;
    readonly float timeoutSeconds;
    Dictionary<string, object> defaults = new();
    Dictionary<string, JsonElement>? fetched, active;
    /// <summary>
    /// Before the first fetch the status reads as a failure, and the minimal dates mean that no
    /// throttle is in force.
    /// </summary>
    ConfigInfo info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public RemoteConfigService(string address, float timeoutSeconds = 10)
    {
        this.address = address;
        this.timeoutSeconds = timeoutSeconds;
    }

    public ConfigInfo Info
    {
        get { lock (gate) return info; }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);

    public void SetDefaults(IDictionary<string, object> values)
    {
        lock (gate) defaults = new Dictionary<string, object>(values);
    }

    /// <summary>
    /// Task.Run unwraps the inner task, so an exception thrown in Fetch reaches whoever awaits this
    /// one.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => Fetch(cacheExpiration));

    async Task Fetch(TimeSpan cacheExpiration)
    {
        var now = DateTime.UtcNow;
        lock (gate)
        {
            if (info.ThrottledEndTime > now) throw Fail(FetchFailureReason.Throttled, "throttled until " + info.ThrottledEndTime.ToString("O"));
            // With an expiry of one hour, values fetched ten minutes ago end the call here without
            // a request. After a failed fetch the status is no longer Success, so the next call
            // asks the server again even though the older values are kept.
            if (fetched is not null && info.LastFetchStatus == LastFetchStatus.Success && now - info.FetchTime < cacheExpiration) return;
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        if (address.Length == 0) throw Fail(FetchFailureReason.Error, "no remote-configuration address: offline");
        var request = new WebRequest(address, timeoutSeconds, MaxBytes);
        await request.SendAsync().ConfigureAwait(false);
        if (request.statusCode == 429)
        {
            lock (gate) info = info with { ThrottledEndTime = DateTime.UtcNow + (request.retryAfter ?? TimeSpan.FromHours(1)) };
            throw Fail(FetchFailureReason.Throttled, "the server asks to wait");
        }
        if (request.error is { } error) throw Fail(FetchFailureReason.Error, error);
        var values = Parse(request.bytes) ?? throw Fail(FetchFailureReason.Error, "the answer is not a JSON object of values");
        lock (gate)
        {
            fetched = values;
            info = info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = DateTime.UtcNow };
        }
    }

    /// <summary>
    /// Also called with the gate already held, which works because a lock can be re-entered by its
    /// own thread. It returns the exception for the caller to throw.
    /// </summary>
    Exception Fail(FetchFailureReason reason, string message)
    {
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = reason };
        return new InvalidOperationException("remote configuration: " + message);
    }

    static Dictionary<string, JsonElement>? Parse(byte[] body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // The clone outlives the document, which is disposed on return; of duplicate keys the
            // last wins.
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public bool ActivateFetched()
    {
        lock (gate)
        {
            // Compares references, not contents: a new fetch with equal values still activates
            // once, and a second call returns false.
            if (fetched is null || ReferenceEquals(fetched, active)) return false;
            active = fetched;
            return true;
        }
    }

    /// <summary>The activated value of the key, else its default, else nothing (false, 0).</summary>
    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            // A fetched JSON null counts as found, so it hides a default of 5 and reads as 0.
            if (active is not null && active.TryGetValue(key, out var v)) return new ConfigValue(v);
            return new ConfigValue(defaults.GetValueOrDefault(key));
        }
    }
}
