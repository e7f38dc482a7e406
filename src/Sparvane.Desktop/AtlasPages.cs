using Raylib_cs;
using Sparvane.Platform;
using RColor = Raylib_cs.Color;

namespace Sparvane.Desktop;

/// <summary>
/// The shared pages small pictures are packed onto as they are first drawn, so that a scene's jewels, cells,
/// effects, icons, digits and plain rectangles come from one or two textures and raylib draws them in a few batches
/// (it starts a new batch at every change of texture, and under software GL each batch costs). A page's texture
/// grows with the rows its pictures fill; each scene packs its own pages afresh.
/// </summary>
sealed unsafe class AtlasPages(FreedMemory freed) : IDisposable
{
    const int PageSize = 1024, Padding = 2;
    /// <summary>A page's texture holds only the rows its pictures reach, at least this many.</summary>
    const int MinPageRows = 128;
    /// <summary>Larger pictures (backgrounds, help pages, the title) keep a texture of their own: they are drawn alone anyway.</summary>
    const int MaxPackedArea = 256 * 256, MaxPackedSide = 512;

    AtlasLayout _atlas = new(PageSize, Padding);
    readonly List<Texture2D> _pages = new();
    readonly Dictionary<string, AtlasLayout.Slot?> _packed = new();

    /// <summary>The page drawn from last.</summary>
    public int Current { get; private set; }

    public int Count => _pages.Count;

    /// <summary>The texture of a page, which becomes the page drawn from last.</summary>
    public Texture2D Use(int page) => _pages[Current = page];

    /// <summary>The textures of the pages, with their sizes.</summary>
    public IReadOnlyList<(int Width, int Height)> Sizes => _pages.Select(p => (p.Width, p.Height)).ToList();

    /// <summary>Inside the white square of the page drawn last, clear of its filtered edge.</summary>
    public Rectangle WhiteSource()
    {
        var white = _atlas.White(Current);
        return new Rectangle(white.X + 1, white.Y + 1, white.Width - 2, white.Height - 2);
    }

    /// <summary>Where the sprite's picture is on a page, packing it there on its first use; null for one that keeps a texture of its own.</summary>
    public AtlasLayout.Slot? Packed(Sprite sprite)
    {
        if (_packed.TryGetValue(sprite.Name, out var known)) return known;
        bool small = sprite.Width * sprite.Height <= MaxPackedArea && Math.Max(sprite.Width, sprite.Height) <= MaxPackedSide;
        return _packed[sprite.Name] = small && sprite.HasPicture && !sprite.MadeAtRunTime ? Pack(Sprites.FileOf(sprite.Name)) : null;
    }

    /// <summary>The picture of a sprite file on a page with its padding, or null (it is then drawn the way a picture of its own is).</summary>
    AtlasLayout.Slot? Pack(string file)
    {
        using var pixels = PictureFile.Decode(file, 1);
        return pixels is null ? null : Put(pixels.GetPixelSpan(), pixels.Width, pixels.Height);
    }

    /// <summary>RGBA pixels placed on a page with their padding, or null when they would not fit on one.</summary>
    public AtlasLayout.Slot? Put(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (_atlas.Place(width, height) is not { } slot) return null;
        int rows = PageRows(slot.Y + slot.Height + Padding);
        while (_pages.Count <= slot.Page) _pages.Add(NewPage(_pages.Count, rows));
        if (_pages[slot.Page].Height < rows) GrowPage(slot.Page, rows);
        var padded = AtlasLayout.Padded(rgba, width, height, Padding);
        var area = new Rectangle(slot.X - Padding, slot.Y - Padding, width + 2 * Padding, height + 2 * Padding);
        Raylib.UpdateTextureRec(_pages[slot.Page], area, padded);
        return slot;
    }

    /// <summary>Lets go of every page; the pictures drawn from here on are packed afresh.</summary>
    public void Release()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
        _packed.Clear();
        Current = 0;
        _atlas = new AtlasLayout(PageSize, Padding);
    }

    /// <summary>The rows a page's texture holds to reach row <paramref name="bottom"/>: a power of two, so that it grows only a few times.</summary>
    static int PageRows(int bottom) => Math.Min(PageSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(bottom, MinPageRows)));

    /// <summary>An empty page of <paramref name="rows"/> rows with its white square.</summary>
    Texture2D NewPage(int page, int rows)
    {
        var img = Raylib.GenImageColor(PageSize, rows, RColor.Blank);
        var white = _atlas.White(page);
        Raylib.ImageDrawRectangle(ref img, white.X - Padding, white.Y - Padding, white.Width + 2 * Padding, white.Height + 2 * Padding, RColor.White);
        return PageTexture(img);
    }

    /// <summary>The page with <paramref name="rows"/> rows, its pictures where they were.</summary>
    void GrowPage(int page, int rows)
    {
        var old = _pages[page];
        var img = Raylib.GenImageColor(PageSize, rows, RColor.Blank);
        var pixels = Rlgl.ReadTexturePixels(old.Id, old.Width, old.Height, old.Format);
        Buffer.MemoryCopy(pixels, img.Data, (long)PageSize * rows * 4, (long)old.Width * old.Height * 4);
        Raylib.MemFree(pixels);
        // What was drawn from the old texture in this frame is drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(old);
        _pages[page] = PageTexture(img);
        freed.Return();
    }

    static Texture2D PageTexture(Raylib_cs.Image img)
    {
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
        _packed.Clear();
    }
}
