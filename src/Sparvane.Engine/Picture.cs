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
}

/// <summary>Turns the bytes of a downloaded picture (PNG, JPEG, ...) into pixels. The desktop decodes with its image library.</summary>
public interface IPictureDecoder
{
    /// <summary>The picture, or null when the bytes are not a picture or it is wider or taller than <paramref name="maxSide"/>; never throws.</summary>
    Picture? Decode(byte[] bytes, int maxSide);
}
