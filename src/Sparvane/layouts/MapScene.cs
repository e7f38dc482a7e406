using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The layout of a world map: the world's sky in layers riding on the camera, the glowing path and the level
/// buttons in the world, the star marker and the world-switch buttons; on the interface, the scroll view the
/// player drags, the world's name and range with the way home, the rate panel, the rate prompt's opener and the
/// feedback window with its button, the overlay, the level popup and the loading panel.
/// </summary>
public static class MapScene
{
    // Drawing order of the map's world layers.
    // The numbers are drawn over the marker, which may stand in front of the button above its own.
    const int OrderSky = -300, OrderFar = -200, OrderNear = -150, OrderPath = -20, OrderButton = 0, OrderStar = 2,
        OrderSwitch = 4, OrderMarker = 10, OrderNumber = 12;

    /// <summary>The switch pictures are drawn at this scale of their holder, which makes them about 1.3 units across.</summary>
    const float SwitchScale = 0.3285943f, SwitchHolderScale = 4;

    /// <summary>The whole button is drawn at this scale; its body at 1.3 of it, so pressed (1.5) it grows a little.</summary>
    const float ButtonScale = 0.72f;

    public static readonly Color NumberColor = Color.FromHex(0xFFF6E2);
    public static readonly Color LockedNumberColor = Color.FromHex(0xB8B0C8);

    public static void Build(string sceneName)
    {
        Scenes.AddPersistentObjects();
        int world = Math.Max(1, Configure.WorldOf(sceneName));
        var positions = MapPositions.Load();

        var camObj = new GameObject("Main Camera");
        camObj.transform.localPosition = new Vec3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x140C2E);
        cam.orthographicSize = 4.442289f;
        camObj.AddComponent<CameraResolution>();
        var movement = camObj.AddComponent<CameraMovement>();
        var sky = new GameObject("Sky", camObj.transform);
        sky.transform.localPosition = new Vec3(0, 0, 70);
        var skyLook = sky.AddComponent<SpriteRenderer>();
        skyLook.sprite = Sprites.Get("map_sky_" + world);
        skyLook.sortingOrder = OrderSky;
        sky.AddComponent<CoverView>();

        var mapParent = new GameObject("Map");
        int first = Configure.LEVELS_PER_WORLD * (world - 1);
        PathDots(positions, first);

        var marker = new GameObject("StarPoint");
        marker.transform.localPosition = new Vec3(0, 0, -0.3f);
        var star = new GameObject("Star", marker.transform);
        star.transform.localPosition = new Vec3(0, 0.619f, 0);
        // The picture's point is at its pivot; set down so that, at the lowest of its bob, the point touches the rim of
        // the button below (0.28 above the button's centre), and the star reads as standing on that button.
        var look = new GameObject("Look", star.transform);
        look.transform.localPosition = new Vec3(0, -0.355f, 0);
        var starLook = look.AddComponent<SpriteRenderer>();
        starLook.sprite = Sprites.Get("map_marker");
        starLook.sortingOrder = OrderMarker;
        var bob = star.AddComponent<Animation>();
        bob.AddClip(Clips.StarPoint());
        bob.clip = bob.GetClip("StarPoint");
        var shadow = new GameObject("Shadow", marker.transform);
        shadow.transform.localPosition = new Vec3(0, -0.3f, 0);
        var shadowLook = shadow.AddComponent<SpriteRenderer>();
        shadowLook.sprite = Sprites.Get("map_marker_shadow");
        shadowLook.color = Color.white.WithAlpha(0.45f);
        shadowLook.sortingOrder = OrderMarker - 1;

        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        var scroll = ScrollView(canvas, world);
        // Made after the scroll view, so that the layers drift in the same frame as the camera follows the scroll.
        var parallax = camObj.AddComponent<CameraParallaxing>();
        parallax.backgrounds = new[]
        {
            SkyLayer(camObj.transform, "LayerFar", "map_layer_" + world + "_far", 60, OrderFar),
            SkyLayer(camObj.transform, "LayerNear", "map_layer_" + world + "_near", 50, OrderNear),
        };
        // Layers on the camera stand still on the screen; each drifts against the camera's moves, the near one faster.
        parallax.smoothing = 24;
        Header(canvas, world);
        movement.objBtnRate = RateWindows.ControlRate(canvas).gameObject;
        RateWindows.FeedbackButton(canvas, () =>
        {
            SoundController.Sound?.Click();
            movement.ShowSatisfiedMenu();
        });
        movement.ratePopup = RateWindows.RatePopupOpener(canvas);
        var fade = UIBuild.Stretched("Fade", canvas);
        fade.AddComponent<Image>().color = new Color(0.02f, 0.01f, 0.06f, 0.55f);
        fade.AddComponent<CanvasGroup>();
        var popup = LevelPopup(canvas, movement, out var popupParent);
        movement.objSatisfied = RateWindows.SettingMenu(canvas).gameObject;
        var loading = LoadingPanel(canvas, world, out var bar);
        UIBuild.Canvas(Popup.CanvasName, 10);

        movement.container = scroll.content;
        movement.scroll = scroll;
        movement.PopUp = popup;
        movement.StarPoint = marker;
        movement.star = new Sprite?[] { Sprites.Get("star_gold"), Sprites.Get("star_empty") };
        movement.fade = fade;
        scroll.AddListener(_ => movement.CameraPosUpdate());
        scroll.AddDragListener(CameraMovement.MapDragged);
        popupParent.SetActive(false);

        var levels = positions.Skip(first).Take(Configure.LEVELS_PER_WORLD).ToList();
        var stops = new List<Vec2>(levels);
        var last = levels[^1];
        if (world < 6) stops.Add(UpSwitchAt(last));
        if (world < 6) movement.objSwitchWorld = WorldSwitch(world + 1, "world_switch_up", stops[^1]);
        if (world > 1) stops.Add(DownSwitchAt(levels));
        if (world > 1) WorldSwitch(world - 1, "world_switch_down", stops[^1]);
        movement.m_rWorld = Extent(stops);

        var loader = new GameObject("DataLoader").AddComponent<DataLoader>();
        loader.map = ButtonTemplate();
        loader.mapParent = mapParent;
        loader.MapSprite = new Sprite?[]
        {
            Sprites.Get("map_button_locked"), Sprites.Get("map_button_open"), Sprites.Get("map_button_played"),
            Sprites.Get("map_star_earned"), Sprites.Get("map_star_empty"),
        };
        loader.processbar = bar;
        loader.objFade = fade;
        loader.objLoading = loading;
    }

    /// <summary>The way to the next world, above the last level.</summary>
    static Vec2 UpSwitchAt(Vec2 last) => new(last.x, last.y + 1.8f);

    /// <summary>
    /// The way back to the world before, under the first level; where that lies below the lowest scroll's view
    /// (the bottom of the portrait view, with the feedback button's room), beside the first level, on the side
    /// farther from the levels after it and inside the path's width.
    /// </summary>
    static Vec2 DownSwitchAt(IReadOnlyList<Vec2> levels)
    {
        const float LowestInView = -4.442289f + 0.7f + SwitchRadius;
        var first = levels[0];
        if (first.y - 1.8f >= LowestInView) return new Vec2(first.x, first.y - 1.8f);
        var sides = new[] { new Vec2(first.x - 1.5f, first.y), new Vec2(first.x + 1.5f, first.y) }.Where(p => Math.Abs(p.x) <= 1.9f);
        return sides.OrderByDescending(p => levels.Skip(1).Take(3).Min(l => Vec2.Distance(l, p))).FirstOrDefault(new Vec2(0, first.y - 1.8f));
    }

    /// <summary>Half the width of a world switch as drawn, in world units.</summary>
    const float SwitchRadius = 0.66f;

    /// <summary>The star of the marker above the point it stands on, in world units.</summary>
    const float MarkerHeight = 1.1f;

    /// <summary>The box around the world's buttons and switches, with the room a button's stars and a switch take around their centres, and the marker's star above the highest.</summary>
    static Rect Extent(List<Vec2> stops)
    {
        float x0 = stops.Min(p => p.x) - SwitchRadius, x1 = stops.Max(p => p.x) + SwitchRadius;
        float y0 = stops.Min(p => p.y) - SwitchRadius, y1 = stops.Max(p => p.y) + MarkerHeight;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The world's name and its levels, as players read it: "World 2 · 501–1000".</summary>
    public static string WorldTitle(int world) => string.Create(CultureInfo.InvariantCulture,
        $"World {world} · {Configure.LEVELS_PER_WORLD * (world - 1) + 1}–{Configure.LEVELS_PER_WORLD * world}");

    /// <summary>A layer of seamless tiles on the camera, three across and three high, kept in place by wrapping.</summary>
    static GameObject SkyLayer(Transform camera, string name, string sprite, float z, int order)
    {
        var layer = new GameObject(name, camera);
        layer.transform.localPosition = new Vec3(0, 0, z);
        var picture = Sprites.Get(sprite);
        var size = picture.WorldSize;
        for (int row = -1; row <= 1; row++)
            for (int col = -1; col <= 1; col++)
            {
                var tile = new GameObject("Tile", layer.transform);
                tile.transform.localPosition = new Vec3(col * size.x, row * size.y, 0);
                var look = tile.AddComponent<SpriteRenderer>();
                look.sprite = picture;
                look.sortingOrder = order;
            }
        layer.AddComponent<TileWrap>().tileHeight = size.y;
        return layer;
    }

    /// <summary>Glowing dots along the straight line from each button to the next, clear of the buttons themselves.</summary>
    static void PathDots(Vec2[] positions, int first)
    {
        const float Step = 0.22f, Clear = 0.36f;
        var dot = Sprites.Get("map_path");
        var path = new GameObject("Path");
        for (int i = first; i < first + Configure.LEVELS_PER_WORLD - 1; i++)
        {
            var a = positions[i];
            var b = positions[i + 1];
            float dx = b.x - a.x, dy = b.y - a.y, length = MathF.Sqrt(dx * dx + dy * dy);
            for (float d = Clear; d <= length - Clear; d += Step)
            {
                var o = new GameObject("Dot", path.transform);
                o.transform.localPosition = new Vec3(a.x + dx * d / length, a.y + dy * d / length, 0.1f);
                var look = o.AddComponent<SpriteRenderer>();
                look.sprite = dot;
                look.sortingOrder = OrderPath;
            }
        }
    }

    /// <summary>A level button: the press area and its behaviour, then body, number and three star places, in that order.</summary>
    static Template ButtonTemplate() => new("LevelButton", () =>
    {
        const float k = 1.3f;
        var button = new GameObject("LevelButton");
        button.transform.localScale = new Vec3(ButtonScale, ButtonScale, 1);
        button.AddComponent<CircleCollider2D>().radius = 0.375f * k;
        button.AddComponent<Map>();
        var body = new GameObject("Body", button.transform);
        body.transform.localScale = new Vec3(k, k, 1);
        body.AddComponent<SpriteRenderer>().sortingOrder = OrderButton;
        var number = new GameObject("Number", button.transform).AddComponent<WorldText>();
        number.transform.localPosition = new Vec3(0, 0.02f * k, 0);
        number.fontSize = 0.3f * k;
        number.color = NumberColor;
        number.sortingOrder = OrderNumber;
        var map = button.GetComponent<Map>()!;
        map.NumberColor = NumberColor;
        map.LockedNumberColor = LockedNumberColor;
        map.NumberSize = number.fontSize;
        // The disc inside the rim is about four fifths of the body picture across.
        map.NumberRoom = 0.75f * k * 0.74f;
        var places = new[] { new Vec2(-0.25f, -0.37f), new Vec2(0, -0.43f), new Vec2(0.25f, -0.37f) };
        foreach (var place in places)
        {
            var s = new GameObject("Star", button.transform);
            s.transform.localPosition = new Vec3(place.x * k, place.y * k, 0);
            s.transform.localScale = new Vec3(k, k, 1);
            s.AddComponent<SpriteRenderer>().sortingOrder = OrderStar;
        }
        return button;
    });

    /// <summary>A world-switch button named by the world it leads to, on a holder that sets its size.</summary>
    static GameObject WorldSwitch(int to, string sprite, Vec2 at)
    {
        var holder = new GameObject("Switch" + to);
        holder.transform.localPosition = new Vec3(at.x, at.y, 0);
        holder.transform.localScale = new Vec3(SwitchHolderScale, SwitchHolderScale, 1);
        var button = new GameObject("BtnToWorld" + to, holder.transform);
        button.transform.localScale = new Vec3(SwitchScale, SwitchScale, 1);
        button.AddComponent<CircleCollider2D>().radius = 0.5f;
        var look = button.AddComponent<SpriteRenderer>();
        look.sprite = Sprites.Get(sprite);
        look.sortingOrder = OrderSwitch;
        // Shown over the darkened switch while its world is closed.
        var locked = new GameObject("Locked", button.transform);
        var lockedLook = locked.AddComponent<SpriteRenderer>();
        lockedLook.sprite = Sprites.Get("world_switch_locked");
        lockedLook.sortingOrder = OrderSwitch + 1;
        locked.SetActive(false);
        var pulse = button.AddComponent<Animation>();
        pulse.AddClip(Clips.SwitchPulse(SwitchScale));
        pulse.clip = pulse.GetClip("SwitchPulse");
        pulse.playAutomatically = true;
        button.AddComponent<SwitchWorldManager>();
        return button;
    }

    /// <summary>The view the player drags: a content as tall as the world's canvas, and a slim bar at the right edge.</summary>
    static ScrollRect ScrollView(Transform canvas, int world)
    {
        var view = UIBuild.Stretched("ScrollView", canvas);
        view.AddComponent<Image>().color = Color.clear;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.worldBehind = true;
        var content = new GameObject("Container", view.transform).AddComponent<RectTransform>();
        content.anchorMin = new Vec2(0, 0);
        content.anchorMax = new Vec2(1, 0);
        content.pivot = new Vec2(0.5f, 0);
        content.sizeDelta = new Vec2(0, CanvasLimit(world));
        scroll.content = content;
        var track = UIBuild.Node("ScrollBar", canvas, new Vec2(-8, -30), new Vec2(8, 0), new Vec2(1, 0.5f));
        var trackRect = track.GetComponent<RectTransform>()!;
        trackRect.anchorMin = new Vec2(1, 0.1f);
        trackRect.anchorMax = new Vec2(1, 0.85f);
        var trackLook = track.AddComponent<Image>();
        trackLook.color = new Color(1, 1, 1, 0.08f);
        var bar = track.AddComponent<Scrollbar>();
        var handle = new GameObject("Handle", track.transform).AddComponent<RectTransform>();
        handle.gameObject.AddComponent<Image>().color = UIBuild.Gold.WithAlpha(0.7f);
        bar.handleRect = handle;
        scroll.verticalScrollbar = bar;
        return scroll;
    }

    static float CanvasLimit(int world) => world switch
    {
        2 => CameraMovement.ILIMIT_CANVAS_W2,
        3 => CameraMovement.ILIMIT_CANVAS_W3,
        4 => CameraMovement.ILIMIT_CANVAS_W4,
        5 => CameraMovement.ILIMIT_CANVAS_W5,
        6 => CameraMovement.ILIMIT_CANVAS_W6,
        _ => CameraMovement.ILIMIT_CANVAS_W1,
    };

    /// <summary>The plate at the top with the world's name and range, and the home button at the top-left corner.</summary>
    static void Header(Transform canvas, int world)
    {
        var top = new Vec2(0.5f, 1);
        // A bar across the window's top that the header's controls stand on: the map scrolls away under its edge,
        // so no button is ever seen behind a control of the header.
        var bar = UIBuild.Node("HeaderBar", canvas, new Vec2(0, -CameraMovement.HeaderRoom / 2), new Vec2(0, CameraMovement.HeaderRoom), top);
        var barRect = bar.GetComponent<RectTransform>()!;
        (barRect.anchorMin, barRect.anchorMax) = (new Vec2(0, 1), new Vec2(1, 1));
        bar.AddComponent<Image>().color = Color.FromHex(0x140C2E);
        var plate = UIBuild.Node("Header", canvas, new Vec2(0, -42), new Vec2(300, 60), top);
        UIBuild.AddImage(plate, "map_header", ImageType.Sliced);
        UIBuild.Label("WorldName", plate.transform, WorldTitle(world), 26, new Vec2(0, 1), new Vec2(290, 50), UIBuild.Cream);
        var home = UIBuild.RoundButton("BtnHome", canvas, "icon_home", new Vec2(42, -42), 64, () => ButtonActionController.Click?.HomeScene());
        var rect = home.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = new Vec2(0, 1);
    }

    /// <summary>
    /// The level popup, hidden on its parent. Its children by index: 0 frame, 1 ribbon, 2–4 the stars, 5 the best
    /// score's caption, 6 the level number, 7 the play button, 8 the close button, 9 the best score, and 10 at the
    /// frame's foot the button that plays the level's best game, shown when one is kept.
    /// </summary>
    static GameObject LevelPopup(Transform canvas, CameraMovement movement, out GameObject parent)
    {
        parent = UIBuild.Stretched("PopUpParent", canvas);
        var size = new Vec2(400, 480);
        var popup = UIBuild.Node("PopUp", parent.transform, new Vec2(0, -20), size);
        var t = popup.transform;
        var frame = UIBuild.Picture("Frame", t, "popup_frame", Vec2.zero, size, sliced: true);
        frame.raycastTarget = true;
        var ribbon = UIBuild.Picture("Ribbon", t, "ribbon", new Vec2(0, size.y / 2 - 4), new Vec2(size.x * 0.92f, 92), sliced: true);
        // "Level" ends and the number begins a space apart, whatever the number's width.
        UIBuild.Label("Title", ribbon.transform, "Level", 32, new Vec2(-56, 8), new Vec2(140, 60), UIBuild.Cream).alignment = TextAlign.Right;
        for (int i = 0; i < 3; i++)
            UIBuild.Picture("Star" + i, t, "star_empty", new Vec2((i - 1) * 96, i == 1 ? 110 : 94), new Vec2(i == 1 ? 96 : 80, i == 1 ? 96 : 80));
        UIBuild.Label("BestCaption", t, "Best", 24, new Vec2(0, 22), new Vec2(300, 32), UIBuild.Cream.WithAlpha(0.75f), bold: false);
        UIBuild.Label("Number", t, "", 32, new Vec2(68, size.y / 2 + 4), new Vec2(90, 60), UIBuild.Cream).alignment = TextAlign.Left;
        var play = UIBuild.WideButton("BtnPlay", t, "Play", new Vec2(0, -90), new Vec2(240, 96), movement.ArcadeScene);
        var close = UIBuild.RoundButton("BtnClose", t, "icon_close", new Vec2(size.x / 2 - 30, size.y / 2 - 30), 64, movement.UnfreezeMap);
        UIBuild.Keys(parent, close, play);
        Landscape.Of(canvas).Fit(parent.transform, size.y + 100);
        UIBuild.Label("Best", t, "0", 34, new Vec2(0, -14), new Vec2(300, 44), UIBuild.Gold);
        var bestGame = UIBuild.WideButton("BtnBestGame", t, "Watch best game", new Vec2(0, -size.y / 2 + 60), new Vec2(260, 64), movement.WatchBestGame, labelSize: 26);
        // Made shown in a frame that holds it: each opening hides it, with its room, when the level has no best game.
        movement.objBtnBestGame = bestGame.gameObject;
        movement.bestGameRoom = bestGame.GetComponent<RectTransform>()!.sizeDelta.y + 8;
        var grow = popup.AddComponent<Animation>();
        grow.AddClip(UIBuild.Grow("Open", 0.3f));
        grow.clip = grow.GetClip("Open");
        grow.playAutomatically = true;
        return popup;
    }

    /// <summary>The loading panel: the world's name over a bar; the bar's fill lies two levels under the panel.</summary>
    static GameObject LoadingPanel(Transform canvas, int world, out Image fill)
    {
        var panel = UIBuild.Stretched("Loading", canvas);
        UIBuild.Label("WorldName", panel.transform, WorldTitle(world), 34, new Vec2(0, 60), new Vec2(460, 60), UIBuild.Gold);
        var frame = UIBuild.Node("BarFrame", panel.transform, new Vec2(0, -10), new Vec2(320, 32));
        UIBuild.AddImage(frame, "loading_bar_frame", ImageType.Sliced, raycast: false);
        var inner = UIBuild.Node("Fill", frame.transform, Vec2.zero, new Vec2(308, 20));
        fill = UIBuild.AddImage(inner, "loading_bar_fill", ImageType.Filled, raycast: false);
        fill.fillAmount = 0;
        return panel;
    }
}
