using System.Text;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The level records of the run (<see cref="MyData"/>, the record of level L at index L − 1), kept from one
/// scene to the next; on a world map it seeds the records on the first run, loads them while the loading bar
/// fills, lays out the world's level buttons and moves the star marker (DataLoader.Map.cs).
/// </summary>
public sealed partial class DataLoader : Behaviour
{
    public const string KEY_DATA = "DATA";
    public const string KEY_FRISTTIME = "one";
    public const string KEY_MAPPOS = "mappos";
    public const float STARMOVE_TIME = 0.8f;

    public static DataLoader? Data { get => RunState.Current.Data; set => RunState.Current.Data = value; }
    public static List<Player> MyData { get => RunState.Current.Records; set => RunState.Current.Records = value; }
    /// <summary>The highest open level without stars, found by the last load.</summary>
    public static int m_iCurrentLevel { get => RunState.Current.CurrentLevel; set => RunState.Current.CurrentLevel = value; }
    public static int m_iLastLevelOffline { get => RunState.Current.LastLevelOffline; set => RunState.Current.LastLevelOffline = value; }

    /// <summary>The records of a first run: level 1 open, levels 2 to 2000 locked with the world's backgrounds.</summary>
    public static readonly string datadefaut = BuildSeed();

    public const int SeedLength = 22001;

    /// <summary>
    /// On the first run, when the store holds no records at all ("DATA" absent, "one" absent or 0), "DATA" becomes
    /// the seed text. Records already stored are never written over here, whatever state they are in, nor because
    /// "one" is damaged: records that are missing or damaged after the first run are the load's to tell.
    /// </summary>
    public static void SeedFirstRun()
    {
        if (Prefs.HasKey(KEY_DATA)) return;
        if (Prefs.HasKey(KEY_FRISTTIME) && Prefs.GetInt(KEY_FRISTTIME, -1) != 0) return;
        Keys.DATA.Set(datadefaut);
        Keys.one.Set(1);
    }

    /// <summary>Makes sure all records are in memory, as a map visit would leave them.</summary>
    public static void EnsureLoaded()
    {
        if (MyData.Count >= Configure.MAX_LEVEL) return;
        SeedFirstRun();
        MyData = PlayerUtils.Load();
    }

    /// <summary>The stars a won level earns: 80000 points or more 3, 60000 or more 2, otherwise 1.</summary>
    public static int getGameStar(int score) => score >= 80000 ? 3 : score >= 60000 ? 2 : 1;

    /// <summary>Opens the level after the next one (index iLevel + 1) without stars, then saves every record.</summary>
    public static void SaveData(int iLevel)
    {
        EnsureLoaded();
        // The level after the last one does not exist.
        if (iLevel < Configure.MAX_LEVEL && iLevel + 1 < MyData.Count && iLevel + 1 >= 0)
        {
            MyData[iLevel + 1].Locked = false;
            MyData[iLevel + 1].Stars = 0;
        }
        PlayerUtils.Save(MyData);
    }

    /// <summary>
    /// Levels 1 to 2500 open with at least 2 stars (a level won with 3 keeps them), so level 2501 opens at the next
    /// load; then every record is saved.
    /// </summary>
    public static void UnlockToGetScreenshot()
    {
        EnsureLoaded();
        for (int i = 0; i < 2500 && i < MyData.Count; i++)
        {
            MyData[i].Locked = false;
            MyData[i].Stars = Math.Max(MyData[i].Stars, 2);
        }
        PlayerUtils.Save(MyData);
    }

    /// <summary>The background of level k of a world (1 to 500), the pattern every world of the seed follows.</summary>
    public static int WorldPattern(int k) => k switch
    {
        <= 24 => 0,
        <= 46 => 3,
        <= 48 => 1,
        <= 85 => 2,
        <= 101 => 0,
        <= 121 => 1,
        <= 140 => 2,
        <= 181 => 3,
        <= 223 => 2,
        <= 241 => 1,
        <= 279 => 0,
        _ => 2,
    };

    /// <summary>The background the seed gives level L (1 to 2000): the world pattern, shifted after level 1776.</summary>
    public static int SeedBackground(int level) =>
        level <= 1776 ? WorldPattern((level - 1) % 500 + 1) : WorldPattern(level - 1752);

    static string BuildSeed()
    {
        var sb = new StringBuilder(SeedLength);
        sb.Append("False,0,0,0,");
        for (int level = 2; level <= 2000; level++) sb.Append("True,0,0,").Append(SeedBackground(level)).Append(',');
        return sb.ToString();
    }
}
