/*
 * Checks shaping, measuring and rasterising of text in several scripts through SkiaTextRasterizer,
 * by comparing runs, widths and pixels with bounds rather than with stored pictures. xUnit builds
 * a new instance for each test case, so each case has its own rasteriser and its own error list,
 * while the fonts folder is found once for the class. The constructor hooks a log sink, the test
 * body drives the rasteriser, and Dispose then fails the case if a text error was logged on the
 * way. The theories draw on shared tables of lines, and small pixel helpers at the end read alpha
 * out of the RGBA bytes.
 */
using SkiaSharp;
using Sparvane.Desktop;
using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>Shaping and rasterising with the bundled fonts; needs no display.</summary>
[Collection(LogWatchers.Name)]
public sealed class TextRasterizerTests : IDisposable
{
    const float Size = 32f;
    const string Latin = "Noto Sans";
    const string Arabic = "Noto Sans Arabic";
    const string Thai = "Noto Sans Thai";
    const string Cjk = "Droid Sans Fallback";
    const string Korean = "NanumGothic";

    static readonly string FontsFolder = FindFontsFolder();

    readonly SkiaTextRasterizer text = new(FontsFolder);
    /// <summary>
    /// Guarded by a lock on the list itself wherever it is read or written, since the sink runs on
    /// whichever thread logs.
    /// </summary>
    readonly List<string> errors = new();

    public TextRasterizerTests() => Log.AddSink(CollectErrors);

    public void Dispose()
    {
        // The sink comes off before the list is checked. Both delegates are made from the same
        // method on the same instance, so they compare equal.
        Log.RemoveSink(CollectErrors);
        text.Dispose();
        // The rasteriser swallows failures to keep the game running; a test must still see them.
        lock (errors) Assert.DoesNotContain(errors, e => !e.Contains(MissingFolderMark));
    }

    /// <summary>
    /// Keeps error lines that start with "text:" and ignores the rest, so errors logged under
    /// another prefix don't fail these tests.
    /// </summary>
    void CollectErrors(string line, bool error)
    {
        if (error && line.StartsWith("text:")) lock (errors) errors.Add(line);
    }

    /// <summary>
    /// Part of the folder name that the missing-fonts test makes up. The error it provokes names
    /// that folder, which is how Dispose tells the expected error from a real one.
    /// </summary>
    const string MissingFolderMark = "sparvane-no-fonts-";

    static string FindFontsFolder()
    {
        // Climbs from the test binaries towards the root, where Parent is null and the loop ends.
        // Looking for a font file rather than the folder alone passes over a data/fonts that lacks
        // it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "data", "fonts");
            if (File.Exists(Path.Combine(fonts, "NotoSans-Regular.ttf"))) return fonts;
        }
        throw new DirectoryNotFoundException("no data/fonts above " + AppContext.BaseDirectory);
    }

    /// <summary>A line of each language the game ships, and the fonts its runs must come from.</summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "Level 12: quick, jumpy foxes", new[] { Latin } },
        { "Привет, мир", new[] { Latin } },
        { "Γειά σου κόσμε", new[] { Latin } },
        { "Tiếng Việt", new[] { Latin } },
        { "مرحبا", new[] { Arabic } },
        { "مرحبا بالعالم", new[] { Arabic } },
        { "สวัสดีครับ", new[] { Thai } },
        { "ด่านที่ 12 จาก 300", new[] { Thai, Latin } },
        { "你好", new[] { Cjk } },
        { "ゲームを始めよう", new[] { Cjk } },
        { "第3关 Level", new[] { Cjk, Latin } },
        { "별 5개로 평가해 주세요", new[] { Korean, Latin } },
    };

    /// <summary>Every text of every rate language file, broken into the lines the rate prompt shows.</summary>
    [Fact]
    public void EveryLanguageFileShapesWithoutAMissingGlyphOnEveryLineOfThePrompt()
    {
        // The parent of the fonts folder is data, so this is data/rategame/languages.
        var folder = Path.Combine(Path.GetDirectoryName(FontsFolder)!, "rategame", "languages");
        var files = Directory.GetFiles(folder, "strings.xml", SearchOption.AllDirectories);
        // The exact count keeps the loops below from passing on an empty folder; adding or
        // removing a language means changing it.
        Assert.Equal(39, files.Length);
        foreach (var file in files)
        {
            foreach (var value in System.Xml.Linq.XDocument.Load(file).Root!.Elements("string").Select(e => e.Value))
            {
                // Zero-width spaces must not survive wrapping into the lines that are drawn.
                // Breaks are found with the regular face at size 22 and a width of 380.
                Assert.DoesNotContain('\u200B', string.Concat(TextWrap.Lines(value, 380, l => text.Measure(l, 22, false))));
                // The same regular-width breaks are shaped in both weights. Glyph 0 is what a font
                // gives for a character it lacks.
                foreach (var line in TextWrap.Lines(value, 380, l => text.Measure(l, 22, false)))
                    foreach (bool bold in new[] { false, true })
                        Assert.All(text.Shape(line, 22, bold), run => Assert.True(!run.Glyphs.Contains((ushort)0), $"{file}: a glyph is missing in '{line}'"));
            }
        }
    }

    /// <summary>
    /// Pairs the text of each row with both weights and drops the font column, so the 12 rows
    /// become 24 cases.
    /// </summary>
    public static IEnumerable<object[]> LinesRegularAndBold() =>
        Lines.SelectMany(row => new[] { new object[] { row[0], false }, new object[] { row[0], true } });

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryCodePointFindsAGlyphInTheExpectedFonts(string line, string[] families)
    {
        foreach (bool bold in new[] { false, true })
        {
            var runs = text.Shape(line, Size, bold);
            Assert.NotEmpty(runs);
            Assert.All(runs, run => Assert.DoesNotContain((ushort)0, run.Glyphs));
            // Compared as sorted sets: a line that alternates Thai, Latin, Thai, Latin still
            // yields just the two families.
            Assert.Equal(families.OrderBy(f => f), runs.Select(r => r.FontFamily).Distinct().OrderBy(f => f));
            // Runs cover the text exactly once.
            Assert.Equal(line.Length, runs.Sum(r => r.TextLength));
        }
    }

    [Theory]
    [MemberData(nameof(LinesRegularAndBold))]
    public void RasterisesWhiteStraightAlphaInkThatIsNotClipped(string line, bool bold)
    {
        var bitmap = text.Rasterize(line, Size, bold);

        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Rgba.Length);
        Assert.True(Ink(bitmap) >= 40, $"only {Ink(bitmap)} inked pixels");
        // At size 32 the baseline must lie at least 16 rows down and still inside the bitmap.
        Assert.InRange(bitmap.Baseline, Size * 0.5f, bitmap.Height - 1);
        for (int i = 0; i < bitmap.Rgba.Length; i += 4)
            Assert.True(bitmap.Rgba[i] == 255 && bitmap.Rgba[i + 1] == 255 && bitmap.Rgba[i + 2] == 255,
                "straight-alpha white text has white colour everywhere");
        // Descenders, stacked Vietnamese accents and Thai marks stay inside the padding.
        for (int x = 0; x < bitmap.Width; x++)
        {
            // Even the faintest alpha in an outermost row or column fails, because ink touching
            // the border may have been cut off there.
            Assert.Equal(0, Alpha(bitmap, x, 0));
            Assert.Equal(0, Alpha(bitmap, x, bitmap.Height - 1));
        }
        for (int y = 0; y < bitmap.Height; y++)
        {
            Assert.Equal(0, Alpha(bitmap, 0, y));
            Assert.Equal(0, Alpha(bitmap, bitmap.Width - 1, y));
        }
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void WidthGrowsWithTheText(string line, string[] families)
    {
        // The shared rows have two columns, so the method has to take the families too.
        Assert.NotEmpty(families);
        float once = text.Measure(line, Size, false);
        float twice = text.Measure(line + " " + line, Size, false);
        Assert.True(once > Size * 0.5f, $"'{line}' measures {once}");
        // Two copies and a space should measure a little over twice as much; 1.8 leaves slack for
        // shaping differences.
        Assert.True(twice > once * 1.8f, $"'{line}' twice measures {twice} against {once}");
        Assert.Equal(text.Shape(line, Size, false).Sum(r => r.Advance), once, 0.01f);
        Assert.True(text.Measure(line, Size * 2, false) > once * 1.8f);

        var small = text.Rasterize(line, Size, false);
        var large = text.Rasterize(line + " " + line, Size, false);
        Assert.True(large.Width > small.Width + once * 0.8f);
        // The bitmap may be wider than the advance by up to 64 pixels at size 32, which bounds the
        // padding.
        Assert.InRange(small.Width, once, once + Size * 2);
    }

    [Fact]
    public void ArabicIsJoinedAndReadRightToLeft()
    {
        const string word = "مرحبا";
        var run = Assert.Single(text.Shape(word, Size, false));

        Assert.True(run.RightToLeft);
        // Ligatures may merge letters, so five letters give between one and five glyphs.
        Assert.InRange(run.Glyphs.Length, 1, word.Length);
        // Joined letters take contextual forms, which are not the glyphs the letters map to alone.
        using var typeface = SKTypeface.FromFile(Path.Combine(FontsFolder, "NotoSansArabic-Regular.ttf"));
        // A plain character-to-glyph lookup, with no shaping, to compare against.
        var alone = typeface.GetGlyphs(word);
        // Both sides are sorted so that reversed order alone can't make them differ; the glyphs
        // themselves must.
        Assert.NotEqual(alone.OrderBy(g => g), run.Glyphs.OrderBy(g => g));
        // The first letter is the rightmost glyph.
        int first = Array.IndexOf(run.Clusters, 0u);
        Assert.True(first >= 0);
        Assert.Equal(run.X.Max(), run.X[first]);
    }

    [Theory]
    [InlineData("المستوى 12", new[] { Latin, Arabic }, true)]
    [InlineData("Level 12 مرحبا!", new[] { Latin, Arabic, Latin }, false)]
    [InlineData("مرحبا Level بالعالم", new[] { Arabic, Latin, Arabic }, true)]
    public void MixedDirectionLinesPlaceRunsVisually(string line, string[] visualFamilies, bool rtlLine)
    {
        var runs = text.Shape(line, Size, false);

        Assert.Equal(visualFamilies, runs.Select(r => r.FontFamily));
        for (int i = 1; i < runs.Count; i++)
            Assert.True(runs[i].X.Min() >= runs[i - 1].X.Min(), "runs are listed left to right");
        // Visual order against logical order: the first run in the text sits right in a right-to-left line.
        var logicalFirst = runs.MinBy(r => r.TextStart)!;
        // The last run is the rightmost. In "المستوى 12" the Arabic run starts at text index 0 and
        // is listed after the Latin "12", so the two match; in a line that begins with "Level"
        // they must not.
        Assert.Equal(rtlLine, ReferenceEquals(logicalFirst, runs[^1]));
        // Numbers and Latin words keep their own left-to-right order.
        Assert.All(runs.Where(r => !r.RightToLeft), r => Assert.True(r.Clusters.SequenceEqual(r.Clusters.Order())));
        Assert.All(runs.Where(r => r.FontFamily == Arabic), r => Assert.True(r.RightToLeft));
    }

    [Fact]
    public void BaselineSitsUnderCapitalsAndAboveDescenders()
    {
        var caps = text.Rasterize("HHHH", Size, false);
        var descenders = text.Rasterize("gggg", Size, false);

        // H stands on the baseline, so its lowest ink may stray only a pixel or two, while g must
        // reach more than 4.8 rows below it at size 32.
        Assert.InRange(LowestInkRow(caps), caps.Baseline - 2, caps.Baseline + 1);
        Assert.True(LowestInkRow(descenders) > descenders.Baseline + Size * 0.15f);
    }

    [Theory]
    [InlineData("Bold Level")]   // a real bold face
    [InlineData("你好世界")]       // no bold face: emboldened
    [InlineData("สวัสดีครับ")]
    public void BoldLaysMoreInk(string line)
    {
        var regular = text.Rasterize(line, Size, false);
        var bold = text.Rasterize(line, Size, true);
        Assert.True(Ink(bold) > Ink(regular) * 1.15, $"bold {Ink(bold)} against regular {Ink(regular)}");
    }

    /// <summary>
    /// Empty and control characters, lone surrogates, combining marks with no base, invisible
    /// direction marks, very long lines, a script change at nearly every character, and sizes that
    /// are zero, negative, not finite or extreme.
    /// </summary>
    public static TheoryData<string, float> OddInput => new()
    {
        { "", Size },
        { " ", Size },
        { "\n", Size },
        { "a\tb\r\nc", Size },
        { "\uD800", Size },
        { "x\uDC00y", Size },
        { "😀 ok", Size },
        { "\u0301\u0E31", Size },
        { "\u200D\u200F\u202E", Size },
        { "\0", Size },
        { new string('W', 20000), Size },
        { string.Concat(Enumerable.Repeat("aم你ส1 ", 500)), Size },
        { "size", 0f },
        { "size", -4f },
        { "size", float.NaN },
        { "size", float.PositiveInfinity },
        { "size", 5000f },
        { "size", 0.75f },
    };

    [Theory]
    [MemberData(nameof(OddInput))]
    public void NeverThrowsAndAlwaysReturnsAConsistentBitmap(string line, float size)
    {
        foreach (bool bold in new[] { false, true })
        {
            var bitmap = text.Rasterize(line, size, bold);
            Assert.True(bitmap.Width >= 1 && bitmap.Height >= 1);
            // The 20000 W's would run far wider than a normal line, so the width has to be capped.
            Assert.True(bitmap.Width <= SkiaTextRasterizer.MaxBitmapWidth);
            Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Rgba.Length);
            // Measuring must give a finite, non-negative number even when the size is NaN or
            // infinite.
            float width = text.Measure(line, size, bold);
            Assert.True(float.IsFinite(width) && width >= 0f);
        }
        var empty = text.Rasterize("", Size, false);
        Assert.Equal((1, 1), (empty.Width, empty.Height));
        // An empty line gives one pixel whose colour bytes are zero too, unlike drawn text, whose
        // colour is white throughout.
        Assert.All(empty.Rgba, b => Assert.Equal(0, b));
    }

    [Fact]
    public void MissingFontsLogOneErrorAndStillDraw()
    {
        // The GUID makes a path that doesn't exist, and nothing here creates it.
        string folder = Path.Combine(Path.GetTempPath(), MissingFolderMark + Guid.NewGuid().ToString("N"));
        using (var bare = new SkiaTextRasterizer(folder))
        {
            var bitmap = bare.Rasterize("abc مرحبا 你好", Size, true);
            Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Rgba.Length);
            Assert.True(bare.Measure("abc", Size, false) >= 0f);
        }
        // Three scripts, two weights and two calls must still add up to exactly one error naming
        // the folder.
        lock (errors) Assert.Single(errors, e => e.Contains(folder));
    }

    /// <summary>
    /// Four bytes a pixel, row by row, alpha last: in a bitmap 10 wide, x 2 and y 1 give (10 + 2) *
    /// 4 + 3 = 51.
    /// </summary>
    static int Alpha(TextBitmap bitmap, int x, int y) => bitmap.Rgba[(y * bitmap.Width + x) * 4 + 3];

    /// <summary>
    /// Counts pixels at least half opaque, which leaves out faint antialiased edges.
    /// </summary>
    static int Ink(TextBitmap bitmap)
    {
        int count = 0;
        for (int i = 3; i < bitmap.Rgba.Length; i += 4)
            if (bitmap.Rgba[i] >= 128) count++;
        return count;
    }

    /// <summary>
    /// Scans upwards from the bottom with the same threshold as Ink, so the first hit is the lowest
    /// row; -1 means no such pixel.
    /// </summary>
    static int LowestInkRow(TextBitmap bitmap)
    {
        for (int y = bitmap.Height - 1; y >= 0; y--)
            for (int x = 0; x < bitmap.Width; x++)
                if (Alpha(bitmap, x, y) >= 128) return y;
        return -1;
    }
}
