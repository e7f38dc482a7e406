/*
 * Covers how a board text of 7 columns and 9 rows becomes a map, and how bad input is turned down.
 * Most tests call GribManager.ParseBoard directly and check its two results together: a map with
 * an empty error, or null with a message. One test goes through MapReader with a real file, for
 * which it points the static Resources.Root at a temporary folder and puts it back afterwards.
 */
using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Board;

public sealed class BoardFileTests
{
    /// <summary>
    /// The corners and one inner value differ from the rest, so a flipped or swapped axis shows up.
    /// </summary>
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
        // The map is indexed [x, y] with y upwards, so the first text row is y = 8 and the 9 in
        // the fifth row is at y = 4.
        var map = GribManager.ParseBoard(Rows, out _)!;
        Assert.Equal(25, map[0, 8]);
        Assert.Equal(14, map[6, 8]);
        Assert.Equal(9, map[4, 4]);
        Assert.Equal(-1, map[0, 0]);
        Assert.Equal(30, map[6, 0]);
    }

    /// <summary>
    /// A line end separates values just as a comma does, so a comma ending row 1 leaves an empty
    /// eighth value, reported as row 2, column 1.
    /// </summary>
    [Theory]
    [InlineData("1,1,1,1,1,1,1,\n", "the value at row 2, column 1 is empty")]
    [InlineData("1,,1,1,1,1,1\n", "the value at row 1, column 2 is empty")]
    [InlineData("1,x,1,1,1,1,1\n", "the value \"x\" at row 1, column 2 is not a whole number")]
    [InlineData("1,1,1,1,1,1,1.5\n", "the value \"1.5\" at row 1, column 7 is not a whole number")]
    [InlineData("1,1,99999999999999999,1,1,1,1\n", "the value \"999999999999...\" at row 1, column 3 is not a whole number")]
    public void Bad_files_are_rejected_with_the_value_and_its_place(string firstLine, string error)
    {
        var text = firstLine + string.Join("\n", Enumerable.Repeat("1,1,1,1,1,1,1", 8));
        Assert.Null(GribManager.ParseBoard(text, out var said));
        Assert.Equal(error, said);
    }

    [Fact]
    public void Only_the_first_63_numbers_count()
    {
        var text = Rows + "\n99,x,,trailing,";
        Assert.Equal(GribManager.ParseBoard(Rows, out _), GribManager.ParseBoard(text, out _));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_board_file_larger_than_a_board_can_be_is_refused_unread(int over, bool read)
    {
        var root = Directory.CreateTempSubdirectory("sparvane-maps-").FullName;
        var realRoot = Resources.Root;
        Directory.CreateDirectory(Path.Combine(root, "Maps"));
        // Padding with spaces brings the file to exactly the limit, which is read, or one
        // character over, which is refused.
        File.WriteAllText(Path.Combine(root, "Maps", "7.txt"), Rows.PadRight(GribManager.MaxBoardFileLength + over));
        Resources.Root = root;
        try
        {
            using var host = new HeadlessHost();
            var map = new GameObject("board").AddComponent<GribManager>().MapReader("7");
            Assert.Equal(read, map is not null);
            if (read) Assert.Empty(host.ErrorLines);
            else Assert.Contains("Maps/7 refused", Assert.Single(host.ErrorLines));
        }
        finally
        {
            // The root is static and would otherwise still point at the deleted folder in later
            // tests.
            Resources.Root = realRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Any_text_parses_or_is_rejected_without_throwing()
    {
        // Tries 5000 random strings; a map must come with no error and a null with one.
        Gen.String.Sample(s =>
        {
            var map = GribManager.ParseBoard(s, out var error);
            return map is not null ? error == "" : error != "";
        }, iter: 5000);
    }
}
