namespace Sparvane.Platform;

/// <summary>A picture by name, with its size and how many pixels make one world unit.</summary>
public sealed class Sprite
{
    internal Sprite(string name, int width, int height, float ppu, Vec2 pivot, Vec2 offset, float[]? border)
    {
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = ppu;
        Pivot = pivot;
        Offset = offset;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>0..1 from the lower-left corner.</summary>
    public Vec2 Pivot { get; }
    /// <summary>Where a piece made from this picture sits relative to the position it is placed at (board frame).</summary>
    public Vec2 Offset { get; }
    /// <summary>9-slice borders in pixels: left, bottom, right, top; null for a plain picture.</summary>
    public float[]? Border { get; }
    /// <summary>False when the picture file was missing or not a PNG picture: the sprite is drawn as a plain tile.</summary>
    public bool HasPicture { get; internal init; } = true;
    public Vec2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
    Picture? _picture;
    Func<Picture?>? _make;

    /// <summary>
    /// The pixels of a sprite made at run time (a downloaded picture, or one made the first time it is asked for);
    /// null for the sprites of data/sprites, and for a picture that could not be made.
    /// </summary>
    public Picture? Picture
    {
        get
        {
            if (_make is { } make)
            {
                _make = null;
                _picture = make();
            }
            return _picture;
        }
    }

    /// <summary>Made at run time, so its pixels come from <see cref="Picture"/> and never from data/sprites.</summary>
    public bool MadeAtRunTime { get; private init; }

    static int made;

    static string NextName() => "picture#" + Interlocked.Increment(ref made);

    /// <summary>A sprite of the whole picture, with its own name so that each one gets its own texture.</summary>
    public static Sprite Create(Picture picture, Vec2 pivot, float pixelsPerUnit) =>
        new(NextName(), picture.Width, picture.Height, pixelsPerUnit, pivot, Vec2.zero, null) { _picture = picture, MadeAtRunTime = true };

    /// <summary>
    /// A sprite of a picture of a known size whose pixels are made only when it is first drawn (a picture the game
    /// carries for a window few players open), so it holds no memory until then.
    /// </summary>
    public static Sprite OnDemand(int width, int height, Func<Picture?> make, Vec2 pivot, float pixelsPerUnit) =>
        new(NextName(), width, height, pixelsPerUnit, pivot, Vec2.zero, null) { _make = make, MadeAtRunTime = true };

    public override string ToString() => Name;
}

/// <summary>Every sprite of data/sprites, described by sprites.json and the PNG headers.</summary>
public static class Sprites
{
    static readonly Dictionary<string, Sprite> Cache = new();
    static Dictionary<string, SpriteEntry>? _manifest;
    static readonly object Gate = new();

    /// <summary>The sprite of that name. A missing picture still gets a sprite (drawn as a plain tile) and one error line.</summary>
    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            s = Load(name);
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>Every sprite name data/sprites/sprites.json lists, in its order.</summary>
    public static IReadOnlyList<string> AllNames()
    {
        lock (Gate) return Manifest().Keys.ToList();
    }

    public static string FileOf(string name) => Resources.PathOf(Path.Combine("sprites", name + ".png"));

    static Sprite Load(string name)
    {
        var entry = Manifest().GetValueOrDefault(name, SpriteEntry.Default);
        var (w, h) = PngSize(FileOf(name));
        bool found = w > 0;
        if (!found)
        {
            Log.Error($"sprite {name} not found or not a PNG picture");
            (w, h) = ((int)entry.Ppu, (int)entry.Ppu);
        }
        return new Sprite(name, w, h, entry.Ppu, entry.Pivot, entry.Offset, entry.Border) { HasPicture = found };
    }

    static Dictionary<string, SpriteEntry> Manifest()
    {
        if (_manifest is not null) return _manifest;
        var path = Resources.PathOf(Path.Combine("sprites", "sprites.json"));
        var text = BoundedFile.TextOrNull(path, MaxManifestBytes, "sprites: the manifest");
        _manifest = text is null ? new Dictionary<string, SpriteEntry>() : SpriteManifest.Parse(text);
        return _manifest;
    }

    /// <summary>Width and height from a PNG's header, or (0, 0) when the file is missing or not a picture we can size.</summary>
    internal static (int, int) PngSize(string path)
    {
        if (BoundedFile.ReadHead(path, MaxPictureBytes, 24, out var head, out var why) != FileRead.Read)
        {
            if (why.Length > 0) Log.Error($"sprites: {path} refused: {why}");
            return (0, 0);
        }
        return PngSize(head);
    }

    /// <summary>Width and height from the first 24 bytes of a PNG file, or (0, 0) when they are not a PNG header we can size.</summary>
    public static (int, int) PngSize(byte[] head)
    {
        if (head.Length < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return (0, 0);
        int w = head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19];
        int h = head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23];
        return w is > 0 and <= MaxSide && h is > 0 and <= MaxSide ? (w, h) : (0, 0);
    }

    const int MaxSide = 16384;
    const long MaxManifestBytes = 1024 * 1024;
    /// <summary>The largest picture file the game reads from its data folder (its biggest is about half a megabyte).</summary>
    public const long MaxPictureBytes = 32 * 1024 * 1024;
}
