using Raylib_cs;
using SkiaSharp;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// The screens around the board drawn by the game's own renderer in a hidden window, the scenes run headless to
/// the moment shown: world maps at the ends of their scroll, the information screen and its unlock result, and
/// the win and lose windows, in the game's own window and in a wide one. With SPARVANE_DOCS set to a folder the pictures are kept there (docs/screens).
/// </summary>
// With the other tests that draw in the one hidden window of the process, never beside them.
[Collection(LogWatchers.Name)]
public sealed unsafe class ScreenPictureTests
{
    readonly string? _docs = Environment.GetEnvironmentVariable("SPARVANE_DOCS");

    /// <summary>A player who won every level below <paramref name="current"/> with one star.</summary>
    static void Progress(int current)
    {
        var records = Enumerable.Range(1, Configure.MAX_LEVEL).Select(l => new Player
        {
            m_iLevel = l,
            Locked = l > current,
            Stars = l < current ? 1 + l % 3 : 0,
            HightScore = l < current ? 50000 + 700 * l : 0,
            Background = 1,
        }).ToList();
        PlayerUtils.Save(records);
        Keys.one.Set(1);
        Keys.FIRST_TIME_OPEN_GAME.Set("NO");
        Prefs.SetInt("AdsOff", 1);
    }

    static void Draw(int width, int height, Action<HeadlessHost> stage) => HiddenWindow.Run(width, height, () =>
    {
        using var text = new SkiaTextRasterizer(Resources.PathOf("fonts"));
        using var renderer = new RaylibRenderer(text);
        using var host = new HeadlessHost(width: width, height: height, plugIn: s =>
        {
            s.Renderer = renderer;
            s.Text = text;
        });
        host.Host.MakeCurrent();
        stage(host);
    });

    /// <summary>The window as last drawn, as a picture.</summary>
    static SKBitmap Shot()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var bitmap = new SKBitmap(new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(new Span<byte>((void*)bitmap.GetPixels(), img.Width * img.Height * 4));
            return bitmap;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    void Keep(string name, SKBitmap picture)
    {
        // Something is drawn: the picture is not one colour.
        var first = picture.GetPixel(0, 0);
        bool varied = Enumerable.Range(0, 400).Any(i => picture.GetPixel(i * 37 % picture.Width, i * 53 % picture.Height) != first);
        Assert.True(varied, $"{name} is blank");
        if (_docs is null) return;
        var file = Path.Combine(Directory.CreateDirectory(_docs).FullName, name + ".png");
        using var data = picture.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    [Theory]
    [InlineData(480, 800)]
    [InlineData(1280, 720)]
    public void The_map_ends_and_the_result_windows(int width, int height)
    {
        string size = $"{width}x{height}";
        Draw(width, height, host =>
        {
            // Past world 3, so that no map opens a popup by itself: the ends show as they are.
            Progress(1800);
            CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
            foreach (int world in new[] { 1, 2, 3 })
            {
                // The marker on the world's first level, or on its way up.
                var positions = MapPositions.Load();
                var at = world == 1 ? positions[0] : positions[500 * world - 1] + new Vec2(0, 1.8f);
                Keys.LASTPOS.Set(at.y);
                Keys.LASTPOSX.Set(at.x);
                host.OpenScene(Configure.WorldScene(world));
                host.RunUntil(() => DataLoader.enableclick && DataLoader.Data is { listmap.Length: > 0 } d && d.listmap[500 * world - 1].IsAlive(), 600, "the map");
                host.RunFor(2.5f);
                if (world == 1) CameraMovement.mcamera!.SetBotCamera();
                else CameraMovement.mcamera!.SetTopCamera();
                host.RunFor(0.5f);
                using var shot = Shot();
                Keep($"world-{world}-{(world == 1 ? "bottom" : "top")}-{size}", shot);
            }
            CameraMovement.mcamera!.SetBotCamera();
            host.RunFor(0.5f);
            using (var shot = Shot()) Keep($"world-3-bottom-{size}", shot);

            // The information screen with the unlock offer off (as the build has it), and its result window.
            host.OpenScene(Scenes.Info);
            host.RunFor(1.5f);
            using (var shot = Shot()) Keep($"info-{size}", shot);
            var unlock = GameObject.Find("ManagerUnlockAllLevel")!.GetComponent<ManagerUnlockAllLevel>()!;
            unlock.Unlock_Skipped();
            host.RunFor(1);
            using (var shot = Shot()) Keep($"unlock-result-{size}", shot);

            // The level to play, which has no best yet: the lose window's best is the score, as the top bar's is.
            foreach (var outcome in new[] { "lose", "win" })
            {
                Progress(12);
                DataLoader.MyData = PlayerUtils.Load();
                host.OpenPlay(12);
                host.RunUntilPlayable();
                PLayerInfo.MapPlayer.HightScore = 0;
                EffectSpawner.effect.SetBest(0);
                PLayerInfo.Info.Score = outcome == "win" ? 71230 : 30;
                EffectSpawner.effect.SetScore(PLayerInfo.Info.Score);
                host.RunFor(1);
                var timer = Timer.timer;
                GameController.Instance.SetState(outcome == "win" ? Timer.GameState.WIN : Timer.GameState.LOST);
                (outcome == "win" ? timer.WinUI : timer.LoseUI)!.SetActive(true);
                host.RunFor(2.5f);
                using var shot = Shot();
                Keep($"{outcome}-{size}", shot);
            }
        });
    }
}
