namespace Sparvane.Platform;

/// <summary>
/// The log file of a run, <c>sparvane.log</c> in the user data folder. The previous run's log is kept as
/// <c>sparvane.log.1</c>, so the log of a run that crashed survives the next start. A log that cannot be
/// opened costs one line and nothing else: the game runs on without it. A line that cannot be written (a full
/// disk) is lost alone, never thrown into the code that logged it; the first such line says so on stderr, and the
/// log goes on once the disk takes lines again.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string Name = "sparvane.log";

    readonly StreamWriter writer;
    readonly string path;
    readonly Action<string, bool> sink;
    bool failing;

    LogFile(StreamWriter writer, string path)
    {
        this.writer = writer;
        this.path = path;
        sink = (line, isError) =>
        {
            lock (writer) Write(isError ? "error: " + line : line);
        };
        Log.AddSink(sink);
    }

    void Write(string line)
    {
        try
        {
            writer.WriteLine(line);
            failing = false;
        }
        catch (Exception e) when (FileErrors.IsFileError(e) || e is ObjectDisposedException)
        {
            // Not through the log: this is the log.
            if (!failing) Console.Error.WriteLine($"error: log: {path} cannot be written ({FileErrors.OneLine(e)}); its lines are lost until it can");
            failing = true;
        }
    }

    public static LogFile? Open(string folder)
    {
        var path = Path.Combine(folder, Name);
        try
        {
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old log stays where it is and is written over: the new run's log matters more.
        }
        try
        {
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"log: {path} cannot be opened ({e.Message.ReplaceLineEndings(" ")}); the game runs without a log file");
            return null;
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (writer)
        {
            try
            {
                writer.Dispose();
            }
            catch (Exception e) when (FileErrors.IsFileError(e))
            {
                // What the disk did not take at the end is lost; the game's end is not a crash for it.
            }
        }
    }
}
