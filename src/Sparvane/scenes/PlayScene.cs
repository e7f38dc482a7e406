/*
 * Assembles the level screen's object tree in code. Build is the entry point: it makes the four
 * board layers first, because the managers and spawners created after them are handed those layers
 * as parents, and it ends with the top bar. Objects needed once are made on the spot, while cells,
 * jewels, frame pieces and two effects are described as Templates, each wrapping a function that
 * builds one object. Controllers are joined by plain field assignment, so an object has to exist
 * before the line that hands it over.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The layout of the play scene: camera, background, the board's parents and templates, controllers and the top bar.</summary>
public static class PlayScene
{
    /// <summary>Board units are scaled so a cell is about 62 reference pixels and the bars fit above and below.</summary>
    public const float BoardScale = 0.92f;
    /// <summary>
    /// Puts local point (3, 4) of the board on the vertical centre line, slightly below the middle:
    /// the origin is (-2.76, -3.83), and 3 * 0.92 and 4 * 0.92 added to it give (0, -0.15).
    /// </summary>
    public static readonly Vec3 BoardOrigin = new(-3 * BoardScale, -0.15f - 4 * BoardScale, 0);

    // Drawing order of the world layers.
    public const int OrderBackground = -100, OrderCell = 0, OrderFrame = 5, OrderJewel = 10, OrderMark = 11,
        OrderSelector = 15, OrderCellEffect = 20, OrderEffect = 30;

    public static void Build()
    {
        Scenes.AddPersistentObjects();

        var camObj = new GameObject("Main Camera");
        camObj.transform.localPosition = new Vec3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x140C2E);
        // Half the visible height, so the view is 11.9 units tall. On an 800-pixel-high reference
        // screen a 0.92-unit cell takes 0.92 / 11.9 * 800, about 62 pixels; changing this or
        // BoardScale alone changes that size.
        cam.orthographicSize = 5.95f;
        camObj.AddComponent<CameraResolution>();

        var bg = new GameObject("Background");
        bg.transform.localPosition = new Vec3(0, 0, 50);
        bg.AddComponent<SpriteRenderer>().sortingOrder = OrderBackground;
        bg.AddComponent<SetBackground>().Background = Enumerable.Range(0, 4).Select(i => (Sprite?)Sprites.Get("background_" + i)).ToArray();

        var gribParent = BoardLayer("GribParent", 0);
        var borderParent = BoardLayer("BorderParent", -0.1f);
        var jewelParent = BoardLayer("JewelParent", -1);
        var effectParent = BoardLayer("EffectParent", -2);

        var info = new GameObject("PLayerInfo").AddComponent<PLayerInfo>();
        _ = info;

        var controllerObj = new GameObject("GameController");
        var controller = controllerObj.AddComponent<GameController>();
        // The collider lies at z -5, between the camera at -10 and the board layers at 0 to -2,
        // and its 100 by 100 units exceed the visible area, so it covers the whole board while
        // active.
        var noSelect = new GameObject("NoSelect");
        noSelect.transform.localPosition = new Vec3(0, 0, -5);
        noSelect.AddComponent<BoxCollider2D>().size = new Vec2(100, 100);
        controller.NoSelect = noSelect;
        // As a child of the jewel layer the selector is positioned in cell units, like the jewels;
        // it stays hidden until it is activated.
        var selector = new GameObject("Selector", jewelParent.transform);
        selector.AddComponent<SpriteRenderer>().sprite = Sprites.Get("selector");
        selector.GetComponent<SpriteRenderer>()!.sortingOrder = OrderSelector;
        selector.SetActive(false);
        controller.Selector = selector;

        var noMove = new GameObject("NoMoreMoveController").AddComponent<NoMoreMoveController>();
        var drop = new GameObject("SpawnController").AddComponent<SpawnController>();
        drop.scriptNoMoreMoveC = noMove;
        // Both components start disabled, and the references run in a chain: the game controller
        // holds the spawner, which holds the no-move controller.
        drop.enabled = false;
        noMove.enabled = false;
        controller.drop = drop;

        var grib = new GameObject("GribManager").AddComponent<GribManager>();
        grib.GribParent = gribParent;
        grib.BorderParent = borderParent;
        grib.CellTemplate = CellTemplate();
        // The list is shifted by one: index 0 holds cell_1 and index 8 holds cell_9.
        grib.CellSprite = Enumerable.Range(1, 9).Select(t => (Sprite?)Sprites.Get("cell_" + t)).ToArray();
        // Position is meaning here: the four empty slots keep the lock at index 4 and the ice at
        // index 5.
        grib.EffectSprite = new Sprite?[] { null, null, null, null, Sprites.Get("effect_lock"), Sprites.Get("effect_ice") };
        // The order is bottom, top, left, right, and for the corners below outer before inner,
        // each tl, tr, bl, br; code that indexes these arrays depends on it.
        grib.border = new[] { "border_bottom", "border_top", "border_left", "border_right" }.Select(FramePiece).ToArray();
        grib.corner = new[]
        {
            "corner_out_tl", "corner_out_tr", "corner_out_bl", "corner_out_br",
            "corner_in_tl", "corner_in_tr", "corner_in_bl", "corner_in_br",
        }.Select(FramePiece).ToArray();

        var spawner = new GameObject("JewelSpawner").AddComponent<JewelSpawner>();
        spawner.JewelParent = jewelParent;
        spawner.JewelSprite = Enumerable.Range(0, 7).Select(i => (Sprite?)Sprites.Get("jewel_" + i)).ToArray();
        // The ordinary jewel has no picture of its own, so its renderer stays empty until a sprite
        // is assigned; the two special ones carry a fixed look and the types 8 and 99.
        spawner.JewelObject = JewelTemplate("JewelObject", null, 0);
        spawner.JewelColor = JewelTemplate("JewelColor", Sprites.Get("jewel_magic"), 8);
        spawner.Star = JewelTemplate("JewelStar", Sprites.Get("jewel_star"), 99);
        var starEffect = new GameObject("StarEffect", jewelParent.transform);
        starEffect.AddComponent<SpriteRenderer>().sprite = Sprites.Get("star_effect");
        starEffect.SetActive(false);
        spawner.StarEffect = starEffect;

        var effects = new GameObject("EffectSpawner").AddComponent<EffectSpawner>();
        effects.EffectParent = effectParent;
        // The clip starts by itself and drives scale and alpha of the object it sits on, so
        // renderer and Animation must share one object.
        effects.JewelCrashTemplate = new Template("JewelCrash", () =>
        {
            var o = new GameObject("JewelCrash");
            o.AddComponent<SpriteRenderer>().sprite = Sprites.Get("effect_crash");
            o.GetComponent<SpriteRenderer>()!.sortingOrder = OrderEffect;
            var anim = o.AddComponent<Animation>();
            anim.clip = Clips.Crash();
            anim.playAutomatically = true;
            return o;
        });
        effects.EnchantTemplate = new Template("Enchant", () =>
        {
            var o = new GameObject("Enchant");
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = Sprites.Get("mark_bomb");
            r.sortingOrder = OrderMark;
            var anim = o.AddComponent<Animation>();
            anim.clip = Clips.Pulse();
            anim.playAutomatically = true;
            return o;
        });

        new GameObject("Supporter").AddComponent<Supporter>();
        new GameObject("Timer").AddComponent<Timer>();

        TopBar();
    }

    /// <summary>
    /// Every layer gets the same origin and scale, so equal local x and y mean the same spot in
    /// each; only z differs. Local (6, 8) lands at (2.76, 3.53).
    /// </summary>
    static GameObject BoardLayer(string name, float z)
    {
        var o = new GameObject(name);
        o.transform.localPosition = new Vec3(BoardOrigin.x, BoardOrigin.y, z);
        o.transform.localScale = new Vec3(BoardScale, BoardScale, 1);
        return o;
    }

    static Template CellTemplate() => new("Cell", () =>
    {
        var o = new GameObject("Cell");
        o.AddComponent<SpriteRenderer>().sortingOrder = OrderCell;
        o.AddComponent<CellObj>();
        o.AddComponent<Animation>().AddClip(Clips.CellChangeSprite());
        // Being a child, the lock or ice picture shrinks and springs back together with the cell
        // when CellChangeSprite scales the parent.
        var layer = new GameObject("Effect", o.transform);
        layer.transform.localPosition = new Vec3(0, 0, -1.5f);
        layer.AddComponent<SpriteRenderer>().sortingOrder = OrderCellEffect;
        return o;
    });

    static Template FramePiece(string spriteName) => new(spriteName, () =>
    {
        var sprite = Sprites.Get(spriteName);
        var o = new GameObject(spriteName);
        // The piece starts displaced by its sprite's own offset; setting localPosition outright,
        // instead of adding to it, would lose that.
        o.transform.localPosition = new Vec3(sprite.Offset.x, sprite.Offset.y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = OrderFrame;
        return o;
    });

    /// <summary>A jewel: the touch collider and record on the object, the look and its clips on child 0, the body.</summary>
    static Template JewelTemplate(string name, Sprite? look, int type) => new(name, () =>
    {
        var o = new GameObject(name);
        var j = o.AddComponent<JewelObj>();
        j.jewel.JewelType = type;
        o.AddComponent<BoxCollider2D>().size = new Vec2(0.95f, 0.95f);
        // The clips animate this child, not the jewel itself, so a squash or a refused swap moves
        // only the picture while the collider and the board position stay put.
        var body = new GameObject("Body", o.transform);
        var r = body.AddComponent<SpriteRenderer>();
        r.sprite = look;
        r.sortingOrder = OrderJewel;
        j.render = r;
        var anim = body.AddComponent<Animation>();
        // Clips are known by the names given in Clips, not by the method names: Bounce() yields
        // "bounce" and Suggestion() yields "New_Suggesttion".
        anim.AddClip(Clips.Enable());
        anim.AddClip(Clips.Disable());
        anim.AddClip(Clips.Bounce());
        anim.AddClip(Clips.Suggestion());
        anim.AddClip(Clips.MoveBack("MoveBack_Up", 0, 1));
        anim.AddClip(Clips.MoveBack("MoveBack_Down", 0, -1));
        anim.AddClip(Clips.MoveBack("MoveBack_Left", -1, 0));
        anim.AddClip(Clips.MoveBack("MoveBack_Right", 1, 0));
        return o;
    });

    static void TopBar()
    {
        var canvasObj = new GameObject("CanvasUI");
        canvasObj.AddComponent<Canvas>().sortingOrder = 0;
        var bar = new GameObject("TopBar", canvasObj.transform);
        bar.AddComponent<RectTransform>().Place(new Vec2(0.5f, 1), new Vec2(0, -50), new Vec2(480, 100));
        var level = new GameObject("textlv", bar.transform);
        level.AddComponent<RectTransform>().Place(new Vec2(0, 0.5f), new Vec2(90, 10), new Vec2(160, 40));
        var lt = level.AddComponent<Text>();
        lt.bold = true;
        lt.fontSize = 26;
        // Read once while the bar is built, so mode and level must be set by then. Outside mode 1
        // the number is at least 1: level 0 shows "Classic 1".
        lt.text = PLayerInfo.MODE == 1 ? "Level " + PLayerInfo.MapPlayer.Level : "Classic " + Math.Max(1, PLayerInfo.MapPlayer.Level);
        lt.color = Color.FromHex(0xFFD979);
        var score = new GameObject("Score", bar.transform);
        score.AddComponent<RectTransform>().Place(new Vec2(0.5f, 0.5f), new Vec2(40, 10), new Vec2(200, 50));
        var st = score.AddComponent<Text>();
        st.bold = true;
        st.fontSize = 36;
        st.text = "0";
    }
}
