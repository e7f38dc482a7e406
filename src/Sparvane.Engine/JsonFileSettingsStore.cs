using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Sparvane.Platform;

/// <summary>
/// The player's settings in one JSON file. A save writes <c>Path + ".tmp"</c>, flushes it to the
/// disk and renames it over the file, so at any instant the file on disk is a complete old or a
/// complete new version. Nothing here throws because of the disk or the file's content: a file
/// that does not parse (or is too large to be ours) is moved aside and logged, a malformed value is
/// dropped alone with a copy of the file kept, a failed save is logged and retried.
/// </summary>
public sealed class JsonFileSettingsStore : SettingsStoreBase
{
    /// <summary>Far above what the game writes (3000 level records are about 60 KB); a larger file is not ours.</summary>
    internal const long MaxFileBytes = 16 * 1024 * 1024;

    readonly object saveGate = new();  // the files and the write buffer; taken before gate
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    Utf8JsonWriter? writer;
    readonly string tempPath;
    readonly PlayerNotices? notices;
    readonly Dictionary<string, Func<string, string, string>> merges = new(StringComparer.Ordinal);  // under gate
    // The file as this store last read or wrote it; another length or time means another program wrote it.
    (long Length, DateTime Written)? seen;
    bool staleTemp, mergedBefore;
    int failedSaves;

    /// <summary>Reads the file; <paramref name="notices"/> hears of a damaged file and of saves that fail.</summary>
    public JsonFileSettingsStore(string path, PlayerNotices? notices = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        tempPath = Path + ".tmp";
        this.notices = notices;
        Load();
        seen = Stamp();
        ProbeFolder();
    }

    public string Path { get; }

    /// <summary>A save failed and something is still unsaved.</summary>
    public override bool SaveFailing
    {
        get
        {
            lock (saveGate) return failedSaves > 0 && IsDirty;
        }
    }

    public override void MergeOnSave(string key, Func<string, string, string> merge)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(merge);
        lock (gate) merges[key] = merge;
    }

    public override string? KeepCopy()
    {
        lock (saveGate)
        {
            if (!File.Exists(Path)) return null;
            var aside = AsideName();
            try
            {
                File.Copy(Path, aside);
                return aside;
            }
            catch (Exception e) when (IsFileError(e))
            {
                Log.Error($"settings: no copy of {Path} could be kept: {OneLine(e.Message)}");
                return null;
            }
        }
    }

    public override void Save()
    {
        lock (saveGate)
        {
            long changes;
            lock (gate)
            {
                if (table.Changes == savedChanges)
                {
                    if (staleTemp) DeleteStaleTemp();
                    return;
                }
            }
            MergeForeignWrites();
            lock (gate)
            {
                // Serialised under the value lock so the file is one consistent snapshot; the
                // disk work below runs without it so other threads are not held up.
                changes = table.Changes;
                buffer.ResetWrittenCount();
                writer ??= SettingsFile.CreateWriter(buffer);
                writer.Reset(buffer);
                SettingsFile.Write(table, writer);
            }
            if (!TryWriteFile(buffer.WrittenSpan)) return;
            lock (gate) savedChanges = changes;
            seen = Stamp();
        }
    }

    (long, DateTime)? Stamp()
    {
        try
        {
            var file = new FileInfo(Path);
            return file.Exists ? (file.Length, file.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return null;
        }
    }

    /// <summary>
    /// Another program (a second copy of the game) wrote the file since this store last saw it: the keys that have a
    /// merge rule keep what both wrote, so that neither program's save throws away the other's.
    /// </summary>
    void MergeForeignWrites()
    {
        lock (gate)
            if (merges.Count == 0) return;
        var now = Stamp();
        if (now is null || now == seen) return;
        if (Read(Path, out var theirs, out _, out _) != FileState.Good) return;
        lock (gate)
        {
            foreach (var (key, merge) in merges)
            {
                if (!theirs!.TryGetValue(key, out var other) || other.Kind != SettingKind.String) continue;
                var merged = table.TryGet(key, SettingKind.String, out var mine) ? merge(other.Text, mine.Text) : other.Text;
                table.Set(key, SettingValue.Of(merged));
            }
        }
        if (!mergedBefore) Log.Info($"settings: {Path} was written by another program since it was read; the values both keep are merged");
        mergedBefore = true;
        seen = now;
    }

    bool TryWriteFile(ReadOnlySpan<byte> bytes)
    {
        try
        {
            try
            {
                WriteAndReplace(bytes);
            }
            catch (DirectoryNotFoundException)
            {
                // The data folder was removed while the game ran: make it again.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                WriteAndReplace(bytes);
            }
            catch (Exception e) when (IsFileError(e) && Directory.Exists(tempPath))
            {
                ClearTempFolder();
                WriteAndReplace(bytes);
            }
            staleTemp = false;
            if (failedSaves > 0) Log.Info($"settings: saved {Path} after {failedSaves} failed attempts");
            failedSaves = 0;
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(tempPath);
            // One line per run of failures: the game saves every frame that changed a key.
            if (failedSaves == 0)
                Log.Error($"settings: could not save {Path}: {OneLine(e.Message)}; progress will not be kept until a save succeeds (retrying at every save)");
            FileErrors.TellProgressNotKept(notices, e);
            failedSaves++;
            return false;
        }
    }

    void WriteAndReplace(ReadOnlySpan<byte> bytes)
    {
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(tempPath, Path, overwrite: true);
    }

    /// <summary>A folder where the temporary file goes blocks every save: an empty one is removed, a full one named.</summary>
    void ClearTempFolder()
    {
        try
        {
            Directory.Delete(tempPath);
        }
        catch (IOException)
        {
            throw new IOException($"{tempPath} is a folder with files in it where the save writes its temporary file; move it away");
        }
    }

    void DeleteStaleTemp()
    {
        if (TryDelete(tempPath)) staleTemp = false;
    }

    void Load()
    {
        var main = Read(Path, out var values, out var malformed, out var reason);
        if (main == FileState.Good)
        {
            table.Replace(values!);
            if (malformed.Count > 0) DropMalformed(malformed);
            staleTemp = File.Exists(tempPath);
            return;
        }
        if (main == FileState.Bad) MoveAside(reason!);

        // No usable main file. A temp file that parses completely is a save that was flushed but
        // not yet renamed when the game stopped: finish that save. Anything less is ignored.
        if (Read(tempPath, out values, out malformed, out _) == FileState.Good && malformed.Count == 0)
        {
            table.Replace(values!);
            try
            {
                File.Move(tempPath, Path, overwrite: false);
                Log.Info($"settings: completed an interrupted save of {Path}");
            }
            catch (Exception e) when (IsFileError(e))
            {
                Log.Info($"settings: read {tempPath} from an interrupted save; it will be written at the next save");
                staleTemp = true;
                savedChanges = -1;
            }
        }
        else
        {
            staleTemp = File.Exists(tempPath);
        }
    }

    enum FileState { Missing, Good, Bad }

    static FileState Read(string path, out Dictionary<string, SettingValue>? values, out List<string> malformed, out string? reason)
    {
        values = null;
        malformed = [];
        reason = null;
        switch (BoundedFile.Read(path, MaxFileBytes, out var bytes, out var why))
        {
            case FileRead.Missing:
                return FileState.Missing;
            case FileRead.Refused:
                reason = OneLine(why);
                return FileState.Bad;
        }
        reason = SettingsFile.TryParse(bytes, out values, out malformed);
        return reason == null ? FileState.Good : FileState.Bad;
    }

    string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = Path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = Path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    /// <summary>
    /// The rest of the file is kept; a copy of it as it was stays for the player (or us) to look at, and the
    /// next save writes the file without the dropped values. Exactly one error line.
    /// </summary>
    void DropMalformed(List<string> keys)
    {
        const int named = 5;
        var list = string.Join(", ", keys.Take(named).Select(k => "\"" + OneLine(k) + "\""));
        if (keys.Count > named) list += $" and {keys.Count - named} more";
        savedChanges = -1;
        var aside = AsideName();
        try
        {
            File.Copy(Path, aside);
            Log.Error($"settings: {Path} has malformed values for {list}; dropped them, kept the rest, and copied the file to {aside}");
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"settings: {Path} has malformed values for {list}; dropped them and kept the rest (no copy: {OneLine(e.Message)})");
        }
    }

    /// <summary>Keeps a damaged file for the player (or us) to look at; exactly one error line.</summary>
    void MoveAside(string reason)
    {
        var aside = AsideName();
        try
        {
            File.Move(Path, aside);
            Log.Error($"settings: {Path} is damaged ({reason}); moved it to {aside} and started on defaults");
            notices?.Post("Saved game damaged", "It could not be read and was kept aside; the game starts afresh.");
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"settings: {Path} is damaged ({reason}) and could not be moved aside ({OneLine(e.Message)}); started on defaults");
            notices?.Post("Saved game damaged", "It could not be read; the game starts afresh.");
        }
    }

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false;
        }
    }

    static bool IsFileError(Exception e) => FileErrors.IsFileError(e);

    /// <summary>A data folder that cannot be written is told at the start, not at the first save that fails.</summary>
    void ProbeFolder()
    {
        // A name of its own, shared with anyone: the probe never stands in the way of a save, nor a save of it.
        string probe = Path + ".probe";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"settings: {System.IO.Path.GetDirectoryName(Path)} cannot be written ({OneLine(e.Message)}); progress will not be kept until it can");
            FileErrors.TellProgressNotKept(notices, e);
            failedSaves = 1;
        }
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
