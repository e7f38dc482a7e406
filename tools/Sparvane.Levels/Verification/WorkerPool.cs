using System.Diagnostics;
using System.Text.Json;

namespace Sparvane.Levels.Verification;

/// <summary>
/// Plays many games on several cores: it starts child processes of this same tool with the verify-worker
/// verb and hands each the next game as soon as it has answered the last one, so a slow level never holds
/// the others up.
/// </summary>
public static class WorkerPool
{
    /// <summary>The command that starts a worker: this tool's own executable, or the runtime with its assembly.</summary>
    public static ProcessStartInfo WorkerStart()
    {
        string dll = typeof(WorkerPool).Assembly.Location;
        string dir = Path.GetDirectoryName(dll)!;
        string host = Path.Combine(dir, OperatingSystem.IsWindows() ? "Sparvane.Levels.exe" : "Sparvane.Levels");
        var start = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { "exec", dll } };
        start.ArgumentList.Add("verify-worker");
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // Server GC would give every child a heap per core; the children are many and single-threaded.
        start.Environment["DOTNET_gcServer"] = "0";
        // A young generation of 1 MB: sized by default from the shared cache, it has eight children stream through
        // tens of megabytes each and wait on memory (400 levels on 8 workers: about a fifth faster with it).
        start.Environment["DOTNET_GCgen0size"] = "0x100000";
        return start;
    }

    /// <summary>Plays every job on <paramref name="workers"/> processes; results come back in the order of the jobs.</summary>
    public static GameResult[] Run(IReadOnlyList<GameJob> jobs, int workers, Action<int>? done = null)
    {
        var results = new GameResult[jobs.Count];
        int next = -1, finished = 0;
        workers = Math.Max(1, Math.Min(workers, jobs.Count));
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            threads[w] = new Thread(() =>
            {
                Process? child = null;
                try
                {
                    int i;
                    while ((i = Interlocked.Increment(ref next)) < jobs.Count)
                    {
                        results[i] = PlayOne(ref child, jobs[i]);
                        done?.Invoke(Interlocked.Increment(ref finished));
                    }
                }
                finally
                {
                    Stop(child);
                }
            }) { IsBackground = true, Name = "verify worker " + w };
            threads[w].Start();
        }
        foreach (var t in threads) t.Join();
        return results;
    }

    /// <summary>One game on the thread's child, started when there is none; a child that dies is replaced once.</summary>
    static GameResult PlayOne(ref Process? child, GameJob job)
    {
        string line = JsonSerializer.Serialize(job, VerifyWorker.Json);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            child ??= StartChild();
            try
            {
                child.StandardInput.WriteLine(line);
                child.StandardInput.Flush();
                string? answer = child.StandardOutput.ReadLine();
                if (answer is not null && JsonSerializer.Deserialize<GameResult>(answer, VerifyWorker.Json) is { } result) return result;
            }
            catch (IOException)
            {
            }
            Stop(child);
            child = null;
        }
        return new GameResult(job.Level, job.Seed, "error: the worker process died", 0, 0, 0, 0, 1, 0);
    }

    static Process StartChild()
    {
        var child = Process.Start(WorkerStart()) ?? throw new InvalidOperationException("cannot start a worker process");
        // The game's log goes to standard error; it is read and dropped so that the child never blocks on it.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }

    static void Stop(Process? child)
    {
        if (child is null) return;
        try
        {
            child.StandardInput.Close();
            if (!child.WaitForExit(5000)) child.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
        child.Dispose();
    }
}
