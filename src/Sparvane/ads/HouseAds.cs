namespace Sparvane;

/// <summary>One of our own games, as the stand-in adverts show it.</summary>
public sealed record HouseAd(string Name, string Tagline, string Icon, string Package);

/// <summary>The games the stand-in adverts take turns to show.</summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    {
        new("Lanternfall", "Guide the lanterns home across a hundred night rivers.", "star_gold", "com.sparvane.lanternfall"),
        new("Emberloom", "Weave fire into patterns before the loom cools.", "effect_fire", "com.sparvane.emberloom"),
        new("Tidewright", "Shape the tides, raise the islands, keep the gulls happy.", "jewel_2", "com.sparvane.tidewright"),
        new("Quillmoor", "A quiet moor, a ruined library and ten thousand riddles.", "jewel_magic", "com.sparvane.quillmoor"),
    };

    static int next;

    /// <summary>The next game in turn.</summary>
    public static HouseAd Next() => All[Interlocked.Increment(ref next) % All.Length];
}
