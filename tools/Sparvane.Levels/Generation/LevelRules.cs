/*
 * Loads one stored board file and judges it against the design rules. LevelFile parses its text
 * once, on construction, and Broken then runs each entry of Rules on the parsed grid and collects
 * the reasons that come back. SetRules work on a dictionary of files keyed by name and compare
 * mean Difficulty scores between worlds and between parts of a cycle. Reachability and clearing
 * questions go to Playability, while the level arithmetic here also feeds LevelPlan.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sparvane.Levels.Generation;

/// <summary>One board file as it is stored: its name ("1" .. "3000" or "classic") and its text.</summary>
public sealed class LevelFile
{
    public LevelFile(string name, string text)
    {
        Name = name;
        Text = text;
        // Text that the board reader refuses leaves Board null instead of throwing, so code that
        // takes a LevelFile has to test Board before using it; Broken does so and reports
        // ParseError.
        var codes = GribManager.ParseBoard(text, out var error);
        Board = codes is null ? null : new BoardGrid(codes);
        ParseError = error;
    }

    public string Name { get; }
    public string Text { get; }
    public BoardGrid? Board { get; }
    public string ParseError { get; }

    public bool IsClassic => Name == LevelRules.ClassicName;

    /// <summary>The Arcade level number, or 0 for the Classic board.</summary>
    public int Level => int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>A design rule: a name that says what must hold, and a check that returns why it does not, or null.</summary>
public sealed record Rule(string Name, Func<LevelFile, BoardGrid, string?> Check);

/// <summary>A rule over the whole set of levels.</summary>
public sealed record SetRule(string Name, Func<IReadOnlyDictionary<string, LevelFile>, string?> Check);

/// <summary>The things a board can ask of the player, introduced one at a time in the first levels.</summary>
public enum Feature { Layers, DeepLayers, Holes, Ice, Lock }

/// <summary>
/// The design rules of every board file, in one table that the generator, the tests and the CI check share.
/// </summary>
public static class LevelRules
{
    public const string ClassicName = "classic";
    /// <summary>
    /// LevelCount must stay WorldSize times Worlds: WorldMeans walks Worlds blocks of WorldSize
    /// levels, and Names counts up to LevelCount.
    /// </summary>
    public const int LevelCount = 3000, WorldSize = 500, Worlds = 6;
    public const int MinCells = 35;
    public const int MinStartFreeCells = 26;
    public const int MaxLayers = 90;
    public const int GentleLevels = 10;

    /// <summary>The saw-tooth of a world: cycles of 25 levels that climb for 20 and rest for 5.</summary>
    public const int Cycle = 25, ClimbLength = 20, HardStretch = 5;

    /// <summary>The level that first shows each feature; before it, no board uses it.</summary>
    public static readonly IReadOnlyDictionary<Feature, int> Introduced = new Dictionary<Feature, int>
    {
        [Feature.Layers] = 1,
        [Feature.DeepLayers] = 3,
        [Feature.Holes] = 4,
        [Feature.Ice] = 5,
        [Feature.Lock] = 7,
    };

    /// <summary>
    /// Levels count from 1, hence the shift before dividing: level 500 gives 499 / 500 + 1 = 1, and
    /// level 501 gives 2.
    /// </summary>
    public static int WorldOf(int level) => (level - 1) / WorldSize + 1;

    /// <summary>
    /// Zero-based, and restarted in each world: levels 1, 26 and 501 give 0, level 25 gives 24.
    /// WorldSize is a multiple of Cycle, so a world ends on a complete cycle.
    /// </summary>
    public static int PlaceInCycle(int level) => (level - 1) % WorldSize % Cycle;

    /// <summary>
    /// Places 15 to 19, the top of the climb: levels 16 to 20 in the first cycle.
    /// </summary>
    public static bool IsHardStretch(int level) => PlaceInCycle(level) is >= ClimbLength - HardStretch and < ClimbLength;

    /// <summary>
    /// Places 20 to 24, straight after the hard stretch: levels 21 to 25 in the first cycle.
    /// </summary>
    public static bool IsBreather(int level) => PlaceInCycle(level) >= ClimbLength;

    /// <summary>
    /// The names double as dictionary keys in SetRules and WorldMeans, so they are written with the
    /// invariant culture and no padding.
    /// </summary>
    public static IEnumerable<string> Names()
    {
        for (int level = 1; level <= LevelCount; level++) yield return level.ToString(CultureInfo.InvariantCulture);
        yield return ClassicName;
    }

    /// <summary>
    /// One number plus six more after commas makes a line, and nine such lines a board. A carriage
    /// return breaks the match. Minus signs and large numbers get through here; UnknownCode is what
    /// turns those codes down.
    /// </summary>
    static readonly Regex Layout = new(@"^(-?[0-9]+(,-?[0-9]+){6}\n){9}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Checks run only on a board that parsed, but one failing does not stop the next, so none may
    /// assume that an earlier rule held. The obstacle rule multiplies by 3 to avoid a rounded
    /// division: 35 cells allow 11 obstacles (33 &lt;= 35) but not 12 (36).
    /// </summary>
    public static readonly IReadOnlyList<Rule> Rules = new Rule[]
    {
        new("nine lines of seven comma-separated numbers, line feeds only, one after the last line",
            (f, _) => Layout.IsMatch(f.Text) ? null : "the layout of the text is not the board layout"),
        new("every code is a hole, a cell of type 1 to 9, or such a cell with a lock (4) or ice (5)",
            (_, b) => UnknownCode(b)),
        new($"at least {MinCells} cells",
            (_, b) => b.CellCount >= MinCells ? null : $"{b.CellCount} cells"),
        new("the cells form one piece",
            (_, b) => Pieces(b) == 1 ? null : $"{Pieces(b)} pieces"),
        new("every cell lies in a run of three cells in its row or its column",
            (_, b) => First(b, c => !InRunOfThree(b, c.x, c.y), _ => "no run of three")),
        new("an Arcade board has a layered cell to clear; the Classic board is plain",
            (f, b) => f.IsClassic
                ? First(b, c => b.Codes[c.x, c.y] != 1, _ => "not a plain cell")
                : b.Cells().Any(c => b.Type(c.x, c.y) >= 2) ? null : "no cell of type 2 or more"),
        new("every cell can be reached and cleared once the obstacles in its way break",
            (_, b) => Playability.Of(b).Stuck is { Count: > 0 } stuck ? $"stuck at {Where(stuck[0])} and {stuck.Count - 1} more" : null),
        new($"the first fill leaves at least {MinStartFreeCells} free jewels with room for a move",
            (_, b) => Playability.Of(b) is var p && p.StartFreeCells >= MinStartFreeCells && p.StartHasRoomForAMove
                ? null : $"{p.StartFreeCells} free jewels, room for a move: {p.StartHasRoomForAMove}"),
        new("locks and ice cover at most a third of the cells, so moves stay common",
            (_, b) => 3 * (Count(b, BoardGrid.Lock) + Count(b, BoardGrid.Ice)) <= b.CellCount
                ? null : $"{Count(b, BoardGrid.Lock) + Count(b, BoardGrid.Ice)} obstacles on {b.CellCount} cells"),
        new($"at most {MaxLayers} layers in all, so the objective fits the clock",
            (_, b) => Layers(b) <= MaxLayers ? null : $"{Layers(b)} layers"),
        new("the first levels bring in one thing at a time and stay gentle",
            (f, b) => f.Level is >= 1 and <= GentleLevels ? GentleStart(f.Level, b) : null),
    };

    public static readonly IReadOnlyList<SetRule> SetRules = new SetRule[]
    {
        new("all 3000 Arcade boards and the Classic board are there",
            files => Names().FirstOrDefault(n => !files.ContainsKey(n)) is { } missing ? $"{missing} is missing" : null),
        new("the boards get harder from world to world",
            files => Rising(WorldMeans(files, _ => true))),
        new("inside each world the breathers are easier than the hard stretches before them",
            files =>
            {
                // Each mean covers 100 levels per world, five from each of its 20 cycles.
                var hard = WorldMeans(files, IsHardStretch);
                var rest = WorldMeans(files, IsBreather);
                for (int w = 0; w < Worlds; w++)
                    if (rest[w] >= hard[w]) return $"world {w + 1}: breathers {rest[w]:F1}, hard stretches {hard[w]:F1}";
                return null;
            }),
    };

    /// <summary>The rules a board file breaks, each as "rule: reason"; empty when it follows them all.</summary>
    public static List<string> Broken(LevelFile file)
    {
        // Without a grid no rule can run, so the refusal is the single reason returned.
        if (file.Board is null) return new List<string> { $"the game's board reader refuses it: {file.ParseError}" };
        var broken = new List<string>();
        foreach (var rule in Rules)
            if (rule.Check(file, file.Board) is { } why) broken.Add($"{rule.Name}: {why}");
        return broken;
    }

    /// <summary>
    /// Codes 0 to 9 carry no effect; above that the tens are the type and the last digit the
    /// effect. So 34 is type 3 with a lock, while 36 has no such effect, 104 would be type 10, and
    /// 10 is refused by name. Negative codes fail because their type comes out below 1.
    /// </summary>
    public static bool KnownCode(int code)
    {
        if (code is >= 0 and <= 9) return true;
        int type = code / 10, effect = code % 10;
        return type is >= 1 and <= 9 && effect is 0 or BoardGrid.Lock or BoardGrid.Ice && code != 10;
    }

    /// <summary>
    /// A cell of type t adds t - 1 layers, so type 4 adds 3 and a plain type 1 adds none.
    /// </summary>
    public static int Layers(BoardGrid b) => b.Cells().Sum(c => Math.Max(0, b.Type(c.x, c.y) - 1));

    public static int Count(BoardGrid b, int effect) => b.Cells().Count(c => b.Effect(c.x, c.y) == effect);

    /// <summary>
    /// A cell can add several features: type 3 counts as both Layers and DeepLayers. Holes are
    /// inferred from a cell count below the full grid.
    /// </summary>
    public static HashSet<Feature> FeaturesOf(BoardGrid b)
    {
        var used = new HashSet<Feature>();
        foreach (var (x, y) in b.Cells())
        {
            if (b.Type(x, y) >= 2) used.Add(Feature.Layers);
            if (b.Type(x, y) >= 3) used.Add(Feature.DeepLayers);
            if (b.Effect(x, y) == BoardGrid.Ice) used.Add(Feature.Ice);
            if (b.Effect(x, y) == BoardGrid.Lock) used.Add(Feature.Lock);
        }
        if (b.CellCount < BoardGrid.Width * BoardGrid.Height) used.Add(Feature.Holes);
        return used;
    }

    /// <summary>
    /// A designer's estimate of how hard a board is: the layers to clear, the obstacles, the cells the first
    /// fill leaves empty, the chain of breaking they need, and how cramped the shape is.
    /// </summary>
    public static double Difficulty(BoardGrid b)
    {
        var play = Playability.Of(b);
        return Layers(b) + 1.5 * Count(b, BoardGrid.Lock) + 0.8 * Count(b, BoardGrid.Ice)
            + 0.5 * play.StartEmptyCells + 2.0 * play.Waves + 0.4 * (BoardGrid.Width * BoardGrid.Height - b.CellCount);
    }

    static string? GentleStart(int level, BoardGrid b)
    {
        var used = FeaturesOf(b);
        // Nothing may come early: ice on level 4 fails, since it is introduced at 5.
        foreach (var feature in used)
            if (Introduced[feature] > level) return $"{feature} before level {Introduced[feature]}";
        // The level that introduces a feature must also show it, so level 4 needs a hole. Levels
        // such as 6 introduce nothing and pass this step.
        foreach (var (feature, at) in Introduced)
            if (at == level && !used.Contains(feature)) return $"{feature} is not shown at level {level}";
        if (b.Cells().Any(c => b.Type(c.x, c.y) > 3)) return "a cell deeper than type 3";
        if (Layers(b) > 16) return $"{Layers(b)} layers";
        if (Count(b, BoardGrid.Lock) + Count(b, BoardGrid.Ice) > 8) return "more than 8 obstacles";
        return null;
    }

    static double[] WorldMeans(IReadOnlyDictionary<string, LevelFile> files, Func<int, bool> which)
    {
        var means = new double[Worlds];
        for (int w = 0; w < Worlds; w++)
        {
            // A missing or unreadable board scores 0 and still counts, which pulls its world's
            // mean down.
            var scores = Enumerable.Range(w * WorldSize + 1, WorldSize).Where(which)
                .Select(l => files.TryGetValue(l.ToString(CultureInfo.InvariantCulture), out var f) && f.Board is { } b ? Difficulty(b) : 0)
                .ToList();
            // Average throws on an empty list, which a filter matching no level would produce.
            means[w] = scores.Count == 0 ? 0 : scores.Average();
        }
        return means;
    }

    /// <summary>
    /// Equal means fail too. Index w stands for world w + 1, hence the numbers in the message.
    /// </summary>
    static string? Rising(double[] means)
    {
        for (int w = 1; w < means.Length; w++)
            if (means[w] <= means[w - 1]) return $"world {w + 1} ({means[w]:F1}) is not harder than world {w} ({means[w - 1]:F1})";
        return null;
    }

    /// <summary>
    /// Looks at the outline alone: locked and iced cells count towards the run, unlike in
    /// Playability, which counts only free ones.
    /// </summary>
    static bool InRunOfThree(BoardGrid b, int x, int y)
    {
        var cells = new bool[BoardGrid.Width, BoardGrid.Height];
        foreach (var (cx, cy) in b.Cells()) cells[cx, cy] = true;
        return Playability.Run(cells, x, y, 1, 0) >= 3 || Playability.Run(cells, x, y, 0, 1) >= 3;
    }

    /// <summary>
    /// Flood fill over the four side neighbours, so cells touching only at a corner are separate
    /// pieces. A board without cells gives 0, which the one-piece rule also refuses.
    /// </summary>
    public static int Pieces(BoardGrid b)
    {
        var seen = new bool[BoardGrid.Width, BoardGrid.Height];
        int pieces = 0;
        foreach (var start in b.Cells())
        {
            if (seen[start.x, start.y]) continue;
            pieces++;
            var stack = new Stack<(int x, int y)>();
            stack.Push(start);
            // Marked when pushed, not when popped, so a cell with several neighbours in the piece
            // enters the stack once.
            seen[start.x, start.y] = true;
            while (stack.Count > 0)
            {
                var (x, y) = stack.Pop();
                // Neighbours also yields positions beyond the edge, so Exists must be asked before
                // seen is indexed.
                foreach (var (nx, ny) in Playability.Neighbours(x, y))
                    if (b.Exists(nx, ny) && !seen[nx, ny])
                    {
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
            }
        }
        return pieces;
    }

    /// <summary>
    /// Stops at the first bad cell, so a rule built on it names one place even when many cells
    /// fail.
    /// </summary>
    static string? First(BoardGrid b, Func<(int x, int y), bool> bad, Func<(int x, int y), string> why)
    {
        foreach (var c in b.Cells())
            if (bad(c)) return $"{why(c)} at {Where(c)}";
        return null;
    }

    /// <summary>
    /// Goes through the whole grid rather than Cells(), so a bad code is found wherever it stands,
    /// from the highest row down.
    /// </summary>
    static string? UnknownCode(BoardGrid b)
    {
        for (int y = BoardGrid.Height - 1; y >= 0; y--)
            for (int x = 0; x < BoardGrid.Width; x++)
                if (!KnownCode(b.Codes[x, y])) return $"code {b.Codes[x, y]} at {Where((x, y))}";
        return null;
    }

    /// <summary>
    /// Both numbers count from 0, and row 0 is the bottom of the board.
    /// </summary>
    static string Where((int x, int y) c) => $"column {c.x}, row {c.y}";
}
