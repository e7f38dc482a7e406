/*
 * Finds the repository's asset folders on disk and decodes WAV files so that tests can measure
 * them. The folder paths all hang off one root, found by walking up from the test binaries.
 * WavFile.Read turns a file into one float array per channel; the static Peak, Rms and Db then
 * work on whatever samples or amplitude they are given, while Loudness measures the first channel
 * of the loaded file.
 */
namespace Sparvane.Tests.Assets;

/// <summary>Locates the committed asset folders of the repository.</summary>
internal static class AssetFiles
{
    /// <summary>
    /// Set once when the class is first used, so the directory walk runs a single time and the
    /// other folders are built from its result.
    /// </summary>
    public static string Data { get; } = Path.Combine(FindRoot(), "data");

    public static string Sprites => Path.Combine(Data, "sprites");

    public static string Sounds => Path.Combine(Data, "sounds");

    public static string Music => Path.Combine(Data, "music");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sparvane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root (Sparvane.sln) not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>A decoded 16-bit PCM WAV file, samples scaled to -1..1 per channel.</summary>
internal sealed class WavFile
{
    public int Channels { get; private init; }

    public int Rate { get; private init; }

    public int Bits { get; private init; }

    public float[][] Samples { get; private init; } = [];

    public int Frames => Samples[0].Length;

    public double Seconds => (double)Frames / Rate;

    public static WavFile Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, r.ReadInt16());
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // The format chunk has to come first: without it bits is still 0 and the check
                // fails here, before the division by channels.
                Assert.Equal(16, bits);
                // A frame holds one 2-byte sample per channel, so 400 bytes of stereo make 400 /
                // (2 * 2) = 100 frames.
                int frames = size / (2 * channels);
                var samples = new float[channels][];
                for (int c = 0; c < channels; c++)
                {
                    samples[c] = new float[frames];
                }

                for (int i = 0; i < frames; i++)
                {
                    for (int c = 0; c < channels; c++)
                    {
                        // Samples are interleaved by channel, hence the inner loop over c. -32768
                        // becomes exactly -1 and 32767 stays just below 1.
                        samples[c][i] = r.ReadInt16() / 32768f;
                    }
                }

                return new WavFile { Channels = channels, Rate = rate, Bits = bits, Samples = samples };
            }
            else
            {
                // Chunks are padded to an even length, so one of size 5 takes up 6 bytes.
                r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw new InvalidDataException("no data chunk in " + path);
    }

    /// <summary>
    /// The floor of 1e-9 keeps silence finite, at -180 dB.
    /// </summary>
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static double Peak(ReadOnlySpan<float> x)
    {
        double p = 0;
        foreach (float v in x)
        {
            p = Math.Max(p, Math.Abs(v));
        }

        return p;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x)
        {
            s += v * (double)v;
        }

        // Dividing by at least 1 makes an empty span give 0 instead of NaN.
        return Math.Sqrt(s / Math.Max(1, x.Length));
    }

    /// <summary>RMS of the loudest 100 ms (the whole sound when shorter): how loud an effect is heard.</summary>
    public double Loudness()
    {
        var x = Samples[0];
        int n = Math.Min(x.Length, Rate / 10);
        double sum = 0, best;
        for (int i = 0; i < n; i++)
        {
            sum += x[i] * (double)x[i];
        }

        best = sum;
        // Slides the window by one sample, adding the new square and dropping the one that left.
        // At 44100 Hz the window is 4410 samples.
        for (int i = n; i < x.Length; i++)
        {
            sum += x[i] * (double)x[i] - x[i - n] * (double)x[i - n];
            best = Math.Max(best, sum);
        }

        return Math.Sqrt(Math.Max(0, best) / n);
    }
}
