using Sparvane.Platform;

namespace Sparvane;

/// <summary>Shared helpers of the board: joining line lists, sliding objects, the fall of a jewel.</summary>
public static class Ulti
{
    /// <summary>A new list: <paramref name="l1"/> reversed, then <paramref name="bonus"/> if any, then <paramref name="l2"/>.</summary>
    public static List<JewelObj> ListPlus(List<JewelObj> l1, List<JewelObj> l2, JewelObj? bonus)
    {
        var list = new List<JewelObj>(l1.Count + l2.Count + 1);
        for (int i = l1.Count - 1; i >= 0; i--) list.Add(l1[i]);
        if (bonus is not null) list.Add(bonus);
        list.AddRange(l2);
        return list;
    }

    /// <summary>Slides the object's local position to <paramref name="NewPos"/>; the object is made active first.</summary>
    public static void MoveTo(GameObject obj, Vec2 NewPos, float duration)
    {
        if (!obj.IsAlive()) return;
        obj.SetActive(true);
        var p = obj.transform.localPosition;
        Play(obj, new Vec2(p.x, p.y), NewPos, duration, null);
    }

    /// <summary>Slides the local position to <paramref name="NewPos"/> with the local z held at <paramref name="z"/>.</summary>
    public static void MoveTo(GameObject obj, Vec2 NewPos, float duration, float z)
    {
        if (!obj.IsAlive()) return;
        var p = obj.transform.localPosition;
        Play(obj, new Vec2(p.x, p.y), NewPos, duration, z);
    }

    /// <summary>Slides the local position from <paramref name="startpos"/> to <paramref name="NewPos"/>, local z held at <paramref name="z"/>.</summary>
    public static void MoveTo(GameObject obj, Vec2 startpos, Vec2 NewPos, float duration, float z)
    {
        if (!obj.IsAlive()) return;
        Play(obj, startpos, NewPos, duration, z);
    }

    static void Play(GameObject obj, Vec2 from, Vec2 to, float duration, float? z)
    {
        var anim = obj.GetComponent<Animation>() ?? obj.AddComponent<Animation>();
        var clip = Clips.Moveto(from, to, duration, z);
        anim.AddClip(clip);
        anim.enabled = true;
        anim.Play(clip.name);
    }

    /// <summary>
    /// The fall of a jewel to <paramref name="NewPos"/> at <paramref name="speed"/> units per second of smoothed frame time.
    /// A newer fall of the same jewel takes over: the older one ends without landing.
    /// </summary>
    public static IEnumerator IEDrop(GameObject obj, Vec2 NewPos, float speed)
    {
        if (!obj.IsAlive()) yield break;
        var jewel = obj.GetComponent<JewelObj>();
        var col = obj.GetComponent<Collider2D>();
        if (jewel is null) yield break;
        int fall = ++jewel.m_iFall;
        if (col is not null) col.enabled = false;
        jewel.isMove = true;
        while (obj.IsAlive() && jewel.m_iFall == fall && obj.transform.localPosition.y > NewPos.y + 0.1f)
        {
            var at = obj.transform.localPosition;
            at.y -= speed * Time.smoothDeltaTime;
            obj.transform.localPosition = at;
            yield return null;
        }
        if (!obj.IsAlive() || jewel.m_iFall != fall) yield break;
        obj.transform.localPosition = new Vec3(NewPos.x, NewPos.y, 0);
        // A jewel taken off the board while it fell is being removed: it neither lands nor checks for a line.
        if (!jewel.IsOnBoard()) yield break;
        jewel.Bounce();
        jewel.RuleChecker();
        yield return new WaitForSeconds(0.2f);
        if (!obj.IsAlive() || jewel.m_iFall != fall) yield break;
        if (jewel.IsOnBoard() && col.IsAlive()) col!.enabled = true;
        jewel.isMove = false;
    }

    /// <summary>A user-interface element's rectangle in the world: its centre's world x, y and its world width and height.</summary>
    public static Rect RectTransformToScreenSpace(RectTransform rect)
    {
        var r = rect.rect;
        var cam = Camera.main;
        if (cam is null) return new Rect(r.center.x, r.center.y, r.width, r.height);
        var screen = UI.CanvasToScreen(r.center);
        var world = cam.ScreenToWorldPoint(screen);
        var s = rect.transform.lossyScale;
        var k = UI.CanvasToScreen(new Vec2(1, 1)).x * cam.UnitsPerPixel;
        return new Rect(world.x, world.y, r.width * s.x * k, r.height * s.y * k);
    }
}
