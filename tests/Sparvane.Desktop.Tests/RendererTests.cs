using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>The window's renderer in a real (hidden) window. Needs a display (the test script starts one).</summary>
[Collection(LogWatchers.Name)]
public sealed class RendererTests
{
    [Fact]
    public void A_score_counting_up_for_a_long_time_keeps_the_text_pictures_within_their_budget()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(480, 800, "renderer");
        try
        {
            using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            using var renderer = new RaylibRenderer(text);
            var world = new Host(new World(1, 480, 800), new PlatformServices { Renderer = renderer }).World;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographicSize = 4;
            cam.transform.localPosition = new Vec3(0, 0, -10);
            var score = new GameObject("score").AddComponent<WorldText>();
            score.fontSize = 1;
            long most = 0;
            for (int n = 0; n < 1500; n++)
            {
                score.text = (n * 37).ToString("N0");
                world.Frame(1 / 60f);
                most = Math.Max(most, renderer.TextCacheBytes);
            }
            Assert.InRange(most, RaylibRenderer.MaxTextBytes / 2, RaylibRenderer.MaxTextBytes);
            // A text shown again is drawn from the picture kept for it.
            long before = renderer.TextCacheBytes;
            world.Frame(1 / 60f);
            Assert.Equal(before, renderer.TextCacheBytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
