namespace Sparvane.Platform;

/// <summary>
/// Where every element of the interface is, worked out in one walk over the live canvases in drawing order and kept
/// until something that places an element changes (<see cref="World.LayoutVersion"/>) or the window's size does:
/// drawing, hit testing and the keyboard focus all read it. Layout is in unscaled canvas units; each element's
/// local scale applies about its pivot to it and its children.
/// </summary>
internal sealed class UILayout
{
    /// <summary>One element as laid out: its drawn rectangle (canvas units, y up, scales applied) and its groups.</summary>
    internal struct Element
    {
        public GameObject Obj;
        /// <summary>The element has a rectangle of its own; without it, it spans the canvas.</summary>
        public bool HasRect;
        public Rect Drawn;
        /// <summary>The vertical scale the element is drawn at (its text size follows it).</summary>
        public float ScaleY;
        /// <summary>The alpha of its groups and those above it, multiplied.</summary>
        public float Alpha;
        /// <summary>Its own group lets presses through it and its children.</summary>
        public bool PassesPresses;
        /// <summary>Its own group lets presses through, or is not interactable: no button at or under it takes the focus.</summary>
        public bool Inert;
        public bool Masks;
        /// <summary>The index after the last element under this one.</summary>
        public int End;
    }

    Element[] _elements = new Element[64];
    int _count;
    readonly List<Canvas> _order = new();
    int _version = -1, _width, _height;

    /// <summary>The elements, each followed by those under it, canvas after canvas in drawing order.</summary>
    public ReadOnlySpan<Element> Elements => _elements.AsSpan(0, _count);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vec2 Size { get; private set; }

    /// <summary>How many times the interface was laid out.</summary>
    public int Passes { get; private set; }

    /// <summary>The world's interface as it stands, laid out again only when something placing it changed.</summary>
    public UILayout Of(World world)
    {
        if (_version != world.LayoutVersion || _width != world.ScreenWidth || _height != world.ScreenHeight) Refresh(world);
        return this;
    }

    void Refresh(World world)
    {
        (_version, _width, _height) = (world.LayoutVersion, world.ScreenWidth, world.ScreenHeight);
        Passes++;
        float k = Canvas.ScaleFactor(world.ScreenWidth, world.ScreenHeight);
        Scale = k;
        Size = new Vec2(world.ScreenWidth / k, world.ScreenHeight / k);
        _count = 0;
        // In sorting order, canvases of one order in the order they came: a stable sort.
        _order.Clear();
        foreach (var canvas in world.Canvases)
            if (canvas.IsAlive() && canvas.gameObject.activeInHierarchy) _order.Add(canvas);
        for (int i = 1; i < _order.Count; i++)
        {
            var c = _order[i];
            int j = i - 1;
            for (; j >= 0 && _order[j].sortingOrder > c.sortingOrder; j--) _order[j + 1] = _order[j];
            _order[j + 1] = c;
        }
        foreach (var canvas in _order)
        {
            var root = canvas.gameObject;
            var rt = root.GetComponent<RectTransform>();
            var rect = rt?.ComputeRect(Size) ?? new Rect(0, 0, Size.x, Size.y);
            Add(root, rt, rect, 1, Vec2.one, Vec2.zero);
        }
    }

    /// <summary>Lays out an element whose layout rectangle is <paramref name="r"/>, and then those under it.</summary>
    void Add(GameObject obj, RectTransform? rt, Rect r, float alpha, Vec2 scale, Vec2 shift)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null) alpha *= group.alpha;
        // drawn = layout ⊙ scale + shift, the element's own scale about its pivot.
        var ls = obj.transform.localScale;
        var pivot = rt is null ? Vec2.zero : new Vec2(r.x + r.width * rt.pivot.x, r.y + r.height * rt.pivot.y);
        var s2 = new Vec2(scale.x * ls.x, scale.y * ls.y);
        var shift2 = new Vec2(pivot.x * scale.x + shift.x - pivot.x * s2.x, pivot.y * scale.y + shift.y - pivot.y * s2.y);
        int at = _count++;
        if (at == _elements.Length) Array.Resize(ref _elements, at * 2);
        _elements[at] = new Element
        {
            Obj = obj,
            HasRect = rt is not null,
            Drawn = new Rect(r.x * s2.x + shift2.x, r.y * s2.y + shift2.y, r.width * s2.x, r.height * s2.y),
            ScaleY = s2.y,
            Alpha = alpha,
            PassesPresses = group is { blocksRaycasts: false },
            Inert = group is { blocksRaycasts: false } or { interactable: false },
            Masks = obj.GetComponent<RectMask>() is not null,
        };
        var full = new Rect(0, 0, Size.x, Size.y);
        foreach (var child in obj.transform.Children)
        {
            var c = child.gameObject;
            if (!c.activeSelf || c.Destroyed) continue;
            var crt = c.GetComponent<RectTransform>();
            var cr = crt is null ? full : crt.Within(rt is null ? full : r);
            Add(c, crt, cr, alpha, s2, shift2);
        }
        _elements[at].End = _count;
    }
}
