using System.Text;
using Sparvane.Platform;

namespace Sparvane.Tests.Engine;

public sealed class WebRequestTests : IDisposable
{
    sealed class Runner : Behaviour
    {
    }

    public void Dispose() => WebRequest.Transport = null;

    static WebRequest Run(WebRequest request, int frames = 200)
    {
        var w = new World(1);
        World.Current = w;
        new GameObject("r").AddComponent<Runner>().StartCoroutine(request.Send());
        for (int i = 0; i < frames && !request.isDone; i++)
        {
            w.Frame(1 / 60f);
            Thread.Sleep(1);
        }
        return request;
    }

    [Fact]
    public void An_answer_arrives_as_text()
    {
        WebRequest.Transport = (_, _) => Task.FromResult(Encoding.UTF8.GetBytes("12"));
        var r = Run(new WebRequest("http://127.0.0.1/GetVersion.php"));
        Assert.True(r.isDone);
        Assert.Null(r.error);
        Assert.Equal("12", r.text);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "not a web address")]
    [InlineData("http://127.0.0.1/big", "too large")]
    [InlineData("http://127.0.0.1/slow", "timed out")]
    [InlineData("http://127.0.0.1/broken", "refused")]
    public void Failures_end_with_an_error_line_and_no_answer(string url, string expected)
    {
        WebRequest.Transport = async (u, token) =>
        {
            if (u.EndsWith("big", StringComparison.Ordinal)) return new byte[100];
            if (u.EndsWith("broken", StringComparison.Ordinal)) throw new HttpRequestException("refused");
            await Task.Delay(Timeout.Infinite, token);
            return Array.Empty<byte>();
        };
        var r = Run(new WebRequest(url, timeoutSeconds: 0.05f, maxBytes: 10), frames: 2000);
        Assert.True(r.isDone);
        Assert.Contains(expected, r.error);
        Assert.Empty(r.bytes);
    }
}
