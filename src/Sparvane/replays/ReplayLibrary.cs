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
    const string RecentPrefix = "recent-", BestPrefix = "best-level-", Extension = ".replay", Staged = ".won";

    /// <summary>Where the replays are kept, a service of the run's bundle; none (a headless run, a replay being watched) keeps nothing.</summary>
    public static string? Folder => PlatformServices.Current.Get<ReplayShelf>()?.Folder;

    /// <summary>The file of the best game of an Arcade level, or of Classic for 0.</summary>
    public static string BestPath(string folder, int level) =>
        Path.Combine(folder, level > 0 ? string.Create(CultureInfo.InvariantCulture, $"{BestPrefix}{level:0000}{Extension}") : "best-classic" + Extension);

    /// <summary>
    /// Keeps a finished game: first as the level's best game when it is better than the one kept, then among the
    /// recent games. Each is written on its own, so a name taken by a folder or a special file costs that one
    /// file (with one line), never the other, nor the games after it.
    /// </summary>
    public static void Keep(Replay replay)
    {
        if (Folder is not { } folder) return;
        if (!RecordsKept())
        {
            Wait(replay);
            return;
        }
        KeepWaiting();
        var bytes = replay.ToBytes();
        if (bytes.Length > Replay.MaxFileBytes)
        {
            Log.Error($"replays: a game of {replay.Frames} frames is too long to keep");
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replays: the game could not be kept, no folder {folder}: {e.Message}");
            return;
        }
        KeepBest(folder, replay, bytes);
        string recent;
        try
        {
            recent = Path.Combine(folder, NextRecentName(folder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replays: the recent game could not be kept, {folder} cannot be listed: {e.Message}");
            return;
        }
        if (Write(recent, bytes, "recent game")) DropOldRecent(folder);
    }

    static void KeepBest(string folder, Replay replay, byte[] bytes)
    {
        string best = BestPath(folder, replay.Level);
        // The same game as the one kept at its win replaces it: that one was written before the game's last frame was over.
        if (!File.Exists(best) || Load(best) is not { } kept || Better(replay, kept) || Same(replay, kept)) Write(best, bytes, "best game");
    }

    /// <summary>
    /// A won game whose win could not be saved (a full disk) is held for the run, so that it becomes the level's best
    /// game once the records are saved (<see cref="KeepWaiting"/>); a few at most.
    /// </summary>
    static void Wait(Replay replay)
    {
        if (replay.Level <= 0 || replay.Outcome != "won" || PlatformServices.Current.Get<ReplayShelf>() is not { } shelf) return;
        if (shelf.Waiting.Count < ReplayShelf.MaxWaiting) shelf.Waiting.Add(replay);
    }

    /// <summary>The won games held while the records could not be saved become their levels' best games, now that they are.</summary>
    public static void KeepWaiting()
    {
        if (Folder is not { } folder || PlatformServices.Current.Get<ReplayShelf>() is not { Waiting.Count: > 0 } shelf) return;
        var waiting = shelf.Waiting.ToArray();
        shelf.Waiting.Clear();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error($"replays: the games won while the disk was full could not be kept, no folder {folder}: {FileErrors.OneLine(e)}");
            return;
        }
        foreach (var replay in waiting)
            if (replay.ToBytes() is { Length: <= Replay.MaxFileBytes } bytes) KeepBest(folder, replay, bytes);
    }

    /// <summary>
    /// The records take the disk before a replay does: while the settings cannot be saved (a full disk), one more
    /// try, and no replay is written until they are.
    /// </summary>
    static bool RecordsKept()
    {
        var settings = PlatformServices.Current.Settings;
        if (!settings.SaveFailing) return true;
        settings.Save();
        if (!settings.SaveFailing) return true;
        Log.Error("replays: the game is not kept while progress cannot be saved: the level records take the disk first");
        return false;
    }

    /// <summary>
    /// The game of a level being won, written as the level's best game beside the best game's file when it is better
    /// than the one kept; <see cref="PutInPlace"/> makes it the best game once the win is stored. Between the two a
    /// kill leaves it aside, and the next load of the records puts it in place when they hold the win
    /// (<see cref="FinishStaged"/>): a stored win never goes without its best game. The file's path, or null.
    /// </summary>
    public static string? StageBest(Replay replay)
    {
        if (Folder is not { } folder || replay.Level <= 0) return null;
        try
        {
            var bytes = replay.ToBytes();
            if (bytes.Length > Replay.MaxFileBytes) return null;
            string best = BestPath(folder, replay.Level);
            if (File.Exists(best) && Load(best) is { } kept && !Better(replay, kept)) return null;
            Directory.CreateDirectory(folder);
            string staged = best + Staged;
            return Write(staged, bytes, "won game") ? staged : null;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error("replays: the won game could not be written: " + FileErrors.OneLine(e));
            return null;
        }
    }

    /// <summary>
    /// After a win's records were saved: the staged game becomes the best game, and so do the games won while the
    /// records could not be saved. When they could not be saved this time either, the staged game gives its room on
    /// the disk back to them (the game waits in memory, see <see cref="Keep"/>).
    /// </summary>
    public static void WinStored(string? staged, bool saved)
    {
        if (!saved)
        {
            if (staged is not null) Discard(staged);
            return;
        }
        if (staged is not null) PutInPlace(staged);
        KeepWaiting();
    }

    /// <summary>The staged game becomes the level's best game.</summary>
    public static void PutInPlace(string staged)
    {
        try
        {
            File.Move(staged, staged[..^Staged.Length], overwrite: true);
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error($"replays: {staged} could not be made the best game: {FileErrors.OneLine(e)}");
        }
    }

    /// <summary>The staged game goes: its win was not stored, and its room on the disk is the records'.</summary>
    public static void Discard(string staged)
    {
        try
        {
            File.Delete(staged);
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error($"replays: {staged} could not be removed: {FileErrors.OneLine(e)}");
        }
    }

    /// <summary>
    /// Games staged at a win that a kill kept from being put in place: each becomes its level's best game when the
    /// records hold the level as won, and goes otherwise.
    /// </summary>
    public static void FinishStaged(Func<int, bool> won)
    {
        // Games won while the disk was full go in too, once the records are saved (the map after such a win).
        if (!PlatformServices.Current.Settings.SaveFailing) KeepWaiting();
        if (Folder is not { } folder || !Directory.Exists(folder)) return;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "best-level-*" + Extension + Staged);
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            return;
        }
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            bool isLevel = int.TryParse(name.AsSpan(BestPrefix.Length, name.Length - BestPrefix.Length - Extension.Length - Staged.Length),
                NumberStyles.None, CultureInfo.InvariantCulture, out int level);
            if (isLevel && won(level))
            {
                PutInPlace(file);
                Log.Info($"replays: the best game of level {level}, won just before the game stopped, is put in place");
            }
            else Discard(file);
        }
    }

    static bool Same(Replay a, Replay b) =>
        a.Seed == b.Seed && a.RandomState == b.RandomState && a.Frames == b.Frames && a.Score == b.Score && a.Outcome == b.Outcome;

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

    static bool Write(string path, byte[] bytes, string what)
    {
        string temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replays: the {what} could not be kept as {path}: {e.Message}");
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The line above already says the game was not kept; a leftover temporary file is written over next time.
            }
            return false;
        }
    }

    /// <summary>The recent games' files, oldest first (folders named like one are not among them).</summary>
    static List<string> RecentFiles(string folder) => Numbered(Directory.GetFiles(folder, RecentPrefix + "*" + Extension));

    static List<string> Numbered(string[] names) => names.Where(f => Number(f) >= 0).OrderBy(Number).ToList();

    static long Number(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        return long.TryParse(name.AsSpan(RecentPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out long n) ? n : -1;
    }

    /// <summary>The number after the highest taken, by a file or anything else: a name in the way is passed over.</summary>
    static string NextRecentName(string folder)
    {
        var files = Numbered(Directory.GetFileSystemEntries(folder, RecentPrefix + "*" + Extension));
        long next = files.Count == 0 ? 1 : Number(files[^1]) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"{RecentPrefix}{next:000000}{Extension}");
    }

    static void DropOldRecent(string folder)
    {
        try
        {
            var files = RecentFiles(folder);
            for (int i = 0; i < files.Count - RecentCount; i++) File.Delete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"replays: an old recent game could not be dropped: {e.Message}");
        }
    }
}

/// <summary>The folder a player's replays are kept in, given with the bundle of a game that keeps them.</summary>
public sealed record ReplayShelf(string Folder)
{
    /// <summary>The game being played, kept beside the replays until it is over.</summary>
    public RunningGame Running { get; } = new(Path.Combine(Folder, RunningGame.FileName));

    public const int MaxWaiting = 20;

    /// <summary>Won games of this run whose wins could not be saved yet (a full disk): kept once they are.</summary>
    internal List<Replay> Waiting { get; } = new();
}
