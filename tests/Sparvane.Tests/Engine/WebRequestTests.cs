/*
 * Runs WebRequest as a coroutine in a throwaway World against the fixture's local server, then
 * checks the text, bytes and error it leaves. Tests build a request and hand it to Run, which
 * steps frames until isDone, so results are read only once the request has ended. Misbehaving
 * answers are picked through the query string, such as answer=stall. The tests share one fixture,
 * so a server switch changed by one has to be put back.
 */
using System.Diagnostics;
using Sparvane.Platform;
using Sparvane.Services;
using Sparvane.Tests.Services;

namespace Sparvane.Tests.Engine;

public sealed class WebRequestTests : IClassFixture<ServicesFixture>, IDisposable
{
    readonly ServicesFixture services;

    public WebRequestTests(ServicesFixture services) => this.services = services;

    /// <summary>
    /// xUnit makes and disposes a new instance for each test case while the fixture lives on, so
    /// the target set by the redirect loop test would otherwise reach later tests.
    /// </summary>
    public void Dispose() => services.Server.Switches.RedirectTo = new ServicesSwitches().RedirectTo;

    sealed class Runner : Behaviour
    {
    }

    /// <summary>Steps frames while the request runs, as the game does; returns how many frames passed.</summary>
    static int Run(WebRequest request)
    {
        var w = new World(1);
        World.Current = w;
        new GameObject("r").AddComponent<Runner>().StartCoroutine(request.Send());
        // The 30 seconds are real time, above the longest timeout passed in here (10 s), so a
        // request that never gets done fails the assertion below instead of looping forever.
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            w.Frame(1 / 60f);
            frames++;
            Thread.Sleep(1);
        }
        Assert.True(request.isDone, "the request never ended");
        return frames;
    }

    [Theory]
    [InlineData("GetVersion.php")]
    [InlineData("GetVersion.php?answer=redirect&to=/GetVersion.php")]
    public void The_answer_arrives_as_text_also_after_a_redirect_on_this_machine(string path)
    {
        var r = new WebRequest(services.Url(path));
        Run(r);
        Assert.Null(r.error);
        Assert.Equal("{\"version\": {\"ver\": 3.0}}", r.text);
    }

    /// <summary>
    /// 1 &lt;&lt; 20 is 1,048,576 bytes. The plain GetVersion.php answer is 25 bytes, so a limit of
    /// 10 already makes it too large.
    /// </summary>
    public static TheoryData<string, float, int, string> Failures => new()
    {
        // what is asked, timeout (s), size limit (bytes), a word of the error line
        { "file:///etc/passwd", 10, 1 << 20, "not a web address" },
        { "http://203.0.113.7/GetVersion.php", 10, 1 << 20, "refused: http://203.0.113.7/" },
        { "GetVersion.php?answer=drip", 0.5f, 1 << 20, "timed out" },
        { "GetVersion.php?answer=stall", 0.3f, 1 << 20, "timed out" },
        { "GetVersion.php?answer=endless", 10, 1 << 20, "too large" },
        { "GetVersion.php?answer=hugelength", 10, 1 << 20, "too large" },
        { "GetVersion.php?answer=huge", 10, 1 << 20, "too large" },
        { "GetVersion.php", 10, 10, "too large" },
        { "GetVersion.php?answer=redirect&to=ftp://127.0.0.1/GetVersion.php", 10, 1 << 20, "redirect refused: ftp:" },
        { "GetVersion.php?answer=redirect&to=file:///etc/passwd", 10, 1 << 20, "redirect refused: file:" },
        { "GetVersion.php?answer=redirect&to=http://203.0.113.7/GetVersion.php", 10, 1 << 20, "redirect refused: http://203.0.113.7/" },
        { "GetVersion.php?answer=fail", 10, 1 << 20, "HTTP 500" },
        { "GetVersion.php?answer=throttle", 10, 1 << 20, "HTTP 429" },
        { "missing.json", 10, 1 << 20, "HTTP 404" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bad_answer_ends_with_one_error_line_and_no_body(string path, float timeout, int maxBytes, string expected)
    {
        // Full addresses go in untouched; the other paths are resolved against the fixture's
        // server.
        var r = new WebRequest(path.StartsWith("file:") || path.StartsWith("http") ? path : services.Url(path), timeout, maxBytes);
        Run(r);
        Assert.Contains(expected, r.error);
        Assert.DoesNotContain("\n", r.error!);
        Assert.Empty(r.bytes);
    }

    [Fact]
    public void The_frames_go_on_while_a_stalled_server_keeps_the_request_waiting()
    {
        var r = new WebRequest(services.Url("GetVersion.php?answer=stall"), timeoutSeconds: 0.5f);
        int frames = Run(r);
        Assert.Contains("timed out", r.error);
        // A Send that held up its frame until the timeout would leave hardly any frames to count;
        // more than 10 in 0.5 s still allows about 50 ms a frame.
        Assert.True(frames > 10, $"only {frames} frames ran while the request waited");
    }

    [Fact]
    public void A_redirect_loop_stops_after_the_last_allowed_hop()
    {
        // The target is the requested address itself, so each hop leads to another redirect.
        services.Server.Switches.RedirectTo = services.Url("loop?answer=redirect");
        var r = new WebRequest(services.Url("loop?answer=redirect"));
        Run(r);
        Assert.Contains("more than " + WebRequest.MaxRedirects + " redirects", r.error);
    }

    [Fact]
    public void A_server_that_is_not_there_is_an_error_not_a_crash()
    {
        // Port 0 lets the system pick a free port; once the listener stops, nothing answers there.
        var port = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        port.Start();
        int free = ((System.Net.IPEndPoint)port.LocalEndpoint).Port;
        port.Stop();
        var r = new WebRequest($"http://127.0.0.1:{free}/GetVersion.php");
        Run(r);
        Assert.NotNull(r.error);
        Assert.Empty(r.bytes);
    }
}
