/*
 * Draws the whole level set in memory from the seed and writes it only if no design rule is
 * broken. The rules see each file alone, then the set together, and the texts they checked are the
 * ones written. Run returns 2 for bad arguments, 1 for broken rules and 0 once written.
 */
using System.Globalization;

namespace Sparvane.Levels.Generation;

/// <summary>
/// generate --seed S [--data DIR]: writes data/Maps/1 .. 3000, data/Maps/classic and data/MapPositions.csv,
/// the same bytes for the same seed, after checking every design rule.
/// </summary>
public static class GenerateCommand
{
    public const string Usage = "usage: Sparvane.Levels generate --seed S [--data DIR]";

    public static int Run(string[] args)
    {
        ulong? seed = null;
        string data = Sparvane.Platform.Resources.Root;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            // NumberStyles.None takes digits only, so "-5" or "+5" fails here and ends in the last
            // branch, which clears the seed.
            if (args[i] == "--seed" && ulong.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (args[i] == "--data") data = args[i + 1];
            else seed = null;
        }
        // The loop never reads an unpaired last argument, so an odd count is caught here.
        if (seed is null || args.Length % 2 != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var files = new LevelGenerator(seed.Value).GenerateAll();
        var levels = files.ToDictionary(f => f.Key, f => new LevelFile(f.Key, f.Value));
        // Counted rather than stopping at the first, so one run reports every breach.
        int broken = 0;
        foreach (var file in levels.Values)
            foreach (var why in LevelRules.Broken(file))
            {
                Console.Error.WriteLine($"level {file.Name}: {why}");
                broken++;
            }
        foreach (var rule in LevelRules.SetRules)
            if (rule.Check(levels) is { } why)
            {
                Console.Error.WriteLine($"{rule.Name}: {why}");
                broken++;
            }
        if (broken > 0) return 1;

        var maps = Path.Combine(data, "Maps");
        Directory.CreateDirectory(maps);
        // Replaces files of the same name and leaves others in the folder alone.
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(maps, name), text);
        File.WriteAllText(Path.Combine(data, MapPathLayout.FileName), MapPathLayout.ToCsv(MapPathLayout.Layout()));
        Console.WriteLine($"wrote {files.Count} board files and {MapPathLayout.Count} map positions to {data}");
        return 0;
    }
}
