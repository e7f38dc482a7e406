using Raylib_cs;
using Sparvane.Platform;
using Color = Sparvane.Platform.Color;

namespace Sparvane.Desktop.Tests;

/// <summary>The window's renderer in a real (hidden) window. Needs a display (the test script starts one).</summary>
[Collection(LogWatchers.Name)]
public sealed unsafe class RendererTests
{
    [Fact]
    public void Pictures_packed_on_shared_pages_draw_the_same_pixels_as_pictures_of_their_own()
    {
        // Every small picture of the game at its own size, at half size and mirrored, tinted, on whole pixels.
        var names = Sprites.AllNames().Select(Sprites.Get).Where(s => s.Width * s.Height <= 256 * 256 && s.Width <= 512).ToList();
        var packed = Shots(names, packSprites: true);
        var own = Shots(names, packSprites: false);
        Assert.Equal(own.Count, packed.Count);
        for (int n = 0; n < own.Count; n++) Assert.True(own[n].SequenceEqual(packed[n]), $"screen {n} differs");
    }

    /// <summary>The pictures laid out in rows on as many screens as they need; each screen's RGBA pixels.</summary>
    static List<byte[]> Shots(List<Sprite> sprites, bool packSprites)
    {
        const int side = 1000;
        var shots = new List<byte[]>();
        InHiddenWindow(side, side, () =>
        {
            using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            using var renderer = new RaylibRenderer(text, packSprites);
            var world = new Host(new World(1, side, side), new PlatformServices { Renderer = renderer }).World;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographicSize = side / 2f;
            cam.transform.localPosition = new Vec3(side / 2f, side / 2f, -10);
            int next = 0;
            while (next < sprites.Count)
            {
                var shown = new List<GameObject>();
                int x = 0, y = 0, row = 0;
                for (; next < sprites.Count; next++)
                {
                    var s = sprites[next];
                    int w = s.Width + s.Width / 2 + 4, h = s.Height;
                    if (x + w > side) (x, y, row) = (0, y + row + 2, 0);
                    if (y + h > side) break;
                    shown.Add(Place(s, x, y, 1, false, new Color(1, 1, 1, 1)));
                    shown.Add(Place(s, x + s.Width + 2, y, 0.5f, true, new Color(1, 0.5f, 0.25f, 0.75f)));
                    (x, row) = (x + w, Math.Max(row, h));
                }
                renderer.ForceNextFrame = true;
                world.Frame(1 / 60f);
                var img = Raylib.LoadImageFromScreen();
                shots.Add(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray());
                Raylib.UnloadImage(img);
                foreach (var o in shown) GameObject.DestroyImmediate(o);
            }

            // The sprite's lower-left corner at (x, y) pixels from the top-left of the screen.
            GameObject Place(Sprite s, int x, int y, float scale, bool flip, Color color)
            {
                var look = new GameObject(s.Name).AddComponent<SpriteRenderer>();
                look.sprite = s;
                look.flipX = flip;
                look.color = color;
                float k = s.PixelsPerUnit * scale;
                float px = flip ? 1 - s.Pivot.x : s.Pivot.x;
                look.transform.localScale = new Vec3(k, k, 1);
                look.transform.localPosition = new Vec3(x + px * s.Width * scale, side - y - s.Height * scale + s.Pivot.y * s.Height * scale, 0);
                return look.gameObject;
            }
        });
        return shots;
    }

    static void InHiddenWindow(int width, int height, Action body)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "renderer");
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void A_score_counting_up_for_a_long_time_keeps_the_text_pictures_within_their_budget()
    {
        InHiddenWindow(480, 800, () =>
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
        });
    }
}
