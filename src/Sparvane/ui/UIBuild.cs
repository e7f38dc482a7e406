using Sparvane.Platform;

namespace Sparvane;

/// <summary>The pieces the menus and windows are built from, in code: canvases, pictures, labels, buttons, window frames.</summary>
public static class UIBuild
{
    public static readonly Color Gold = Color.FromHex(0xFFD979);
    public static readonly Color Cream = Color.FromHex(0xFFF4DC);
    public static readonly Color Shade = new(0, 0, 0, 0.55f);

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var obj = new GameObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static GameObject Node(string name, Transform parent, Vec2 position, Vec2 size, Vec2? anchor = null)
    {
        var obj = new GameObject(name, parent);
        // Without an anchor the object hangs from its parent's centre, so positions such as size.y
        // / 2 in Frame and PopupTemplate reach the parent's edge.
        obj.AddComponent<RectTransform>().Place(anchor ?? new Vec2(0.5f, 0.5f), position, size);
        return obj;
    }

    public static GameObject Stretched(string name, Transform parent)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    public static Image Picture(string name, Transform parent, string sprite, Vec2 position, Vec2 size, bool sliced = false)
    {
        var img = Node(name, parent, position, size).AddComponent<Image>();
        img.sprite = Sprites.Get(sprite);
        // A sliced picture has to fill its whole box, so its aspect is released; a simple one
        // keeps the sprite's proportions inside the given size.
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.preserveAspect = !sliced;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, float fontSize, Vec2 position, Vec2 size, Color color, bool bold = true,
        Vec2? anchor = null)
    {
        var t = Node(name, parent, position, size, anchor).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        return t;
    }

    /// <summary>Gives an interface object its picture.</summary>
    public static Image AddImage(GameObject obj, string sprite, ImageType type = ImageType.Simple, bool raycast = true)
    {
        // The image goes onto an existing object, whose rectangle is left alone. Pass raycast
        // false for decoration lying over something that must receive the touch.
        var img = obj.AddComponent<Image>();
        img.sprite = Sprites.Get(sprite);
        img.type = type;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A round button with an icon on it.</summary>
    public static Button RoundButton(string name, Transform parent, string icon, Vec2 position, float size, Action onClick)
    {
        var obj = Node(name, parent, position, new Vec2(size, size));
        var img = obj.AddComponent<Image>();
        img.sprite = Sprites.Get("button_round");
        var button = obj.AddComponent<Button>();
        button.pressedSprite = Sprites.Get("button_round_pressed");
        button.AddListener(onClick);
        var iconImg = Picture("Icon", obj.transform, icon, Vec2.zero, new Vec2(size * 0.52f, size * 0.52f));
        // The icon lies over the middle of the button, so it must not take the touches meant for
        // the button under it. At size 64 it is about 33 units wide.
        iconImg.raycastTarget = false;
        return button;
    }

    /// <summary>A wide button with a label.</summary>
    public static Button WideButton(string name, Transform parent, string label, Vec2 position, Vec2 size, Action onClick, float? labelSize = null)
    {
        var obj = Node(name, parent, position, size);
        var img = obj.AddComponent<Image>();
        img.sprite = Sprites.Get("button_wide");
        img.type = ImageType.Sliced;
        var button = obj.AddComponent<Button>();
        button.pressedSprite = Sprites.Get("button_wide_pressed");
        button.AddListener(onClick);
        // The label gets the full button size. Without labelSize its font follows the height: a
        // button 80 high gets 32.
        Label("Label", obj.transform, label, labelSize ?? size.y * 0.4f, new Vec2(0, 2), size, Color.white);
        return button;
    }

    /// <summary>A window frame with a ribbon carrying its title across the top edge.</summary>
    public static GameObject Frame(string name, Transform parent, string title, Vec2 position, Vec2 size)
    {
        var frame = Picture(name, parent, "popup_frame", position, size, sliced: true).gameObject;
        // The ribbon's centre sits 4 below the frame's top edge. For a frame 600 high that is y =
        // 296, so the ribbon, 92 high, spans 250 to 342 and stands 42 above the edge.
        var ribbon = Picture("Ribbon", frame.transform, "ribbon", new Vec2(0, size.y / 2 - 4), new Vec2(size.x * 0.92f, 92), sliced: true);
        // The title is a child of the ribbon, so its offset counts from the ribbon's centre and it
        // moves along with it.
        Label("Title", ribbon.transform, title, 32, new Vec2(0, 8), new Vec2(size.x * 0.8f, 60), Cream);
        return frame;
    }

    /// <summary>The window answers the keys while it is the topmost one: the back key presses <paramref name="back"/>, Enter the first of <paramref name="main"/> that can be pressed.</summary>
    public static KeyWindow Keys(GameObject window, Button? back, params Button?[] main)
    {
        var keys = window.AddComponent<KeyWindow>();
        keys.backButton = back;
        keys.mainButtons = main;
        return keys;
    }

    /// <summary>
    /// A full-screen shade that also keeps touches off what lies under it; it reaches well past its parent, so a
    /// window shown smaller to fit a low window still shades all of it.
    /// </summary>
    public static Image Shading(Transform parent)
    {
        var shade = Stretched("Shade", parent);
        shade.GetComponent<RectTransform>()!.sizeDelta = new Vec2(4000, 4000);
        var img = shade.AddComponent<Image>();
        img.color = Shade;
        return img;
    }

    /// <summary>A window's four animator states: "Open" and "Opened" grow it in, "Close" and "Closed" shrink it away.</summary>
    public static Animator WindowAnimator(GameObject window)
    {
        var animator = window.AddComponent<Animator>();
        // "Opened" and "Closed" are not resting poses: they run the same curves as "Open" and
        // "Close", only slower (0.45 against 0.3 seconds, 0.55 against 0.3).
        animator.State("Open", Grow("Open", 0.3f))
            .State("Close", Shrink("Close", 0.3f))
            .State("Opened", Grow("Opened", 0.45f))
            .State("Closed", Shrink("Closed", 0.55f));
        return animator;
    }

    /// <summary>
    /// OutBack carries the scale past 1 before it settles there, starting from 0.4. X and Y have
    /// the same keys, so the window keeps its proportions on the way.
    /// </summary>
    public static AnimationClip Grow(string name, float seconds) => new AnimationClip(name)
        .Curve("", AnimTarget.ScaleX, new Key(0, 0.4f, Ease.OutBack), new Key(seconds, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 0.4f, Ease.OutBack), new Key(seconds, 1));

    /// <summary>
    /// InQuad starts slowly and speeds up. The clip ends at scale 0, where nothing is left to see,
    /// but it does not remove the object itself.
    /// </summary>
    static AnimationClip Shrink(string name, float seconds) => new AnimationClip(name)
        .Curve("", AnimTarget.ScaleX, new Key(0, 1, Ease.InQuad), new Key(seconds, 0))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1, Ease.InQuad), new Key(seconds, 0));

    /// <summary>A small pop: from large to its size, overshooting (a star landing in its slot).</summary>
    public static AnimationClip Pop(float seconds = 0.35f) => new AnimationClip("Pop")
        .Curve("", AnimTarget.ScaleX, new Key(0, 1.8f, Ease.OutBack), new Key(seconds, 1))
        .Curve("", AnimTarget.ScaleY, new Key(0, 1.8f, Ease.OutBack), new Key(seconds, 1));

    /// <summary>
    /// A popup window template: a frame with a title and a close button bound to <see cref="Popup.Close"/>,
    /// its animator entering "Open"; <paramref name="content"/> fills the frame.
    /// </summary>
    public static Template PopupTemplate(string name, string title, Vec2 size, Action<GameObject, Popup>? content = null) => new(name, () =>
    {
        // This body is a delegate handed to Template, and each call of it builds a separate window
        // with its own Popup, so windows from one template share no objects.
        var window = new GameObject(name);
        window.AddComponent<RectTransform>().Place(new Vec2(0.5f, 0.5f), Vec2.zero, size);
        WindowAnimator(window);
        // The popup has to exist before the close button, which binds to this instance's Close.
        var popup = window.AddComponent<Popup>();
        var frame = Frame("Frame", window.transform, title, Vec2.zero, size);
        // Frame placed the picture with a fixed size; stretching ties it to the window's rectangle
        // instead. The ribbon and title were already laid out from size and keep those numbers.
        // The RectTransform is there because Node adds one.
        frame.GetComponent<RectTransform>()!.Stretch();
        // A child of the window rather than of the frame, added after it. In a 600 × 800 window
        // its centre is at (270, 370), and being 64 wide it reaches 2 units past the right and top
        // edges.
        RoundButton("BtnClose", window.transform, "icon_close", new Vec2(size.x / 2 - 30, size.y / 2 - 30), 64, popup.Close);
        // Content comes last, when the frame, title and close button are in place, and gets the
        // popup so that its own buttons can act on it. With null the window has only those parts.
        content?.Invoke(frame, popup);
        return window;
    });
}
