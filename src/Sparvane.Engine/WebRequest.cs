namespace Sparvane.Platform;

/// <summary>
/// A GET request awaited by a timed sequence: <c>yield return request.Send();</c>, then read <see cref="error"/>,
/// <see cref="text"/> or <see cref="bytes"/>. It has a timeout and a size limit, and never throws into the game.
/// </summary>
public sealed class WebRequest
{
    static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Where requests go instead of the network (tests, offline runs); null uses the network.</summary>
    public static Func<string, CancellationToken, Task<byte[]>>? Transport { get; set; }

    public WebRequest(string url, float timeoutSeconds = 10, int maxBytes = 4 << 20)
    {
        this.url = url;
        TimeoutSeconds = timeoutSeconds;
        MaxBytes = maxBytes;
    }

    public readonly string url;
    public float TimeoutSeconds { get; }
    public int MaxBytes { get; }
    public bool isDone { get; private set; }
    /// <summary>Null on success; otherwise what went wrong, as one line.</summary>
    public string? error { get; private set; }
    public byte[] bytes { get; private set; } = Array.Empty<byte>();
    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>Starts the request and waits, frame by frame, until it has an answer or an error.</summary>
    public IEnumerator Send()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Finish(null, "not a web address: " + url);
            yield break;
        }
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
        var task = Fetch(uri, cts.Token);
        while (!task.IsCompleted) yield return null;
        if (task.IsCompletedSuccessfully) Finish(task.Result, null);
        else if (task.IsCanceled) Finish(null, "timed out");
        else
        {
            var e = task.Exception?.GetBaseException();
            Finish(null, e is OperationCanceledException or TaskCanceledException ? "timed out" : e?.Message ?? "failed");
        }
    }

    void Finish(byte[]? body, string? failure)
    {
        bytes = body ?? Array.Empty<byte>();
        error = failure;
        isDone = true;
    }

    async Task<byte[]> Fetch(Uri uri, CancellationToken token)
    {
        if (Transport is { } t) return Limit(await t(uri.AbsoluteUri, token).ConfigureAwait(false));
        using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException("HTTP " + (int)response.StatusCode);
        if (response.Content.Headers.ContentLength > MaxBytes) throw new HttpRequestException("answer too large");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxBytes) throw new HttpRequestException("answer too large");
        }
        return buffer.ToArray();
    }

    byte[] Limit(byte[] body) => body.Length > MaxBytes ? throw new HttpRequestException("answer too large") : body;
}
