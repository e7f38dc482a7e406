using Sparvane.Platform;

namespace Sparvane;

/// <summary>The marks over the board that show where the player is: the keys' cursor and a hint's rings and arrows.</summary>
public static class BoardMarks
{
    /// <summary>
    /// The keyboard's and the pad's cursor: a wide gold ring over a dark one a little larger, which reads on light and
    /// dark jewels alike and in grey, swelling slowly so the eye finds it at once.
    /// </summary>
    public static GameObject Cursor(Transform jewelParent)
    {
        var cursor = new GameObject("KeyCursor", jewelParent);
        var dark = new GameObject("Dark", cursor.transform);
        dark.transform.localScale = new Vec3(1.12f, 1.12f, 1);
        var darkLook = dark.AddComponent<SpriteRenderer>();
        darkLook.sprite = Sprites.Get("selector");
        darkLook.color = new Color(0.02f, 0.01f, 0.08f, 0.9f);
        darkLook.sortingOrder = PlayScene.OrderSelector + 1;
        var look = cursor.AddComponent<SpriteRenderer>();
        look.sprite = Sprites.Get("selector");
        look.sortingOrder = PlayScene.OrderSelector + 2;
        // Two more gold rings just inside the first make the band three times as wide.
        foreach (float inside in new[] { 0.95f, 0.9f })
        {
            var inner = new GameObject("Inner", cursor.transform);
            inner.transform.localScale = new Vec3(inside, inside, 1);
            var innerLook = inner.AddComponent<SpriteRenderer>();
            innerLook.sprite = look.sprite;
            innerLook.sortingOrder = PlayScene.OrderSelector + 2;
        }
        var pulse = cursor.AddComponent<Animation>();
        // Larger than a cell, over the gaps between cells, so it is never taken for a cell's own rings.
        pulse.clip = Clips.FocusPulse(1.08f, 1.18f);
        pulse.playAutomatically = true;
        cursor.SetActive(false);
        return cursor;
    }

    /// <summary>The hint's rings on its two jewels and its pair of arrows between them, hidden until a hint is shown.</summary>
    public static HintMarks Hint(Transform jewelParent)
    {
        var obj = new GameObject("HintMarks", jewelParent);
        var marks = obj.AddComponent<HintMarks>();
        Transform Ring(string name)
        {
            var ring = new GameObject(name, obj.transform);
            var look = ring.AddComponent<SpriteRenderer>();
            look.sprite = Sprites.Get("selector");
            look.color = new Color(1, 0.97f, 0.8f, 1);
            look.sortingOrder = PlayScene.OrderSelector + 1;
            var anim = ring.AddComponent<Animation>();
            anim.clip = Clips.FocusPulse();
            anim.playAutomatically = true;
            return ring.transform;
        }
        Transform Arrow(string name)
        {
            var arrow = new GameObject(name, obj.transform);
            var look = new GameObject("Look", arrow.transform);
            look.transform.localScale = new Vec3(0.85f, 0.85f, 1);
            var r = look.AddComponent<SpriteRenderer>();
            r.sprite = Sprites.Get("hint_arrow");
            r.sortingOrder = PlayScene.OrderSelector + 3;
            var anim = arrow.AddComponent<Animation>();
            anim.clip = Clips.HintNudge();
            anim.playAutomatically = true;
            return arrow.transform;
        }
        marks.RingA = Ring("RingA");
        marks.RingB = Ring("RingB");
        marks.ArrowA = Arrow("ArrowA");
        marks.ArrowB = Arrow("ArrowB");
        obj.SetActive(false);
        return marks;
    }
}
