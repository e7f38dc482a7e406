using System.Globalization;

namespace Sparvane.Desktop;

/// <summary>
/// The device language as the game names it ("French", "Chinese, traditional", ...), from the locale of the
/// messages: on Windows the user interface culture, elsewhere LC_ALL, then LC_MESSAGES, then LANG, the first
/// that is set and not empty, as POSIX orders them.
/// </summary>
public static class DeviceLanguage
{
    static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English", ["et"] = "Estonian",
        ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew",
        ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["hr"] = "Serbo-Croatian", ["sr"] = "Serbo-Croatian",
        ["bs"] = "Serbo-Croatian", ["sh"] = "Serbo-Croatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
        // The portable locale of POSIX speaks English.
        ["c"] = "English", ["posix"] = "English",
    };

    public const string Unknown = "Unknown";

    /// <summary>The device language of this machine.</summary>
    public static string Current() => OperatingSystem.IsWindows()
        ? NameOf(CultureInfo.CurrentUICulture.Name)
        : NameOf(PosixLocale(Environment.GetEnvironmentVariable) ?? "C");

    /// <summary>The locale of the messages: LC_ALL, LC_MESSAGES, then LANG; null when none is set.</summary>
    public static string? PosixLocale(Func<string, string?> variable) =>
        new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(variable).FirstOrDefault(v => !string.IsNullOrEmpty(v));

    /// <summary>
    /// The language of a locale name such as "pt_BR.UTF-8", "sr_RS@latin", "zh-Hant-TW" or "zh_CN": its language code,
    /// and for Chinese its script or region.
    /// </summary>
    public static string NameOf(string locale)
    {
        var name = locale.Split('.', '@')[0];
        var parts = name.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        if (code == "zh")
        {
            var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToHashSet();
            if (rest.Overlaps(new[] { "HANT", "TW", "HK", "MO" })) return "Chinese, traditional";
            if (rest.Overlaps(new[] { "HANS", "CN", "SG" })) return "Chinese, simplified";
            return "Chinese";
        }
        return Names.GetValueOrDefault(code, Unknown);
    }
}
