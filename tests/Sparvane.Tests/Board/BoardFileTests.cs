using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Board;

public sealed class BoardFileTests
{
    const string Rows = "25,1,1,1,1,1,14\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,9,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n0,1,1,1,1,1,1\n-1,1,1,1,1,1,30";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void Line_ends_of_either_kind_and_one_after_the_last_number_read_the_same(string eol)
    {
        var text = Rows.Replace("\n", eol) + eol;
        var map = GribManager.ParseBoard(text, out var error);
        Assert.NotNull(map);
        Assert.Equal("", error);
        Assert.Equal(GribManager.ParseBoard(Rows, out _), map);
    }

    [Fact]
    public void The_first_number_is_the_top_left_and_the_last_the_bottom_right()
    {
        var map = GribManager.ParseBoard(Rows, out _)!;
        Assert.Equal(25, map[0, 8]);
        Assert.Equal(14, map[6, 8]);
        Assert.Equal(9, map[4, 4]);
        Assert.Equal(-1, map[0, 0]);
        Assert.Equal(30, map[6, 0]);
    }

    [Theory]
    [InlineData("a trailing comma", "1,1,1,1,1,1,1,\n")]
    [InlineData("an empty token", "1,,1,1,1,1,1\n")]
    [InlineData("a word", "1,x,1,1,1,1,1\n")]
    [InlineData("a decimal point", "1,1.5,1,1,1,1,1\n")]
    public void Bad_files_are_rejected(string what, string firstLine)
    {
        var text = firstLine + string.Join("\n", Enumerable.Repeat("1,1,1,1,1,1,1", 8));
        Assert.True(GribManager.ParseBoard(text, out var error) is null, what);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Only_the_first_63_numbers_count()
    {
        var text = Rows + "\n99,x,,trailing,";
        Assert.Equal(GribManager.ParseBoard(Rows, out _), GribManager.ParseBoard(text, out _));
    }

    [Fact]
    public void Any_text_parses_or_is_rejected_without_throwing()
    {
        Gen.String.Sample(s =>
        {
            var map = GribManager.ParseBoard(s, out var error);
            return map is not null ? error == "" : error != "";
        }, iter: 5000);
    }
}
