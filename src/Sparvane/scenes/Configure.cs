using Sparvane.Platform;

namespace Sparvane;

/// <summary>The game's fixed names and counts, its tunable thresholds and texts; one copy serves the whole run.</summary>
public sealed class Configure : Behaviour
{
    public static Configure? instance { get => RunState.Current.Configure; set => RunState.Current.Configure = value; }
    public static readonly string WORLD_1 = "4.MapScene_World1";
    public static readonly string WORLD_2 = "4.MapScene_World2";
    public static readonly string WORLD_3 = "4.MapScene_World3";
    public static readonly string WORLD_4 = "4.MapScene_World4";
    public static readonly string WORLD_5 = "4.MapScene_World5";
    public static readonly string WORLD_6 = "4.MapScene_World6";
    public static readonly int MAX_LEVEL = 3000;
    /// <summary>Levels on each world map.</summary>
    public const int LEVELS_PER_WORLD = 500;

    /// <summary>The world (1 to 6) whose map scene has this name, or 0.</summary>
    public static int WorldOf(string sceneName) =>
        sceneName == WORLD_1 ? 1 : sceneName == WORLD_2 ? 2 : sceneName == WORLD_3 ? 3
        : sceneName == WORLD_4 ? 4 : sceneName == WORLD_5 ? 5 : sceneName == WORLD_6 ? 6 : 0;

    /// <summary>The map scene of a world, 1 to 6.</summary>
    public static string WorldScene(int world) => world switch
    {
        2 => WORLD_2,
        3 => WORLD_3,
        4 => WORLD_4,
        5 => WORLD_5,
        6 => WORLD_6,
        _ => WORLD_1,
    };

    public string strAppVersion_AND = "1.0 - 1";
    public string strAppVersion_IOS = "1.0 - 1";
    public string strPackageID_AND = "";
    public string strPackageID_IOS = "";
    public string strAppName = "SPARVANE";
    public bool bMapScene_Show_MenuRate = true;
    public int iMapScene_Show_Model = 1;
    public int iMapScene_ShowRate_TimeNumber = 12;
    public int iMinLevel_ShowRate = 20;
    public int iMinLevel_ShowAdsFull = 5;
    public int iMax_RateCount = 5;
    public int m_iNumLevelPlayed;
    // The rate texts in English; the language file read at the start replaces them.
    public string common_give_5_start_prompt3 = "I am a programmer working very hard to give you the best free application. Your 5-star review is worth more than all money. Please write a nice review in Google Play to encourage me to improve the app in next versions";
    public string dialog_rate_title3 = "Rate me 5 stars";
    public string dialog_rate_dislike3 = "Dislike it";
    public string dialog_rate_nothanks3 = "No, thanks";
    public string dialog_rate_fivestar3 = "5 stars!";
    public bool bIsCheckOpenGameCount;
    public float m_fScreenWidth = 800, m_fScreenHeight = 1280;

    protected override void Awake() => Persistent.KeepFirst(ref RunState.Current.Configure, this);

    /// <summary>"OPEN_GAME_COUNT", raised once per run at the first result window; the value the windows report.</summary>
    public static int CountOpenGame()
    {
        int n = Keys.OPEN_GAME_COUNT.Get();
        if (instance is { bIsCheckOpenGameCount: false } configure)
        {
            configure.bIsCheckOpenGameCount = true;
            n++;
            Keys.OPEN_GAME_COUNT.Set(n);
        }
        return n;
    }
}
