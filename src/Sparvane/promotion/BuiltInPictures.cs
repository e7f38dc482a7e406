using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The pictures of the promotion list built into the game, carried in its data folder ("promotion/" + the address
/// a row gives, such as "images/mossbridge_icon.png"), for the list shown offline. An address that leaves the
/// folder, names a web address, or names no picture the game carries gives none.
/// </summary>
public static class BuiltInPictures
{
    public const string Folder = "promotion";

    /// <summary>The picture a row's address names, decoded no larger than it is drawn, as a sprite (centred, 100 pixels a unit), or null.</summary>
    public static Sprite? Load(string address, int maxBytes, int drawnSide, long maxPixels)
    {
        if (address.Length == 0 || address.Contains("..") || address.Contains(':') || Path.IsPathRooted(address)) return null;
        if (PlatformServices.Current.Pictures is not { } decoder) return null;
        var file = Resources.PathOf(Path.Combine(Folder, address));
        switch (BoundedFile.Read(file, maxBytes, out var bytes, out var why))
        {
            case FileRead.Missing:
                return null;
            case FileRead.Refused:
                Log.Info($"Promotion picture {address} could not be read: {why}");
                return null;
        }
        return decoder.Decode(bytes, drawnSide, maxPixels) is { } picture ? Sprite.Create(picture, new Vec2(0.5f, 0.5f), 100) : null;
    }
}
