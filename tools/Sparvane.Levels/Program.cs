using System.Diagnostics;
using System.Globalization;
using Sparvane;

// Development commands over the real play scene on the headless host.
//   play --level N|classic --seed S --seconds T [--revive] [--record FILE]   plays with a scripted player and prints
//     one JSON line whose outcome is "won", "lost", or "playing" when the seconds ran out first; --revive asks for
//     the revive video when the time runs out (declining when none is available); --record writes the game's replay
//   replay FILE   plays a replay back and prints the same JSON line as the game that made it
//   verify --levels A-B --runs K [--jobs J]   the bot plays each level K times; docs/levels-report.csv, docs/difficulty.png
//   refine --runs K [--levels A-B] [--jobs J] regenerates the levels the bot never wins until it wins them
return Levels.Run(args);

static class Levels
{
    const string Usage = "usage: Sparvane.Levels play --level N|classic --seed S --seconds T [--revive] [--record FILE] | replay FILE";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "generate") return Sparvane.Levels.Generation.GenerateCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "verify") return Sparvane.Levels.Verification.VerifyCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "verify-worker") return Sparvane.Levels.Verification.VerifyWorker.Run(args[1..]);
        if (args.Length > 0 && args[0] == "refine") return Sparvane.Levels.Verification.RefineCommand.Run(args[1..]);
        if (args.Length == 2 && args[0] == "replay") return Replay(args[1]);
        if (args.Length == 0 || args[0] != "play")
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        int level = 0;
        ulong seed = 1;
        double seconds = 60;
        bool revive = false;
        string? record = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--revive")
            {
                revive = true;
                continue;
            }
            string value = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--level" => value == "classic" || (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= 3000),
                "--seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed),
                "--seconds" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0,
                "--record" => (record = value).Length > 0,
                _ => false,
            };
            if (args[i] == "--level" && value == "classic") level = 0;
            if (!ok)
            {
                Console.Error.WriteLine($"bad argument {args[i]} {value}\n{Usage}");
                return 2;
            }
            i++;
        }
        var clock = Stopwatch.StartNew();
        using var session = PlaySession.Start(level, seed);
        session.AcceptRevive = revive;
        session.Play(seconds);
        Console.WriteLine(session.ToJson(clock.ElapsedMilliseconds));
        foreach (var line in session.Host.ErrorLines) Console.Error.WriteLine(line);
        if (record is null) return 0;
        try
        {
            ReplayRecorder.Current!.Replay.Save(record);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the replay cannot be written to {record}: {e.Message}");
            return 1;
        }
    }

    static int Replay(string file)
    {
        var replay = Sparvane.Replay.Load(file, out var error);
        if (replay is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var clock = Stopwatch.StartNew();
        using var session = PlaySession.Watch(replay);
        session.WatchToEnd();
        Console.WriteLine(session.ToJson(clock.ElapsedMilliseconds));
        foreach (var line in session.Host.ErrorLines) Console.Error.WriteLine(line);
        return 0;
    }
}
