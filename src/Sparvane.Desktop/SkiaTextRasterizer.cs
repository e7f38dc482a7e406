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
/// coverage (the fonts of <see cref="FontChain"/>, in its order) and by
/// the levels of the bidirectional algorithm (<see cref="Bidi"/>), and the runs are ordered visually.
/// </summary>
public sealed partial class SkiaTextRasterizer : ITextRasterizer, IDisposable
{
    public const float MaxSizePx = 1024f;
    public const int MaxBitmapWidth = 8192;
    const long MaxBitmapPixels = 8L * 1024 * 1024;
    const int MeasureCacheLimit = 4096;
    const long MaxFontBytes = 64L * 1024 * 1024;

    static readonly (string Regular, string? Bold)[] ChainFiles = FontChain.Files;

    /// <summary>Korean is drawn in its own font: the CJK fallback has a few syllables, which would mix two looks in one word.</summary>
    static readonly int KoreanFace = FontChain.Korean;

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
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            if (BoundedFile.IsReadable(path, MaxFontBytes, "text: the font")) typeface = SKTypeface.FromFile(path);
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
}
