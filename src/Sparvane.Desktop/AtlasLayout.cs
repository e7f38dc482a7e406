namespace Sparvane.Desktop;

/// <summary>
/// Where small pictures go on shared square pages, so that one texture draws most of a scene in one batch. Each
/// picture keeps a border of <see cref="Padding"/> pixels around it, filled with copies of its edge pixels, so
/// that filtering at its edge reads its own colours and never a neighbour's. Pages are filled in shelves: a
/// picture goes on the lowest shelf that is tall enough, not much taller, and has room left, else on a new shelf,
/// else on a new page. Every page begins with a small white square from which plain rectangles are drawn.
/// </summary>
public sealed class AtlasLayout
{
    /// <summary>A picture's own pixels on a page, inside its padding.</summary>
    public readonly record struct Slot(int Page, int X, int Y, int Width, int Height);

    public const int WhiteSide = 4;

    sealed class Shelf(int page, int y, int height)
    {
        public readonly int Page = page, Y = y, Height = height;
        public int Used;
    }

    readonly List<Shelf> _shelves = new();
    readonly List<int> _pageHeights = new();

    public AtlasLayout(int pageSize, int padding)
    {
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }
    public int Padding { get; }
    public int Pages => _pageHeights.Count;

    /// <summary>The white square, at the same place on every page.</summary>
    public Slot White(int page) => new(page, Padding, Padding, WhiteSide, WhiteSide);

    /// <summary>Room for a picture of that size, or null when it would not fit even on an empty page.</summary>
    public Slot? Place(int width, int height)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        if (width <= 0 || height <= 0 || w > PageSize || h > PageSize) return null;
        Shelf? best = null;
        foreach (var s in _shelves)
            if (s.Height >= h && s.Height <= h + h / 2 && s.Used + w <= PageSize && (best is null || s.Height < best.Height))
                best = s;
        best ??= NewShelf(h);
        var slot = new Slot(best.Page, best.Used + Padding, best.Y + Padding, width, height);
        best.Used += w;
        return slot;
    }

    Shelf NewShelf(int height)
    {
        int page = _pageHeights.FindIndex(used => used + height <= PageSize);
        if (page < 0)
        {
            page = _pageHeights.Count;
            _pageHeights.Add(0);
            var white = NewShelfOn(page, WhiteSide + 2 * Padding);
            white.Used = white.Height;
        }
        return NewShelfOn(page, height);
    }

    Shelf NewShelfOn(int page, int height)
    {
        var shelf = new Shelf(page, _pageHeights[page], height);
        _pageHeights[page] += height;
        _shelves.Add(shelf);
        return shelf;
    }

    /// <summary>The RGBA picture with <paramref name="padding"/> pixels around it, each a copy of the nearest edge pixel.</summary>
    public static byte[] Padded(ReadOnlySpan<byte> rgba, int width, int height, int padding)
    {
        int w = width + 2 * padding, h = height + 2 * padding;
        var source = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        var result = new byte[w * h * 4];
        var target = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        for (int y = 0; y < h; y++)
        {
            var from = source.Slice(Math.Clamp(y - padding, 0, height - 1) * width, width);
            var to = target.Slice(y * w, w);
            from.CopyTo(to[padding..]);
            to[..padding].Fill(from[0]);
            to[(padding + width)..].Fill(from[width - 1]);
        }
        return result;
    }
}
