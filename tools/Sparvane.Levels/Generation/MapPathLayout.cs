using System.Globalization;
using System.Text;

namespace Sparvane.Levels.Generation;

/// <summary>
/// The level buttons' positions on the six world maps: each world's path climbs from the bottom, swinging
/// left and right within x ±2.2, with neighbours 0.6 to 3.5 units apart. A few positions are fixed (the first
/// and last of each world and some of world 1); between them the path is a wave laid out at even steps along
/// its length. World 6 walks world 4's path again.
/// </summary>
public static class MapPathLayout
{
    public const int Count = 3000, WorldSize = 500;
    public const float MaxX = 2.2f;
    public const string FileName = "MapPositions.csv";

    /// <summary>The positions that are fixed, by index (level − 1).</summary>
    public static readonly IReadOnlyDictionary<int, (float x, float y)> Fixed = new Dictionary<int, (float x, float y)>
    {
        [0] = (0.71f, -3.2f), [1] = (-0.15f, -3.06f), [2] = (-0.827f, -2.625f),
        [99] = (-2.09f, 38.62f), [100] = (-1.85f, 39.42f), [499] = (-0.15f, 203.14f),
        [500] = (0.3645833f, -1.73f), [999] = (0.3229167f, 558.36f),
        [1000] = (0.95f, -3.37f), [1499] = (0.39f, 274.28f),
        [1500] = (0.099f, -0.373f), [1999] = (0.26f, 303.76f),
        [2000] = (-0.74f, -1.77f), [2499] = (0.83f, 452.63f),
    };

    /// <summary>How many units of y one swing of each world's path covers; the worlds wind differently.</summary>
    static readonly float[] SwingHeight = { 5.5f, 9f, 6.5f, 7f, 8f };

    public static (float x, float y)[] Layout()
    {
        var positions = new (float x, float y)[Count];
        for (int world = 0; world < 5; world++)
        {
            var anchors = Fixed.Keys.Where(i => i / WorldSize == world).OrderBy(i => i).ToList();
            for (int a = 0; a + 1 < anchors.Count; a++)
                Segment(positions, anchors[a], anchors[a + 1], SwingHeight[world]);
            foreach (var i in anchors) positions[i] = Fixed[i];
        }
        Array.Copy(positions, 3 * WorldSize, positions, 5 * WorldSize, WorldSize);
        return positions;
    }

    /// <summary>Fills the positions strictly between two fixed ones with even steps along a wave.</summary>
    static void Segment((float x, float y)[] positions, int from, int to, float swingHeight)
    {
        int steps = to - from;
        if (steps < 2) return;
        var (x0, y0) = Fixed[from];
        var (x1, y1) = Fixed[to];
        double rise = y1 - y0;
        // A step of about 0.9 units, longer where the world climbs fast.
        double step = Math.Clamp(Math.Max(1.0, 1.2 * rise / steps), 1.0, 2.8);
        int halfWaves = Math.Max(1, (int)Math.Round(rise / swingHeight));
        // A slow climb needs more swings to be long enough for the steps.
        while (WaveLength(x0, y0, x1, y1, halfWaves, 2 * MaxX) < steps * step) halfWaves++;
        double amplitude = Amplitude(x0, y0, x1, y1, halfWaves, steps * step);

        const int Samples = 20000;
        var px = new double[Samples + 1];
        var py = new double[Samples + 1];
        var length = new double[Samples + 1];
        for (int s = 0; s <= Samples; s++)
        {
            (px[s], py[s]) = Wave(x0, y0, x1, y1, halfWaves, amplitude, (double)s / Samples);
            if (s > 0) length[s] = length[s - 1] + Math.Sqrt(Sq(px[s] - px[s - 1]) + Sq(py[s] - py[s - 1]));
        }
        int k = 0;
        for (int i = 1; i < steps; i++)
        {
            double target = length[Samples] * i / steps;
            while (length[k] < target) k++;
            positions[from + i] = (Round(px[k]), Round(py[k]));
        }
    }

    /// <summary>The swing that makes the wave about the wanted length, found by halving.</summary>
    static double Amplitude(float x0, float y0, float x1, float y1, int halfWaves, double wanted)
    {
        double lo = 0, hi = 2 * MaxX;
        for (int i = 0; i < 40; i++)
        {
            double mid = (lo + hi) / 2;
            if (WaveLength(x0, y0, x1, y1, halfWaves, mid) < wanted) lo = mid; else hi = mid;
        }
        return lo;
    }

    static double WaveLength(float x0, float y0, float x1, float y1, int halfWaves, double amplitude)
    {
        const int Samples = 4000;
        double total = 0;
        var (lx, ly) = Wave(x0, y0, x1, y1, halfWaves, amplitude, 0);
        for (int s = 1; s <= Samples; s++)
        {
            var (x, y) = Wave(x0, y0, x1, y1, halfWaves, amplitude, (double)s / Samples);
            total += Math.Sqrt(Sq(x - lx) + Sq(y - ly));
            (lx, ly) = (x, y);
        }
        return total;
    }

    /// <summary>A straight climb between the two ends plus a sideways swing that is zero at both ends, kept inside the map.</summary>
    static (double x, double y) Wave(float x0, float y0, float x1, float y1, int halfWaves, double amplitude, double u)
    {
        double x = x0 + (x1 - x0) * u + amplitude * Math.Sin(halfWaves * Math.PI * u);
        return (Math.Clamp(x, -(MaxX - 0.1), MaxX - 0.1), y0 + (y1 - y0) * u);
    }

    static double Sq(double v) => v * v;

    static float Round(double v) => (float)Math.Round(v, 3);

    /// <summary>The positions file: a header, then one line "level,x,y" per level.</summary>
    public static string ToCsv((float x, float y)[] positions)
    {
        var text = new StringBuilder("level,x,y\n");
        for (int i = 0; i < positions.Length; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{positions[i].x.ToString(CultureInfo.InvariantCulture)},{positions[i].y.ToString(CultureInfo.InvariantCulture)}\n");
        return text.ToString();
    }
}
