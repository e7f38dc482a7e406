/*
 * Builds the windows through which the player may unlock levels or erase the stored data, and
 * wires them to one manager component. Build creates the manager first because the buttons take
 * its methods as handlers, then stores each window in the manager's fields. Window makes a hidden
 * window with a close button, and OkButton adds the confirming button to the two request windows.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The unlock-all and reset offers of the information screen: their two menu buttons and four windows, each
/// window a shade over the screen with a frame, a text and its buttons, hidden until asked for.
/// </summary>
public static class UnlockAllWindows
{
    static readonly Vec2 WindowSize = new(420, 380);

    public static ManagerUnlockAllLevel Build(Transform canvas, Transform menu)
    {
        var manager = new GameObject("ManagerUnlockAllLevel").AddComponent<ManagerUnlockAllLevel>();
        manager.BtnUnlock = InfoScene.MenuButton(menu, "BtnUnlock", "Unlock all levels", manager.OnClickButton_ShowMenuUnlockAll);
        InfoScene.MenuButton(menu, "BtnRestone", "Reset all data", manager.OnClickButton_ShowMenuRestone);

        manager.objRequest_MenuUnlock = Window(canvas, manager, "MenuRequestUnlock", "Unlock all",
            "Watch one video to open every level of the first five worlds, each with two stars?", out _);
        OkButton(manager.objRequest_MenuUnlock, "BtnOK", "Watch", manager.OnClickButton_OKUnlockAll);
        manager.objResult_MenuUnlock = Window(canvas, manager, "MenuResultUnlock", "Unlock all", "", out var result);
        // The result window starts with empty text; its label is kept here so that the manager can
        // fill it in once the outcome is known.
        manager.txUnlockContain = result;
        manager.objRequest_MenuRestone = Window(canvas, manager, "MenuRequestRestone", "Reset",
            "Erase every level record, setting and counter the game has stored? This cannot be undone.", out _);
        OkButton(manager.objRequest_MenuRestone, "BtnOK", "Erase", manager.OnClickButton_OKRestone);
        manager.objResult_MenuRestone = Window(canvas, manager, "MenuResultRestone", "Reset", "All data was erased.", out _);
        return manager;
    }

    static GameObject Window(Transform canvas, ManagerUnlockAllLevel manager, string name, string title, string text, out Text label)
    {
        var window = UIBuild.Stretched(name, canvas);
        UIBuild.Shading(window.transform);
        var frame = UIBuild.Frame("Frame", window.transform, title, Vec2.zero, WindowSize);
        label = UIBuild.Label("Text", frame.transform, text, 26, new Vec2(0, 20), new Vec2(340, 170), UIBuild.Cream, bold: false);
        label.wrap = true;
        // The offset follows WindowSize: 420 / 2 - 30 = 180 across and 380 / 2 - 30 = 160 up. The
        // handler captures this window, so one manager method can close whichever window was
        // pressed.
        UIBuild.RoundButton("BtnClose", frame.transform, "icon_close", new Vec2(WindowSize.x / 2 - 30, WindowSize.y / 2 - 30), 64,
            () => manager.OnClickButton_CloseMenu(window));
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// Finds the parent by the name "Frame" that Window gives it, so the two must change together.
    /// </summary>
    static void OkButton(GameObject window, string name, string label, Action onClick) =>
        UIBuild.WideButton(name, window.transform.Find("Frame")!, label, new Vec2(0, -120), new Vec2(220, 80), onClick, 30);
}
