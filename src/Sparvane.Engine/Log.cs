namespace Sparvane.Platform;

/// <summary>
/// The game's debug log: plain lines and error lines, nothing else. Lines go to every sink of the process (the log
/// file in the user data folder, or a test's capture) and to the running host's own sink; error lines also to stderr.
/// </summary>
public static class Log
{
    static readonly List<Action<string, bool>> Sinks = new();
    static readonly object Gate = new();
    // Services log from their own threads: lines reach the sinks one at a time, so a sink needs no lock of its own.
    static readonly object WriteGate = new();

    /// <summary>When false, error lines are not echoed to stderr either (tools that run many games).</summary>
    public static bool EchoErrors { get; set; } = true;

    public static void Info(string line) => Write(line, false);

    public static void Error(string line) => Write(line, true);

    public static void AddSink(Action<string, bool> sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string, bool> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    static void Write(string line, bool error)
    {
        Action<string, bool>[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        lock (WriteGate)
        {
            if (error && EchoErrors) Console.Error.WriteLine("error: " + line);
            foreach (var sink in sinks) sink(line, error);
            PlatformServices.Current.LogSink?.Invoke(line, error);
        }
    }
}
