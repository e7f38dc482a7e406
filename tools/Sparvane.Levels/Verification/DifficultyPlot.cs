/*
 * Draws report rows as two charts, win rate and median seconds, in one PNG. Save takes the rows
 * world by world, sorts them by level and gives the same x values to Points for the faint dots and
 * to Trend for the smoothed line. RefineCommand passes in what LevelReport.Merge returns, so
 * levels kept from earlier verifications are plotted too.
 */
using ScottPlot;
using Sparvane.Levels.Generation;

namespace Sparvane.Levels.Verification;

/// <summary>docs/difficulty.png: the bot's win rate and median time by level, one colour per world.</summary>
public static class DifficultyPlot
{
    /// <summary>
    /// Indexed by world number minus one, so it needs an entry for each world up to
    /// LevelRules.Worlds that has rows.
    /// </summary>
    static readonly Color[] WorldColours =
    {
        Color.FromHex("#2E9E44"), Color.FromHex("#1F77B4"), Color.FromHex("#9467BD"),
        Color.FromHex("#E3A800"), Color.FromHex("#D95F02"), Color.FromHex("#C0392B"),
    };

    public static void Save(IReadOnlyList<LevelRow> rows, string path, int width = 1400, int height = 900)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var rate = multiplot.GetPlot(0);
        var time = multiplot.GetPlot(1);
        for (int w = 1; w <= LevelRules.Worlds; w++)
        {
            var world = rows.Where(r => r.World == w).OrderBy(r => r.Level).ToList();
            if (world.Count == 0) continue;
            double[] levels = world.Select(r => (double)r.Level).ToArray();
            Points(rate, levels, world.Select(r => r.WinRate).ToArray(), WorldColours[w - 1], $"World {w}");
            Points(time, levels, world.Select(r => r.MedianSeconds).ToArray(), WorldColours[w - 1], $"World {w}");
            // A running median over 25 levels (one saw-tooth) shows the trend through the scatter.
            Trend(rate, levels, world.Select(r => r.WinRate).ToArray(), WorldColours[w - 1]);
            Trend(time, levels, world.Select(r => r.MedianSeconds).ToArray(), WorldColours[w - 1]);
        }
        rate.Title("Bot win rate by level");
        rate.YLabel("runs won");
        rate.Axes.SetLimitsY(-0.05, 1.05);
        time.Title("Median time used by level");
        time.YLabel("seconds of the 270 s clock");
        time.XLabel("level");
        time.Axes.SetLimitsY(0, 300);
        var clock = time.Add.HorizontalLine(270);
        clock.Color = Colors.Gray;
        clock.LinePattern = LinePattern.Dashed;
        foreach (var p in new[] { rate, time })
        {
            // Both charts get the same range, one past the highest level and at least 10. The
            // count test comes first because Max throws on an empty list.
            p.Axes.SetLimitsX(0, Math.Max(10, rows.Count == 0 ? 10 : rows.Max(r => r.Level) + 1));
            p.ShowLegend(Alignment.UpperRight);
        }
        // Must follow the loop, which has just shown this legend; the other chart's legend has the
        // same labels and colours.
        time.HideLegend();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        multiplot.SavePng(path, width, height);
    }

    static void Points(Plot plot, double[] xs, double[] ys, Color colour, string label)
    {
        var s = plot.Add.ScatterPoints(xs, ys);
        s.Color = colour.WithAlpha(0.45);
        s.MarkerSize = 3;
        s.LegendText = label;
    }

    static void Trend(Plot plot, double[] xs, double[] ys, Color colour)
    {
        if (xs.Length < 2) return;
        var smooth = new double[ys.Length];
        for (int i = 0; i < ys.Length; i++)
        {
            // The window counts rows, not level numbers, and is cut at the ends: the first point
            // is the median of rows 0 to 12 only.
            int a = Math.Max(0, i - 12), b = Math.Min(ys.Length - 1, i + 12);
            smooth[i] = LevelReport.Median(ys[a..(b + 1)]);
        }
        var line = plot.Add.ScatterLine(xs, smooth);
        line.Color = colour;
        line.LineWidth = 2;
    }
}
