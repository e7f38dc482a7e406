/*
 * Composes a sample 7 by 9 board in one bitmap, so that seams between cells, frame pieces and
 * jewels show up. Render turns Rows into a map, draws the background and cells, derives the frame
 * pieces from each cell's neighbours, and finally sets jewels and marks on top. Board coordinates
 * count cells with y upwards from the bottom row; World alone converts them to pixels.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>
/// Assembles a board with holes from the sprites and their placement data, the way the play scene builds
/// its frame, to check by eye that the pieces join. Only for previews.
/// </summary>
public static class TestBoard
{
    private static readonly string[] Rows =
    [
        // top row first; '.' is a hole, digits are cell layers
        "1111.11",
        "1121111",
        "11.1.11",
        "1211111",
        "111.111",
        "1...111",
        "11.1111",
        "1111.11",
        "111111.",
    ];

    public static SKBitmap Render(SpriteBook book, float cellPx, bool innerOnTop)
    {
        int[,] map = new int[7, 9];
        for (int y = 0; y < 9; y++)
        {
            for (int x = 0; x < 7; x++)
            {
                // Rows lists the top row first while y counts from the bottom, hence 8 - y. The
                // last character of the last string becomes map[6, 0], a hole.
                char ch = Rows[8 - y][x];
                map[x, y] = ch == '.' ? 0 : ch - '0';
            }
        }

        float margin = cellPx * 0.6f;
        // With 62 pixel cells the margin is 37.2, so the picture is 508 by 632 after truncation.
        // The margin leaves room for frame pieces that reach past the cells.
        int width = (int)(7 * cellPx + 2 * margin), height = (int)(9 * cellPx + 2 * margin);
        return Canvas(width, height, c =>
        {
            if (book.Images.TryGetValue("background_0", out var bg))
            {
                using var img = SKImage.FromBitmap(bg);
                c.DrawImage(img, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            else
            {
                c.Clear(Hex("#1B1440"));
            }

            // Gives the centre of a cell and flips y, because pixels count downwards. At 62
            // pixels, cell (0, 0) maps to about (68.2, 563.8).
            SKPoint World(float bx, float by) => new(margin + (bx + 0.5f) * cellPx, height - margin - (by + 0.5f) * cellPx);

            void Put(string name, float bx, float by)
            {
                // A sprite missing from the book throws here; only the background has a fallback.
                var img = book.Images[name];
                var m = book.Meta[name];
                // Offsets are in cells and are added before the conversion, so a positive y offset
                // moves the piece up.
                float ox = m.Offset?[0] ?? 0, oy = m.Offset?[1] ?? 0;
                var at = World(bx + ox, by + oy);
                // Converts the sprite's own scale to the preview's: at 128 pixels per unit and 62
                // pixel cells, a 128 pixel sprite is drawn 62 wide.
                float scale = cellPx / m.Ppu;
                float w = img.Width * scale, h = img.Height * scale;
                // The pivot is a fraction from the bottom left, while the rectangle starts at the
                // top left; hence 1 - PivotY.
                var dst = SKRect.Create(at.X - m.PivotX * w, at.Y - (1 - m.PivotY) * h, w, h);
                using var image = SKImage.FromBitmap(img);
                c.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }

            // Positions off the board count as empty, which is what gives the outer rim its
            // borders.
            bool Cell(int x, int y) => x >= 0 && x < 7 && y >= 0 && y < 9 && map[x, y] >= 1;
            bool Open(int x, int y) => !Cell(x, y);

            for (int x = 0; x < 7; x++)
            {
                for (int y = 0; y < 9; y++)
                {
                    if (Cell(x, y))
                    {
                        Put("cell_" + map[x, y], x, y);
                    }
                }
            }

            // Pieces are collected first and drawn later, so that their order can still be changed
            // and they lie above all the cells.
            var pieces = new List<(string Name, int X, int Y, bool Inner)>();
            for (int x = 0; x < 7; x++)
            {
                for (int y = 0; y < 9; y++)
                {
                    if (!Cell(x, y))
                    {
                        // A hole gets an inner corner wherever two filled neighbours meet. The
                        // piece is anchored at the lower left cell of the 2 by 2 block around that
                        // corner: the hole at (4, 8) yields corner_in_bl at (3, 7) and
                        // corner_in_br at (4, 7), and none at the top, where the board ends.
                        if (x - 1 >= 0 && y - 1 >= 0 && Cell(x - 1, y) && Cell(x, y - 1)) pieces.Add(("corner_in_bl", x - 1, y - 1, true));
                        if (x - 1 >= 0 && y + 1 <= 8 && Cell(x - 1, y) && Cell(x, y + 1)) pieces.Add(("corner_in_tl", x - 1, y, true));
                        if (x + 1 <= 6 && y - 1 >= 0 && Cell(x + 1, y) && Cell(x, y - 1)) pieces.Add(("corner_in_br", x, y - 1, true));
                        if (x + 1 <= 6 && y + 1 <= 8 && Cell(x + 1, y) && Cell(x, y + 1)) pieces.Add(("corner_in_tr", x, y, true));
                        continue;
                    }

                    bool l = Open(x - 1, y), r = Open(x + 1, y), t = Open(x, y + 1), b = Open(x, y - 1);
                    if (l) pieces.Add(("border_left", x, y, false));
                    if (r) pieces.Add(("border_right", x, y, false));
                    if (t) pieces.Add(("border_top", x, y, false));
                    if (b) pieces.Add(("border_bottom", x, y, false));
                    // The diagonal must be open as well. If it is filled, the outline bends
                    // inwards there, and the neighbouring holes supply inner corners instead.
                    if (t && l && Open(x - 1, y + 1)) pieces.Add(("corner_out_tl", x, y, false));
                    if (t && r && Open(x + 1, y + 1)) pieces.Add(("corner_out_tr", x, y, false));
                    if (b && l && Open(x - 1, y - 1)) pieces.Add(("corner_out_bl", x, y, false));
                    if (b && r && Open(x + 1, y - 1)) pieces.Add(("corner_out_br", x, y, false));
                }
            }

            // OrderBy is stable, so inner corners move to the end and the order within both groups
            // is kept.
            var ordered = innerOnTop ? pieces.OrderBy(p => p.Inner ? 1 : 0).ToList() : pieces;
            foreach (var p in ordered)
            {
                Put(p.Name, p.X, p.Y);
            }

            int n = 0;
            for (int x = 0; x < 7; x++)
            {
                for (int y = 0; y < 9; y++)
                {
                    if (!Cell(x, y))
                    {
                        continue;
                    }

                    // The counter advances for filled cells only, and the remainder stays within 0
                    // to 6. The first three cells of column 0 get types 0, 6 and 5.
                    int type = (x * 3 + y * 5 + n++) % 7;
                    // The special positions here and below must be filled cells; holes are skipped
                    // above, so a mark moved onto one would silently vanish.
                    string name = (x, y) == (3, 8) ? "jewel_star" : (x, y) == (5, 3) ? "jewel_magic" : "jewel_" + type;
                    Put(name, x, y);
                    if ((x, y) == (1, 2)) Put("mark_bomb", x, y);
                    if ((x, y) == (4, 6)) Put("mark_lightning", x, y);
                    if ((x, y) == (6, 5)) Put("mark_clock", x, y);
                    if ((x, y) == (0, 0)) Put("effect_lock", x, y);
                    if ((x, y) == (2, 7)) Put("effect_ice", x, y);
                    if ((x, y) == (5, 1)) Put("selector", x, y);
                }
            }
        });
    }
}
