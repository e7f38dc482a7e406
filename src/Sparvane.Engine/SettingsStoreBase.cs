namespace Sparvane.Platform;

/// <summary>The typed values of a store, guarded by one lock; the stores differ only in how they save.</summary>
public abstract class SettingsStoreBase : ISettingsStore
{
    private protected readonly object gate = new();
    private protected readonly SettingsTable table = new();
    /// <summary>
    /// The table's change count at the last save, for the deriving store to update; it starts equal
    /// to a new table's 0.
    /// </summary>
    private protected long savedChanges;

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return table.GetInt(key, defaultValue);
    }

    /// <summary>
    /// A key set with SetInt yields the default here, since the stored kind must match.
    /// </summary>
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
        // Counts changes, not differences: setting 1 to 2 and back adds two, so the store stays
        // dirty.
        get { lock (gate) return table.Changes != savedChanges; }
    }

    public abstract void Save();

    public virtual bool SaveFailing => false;

    /// <summary>A store without a file has nothing to copy.</summary>
    public virtual string? KeepCopy() => null;

    /// <summary>A store without a file has no other writer to merge with.</summary>
    public virtual void MergeOnSave(string key, Func<string, string, string> merge) { }
}
