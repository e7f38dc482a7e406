/*
 * Checks the picture files against sprites.json and against the sizes, shapes and transparency the
 * scenes depend on. The sheet is parsed once, on first use, into a dictionary that the tests share
 * and do not change; pictures are decoded afresh by Load, and Alpha turns one into a grid for the
 * pixel tests. The first tests compare lists of names with the sheet and the folder. The later
 * ones measure pixels: seams of the map layers, outlines of the jewels, and the board frame, which
 * is put together in memory from its pieces and inspected pixel by pixel.
 */
using System.Text.Json;
using SkiaSharp;

namespace Sparvane.Tests.Assets;

public sealed class SpriteAssetTests
{
    /// <summary>
    /// Pixels per world unit by kind of picture. At 128 a jewel of 128 x 128 pixels is one unit
    /// wide, the same 128 px per cell that the frame test draws with.
    /// </summary>
    private const float BoardPpu = 128, UiPpu = 2, BackgroundPpu = 100;

    private static readonly string[] BoardSprites =
    [
        "jewel_0", "jewel_1", "jewel_2", "jewel_3", "jewel_4", "jewel_5", "jewel_6", "jewel_magic", "jewel_star", "star_effect",
        "mark_bomb", "mark_lightning", "mark_clock",
        "cell_1", "cell_2", "cell_3", "cell_4", "cell_5", "cell_6", "cell_7", "cell_8", "cell_9",
        "effect_lock", "effect_ice", "selector", "hint_arrow",
        "border_bottom", "border_top", "border_left", "border_right",
        "corner_out_tl", "corner_out_tr", "corner_out_bl", "corner_out_br",
        "corner_in_tl", "corner_in_tr", "corner_in_bl", "corner_in_br",
        "effect_crash", "effect_spark", "effect_ice_shards", "effect_lock_break", "effect_boom", "effect_ray", "effect_glow",
        "effect_bonus_time", "effect_clock", "effect_fire",
    ];

    private static readonly string[] UiSprites =
    [
        "panel", "popup_frame", "ribbon", "button_round", "button_round_pressed", "button_wide", "button_wide_pressed",
        "bar_frame", "bar_fill_time", "bar_fill_score", "energy_frame", "energy_fill", "star_gold", "star_empty",
        "icon_pause", "icon_play", "icon_hint", "icon_music", "icon_music_off", "icon_sound", "icon_sound_off",
        "icon_home", "icon_restart", "icon_next", "icon_close", "icon_clock", "icon_video",
    ];

    /// <summary>
    /// Listed apart because the first test pairs these with a ppu of 0, which switches its ppu
    /// check off; they must still exist, decode and have a valid pivot.
    /// </summary>
    private static readonly string[] Backgrounds = ["background_0", "background_1", "background_2", "background_3"];

    /// <summary>
    /// Pivot is a fraction of the picture's size counted from its lower left corner. Border pairs
    /// items 0 and 2 across the width and 1 and 3 across the height. Offset is in cells from a
    /// cell's centre, as the frame test uses it.
    /// </summary>
    private sealed record Meta(float Ppu, float[] Pivot, int[]? Border, float[]? Offset);

    /// <summary>
    /// A failure while parsing is kept by the Lazy and thrown again at each later use, so one
    /// broken sheet fails every test that reads it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Meta>> Sheet = new(() =>
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetFiles.Sprites, "sprites.json")));
        var result = new Dictionary<string, Meta>();
        foreach (var e in doc.RootElement.EnumerateObject())
        {
            var v = e.Value;
            // Gives null for an absent key, which lets the caller choose between a default and
            // leaving the value out. The numbers are copied into an array, so they outlive the
            // JSON document.
            float[]? Floats(string key) => v.TryGetProperty(key, out var a) ? a.EnumerateArray().Select(x => x.GetSingle()).ToArray() : null;
            // Only ppu is required: GetProperty throws without it. A missing pivot means the
            // centre, while a missing border or offset stays null so that tests can tell it from
            // zeros. Of two entries with one name the later wins.
            result[e.Name] = new Meta(
                v.GetProperty("ppu").GetSingle(),
                Floats("pivot") ?? [0.5f, 0.5f],
                v.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null,
                Floats("offset"));
        }

        return result;
    });

    /// <summary>
    /// Decode returns null for a file it cannot read, so that is turned into an exception naming
    /// the picture. The caller owns the bitmap and disposes it.
    /// </summary>
    private static SKBitmap Load(string name) =>
        SKBitmap.Decode(Path.Combine(AssetFiles.Sprites, name + ".png")) ?? throw new InvalidDataException(name + ".png does not decode");

    /// <summary>Alpha of every pixel, rows from the top.</summary>
    private static byte[,] Alpha(SKBitmap bmp)
    {
        // Indexed [x, y] with y growing downwards, so code that works with y upwards has to flip
        // it.
        var a = new byte[bmp.Width, bmp.Height];
        for (int y = 0; y < bmp.Height; y++)
        {
            for (int x = 0; x < bmp.Width; x++)
            {
                a[x, y] = bmp.GetPixel(x, y).Alpha;
            }
        }

        return a;
    }

    [Fact]
    public void Every_sprite_the_game_binds_to_is_listed_and_decodes_with_sane_placement()
    {
        // The expected ppu travels with the name, for example ("jewel_0", 128) or ("panel", 2).
        var expected = BoardSprites.Select(n => (n, BoardPpu)).Concat(UiSprites.Select(n => (n, UiPpu))).Concat(Backgrounds.Select(n => (n, 0f)));
        // Problems are collected instead of asserted one by one, so a single run names all the bad
        // entries. A PNG that exists but does not decode is the exception: Load throws and ends
        // the test there.
        var problems = new List<string>();
        foreach (var (name, ppu) in expected)
        {
            if (!Sheet.Value.TryGetValue(name, out var m))
            {
                problems.Add(name + ": missing from sprites.json");
                continue;
            }

            if (!File.Exists(Path.Combine(AssetFiles.Sprites, name + ".png")))
            {
                problems.Add(name + ": no PNG");
                continue;
            }

            using var bmp = Load(name);
            if (ppu > 0 && m.Ppu != ppu)
            {
                problems.Add($"{name}: ppu {m.Ppu}, expected {ppu}");
            }

            if (m.Pivot.Length != 2 || m.Pivot.Any(p => p < 0 || p > 1))
            {
                problems.Add($"{name}: pivot [{string.Join(", ", m.Pivot)}] outside 0..1");
            }

            // Opposite borders must leave at least one pixel between them to stretch. For a
            // picture 100 wide, 50 and 49 pass, while 50 and 50 are refused.
            if (m.Border is { } b && (b.Length != 4 || b.Any(v => v < 0) || b[0] + b[2] >= bmp.Width || b[1] + b[3] >= bmp.Height))
            {
                problems.Add($"{name}: 9-slice border [{string.Join(", ", b)}] does not fit {bmp.Width}x{bmp.Height}");
            }
        }

        // The opposite direction: sheet entries whose picture is gone, including names in none of
        // the lists above. An expected name without its PNG is reported by both loops.
        foreach (var name in Sheet.Value.Keys.Where(n => !File.Exists(Path.Combine(AssetFiles.Sprites, n + ".png"))))
        {
            problems.Add(name + ": listed without a PNG");
        }

        Assert.Empty(problems);
    }

    /// <summary>The map, loading, home and help pictures with the kind and pixel size the scenes are laid out for.</summary>
    public static TheoryData<string, float, int, int> ScreenSprites()
    {
        var data = new TheoryData<string, float, int, int>
        {
            { "map_path", BoardPpu, 32, 32 },
            { "map_button_locked", BoardPpu, 96, 96 },
            { "map_button_open", BoardPpu, 96, 96 },
            { "map_button_played", BoardPpu, 96, 96 },
            { "map_star_earned", BoardPpu, 32, 32 },
            { "map_star_empty", BoardPpu, 32, 32 },
            { "map_marker", BoardPpu, 96, 128 },
            { "world_switch_up", BoardPpu, 128, 128 },
            { "world_switch_down", BoardPpu, 128, 128 },
            { "map_header", UiPpu, 400, 112 },
            { "loading_bg", BackgroundPpu, 720, 1200 },
            { "home_bg", BackgroundPpu, 720, 1200 },
            { "title_logo", UiPpu, 800, 280 },
            { "loading_bar_frame", UiPpu, 640, 64 },
            { "loading_bar_fill", UiPpu, 616, 40 },
            { "icon_info", UiPpu, 96, 96 },
            { "icon_prev", UiPpu, 96, 96 },
            { "icon_arcade", UiPpu, 96, 96 },
            { "icon_classic", UiPpu, 96, 96 },
            { "page_dot_on", UiPpu, 32, 32 },
            { "page_dot_off", UiPpu, 32, 32 },
            { "app_icon", UiPpu, 256, 256 },
        };
        // Six worlds with a sky and two layers each add 18 rows to the 22 above; the help pages
        // bring the total to 47.
        for (int w = 1; w <= 6; w++)
        {
            data.Add($"map_sky_{w}", BackgroundPpu, 540, 960);
            data.Add($"map_layer_{w}_far", BackgroundPpu, 540, 960);
            data.Add($"map_layer_{w}_near", BackgroundPpu, 540, 960);
        }

        for (int page = 1; page <= 7; page++)
        {
            data.Add($"help_{page}", UiPpu, 640, 640);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScreenSprites))]
    public void Screen_sprites_have_the_size_and_kind_the_scenes_are_laid_out_for(string name, float ppu, int width, int height)
    {
        // Asserted before the picture is loaded, so a missing entry is reported by name and m is
        // set for the lines below.
        Assert.True(Sheet.Value.TryGetValue(name, out var m), name + " missing from sprites.json");
        using var bmp = Load(name);
        // Compared as one tuple, so a failure shows ppu, width and height together.
        Assert.Equal((ppu, width, height), (m.Ppu, bmp.Width, bmp.Height));
        Assert.All(m.Pivot, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void The_star_marker_stands_on_its_point()
    {
        // A pivot of y = 0 is the bottom edge, so the position given to the marker is where its
        // tip points.
        Assert.Equal([0.5f, 0f], Sheet.Value["map_marker"].Pivot);
        using var bmp = Load("map_marker");
        var a = Alpha(bmp);
        // The checks look two rows above the last one. In the 96 x 128 picture that is row 125,
        // read at x = 48 for the tip and at x = 19 and 76 for the clear sides.
        int bottom = bmp.Height - 1;
        // the tip touches the bottom edge in the middle and nowhere else
        Assert.True(a[bmp.Width / 2, bottom - 2] > 128, "no point at the bottom middle");
        Assert.True(a[bmp.Width / 5, bottom - 2] < 16 && a[bmp.Width * 4 / 5, bottom - 2] < 16, "the bottom row is wider than a point");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void World_skies_cover_the_screen_and_their_layers_tile_without_a_seam(int world)
    {
        using (var sky = Load($"map_sky_{world}"))
        {
            var a = Alpha(sky);
            // One pixel below full alpha is enough to fail, since nothing of the screen may show
            // through the sky.
            Assert.True(a.Cast<byte>().All(v => v == 255), "the sky lets the screen show through");
        }

        foreach (var layer in new[] { $"map_layer_{world}_far", $"map_layer_{world}_near" })
        {
            using var bmp = Load(layer);
            var a = Alpha(bmp);
            int w = bmp.Width, h = bmp.Height;
            // More than half of the pixels must be under half alpha: in a 540 x 960 layer, over
            // 259,200 of its 518,400.
            Assert.True(a.Cast<byte>().Count(v => v < 128) > w * h / 2, layer + " is mostly opaque and would hide the sky");

            // across a seam neighbouring pixels differ no more than neighbouring pixels inside the picture do
            // (colours weighted by alpha, so the hidden colour of clear pixels does not count)
            double Step(int x0, int y0, int x1, int y1)
            {
                // Sums the differences in alpha and in the three weighted colours, from 0 for
                // equal pixels to 1020 between a clear pixel and an opaque white one.
                SKColor p = bmp.GetPixel(x0, y0), q = bmp.GetPixel(x1, y1);
                static double Pre(byte channel, byte alpha) => channel * alpha / 255.0;
                return Math.Abs(p.Alpha - q.Alpha) + Math.Abs(Pre(p.Red, p.Alpha) - Pre(q.Red, q.Alpha))
                    + Math.Abs(Pre(p.Green, p.Alpha) - Pre(q.Green, q.Alpha)) + Math.Abs(Pre(p.Blue, p.Alpha) - Pre(q.Blue, q.Alpha));
            }

            double Across(Func<int, double> step, int n) => Enumerable.Range(0, n).Average(step);
            double inside = 0;
            // Samples seven lines each way, at the eighths of the picture. With a height of 960
            // the first compares row 119 with row 120. This gives the picture's own usual
            // roughness as a measure for its edges.
            for (int k = 1; k < 8; k++)
            {
                inside += Across(x => Step(x, k * h / 8 - 1, x, k * h / 8), w) + Across(y => Step(k * w / 8 - 1, y, k * w / 8, y), h);
            }

            // Seven lines across and seven down were added up, so 14 averages make one mean.
            inside /= 14;

            // a thin stroke lying on the edge row is no seam: it differs from the row beside it on the same side too
            double vertical = Across(x => Step(x, h - 1, x, 0), w);
            // Takes the rougher of the two edges, each compared with its neighbour one pixel
            // further in.
            double besideV = Math.Max(Across(x => Step(x, h - 2, x, h - 1), w), Across(x => Step(x, 0, x, 1), w));
            double horizontal = Across(y => Step(w - 1, y, 0, y), h);
            double besideH = Math.Max(Across(y => Step(w - 2, y, w - 1, y), h), Across(y => Step(0, y, 1, y), h));
            // The limit is twice the larger measure plus 2. With 3 inside and 5 beside the edge, a
            // step of up to 12 passes; the added 2 leaves a flat picture, where both are 0, some
            // room for rounding.
            Assert.True(vertical <= Math.Max(inside, besideV) * 2 + 2, $"{layer}: a seam between bottom and top ({vertical:0.0} against {inside:0.0} inside)");
            Assert.True(horizontal <= Math.Max(inside, besideH) * 2 + 2, $"{layer}: a seam between right and left ({horizontal:0.0} against {inside:0.0} inside)");
        }
    }

    [Theory]
    [InlineData("sprites/app_icon.png", 256)]
    [InlineData("icon_64.png", 64)]
    public void The_window_icon_is_a_square_picture_with_a_transparent_outside(string file, int size)
    {
        // Decoded from the data folder and not through Load, because icon_64.png lies outside the
        // sprites folder.
        using var bmp = SKBitmap.Decode(Path.Combine(AssetFiles.Data, file)) ?? throw new InvalidDataException(file + " does not decode");
        Assert.Equal((size, size), (bmp.Width, bmp.Height));
        // Two samples stand for the whole: the top left pixel must be fully clear and the middle
        // one fully solid.
        Assert.Equal(0, bmp.GetPixel(0, 0).Alpha);
        Assert.Equal(255, bmp.GetPixel(size / 2, size / 2).Alpha);
    }

    [Fact]
    public void Jewels_fill_most_of_a_cell_and_differ_by_silhouette_alone()
    {
        // masks of where each jewel is solid; colour is ignored, as in a greyscale screenshot
        var masks = new bool[7][,];
        for (int t = 0; t < 7; t++)
        {
            using var bmp = Load("jewel_" + t);
            Assert.Equal((128, 128), (bmp.Width, bmp.Height));
            var a = Alpha(bmp);
            masks[t] = new bool[128, 128];
            // The bounds start inside out so that the first solid pixel sets all four. A jewel
            // without one gives -1 - 128 + 1 = -128 as its extent and fails the range check.
            int minX = 128, maxX = -1, minY = 128, maxY = -1;
            for (int y = 0; y < 128; y++)
            {
                for (int x = 0; x < 128; x++)
                {
                    // Soft edges and glows below alpha 200 are left out of the mask, so they
                    // cannot make a jewel seem larger or more alike.
                    if (a[x, y] >= 200)
                    {
                        masks[t][x, y] = true;
                        (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                    }
                }
            }

            // The longer side counts, so a narrow jewel passes if it is tall enough. Columns 10 to
            // 117 give 107 + 1 = 108, inside 96 to 124.
            int extent = Math.Max(maxX - minX, maxY - minY) + 1;
            Assert.InRange(extent, 96, 124);
        }

        var similar = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Starting at i + 1 compares each of the 21 pairs once and no jewel with itself.
            for (int j = i + 1; j < 7; j++)
            {
                int inter = 0, union = 0;
                for (int y = 0; y < 128; y++)
                {
                    for (int x = 0; x < 128; x++)
                    {
                        inter += masks[i][x, y] && masks[j][x, y] ? 1 : 0;
                        union += masks[i][x, y] || masks[j][x, y] ? 1 : 0;
                    }
                }

                // Shared pixels divided by pixels solid in either mask: 6000 shared of 8000 gives
                // 0.75 and passes. The union is not zero here, because the extent check has
                // already refused empty masks.
                double iou = (double)inter / union;
                if (iou >= 0.8)
                {
                    similar.Add($"jewel_{i} and jewel_{j}: IoU {iou:0.000}");
                }
            }
        }

        Assert.True(similar.Count == 0, "silhouettes too alike: " + string.Join("; ", similar));
    }

    [Fact]
    public void Frame_pieces_outline_a_board_with_holes_without_gaps_or_covering_cells()
    {
        // 6 x 5 board, top row first: a single hole, a notch in the edge and a cell that stands out alone
        string[] rows =
        [
            "111.1.",
            "11111.",
            "11.111",
            "111111",
            ".11111",
        ];
        int cols = rows[0].Length, height = rows.Length;
        // Here y grows upwards while the text starts with the top row, hence the flipped index:
        // Cell(2, 2) reads the hole in the third line. Places outside the board count as empty,
        // which makes the outer edge need no special case.
        bool Cell(int x, int y) => x >= 0 && x < cols && y >= 0 && y < height && rows[height - 1 - y][x] == '1';

        // piece placement as the play scene builds its frame
        var placed = new List<(string Name, int X, int Y)>();
        for (int x = 0; x < cols; x++)
        {
            for (int y = 0; y < height; y++)
            {
                // An empty place gets an inner corner wherever two neighbours at right angles are
                // filled. The piece is filed under the lower left cell of the 2 x 2 block around
                // that corner, so the hole at (2, 2) yields pieces at (1, 1), (1, 2), (2, 1) and
                // (2, 2).
                if (!Cell(x, y))
                {
                    if (Cell(x - 1, y) && Cell(x, y - 1)) placed.Add(("corner_in_bl", x - 1, y - 1));
                    if (Cell(x - 1, y) && Cell(x, y + 1)) placed.Add(("corner_in_tl", x - 1, y));
                    if (Cell(x + 1, y) && Cell(x, y - 1)) placed.Add(("corner_in_br", x, y - 1));
                    if (Cell(x + 1, y) && Cell(x, y + 1)) placed.Add(("corner_in_tr", x, y));
                    continue;
                }

                bool l = !Cell(x - 1, y), r = !Cell(x + 1, y), t = !Cell(x, y + 1), b = !Cell(x, y - 1);
                if (l) placed.Add(("border_left", x, y));
                if (r) placed.Add(("border_right", x, y));
                if (t) placed.Add(("border_top", x, y));
                if (b) placed.Add(("border_bottom", x, y));
                // If the diagonal cell is filled, the two cells meet at a point and the inner
                // corners of the empty places between them cover it, so no outer corner is added.
                if (t && l && !Cell(x - 1, y + 1)) placed.Add(("corner_out_tl", x, y));
                if (t && r && !Cell(x + 1, y + 1)) placed.Add(("corner_out_tr", x, y));
                if (b && l && !Cell(x - 1, y - 1)) placed.Add(("corner_out_bl", x, y));
                if (b && r && !Cell(x + 1, y - 1)) placed.Add(("corner_out_br", x, y));
            }
        }

        // composite the pieces' alpha at 128 px per cell; pixel (0, 0) is the lower left corner of cell (-1, -1)
        const int cell = 128;
        // One spare cell on each side holds the trim outside the board, making 1024 x 896 pixels.
        // A piece reaching beyond that would index out of the array and fail the test.
        int w = (cols + 2) * cell, h = (height + 2) * cell;
        var cover = new byte[w, h];
        // Keeps each piece's alpha by name, so its PNG is decoded once however often the piece is
        // placed.
        var alphas = new Dictionary<string, byte[,]>();
        foreach (var (name, cx, cy) in placed)
        {
            var m = Sheet.Value[name];
            Assert.NotNull(m.Offset);
            if (!alphas.TryGetValue(name, out var a))
            {
                using var bmp = Load(name);
                alphas[name] = a = Alpha(bmp);
            }

            int pw = a.GetLength(0), ph = a.GetLength(1);
            // The 1.5 is the spare cell plus half a cell to reach the centre. An inner corner at
            // (1, 1) with offset 0.5 lands at 3 * 128 = 384, the lower left corner of cell (2, 2).
            float anchorX = (cx + 1.5f + m.Offset![0]) * cell, anchorY = (cy + 1.5f + m.Offset[1]) * cell;
            int left = (int)MathF.Round(anchorX - m.Pivot[0] * pw), bottom = (int)MathF.Round(anchorY - m.Pivot[1] * ph);
            for (int py = 0; py < ph; py++)
            {
                for (int px = 0; px < pw; px++)
                {
                    // Picture rows run down and the canvas runs up, so the last row of the picture
                    // goes to the lowest line.
                    int gx = left + px, gy = bottom + (ph - 1 - py);
                    // Overlapping pieces keep the stronger alpha and do not add up, so two
                    // half-clear pieces do not pass as a covered spot.
                    cover[gx, gy] = Math.Max(cover[gx, gy], a[px, py]);
                }
            }
        }

        // distance of a pixel centre from the nearest cell square (0 inside a cell)
        double Distance(double px, double py)
        {
            double best = double.MaxValue;
            for (int x = 0; x < cols; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    if (!Cell(x, y)) continue;
                    double x0 = (x + 1) * cell, y0 = (y + 1) * cell;
                    // Each axis gives 0 while the pixel lies within the cell's span. A pixel 5 to
                    // the right of and 12 above a corner is 13 away.
                    double dx = Math.Max(Math.Max(x0 - px, px - (x0 + cell)), 0), dy = Math.Max(Math.Max(y0 - py, py - (y0 + cell)), 0);
                    best = Math.Min(best, Math.Sqrt(dx * dx + dy * dy));
                }
            }

            return best;
        }

        bool InsideCell(double px, double py, double margin)
        {
            // Subtracting 1 takes off the spare cell, turning canvas pixels back into board
            // coordinates.
            int x = (int)Math.Floor(px / cell) - 1, y = (int)Math.Floor(py / cell) - 1;
            double lx = px % cell, ly = py % cell;
            return Cell(x, y) && lx >= margin && ly >= margin && lx <= cell - margin && ly <= cell - margin;
        }

        int gaps = 0, overCells = 0;
        (int, int) firstGap = default, firstOver = default;
        for (int gy = 0; gy < h; gy++)
        {
            for (int gx = 0; gx < w; gx++)
            {
                double px = gx + 0.5, py = gy + 0.5;
                // A rim of 2 px inside each cell is left out, so trim may lap slightly over an
                // edge; 124 x 124 pixels of each cell are tested.
                if (InsideCell(px, py, 2))
                {
                    // The count rises only when the alpha test holds, and its old value of 0 marks
                    // the first offender for the message.
                    if (cover[gx, gy] > 8 && overCells++ == 0) firstOver = (gx, gy);
                    continue;
                }

                double d = Distance(px, py);
                // Pixels 1.5 to 11.5 px from a straight edge must be nearly solid. The one
                // touching the edge, at exactly 0.5, is let off, and filled cells have distance 0.
                if (d > 0.5 && d < 12 && cover[gx, gy] < 250 && gaps++ == 0)
                {
                    firstGap = (gx, gy);
                }
            }
        }

        Assert.True(gaps == 0, $"{gaps} pixels of the outline are not covered by the trim, first at {firstGap}");
        Assert.True(overCells == 0, $"{overCells} pixels of the trim lie over cells, first at {firstOver}");
    }

    [Fact]
    public void Inner_corners_sit_at_the_middle_of_their_two_by_two_square()
    {
        // Half a cell right and up from the lower left cell's centre is the middle of the block,
        // which the placement rule above relies on. A missing offset becomes an empty array and
        // fails the comparison.
        foreach (var name in new[] { "corner_in_tl", "corner_in_tr", "corner_in_bl", "corner_in_br" })
        {
            Assert.Equal([0.5f, 0.5f], Sheet.Value[name].Offset ?? []);
        }
    }
}
