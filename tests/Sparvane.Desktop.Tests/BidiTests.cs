/*
 * Runs the lines of BidiCharacterTest.txt through Bidi and compares paragraph level, character
 * levels and visual order with the expected ones. Cases reads the file lazily, the classes come
 * from Database, and Passes judges one line. Failures count against the test only for lines within
 * the game's own classes; the rest appear in the printed totals. A second test compares
 * Bidi.ClassOf with the database directly.
 */
using System.Globalization;
using Sparvane.Desktop;
using Xunit.Abstractions;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// The direction resolver against the Unicode conformance file of the bidirectional algorithm, with
/// the classes read from the character database (Debian package unicode-data, which test.sh installs).
/// </summary>
public sealed class BidiTests(ITestOutputHelper output)
{
    const string Ucd = "/usr/share/unicode";

    /// <summary>The classes the game's languages use; lines made of these alone must all pass.</summary>
    static readonly HashSet<BidiClass> OurClasses = new()
    {
        BidiClass.L, BidiClass.R, BidiClass.AL, BidiClass.EN, BidiClass.AN, BidiClass.ES, BidiClass.ET,
        BidiClass.CS, BidiClass.NSM, BidiClass.WS, BidiClass.ON, BidiClass.B, BidiClass.S,
    };

    /// <summary>
    /// Static and lazy: xUnit makes a new instance for each test, yet the large file is parsed
    /// once, on first use.
    /// </summary>
    static readonly Lazy<Dictionary<int, BidiClass>> Database = new(ReadDatabase);

    static Dictionary<int, BidiClass> ReadDatabase()
    {
        var classes = new Dictionary<int, BidiClass>();
        int rangeStart = -1;
        foreach (var line in File.ReadLines(Path.Combine(Ucd, "UnicodeData.txt")))
        {
            var f = line.Split(';');
            int cp = int.Parse(f[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // The names in BidiClass must match the file's abbreviations, including classes the
            // game does not use, because Parse throws on an unknown one.
            var c = Enum.Parse<BidiClass>(f[4]);
            // Large blocks are given as two lines, First and Last, with nothing between. For
            // Hangul, AC00 opens the range and D7A3 closes it, and the loop fills in the code
            // points from one up to the other.
            if (f[1].EndsWith(", First>")) rangeStart = cp;
            else if (f[1].EndsWith(", Last>"))
                for (int r = rangeStart; r < cp; r++) classes[r] = c;
            // Runs for every line, so it also stores the last code point of a range, where the
            // loop stops short.
            classes[cp] = c;
        }
        return classes;
    }

    /// <summary>
    /// One test line. Direction is 0 for left to right, 1 for right to left and 2 for taking it
    /// from the text; Line serves only to report failures.
    /// </summary>
    sealed record Case(int Line, int[] CodePoints, int Direction, int ParagraphLevel, byte[] Levels, int[] Order);

    static IEnumerable<Case> Cases()
    {
        int number = 0;
        foreach (var line in File.ReadLines(Path.Combine(Ucd, "BidiCharacterTest.txt")))
        {
            // Counted before comments and blank lines are skipped, so a reported number matches
            // the line in the file.
            number++;
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(';');
            // An "x" marks a character the algorithm removes. An empty order field needs its own
            // case, because splitting an empty string gives one empty item that int.Parse rejects.
            yield return new Case(
                number,
                f[0].Split(' ').Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray(),
                int.Parse(f[1], CultureInfo.InvariantCulture),
                int.Parse(f[2], CultureInfo.InvariantCulture),
                f[3].Split(' ').Select(l => l == "x" ? Bidi.Removed : byte.Parse(l, CultureInfo.InvariantCulture)).ToArray(),
                f[4].Length == 0 ? Array.Empty<int>() : f[4].Split(' ').Select(o => int.Parse(o, CultureInfo.InvariantCulture)).ToArray());
        }
    }

    static bool Passes(Case c, BidiClass[] classes)
    {
        // Bidi takes -1 where the file writes 2, for a direction found from the text.
        int requested = c.Direction == 2 ? -1 : c.Direction;
        int paragraph = requested < 0 ? Bidi.ParagraphLevel(classes) : requested;
        var levels = Bidi.ResolveParagraph(c.CodePoints, classes, requested);
        // The whole paragraph is treated as one line. This step changes levels in place, so it has
        // to come before both the comparison and VisualOrder.
        Bidi.ResetLine(classes, levels, paragraph);
        return paragraph == c.ParagraphLevel && levels.SequenceEqual(c.Levels) && Bidi.VisualOrder(levels).SequenceEqual(c.Order);
    }

    [Fact]
    public void ConformanceFileLinesResolveToTheirLevelsAndOrder()
    {
        Assert.True(File.Exists(Path.Combine(Ucd, "BidiCharacterTest.txt")), "install the Debian package unicode-data");
        int total = 0, passed = 0, ours = 0, oursPassed = 0;
        var oursFailing = new List<int>();
        foreach (var c in Cases())
        {
            // Code points absent from the database count as L.
            var classes = c.CodePoints.Select(cp => Database.Value.GetValueOrDefault(cp, BidiClass.L)).ToArray();
            bool pass = Passes(c, classes);
            bool mine = c.Direction != 2 && classes.All(OurClasses.Contains);
            total++;
            if (pass) passed++;
            if (!mine) continue;
            ours++;
            if (pass) oursPassed++;
            else oursFailing.Add(c.Line);
        }
        output.WriteLine($"BidiCharacterTest.txt: {passed} of {total} lines pass; " +
            $"{oursPassed} of {ours} with a set direction and only the classes of the game's languages");
        // Without this, a file that yields no suitable lines would pass, since the list of
        // failures would be empty too.
        Assert.True(ours > 1000, $"only {ours} lines use the game's classes");
        Assert.True(oursFailing.Count == 0, "failing lines: " + string.Join(", ", oursFailing.Take(20)));
    }

    [Fact]
    public void ClassTableAgreesWithTheDatabase()
    {
        // Only code points listed in the database are compared, and at most 20 differences are
        // shown.
        var wrong = Database.Value.Where(p => Bidi.ClassOf(p.Key) != p.Value).Select(p => $"U+{p.Key:X4}").Take(20).ToList();
        Assert.Empty(wrong);
        // Unassigned code points in right-to-left blocks read right to left.
        Assert.Equal(BidiClass.R, Bidi.ClassOf(0x05FF));
        Assert.Equal(BidiClass.AL, Bidi.ClassOf(0x07BF));
        // This one is private use, the end of the last range in the database, and reads left to
        // right.
        Assert.Equal(BidiClass.L, Bidi.ClassOf(0x10FFFD));
    }
}
