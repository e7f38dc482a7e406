/*
 * Assembles the play scene in code. Build creates the world objects in one pass, wires them to
 * each other through fields, and then hands four of the components to BuildUI, which adds the
 * canvas and fills in the references they still lack. Cells, frame pieces, jewels and effects are
 * described as Templates: a name plus a delegate that builds a fresh object when it runs.
 * Positions in the sprite and template arrays act as identifiers, so entries cannot be reordered
 * freely. The class keeps no state of its own; the shared clips live in RunState.Current.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The layout of the play scene: camera, background, the board's parents and templates, controllers and the top bar.</summary>
public static class PlayScene
{
    // Drawing order of the world layers.
    public const int OrderBackground = -100, OrderCell = 0, OrderFrame = 5, OrderJewel = 10, OrderMark = 11,
        OrderSelector = 15, OrderCellEffect = 20, OrderEffect = 30;

    /// <summary>
    /// Runs from top to bottom with each object made before it is referenced, so moving a block
    /// usually means moving what it uses as well. BuildUI comes last because it writes into the
    /// effect spawner, supporter, timer and keyboard components created here.
    /// </summary>
    public static void Build()
    {
        // Before anything of the scene can draw a random number or read a setting.
        ReplayRecorder.Begin();
        Scenes.AddPersistentObjects();

        var camObj = new GameObject("Main Camera");
        // The camera stands at z -10, the background at 50 and the play objects between 0 and -6,
        // so a smaller z means nearer to the camera.
        camObj.transform.localPosition = new Vec3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x140C2E);
        cam.orthographicSize = 5.95f;
        camObj.AddComponent<CameraResolution>();

        var bg = new GameObject("Background");
        bg.transform.localPosition = new Vec3(0, 0, 50);
        bg.AddComponent<SpriteRenderer>().sortingOrder = OrderBackground;
        // Index i holds background_i, for i from 0 to 3. The renderer gets no sprite here; the
        // choice is left to SetBackground.
        bg.AddComponent<SetBackground>().Background = Enumerable.Range(0, 4).Select(i => (Sprite?)Sprites.Get("background_" + i)).ToArray();

        // The four layers step towards the camera: cells at z 0, borders at -0.1, jewels at -1,
        // effects at -2. They stay separate roots, so a new board layer also has to be added to
        // the BoardFit list below.
        var gribParent = BoardLayer("GribParent", 0);
        var borderParent = BoardLayer("BorderParent", -0.1f);
        // The clip rectangle set on this layer starts at -0.6 and ends at Width - 0.4. With a
        // width of 8, for example, that is -0.6 to 7.6, which leaves 0.1 beyond one-unit cells
        // centred on 0 to 7.
        var jewelParent = BoardLayer("JewelParent", -1);
        // Jewels dropping in from above stay hidden until they reach the board's top edge.
        jewelParent.AddComponent<ClipRect>().rect = new Rect(-0.6f, -0.6f, GribManager.Width + 0.2f, GribManager.Height + 0.2f);
        var effectParent = BoardLayer("EffectParent", -2);
        new GameObject("BoardFit").AddComponent<BoardFit>().Layers =
            new[] { gribParent.transform, borderParent.transform, jewelParent.transform, effectParent.transform };

        var info = new GameObject("PLayerInfo").AddComponent<PLayerInfo>();
        // Nothing below is wired to this component; adding it to the scene is all that is needed
        // here, and the discard marks the local as deliberately unused.
        _ = info;

        var controllerObj = new GameObject("GameController");
        var controller = controllerObj.AddComponent<GameController>();
        var noSelect = new GameObject("NoSelect");
        // At z -5 this 100 by 100 collider lies in front of the jewel layer at -1 and covers far
        // more than the board. It is left active here, and GameController receives it to switch.
        noSelect.transform.localPosition = new Vec3(0, 0, -5);
        noSelect.AddComponent<BoxCollider2D>().size = new Vec2(100, 100);
        controller.NoSelect = noSelect;
        // As a child of the jewel layer the selector shares the jewels' coordinates, scale and
        // clipping, so a jewel's local position can be used for it directly.
        var selector = new GameObject("Selector", jewelParent.transform);
        selector.AddComponent<SpriteRenderer>().sprite = Sprites.Get("selector");
        selector.GetComponent<SpriteRenderer>()!.sortingOrder = OrderSelector;
        selector.SetActive(false);
        controller.Selector = selector;
        var keys = new GameObject("KeyboardPlay").AddComponent<KeyboardPlay>();
        // The cursor is the part of the keyboard control that lives on the board; its hint and
        // pause buttons are filled in by BuildUI.
        keys.Cursor = BoardMarks.Cursor(jewelParent.transform);

        var noMove = new GameObject("NoMoreMoveController").AddComponent<NoMoreMoveController>();
        var drop = new GameObject("SpawnController").AddComponent<SpawnController>();
        drop.scriptNoMoreMoveC = noMove;
        // Both controllers start disabled, so their per-frame updates wait until something enables
        // them. Their references are already in place by then.
        drop.enabled = false;
        noMove.enabled = false;
        controller.drop = drop;

        var grib = new GameObject("GribManager").AddComponent<GribManager>();
        grib.GribParent = gribParent;
        grib.BorderParent = borderParent;
        grib.CellTemplate = CellTemplate();
        // Sprite names start at 1 but the array at 0: cell_1 is at index 0 and cell_9 at index 8.
        grib.CellSprite = Enumerable.Range(1, 9).Select(t => (Sprite?)Sprites.Get("cell_" + t)).ToArray();
        // Indexed by effect number: 4 is the lock and 5 the ice. The nulls keep those two at their
        // positions, and 0 to 3 have no picture.
        grib.EffectSprite = new Sprite?[] { null, null, null, null, Sprites.Get("effect_lock"), Sprites.Get("effect_ice") };
        // The position identifies the side: 0 bottom, 1 top, 2 left, 3 right.
        grib.border = new[] { "border_bottom", "border_top", "border_left", "border_right" }.Select(FramePiece).ToArray();
        // Outer corners take 0 to 3 and inner corners 4 to 7, both in the order top left, top
        // right, bottom left, bottom right. The inner corner of a direction is therefore its outer
        // index plus 4.
        grib.corner = new[]
        {
            "corner_out_tl", "corner_out_tr", "corner_out_bl", "corner_out_br",
            "corner_in_tl", "corner_in_tr", "corner_in_bl", "corner_in_br",
        }.Select(FramePiece).ToArray();

        var spawner = new GameObject("JewelSpawner").AddComponent<JewelSpawner>();
        spawner.JewelParent = jewelParent;
        // Here the index equals the number in the name, jewel_0 to jewel_6, unlike the cell
        // sprites above.
        spawner.JewelSprite = Enumerable.Range(0, 7).Select(i => (Sprite?)Sprites.Get("jewel_" + i)).ToArray();
        // The plain jewel has no look of its own and type 0, so its sprite has to be set after it
        // is made, while the magic and star jewels below carry a fixed sprite and type.
        spawner.JewelObject = JewelTemplate("JewelObject", null, 0);
        spawner.JewelColor = JewelTemplate("JewelColor", Sprites.Get("jewel_magic"), Jewel.MAGIC);
        spawner.Star = JewelTemplate("JewelStar", Sprites.Get("jewel_star"), Jewel.STAR);
        // At the root: the flying star moves in world units towards the star jewel.
        var starEffect = new GameObject("StarEffect");
        // Switched off before its components are added, so the star neither shows nor moves until
        // something activates it.
        starEffect.SetActive(false);
        starEffect.transform.localPosition = new Vec3(0, 5, -3);
        starEffect.transform.localScale = new Vec3(0.9f, 0.9f, 1);
        var starLook = starEffect.AddComponent<SpriteRenderer>();
        starLook.sprite = Sprites.Get("star_effect");
        // This comes to 40, above the highest order the effect templates set, which is 36 for the
        // spark of MiniStar.
        starLook.sortingOrder = OrderEffect + 10;
        starEffect.AddComponent<StarMove>();
        spawner.StarEffect = starEffect;

        var effects = new GameObject("EffectSpawner").AddComponent<EffectSpawner>();
        // These two parents stay at the root and keep world scale, while JewelCrashParent is a
        // board layer, so what is put under it follows the board's fit.
        effects.parent = new GameObject("Effects");
        effects.objScreen = new GameObject("ScreenEffects");
        effects.JewelCrashParent = effectParent;
        effects.EffectTemplates = EffectTemplates();
        effects.redglass = GlassFlash();
        var supporter = new GameObject("Supporter").AddComponent<Supporter>();
        // The hint marks hang under the jewel layer, so they are scaled and clipped together with
        // the jewels they point at.
        supporter.Marks = BoardMarks.Hint(jewelParent.transform);
        var timer = new GameObject("Timer").AddComponent<Timer>();
        var clock = new GameObject("TimerUpdate").AddComponent<TimerUpdate>();
        // Switched on once the bar has filled at the level start.
        clock.enabled = false;
        timer.update = clock;
        var blocker = new GameObject("NoSelectTimer");
        // One unit nearer to the camera than NoSelect at -5. It is a separate object with its own
        // owner, so the timer can block the board without disturbing the state GameController
        // keeps in NoSelect.
        blocker.transform.localPosition = new Vec3(0, 0, -6);
        blocker.AddComponent<BoxCollider2D>().size = new Vec2(100, 100);
        blocker.SetActive(false);
        timer.NoSelect = blocker;

        BuildUI(effects, supporter, timer, keys);
    }

    /// <summary>One of the board's layers; <see cref="BoardFit"/> places and scales them all alike.</summary>
    static GameObject BoardLayer(string name, float z)
    {
        var o = new GameObject(name);
        o.transform.localPosition = new Vec3(0, 0, z);
        return o;
    }

    /// <summary>
    /// The delegate makes the whole cell anew on each run; the animation clip is the one thing the
    /// cells share.
    /// </summary>
    static Template CellTemplate() => new("Cell", () =>
    {
        var o = new GameObject("Cell");
        o.AddComponent<SpriteRenderer>().sortingOrder = OrderCell;
        o.AddComponent<CellObj>();
        o.AddComponent<Animation>().AddClip(CellClip);
        var layer = new GameObject("Effect", o.transform);
        // In front of the jewels although it belongs to the cell: z -1.5 against the jewel layer's
        // -1, and order 20 against a jewel's 10. The renderer starts without a sprite, so a cell
        // without an effect shows nothing here.
        layer.transform.localPosition = new Vec3(0, 0, -1.5f);
        layer.AddComponent<SpriteRenderer>().sortingOrder = OrderCellEffect;
        return o;
    });

    static Template FramePiece(string spriteName) => new(spriteName, () =>
    {
        var sprite = Sprites.Get(spriteName);
        var o = new GameObject(spriteName);
        // The sprite's own offset becomes the piece's local position, so code that places a piece
        // has to add to this position rather than overwrite it, or the trim loses its alignment.
        o.transform.localPosition = new Vec3(sprite.Offset.x, sprite.Offset.y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        // Inner corners cover the ends of the sides they join, so the trim turns without a seam.
        r.sortingOrder = spriteName.StartsWith("corner_in", StringComparison.Ordinal) ? OrderFrame + 1 : OrderFrame;
        return o;
    });

    /// <summary>
    /// Built on first use and then reused from RunState.Current, so the clip lives as long as that
    /// state and a new state builds its own.
    /// </summary>
    static AnimationClip CellClip => RunState.Current.CellClip ??= Clips.CellChangeSprite();

    /// <summary>The body's clips, shared by every jewel of the run: clips are data, each player keeps its own time.</summary>
    static AnimationClip[] BodyClips => RunState.Current.BodyClips ??= new[]
    {
        Clips.Enable(), Clips.Disable(), Clips.Bounce(), Clips.Suggestion(),
        Clips.MoveBack("MoveBack_Up", 0, 1), Clips.MoveBack("MoveBack_Down", 0, -1),
        Clips.MoveBack("MoveBack_Left", -1, 0), Clips.MoveBack("MoveBack_Right", 1, 0),
    };

    /// <summary>A jewel: the touch collider and record on the object, the look and its clips on child 0, the body.</summary>
    static Template JewelTemplate(string name, Sprite? look, int type) => new(name, () =>
    {
        var o = new GameObject(name);
        var j = o.AddComponent<JewelObj>();
        // The type goes into the jewel's record, separate from the look, so changing the sprite
        // later does not change what the jewel is.
        j.jewel.JewelType = type;
        // The slides of swaps and merges play on the jewel itself, the looks on its body.
        o.AddComponent<Animation>().enabled = false;
        // Slightly under one unit, which leaves a gap of 0.05 between the colliders of neighbours
        // one unit apart.
        o.AddComponent<BoxCollider2D>().size = new Vec2(0.95f, 0.95f);
        // The body has to stay the first child, since it is addressed as child 0; add further
        // children after it.
        var body = new GameObject("Body", o.transform);
        var r = body.AddComponent<SpriteRenderer>();
        r.sprite = look;
        r.sortingOrder = OrderJewel;
        // Gives the jewel direct access to the body's renderer, as the root has none.
        j.render = r;
        var anim = body.AddComponent<Animation>();
        // The clips are added by name with no default clip and no automatic play, so a new jewel
        // stands still until one of them is asked for.
        foreach (var clip in BodyClips) anim.AddClip(clip);
        return o;
    });

    /// <summary>
    /// Builds an effect from a single sprite. A given clip starts by itself when the object
    /// appears, so the spawning code needs no call to play it.
    /// </summary>
    static Template Effect(string name, string sprite, int order, AnimationClip? clip, float scale = 1) => new(name, () =>
    {
        var o = new GameObject(name);
        o.transform.localScale = new Vec3(scale, scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Sprites.Get(sprite);
        r.sortingOrder = order;
        // Without a clip the object gets no Animation at all, as for the Clock mark, so looking
        // one up on it finds nothing.
        if (clip is not null)
        {
            var anim = o.AddComponent<Animation>();
            anim.clip = clip;
            anim.playAutomatically = true;
        }
        return o;
    });

    /// <summary>One drawn part of a layered effect, below its root.</summary>
    readonly record struct Part(string Name, string Sprite, int Order, float Scale = 1, float Rotation = 0, float X = 0, float Y = 0, float ScaleY = 0);

    /// <summary>An effect of several parts whose one clip, on the root, animates them by name.</summary>
    static Template Group(string name, AnimationClip clip, float scale, params Part[] parts) => new(name, () =>
    {
        var o = new GameObject(name);
        o.transform.localScale = new Vec3(scale, scale, 1);
        foreach (var p in parts)
        {
            // A slash in the name nests the part: "Length/Bolt" looks up "Length" among the
            // children made so far and hangs "Bolt" under it. A parent therefore has to be listed
            // before its children, or the lookup yields null.
            var parentOf = p.Name.Contains('/') ? o.transform.Find(p.Name[..p.Name.LastIndexOf('/')])! : o.transform;
            // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole
            // name.
            var child = new GameObject(p.Name[(p.Name.LastIndexOf('/') + 1)..], parentOf);
            child.transform.localPosition = new Vec3(p.X, p.Y, 0);
            // A ScaleY of 0 means the same as Scale. "Band" becomes 0.92 by 0.8, while "Flash"
            // with 0.9 alone becomes 0.9 by 0.9.
            child.transform.localScale = new Vec3(p.Scale, p.ScaleY > 0 ? p.ScaleY : p.Scale, 1);
            child.transform.localEulerAngles = new Vec3(0, 0, p.Rotation);
            // An empty sprite name makes a bare node that exists to move or stretch its children;
            // its Order then has no effect.
            if (p.Sprite.Length == 0) continue;
            var r = child.AddComponent<SpriteRenderer>();
            r.sprite = Sprites.Get(p.Sprite);
            r.sortingOrder = p.Order;
        }
        // The clip finds the parts by their names, so renaming a part here also means renaming it
        // in the clip's curves.
        var anim = o.AddComponent<Animation>();
        anim.clip = clip;
        anim.playAutomatically = true;
        return o;
    });

    /// <summary>The effect templates by the index the effects use; 3, 8 and 13 are not used.</summary>
    static Template?[] EffectTemplates()
    {
        // Seventeen slots for the indexes 0 to 16. The unused ones stay null, so a loop over the
        // array has to skip them.
        var t = new Template?[17];
        t[0] = Group("JewelCrash", Clips.Crash(), 1,
            new Part("Flash", "effect_flash", OrderEffect, 0.6f),
            new Part("Burst", "effect_crash", OrderEffect + 1, 0.7f));
        t[1] = Group("Boom", Clips.Boom(), 1,
            new Part("Core", "effect_boom", OrderEffect, 0.5f),
            new Part("Ring", "effect_shock_ring", OrderEffect + 1, 0.3f),
            new Part("Flash", "effect_flash", OrderEffect + 2, 1.2f));
        // Marks use order 11: just above the jewel they sit on at 10, and below the selector at 15
        // and the cell effects at 20.
        t[2] = Effect("Enchant", "mark_bomb", OrderMark, Clips.Pulse());
        t[4] = ScorePopTemplate();
        t[5] = Effect("ThunderRow", "mark_lightning", OrderMark, Clips.Shimmer());
        // Both heads use the same sprite, and HeadL is turned by 180 degrees to point the other
        // way. The flash has the highest order and covers the point where they start.
        t[6] = Group("FireArrow", Clips.Lightning(), 1,
            new Part("Band", "effect_ray", OrderEffect, 0.92f, ScaleY: 0.8f),
            new Part("HeadR", "effect_fire", OrderEffect + 1, 0.42f),
            new Part("HeadL", "effect_fire", OrderEffect + 1, 0.42f, 180),
            new Part("Flash", "effect_flash", OrderEffect + 2, 0.9f));
        t[7] = Effect("Clock", "mark_clock", OrderMark, null);
        t[9] = Effect("IceCrash", "effect_ice_shards", OrderEffect, Clips.FadeOut(0.5f));
        t[10] = Effect("LockCrash", "effect_lock_break", OrderEffect, Clips.FadeOut(0.5f));
        // "Bolt" starts with an x scale of 0 and a y scale of 0.7, so it is invisible until its
        // own x scale grows; stretching its parent "Length" would not be enough.
        t[11] = Group("MGE", Clips.Ray(), 1,
            new Part("Length", "", OrderEffect),
            new Part("Length/Bolt", "effect_bolt", OrderEffect, 0, ScaleY: 0.7f),
            new Part("Head", "effect_flash", OrderEffect + 1, 0.4f));
        t[12] = Group("MiniStar", Clips.Comet(), 1,
            new Part("Trail", "", OrderEffect + 5),
            new Part("Trail/Tail", "effect_trail", OrderEffect + 5, 0.5f),
            new Part("Spark", "effect_spark", OrderEffect + 6, 1.1f));
        t[14] = Effect("Destroy2", "effect_layer", OrderEffect, Clips.FadeOut(0.6f));
        t[15] = Effect("StarWhenDestroy", "effect_spark", OrderEffect, Clips.FadeOut(0.5f, 1.2f, 2.2f));
        // Written out by hand because the parts share one scale and no clip plays on the root,
        // which Group would require. Nothing here moves it, so its flight is up to the code that
        // spawns it.
        t[16] = new Template("ClockFly", () =>
        {
            var o = new GameObject("ClockFly");
            foreach (var (name, sprite) in new[] { ("Glow", "effect_glow"), ("Clock", "effect_clock"), ("Spark", "effect_spark") })
            {
                var child = new GameObject(name, o.transform);
                child.transform.localScale = new Vec3(4, 4, 1);
                child.AddComponent<SpriteRenderer>().sprite = Sprites.Get(sprite);
            }
            return o;
        });
        return t;
    }

    /// <summary>The glass flash over the board, drawn transparent until a match flashes it.</summary>
    static Animation GlassFlash()
    {
        // Unlike the templates this is a single live object, made once with the scene and reused
        // for each flash.
        var o = new GameObject("GlassFlash");
        o.transform.localPosition = new Vec3(0, -0.15f, -3);
        o.transform.localScale = new Vec3(3.4f, 4.4f, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Sprites.Get("effect_glow");
        r.color = new Color(1, 0.35f, 0.35f, 0);
        // Order 29 keeps the flash just under the effects at 30 and above jewels and cell effects.
        r.sortingOrder = OrderEffect - 1;
        var anim = o.AddComponent<Animation>();
        anim.clip = Clips.Glass();
        // Disabled so that the clip does not run at the scene's start. The same Animation goes to
        // the glass component and, through the return value, to effects.redglass, so both control
        // one player.
        anim.enabled = false;
        o.AddComponent<glass>().amin = anim;
        return anim;
    }

    // ---------- the interface ----------

    /// <summary>A points pop-up in the world, over the jewels: child 0 is the number, drawn from the digit sprites.</summary>
    static Template ScorePopTemplate() => new("ScorePop", () =>
    {
        var o = new GameObject("ScorePop");
        o.transform.localPosition = new Vec3(0, 0, -3);
        o.transform.localScale = new Vec3(0.8f, 0.8f, 1);
        var anim = o.AddComponent<Animation>();
        anim.clip = Clips.ScorePop();
        anim.playAutomatically = true;
        // The number is the root's first child and is expected at that place; the clip on the root
        // carries it along.
        new GameObject("Text", o.transform).AddComponent<ScoreDigits>();
        return o;
    });

    /// <summary>
    /// Two steps depend on order: PlayWindows.Build reads timer.Timebar to hang the low-time
    /// warning on its frame, so the bar must be assigned first, and PlayLandscape.Place works on
    /// the canvas once its children exist.
    /// </summary>
    static void BuildUI(EffectSpawner effects, Supporter supporter, Timer timer, KeyboardPlay keys)
    {
        // Mode 1 is Arcade and any other value is treated as Classic. It is read once, so a change
        // of mode needs the scene built again.
        bool arcade = PLayerInfo.MODE == 1;
        var canvasObj = new GameObject("CanvasUI");
        canvasObj.AddComponent<Canvas>().sortingOrder = 0;
        var root = canvasObj.transform;

        // Top: level, score, best.
        var bar = UIBuild.Node("TopBar", root, new Vec2(0, -50), new Vec2(480, 100), new Vec2(0.5f, 1));
        // Centred 118 from the bar's left edge and 100 wide, the label covers 68 to 168. The pause
        // button, centred at 38 and 60 wide, ends at 68, so the two just meet.
        UIBuild.Label("textlvTitle", bar.transform, arcade ? "LEVEL" : "CLASSIC", 18, new Vec2(118, 22), new Vec2(100, 24), UIBuild.Gold, anchor: new Vec2(0, 0.5f));
        effects.level = UIBuild.Label("textlv", bar.transform, "1", 30, new Vec2(118, -6), new Vec2(100, 36), Color.white, anchor: new Vec2(0, 0.5f));
        UIBuild.Label("ScoreTitle", bar.transform, "SCORE", 18, new Vec2(0, 22), new Vec2(200, 24), UIBuild.Gold);
        effects.Score = UIBuild.Label("Score", bar.transform, "0", 36, new Vec2(0, -8), new Vec2(220, 50), Color.white);
        // Must match the size given to the score label above; the two numbers are not linked, so
        // change them together.
        effects.defaultFontSize = 36;
        UIBuild.Label("BestTitle", bar.transform, "BEST", 18, new Vec2(-70, 22), new Vec2(130, 24), UIBuild.Gold, anchor: new Vec2(1, 0.5f));
        effects.best = UIBuild.Label("Best", bar.transform, "0", 26, new Vec2(-70, -6), new Vec2(130, 36), Color.white, anchor: new Vec2(1, 0.5f));

        // Bottom: the bar (time in Arcade, progress to the target in Classic), the energy bar, the hint button,
        // all above the lowest strip of the window, which the banner may take.
        var bottom = UIBuild.Node("BottomBar", root, new Vec2(0, BannerStrip.Height + 42), new Vec2(480, 84), new Vec2(0.5f, 0));
        var clock = UIBuild.Node("Clock", bottom.transform, new Vec2(34, 12), new Vec2(40, 40), new Vec2(0, 0.5f));
        UIBuild.AddImage(clock, arcade ? "icon_clock" : "icon_next", raycast: false);
        effects.objTargetClock = clock.GetComponent<RectTransform>();
        var frame = UIBuild.Node("Timebar", bottom.transform, new Vec2(210, 12), new Vec2(320, 26), new Vec2(0, 0.5f));
        UIBuild.AddImage(frame, "bar_frame", ImageType.Sliced, raycast: false);
        // The fill is 308 by 16 inside a 320 by 26 frame, which leaves a rim of 6 at the ends and
        // 5 above and below.
        var fill = UIBuild.Node("Fill", frame.transform, Vec2.zero, new Vec2(308, 16));
        var fillImage = UIBuild.AddImage(fill, arcade ? "bar_fill_time" : "bar_fill_score", ImageType.Filled, raycast: false);
        // A fraction from 0 to 1: the time bar starts full, the progress bar empty.
        fillImage.fillAmount = arcade ? 1 : 0;
        timer.Timebar = fillImage;
        // A glint rides the tip of the bar: a scroll bar along it whose handle follows the fill.
        var track = UIBuild.Node("ScrollBar", frame.transform, Vec2.zero, new Vec2(308, 16));
        var scroll = track.AddComponent<Scrollbar>();
        scroll.direction = Scrollbar.Direction.LeftToRight;
        var glint = new GameObject("Handle", track.transform).AddComponent<RectTransform>();
        UIBuild.AddImage(glint.gameObject, "effect_glow", raycast: false);
        scroll.handleRect = glint;
        // The handle takes 0.08 of the track, about 25 of its 308 units.
        scroll.size = 0.08f;
        timer.m_pScrollBar = scroll;
        if (arcade)
        {
            timer.txClock = UIBuild.Label("ClockTime", bottom.transform, "", 18, new Vec2(330, 33), new Vec2(80, 22), Color.white, anchor: new Vec2(0, 0.5f));
            timer.txClock.alignment = TextAlign.Right;
        }
        // The energy bar exists in Arcade alone. In Classic neither effects.EnergyValue nor
        // timer.txClock is assigned here, so code shared by both modes has to check them.
        if (arcade)
        {
            var energy = UIBuild.Node("Energy", bottom.transform, new Vec2(210, -20), new Vec2(280, 22), new Vec2(0, 0.5f));
            UIBuild.AddImage(energy, "energy_frame", ImageType.Sliced, raycast: false);
            var efill = UIBuild.Node("EnergyValue", energy.transform, Vec2.zero, new Vec2(268, 12));
            var efillImage = UIBuild.AddImage(efill, "energy_fill", ImageType.Filled, raycast: false);
            efillImage.fillAmount = 0;
            effects.EnergyValue = efillImage;
        }
        // On the 480 wide bar the button's centre is at 422, so it covers 386 to 458 and stays
        // clear of the time bar, which ends at 370.
        var hint = UIBuild.Node("HintButton", bottom.transform, new Vec2(-58, 0), new Vec2(72, 72), new Vec2(1, 0.5f));
        UIBuild.AddImage(hint, "button_round");
        var hintButton = hint.AddComponent<Button>();
        hintButton.pressedSprite = Sprites.Get("button_round_pressed");
        hintButton.AddListener(supporter.PlaySuggestionAnim);
        keys.HintButton = hintButton;
        // The icon ignores the pointer, so a press on it reaches the button beneath.
        UIBuild.AddImage(UIBuild.Node("Icon", hint.transform, new Vec2(0, 4), new Vec2(44, 44)), "icon_hint", raycast: false);
        supporter.textHint = UIBuild.Label("Count", hint.transform, "2", 20, new Vec2(-10, 12), new Vec2(36, 28), UIBuild.Gold, anchor: new Vec2(1, 0));

        // The no-move notice.
        var nomove = UIBuild.Label("Nomove", root, "No more moves!", 40, new Vec2(0, 0), new Vec2(440, 70), UIBuild.Gold).gameObject;
        nomove.SetActive(false);
        timer.Nomove = nomove;

        // The window that offers more hints for a video.
        var windowCanvas = new GameObject(Popup.CanvasName);
        // Above the level's windows: the rate prompt opens over the win window.
        windowCanvas.AddComponent<Canvas>().sortingOrder = PlayWindows.WindowCanvasOrder + 10;
        var window = UIBuild.Node("RequestHintTable", windowCanvas.transform, new Vec2(0, 20), new Vec2(400, 280));
        UIBuild.AddImage(window, "popup_frame", ImageType.Sliced);
        supporter.textContainNotif = UIBuild.Label("Notif", window.transform, supporter.strTextRequest, 22, new Vec2(0, 50), new Vec2(340, 110), Color.white, false);
        supporter.textContainNotif.wrap = true;
        // Watch covers x -160 to -10, No 10 to 160 and OK -75 to 75, so OK overlaps the other two
        // and they are alternatives. Supporter holds the objects themselves, which lets it show
        // one set at a time.
        supporter.btnYes1 = UIBuild.WideButton("btnYes1", window.transform, "Watch", new Vec2(-85, -70), new Vec2(150, 56), supporter.ShowVideoAdsToGetHintTime, labelSize: 24).gameObject;
        supporter.btnNo1 = UIBuild.WideButton("btnNo1", window.transform, "No", new Vec2(85, -70), new Vec2(150, 56), supporter.closeRequestHintTable, labelSize: 24).gameObject;
        supporter.btnOK2 = UIBuild.WideButton("btnOK2", window.transform, "OK", new Vec2(0, -70), new Vec2(150, 56), supporter.closeRequestHintTable, labelSize: 24).gameObject;
        var close = UIBuild.Node("btnClose1", window.transform, new Vec2(-22, -22), new Vec2(52, 52), new Vec2(1, 1));
        UIBuild.AddImage(close, "button_round");
        var closeButton = close.AddComponent<Button>();
        closeButton.AddListener(supporter.closeRequestHintTable);
        // Comes after all the buttons are made. The Supporter fields hold game objects, so the
        // Button components are fetched from them again.
        UIBuild.Keys(window, closeButton, supporter.btnYes1.GetComponent<Button>(), supporter.btnOK2.GetComponent<Button>());
        UIBuild.AddImage(UIBuild.Node("Icon", close.transform, Vec2.zero, new Vec2(28, 28)), "icon_close", raycast: false);
        supporter.btnClose1 = close;
        // The window is hidden but its canvas stays active, so activating objRequestHintTable is
        // enough to show it.
        window.SetActive(false);
        supporter.objRequestHintTable = window;

        // Needs the Timebar set above, and returns the pause button, the last reference
        // KeyboardPlay was waiting for.
        keys.PauseButton = PlayWindows.Build(timer, root);
        PlayLandscape.Place(root);
    }
}
