using Sparvane.Platform;

namespace Sparvane;

/// <summary>The player's input: selection, drag, the swap test and the back key.</summary>
public sealed partial class GameController
{
    static bool IsJewel(GameObject? obj) => obj.IsAlive() && obj!.name.Contains("Jewel");

    /// <summary>A selected jewel that has left the board (removed) or is falling can no longer take part in a swap.</summary>
    static bool Selectable(GameObject? obj) =>
        IsJewel(obj) && obj!.GetComponent<JewelObj>() is { } j && j.IsOnBoard() && !j.isMove;

    public void JewelSelecter()
    {
        if (!isAllowMoveJewel) return;
        if (Pointer is not null && !Selectable(Pointer))
        {
            Pointer = null;
            if (Selector.IsAlive()) Selector.SetActive(false);
        }
        if (Input.GetMouseButtonDown(0) && PressAt(Input.mousePosition)) ishold = true;
        if (Input.GetMouseButtonUp(0) && ishold)
        {
            if (Pointer is not null)
            {
                v3Point_End = Input.mousePosition;
                if (Vec2.Distance(v3Point_Start, v3Point_End) > 7.0f) DragSwap(v3Point_Start, v3Point_End);
            }
            ishold = false;
        }
    }

    /// <summary>
    /// A press at a screen point, by the pointer or the keyboard's cursor: the first selects the jewel there; the next
    /// swaps it with the selected one when they are neighbours, or selects it instead. True when a drag may start from it.
    /// </summary>
    public bool PressAt(Vec3 screen)
    {
        Supporter.sp.StopSuggestionAnim();
        v3Point_Start = screen;
        if (Pointer is null)
        {
            Pointer = JewelTouchChecker(screen);
            if (!Selectable(Pointer)) Pointer = null;
            else EnableSelector(Pointer!.transform.position);
            return true;
        }
        Selected = JewelTouchChecker(screen);
        if (!Selectable(Selected))
        {
            Selected = null;
            return false;
        }
        if (Selected != Pointer && DistanceChecker(Pointer, Selected!))
        {
            RuleChecker(Pointer, Selected!);
            Pointer = null;
            Selected = null;
            Selector.SetActive(false);
            return false;
        }
        Pointer = Selected;
        Selected = null;
        EnableSelector(Pointer!.transform.position);
        return true;
    }

    /// <summary>A drag from the selected jewel: it swaps with its neighbour in the drag's direction when that may move; the selection ends either way.</summary>
    public void DragSwap(Vec3 start, Vec3 end)
    {
        Selected = getJewelNextTo(Pointer!.GetComponent<JewelObj>()!, start, end);
        if (Selectable(Selected) && DistanceChecker(Pointer!, Selected!)) RuleChecker(Pointer!, Selected!);
        Pointer = null;
        Selected = null;
        Selector.SetActive(false);
    }

    /// <summary>The selected jewel can still be swapped (it has not been removed and is not falling).</summary>
    public bool HasSelection => Selectable(Pointer);

    /// <summary>The touchable object at a screen position, or null.</summary>
    public GameObject? JewelTouchChecker(Vec3 mouseposition)
    {
        var cam = Camera.main;
        if (cam is null) return null;
        // The interface lies in front of the board: a touch on a button or a window never reaches a jewel.
        if (World.Current is { } host && UI.HitTest(host, UI.ScreenToCanvas(mouseposition)) is not null) return null;
        var world = cam.ScreenToWorldPoint(mouseposition);
        return Physics2D.OverlapPoint(new Vec2(world.x, world.y))?.gameObject;
    }

    /// <summary>The neighbour of the target in the drag's direction, or null (board edge, empty, effect above 3, or no clear direction).</summary>
    public GameObject? getJewelNextTo(JewelObj objJewelTarget, Vec3 v3Start, Vec3 v3End)
    {
        float dx = v3Start.x - v3End.x, dy = v3Start.y - v3End.y;
        int sx = 0, sy = 0;
        if (Math.Abs(dx) > Math.Abs(dy)) sx = dx > 0 ? -1 : 1;
        else if (Math.Abs(dx) < Math.Abs(dy)) sy = dy > 0 ? -1 : 1;
        else return null;
        int x = (int)objJewelTarget.jewel.JewelPosition.x + sx, y = (int)objJewelTarget.jewel.JewelPosition.y + sy;
        if (x < 0 || x >= W || y < 0 || y >= H) return null;
        var j = Jewels[x, y];
        if (j is null || Cells[x, y] is not { } c || c.cell.CellEffect > 3) return null;
        return j.gameObject;
    }

    /// <summary>True when the two jewels' positions are at most one apart.</summary>
    public bool DistanceChecker(GameObject obj1, GameObject obj2)
    {
        var a = obj1.GetComponent<JewelObj>()!.jewel.JewelPosition;
        var b = obj2.GetComponent<JewelObj>()!.jewel.JewelPosition;
        return Vec2.Distance(a, b) <= 1.0f;
    }

    static List<JewelObj> ColumnFirst(JewelObj j, Vec2 at, int type) =>
        Ulti.ListPlus(j.GetCollumn(at, type, null), j.GetRow(at, type, null), j);

    /// <summary>The swap test: a swap that makes a line, or moves a magic jewel (not with the star), is made; any other slides back.</summary>
    public void RuleChecker(GameObject obj1, GameObject obj2)
    {
        var j1 = obj1.GetComponent<JewelObj>()!;
        var j2 = obj2.GetComponent<JewelObj>()!;
        int t1 = j1.jewel.JewelType, t2 = j2.jewel.JewelType;
        var p1 = j1.jewel.JewelPosition;
        var p2 = j2.jewel.JewelPosition;
        var l1 = ColumnFirst(j1, p2, t1);
        var l2 = ColumnFirst(j2, p1, t2);
        bool starWithMagic = (t1 == Jewel.STAR || t2 == Jewel.STAR) && (t1 == Jewel.MAGIC || t2 == Jewel.MAGIC);
        bool noLine = l1.Count <= 2 && l2.Count <= 2 && t1 != Jewel.MAGIC && t2 != Jewel.MAGIC;
        if (Stats is not null) Stats.Swaps++;
        if (starWithMagic || noLine)
        {
            Log.Info($"swap {(int)p1.x},{(int)p1.y} with {(int)p2.x},{(int)p2.y}: refused");
            j1.SetBackAnimation(obj2);
            j2.SetBackAnimation(obj1);
            return;
        }
        if (Stats is not null) Stats.SwapsMade++;
        Log.Info($"swap {(int)p1.x},{(int)p1.y} with {(int)p2.x},{(int)p2.y}: made");
        // Each slides to the other's board place (not its drawn place, which may still be mid-slide).
        Ulti.MoveTo(obj1, p2, 0.2f);
        Ulti.MoveTo(obj2, p1, 0.2f);
        SwapJewelPosition(obj1, obj2);
        JewelProcess(l1, l2, obj1, obj2);
    }

    /// <summary>Exchanges two jewels in the grid and in their records.</summary>
    public void SwapJewelPosition(GameObject jewel1, GameObject jewel2)
    {
        var j1 = jewel1.GetComponent<JewelObj>()!;
        var j2 = jewel2.GetComponent<JewelObj>()!;
        (j1.jewel.JewelPosition, j2.jewel.JewelPosition) = (j2.jewel.JewelPosition, j1.jewel.JewelPosition);
        var spawner = JewelSpawner.spawn;
        foreach (var (obj, j) in new[] { (jewel1, j1), (jewel2, j2) })
        {
            int x = (int)j.jewel.JewelPosition.x, y = (int)j.jewel.JewelPosition.y;
            spawner.JewelGrib[x, y] = obj;
            spawner.JewelGribScript[x, y] = j;
        }
        if (j1.jewel.JewelType == Jewel.STAR || j2.jewel.JewelType == Jewel.STAR) WinChecker();
    }

    public void EnableSelector(Vec3 pos)
    {
        Selector.transform.position = pos;
        Selector.SetActive(true);
    }

    public void DisableSelector()
    {
        Selector.SetActive(false);
        isAllowMoveJewel = false;
    }

    public void DisbaleMoveJewel() => isAllowMoveJewel = false;

    /// <summary>
    /// Escape pauses a running level and resumes a paused one. The level's windows (pause, help, revive, rate)
    /// take the key first while one of them is shown, each answering it as its back button does.
    /// </summary>
    public void backpress()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (Is(Timer.GameState.PLAYING)) Timer.timer.Pause();
        else if (Is(Timer.GameState.PAUSE)) Timer.timer.Resume();
    }
}
