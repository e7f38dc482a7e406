using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Sparvane.Platform;
using RColor = Raylib_cs.Color;
using EColor = Sparvane.Platform.Color;

namespace Sparvane.Desktop;

/// <summary>
/// Draws the engine's draw list with raylib: sprites, 9-slice panels, plain rectangles and cached text. Small
/// pictures are packed onto shared pages as they are first drawn, so that a scene's jewels, cells, effects,
/// icons and plain rectangles come from one or two textures and raylib draws them in a few batches (it starts a
/// new batch at every change of texture, and under software GL each batch costs); a page's texture grows with
/// the rows its pictures fill, and each scene packs its own pages afresh. The leading items that stayed
/// as they were (a board's background, cells and frame under its moving jewels) are kept as one still picture
/// and copied to the screen in one go, instead of being drawn again item by item. A large picture is uploaded at
/// the size it is drawn (a background twice the window's size takes a quarter of the memory), and again at its
/// own size if it is later drawn larger; when a scene opens, the pictures of their own and the texts that its
/// first frame does not draw are let go, and the pages of the scenes before it, so the scenes left behind hold no
/// memory. A number (a score counting up, a level, a best score) is drawn from pictures of its digits, kept on the
/// pages, so a number changing in every frame rasterises nothing new and is drawn in the batch around it.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Text pictures kept for reuse, in bytes: a label showing a new text in every frame makes a new one each time.</summary>
    public const long MaxTextBytes = 4L * 1024 * 1024;
    const int MaxWrappedTexts = 512;
    const int PageSize = 1024, Padding = 2;
    /// <summary>A page's texture holds only the rows its pictures reach, at least this many.</summary>
    const int MinPageRows = 128;
    /// <summary>Larger pictures (backgrounds, help pages, the title) keep a texture of their own: they are drawn alone anyway.</summary>
    const int MaxPackedArea = 256 * 256, MaxPackedSide = 512;
    /// <summary>Pictures of at least this many pixels may be uploaded smaller than they are, when drawn at most <see cref="MaxReducedScale"/> of their size.</summary>
    const int MinReducedPixels = 256 * 256;
    const float MaxReducedScale = 0.75f;

    /// <summary>A picture's texture, the frame it was last drawn in, and how much of the picture's own size it holds.</summary>
    sealed class Loaded(Texture2D tex, float scale)
    {
        public readonly Texture2D Tex = tex;
        public readonly float Scale = scale;
        public long Used;
    }

    readonly Dictionary<string, Loaded> _sprites = new();
    readonly bool _packSprites;
    AtlasLayout? _atlas;
    readonly List<Texture2D> _pages = new();
    readonly Dictionary<string, AtlasLayout.Slot?> _packed = new();
    int _page;
    readonly bool _keepStill;
    RenderTexture2D _still;
    int _stillCount, _drawnCount;
    int[] _hashes = [], _drawnHashes = [];
    EColor _drawnBackground;
    readonly Dictionary<(string, int, bool, int), (Texture2D Tex, float Origin, float Baseline, long Used)> _texts = new();
    readonly Dictionary<(string, int, bool, int, int), (string[] Lines, int Size)> _wrapped = new();
    readonly ITextRasterizer _text;
    readonly Texture2D _white;
    int _lastHash, _lastWidth, _lastHeight;
    long _frame, _textBytes;
    /// <summary>The first frame of a newly opened scene, until a frame from it on has been drawn; else -1.</summary>
    long _sceneFrame = -1;

    /// <summary>
    /// A renderer drawing text with <paramref name="text"/>; without <paramref name="packSprites"/> every picture
    /// keeps a texture of its own, without <paramref name="keepStill"/> every item is drawn in every frame.
    /// </summary>
    public RaylibRenderer(ITextRasterizer text, bool packSprites = true, bool keepStill = true)
    {
        _text = text;
        _keepStill = keepStill;
        _packSprites = packSprites;
        if (packSprites) _atlas = new AtlasLayout(PageSize, Padding);
        var img = Raylib.GenImageColor(1, 1, RColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    /// <summary>Draw even when nothing changed (for a screenshot); a new window size is always drawn.</summary>
    public bool ForceNextFrame { get; set; } = true;

    /// <summary>True when the last frame was drawn, false when it equalled the one before and was skipped.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// Called with the frame drawn and finished, just before it is shown: the window waits there for the frame's
    /// time to be shown, so that frames reach the screen evenly spaced however long each took to draw.
    /// </summary>
    public Action? BeforePresent { get; set; }

    /// <summary>Whether the window is minimised (asked of the window each frame; given by a test, whose display has no window manager to minimise it).</summary>
    public Func<bool> Minimised { get; init; } = () => Raylib.IsWindowMinimized();

    /// <summary>How many leading items of the last frame drawn came from the still picture.</summary>
    public int StillItems => _stillCount;

    public void Render(DrawList list, int screenWidth, int screenHeight)
    {
        _frame++;
        // A minimised window draws nothing; the first frame after it comes back is drawn whole.
        if (Minimised())
        {
            LastFrameDrawn = false;
            ForceNextFrame = true;
            return;
        }
        var items = list.Items;
        int n = items.Count;
        if (_hashes.Length < n) Array.Resize(ref _hashes, Math.Max(n, _hashes.Length * 2));
        var frame = new HashCode();
        frame.Add(list.Background);
        for (int k = 0; k < n; k++) frame.Add(_hashes[k] = DrawList.HashOf(items[k]));
        int hash = frame.ToHashCode();
        bool sameSize = (screenWidth, screenHeight) == (_lastWidth, _lastHeight);
        if (hash == _lastHash && !ForceNextFrame && sameSize)
        {
            LastFrameDrawn = false;
            return;
        }
        _lastHash = hash;
        (_lastWidth, _lastHeight) = (screenWidth, screenHeight);
        ForceNextFrame = false;
        LastFrameDrawn = true;
        // A new scene packs its own pictures onto fresh pages: those only the scenes before it drew go.
        if (_sceneFrame >= 0) ReleasePages();

        // The leading items equal to those of the frame drawn last: those the still picture holds are not drawn
        // again, and a longer run is added to it.
        // Copying the still picture costs about one screen of pixels: a run that covers less is drawn again instead.
        int same = 0;
        float covered = 0;
        if (sameSize && list.Background == _drawnBackground)
            for (; same < n && same < _drawnCount && _hashes[same] == _drawnHashes[same]; same++) covered += items[same].W * items[same].H;
        if (same < _stillCount) _stillCount = 0;
        if (_keepStill && same > _stillCount && covered >= (float)screenWidth * screenHeight)
        {
            if (_still.Texture.Width != screenWidth || _still.Texture.Height != screenHeight) NewStill(screenWidth, screenHeight);
            Raylib.BeginTextureMode(_still);
            if (_stillCount == 0) Raylib.ClearBackground(ToRaylib(list.Background));
            DrawItems(items, _stillCount, same);
            Raylib.EndTextureMode();
            _stillCount = same;
        }
        (_hashes, _drawnHashes, _drawnCount, _drawnBackground) = (_drawnHashes, _hashes, n, list.Background);

        Raylib.BeginDrawing();
        if (_stillCount > 0)
        {
            // Copied as it is: its alpha is not the screen's, so it is not blended over the screen.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(_still.Texture, new Rectangle(0, 0, screenWidth, -screenHeight), Vector2.Zero, RColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else Raylib.ClearBackground(ToRaylib(list.Background));
        DrawItems(items, _stillCount, n);
        if (BeforePresent is { } wait)
        {
            // Reading a pixel back waits for the drawing to be finished, so that showing it after the wait is immediate.
            Rlgl.DrawRenderBatchActive();
            Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1));
            wait();
        }
        Raylib.EndDrawing();
        if (_sceneFrame >= 0) ReleaseUndrawnSince(_sceneFrame);
    }

    /// <summary>A still picture of the window's size, colours only: flat pictures need no depth buffer.</summary>
    void NewStill(int width, int height)
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        uint target = Rlgl.LoadFramebuffer();
        uint colors = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(target, colors, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _still = new RenderTexture2D
        {
            Id = target,
            Texture = new Texture2D { Id = colors, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(_still.Texture, TextureFilter.Point);
        _stillCount = 0;
    }

    void DrawItems(IReadOnlyList<DrawItem> items, int from, int to)
    {
        (bool On, int X, int Y, int W, int H) scissor = default;
        for (int k = from; k < to; k++)
        {
            var item = items[k];
            var want = item.Clipped
                ? (true, (int)MathF.Floor(item.ClipX), (int)MathF.Floor(item.ClipY), (int)MathF.Ceiling(item.ClipW), (int)MathF.Ceiling(item.ClipH))
                : default;
            if (want != scissor)
            {
                if (scissor.On) Raylib.EndScissorMode();
                if (want.Item1) Raylib.BeginScissorMode(want.Item2, want.Item3, want.Item4, want.Item5);
                scissor = want;
            }
            Draw(item);
        }
        if (scissor.On) Raylib.EndScissorMode();
    }

    public void SceneOpened() => _sceneFrame = _frame + 1;

    /// <summary>
    /// Lets go of the pictures and texts not drawn from <paramref name="frame"/> on. A picture that could not be
    /// loaded keeps its plain tile, which holds no memory of its own, so its error is told once.
    /// </summary>
    void ReleaseUndrawnSince(long frame)
    {
        foreach (var (name, loaded) in _sprites.Where(p => p.Value.Used < frame && p.Value.Tex.Id != _white.Id).ToList())
        {
            Raylib.UnloadTexture(loaded.Tex);
            _sprites.Remove(name);
        }
        foreach (var (key, entry) in _texts.Where(p => p.Value.Used < frame).ToList())
        {
            Raylib.UnloadTexture(entry.Tex);
            _texts.Remove(key);
            _textBytes -= Bytes(entry.Tex);
        }
        _sceneFrame = -1;
        ReturnFreedMemory();
    }

    bool _cannotTrim;

    /// <summary>
    /// Hands the pages the released pictures left free back to the system: glibc keeps freed memory inside its heap
    /// for reuse, and the software renderer keeps textures there.
    /// </summary>
    void ReturnFreedMemory()
    {
        if (_cannotTrim || !OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _cannotTrim = true; // not glibc
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int malloc_trim(nuint pad);

    /// <summary>Lets go of every page; the pictures drawn from here on are packed afresh.</summary>
    void ReleasePages()
    {
        if (!_packSprites) return;
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
        _packed.Clear();
        _digits.Clear();
        _page = 0;
        _atlas = new AtlasLayout(PageSize, Padding);
    }

    /// <summary>The textures of the shared pages, with their sizes.</summary>
    public IReadOnlyList<(int Width, int Height)> Pages => _pages.Select(p => (p.Width, p.Height)).ToList();

    /// <summary>The pictures that have a texture of their own now, by sprite name, with the texture's size.</summary>
    public IReadOnlyDictionary<string, (int Width, int Height)> LoadedPictures =>
        _sprites.ToDictionary(p => p.Key, p => (p.Value.Tex.Width, p.Value.Tex.Height));

    void Draw(in DrawItem i)
    {
        switch (i.Kind)
        {
            case DrawKind.Solid:
                if (_pages.Count == 0) DrawQuad(_white, new Rectangle(0, 0, 1, 1), i);
                else
                {
                    // From the middle of the white square of the page drawn last, so the batch goes on.
                    var white = _atlas!.White(_page);
                    DrawQuad(_pages[_page], new Rectangle(white.X + 1, white.Y + 1, white.Width - 2, white.Height - 2), i);
                }
                break;
            case DrawKind.Sprite:
            {
                // A picture shifted by a texture offset repeats itself, which only a texture of its own can do.
                bool within = Math.Min(i.U0, i.U1) >= 0 && Math.Max(i.U0, i.U1) <= 1 && Math.Min(i.V0, i.V1) >= 0 && Math.Max(i.V0, i.V1) <= 1;
                if (within && Packed(i.Sprite!) is { } slot)
                {
                    // raylib reads a negative width or height as a mirrored picture whose source starts at the lower edge.
                    var part = new Rectangle(slot.X + Math.Min(i.U0, i.U1) * slot.Width, slot.Y + Math.Min(i.V0, i.V1) * slot.Height,
                        (i.U1 - i.U0) * slot.Width, (i.V1 - i.V0) * slot.Height);
                    DrawQuad(_pages[_page = slot.Page], part, i);
                    break;
                }
                var tex = SpriteTexture(i.Sprite!, DrawnScale(i));
                var src = new Rectangle(i.U0 * tex.Width, i.V0 * tex.Height, (i.U1 - i.U0) * tex.Width, (i.V1 - i.V0) * tex.Height);
                DrawQuad(tex, src, i);
                break;
            }
            case DrawKind.Sliced:
            {
                var packed = Packed(i.Sprite!);
                if (packed is { } p) _page = p.Page;
                // The borders are in the picture's own pixels.
                var tex = packed is { } onPage ? _pages[onPage.Page] : SpriteTexture(i.Sprite!, 1);
                var b = i.Sprite!.Border!;
                var info = new NPatchInfo
                {
                    Source = packed is { } s ? new Rectangle(s.X, s.Y, s.Width, s.Height) : new Rectangle(0, 0, tex.Width, tex.Height),
                    Left = (int)b[0], Bottom = (int)b[1], Right = (int)b[2], Top = (int)b[3],
                    Layout = NPatchLayout.NinePatch,
                };
                // Borders are drawn at the canvas scale so frames keep their thickness.
                float k = Math.Max(0.01f, i.SliceScale);
                var dest = new Rectangle(i.X, i.Y, i.W / k, i.H / k);
                Rlgl.PushMatrix();
                Rlgl.Translatef(i.X, i.Y, 0);
                Rlgl.Scalef(k, k, 1);
                Raylib.DrawTextureNPatch(tex, info, new Rectangle(0, 0, dest.Width, dest.Height), Vector2.Zero, 0, ToRaylib(i.Color));
                Rlgl.PopMatrix();
                break;
            }
            case DrawKind.Text:
                DrawText(i);
                break;
        }
    }

    static void DrawQuad(Texture2D tex, Rectangle src, in DrawItem i)
    {
        var dest = new Rectangle(i.X, i.Y, i.W, i.H);
        var origin = new Vector2(i.PivotX * i.W, i.PivotY * i.H);
        Raylib.DrawTexturePro(tex, src, dest, origin, i.Rotation, ToRaylib(i.Color));
    }

    void DrawText(in DrawItem i)
    {
        int size = Math.Clamp((int)MathF.Round(i.FontSize), 4, 400);
        if (!i.Wrap)
        {
            DrawLine(i, i.Text!, size, i.Y + i.H / 2);
            return;
        }
        var (lines, fitted) = Wrapped(i.Text!, size, i.Bold, (int)i.W, (int)i.H);
        float spacing = fitted * TextWrap.LineSpacing;
        float top = i.Y + (i.H - spacing * lines.Length) / 2;
        for (int n = 0; n < lines.Length; n++) DrawLine(i, lines[n], fitted, top + spacing * (n + 0.5f));
    }

    (string[] Lines, int Size) Wrapped(string text, int size, bool bold, int width, int height)
    {
        var key = (text, size, bold, width, height);
        if (_wrapped.TryGetValue(key, out var known)) return known;
        if (_wrapped.Count >= MaxWrappedTexts) _wrapped.Clear();
        var (lines, fitted) = TextWrap.Fit(text, width, height, size, (line, px) => _text.Measure(line, MathF.Round(px), bold));
        return _wrapped[key] = (lines.ToArray(), (int)MathF.Round(fitted));
    }

    /// <summary>One line of text, aligned in the item's width, its middle at <paramref name="middleY"/>.</summary>
    void DrawLine(in DrawItem i, string text, int size, float middleY)
    {
        if (text.Length == 0) return;
        if (IsNumber(text))
        {
            DrawNumber(i, text, size, middleY);
            return;
        }
        var tex = TextPicture(text, size, i.Bold, 0).Tex;
        float x = AlignedX(i, tex.Width);
        float y = middleY - tex.Height / 2f;
        Raylib.DrawTextureV(tex, new Vector2(MathF.Round(x), MathF.Round(y)), ToRaylib(i.Color));
    }

    static float AlignedX(in DrawItem i, float width) => i.Align switch
    {
        TextAlign.Left => i.X,
        TextAlign.Right => i.X + i.W - width,
        _ => i.X + (i.W - width) / 2,
    };

    static bool IsNumber(string text)
    {
        foreach (char c in text)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    /// <summary>Digits are kept at this many pen positions within a pixel, as many as the rasteriser tells apart.</summary>
    const int PenSteps = 4;
    (int Pixel, int Step)[] _pens = new (int, int)[16];

    /// <summary>The picture of one digit: where it is in its texture, and where its pen and baseline are in it.</summary>
    readonly record struct Glyph(Texture2D Tex, Rectangle Source, float Origin, float Baseline);

    readonly Dictionary<(char, int, bool, int), (AtlasLayout.Slot Slot, float Origin, float Baseline)?> _digits = new();

    /// <summary>
    /// A number drawn digit by digit from pictures of single digits, each at the pen the font's advances give it
    /// (in quarters of a pixel, as a line drawn whole places its glyphs): a score counting up shows a new number in
    /// every frame, and so none of them is rasterised.
    /// </summary>
    void DrawNumber(in DrawItem i, string number, int size, float middleY)
    {
        if (_pens.Length < number.Length) _pens = new (int, int)[Math.Max(number.Length, _pens.Length * 2)];
        float pen = 0, left = float.MaxValue, right = float.MinValue;
        for (int k = 0; k < number.Length; k++)
        {
            int quarters = (int)MathF.Round(pen * PenSteps);
            var p = _pens[k] = (quarters / PenSteps, quarters % PenSteps);
            var glyph = DigitPicture(number[k], size, i.Bold, p.Step);
            left = Math.Min(left, p.Pixel - glyph.Origin);
            right = Math.Max(right, p.Pixel - glyph.Origin + glyph.Source.Width);
            pen += _text.Measure(Digits[number[k] - '0'], size, i.Bold);
        }
        var first = DigitPicture(number[0], size, i.Bold, 0);
        float x = MathF.Round(AlignedX(i, right - left)) - left;
        float baseline = MathF.Round(middleY - first.Source.Height / 2f) + first.Baseline;
        var color = ToRaylib(i.Color);
        for (int k = 0; k < number.Length; k++)
        {
            var (pixel, step) = _pens[k];
            var glyph = DigitPicture(number[k], size, i.Bold, step);
            Raylib.DrawTextureRec(glyph.Tex, glyph.Source, new Vector2(x + pixel - glyph.Origin, baseline - glyph.Baseline), color);
        }
    }

    /// <summary>
    /// A digit's picture, on a page (so a number is drawn in the batch of the pictures around it) or, without pages
    /// or room on them, kept with the text pictures.
    /// </summary>
    Glyph DigitPicture(char digit, int size, bool bold, int step)
    {
        var key = (digit, size, bold, step);
        if (!_digits.TryGetValue(key, out var packed) && _atlas is not null)
        {
            var bmp = _text.Rasterize(Digits[digit - '0'], size, bold, (float)step / PenSteps);
            packed = _digits[key] = PutOnPage(bmp.Rgba, bmp.Width, bmp.Height) is { } slot ? (slot, bmp.OriginX, bmp.Baseline) : null;
        }
        if (packed is { } p)
        {
            _page = p.Slot.Page;
            return new Glyph(_pages[_page], new Rectangle(p.Slot.X, p.Slot.Y, p.Slot.Width, p.Slot.Height), p.Origin, p.Baseline);
        }
        var own = TextPicture(Digits[digit - '0'], size, bold, step);
        return new Glyph(own.Tex, new Rectangle(0, 0, own.Tex.Width, own.Tex.Height), own.Origin, own.Baseline);
    }

    /// <summary>
    /// The picture of one line of text with its pen <paramref name="step"/> quarters of a pixel in, rasterised on
    /// its first use and kept while the budget allows.
    /// </summary>
    (Texture2D Tex, float Origin, float Baseline) TextPicture(string text, int size, bool bold, int step)
    {
        var key = (text, size, bold, step);
        if (!_texts.TryGetValue(key, out var entry))
        {
            entry = TextTexture(text, size, bold, (float)step / PenSteps);
            _textBytes += Bytes(entry.Tex);
            if (_textBytes > MaxTextBytes) EvictOldText();
        }
        _texts[key] = entry with { Used = _frame };
        return (entry.Tex, entry.Origin, entry.Baseline);
    }

    /// <summary>
    /// The least recently drawn text pictures go until three quarters of the budget are left; those drawn in this
    /// frame stay, as the GPU may not have drawn them yet.
    /// </summary>
    void EvictOldText()
    {
        foreach (var (key, value) in _texts.Where(p => p.Value.Used < _frame).OrderBy(p => p.Value.Used).ToList())
        {
            if (_textBytes <= MaxTextBytes / 4 * 3) break;
            Raylib.UnloadTexture(value.Tex);
            _texts.Remove(key);
            _textBytes -= Bytes(value.Tex);
        }
    }

    static long Bytes(Texture2D tex) => (long)tex.Width * tex.Height * 4;

    /// <summary>The bytes of the text pictures kept for reuse.</summary>
    public long TextCacheBytes => _textBytes;

    (Texture2D Tex, float Origin, float Baseline, long Used) TextTexture(string text, int size, bool bold, float penShift)
    {
        var bmp = _text.Rasterize(text, size, bold, penShift);
        var tex = UploadRgba(bmp.Rgba, bmp.Width, bmp.Height);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return (tex, bmp.OriginX, bmp.Baseline, _frame);
    }

    /// <summary>How large the item draws its sprite's picture, as a part of the picture's own size.</summary>
    static float DrawnScale(in DrawItem i)
    {
        var sprite = i.Sprite!;
        float du = MathF.Abs(i.U1 - i.U0) * sprite.Width, dv = MathF.Abs(i.V1 - i.V0) * sprite.Height;
        return du > 0 && dv > 0 ? Math.Max(MathF.Abs(i.W) / du, MathF.Abs(i.H) / dv) : 1;
    }

    /// <summary>The texture of a sprite with at least <paramref name="scale"/> of its picture's size, uploading it on first use or when it is drawn larger.</summary>
    Texture2D SpriteTexture(Sprite sprite, float scale)
    {
        if (_sprites.TryGetValue(sprite.Name, out var loaded))
        {
            loaded.Used = _frame;
            if (loaded.Scale >= 1 || scale <= loaded.Scale * 1.01f) return loaded.Tex;
            // Drawn larger than it was uploaded (a grown window): the picture at its own size from now on.
            Raylib.UnloadTexture(loaded.Tex);
            scale = 1;
        }
        float want = scale <= MaxReducedScale && sprite.Width * sprite.Height >= MinReducedPixels ? scale : 1;
        // A downloaded picture has mipmaps for any size, and the plain tile stands in at every size.
        (Texture2D, float) made = sprite.Picture is { } picture ? (Upload(picture), float.MaxValue)
            : sprite.HasPicture && LoadPicture(Sprites.FileOf(sprite.Name), want) is { } tex
                ? (tex, Math.Min((float)tex.Width / sprite.Width, (float)tex.Height / sprite.Height))
                : (_white, float.MaxValue);
        _sprites[sprite.Name] = new Loaded(made.Item1, made.Item2) { Used = _frame };
        return made.Item1;
    }

    /// <summary>Where the sprite's picture is on a page, packing it there on its first use; null for one that keeps a texture of its own.</summary>
    AtlasLayout.Slot? Packed(Sprite sprite)
    {
        if (_atlas is null) return null;
        if (_packed.TryGetValue(sprite.Name, out var known)) return known;
        bool small = sprite.Width * sprite.Height <= MaxPackedArea && Math.Max(sprite.Width, sprite.Height) <= MaxPackedSide;
        return _packed[sprite.Name] = small && sprite.HasPicture && sprite.Picture is null ? Pack(Sprites.FileOf(sprite.Name)) : null;
    }

    /// <summary>The picture of a sprite file on a page with its padding, or null (it is then drawn the way a picture of its own is).</summary>
    AtlasLayout.Slot? Pack(string file)
    {
        using var pixels = DecodePicture(file, 1);
        return pixels is null ? null : PutOnPage(pixels.GetPixelSpan(), pixels.Width, pixels.Height);
    }

    /// <summary>RGBA pixels placed on a page with their padding, or null when they would not fit on one.</summary>
    AtlasLayout.Slot? PutOnPage(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (_atlas!.Place(width, height) is not { } slot) return null;
        int rows = PageRows(slot.Y + slot.Height + Padding);
        while (_pages.Count <= slot.Page) _pages.Add(NewPage(_pages.Count, rows));
        if (_pages[slot.Page].Height < rows) GrowPage(slot.Page, rows);
        var padded = AtlasLayout.Padded(rgba, width, height, Padding);
        var area = new Rectangle(slot.X - Padding, slot.Y - Padding, width + 2 * Padding, height + 2 * Padding);
        Raylib.UpdateTextureRec(_pages[slot.Page], area, padded);
        return slot;
    }

    /// <summary>The rows a page's texture holds to reach row <paramref name="bottom"/>: a power of two, so that it grows only a few times.</summary>
    static int PageRows(int bottom) => Math.Min(PageSize, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(bottom, MinPageRows)));

    /// <summary>An empty page of <paramref name="rows"/> rows with its white square.</summary>
    Texture2D NewPage(int page, int rows)
    {
        var img = Raylib.GenImageColor(PageSize, rows, RColor.Blank);
        var white = _atlas!.White(page);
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
        ReturnFreedMemory();
    }

    static Texture2D PageTexture(Raylib_cs.Image img)
    {
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A texture of pixels decoded at run time (a downloaded picture).</summary>
    static Texture2D Upload(Picture picture)
    {
        var tex = UploadRgba(picture.Rgba, picture.Width, picture.Height);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    static Texture2D UploadRgba(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba) return UploadRgba(data, width, height);
    }

    static Texture2D UploadRgba(void* data, int width, int height)
    {
        var img = new Raylib_cs.Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Raylib.LoadTextureFromImage(img);
    }

    /// <summary>
    /// The picture of a sprite file at <paramref name="scale"/> of its size, or null and
    /// one error line: the sprite is then a plain tile.
    /// </summary>
    static Texture2D? LoadPicture(string file, float scale)
    {
        using var pixels = DecodePicture(file, scale);
        var tex = pixels is null ? default : UploadRgba((void*)pixels.GetPixels(), pixels.Width, pixels.Height);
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

    /// <summary>
    /// The straight-alpha RGBA pixels of a picture file, reduced to <paramref name="scale"/> by bilinear filtering
    /// (what drawing it smaller would do), or null when the file is missing or cannot be read whole.
    /// </summary>
    static SKBitmap? DecodePicture(string file, float scale)
    {
        using var codec = SKCodec.Create(file);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var whole = new SKBitmap(info);
        if (codec.GetPixels(info, whole.GetPixels()) != SKCodecResult.Success)
        {
            whole.Dispose();
            return null;
        }
        if (scale >= 1) return whole;
        using (whole)
        {
            // Rounded up to whole pixels, a float's last bit aside.
            var reduced = new SKBitmap(info.WithSize((int)MathF.Ceiling(info.Width * scale - 0.01f), (int)MathF.Ceiling(info.Height * scale - 0.01f)));
            whole.ScalePixels(reduced, new SKSamplingOptions(SKFilterMode.Linear));
            return reduced;
        }
    }

    static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.r * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255 + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var t in _sprites.Values)
            if (t.Tex.Id != _white.Id) Raylib.UnloadTexture(t.Tex);
        foreach (var t in _texts.Values) Raylib.UnloadTexture(t.Tex);
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        _still = default;
        _stillCount = 0;
        Raylib.UnloadTexture(_white);
        _sprites.Clear();
        _texts.Clear();
        _pages.Clear();
        _packed.Clear();
        _digits.Clear();
        _textBytes = 0;
    }
}
