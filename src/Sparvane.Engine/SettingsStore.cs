using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sparvane.Platform;

enum SettingKind : byte { Int, Float, String }

/// <summary>One typed value of the settings store.</summary>
readonly struct SettingValue : IEquatable<SettingValue>
{
    public readonly SettingKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string Text;

    SettingValue(SettingKind kind, int i, float f, string text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, "");
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, "");
    public static SettingValue Of(string? value) => new(SettingKind.String, 0, 0f, value ?? "");

    // Floats compare by bits so that 0 → -0 counts as a change and NaN equals itself.
    public bool Equals(SettingValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);
}

/// <summary>
/// The values of a settings store with a change counter. Not thread-safe: the owning store
/// holds its lock around every call.
/// </summary>
sealed class SettingsTable
{
    Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>Grows by one for every call that really changed a value.</summary>
    public long Changes { get; private set; }

    public int Count => values.Count;

    public bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Changes++;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) Changes++;
    }

    public void Clear()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changes++;
    }

    /// <summary>Replaces every value with the loaded ones; loading is not a change.</summary>
    public void Replace(Dictionary<string, SettingValue> loaded) => values = loaded;

    /// <summary>Keys in ordinal order, so that the file is stable from one save to the next.</summary>
    public string[] SortedKeys()
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    public SettingValue this[string key] => values[key];

    /// <summary>Typed read shared by every store: the value when the key holds that type, else the default.</summary>
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, SettingKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, SettingKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, SettingKind.String, out var v) ? v.Text : defaultValue;
}

/// <summary>
/// The settings file: <c>{ "version": 1, "values": { "KEY": { "t": "i"|"f"|"s", "v": ... } } }</c>.
/// Reading is strict about the shape: a file that is not such an object is rejected as a whole. A value our
/// writer would not have written (a wrong type, text that is not valid UTF-8, a key written twice) is dropped alone
/// and named, so one bad value does not cost the rest. Floats are written with the round-trip format; the three
/// values JSON has no number for are written as the strings "NaN", "Infinity" and "-Infinity".
/// Text is UTF-8 with only the escapes JSON needs; a lone surrogate (not Unicode) becomes U+FFFD.
/// </summary>
static class SettingsFile
{
    public const int Version = 1;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Our files are three levels deep; a small limit keeps hostile nesting cheap to reject.
    static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    public static void Write(SettingsTable table, Utf8JsonWriter writer)
    {
        Span<char> number = stackalloc char[32];
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        writer.WriteStartObject("values");
        foreach (var key in table.SortedKeys())
        {
            var value = table[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case SettingKind.Int:
                    writer.WriteString("t", "i");
                    writer.WriteNumber("v", value.Int);
                    break;
                case SettingKind.Float:
                    writer.WriteString("t", "f");
                    if (float.IsFinite(value.Float))
                    {
                        value.Float.TryFormat(number, out var length, "R", CultureInfo.InvariantCulture);
                        writer.WritePropertyName("v");
                        writer.WriteRawValue(number[..length], skipInputValidation: true);
                    }
                    else
                    {
                        writer.WriteString("v", value.Float.ToString(CultureInfo.InvariantCulture));
                    }
                    break;
                default:
                    writer.WriteString("t", "s");
                    writer.WriteString("v", value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, WriterOptions);

    /// <summary>
    /// Parses a whole file. Returns null on success, else a one-line reason. On success <paramref name="malformed"/>
    /// names the keys whose values were dropped (usually none). Never throws.
    /// </summary>
    public static string? TryParse(ReadOnlyMemory<byte> bytes, [NotNullWhen(false)] out Dictionary<string, SettingValue>? values,
        out List<string> malformed)
    {
        values = null;
        malformed = new List<string>();
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            using var document = JsonDocument.Parse(bytes, ReaderOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number)
                || number != Version)
                return "missing or unknown version";
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                return "no values object";

            var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // A key written twice is not something our writer does: which copy was meant cannot be told, so both go.
            var twice = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in list.EnumerateObject())
            {
                if (!TryReadName(property, out var name))
                {
                    malformed.Add("(a key that is not valid text)");
                    continue;
                }
                if (twice.Contains(name)) continue;
                if (!seen.Add(name))
                {
                    result.Remove(name);
                    twice.Add(name);
                    malformed.Add(name + " (written twice)");
                    continue;
                }
                if (TryReadValue(property.Value, out var value)) result[name] = value;
                else malformed.Add(name);
            }
            values = result;
            return null;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + OneLine(e.Message);
        }
    }

    /// <summary>Invalid UTF-8 in a key surfaces only when the key is decoded.</summary>
    static bool TryReadName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    static bool TryReadValue(JsonElement element, out SettingValue value)
    {
        // Invalid UTF-8 inside a text surfaces only when the text is decoded: that value is dropped, not the file.
        try
        {
            return TryReadValueOf(element, out value);
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    static bool TryReadValueOf(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out var type)
            || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out var v))
            return false;

        if (type.ValueEquals("i"))
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) return false;
            value = SettingValue.Of(i);
            return true;
        }
        if (type.ValueEquals("f"))
        {
            if (!TryReadFloat(v, out var f)) return false;
            value = SettingValue.Of(f);
            return true;
        }
        if (type.ValueEquals("s"))
        {
            if (v.ValueKind != JsonValueKind.String) return false;
            value = SettingValue.Of(v.GetString());
            return true;
        }
        return false;
    }

    static bool TryReadFloat(JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.Number)
            return float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
        if (v.ValueKind != JsonValueKind.String) return false;
        if (v.ValueEquals("NaN")) f = float.NaN;
        else if (v.ValueEquals("Infinity")) f = float.PositiveInfinity;
        else if (v.ValueEquals("-Infinity")) f = float.NegativeInfinity;
        else return false;
        return true;
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
