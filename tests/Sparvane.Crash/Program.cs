using System.Globalization;
using Sparvane;
using Sparvane.Platform;

// Saves one version of the level records after another into a settings file, as a win screen does,
// and says so after each: "saved N". A test kills it at random moments and checks what the file holds.
// usage: Sparvane.Crash FOLDER [COUNT]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Sparvane.Crash FOLDER [COUNT]");
    return 2;
}
Log.EchoErrors = false;
int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;
var store = new JsonFileSettingsStore(Path.Combine(args[0], "settings.json"));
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

/// <summary>Version N of the records: levels 1 to N won (up to all of them), the version kept as level 1's best score.</summary>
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
                Stars = level <= won ? 1 + (level + n) % 3 : 0,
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
