namespace Sparvane.Platform;

/// <summary>The interface's part of the draw list, from the layout.</summary>
public static partial class UI
{
    /// <summary>Adds the live canvases, in drawing order, to the draw list.</summary>
    internal static void AddCanvases(DrawList list, World world, UILayout layout)
    {
        var elements = layout.Elements;
        for (int i = 0; i < elements.Length; i = elements[i].End) AddElement(list, world, elements, i, layout.Scale);
    }

    /// <summary>Adds an element and those under it; the index after them.</summary>
    static void AddElement(DrawList list, World world, ReadOnlySpan<UILayout.Element> elements, int at, float k)
    {
        ref readonly var e = ref elements[at];
        float alpha = e.Alpha;
        if (alpha <= 0) return;
        var obj = e.Obj;
        var min = new Vec2(e.Drawn.x, e.Drawn.y);
        float w = e.Drawn.width, h = e.Drawn.height;
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component.Destroyed) continue;
            if (component is Image img && img.enabled && img.color.a * alpha > 0) AddImage(list, world, img, min, w, h, k, alpha);
            else if (component is Text txt && txt.enabled && txt.text.Length > 0 && txt.color.a * alpha > 0)
                list.Add(new DrawItem
                {
                    Kind = DrawKind.Text,
                    Text = txt.text,
                    FontSize = txt.fontSize * e.ScaleY * k,
                    Bold = txt.bold,
                    Align = txt.alignment,
                    Wrap = txt.wrap,
                    X = min.x * k,
                    Y = world.ScreenHeight - (min.y + h) * k,
                    W = w * k,
                    H = h * k,
                    Color = txt.color.WithAlpha(txt.color.a * alpha),
                });
        }
        int first = list.Count;
        for (int child = at + 1; child < e.End; child = elements[child].End) AddElement(list, world, elements, child, k);
        if (e.Masks) list.ClipFrom(first, new Rect(min.x * k, world.ScreenHeight - (min.y + h) * k, w * k, h * k));
        if (world.FocusedButton is { } focused && focused.gameObject == obj) AddFocusFrame(list, world, min, w, h, k);
    }

    /// <summary>
    /// The keyboard focus: a bright gold frame just outside the button over a dark one around it, so it reads on
    /// light and dark backgrounds and in grey; its gold swells and fades slowly (under one beat a second).
    /// </summary>
    static void AddFocusFrame(DrawList list, World world, Vec2 min, float w, float h, float k)
    {
        float beat = 0.5f + 0.5f * MathF.Cos(FocusBeat(world) * MathF.PI * 2 / FocusBeatSteps);
        var gold = new Color(1f, 0.84f + 0.1f * beat, 0.35f + 0.3f * beat, 1f);
        Ring(list, world, min, w, h, k, gap: 2, thickness: 9, new Color(0.03f, 0.02f, 0.1f, 0.85f));
        Ring(list, world, min, w, h, k, gap: 4, thickness: 3.5f + 1.5f * beat, gold);
    }

    /// <summary>The focus frame's beat takes this many steps in its 1.2 seconds: the picture changes ten times in a beat, not every frame.</summary>
    const int FocusBeatSteps = 12;

    /// <summary>Where the focus frame's beat stands, in steps from 0 to <see cref="FocusBeatSteps"/>.</summary>
    internal static int FocusBeat(World world) => (int)(world.Time.UnscaledTime / 1.2 * FocusBeatSteps) % FocusBeatSteps;

    static void Ring(DrawList list, World world, Vec2 min, float w, float h, float k, float gap, float thickness, Color color)
    {
        float left = (min.x - gap) * k, right = (min.x + w + gap) * k, t = thickness * k;
        float top = world.ScreenHeight - (min.y + h + gap) * k, bottom = world.ScreenHeight - (min.y - gap) * k;
        foreach (var (x, y, bw, bh) in new[]
                 {
                     (left - t, top - t, right - left + 2 * t, t), (left - t, bottom, right - left + 2 * t, t),
                     (left - t, top, t, bottom - top), (right, top, t, bottom - top),
                 })
            list.Add(new DrawItem { Kind = DrawKind.Solid, X = x, Y = y, W = bw, H = bh, U1 = 1, V1 = 1, Color = color });
    }

    static void AddImage(DrawList list, World world, Image img, Vec2 min, float w, float h, float k, float alpha)
    {
        var color = img.color.WithAlpha(img.color.a * alpha);
        float u1 = 1, v0 = 0;
        if (img.type == ImageType.Filled)
        {
            float f = Math.Clamp(img.fillAmount, 0, 1);
            if (f <= 0) return;
            if (img.fillVertical)
            {
                v0 = 1 - f;
                h *= f;
            }
            else
            {
                u1 = f;
                w *= f;
            }
        }
        if (img.preserveAspect && img.sprite is { } sp && sp.Height > 0)
        {
            float aspect = sp.Width / (float)sp.Height;
            float nw = Math.Min(w, h * aspect), nh = nw / aspect;
            min = new Vec2(min.x + (w - nw) / 2, min.y + (h - nh) / 2);
            w = nw;
            h = nh;
        }
        var held = img.gameObject.GetComponent<Button>() is { Held: true } b ? b : null;
        var sprite = held?.pressedSprite ?? img.sprite;
        if (held is not null && held.pressedSprite is null) color = new Color(color.r * 0.8f, color.g * 0.8f, color.b * 0.8f, color.a);
        list.Add(new DrawItem
        {
            Kind = sprite is null ? DrawKind.Solid : img.type == ImageType.Sliced && sprite.Border is not null ? DrawKind.Sliced : DrawKind.Sprite,
            Sprite = sprite,
            X = min.x * k,
            Y = world.ScreenHeight - (min.y + h) * k,
            W = w * k,
            H = h * k,
            U0 = 0,
            U1 = u1,
            V0 = v0,
            V1 = 1,
            SliceScale = k / 2,
            Color = color,
        });
    }
}
