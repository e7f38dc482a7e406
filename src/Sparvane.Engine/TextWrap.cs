using System.Globalization;

namespace Sparvane.Platform;

/// <summary>
/// Breaks a text into lines that fit a width. A line may break after a space, at a zero-width space (how a
/// language written without spaces, such as Thai, marks its word ends), at a line feed, and between Chinese
/// or Japanese characters except before closing or after opening punctuation. A word wider than the
/// line is broken between its characters, never inside one (a letter and its marks stay together).
/// </summary>
public static class TextWrap
{
    const char ZeroWidthSpace = '\u200B';
    const string NoLineStart = "、。，．！？：；）」』】〕〉》’”ー々ぁぃぅぇぉっゃゅょァィゥェォッャュョๆ!?,.:;)]}%";
    const string NoLineEnd = "（「『【〔〈《‘“([{";

    /// <summary>Lines are this many font sizes apart.</summary>
    public const float LineSpacing = 1.3f;

    /// <summary>
    /// The lines of a text in a box, and the size they are drawn at. A text is made smaller rather than broken when
    /// it fits on one line at 70 % of its size, or when the box is too low for two lines at that size (down to half
    /// its size then); any other text is broken into lines at the given size, or smaller (down to half of it) until
    /// the lines fit the box's height. <paramref name="measure"/> gives a line's width at a size.
    /// </summary>
    public static (List<string> Lines, float Size) Fit(string text, float width, float height, float size, Func<string, float, float> measure)
    {
        const float Shrink = 0.7f;
        float smallest = size / 2;
        var one = Shown(text);
        float whole = measure(one, size);
        bool oneLineBox = height < 2 * LineSpacing * size * Shrink;
        if (whole > width && !text.Contains('\n') && (oneLineBox || whole * Shrink <= width))
        {
            float least = oneLineBox ? smallest : size * Shrink;
            float s = MathF.Max(least, MathF.Floor(size * width / whole));
            while (s > least && measure(one, s) > width) s--;
            if (oneLineBox || measure(one, s) <= width) return (new List<string> { one }, s);
        }
        while (true)
        {
            float s = size;
            var lines = Lines(text, width, line => measure(line, s));
            if (lines.Count * size * LineSpacing <= height || size <= smallest) return (lines, size);
            size = MathF.Max(smallest, size - MathF.Max(1, size / 20));
        }
    }

    /// <summary>The lines of <paramref name="text"/> no wider than <paramref name="width"/> as <paramref name="measure"/> finds them.</summary>
    public static List<string> Lines(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var piece in Pieces(paragraph))
            {
                var joined = line + piece;
                if (line.Length == 0 || measure(Shown(joined)) <= width)
                {
                    line = joined;
                    continue;
                }
                lines.Add(Shown(line));
                line = piece;
            }
            // The last line, with a word too long for any line broken between its characters.
            lines.Add(Shown(line));
        }
        return lines.SelectMany(l => measure(l) <= width ? new[] { l } : Split(l, width, measure)).ToList();
    }

    /// <summary>The line as drawn: no zero-width spaces, no spaces at its end.</summary>
    static string Shown(string line) => line.Replace(ZeroWidthSpace.ToString(), "", StringComparison.Ordinal).TrimEnd(' ');

    /// <summary>The text cut after every place where a line may break.</summary>
    static IEnumerable<string> Pieces(string text)
    {
        var elements = Elements(text);
        var piece = "";
        for (int i = 0; i < elements.Count; i++)
        {
            piece += elements[i];
            if (i + 1 == elements.Count || CanBreak(elements[i], elements[i + 1]))
            {
                yield return piece;
                piece = "";
            }
        }
    }

    static bool CanBreak(string before, string after)
    {
        if (after == " ") return false;
        if (before == " " || before[0] == ZeroWidthSpace) return true;
        if (NoLineStart.Contains(after[0]) || NoLineEnd.Contains(before[^1])) return false;
        return IsIdeographic(before) || IsIdeographic(after);
    }

    /// <summary>Han, kana and the full-width forms: scripts whose lines break between characters (Korean breaks at its spaces).</summary>
    static bool IsIdeographic(string element)
    {
        int c = char.ConvertToUtf32(element, 0);
        return c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;
    }

    static List<string> Elements(string text)
    {
        var list = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) list.Add(e.GetTextElement());
        return list;
    }

    /// <summary>A line with no place to break, cut between its characters.</summary>
    static IEnumerable<string> Split(string line, float width, Func<string, float> measure)
    {
        var part = "";
        foreach (var element in Elements(line))
        {
            if (part.Length > 0 && measure(part + element) > width)
            {
                yield return part;
                part = "";
            }
            part += element;
        }
        if (part.Length > 0) yield return part;
    }
}
