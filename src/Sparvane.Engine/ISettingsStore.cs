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

    /// <summary>The last save could not write the store's file: what changed since is not kept yet.</summary>
    bool SaveFailing { get; }

    /// <summary>
    /// Copies the store's file as it is now beside it, for the player (or us) to look at, and returns where; null
    /// when the store keeps no file or the copy could not be made.
    /// </summary>
    string? KeepCopy();

    /// <summary>
    /// When another program wrote a text under <paramref name="key"/> to the store's file since this store last read
    /// or wrote it, a save keeps <paramref name="merge"/>(theirs, mine) instead of only this store's value. A store
    /// that no other program writes ignores it.
    /// </summary>
    void MergeOnSave(string key, Func<string, string, string> merge);
}
