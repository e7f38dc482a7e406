using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>
/// The help pages: one rule each, shown on a small board made of the game's own cell and jewel sprites, with gold
/// arrows for the swap and, under the board, what the move leads to. The caption is the game's text.
/// </summary>
public static class HelpPages
{
    public const int Size = 640;
    private const float Cell = 96;
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    // Board tokens, one per cell, top row first: a digit is a jewel of that colour; "." an empty cell; "S" the star,
    // "M" a magic jewel; a suffix "/n" puts it on a cell of type n (n - 1 layers), "k" adds a lock, "i" ice,
    // "b" a bomb mark, "t" a clock mark.
    public static void Draw(SpriteBook book)
    {
        var pages = new (string[] Rows, (int, int)? From, (int, int)? To, (int, int)[] Line, Action<SKCanvas, Page> Extra)[]
        {
            // swap two neighbours to make a line of three
            (["1 4 2 5 1", "4 0 0 3 2", "2 5 1 0 4"], (3, 1), (3, 2), [(1, 1), (2, 1), (3, 1)],
                (c, p) => p.Row(c, ["jewel_0", "jewel_0", "jewel_0"], burst: true)),
            // four in a line leave a bomb
            (["1 4 0 3 1", "3 2 2 5 2", "4 5 1 2 0"], (3, 1), (3, 2), [(1, 1), (2, 1), (3, 1), (4, 1)],
                (c, p) => p.Becomes(c, ["jewel_2", "jewel_2", "jewel_2", "jewel_2"], "jewel_2+mark_bomb")),
            // five in a line leave a magic jewel
            (["2 4 4 1 4 4", "0 1 4 2 3 2", "5 3 1 0 1 5"], (2, 0), (2, 1), [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)],
                (c, p) => p.Becomes(c, ["jewel_4", "jewel_4", "jewel_4", "jewel_4", "jewel_4"], "jewel_magic")),
            // every line on a layered cell takes one ring off it
            (["1/2 4/3 2/3 5/2 1", "5/3 3/3 3/3 0/3 2/2", "0/2 1 4 3 5/2"], (3, 1), (3, 2), [(1, 1), (2, 1), (3, 1)],
                (c, p) => p.Row(c, ["cell_3", "->", "cell_2", "->", "cell_1"], burst: false)),
            // bring the star down to the bottom row
            (["1 4 S 5 1", "4 0 1 3 2", "2 5 3 1 4"], null, null, [],
                (c, p) =>
                {
                    p.StarFall(c, 2);
                    p.Row(c, ["star_gold", "star_gold", "star_gold"], burst: true);
                }),
            // a line beside a lock or ice breaks it
            (["1 4k 2 5 1", "0 3 5 3 2i", "4 5 3 2 0"], (2, 1), (2, 2), [(1, 1), (2, 1), (3, 1)],
                (c, p) => p.Row(c, ["jewel_4+effect_lock", "->", "jewel_4", "jewel_2+effect_ice", "->", "jewel_2"], burst: false)),
            // the clock runs down; time jewels add to it, and the hint button shows a move
            (["1 4 2 5 1", "4 0 1t 3 0", "2 5 0 0 4"], (4, 1), (4, 2), [],
                (c, p) =>
                {
                    p.Selected(c, 4, 1);
                    p.Clock(c);
                }),
        };

        for (int i = 0; i < pages.Length; i++)
        {
            var (rows, from, to, line, extra) = pages[i];
            var page = new Page(book, rows);
            book.Ui($"help_{i + 1}", Canvas(Size, Size, c =>
            {
                page.Board(c);
                foreach (var (x, y) in line)
                {
                    page.Highlight(c, x, y);
                }

                page.Pieces(c);
                extra(c, page);
                if (from is { } a && to is { } b)
                {
                    page.Swap(c, a, b);
                }
            }));
        }
    }

    public sealed class Page
    {
        private readonly SpriteBook _book;
        private readonly string[][] _cells;
        private readonly SKPoint _origin;

        public Page(SpriteBook book, string[] rows)
        {
            _book = book;
            _cells = rows.Select(r => r.Split(' ')).ToArray();
            int cols = _cells[0].Length;
            _origin = new SKPoint((Size - cols * Cell) / 2, 36);
        }

        private int Cols => _cells[0].Length;

        private int Rows => _cells.Length;

        public float Bottom => _origin.Y + Rows * Cell;

        public SKPoint At(int x, int y) => new(_origin.X + (x + 0.5f) * Cell, _origin.Y + (y + 0.5f) * Cell);

        public void Sprite(SKCanvas c, string name, SKPoint centre, float size, float alpha = 1f)
        {
            var img = _book.Images[name];
            float s = size / Math.Max(img.Width, img.Height);
            using var image = SKImage.FromBitmap(img);
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
            c.DrawImage(image, SKRect.Create(centre.X - img.Width * s / 2, centre.Y - img.Height * s / 2, img.Width * s, img.Height * s), Smooth, paint);
        }

        public void Board(SKCanvas c)
        {
            var r = new SKRect(_origin.X - 14, _origin.Y - 14, _origin.X + Cols * Cell + 14, Bottom + 14);
            using var path = new SKPath();
            path.AddRoundRect(r, 26, 26);
            Shadow(c, path, 0, 6, 6, 0.6f);
            using (var fill = Fill(Hex("#120F2C")))
            {
                c.DrawPath(path, fill);
            }

            var rim = r;
            rim.Inflate(-4, -4);
            Ui.GoldRim(c, rim, 22, 7);
            for (int y = 0; y < Rows; y++)
            {
                for (int x = 0; x < Cols; x++)
                {
                    var token = _cells[y][x];
                    int slash = token.IndexOf('/');
                    string type = slash >= 0 ? token[(slash + 1)..] : "1";
                    Sprite(c, "cell_" + type, At(x, y), Cell);
                }
            }
        }

        public void Pieces(SKCanvas c)
        {
            for (int y = 0; y < Rows; y++)
            {
                for (int x = 0; x < Cols; x++)
                {
                    var token = _cells[y][x];
                    int slash = token.IndexOf('/');
                    var jewel = slash >= 0 ? token[..slash] : token;
                    var at = At(x, y);
                    if (jewel.Length == 0 || jewel == ".")
                    {
                        continue;
                    }

                    string name = jewel[0] switch { 'S' => "jewel_star", 'M' => "jewel_magic", _ => "jewel_" + jewel[0] };
                    Sprite(c, name, at, Cell);
                    foreach (char mark in jewel[1..])
                    {
                        Sprite(c, mark switch { 'k' => "effect_lock", 'i' => "effect_ice", 'b' => "mark_bomb", _ => "mark_clock" }, at, Cell);
                    }
                }
            }
        }

        /// <summary>A warm glow under a cell of the line the swap makes.</summary>
        public void Highlight(SKCanvas c, int x, int y)
        {
            var at = At(x, y);
            Glow(c, at, Cell * 0.62f, Hex("#FFE08A"), 0.55f);
        }

        /// <summary>Two curved gold arrows between the jewels a swap exchanges.</summary>
        public void Swap(SKCanvas c, (int X, int Y) a, (int X, int Y) b)
        {
            var p = At(a.X, a.Y);
            var q = At(b.X, b.Y);
            var d = q - p;
            var side = new SKPoint(-d.Y / d.Length * Cell * 0.42f, d.X / d.Length * Cell * 0.42f);
            Arrow(c, p + side, q + side, side);
            Arrow(c, q - side, p - side, new SKPoint(-side.X, -side.Y));
        }

        /// <summary>A gold arrow bowing out towards <paramref name="bow"/>, with a head at its end.</summary>
        public static void Arrow(SKCanvas c, SKPoint from, SKPoint to, SKPoint bow, float width = 9)
        {
            var mid = new SKPoint((from.X + to.X) / 2 + bow.X * 0.6f, (from.Y + to.Y) / 2 + bow.Y * 0.6f);
            var dir = to - mid;
            dir = new SKPoint(dir.X / dir.Length, dir.Y / dir.Length);
            var end = new SKPoint(to.X - dir.X * width * 1.2f, to.Y - dir.Y * width * 1.2f);
            using var shaft = new SKPath();
            shaft.MoveTo(from);
            shaft.QuadTo(mid, end);
            var n = new SKPoint(-dir.Y, dir.X);
            using var head = Polygon([
                new SKPoint(to.X + dir.X * width * 0.6f, to.Y + dir.Y * width * 0.6f),
                new SKPoint(end.X + n.X * width * 1.3f - dir.X * width * 0.6f, end.Y + n.Y * width * 1.3f - dir.Y * width * 0.6f),
                new SKPoint(end.X - n.X * width * 1.3f - dir.X * width * 0.6f, end.Y - n.Y * width * 1.3f - dir.Y * width * 0.6f),
            ]);
            using (var outline = Stroke(Hex("#3A1E04"), width + 5))
            {
                c.DrawPath(shaft, outline);
                using var headOutline = Stroke(Hex("#3A1E04"), 5);
                c.DrawPath(head, headOutline);
            }

            using var sh = Linear(from, to, [Hex("#FFF6C8"), Hex("#FFC83D")]);
            using var gold = new SKPaint { Shader = sh, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
            c.DrawPath(shaft, gold);
            using var headFill = Shaded(Linear(from, to, [Hex("#FFF6C8"), Hex("#FFC83D")]));
            c.DrawPath(head, headFill);
        }

        private float ResultY => (Bottom + 14 + Size) / 2 + 6;

        /// <summary>Pictures named by a "+"-joined list, drawn over one another.</summary>
        private void Stack(SKCanvas c, string names, SKPoint at, float size)
        {
            foreach (var name in names.Split('+'))
            {
                Sprite(c, name, at, size);
            }
        }

        /// <summary>A row of pictures under the board, bursting with light or with "->" arrows between them.</summary>
        public void Row(SKCanvas c, string[] items, bool burst)
        {
            const float arrowSlot = 64, gap = 14;
            int pictures = items.Count(n => n != "->"), arrows = items.Length - pictures;
            float size = Math.Min(104, (Size - 60 - arrows * arrowSlot - (items.Length - 1) * gap) / pictures);
            float x = (Size - (pictures * size + arrows * arrowSlot + (items.Length - 1) * gap)) / 2, y = ResultY;
            foreach (var item in items)
            {
                if (item == "->")
                {
                    Arrow(c, new SKPoint(x + 4, y), new SKPoint(x + arrowSlot - 4, y), SKPoint.Empty, 7);
                    x += arrowSlot + gap;
                    continue;
                }

                var at = new SKPoint(x + size / 2, y);
                if (burst)
                {
                    Sprite(c, "effect_crash", at, size * 1.5f, 0.85f);
                }

                Stack(c, item, at, size);
                x += size + gap;
            }
        }

        /// <summary>The jewels of the line on the left, an arrow, and the jewel they become on the right.</summary>
        public void Becomes(SKCanvas c, string[] line, string result)
        {
            float y = ResultY, size = 50;
            float left = 60;
            for (int i = 0; i < line.Length; i++)
            {
                Sprite(c, line[i], new SKPoint(left + size / 2 + i * size * 0.78f, y), size);
            }

            float arrowFrom = left + line.Length * size * 0.78f + 30, target = Size - 130;
            Arrow(c, new SKPoint(arrowFrom, y), new SKPoint(target - 70, y), SKPoint.Empty, 8);
            var at = new SKPoint(target, y);
            Glow(c, at, 90, Hex("#FFE08A"), 0.5f);
            Stack(c, result, at, 100);
        }

        /// <summary>A dotted trail from the star down its column to the bottom row, which glows as the goal.</summary>
        public void StarFall(SKCanvas c, int column)
        {
            var top = At(column, 0);
            var bottom = At(column, Rows - 1);
            var goal = new SKRect(bottom.X - Cell / 2 + 4, bottom.Y - Cell / 2 + 4, bottom.X + Cell / 2 - 4, bottom.Y + Cell / 2 - 4);
            using (var glow = Blurred(A(Hex("#FFD76A"), 0.9f), 5, SKPaintStyle.Stroke, 6))
            {
                c.DrawRoundRect(goal, 14, 14, glow);
            }

            using (var line = Stroke(Hex("#FFF0B8"), 3))
            {
                c.DrawRoundRect(goal, 14, 14, line);
            }

            for (float y = top.Y + Cell * 0.55f; y < bottom.Y - Cell * 0.5f; y += 20)
            {
                Glow(c, new SKPoint(top.X + Cell * 0.36f, y), 9, Hex("#FFD76A"), 0.9f);
            }

            Arrow(c, new SKPoint(top.X + Cell * 0.36f, bottom.Y - Cell * 0.55f), new SKPoint(top.X + Cell * 0.36f, bottom.Y + Cell * 0.05f), SKPoint.Empty, 8);
        }

        /// <summary>The selection ring around the jewel the hint points at.</summary>
        public void Selected(SKCanvas c, int x, int y) => Sprite(c, "selector", At(x, y), Cell * 1.2f);

        /// <summary>The time bar with its clock, and the hint button on the right.</summary>
        public void Clock(SKCanvas c)
        {
            float y = ResultY;
            var bar = _book.Images["bar_frame"];
            float w = 380, h = w * bar.Height / bar.Width;
            var frame = SKRect.Create(60, y - h / 2, w, h);
            using (var image = SKImage.FromBitmap(bar))
            {
                c.DrawImage(image, frame, Smooth);
            }

            var fill = _book.Images["bar_fill_time"];
            using (var image = SKImage.FromBitmap(fill))
            {
                float fh = h * 32f / 56f;
                c.DrawImage(image, SKRect.Create(frame.Left + h * 0.22f, y - fh / 2, (w - h * 0.44f) * 0.62f, fh), Smooth);
            }

            Sprite(c, "icon_clock", new SKPoint(60, y), 84);
            var button = new SKPoint(Size - 90, y);
            Sprite(c, "button_round", button, 104);
            Sprite(c, "icon_hint", new SKPoint(button.X, button.Y - 2), 56);
        }
    }
}
