using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The world maps' button positions, one (x, y) per level, read from the data file MapPositions.csv:
/// a header line "level,x,y", then one line per level with its number and the button's local position.
/// </summary>
public static class MapPositions
{
    public const string FileName = "MapPositions.csv";
    /// <summary>Ample for 3000 lines of a level number and two coordinates.</summary>
    const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// The positions of all levels, index = level − 1. Never throws: a missing or damaged file gives one error
    /// line, and every level without a good line of its own keeps the position (0, 0).
    /// </summary>
    public static Vec2[] Load()
    {
        var path = Resources.PathOf(FileName);
        if (BoundedFile.ReadText(path, MaxFileBytes, out var text, out var why) != FileRead.Read)
        {
            Log.Error($"map positions {FileName} could not be read: {(why.Length > 0 ? why : "no such file")}");
            return new Vec2[Configure.MAX_LEVEL];
        }
        var positions = Parse(text, out var error);
        if (error is not null) Log.Error($"map positions {FileName}: {error}");
        return positions;
    }

    /// <summary>Reads the file's text; <paramref name="error"/> says what was wrong with it, or is null.</summary>
    public static Vec2[] Parse(string text, out string? error)
    {
        var positions = new Vec2[Configure.MAX_LEVEL];
        var seen = new bool[Configure.MAX_LEVEL];
        int bad = 0, firstBad = 0, lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || (lineNumber == 1 && line.StartsWith("level", StringComparison.Ordinal))) continue;
            if (ParseLine(line, out int level, out var position) && !seen[level - 1])
            {
                seen[level - 1] = true;
                positions[level - 1] = position;
                continue;
            }
            if (bad++ == 0) firstBad = lineNumber;
        }
        int missing = seen.Count(s => !s);
        error = bad == 0 && missing == 0 ? null
            : $"{bad} bad lines{(bad > 0 ? $" (the first is line {firstBad})" : "")}, {missing} levels without a position";
        return positions;
    }

    static bool ParseLine(string line, out int level, out Vec2 position)
    {
        position = default;
        level = 0;
        var parts = line.Split(',');
        if (parts.Length != 3) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level > Configure.MAX_LEVEL) return false;
        const NumberStyles Number = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (!float.TryParse(parts[1], Number, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(parts[2], Number, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)) return false;
        position = new Vec2(x, y);
        return true;
    }
}
