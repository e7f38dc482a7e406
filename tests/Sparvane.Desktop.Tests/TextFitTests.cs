using Sparvane.Desktop;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>Every label of the game's screens, hidden windows included, fits its box as the renderer lays it out; needs no display.</summary>
// The screens run on a headless host, which resets the game's statics: never beside another test's game.
[Collection(LogWatchers.Name)]
public sealed class TextFitTests : IDisposable
{
    readonly SkiaTextRasterizer text = new(Path.Combine(FindData(), "fonts"));

    public void Dispose() => text.Dispose();

    /// <summary>Every screen in a phone-shaped window and in the wide windows whose layouts place labels elsewhere.</summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { Scenes.Home, Scenes.Info, "4.MapScene_World1", "arcade", "classic" })
            foreach (var (w, h) in new[] { (480, 800), (800, 480), (1280, 720), (2560, 1440), Canvas.SmallestWindow(false), Canvas.SmallestWindow(true) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_fits_its_box_and_what_shows_is_drawn_large_enough_to_read(string screen, int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        if (screen == "arcade") host.OpenPlay(300);
        else if (screen == "classic") host.OpenPlay(0);
        else host.OpenScene(screen);
        host.RunFrames(200);
        var spills = Labels().Select(t => Spill(t, t.text)).OfType<string>().ToList();
        if (screen == "arcade")
        {
            // The hint window shows one of its notices in one label.
            var s = Supporter.sp;
            spills.AddRange(new[] { s.strTextRequest, s.strTextSuccess, s.strTextFalse }.Select(n => Spill(s.textContainNotif!, n)).OfType<string>());
        }
        // What shows on the screen, drawn at the window's scale, is never smaller than the readable size.
        float k = Canvas.ScaleFactor(w, h);
        spills.AddRange(Labels().Where(t => t.gameObject.activeInHierarchy && t.enabled && Drawn(t) * k < Canvas.ReadablePixels - 0.5f)
            .Select(t => $"{t.gameObject.name}: \"{t.text}\" is drawn {Drawn(t) * k:0.0} pixels high"));
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    }

    /// <summary>The label's size in canvas units as drawn, with the scales of it and everything above it.</summary>
    static float Drawn(Text t)
    {
        float size = t.fontSize;
        for (var at = t.transform; at is not null; at = at.parent) size *= at.localScale.y;
        return size;
    }

    [Fact]
    public void Every_language_of_the_rate_prompt_fits_its_boxes_and_keeps_its_button_texts_clear_of_the_buttons_ends()
    {
        // Clear of the rounded ends of a button's face by this much on each side.
        const float margin = 20;
        using var host = new HeadlessHost();
        host.OpenScene(RateWindows.PreviewScene);
        host.RunFrames(60);
        var prompt = GameObject.Find("RatePopup(Clone)")!.GetComponent<RatePopupController>()!;
        var c = Configure.instance!;
        var spills = new List<string>();
        var folders = Directory.GetDirectories(Path.Combine(FindData(), "rategame", "languages"));
        // Pins the number of languages, so the loop below cannot pass by finding few folders or
        // none.
        Assert.Equal(39, folders.Length);
        foreach (var folder in folders)
        {
            // Each load refills the same Configure object, so the array of texts has to be built
            // again after it.
            Assert.True(LanguageHelp.LoadTexts(Path.GetFileName(folder) + "/strings", c));
            var shown = new[]
            {
                (prompt.textTitleRateMe!, c.dialog_rate_title3, false), (prompt.textDesRating!, c.common_give_5_start_prompt3, false),
                (prompt.textBtnRate!, c.dialog_rate_title3, true), (prompt.textDisLike!, c.dialog_rate_dislike3, true), (prompt.textNo!, c.dialog_rate_nothanks3, true),
            };
            foreach (var (label, value, onButton) in shown)
            {
                if (Spill(label, value) is { } spill) spills.Add($"{Path.GetFileName(folder)}: {spill}");
                if (!onButton) continue;
                // The room comes from the button, the label's parent, not from the label's own
                // box: a button 300 wide leaves 260.
                float room = label.transform.parent!.gameObject.GetComponent<RectTransform>()!.rect.width - 2 * margin;
                var box = label.gameObject.GetComponent<RectTransform>()!.rect;
                float Width(string line, float px) => text.Measure(line, MathF.Round(px), label.bold);
                // Spill returns only a message, so the text is fitted again here to learn its
                // lines and final size.
                var (lines, size) = TextWrap.Fit(value, box.width, box.height, label.fontSize, Width);
                if (lines.FirstOrDefault(l => Width(l, size) > room) is { } tight)
                    spills.Add($"{Path.GetFileName(folder)}: \"{tight}\" comes within {margin} of the ends of {label.transform.parent.gameObject.name}");
            }
        }
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    }

    /// <summary>
    /// Passing true brings in inactive objects, which covers hidden windows; labels without a box,
    /// with no text or with a font size under 4 are left out.
    /// </summary>
    static IEnumerable<Text> Labels() =>
        World.Current!.RootObjects.SelectMany(r => r.GetComponentsInChildren<Text>(true))
            .Where(t => t.gameObject.GetComponent<RectTransform>() is not null && t.fontSize >= 4 && t.text.Length > 0);

    /// <summary>What spills out of the label's box when it shows <paramref name="shown"/>, or null when it fits.</summary>
    string? Spill(Text t, string shown)
    {
        var box = t.gameObject.GetComponent<RectTransform>()!.rect;
        float Width(string line, float px) => text.Measure(line, MathF.Round(px), t.bold);
        if (!t.wrap)
        {
            // Without wrapping only the text's own line breaks count and the font size stays as
            // set. One unit of slack is allowed: a box 200 wide accepts a line of 201.
            var wide = shown.Split('\n').FirstOrDefault(l => Width(l, t.fontSize) > box.width + 1);
            return wide is null ? null : $"{t.gameObject.name}: \"{wide}\" is {Width(wide, t.fontSize):0} wide in a box of {box.width:0}";
        }
        var (lines, size) = TextWrap.Fit(shown, box.width, box.height, t.fontSize, Width);
        // Uses the size Fit settled on, not the label's own, since the height depends on both line
        // count and size.
        if (lines.Count * size * TextWrap.LineSpacing > box.height + 1) return $"{t.gameObject.name}: {lines.Count} lines of \"{shown}\" in a box {box.height:0} high";
        var over = lines.FirstOrDefault(l => Width(l, size) > box.width + 1);
        return over is null ? null : $"{t.gameObject.name}: \"{over}\" is wider than its box of {box.width:0}";
    }

    static string FindData()
    {
        // Climbs from the test's output folder and takes the first data folder that really holds
        // the font, passing over one without it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "data", "fonts", "NotoSans-Regular.ttf"))) return Path.Combine(dir.FullName, "data");
        throw new DirectoryNotFoundException("no data/fonts above " + AppContext.BaseDirectory);
    }
}
