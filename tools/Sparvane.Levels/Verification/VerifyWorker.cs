using System.Text.Json;
using System.Text.Json.Serialization;
using Sparvane.Platform;

namespace Sparvane.Levels.Verification;

/// <summary>One game to play: a level, a seed, the board to play instead of the level's file (or none), the bot's thinking time.</summary>
public sealed record GameJob(int Level, ulong Seed, string? Board = null, double Think = Bot.DefaultThinkSeconds);

/// <summary>
/// verify-worker: the child process of <see cref="WorkerPool"/>. The game keeps its state in statics, so one
/// process plays one game at a time: it reads one game per line on standard input and writes one result per
/// line on standard output, both as JSON, until its input ends.
/// </summary>
public static class VerifyWorker
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static int Run(string[] args)
    {
        Log.EchoErrors = false;
        var output = Console.Out;
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            output.WriteLine(JsonSerializer.Serialize(Play(line), Json));
            output.Flush();
        }
        return 0;
    }

    static GameResult Play(string line)
    {
        GameJob? job = null;
        try
        {
            job = JsonSerializer.Deserialize<GameJob>(line, Json) ?? throw new JsonException("empty job");
            return Bot.PlayLevel(job.Level, job.Seed, job.Board, job.Think);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new GameResult(job?.Level ?? 0, job?.Seed ?? 0, "error: " + e.GetType().Name + ": " + e.Message, 0, 0, 0, 0, 1, 0);
        }
    }
}
