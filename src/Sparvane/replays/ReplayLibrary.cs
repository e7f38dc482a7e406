using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The replays kept in the user data folder: the last <see cref="RecentCount"/> games, and the best game of each
/// level (a won game before one that was not, then the higher score). Each file is at most
/// <see cref="Replay.MaxFileBytes"/>, so the folder stays bounded; a file that cannot be read is logged and skipped.
/// </summary>
public static class ReplayLibrary
{
    public const int RecentCount = 20;
    const string RecentPrefix = "recent-", Extension = ".replay";

    /// <summary>Where the replays are kept, a service of the run's bundle; none (a headless run, a replay being watched) keeps nothing.</summary>
    public static string? Folder => PlatformServices.Current.Get<ReplayShelf>()?.Folder;

    /// <summary>The file of the best game of an Arcade level, or of Classic for 0.</summary>
    public static string BestPath(string folder, int level) =>
        Path.Combine(folder, level > 0 ? string.Create(CultureInfo.InvariantCulture, $"best-level-{level:0000}{Extension}") : "best-classic" + Extension);

    public static void Keep(Replay replay)
    {
        if (Folder is not { } folder) return;
        try
        {
            var bytes = replay.ToBytes();
            if (bytes.Length > Replay.MaxFileBytes)
            {
                Log.Error($"replays: a game of {replay.Frames} frames is too long to keep");
                return;
            }
            Directory.CreateDirectory(folder);
            Write(Path.Combine(folder, NextRecentName(folder)), bytes);
            DropOldRecent(folder);
            string best = BestPath(folder, replay.Level);
            if (!File.Exists(best) || Load(best) is not { } kept || Better(replay, kept)) Write(best, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("replays: the game could not be kept: " + e.Message);
        }
    }

    /// <summary>The best game kept of a level (0 for Classic), or null when there is none that can be played back.</summary>
    public static Replay? Best(int level) =>
        Folder is { } folder && File.Exists(BestPath(folder, level)) ? Load(BestPath(folder, level)) : null;

    /// <summary>The last games kept, newest first; damaged files are logged and left out.</summary>
    public static List<Replay> Recent()
    {
        var games = new List<Replay>();
        if (Folder is not { } folder || !Directory.Exists(folder)) return games;
        foreach (var file in RecentFiles(folder).AsEnumerable().Reverse())
            if (Load(file) is { } replay) games.Add(replay);
        return games;
    }

    static Replay? Load(string path)
    {
        var replay = Replay.Load(path, out var error);
        if (replay is null) Log.Error(error);
        return replay;
    }

    static bool Better(Replay a, Replay b) =>
        (a.Outcome == "won") != (b.Outcome == "won") ? a.Outcome == "won" : a.Score > b.Score;

    static void Write(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The recent games' files, oldest first.</summary>
    static List<string> RecentFiles(string folder) =>
        Directory.GetFiles(folder, RecentPrefix + "*" + Extension).Where(f => Number(f) >= 0).OrderBy(Number).ToList();

    static long Number(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        return long.TryParse(name.AsSpan(RecentPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1;
    }

    static string NextRecentName(string folder)
    {
        var files = RecentFiles(folder);
        long next = files.Count == 0 ? 1 : Number(files[^1]) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"{RecentPrefix}{next:000000}{Extension}");
    }

    static void DropOldRecent(string folder)
    {
        var files = RecentFiles(folder);
        for (int i = 0; i < files.Count - RecentCount; i++) File.Delete(files[i]);
    }
}

/// <summary>The folder a player's replays are kept in, given with the bundle of a game that keeps them.</summary>
public sealed record ReplayShelf(string Folder);
