/*
 * Checks the committed sound files for format, length, level and clean edges, so that a bad export
 * fails here and not in the player's ears. Each test loads its files through WavFile.Read and
 * measures the decoded samples. Effects are checked one by one and then against each other, while
 * music loops are also checked at the point where the last sample runs into the first.
 */
namespace Sparvane.Tests.Assets;

public sealed class SoundAssetTests
{
    /// <summary>The effect clips, in the order the sound player indexes them.</summary>
    private static readonly string[] EffectNames = ["click", "jewel_crash", "lock_crash", "ice_crash", "win", "lose", "star_in", "fire", "gun", "boom"];

    public static readonly TheoryData<string> Effects = new(EffectNames);

    public static readonly TheoryData<string> Loops = new(["menu", "play"]);

    /// <summary>
    /// -1 dBFS as an amplitude, about 0.891 of full scale.
    /// </summary>
    private static readonly double Ceiling = Math.Pow(10, -1 / 20.0);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_mono_clean_and_under_the_ceiling(string name)
    {
        var wav = WavFile.Read(Path.Combine(AssetFiles.Sounds, name + ".wav"));
        Assert.Equal((1, 44100), (wav.Channels, wav.Rate));
        var x = wav.Samples[0].AsSpan();
        // The lower bound also keeps the slices below in range: 0.05 s is 2205 samples, and the
        // longest slice takes 440.
        Assert.InRange(wav.Seconds, 0.05, 3.0);

        double peak = WavFile.Peak(x);
        Assert.True(peak <= Ceiling, $"{name}: peak {WavFile.Db(peak):0.00} dBFS is above -1 dBFS");

        // starts and ends at silence: no step at either end that would click
        int ms = wav.Rate / 1000;
        // ms is 44 samples at 44100 Hz, so this looks at the first 22.
        Assert.True(WavFile.Peak(x[..(ms / 2)]) <= 0.06, $"{name}: first 0.5 ms reach {WavFile.Db(WavFile.Peak(x[..(ms / 2)])):0.0} dBFS");
        Assert.True(Math.Abs(x[0]) <= 0.002 && Math.Abs(x[^1]) <= 0.002, $"{name}: first/last sample {x[0]:0.0000}/{x[^1]:0.0000}");
        double tail = WavFile.Rms(x[^(10 * ms)..]);
        Assert.True(tail <= 0.01, $"{name}: last 10 ms at {WavFile.Db(tail):0.0} dBFS, not near silence");
    }

    [Fact]
    public void Effects_are_within_6_dB_of_each_other()
    {
        // Compares the loudest 100 ms of each clip, so a long fading tail does not make an effect
        // count as quieter than a short click.
        var loudness = EffectNames.ToDictionary(n => n, n => WavFile.Db(WavFile.Read(Path.Combine(AssetFiles.Sounds, n + ".wav")).Loudness()));
        var loudest = loudness.MaxBy(kv => kv.Value);
        var quietest = loudness.MinBy(kv => kv.Value);
        Assert.True(loudest.Value - quietest.Value <= 6,
            $"{loudest.Key} at {loudest.Value:0.0} dBFS and {quietest.Key} at {quietest.Value:0.0} dBFS are {loudest.Value - quietest.Value:0.0} dB apart");
        // The spread alone would also pass if all the clips were equally faint.
        Assert.True(quietest.Value > -30, $"{quietest.Key} is barely audible ({quietest.Value:0.0} dBFS)");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Music_loop_is_long_small_under_the_ceiling_and_seamless(string name)
    {
        string path = Path.Combine(AssetFiles.Music, name + ".wav");
        // At 16 bits and 44100 Hz, stereo takes 176,400 bytes a second, so this size allows about
        // 34 s of stereo or 68 s of mono.
        Assert.True(new FileInfo(path).Length < 6_000_000, $"{name}.wav is {new FileInfo(path).Length} bytes");
        var wav = WavFile.Read(path);
        Assert.Equal(44100, wav.Rate);
        Assert.True(wav.Seconds >= 30, $"{name} lasts only {wav.Seconds:0.0} s");
        foreach (var x in wav.Samples)
        {
            Assert.True(WavFile.Peak(x) <= Ceiling, $"{name}: peak {WavFile.Db(WavFile.Peak(x)):0.00} dBFS");
            Assert.True(WavFile.Rms(x) > 0.01, $"{name}: nearly silent");

            // Across the seam the wave must continue as it does everywhere else: the step and the change of
            // slope from the last sample into the first are no larger than nearly all steps inside the file.
            var steps = new double[x.Length - 2];
            var bends = new double[x.Length - 2];
            for (int i = 0; i < x.Length - 2; i++)
            {
                steps[i] = Math.Abs(x[i + 1] - x[i]);
                bends[i] = Math.Abs(x[i + 2] - 2 * x[i + 1] + x[i]);
            }

            Array.Sort(steps);
            Array.Sort(bends);
            // The 99.9th percentile, so a few sharp attacks do not loosen the limit: in 30 s of
            // sound about 1,300 larger steps are passed over. The added two 16-bit units leave
            // room for rounding in very smooth music.
            double stepLimit = steps[(int)(steps.Length * 0.999)] + 2 / 32768.0;
            double bendLimit = bends[(int)(bends.Length * 0.999)] + 2 / 32768.0;
            double seamStep = Math.Abs(x[0] - x[^1]);
            // The same second difference as in the loop above, taken over the last two samples and
            // the first one.
            double seamBend = Math.Abs(x[0] - 2 * x[^1] + x[^2]);
            Assert.True(seamStep <= stepLimit, $"{name}: jump of {seamStep:0.00000} at the loop point (limit {stepLimit:0.00000})");
            Assert.True(seamBend <= bendLimit, $"{name}: kink of {seamBend:0.00000} at the loop point (limit {bendLimit:0.00000})");
        }
    }
}
