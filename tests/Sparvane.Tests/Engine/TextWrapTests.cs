using System.Globalization;
using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Engine;

/// <summary>Line breaking of the interface's texts, with every character (a letter with its marks) 10 pixels wide.</summary>
public sealed class TextWrapTests
{
    static float Width(string line) => new StringInfo(line).LengthInTextElements * 10;

    static string Wrap(string text, float width) => string.Join("|", TextWrap.Lines(text, width, Width));

    [Theory]
    [InlineData("one two three", 80, "one two|three")]
    [InlineData("one two three", 200, "one two three")]
    [InlineData("one\ntwo", 200, "one|two")]
    [InlineData("a verylongword b", 50, "a|veryl|ongwo|rd|b")]
    // Thai: breaks only at the zero-width spaces between words, which are not drawn; marks stay on their letters.
    [InlineData("ฉัน\u200bเป็น\u200bโปรแกรมเมอร์", 120, "ฉันเป็น|โปรแกรมเมอร์")]
    [InlineData("รีวิว\u200bดีๆ\u200bใน", 40, "รีวิว|ดีๆใน")]
    // Japanese: between any two characters, but never before closing punctuation or a small kana.
    [InlineData("最高の無料アプリ。", 80, "最高の無料アプ|リ。")]
    [InlineData("がんばっています", 40, "がんばっ|ています")]
    [InlineData("次の「版」", 30, "次の|「版」")]
    // Korean breaks at its spaces.
    [InlineData("열심히 일하는 프로그래머", 80, "열심히 일하는|프로그래머")]
    // Arabic is broken in reading order, each line then drawn right to left.
    [InlineData("أنا مبرمج أعمل", 100, "أنا مبرمج|أعمل")]
    public void Lines_break_where_the_language_allows_and_fit_the_width(string text, float width, string lines) =>
        Assert.Equal(lines, Wrap(text, width));

    [Fact]
    public void A_short_text_or_one_in_a_low_box_shrinks_onto_one_line_and_a_long_one_breaks_then_shrinks_to_the_height()
    {
        static float AtSize(string line, float size) => new StringInfo(line).LengthInTextElements * size / 2;

        var (lines, size) = TextWrap.Fit("Rate me 5 stars", 120, 40, 20, AtSize);
        Assert.Equal(new[] { "Rate me 5 stars" }, lines);
        Assert.Equal(16, size);

        // A box one line high keeps a longer title on its line.
        (lines, size) = TextWrap.Fit("Bewerte mich mit 5 Sternen", 150, 30, 20, AtSize);
        Assert.Equal(new[] { "Bewerte mich mit 5 Sternen" }, lines);
        Assert.Equal(11, size);

        (lines, size) = TextWrap.Fit(string.Join(' ', Enumerable.Repeat("word", 30)), 200, 100, 20, AtSize);
        Assert.True(lines.Count * size * TextWrap.LineSpacing <= 100, $"{lines.Count} lines at {size}");
        Assert.All(lines, l => Assert.True(AtSize(l, size) <= 200));
        Assert.True(size < 20);
        Assert.Equal(30, lines.Sum(l => l.Split(' ').Length));
    }

    /// <summary>Random text of the game's scripts: nothing but spaces and zero-width spaces is lost, and every line fits.</summary>
    [Fact]
    public void Random_text_keeps_every_character_and_every_line_fits_unless_it_is_one_character()
    {
        var pieces = Gen.OneOf(Gen.Const(" "), Gen.Const("\u200b"), Gen.Const("\n"), Gen.Const("、"), Gen.Const("「"),
            Gen.Const("ที่สุด"), Gen.Const("ๆ"), Gen.Const("最高"), Gen.Const("مرحبا"), Gen.Const("word"), Gen.Const("x"), Gen.Const("é"));
        Gen.Select(pieces.Array[0, 40], Gen.Int[5, 120]).Sample((parts, width) =>
        {
            var text = string.Concat(parts);
            var lines = TextWrap.Lines(text, width, Width);
            static string Kept(string t) => t.Replace(" ", "").Replace("\u200b", "").Replace("\n", "");
            Assert.Equal(Kept(text), Kept(string.Concat(lines)));
            Assert.All(lines, l => Assert.True(Width(l) <= width || new StringInfo(l).LengthInTextElements == 1, $"'{l}' in {width}"));
        }, iter: 2000, threads: 1);
    }
}
