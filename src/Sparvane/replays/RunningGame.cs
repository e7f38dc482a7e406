using System.IO.Compression;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The game being played, kept on the disk about once a second of play, so that a level stopped by a closed
/// window, a kill or a power cut can be taken up at the next start where it was (<see cref="GameResume"/>). The
/// file is written on a worker thread, one write at a time (a write still under way when the next is due lets that
/// one pass), always whole (a temporary file, then a rename), and goes once the game is over or left.
/// </summary>
public sealed class RunningGame
{
    public const string FileName = "running.replay";
    const string Aside = ".set-aside";

    readonly object _gate = new();
    Task _writing = Task.CompletedTask;
    int _drops;
    bool _failing;

    public RunningGame(string path) => Path = path;

    public string Path { get; }

    /// <summary>Writes the game so far, unless the last write is still under way.</summary>
    public void Keep(Replay game)
    {
        // The level records take the disk first: while they cannot be saved (a full disk), the running game waits.
        if (!_writing.IsCompleted || PlatformServices.Current.Settings.SaveFailing) return;
        var bytes = game.ToBytes(CompressionLevel.Fastest);
        int drops = _drops;
        _writing = Task.Run(() => Write(bytes, drops));
    }

    void Write(byte[] bytes, int drops)
    {
        lock (_gate)
        {
            // The game was over or left while this write waited: it must not come back.
            if (drops != _drops) return;
            string temp = Path + ".tmp";
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, Path, overwrite: true);
                _failing = false;
            }
            catch (Exception e) when (FileErrors.IsFileError(e))
            {
                if (!_failing) Log.Error($"replays: the running game could not be kept as {Path}: {FileErrors.OneLine(e)}");
                _failing = true;
                // A part written on a full disk would hold the room the records need.
                try
                {
                    File.Delete(temp);
                }
                catch (Exception again) when (FileErrors.IsFileError(again))
                {
                    // The line above says the game was not kept; a leftover is written over by the next try.
                }
            }
        }
    }

    /// <summary>The game is over or left: its file goes, and no write under way brings it back.</summary>
    public void Drop()
    {
        lock (_gate)
        {
            _drops++;
            try
            {
                if (File.Exists(Path)) File.Delete(Path);
            }
            catch (Exception e) when (FileErrors.IsFileError(e))
            {
                Log.Error($"replays: the running game's file {Path} could not be removed: {FileErrors.OneLine(e)}");
            }
        }
    }

    /// <summary>Waits for the write under way, if any (on quit, and for tests).</summary>
    public void Flush() => _writing.Wait();

    /// <summary>
    /// The game the last run left running, or null when there is none; a file that cannot be played forward
    /// (damaged, or made under other rules) is set aside with one line.
    /// </summary>
    public Replay? Left()
    {
        if (!File.Exists(Path)) return null;
        var game = Replay.Load(Path, out var error);
        if (game is { Frames: > 0 }) return game;
        SetAside(game is null ? error : $"replay {Path}: it holds no frame");
        return null;
    }

    void SetAside(string why)
    {
        try
        {
            File.Move(Path, Path + Aside, overwrite: true);
            Log.Error($"{why}; the level it was of cannot be taken up again, and the file is kept aside as {Path + Aside}");
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Log.Error($"{why}; it could not be set aside either: {FileErrors.OneLine(e)}");
        }
    }
}
