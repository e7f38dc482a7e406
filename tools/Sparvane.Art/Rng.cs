namespace Sparvane.Art;

/// <summary>Small seeded generator (SplitMix64) so every run draws the same dust, stars and noise.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => (float)(min + (max - min) * Next());

    public int Int(int maxExclusive) => (int)(Next() * maxExclusive);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Next() * 2.0 - 1.0;

    /// <summary>Roughly normal, mean 0, deviation 1.</summary>
    public double Gauss()
    {
        double u1 = 1.0 - Next();
        double u2 = Next();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }
}
