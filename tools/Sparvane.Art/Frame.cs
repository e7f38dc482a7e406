using SkiaSharp;

namespace Sparvane.Art;

/// <summary>
/// The twelve gold frame pieces. Every piece is shaded from one description of the trim (distance from the
/// cell edge, distance to the open side, facing), so wherever two pieces overlap they carry the same pixels
/// and the outline joins cleanly around any board shape.
/// Offsets are in board units from the cell the piece is attached to; pivots put the anchor on the cell
/// edge, the cell corner or (inner corners) the hole's corner, which is the centre of the 2 x 2 square.
/// </summary>
public static class Frame
{
    /// <summary>Width of the trim in pixels (at 128 px per cell).</summary>
    public const int W = 20;

    /// <summary>Radius of the fillet that rounds a hole's corner.</summary>
    public const int R = 12;

    /// <summary>Extra length of side pieces past each cell end, so neighbours overlap instead of leaving a seam.</summary>
    private const int Overlap = 2;

    /// <summary>Transparent margin on the open side for anti-aliasing.</summary>
    private const int Pad = 2;

    private const int Cell = 128;
    private const int Samples = 4;

    private enum Kind { Side, OuterCorner, InnerCorner }

    /// <summary>Shape of one piece in its anchor's frame: x right, y up, in pixels.</summary>
    private sealed record Piece(string Name, Kind Kind, int Sx, int Sy, float OffX, float OffY);

    private static readonly Piece[] Pieces =
    [
        new("border_bottom", Kind.Side, 0, -1, 0f, -0.5f),
        new("border_top", Kind.Side, 0, 1, 0f, 0.5f),
        new("border_left", Kind.Side, -1, 0, -0.5f, 0f),
        new("border_right", Kind.Side, 1, 0, 0.5f, 0f),
        new("corner_out_tl", Kind.OuterCorner, -1, 1, -0.5f, 0.5f),
        new("corner_out_tr", Kind.OuterCorner, 1, 1, 0.5f, 0.5f),
        new("corner_out_bl", Kind.OuterCorner, -1, -1, -0.5f, -0.5f),
        new("corner_out_br", Kind.OuterCorner, 1, -1, 0.5f, -0.5f),

        // inner corners: the hole lies towards (Sx, Sy) from the anchor
        new("corner_in_tl", Kind.InnerCorner, 1, -1, 0.5f, 0.5f),
        new("corner_in_tr", Kind.InnerCorner, -1, -1, 0.5f, 0.5f),
        new("corner_in_bl", Kind.InnerCorner, 1, 1, 0.5f, 0.5f),
        new("corner_in_br", Kind.InnerCorner, -1, 1, 0.5f, 0.5f),
    ];

    public static void Draw(SpriteBook book)
    {
        foreach (var piece in Pieces)
        {
            var (bitmap, pivotX, pivotY) = Render(piece);
            book.Add(piece.Name, bitmap, new SpriteMeta(SpriteBook.BoardPpu, pivotX, pivotY, Offset: [piece.OffX, piece.OffY]));
        }
    }

    /// <summary>Pixel bounds of a piece around its anchor (x0..x1, y0..y1, y up).</summary>
    private static (int X0, int X1, int Y0, int Y1) Bounds(Piece p)
    {
        int reach = p.Kind == Kind.InnerCorner ? W + R + Pad : W + Pad;
        switch (p.Kind)
        {
            case Kind.Side when p.Sx != 0:
                return p.Sx > 0 ? (0, reach, -Cell / 2 - Overlap, Cell / 2 + Overlap) : (-reach, 0, -Cell / 2 - Overlap, Cell / 2 + Overlap);
            case Kind.Side:
                return p.Sy > 0 ? (-Cell / 2 - Overlap, Cell / 2 + Overlap, 0, reach) : (-Cell / 2 - Overlap, Cell / 2 + Overlap, -reach, 0);
            default:
                return (p.Sx > 0 ? 0 : -reach, p.Sx > 0 ? reach : 0, p.Sy > 0 ? 0 : -reach, p.Sy > 0 ? reach : 0);
        }
    }

    private static (SKBitmap, float, float) Render(Piece p)
    {
        var (x0, x1, y0, y1) = Bounds(p);
        int w = x1 - x0, h = y1 - y0;
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = x0 + col + (sx + 0.5f) / Samples;
                        float y = y1 - row - (sy + 0.5f) / Samples;
                        if (Shade(p, x, y) is { } c)
                        {
                            r += c.R;
                            g += c.G;
                            b += c.B;
                            a += 1;
                        }
                    }
                }

                const float n = Samples * Samples;
                // premultiplied: colour sums over covered samples divided by all samples
                bitmap.SetPixel(col, row, a == 0 ? SKColors.Transparent : Unpremul(r / n, g / n, b / n, a / n));
            }
        }

        return (bitmap, (float)-x0 / w, (float)-y0 / h);
    }

    private static SKColor Unpremul(float r, float g, float b, float a) => new(
        (byte)Math.Clamp(Math.Round(r / a * 255), 0, 255),
        (byte)Math.Clamp(Math.Round(g / a * 255), 0, 255),
        (byte)Math.Clamp(Math.Round(b / a * 255), 0, 255),
        (byte)Math.Clamp(Math.Round(a * 255), 0, 255));

    private readonly record struct Rgb(float R, float G, float B);

    /// <summary>The trim's colour at a point, or null outside the trim.</summary>
    private static Rgb? Shade(Piece p, float x, float y)
    {
        float din, dout, nx, ny;
        switch (p.Kind)
        {
            case Kind.Side:
                din = x * p.Sx + y * p.Sy;
                dout = W - din;
                nx = p.Sx;
                ny = p.Sy;
                break;
            case Kind.OuterCorner:
            {
                float qx = x * p.Sx, qy = y * p.Sy;
                if (qx < 0 || qy < 0)
                {
                    return null;
                }

                din = MathF.Sqrt(qx * qx + qy * qy);
                dout = W - din;
                nx = din > 0 ? x / din : p.Sx;
                ny = din > 0 ? y / din : 0;
                break;
            }

            default:
            {
                float qx = x * p.Sx, qy = y * p.Sy;
                if (qx < 0 || qy < 0)
                {
                    return null;
                }

                din = Math.Min(qx, qy);
                const float cc = W + R;
                if (qx < cc && qy < cc)
                {
                    float dx = cc - qx, dy = cc - qy;
                    dout = MathF.Sqrt(dx * dx + dy * dy) - R;
                }
                else
                {
                    dout = W - Math.Min(qx, qy);
                }

                // mitre: each half takes the facing of the side it continues
                (nx, ny) = qx < qy ? (p.Sx, 0) : (0, p.Sy);
                break;
            }
        }

        if (din < 0 || dout < 0)
        {
            return null;
        }

        return Trim(din, dout, nx, ny);
    }

    private static readonly (float T, Rgb C)[] Profile =
    [
        (0.00f, new Rgb(0.30f, 0.18f, 0.05f)),
        (0.10f, new Rgb(0.55f, 0.36f, 0.10f)),
        (0.22f, new Rgb(0.86f, 0.62f, 0.22f)),
        (0.38f, new Rgb(1.00f, 0.93f, 0.66f)),
        (0.52f, new Rgb(0.98f, 0.80f, 0.38f)),
        (0.72f, new Rgb(0.80f, 0.54f, 0.16f)),
        (0.88f, new Rgb(0.58f, 0.36f, 0.09f)),
        (1.00f, new Rgb(0.36f, 0.20f, 0.05f)),
    ];

    /// <summary>
    /// Gold trim: a rounded moulding across the first W pixels from the cell edge, the same colour carried into
    /// the fillet, a dark rim along the open side, lit from the upper left.
    /// </summary>
    private static Rgb Trim(float din, float dout, float nx, float ny)
    {
        const float rim = 2.5f;
        float t = Math.Min(din, W - rim) / W;
        var c = Sample(t);
        if (dout < rim)
        {
            var edge = Profile[^1].C;
            float k = 1 - dout / rim;
            c = new Rgb(c.R + (edge.R - c.R) * k, c.G + (edge.G - c.G) * k, c.B + (edge.B - c.B) * k);
        }

        // facing the light (upper left) brightens a side, facing away darkens it
        float lit = 1f + 0.16f * (nx * -0.45f + ny * 0.89f);
        return new Rgb(Math.Min(1, c.R * lit), Math.Min(1, c.G * lit), Math.Min(1, c.B * lit));
    }

    private static Rgb Sample(float t)
    {
        for (int i = 1; i < Profile.Length; i++)
        {
            if (t <= Profile[i].T)
            {
                var (t0, a) = Profile[i - 1];
                var (t1, b) = Profile[i];
                float k = (t - t0) / (t1 - t0);
                k = k * k * (3 - 2 * k);
                return new Rgb(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k);
            }
        }

        return Profile[^1].C;
    }
}
