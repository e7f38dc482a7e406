using System.Text.Json;

namespace Sparvane.Platform;

/// <summary>How one picture is placed: pixels per world unit, pivot, offset and 9-slice borders.</summary>
internal sealed record SpriteEntry(float Ppu, Vec2 Pivot, Vec2 Offset, float[]? Border)
{
    public static readonly SpriteEntry Default = new(128, new Vec2(0.5f, 0.5f), Vec2.zero, null);
}

/// <summary>
/// Reads sprites.json: one object per sprite name with optional "ppu", "pivot", "offset" and "border".
/// An entry that is not such an object is logged and skipped, so its sprite takes the defaults; a file
/// that is not a JSON object gives no entries and one line.
/// </summary>
internal static class SpriteManifest
{
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    public static Dictionary<string, SpriteEntry> Parse(string text)
    {
        var entries = new Dictionary<string, SpriteEntry>();
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("sprites.json is not a JSON object; every sprite takes the defaults");
                return entries;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var problem = TryRead(p.Value, out var entry);
                if (problem is null) entries[p.Name] = entry!;
                else Log.Error($"sprites.json: entry {Shown(p.Name)} skipped ({problem}); the sprite takes the defaults");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"sprites.json could not be read: {e.Message.ReplaceLineEndings(" ")}");
        }
        return entries;
    }

    static string? TryRead(JsonElement e, out SpriteEntry? entry)
    {
        entry = null;
        if (e.ValueKind != JsonValueKind.Object) return "not an object";
        var d = SpriteEntry.Default;
        float ppu = d.Ppu;
        if (e.TryGetProperty("ppu", out var p) && !(p.ValueKind == JsonValueKind.Number && p.TryGetSingle(out ppu) && float.IsFinite(ppu) && ppu > 0))
            return "ppu is not a positive number";
        if (!TryNumbers(e, "pivot", 2, out var pivot)) return "pivot is not two numbers";
        if (!TryNumbers(e, "offset", 2, out var offset)) return "offset is not two numbers";
        if (!TryNumbers(e, "border", 4, out var border)) return "border is not four numbers";
        entry = new SpriteEntry(ppu,
            pivot is null ? d.Pivot : new Vec2(pivot[0], pivot[1]),
            offset is null ? d.Offset : new Vec2(offset[0], offset[1]),
            border);
        return null;
    }

    /// <summary>False when the key is there but is not an array of that many finite numbers; null values when it is absent.</summary>
    static bool TryNumbers(JsonElement e, string key, int count, out float[]? values)
    {
        values = null;
        if (!e.TryGetProperty(key, out var a)) return true;
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() != count) return false;
        var result = new float[count];
        for (int i = 0; i < count; i++)
            if (a[i].ValueKind != JsonValueKind.Number || !a[i].TryGetSingle(out result[i]) || !float.IsFinite(result[i])) return false;
        values = result;
        return true;
    }

    static string Shown(string name) => (name.Length > 40 ? name[..40] + "…" : name).ReplaceLineEndings(" ");
}
