/*
 * Renders finished sprites into PNG files that a person can look through. Write is the entry point
 * and needs a SpriteBook that is already filled, because the pictures are built from the bitmaps
 * and placement data the book holds in memory. Sheet and JewelStrip lay out single sprites here,
 * while TestBoard and MapPreview compose whole scenes, and Write saves what they return into one
 * folder.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>Pictures for judging the art by eye: a contact sheet of every sprite and a greyscale strip of the jewels.</summary>
public static class Preview
{
    public static void Write(SpriteBook book, string dir)
    {
        System.IO.Directory.CreateDirectory(dir);
        // The filters split the book by pixels per unit. Exact float comparison works because
        // sprites carry these same constants unchanged; a sprite with another value appears on
        // none of the three sheets.
        Png.Save(Sheet(book, n => book.Meta[n].Ppu == SpriteBook.BoardPpu, 8, 150), Path.Combine(dir, "sheet.png"));
        Png.Save(Sheet(book, n => book.Meta[n].Ppu == SpriteBook.UiPpu, 6, 200), Path.Combine(dir, "sheet_ui.png"));
        Png.Save(Sheet(book, n => book.Meta[n].Ppu == SpriteBook.BackgroundPpu, 4, 300), Path.Combine(dir, "sheet_bg.png"));
        Png.Save(JewelStrip(book, false), Path.Combine(dir, "jewels.png"));
        Png.Save(JewelStrip(book, true), Path.Combine(dir, "jewels_grey.png"));
        Png.Save(TestBoard.Render(book, 62f, false), Path.Combine(dir, "board.png"));
        Png.Save(TestBoard.Render(book, 62f, true), Path.Combine(dir, "board_inner_on_top.png"));
        Png.Save(TestBoard.Render(book, 128f, false), Path.Combine(dir, "board_big.png"));
        // The CSV lies beside the sprite folder: for data/sprites this gives
        // data/MapPositions.csv. A trailing separator on the book's directory would make
        // GetDirectoryName return the sprite folder itself.
        string csv = Path.Combine(Path.GetDirectoryName(book.Directory)!, "MapPositions.csv");
        for (int world = 1; world <= 6; world++)
        {
            var positions = MapPreview.Positions(csv, world);
            Png.Save(MapPreview.Render(book, world, positions, positions[6].Y, 5, 6), Path.Combine(dir, $"map_{world}.png"));
        }

        Console.WriteLine("preview written to " + dir);
    }

    public static SKBitmap Sheet(SpriteBook book, Func<string, bool> filter, int columns, int tile)
    {
        var names = book.Images.Keys.Where(filter).OrderBy(n => n, StringComparer.Ordinal).ToList();
        // Rounds up so that a part-filled last row gets its space: 17 names in 8 columns give (17
        // + 7) / 8 = 3 rows.
        int rows = (names.Count + columns - 1) / columns;
        return Canvas(columns * tile, rows * (tile + 18), c =>
        {
            c.Clear(Hex("#1B1733"));
            using var font = new SKFont(SKTypeface.Default, 11);
            using var text = Fill(Hex("#C8C0E8"));
            for (int i = 0; i < names.Count; i++)
            {
                var img = book.Images[names[i]];
                // Integer division picks the row, and 18 extra pixels per row hold the name. With
                // 8 columns of 150, index 10 lands at x = 300, y = 168.
                float x = i % columns * tile, y = i / columns * (tile + 18);
                using var chk = Fill(Hex("#2A2450"));
                c.DrawRect(x + 4, y + 4, tile - 8, tile - 8, chk);
                // Shrinks large sprites but never enlarges small ones: on a 150 tile a 276 pixel
                // image gets 138 / 276 = 0.5, a 100 pixel one stays at 1.
                float s = Math.Min(1f, (tile - 12f) / Math.Max(img.Width, img.Height));
                var dst = SKRect.Create(x + (tile - img.Width * s) / 2, y + (tile - img.Height * s) / 2, img.Width * s, img.Height * s);
                using var image = SKImage.FromBitmap(img);
                c.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText(names[i], x + 4, y + tile + 12, font, text);
            }
        });
    }

    private static SKBitmap JewelStrip(SpriteBook book, bool grey)
    {
        string[] names = ["jewel_0", "jewel_1", "jewel_2", "jewel_3", "jewel_4", "jewel_5", "jewel_6", "jewel_magic", "jewel_star"];
        return Canvas(names.Length * 128, 2 * 128 + 20, c =>
        {
            c.Clear(Hex("#15122B"));
            using var paint = new SKPaint();
            if (grey)
            {
                // The three colour rows are alike, so red, green and blue end up equal. Their
                // weights add up to 1, which keeps white white, and the last row passes alpha
                // through.
                paint.ColorFilter = SKColorFilter.CreateColorMatrix(
                [
                    0.2126f, 0.7152f, 0.0722f, 0, 0,
                    0.2126f, 0.7152f, 0.0722f, 0, 0,
                    0.2126f, 0.7152f, 0.0722f, 0, 0,
                    0, 0, 0, 1, 0,
                ]);
            }

            for (int i = 0; i < names.Length; i++)
            {
                // A jewel missing from the book leaves its column blank, so the others keep their
                // places.
                if (!book.Images.TryGetValue(names[i], out var img))
                {
                    continue;
                }

                using var image = SKImage.FromBitmap(img);
                c.DrawImage(image, i * 128, 0, paint);
                c.DrawImage(image, SKRect.Create(i * 128 + 32, 148, 62, 62), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            }
        });
    }
}
