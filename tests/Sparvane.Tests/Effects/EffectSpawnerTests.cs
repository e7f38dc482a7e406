/*
 * Runs the play scene's effects on a real board and checks what each one creates and when it goes
 * away. A test builds a TestBoard, calls the spawner through Fx, picks up the new object as the
 * last child of its parent, and then runs the board's clock to watch it move or end. Score pops
 * get closer tests, which compare the boxes of their drawn digits for overlap over time.
 */
using Sparvane.Platform;
using Sparvane.Tests.Mechanics;

namespace Sparvane.Tests.Effects;

/// <summary>The play scene's effects: which template, under which parent, where, turned how, and for how long.</summary>
public sealed class EffectSpawnerTests
{
    /// <summary>
    /// Read from the static at each use, so it refers to the spawner of the scene in force then;
    /// build the TestBoard before touching it.
    /// </summary>
    static EffectSpawner Fx => EffectSpawner.effect;

    static GameObject? Child(GameObject parent, string name)
    {
        // Looks at direct children only and passes over destroyed ones that are still in the list.
        for (int i = 0; i < parent.transform.childCount; i++)
            if (parent.transform.GetChild(i).gameObject is { } c && c.name == name && c.IsAlive()) return c;
        return null;
    }

    static GameObject Last(GameObject parent)
    {
        // A new child goes to the end of the list, so this finds the effect just made, provided
        // that nothing else joins the parent in between. The assertion names the parent when
        // nothing was made.
        Assert.True(parent.transform.childCount > 0, parent.name + " has no child");
        return parent.transform.GetChild(parent.transform.childCount - 1).gameObject;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_glass_flash_plays_in_Arcade_only_and_switches_itself_off(bool arcade, bool flashes)
    {
        using var board = new TestBoard(Layouts.With(), arcade);
        var flash = Fx.redglass!;
        // The flash must start switched off, or the Classic case could not tell that glass() did
        // nothing.
        Assert.False(flash.enabled);
        Fx.glass();
        Assert.Equal(flashes, flash.enabled);
        Assert.Equal(flashes, flash.isPlaying);
        board.Run(1);
        Assert.False(flash.enabled);
    }

    [Theory]
    [InlineData((int)GameController.Power.ROW_LIGHTING, 0)]
    [InlineData((int)GameController.Power.COLLUMN_LIGHTING, 90)]
    public void A_column_lightning_mark_is_turned_a_quarter_and_a_row_mark_is_not(int power, float angle)
    {
        using var board = new TestBoard(Layouts.With());
        // Child 0 of a jewel is its body, and the mark has to hang on that.
        var body = board.At(3, 4)!.transform.GetChild(0).gameObject;
        Fx.ThunderRow(board.At(3, 4)!.gameObject, power);
        var mark = Last(body);
        Assert.Equal("ThunderRow(Clone)", mark.name);
        Assert.Equal(angle, mark.transform.localEulerAngles.z, 3);
        // Two seconds later the mark is still there: unlike the timed effects it does not run out.
        board.Run(2);
        Assert.True(mark.IsAlive());
    }

    /// <summary>
    /// The angle is the direction of (dx, dy) in degrees, counted from the right: (0, 3) gives 90,
    /// (1, 1) gives 45 and (0, -1) gives -90, not 270.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 90)]
    [InlineData(-3, 0, 180)]
    [InlineData(2, 0, 0)]
    [InlineData(0, -1, -90)]
    [InlineData(1, 1, 45)]
    public void A_ray_is_aimed_at_its_target_and_slides_there(float dx, float dy, float angle)
    {
        using var board = new TestBoard(Layouts.With());
        var from = new Vec3(0.5f, -1, 0);
        var ray = Fx.MGE(from, from + new Vec3(dx, dy, 0))!;
        Assert.Same(Fx.parent, ray.transform.parent!.gameObject);
        Assert.Equal(angle, ray.transform.localEulerAngles.z, 2);
        // The depth is the ray's own: the start point has z = 0.
        Assert.Equal(-0.22f, ray.transform.position.z, 4);
        board.Run(EffectSpawner.THUNDER_TIME * 0.9f);
        Assert.True(ray.IsAlive());
        // Near the end of its life the ray is most of the way along the straight line to its target.
        var p = ray.transform.position - from;
        // The first value is the share of the way covered, from 0 at the start to 1 at the target;
        // the second is the distance from the straight line. For a target at (0, 3) and a ray at
        // (0, 2.7) they are 8.1 / 9 = 0.9 and 0.
        float along = (p.x * dx + p.y * dy) / (dx * dx + dy * dy), off = MathF.Abs(p.x * dy - p.y * dx) / MathF.Sqrt(dx * dx + dy * dy);
        Assert.InRange(along, 0.85f, 1f);
        Assert.InRange(off, 0f, 0.01f);
        // With a tenth of its life left, 0.1 s more takes the ray past its end, as long as
        // THUNDER_TIME is under 1 s.
        board.Run(0.1f);
        Assert.False(ray.IsAlive());
    }

    /// <summary>Each operation that makes a free-standing effect: what it makes, under which parent, and its life.</summary>
    public static TheoryData<string, string, string, float> Operations => new()
    {
        { "boom", "Boom(Clone)", "parent", EffectSpawner.BOOM_TIME },
        { "FireArrow", "FireArrow(Clone)", "parent", EffectSpawner.FILEARROW_TIME },
        { "FireArrowColumn", "FireArrow(Clone)", "parent", EffectSpawner.FILEARROW_TIME },
        { "IceCrash", "IceCrash(Clone)", "parent", EffectSpawner.ICECRASH_TIME },
        { "LockCrash", "LockCrash(Clone)", "parent", EffectSpawner.ICECRASH_TIME },
        { "Thunder", "MGE(Clone)", "parent", EffectSpawner.THUNDER_TIME },
        { "MiniStar", "MiniStar(Clone)", "objScreen", 1.2f },
        { "Destroy2", "Destroy2(Clone)", "JewelCrashParent", 1.2f },
        { "StarWhenDestroy", "StarWhenDestroy(Clone)", "JewelCrashParent", 1.5f },
        { "ClockFlyToTime", "ClockFly(Clone)", "objScreen", 1f },
        { "ScoreEff", "ScorePop(Clone)", "parent", EffectSpawner.SCORESHOW_TIME },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_effect_is_made_from_its_template_under_its_parent_and_lives_its_time(string op, string name, string parentName, float life)
    {
        using var board = new TestBoard(Layouts.With(), arcade: true);
        // Names stand in for the parents because the table is built without a board, while the
        // objects exist only once one is running.
        var parent = parentName switch { "parent" => Fx.parent, "objScreen" => Fx.objScreen, _ => Fx.JewelCrashParent };
        // The crash effects are given the board position (2, 3) and must turn up at that cell's
        // place in the world.
        var cellPos = GribManager.cell.GribCell[2, 3]!.transform.position;
        var world = new Vec3(1.25f, -0.5f, 0);
        // A new row in the table needs a case here. Without one nothing is made, and Last returns
        // an older child or fails.
        switch (op)
        {
            case "boom": Fx.boom(world); break;
            case "FireArrow": Fx.FireArrow(world, false); break;
            case "FireArrowColumn": Fx.FireArrow(world, true); break;
            case "IceCrash": Fx.IceCrash(new Vec2(2, 3)); break;
            case "LockCrash": Fx.LockCrash(new Vec2(2, 3)); break;
            case "Thunder": Fx.Thunder(world); break;
            case "MiniStar": Fx.MiniStar(world); break;
            case "Destroy2": Fx.Destroy2(new Vec3(2, 3, 0)); break;
            case "StarWhenDestroy": Fx.StarWhenDestroy(new Vec3(2, 3, 0)); break;
            case "ClockFlyToTime": Fx.ClockFlyToTime(world); break;
            case "ScoreEff": Fx.ScoreEff(30, world); break;
        }
        // Fetched before the clock runs, so the checks below see the effect where it starts.
        var o = Last(parent);
        Assert.Equal(name, o.name);
        var t = o.transform;
        switch (op)
        {
            case "boom":
                Assert.Equal(world, t.position);
                break;
            case "FireArrow" or "FireArrowColumn":
                // The arrow keeps x and y but gets a depth of its own; the column version is the
                // same template turned by 90 degrees.
                Assert.Equal(new Vec3(world.x, world.y, -2.2f), t.position);
                Assert.Equal(op == "FireArrow" ? 0 : 90, t.localEulerAngles.z, 3);
                break;
            case "IceCrash" or "LockCrash":
                Assert.Equal(cellPos, t.position);
                break;
            case "Destroy2" or "StarWhenDestroy":
                // These two take board coordinates, so the local position under the crash parent
                // is compared, not the one in the world.
                Assert.Equal(new Vec3(2, 3, -0.2f), t.localPosition);
                break;
            case "ClockFlyToTime":
                // The clock starts at a fifth of its size, and its three parts share one sorting
                // order.
                Assert.Equal(new Vec3(0.2f, 0.2f, 0.2f), t.localScale);
                for (int i = 0; i < 3; i++) Assert.Equal(11, t.GetChild(i).gameObject.GetComponent<SpriteRenderer>()!.sortingOrder);
                break;
            case "ScoreEff":
                // Depth is left out on purpose of the comparison: only x and y have to match the
                // point given.
                Assert.Equal(world.x, t.position.x, 4);
                Assert.Equal(world.y, t.position.y, 4);
                Assert.Equal("30", t.GetChild(0).gameObject.GetComponent<ScoreDigits>()!.text);
                break;
        }
        // Brackets the end of the life by 0.05 s on either side: an effect of 1.2 s must be there
        // at 1.15 s and gone at 1.25 s.
        board.Run(life - 0.05f);
        Assert.True(o.IsAlive(), $"{name} gone before {life} s");
        board.Run(0.1f);
        Assert.False(o.IsAlive(), $"{name} still there after {life} s");
    }

    [Fact]
    public void Pops_shown_together_keep_apart_and_stay_inside_the_board_as_they_rise()
    {
        using var board = new TestBoard(Layouts.With(), arcade: true);
        // Three neighbours in the top row score a combo's 40 each in one frame, and a fourth pop comes on the middle one.
        foreach (var (x, y) in new[] { (2, 8), (3, 8), (4, 8), (3, 8) })
            Fx.ScoreEff(40, GribManager.cell.GribCell[x, y]!.transform.position);
        // Long enough for the pops to have risen, yet within their life, as the count of four
        // below requires.
        board.Run(0.45f);
        var boxes = Fx.parent.GetComponentsInChildren<ScoreDigits>().Select(DrawnBox).ToList();
        Assert.Equal(4, boxes.Count);
        var jewels = board.Spawner.JewelParent.transform;
        // Cell centres lie on whole numbers, so the board's outer corners are half a cell beyond
        // the first and last ones, here turned into world units.
        var low = jewels.TransformPoint(new Vec3(-0.5f, -0.5f, 0));
        var high = jewels.TransformPoint(new Vec3(6.5f, 8.5f, 0));
        foreach (var b in boxes)
            Assert.True(b.x >= low.x && b.y >= low.y && b.xMax <= high.x + 1e-4f && b.yMax <= high.y + 1e-4f, $"({b.x}, {b.y}, {b.width}, {b.height}) leaves the board");
        for (int i = 0; i < boxes.Count; i++)
            for (int k = i + 1; k < boxes.Count; k++)
            {
                var (a, c) = (boxes[i], boxes[k]);
                // Two boxes overlap when their spans cross on both axes. The strict comparison
                // lets boxes that just touch pass.
                Assert.False(a.x < c.xMax && c.x < a.xMax && a.y < c.yMax && c.y < a.yMax, $"pop {i} ({a.x}, {a.y}) overlaps pop {k} ({c.x}, {c.y})");
            }
    }

    [Theory]
    // The cells that score together in one frame, the points of each, how many frames apart the bursts come.
    [InlineData("column", 90, 0)]
    [InlineData("column", 10, 0)]
    [InlineData("row", 250, 0)]
    [InlineData("board", 250, 0)]
    [InlineData("column", 90, 4)]
    [InlineData("board", 40, 9)]
    public void Pops_never_overlap_however_dense_the_burst_in_any_frame_of_their_rise(string burst, int points, int framesApart)
    {
        using var board = new TestBoard(Layouts.With(), arcade: true);
        // The last case numbers all 63 cells row by row: i = 10 is column 3, row 1.
        var cells = burst switch
        {
            "column" => Enumerable.Range(0, 9).Select(y => (3, y)).ToList(),
            "row" => Enumerable.Range(0, 7).Select(x => (x, 4)).ToList(),
            _ => Enumerable.Range(0, 63).Select(i => (i % 7, i / 7)).ToList(),
        };
        // A gap of 0 frames means a single burst; any other gap means three.
        int bursts = framesApart == 0 ? 1 : 3, first = 0;
        for (int frame = 0; frame < 40; frame++)
        {
            // Math.Max keeps the remainder from dividing by 0. A gap of 4 fires at frames 0, 4 and
            // 8, a gap of 9 at 0, 9 and 18, and a gap of 0 at frame 0 alone.
            if (frame < bursts * Math.Max(1, framesApart) && frame % Math.Max(1, framesApart) == 0)
                foreach (var (x, y) in cells) Fx.ScoreEff(points, GribManager.cell.GribCell[x, y]!.transform.position);
            board.Host.Step();
            // Collected anew each frame, since pops move, appear and expire while the loop runs.
            var boxes = Fx.parent.GetComponentsInChildren<ScoreDigits>().Select(DrawnBox).ToList();
            // Taken in the first frame, when just one burst has been fired, so it tells how many
            // pops of that burst found room.
            if (frame == 0) first = boxes.Count;
            for (int i = 0; i < boxes.Count; i++)
                for (int k = i + 1; k < boxes.Count; k++)
                {
                    var (a, c) = (boxes[i], boxes[k]);
                    Assert.False(a.x < c.xMax && c.x < a.xMax && a.y < c.yMax && c.y < a.yMax,
                        $"frame {frame}: pop ({a.x:0.00}, {a.y:0.00}, {a.width:0.00}, {a.height:0.00}) overlaps ({c.x:0.00}, {c.y:0.00}, {c.width:0.00}, {c.height:0.00})");
                }
        }
        // A column's or a row's burst finds room for every pop; a whole board's shows as many as fit on it.
        if (burst != "board") Assert.Equal(cells.Count, first);
        else Assert.InRange(first, 10, 63);
    }

    /// <summary>The box the digits of a pop cover on screen, in world units.</summary>
    static Rect DrawnBox(ScoreDigits digits)
    {
        // Digits that are switched off draw nothing and must not widen the box.
        var rs = digits.gameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.enabled).ToList();
        // Starts inside out, so the first digit sets all four sides.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rs)
        {
            var size = r.sprite!.WorldSize;
            var s = r.transform.lossyScale;
            var p = r.transform.position;
            // The sprite's size is scaled by all its parents, and half of it goes to each side,
            // which takes the position as the sprite's centre.
            x0 = Math.Min(x0, p.x - size.x * s.x / 2);
            x1 = Math.Max(x1, p.x + size.x * s.x / 2);
            y0 = Math.Min(y0, p.y - size.y * s.y / 2);
            y1 = Math.Max(y1, p.y + size.y * s.y / 2);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [Fact]
    public void The_sparkle_flies_from_the_jewel_to_the_energy_bar_and_the_clock_to_the_clock_icon()
    {
        using var board = new TestBoard(Layouts.With(), arcade: true);
        var start = new Vec3(-1, -2, 0);
        // Both targets are interface elements, so their rectangles are converted first and then
        // compared with the local positions of the flying objects.
        var bar = Ulti.RectTransformToScreenSpace(Fx.EnergyValue!.gameObject.GetComponent<RectTransform>()!);
        var icon = Ulti.RectTransformToScreenSpace(Fx.objTargetClock!);
        Fx.MiniStar(start);
        var star = Last(Fx.objScreen);
        Fx.ClockFlyToTime(start);
        var clock = Last(Fx.objScreen);
        // After one step the sparkle has hardly moved, so one decimal is precise enough to show
        // that it starts at the jewel.
        board.Host.Step();
        Assert.Equal(start.x, star.transform.localPosition.x, 1);
        Assert.Equal(-2.2f, star.transform.localPosition.z, 4);
        // The clock is checked first because it lives 1 s; the sparkle lives 1.2 s and reaches the
        // bar later.
        board.Run(0.79f);
        Assert.Equal(icon.x, clock.transform.localPosition.x, 1);
        Assert.Equal(icon.y, clock.transform.localPosition.y, 1);
        board.Run(0.4f);
        Assert.Equal(bar.x, star.transform.localPosition.x, 1);
        Assert.Equal(bar.y, star.transform.localPosition.y, 1);
    }

    [Fact]
    public void The_marks_of_bomb_and_time_jewels_live_on_their_body()
    {
        using var board = new TestBoard(Layouts.With());
        // Giving the jewel its power is enough to make the bomb's mark, while the time mark below
        // is asked for directly.
        var bomb = board.Put(2, 2, '1', (int)GameController.Power.BOOM);
        Assert.NotNull(Child(bomb.transform.GetChild(0).gameObject, "Enchant(Clone)"));
        var jewel = board.At(4, 4)!;
        Fx.Clock(jewel.gameObject);
        Assert.NotNull(Child(jewel.transform.GetChild(0).gameObject, "Clock(Clone)"));
        // Long enough to outlast the timed effects, so a mark with a limited life would be gone.
        board.Run(2);
        Assert.NotNull(Child(jewel.transform.GetChild(0).gameObject, "Clock(Clone)"));
    }

    [Fact]
    public void Every_position_has_its_crash_effect_under_the_crash_parent_off_until_a_jewel_crashes()
    {
        using var board = new TestBoard(Layouts.With());
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
            {
                // The effects for all 63 cells exist from the start and are switched on when
                // needed, so the array has no empty place.
                var crash = Fx.JewelCrashArray[x, y]!;
                Assert.Same(Fx.JewelCrashParent, crash.transform.parent!.gameObject);
                Assert.Equal(new Vec3(x, y, -0.2f), crash.transform.localPosition);
                Assert.False(crash.activeSelf);
            }
        var jewel = board.At(3, 3)!;
        // The effect is active as soon as the call returns, without a step of the clock, and it is
        // the one at the jewel's own cell.
        jewel.JewelCrash();
        Assert.True(Fx.JewelCrashArray[3, 3]!.activeSelf);
    }
}
