namespace Sparvane.Levels.Generation;

/// <summary>How a world of 500 levels likes its boards: its outlines, its obstacles and how deep its layers go.</summary>
public sealed record WorldStyle(
    string Name,
    IReadOnlyDictionary<string, double> Shapes,
    double Ice,
    double Locks,
    double Depth,
    IReadOnlyList<string> LayerPatterns,
    IReadOnlyList<string> IceStyles,
    IReadOnlyList<string> LockStyles)
{
    public static readonly IReadOnlyList<WorldStyle> Worlds = new WorldStyle[]
    {
        // World 1: open, rounded boards with a few deep cells away from the middle; ice is the usual obstacle and locks are rare.
        new("meadow",
            new Dictionary<string, double> { ["full"] = 3, ["rounded"] = 4, ["octagon"] = 3, ["pyramid"] = 2, ["eye"] = 2, ["castle"] = 1, ["bridge"] = 1 },
            Ice: 1.8, Locks: 0.25, Depth: 2.6,
            new[] { "corners", "rows", "scatter", "checker", "border" }, new[] { "onlayers", "scatter", "border" }, new[] { "scatter", "caps" }),
        // World 2: narrow waists and columns; locks shut off the lower board.
        new("canyon",
            new Dictionary<string, double> { ["hourglass"] = 3, ["pillars"] = 3, ["funnel"] = 2, ["split"] = 3, ["comb"] = 2, ["towers"] = 2, ["cup"] = 2 },
            Ice: 0.8, Locks: 1.3, Depth: 0.9,
            new[] { "bottom", "columns", "rows", "border" }, new[] { "scatter", "onlayers" }, new[] { "gate", "gate", "lid", "scatter" }),
        // World 3: crosses and letters with deep layers.
        new("glass garden",
            new Dictionary<string, double> { ["cross"] = 3, ["letter-h"] = 3, ["diamond"] = 2, ["heart"] = 2, ["bowtie"] = 2, ["arrow"] = 2, ["window"] = 2 },
            Ice: 1.1, Locks: 0.5, Depth: 1.5,
            new[] { "center", "diagonals", "checker", "bottom" }, new[] { "onlayers", "onlayers", "band" }, new[] { "caps", "scatter" }),
        // World 4: boards full of holes that jewels fall through, blanketed in ice.
        new("frost",
            new Dictionary<string, double> { ["sieve"] = 3, ["bridge"] = 3, ["stairs"] = 3, ["pillars"] = 2, ["ring"] = 2, ["window"] = 2, ["comb"] = 1 },
            Ice: 1.5, Locks: 0.6, Depth: 1.0,
            new[] { "bottom", "scatter", "border", "columns" }, new[] { "band", "border", "onlayers", "scatter" }, new[] { "scatter", "gate" }),
        // World 5: rings and towers where locks and ice guard the layers together, often on the border.
        new("vault",
            new Dictionary<string, double> { ["ring"] = 3, ["towers"] = 3, ["heart"] = 2, ["window"] = 2, ["arch"] = 3, ["hourglass"] = 2, ["castle"] = 2 },
            Ice: 1.6, Locks: 1.1, Depth: 1.1,
            new[] { "border", "corners", "diagonals", "bottom" }, new[] { "onlayers", "band", "border" }, new[] { "caps", "gate", "lid" }),
        // World 6: every outline and every obstacle, the most layers and the most ice, out in the corners.
        new("night",
            Shapes_All(),
            Ice: 1.9, Locks: 1.2, Depth: 1.1,
            new[] { "corners", "bottom", "border", "diagonals", "checker", "columns", "scatter", "border" },
            new[] { "onlayers", "band", "border", "scatter" }, new[] { "caps", "gate", "lid", "scatter" }),
    };

    static Dictionary<string, double> Shapes_All() => Generation.Shapes.All.ToDictionary(s => s.Name, s => s.Name == "full" ? 0.5 : 1.0);
}
