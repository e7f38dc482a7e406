using System.Globalization;
using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The player's records beyond each level's own: the ten best Classic games, the fastest Arcade wins, the longest
/// combo and the time played. Kept in the settings store with the level records, so they are saved as crash-safely
/// as those; a value that cannot be read is left out rather than lose the rest.
/// </summary>
public static class RecordBook
{
    public const int ClassicKept = 10, FastestKept = 5;

    /// <summary>A Classic game: its score, the level it reached and when it ended.</summary>
    public readonly record struct ClassicGame(int Score, int Level, DateTimeOffset Date);

    /// <summary>An Arcade win and the seconds of the clock it took.</summary>
    public readonly record struct FastWin(int Level, int Seconds);

    public static List<ClassicGame> Classic() =>
        Entries(Keys.RECORDS_CLASSIC.Get(), 3).Select(e => new ClassicGame((int)e[0], (int)e[1], DateTimeOffset.FromUnixTimeSeconds(e[2]))).ToList();

    public static List<FastWin> Fastest() => Entries(Keys.RECORDS_FASTEST.Get(), 2).Select(e => new FastWin((int)e[0], (int)e[1])).ToList();

    public static int LongestCombo => Keys.RECORDS_COMBO.Get();
    public static int SecondsPlayed => Keys.RECORDS_SECONDS.Get();

    /// <summary>A Classic game is over: it joins the ten best when it is among them; true when it is the best of all.</summary>
    public static bool ClassicOver(int score, int level)
    {
        var games = Classic();
        bool best = score > 0 && games.All(g => score > g.Score);
        games.Add(new ClassicGame(score, level, PlatformServices.Current.WallClock.GetUtcNow()));
        var kept = games.OrderByDescending(g => g.Score).Take(ClassicKept);
        Keys.RECORDS_CLASSIC.Set(Join(kept.Select(g => new long[] { g.Score, g.Level, g.Date.ToUnixTimeSeconds() })));
        return best;
    }

    /// <summary>An Arcade level is won in <paramref name="seconds"/> of its clock: it joins the fastest wins when it is among them.</summary>
    public static void ArcadeWon(int level, int seconds)
    {
        var wins = Fastest().Where(w => w.Level != level || w.Seconds < seconds).ToList();
        if (!wins.Any(w => w.Level == level)) wins.Add(new FastWin(level, seconds));
        Keys.RECORDS_FASTEST.Set(Join(wins.OrderBy(w => w.Seconds).ThenBy(w => w.Level).Take(FastestKept).Select(w => new long[] { w.Level, w.Seconds })));
    }

    /// <summary>A game is over or left: its time joins the time played, and its longest combo the record.</summary>
    public static void GameEnded(double seconds, int longestCombo)
    {
        if (seconds > 0) Keys.RECORDS_SECONDS.Set((int)Math.Min(int.MaxValue, SecondsPlayed + Math.Round(seconds)));
        if (longestCombo > LongestCombo) Keys.RECORDS_COMBO.Set(longestCombo);
    }

    static IEnumerable<long[]> Entries(string text, int fields)
    {
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(' ');
            var values = new long[fields];
            bool ok = parts.Length == fields;
            for (int i = 0; ok && i < fields; i++)
                ok = long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) && values[i] <= int.MaxValue;
            if (ok) yield return values;
        }
    }

    static string Join(IEnumerable<long[]> entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries) sb.Append(string.Join(' ', e.Select(v => v.ToString(CultureInfo.InvariantCulture)))).Append(';');
        return sb.ToString();
    }
}
