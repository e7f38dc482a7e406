namespace Sparvane.Platform;

/// <summary>Where the player's files live: settings, the log, analytics, notifications.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// The folder given with <c>--data DIR</c>; else <c>%APPDATA%\Sparvane</c> on Windows; else
    /// <c>$XDG_DATA_HOME/sparvane</c> when that is set and absolute, else <c>~/.local/share/sparvane</c>.
    /// Without a home folder the working folder stands in for it, and one line says where progress goes.
    /// Creates the folder; if that fails the error is logged and the path returned anyway
    /// (saves will then fail softly and say so).
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), Environment.CurrentDirectory);

    internal static string Resolve(string? overrideDir, bool windows, Func<string, string?> environment, string home, string workingFolder)
    {
        var folder = Choose(overrideDir, windows, environment, home, workingFolder, out bool inWorkingFolder);
        if (inWorkingFolder) Log.Error($"no home folder is set: progress is kept in {folder}");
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

    static string Choose(string? overrideDir, bool windows, Func<string, string?> environment, string home, string workingFolder,
        out bool inWorkingFolder)
    {
        inWorkingFolder = false;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        bool noHome = !IsAbsolute(home);

        if (windows)
        {
            var appData = environment("APPDATA");
            if (IsAbsolute(appData)) return Path.Combine(appData!, "Sparvane");
            inWorkingFolder = noHome;
            return Path.Combine(noHome ? workingFolder : home, "AppData", "Roaming", "Sparvane");
        }

        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (IsAbsolute(dataHome)) return Path.Combine(dataHome!, "sparvane");
        inWorkingFolder = noHome;
        return Path.Combine(noHome ? workingFolder : home, ".local", "share", "sparvane");
    }

    static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
