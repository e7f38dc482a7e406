namespace Sparvane;

/// <summary>
/// The record array each promotion storage holds: none until the list is prepared, then one empty record per
/// game, each filled when its picture has arrived.
/// </summary>
public static class StorageRecords
{
    /// <summary>Puts a game's record in its place; without a prepared array, or at a place outside it, nothing changes.</summary>
    public static void Fill<T>(T[]? items, int iIndex, T record) where T : struct
    {
        if (items is not null && iIndex >= 0 && iIndex < items.Length) items[iIndex] = record;
    }
}
