/*
 * Draws the interface glyphs and stores each in the sprite book under its icon name. Draw hands a
 * builder method to Glyph, which passes it an empty path and then simplifies, shades and outlines
 * whatever geometry the builder left there, so builders choose no colours. Builders combine shapes
 * through StrokeOf, which turns a line into a fillable outline, and through Union and Cut, which
 * rewrite their first argument in place. Order matters inside a builder: Cut removes only what is
 * already in the path, and a later Union can fill a gap again.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>Cream glyphs with a soft shadow, 96 px (48 canvas px), made to sit on the round button.</summary>
public static class Icons
{
    /// <summary>
    /// The builders' coordinates are literals laid out for this size, with y pointing down, and do
    /// not follow a change to it.
    /// </summary>
    private const int S = 96;
    private static readonly SKColor Ink = Hex("#FFF6E2");

    /// <summary>
    /// HelpPages looks up icon_clock and icon_hint in the book by these names, so renaming one
    /// means changing it there too, and this has to run before the help pages are drawn.
    /// </summary>
    public static void Draw(SpriteBook book)
    {
        book.Ui("icon_pause", Glyph(Pause));
        book.Ui("icon_play", Glyph(Play));
        book.Ui("icon_hint", Glyph(Hint));
        book.Ui("icon_music", Glyph(p => Music(p, false)));
        book.Ui("icon_music_off", Glyph(p => Music(p, true)));
        book.Ui("icon_sound", Glyph(p => Sound(p, false)));
        book.Ui("icon_sound_off", Glyph(p => Sound(p, true)));
        book.Ui("icon_home", Glyph(Home));
        book.Ui("icon_map", Glyph(Map));
        book.Ui("icon_restart", Glyph(Restart));
        book.Ui("icon_next", Glyph(Next));
        // Mirrors the finished bitmap; the shading survives this because its gradient runs only
        // from top to bottom.
        book.Ui("icon_prev", FlipX(Glyph(Next)));
        book.Ui("icon_info", Glyph(Info));
        book.Ui("icon_arcade", Glyph(Arcade));
        book.Ui("icon_classic", Glyph(Classic));
        book.Ui("icon_close", Glyph(Close));
        book.Ui("icon_video", Glyph(Video));
        // The clock is painted straight onto the canvas, so it gets none of Glyph's cream shading,
        // shadow or edge.
        book.Ui("icon_clock", Canvas(S, S, c => BoardArt.ClockFace(c, new SKPoint(48, 47), 40, -60, 0)));
    }

    /// <summary>Builds a glyph from a path, then shades it cream with a drop shadow and a faint warm edge.</summary>
    private static SKBitmap Glyph(Action<SKPath> build) => Canvas(S, S, c =>
    {
        using var raw = new SKPath();
        build(raw);
        // Simplify merges overlapping contours, so the edge stroke below does not trace lines
        // inside the shape. If it returns null a copy is used, which gives each using its own path
        // to dispose.
        using var path = raw.Simplify() ?? new SKPath(raw);
        Shadow(c, path, 0, 3, 2.5f, 0.7f);
        // The gradient is fixed to the canvas, not to the glyph's bounds, so different icons have
        // the same tint at the same height.
        using (var sh = Linear(new SKPoint(0, 10), new SKPoint(0, 86), [SKColors.White, Ink, Hex("#F2D9A8")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        // Drawn last, because the stroke is centred on the outline and its inner half would be
        // hidden under the fill.
        using var edge = Stroke(A(Hex("#7A4A14"), 0.35f), 1.2f);
        c.DrawPath(path, edge);
    });

    /// <summary>
    /// The caller owns the returned path; src is left unchanged. Round caps reach half the width
    /// past each end, while butt caps stop at the end point.
    /// </summary>
    private static SKPath StrokeOf(SKPath src, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var p = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        var dst = new SKPath();
        p.GetFillPath(src, dst);
        return dst;
    }

    /// <summary>
    /// The result is built in its own path first, because Reset empties the target. Reset also
    /// restores the default fill type, so that has to be set afterwards. The caller keeps ownership
    /// of add.
    /// </summary>
    private static void Union(SKPath target, SKPath add)
    {
        using var result = target.Op(add, SKPathOp.Union);
        target.Reset();
        // The result's fill rule keeps earlier holes open: under the default rule a second cut filled the first again.
        target.FillType = result.FillType;
        target.AddPath(result);
    }

    private static void Cut(SKPath target, SKPath cut)
    {
        using var result = target.Op(cut, SKPathOp.Difference);
        target.Reset();
        // The result's fill rule keeps earlier holes open: under the default rule a second cut filled the first again.
        target.FillType = result.FillType;
        target.AddPath(result);
    }

    /// <summary>A slash across an "off" glyph, with a gap cut around it so it reads at small sizes.</summary>
    private static void Slash(SKPath p)
    {
        using var line = new SKPath();
        line.MoveTo(18, 16);
        line.LineTo(80, 80);
        // The gap is 16 wide and the bar 8, which leaves 4 px clear on each side. Cutting after
        // the bar was added would erase the bar.
        using var gap = StrokeOf(line, 16);
        Cut(p, gap);
        using var bar = StrokeOf(line, 8);
        Union(p, bar);
    }

    private static void Pause(SKPath p)
    {
        p.AddRoundRect(new SKRect(26, 20, 42, 76), 5, 5);
        p.AddRoundRect(new SKRect(54, 20, 70, 76), 5, 5);
    }

    private static void Play(SKPath p)
    {
        using var tri = RoundedPolygon([new SKPoint(30, 18), new SKPoint(78, 48), new SKPoint(30, 78)], 7);
        p.AddPath(tri);
    }

    private static void Hint(SKPath p)
    {
        // a light bulb
        using var bulb = new SKPath();
        // The circle reaches down to y 64 and the neck starts at 54, so the two overlap and Union
        // joins them into one outline before the filament is cut.
        bulb.AddCircle(48, 40, 24);
        using var neck = RoundedPolygon([new SKPoint(34, 54), new SKPoint(62, 54), new SKPoint(58, 68), new SKPoint(38, 68)], 3);
        Union(bulb, neck);
        using var filament = new SKPath();
        filament.MoveTo(40, 44);
        filament.LineTo(44, 50);
        filament.LineTo(48, 42);
        filament.LineTo(52, 50);
        filament.LineTo(56, 44);
        using var fil = StrokeOf(filament, 3.5f);
        Cut(bulb, fil);
        p.AddPath(bulb);
        // The neck ends at y 68 and the bars cover 71 to 76 and 79 to 84, so 3 px gaps separate
        // them and plain adds are enough.
        p.AddRoundRect(new SKRect(38, 71, 58, 76), 2.5f, 2.5f);
        p.AddRoundRect(new SKRect(40, 79, 56, 84), 2.5f, 2.5f);
    }

    private static void Music(SKPath p, bool off)
    {
        p.AddOval(new SKRect(18, 60, 42, 80));
        p.AddOval(new SKRect(52, 52, 76, 72));
        p.AddRect(new SKRect(36, 24, 42, 70));
        p.AddRect(new SKRect(70, 16, 76, 62));
        using var beam = Polygon([new SKPoint(36, 22), new SKPoint(76, 12), new SKPoint(76, 24), new SKPoint(36, 34)]);
        using var all = new SKPath();
        // Heads and stems were added as overlapping contours, so they are merged first, then
        // joined with the beam, and the result replaces the contents of p.
        using (var u = p.Simplify())
        {
            all.AddPath(u);
        }

        Union(all, beam);
        p.Reset();
        p.AddPath(all);
        if (off)
        {
            Slash(p);
        }
    }

    private static void Sound(SKPath p, bool off)
    {
        using var speaker = RoundedPolygon([new SKPoint(14, 38), new SKPoint(28, 38), new SKPoint(48, 20), new SKPoint(48, 76), new SKPoint(28, 58), new SKPoint(14, 58)], 3);
        p.AddPath(speaker);
        if (off)
        {
            // The cross takes the place of the waves and needs no gap cut: its round caps start at
            // x 54.5, clear of the speaker's edge at 48.
            using var x = new SKPath();
            x.MoveTo(58, 36);
            x.LineTo(80, 60);
            x.MoveTo(80, 36);
            x.LineTo(58, 60);
            using var xs = StrokeOf(x, 7);
            Union(p, xs);
            return;
        }

        // Both arcs are centred on the speaker's front edge and run from -50 to 50 degrees. At
        // width 6 they cover radii 11 to 17 and 23 to 29, leaving 6 px between them.
        foreach (float r in new[] { 14f, 26f })
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(48 - r, 48 - r, 48 + r, 48 + r), -50, 100);
            using var a = StrokeOf(arc, 6);
            Union(p, a);
        }
    }

    private static void Home(SKPath p)
    {
        using var house = RoundedPolygon([new SKPoint(48, 14), new SKPoint(84, 46), new SKPoint(74, 46), new SKPoint(74, 80), new SKPoint(22, 80), new SKPoint(22, 46), new SKPoint(12, 46)], 4);
        using var door = new SKPath();
        // The door ends on the house's lower edge, y 80, so the cut opens through it instead of
        // leaving a closed hole.
        door.AddRoundRect(new SKRect(40, 56, 56, 80), 4, 4);
        using var result = house.Op(door, SKPathOp.Difference);
        p.AddPath(result);
    }

    /// <summary>A map folded in three panels, a dotted way across it to a ringed spot: the world map, not the home screen.</summary>
    private static void Map(SKPath p)
    {
        using var sheet = RoundedPolygon([new SKPoint(12, 24), new SKPoint(36, 14), new SKPoint(60, 24), new SKPoint(84, 14),
            new SKPoint(84, 72), new SKPoint(60, 82), new SKPoint(36, 72), new SKPoint(12, 82)], 3);
        p.AddPath(sheet);
        foreach (var (top, bottom) in new[] { (new SKPoint(36, 14), new SKPoint(36, 72)), (new SKPoint(60, 24), new SKPoint(60, 82)) })
        {
            using var fold = new SKPath();
            fold.MoveTo(top);
            fold.LineTo(bottom);
            // Each fold joins an upper and a lower corner of the sheet, so moving a sheet corner
            // means moving its fold as well.
            using var gap = StrokeOf(fold, 3.5f, SKStrokeCap.Butt);
            Cut(p, gap);
        }
        using var dots = new SKPath();
        foreach (var (x, y) in new[] { (21f, 68f), (28f, 61f), (36f, 56f), (45f, 53f), (53f, 48f) })
            dots.AddCircle(x, y, 2.6f);
        Cut(p, dots);
        using var ring = new SKPath();
        ring.AddCircle(66, 40, 8.5f);
        // Radius 8.5 at width 4 removes the band from 6.5 to 10.5 and keeps the sheet inside it as
        // the spot.
        using var ringLine = StrokeOf(ring, 4);
        Cut(p, ringLine);
    }

    private static void Restart(SKPath p)
    {
        using var arc = new SKPath();
        // Starts at -60 degrees and sweeps 290 clockwise to 230, leaving a 70 degree opening for
        // the arrow head.
        arc.AddArc(new SKRect(20, 20, 76, 76), -60, 290);
        using var ring = StrokeOf(arc, 10, SKStrokeCap.Butt);
        p.AddPath(ring);
        double a = -60 * Math.PI / 180;
        // This is the arc's starting point, about (62, 23.8), not the point of the arrow. It
        // repeats the arc's centre 48, radius 28 and start angle, so they must change together.
        var tip = new SKPoint(48 + (float)Math.Cos(a) * 28, 48 + (float)Math.Sin(a) * 28);
        using var head = RoundedPolygon([new SKPoint(tip.X - 16, tip.Y - 12), new SKPoint(tip.X + 12, tip.Y - 8), new SKPoint(tip.X + 2, tip.Y + 18)], 2);
        Union(p, head);
    }

    private static void Next(SKPath p)
    {
        using var chevron = new SKPath();
        chevron.MoveTo(30, 20);
        chevron.LineTo(60, 48);
        chevron.LineTo(30, 76);
        using var c1 = StrokeOf(chevron, 13);
        p.AddPath(c1);
    }

    private static void Close(SKPath p)
    {
        using var x = new SKPath();
        x.MoveTo(24, 24);
        x.LineTo(72, 72);
        x.MoveTo(72, 24);
        x.LineTo(24, 72);
        // The two bars cross at the centre; Simplify in Glyph merges them so no edge line shows
        // there.
        using var xs = StrokeOf(x, 13);
        p.AddPath(xs);
    }

    private static void Video(SKPath p)
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(10, 28, 66, 70), 9, 9);
        using var lens = RoundedPolygon([new SKPoint(66, 42), new SKPoint(86, 30), new SKPoint(86, 68), new SKPoint(66, 56)], 3);
        Union(body, lens);
        using var play = RoundedPolygon([new SKPoint(30, 38), new SKPoint(50, 49), new SKPoint(30, 60)], 2);
        Cut(body, play);
        p.AddPath(body);
    }

    private static void Info(SKPath p)
    {
        p.AddCircle(48, 48, 38);
        using var dot = new SKPath();
        dot.AddCircle(48, 28, 6.5f);
        Cut(p, dot);
        using var stem = new SKPath();
        stem.AddRoundRect(new SKRect(42, 40, 54, 72), 4, 4);
        // The second cut keeps the dot open because Cut carries the fill type over. The dot ends
        // at y 34.5 and the stem starts at 40.
        Cut(p, stem);
    }

    /// <summary>A winding path climbing to a star: the map of the Arcade mode.</summary>
    private static void Arcade(SKPath p)
    {
        using var road = new SKPath();
        road.MoveTo(22, 84);
        road.CubicTo(70, 80, 70, 62, 46, 58);
        // The control points on either side of (46, 58) lie on one straight line through it, (70,
        // 62) and (22, 54), so the road bends there without a kink.
        road.CubicTo(22, 54, 26, 40, 50, 38);
        using var stroke = StrokeOf(road, 8);
        p.AddPath(stroke);
        foreach (var (x, y) in new[] { (22f, 84f), (46f, 58f) })
        {
            using var dot = new SKPath();
            dot.AddCircle(x, y, 7);
            Union(p, dot);
        }

        using var star = Jewels.RoundedStar(new SKPoint(66, 28), 22, 10.5f);
        Union(p, star);
    }

    /// <summary>A faceted jewel: the endless board of the Classic mode.</summary>
    private static void Classic(SKPath p)
    {
        SKPoint[] outline = [new(28, 22), new(68, 22), new(86, 40), new(48, 82), new(10, 40)];
        using var body = RoundedPolygon(outline, 3);
        p.AddPath(body);
        // The facet lines reuse the outline's corner coordinates, so both must move together. All
        // are stroked as one path and removed in a single Cut, leaving 4 px gaps between the
        // facets.
        using var facets = new SKPath();
        facets.MoveTo(10, 40);
        facets.LineTo(86, 40);
        facets.MoveTo(28, 22);
        facets.LineTo(38, 40);
        facets.LineTo(48, 22);
        facets.LineTo(58, 40);
        facets.LineTo(68, 22);
        facets.MoveTo(38, 40);
        facets.LineTo(48, 82);
        facets.LineTo(58, 40);
        using var cuts = StrokeOf(facets, 4);
        Cut(p, cuts);
    }
}
