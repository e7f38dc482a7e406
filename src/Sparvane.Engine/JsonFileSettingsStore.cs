using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Sparvane.Platform;

/// <summary>
/// The player's settings in one JSON file. A save writes <c>Path + ".tmp"</c>, flushes it to the
/// disk and renames it over the file, so at any instant the file on disk is a complete old or a
/// complete new version. Nothing here throws because of the disk or the file's content: a file
/// that does not parse is moved aside and logged, a failed save is logged and retried.
/// </summary>
public sealed class JsonFileSettingsStore : SettingsStoreBase
{
    readonly object saveGate = new();  // the files and the write buffer; taken before gate
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    Utf8JsonWriter? writer;
    readonly string tempPath;
    bool staleTemp;
    int failedSaves;

    public JsonFileSettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        tempPath = Path + ".tmp";
        Load();
    }

    public string Path { get; }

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
        }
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
                Log.Error($"settings: could not save {Path}: {OneLine(e.Message)}; values kept in memory, retrying at every save");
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

    void DeleteStaleTemp()
    {
        if (TryDelete(tempPath)) staleTemp = false;
    }

    void Load()
    {
        var main = Read(Path, out var values, out var reason);
        if (main == FileState.Good)
        {
            table.Replace(values!);
            staleTemp = File.Exists(tempPath);
            return;
        }
        if (main == FileState.Bad) MoveAside(reason!);

        // No usable main file. A temp file that parses completely is a save that was flushed but
        // not yet renamed when the game stopped: finish that save. Anything less is ignored.
        if (Read(tempPath, out values, out _) == FileState.Good)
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

    static FileState Read(string path, out Dictionary<string, SettingValue>? values, out string? reason)
    {
        values = null;
        reason = null;
        if (!File.Exists(path)) return FileState.Missing;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileState.Missing;
        }
        catch (Exception e) when (IsFileError(e))
        {
            reason = "unreadable: " + OneLine(e.Message);
            return FileState.Bad;
        }
        reason = SettingsFile.TryParse(bytes, out values);
        return reason == null ? FileState.Good : FileState.Bad;
    }

    /// <summary>Keeps a damaged file for the player (or us) to look at; exactly one error line.</summary>
    void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = Path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = Path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, aside);
            Log.Error($"settings: {Path} is damaged ({reason}); moved it to {aside} and started on defaults");
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"settings: {Path} is damaged ({reason}) and could not be moved aside ({OneLine(e.Message)}); started on defaults");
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

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
