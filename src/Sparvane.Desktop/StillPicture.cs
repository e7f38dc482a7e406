using System.Numerics;
using Raylib_cs;
using Sparvane.Platform;
using RColor = Raylib_cs.Color;
using EColor = Sparvane.Platform.Color;

namespace Sparvane.Desktop;

/// <summary>
/// The leading items of the frame that stayed as they were (a board's background, cells and frame under its moving
/// jewels), kept as one picture of the window's size and copied to the screen in one go instead of being drawn
/// again item by item. Items are told apart by their hashes, those of the frame drawn last kept beside this frame's.
/// </summary>
sealed unsafe class StillPicture(bool keep) : IDisposable
{
    RenderTexture2D _still;
    int _drawnCount;
    int[] _hashes = [], _drawnHashes = [];
    EColor _drawnBackground;

    /// <summary>How many leading items of the last frame drawn come from the still picture.</summary>
    public int Count { get; private set; }

    /// <summary>Room for the hashes of a frame of <paramref name="items"/> items, to be filled before <see cref="Catch"/>.</summary>
    public int[] Hashes(int items)
    {
        if (_hashes.Length < items) Array.Resize(ref _hashes, Math.Max(items, _hashes.Length * 2));
        return _hashes;
    }

    /// <summary>
    /// Compares the frame with the one drawn last: those leading items the still picture holds are not drawn
    /// again, and a longer run of equal items is added to it with <paramref name="draw"/>.
    /// </summary>
    public void Catch(DrawList list, int width, int height, bool sameSize, Action<IReadOnlyList<DrawItem>, int, int> draw)
    {
        var items = list.Items;
        int n = items.Count;
        // Copying the still picture costs about one screen of pixels: a run that covers less is drawn again instead.
        int same = 0;
        float covered = 0;
        if (sameSize && list.Background == _drawnBackground)
            for (; same < n && same < _drawnCount && _hashes[same] == _drawnHashes[same]; same++) covered += items[same].W * items[same].H;
        if (same < Count) Count = 0;
        if (keep && same > Count && covered >= (float)width * height)
        {
            if (_still.Texture.Width != width || _still.Texture.Height != height) New(width, height);
            Raylib.BeginTextureMode(_still);
            if (Count == 0) Raylib.ClearBackground(RaylibPixels.ToRaylib(list.Background));
            draw(items, Count, same);
            Raylib.EndTextureMode();
            Count = same;
        }
        (_hashes, _drawnHashes, _drawnCount, _drawnBackground) = (_drawnHashes, _hashes, n, list.Background);
    }

    /// <summary>Drops what the still picture holds: the next frame draws every item again.</summary>
    public void Forget() => Count = 0;

    /// <summary>Starts the screen with the still picture, or with the background where it holds nothing.</summary>
    public void Show(EColor background, int width, int height)
    {
        if (Count == 0)
        {
            Raylib.ClearBackground(RaylibPixels.ToRaylib(background));
            return;
        }
        // Copied as it is: its alpha is not the screen's, so it is not blended over the screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(_still.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A still picture of the window's size, colours only: flat pictures need no depth buffer.</summary>
    void New(int width, int height)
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
        Count = 0;
    }

    public void Dispose()
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        _still = default;
        Count = 0;
    }
}
