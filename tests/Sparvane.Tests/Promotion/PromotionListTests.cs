/*
 * Runs the promotion client against a services server shared by the whole class and checks what it
 * stores, prepares and logs. A test writes the version and list answers into the server's folder,
 * or overrides them by path through Switches, then starts a PromotionRun and steps it with Finish.
 * The client compares the server's version with the stored one, downloads the list only when the
 * server's is higher, and then fetches the pictures. Answers must be in place before the run is
 * built, because its constructor already steps a frame. Passing the same settings store to a
 * second run plays a later launch.
 */
using Sparvane.Platform;
using Sparvane.Services;
using Sparvane.Tests.Services;

namespace Sparvane.Tests.Promotion;

public sealed class PromotionListTests : IClassFixture<ServicesFixture>, IDisposable
{
    readonly ServicesFixture services;

    /// <summary>
    /// xUnit builds a new instance for each test but keeps one fixture, so overrides left by an
    /// earlier test are cleared here and the common pictures are written again.
    /// </summary>
    public PromotionListTests(ServicesFixture services)
    {
        this.services = services;
        services.Server.Switches.Answer = Answer.Normal;
        services.Server.Switches.ByPath.Clear();
        Directory.CreateDirectory(Path.Combine(services.Folder, "images"));
        File.WriteAllBytes(Path.Combine(services.Folder, "images", "icon.png"), PromotionRun.Png(12, 10));
        File.WriteAllBytes(Path.Combine(services.Folder, "images", "ss.png"), PromotionRun.Png(40, 24));
        // WriteAllText encodes U+0089 as two bytes in UTF-8, so even the signature is not that of
        // a PNG and decoding has to fail.
        File.WriteAllText(Path.Combine(services.Folder, "images", "broken.png"), "\u0089PNG but not really a picture");
    }

    public void Dispose()
    {
        services.Server.Switches.ByPath.Clear();
        // A fresh ServicesSwitches supplies the default target, so the value is not repeated here.
        services.Server.Switches.RedirectTo = new ServicesSwitches().RedirectTo;
    }

    /// <summary>
    /// The version goes in without quotes, so "3.0" reaches the client as a JSON number, and "-3"
    /// can be served the same way.
    /// </summary>
    void ServeVersion(string ver) => File.WriteAllText(Path.Combine(services.Folder, "GetVersion.php"), "{\"version\": {\"ver\": " + ver + "}}");

    void ServeList(string list) => File.WriteAllText(Path.Combine(services.Folder, "GetListApp.php"), list);

    /// <summary>A stalled request gives up soon; the answers that do come get the game's own patience, even on a busy machine.</summary>
    static float StallTimeout(Answer answer) => answer == Answer.Stall ? 2 : 10;

    /// <summary>
    /// The count runs over the shared server's whole life, so tests note it before a run and
    /// compare the difference. Matching by prefix also counts requests with a query.
    /// </summary>
    int ListRequests => services.Server.Requests.Count(r => r.StartsWith("/GetListApp.php"));

    /// <summary>A list of the server's own, spelt with line breaks and spaces that a stored copy must keep.</summary>
    static string List(params string[] rows) => "{\n  \"data\" : [\n    " + string.Join(",\n    ", rows) + "\n  ]\n}\n";

    /// <summary>
    /// Flags are written as JSON strings, and "0" keeps a row out of both the AG and NAV lists.
    /// Without a package the name supplies one: "Alpha" becomes com.example.alpha.
    /// </summary>
    static string Row(string name, string power = "0", string native = "0", string icon = "images/icon.png", string ss = "images/ss.png",
        string package = "") =>
        $"{{\"name\": \"{name}\", \"description\": \"About {name}\", \"package\": \"{(package.Length > 0 ? package : "com.example." + name.ToLowerInvariant())}\", " +
        $"\"icon_url\": \"{icon}\", \"ss_url\": \"{ss}\", \"ads_power\": \"{power}\", \"ads_native\": \"{native}\"}}";

    [Fact]
    public void The_first_launch_offline_stores_the_built_in_list_and_prepares_it_with_the_pictures_the_game_carries()
    {
        using var run = new PromotionRun(services: null).Finish();
        // An empty store is seeded with the built-in list at version 2.9 and marked "No" for first
        // time. Tests below rely on this: a served 3.0 is newer than a fresh store, and setting
        // "No" beforehand skips the seeding.
        Assert.Equal(("No", 2.9f, DataManager.strDefaultData), (run.Store.GetString("OpenApp_FirstTime", ""), run.Store.GetFloat("Version", 0),
            run.Store.GetString("DataListApp", "")));
        Assert.Equal((17, 4, 4), (run.MG!.Length, run.AG!.Length, run.NAV!.Length));
        // Each game its own icon and screenshot, not one default picture for all.
        Assert.All(run.MG, r => Assert.Equal((256, 256), (r.spriteIcon!.Width, r.spriteIcon.Height)));
        // The screenshots are 640 by 360, decoded no wider than they are drawn.
        Assert.All(run.AG.Select(r => r.spriteSS).Concat(run.NAV.Select(r => r.spriteSS)),
            s => Assert.Equal((ControllerServer.ScreenshotSide, ControllerServer.ScreenshotSide * 360 / 640), (s!.Width, s.Height)));
        // Distinct would fall below 17 if rows shared a sprite, and the next check rules out the
        // default sprite standing in for one of them.
        Assert.Equal(17, run.MG.Select(r => r.spriteIcon).Distinct().Count());
        Assert.DoesNotContain(run.Client.m_spriteDefault, run.MG.Select(r => r.spriteIcon));
        Assert.Equal(new[] { "Lanternfall", "Emberloom", "Tidewright", "Quillmoor" }, run.AG.Select(r => r.strName));
        Assert.Equal(run.AG.Select(r => r.strPack), run.NAV.Select(r => r.strPack));
        Assert.Equal("Build bridges of moss across a hundred misty gorges.", run.MG[0].strDescription);
        Assert.Equal(("1.1.01", 1), (run.Client.m_strServerVersion_AND, run.Client.m_iServerVersionCode_AND));
        Assert.Contains("Create AG: 4", run.Host.LogLines);
        Assert.Empty(run.Host.ErrorLines);
    }

    [Fact]
    public void A_newer_list_is_stored_exactly_as_received_and_only_once()
    {
        ServeVersion("3.0");
        // Alpha has only ads_power and Beta only ads_native, so each must land in just one of AG
        // and NAV, while MG takes both.
        string list = List(Row("Alpha", power: "1"), Row("Beta", native: "1"));
        ServeList(list);
        int before = ListRequests;
        var store = new MemorySettingsStore();
        // The block disposes the first host before the second start takes over the same store.
        using (var run = new PromotionRun(services, store).Finish())
        {
            // The whole text is compared, line breaks and spaces included, so storing a parsed and
            // rewritten list would fail.
            Assert.Equal((3.0f, list), (store.GetFloat("Version", 0), store.GetString("DataListApp", "")));
            Assert.Equal((2, 1, 1), (run.MG!.Length, run.AG!.Length, run.NAV!.Length));
            Assert.Equal(("Alpha", "Beta"), (run.AG[0].strName, run.NAV[0].strName));
            // The screenshot is smaller than its drawn size and keeps its own 40 by 24, so
            // pictures are not enlarged.
            Assert.Equal((40, 24), (run.AG[0].spriteSS!.Width, run.AG[0].spriteSS!.Height));
            Assert.Equal((12, 10, new Vec2(0.5f, 0.5f), 100f), (run.MG[1].spriteIcon!.Width, run.MG[1].spriteIcon!.Height,
                run.MG[1].spriteIcon!.Pivot, run.MG[1].spriteIcon!.PixelsPerUnit));
            Assert.Contains("--- Go here for update", run.Host.LogLines);
        }
        using (var again = new PromotionRun(services, store).Finish())
        {
            Assert.Equal(2, again.MG!.Length);
            Assert.DoesNotContain("--- Go here for update", again.Host.LogLines);
        }
        // Two starts but one download: the second finds 3.0 already stored, and an equal version
        // is not newer.
        Assert.Equal(before + 1, ListRequests);
    }

    [Fact]
    public void A_server_list_as_old_as_the_stored_one_is_not_downloaded_and_the_stored_list_asks_the_server_for_its_pictures()
    {
        // Equal to the version that the first launch stores, which tests the boundary: the list is
        // fetched for a higher version only.
        ServeVersion("2.9");
        int before = ListRequests;
        using var run = new PromotionRun(services).Finish();
        Assert.Equal(before, ListRequests);
        Assert.Equal(DataManager.strDefaultData, run.Store.GetString("DataListApp", ""));
        Assert.Equal(17, run.MG!.Length);
        // The built-in rows name pictures this server does not have: each falls back with one line.
        Assert.All(run.MG, r => Assert.Same(run.Client.m_spriteDefault, r.spriteIcon));
        Assert.Contains(run.Host.LogLines, l => l.StartsWith("Promotion picture images/mossbridge_icon.png not shown: HTTP 404"));
    }

    [Fact]
    public void Our_own_row_gives_the_newest_version_and_only_flags_above_zero_count()
    {
        ServeVersion("3.5");
        // The rows cover the ways a flag can be written. "2", "2.7" and the bare number 3 count;
        // "0", "", words and null do not. The row with our own package has both flags at "1" but
        // only supplies the version.
        ServeList(List(
            $"{{\"name\": \"Sparvane\", \"package\": \"{GameSettings.PackageId}\", \"version\": \"1.2.0\", \"version_code\": \"15\", \"ads_power\": \"1\", \"ads_native\": \"1\"}}",
            Row("Two", power: "2", native: "2.7"), Row("Zero", power: "0"), Row("Empty", power: "", native: ""), Row("Word", power: "x", native: "many"),
            "{\"name\": 7, \"ads_power\": 3, \"ads_native\": null}", "\"not a row\""));
        using var run = new PromotionRun(services).Finish();
        Assert.Equal(("1.2.0", 15), (run.Client.m_strServerVersion_AND, run.Client.m_iServerVersionCode_AND));
        // The numeric name 7 is read as the text "7".
        Assert.Equal(new[] { "Two", "7" }, run.AG!.Select(r => r.strName));
        Assert.Equal(new[] { "Two" }, run.NAV!.Select(r => r.strName));
        Assert.Equal(7, run.MG!.Length);
        // MG keeps the order and number of the rows, so even the bare string "not a row" takes a
        // place, with an empty name.
        Assert.Equal(new[] { "Sparvane", "Two", "Zero", "Empty", "Word", "7", "" }, run.MG.Select(r => r.strName));
    }

    /// <summary>
    /// In each case the list request would succeed, so a list download could only come from a
    /// version wrongly accepted.
    /// </summary>
    public static TheoryData<string, Answer, string> HostileVersion => new()
    {
        // what misbehaves, how, the start of its one log line
        { "GetVersion.php", Answer.Stall, "Promotion version request failed, the stored list stays: timed out" },
        { "GetVersion.php", Answer.Huge, "Promotion version request failed, the stored list stays: answer too large" },
        { "GetVersion.php", Answer.Fail, "Promotion version request failed, the stored list stays: HTTP 500" },
        { "GetVersion.php", Answer.Malformed, "Promotion version answer has no \"version\" → \"ver\" number" },
        { "GetVersion.php", Answer.Redirect, "Promotion version request failed, the stored list stays: redirect refused" },
    };

    [Theory]
    [MemberData(nameof(HostileVersion))]
    public void A_version_request_that_goes_wrong_leaves_the_stored_list_prepared(string path, Answer answer, string line)
    {
        // 3.0 is above the seeded 2.9, so the client would download Alpha if it got this version;
        // the unchanged request count shows that it did not.
        ServeVersion("3.0");
        ServeList(List(Row("Alpha")));
        // Overrides this one path only; other requests are still answered from the folder.
        services.Server.Switches.ByPath[path] = answer;
        services.Server.Switches.RedirectTo = "http://203.0.113.7/GetVersion.php";
        int before = ListRequests;
        using var run = new PromotionRun(services, timeoutSeconds: StallTimeout(answer)).Finish();
        Assert.Equal(before, ListRequests);
        Assert.Equal((2.9f, DataManager.strDefaultData), (run.Store.GetFloat("Version", 0), run.Store.GetString("DataListApp", "")));
        // A failed version request still leads to the stored list being prepared, unlike a failed
        // list download, which prepares nothing.
        Assert.Equal(17, run.MG!.Length);
        Assert.Single(run.Host.LogLines, l => l.StartsWith(line));
        // Finish counts a frame for each step while waiting. A client that blocked on the request
        // would sit through the two-second timeout in a frame or so.
        if (answer == Answer.Stall) Assert.True(run.Frames > 10, $"only {run.Frames} frames were stepped while the server stalled");
    }

    /// <summary>
    /// Pairs each bad answer with the reason that must appear in the log line, so a case cannot
    /// pass by failing for some other cause.
    /// </summary>
    public static TheoryData<Answer, string> HostileList => new()
    {
        { Answer.Stall, "timed out" },
        { Answer.Huge, "answer too large" },
        { Answer.HugeLength, "answer too large" },
        { Answer.Malformed, "the answer is not a list" },
        { Answer.Fail, "HTTP 500" },
        { Answer.Redirect, "redirect refused" },
    };

    [Theory]
    [MemberData(nameof(HostileList))]
    public void A_list_download_that_goes_wrong_keeps_the_stored_list_and_prepares_nothing(Answer answer, string reason)
    {
        ServeVersion("3.0");
        services.Server.Switches.ByPath["GetListApp.php"] = answer;
        services.Server.Switches.RedirectTo = "http://203.0.113.7/GetListApp.php";
        var store = new MemorySettingsStore();
        // Marks the store as used before, so the built-in list is not seeded over the row "Kept"
        // and any change to it shows.
        store.SetString("OpenApp_FirstTime", "No");
        store.SetFloat("Version", 2.5f);
        store.SetString("DataListApp", List(Row("Kept")));
        using var run = new PromotionRun(services, store, timeoutSeconds: StallTimeout(answer)).Finish();
        // Version and list must stay together. If 3.0 were stored without its list, the next start
        // would find nothing newer and would not ask again.
        Assert.Equal((2.5f, List(Row("Kept"))), (store.GetFloat("Version", 0), store.GetString("DataListApp", "")));
        // The lists stay null because preparing never began; PromotionRun counts a null list as
        // finished, so Finish still returns.
        Assert.Null(run.MG);
        Assert.Null(run.AG);
        Assert.Single(run.Host.LogLines, l => l.StartsWith("Error when request data from server! ") && l.Contains(reason));
    }

    // Found by the fuzzer: a member named twice broke the reading of the list long after it was taken in.
    [Theory]
    [InlineData("{\"data\": [{\"name\": \"Twice\", \"package\": \"com.a\", \"package\": \"com.b\", \"ads_power\": \"1\"}]}")]
    [InlineData("{\"data\": [\"A\", {\"index\": \"1\", \"index\": 0, \"version\": \"1.)\"}]}")]
    [InlineData("{\"pp\": \"1\", \"name\": \"A\", \"pp\": \"1\", \"data\": []}")]
    public void A_list_that_names_a_member_twice_is_refused_and_the_stored_list_stays(string list)
    {
        ServeVersion("3.0");
        ServeList(list);
        var store = new MemorySettingsStore();
        store.SetString("OpenApp_FirstTime", "No");
        store.SetFloat("Version", 2.5f);
        store.SetString("DataListApp", List(Row("Kept")));
        using var run = new PromotionRun(services, store).Finish();
        Assert.Equal((2.5f, List(Row("Kept"))), (store.GetFloat("Version", 0), store.GetString("DataListApp", "")));
        // The refusal is an ordinary log line; an exception caught further up would show in
        // ErrorLines instead.
        Assert.Single(run.Host.LogLines, l => l.StartsWith("Error when request data from server! ") && l.Contains("not a list"));
        Assert.Empty(run.Host.ErrorLines);
    }

    // Found by the fuzzer: a list that is JSON but no object ("4") was asked for its member and threw.
    [Theory]
    [InlineData("{\"data\": {\"name\": \"not an array\"}}")]
    [InlineData("4")]
    [InlineData("[{\"data\": []}]")]
    [InlineData("\"data\"")]
    [InlineData("null")]
    public void A_list_of_the_wrong_shape_is_refused_and_a_stored_list_that_cannot_be_read_shows_the_built_in_one(string list)
    {
        ServeVersion("3.0");
        ServeList(list);
        var store = new MemorySettingsStore();
        store.SetString("OpenApp_FirstTime", "No");
        store.SetFloat("Version", 2.5f);
        // A stored list cut off in the middle, so the first run can show that a refused download
        // does not replace even unreadable text.
        store.SetString("DataListApp", "{\"data\": [");
        using (var run = new PromotionRun(services, store).Finish())
        {
            Assert.Null(run.MG);
            Assert.Equal("{\"data\": [", store.GetString("DataListApp", ""));
            Assert.Single(run.Host.LogLines, l => l.StartsWith("Error when request data from server! the answer is not a list"));
        }
        // The second half puts the same bad list in the store, where it is met on reading instead
        // of on download.
        store.SetString("DataListApp", list);
        // 2.0 is below the stored 2.5, so nothing is downloaded and the client must read the
        // stored list.
        ServeVersion("2.0");
        using (var run = new PromotionRun(services, store).Finish())
        {
            Assert.Equal(17, run.MG!.Length);
            Assert.Contains("The stored promotion list cannot be read, the built-in list is shown", run.Host.LogLines);
            // The built-in list is only shown: the unreadable text stays in the store as it was.
            Assert.Equal(list, store.GetString("DataListApp", ""));
        }
    }

    [Fact]
    public void A_picture_that_goes_wrong_gives_the_default_sprite_and_keeps_the_texts()
    {
        ServeVersion("3.0");
        // One good row, then one row for each way a picture can fail. The "?answer=" query makes
        // the server misbehave for that request alone, so the same icon.png still loads for
        // "Good".
        ServeList(List(Row("Good", power: "1"), Row("Broken", icon: "images/broken.png"), Row("Stalled", icon: "images/icon.png?answer=stall"),
            Row("Huge", icon: "images/icon.png?answer=huge"), Row("Away", icon: "http://203.0.113.7/icon.png"), Row("Missing", icon: "images/none.png"),
            Row("Blank", icon: "")));
        // The short timeout ends the stalled picture after two seconds, well inside the 30 seconds
        // Finish allows.
        using var run = new PromotionRun(services, timeoutSeconds: 2).Finish();
        var fallback = run.Client.m_spriteDefault;
        Assert.NotSame(fallback, run.MG![0].spriteIcon);
        Assert.NotSame(fallback, run.AG![0].spriteSS);
        // Skipping the first row leaves the failed ones. Each gets the very same default sprite
        // object, and the texts checked next show that the rows themselves survive.
        Assert.All(run.MG.Skip(1), r => Assert.Same(fallback, r.spriteIcon));
        Assert.Equal(new[] { "About Broken", "About Stalled", "About Huge", "About Away", "About Missing", "About Blank" },
            run.MG.Skip(1).Select(r => r.strDescription));
        // "Blank" is left out of this table: it gets the default sprite, but no log line is
        // checked for it.
        foreach (var (url, reason) in new[] { ("images/broken.png", "not a picture"), ("images/icon.png?answer=stall", "timed out"),
                     ("images/icon.png?answer=huge", "too large"), ("http://203.0.113.7/icon.png", "refused"), ("images/none.png", "HTTP 404") })
            Assert.Single(run.Host.LogLines, l => l.StartsWith("Promotion picture " + url + " not shown: ") && l.Contains(reason));
        Assert.Empty(run.Host.ErrorLines);
    }

    [Fact]
    public void A_list_of_thousands_of_games_is_cut_to_the_few_hundred_shown_and_asks_for_a_handful_of_pictures_at_a_time()
    {
        ServeVersion("3.0");
        File.WriteAllBytes(Path.Combine(services.Folder, "images", "many.png"), PromotionRun.Png(12, 10));
        services.Server.Switches.ByPath["GetListApp.php"] = Answer.ManyRows;
        // Each picture takes a moment, so requests asked for together are answered together.
        services.Server.Switches.ByPath["images/many.png"] = Answer.Slow;
        services.Server.Switches.SlowDelay = TimeSpan.FromMilliseconds(20);
        var store = new MemorySettingsStore();
        using (var run = new PromotionRun(services, store))
        {
            // The peak belongs to the shared server and may hold a value from an earlier test, so
            // it is cleared before the pictures are fetched.
            services.Server.ResetMostAtOnce();
            run.Finish();
            Assert.Equal((DataManager.MaxRows, DataManager.MaxRows), (run.MG!.Length, run.AG!.Length));
            Assert.All(run.MG, r => Assert.Equal((12, 10), (r.spriteIcon!.Width, r.spriteIcon.Height)));
            // The lower bound of 1 proves that the server counted at all; a peak of 0 would
            // otherwise pass as within the limit.
            Assert.InRange(services.Server.MostAtOnce, 1, ControllerServer.MaxPictureRequests);
            Assert.Single(run.Host.LogLines, l => l == $"Promotion list has 10000 games, the first {DataManager.MaxRows} are kept and the rest dropped");
            Assert.Empty(run.Host.ErrorLines);
        }
        // What is stored is what is shown: the next start reads the few hundred games, and says nothing of the rest.
        Assert.Equal(DataManager.MaxRows, DataManager.Check(store.GetString("DataListApp", ""), out var stored) is null ? stored!.Count : -1);
        // The version equals the stored one, so the second start reads its own copy. The list path
        // still answers with the 10000 rows, so a wrong download would log the cut again and fail
        // the last check.
        ServeVersion("3.0");
        using (var again = new PromotionRun(services, store).Finish())
        {
            Assert.Equal(DataManager.MaxRows, again.MG!.Length);
            Assert.DoesNotContain(again.Host.LogLines, l => l.StartsWith("Promotion list has"));
        }
    }

    [Fact]
    public void Text_that_is_not_valid_utf16_is_refused_before_it_is_stored()
    {
        ServeVersion("3.0");
        // The override wins over any list file in the folder, so the served text is the one with a
        // broken surrogate pair.
        services.Server.Switches.ByPath["GetListApp.php"] = Answer.LoneSurrogate;
        var store = new MemorySettingsStore();
        store.SetString("OpenApp_FirstTime", "No");
        store.SetFloat("Version", 2.5f);
        store.SetString("DataListApp", List(Row("Kept")));
        using var run = new PromotionRun(services, store).Finish();
        Assert.Equal((2.5f, List(Row("Kept"))), (store.GetFloat("Version", 0), store.GetString("DataListApp", "")));
        Assert.Single(run.Host.LogLines, l => l == "Error when request data from server! the answer holds text that is not valid UTF-16");
        Assert.Empty(run.Host.ErrorLines);
        // A list stored before this check reads as no list: the built-in one is shown, and nothing throws.
        store.SetString("DataListApp", HostileAnswers.LoneSurrogate);
        // Lower than the stored 2.5, so the list just put in the store is read rather than
        // replaced.
        ServeVersion("2.0");
        using var later = new PromotionRun(services, store).Finish();
        Assert.Equal(17, later.MG!.Length);
        Assert.Contains("The stored promotion list cannot be read, the built-in list is shown", later.Host.LogLines);
    }

    [Fact]
    public void A_version_that_is_no_finite_positive_number_is_refused_and_one_stored_before_does_not_stop_later_lists()
    {
        // The server answers 1E+39, which is above the largest float (about 3.4E+38) and would
        // turn into infinity if stored as one.
        services.Server.Switches.ByPath["GetVersion.php"] = Answer.HugeVersion;
        int before = ListRequests;
        var store = new MemorySettingsStore();
        using (var run = new PromotionRun(services, store).Finish())
        {
            Assert.Equal(before, ListRequests);
            // The seeded version survives. Had infinity been stored, no later version could be
            // higher and the list would never be updated again.
            Assert.Equal(2.9f, store.GetFloat("Version", 0));
            Assert.Single(run.Host.LogLines, l => l.StartsWith("Promotion version answer 1E+39 is not a list version"));
        }
        // Drops the override, so the version file written next is what the server sends.
        services.Server.Switches.ByPath.Clear();
        ServeVersion("-3");
        using (var run = new PromotionRun(services, store).Finish())
            Assert.Single(run.Host.LogLines, l => l.StartsWith("Promotion version answer -3 is not a list version"));
        // An infinite version kept by an earlier game reads as none: the window shows no "Version Infinity", and 3.0 is taken.
        store.SetFloat("Version", float.PositiveInfinity);
        ServeVersion("3.0");
        ServeList(List(Row("Alpha")));
        using (var run = new PromotionRun(services, store))
        {
            // Has to be read before Finish, which takes the new list and stores 3.0 in place of
            // the infinity.
            Assert.Equal(0, DataManager.GetClientVersion());
            run.Finish();
            Assert.Equal((3.0f, 1), (store.GetFloat("Version", 0), run.MG!.Length));
        }
        // Of the three starts only the last asked for the list, so neither refused version led to
        // a download.
        Assert.Equal(before + 1, ListRequests);
    }

    [Fact]
    public void Pictures_are_kept_at_the_size_they_are_drawn_and_one_over_the_pixel_budget_is_refused()
    {
        ServeVersion("3.0");
        File.WriteAllBytes(Path.Combine(services.Folder, "images", "big.png"), PromotionRun.Png(1000, 600));
        ServeList(List(Row("Big", power: "1", icon: "images/big.png", ss: "images/big.png"), Row("Huge", icon: "images/icon.png?answer=hugepicture")));
        using var run = new PromotionRun(services).Finish();
        // The longer side is cut to the drawn size and the other follows the 1000 by 600 shape:
        // 256 gives 153.6, rounded to 154, and 512 gives 307.2, rounded to 307.
        Assert.Equal((ControllerServer.IconSide, 154), (run.MG![0].spriteIcon!.Width, run.MG[0].spriteIcon!.Height));
        Assert.Equal((ControllerServer.ScreenshotSide, 307), (run.AG![0].spriteSS!.Width, run.AG[0].spriteSS!.Height));
        Assert.Same(run.Client.m_spriteDefault, run.MG[1].spriteIcon);
        // The budget of 4194304 pixels is 2048 by 2048. It applies to the picture as sent, so a
        // small drawn size does not let a larger one through.
        Assert.Single(run.Host.LogLines, l => l.StartsWith("Promotion picture images/icon.png?answer=hugepicture not shown: not a picture (or over 4194304 pixels)"));
    }
}
