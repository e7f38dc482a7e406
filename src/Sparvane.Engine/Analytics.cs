using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sparvane.Platform;

/// <summary>The app's analytics service: named events with text parameters, and user properties.</summary>
public interface IAnalytics
{
    void LogEvent(string name, params (string Key, string Value)[] parameters);
    void SetUserProperty(string name, string value);
}

/// <summary>The game analytics service: started by the game, then level progression and design events.</summary>
public interface IGameAnalytics
{
    void Initialize();
    /// <summary>A level reached an outcome: status "Complete" or "Fail", two progression texts, a score when there is one.</summary>
    void Progression(string status, string progression1, string progression2, int? score = null);
    void Design(string eventName);
}

/// <summary>One analytics record, as kept in memory and written to the file.</summary>
public sealed record AnalyticsRecord(string Kind, string Name, IReadOnlyList<(string Key, string Value)> Parameters, int? Score = null);

/// <summary>How both services turn their calls into records.</summary>
public abstract class AnalyticsRecorder : IAnalytics, IGameAnalytics
{
    protected abstract void Add(AnalyticsRecord record);

    public void LogEvent(string name, params (string Key, string Value)[] parameters) => Add(new("event", name, parameters));
    public void SetUserProperty(string name, string value) => Add(new("property", name, new[] { ("value", value) }));
    public void Initialize() => Add(new("start", "", Array.Empty<(string, string)>()));
    public void Progression(string status, string progression1, string progression2, int? score = null) =>
        Add(new("progression", status, new[] { ("progression1", progression1), ("progression2", progression2) }, score));
    public void Design(string eventName) => Add(new("design", eventName, Array.Empty<(string, string)>()));
}

/// <summary>Keeps every record in memory (headless runs and tests); one list may serve both services.</summary>
public sealed class MemoryAnalytics : AnalyticsRecorder
{
    readonly object _gate = new();
    readonly List<AnalyticsRecord> _records = new();

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_gate) return _records.ToArray(); }
    }

    protected override void Add(AnalyticsRecord r)
    {
        lock (_gate) _records.Add(r);
    }
}

/// <summary>
/// Appends one JSON object a line to a file in the user data folder, one file per service:
/// <c>{"time":"…","kind":"event","name":"…","params":{"k":"v"},"score":n}</c>, the time in UTC from the
/// host's wall clock. A failed write is logged once and dropped. While the player's settings cannot be saved (a
/// full disk), nothing is written: the level records take the disk first.
/// </summary>
public sealed class JsonLinesAnalytics : AnalyticsRecorder
{
    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    readonly object _gate = new();
    readonly TimeProvider _clock;
    readonly ISettingsStore? _settings;
    bool _failed, _heldBack;

    public JsonLinesAnalytics(string path, TimeProvider? clock = null, ISettingsStore? settings = null)
    {
        Path = path;
        _clock = clock ?? TimeProvider.System;
        _settings = settings;
    }

    public string Path { get; }

    protected override void Add(AnalyticsRecord r)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", r.Kind);
            w.WriteString("name", r.Name);
            w.WriteStartObject("params");
            foreach (var (k, v) in r.Parameters) w.WriteString(k, v);
            w.WriteEndObject();
            if (r.Score is { } s) w.WriteNumber("score", s);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(stream.ToArray()) + "\n";
        if (!SettingsKept()) return;
        lock (_gate)
        {
            try
            {
                File.AppendAllText(Path, line);
                _failed = false;
            }
            catch (Exception e) when (FileErrors.IsFileError(e))
            {
                if (!_failed) Log.Error($"analytics: could not write {Path}: {FileErrors.OneLine(e)}");
                _failed = true;
            }
        }
    }

    /// <summary>The settings are saved, or are once more on one try; one line while records held back.</summary>
    bool SettingsKept()
    {
        if (_settings is null || !_settings.SaveFailing) return true;
        _settings.Save();
        lock (_gate)
        {
            bool kept = !_settings.SaveFailing;
            if (!kept && !_heldBack) Log.Error($"analytics: nothing is written to {Path} while progress cannot be saved: the level records take the disk first");
            _heldBack = !kept;
            return kept;
        }
    }
}

/// <summary>The app's analytics of the running host's bundle (the desktop writes a file, the headless host keeps them in memory).</summary>
public static class Analytics
{
    public static IAnalytics Service
    {
        get => PlatformServices.Current.Analytics;
        set => PlatformServices.Current.Analytics = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>The game analytics of the running host's bundle.</summary>
public static class GameAnalytics
{
    public static IGameAnalytics Service
    {
        get => PlatformServices.Current.GameAnalytics;
        set => PlatformServices.Current.GameAnalytics = value ?? throw new ArgumentNullException(nameof(value));
    }
}
