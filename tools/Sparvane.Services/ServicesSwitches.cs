namespace Sparvane.Services;

/// <summary>
/// What a running server does with the next requests; tests change them between requests. A request may
/// override the answer for itself with the query <c>?answer=stall</c> (and <c>&amp;to=URL</c> for a redirect), and
/// <see cref="ByPath"/> gives one path its own answer ("GetListApp.php" stalls while "GetVersion.php" answers).
/// </summary>
public sealed class ServicesSwitches
{
    volatile Answer answer;

    /// <summary>The answer of the paths named here (without the leading "/"), over <see cref="Answer"/>.</summary>
    public System.Collections.Concurrent.ConcurrentDictionary<string, Answer> ByPath { get; } = new(StringComparer.Ordinal);

    public Answer Answer
    {
        get => answer;
        set => answer = value;
    }

    /// <summary>Seconds the throttled client is told to wait.</summary>
    public int ThrottleSeconds { get; set; } = 3600;

    /// <summary>The pause between two bytes of a drip-fed answer.</summary>
    public TimeSpan DripInterval { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>The size of a huge answer: 50 MiB.</summary>
    public long HugeBytes { get; set; } = 50L << 20;

    /// <summary>How long a slow answer waits before it comes.</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>The rows of a list of many rows.</summary>
    public int ManyRows { get; set; } = 10_000;

    /// <summary>Where a redirect points.</summary>
    public string RedirectTo { get; set; } = "ftp://127.0.0.1/GetListApp.php";
}
