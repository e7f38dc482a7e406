namespace Sparvane.Platform;

public enum DrawKind { Sprite, Sliced, Solid, Text }

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One thing to draw, in screen pixels with y growing downward: a rectangle of <see cref="W"/> × <see cref="H"/>
/// whose pivot (<see cref="PivotX"/>, <see cref="PivotY"/>, 0..1 from the top-left) sits at (<see cref="X"/>, <see cref="Y"/>),
/// turned by <see cref="Rotation"/> degrees clockwise on screen. Sprites draw the source part (<see cref="U0"/>..<see cref="U1"/>,
/// <see cref="V0"/>..<see cref="V1"/>, 0..1 from the picture's top-left).
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public TextAlign Align;
    /// <summary>The text breaks into lines within <see cref="W"/> and shrinks until they fit <see cref="H"/>.</summary>
    public bool Wrap;
    public float X, Y, W, H, Rotation, PivotX, PivotY;
    public float U0, V0, U1, V1;
    public float SliceScale;
    public Color Color;
    /// <summary>When set, only the part inside (<see cref="ClipX"/>, <see cref="ClipY"/>, <see cref="ClipW"/>, <see cref="ClipH"/>) is drawn; screen pixels, y down.</summary>
    public bool Clipped;
    public float ClipX, ClipY, ClipW, ClipH;
}

/// <summary>Draws a frame's list. The desktop backend draws with the GPU; headless runs have none.</summary>
public interface IRenderer
{
    void Render(DrawList list, int screenWidth, int screenHeight);

    /// <summary>A scene was opened in place of the last one: what only the scenes before it drew can be let go.</summary>
    void SceneOpened() { }
}

/// <summary>The frame's draw list: world sprites sorted by order then depth, then the canvases in order.</summary>
public sealed class DrawList
{
    readonly List<WorldEntry> _world = new();
    readonly List<DrawItem> _items = new();
    readonly Comparison<WorldEntry> _order;
    // The world's sprites and texts of the last list in the order they were met, and the order they were drawn in.
    Component[] _met = [];
    int[] _drawn = [];
    WorldEntry[] _sorting = [];
    int _metCount;
    World? _builtFor;
    int _builtVersion, _builtWidth, _builtHeight;

    /// <summary>A sprite or a text of the world, with what it is sorted by.</summary>
    readonly record struct WorldEntry(Component C, int Order, float Z, int Seq, Rect? Clip);

    public DrawList() => _order = CompareWorld;

    public IReadOnlyList<DrawItem> Items => _items;
    public Color Background;

    /// <summary>Moves each time the list is made again: a list whose version stayed is the one drawn last.</summary>
    public int Version { get; private set; }

    /// <summary>Makes the list again when anything drawn changed since it was made, or the window's size did.</summary>
    internal void Update(World world)
    {
        if (_builtFor == world && _builtVersion == world.DrawVersion && (_builtWidth, _builtHeight) == (world.ScreenWidth, world.ScreenHeight)) return;
        Build(world);
    }

    internal void Build(World world) => Build(world, world.Layout.Of(world));

    /// <summary>Makes the list afresh, the interface placed by <paramref name="layout"/>.</summary>
    internal void Build(World world, UILayout layout)
    {
        Version++;
        _items.Clear();
        _world.Clear();
        var cam = world.MainCamera;
        Background = cam?.backgroundColor ?? Color.black;
        int seq = 0;
        if (cam is not null && cam.IsAlive())
        {
            foreach (var root in world.Roots) CollectWorld(world, cam, root, null, ref seq);
            Sort();
            var view = new Rect(0, 0, world.ScreenWidth, world.ScreenHeight);
            foreach (var e in _world)
                if (e.C is SpriteRenderer r) AddWorldSprite(world, cam, r, e.Clip);
                else AddWorldText(world, cam, (WorldText)e.C, view);
        }
        world.Canvases.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        UI.AddCanvases(this, world, layout);
        (_builtFor, _builtVersion, _builtWidth, _builtHeight) = (world, world.DrawVersion, world.ScreenWidth, world.ScreenHeight);
    }

    /// <summary>
    /// Sorts the world's entries by order, then far to near, then as met. When the same sprites and texts are met
    /// as in the last list, they start from the order they were drawn in then, and only those whose order or depth
    /// changed move (a moving board's falling jewels); otherwise they are sorted afresh.
    /// </summary>
    void Sort()
    {
        int n = _world.Count;
        bool same = n == _metCount;
        for (int i = 0; same && i < n; i++) same = ReferenceEquals(_world[i].C, _met[i]);
        if (!same)
        {
            _world.Sort(_order);
            if (_met.Length < n)
            {
                int room = Math.Max(n, _met.Length * 2);
                (_met, _drawn, _sorting) = (new Component[room], new int[room], new WorldEntry[room]);
            }
            // Objects gone from the world are not held here.
            else if (_metCount > n) Array.Clear(_met, n, _metCount - n);
            _metCount = n;
        }
        else
        {
            for (int i = 0; i < n; i++) _sorting[i] = _world[_drawn[i]];
            // Insertion sort: a list close to sorted costs one comparison an entry and a move for each step out of place.
            for (int i = 1; i < n; i++)
            {
                var e = _sorting[i];
                int j = i - 1;
                for (; j >= 0 && CompareWorld(_sorting[j], e) > 0; j--) _sorting[j + 1] = _sorting[j];
                _sorting[j + 1] = e;
            }
            for (int i = 0; i < n; i++) _world[i] = _sorting[i];
        }
        for (int i = 0; i < n; i++)
        {
            _met[_world[i].Seq] = _world[i].C;
            _drawn[i] = _world[i].Seq;
        }
    }

    static int CompareWorld(WorldEntry a, WorldEntry b)
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    }

    void CollectWorld(World world, Camera cam, GameObject obj, Rect? clip, ref int seq)
    {
        if (!obj.activeSelf || obj.Destroyed) return;
        if (obj.GetComponent<RectTransform>() is not null) return;
        // By index: a foreach over the read-only list would allocate an enumerator for each of thousands of objects a frame.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is SpriteRenderer r && r.enabled && r.sprite is not null && r.color.a > 0 && OnScreen(world, cam, r))
                _world.Add(new WorldEntry(r, r.sortingOrder, r.transform.position.z, seq++, clip));
            else if (c is WorldText t && t.enabled && t.text.Length > 0 && t.color.a > 0)
                _world.Add(new WorldEntry(t, t.sortingOrder, t.transform.position.z, seq++, clip));
            else if (c is ClipRect cr) clip = Intersect(clip, ScreenRect(world, cam, obj.transform, cr.rect));
        }
        foreach (var child in obj.transform.Children) CollectWorld(world, cam, child.gameObject, clip, ref seq);
    }

    /// <summary>
    /// Could the sprite reach into the screen whichever way it is turned? Those that cannot are left out before
    /// sorting: a tall map holds thousands of pictures and shows a few hundred.
    /// </summary>
    static bool OnScreen(World world, Camera cam, SpriteRenderer r)
    {
        var t = r.transform;
        var s = t.lossyScale;
        var size = r.sprite!.WorldSize;
        float reach = (Math.Abs(size.x * s.x) + Math.Abs(size.y * s.y)) / cam.UnitsPerPixel;
        var p = cam.WorldToScreenPoint(t.position);
        return p.x + reach >= 0 && p.x - reach <= world.ScreenWidth && p.y + reach >= 0 && p.y - reach <= world.ScreenHeight;
    }

    /// <summary>A local rectangle of a transform on the screen (pixels, y down), as its bounding box.</summary>
    static Rect ScreenRect(World world, Camera cam, Transform t, Rect local)
    {
        var a = cam.WorldToScreenPoint(t.TransformPoint(new Vec3(local.x, local.y, 0)));
        var b = cam.WorldToScreenPoint(t.TransformPoint(new Vec3(local.xMax, local.yMax, 0)));
        float x0 = Math.Min(a.x, b.x), x1 = Math.Max(a.x, b.x);
        float y0 = world.ScreenHeight - Math.Max(a.y, b.y), y1 = world.ScreenHeight - Math.Min(a.y, b.y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    internal static Rect Intersect(Rect? outer, Rect inner)
    {
        if (outer is not { } o) return inner;
        float x0 = Math.Max(o.x, inner.x), y0 = Math.Max(o.y, inner.y);
        float x1 = Math.Min(o.xMax, inner.xMax), y1 = Math.Min(o.yMax, inner.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void AddWorldSprite(World world, Camera cam, SpriteRenderer r, Rect? clip)
    {
        var t = r.transform;
        var sprite = r.sprite!;
        var s = t.lossyScale;
        float k = cam.UnitsPerPixel;
        var size = sprite.WorldSize;
        float w = size.x * s.x / k, h = size.y * s.y / k;
        if (w == 0 || h == 0) return;
        var p = cam.WorldToScreenPoint(t.position);
        bool flip = (w < 0) ^ r.flipX;
        _items.Add(new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sprite,
            X = p.x,
            Y = world.ScreenHeight - p.y,
            W = Math.Abs(w),
            H = Math.Abs(h),
            PivotX = flip ? 1 - sprite.Pivot.x : sprite.Pivot.x,
            PivotY = h < 0 ? sprite.Pivot.y : 1 - sprite.Pivot.y,
            Rotation = -t.eulerAngles.z,
            U0 = (flip ? 1 : 0) + r.textureOffset.x,
            U1 = (flip ? 0 : 1) + r.textureOffset.x,
            // Texture rows run down the picture; an offset up the world moves the picture up.
            V0 = (h < 0 ? 1 : 0) - r.textureOffset.y,
            V1 = (h < 0 ? 0 : 1) - r.textureOffset.y,
            Color = r.color,
            Clipped = clip is not null,
            ClipX = clip?.x ?? 0,
            ClipY = clip?.y ?? 0,
            ClipW = clip?.width ?? 0,
            ClipH = clip?.height ?? 0,
        });
    }

    void AddWorldText(World world, Camera cam, WorldText text, Rect view)
    {
        var t = text.transform;
        float k = cam.UnitsPerPixel;
        float size = text.fontSize * Math.Abs(t.lossyScale.y) / k;
        if (size < 1) return;
        var p = cam.WorldToScreenPoint(t.position);
        float w = size * Math.Max(1, text.text.Length), h = size * 1.4f;
        if (p.x + w < view.x || p.x - w > view.xMax || p.y + h < view.y || p.y - h > view.yMax) return;
        float shadow = text.shadowOffset / k;
        if (text.shadowColor.a > 0 && shadow > 0) _items.Add(TextItem(world, text, text.shadowColor, p.x + shadow, p.y - shadow, w, h, size));
        _items.Add(TextItem(world, text, text.color, p.x, p.y, w, h, size));
    }

    static DrawItem TextItem(World world, WorldText text, Color color, float x, float y, float w, float h, float size) => new()
    {
        Kind = DrawKind.Text,
        Text = text.text,
        FontSize = size,
        Bold = text.bold,
        Align = TextAlign.Center,
        X = x - w / 2,
        Y = world.ScreenHeight - y - h / 2,
        W = w,
        H = h,
        Color = color,
    };

    internal void Add(in DrawItem item) => _items.Add(item);

    internal int Count => _items.Count;

    /// <summary>Clips the items from <paramref name="start"/> on to the rectangle (screen pixels, y down).</summary>
    internal void ClipFrom(int start, Rect clip)
    {
        for (int i = start; i < _items.Count; i++)
        {
            var item = _items[i];
            var box = item.Clipped ? Intersect(clip, new Rect(item.ClipX, item.ClipY, item.ClipW, item.ClipH)) : clip;
            (item.Clipped, item.ClipX, item.ClipY, item.ClipW, item.ClipH) = (true, box.x, box.y, box.width, box.height);
            _items[i] = item;
        }
    }

    /// <summary>A hash of everything drawn, so a backend can skip a frame identical to the last.</summary>
    public int ComputeHash()
    {
        var h = new HashCode();
        h.Add(Background);
        foreach (var i in _items) h.Add(HashOf(i));
        return h.ToHashCode();
    }

    /// <summary>A hash of everything one item draws.</summary>
    public static int HashOf(in DrawItem i)
    {
        var h = new HashCode();
        h.Add(i.Kind);
        h.Add(i.Sprite);
        h.Add(i.Text);
        h.Add(i.FontSize);
        h.Add(HashCode.Combine(i.X, i.Y, i.W, i.H, i.Rotation, i.PivotX, i.PivotY));
        h.Add(HashCode.Combine(i.U0, i.V0, i.U1, i.V1, i.Bold, i.Align, i.Wrap));
        h.Add(i.Color);
        if (i.Clipped) h.Add(HashCode.Combine(i.ClipX, i.ClipY, i.ClipW, i.ClipH));
        return h.ToHashCode();
    }
}
