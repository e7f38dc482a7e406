/*
 * Synthesises ten short effects and writes each as a mono WAV. Each builder starts from a silent
 * buffer, layers voices and filtered noise into it, and, except for the click, adds reverb last so
 * that the whole mix feeds it. All passes each result through Finish, which sets the edges and the
 * level, so gains inside a builder matter only relative to each other. Random generators are
 * created from fixed seeds inside the builders, and where one is shared, the order of its draws is
 * part of the sound.
 */
using static Sparvane.Art.Audio.Dsp;

namespace Sparvane.Art.Audio;

/// <summary>The ten sound effects, mono 44.1 kHz, levelled to one loudness and faded in and out.</summary>
public static class SoundEffects
{
    /// <summary>Loudness every effect is levelled to: RMS of its loudest 100 ms.</summary>
    public const double TargetRmsDb = -16;

    /// <summary>Peak ceiling, kept a little under -1 dBFS so rounding to 16 bits cannot cross it.</summary>
    public const double CeilingDb = -1.3;

    /// <summary>
    /// Ratios and amplitudes pair up by index, so the arrays of a pair must be changed together.
    /// </summary>
    private static readonly double[] GlassRatios = [1, 2.32, 4.25, 6.63, 9.38];
    private static readonly double[] GlassAmps = [1, 0.55, 0.35, 0.22, 0.12];
    private static readonly double[] IronRatios = [1, 1.47, 2.09, 2.56, 3.91, 5.2];
    private static readonly double[] IronAmps = [1, 0.8, 0.6, 0.45, 0.3, 0.2];

    /// <summary>
    /// Synthesises everything again on each call. The names become the file names in Write.
    /// </summary>
    public static IReadOnlyList<(string Name, float[] Samples)> All() =>
    [
        ("click", Finish(Click())),
        ("jewel_crash", Finish(JewelCrash())),
        ("lock_crash", Finish(LockCrash())),
        ("ice_crash", Finish(IceCrash())),
        ("win", Finish(Win())),
        ("lose", Finish(Lose())),
        ("star_in", Finish(StarIn())),
        ("fire", Finish(Fire())),
        ("gun", Finish(Gun())),
        ("boom", Finish(Boom())),
    ];

    public static void Write(string directory)
    {
        foreach (var (name, samples) in All())
        {
            Wav.Write(Path.Combine(directory, name + ".wav"), 1, samples);
            Console.WriteLine($"  {name,-12} {samples.Length / Sr,5:0.00} s  peak {Db(Peak(samples)),6:0.0} dBFS  loudness {Db(LoudestRms(samples)),6:0.0} dBFS");
        }
    }

    /// <summary>
    /// Puts 4 ms of silence in front, fades both ends to silence, then levels to the target loudness under
    /// the peak ceiling.
    /// </summary>
    private static float[] Finish(float[] sound)
    {
        // 176 samples of silence.
        int lead = (int)(0.004 * Sr);
        var x = new float[sound.Length + lead];
        Array.Copy(sound, 0, x, lead, sound.Length);
        // The fade-in counts from the start of the padded buffer, so most of it passes over the
        // silent lead. The sound itself enters at sample 176 of 220, where the gain is already
        // about 0.90, which leaves sharp attacks almost intact.
        int fadeIn = (int)(0.005 * Sr), fadeOut = (int)(0.03 * Sr);
        for (int i = 0; i < x.Length; i++)
        {
            double g = 1;
            if (i < fadeIn)
            {
                g *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn);
            }

            // Zero on the last sample, which makes the gain there zero.
            int fromEnd = x.Length - 1 - i;
            if (fromEnd < fadeOut)
            {
                g *= 0.5 - 0.5 * Math.Cos(Math.PI * fromEnd / fadeOut);
            }

            x[i] = (float)(x[i] * g);
        }

        // Measured after the fades, since they change both figures. The smaller gain wins: a
        // loudest RMS of 0.1 with a peak of 1 asks for 1.58 but is held to 0.86, so a spiky sound
        // ends up quieter than the target, here at about -21.3 dB.
        double gain = Math.Min(Math.Pow(10, TargetRmsDb / 20) / LoudestRms(x), Math.Pow(10, CeilingDb / 20) / Peak(x));
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = (float)(x[i] * gain);
        }

        return x;
    }

    /// <summary>
    /// Takes its length from Silence, so a buffer made with the same seconds can share one loop
    /// index. It advances the caller's generator by one draw per sample.
    /// </summary>
    private static float[] Noise(Rng rng, double seconds)
    {
        var n = Silence(seconds);
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = (float)rng.Signed();
        }

        return n;
    }

    /// <summary>
    /// Works in place and never lengthens the buffer: the tail is cut at the end of x, so a builder
    /// must allocate room for it.
    /// </summary>
    private static void AddReverb(float[] x, double wet, double size = 1, double decay = 0.8)
    {
        var r = Reverb(x, size, decay, 0.35);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] += (float)(r[i] * wet);
        }
    }

    private static float[] Click()
    {
        var x = Silence(0.09);
        // The higher tone fades with a 12 ms constant and the lower one with 22 ms, so the click
        // darkens as it dies.
        Mix(x, 0, 0.09, t => 0.7 * Math.Sin(Tau * 2100 * t) * Perc(t, 0.001, 0.012) + Math.Sin(Tau * 1250 * t) * Perc(t, 0.0015, 0.022));
        var n = Noise(new Rng(0xC11C), 0.09);
        var hp = Biquad.HighPass(3000);
        for (int i = 0; i < n.Length; i++)
        {
            x[i] += (float)(hp.Step(n[i]) * 0.3 * Perc(i / Sr, 0.0005, 0.003));
        }

        return x;
    }

    /// <summary>
    /// Three glass chimes 35 ms apart climb an octave in all (notes 88, 95, 100), each softer and
    /// shorter than the last, over a brief burst of high-passed noise.
    /// </summary>
    private static float[] JewelCrash()
    {
        var x = Silence(0.8);
        Mix(x, 0, 0.8, Chime(Midi(88), 0.28, GlassRatios, GlassAmps), 0.8);
        Mix(x, 0.035, 0.75, Chime(Midi(95), 0.22, GlassRatios, GlassAmps), 0.45);
        Mix(x, 0.07, 0.7, Chime(Midi(100), 0.16, GlassRatios, GlassAmps), 0.25);
        var n = Noise(new Rng(0x6E77), 0.8);
        var hp = Biquad.HighPass(4500);
        for (int i = 0; i < n.Length; i++)
        {
            x[i] += (float)(hp.Step(n[i]) * 0.35 * Perc(i / Sr, 0.001, 0.02));
        }

        AddReverb(x, 0.35);
        return x;
    }

    private static float[] LockCrash()
    {
        var x = Silence(0.7);
        Mix(x, 0, 0.7, Chime(330, 0.18, IronRatios, IronAmps), 0.7);
        Mix(x, 0.07, 0.6, Chime(415, 0.12, IronRatios, IronAmps), 0.45);
        Mix(x, 0.13, 0.55, Chime(370, 0.09, IronRatios, IronAmps), 0.3);
        var n = Noise(new Rng(0x10C4), 0.7);
        var bp = Biquad.BandPass(2200, 1.2);
        for (int i = 0; i < n.Length; i++)
        {
            double t = i / Sr;
            // Perc is zero for negative time, so the second and third bursts stay silent until
            // 0.07 s and 0.13 s, matching the chime starts above.
            double env = Perc(t, 0.001, 0.03) + 0.6 * Perc(t - 0.07, 0.001, 0.02) + 0.4 * Perc(t - 0.13, 0.001, 0.015);
            x[i] += (float)(bp.Step(n[i]) * 1.2 * env);
        }

        AddReverb(x, 0.25, 0.8);
        return x;
    }

    private static float[] IceCrash()
    {
        var x = Silence(0.7);
        // One generator serves the noise, the grains and the tinkles in turn. Changing the noise
        // length or the grain count shifts every later draw.
        var rng = new Rng(0x1CE);
        var n = Noise(rng, 0.7);
        var hp = Biquad.HighPass(2500);
        // crackle: a burst of tiny grains, densest at the start
        var env = new double[x.Length];
        for (int g = 0; g < 70; g++)
        {
            // The power crowds grains towards the start: a draw of 0.5 lands at 0.098 s, not
            // half-way through the 0.45 s.
            double at = Math.Pow(rng.Next(), 2.2) * 0.45;
            double amp = rng.Range(0.3f, 1f) * Math.Exp(-at / 0.2);
            int s0 = (int)(at * Sr);
            // After 400 samples the grain has decayed to about 0.001, so stopping there is not
            // heard as a cut.
            for (int i = 0; i < 400 && s0 + i < env.Length; i++)
            {
                env[s0 + i] += amp * Math.Exp(-i / 60.0);
            }
        }

        for (int i = 0; i < n.Length; i++)
        {
            // Overlapping grains add up in env; the cap keeps a dense cluster from towering over
            // the rest.
            x[i] += (float)(hp.Step(n[i]) * Math.Min(env[i], 1.2) * 0.45);
        }

        // and a few high tinkles of glassy ice
        for (int k = 0; k < 7; k++)
        {
            // The jitter is smaller than the 45 ms spacing, so the tinkles keep their order, and
            // the last one ends by 0.69 s, inside the buffer.
            double at = k * 0.045 + rng.Range(0, 0.02f);
            Mix(x, at, 0.4, Chime(Midi(93 + rng.Int(10)), 0.1, GlassRatios, GlassAmps), 0.4);
        }

        AddReverb(x, 0.3, 0.9);
        return x;
    }

    private static float[] Win()
    {
        var x = Silence(2.0);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            // The rising notes start 110 ms apart, the last at 0.33 s, ahead of the chord at 0.46
            // s.
            Mix(x, i * 0.11, 1.6, FmBell(Midi(notes[i]), 2.0, 1.6, 0.5), 0.5);
        }

        foreach (int n in new[] { 72, 76, 79, 84, 88 })
        {
            Mix(x, 0.46, 1.5, t => (Math.Sin(Tau * Midi(n) * t) + 0.25 * Math.Sin(Tau * 2 * Midi(n) * t)) * Swell(t, 0.02, 0.5, 0.35), 0.22);
        }

        var rng = new Rng(0x3117);
        for (int k = 0; k < 10; k++)
        {
            Mix(x, 0.5 + k * 0.07, 0.5, Chime(Midi(96 + rng.Int(12)), 0.12, GlassRatios, GlassAmps), 0.12);
        }

        AddReverb(x, 0.4, 1.1, 0.84);
        return x;
    }

    private static float[] Lose()
    {
        var x = Silence(2.0);
        int[] notes = [67, 65, 63, 60];
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Midi(notes[i]);
            // The first three notes are held 0.22 s and begin to release before the next starts at
            // 0.28 s intervals; the last is held for 0.9 s.
            double len = i == notes.Length - 1 ? 0.9 : 0.22;
            // The triangle takes its phase in cycles, so the 5 Hz vibrato of 0.004 is a fraction
            // of a cycle, while the sine needs the factor Tau. The final note would run to 2.34 s,
            // and Mix stops it at the buffer's end.
            Mix(x, i * 0.28, len + 0.6, t => (Tri(f * t + 0.004 * Math.Sin(Tau * 5 * t)) * 0.7 + 0.3 * Math.Sin(Tau * f * t)) * Swell(t, 0.015, len, 0.18), 0.5);
        }

        // Enters together with the last note (3 x 0.28 s), an octave below it.
        Mix(x, 0.84, 1.1, t => Math.Sin(Tau * Midi(48) * t) * Swell(t, 0.05, 0.6, 0.3), 0.35);
        AddReverb(x, 0.35, 1.1, 0.82);
        return x;
    }

    private static float[] StarIn()
    {
        var x = Silence(1.3);
        int[] scale = [0, 2, 4, 7, 9];
        for (int k = 0; k < 12; k++)
        {
            // Climbs a five-note scale, one octave higher after every five steps: k = 7 gives 76 +
            // 12 + 4 = 92.
            int note = 76 + 12 * (k / 5) + scale[k % 5];
            Mix(x, k * 0.05, 0.6, FmBell(Midi(note), 3.0, 1.0, 0.18), 0.35 + 0.02 * k);
        }

        var n = Noise(new Rng(0x57A2), 1.3);
        var bp = new Biquad();
        for (int i = 0; i < n.Length; i++)
        {
            double t = i / Sr;
            // Retunes every 32 samples, about 0.7 ms, to avoid recomputing the coefficients for
            // each sample. Sample 0 must be included, because a new Biquad has zero coefficients
            // and outputs nothing until Set is called.
            if (i % 32 == 0)
            {
                bp.Set(2000 + 7000 * Math.Min(1, t / 0.65), 3, 2);
            }

            x[i] += (float)(bp.Step(n[i]) * 0.25 * Swell(t, 0.3, 0.55, 0.12));
        }

        AddReverb(x, 0.4, 1, 0.82);
        return x;
    }

    private static float[] Fire()
    {
        var x = Silence(0.8);
        var rng = new Rng(0xF12E);
        var n = Noise(rng, 0.8);
        var bp = new Biquad();
        for (int i = 0; i < n.Length; i++)
        {
            double t = i / Sr;
            if (i % 32 == 0)
            {
                // The band-pass centre rises from 500 to 4000 Hz in 0.25 s and then stays there.
                bp.Set(500 + 3500 * Math.Min(1, t / 0.25), 0.9, 2);
            }

            x[i] += (float)(bp.Step(n[i]) * 0.9 * Swell(t, 0.03, 0.18, 0.12));
        }

        // electric zap sweeping down, and crackles
        double phase = 0;
        Mix(x, 0, 0.4, t =>
        {
            double f = 200 + 1600 * Math.Exp(-t / 0.08);
            // Summing f / Sr gives the cycles elapsed while the pitch moves; multiplying the
            // current f by t would bend the sweep. The same pattern drives the gun and the boom.
            phase += f / Sr;
            return (phase - Math.Floor(phase) - 0.5) * Perc(t, 0.002, 0.09);
        }, 0.45);
        var hp = Biquad.HighPass(3000);
        for (int g = 0; g < 30; g++)
        {
            int s0 = (int)(rng.Range(0, 0.5f) * Sr);
            for (int i = 0; i < 250 && s0 + i < x.Length; i++)
            {
                // One filter runs through all the crackles, so its history carries over from one
                // grain to the next.
                x[s0 + i] += (float)(hp.Step(rng.Signed()) * 0.5 * Math.Exp(-i / 40.0));
            }
        }

        AddReverb(x, 0.2);
        return x;
    }

    private static float[] Gun()
    {
        var x = Silence(0.45);
        double phase = 0;
        Mix(x, 0, 0.4, t =>
        {
            double f = 380 + 1900 * Math.Exp(-t / 0.05);
            phase += f / Sr;
            // The modulator follows the same accumulated phase, so its ratio of 2.01 to the
            // carrier holds while the pitch falls from 2280 towards 380 Hz.
            return Math.Sin(Tau * phase + 1.2 * Math.Sin(Tau * phase * 2.01)) * Perc(t, 0.002, 0.08);
        }, 0.7);
        Mix(x, 0.01, 0.3, FmBell(Midi(91), 1.5, 0.8, 0.07), 0.25);
        AddReverb(x, 0.3, 0.8);
        return x;
    }

    private static float[] Boom()
    {
        var x = Silence(1.6);
        double phase = 0;
        Mix(x, 0, 1.2, t =>
        {
            // The pitch drops from 112 Hz towards 42 Hz, with most of the fall in the first tenth
            // of a second.
            double f = 42 + 70 * Math.Exp(-t / 0.06);
            phase += f / Sr;
            return Math.Sin(Tau * phase) * Perc(t, 0.003, 0.28);
        }, 1.0);
        var n = Noise(new Rng(0xB00), 1.6);
        var lp = Biquad.LowPass(260, 0.8);
        var lp2 = Biquad.LowPass(900);
        for (int i = 0; i < n.Length; i++)
        {
            double t = i / Sr;
            // Both filters hear the same noise but keep separate histories: the lower one makes
            // the long rumble, the brighter one the short initial thump.
            x[i] += (float)(lp.Step(n[i]) * 1.6 * Perc(t, 0.005, 0.35) + lp2.Step(n[i]) * 0.25 * Perc(t, 0.001, 0.03));
        }

        AddReverb(x, 0.45, 1.3, 0.86);
        return x;
    }
}
