/*
 * Writes float channels as an uncompressed WAV file, header first, and holds the sample rate that
 * the synthesis code also uses.
 */
namespace Sparvane.Art.Audio;

/// <summary>16-bit PCM WAV files: a fixed 44-byte header and interleaved little-endian samples.</summary>
public static class Wav
{
    public const int Rate = 44100;

    public static void Write(string path, int channels, params float[][] channelData)
    {
        if (channelData.Length != channels)
        {
            throw new ArgumentException("one array per channel");
        }

        // The first channel sets the length; the others must have at least as many samples, and
        // any extra are ignored.
        int frames = channelData[0].Length;
        int dataBytes = frames * channels * 2;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size excludes its own first 8 bytes, hence 44 - 8 = 36.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(Rate);
        w.Write(Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            for (int ch = 0; ch < channels; ch++)
            {
                w.Write(ToPcm(channelData[ch][i]));
            }
        }
    }

    /// <summary>
    /// Full scale 1.0 maps to 32767, and louder samples clamp instead of wrapping round to the
    /// opposite sign.
    /// </summary>
    public static short ToPcm(float x) => (short)Math.Clamp(Math.Round(x * 32767.0), -32768, 32767);
}
