using System.Net;

namespace Sparvane.Platform;

/// <summary>
/// A GET request of one of the game's online services. A timed sequence waits for it with
/// <c>yield return request.Send();</c>; code off the main thread awaits <see cref="SendAsync"/>. Then read
/// <see cref="error"/>, <see cref="text"/> or <see cref="bytes"/>. Every request obeys one rule: https, or http
/// to a loopback address only, and each redirect (followed here, at most <see cref="MaxRedirects"/>) obeys it
/// too. The whole call, redirects and body included, has one timeout and one size limit, and never throws.
/// A request for a picture (<see cref="PictureDecoder"/> set) decodes the body off the main thread into
/// <see cref="picture"/>; a body that is not a picture is an error.
/// </summary>
public sealed class WebRequest
{
    public const int MaxRedirects = 5;

    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    volatile bool done;
    Task? sending;

    public WebRequest(string url, float timeoutSeconds = 10, int maxBytes = 4 << 20)
    {
        this.url = url;
        TimeoutSeconds = timeoutSeconds;
        MaxBytes = maxBytes;
    }

    public readonly string url;
    public float TimeoutSeconds { get; }
    public int MaxBytes { get; }
    public bool isDone => done;
    /// <summary>Null on success; otherwise what went wrong, as one line.</summary>
    public string? error { get; private set; }
    public byte[] bytes { get; private set; } = Array.Empty<byte>();
    /// <summary>The last HTTP status the server answered with (0 when none came).</summary>
    public int statusCode { get; private set; }
    /// <summary>How long a server that refused for now (429, 503) asked to be left alone, when it said.</summary>
    public TimeSpan? retryAfter { get; private set; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes);
    /// <summary>Set: the body is a picture, decoded by this; none: the body is kept as it came.</summary>
    public IPictureDecoder? PictureDecoder { get; init; }
    /// <summary>The largest width or height a picture is drawn at: a larger one is decoded reduced to it.</summary>
    public int DrawnSide { get; init; } = 1024;
    /// <summary>A picture of more pixels than this is refused before a pixel is decoded.</summary>
    public long MaxPicturePixels { get; init; } = 2048L * 2048;
    /// <summary>The decoded body of a request for a picture, when it was one.</summary>
    public Picture? picture { get; private set; }

    /// <summary>Whether the game may ask this address for anything: https anywhere, http only on this machine.</summary>
    public static bool IsAllowed(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>Starts the request and waits, frame by frame, until it has an answer or an error.</summary>
    public IEnumerator Send()
    {
        var task = SendAsync();
        while (!task.IsCompleted) yield return null;
    }

    /// <summary>Starts the request once (later calls return the same task); the task never faults.</summary>
    public Task SendAsync() => sending ??= Run();

    async Task Run()
    {
        byte[]? body = null;
        string? failure;
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            body = await Fetch(cts.Token).ConfigureAwait(false);
            if (PictureDecoder is { } decoder)
                picture = decoder.Decode(body, DrawnSide, MaxPicturePixels) ?? throw new InvalidOperationException("not a picture (or over " + MaxPicturePixels + " pixels)");
            failure = null;
        }
        catch (OperationCanceledException)
        {
            failure = "timed out after " + TimeoutSeconds + " s";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            failure = e.Message;
        }
        bytes = body ?? Array.Empty<byte>();
        error = failure;
        done = true;
    }

    async Task<byte[]> Fetch(CancellationToken token)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new HttpRequestException("not a web address: " + url);
        for (int hop = 0; ; hop++)
        {
            if (!IsAllowed(uri))
                throw new HttpRequestException((hop == 0 ? "refused: " : "redirect refused: ") + uri.AbsoluteUri +
                    " (https, or http on this machine only)");
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            statusCode = (int)response.StatusCode;
            retryAfter = response.Headers.RetryAfter?.Delta;
            if (IsRedirect(response.StatusCode))
            {
                if (hop == MaxRedirects) throw new HttpRequestException("more than " + MaxRedirects + " redirects");
                if (response.Headers.Location is not { } location) throw new HttpRequestException("a redirect without an address");
                uri = location.IsAbsoluteUri ? location : new Uri(uri, location);
                continue;
            }
            if (!response.IsSuccessStatusCode) throw new HttpRequestException("HTTP " + (int)response.StatusCode);
            return await ReadBody(response, token).ConfigureAwait(false);
        }
    }

    async Task<byte[]> ReadBody(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength > MaxBytes) throw TooLarge();
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBytes) throw TooLarge();
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    HttpRequestException TooLarge() => new("answer too large (over " + MaxBytes + " bytes)");

    static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}
