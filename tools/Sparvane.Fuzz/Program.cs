using System.Buffers;
using System.Text;
using SharpFuzz;
using Sparvane;
using Sparvane.Platform;

// Coverage-guided fuzzing of the readers of outside input, one target a run, fed by afl-fuzz (see fuzz.sh).
// Each target throws only when a reader breaks its promise: an exception escaping, or a result that does not
// read back the same once written.
var targets = new Dictionary<string, Action<byte[]>>
{
    ["board"] = BoardFile,
    ["record"] = RecordString,
    ["settings"] = SettingsFileText,
    ["sprites"] = SpriteManifestText,
    ["language"] = LanguageFile,
    ["promotion"] = PromotionList,
    ["arrival"] = PromotionArrival,
    ["replay"] = ReplayFile,
};
if (args.Length != 1 || !targets.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine("usage: Sparvane.Fuzz " + string.Join("|", targets.Keys) + "   (input on stdin, normally from afl-fuzz)");
    return 2;
}
// The game's code carries coverage probes that work only once the fuzzer runs: nothing of it is called before.
bool ready = false;
Fuzzer.Run(stream =>
{
    if (!ready)
    {
        Log.EchoErrors = false;
        Prefs.Store = new MemorySettingsStore();
        ready = true;
    }
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    target(copy.ToArray());
});
return 0;

static string Text(byte[] bytes) => new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();

static void BoardFile(byte[] bytes)
{
    var map = GribManager.ParseBoard(Text(bytes), out var error);
    if (map is null ? error.Length == 0 : map.GetLength(0) != 7 || map.GetLength(1) != 9) throw new InvalidOperationException("board reader broke its shape");
}

static void RecordString(byte[] bytes)
{
    Prefs.SetString(PlayerUtils.KEY_DATA, Text(bytes));
    var first = PlayerUtils.Load();
    if (first.Count != Configure.MAX_LEVEL) throw new InvalidOperationException("not every level loaded");
    PlayerUtils.Save(first);
    var again = PlayerUtils.Load();
    for (int i = 0; i < first.Count; i++)
        if (first[i].ToSaveString() != again[i].ToSaveString()) throw new InvalidOperationException($"level {i + 1} changed on a save and load");
}

static void SettingsFileText(byte[] bytes)
{
    if (SettingsFile.TryParse(bytes, out var values, out _) is not null) return;
    var table = new SettingsTable();
    table.Replace(values!);
    var buffer = new ArrayBufferWriter<byte>();
    using (var writer = SettingsFile.CreateWriter(buffer)) SettingsFile.Write(table, writer);
    var reason = SettingsFile.TryParse(buffer.WrittenMemory, out var again, out var dropped);
    if (reason is not null || dropped.Count > 0) throw new InvalidOperationException("a written file does not read back: " + (reason ?? "dropped " + dropped[0]));
    if (again!.Count != values!.Count || values.Any(p => !again.TryGetValue(p.Key, out var v) || !v.Equals(p.Value)))
        throw new InvalidOperationException("a value changed on a write and read");
}

static void SpriteManifestText(byte[] bytes)
{
    foreach (var entry in SpriteManifest.Parse(Text(bytes)).Values)
        if (!(entry.Ppu > 0) || entry.Border is { Length: not 4 }) throw new InvalidOperationException("a sprite entry out of its bounds");
}

static void LanguageFile(byte[] bytes)
{
    if (LanguageHelp.ReadTexts(Text(bytes), "fuzz") is { Length: not 5 }) throw new InvalidOperationException("a language file gave other than five texts");
}

static void PromotionList(byte[] bytes)
{
    // Every member the game reads from a row of the list as it arrives from the promotion server.
    foreach (var row in DataManager.Rows(Text(bytes)) ?? [])
        foreach (var member in new[] { "index", "icon_url", "name", "description", "package", "ss_url", "version", "version_code", "ads_power", "ads_native" })
            _ = DataManager.Integer(row, member) + DataManager.Text(row, member).Length;
}

static void PromotionArrival(byte[] bytes)
{
    // A list as the promotion client takes it from the server: read as the answer's text, checked, cut to the rows
    // the game shows, stored, and read back at the next start.
    string text = Encoding.UTF8.GetString(bytes);
    if (DataManager.Check(text, out var rows) is not null) return;
    int shown = Math.Min(rows!.Count, DataManager.MaxRows);
    if (rows.Count > DataManager.MaxRows) text = DataManager.Trimmed(rows).Parent!.ToJsonString();
    var stored = DataManager.Rows(text) ?? throw new InvalidOperationException("a list that was taken does not read back");
    if (stored.Count != shown) throw new InvalidOperationException($"{shown} rows were kept, {stored.Count} read back");
    foreach (var row in stored)
        foreach (var member in new[] { "icon_url", "name", "description", "package", "ss_url", "version", "version_code", "ads_power", "ads_native" })
            _ = DataManager.Integer(row, member) + DataManager.Text(row, member).Length;
}

static void ReplayFile(byte[] bytes)
{
    // A replay that reads must write and read back as the same game. Input that is not gzip is taken as the text
    // inside the file and zipped first, so that mutations reach the reader of the lines and not only the unzipping.
    if (bytes is not [0x1f, 0x8b, ..])
    {
        using var zipped = new MemoryStream();
        using (var zip = new System.IO.Compression.GZipStream(zipped, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) zip.Write(bytes);
        bytes = zipped.ToArray();
    }
    if (Replay.Read(bytes, out var error) is not { } replay)
    {
        if (error.Length == 0 || error.Contains('\n')) throw new InvalidOperationException("a refused replay without its one line");
        return;
    }
    var written = replay.ToBytes();
    var again = Replay.Read(written, out error) ?? throw new InvalidOperationException("a replay that read does not read back: " + error);
    if (!again.ToBytes().AsSpan().SequenceEqual(written)) throw new InvalidOperationException("a replay changed on a write and read");
}
