namespace Sparvane.Platform;

/// <summary>A line of text rasterised into straight-alpha RGBA pixels, white on transparent.</summary>
public sealed class TextBitmap
{
    public TextBitmap(int width, int height, byte[] rgba, float baseline, float originX = 0f)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Baseline = baseline;
        OriginX = originX;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, row 0 at the top, straight (not premultiplied) alpha.</summary>
    public byte[] Rgba { get; }
    /// <summary>Distance in pixels from the top of the bitmap to the text's baseline.</summary>
    public float Baseline { get; }
    /// <summary>Distance in whole pixels from the left of the bitmap to where the line's pen starts.</summary>
    public float OriginX { get; }
}

/// <summary>Shapes and rasterises text; the desktop backend provides one, headless runs measure only.</summary>
public interface ITextRasterizer
{
    /// <summary>
    /// Rasterises one line (no line breaks) at a pixel size, its pen starting <paramref name="penShift"/> (0 to 1)
    /// of a pixel right of <see cref="TextBitmap.OriginX"/>. Text is white so it can be tinted.
    /// </summary>
    TextBitmap Rasterize(string text, float sizePx, bool bold, float penShift = 0f);

    /// <summary>The advance width in pixels of one line at a pixel size.</summary>
    float Measure(string text, float sizePx, bool bold);
}
