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

    /// <summary>
    /// Stores the whole list; the store's file is written before this returns. The records stored already are read
    /// first and the list raised to them: a save never lowers a level's stars or best score, nor locks an open level,
    /// even when another copy of the game wrote since this one loaded.
    /// </summary>
    public static void Save(List<Player> Maps)
    {
        var utils = new PlayerUtils();
        Raise(Maps, Prefs.GetString(KEY_DATA, ""));
        utils.data = Write(Maps);
        Prefs.SetString(KEY_DATA, utils.data);
        // A win must survive a kill right after the result screen: write now, not at the end of the frame.
        Prefs.Save();
    }

    /// <summary>The store's file keeps what two copies of the game both stored, should two ever write it.</summary>
    public static void KeepMerged(ISettingsStore store) => store.MergeOnSave(KEY_DATA, Merge);

    /// <summary>Two record strings as one: each level with the higher stars and best score of the two, open if either is.</summary>
    public static string Merge(string theirs, string mine)
    {
        var merged = ParseQuiet(mine);
        Raise(merged, theirs);
        merged.AddRange(ParseQuiet(theirs).Skip(merged.Count));
        return Write(merged);
    }

    static string Write(List<Player> records)
    {
        var sb = new StringBuilder(records.Count * 12 + 16);
        foreach (var record in records) record.AppendTo(sb);
        return sb.ToString();
    }

    /// <summary>
    /// Raises each record to what the stored text holds for its level, read in place (a save must stay cheap): open when
    /// stored open, the stored stars (1 to 3) and best score when higher. Values that do not read change nothing.
    /// </summary>
    static void Raise(List<Player> records, string stored)
    {
        var rest = stored.AsSpan();
        for (int i = 0; i < records.Count; i++)
        {
            // A record counts only when whole: its fourth value followed by a comma.
            if (!Next(ref rest, out var locked) || !Next(ref rest, out var stars) || !Next(ref rest, out var best) || !Next(ref rest, out _)) return;
            var r = records[i];
            if (bool.TryParse(locked, out bool isLocked) && !isLocked) r.Locked = false;
            if (int.TryParse(stars, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) && s > r.Stars && s <= 3) r.Stars = s;
            if (int.TryParse(best, NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) && b > r.HightScore) r.HightScore = b;
        }
    }

    static bool Next(ref ReadOnlySpan<char> rest, out ReadOnlySpan<char> value)
    {
        int comma = rest.IndexOf(',');
        if (comma < 0)
        {
            value = default;
            return false;
        }
        value = rest[..comma];
        rest = rest[(comma + 1)..];
        return true;
    }

    /// <summary>The whole records a text holds; a value that does not read takes the load's default. Quiet: for merging only.</summary>
    static List<Player> ParseQuiet(string text)
    {
        var list = new List<Player>();
        if (text.Length == 0) return list;
        var v = text.Split(',');
        for (int i = 0; i < Math.Min((v.Length - 1) / 4, Configure.MAX_LEVEL); i++)
            list.Add(new Player
            {
                m_iLevel = i + 1,
                Name = (i + 1).ToString(CultureInfo.InvariantCulture),
                Locked = !bool.TryParse(v[4 * i], out var locked) || locked,
                Stars = int.TryParse(v[4 * i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stars) ? stars : 0,
                HightScore = int.TryParse(v[4 * i + 2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var best) ? best : 0,
                Background = int.TryParse(v[4 * i + 3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var background) ? background : 2,
            });
        return list;
    }

    /// <summary>
    /// All <see cref="Configure.MAX_LEVEL"/> records from the stored text. Missing or empty values take their
    /// defaults (locked, 0 stars, score 0, background 2); a value that is neither a boolean nor a whole number
    /// takes its default too. Level 1 is always open, and a level is open whenever the level before it has stars.
    /// Sets the current level: the highest open level without stars. Records that are missing, of the wrong type or
    /// damaged after the first run are told in one error line and once on screen, a copy of the store's file is
    /// kept, and the records as loaded are saved at once.
    /// </summary>
    public static List<Player> Load() => new PlayerUtils().LoadRecords();

    List<Player> LoadRecords()
    {
        bool present = Prefs.HasKey(KEY_DATA);
        string notText = new('\0', 1);
        data = Prefs.GetString(KEY_DATA, notText);
        bool wrongType = present && ReferenceEquals(data, notText);
        if (ReferenceEquals(data, notText)) data = "";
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
            // Level 1 is always open: a record string that says otherwise would leave no level to play.
            if (previous is null) p.Locked = false;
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

        string? damage = wrongType ? "are not text"
            : present && data.Length == 0 ? "are empty"
            : _malformed > 0 ? $"have {_malformed} malformed value(s) (first: {_firstMalformed}), which take their defaults"
            : !present && Prefs.HasKey(DataLoader.KEY_FRISTTIME) ? "are missing although they were written before"
            : null;
        if (damage is not null) Damaged(damage, list, present);
        ReplayLibrary.FinishStaged(won => won >= 1 && won <= max && list[won - 1].Stars > 0);
        return list;
    }

    /// <summary>Damaged records are kept aside as they were, told once, and replaced by what could be read.</summary>
    static void Damaged(string damage, List<Player> list, bool present)
    {
        string? copy = present ? Prefs.Store.KeepCopy() : null;
        string kept = copy is null ? "" : $"; a copy of the settings as they were is kept in {copy}";
        Log.Error($"records: the saved level records (\"{KEY_DATA}\") {damage}{kept}; level 1 is open, and the records are saved again as loaded");
        PlatformServices.Current.Notices.Post("Level records damaged", present
            ? "They could not all be read and were kept aside; level 1 is open."
            : "They were missing; level 1 is open.");
        Save(list);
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
