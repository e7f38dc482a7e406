/*
 * Builds sound from voices, which are functions from seconds since a note's start to a sample
 * value. Envelopes and oscillators are combined into voices, and Mix evaluates a voice sample by
 * sample and adds it to a buffer. Biquad and Reverb then shape whole buffers, while Peak, Db and
 * LoudestRms measure them. Only Biquad keeps state between calls, so each signal needs its own
 * instance, stepped in sample order.
 */
namespace Sparvane.Art.Audio;

/// <summary>Oscillators, envelopes, filters and a small reverb, all on float sample arrays at 44.1 kHz.</summary>
public static class Dsp
{
    public const double Sr = Wav.Rate;
    public const double Tau = 2 * Math.PI;

    public static float[] Silence(double seconds) => new float[(int)Math.Round(seconds * Sr)];

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: 12 steps double the frequency, so 81 gives 880 and
    /// 57 gives 220.
    /// </summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Percussive envelope: a short linear attack, then exponential decay with time constant decay.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Attack, hold at full level until release time, then exponential release.</summary>
    public static double Swell(double t, double attack, double length, double release)
    {
        if (t < 0)
        {
            return 0;
        }

        // Raised-cosine attack, 0.5 at half the attack time, with no corner at either end. It is
        // still evaluated after length, so a release that starts inside the attack begins without
        // a jump.
        double a = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
        return t < length ? a : a * Math.Exp(-(t - length) / release);
    }

    /// <summary>Adds a voice into dst at a start time; the index wraps when wrap is set (music loops).</summary>
    public static void Mix(float[] dst, double start, double seconds, Func<double, double> voice, double gain = 1, bool wrap = false)
    {
        int s0 = (int)Math.Round(start * Sr);
        int n = (int)(seconds * Sr);
        // Calls the voice once per sample in ascending time. Voices that accumulate phase or step
        // a filter depend on exactly this order.
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (wrap)
            {
                // Only the write position wraps; the voice still receives its own running time, so
                // a note's tail lands on the loop's start.
                k %= dst.Length;
            }
            else if (k >= dst.Length)
            {
                break;
            }

            // A negative start drops the samples before the buffer without calling the voice,
            // which then enters part-way through. The remainder of a negative index stays
            // negative, so this also holds with wrap.
            if (k >= 0)
            {
                dst[k] += (float)(voice(i / Sr) * gain);
            }
        }
    }

    /// <summary>Glass and bell: inharmonic sine partials, the higher ones dying faster.</summary>
    public static Func<double, double> Chime(double f, double decay, double[] ratios, double[] amps) => t =>
    {
        double s = 0;
        for (int i = 0; i < ratios.Length; i++)
        {
            // Partial i decays (1 + 0.9 i) times faster: with decay 0.28 the second one uses 0.147
            // s. The amps array must be at least as long as ratios.
            s += amps[i] * Math.Sin(Tau * f * ratios[i] * t) * Perc(t, 0.002, decay / (1 + i * 0.9));
        }

        return s;
    };

    /// <summary>Two-operator FM: a soft electric-bell or music-box tone.</summary>
    public static Func<double, double> FmBell(double f, double ratio, double index, double decay, double attack = 0.004) => t =>
        Math.Sin(Tau * f * t + index * Math.Exp(-t / (decay * 0.35)) * Math.Sin(Tau * f * ratio * t)) * Perc(t, attack, decay);

    public static double Tri(double phase)
    {
        // Phase is in cycles, not radians. Floor keeps the fraction in 0 to 1 for negative phases
        // too: 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
        double x = phase - Math.Floor(phase);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    /// <summary>RBJ biquad, processed in place.</summary>
    public sealed class Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad LowPass(double f, double q = 0.707) => Make(f, q, 0);

        public static Biquad HighPass(double f, double q = 0.707) => Make(f, q, 1);

        public static Biquad BandPass(double f, double q = 1) => Make(f, q, 2);

        private static Biquad Make(double f, double q, int kind)
        {
            var b = new Biquad();
            b.Set(f, q, kind);
            return b;
        }

        /// <summary>
        /// Replaces the coefficients but leaves the sample history, so a sweep can retune a running
        /// filter without restarting it. Kind 0 is low-pass, 1 high-pass, and other values
        /// band-pass.
        /// </summary>
        public void Set(double f, double q, int kind)
        {
            // The upper limit is 19845 Hz, below half the sample rate, where the sine in alpha
            // would reach zero.
            f = Math.Clamp(f, 10, Sr * 0.45);
            double w = Tau * f / Sr, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            double b0, b1, b2;
            switch (kind)
            {
                case 0:
                    b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                    break;
                case 1:
                    b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                    break;
                default:
                    b0 = alpha; b1 = 0; b2 = -alpha;
                    break;
            }

            double a0 = 1 + alpha;
            // Dividing by a0 here spares Step that division on every sample.
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        }

        public double Step(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            // The older slot must be filled before the newer one is overwritten.
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        public void Run(float[] data)
        {
            for (int i = 0; i < data.Length; i++)
            {
                data[i] = (float)Step(data[i]);
            }
        }
    }

    /// <summary>Schroeder reverb: parallel damped combs into series all-passes. Returns only the wet signal.</summary>
    public static float[] Reverb(float[] input, double size = 1, double decay = 0.84, double damp = 0.3, int spread = 0)
    {
        int[] combs = [1116, 1188, 1277, 1356, 1422, 1491];
        int[] alls = [556, 441, 341];
        var output = new float[input.Length];
        foreach (int baseLen in combs)
        {
            int len = (int)((baseLen + spread) * size);
            var buf = new double[len];
            int idx = 0;
            double lp = 0;
            for (int i = 0; i < input.Length; i++)
            {
                // Reading before writing makes the delay exactly len samples, so the input first
                // appears in the output after len samples and no dry signal leaks through.
                double y = buf[idx];
                // A one-pole low-pass inside the feedback path: each trip round the comb loses
                // more treble, and a higher damp darkens the tail faster.
                lp = y * (1 - damp) + lp * damp;
                buf[idx] = input[i] + lp * decay;
                idx = (idx + 1) % len;
                output[i] += (float)(y / combs.Length);
            }
        }

        foreach (int baseLen in alls)
        {
            // Integer halving: a spread of 23 lengthens these delays by 11 samples before scaling.
            int len = (int)((baseLen + spread / 2) * size);
            var buf = new double[len];
            int idx = 0;
            for (int i = 0; i < output.Length; i++)
            {
                double b = buf[idx];
                double x = output[i];
                buf[idx] = x + b * 0.5;
                output[i] = (float)(b - x * 0.5);
                idx = (idx + 1) % len;
            }
        }

        return output;
    }

    /// <summary>Reverb of a loop: runs the loop twice and keeps the second pass, so the tail wraps into the start.</summary>
    public static float[] LoopReverb(float[] loop, double size, double decay, double damp, int spread)
    {
        var twice = new float[loop.Length * 2];
        Array.Copy(loop, 0, twice, 0, loop.Length);
        Array.Copy(loop, 0, twice, loop.Length, loop.Length);
        var wet = Reverb(twice, size, decay, damp, spread);
        // By the second pass the delay lines hold the first pass's tail, so this half starts with
        // the loop's end still ringing. It has the same length as the loop.
        return wet[loop.Length..];
    }

    public static double Peak(float[] x) => x.Length == 0 ? 0 : x.Max(v => Math.Abs((double)v));

    /// <summary>
    /// The floor turns silence into -240 dB instead of minus infinity.
    /// </summary>
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    /// <summary>RMS of the loudest window of the given length (the whole sound when shorter).</summary>
    public static double LoudestRms(float[] x, double windowSeconds = 0.1)
    {
        int n = Math.Min(x.Length, (int)(windowSeconds * Sr));
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            sum += x[i] * (double)x[i];
        }

        double best = sum;
        for (int i = n; i < x.Length; i++)
        {
            // Slides the window by one sample, adding the newcomer and removing the one that
            // leaves, so the cost does not grow with the window length.
            sum += x[i] * (double)x[i] - x[i - n] * (double)x[i - n];
            best = Math.Max(best, sum);
        }

        return Math.Sqrt(Math.Max(best, 0) / n);
    }
}
