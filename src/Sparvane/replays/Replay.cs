using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>What the game saw in one frame of a recorded game: its length, the pointer and keys, the window's size and focus.</summary>
public readonly record struct ReplayFrame(float Seconds, InputFrame Input, int Width, int Height, bool Focus)
{
    const int Held = 1, Pressed = 2, Released = 4, Focused = 8;

    internal int Flags =>
        (Input.PointerHeld ? Held : 0) | (Input.PointerPressed ? Pressed : 0) | (Input.PointerReleased ? Released : 0) | (Focus ? Focused : 0);

    internal static ReplayFrame From(float seconds, float x, float y, int flags, uint pressed, uint held, float wheel, int width, int height) =>
        new(seconds, new InputFrame
        {
            PointerX = x,
            PointerY = y,
            PointerHeld = (flags & Held) != 0,
            PointerPressed = (flags & Pressed) != 0,
            PointerReleased = (flags & Released) != 0,
            KeysPressed = pressed,
            KeysHeld = held,
            WheelY = wheel,
        }, width, height, (flags & Focused) != 0);
}

/// <summary>A settings value the game read during a recorded game, as it was when first read; null when the key was absent.</summary>
public readonly record struct ReplaySetting(char Type, string? Value);

/// <summary>
/// One recorded game: where its random source and clock stood when the play scene opened, the mode and level,
/// the settings it read, and one entry for each frame in which what the game saw changed (every frame
/// between two entries is the same as the first of them). Kept as a gzip-compressed text file: a JSON line of
/// what the game started from and how it ended, then a line per change: <c>frame seconds x y flags pressed held wheel width height</c>,
/// <c>card frame video|full</c> for an advert card shown over the game (a rewarded video, or a full-window advert),
/// and <c>revive frame</c> for a revive video watched to its end.
/// </summary>
public sealed class Replay
{
    /// <summary>The layout of the file (format 1 had no advert cards; it is still read).</summary>
    public const int FormatVersion = 2;
    /// <summary>Raised whenever a change to the game makes the same input play a different game.</summary>
    public const int RulesVersion = 2;
    /// <summary>Larger files are not read (a long Classic game at 60 frames a second stays far below).</summary>
    public const int MaxFileBytes = 4 << 20;
    const int MaxTextBytes = 64 << 20;
    const int MaxFrames = 60 * 60 * 60 * 4;

    public int Format { get; init; } = FormatVersion;
    public int Rules { get; init; } = RulesVersion;
    public string GameVersion { get; init; } = CurrentGameVersion;
    /// <summary>An Arcade level, or 0 for Classic.</summary>
    public int Level { get; init; }
    /// <summary>The seed of the run the game was played in, and where its random source stood when the game began.</summary>
    public ulong Seed { get; init; }
    public ulong RandomState { get; init; }
    public double ScaledTime { get; init; }
    public double UnscaledTime { get; init; }
    public long FrameCount { get; init; }
    public float SmoothDeltaTime { get; init; }
    public float TimeScale { get; init; } = 1;
    public Dictionary<string, ReplaySetting> Settings { get; init; } = new();
    /// <summary>The frames in which something changed, by frame number from the first frame of the game.</summary>
    public SortedDictionary<int, ReplayFrame> Changes { get; init; } = new();
    public List<int> Revives { get; init; } = new();
    /// <summary>The advert cards shown over the game, by the frame they came in; true for a video.</summary>
    public SortedDictionary<int, bool> Cards { get; init; } = new();
    public int Frames { get; set; }
    public string Outcome { get; set; } = "playing";
    public int Score { get; set; }

    public bool Arcade => Level > 0;

    public static string CurrentGameVersion =>
        typeof(Replay).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public void Save(string path)
    {
        string temp = path + ".tmp";
        using (var file = File.Create(temp))
        using (var zip = new GZipStream(file, CompressionLevel.SmallestSize))
        using (var text = new StreamWriter(zip, new UTF8Encoding(false)))
            Write(text);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The file's bytes; a file written often (the game being played) is packed faster and larger.</summary>
    public byte[] ToBytes(CompressionLevel packing = CompressionLevel.SmallestSize)
    {
        using var bytes = new MemoryStream();
        using (var zip = new GZipStream(bytes, packing, leaveOpen: true))
        using (var text = new StreamWriter(zip, new UTF8Encoding(false)))
            Write(text);
        return bytes.ToArray();
    }

    void Write(TextWriter text)
    {
        var c = CultureInfo.InvariantCulture;
        var header = new MemoryStream();
        using (var json = new Utf8JsonWriter(header))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteNumber("rules", Rules);
            json.WriteString("game", GameVersion);
            json.WriteString("mode", Arcade ? "arcade" : "classic");
            json.WriteNumber("level", Level);
            json.WriteNumber("seed", Seed);
            json.WriteString("random", RandomState.ToString("x16", c));
            json.WriteStartArray("clock");
            json.WriteNumberValue(ScaledTime);
            json.WriteNumberValue(UnscaledTime);
            json.WriteNumberValue(FrameCount);
            json.WriteNumberValue(SmoothDeltaTime);
            json.WriteNumberValue(TimeScale);
            json.WriteEndArray();
            json.WriteStartObject("settings");
            foreach (var (key, s) in Settings)
            {
                if (s.Value is null) json.WriteNull(key);
                else json.WriteString(key, s.Type + s.Value);
            }
            json.WriteEndObject();
            json.WriteNumber("frames", Frames);
            json.WriteString("outcome", Outcome);
            json.WriteNumber("score", Score);
            json.WriteEndObject();
        }
        text.Write(Encoding.UTF8.GetString(header.ToArray()));
        text.Write('\n');
        foreach (var (at, f) in Changes)
        {
            var i = f.Input;
            text.Write(string.Create(c, $"{at} {f.Seconds} {i.PointerX} {i.PointerY} {f.Flags} {i.KeysPressed} {i.KeysHeld} {i.WheelY} {f.Width} {f.Height}\n"));
        }
        foreach (var (at, video) in Cards) text.Write(string.Create(c, $"card {at} {(video ? "video" : "full")}\n"));
        foreach (int at in Revives) text.Write(string.Create(c, $"revive {at}\n"));
    }

    /// <summary>The replay in a file, or null with the one line that says why it cannot be played back.</summary>
    public static Replay? Load(string path, out string error)
    {
        switch (BoundedFile.Read(path, MaxFileBytes, out var bytes, out var why))
        {
            case FileRead.Missing:
                error = $"replay {path}: no such file";
                return null;
            case FileRead.Refused:
                error = $"replay {path}: {why}";
                return null;
        }
        var replay = Read(bytes, out error);
        if (replay is null) error = $"replay {path}: {error}";
        return replay;
    }

    /// <summary>A replay from a file's bytes, or null with what is wrong with them.</summary>
    public static Replay? Read(byte[] bytes, out string error)
    {
        if (bytes.Length > MaxFileBytes)
        {
            error = "too large";
            return null;
        }
        string text;
        try
        {
            text = Unzip(bytes);
        }
        catch (InvalidDataException)
        {
            error = "damaged: not a replay file, or cut short";
            return null;
        }
        catch (EndOfStreamException)
        {
            error = "damaged: cut short";
            return null;
        }
        catch (InternalBufferOverflowException)
        {
            error = "too large";
            return null;
        }
        catch (DecoderFallbackException)
        {
            error = "damaged: not text";
            return null;
        }
        var lines = text.Split('\n');
        if (lines.Length < 2 || lines[^1].Length != 0)
        {
            error = "damaged: cut short";
            return null;
        }
        try
        {
            var replay = Parse(lines, out error);
            return replay;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            error = "damaged: " + e.Message.Split('\n')[0];
            return null;
        }
    }

    static string Unzip(byte[] bytes)
    {
        using var zip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var text = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = zip.Read(buffer)) > 0)
        {
            if (text.Length + n > MaxTextBytes) throw new InternalBufferOverflowException();
            text.Write(buffer, 0, n);
        }
        if (text.Length == 0) throw new EndOfStreamException();
        return new UTF8Encoding(false, true).GetString(text.GetBuffer(), 0, (int)text.Length);
    }

    static Replay? Parse(string[] lines, out string error)
    {
        var c = CultureInfo.InvariantCulture;
        using var doc = JsonDocument.Parse(lines[0]);
        var h = doc.RootElement;
        int format = Whole(h, "format");
        if (format is < 1 or > FormatVersion)
        {
            error = $"written in replay format {format}, this game reads formats 1 to {FormatVersion}";
            return null;
        }
        int rules = Whole(h, "rules");
        string game = Text(h, "game");
        if (rules != RulesVersion)
        {
            error = $"made by version {game} of the game, whose rules have changed since: it would play a different game";
            return null;
        }
        string mode = Text(h, "mode");
        int level = Whole(h, "level");
        if (!(mode == "classic" && level == 0 || mode == "arcade" && level is >= 1 and <= 3000)) throw new FormatException($"no such game: {mode} {level}");
        var clock = Member(h, "clock");
        if (clock.ValueKind != JsonValueKind.Array || clock.GetArrayLength() != 5) throw new FormatException("the clock needs five numbers");
        var settings = new Dictionary<string, ReplaySetting>();
        foreach (var p in Member(h, "settings").EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                settings[p.Name] = new ReplaySetting('s', null);
                continue;
            }
            string v = p.Value.GetString() ?? "";
            if (v.Length == 0 || v[0] is not ('i' or 'f' or 's')) throw new FormatException($"setting {p.Name} has no type");
            var s = new ReplaySetting(v[0], v[1..]);
            if (s.Type == 'i') int.Parse(s.Value!, NumberStyles.AllowLeadingSign, c);
            if (s.Type == 'f') float.Parse(s.Value!, NumberStyles.Float, c);
            settings[p.Name] = s;
        }
        var replay = new Replay
        {
            Format = format,
            Rules = rules,
            GameVersion = game,
            Level = level,
            Seed = SeedOf(h),
            RandomState = ulong.Parse(Text(h, "random"), NumberStyles.AllowHexSpecifier, c),
            ScaledTime = clock[0].GetDouble(),
            UnscaledTime = clock[1].GetDouble(),
            FrameCount = clock[2].GetInt64(),
            SmoothDeltaTime = clock[3].GetSingle(),
            TimeScale = clock[4].GetSingle(),
            Settings = settings,
            Frames = Whole(h, "frames"),
            Outcome = Text(h, "outcome"),
            Score = Whole(h, "score"),
        };
        if (replay.Frames is < 0 or > MaxFrames) throw new FormatException($"{replay.Frames} frames");
        if (replay.Outcome is not ("playing" or "won" or "lost")) throw new FormatException("no such outcome " + replay.Outcome);
        int last = -1;
        for (int n = 1; n < lines.Length - 1; n++)
        {
            var f = lines[n].Split(' ');
            if (f.Length == 2 && f[0] == "revive")
            {
                replay.Revives.Add(Frame(f[1], replay.Frames));
                continue;
            }
            if (f.Length == 3 && f[0] == "card" && f[2] is ("video" or "full"))
            {
                replay.Cards[Frame(f[1], replay.Frames)] = f[2] == "video";
                continue;
            }
            if (f.Length != 10) throw new FormatException($"line {n + 1} has {f.Length} fields");
            int at = Frame(f[0], replay.Frames);
            if (at <= last) throw new FormatException($"line {n + 1} is out of order");
            last = at;
            float seconds = Number(f[1]), x = Number(f[2]), y = Number(f[3]), wheel = Number(f[7]);
            int flags = int.Parse(f[4], NumberStyles.None, c), width = int.Parse(f[8], NumberStyles.None, c), height = int.Parse(f[9], NumberStyles.None, c);
            if (!(seconds > 0 && seconds <= 1) || flags > 15 || width is < 1 or > 16384 || height is < 1 or > 16384)
                throw new FormatException($"line {n + 1} is out of range");
            replay.Changes[at] = ReplayFrame.From(seconds, x, y, flags, uint.Parse(f[5], NumberStyles.None, c), uint.Parse(f[6], NumberStyles.None, c), wheel, width, height);
        }
        if (replay.Frames > 0 && !replay.Changes.ContainsKey(0)) throw new FormatException("the first frame is missing");
        error = "";
        return replay;
    }

    // The header's members, each with a line that says which one is wrong and how, not the JSON reader's own words.
    static JsonElement Member(JsonElement h, string name) =>
        h.ValueKind == JsonValueKind.Object && h.TryGetProperty(name, out var v) ? v : throw new FormatException($"the header has no \"{name}\"");

    static int Whole(JsonElement h, string name) =>
        Member(h, name) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int n) ? n
            : throw new FormatException($"the header's \"{name}\" is {Shown(Member(h, name))}, not a whole number");

    static string Text(JsonElement h, string name) =>
        Member(h, name) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw new FormatException($"the header's \"{name}\" is not a text");

    static ulong SeedOf(JsonElement h) =>
        Member(h, "seed") is { ValueKind: JsonValueKind.Number } v && v.TryGetUInt64(out ulong seed) ? seed
            : throw new FormatException($"the seed {Shown(Member(h, "seed"))} is not a whole number from 0 to {ulong.MaxValue}");

    static string Shown(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length <= 24 ? raw : raw[..24] + "...";
    }

    static int Frame(string text, int frames)
    {
        int at = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        if (at >= frames) throw new FormatException($"frame {at} is past the end");
        return at;
    }

    static float Number(string text)
    {
        float v = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(v)) throw new FormatException("a number is not finite");
        return v;
    }
}
