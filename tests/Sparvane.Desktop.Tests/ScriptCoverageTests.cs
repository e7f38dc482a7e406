using System.Globalization;
using Sparvane.Desktop;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// Every script a language file or the promotion list may carry has its letters in the bundled fonts: the scripts
/// of the languages a store page can be written in, checked letter by letter against the Unicode character
/// database of Debian's unicode-data (Scripts.txt, DerivedAge.txt), and a greeting in each shaped without a
/// missing glyph in the font expected for it.
/// </summary>
public sealed class ScriptCoverageTests : IDisposable
{
    const string Ucd = "/usr/share/unicode";
    /// <summary>Letters and marks encoded up to this Unicode version: newer ones are rare in running text and missing from the fonts of the time.</summary>
    static readonly Version Encoded = new(10, 0);

    readonly SkiaTextRasterizer text = new(FontsFolder());

    public void Dispose() => text.Dispose();

    static string FontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "data", "fonts");
            if (File.Exists(Path.Combine(fonts, "NotoSans-Regular.ttf"))) return fonts;
        }
        throw new DirectoryNotFoundException("no data/fonts above " + AppContext.BaseDirectory);
    }

    /// <summary>The code point ranges of a file of the character database, each with its value (a script, a version).</summary>
    static IEnumerable<(int First, int Last, string Value)> Ranges(string file)
    {
        foreach (var raw in File.ReadLines(Path.Combine(Ucd, file)))
        {
            var line = raw.Split('#')[0];
            if (line.Trim().Length == 0) continue;
            var parts = line.Split(';');
            var span = parts[0].Trim().Split("..");
            int first = int.Parse(span[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            int last = span.Length > 1 ? int.Parse(span[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : first;
            yield return (first, last, parts[1].Trim());
        }
    }

    static readonly Lazy<Dictionary<int, Version>> Ages = new(() =>
    {
        var ages = new Dictionary<int, Version>();
        foreach (var (first, last, value) in Ranges("DerivedAge.txt"))
            for (int cp = first; cp <= last; cp++) ages[cp] = Version.Parse(value);
        return ages;
    });

    public static TheoryData<string, string, string, string> Scripts => new()
    {
        // Script in Scripts.txt, a greeting, the font it must be drawn in, and where the script also holds historic
        // letters none of our languages writes, the blocks of the letters in use ("" for all of the script).
        { "Latin", "Dobrý den, Grüß Gott, Cześć", "Noto Sans", "0000..024F 1E00..1EFF" },
        { "Greek", "Γειά σου κόσμε", "Noto Sans", "" },
        { "Cyrillic", "Здравствуйте, Добрий день", "Noto Sans", "" },
        { "Arabic", "مرحبا بالعالم", "Noto Sans Arabic", "" },
        { "Hebrew", "שלום עולם", "Noto Sans Hebrew", "" },
        { "Armenian", "Բարեւ աշխարհ", "Noto Sans Armenian", "" },
        { "Georgian", "გამარჯობა", "Noto Sans Georgian", "" },
        { "Devanagari", "नमस्ते दुनिया", "Noto Sans Devanagari", "" },
        { "Bengali", "নমস্কার বিশ্ব", "Noto Sans Bengali", "" },
        { "Gurmukhi", "ਸਤ ਸ੍ਰੀ ਅਕਾਲ", "Noto Sans Gurmukhi", "" },
        { "Gujarati", "નમસ્તે દુનિયા", "Noto Sans Gujarati", "" },
        { "Oriya", "ନମସ୍କାର", "Noto Sans Oriya", "" },
        { "Tamil", "வணக்கம் உலகம்", "Noto Sans Tamil", "" },
        { "Telugu", "నమస్కారం ప్రపంచం", "Noto Sans Telugu", "" },
        { "Kannada", "ನಮಸ್ಕಾರ ಪ್ರಪಂಚ", "Noto Sans Kannada", "" },
        { "Malayalam", "നമസ്കാരം ലോകം", "Noto Sans Malayalam", "" },
        { "Sinhala", "ආයුබෝවන් ලෝකය", "Noto Sans Sinhala", "" },
        { "Thai", "สวัสดีชาวโลก", "Noto Sans Thai", "" },
        { "Lao", "ສະບາຍດີ ໂລກ", "Noto Sans Lao", "" },
        { "Myanmar", "မင်္ဂလာပါ ကမ္ဘာ", "Noto Sans Myanmar", "" },
        { "Khmer", "សួស្តី ពិភពលោក", "Noto Sans Khmer", "" },
        { "Ethiopic", "ሰላም ለዓለም", "Noto Sans Ethiopic", "" },
        { "Hiragana", "こんにちは", "Droid Sans Fallback", "3041..3094" },
        { "Katakana", "ゲームスタート", "Droid Sans Fallback", "30A1..30F6" },
        { "Hangul", "안녕하세요 세계", "NanumGothic", "1100..1112 1161..1175 11A8..11C2 3131..318E AC00..D7A3" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Every_letter_and_mark_of_the_script_has_a_glyph_and_a_greeting_shapes_in_its_own_font(string script, string greeting, string family, string inUse)
    {
        var blocks = inUse.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split("..").Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray()).ToList();
        var missing = new List<string>();
        foreach (var (first, last, value) in Ranges("Scripts.txt"))
        {
            if (value != script) continue;
            for (int cp = first; cp <= last && cp <= 0xFFFF; cp++)
            {
                var category = CharUnicodeInfo.GetUnicodeCategory(cp);
                bool letterOrMark = category is >= UnicodeCategory.UppercaseLetter and <= UnicodeCategory.EnclosingMark;
                if (!letterOrMark || !Ages.Value.TryGetValue(cp, out var age) || age > Encoded) continue;
                if (blocks.Count > 0 && !blocks.Any(b => cp >= b[0] && cp <= b[1])) continue;
                if (!text.HasGlyph(cp)) missing.Add(cp.ToString("X4", CultureInfo.InvariantCulture));
            }
        }
        Assert.True(missing.Count == 0, $"{script}: no glyph for {missing.Count} code points: {string.Join(" ", missing.Take(40))}");

        var runs = text.Shape(greeting, 32, bold: false);
        Assert.All(runs, run => Assert.DoesNotContain((ushort)0, run.Glyphs));
        Assert.Contains(family, runs.Select(r => r.FontFamily));
    }
}
