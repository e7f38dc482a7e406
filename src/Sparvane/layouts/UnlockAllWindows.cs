using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The unlock-all and reset offers of the information screen: their two menu buttons and four windows, each
/// window a shade over the screen with a frame, a text and its buttons, hidden until asked for.
/// </summary>
public static class UnlockAllWindows
{
    static readonly Vec2 WindowSize = new(420, 380);
    /// <summary>A result says one thing: its window is as tall as the text and a button need, as the game's other notices are.</summary>
    static readonly Vec2 ResultSize = new(420, 300);

    /// <summary>Why the unlock button may be off: the offer is a setting of the build, not of the player.</summary>
    public const string UnlockOffReason = "Not offered in this version";

    public static ManagerUnlockAllLevel Build(Transform canvas, Transform menu)
    {
        var manager = new GameObject("ManagerUnlockAllLevel").AddComponent<ManagerUnlockAllLevel>();
        manager.BtnUnlock = InfoScene.MenuButton(menu, "BtnUnlock", "Unlock all levels", manager.OnClickButton_ShowMenuUnlockAll);
        manager.txUnlockOff = UIBuild.Label("Reason", manager.BtnUnlock.transform, UnlockOffReason, 18, new Vec2(0, -22), new Vec2(320, 26),
            UIBuild.Cream, bold: false);
        manager.txUnlockOff.gameObject.SetActive(false);
        InfoScene.MenuButton(menu, "BtnRestone", "Reset all data", manager.OnClickButton_ShowMenuRestone);

        manager.objRequest_MenuUnlock = Window(canvas, manager, "MenuRequestUnlock", "Unlock all", WindowSize,
            "Watch one video to open every level of the first five worlds, each with two stars?", out _);
        OkButton(manager.objRequest_MenuUnlock, "Watch", WindowSize, manager.OnClickButton_OKUnlockAll);
        manager.objResult_MenuUnlock = Result(canvas, manager, "MenuResultUnlock", "Unlock all", "", out var result);
        manager.txUnlockContain = result;
        manager.objRequest_MenuRestone = Window(canvas, manager, "MenuRequestRestone", "Reset", WindowSize,
            "Erase every level record, setting and counter the game has stored? This cannot be undone.", out _);
        OkButton(manager.objRequest_MenuRestone, "Erase", WindowSize, manager.OnClickButton_OKRestone);
        manager.objResult_MenuRestone = Result(canvas, manager, "MenuResultRestone", "Reset", "All data was erased.", out _);
        return manager;
    }

    /// <summary>A result window: its text over an OK button that closes it.</summary>
    static GameObject Result(Transform canvas, ManagerUnlockAllLevel manager, string name, string title, string text, out Text label)
    {
        var window = Window(canvas, manager, name, title, ResultSize, text, out label);
        OkButton(window, "OK", ResultSize, () => manager.OnClickButton_CloseMenu(window));
        return window;
    }

    static GameObject Window(Transform canvas, ManagerUnlockAllLevel manager, string name, string title, Vec2 size, string text, out Text label)
    {
        var window = UIBuild.Stretched(name, canvas);
        UIBuild.Shading(window.transform);
        var frame = UIBuild.Frame("Frame", window.transform, title, Vec2.zero, size);
        // The text fills the room between the ribbon and the button at the foot.
        float top = size.y / 2 - 56, bottom = -size.y / 2 + 110;
        label = UIBuild.Label("Text", frame.transform, text, 26, new Vec2(0, (top + bottom) / 2), new Vec2(340, top - bottom), UIBuild.Cream, bold: false);
        label.wrap = true;
        UIBuild.RoundButton("BtnClose", frame.transform, "icon_close", new Vec2(size.x / 2 - 30, size.y / 2 - 30), 64,
            () => manager.OnClickButton_CloseMenu(window));
        window.SetActive(false);
        return window;
    }

    static void OkButton(GameObject window, string label, Vec2 size, Action onClick) =>
        UIBuild.WideButton("BtnOK", window.transform.Find("Frame")!, label, new Vec2(0, -size.y / 2 + 70), new Vec2(220, 80), onClick, 30);
}
