/*
 * Runs the design rules over the committed boards and then proves that the rules can fail. The
 * first test reads the board files into a dictionary and gathers the messages of the per-board
 * rules and of the rules over the whole set. The second starts from one good board, spoils it by
 * rows, line ends or name, and looks for the matching message.
 */
using Sparvane.Levels.Generation;
using Sparvane.Platform;

namespace Sparvane.Tests.Levels;

/// <summary>The design rules hold for every committed board file, and each rule catches the fault it names.</summary>
public sealed class LevelRulesTests
{
    static Dictionary<string, LevelFile> Committed() =>
        LevelRules.Names().ToDictionary(n => n, n =>
        {
            // A missing file becomes empty text, so it shows up as a broken board in the report
            // instead of stopping the test with an exception.
            var path = Resources.PathOf(Path.Combine("Maps", n));
            return new LevelFile(n, File.Exists(path) ? File.ReadAllText(path) : "");
        });

    [Fact]
    public void Every_committed_board_follows_every_design_rule()
    {
        var files = Committed();
        // A set rule returns null when it holds and a reason when it does not; OfType drops the
        // nulls, so the list holds real breaches.
        var broken = files.Values.SelectMany(f => LevelRules.Broken(f).Select(why => $"{f.Name}: {why}"))
            .Concat(LevelRules.SetRules.Select(r => r.Check(files) is { } why ? $"{r.Name}: {why}" : null).OfType<string>())
            .ToList();
        Assert.True(broken.Count == 0, $"{broken.Count} broken rules:\n{string.Join("\n", broken.Take(40))}");
    }

    /// <summary>
    /// Nine rows of seven codes with a line end after the last. The three 2s in the third row are
    /// the layered cells a numbered board needs, so replacing that row can also break the layer
    /// rule.
    /// </summary>
    const string Good = "1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,2,2,2,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n1,1,1,1,1,1,1\n";

    /// <summary>Replaces the codes of some rows (row 0 is the top line of the file).</summary>
    static string With(params (int row, string codes)[] rows)
    {
        // Without the trim, Split would give a tenth, empty row. The line end is put back on
        // return because the rules ask for it.
        var lines = Good.TrimEnd('\n').Split('\n');
        foreach (var (row, codes) in rows) lines[row] = codes;
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>
    /// The columns are a label, the board name, a piece of the expected message and the text. The
    /// name matters, as some rules depend on it: the good board fails as "classic" and as "3". In
    /// the ice case 25 of the 63 cells carry code 15, above the third, which is 21.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "a carriage return", "2000", "nine lines", Good.Replace("\n", "\r\n") },
        { "no line end at the end", "2000", "nine lines", Good.TrimEnd('\n') },
        { "code 10", "2000", "every code", With((0, "10,1,1,1,1,1,1")) },
        { "a cell with effect 3", "2000", "every code", With((0, "13,1,1,1,1,1,1")) },
        { "34 cells", "2000", "at least 35", With((0, "0,0,0,0,0,0,0"), (1, "0,0,0,0,0,0,0"), (3, "0,0,0,0,0,0,0"), (5, "0,0,0,0,0,0,0"), (6, "1,1,1,0,0,0,0")) },
        { "an island", "2000", "one piece", With((3, "0,0,0,0,0,0,0"), (4, "0,0,0,0,0,0,0"), (5, "1,1,1,0,0,0,0"), (6, "0,0,0,0,0,0,0")) },
        { "a cell out on its own", "2000", "run of three", With((0, "1,0,0,0,0,0,0"), (1, "1,0,0,0,0,0,0"), (2, "0,1,2,2,2,1,1")) },
        { "nothing to clear", "2000", "layered cell", With((2, "1,1,1,1,1,1,1")) },
        { "layers on the Classic board", "classic", "layered cell", Good },
        { "a lock no match can reach", "2000", "reached and cleared", With((0, "14,14,14,14,14,14,14"), (1, "14,14,14,14,14,14,14")) },
        { "a lock on top of a tower one cell wide", "2000", "reached and cleared", With((0, "14,0,1,1,1,1,1"), (1, "1,0,1,1,1,1,1"), (2, "1,0,2,2,2,1,1")) },
        { "locks that leave too little at the start", "2000", "first fill", With((2, "14,14,24,24,24,14,14")) },
        { "ice on every other cell", "2000", "a third of the cells", With((0, "15,1,15,1,15,1,15"), (1, "1,15,1,15,1,15,1"), (3, "15,1,15,1,15,1,15"), (4, "1,15,1,15,1,15,1"), (5, "15,1,15,1,15,1,15"), (6, "1,15,1,15,1,15,1"), (7, "15,1,15,1,15,1,15")) },
        { "too many layers", "2000", "at most 90", With((3, "9,9,9,9,9,9,9"), (4, "9,9,9,9,9,9,9")) },
        { "a lock before level 7", "5", "first levels", With((6, "14,1,1,1,1,1,1")) },
        { "level 3 without a deeper cell", "3", "first levels", Good },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_rule_catches_its_fault(string fault, string name, string rule, string text)
    {
        var broken = LevelRules.Broken(new LevelFile(name, text));
        // A spoiled board may break several rules at once, so it is enough that one message
        // contains the expected words.
        Assert.True(broken.Any(b => b.Contains(rule, StringComparison.Ordinal)), $"{fault}: {string.Join("; ", broken)}");
        // The unspoiled board passes as "2000", so the breach above comes from the changed text or
        // the changed name.
        Assert.Empty(LevelRules.Broken(new LevelFile("2000", Good)));
    }
}
