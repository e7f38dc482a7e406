using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>The screenshot asked for on the command line: its folder must exist or be made, and take a file.</summary>
static class ScreenshotFile
{
    /// <summary>Makes the folder; false with the one line to show when it cannot be made or written to.</summary>
    public static bool CanWrite(string file, out string error)
    {
        error = "";
        string full;
        try
        {
            full = Path.GetFullPath(file);
            if (Directory.Exists(full))
            {
                error = $"sparvane: the screenshot {full} is a folder, not a file name";
                return false;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"sparvane: the screenshot folder for {file} cannot be made: {e.Message}";
            return false;
        }
        return true;
    }

    /// <summary>The first "sparvane-N.png" not yet in the folder (made if needed), or null with one error line.</summary>
    public static string? NextIn(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 1; ; n++)
            {
                var file = Path.Combine(folder, $"sparvane-{n}.png");
                if (!File.Exists(file)) return file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"screenshot folder {folder} cannot be made: {e.Message}");
            return null;
        }
    }
}
