using System.Numerics;
using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// Draws the engine's draw list with raylib: sprites, 9-slice panels, plain rectangles and cached text. Its parts:
/// the shared pages small pictures are packed onto (<see cref="AtlasPages"/>), the pictures with a texture of their
/// own (<see cref="SpriteTextures"/>), the text and digit pictures (<see cref="TextPictures"/>) and the still
/// picture of the frame's unchanged leading items (<see cref="StillPicture"/>); this class runs the frame: it skips
/// a frame equal to the one drawn last, lets the still picture take what it holds, and draws the rest. When a scene
/// opens, the pictures of their own and the texts that its first frame does not draw are let go, and the pages of
/// the scenes before it, so the scenes left behind hold no memory.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Text pictures kept for reuse, in bytes: a label showing a new text in every frame makes a new one each time.</summary>
    public const long MaxTextBytes = TextPictures.MaxBytes;

    readonly FreedMemory _freed = new();
    readonly AtlasPages? _pages;
    readonly SpriteTextures _sprites = new();
    readonly TextPictures _texts;
    readonly StillPicture _still;
    readonly Action<IReadOnlyList<DrawItem>, int, int> _drawItems;
    int _lastHash, _lastWidth, _lastHeight, _lastVersion;
    DrawList? _lastList;
    long _frame;
    /// <summary>The first frame of a newly opened scene, until a frame from it on has been drawn; else -1.</summary>
    long _sceneFrame = -1;

    /// <summary>
    /// A renderer drawing text with <paramref name="text"/>; without <paramref name="packSprites"/> every picture
    /// keeps a texture of its own, without <paramref name="keepStill"/> every item is drawn in every frame.
    /// </summary>
    public RaylibRenderer(ITextRasterizer text, bool packSprites = true, bool keepStill = true)
    {
        if (packSprites) _pages = new AtlasPages(_freed);
        _texts = new TextPictures(text, _pages);
        _still = new StillPicture(keepStill);
        _drawItems = DrawItems;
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
    public int StillItems => _still.Count;

    /// <summary>The textures of the shared pages, with their sizes.</summary>
    public IReadOnlyList<(int Width, int Height)> Pages => _pages?.Sizes ?? [];

    /// <summary>The pictures that have a texture of their own now, by sprite name, with the texture's size.</summary>
    public IReadOnlyDictionary<string, (int Width, int Height)> LoadedPictures => _sprites.Sizes;

    /// <summary>The bytes of the text pictures kept for reuse.</summary>
    public long TextCacheBytes => _texts.Bytes;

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
        bool sameSize = (screenWidth, screenHeight) == (_lastWidth, _lastHeight);
        // A list not made again since the last frame draws what it drew then.
        if (ReferenceEquals(list, _lastList) && list.Version == _lastVersion && !ForceNextFrame && sameSize)
        {
            LastFrameDrawn = false;
            return;
        }
        (_lastList, _lastVersion) = (list, list.Version);
        var items = list.Items;
        int n = items.Count;
        var hashes = _still.Hashes(n);
        var frame = new HashCode();
        frame.Add(list.Background);
        for (int k = 0; k < n; k++) frame.Add(hashes[k] = DrawList.HashOf(items[k]));
        int hash = frame.ToHashCode();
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
        if (_sceneFrame >= 0 && _pages is not null)
        {
            _pages.Release();
            _texts.PagesReleased();
        }

        int postponed = _sprites.Postponed;
        _still.Catch(list, screenWidth, screenHeight, sameSize, _drawItems);
        // A picture that waited for its upload is missing from the still picture: it is drawn anew until it is there.
        if (_sprites.Postponed != postponed) _still.Forget();
        Raylib.BeginDrawing();
        _still.Show(list.Background, screenWidth, screenHeight);
        DrawItems(items, _still.Count, n);
        if (BeforePresent is { } wait)
        {
            // Reading a pixel back waits for the drawing to be finished, so that showing it after the wait is immediate.
            Rlgl.DrawRenderBatchActive();
            unsafe { Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1)); }
            wait();
        }
        Raylib.EndDrawing();
        if (_sprites.Postponed != postponed) ForceNextFrame = true;
        if (_sceneFrame >= 0) ReleaseUndrawnSince(_sceneFrame);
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

    /// <summary>Lets go of the pictures and texts not drawn from <paramref name="frame"/> on.</summary>
    void ReleaseUndrawnSince(long frame)
    {
        _sprites.ReleaseUndrawnSince(frame);
        _texts.ReleaseUndrawnSince(frame);
        _sceneFrame = -1;
        _freed.Return();
    }

    void Draw(in DrawItem i)
    {
        switch (i.Kind)
        {
            case DrawKind.Solid:
                if (_pages is not { Count: > 0 }) DrawQuad(_sprites.White, new Rectangle(0, 0, 1, 1), i);
                // From the middle of the white square of the page drawn last, so the batch goes on.
                else DrawQuad(_pages.Use(_pages.Current), _pages.WhiteSource(), i);
                break;
            case DrawKind.Sprite:
            {
                // A picture shifted by a texture offset repeats itself, which only a texture of its own can do.
                bool within = Math.Min(i.U0, i.U1) >= 0 && Math.Max(i.U0, i.U1) <= 1 && Math.Min(i.V0, i.V1) >= 0 && Math.Max(i.V0, i.V1) <= 1;
                if (within && _pages?.Packed(i.Sprite!) is { } slot)
                {
                    // raylib reads a negative width or height as a mirrored picture whose source starts at the lower edge.
                    var part = new Rectangle(slot.X + Math.Min(i.U0, i.U1) * slot.Width, slot.Y + Math.Min(i.V0, i.V1) * slot.Height,
                        (i.U1 - i.U0) * slot.Width, (i.V1 - i.V0) * slot.Height);
                    DrawQuad(_pages.Use(slot.Page), part, i);
                    break;
                }
                var tex = _sprites.Of(i.Sprite!, SpriteTextures.DrawnScale(i), _frame);
                if (tex.Id == 0) break;
                var src = new Rectangle(i.U0 * tex.Width, i.V0 * tex.Height, (i.U1 - i.U0) * tex.Width, (i.V1 - i.V0) * tex.Height);
                DrawQuad(tex, src, i);
                break;
            }
            case DrawKind.Sliced:
                DrawSliced(i);
                break;
            case DrawKind.Text:
                _texts.Draw(i, _frame);
                break;
        }
    }

    void DrawSliced(in DrawItem i)
    {
        var packed = _pages?.Packed(i.Sprite!);
        // The borders are in the picture's own pixels.
        var tex = packed is { } onPage ? _pages!.Use(onPage.Page) : _sprites.Of(i.Sprite!, 1, _frame);
        if (tex.Id == 0) return;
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
        Raylib.DrawTextureNPatch(tex, info, new Rectangle(0, 0, dest.Width, dest.Height), Vector2.Zero, 0, RaylibPixels.ToRaylib(i.Color));
        Rlgl.PopMatrix();
    }

    static void DrawQuad(Texture2D tex, Rectangle src, in DrawItem i)
    {
        var dest = new Rectangle(i.X, i.Y, i.W, i.H);
        var origin = new Vector2(i.PivotX * i.W, i.PivotY * i.H);
        Raylib.DrawTexturePro(tex, src, dest, origin, i.Rotation, RaylibPixels.ToRaylib(i.Color));
    }

    public void Dispose()
    {
        _sprites.Dispose();
        _texts.Dispose();
        _pages?.Dispose();
        _still.Dispose();
    }
}
