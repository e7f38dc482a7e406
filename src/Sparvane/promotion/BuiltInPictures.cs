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

    /// <summary>
    /// The picture a row's address names as a sprite (centred, 100 pixels a unit) of the size it is drawn, or null.
    /// Only its header is read now; its pixels are decoded, no larger than drawn, when a window first draws it, so a
    /// list the player never opens holds no pictures.
    /// </summary>
    public static Sprite? Load(string address, int maxBytes, int drawnSide, long maxPixels)
    {
        if (address.Length == 0 || address.Contains("..") || address.Contains(':') || Path.IsPathRooted(address)) return null;
        if (PlatformServices.Current.Pictures is not { } decoder) return null;
        var file = Resources.PathOf(Path.Combine(Folder, address));
        switch (BoundedFile.ReadHead(file, maxBytes, 24, out var head, out var why))
        {
            case FileRead.Missing:
                return null;
            case FileRead.Refused:
                Log.Info($"Promotion picture {address} could not be read: {why}");
                return null;
        }
        var (width, height) = Sprites.PngSize(head);
        if (width == 0 || (long)width * height > maxPixels) return null;
        var (w, h) = Picture.DrawnSize(width, height, drawnSide);
        return Sprite.OnDemand(w, h, () => Decode(file, address, maxBytes, drawnSide, maxPixels, decoder), new Vec2(0.5f, 0.5f), 100);
    }

    static Picture? Decode(string file, string address, int maxBytes, int drawnSide, long maxPixels, IPictureDecoder decoder)
    {
        var picture = BoundedFile.Read(file, maxBytes, out var bytes, out var why) == FileRead.Read ? decoder.Decode(bytes, drawnSide, maxPixels) : null;
        if (picture is null) Log.Info($"Promotion picture {address} could not be shown: {(why.Length > 0 ? why : "not a picture")}");
        return picture;
    }
}
