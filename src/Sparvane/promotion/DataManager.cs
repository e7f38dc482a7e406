using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The promotion list in the settings store: the list of our other games as JSON text with its version, the
/// built-in list stored at the first launch, and the readings of the list's members that every reader shares.
/// </summary>
public static class DataManager
{
    public const string KEY_OPEN_FIRST_TIME = "OpenApp_FirstTime";
    public const string KEY_VERSION = "Version";
    public const string KEY_DATA_LIST_APP = "DataListApp";

    public static readonly float fDefaultVersion = 2.9f;

    /// <summary>Our games as the first launch knows them; the image paths are resolved against the promotion server's address.</summary>
    public static readonly string strDefaultData = """
    { "data": [
        { "index": "1", "icon_url": "images/mossbridge_icon.png", "name": "Mossbridge", "description": "Build bridges of moss across a hundred misty gorges.", "package": "com.sparvane.mossbridge", "ss_url": "images/mossbridge_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "2", "icon_url": "images/cinderhop_icon.png", "name": "Cinderhop", "description": "A spark hops from lamp to lamp through the sleeping city.", "package": "com.sparvane.cinderhop", "ss_url": "images/cinderhop_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "3", "icon_url": "images/pebblewick_icon.png", "name": "Pebblewick", "description": "Sort the river pebbles before the tide carries them off.", "package": "com.sparvane.pebblewick", "ss_url": "images/pebblewick_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "4", "icon_url": "images/glasswing_icon.png", "name": "Glasswing", "description": "Fold paper moths and guide them to the lantern.", "package": "com.sparvane.glasswing", "ss_url": "images/glasswing_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "5", "icon_url": "images/duskharbor_icon.png", "name": "Duskharbor", "description": "Steer the last ferry home through a harbour of fog.", "package": "com.sparvane.duskharbor", "ss_url": "images/duskharbor_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "6", "icon_url": "images/thornquill_icon.png", "name": "Thornquill", "description": "Write the runes that hold the bramble wall at bay.", "package": "com.sparvane.thornquill", "ss_url": "images/thornquill_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "7", "icon_url": "images/saltmeadow_icon.png", "name": "Saltmeadow", "description": "Grow a garden where the sea meets the grass.", "package": "com.sparvane.saltmeadow", "ss_url": "images/saltmeadow_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "8", "icon_url": "images/orbweaver_icon.png", "name": "Orbweaver", "description": "Spin silver webs between the stars of a small sky.", "package": "com.sparvane.orbweaver", "ss_url": "images/orbweaver_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "9", "icon_url": "images/hollowpine_icon.png", "name": "Hollowpine", "description": "Wake the forest spirits, one hollow at a time.", "package": "com.sparvane.hollowpine", "ss_url": "images/hollowpine_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "10", "icon_url": "images/brightmere_icon.png", "name": "Brightmere", "description": "Light the lily lamps of the lake in the right order.", "package": "com.sparvane.brightmere", "ss_url": "images/brightmere_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "11", "icon_url": "images/copperfen_icon.png", "name": "Copperfen", "description": "Mend the old marsh mill with gears and clockwork.", "package": "com.sparvane.copperfen", "ss_url": "images/copperfen_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "12", "icon_url": "images/wrenfield_icon.png", "name": "Wrenfield", "description": "Herd the wrens home before the storm rolls in.", "package": "com.sparvane.wrenfield", "ss_url": "images/wrenfield_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "13", "icon_url": "images/starloom_icon.png", "name": "Starloom", "description": "Thread the constellations into tapestries of the night.", "package": "com.sparvane.starloom", "ss_url": "images/starloom_ss.png", "ads_power": "0", "ads_native": "0" },
        { "index": "14", "icon_url": "images/lanternfall_icon.png", "name": "Lanternfall", "description": "Guide the lanterns home across a hundred night rivers.", "package": "com.sparvane.lanternfall", "ss_url": "images/lanternfall_ss.png", "ads_power": "1", "ads_native": "1" },
        { "index": "15", "icon_url": "images/emberloom_icon.png", "name": "Emberloom", "description": "Weave fire into patterns before the loom cools.", "package": "com.sparvane.emberloom", "ss_url": "images/emberloom_ss.png", "ads_power": "1", "ads_native": "1" },
        { "index": "16", "icon_url": "images/tidewright_icon.png", "name": "Tidewright", "description": "Shape the tides, raise the islands, keep the gulls happy.", "package": "com.sparvane.tidewright", "ss_url": "images/tidewright_ss.png", "ads_power": "1", "ads_native": "1" },
        { "index": "17", "icon_url": "images/quillmoor_icon.png", "name": "Quillmoor", "description": "A quiet moor, a ruined library and ten thousand riddles.", "package": "com.sparvane.quillmoor", "ss_url": "images/quillmoor_ss.png", "ads_power": "1", "ads_native": "1" }
    ] }
    """;

    public static void SaveDefaultDataListApp()
    {
        Prefs.SetFloat(KEY_VERSION, fDefaultVersion);
        Prefs.SetString(KEY_DATA_LIST_APP, strDefaultData);
    }

    /// <summary>The most games a list is read with: a few hundred, far more than the more-games window is scrolled through.</summary>
    public const int MaxRows = 200;

    /// <summary>Whether the server's list is newer than the stored one.</summary>
    public static bool CompareVersionApp(float fServerVer) => StoredVersion(1) < fServerVer;

    public static void SaveServerData2Client(float fServerVer, string strServerData)
    {
        Prefs.SetFloat(KEY_VERSION, fServerVer);
        Prefs.SetString(KEY_DATA_LIST_APP, strServerData);
    }

    public static float GetClientVersion() => StoredVersion(0);

    /// <summary>A list version the game takes: a finite number above 0 (a version of 1e39 would read as infinity and end all updates).</summary>
    public static bool IsVersion(double v) => v > 0 && float.IsFinite((float)v);

    /// <summary>The stored list version; one that is no version (stored before versions were checked) reads as absent.</summary>
    static float StoredVersion(float absent) => Prefs.GetFloat(KEY_VERSION, absent) is var v && IsVersion(v) ? v : absent;

    public static string GetClientDataListApp() => Prefs.GetString(KEY_DATA_LIST_APP, "");

    // A member named twice would only throw once a row is read, long after the list was taken in: refuse it at once.
    static readonly JsonDocumentOptions ListOptions = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// The rows of a promotion list (its first <see cref="MaxRows"/>), or null when the text is not a JSON object
    /// with a "data" array, names a member twice, or holds text that is not valid UTF-16.
    /// </summary>
    public static JsonArray? Rows(string strList) => Check(strList, out var rows) is null ? Trimmed(rows!) : null;

    /// <summary>Why a text is not a promotion list the game can read, or null with its rows (all of them).</summary>
    public static string? Check(string strList, out JsonArray? rows)
    {
        rows = null;
        JsonNode? list;
        try
        {
            list = JsonNode.Parse(strList, documentOptions: ListOptions);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return "the answer is not a list with a \"data\" array";
        }
        // A member is looked up only in an object: any other JSON value ("4", "[]") throws when asked for one.
        if (list is not JsonObject obj || obj["data"] is not JsonArray data) return "the answer is not a list with a \"data\" array";
        // An escaped lone surrogate ("\ud800") parses, and throws only when the text is read: read every one now.
        if (!IsValidText(list)) return "the answer holds text that is not valid UTF-16";
        rows = data;
        return null;
    }

    static bool IsValidText(JsonNode? node)
    {
        try
        {
            switch (node)
            {
                case JsonObject obj:
                    foreach (var (name, value) in obj)
                        if (!IsValidUtf16(name) || !IsValidText(value)) return false;
                    return true;
                case JsonArray array:
                    foreach (var item in array)
                        if (!IsValidText(item)) return false;
                    return true;
                case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                    return IsValidUtf16(value.GetValue<string>());
                default:
                    return true;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>Every surrogate in its pair.</summary>
    static bool IsValidUtf16(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    /// <summary>The list's first <see cref="MaxRows"/> rows (the array itself when it has no more).</summary>
    public static JsonArray Trimmed(JsonArray rows)
    {
        for (int i = rows.Count - 1; i >= MaxRows; i--) rows.RemoveAt(i);
        return rows;
    }

    /// <summary>A member of a row as text: a string as it is, a number as written, anything else (missing included) as "".</summary>
    public static string Text(JsonNode? row, string member)
    {
        if (row is not JsonObject obj || obj[member] is not JsonValue value) return "";
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            _ => "",
        };
    }

    /// <summary>A member of a row as a whole number: its text read as a number with the fraction cut off; 0 when it is none.</summary>
    public static int Integer(JsonNode? row, string member)
    {
        if (!double.TryParse(Text(row, member), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d)) return 0;
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;
    }
}
