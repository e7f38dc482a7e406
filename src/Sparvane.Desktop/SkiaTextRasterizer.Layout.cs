using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;

namespace Sparvane.Desktop;

/// <summary>Itemising a line (the font and direction of every UTF-16 index) and shaping its runs.</summary>
public sealed partial class SkiaTextRasterizer
{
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

    /// <summary>Whether a font of the chain has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint)
    {
        lock (gate) return FirstFaceWith(codePoint) >= 0;
    }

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
}
