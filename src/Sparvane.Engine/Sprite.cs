using System.Text.Json;

namespace Sparvane.Platform;

/// <summary>A picture by name, with its size and how many pixels make one world unit.</summary>
public sealed class Sprite
{
    internal Sprite(string name, int width, int height, float ppu, Vec2 pivot, Vec2 offset, float[]? border)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = ppu;
        Pivot = pivot;
        Offset = offset;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>0..1 from the lower-left corner.</summary>
    public Vec2 Pivot { get; }
    /// <summary>Where a piece made from this picture sits relative to the position it is placed at (board frame).</summary>
    public Vec2 Offset { get; }
    /// <summary>9-slice borders in pixels: left, bottom, right, top; null for a plain picture.</summary>
    public float[]? Border { get; }
    public Vec2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}

/// <summary>Every sprite of data/sprites, described by sprites.json and the PNG headers.</summary>
public static class Sprites
{
    static readonly Dictionary<string, Sprite> Cache = new();
    static Dictionary<string, JsonElement>? _manifest;
    static readonly object Gate = new();

    /// <summary>The sprite of that name. A missing picture still gets a sprite (drawn as a plain tile) and one error line.</summary>
    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            s = Load(name);
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>Every sprite name data/sprites/sprites.json lists, in its order.</summary>
    public static IReadOnlyList<string> AllNames()
    {
        lock (Gate) return Manifest().Keys.ToList();
    }

    public static string FileOf(string name) => Resources.PathOf(Path.Combine("sprites", name + ".png"));

    static Sprite Load(string name)
    {
        var manifest = Manifest();
        float ppu = 128;
        var pivot = new Vec2(0.5f, 0.5f);
        var offset = Vec2.zero;
        float[]? border = null;
        if (manifest.TryGetValue(name, out var entry))
        {
            if (entry.TryGetProperty("ppu", out var p) && p.TryGetSingle(out var pv) && pv > 0) ppu = pv;
            if (TryPair(entry, "pivot", out var pivotValue)) pivot = pivotValue;
            if (TryPair(entry, "offset", out var offsetValue)) offset = offsetValue;
            if (entry.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                border = b.EnumerateArray().Select(e => e.TryGetSingle(out var f) ? f : 0).ToArray();
        }
        var (w, h) = PngSize(FileOf(name));
        if (w == 0)
        {
            Log.Error($"sprite {name} not found");
            (w, h) = ((int)ppu, (int)ppu);
        }
        return new Sprite(name, w, h, ppu, pivot, offset, border);
    }

    static bool TryPair(JsonElement entry, string key, out Vec2 value)
    {
        value = default;
        if (!entry.TryGetProperty(key, out var e) || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) return false;
        if (!e[0].TryGetSingle(out var x) || !e[1].TryGetSingle(out var y)) return false;
        value = new Vec2(x, y);
        return true;
    }

    static Dictionary<string, JsonElement> Manifest()
    {
        if (_manifest is not null) return _manifest;
        _manifest = new Dictionary<string, JsonElement>();
        var path = Resources.PathOf(Path.Combine("sprites", "sprites.json"));
        try
        {
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                foreach (var p in doc.RootElement.EnumerateObject()) _manifest[p.Name] = p.Value.Clone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            Log.Error($"sprites.json could not be read: {e.Message}");
        }
        return _manifest;
    }

    /// <summary>Width and height from a PNG's header, or (0, 0).</summary>
    internal static (int, int) PngSize(string path)
    {
        try
        {
            if (!File.Exists(path)) return (0, 0);
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return (0, 0);
            int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
            int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
            return (w, h);
        }
        catch (IOException)
        {
            return (0, 0);
        }
    }
}
