using System.Text.Json;
using System.Text.Json.Serialization;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// Where the window was when the game closed: its place and size while windowed, and whether it was fullscreen.
/// Kept in <c>window.json</c> in the user data folder; a missing or damaged file gives the default window.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 240, MinHeight = 400;
    const int MaxFileBytes = 4096;

    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (BoundedFile.TextOrNull(path, MaxFileBytes, "window: the place file") is not { } text) return null;
            return JsonSerializer.Deserialize(text, WindowPlacementJson.Default.WindowPlacement);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"window: {path} could not be read ({e.Message.ReplaceLineEndings(" ")}); the window opens at its default size");
            return null;
        }
    }

    public void Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"window: its size and place could not be kept in {path}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    /// <summary>
    /// The placement made to fit a screen of the given size (0 when unknown): no smaller than the game's minimum,
    /// no larger than the screen, and wholly on it.
    /// </summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight)
    {
        int w = Math.Max(Width, MinWidth), h = Math.Max(Height, MinHeight), x = X, y = Y;
        if (screenWidth > 0)
        {
            w = Math.Min(w, Math.Max(screenWidth, MinWidth));
            x = Math.Clamp(x, 0, Math.Max(0, screenWidth - w));
        }
        if (screenHeight > 0)
        {
            h = Math.Min(h, Math.Max(screenHeight, MinHeight));
            y = Math.Clamp(y, 0, Math.Max(0, screenHeight - h));
        }
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}

/// <summary>The window file's reader and writer, made when the game is built (no reflection at run time; a trimmed game keeps it).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
