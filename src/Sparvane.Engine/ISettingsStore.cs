namespace Sparvane.Platform;

/// <summary>
/// Persistent typed values by key: level records, music and sound flags, counters.
/// A key holds one typed value; reading it as another type returns the default.
/// Every member is safe to call from any thread.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>A value changed since the last successful <see cref="Save"/>.</summary>
    bool IsDirty { get; }

    /// <summary>Writes now if dirty, otherwise does nothing. Never throws.</summary>
    void Save();
}
