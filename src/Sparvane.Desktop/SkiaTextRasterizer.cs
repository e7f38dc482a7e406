using System.Globalization;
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
/// coverage (Noto Sans, then Noto Sans Arabic, Noto Sans Thai, Droid Sans Fallback) and by
/// direction (a reduced bidi pass: strong letters, neutrals resolved from their neighbours,
/// digits treated as left to right), and the runs are ordered visually by their levels.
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
    };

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
    readonly Face[] chain;
    readonly List<SKTypeface> owned = new();
    readonly Dictionary<int, int> faceOfCodePoint = new();
    readonly Dictionary<(string, float, bool), float> measured = new();
    bool disposed;

    public SkiaTextRasterizer(string fontsFolder)
    {
        var missing = new List<string>();
        var loaded = new Dictionary<string, SKTypeface>();
        chain = new Face[ChainFiles.Length];
        for (int i = 0; i < ChainFiles.Length; i++)
        {
            var (regularFile, boldFile) = ChainFiles[i];
            var regular = Load(fontsFolder, regularFile, loaded, missing) ?? SKTypeface.Default;
            var bold = boldFile == null ? null : Load(fontsFolder, boldFile, loaded, missing);
            chain[i] = new Face
            {
                Regular = regular,
                RegularShaper = new SKShaper(regular),
                Bold = bold,
                BoldShaper = bold == null ? null : new SKShaper(bold),
            };
        }
        if (missing.Count > 0)
            Log.Error($"text: cannot load font files from '{fontsFolder}': {string.Join(", ", missing)}; using the default typeface instead");
    }

    SKTypeface? Load(string folder, string file, Dictionary<string, SKTypeface> loaded, List<string> missing)
    {
        if (loaded.TryGetValue(file, out var known)) return known;
        SKTypeface? typeface = null;
        try
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) typeface = SKTypeface.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            typeface = null;
        }
        if (typeface == null)
        {
            missing.Add(file);
            return null;
        }
        loaded[file] = typeface;
        owned.Add(typeface);
        return typeface;
    }

    public TextBitmap Rasterize(string text, float sizePx, bool bold)
    {
        try
        {
            lock (gate)
            {
                ObjectDisposedException.ThrowIf(disposed, this);
                if (string.IsNullOrEmpty(text) || !IsUsableSize(sizePx)) return Empty();
                float size = Math.Min(sizePx, MaxSizePx);
                var runs = Layout(text, size, bold);
                return Draw(runs, size);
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
                face.RegularShaper.Dispose();
                face.BoldShaper?.Dispose();
            }
            // The default typeface is shared by the process and never ours to dispose.
            foreach (var typeface in owned) typeface.Dispose();
        }
    }

    static bool IsUsableSize(float sizePx) => float.IsFinite(sizePx) && sizePx >= 0.5f;

    static TextBitmap Empty() => new(1, 1, new byte[4], 0f);

    // ---- itemising: font and direction of every UTF-16 index ----

    enum Strength { Left, Right, Neutral }

    List<LaidRun> Layout(string original, float size, bool bold)
    {
        string text = Sanitize(original);
        int n = text.Length;
        var strength = new Strength[n];
        int rightCount = 0, leftCount = 0;
        for (int i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            var category = Rune.GetUnicodeCategory(rune);
            var s = StrengthOf(rune, category);
            // The line's direction is the one most of its letters have.
            if (IsLetter(category))
            {
                if (s == Strength.Right) rightCount++;
                else leftCount++;
            }
            for (int k = 0; k < used; k++) strength[i + k] = s;
            i += used;
        }
        var levels = ResolveLevels(text, strength, rightCount > leftCount);

        // Spaces, punctuation, marks and joiners take the font of the letter before them at the
        // same level when it has them, else of the letter after them, so a word of one script is
        // not broken into runs and marks stay on their base letter.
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

        var runs = new List<LaidRun>();
        for (int start = 0; start < n;)
        {
            int end = start + 1;
            while (end < n && faces[end] == faces[start] && levels[end] == levels[start]) end++;
            runs.Add(ShapeRun(text, start, end - start, faces[start], (levels[start] & 1) == 1, size, bold));
            start = end;
        }

        var runLevels = new List<int>();
        int at = 0;
        foreach (var run in runs)
        {
            runLevels.Add(levels[at]);
            at += run.Length;
        }
        var visual = ReorderRuns(runs, runLevels);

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

    static Strength StrengthOf(Rune rune, UnicodeCategory category)
    {
        // Digits, Arabic-Indic ones included, read left to right inside any line.
        if (category is UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber) return Strength.Left;
        if (!IsLetter(category)) return Strength.Neutral;
        return IsRightToLeftBlock(rune.Value) ? Strength.Right : Strength.Left;
    }

    static bool IsLetter(UnicodeCategory category) =>
        category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.SpacingCombiningMark;

    static bool IsRightToLeftBlock(int cp) =>
        cp is >= 0x0590 and <= 0x08FF      // Hebrew, Arabic, Syriac, Thaana, NKo, Samaritan, Mandaic, Arabic Extended
        or >= 0xFB1D and <= 0xFDFF         // Hebrew and Arabic presentation forms A
        or >= 0xFE70 and <= 0xFEFF         // Arabic presentation forms B
        or >= 0x10800 and <= 0x10FFF       // historic right-to-left scripts
        or >= 0x1E800 and <= 0x1EFFF;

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
        int chosen = -1;
        for (int f = 0; f < chain.Length && chosen < 0; f++)
            if (Covers(f, cp)) chosen = f;
        if (faceOfCodePoint.Count < 65536) faceOfCodePoint[cp] = chosen;
        return chosen;
    }

    bool Covers(int face, int cp) => chain[face].Regular.ContainsGlyph(cp);

    /// <summary>
    /// Embedding levels: 0 for left to right and 1 for right to left in a left-to-right line;
    /// 1 and 2 in a right-to-left line. Neutrals take the direction of their neighbours when both
    /// agree and the line's direction otherwise.
    /// </summary>
    static int[] ResolveLevels(string text, Strength[] strength, bool paragraphRtl)
    {
        int n = text.Length;
        var direction = new Strength[n];
        Strength paragraph = paragraphRtl ? Strength.Right : Strength.Left;
        for (int i = 0; i < n;)
        {
            if (strength[i] != Strength.Neutral)
            {
                direction[i] = strength[i];
                i++;
                continue;
            }
            int end = i;
            while (end < n && strength[end] == Strength.Neutral) end++;
            Strength before = i == 0 ? paragraph : direction[i - 1];
            Strength after = end == n ? paragraph : strength[end];
            Strength resolved = before == after ? before : paragraph;
            for (int k = i; k < end; k++) direction[k] = resolved;
            i = end;
        }
        // A combining mark always follows its base letter, whatever its own class.
        for (int i = 1; i < n; i++)
        {
            var category = char.GetUnicodeCategory(text, i);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark)
                direction[i] = direction[i - 1];
        }
        var levels = new int[n];
        for (int i = 0; i < n; i++)
        {
            bool rtl = direction[i] == Strength.Right;
            levels[i] = paragraphRtl ? (rtl ? 1 : 2) : (rtl ? 1 : 0);
        }
        return levels;
    }

    static List<LaidRun> ReorderRuns(List<LaidRun> runs, List<int> levels)
    {
        var order = Enumerable.Range(0, runs.Count).ToArray();
        var orderedLevels = levels.ToArray();
        int highest = orderedLevels.DefaultIfEmpty(0).Max();
        int lowestOdd = orderedLevels.Where(l => (l & 1) == 1).DefaultIfEmpty(highest + 1).Min();
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < order.Length;)
            {
                if (orderedLevels[i] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < order.Length && orderedLevels[end] >= level) end++;
                Array.Reverse(order, i, end - i);
                Array.Reverse(orderedLevels, i, end - i);
                i = end;
            }
        }
        return order.Select(i => runs[i]).ToList();
    }

    // ---- shaping ----

    LaidRun ShapeRun(string text, int start, int length, int faceIndex, bool rtl, float size, bool bold)
    {
        var face = chain[faceIndex];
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

    TextBitmap Draw(List<LaidRun> runs, float size)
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
        int w = originX + (int)MathF.Ceiling(inkRight) + pad;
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
            if (blob != null) canvas.DrawText(blob, originX, baseline, paint);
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
        return new TextBitmap(w, h, rgba, baseline);
    }
}
