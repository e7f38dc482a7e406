using System.Xml;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The rate texts' languages: which language file serves a device language, and reading one into
/// <see cref="Configure"/>. One copy serves the whole run.
/// </summary>
public sealed class LanguageHelp : Behaviour
{
    public static LanguageHelp? Instance { get => RunState.Current.Language; set => RunState.Current.Language = value; }

    public const string Folder = "rategame/languages/";

    /// <summary>The five names a language file holds, in the order they are read, each with the text of <see cref="Configure"/> it sets.</summary>
    static readonly (string Name, Action<Configure, string> Set)[] Texts =
    {
        ("common_give_5_start_prompt3", (c, v) => c.common_give_5_start_prompt3 = v),
        ("dialog_rate_title3", (c, v) => c.dialog_rate_title3 = v),
        ("dialog_rate_dislike3", (c, v) => c.dialog_rate_dislike3 = v),
        ("dialog_rate_nothanks3", (c, v) => c.dialog_rate_nothanks3 = v),
        ("dialog_rate_fivestar3", (c, v) => c.dialog_rate_fivestar3 = v),
    };

    /// <summary>Device language (as the platform names it) → suffix of its folder; any other language reads the plain folder.</summary>
    static readonly Dictionary<string, string> Suffixes = new(StringComparer.Ordinal)
    {
        ["Afrikaans"] = "-af", ["Arabic"] = "-ar", ["Basque"] = "-eu", ["Belarusian"] = "-be", ["Bulgarian"] = "-bg",
        ["Catalan"] = "-ca", ["Chinese"] = "-zh-rcn", ["Chinese, simplified"] = "-zh-rcn", ["Chinese, traditional"] = "-zh-rtw",
        ["Czech"] = "-cs", ["Danish"] = "-da", ["Dutch"] = "-nl", ["Estonian"] = "-et", ["Finnish"] = "-fi", ["French"] = "-fr",
        ["German"] = "-de", ["Greek"] = "-el", ["Hungarian"] = "-hu", ["Icelandic"] = "-is", ["Indonesian"] = "-id",
        ["Italian"] = "-it", ["Japanese"] = "-ja", ["Korean"] = "-ko", ["Latvian"] = "-lv", ["Lithuanian"] = "-lt",
        ["Norwegian"] = "-no", ["Polish"] = "-pl", ["Portuguese"] = "-pt", ["Romanian"] = "-ro", ["Russian"] = "-ru",
        ["Serbo-Croatian"] = "-hr", ["Slovak"] = "-sk", ["Slovenian"] = "-sl", ["Spanish"] = "-es", ["Swedish"] = "-sv",
        ["Thai"] = "-th", ["Turkish"] = "-tr", ["Ukrainian"] = "-uk", ["Vietnamese"] = "-vi",
    };

    /// <summary>Every device language that has a file of its own.</summary>
    public static IReadOnlyCollection<string> Languages => Suffixes.Keys;

    protected override void Awake() => Persistent.KeepFirst(ref RunState.Current.Language, this);

    /// <summary>
    /// A device language as an event carries it: its words joined, each begun in capitals, nothing but letters and
    /// digits ("Chinese, simplified" → "ChineseSimplified", "Serbo-Croatian" → "SerboCroatian"); "Unknown" when none is left.
    /// </summary>
    public static string EventName(string language)
    {
        var sb = new System.Text.StringBuilder(language.Length);
        bool start = true;
        foreach (char c in language)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                start = true;
                continue;
            }
            sb.Append(start ? char.ToUpperInvariant(c) : c);
            start = false;
        }
        return sb.Length > 0 ? sb.ToString() : "Unknown";
    }

    /// <summary>"values" + the language's suffix + "/strings"; English, Hebrew and every language without a file read "values/strings".</summary>
    public static string ConvertToLangugeFileName(string language) =>
        "values" + Suffixes.GetValueOrDefault(language, "") + "/strings";

    /// <summary>
    /// Reads the language file at "rategame/languages/" + <paramref name="fileName"/> into the rate texts of
    /// <paramref name="configure"/>. A missing or unreadable file leaves every text as it is, a missing name
    /// leaves its text. A file with a document type declaration is refused: the texts come from our own files
    /// and never need one, and refusing it keeps entity expansion and outside references out.
    /// </summary>
    public static bool LoadTexts(string fileName, Configure configure)
    {
        var path = Folder + fileName;
        var text = Resources.LoadText(path);
        if (text is null || ReadTexts(text, path) is not { } values) return false;
        for (int i = 0; i < values.Length; i++)
            if (values[i] is { } value) Texts[i].Set(configure, value);
            else Log.Error($"language file {path} has no {Texts[i].Name}; its text stays");
        return true;
    }

    /// <summary>The five texts of a language file's markup in their order, null where a name is missing; null (and one error line) for a refused file.</summary>
    public static string?[]? ReadTexts(string xml, string path)
    {
        var values = new string?[Texts.Length];
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(xml), settings)) doc.Load(reader);
            var root = doc.DocumentElement;
            for (int i = 0; i < Texts.Length; i++)
                values[i] = root?.SelectSingleNode("string[@name='" + Texts[i].Name + "']")?.InnerText;
        }
        // A declaration the document model cannot hold (a version such as "1.0t") is refused as an argument, not as markup.
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            Log.Error($"language file {path} refused: {e.Message}");
            return null;
        }
        return values;
    }
}
