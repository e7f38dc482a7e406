using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>One run of a shaped line: one font, one direction, glyphs in visual order.</summary>
public sealed record ShapedRun(
    string FontFamily,
    bool RightToLeft,
    int TextStart,
    int TextLength,
    ushort[] Glyphs,
    uint[] Clusters,
    float[] X,
    float Advance);

/// <summary>
/// Shapes text with HarfBuzz and rasterises it with Skia. Text is split into runs by font
/// coverage (Noto Sans, then Noto Sans Arabic, Noto Sans Thai, Droid Sans Fallback, NanumGothic for Korean) and by
/// the levels of the bidirectional algorithm (<see cref="Bidi"/>), and the runs are ordered visually.
/// </summary>
public sealed class SkiaTextRasterizer : ITextRasterizer, IDisposable
{
    public const float MaxSizePx = 1024f;
    public const int MaxBitmapWidth = 8192;
    const long MaxBitmapPixels = 8L * 1024 * 1024;
    const int MeasureCacheLimit = 4096;

    static readonly (string Regular, string? Bold)[] ChainFiles =
    {
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"),
        ("NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf"),
        ("DroidSansFallbackFull.ttf", null),
        ("NanumGothic.ttf", null),
    };

    /// <summary>Korean is drawn in its own font: the CJK fallback has a few syllables, which would mix two looks in one word.</summary>
    const int KoreanFace = 4;

    sealed class Face
    {
        public required SKTypeface Regular;
        public required SKShaper RegularShaper;
        public SKTypeface? Bold;
        public SKShaper? BoldShaper;
    }

    sealed class LaidRun
    {
        public required SKTypeface Typeface;
        public required bool FakeBold;
        public required bool RightToLeft;
        public required int Start;
        public required int Length;
        public required ushort[] Glyphs;
        public required uint[] Clusters;
        public required SKPoint[] Points; // relative to the line's pen origin
        public required float Advance;
    }

    readonly object gate = new();
    readonly string folder;
    readonly Face?[] chain;
    readonly Dictionary<string, SKTypeface> opened = new();
    readonly Dictionary<int, int> faceOfCodePoint = new();
    readonly Dictionary<(string, float, bool), float> measured = new();
    bool disposed;

    /// <summary>
    /// Only checks that the font files are there (one error line for those that are not): each font of the chain
    /// is opened when a text first needs it, so a game in English never opens the Arabic, Thai or CJK fonts.
    /// </summary>
    public SkiaTextRasterizer(string fontsFolder)
    {
        folder = fontsFolder;
        chain = new Face?[ChainFiles.Length];
        var missing = ChainFiles.SelectMany(f => f.Bold is null ? [f.Regular] : new[] { f.Regular, f.Bold })
            .Where(f => !File.Exists(Path.Combine(fontsFolder, f))).ToList();
        if (missing.Count > 0)
            Log.Error($"text: cannot load font files from '{fontsFolder}': {string.Join(", ", missing)}; using the default typeface instead");
    }

    Face FaceAt(int index) => chain[index] ??= OpenFace(index);

    Face OpenFace(int index)
    {
        var (regularFile, boldFile) = ChainFiles[index];
        var damaged = new List<string>();
        var regular = Open(regularFile, damaged) ?? SKTypeface.Default;
        var bold = boldFile == null ? null : Open(boldFile, damaged);
        if (damaged.Count > 0)
            Log.Error($"text: cannot load font files from '{folder}': {string.Join(", ", damaged)}; using the default typeface instead");
        return new Face
        {
            Regular = regular,
            RegularShaper = new SKShaper(regular),
            Bold = bold,
            BoldShaper = bold == null ? null : new SKShaper(bold),
        };
    }

    /// <summary>The typeface of a font file, or null: a missing file was reported when the chain was made, a damaged one is added to <paramref name="damaged"/>.</summary>
    SKTypeface? Open(string file, List<string> damaged)
    {
        if (opened.TryGetValue(file, out var known)) return known;
        var path = Path.Combine(folder, file);
        SKTypeface? typeface = null;
        try
        {
            if (!File.Exists(path)) return null;
            typeface = SKTypeface.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            typeface = null;
        }
        if (typeface == null)
        {
            damaged.Add(file);
            return null;
        }
        opened[file] = typeface;
        return typeface;
    }

    public TextBitmap Rasterize(string text, float sizePx, bool bold, float penShift = 0f)
    {
        try
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                if (string.IsNullOrEmpty(text) || !IsUsableSize(sizePx)) return Empty();
                float size = Math.Min(sizePx, MaxSizePx);
                var runs = Layout(text, size, bold);
                return Draw(runs, size, Math.Clamp(penShift, 0f, 1f));
            }
        }
        catch (Exception e) when (e is not ObjectDisposedException)
        {
            Log.Error($"text: cannot rasterise a line of {text?.Length ?? 0} characters: {e.Message}");
            return Empty();
        }
    }

    public float Measure(string text, float sizePx, bool bold)
    {
        try
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                if (string.IsNullOrEmpty(text) || !IsUsableSize(sizePx)) return 0f;
                float size = Math.Min(sizePx, MaxSizePx);
                var key = (text, size, bold);
                if (measured.TryGetValue(key, out var width)) return width;
                width = 0f;
                foreach (var run in Layout(text, size, bold)) width += run.Advance;
                if (measured.Count >= MeasureCacheLimit) measured.Clear();
                measured[key] = width;
                return width;
            }
        }
        catch (Exception e) when (e is not ObjectDisposedException)
        {
            Log.Error($"text: cannot measure a line of {text?.Length ?? 0} characters: {e.Message}");
            return 0f;
        }
    }

    /// <summary>The runs of one line in visual order (left to right), as they would be drawn.</summary>
    public IReadOnlyList<ShapedRun> Shape(string text, float sizePx, bool bold)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (string.IsNullOrEmpty(text) || !IsUsableSize(sizePx)) return Array.Empty<ShapedRun>();
            return Layout(text, Math.Min(sizePx, MaxSizePx), bold)
                .Select(r => new ShapedRun(
                    r.Typeface.FamilyName, r.RightToLeft, r.Start, r.Length,
                    r.Glyphs, r.Clusters, r.Points.Select(p => p.X).ToArray(), r.Advance))
                .ToList();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            foreach (var face in chain)
            {
                face?.RegularShaper.Dispose();
                face?.BoldShaper?.Dispose();
            }
            // The default typeface is shared by the process and never ours to dispose.
            foreach (var typeface in opened.Values) typeface.Dispose();
        }
    }

    static bool IsUsableSize(float sizePx) => float.IsFinite(sizePx) && sizePx >= 0.5f;

    static TextBitmap Empty() => new(1, 1, new byte[4], 0f);

    // ---- itemising: font and direction of every UTF-16 index ----

    /// <summary>A paragraph's direction, and per UTF-16 index its bidirectional class, level and font.</summary>
    sealed class Paragraph
    {
        public required string Text;
        public required int Level;
        public required BidiClass[] Classes;
        public required byte[] Levels;
        public required int[] Faces;
    }

    List<LaidRun> Layout(string original, float size, bool bold)
    {
        var paragraph = Analyse(Sanitize(original));
        return LayLine(paragraph, 0, paragraph.Text.Length, size, bold);
    }

    Paragraph Analyse(string text)
    {
        int n = text.Length;
        var codePoints = new List<int>(n);
        for (int i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            codePoints.Add(rune.Value);
            i += used;
        }
        var cpClasses = Bidi.ClassesOf(CollectionsMarshal.AsSpan(codePoints));
        int level = Bidi.ParagraphLevel(cpClasses);
        var cpLevels = Bidi.ResolveParagraph(CollectionsMarshal.AsSpan(codePoints), cpClasses, level);
        var classes = new BidiClass[n];
        var levels = new byte[n];
        for (int i = 0, c = 0; i < n; c++)
        {
            int used = char.IsHighSurrogate(text[i]) && i + 1 < n && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            for (int k = 0; k < used; k++)
            {
                classes[i + k] = cpClasses[c];
                levels[i + k] = cpLevels[c];
            }
            i += used;
        }
        // Formatting characters that take no place in the order ride with the text before them.
        for (int i = 0; i < n; i++)
            if (levels[i] == Bidi.Removed) levels[i] = i > 0 ? levels[i - 1] : (byte)level;
        return new Paragraph { Text = text, Level = level, Classes = classes, Levels = levels, Faces = Fonts(text, levels) };
    }

    /// <summary>
    /// The font of every index. Spaces, punctuation, marks and joiners take the font of the letter
    /// before them at the same level when it has them, else of the letter after them, so a word of
    /// one script is not broken into runs and marks stay on their base letter.
    /// </summary>
    int[] Fonts(string text, byte[] levels)
    {
        int n = text.Length;
        var faces = new int[n];
        var follows = new bool[n];
        var codePoints = new int[n];
        for (int i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            bool follower = IsFollower(Rune.GetUnicodeCategory(rune));
            int face = FirstFaceWith(rune.Value);
            // A letter that no font has shows as the first font's missing glyph.
            if (face < 0 && !follower) face = 0;
            for (int k = 0; k < used; k++)
            {
                faces[i + k] = face;
                follows[i + k] = follower;
                codePoints[i + k] = rune.Value;
            }
            i += used;
        }
        for (int i = 0; i < n; i++)
        {
            if (!follows[i]) continue;
            int cp = codePoints[i];
            if (i > 0 && levels[i - 1] == levels[i] && (Covers(faces[i - 1], cp) || faces[i] < 0))
            {
                faces[i] = faces[i - 1];
                continue;
            }
            int next = i + 1;
            while (next < n && follows[next] && levels[next] == levels[i]) next++;
            if (next < n && levels[next] == levels[i] && faces[next] >= 0 && Covers(faces[next], cp))
                faces[i] = faces[next];
        }
        for (int i = 0; i < n; i++)
            if (faces[i] < 0) faces[i] = 0;
        return faces;
    }

    /// <summary>The runs of the text from <paramref name="start"/> to <paramref name="end"/> as one line, in visual order.</summary>
    List<LaidRun> LayLine(Paragraph p, int start, int end, float size, bool bold)
    {
        var levels = p.Levels.AsSpan(start, end - start).ToArray();
        Bidi.ResetLine(p.Classes.AsSpan(start, end - start), levels, p.Level);
        var runs = new List<LaidRun>();
        var runLevels = new List<byte>();
        for (int at = 0; at < levels.Length;)
        {
            int stop = at + 1;
            while (stop < levels.Length && p.Faces[start + stop] == p.Faces[start + at] && levels[stop] == levels[at]) stop++;
            runs.Add(ShapeRun(p.Text, start + at, stop - at, p.Faces[start + at], (levels[at] & 1) == 1, size, bold));
            runLevels.Add(levels[at]);
            at = stop;
        }
        // Runs hold one level each, so ordering them orders the line; HarfBuzz orders inside a run.
        var visual = Bidi.VisualOrder(CollectionsMarshal.AsSpan(runLevels)).Select(i => runs[i]).ToList();
        float pen = 0f;
        foreach (var run in visual)
        {
            for (int g = 0; g < run.Points.Length; g++) run.Points[g].X += pen;
            pen += run.Advance;
        }
        return visual;
    }

    static string Sanitize(string text)
    {
        // One line only: control characters (line breaks, tabs) would shape as missing glyphs.
        if (!text.Any(char.IsControl)) return text;
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }

    static bool IsFollower(UnicodeCategory category) =>
        category is UnicodeCategory.SpaceSeparator or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
            or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation
            or UnicodeCategory.OpenPunctuation or UnicodeCategory.ClosePunctuation
            or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
            or UnicodeCategory.Surrogate;

    /// <summary>The first font of the chain that has the code point, or -1.</summary>
    int FirstFaceWith(int cp)
    {
        if (faceOfCodePoint.TryGetValue(cp, out int cached)) return cached;
        int chosen = IsHangul(cp) && Covers(KoreanFace, cp) ? KoreanFace : -1;
        for (int f = 0; f < chain.Length && chosen < 0; f++)
            if (Covers(f, cp)) chosen = f;
        if (faceOfCodePoint.Count < 65536) faceOfCodePoint[cp] = chosen;
        return chosen;
    }

    static bool IsHangul(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F
        or >= 0xAC00 and <= 0xD7FF;

    bool Covers(int face, int cp) => FaceAt(face).Regular.ContainsGlyph(cp);

    // ---- shaping ----

    LaidRun ShapeRun(string text, int start, int length, int faceIndex, bool rtl, float size, bool bold)
    {
        var face = FaceAt(faceIndex);
        bool haveBold = bold && face.Bold != null;
        var typeface = haveBold ? face.Bold! : face.Regular;
        var shaper = haveBold ? face.BoldShaper! : face.RegularShaper;
        using var font = MakeFont(typeface, size, bold && !haveBold);
        using var buffer = new HarfBuzzSharp.Buffer();
        // The whole line is given as context so that joining sees across run edges.
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rtl ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        var result = shaper.Shape(buffer, font);
        var glyphs = new ushort[result.Codepoints.Length];
        for (int g = 0; g < glyphs.Length; g++) glyphs[g] = (ushort)result.Codepoints[g];
        return new LaidRun
        {
            Typeface = typeface,
            FakeBold = bold && !haveBold,
            RightToLeft = rtl,
            Start = start,
            Length = length,
            Glyphs = glyphs,
            Clusters = result.Clusters,
            Points = result.Points,
            Advance = result.Width,
        };
    }

    static SKFont MakeFont(SKTypeface typeface, float size, bool fakeBold) => new(typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.Slight,
        Embolden = fakeBold,
    };

    // ---- rasterising ----

    TextBitmap Draw(List<LaidRun> runs, float size, float penShift)
    {
        float width = runs.Sum(r => r.Advance);
        float ascent = 0f, descent = 0f;
        float inkLeft = 0f, inkRight = width, inkTop = 0f, inkBottom = 0f;
        foreach (var run in runs)
        {
            using var font = MakeFont(run.Typeface, size, run.FakeBold);
            var metrics = font.Metrics;
            ascent = Math.Max(ascent, -metrics.Ascent);
            descent = Math.Max(descent, metrics.Descent);
            if (run.Glyphs.Length == 0) continue;
            var widths = new float[run.Glyphs.Length];
            var bounds = new SKRect[run.Glyphs.Length];
            font.GetGlyphWidths(run.Glyphs, widths, bounds, null);
            // Fake bold grows every outline a little beyond its bounds.
            float grow = run.FakeBold ? size / 16f : 0f;
            for (int g = 0; g < bounds.Length; g++)
            {
                var b = bounds[g];
                if (b.IsEmpty) continue;
                var p = run.Points[g];
                inkLeft = Math.Min(inkLeft, p.X + b.Left - grow);
                inkRight = Math.Max(inkRight, p.X + b.Right + grow);
                inkTop = Math.Min(inkTop, p.Y + b.Top - grow);
                inkBottom = Math.Max(inkBottom, p.Y + b.Bottom + grow);
            }
        }
        float top = Math.Min(-ascent, inkTop);
        float bottom = Math.Max(descent, inkBottom);
        int pad = Math.Max(2, (int)MathF.Ceiling(size * 0.08f));
        int originX = pad + (int)MathF.Ceiling(-inkLeft);
        int baseline = pad + (int)MathF.Ceiling(-top);
        int w = originX + (int)MathF.Ceiling(inkRight + penShift) + pad;
        int h = baseline + (int)MathF.Ceiling(bottom) + pad;
        w = Math.Clamp(w, 1, MaxBitmapWidth);
        h = Math.Max(h, 1);
        if ((long)w * h > MaxBitmapPixels) w = (int)Math.Max(1, MaxBitmapPixels / h);

        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        if (surface == null) return Empty();
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var run in runs)
        {
            if (run.Glyphs.Length == 0) continue;
            using var font = MakeFont(run.Typeface, size, run.FakeBold);
            using var builder = new SKTextBlobBuilder();
            builder.AddPositionedRun(run.Glyphs, font, run.Points);
            using var blob = builder.Build();
            if (blob != null) canvas.DrawText(blob, originX + penShift, baseline, paint);
        }
        canvas.Flush();

        // Skia draws premultiplied; the renderer blends straight alpha, so convert on the way out.
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[w * h * 4];
        unsafe
        {
            fixed (byte* pixels = rgba)
            {
                if (!surface.ReadPixels(straight, (IntPtr)pixels, w * 4, 0, 0)) return Empty();
            }
        }
        // Fully transparent pixels are white too, so filtering at the edges never darkens the ink.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] != 0) continue;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
        }
        return new TextBitmap(w, h, rgba, baseline, originX);
    }
}
