namespace Sparvane.Platform;

/// <summary>A decoded picture: rows of straight-alpha RGBA pixels, top row first.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width} × {height} picture needs {width * height * 4L} bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The size a picture is kept at so that neither side is over <paramref name="drawnSide"/>, its shape kept.</summary>
    public static (int Width, int Height) DrawnSize(int width, int height, int drawnSide)
    {
        float scale = (float)drawnSide / Math.Max(width, height);
        return scale >= 1 ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}

/// <summary>Turns the bytes of a downloaded picture (PNG, JPEG, ...) into pixels. The desktop decodes with its image library.</summary>
public interface IPictureDecoder
{
    /// <summary>
    /// The picture, reduced (keeping its shape) so that neither side is over <paramref name="drawnSide"/>; null when
    /// the bytes are not a picture or it has more than <paramref name="maxPixels"/> pixels; never throws.
    /// </summary>
    Picture? Decode(byte[] bytes, int drawnSide, long maxPixels);
}
