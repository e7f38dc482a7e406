using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Writes and reads the record string of all levels under the key "DATA": four values a record
/// (locked, stars, best score, background), each followed by a comma.
/// </summary>
public sealed class PlayerUtils
{
    public const string KEY_DATA = "DATA";

    /// <summary>The text being built by a save, or read by a load.</summary>
    public string data = "";
    /// <summary>The values of the text during a load.</summary>
    public string[] dataSplit = Array.Empty<string>();
    /// <summary>The record being built during a load.</summary>
    public Player p = null!;

    int _malformed;
    string _firstMalformed = "";

    /// <summary>Stores the whole list; the store's file is written before this returns.</summary>
    public static void Save(List<Player> Maps)
    {
        var utils = new PlayerUtils();
        var sb = new StringBuilder(Maps.Count * 12 + 16);
        foreach (var record in Maps) record.AppendTo(sb);
        utils.data = sb.ToString();
        Prefs.SetString(KEY_DATA, utils.data);
        // A win must survive a kill right after the result screen: write now, not at the end of the frame.
        Prefs.Save();
    }

    /// <summary>
    /// All <see cref="Configure.MAX_LEVEL"/> records from the stored text. Missing or empty values take their
    /// defaults (locked, 0 stars, score 0, background 2); a value that is neither a boolean nor a whole number
    /// takes its default too, with one error line for the whole load. A level is open whenever the level
    /// before it has stars. Sets the current level: the highest open level without stars.
    /// </summary>
    public static List<Player> Load() => new PlayerUtils().LoadRecords();

    List<Player> LoadRecords()
    {
        data = Prefs.GetString(KEY_DATA, "");
        dataSplit = data.Split(',');
        int complete = (dataSplit.Length - 1) / 4;
        int max = Configure.MAX_LEVEL;
        var list = new List<Player>(max);
        Player? previous = null;
        for (int i = 0; i < max; i++)
        {
            int level = i + 1;
            p = new Player { Level = level, Name = level.ToString(CultureInfo.InvariantCulture) };
            if (previous is not null && previous.Stars > 0) p.Locked = false;
            else p.Locked = i <= complete ? ReadBool(4 * i, level, "locked", true) : true;
            bool whole = i < complete;
            p.Stars = whole ? ReadInt(4 * i + 1, level, "stars", 0) : 0;
            p.HightScore = whole ? ReadInt(4 * i + 2, level, "best score", 0) : 0;
            p.Background = whole ? ReadInt(4 * i + 3, level, "background", 2) : 2;
            if (!p.Locked && p.Stars == 0) DataLoader.m_iLastLevelOffline = DataLoader.m_iCurrentLevel = level;
            list.Add(p);
            previous = p;
        }
        if (DataLoader.m_iLastLevelOffline == 0) DataLoader.m_iLastLevelOffline = max;
        if (DataLoader.m_iCurrentLevel == 0) DataLoader.m_iCurrentLevel = max;
        if (_malformed > 0)
            Log.Error($"records: {_malformed} malformed value(s) in the saved record string (first: {_firstMalformed}); they take their defaults");
        return list;
    }

    bool ReadBool(int index, int level, string what, bool fallback)
    {
        var v = dataSplit[index];
        if (v.Length == 0) return fallback;
        if (bool.TryParse(v, out var b)) return b;
        Malformed(level, what, v);
        return fallback;
    }

    int ReadInt(int index, int level, string what, int fallback)
    {
        var v = dataSplit[index];
        if (v.Length == 0) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Malformed(level, what, v);
        return fallback;
    }

    void Malformed(int level, string what, string value)
    {
        if (_malformed++ > 0) return;
        var shown = value.Length > 24 ? value[..24] + "…" : value;
        _firstMalformed = $"level {level} {what} \"{shown.ReplaceLineEndings(" ")}\"";
    }
}
