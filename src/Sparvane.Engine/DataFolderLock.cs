namespace Sparvane.Platform;

/// <summary>
/// One game per data folder. The game holds <see cref="Name"/> in the folder, opened for itself alone, for its whole
/// run; the system lets go of it however the game ends (a kill too), so a lock left behind never stands in the way.
/// A second game on the same folder finds it held and knocks: it leaves <see cref="KnockName"/> beside it, which the
/// first game takes and answers by coming to the front.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string Name = "sparvane.lock";
    public const string KnockName = "sparvane.knock";

    readonly FileStream _file;
    readonly string _knock;

    DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        _knock = Path.Combine(folder, KnockName);
    }

    /// <summary>
    /// The lock of the folder, or null: with <paramref name="heldByAnother"/> when another game holds it, else when the
    /// folder cannot hold a lock at all (it cannot be written, say), in which case the game runs without one and one
    /// line says so.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByAnother)
    {
        heldByAnother = false;
        var path = Path.Combine(folder, Name);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            var held = new DataFolderLock(file, folder);
            // A knock from before this run is no one's now.
            held.TakeKnock();
            return held;
        }
        catch (IOException e) when (IsHeld(e))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error($"data folder: {path} cannot be made ({FileErrors.OneLine(e)}); another start of the game on this folder would not be stopped");
            return null;
        }
    }

    /// <summary>The system's answer when another program has the file to itself (EWOULDBLOCK on Unix, a sharing violation on Windows).</summary>
    static bool IsHeld(IOException e) => e.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Asks the game that holds the folder to come to the front; false when the knock could not be left.</summary>
    public static bool Knock(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, KnockName), Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            return false;
        }
    }

    /// <summary>A second start knocked since the last call; the knock is taken away.</summary>
    public bool TakeKnock()
    {
        try
        {
            if (!File.Exists(_knock)) return false;
            File.Delete(_knock);
            return true;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            return false;
        }
    }

    public void Dispose() => _file.Dispose();
}
