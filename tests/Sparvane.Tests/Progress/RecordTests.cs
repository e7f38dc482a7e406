/*
 * Pins down how level records are written, read, seeded, repaired and unlocked. Most tests put a
 * text under the data key, load it through PlayerUtils and then look at the records, at the
 * current level that loading leaves in DataLoader, and at the host's error lines. The tests that
 * concern the disk replace Prefs.Store with a file store in a temporary folder and read the file
 * again through a new store. Prefs and DataLoader are static, so the host must exist before a test
 * uses them.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>The level record, the record string's writer and reader, the seed and the unlock rules.</summary>
public sealed class RecordTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces whatever is stored and loads it without seeding, so the first-run mark stays as the
    /// test left it.
    /// </summary>
    static List<Player> LoadFrom(string text)
    {
        Prefs.SetString(PlayerUtils.KEY_DATA, text);
        return PlayerUtils.Load();
    }

    /// <summary>
    /// Seeds before loading, as the order decides the backgrounds: a load without the seed gives
    /// every level background 2.
    /// </summary>
    static List<Player> FirstRunLoad()
    {
        DataLoader.SeedFirstRun();
        return PlayerUtils.Load();
    }

    [Theory]
    [InlineData(false, 2, 61230, 3, "False,2,61230,3,")]
    [InlineData(true, 0, 0, 2, "True,0,0,2,")]
    [InlineData(false, 0, 0, 0, "False,0,0,0,")]
    [InlineData(false, 3, 2147483647, 1, "False,3,2147483647,1,")]
    public void ToSaveString_writes_four_values_each_followed_by_a_comma(bool locked, int stars, int best, int bg, string expected)
    {
        var p = new Player { Locked = locked, Stars = stars, HightScore = best, Background = bg };
        Assert.Equal(expected, p.ToSaveString());
    }

    [Fact]
    public void Level_raises_MAX_UNLOCK_only_upward()
    {
        // The second argument is the value returned while the key is not set.
        Assert.Equal(1, Prefs.GetInt("MAX_UNLOCK", 1));
        _ = new Player { Level = 40 };
        _ = new Player { Level = 7 };
        Assert.Equal(40, Prefs.GetInt("MAX_UNLOCK", 1));
        // A load gives out levels up to 3000, so it lifts the mark to 3000 even though nearly all
        // of those levels are locked.
        PlayerUtils.Load();
        Assert.Equal(3000, Prefs.GetInt("MAX_UNLOCK", 1));
    }

    [Fact]
    public void The_seed_is_2000_records_in_22001_characters_ending_with_a_comma()
    {
        var seed = DataLoader.datadefaut;
        // A locked record such as "True,0,0,0," takes 11 characters, so 2000 take 22000; the one
        // open record, level 1, adds a character because False is longer than True.
        Assert.Equal(22001, seed.Length);
        Assert.Equal(DataLoader.SeedLength, seed.Length);
        // 2000 records of four values give 8000 commas, and the split yields one more, empty,
        // piece after the last.
        Assert.Equal(8001, seed.Split(',').Length);
        Assert.EndsWith(",", seed);
        Assert.StartsWith("False,0,0,0,True,0,0,0,", seed);
    }

    /// <summary>
    /// The rows sit on both sides of a change: 24 and 25, 1776 and 1777, and 2000 and 2001, where
    /// the seed ends and the default 2 takes over.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(24, 0)]
    [InlineData(25, 3)]
    [InlineData(47, 1)]
    [InlineData(49, 2)]
    [InlineData(525, 3)]
    [InlineData(1776, 0)]
    [InlineData(1777, 3)]
    [InlineData(2000, 0)]
    [InlineData(2001, 2)]
    [InlineData(3000, 2)]
    public void First_run_backgrounds_follow_the_world_pattern_and_default_past_the_seed(int level, int background)
    {
        var records = FirstRunLoad();
        Assert.Equal(background, records[level - 1].Background);
    }

    [Fact]
    public void First_run_opens_level_1_only_and_the_first_save_writes_3000_records()
    {
        var records = FirstRunLoad();
        Assert.Equal(3000, records.Count);
        Assert.False(records[0].Locked);
        Assert.All(records.Skip(1), r => Assert.True(r.Locked));
        Assert.All(records, r => Assert.Equal(0, r.Stars));
        Assert.Equal(1, DataLoader.m_iCurrentLevel);
        Assert.Equal(1, DataLoader.m_iLastLevelOffline);
        // This is the first-run mark, which later tells lost records from a game that never ran.
        Assert.Equal(1, Prefs.GetInt("one"));
        Assert.Equal(Enumerable.Range(1, 3000).Select(l => l.ToString()), records.Select(r => r.Name));

        PlayerUtils.Save(records);
        var text = Prefs.GetString("DATA");
        // The seed holds 2000 records but the save writes all 3000: 12000 values and the empty
        // piece after the last comma.
        Assert.Equal(12001, text.Split(',').Length);
        Assert.EndsWith("True,0,0,2,", text);
    }

    [Fact]
    public void The_seed_is_written_only_once()
    {
        DataLoader.SeedFirstRun();
        // A text much shorter than the seed shows at once if the second call writes over it.
        Prefs.SetString("DATA", "False,3,90000,1,");
        DataLoader.SeedFirstRun();
        Assert.Equal("False,3,90000,1,", Prefs.GetString("DATA"));
    }

    [Fact]
    public void Without_any_records_level_1_is_open_and_the_rest_locked_with_background_2()
    {
        var records = PlayerUtils.Load();
        Assert.Equal(3000, records.Count);
        Assert.False(records[0].Locked);
        Assert.All(records.Skip(1), r => Assert.True(r.Locked));
        Assert.All(records, r => Assert.Equal((0, 0, 2), (r.Stars, r.HightScore, r.Background)));
        Assert.Equal(1, DataLoader.m_iCurrentLevel);
        // Nothing was seeded here, so missing records are a normal start and cause no error and no
        // notice. The same gap after a first run is reported as damage.
        Assert.Empty(_host.ErrorLines);
        Assert.Equal([], PlatformServices.Current.Notices.Posted.Select(n => n.Title));
    }

    /// <summary>Fifty levels won, then what the case does to the stored records after the first run.</summary>
    public static TheoryData<string, int> DamagedRecords => new()
    {
        { "missing", 0 },
        { "a number", 0 },
        { "empty", 0 },
        { "garbage", 0 },
        { "a malformed value after the won levels", 50 },
    };

    /// <summary>
    /// The kept count is the number of won levels that must survive. In the last case 50 good
    /// records come before the bad one, so level 51 becomes current; in the others nothing is
    /// readable and level 1 does.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void Records_damaged_or_missing_after_the_first_run_are_told_once_saved_as_loaded_and_never_seeded_over(string how, int kept)
    {
        // Sets the first-run mark, without which a missing text would not count as damage.
        FirstRunLoad();
        var won = string.Concat(Enumerable.Repeat("False,3,90000,1,", 50));
        switch (how)
        {
            case "missing": Prefs.DeleteKey(PlayerUtils.KEY_DATA); break;
            // Stores the key with the wrong type, so that it exists but holds no text.
            case "a number": Prefs.SetInt(PlayerUtils.KEY_DATA, 7); break;
            case "empty": Prefs.SetString(PlayerUtils.KEY_DATA, ""); break;
            case "garbage": Prefs.SetString(PlayerUtils.KEY_DATA, "\u0000no records here"); break;
            default: Prefs.SetString(PlayerUtils.KEY_DATA, won + "False,x,0,1,"); break;
        }

        // Runs seed and load in the order of a new start: the seed must leave the damaged data
        // alone for the load to find and report it.
        DataLoader.SeedFirstRun();
        var records = PlayerUtils.Load();

        Assert.Equal(3000, records.Count);
        Assert.False(records[0].Locked);
        Assert.All(records.Take(kept), r => Assert.Equal(3, r.Stars));
        Assert.Equal(kept + 1, DataLoader.m_iCurrentLevel);
        Assert.Contains("\"DATA\"", Assert.Single(_host.ErrorLines));
        Assert.Equal("Level records damaged", Assert.Single(PlatformServices.Current.Notices.Posted).Title);
        // Saved again as loaded: the next visit is quiet and finds the same, and the seed never runs over them.
        DataLoader.SeedFirstRun();
        var again = PlayerUtils.Load();
        Assert.Equal(records.Select(r => r.ToSaveString()), again.Select(r => r.ToSaveString()));
        // Still the single line from the first load: the repaired records were saved by that load,
        // so the second one has nothing to report.
        Assert.Single(_host.ErrorLines);
    }

    /// <summary>A settings file of fifty won levels whose "one" is damaged, as the store reads it from the disk.</summary>
    public static TheoryData<string, string> DamagedFirstRunMarks => new()
    {
        { "a text", "\"one\": { \"t\": \"s\", \"v\": \"1\" }" },
        { "a float", "\"one\": { \"t\": \"f\", \"v\": 1.0 }" },
        { "not a number", "\"one\": { \"t\": \"i\", \"v\": \"yes\" }" },
        { "written twice, 0 last", "\"one\": { \"t\": \"i\", \"v\": 1 }, \"one\": { \"t\": \"i\", \"v\": 0 }" },
        { "missing", "\"other\": { \"t\": \"i\", \"v\": 0 }" },
        { "zero", "\"one\": { \"t\": \"i\", \"v\": 0 }" },
    };

    /// <summary>
    /// Every row leaves the mark unreadable, absent or zero, or gives it twice, while 50 won levels
    /// are stored. The seed must respect the stored records even when the mark does not say that a
    /// first run took place.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFirstRunMarks))]
    public void A_damaged_first_run_mark_never_lets_the_seed_write_over_stored_records(string how, string one)
    {
        // The text names the case in the test's display and is not needed by the body.
        _ = how;
        var dir = Directory.CreateTempSubdirectory("sparvane-one");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            var won = string.Concat(Enumerable.Repeat("False,3,90000,1,", 50));
            // With two dollar signs single braces are plain JSON, and the doubled ones insert
            // values.
            File.WriteAllText(path, $$"""{ "version": 1, "values": { {{one}}, "DATA": { "t": "s", "v": "{{won}}" } } }""");
            Prefs.Store = new JsonFileSettingsStore(path);

            DataLoader.SeedFirstRun();
            var records = PlayerUtils.Load();

            Assert.All(records.Take(50), r => Assert.Equal((false, 3, 90000), (r.Locked, r.Stars, r.HightScore)));
            Assert.Equal(51, DataLoader.m_iCurrentLevel);
            // A new store reads the disk again, which shows that the won levels also survived in
            // the file and not just in memory.
            Assert.StartsWith(won, new JsonFileSettingsStore(path).GetString("DATA"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The load does three things when it meets a bad value: it copies the settings file, names the
    /// copy in the error line, and saves the repaired records into the settings file. The copy must
    /// be made before that save, or the damaged text would be lost.
    /// </summary>
    [Fact]
    public void Damaged_records_in_the_settings_file_are_copied_aside_as_they_were()
    {
        var dir = Directory.CreateTempSubdirectory("sparvane-damaged");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            var text = """{ "version": 1, "values": { "one": { "t": "i", "v": 1 }, "DATA": { "t": "s", "v": "False,3,90000,1,True,x,0,1," } } }""";
            File.WriteAllText(path, text);
            Prefs.Store = new JsonFileSettingsStore(path);

            var records = PlayerUtils.Load();

            Assert.Equal((false, 3), (records[0].Locked, records[0].Stars));
            var copy = Assert.Single(Directory.GetFiles(dir.FullName, "settings.json.corrupt-*"));
            Assert.Equal(text, File.ReadAllText(copy));
            Assert.Contains(copy, Assert.Single(_host.ErrorLines));
            // Level 2 was stored as locked with unreadable stars. It is saved open because level 1
            // has stars, with 0 stars and its own background 1 kept.
            Assert.StartsWith("False,3,90000,1,False,0,0,1,", new JsonFileSettingsStore(path).GetString("DATA"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Missing and empty values take their defaults silently, unlike malformed ones. Level 2 is
    /// open in each row because level 1 has 2 stars, even where its own locked value is empty;
    /// level 3 stays locked because level 2 has none.
    /// </summary>
    [Theory]
    // A short text: the records it holds load, the rest take the defaults.
    [InlineData("False,2,61230,3,False,0,0,1,", 2, 0, 1)]
    // A cut record: its locked value is read, its other values default.
    [InlineData("False,2,61230,3,False,0", 2, 0, 2)]
    [InlineData("False,2,61230,3,,,,,", 2, 0, 2)]
    public void A_short_or_cut_text_completes_with_defaults(string text, int level, int stars, int background)
    {
        var records = LoadFrom(text);
        Assert.Equal(3000, records.Count);
        var r = records[level - 1];
        Assert.False(r.Locked);
        Assert.Equal(stars, r.Stars);
        Assert.Equal(background, r.Background);
        Assert.Equal((false, 2, 61230, 3), (records[0].Locked, records[0].Stars, records[0].HightScore, records[0].Background));
        Assert.True(records[2].Locked);
        Assert.Equal(level, DataLoader.m_iCurrentLevel);
        Assert.Empty(_host.ErrorLines);
    }

    /// <summary>
    /// The bad values are a letter, a number above the int maximum of 2147483647, and a fraction.
    /// Each spoils its own field and no other.
    /// </summary>
    [Theory]
    [InlineData("False,1,500,0,True,x,0,1,False,0,0,3,", 2, "stars")]
    [InlineData("False,1,500,0,True,0,9999999999,1,False,0,0,3,", 2, "best score")]
    [InlineData("False,1,500,0,True,0,0,1.5,False,0,0,3,", 2, "background")]
    public void A_malformed_value_takes_its_default_with_one_error_line_and_the_rest_loads_as_stored(string text, int level, string what)
    {
        var records = LoadFrom(text);
        Assert.Equal(3000, records.Count);
        Assert.Equal((false, 1, 500, 0), (records[0].Locked, records[0].Stars, records[0].HightScore, records[0].Background));
        var bad = records[level - 1];
        // Level 1 has a star, so level 2 is open whatever it says.
        Assert.False(bad.Locked);
        if (what == "stars") Assert.Equal(0, bad.Stars);
        if (what == "best score") Assert.Equal(0, bad.HightScore);
        if (what == "background") Assert.Equal(2, bad.Background);
        // The third record loads exactly, so a bad value still takes up its place and does not
        // shift those after it.
        Assert.Equal((false, 0, 0, 3), (records[2].Locked, records[2].Stars, records[2].HightScore, records[2].Background));
        var error = Assert.Single(_host.ErrorLines);
        Assert.Contains($"level {level} {what}", error);
    }

    [Fact]
    public void A_malformed_locked_value_reads_as_locked()
    {
        // Level 1 has no stars here, so level 2's own value is read. Level 3 was stored open and
        // stays so although level 2 has no stars: loading opens levels by this rule but does not
        // lock them.
        var records = LoadFrom("False,0,500,0,Maybe,0,0,1,False,0,0,3,");
        Assert.True(records[1].Locked);
        Assert.Equal(1, records[1].Background);
        Assert.False(records[2].Locked);
        Assert.Contains("level 2 locked", Assert.Single(_host.ErrorLines));
    }

    [Fact]
    public void Many_malformed_values_still_give_one_error_line()
    {
        // All 1600 values are malformed, and the whole load is still reported in one line.
        LoadFrom(string.Concat(Enumerable.Repeat("yes,no,a,b,", 400)));
        Assert.Single(_host.ErrorLines);
    }

    [Theory]
    [InlineData(" true ,1,0,0,")]
    [InlineData("FALSE,1,0,0,")]
    [InlineData("false,+1,0,0,")]
    public void Booleans_read_in_any_case_with_blanks_and_numbers_with_a_sign(string text)
    {
        var records = LoadFrom(text + "True,0,0,1,");
        Assert.Equal(1, records[0].Stars);
        Assert.Empty(_host.ErrorLines);
    }

    /// <summary>
    /// Stars on the record before override a stored lock, and the opened level becomes current.
    /// With 0 stars the lock stands and level 1 remains current.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    public void A_record_stored_locked_after_a_starred_record_loads_open(int starsBefore, bool locked)
    {
        var records = LoadFrom($"False,{starsBefore},70000,0,True,0,0,1,");
        Assert.Equal(locked, records[1].Locked);
        Assert.Equal(locked ? 1 : 2, DataLoader.m_iCurrentLevel);
    }

    [Fact]
    public void Values_beyond_3000_records_are_ignored()
    {
        // Five records more than there are levels; the excess must neither lengthen the list nor
        // count as damage to it.
        var text = string.Concat(Enumerable.Repeat("False,3,90000,1,", 3005));
        var records = LoadFrom(text);
        Assert.Equal(3000, records.Count);
        Assert.All(records, r => Assert.Equal(3, r.Stars));
    }

    [Fact]
    public void When_every_level_has_stars_the_current_level_is_3000_and_otherwise_the_statics_keep_their_values()
    {
        LoadFrom(string.Concat(Enumerable.Repeat("False,3,90000,1,", 3000)));
        Assert.Equal(3000, DataLoader.m_iCurrentLevel);
        Assert.Equal(3000, DataLoader.m_iLastLevelOffline);

        // 17 is a value no load of this text would produce. It survives, so a load that finds no
        // open level without stars leaves the current level untouched.
        DataLoader.m_iCurrentLevel = 17;
        LoadFrom(string.Concat(Enumerable.Repeat("False,3,90000,1,", 3000)));
        Assert.Equal(17, DataLoader.m_iCurrentLevel);
    }

    [Fact]
    public void UnlockToGetScreenshot_opens_levels_1_to_2501_and_makes_2501_current()
    {
        // The unlock works on this list and saves it, so the records are read back from the store
        // below.
        DataLoader.MyData = FirstRunLoad();
        DataLoader.UnlockToGetScreenshot();
        var records = PlayerUtils.Load();
        Assert.All(records.Take(2500), r => Assert.Equal((false, 2), (r.Locked, r.Stars)));
        Assert.Equal((false, 0), (records[2500].Locked, records[2500].Stars));
        Assert.True(records[2501].Locked);
        // Level 2501 is open without stars, which is what makes the load choose it as current.
        Assert.Equal(2501, DataLoader.m_iCurrentLevel);
    }

    [Fact]
    public void UnlockToGetScreenshot_before_any_map_visit_loads_the_records_instead_of_saving_an_empty_list()
    {
        // Neither the seed nor a load has run in this test, so the method has to fetch the records
        // itself.
        DataLoader.UnlockToGetScreenshot();
        var records = PlayerUtils.Load();
        Assert.Equal(2501, DataLoader.m_iCurrentLevel);
        Assert.Equal(12001, Prefs.GetString("DATA").Split(',').Length);
        // Background 3 for level 25 comes from the seed; records built from defaults alone would
        // have 2.
        Assert.Equal(3, records[24].Background);
    }

    /// <summary>
    /// The argument counts from zero and the record at the next index is opened: 0 opens index 1,
    /// which is level 2. From 2999 on that index lies past the end, so nothing is opened and
    /// nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2997, 2998)]
    [InlineData(2998, 2999)]
    [InlineData(2999, -1)]
    [InlineData(3000, -1)]
    public void SaveData_opens_the_level_after_next_and_never_reaches_past_the_last(int iLevel, int openedIndex)
    {
        DataLoader.MyData = FirstRunLoad();
        DataLoader.SaveData(iLevel);
        var records = PlayerUtils.Load();
        // Level 1 is open from the seed, so a successful call makes two open levels.
        Assert.Equal(openedIndex < 0 ? 1 : 2, records.Count(r => !r.Locked));
        if (openedIndex >= 0) Assert.False(records[openedIndex].Locked);
        Assert.Empty(_host.ErrorLines);
    }

    /// <summary>
    /// The limits belong to the higher step: 60000 gives the second star and 80000 the third. A
    /// score of 0 still earns one star, so a won level never stays without any.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(59999, 1)]
    [InlineData(60000, 2)]
    [InlineData(79999, 2)]
    [InlineData(80000, 3)]
    [InlineData(int.MaxValue, 3)]
    public void Score_to_stars(int score, int stars) => Assert.Equal(stars, DataLoader.getGameStar(score));

    [Fact]
    public void A_save_reaches_the_store_file_at_once()
    {
        var dir = Directory.CreateTempSubdirectory("sparvane-save");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            Prefs.Store = new JsonFileSettingsStore(path);
            var records = FirstRunLoad();
            records[0].Stars = 3;
            PlayerUtils.Save(records);
            // Reads the file afresh with no explicit store save in between, so the text can only
            // be there if PlayerUtils.Save wrote it out.
            var reread = new JsonFileSettingsStore(path);
            Assert.StartsWith("False,3,0,0,", reread.GetString("DATA"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
