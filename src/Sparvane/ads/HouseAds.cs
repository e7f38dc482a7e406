using Sparvane.Platform;

namespace Sparvane;

/// <summary>One of our own games, as the stand-in adverts show it: its icon is a sprite of the game's, or a picture of the promotion list.</summary>
public sealed record HouseAd(string Name, string Tagline, string Icon, string Package)
{
    public Sprite? Picture { get; init; }

    public Sprite IconSprite => Picture ?? Sprites.Get(Icon);
}

/// <summary>
/// The games the stand-in adverts take turns to show: those of the promotion list whose icon has arrived, or
/// while there are none, four of the built-in ones.
/// </summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    {
        new("Lanternfall", "Guide the lanterns home across a hundred night rivers.", "star_gold", "com.sparvane.lanternfall"),
        new("Emberloom", "Weave fire into patterns before the loom cools.", "effect_fire", "com.sparvane.emberloom"),
        new("Tidewright", "Shape the tides, raise the islands, keep the gulls happy.", "jewel_2", "com.sparvane.tidewright"),
        new("Quillmoor", "A quiet moor, a ruined library and ten thousand riddles.", "jewel_magic", "com.sparvane.quillmoor"),
    };

    /// <summary>The next game in turn.</summary>
    public static HouseAd Next()
    {
        int turn = Interlocked.Increment(ref RunState.Current.NextHouseAd);
        var listed = (MGAssetsStorage.Instance?.m_pStructItem ?? Array.Empty<MGAppItemInfo>())
            .Where(r => r.spriteIcon is not null && !string.IsNullOrEmpty(r.strName) && r.strPack != GameSettings.PackageId).ToArray();
        if (listed.Length == 0) return All[turn % All.Length];
        var game = listed[turn % listed.Length];
        return new HouseAd(game.strName!, game.strDescription ?? "", "", game.strPack ?? "") { Picture = game.spriteIcon };
    }
}
