using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Where the points pop-ups go so that no two ever meet, however many come at once. Each pop holds the whole path
/// its number covers while it rises (its box at birth up to its box at the top, with room for the swell of its
/// pop-in), so pops of one frame and of the frames before keep apart alike; a new pop takes the free place nearest
/// to the jewel it scores for, looked for over the whole board on a grid of half its size. On a board so full of
/// pops that none is free, the new one is not shown: its points still count.
/// </summary>
public sealed class ScorePopLayout
{
    /// <summary>How much larger than its full size a number grows as it pops in (the pop clip's overshoot).</summary>
    const float Swell = 0.06f;

    readonly List<(GameObject Pop, Rect Path)> _pops = new();

    /// <summary>
    /// The box a new pop's number takes at birth: <paramref name="want"/> where it is free, else the nearest free
    /// place with its rise inside <paramref name="board"/> and <paramref name="gap"/> from every other pop; none
    /// when the board has no room left.
    /// </summary>
    public Rect? Place(GameObject pop, Rect want, float rise, Rect board, float gap)
    {
        _pops.RemoveAll(p => !p.Pop.IsAlive());
        float xLow = board.x, xHigh = Math.Max(board.x, board.xMax - want.width);
        float yLow = board.y, yHigh = Math.Max(board.y, board.yMax - want.height - rise);
        float x0 = Math.Clamp(want.x, xLow, xHigh), y0 = Math.Clamp(want.y, yLow, yHigh);
        foreach (var (x, y) in Candidates(x0, y0, xLow, xHigh, yLow, yHigh, want.width / 2, want.height / 2))
        {
            var path = Path(new Rect(x, y, want.width, want.height), rise, gap);
            if (_pops.Any(p => Overlap(p.Path, path))) continue;
            _pops.Add((pop, path));
            return new Rect(x, y, want.width, want.height);
        }
        return null;
    }

    /// <summary>The places a box may take, nearest to (x0, y0) first: the grid through it, and the board's edges.</summary>
    static IEnumerable<(float X, float Y)> Candidates(float x0, float y0, float xLow, float xHigh, float yLow, float yHigh, float stepX, float stepY)
    {
        var xs = Steps(x0, xLow, xHigh, stepX);
        var ys = Steps(y0, yLow, yHigh, stepY);
        return xs.SelectMany(x => ys.Select(y => (x, y)))
            .OrderBy(p => (p.x - x0) * (p.x - x0) + (p.y - y0) * (p.y - y0));
    }

    static List<float> Steps(float from, float low, float high, float step)
    {
        var steps = new List<float> { from };
        if (step <= 0) return steps;
        for (float v = from - step; v > low; v -= step) steps.Add(v);
        for (float v = from + step; v < high; v += step) steps.Add(v);
        if (low < from) steps.Add(low);
        if (high > from) steps.Add(high);
        return steps;
    }

    /// <summary>The room a pop holds over its life: its box and the box risen above it, swollen a little, and half the gap all round.</summary>
    static Rect Path(Rect box, float rise, float gap)
    {
        float padX = box.width * Swell / 2 + gap / 2, padY = box.height * Swell / 2 + gap / 2;
        return new Rect(box.x - padX, box.y - padY, box.width + 2 * padX, box.height + rise + 2 * padY);
    }

    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
