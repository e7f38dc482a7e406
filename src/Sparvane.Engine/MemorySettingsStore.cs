namespace Sparvane.Platform;

/// <summary>A settings store that keeps its values in memory: the headless host and tests.</summary>
public sealed class MemorySettingsStore : SettingsStoreBase
{
    int saveCount;

    /// <summary>How many times <see cref="Save"/> found something to save.</summary>
    public int SaveCount
    {
        get { lock (gate) return saveCount; }
    }

    /// <summary>A store of its own holding the same values.</summary>
    public MemorySettingsStore Copy()
    {
        var copy = new MemorySettingsStore();
        lock (gate)
            foreach (var key in table.SortedKeys()) copy.table.Set(key, table[key]);
        return copy;
    }

    public override void Save()
    {
        lock (gate)
        {
            if (table.Changes == savedChanges) return;
            savedChanges = table.Changes;
            saveCount++;
        }
    }
}
