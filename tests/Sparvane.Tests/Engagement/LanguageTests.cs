/*
 * Follows a device language to the five rate texts on Configure: ConvertToLangugeFileName gives
 * the file name, LoadTexts reads that file into a given Configure and returns whether it was
 * accepted, and readXmlLanguage has the same effect for the language AppServices reports. Each
 * test starts from a new host and a Configure that holds the code defaults. Files made up for a
 * test go in under the name values-xx through WithResource, and Texts taken before and after a
 * load shows whether anything changed.
 */
using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Engagement;

/// <summary>The rate texts: which file a device language reads, what the files hold, and how a bad file is turned away.</summary>
public sealed class LanguageTests : IDisposable
{
    readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the host is up before this object
    /// is made. Keep the two fields in this order.
    /// </summary>
    readonly Configure _configure = new GameObject("Configure").AddComponent<Configure>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Joins the five texts into one string, so a single comparison covers them all.
    /// </summary>
    static string Texts(Configure c) => string.Join("|", c.common_give_5_start_prompt3, c.dialog_rate_title3,
        c.dialog_rate_dislike3, c.dialog_rate_nothanks3, c.dialog_rate_fivestar3);

    /// <summary>
    /// Names without a file of their own, the empty one included, fall back to the plain file,
    /// which is also the English one. Serbo-Croatian shares the hr file, and Chinese without a
    /// variant reads the simplified one.
    /// </summary>
    [Theory]
    [InlineData("Hebrew", "values/strings")]
    [InlineData("English", "values/strings")]
    [InlineData("Faroese", "values/strings")]
    [InlineData("Unknown", "values/strings")]
    [InlineData("", "values/strings")]
    [InlineData("Chinese", "values-zh-rcn/strings")]
    [InlineData("Chinese, simplified", "values-zh-rcn/strings")]
    [InlineData("Chinese, traditional", "values-zh-rtw/strings")]
    [InlineData("Serbo-Croatian", "values-hr/strings")]
    [InlineData("Norwegian", "values-no/strings")]
    [InlineData("Arabic", "values-ar/strings")]
    public void A_device_language_reads_its_own_file_or_the_plain_one(string language, string file) =>
        Assert.Equal(file, LanguageHelp.ConvertToLangugeFileName(language));

    [Fact]
    public void The_English_file_holds_the_code_defaults_and_every_other_file_translates_all_five_texts()
    {
        var defaults = Texts(_configure);
        Assert.True(LanguageHelp.LoadTexts("values/strings", _configure));
        Assert.Equal(defaults, Texts(_configure));
        Assert.Empty(_host.ErrorLines);

        // Starts with the defaults, so a listed language that falls back to the English file fails
        // at Add. Languages can therefore only hold names that have a translation.
        var seen = new HashSet<string> { defaults };
        foreach (var language in LanguageHelp.Languages)
        {
            // A new Configure for each language: a text missing from a file would show as the
            // English default and not as a leftover of the language before.
            var c = new GameObject("Configure " + language).AddComponent<Configure>();
            Assert.True(LanguageHelp.LoadTexts(LanguageHelp.ConvertToLangugeFileName(language), c), language);
            Assert.Empty(_host.ErrorLines);
            var texts = Texts(c);
            // Simplified Chinese serves two names; every other language has texts of its own.
            if (language != "Chinese, simplified") Assert.True(seen.Add(texts), language + " repeats another file");
            Assert.DoesNotContain("Rate me", c.dialog_rate_title3);
        }
        // Counts the folders on disk, so one added or removed shows up here even if Languages does
        // not name it.
        Assert.Equal(39, Directory.GetDirectories(Resources.PathOf(LanguageHelp.Folder)).Length);
    }

    [Fact]
    public void The_device_language_at_the_start_fills_the_texts()
    {
        _host.AppServices.Language = "Chinese, traditional";
        LoadingSceneScript.readXmlLanguage();
        Assert.Equal("給我五星好評", _configure.dialog_rate_title3);
        // Falling back means loading the plain file, not leaving the texts alone: the Chinese
        // title of the first call must give way to the English one.
        _host.AppServices.Language = "Hebrew";
        LoadingSceneScript.readXmlLanguage();
        Assert.Equal("Rate me 5 stars", _configure.dialog_rate_title3);
    }

    [Fact]
    public void The_first_language_helper_and_toast_serve_the_whole_run_and_later_copies_go()
    {
        _host.OpenScene(Scenes.Home);
        _host.Step();
        var (help, toast) = (LanguageHelp.Instance, NotificationToast.Instance);
        Assert.NotNull(help);
        _host.OpenScene(Scenes.Play);
        // Gives the copies that come with the second scene time to be destroyed before the roots
        // are counted.
        _host.RunFrames(2);
        Assert.Same(help, LanguageHelp.Instance);
        Assert.Same(toast, NotificationToast.Instance);
        Assert.True(help!.IsAlive());
        Assert.Single(_host.World.Roots, r => r.name == "LanguageHelp");
        Assert.Single(_host.World.Roots, r => r.name == "NotificationToast");
    }

    /// <summary>
    /// The resource path with its folder, as WithResource needs it; LoadTexts gets the same name
    /// without the folder.
    /// </summary>
    const string Xx = LanguageHelp.Folder + "values-xx/strings";

    [Fact]
    public void A_missing_file_leaves_the_texts_and_a_missing_name_leaves_its_own()
    {
        var before = Texts(_configure);
        Assert.False(LanguageHelp.LoadTexts("values-xx/strings", _configure));
        Assert.Equal(before, Texts(_configure));

        _host.WithResource(Xx, "<resources><string name=\"dialog_rate_title3\">Titel</string><string name=\"other\">x</string></resources>");
        Assert.True(LanguageHelp.LoadTexts("values-xx/strings", _configure));
        Assert.Equal("Titel", _configure.dialog_rate_title3);
        Assert.Equal("Dislike it", _configure.dialog_rate_dislike3);
        // Only one of the five names is in the file, so the other four are each logged and keep
        // their text. The load still counts as a success, and the unknown name "other" does no
        // harm.
        Assert.Equal(4, _host.ErrorLines.Count(l => l.Contains("its text stays")));
    }

    /// <summary>
    /// A document type is refused as such, even in the third case, where the text itself is a plain
    /// T. The later cases have none and fail on an undeclared entity, an unclosed element and a bad
    /// XML declaration.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE resources [<!ENTITY t \"Evil\">]><resources><string name=\"dialog_rate_title3\">&t;</string></resources>")]
    [InlineData("<!DOCTYPE resources [<!ENTITY t SYSTEM \"file:///etc/passwd\">]><resources><string name=\"dialog_rate_title3\">&t;</string></resources>")]
    [InlineData("<!DOCTYPE resources SYSTEM \"http://127.0.0.1:9/strings.dtd\"><resources><string name=\"dialog_rate_title3\">T</string></resources>")]
    [InlineData("<resources><string name=\"dialog_rate_title3\">&t;</string></resources>")]
    [InlineData("<resources><string name=\"dialog_rate_title3\">unclosed</resources>")]
    // Found by the fuzzer: the reader throws something other than its markup error on a bad declaration.
    [InlineData("<?xml version=\"1.0t\" encoding=\"utf-8\"?><resources><string name=\"dialog_rate_title3\">T</string></resources>")]
    public void A_file_with_a_document_type_or_broken_markup_is_refused_and_logged(string xml)
    {
        _host.WithResource(Xx, xml);
        var before = Texts(_configure);
        Assert.False(LanguageHelp.LoadTexts("values-xx/strings", _configure));
        Assert.Equal(before, Texts(_configure));
        Assert.Contains(_host.ErrorLines, l => l.Contains("refused"));
    }

    [Fact]
    public void Random_markup_never_throws_and_a_refused_file_changes_nothing()
    {
        // Three kinds of input: any string, up to 200 characters drawn from the signs of markup,
        // and any text inside a well-formed frame, which gets the furthest into the reader.
        var gen = Gen.OneOf(
            Gen.String,
            Gen.Char["<>/=\"' &;!-[]resouncgtiampl_3"].Array[0, 200].Select(c => new string(c)),
            Gen.String[0, 40].Select(s => "<resources><string name=\"dialog_rate_title3\">" + s + "</string></resources>"));
        gen.Sample(xml =>
        {
            _host.WithResource(Xx, xml);
            // Taken anew in each round, because an accepted file may have changed the shared
            // Configure in an earlier one. One thread, for the same reason: the rounds share that
            // object and the resource.
            var before = Texts(_configure);
            if (!LanguageHelp.LoadTexts("values-xx/strings", _configure)) Assert.Equal(before, Texts(_configure));
        }, iter: 500, threads: 1);
    }
}
