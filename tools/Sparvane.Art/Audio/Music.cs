using static Sparvane.Art.Audio.Dsp;

namespace Sparvane.Art.Audio;

/// <summary>
/// The two music loops. Notes are placed by a step sequencer on a whole number of bars whose length is an
/// exact number of samples; notes and reverb that ring past the end wrap round into the start, so the
/// file loops without a seam.
/// </summary>
public static class Music
{
    private const double PeakDb = -6;

    public static void Write(string directory)
    {
        Write(directory, "menu", Menu());
        Write(directory, "play", Play());
    }

    private static void Write(string directory, string name, (float[] L, float[] R) song)
    {
        double peak = Math.Max(Peak(song.L), Peak(song.R));
        float g = (float)(Math.Pow(10, PeakDb / 20) / peak);
        for (int i = 0; i < song.L.Length; i++)
        {
            song.L[i] *= g;
            song.R[i] *= g;
        }

        Wav.Write(Path.Combine(directory, name + ".wav"), 2, song.L, song.R);
        Console.WriteLine($"  {name,-12} {song.L.Length / Sr,5:0.00} s  peak {Db(Peak(song.L)):0.0} / {Db(Peak(song.R)):0.0} dBFS  rms {Db(Rms(song.L)):0.0} dBFS");
    }

    public static double Rms(float[] x) => Math.Sqrt(x.Sum(v => (double)v * v) / x.Length);

    /// <summary>A stereo loop being written: left, right and a reverb send for each side.</summary>
    private sealed class Track(int frames)
    {
        public readonly float[] L = new float[frames], R = new float[frames], SendL = new float[frames], SendR = new float[frames];

        public void Note(double start, double seconds, Func<double, double> voice, double gain, double pan, double send)
        {
            double gl = gain * Math.Cos((pan + 1) * Math.PI / 4), gr = gain * Math.Sin((pan + 1) * Math.PI / 4);
            var buf = new float[(int)(seconds * Sr)];
            Mix(buf, 0, seconds, voice);
            int fade = Math.Min(buf.Length, (int)(0.02 * Sr));
            for (int i = 0; i < fade; i++)
            {
                // every note ends at silence, whatever its envelope has left
                buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fade));
            }

            int s0 = (int)Math.Round(start * Sr);
            for (int i = 0; i < buf.Length; i++)
            {
                int k = (s0 + i) % L.Length;
                L[k] += (float)(buf[i] * gl);
                R[k] += (float)(buf[i] * gr);
                SendL[k] += (float)(buf[i] * gl * send);
                SendR[k] += (float)(buf[i] * gr * send);
            }
        }

        public (float[], float[]) Finish(double size, double decay)
        {
            var wl = LoopReverb(SendL, size, decay, 0.4, 0);
            var wr = LoopReverb(SendR, size, decay, 0.4, 23);
            for (int i = 0; i < L.Length; i++)
            {
                L[i] += wl[i];
                R[i] += wr[i];
            }

            return (L, R);
        }
    }

    private static Func<double, double> Pad(double[] freqs, double length) => t =>
    {
        double s = 0;
        foreach (double f in freqs)
        {
            s += Math.Sin(Tau * f * 0.997 * t) + Math.Sin(Tau * f * 1.003 * t) + 0.18 * Math.Sin(Tau * 2 * f * t + 0.3 * Math.Sin(Tau * 0.3 * t));
        }

        return s / freqs.Length * Swell(t, 0.9, length, 0.9);
    };

    private static Func<double, double> Bass(double f, double length) => t =>
        (Math.Sin(Tau * f * t) + 0.3 * Math.Sin(Tau * 2 * f * t) * Math.Exp(-t / 0.15)) * Swell(t, 0.01, length, 0.12);

    private static Func<double, double> Pluck(double f, double decay) => t =>
    {
        double s = 0;
        for (int h = 1; h <= 6; h++)
        {
            s += Math.Sin(Tau * f * h * t) / h * Math.Exp(-t * h * 1.8 / decay);
        }

        return s * Perc(t, 0.003, decay);
    };

    /// <summary>Menu: a slow dreamy loop in D, 90 beats a minute, 12 bars (32 s).</summary>
    private static (float[], float[]) Menu()
    {
        const double bar = 60.0 / 90 * 4;
        const int bars = 12;
        var track = new Track((int)Math.Round(bar * bars * Sr));
        int[][] chords = [[50, 57, 61, 64, 66], [47, 54, 57, 62, 66], [43, 50, 54, 59, 62], [45, 52, 57, 61, 64]];
        var rng = new Rng(0x3E2A);
        for (int b = 0; b < bars; b++)
        {
            var ch = chords[b % 4];
            double t0 = b * bar;
            track.Note(t0, bar + 2.5, Pad(ch.Skip(1).Take(3).Select(n => Midi(n)).ToArray(), bar - 0.3), 0.16, 0, 0.6);
            track.Note(t0, bar * 0.5 + 0.5, Bass(Midi(ch[0] - 12), bar * 0.45), 0.3, 0, 0.1);
            track.Note(t0 + bar * 0.5, bar * 0.5 + 0.5, Bass(Midi(ch[0] - 12 + (b % 2 == 0 ? 7 : 0)), bar * 0.4), 0.24, 0, 0.1);

            // music box: eighth notes over the chord, rising then falling, with a few rests
            int[] order = [1, 2, 3, 4, 3, 2, 4, 2];
            for (int s = 0; s < 8; s++)
            {
                if (rng.Next() < 0.18 && s != 0)
                {
                    continue;
                }

                int note = ch[order[s]] + 12 + (b % 4 == 3 && s > 4 ? 2 : 0);
                double pan = s % 2 == 0 ? -0.35 : 0.35;
                track.Note(t0 + s * bar / 8, 2.2, FmBell(Midi(note), 3.5, 1.3, 0.7), 0.12 + (s == 0 ? 0.04 : 0), pan, 0.7);
            }

            // a few high sparkles on every other bar
            if (b % 2 == 1)
            {
                track.Note(t0 + bar * 0.75, 2.0, FmBell(Midi(ch[4] + 24), 2.0, 0.6, 0.5), 0.05, 0.6, 0.9);
            }
        }

        return track.Finish(1.15, 0.86);
    }

    /// <summary>Play: a light, moving loop in A minor, 120 beats a minute, 16 bars (32 s).</summary>
    private static (float[], float[]) Play()
    {
        const double bar = 2.0;
        const int bars = 16;
        const double step = bar / 16;
        var track = new Track((int)Math.Round(bar * bars * Sr));
        int[][] chords = [[45, 57, 60, 64, 67], [41, 57, 60, 65, 69], [48, 55, 60, 64, 67], [43, 55, 59, 62, 67]];
        int[] melody =
        [
            // scale notes per eighth, -1 = rest; four bars, played in bars 5-8 and 13-16
            76, -1, 74, 72, 74, -1, 76, -1, 77, -1, 76, 74, 72, -1, -1, -1,
            72, -1, 74, 76, 79, -1, 76, -1, 74, -1, 72, 71, 72, -1, -1, -1,
        ];
        var rng = new Rng(0x91A7);
        for (int b = 0; b < bars; b++)
        {
            var ch = chords[b % 4];
            double t0 = b * bar;
            track.Note(t0, bar + 2.0, Pad(ch.Skip(1).Take(3).Select(n => Midi(n)).ToArray(), bar - 0.2), 0.1, 0, 0.5);

            // bass on the eighths, root and fifth
            for (int e = 0; e < 8; e++)
            {
                int n = e % 4 == 3 ? ch[0] + 7 : ch[0];
                track.Note(t0 + e * step * 2, 0.5, Bass(Midi(n - 12), step * 1.6), e % 2 == 0 ? 0.26 : 0.18, 0, 0.05);
            }

            // arpeggio plucks in sixteenths
            int[] arp = [1, 2, 3, 4, 3, 2, 3, 4, 1, 2, 3, 4, 3, 4, 3, 2];
            for (int s = 0; s < 16; s++)
            {
                double accent = s % 4 == 0 ? 1.0 : 0.7;
                track.Note(t0 + s * step, 0.9, Pluck(Midi(ch[arp[s]] + 12), 0.32), 0.075 * accent, s % 2 == 0 ? -0.45 : 0.45, 0.35);
            }

            // soft kick on beats 1 and 3, shaker on the off-beats
            for (int beat = 0; beat < 4; beat++)
            {
                if (beat % 2 == 0)
                {
                    double ph = 0;
                    track.Note(t0 + beat * bar / 4, 0.4, t =>
                    {
                        ph += (45 + 90 * Math.Exp(-t / 0.03)) / Sr;
                        return Math.Sin(Tau * ph) * Perc(t, 0.002, 0.12);
                    }, 0.32, 0, 0);
                }

                var noise = new Rng(0x5A4E + (ulong)(b * 4 + beat));
                var hp = Biquad.HighPass(6500);
                track.Note(t0 + beat * bar / 4 + bar / 8, 0.12, t => hp.Step(noise.Signed()) * Perc(t, 0.004, 0.025), 0.09, 0.25, 0.2);
            }

            // melody on the bells in the second and fourth phrases
            if (b % 8 >= 4)
            {
                int phraseBar = b % 8 - 4;
                for (int e = 0; e < 8; e++)
                {
                    int n = melody[(phraseBar % 2) * 16 + (phraseBar / 2) * 8 + e];
                    if (n > 0)
                    {
                        track.Note(t0 + e * step * 2, 1.8, FmBell(Midi(n), 2.0, 1.1, 0.55), 0.13, 0.1, 0.55);
                    }
                }
            }
            else if (rng.Next() < 0.5)
            {
                track.Note(t0 + bar * 0.875, 1.5, FmBell(Midi(ch[4] + 12), 3.0, 0.8, 0.4), 0.05, -0.5, 0.8);
            }
        }

        return track.Finish(1.0, 0.82);
    }
}
