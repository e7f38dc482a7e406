using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Keyboard play on the board. The arrows move a cursor over the cells; Space or Enter presses the jewel under it
/// as the pointer would; an arrow while a jewel is selected swaps it that way as a drag would. H presses the hint
/// button and P the pause button (P again, on the pause window, resumes). Every key goes through the pointer's own paths, so whatever
/// stops the pointer (a window over the board, the board at rest) stops the keys too.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public GameObject Cursor = null!;
    public Button? HintButton, PauseButton;
    /// <summary>The cell under the cursor.</summary>
    public int CursorX = GribManager.Width / 2, CursorY = GribManager.Height / 2;

    static readonly (KeyCode Key, int Dx, int Dy)[] Arrows =
    {
        (KeyCode.UpArrow, 0, 1), (KeyCode.DownArrow, 0, -1), (KeyCode.LeftArrow, -1, 0), (KeyCode.RightArrow, 1, 0),
    };

    protected override void Update()
    {
        var game = GameController.Instance;
        if (!game.IsAlive()) return;
        if (Input.GetKeyDown(KeyCode.P)) PauseKey();
        if (Input.GetKeyDown(KeyCode.H) && HintButton is { } hint && UI.CanPress(hint)) hint.Click();
        // The player took the mouse: the cursor steps aside until the next key.
        if (Input.GetMouseButtonDown(0)) Cursor.SetActive(false);
        foreach (var (key, dx, dy) in Arrows)
            if (Input.GetKeyDown(key)) Arrow(game, dx, dy);
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) Select(game);
    }

    /// <summary>The pause window answers P itself (it resumes); any other window over the board keeps the key.</summary>
    void PauseKey()
    {
        if (PauseButton is { } pause && UI.CanPress(pause)) pause.Click();
    }

    void Arrow(GameController game, int dx, int dy)
    {
        UI.ClearFocus();
        if (game.isAllowMoveJewel && game.HasSelection && Reachable(game, game.Pointer!))
        {
            var from = game.Pointer!.GetComponent<JewelObj>()!.jewel.JewelPosition;
            game.DragSwap(Vec3.zero, new Vec3(dx, dy, 0));
            MoveCursor((int)from.x + dx, (int)from.y + dy);
            return;
        }
        if (Cursor.activeSelf) MoveCursor(CursorX + dx, CursorY + dy);
        else MoveCursor(CursorX, CursorY);
    }

    void Select(GameController game)
    {
        UI.ClearFocus();
        if (!Cursor.activeSelf)
        {
            MoveCursor(CursorX, CursorY);
            return;
        }
        if (game.isAllowMoveJewel) game.PressAt(ScreenOf(CursorX, CursorY));
    }

    /// <summary>Shows the cursor on a cell, kept on the board.</summary>
    void MoveCursor(int x, int y)
    {
        CursorX = Math.Clamp(x, 0, GribManager.Width - 1);
        CursorY = Math.Clamp(y, 0, GribManager.Height - 1);
        Cursor.transform.localPosition = new Vec3(CursorX, CursorY, 0);
        Cursor.SetActive(true);
    }

    /// <summary>The screen point (pixels, y up) at the middle of a cell.</summary>
    static Vec3 ScreenOf(int x, int y) =>
        Camera.main!.WorldToScreenPoint(JewelSpawner.spawn.JewelParent.transform.TransformPoint(new Vec3(x, y, 0)));

    /// <summary>A press on the jewel would reach it: nothing lies over it.</summary>
    static bool Reachable(GameController game, GameObject jewel)
    {
        var at = jewel.GetComponent<JewelObj>()!.jewel.JewelPosition;
        return game.JewelTouchChecker(ScreenOf((int)at.x, (int)at.y)) == jewel;
    }
}
