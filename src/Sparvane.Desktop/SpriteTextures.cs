using Raylib_cs;
using Sparvane.Platform;
using RColor = Raylib_cs.Color;

namespace Sparvane.Desktop;

/// <summary>
/// The pictures that keep a texture of their own: those too large for a page, those drawn with a texture offset,
/// downloaded ones, and all of them when nothing is packed. A large picture is uploaded at the size it is drawn (a
/// background twice the window's size takes a quarter of the memory), and again at its own size if it is later
/// drawn larger. A picture that cannot be loaded is drawn as the plain tile. Downloaded pictures are uploaded at
/// most <see cref="UploadBudgetBytes"/> a frame (one always goes): a list of games whose icons all arrived draws
/// them over a few frames instead of stalling one.
/// </summary>
sealed unsafe class SpriteTextures : IDisposable
{
    /// <summary>Pictures of at least this many pixels may be uploaded smaller than they are, when drawn at most <see cref="MaxReducedScale"/> of their size.</summary>
    const int MinReducedPixels = 256 * 256;
    const float MaxReducedScale = 0.75f;
    /// <summary>The pixels of downloaded pictures uploaded in one frame: two icons, or one screenshot.</summary>
    const long UploadBudgetBytes = 512 << 10;

    /// <summary>A picture's texture, the frame it was last drawn in, and how much of the picture's own size it holds.</summary>
    sealed class Loaded(Texture2D tex, float scale)
    {
        public readonly Texture2D Tex = tex;
        public readonly float Scale = scale;
        public long Used;
    }

    readonly Dictionary<string, Loaded> _sprites = new();
    long _budgetFrame = -1, _uploaded;

    /// <summary>How many times a downloaded picture waited for a later frame: it was not drawn in that one.</summary>
    public int Postponed { get; private set; }

    public SpriteTextures()
    {
        var img = Raylib.GenImageColor(1, 1, RColor.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>The plain white tile: plain rectangles, and pictures that could not be loaded.</summary>
    public Texture2D White { get; }

    /// <summary>The pictures that have a texture of their own now, by sprite name, with the texture's size.</summary>
    public IReadOnlyDictionary<string, (int Width, int Height)> Sizes =>
        _sprites.ToDictionary(p => p.Key, p => (p.Value.Tex.Width, p.Value.Tex.Height));

    /// <summary>How large the item draws its sprite's picture, as a part of the picture's own size.</summary>
    public static float DrawnScale(in DrawItem i)
    {
        var sprite = i.Sprite!;
        float du = MathF.Abs(i.U1 - i.U0) * sprite.Width, dv = MathF.Abs(i.V1 - i.V0) * sprite.Height;
        return du > 0 && dv > 0 ? Math.Max(MathF.Abs(i.W) / du, MathF.Abs(i.H) / dv) : 1;
    }

    /// <summary>
    /// The texture of a sprite with at least <paramref name="scale"/> of its picture's size, uploading it on first use
    /// or when it is drawn larger; no texture (id 0, not to be drawn) for a downloaded picture past this frame's budget.
    /// </summary>
    public Texture2D Of(Sprite sprite, float scale, long frame)
    {
        if (_sprites.TryGetValue(sprite.Name, out var loaded))
        {
            loaded.Used = frame;
            if (loaded.Scale >= 1 || scale <= loaded.Scale * 1.01f) return loaded.Tex;
            // Drawn larger than it was uploaded (a grown window): the picture at its own size from now on.
            Raylib.UnloadTexture(loaded.Tex);
            scale = 1;
        }
        if (sprite.MadeAtRunTime)
        {
            // Counted by its size before its pixels are asked for: a picture made on demand is decoded only within the budget.
            long bytes = 4L * sprite.Width * sprite.Height;
            if (_budgetFrame != frame) (_budgetFrame, _uploaded) = (frame, 0);
            if (_uploaded > 0 && _uploaded + bytes > UploadBudgetBytes)
            {
                Postponed++;
                return default;
            }
            _uploaded += bytes;
        }
        float want = scale <= MaxReducedScale && sprite.Width * sprite.Height >= MinReducedPixels ? scale : 1;
        // A picture made at run time was decoded at the size it is drawn, and the plain tile stands in at every size.
        (Texture2D, float) made = sprite.MadeAtRunTime ? (sprite.Picture is { } picture ? Upload(picture) : White, float.MaxValue)
            : sprite.HasPicture && LoadPicture(Sprites.FileOf(sprite.Name), want) is { } tex
                ? (tex, Math.Min((float)tex.Width / sprite.Width, (float)tex.Height / sprite.Height))
                : (White, float.MaxValue);
        _sprites[sprite.Name] = new Loaded(made.Item1, made.Item2) { Used = frame };
        return made.Item1;
    }

    /// <summary>
    /// Lets go of the pictures not drawn from <paramref name="frame"/> on. A picture that could not be loaded keeps
    /// its plain tile, which holds no memory of its own, so its error is told once.
    /// </summary>
    public void ReleaseUndrawnSince(long frame)
    {
        foreach (var (name, loaded) in _sprites.Where(p => p.Value.Used < frame && p.Value.Tex.Id != White.Id).ToList())
        {
            Raylib.UnloadTexture(loaded.Tex);
            _sprites.Remove(name);
        }
    }

    /// <summary>
    /// A texture of pixels decoded at run time (a downloaded picture). No mipmaps: the picture was decoded no larger
    /// than it is drawn, and building them cost a frame of a quarter of a second under software GL.
    /// </summary>
    static Texture2D Upload(Picture picture)
    {
        var tex = RaylibPixels.Upload(picture.Rgba, picture.Width, picture.Height);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>
    /// The picture of a sprite file at <paramref name="scale"/> of its size, or null and
    /// one error line: the sprite is then a plain tile.
    /// </summary>
    static Texture2D? LoadPicture(string file, float scale)
    {
        using var pixels = PictureFile.Decode(file, scale);
        var tex = pixels is null ? default : RaylibPixels.Upload((void*)pixels.GetPixels(), pixels.Width, pixels.Height);
        if (!Raylib.IsTextureValid(tex))
        {
            Log.Error($"picture {file} could not be loaded: drawing a plain tile instead");
            return null;
        }
        // No mipmaps: pictures are drawn at most about halving their size, where bilinear filtering holds up,
        // and building the mipmaps made each picture's first use cost tens of milliseconds under software GL.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _sprites.Values)
            if (t.Tex.Id != White.Id) Raylib.UnloadTexture(t.Tex);
        Raylib.UnloadTexture(White);
        _sprites.Clear();
    }
}
