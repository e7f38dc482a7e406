namespace Sparvane.Platform;

/// <summary>Where the player's files live: settings, the log, analytics, notifications.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// The folder given with <c>--data DIR</c>; else <c>%APPDATA%\Sparvane</c> on Windows; else
    /// <c>$XDG_DATA_HOME/sparvane</c> when that is set and absolute, else <c>~/.local/share/sparvane</c>.
    /// Creates the folder; if that fails the error is logged and the path returned anyway
    /// (saves will then fail softly and say so).
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, bool windows, Func<string, string?> environment, string home)
    {
        var folder = Choose(overrideDir, windows, environment, home);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"user data folder {folder} could not be created: {e.Message}");
        }
        return folder;
    }

    static string Choose(string? overrideDir, bool windows, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) home = Environment.CurrentDirectory;

        if (windows)
        {
            var appData = environment("APPDATA");
            if (!IsAbsolute(appData)) appData = Path.Combine(home, "AppData", "Roaming");
            return Path.Combine(appData!, "Sparvane");
        }

        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!IsAbsolute(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome!, "sparvane");
    }

    static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
