using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sparvane.Services;

/// <summary>
/// Answers that are well formed and still poison or swamp a client that takes them as they come: a list of
/// thousands of games, text that is not valid UTF-16, a version too large for a float, a huge picture in a small file.
/// </summary>
public static class HostileAnswers
{
    /// <summary>A promotion list of <paramref name="rows"/> games, each flagged for every window, all with one icon.</summary>
    public static string ManyRows(int rows)
    {
        var text = new StringBuilder("{\"data\":[");
        for (int i = 1; i <= rows; i++)
        {
            if (i > 1) text.Append(',');
            text.Append("{\"name\":\"Game ").Append(i).Append("\",\"package\":\"com.example.g").Append(i)
                .Append("\",\"icon_url\":\"images/many.png\",\"ads_power\":\"1\"}");
        }
        return text.Append("]}").ToString();
    }

    /// <summary>JSON escapes may spell half of a surrogate pair: the text parses, and breaks whoever reads the name.</summary>
    public const string LoneSurrogate = "{\"data\":[{\"name\":\"\\ud800\",\"package\":\"com.example.lone\",\"ads_power\":\"1\"}]}";

    public const string HugeVersion = "{\"version\":{\"ver\":1e39}}";

    public static readonly Lazy<byte[]> HugePicture = new(() => Png(4096, 4096));

    /// <summary>A black RGB picture as PNG, written by hand: the server has no image library, and rows of zeros are all it needs.</summary>
    static byte[] Png(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        Chunk(png, "IHDR", header);
        using var pixels = new MemoryStream();
        using (var zlib = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + width * 3]; // filter byte 0, then black pixels
            for (int y = 0; y < height; y++) zlib.Write(row);
        }
        Chunk(png, "IDAT", pixels.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        png.Write(number);
    }

    static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
