using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sparvane.Platform;

/// <summary>Where analytics go: named events with text parameters, user properties, and level progression.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params (string Key, string Value)[] parameters);
    void SetUserProperty(string name, string value);
    /// <summary>A level reached an outcome: status "Complete" or "Fail", two progression texts, a score when there is one.</summary>
    void Progression(string status, string progression1, string progression2, int? score = null);
    void Design(string eventName);
}

/// <summary>One analytics record, as kept in memory and written to the file.</summary>
public sealed record AnalyticsRecord(string Kind, string Name, IReadOnlyList<(string Key, string Value)> Parameters, int? Score = null);

/// <summary>Keeps every record in memory (headless runs and tests).</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    readonly object _gate = new();
    readonly List<AnalyticsRecord> _records = new();

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_gate) return _records.ToArray(); }
    }

    void Add(AnalyticsRecord r)
    {
        lock (_gate) _records.Add(r);
    }

    public void LogEvent(string name, params (string Key, string Value)[] parameters) => Add(new("event", name, parameters));
    public void SetUserProperty(string name, string value) => Add(new("property", name, new[] { ("value", value) }));
    public void Progression(string status, string progression1, string progression2, int? score = null) =>
        Add(new("progression", status, new[] { ("progression1", progression1), ("progression2", progression2) }, score));
    public void Design(string eventName) => Add(new("design", eventName, Array.Empty<(string, string)>()));
}

/// <summary>
/// Appends one JSON object a line to a file in the user data folder:
/// <c>{"time":"…","kind":"event","name":"…","params":{"k":"v"},"score":n}</c>. A failed write is logged once and dropped.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    readonly object _gate = new();
    bool _failed;

    public JsonLinesAnalytics(string path) => Path = path;

    public string Path { get; }

    public void LogEvent(string name, params (string Key, string Value)[] parameters) => Write("event", name, parameters, null);
    public void SetUserProperty(string name, string value) => Write("property", name, new[] { ("value", value) }, null);
    public void Progression(string status, string progression1, string progression2, int? score = null) =>
        Write("progression", status, new[] { ("progression1", progression1), ("progression2", progression2) }, score);
    public void Design(string eventName) => Write("design", eventName, Array.Empty<(string, string)>(), null);

    void Write(string kind, string name, (string Key, string Value)[] parameters, int? score)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            if (score is { } s) w.WriteNumber("score", s);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(stream.ToArray()) + "\n";
        lock (_gate)
        {
            try
            {
                File.AppendAllText(Path, line);
                _failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failed) Log.Error($"analytics: could not write {Path}: {e.Message}");
                _failed = true;
            }
        }
    }
}

/// <summary>The analytics of the running host's bundle (the desktop writes a file, the headless host keeps them in memory).</summary>
public static class Analytics
{
    public static IAnalytics Service
    {
        get => PlatformServices.Current.Analytics;
        set => PlatformServices.Current.Analytics = value ?? throw new ArgumentNullException(nameof(value));
    }
}
