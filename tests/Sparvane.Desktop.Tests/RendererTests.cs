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

    [Fact]
    public void The_still_part_of_a_picture_kept_between_frames_draws_the_same_pixels_as_drawing_it_all()
    {
        var (kept, still) = Frames(keepStill: true);
        var (drawn, _) = Frames(keepStill: false);
        // Blending into a texture rounds the odd translucent pixel one step from blending on the window.
        for (int n = 0; n < drawn.Count; n++)
            Assert.True(drawn[n].Zip(kept[n]).All(p => Math.Abs(p.First - p.Second) <= 1), $"frame {n} differs");
        // Kept from the second frame on; a tile changed in frame 6 cuts the still part short, and it grows again after.
        Assert.Equal(0, still[0]);
        Assert.All(still.Skip(1), count => Assert.True(count > 0));
        Assert.True(still[6] < still[5] && still[8] > still[6], string.Join(" ", still));
    }

    /// <summary>
    /// A background, a clipped and a translucent row of tiles under a jewel moving each frame, one tile turning red in
    /// frame 6: each frame's RGBA pixels, and how many items came from the still picture.
    /// </summary>
    static (List<byte[]>, List<int>) Frames(bool keepStill)
    {
        var shots = new List<byte[]>();
        var still = new List<int>();
        InHiddenWindow(480, 800, () =>
        {
            using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            using var renderer = new RaylibRenderer(text, keepStill: keepStill);
            var world = new Host(new World(1, 480, 800), new PlatformServices { Renderer = renderer }).World;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographicSize = 4;
            cam.transform.localPosition = new Vec3(0, 0, -10);
            Look("background_2", 0, 0, 10, 0, new Color(1, 1, 1, 1));
            var board = new GameObject("board");
            board.AddComponent<ClipRect>().rect = new Rect(-2.5f, -3, 5, 5.5f);
            var tiles = new List<SpriteRenderer>();
            for (int n = 0; n < 24; n++)
            {
                var tile = Look(n % 3 == 0 ? "cell_6" : "cell_1", -3.3f + n % 6 * 1.3f, -3 + n / 6 * 1.7f, 1, 1, new Color(1, 1, 1, n % 4 == 0 ? 0.6f : 1));
                tile.transform.SetParent(board.transform, false);
                tiles.Add(tile);
            }
            var jewel = Look("jewel_3", -2, 0, 2, 3, new Color(1, 1, 1, 1));
            for (int frame = 0; frame < 12; frame++)
            {
                jewel.transform.localPosition = new Vec3(-2 + frame * 0.37f, 0.2f * frame, 0);
                if (frame == 6) tiles[12].color = new Color(1, 0, 0, 1);
                world.Frame(1 / 60f);
                var img = Raylib.LoadImageFromScreen();
                shots.Add(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray());
                Raylib.UnloadImage(img);
                still.Add(renderer.StillItems);
            }

            SpriteRenderer Look(string name, float x, float y, float scale, int order, Color color)
            {
                var look = new GameObject(name).AddComponent<SpriteRenderer>();
                look.sprite = Sprites.Get(name);
                look.sortingOrder = order;
                look.color = color;
                look.transform.localPosition = new Vec3(x, y, 0);
                look.transform.localScale = new Vec3(scale, scale, 1);
                return look;
            }
        });
        return (shots, still);
    }

    /// <summary>
    /// The pictures laid out in rows on as many screens as they need; each screen's RGBA pixels as its second frame
    /// draws it, every picture again from the page that grew while the first frame packed the screen's pictures.
    /// </summary>
    static List<byte[]> Shots(List<Sprite> sprites, bool packSprites)
    {
        const int side = 1000;
        var shots = new List<byte[]>();
        InHiddenWindow(side, side, () =>
        {
            using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            using var renderer = new RaylibRenderer(text, packSprites, keepStill: false);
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
                for (int frame = 0; frame < 2; frame++)
                {
                    renderer.ForceNextFrame = true;
                    world.Frame(1 / 60f);
                }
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

    static void InHiddenWindow(int width, int height, Action body) => HiddenWindow.Run(width, height, body);

    [Fact]
    public void A_minimised_window_draws_and_shows_nothing_and_its_first_frame_back_is_drawn_though_nothing_changed()
    {
        InHiddenWindow(480, 800, () =>
        {
            bool minimised = false;
            int shown = 0;
            using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            using var renderer = new RaylibRenderer(text) { Minimised = () => minimised };
            renderer.BeforePresent = () => shown++;
            var world = new Host(new World(1, 480, 800), new PlatformServices { Renderer = renderer }).World;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographicSize = 4;
            cam.transform.localPosition = new Vec3(0, 0, -10);
            var jewel = new GameObject("jewel").AddComponent<SpriteRenderer>();
            jewel.sprite = Sprites.Get("jewel_3");
            var drawn = new List<bool>();
            void Frame(bool minimisedNow, float x)
            {
                minimised = minimisedNow;
                jewel.transform.localPosition = new Vec3(x, 0, 0);
                int before = shown;
                world.Frame(1 / 60f);
                drawn.Add(renderer.LastFrameDrawn);
                Assert.Equal(renderer.LastFrameDrawn ? before + 1 : before, shown);
            }
            // Drawn, unchanged, minimised, back with nothing changed, unchanged, minimised while the jewel moves, back.
            Frame(false, 0);
            Frame(false, 0);
            Frame(true, 0);
            Frame(false, 0);
            Frame(false, 0);
            Frame(true, 1);
            Frame(false, 1);
            Assert.Equal([true, false, false, true, false, false, true], drawn);
        });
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

    [Fact]
    public void A_scene_lets_go_of_the_pictures_and_pages_of_the_scene_before_it_and_a_picture_is_kept_at_the_size_it_is_drawn()
    {
        InHiddenWindow(480, 800, () =>
        {
            using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            using var renderer = new RaylibRenderer(text);
            var world = new Host(new World(1, 480, 800), new PlatformServices { Renderer = renderer }).World;
            SpriteRenderer? shown = null;
            // A camera 32 units high in an 800 pixel window: the 16-unit-high background is drawn at a quarter of its 960 × 1600.
            void Scene(string picture, params string[] small) => world.RegisterScene(picture, () =>
            {
                var cam = new GameObject("cam").AddComponent<Camera>();
                cam.orthographicSize = 16;
                cam.transform.localPosition = new Vec3(0, 0, -10);
                shown = new GameObject(picture).AddComponent<SpriteRenderer>();
                shown.sprite = Sprites.Get(picture);
                foreach (var name in small) new GameObject(name).AddComponent<SpriteRenderer>().sprite = Sprites.Get(name);
            });
            Scene("background_0", "cell_1", "effect_glow");
            Scene("home_bg", "corner_in_bl");

            // The page grows with its shelves: the white square's, a 128-pixel one and a 256-pixel one.
            world.OpenScene("background_0");
            world.Frame(1 / 60f);
            Assert.Equal((240, 400), renderer.LoadedPictures["background_0"]);
            Assert.Equal([(1024, 512)], renderer.Pages);
            var middle = MiddlePixel();

            world.OpenScene("home_bg");
            world.Frame(1 / 60f);
            Assert.Equal(["home_bg"], renderer.LoadedPictures.Keys);
            Assert.Equal([(1024, 128)], renderer.Pages);

            world.OpenScene("background_0");
            world.Frame(1 / 60f);
            Assert.Equal(["background_0"], renderer.LoadedPictures.Keys);
            Assert.Equal(middle, MiddlePixel());

            // Drawn four times larger, it is taken again at its own size.
            shown!.transform.localScale = new Vec3(4, 4, 1);
            world.Frame(1 / 60f);
            Assert.Equal((960, 1600), renderer.LoadedPictures["background_0"]);
        });
    }

    [Fact]
    public void A_number_is_drawn_from_one_picture_per_digit_with_the_pixels_of_the_number_drawn_whole()
    {
        InHiddenWindow(480, 800, () =>
        {
            using var skia = new SkiaTextRasterizer(Resources.PathOf("fonts"));
            var text = new CountingRasterizer(skia);
            using var renderer = new RaylibRenderer(text);
            var world = new Host(new World(1, 480, 800), new PlatformServices { Renderer = renderer }).World;
            new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var label = new GameObject("label").AddComponent<Text>();
            label.transform.SetParent(canvas.transform, false);
            label.alignment = TextAlign.Left;
            label.color = new Color(1, 0.8f, 0.3f, 1);

            // A trailing space is not a number, so the line is drawn whole, from the same pen and with the same ink.
            var differences = new List<string>();
            foreach (var (number, size, bold) in new[] { ("0123456789", 28f, false), ("48250", 38f, true), ("7", 17f, false), ("1000111", 60f, true) })
            {
                (label.fontSize, label.bold) = (size, bold);
                label.text = number;
                var digits = Shot();
                label.text = number + " ";
                var whole = Shot();
                int most = digits.Zip(whole).Max(p => Math.Abs(p.First - p.Second));
                if (most > 1) differences.Add($"{number} at {size} px differs by up to {most}");
            }
            Assert.Empty(differences);

            // A score counting up for half a second rasterises fewer pictures than it shows numbers, and however many
            // numbers follow, no more than one of each digit at each quarter-pixel pen; its digits go on the pages with
            // the sprites, not among the text pictures.
            label.fontSize = 44;
            var counts = new List<int>();
            long textBytes = renderer.TextCacheBytes;
            foreach (int from in new[] { 1000, 2000 })
            {
                int before = text.Rasterized;
                for (int n = 0; n <= 30; n++)
                {
                    label.text = (from + n * 17).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    world.Frame(1 / 60f);
                }
                counts.Add(text.Rasterized - before);
            }
            Assert.InRange(counts[0], 1, 30);
            Assert.InRange(counts.Sum(), 1, 10 * 4);
            Assert.Equal(textBytes, renderer.TextCacheBytes);
            Assert.NotEmpty(renderer.Pages);

            byte[] Shot()
            {
                world.Frame(1 / 60f);
                var img = Raylib.LoadImageFromScreen();
                var pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
                Raylib.UnloadImage(img);
                return pixels;
            }
        });
    }

    sealed class CountingRasterizer(ITextRasterizer inner) : ITextRasterizer
    {
        public int Rasterized;

        public TextBitmap Rasterize(string text, float sizePx, bool bold, float penShift)
        {
            Rasterized++;
            return inner.Rasterize(text, sizePx, bold, penShift);
        }

        public float Measure(string text, float sizePx, bool bold) => inner.Measure(text, sizePx, bold);
    }

    static (byte, byte, byte) MiddlePixel()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var c = Raylib.GetImageColor(img, img.Width / 2, img.Height / 2);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
