namespace Sparvane.Platform;

/// <summary>
/// The game's data folder: board files, language files, sprites, sounds, music and fonts. Found beside
/// the executable, or in the nearest folder above it that holds one (a developer's checkout).
/// </summary>
public static class Resources
{
    static string? _root;

    /// <summary>The data folder; tests and tools may point it elsewhere.</summary>
    public static string Root
    {
        get => _root ??= FindRoot(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "data");
        set => _root = value;
    }

    internal static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (Directory.Exists(Path.Combine(candidate, "Maps"))) return candidate;
        }
        return null;
    }

    /// <summary>What a text resource may be at most unless its reader says otherwise: ours are a few kilobytes.</summary>
    public const long DefaultMaxTextBytes = 1024 * 1024;

    /// <summary>
    /// The text of a resource path such as "Maps/7" (the running world's override of it first), or null (and one
    /// error line) when it is missing, not a regular file, or larger than <paramref name="maxBytes"/>.
    /// </summary>
    public static string? LoadText(string path, long maxBytes = DefaultMaxTextBytes)
    {
        if (World.Current is { } world && world.ResourceOverrides.TryGetValue(path, out var text)) return text;
        if (path.Contains("..") || Path.IsPathRooted(path))
        {
            Log.Error($"resource path refused: {path}");
            return null;
        }
        foreach (var candidate in new[] { path, path + ".txt", path + ".xml", path + ".json" })
        {
            switch (BoundedFile.ReadText(Path.Combine(Root, candidate), maxBytes, out var read, out var why))
            {
                case FileRead.Read:
                    return read;
                case FileRead.Refused:
                    Log.Error($"resource {path} refused: {why}");
                    return null;
            }
        }
        Log.Error($"resource {path} not found");
        return null;
    }

    /// <summary>The full path of a data file, whether or not it exists.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);
}
