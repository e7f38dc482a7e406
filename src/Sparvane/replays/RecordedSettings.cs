using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The player's settings, passed through; the first time the game reads a key during a recorded game, the value
/// it found is noted, so that a replay starts from what this game read and never from the player's own file.
/// A key the game wrote before reading it needs nothing: the replay writes it the same way.
/// Only the game's own thread is followed: a service's thread reads when its answer happens to come, which no
/// replay could repeat (and so nothing here needs a lock).
/// </summary>
sealed class RecordedSettings : ISettingsStore
{
    readonly Dictionary<string, ReplaySetting> _read;
    // Keys whose value at the start no longer matters: read as a type, or written first.
    readonly HashSet<string> _known = new();
    readonly int _gameThread = Environment.CurrentManagedThreadId;
    bool _allKnown;

    public RecordedSettings(ISettingsStore inner, Dictionary<string, ReplaySetting> read)
    {
        Inner = inner;
        _read = read;
    }

    public ISettingsStore Inner { get; set; }

    /// <summary>Once the game is over, reads are no longer noted.</summary>
    public bool Noting { get; set; } = true;

    bool OnGameThread => Environment.CurrentManagedThreadId == _gameThread;
    bool Following => Noting && !_allKnown && OnGameThread;

    /// <summary>The key's first read in this game: its value is noted (checked before the value is formatted, as reads come every frame).</summary>
    bool FirstRead(string key) => Following && _known.Add(key);

    void Note(string key, char type, string? value) => _read[key] = new ReplaySetting(type, Inner.HasKey(key) ? value : null);

    void Written(string key)
    {
        if (Following) _known.Add(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (FirstRead(key)) Note(key, 'i', Inner.GetInt(key).ToString(CultureInfo.InvariantCulture));
        return Inner.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (FirstRead(key)) Note(key, 'f', Inner.GetFloat(key).ToString(CultureInfo.InvariantCulture));
        return Inner.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (FirstRead(key)) Note(key, 's', Inner.GetString(key));
        return Inner.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        bool has = Inner.HasKey(key);
        // Only an absent key is settled by asking: a present one waits for the read that gives its type.
        if (!has && Following && _known.Add(key)) _read[key] = new ReplaySetting('s', null);
        return has;
    }

    public void SetInt(string key, int value)
    {
        Written(key);
        Inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Written(key);
        Inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Written(key);
        Inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Written(key);
        Inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        if (OnGameThread) _allKnown = true;
        Inner.DeleteAll();
    }

    public bool IsDirty => Inner.IsDirty;

    public void Save() => Inner.Save();

    public bool SaveFailing => Inner.SaveFailing;

    public string? KeepCopy() => Inner.KeepCopy();

    public void MergeOnSave(string key, Func<string, string, string> merge) => Inner.MergeOnSave(key, merge);
}
