/*
 * Writes damaged copies of real assets into a temporary data folder, points Resources.Root at it
 * and loads them through RaylibAudio, RaylibRenderer and SkiaTextRasterizer. Collect gathers the
 * error lines from Log, and OnlyError demands exactly one. Resources.Root and the log sinks belong
 * to the whole process, so the constructor sets them, Dispose puts them back, and the shared
 * collection keeps these tests from running beside others in it.
 */
using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// Damaged sound, music, picture and font files through the desktop's own loading code, in a real (hidden)
/// window with the sound device open: each gives one error line and the game goes on silent or with a plain
/// picture. Needs a display (the test script starts one).
/// </summary>
[Collection(LogWatchers.Name)]
public sealed class DamagedAssetTests : IDisposable
{
    static readonly string RealData = FindData();
    readonly string _data = Path.Combine(Path.GetTempPath(), "sparvane-damaged-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the constructor replaces it.
    /// </summary>
    readonly string _realRoot = Resources.Root;
    readonly List<string> _errors = new();

    public DamagedAssetTests()
    {
        Log.AddSink(Collect);
        // The folders must exist before Write is called, because WriteAllBytes does not create
        // them.
        foreach (var dir in new[] { "sounds", "music", "sprites", "fonts" }) Directory.CreateDirectory(Path.Combine(_data, dir));
        Resources.Root = _data;
    }

    public void Dispose()
    {
        Resources.Root = _realRoot;
        Log.RemoveSink(Collect);
        Directory.Delete(_data, true);
    }

    void Collect(string line, bool error)
    {
        // The lock, also taken wherever the list is read, allows for lines logged from another
        // thread.
        if (error) lock (_errors) _errors.Add(line);
    }

    static string FindData()
    {
        // Climbs from the test's output folder towards the root. Asking for data/Maps, and not
        // just data, avoids stopping at an unrelated folder of that name. If none is found, the
        // static field fails to initialise and every test in the class fails.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "data", "Maps"))) return Path.Combine(dir.FullName, "data");
        throw new DirectoryNotFoundException("no data folder above " + AppContext.BaseDirectory);
    }

    /// <summary>The damaged forms of a real file: nothing, cut inside its header, its signature followed by noise, noise.</summary>
    public static TheoryData<string> Damage => new() { "empty", "cut", "noisy", "noise" };

    static byte[] Damaged(string realFile, string how)
    {
        var real = File.ReadAllBytes(realFile);
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        // The first 12 bytes cover the RIFF and WAVE marks of a sound, or a PNG's 8-byte signature
        // and the length of its first chunk, so "noisy" passes a check of the signature and fails
        // later. The real file must have at least 20 bytes for "cut".
        return how switch
        {
            "empty" => [],
            "cut" => real[..20],
            "noisy" => [.. real[..12], .. noise],
            _ => noise,
        };
    }

    void Write(string relative, string realFile, string how) => File.WriteAllBytes(Path.Combine(_data, relative), Damaged(realFile, how));

    string OnlyError()
    {
        lock (_errors)
        {
            // Returns the line so that the caller can check that it names the damaged asset; none
            // or several fail with the lines listed.
            Assert.True(_errors.Count == 1, "expected one error line, got: " + string.Join(" | ", _errors));
            return _errors[0];
        }
    }

    static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_sound_or_music_plays_silent_after_one_line(string how)
    {
        Write("sounds/damaged.wav", Path.Combine(RealData, "sounds", "click.wav"), how);
        // GetFiles already returns a full path, so the outer Combine gives it back unchanged.
        Write("music/damaged.wav", Path.Combine(RealData, Directory.GetFiles(Path.Combine(RealData, "music"), "*.wav")[0]), how);
        using (var audio = new RaylibAudio())
        {
            // Six plays may give only one line: a failed load has to be remembered, not reported
            // again at each play.
            for (int i = 0; i < 6; i++) audio.Play("sounds/damaged", 1, false);
            Assert.Contains("sound sounds/damaged", OnlyError());
            // Cleared so that the next OnlyError counts the music's lines alone.
            lock (_errors) _errors.Clear();
            for (int i = 0; i < 3; i++) audio.Stop(audio.Play("music/damaged", 1, true));
            audio.Update();
            Assert.Contains("music music/damaged", OnlyError());
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_picture_is_drawn_as_a_plain_tile_after_one_line(string how)
    {
        RequireDisplay();
        // Each kind of damage gets its own sprite name, so a picture kept from an earlier case
        // cannot stand in for this one and hide its error line.
        var name = "damaged_" + how;
        Write($"sprites/{name}.png", Path.Combine(RealData, "sprites", "jewel_0.png"), how);
        // Raylib can only make textures while a window is open, so the renderer has to be created
        // and used inside this call.
        HiddenWindow.Run(64, 64, () =>
        {
            using var text = new SkiaTextRasterizer(Path.Combine(RealData, "fonts"));
            using var renderer = new RaylibRenderer(text);
            var world = new Host(new World(1, 64, 64), new PlatformServices { Renderer = renderer }).World;
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.orthographicSize = 4;
            cam.transform.localPosition = new Vec3(0, 0, -10);
            new GameObject(name).AddComponent<SpriteRenderer>().sprite = Sprites.Get(name);
            // Three frames draw the sprite three times, and still one line is allowed.
            for (int i = 0; i < 3; i++) world.Frame(1 / 60f);
            Assert.Contains(name, OnlyError());
        });
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_falls_back_to_the_default_typeface_after_one_line(string how)
    {
        // Every font is damaged, so no real one is left to fall back on. One line is still
        // expected, as the text below needs neither the bold nor the Arabic face.
        foreach (var file in Directory.GetFiles(Path.Combine(RealData, "fonts"), "*.ttf"))
            Write(Path.Combine("fonts", Path.GetFileName(file)), file, how);
        using var text = new SkiaTextRasterizer(Path.Combine(_data, "fonts"));
        var line = text.Rasterize("Level 12", 24, bold: false);
        Assert.True(line.Width > 0 && line.Height > 0);
        Assert.Contains("font", OnlyError());
    }

    [Fact]
    public void A_damaged_Arabic_font_is_reported_when_Arabic_is_first_drawn_and_Latin_text_never_needs_it()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RealData, "fonts"), "*.ttf"))
            File.Copy(file, Path.Combine(_data, "fonts", Path.GetFileName(file)));
        // Has to follow the copying: File.Copy refuses to overwrite, so a damaged file written
        // first would make the loop throw.
        Write(Path.Combine("fonts", "NotoSansArabic-Regular.ttf"), Path.Combine(RealData, "fonts", "NotoSansArabic-Regular.ttf"), "noise");
        using var text = new SkiaTextRasterizer(Path.Combine(_data, "fonts"));
        Assert.True(text.Rasterize("Level 12", 24, bold: false).Width > 1);
        // Checked between the two texts, to show that the damaged font stays unreported until
        // Arabic is drawn.
        lock (_errors) Assert.Empty(_errors);
        Assert.True(text.Rasterize("مرحبا", 24, bold: false).Width > 1);
        Assert.Contains("NotoSansArabic-Regular.ttf", OnlyError());
    }
}
