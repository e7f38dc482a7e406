using System.Globalization;
using Sparvane;
using Sparvane.Platform;

// A test kills this program at random moments and checks what its data folder holds afterwards.
// usage: Sparvane.Crash FOLDER [COUNT]   saves one version of the level records after another, as a win screen
//                                        does, and says so after each: "saved N"
//        Sparvane.Crash FOLDER play SEED  plays Arcade levels on a small board through the game, from the first one
//                                        without stars, as the game on the desktop does: the data folder held for
//                                        the run, the log file, the replays and analytics in the folder. "loaded L"
//                                        once the records are read (L the first level played), "won N" once the win
//                                        window has stored level N, "won N unsaved" when the win could not be saved
//                                        (a full disk), "running" (exit 4) when another game holds the folder
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Sparvane.Crash FOLDER [COUNT | play SEED]");
    return 2;
}
Log.EchoErrors = false;
if (args.Length > 2 && args[1] == "play") return CrashPlay.Run(args[0], ulong.Parse(args[2], CultureInfo.InvariantCulture));
var store = new JsonFileSettingsStore(Path.Combine(args[0], "settings.json"));
int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
Prefs.Store = store;
int start = CrashStates.VersionOf(Prefs.GetString(PlayerUtils.KEY_DATA, ""));
Console.Out.Flush();
for (int i = 0; i < count; i++)
{
    int n = start + 1 + i;
    PlayerUtils.Save(CrashStates.Records(n));
    Console.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
return 0;

/// <summary>
/// Version N of the records: levels 1 to N won (up to all of them), a level's stars growing with the versions after
/// its win, the version kept as level 1's best score. Each version only raises the one before, as play does.
/// </summary>
static class CrashStates
{
    public static List<Player> Records(int n)
    {
        int won = Math.Min(n, 3000);
        var list = new List<Player>(3000);
        for (int level = 1; level <= 3000; level++)
            list.Add(new Player
            {
                m_iLevel = level,
                Locked = level > won + 1,
                Stars = level <= won ? 1 + Math.Min(2, (n - level) / 5) : 0,
                HightScore = level == 1 ? n : level <= won ? 60000 + level : 0,
                Background = level % 4,
            });
        return list;
    }

    public static int VersionOf(string data)
    {
        var first = data.Split(',');
        return first.Length > 2 && int.TryParse(first[2], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}

/// <summary>The game itself on the file store: the frame step saves what a frame changed, the win window saves the records.</summary>
static class CrashPlay
{
    /// <summary>A 5 × 5 board with two layered cells in its bottom row: the scripted player wins it in a few seconds of play.</summary>
    static readonly string SmallBoard = string.Join("\n", Enumerable.Range(0, 9).Select(row => string.Join(",",
        Enumerable.Range(0, 7).Select(x => { int y = 8 - row; return x is 0 or 6 || y > 4 ? 0 : y == 0 && x is 2 or 4 ? 2 : 1; }))));

    public static int Run(string folder, ulong seed)
    {
        using var held = DataFolderLock.TryTake(folder, out bool running);
        if (running)
        {
            Console.WriteLine("running");
            return 4;
        }
        using var log = LogFile.Open(folder);
        var store = new JsonFileSettingsStore(Path.Combine(folder, "settings.json"));
        var analytics = new JsonLinesAnalytics(Path.Combine(folder, "analytics.jsonl"), settings: store);
        var host = new HeadlessHost(seed, store: store, plugIn: services =>
        {
            services.Analytics = analytics;
            services.GameAnalytics = analytics;
            services.Set(new ReplayShelf(Path.Combine(folder, "replays")));
        });
        for (int level = 1; level <= Configure.MAX_LEVEL; level++) host.World.ResourceOverrides["Maps/" + level] = SmallBoard;
        DataLoader.EnsureLoaded();
        int level0 = DataLoader.m_iCurrentLevel;
        Console.WriteLine("loaded " + level0.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        for (int level = level0, play = 0; level <= Configure.MAX_LEVEL; play++)
        {
            var session = PlaySession.Start(level, seed + (ulong)play, host);
            session.Play(270);
            if (session.Outcome != "won" || DataLoader.MyData[level - 1].Stars == 0) continue;
            Console.WriteLine("won " + level.ToString(CultureInfo.InvariantCulture) + (store.SaveFailing ? " unsaved" : ""));
            Console.Out.Flush();
            level++;
        }
        return 0;
    }
}
