/*
 * Keeps settings in a table held in memory, where saving writes nothing out and only records how
 * far the table's change count had got. One lock guards the table and both counters, so a reader
 * cannot see a half-finished save.
 */
namespace Sparvane.Platform;

/// <summary>A settings store that keeps its values in memory: the headless host and tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly object gate = new();
    readonly SettingsTable table = new();
    /// <summary>
    /// The value of table.Changes at the last effective Save; the store is dirty whenever the two
    /// differ.
    /// </summary>
    long savedChanges;
    int saveCount;

    /// <summary>How many times <see cref="Save"/> found something to save.</summary>
    public int SaveCount
    {
        get { lock (gate) return saveCount; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return table.GetString(key, defaultValue);
    }

    public bool HasKey(string key)
    {
        lock (gate) return table.Has(key);
    }

    public void SetInt(string key, int value)
    {
        lock (gate) table.Set(key, SettingValue.Of(value));
    }

    public void SetFloat(string key, float value)
    {
        lock (gate) table.Set(key, SettingValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        lock (gate) table.Set(key, SettingValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        lock (gate) table.Delete(key);
    }

    public void DeleteAll()
    {
        lock (gate) table.Clear();
    }

    public bool IsDirty
    {
        get { lock (gate) return table.Changes != savedChanges; }
    }

    public void Save()
    {
        lock (gate)
        {
            // A save with nothing new leaves the counter alone: after one change, two Save calls
            // in a row raise SaveCount by 1, not 2.
            if (table.Changes == savedChanges) return;
            savedChanges = table.Changes;
            saveCount++;
        }
    }
}
