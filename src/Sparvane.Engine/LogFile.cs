namespace Sparvane.Platform;

/// <summary>
/// The log file of a run, <c>sparvane.log</c> in the user data folder. The previous run's log is kept as
/// <c>sparvane.log.1</c>, so the log of a run that crashed survives the next start. A log that cannot be
/// opened costs one line and nothing else: the game runs on without it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string Name = "sparvane.log";

    readonly StreamWriter writer;
    readonly Action<string, bool> sink;

    LogFile(StreamWriter writer)
    {
        this.writer = writer;
        sink = (line, isError) =>
        {
            lock (writer) writer.WriteLine(isError ? "error: " + line : line);
        };
        Log.AddSink(sink);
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
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true });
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
        lock (writer) writer.Dispose();
    }
}
