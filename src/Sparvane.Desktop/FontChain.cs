namespace Sparvane.Desktop;

/// <summary>
/// The bundled fonts a text falls back through, in order, so that every script a language file or the promotion
/// list may carry has its letters: Latin, Greek and Cyrillic first, then the scripts of the right-to-left and
/// South and South-East Asian languages, Armenian, Georgian and Ethiopic, then the CJK fallback and Korean.
/// Scripts whose words are rarely set in bold take their regular face made bolder.
/// </summary>
static class FontChain
{
    public static readonly (string Regular, string? Bold)[] Files =
    {
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf"),
        ("NotoSansHebrew-Regular.ttf", "NotoSansHebrew-Bold.ttf"),
        ("NotoSansThai-Regular.ttf", "NotoSansThai-Bold.ttf"),
        ("NotoSansArmenian-Regular.ttf", "NotoSansArmenian-Bold.ttf"),
        ("NotoSansGeorgian-Regular.ttf", "NotoSansGeorgian-Bold.ttf"),
        ("NotoSansDevanagari-Regular.ttf", null),
        ("NotoSansBengali-Regular.ttf", null),
        ("NotoSansGurmukhi-Regular.ttf", null),
        ("NotoSansGujarati-Regular.ttf", null),
        ("NotoSansOriya-Regular.ttf", null),
        ("NotoSansTamil-Regular.ttf", null),
        ("NotoSansTelugu-Regular.ttf", null),
        ("NotoSansKannada-Regular.ttf", null),
        ("NotoSansMalayalam-Regular.ttf", null),
        ("NotoSansSinhala-Regular.ttf", null),
        ("NotoSansKhmer-Regular.ttf", null),
        ("NotoSansLao-Regular.ttf", null),
        ("NotoSansMyanmar-Regular.ttf", null),
        ("NotoSansEthiopic-Regular.ttf", null),
        ("DroidSansFallbackFull.ttf", null),
        ("NanumGothic.ttf", null),
    };

    /// <summary>The place of the Korean font in the chain.</summary>
    public static readonly int Korean = Array.FindIndex(Files, f => f.Regular == "NanumGothic.ttf");
}
