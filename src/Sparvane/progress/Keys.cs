using Sparvane.Platform;

namespace Sparvane;

/// <summary>An int value of the settings store with the default its readers pass.</summary>
public readonly record struct IntKey(string Name, int Default)
{
    public int Get() => Prefs.GetInt(Name, Default);
    public int Get(int defaultValue) => Prefs.GetInt(Name, defaultValue);
    public void Set(int value) => Prefs.SetInt(Name, value);
    public void Delete() => Prefs.DeleteKey(Name);
    public override string ToString() => Name;
}

/// <summary>A float value of the settings store with the default its readers pass.</summary>
public readonly record struct FloatKey(string Name, float Default)
{
    public float Get() => Prefs.GetFloat(Name, Default);
    public float Get(float defaultValue) => Prefs.GetFloat(Name, defaultValue);
    public void Set(float value) => Prefs.SetFloat(Name, value);
    public void Delete() => Prefs.DeleteKey(Name);
    public override string ToString() => Name;
}

/// <summary>A text value of the settings store with the default its readers pass.</summary>
public readonly record struct TextKey(string Name, string Default)
{
    public string Get() => Prefs.GetString(Name, Default);
    public string Get(string defaultValue) => Prefs.GetString(Name, defaultValue);
    public void Set(string value) => Prefs.SetString(Name, value);
    public void Delete() => Prefs.DeleteKey(Name);
    public override string ToString() => Name;
}

/// <summary>
/// Every key the game keeps in the settings store, with its type and the default a missing key reads as.
/// Together they are the whole saved state of a player; each field is named exactly as its key.
/// </summary>
public static class Keys
{
    /// <summary>The record string of all levels.</summary>
    public static readonly TextKey DATA = new("DATA", "");
    /// <summary>1 once "DATA" has been seeded on the first map visit.</summary>
    public static readonly IntKey one = new("one", 0);
    /// <summary>Largest level number ever given to a record.</summary>
    public static readonly IntKey MAX_UNLOCK = new("MAX_UNLOCK", 1);
    /// <summary>Best Classic score.</summary>
    public static readonly IntKey classichightscore = new("classichightscore", 0);
    /// <summary>The level whose popup opens when the map is entered from home; readers pass the current level as default.</summary>
    public static readonly IntKey LASTLEVEL = new("LASTLEVEL", 0);
    /// <summary>World y of the level button under the star marker: 0 for the camera, −3.587 for the marker itself.</summary>
    public static readonly FloatKey LASTPOS = new("LASTPOS", 0f);
    public const float LASTPOS_MARKER_DEFAULT = -3.587f;
    /// <summary>World x of that button.</summary>
    public static readonly FloatKey LASTPOSX = new("LASTPOSX", -0.0045f);
    /// <summary>The last world-map scene shown.</summary>
    public static readonly TextKey CUR_MAP_SCENE = new("CUR_MAP_SCENE", "4.MapScene_World1");
    /// <summary>"YES" until the first visit of world 1's map.</summary>
    public static readonly TextKey FIRST_TIME_OPEN_GAME = new("FIRST_TIME_OPEN_GAME", "YES");
    /// <summary>Runs in which a result screen was shown.</summary>
    public static readonly IntKey OPEN_GAME_COUNT = new("OPEN_GAME_COUNT", 0);
    /// <summary>How often the rate prompt sent the player to the store.</summary>
    public static readonly IntKey RATE_COUNT = new("RATE_COUNT", 0);
    /// <summary>1 once the player accepted the play-scene rate menu; never read.</summary>
    public static readonly IntKey Rated = new("Rated", 0);
    /// <summary>1 once the player chose never to rate; never read.</summary>
    public static readonly IntKey SetNerverRate = new("SetNerverRate", 0);
    /// <summary>1 = music off.</summary>
    public static readonly IntKey MUSIC = new("MUSIC", 0);
    /// <summary>1 = sound effects off.</summary>
    public static readonly IntKey SOUND = new("SOUND", 0);
    /// <summary>The hint toggle, 1 = on.</summary>
    public static readonly IntKey UseHint = new("UseHint", 1);
    /// <summary>"not_first_time" once the reminder notifications were scheduled.</summary>
    public static readonly TextKey FirstTimeOpenApp = new("FirstTimeOpenApp", "");
    /// <summary>"No" once the built-in promotion list was stored.</summary>
    public static readonly TextKey OpenApp_FirstTime = new("OpenApp_FirstTime", "Yes");
    /// <summary>Version of the stored promotion list: 1.0 when compared, 0 on a plain read.</summary>
    public static readonly FloatKey Version = new("Version", 1.0f);
    public const float VERSION_PLAIN_DEFAULT = 0f;
    /// <summary>The stored promotion list.</summary>
    public static readonly TextKey DataListApp = new("DataListApp", "");

    /// <summary>The ten best Classic games, best first: "score level date;" with the date in Unix seconds.</summary>
    public static readonly TextKey RECORDS_CLASSIC = new("RECORDS_CLASSIC", "");
    /// <summary>The five fastest Arcade wins, fastest first: "level seconds;".</summary>
    public static readonly TextKey RECORDS_FASTEST = new("RECORDS_FASTEST", "");
    /// <summary>The longest combo of any game.</summary>
    public static readonly IntKey RECORDS_COMBO = new("RECORDS_COMBO", 0);
    /// <summary>Seconds of every game played, whole or left half-way.</summary>
    public static readonly IntKey RECORDS_SECONDS = new("RECORDS_SECONDS", 0);

    /// <summary>1 once the update window was shown for that server version.</summary>
    public static IntKey UpdateShown(string serverVersionText, int serverVersionCode) =>
        new(serverVersionText + "_" + serverVersionCode.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
}
