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
    /// <summary>The record being built during a load.</summary>
    public Player p = null!;

    // Where each comma-separated value of the text starts and ends; read in place, without splitting the text.
    int[] _starts = Array.Empty<int>(), _ends = Array.Empty<int>();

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
        // "one" says the records were written once: without them every level loads locked, and a damaged file shows.
        if (data.Length == 0 && Keys.one.Get() != 0)
            Log.Error($"records: the saved level records (\"{KEY_DATA}\") are missing or not text although they were written before; every level loads locked");
        int max = Configure.MAX_LEVEL;
        int count = IndexValues(4 * max + 1);
        int complete = (count - 1) / 4;
        var list = new List<Player>(max);
        Player? previous = null;
        for (int i = 0; i < max; i++)
        {
            int level = i + 1;
            // The level number goes in directly; "MAX_UNLOCK" follows once, after the loop, as the property would have left it.
            p = new Player { m_iLevel = level, Name = level.ToString(CultureInfo.InvariantCulture) };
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
        if (max > Keys.MAX_UNLOCK.Get()) Keys.MAX_UNLOCK.Set(max);
        if (DataLoader.m_iLastLevelOffline == 0) DataLoader.m_iLastLevelOffline = max;
        if (DataLoader.m_iCurrentLevel == 0) DataLoader.m_iCurrentLevel = max;
        if (_malformed > 0)
            Log.Error($"records: {_malformed} malformed value(s) in the saved record string (first: {_firstMalformed}); they take their defaults");
        return list;
    }

    /// <summary>
    /// Finds the values between the commas, as splitting at every comma would give them (an empty text is one
    /// empty value), but only the first <paramref name="needed"/>; returns how many the text holds, at most that.
    /// Values past the last record are never read, so they are not looked for.
    /// </summary>
    int IndexValues(int needed)
    {
        _starts = new int[needed];
        _ends = new int[needed];
        int n = 0, from = 0;
        while (n < needed)
        {
            int comma = data.IndexOf(',', from);
            _starts[n] = from;
            _ends[n] = comma < 0 ? data.Length : comma;
            n++;
            if (comma < 0) break;
            from = comma + 1;
        }
        return n;
    }

    ReadOnlySpan<char> Value(int index) => data.AsSpan(_starts[index], _ends[index] - _starts[index]);

    bool ReadBool(int index, int level, string what, bool fallback)
    {
        var v = Value(index);
        if (v.Length == 0) return fallback;
        if (bool.TryParse(v, out var b)) return b;
        Malformed(level, what, v);
        return fallback;
    }

    int ReadInt(int index, int level, string what, int fallback)
    {
        var v = Value(index);
        if (v.Length == 0) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        Malformed(level, what, v);
        return fallback;
    }

    void Malformed(int level, string what, ReadOnlySpan<char> value)
    {
        if (_malformed++ > 0) return;
        var shown = value.Length > 24 ? value[..24].ToString() + "…" : value.ToString();
        _firstMalformed = $"level {level} {what} \"{shown.ReplaceLineEndings(" ")}\"";
    }
}
