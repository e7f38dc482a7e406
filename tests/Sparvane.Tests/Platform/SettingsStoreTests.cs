/*
 * Checks the settings stores: values must come back exactly, and damage to the file must cost as
 * little as possible. JsonFileSettingsStore loads in its constructor and writes on Save through a
 * neighbouring ".tmp" file, so tests prepare files first, build a store, then build a second one
 * on the same path to see what reached the disk. MemorySettingsStore goes through the shared
 * contract tests beside it. A file that can't be used is moved to a "corrupt-" name, while a bad
 * entry is dropped alone and the file copied. The last tests cover the choice of the user data
 * folder.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CsCheck;
using Sparvane.Platform;

namespace Sparvane.Tests.Platform;

/// <summary>
/// xUnit builds a new instance for each test case, so each case works in a folder of its own.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sparvane-settings-").FullName;

    string MainPath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        // A folder that can't be removed is left behind without failing a test that has passed.
        // Only IOException is swallowed; UnauthorizedAccessException is not derived from it and
        // would still surface.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    // ---- values -------------------------------------------------------------------------

    static readonly (string Key, int Value)[] Ints =
    [
        ("zero", 0), ("minus one", -1), ("min", int.MinValue), ("max", int.MaxValue), ("", 42),
    ];

    /// <summary>
    /// These include values that break easily in text: negative zero, NaN and the infinities, for
    /// which JSON has no number, and subnormals, which need enough digits to return with the same
    /// bits.
    /// </summary>
    static readonly (string Key, float Value)[] Floats =
    [
        ("f.zero", 0f), ("f.negative zero", -0f), ("f.tenth", 0.1f), ("f.third", 1f / 3f),
        ("f.epsilon", float.Epsilon), ("f.max", float.MaxValue), ("f.min", float.MinValue),
        ("f.nan", float.NaN), ("f.inf", float.PositiveInfinity), ("f.-inf", float.NegativeInfinity),
        ("f.subnormal", BitConverter.Int32BitsToSingle(0x00400001)),
    ];

    static readonly (string Key, string Value)[] Strings =
    [
        ("s.empty", ""),
        ("s.quotes", "say \"hi\" and 'bye' \\ / \\\""),
        ("s.lines", "one\ntwo\r\nthree\rfour\t\u2028\u2029"),
        ("s.controls", "\0\u0001\u001f\u007f"),
        ("s.unicode", "héllo مرحبا สวัสดี 你好 😀👍🏽 \uFEFF"),
        ("s.json", "{ \"version\": 2, \"values\": [] }"),
        ("s.html", "<script>&amp;</script>"),
        ("key \"with\" quotes\nand a newline 😀", "value"),
        ("LevelRecord", RecordString(30_000)),
    ];

    /// <summary>
    /// Builds a long text of entries like "2,51234;". The seed is fixed, so repeated calls give the
    /// same text. The loop may run past the length by part of an entry, and the final cut makes it
    /// exact.
    /// </summary>
    static string RecordString(int length)
    {
        var text = new StringBuilder(length);
        var random = new Random(7);
        while (text.Length < length) text.Append(random.Next(0, 4)).Append(',').Append(random.Next(0, 999_999)).Append(';');
        return text.ToString(0, length);
    }

    static void Fill(ISettingsStore store)
    {
        foreach (var (key, value) in Ints) store.SetInt(key, value);
        foreach (var (key, value) in Floats) store.SetFloat(key, value);
        foreach (var (key, value) in Strings) store.SetString(key, value);
    }

    /// <summary>
    /// The defaults passed here differ from the stored values, so a lost key fails instead of
    /// passing by chance. Floats are compared by their bits, because == calls 0 and -0 equal and
    /// NaN unequal to itself.
    /// </summary>
    static void AssertFilled(ISettingsStore store)
    {
        foreach (var (key, value) in Ints) Assert.Equal(value, store.GetInt(key, 12345));
        foreach (var (key, value) in Floats)
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f)));
        foreach (var (key, value) in Strings) Assert.Equal(value, store.GetString(key, "missing"));
    }

    [Fact]
    public void Every_type_round_trips_exactly_through_the_file()
    {
        var first = new JsonFileSettingsStore(MainPath);
        Fill(first);
        first.Save();
        Assert.False(first.IsDirty);
        // The temp file must be gone after a successful save, since a leftover could be taken for
        // an interrupted one.
        Assert.False(File.Exists(MainPath + ".tmp"));

        var second = new JsonFileSettingsStore(MainPath);
        AssertFilled(second);
        Assert.False(second.IsDirty);

        // The file has the documented shape, and saving what was read writes the same bytes.
        using (var document = JsonDocument.Parse(File.ReadAllBytes(MainPath)))
        {
            Assert.Equal(1, document.RootElement.GetProperty("version").GetInt32());
            var entry = document.RootElement.GetProperty("values").GetProperty("max");
            Assert.Equal("i", entry.GetProperty("t").GetString());
            Assert.Equal(int.MaxValue, entry.GetProperty("v").GetInt32());
        }
        var bytes = File.ReadAllBytes(MainPath);
        // Save writes nothing when nothing has changed, and the byte comparison would then pass
        // without testing anything. Adding and deleting a key leaves a change to save but the same
        // contents, so equal bytes show that the order and format of entries are stable.
        second.SetInt("scratch", 1);
        second.DeleteKey("scratch");
        second.Save();
        Assert.Equal(bytes, File.ReadAllBytes(MainPath));
    }

    public static TheoryData<string> StoreKinds => new() { "memory", "file" };

    ISettingsStore Create(string kind) => kind == "memory" ? new MemorySettingsStore() : new JsonFileSettingsStore(MainPath);

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_key_read_as_another_type_gives_the_default(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 5);
        // There is no conversion between types: the stored 5 is not returned as 5.0 or "5". The
        // key still exists, so HasKey and a getter that falls back to its default can disagree.
        Assert.Equal(7.5f, store.GetFloat("k", 7.5f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));

        // Setting a key with another type replaces the old value; the two types do not live side
        // by side under one name.
        store.SetString("k", "text");
        Assert.Equal(3, store.GetInt("k", 3));
        Assert.Equal("text", store.GetString("k"));

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.HasKey("absent"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Dirty_tracks_real_changes_and_deletes_persist(string kind)
    {
        var store = Create(kind);
        Assert.False(store.IsDirty);
        Fill(store);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        store.SetInt("max", int.MaxValue);        // same value
        store.SetFloat("f.nan", float.NaN);       // same value, NaN included
        // Deleting a key that isn't there is no change either, so it must not cause a write.
        store.DeleteKey("never there");
        Assert.False(store.IsDirty);
        // The bits differ (0x00000000 against 0x80000000), so change detection can't rely on ==,
        // which would lose this value.
        store.SetFloat("f.zero", -0f);            // a different float, though equal by ==
        Assert.True(store.IsDirty);
        store.Save();

        store.DeleteKey("zero");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("zero"));
        Assert.Equal(9, store.GetInt("zero", 9));
        store.Save();

        if (store is MemorySettingsStore memory)
        {
            store.Save();
            // Three of the four saves so far had a change to store: the filling, the negative zero
            // and the deleted key. The fourth found the store clean and isn't counted.
            Assert.Equal(3, memory.SaveCount);
        }
        else
        {
            Assert.False(new JsonFileSettingsStore(MainPath).HasKey("zero"));
            Assert.True(new JsonFileSettingsStore(MainPath).HasKey("max"));
            // Nothing changed, so nothing is written: a removed file stays removed.
            File.Delete(MainPath);
            store.Save();
            Assert.False(File.Exists(MainPath));
        }

        store.DeleteAll();
        // DeleteAll counts as a change only while there is something to delete; the second call
        // below finds the store empty and leaves it clean.
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.HasKey("max"));
        store.DeleteAll();
        Assert.False(store.IsDirty);
        if (kind == "file") Assert.False(new JsonFileSettingsStore(MainPath).HasKey("max"));
    }

    // ---- damaged and interrupted files ---------------------------------------------------

    static byte[] ValidFile()
    {
        // This runs from a static initialiser, before an instance and its folder exist, so it
        // makes a folder of its own. The bytes are read before the finally block deletes it.
        var memoryFolder = Directory.CreateTempSubdirectory("sparvane-valid-").FullName;
        try
        {
            var path = Path.Combine(memoryFolder, "s.json");
            var store = new JsonFileSettingsStore(path);
            store.SetInt("Level", 12);
            store.SetFloat("Volume", 0.8f);
            store.SetString("Record", "1,2,3;\"quoted\"\n");
            store.Save();
            return File.ReadAllBytes(path);
        }
        finally
        {
            Directory.Delete(memoryFolder, recursive: true);
        }
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, and AnyContent further down
    /// reads Good.Length while it is built. Moving this below it would make that a null reference.
    /// Tests share the array, so they must copy it before changing a byte.
    /// </summary>
    static readonly byte[] Good = ValidFile();

    static void AssertGood(ISettingsStore store)
    {
        Assert.Equal(12, store.GetInt("Level"));
        Assert.Equal(0.8f, store.GetFloat("Volume"));
        Assert.Equal("1,2,3;\"quoted\"\n", store.GetString("Record"));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "" },
        { "garbage", "\u0001\u0002 this is not json at all" },
        { "truncated", Encoding.UTF8.GetString(Good, 0, Good.Length / 2) },
        { "only a byte order mark", "\uFEFF" },
        { "an array", "[1, 2, 3]" },
        { "unknown version", "{ \"version\": 2, \"values\": {} }" },
        { "no version", "{ \"values\": {} }" },
        { "values not an object", "{ \"version\": 1, \"values\": [] }" },
        { "trailing comma", "{ \"version\": 1, \"values\": {}, }" },
    };

    /// <summary>
    /// These contents are unusable as a whole: they don't parse, or lack the expected shape or
    /// version. Even a well-formed file of version 2 is put aside instead of being read as version
    /// 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_moved_aside_with_one_error_and_defaults(string what, string content)
    {
        _ = what;
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(MainPath, bytes);

        // The capture has to start before the store is built, because the file is loaded, and the
        // error logged, in the constructor.
        using var log = new LogCapture(folder);
        var store = new JsonFileSettingsStore(MainPath);

        Assert.Single(log.Errors);
        Assert.False(store.HasKey("a"));
        // After a whole file is moved aside the store starts clean, so a save with no new value
        // has nothing to write. When a single entry is dropped, the store starts dirty instead.
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(MainPath));
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        // The suffix is a time of 14 digits, yyyyMMddHHmmss, with nothing after it unless that
        // name is already taken.
        Assert.Matches(@"settings\.json\.corrupt-\d{14}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new JsonFileSettingsStore(MainPath).GetInt("fresh"));
        Assert.Single(log.Errors);
    }

    public static TheoryData<string> MalformedValues => new()
    {
        "{ \"t\": \"i\", \"v\": 1.5 }",
        "{ \"t\": \"i\", \"v\": 3000000000 }",
        "{ \"t\": \"b\", \"v\": true }",
        "{ \"t\": \"s\", \"v\": 3 }",
        "{ \"t\": \"f\" }",
        "{ \"t\": \"f\", \"v\": \"fast\" }",
        "7",
        "null",
    };

    /// <summary>
    /// Each value breaks one rule: 1.5 is no integer, 3000000000 is above int.MaxValue
    /// (2147483647), "b" is no known type, others have a value of the wrong kind or none, and the
    /// last two aren't objects.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void A_malformed_value_is_dropped_alone_with_one_error_and_a_copy_of_the_file(string value)
    {
        // Puts the bad entry in front of the good ones, which then follow its comma. This depends
        // on the writer's exact spacing after "values"; if that changed, nothing would be inserted
        // and the check for one error would fail.
        var text = Encoding.UTF8.GetString(Good).Replace("\"values\": {", "\"values\": { \"bad\": " + value + ",");
        File.WriteAllText(MainPath, text);

        using var log = new LogCapture(folder);
        var store = new JsonFileSettingsStore(MainPath);

        AssertGood(store);
        Assert.False(store.HasKey("bad"));
        Assert.Contains("\"bad\"", Assert.Single(log.Errors));
        var copy = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy));

        // The next save writes the file without the bad value, so the next start is quiet.
        Assert.True(store.IsDirty);
        store.Save();
        AssertGood(new JsonFileSettingsStore(MainPath));
        Assert.Single(log.Errors);
    }

    /// <summary>Damage inside the values: each case adds one entry to the good file; the entry goes, the rest stays.</summary>
    public static TheoryData<string, byte[], string> DamagedEntries => new()
    {
        // A key written twice, the second copy 0: neither copy is trusted, the other keys load as they were.
        { "a key written twice", "\"Dup\": { \"t\": \"i\", \"v\": 1 }, \"Dup\": { \"t\": \"i\", \"v\": 0 },"u8.ToArray(), "\"Dup (written twice)\"" },
        { "a key written three times", "\"Dup\": { \"t\": \"i\", \"v\": 1 }, \"Dup\": { \"t\": \"s\", \"v\": \"a\" }, \"Dup\": { \"t\": \"i\", \"v\": 0 },"u8.ToArray(), "\"Dup (written twice)\"" },
        { "a bad byte in a text", [.. "\"Dup\": { \"t\": \"s\", \"v\": \"ab"u8, 0xFF, .. "c\" },"u8], "\"Dup\"" },
        { "a bad byte in a key", [.. "\"D"u8, 0xC3, .. "up\": { \"t\": \"i\", \"v\": 3 },"u8], "not valid text" },
    };

    /// <summary>
    /// A key written several times is dropped whole, whichever copy comes last, and gives one error
    /// however many copies there are. 0xFF can't occur in UTF-8, and 0xC3 must be followed by a
    /// byte from 0x80 to 0xBF, not by the letter u, so these entries are invalid as text although
    /// their JSON structure is intact.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_drops_that_value_alone_with_one_error_and_a_copy_of_the_file(string what, byte[] entry, string named)
    {
        _ = what;
        // The entry is spliced in as bytes, since decoding to a string and back would replace the
        // invalid bytes and hide the damage. The position is just after the opening brace of
        // "values".
        int at = Good.AsSpan().IndexOf("\"values\": {"u8) + "\"values\": {"u8.Length;
        byte[] bytes = [.. Good.AsSpan(0, at), .. entry, .. Good.AsSpan(at)];
        File.WriteAllBytes(MainPath, bytes);

        using var log = new LogCapture(folder);
        var store = new JsonFileSettingsStore(MainPath);

        AssertGood(store);
        Assert.False(store.HasKey("Dup"));
        Assert.Contains(named, Assert.Single(log.Errors));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"))));
        store.Save();
        // The reload finds the good values and adds no error, so the save has written the file
        // without the damaged entry.
        AssertGood(new JsonFileSettingsStore(MainPath));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_file_too_large_to_be_ours_is_moved_aside_unread()
    {
        // One byte over the limit is the smallest size that is refused. SetLength reaches it
        // without the test having to supply the content.
        using (var file = File.Create(MainPath)) file.SetLength(JsonFileSettingsStore.MaxFileBytes + 1);

        using var log = new LogCapture(folder);
        var store = new JsonFileSettingsStore(MainPath);

        Assert.Contains("MB", Assert.Single(log.Errors));
        Assert.False(File.Exists(MainPath));
        // The refused file is kept at its full length, not cut down or deleted.
        Assert.Equal(JsonFileSettingsStore.MaxFileBytes + 1, new FileInfo(Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"))).Length);
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new JsonFileSettingsStore(MainPath).GetInt("fresh"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_counter()
    {
        var now = DateTime.UtcNow;
        // The names for this second and the next two are taken beforehand, so the store meets a
        // used name even if the clock ticks on before it runs. It must then add "-1" and not
        // overwrite the older file.
        for (var s = 0; s < 3; s++)
            File.WriteAllText(MainPath + ".corrupt-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss"), "older");
        File.WriteAllText(MainPath, "garbage");

        _ = new JsonFileSettingsStore(MainPath);

        // The time stamps hold no hyphen, so the three older files don't match this pattern.
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*-1"));
        Assert.Equal("garbage", File.ReadAllText(aside));
    }

    [Fact]
    public void A_truncated_temp_file_never_replaces_a_good_file()
    {
        File.WriteAllBytes(MainPath, Good);
        File.WriteAllBytes(MainPath + ".tmp", Good[..(Good.Length - 5)]);

        using var log = new LogCapture(folder);
        var store = new JsonFileSettingsStore(MainPath);

        AssertGood(store);
        Assert.Empty(log.Errors);
        // Loading leaves the good main file untouched and doesn't promote the temp file over it.
        Assert.Equal(Good, File.ReadAllBytes(MainPath));
        // The stale temp file goes at the next save, even one with nothing to write.
        store.Save();
        Assert.False(File.Exists(MainPath + ".tmp"));
        Assert.Equal(Good, File.ReadAllBytes(MainPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_main_file_only_a_complete_temp_file_is_used(bool complete)
    {
        // A save that was flushed but not renamed when the machine stopped.
        File.WriteAllBytes(MainPath + ".tmp", complete ? Good : Good[..(Good.Length - 1)]);

        using var log = new LogCapture(folder);
        var store = new JsonFileSettingsStore(MainPath);

        Assert.Empty(log.Errors);
        if (complete)
        {
            AssertGood(store);
            // The constructor alone has moved the temp file into place: no Save is called here,
            // yet the main file has its exact bytes and the temp file is gone.
            Assert.Equal(Good, File.ReadAllBytes(MainPath));
            Assert.False(File.Exists(MainPath + ".tmp"));
        }
        else
        {
            // An incomplete temp file is passed over without an error. The store starts empty, and
            // no main file is made from the fragment.
            Assert.False(store.HasKey("Level"));
            Assert.False(File.Exists(MainPath));
        }
    }

    [Fact]
    public void A_failing_save_logs_once_keeps_values_and_retries()
    {
        File.WriteAllBytes(MainPath, Good);
        var store = new JsonFileSettingsStore(MainPath);
        store.SetInt("Level", 13);

        // A folder with a file in it where the temp file should go makes every write fail, even for
        // root, for whom a read-only folder is still writable.
        Directory.CreateDirectory(MainPath + ".tmp");
        File.WriteAllText(Path.Combine(MainPath + ".tmp", "keep"), "");
        using var log = new LogCapture(folder);
        // Both saves fail, but the second adds no line, so a game that saves often doesn't fill
        // the log with the same failure.
        store.Save();
        store.Save();

        var error = Assert.Single(log.Errors);
        Assert.Contains("settings.json.tmp is a folder", error);
        Assert.Contains("progress will not be kept", error);
        Assert.True(store.IsDirty);
        Assert.Equal(13, store.GetInt("Level"));
        // The write fails at the temp file, before the main file is touched, so the last good save
        // is still there.
        Assert.Equal(Good, File.ReadAllBytes(MainPath));

        Directory.Delete(MainPath + ".tmp", recursive: true);
        // The value stayed in memory and the store stayed dirty, so a plain Save is enough once
        // the obstacle is gone.
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(13, new JsonFileSettingsStore(MainPath).GetInt("Level"));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Unlike the folder with a file in it, an empty one holds nothing to lose, so Save removes it
    /// and carries on without an error.
    /// </summary>
    [Fact]
    public void An_empty_folder_where_the_temp_file_goes_is_cleared_and_the_save_goes_through()
    {
        var store = new JsonFileSettingsStore(MainPath);
        store.SetInt("Level", 13);
        Directory.CreateDirectory(MainPath + ".tmp");

        using var log = new LogCapture(folder);
        store.Save();

        Assert.Empty(log.Errors);
        Assert.False(store.IsDirty);
        Assert.Equal(13, new JsonFileSettingsStore(MainPath).GetInt("Level"));
    }

    [Fact]
    public void Values_written_from_another_thread_while_saving_end_up_in_the_file()
    {
        var store = new JsonFileSettingsStore(MainPath);
        var worker = new Thread(() =>
        {
            // Each of the 50 keys is written 400 times, and key k ends at 19,950 + k; the last
            // write, 19,999, goes to key 49.
            for (var i = 0; i < 20_000; i++) store.SetInt("remote." + (i % 50), i);
        });
        worker.Start();
        while (worker.IsAlive) store.Save();
        // The worker may have set values after the last save in the loop, so one more save is
        // needed when it has ended.
        store.Save();

        var reloaded = new JsonFileSettingsStore(MainPath);
        // The two reads fall back to different values, 0 and -1, so a key missing from both stores
        // fails instead of comparing equal.
        for (var k = 0; k < 50; k++) Assert.Equal(store.GetInt("remote." + k), reloaded.GetInt("remote." + k, -1));
        Assert.Equal(19_999, reloaded.GetInt("remote.49"));
    }

    // ---- any content whatsoever ---------------------------------------------------------

    /// <summary>Random bytes, or a valid file cut short or with a byte changed.</summary>
    static readonly Gen<byte[]> AnyContent = Gen.OneOf(
        Gen.Byte.Array[0, 600],
        Gen.Int[0, Good.Length - 1].Select(length => Good[..length]),
        Gen.Select(Gen.Int[0, Good.Length - 1], Gen.Byte, (at, value) =>
        {
            // Good is shared by the other tests, so the byte is changed in a copy. The random
            // value can equal the old byte, in which case the content is simply the valid file.
            var copy = (byte[])Good.Clone();
            copy[at] = value;
            return copy;
        }));

    /// <summary>
    /// CsCheck runs samples in parallel, so each needs its own folder; in a shared one they would
    /// overwrite each other's settings.json. The folders lie under the test's folder and go with it
    /// in Dispose.
    /// </summary>
    string NewCase()
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    [Fact]
    public void Any_main_file_is_either_read_or_kept_aside_byte_for_byte()
    {
        AnyContent.Sample(content =>
        {
            var dir = NewCase();
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllBytes(path, content);

            _ = new JsonFileSettingsStore(path);

            var aside = Directory.GetFiles(dir, "settings.json.corrupt-*");
            // If the main file is still there, it must hold the original bytes, even when a bad
            // entry was dropped and a copy made beside it. If it is gone, there must be exactly
            // one file put aside with those bytes.
            var kept = File.Exists(path) ? path : Assert.Single(aside);
            Assert.Equal(content, File.ReadAllBytes(kept));
        }, iter: 300);
    }

    [Fact]
    public void No_temp_file_content_can_cost_a_good_main_file()
    {
        AnyContent.Sample(content =>
        {
            var dir = NewCase();
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllBytes(path, Good);
            File.WriteAllBytes(path + ".tmp", content);

            var store = new JsonFileSettingsStore(path);

            // The temp content may itself be a complete valid file, and the main file must still
            // win.
            AssertGood(store);
            Assert.Equal(Good, File.ReadAllBytes(path));
            store.SetInt("Level", 13);
            store.Save();
            Assert.Equal(13, new JsonFileSettingsStore(path).GetInt("Level"));
            // The save has to replace whatever the temp file held and leave none behind.
            Assert.False(File.Exists(path + ".tmp"));
        }, iter: 300);
    }

    // ---- where the files live -------------------------------------------------------------

    [Theory]
    [InlineData("{root}/given", false, null, "{root}/xdg", "{root}/given")]
    [InlineData("{root}/given", true, "{root}/roaming", null, "{root}/given")]
    [InlineData("  ", false, null, "{root}/xdg", "{root}/xdg/sparvane")]
    [InlineData(null, false, null, "{root}/xdg", "{root}/xdg/sparvane")]
    [InlineData(null, false, null, "relative/xdg", "{root}/home/.local/share/sparvane")]
    [InlineData(null, false, null, "", "{root}/home/.local/share/sparvane")]
    [InlineData(null, false, null, null, "{root}/home/.local/share/sparvane")]
    [InlineData(null, true, "{root}/roaming", "{root}/xdg", "{root}/roaming/Sparvane")]
    [InlineData(null, true, null, null, "{root}/home/AppData/Roaming/Sparvane")]
    public void The_user_data_folder_is_chosen_and_created(string? given, bool windows, string? appData, string? xdg, string expected)
    {
        // {root} stands for this test's folder, and slashes become the separator of the machine
        // running the test. Paths without {root} stay relative, as in the case where a relative
        // XDG_DATA_HOME is passed over for the home folder.
        string? Place(string? path) => path?.Replace("{root}", folder).Replace('/', Path.DirectorySeparatorChar);
        var environment = new Dictionary<string, string?> { ["APPDATA"] = Place(appData), ["XDG_DATA_HOME"] = Place(xdg) };

        // A given path that isn't blank is used as it is, with no game folder added. Next comes
        // APPDATA or XDG_DATA_HOME, depending on the windows flag, and then the usual place under
        // the home folder. The flag and the variable lookup are arguments, so both systems' rules
        // can be tested on one machine.
        var resolved = UserDataFolder.Resolve(Place(given), windows, name => environment.GetValueOrDefault(name), Place("{root}/home")!, folder);

        Assert.Equal(Place(expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData(false, ".local/share/sparvane")]
    [InlineData(true, "AppData/Roaming/Sparvane")]
    public void Without_a_home_folder_one_line_says_where_progress_goes(bool windows, string under)
    {
        var lines = new List<string>();
        // The sink is kept in a variable because RemoveSink needs the same delegate. Tests running
        // alongside may log through it from other threads, hence the lock.
        Action<string, bool> sink = (line, _) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            var resolved = UserDataFolder.Resolve(null, windows, _ => null, "", folder);
            // With the home path empty and no variables set, the last argument takes the place of
            // the home folder, and the usual subfolders are added to it.
            Assert.Equal(Path.Combine(folder, under.Replace('/', Path.DirectorySeparatorChar)), resolved);
            // Only lines equal to the expected text are counted, so other tests' lines in the list
            // don't matter.
            lock (lines) Assert.Single(lines, l => l == "no home folder is set: progress is kept in " + resolved);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>Error lines about files under one folder, so tests running alongside don't interfere.</summary>
    sealed class LogCapture : IDisposable
    {
        readonly string folder;
        readonly List<string> errors = new();
        readonly Action<string, bool> sink;

        public LogCapture(string folder)
        {
            this.folder = folder;
            sink = (line, error) =>
            {
                // An error counts only if its text contains the folder's path, so a message that
                // names no path under it would be missed by the tests.
                if (!error || !line.Contains(this.folder, StringComparison.Ordinal)) return;
                lock (errors) errors.Add(line);
            };
            Log.AddSink(sink);
        }

        public IReadOnlyList<string> Errors
        {
            // Returns a copy made under the lock, so an assertion can go through it while another
            // thread logs.
            get { lock (errors) return errors.ToArray(); }
        }

        /// <summary>
        /// The log is shared by the whole process, so a sink left in it would go on collecting
        /// after its test has ended.
        /// </summary>
        public void Dispose() => Log.RemoveSink(sink);
    }
}
