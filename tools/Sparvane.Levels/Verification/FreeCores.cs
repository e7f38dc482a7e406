using System.Globalization;

namespace Sparvane.Levels.Verification;

/// <summary>
/// How many cores are free now: the idle share of the machine's time over a tenth of a second (from /proc/stat),
/// times the cores this process may use. Workers beyond that only share cores with one another and with whatever
/// else the machine runs, so they add waiting and no speed. Where /proc/stat is not there, every core counts as free.
/// </summary>
public static class FreeCores
{
    public static int Now()
    {
        int cores = Environment.ProcessorCount;
        if (Sample() is not { } before) return cores;
        Thread.Sleep(100);
        if (Sample() is not { } after) return cores;
        double total = after.Total - before.Total, idle = after.Idle - before.Idle;
        return total <= 0 ? cores : Math.Clamp((int)Math.Round(cores * idle / total), 1, cores);
    }

    /// <summary>The machine's first line of /proc/stat: all time, and idle plus waiting-for-disk time, in ticks.</summary>
    static (double Total, double Idle)? Sample()
    {
        try
        {
            using var reader = new StreamReader("/proc/stat");
            var f = reader.ReadLine()?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f is null || f.Length < 6 || f[0] != "cpu") return null;
            double total = 0;
            for (int i = 1; i < f.Length; i++) total += double.Parse(f[i], CultureInfo.InvariantCulture);
            return (total, double.Parse(f[4], CultureInfo.InvariantCulture) + double.Parse(f[5], CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }
}
