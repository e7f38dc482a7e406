/*
 * Paints the sprites of the map screen in code and files them in a SpriteBook under fixed names.
 * Draw is the entry point: it calls the builders, and each one opens its own Canvas and paints
 * from back to front, so the order of its statements is the layering. Button serves three level
 * states by branching on Look, and Switch serves both directions by turning its arrow. Padlock is
 * shared by the locked button and the locked switch. The builders keep no mutable state; sprites
 * that lie on or replace one another line up because they repeat the same centre and radii.
 */
using SkiaSharp;
using static Sparvane.Art.Gfx;

namespace Sparvane.Art;

/// <summary>The pieces of a world map: path dots, level buttons and their stars, the star marker and the world switches.</summary>
public static class MapArt
{
    private const int B = 96;
    /// <summary>
    /// One pixel above the middle of the 96 px canvas: the ring spans y 9 to 85, which leaves more
    /// room below, where the shadow falls 3 px down.
    /// </summary>
    private static readonly SKPoint BC = new(48, 47);
    private const float Disc = 38;

    /// <summary>
    /// MapPreview looks sprites up by these same strings, so a renamed entry has to change there
    /// too.
    /// </summary>
    public static void Draw(SpriteBook book)
    {
        book.Board("map_path", PathDot());
        book.Board("map_button_locked", Button(Look.Locked));
        book.Board("map_button_open", Button(Look.Open));
        book.Board("map_button_played", Button(Look.Played));
        // The earned and empty stars share canvas size and centre, so one can replace the other
        // without a jump.
        book.Board("map_star_earned", Canvas(32, 32, c => Jewels.GoldStar(c, new SKPoint(16, 16.5f), 14.5f, 0.6f)));
        book.Board("map_star_empty", Canvas(32, 32, c => HollowStar(c, new SKPoint(16, 16.5f), 13.5f)));
        // Added with its own meta because its pivot is the middle of the bottom edge: placing the
        // marker places its point, and the star stands above that spot.
        book.Add("map_marker", Marker(), new SpriteMeta(SpriteBook.BoardPpu, 0.5f, 0f));
        book.Board("world_switch_up", Switch(up: true));
        book.Board("world_switch_down", Switch(up: false));
        book.Board("world_switch_locked", LockedSwitch());
        // The rounded corners end 46 px in from the left and right, inside the 48 px insets, so
        // stretching in width leaves them round. MapPreview repeats the insets as a centre rect,
        // 48..352 by 40..72; change both together.
        book.Ui("map_header", Header(), [48, 40, 48, 40]);
    }

    /// <summary>
    /// Open and Played share the gold rim and differ only in tint. Locked loses the outer glow, the
    /// lower light and the twinkle, and gains a padlock.
    /// </summary>
    private enum Look { Locked, Open, Played }

    private static SKBitmap PathDot() => Canvas(32, 32, c =>
    {
        Glow(c, new SKPoint(16, 16), 16, Hex("#FFC850"), 0.55f);
        using var sh = Radial(new SKPoint(14.5f, 14.5f), 6, [Hex("#FFFBE6"), Hex("#FFD76A"), Hex("#C88A1A")]);
        using var p = Shaded(sh);
        c.DrawCircle(16, 16, 5, p);
    });

    private static SKBitmap Button(Look look) => Canvas(B, B, c =>
    {
        using var disc = new SKPath();
        disc.AddCircle(BC.X, BC.Y, Disc);
        if (look != Look.Locked)
        {
            // Painted before the opaque ring, so only the part outside radius 38 stays visible;
            // its radius of 48 just reaches the side edges of the canvas.
            Glow(c, BC, 48, look == Look.Open ? Hex("#8AC8FF") : Hex("#FFD27A"), 0.45f);
        }

        Shadow(c, disc, 0, 3, 3, 0.6f);

        // rim: a gold ring, dulled to old bronze on a locked level
        var (rimLight, rimMid, rimDark) = look == Look.Locked
            ? (Hex("#A89A80"), Hex("#6E6050"), Hex("#3A3028"))
            : (Hex("#FFF0B8"), Hex("#F2B948"), Hex("#8A520E"));
        using (var sh = Linear(new SKPoint(0, BC.Y - Disc), new SKPoint(0, BC.Y + Disc), [rimLight, rimMid, rimDark]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(BC, Disc, p);
        }

        // Leaves a 6 px ring of metal around glass of radius 32. The shading, gloss, edge line and
        // padlock below are all placed from this value.
        const float glass = Disc - 6;
        SKColor[] body = look switch
        {
            Look.Locked => [Hex("#4A4668"), Hex("#2A2744"), Hex("#15132A")],
            Look.Open => [Hex("#B8E4FF"), Hex("#4A9AF0"), Hex("#1A3E9A")],
            _ => [Hex("#E8B8FF"), Hex("#9A5AE0"), Hex("#3E1E8A")],
        };
        // The centre sits 17.6 px above the disc's, so the glass is brightest near the top. The
        // lowest glass point is 49.6 px away, inside the 54.4 px radius, so the gradient does not
        // run out before the edge.
        using (var sh = Radial(new SKPoint(BC.X, BC.Y - glass * 0.55f), glass * 1.7f, body, [0f, 0.45f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(BC, glass, p);
        }

        // light gathered at the bottom of lit glass
        if (look != Look.Locked)
        {
            using var sh = Radial(new SKPoint(BC.X, BC.Y + glass * 0.9f), glass * 0.9f, [A(look == Look.Open ? Hex("#C8F0FF") : Hex("#FFD8A0"), 0.55f), A(SKColors.White, 0)]);
            using var p = Shaded(sh);
            c.Save();
            c.ClipPath(disc);
            c.DrawCircle(BC, glass, p);
            c.Restore();
        }

        // Drawn after both fills, so the line covers the joint between glass and ring.
        using (var edge = Stroke(A(Hex("#0C0820"), 0.7f), 1.6f))
        {
            c.DrawCircle(BC, glass, edge);
        }

        // gloss cap
        using (var gloss = new SKPath())
        {
            gloss.AddOval(new SKRect(BC.X - glass * 0.72f, BC.Y - glass * 0.9f, BC.X + glass * 0.72f, BC.Y - glass * 0.12f));
            // Locked glass keeps about a third of the shine, 0.16 against 0.5, and so looks unlit.
            using var sh = Linear(new SKPoint(0, BC.Y - glass * 0.9f), new SKPoint(0, BC.Y - glass * 0.12f), [A(SKColors.White, look == Look.Locked ? 0.16f : 0.5f), A(SKColors.White, 0.02f)]);
            using var p = Shaded(sh);
            c.DrawPath(gloss, p);
        }

        if (look == Look.Locked)
        {
            // With s 7.5 the lock reaches from about y 53 to 73, low in the glass, and leaves the
            // middle free for the level number.
            Padlock(c, new SKPoint(BC.X, BC.Y + glass * 0.58f), 7.5f);
        }
        else
        {
            Twinkle(c, new SKPoint(BC.X - glass * 0.5f, BC.Y - glass * 0.52f), 7, 1.4f, SKColors.White, 0.9f);
        }
    });

    /// <summary>A small gold padlock whose body is centred on o.</summary>
    public static void Padlock(SKCanvas c, SKPoint o, float s)
    {
        // The legs stop 0.3 s above o while the body starts 0.45 s above it, so the body, drawn
        // later, hides the open ends. The arc is half a circle of radius 0.6 s, entered at 180
        // degrees and swept over the top to the right leg.
        using (var path = new SKPath())
        {
            path.MoveTo(o.X - s * 0.6f, o.Y - s * 0.3f);
            path.LineTo(o.X - s * 0.6f, o.Y - s * 0.85f);
            path.ArcTo(new SKRect(o.X - s * 0.6f, o.Y - s * 1.45f, o.X + s * 0.6f, o.Y - s * 0.25f), 180, 180, false);
            path.LineTo(o.X + s * 0.6f, o.Y - s * 0.3f);
            using var shackle = Stroke(Hex("#8A8FA0"), s * 0.32f);
            c.DrawPath(path, shackle);
        }

        // Everything scales with s. At s 16 the lock needs about 26 px above o, shackle stroke
        // included, and 15 px below it.
        var body = new SKRect(o.X - s, o.Y - s * 0.45f, o.X + s, o.Y + s * 0.95f);
        using var bodyPath = new SKPath();
        bodyPath.AddRoundRect(body, s * 0.3f, s * 0.3f);
        Shadow(c, bodyPath, 0, s * 0.15f, s * 0.15f, 0.6f);
        using (var sh = Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), [Hex("#E8C880"), Hex("#B8862E"), Hex("#6A4A14")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(bodyPath, p);
        }

        using var hole = Fill(Hex("#2A1A06"));
        c.DrawCircle(o.X, o.Y + s * 0.2f, s * 0.2f, hole);
    }

    private static void HollowStar(SKCanvas c, SKPoint o, float r)
    {
        using var star = Jewels.RoundedStar(o, r, r * 0.48f);
        using (var sh = Radial(new SKPoint(o.X, o.Y - r * 0.3f), r * 1.3f, [Hex("#3A3270"), Hex("#1C1744")]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(star, p);
        }

        using var rim = Stroke(A(Hex("#C8B8F8"), 0.7f), 1.6f);
        c.DrawPath(star, rim);
    }

    private static SKBitmap Marker() => Canvas(96, 128, c =>
    {
        var o = new SKPoint(48, 50);
        Glow(c, o, 48, Hex("#FFE08A"), 0.6f);
        // a gold point under the star, its tip at the bottom edge
        using (var tip = new SKPath())
        {
            tip.MoveTo(48, 126);
            tip.CubicTo(44, 112, 36, 100, 36, 92);
            tip.LineTo(60, 92);
            tip.CubicTo(60, 100, 52, 112, 48, 126);
            tip.Close();
            Shadow(c, tip, 0, 2, 2, 0.5f);
            // Shaded from left to right across the point's 24 px width, light to dark, so it looks
            // rounded.
            using var sh = Linear(new SKPoint(36, 0), new SKPoint(60, 0), [Hex("#FFF0B8"), Hex("#F2B948"), Hex("#8A520E")]);
            using var p = Shaded(sh);
            c.DrawPath(tip, p);
            using var rim = Stroke(Hex("#6A3A06"), 1.2f);
            c.DrawPath(tip, rim);
        }

        // Drawn before the star, so the beams seem to come from behind it.
        Jewels.Rays(c, o, 47, 2.2f, 0.55f);

        Jewels.GoldStar(c, o, 40);
        Twinkle(c, new SKPoint(34, 34), 10, 1.8f, SKColors.White);
    });

    private static SKBitmap Switch(bool up) => Canvas(128, 128, c =>
    {
        // LockedSwitch repeats this centre and the radii 50 and 42. Keep them equal, or the
        // overlay no longer covers the switch.
        var o = new SKPoint(64, 62);
        Glow(c, o, 64, Hex("#FFD27A"), 0.4f);
        using var disc = new SKPath();
        disc.AddCircle(o.X, o.Y, 50);
        Shadow(c, disc, 0, 4, 4, 0.6f);
        using (var sh = Linear(new SKPoint(0, o.Y - 50), new SKPoint(0, o.Y + 50), [Hex("#FFF0B8"), Hex("#F2B948"), Hex("#B06C14"), Hex("#8A520E")]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, 50, p);
        }

        using (var sh = Radial(new SKPoint(o.X, o.Y - 26), 70, [Hex("#A898FF"), Hex("#5A46C8"), Hex("#24186A")], [0f, 0.5f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, 42, p);
        }

        using (var edge = Stroke(Hex("#1A1240"), 2f))
        {
            c.DrawCircle(o, 42, edge);
        }

        // a double chevron pointing to the next world up or down
        c.Save();
        c.Translate(o);
        // The arrow is built pointing up around the origin, so a half turn gives the down arrow
        // without a second path.
        if (!up)
        {
            c.RotateDegrees(180);
        }

        using (var arrow = new SKPath())
        {
            arrow.MoveTo(-17, 2);
            arrow.LineTo(0, -15);
            arrow.LineTo(17, 2);
            arrow.MoveTo(-17, 18);
            arrow.LineTo(0, 1);
            arrow.LineTo(17, 18);
            using var shadow = Stroke(A(Hex("#0A0620"), 0.6f), 9);
            c.Save();
            // The half turn also flips the y axis, so the down arrow needs -2 here for its shadow
            // to fall 2 px down on the finished sprite.
            c.Translate(0, up ? 2 : -2);
            c.DrawPath(arrow, shadow);
            c.Restore();
            using var ink = Stroke(Hex("#FFF6E2"), 7);
            c.DrawPath(arrow, ink);
        }

        // Back to the canvas axes before the gloss, which stays at the top of the glass for both
        // directions.
        c.Restore();
        using var gloss = new SKPath();
        gloss.AddOval(new SKRect(o.X - 30, o.Y - 38, o.X + 30, o.Y - 8));
        using (var sh = Linear(new SKPoint(0, o.Y - 38), new SKPoint(0, o.Y - 8), [A(SKColors.White, 0.4f), A(SKColors.White, 0.02f)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(gloss, p);
        }
    });

    /// <summary>A closed world switch: the switch's disc in dulled bronze and dim glass with a padlock, laid over the darkened switch.</summary>
    private static SKBitmap LockedSwitch() => Canvas(128, 128, c =>
    {
        // Neither glow nor drop shadow is painted here: the sprite stays transparent outside
        // radius 50, so those of the switch beneath show through.
        var o = new SKPoint(64, 62);
        using (var sh = Linear(new SKPoint(0, o.Y - 50), new SKPoint(0, o.Y + 50), [Hex("#A89A80"), Hex("#6E6050"), Hex("#3A3028")]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, 50, p);
        }

        using (var sh = Radial(new SKPoint(o.X, o.Y - 26), 70, [Hex("#4A4668"), Hex("#2A2744"), Hex("#15132A")], [0f, 0.45f, 1f]))
        using (var p = Shaded(sh))
        {
            c.DrawCircle(o, 42, p);
        }

        using (var edge = Stroke(A(Hex("#0C0820"), 0.7f), 2f))
        {
            c.DrawCircle(o, 42, edge);
        }

        using var gloss = new SKPath();
        gloss.AddOval(new SKRect(o.X - 30, o.Y - 38, o.X + 30, o.Y - 8));
        using (var sh = Linear(new SKPoint(0, o.Y - 38), new SKPoint(0, o.Y - 8), [A(SKColors.White, 0.16f), A(SKColors.White, 0.02f)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(gloss, p);
        }

        // Painted after the gloss, so the shine stays on the glass and the lock seems to hang in
        // front.
        Padlock(c, new SKPoint(o.X, o.Y + 8), 16);
    });

    private static SKBitmap Header() => Canvas(400, 112, c =>
    {
        var r = new SKRect(6, 6, 394, 104);
        using var path = new SKPath();
        path.AddRoundRect(r, 40, 40);
        Shadow(c, path, 0, 4, 4, 0.6f);
        using (var sh = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), [A(Hex("#3A3080"), 0.92f), A(Hex("#1C1744"), 0.92f)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        // Reuses the plate's path, so the sheen follows the rounded corners while it fades out
        // over the top 36 px.
        using (var sh = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Top + 36), [A(Hex("#C8BCFF"), 0.22f), A(Hex("#C8BCFF"), 0)]))
        using (var p = Shaded(sh))
        {
            c.DrawPath(path, p);
        }

        // SKRect is a struct, so this copy can shrink while r stays as it was. The 36 below is the
        // plate's corner radius of 40 less the 4 px inset.
        var rim = r;
        rim.Inflate(-4, -4);
        Ui.GoldRim(c, rim, 36, 6);
    });
}
