using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Sparvane.Services;

/// <summary>
/// The game's online services on one HTTP server: every GET path names a file of the content folder
/// ("remote-config.json", "GetVersion.php", "GetListApp.php", "images/…"), answered as <see cref="Switches"/> say.
/// </summary>
public sealed class ServicesServer : IAsyncDisposable
{
    static readonly FileExtensionContentTypeProvider ContentTypes = MakeContentTypes();
    readonly WebApplication app;
    readonly ConcurrentQueue<string> requests = new();
    int answering, mostAtOnce;

    ServicesServer(WebApplication app, string folder, ServicesSwitches switches)
    {
        this.app = app;
        Folder = folder;
        Switches = switches;
    }

    /// <summary>The address the server listens on, ending with "/": the base of every path it serves.</summary>
    public Uri Address { get; private set; } = null!;

    /// <summary>
    /// A full path, made so by Start; Resolve compares against it as a prefix and depends on that.
    /// </summary>
    public string Folder { get; }

    public ServicesSwitches Switches { get; }

    /// <summary>The paths asked for so far, in order, with their query.</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    /// <summary>The most requests that were being answered at one time since the last <see cref="ResetMostAtOnce"/>.</summary>
    public int MostAtOnce => Volatile.Read(ref mostAtOnce);

    public void ResetMostAtOnce() => Volatile.Write(ref mostAtOnce, 0);

    /// <summary>
    /// Starts serving <paramref name="folder"/> on <paramref name="host"/> (loopback by default) and
    /// <paramref name="port"/> (0: a free one); returns once the server listens.
    /// </summary>
    public static ServicesServer Start(string folder, int port = 0, IPAddress? host = null, ServicesSwitches? switches = null,
        Action<string>? log = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Silences the web host's own logging, leaving the log callback as the only output.
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(host ?? IPAddress.Loopback, port));
        var server = new ServicesServer(builder.Build(), Path.GetFullPath(folder), switches ?? new ServicesSwitches());
        // The path arrives without its leading slash but with inner ones, such as "images/a.png",
        // and is null for "/". The server object must exist before this line because the handler
        // captures it.
        server.app.MapGet("/{**path}", (HttpContext context, string? path) => server.Serve(context, path ?? "", log));
        // Blocks until the port is bound, so a port already in use throws here. With port 0 the
        // real number is known only afterwards, which is why Address is read below.
        server.app.StartAsync().GetAwaiter().GetResult();
        var bound = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        server.Address = new Uri(bound.Addresses.First().TrimEnd('/') + "/");
        return server;
    }

    async Task Serve(HttpContext context, string path, Action<string>? log)
    {
        var request = context.Request;
        requests.Enqueue(request.Path + request.QueryString);
        var answer = Enum.TryParse<Answer>(request.Query["answer"], ignoreCase: true, out var asked) ? asked
            : Switches.ByPath.TryGetValue(path, out var own) ? own : Switches.Answer;
        log?.Invoke($"GET /{path} -> {answer}");
        var response = context.Response;
        var aborted = context.RequestAborted;
        int now = Interlocked.Increment(ref answering);
        for (int most = mostAtOnce; now > most; most = mostAtOnce) Interlocked.CompareExchange(ref mostAtOnce, now, most);
        try
        {
            switch (answer)
            {
                case Answer.Fail:
                    response.StatusCode = StatusCodes.Status500InternalServerError;
                    await response.WriteAsync("the service failed", aborted);
                    break;
                case Answer.Stall:
                    await Task.Delay(Timeout.Infinite, aborted);
                    break;
                case Answer.Throttle:
                    response.StatusCode = StatusCodes.Status429TooManyRequests;
                    response.Headers.RetryAfter = Switches.ThrottleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case Answer.Redirect:
                    response.Redirect(request.Query["to"].FirstOrDefault() ?? Switches.RedirectTo);
                    break;
                case Answer.Malformed:
                    response.ContentType = "application/json";
                    await response.WriteAsync("{\"version\": {\"ver\": 3.", aborted);
                    break;
                case Answer.Huge:
                    response.ContentLength = Switches.HugeBytes;
                    await WriteFiller(response, Switches.HugeBytes, aborted);
                    break;
                case Answer.Endless:
                    await WriteFiller(response, long.MaxValue, aborted);
                    break;
                case Answer.HugeLength:
                    response.ContentLength = 50L << 30;
                    await WriteFiller(response, 1024, aborted);
                    await Task.Delay(Timeout.Infinite, aborted);
                    break;
                case Answer.Drip:
                    await ServeFile(response, path, Switches.DripInterval, aborted);
                    break;
                case Answer.Slow:
                    await Task.Delay(Switches.SlowDelay, aborted);
                    await ServeFile(response, path, TimeSpan.Zero, aborted);
                    break;
                case Answer.ManyRows:
                    await WriteJson(response, HostileAnswers.ManyRows(Switches.ManyRows), aborted);
                    break;
                case Answer.LoneSurrogate:
                    await WriteJson(response, HostileAnswers.LoneSurrogate, aborted);
                    break;
                case Answer.HugeVersion:
                    await WriteJson(response, HostileAnswers.HugeVersion, aborted);
                    break;
                case Answer.HugePicture:
                    response.ContentType = "image/png";
                    await response.Body.WriteAsync(HostileAnswers.HugePicture.Value, aborted);
                    break;
                default:
                    await ServeFile(response, path, TimeSpan.Zero, aborted);
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // The client gave up: the point of most of these answers.
        }
        finally
        {
            Interlocked.Decrement(ref answering);
        }
    }

    static Task WriteJson(HttpResponse response, string json, CancellationToken aborted)
    {
        response.ContentType = "application/json";
        return response.WriteAsync(json, aborted);
    }

    async Task ServeFile(HttpResponse response, string path, TimeSpan drip, CancellationToken aborted)
    {
        var file = Resolve(path);
        if (file is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file, aborted);
        response.ContentType = ContentTypes.TryGetContentType(file, out var type) ? type : "application/octet-stream";
        response.ContentLength = bytes.Length;
        if (drip == TimeSpan.Zero)
        {
            await response.Body.WriteAsync(bytes, aborted);
            return;
        }
        // Fixes status and headers before the first byte, so they cannot be changed from here on.
        await response.StartAsync(aborted);
        for (int i = 0; i < bytes.Length; i++)
        {
            await response.Body.WriteAsync(bytes.AsMemory(i, 1), aborted);
            // Flushing after each byte keeps them from being gathered into one write. At a 50 ms
            // interval a 200-byte file takes at least 10 s.
            await response.Body.FlushAsync(aborted);
            await Task.Delay(drip, aborted);
        }
    }

    /// <summary>The file the path names inside the folder, or null: nothing outside the folder is served.</summary>
    string? Resolve(string path)
    {
        if (path.Length == 0) return null;
        // GetFullPath folds ".." before the comparison: with the folder /srv/content, "../x"
        // becomes /srv/x and yields null, which ServeFile answers with 404.
        var full = Path.GetFullPath(Path.Combine(Folder, path));
        // The closing separator matters: without it /srv/content2/a would pass as inside
        // /srv/content. Trimming first leaves exactly one, however the folder was written.
        var root = Path.TrimEndingDirectorySeparator(Folder) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    static async Task WriteFiller(HttpResponse response, long count, CancellationToken aborted)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)' ');
        // Sends the same block of spaces repeatedly and shortens the last one: 150,000 bytes go
        // out as 65,536, 65,536 and 18,928. A count of zero writes nothing.
        for (long left = count; left > 0; left -= chunk.Length)
            await response.Body.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, left)), aborted);
    }

    static FileExtensionContentTypeProvider MakeContentTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        // PHP is not run here: a .php file is sent as stored, labelled as JSON.
        types.Mappings[".php"] = "application/json";
        types.Mappings[".json"] = "application/json";
        return types;
    }

    public async ValueTask DisposeAsync()
    {
        // Stalled and endless requests do not finish by themselves, so the graceful stop is
        // limited to one second instead of waiting for them.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await app.StopAsync(patience.Token);
        await app.DisposeAsync();
    }
}
