/*
 * Checks which items a world hands to its renderer, in what order and cut to which rectangle.
 * NewWorld puts a Recorder in the renderer's place, so after each World.Frame the test reads that
 * frame's draw list from Items.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Engine;

public sealed class DrawListTests
{
    sealed class Recorder : IRenderer
    {
        public List<DrawItem> Items = new();
        /// <summary>
        /// Copies the list, so the items stay readable whatever happens to it afterwards; each
        /// frame replaces those of the last.
        /// </summary>
        public void Render(DrawList list, int screenWidth, int screenHeight) => Items = list.Items.ToList();
    }

    static (World, Recorder) NewWorld()
    {
        var w = new World(1, 480, 800);
        var r = new Recorder();
        // The host is not kept: making it is what connects the renderer to the world.
        new Host(w, new PlatformServices { Renderer = r });
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Half the height of the view: 8 units on 800 pixels give the 100 pixels a unit that the
        // clip numbers rest on.
        cam.orthographicSize = 4;
        cam.transform.localPosition = new Vec3(0, 0, -10);
        return (w, r);
    }

    static SpriteRenderer Sprite(string name, Transform? parent, Vec3 at, int order)
    {
        var o = new GameObject(name, parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Sprites.Get("jewel_0");
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void World_sprites_draw_by_order_then_far_to_near_and_sprites_under_a_clip_are_cut_to_it()
    {
        var (w, rec) = NewWorld();
        var board = new GameObject("board");
        board.AddComponent<ClipRect>().rect = new Rect(-1, -1, 2, 2);
        // Made before "far" but expected after it: at equal order the depth decides, not the time
        // of making. "under" is the closest to the camera of the three and still draws first,
        // because its order is lower.
        var near = Sprite("near", board.transform, new Vec3(0, 0, -1), 5);
        Sprite("far", board.transform, new Vec3(0, 0, 1), 5);
        Sprite("under", null, new Vec3(0, 0, -5), 0);
        w.Frame(1 / 60f);
        Assert.Equal(3, rec.Items.Count);
        Assert.False(rec.Items[0].Clipped);
        Assert.True(rec.Items[1].Clipped && rec.Items[2].Clipped);
        // 100 pixels a unit: the clip of (-1, -1)..(1, 1) around the screen centre.
        var c = rec.Items[2];
        Assert.Equal((140f, 300f, 200f, 200f), (c.ClipX, c.ClipY, c.ClipW, c.ClipH));
        // A fully transparent sprite is left out of the list altogether.
        near.color = Color.white.WithAlpha(0);
        w.Frame(1 / 60f);
        Assert.Equal(2, rec.Items.Count);
    }

    [Fact]
    public void Interface_under_a_mask_is_cut_to_the_mask_and_a_mask_inside_a_mask_to_both()
    {
        var (w, rec) = NewWorld();
        var canvas = UIBuild.Canvas("canvas", 0).transform;
        var outer = UIBuild.Node("outer", canvas, Vec2.zero, new Vec2(200, 100));
        outer.AddComponent<Image>().color = Color.white;
        outer.AddComponent<RectMask>();
        var inner = UIBuild.Node("inner", outer.transform, new Vec2(100, 0), new Vec2(100, 300));
        inner.AddComponent<RectMask>();
        UIBuild.Node("tall", inner.transform, Vec2.zero, new Vec2(50, 600)).AddComponent<Image>().color = Color.white;
        UIBuild.Node("free", canvas, Vec2.zero, new Vec2(10, 10)).AddComponent<Image>().color = Color.white;
        w.Frame(1 / 60f);
        // The outer mask's own image is not cut by it, and the inner node has no image, so it adds
        // no item.
        Assert.Equal(new[] { false, true, false }, rec.Items.Select(i => i.Clipped));
        // The 480 × 800 canvas at one pixel a unit: the outer mask spans x 140..340, y 350..450; the inner one x 290..390, y 250..550.
        var tall = rec.Items[1];
        // The masks overlap in x 290..340 and y 350..450, hence 50 by 100, although the image is
        // 600 high.
        Assert.Equal((290f, 350f, 50f, 100f), (tall.ClipX, tall.ClipY, tall.ClipW, tall.ClipH));
    }
}
