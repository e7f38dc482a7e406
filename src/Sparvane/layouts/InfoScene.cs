using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The layout of the information screen: a way back home, a menu of buttons (how to play, rating the game, our
/// other games, and whatever else joins it through <see cref="MenuButton"/>), the help menu with its pages, the
/// promoted game behind the star button, and the app's version.
/// </summary>
public static class InfoScene
{
    const float MenuTop = 120, MenuStep = 104;

    /// <summary>
    /// One entry per help page, and the length sets the page count: an eighth caption also needs a
    /// sprite named help_8. Each text has a single line break, matching the two caption labels in
    /// HelpMenu.
    /// </summary>
    static readonly string[] Captions =
    {
        "Swap two neighbouring jewels\nto line up three of one colour.",
        "Four in a line leave a bomb\nthat clears the jewels around it.",
        "Five in a line leave a magic jewel,\nthe strongest jewel of all.",
        "A line on a ringed cell takes a ring off.\nClear them all to bring in the star.",
        "Bring the star down to the\nbottom row to win the level.",
        "A line beside a lock or ice\nbreaks it open.",
        "Clock jewels add time, and the\nhint button shows you a move.",
    };

    public static void Build()
    {
        Scenes.AddPersistentObjects();
        HomeScene.MenuBackdrop();
        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        HomeScene.MenuBackground(canvas, Scenes.Worlds.Select((_, i) => $"map_sky_{i + 1}").ToArray());
        var title = UIBuild.Picture("Title", canvas, "title_logo", new Vec2(0, 290), new Vec2(320, 112));
        // Under the title, and made before the windows so that they cover it.
        PromotionWindows.VersionLabel(canvas, new Vec2(0, 214));

        var actions = new GameObject("InfoActions").AddComponent<TheBachBtnInfoScene>();
        var backButton = UIBuild.RoundButton("BtnBack", canvas, "icon_prev", new Vec2(-180, 340), 80, actions.OnClickButtonBack_InfoScene);
        var menu = UIBuild.Node("Menu", canvas, new Vec2(0, -10), new Vec2(400, 480)).transform;
        var help = HelpMenu(canvas, out var helpClose);
        var back = actions.gameObject.AddComponent<InfoBackKey>();
        (back.objMenuHelp, back.helpClose, back.actions) = (help, helpClose, actions);
        MenuButton(menu, "BtnHelp", "How to play", () => actions.OnClickButton_OpenHelp(help));
        MenuButton(menu, "BtnRate", "Rate SPARVANE", actions.OnClickRate);
        MenuButton(menu, "BtnMoreGame", "More games", actions.OnClickButton_MoreGame);
        var power = UIBuild.RoundButton("BtnPowerGame", canvas, "star_gold", new Vec2(180, 340), 80, actions.OnClickBtn_PowerGame);
        // A wide window: the title and version on the left, the menu on the right, the corner buttons in the corners.
        var middle = new Vec2(0.5f, 0.5f);
        Landscape.Of(canvas).Place(title.gameObject, middle, new Vec2(-190, 60))
            .Place(canvas.Find("VersionShow")!.gameObject, middle, new Vec2(-190, -20))
            .Place(menu.gameObject, middle, new Vec2(190, 80))
            .Place(backButton.gameObject, new Vec2(0, 1), new Vec2(56, -56))
            .Place(power.gameObject, new Vec2(1, 1), new Vec2(-56, -56));
        UnlockAllWindows.Build(canvas, menu);
        PromotionWindows.MoreGames();
        PromotionWindows.AdsGame();
        UIBuild.Canvas(Popup.CanvasName, 10);
    }

    /// <summary>Adds a button to the information menu, under the ones already there.</summary>
    public static Button MenuButton(Transform menu, string name, string label, Action onClick)
    {
        // childCount is read before the new button is added, so the first lands at 120, the second
        // at 16 and the third at -88. Any child of the menu takes up a slot, button or not. With a
        // height of 88, a step of 104 leaves a gap of 16.
        float y = MenuTop - MenuStep * menu.childCount;
        return UIBuild.WideButton(name, menu, label, new Vec2(0, y), new Vec2(340, 88), onClick, 30);
    }

    /// <summary>
    /// The help menu, hidden until asked for: the pages, their caption, the page dots, next, previous and close.
    /// Its close button plays on (game time runs again) unless <paramref name="close"/> says what it does; then the
    /// back key closes it too, where the information screen's own back key does that otherwise.
    /// </summary>
    public static GameObject HelpMenu(Transform canvas, out TheBachBtnInfoScene? closeControl, Action? close = null)
    {
        var menu = UIBuild.Stretched("MenuHelp", canvas);
        UIBuild.Shading(menu.transform);
        var panel = UIBuild.Frame("HelpPanel", menu.transform, "How to play", new Vec2(0, -10), new Vec2(450, 620));
        panel.AddComponent<MenuTween>();
        var help = panel.AddComponent<HelpManager>();
        int pages = Captions.Length;
        help.arrSpriteGUI = Enumerable.Range(1, pages).Select(i => (Sprite?)Sprites.Get($"help_{i}")).ToArray();
        help.arrCaption = Captions;
        help.ImgGUI = UIBuild.Picture("Page", panel.transform, "help_1", new Vec2(0, 60), new Vec2(340, 340));
        help.ImgGUI.raycastTarget = false;
        help.txCaption = new Text?[]
        {
            UIBuild.Label("Caption1", panel.transform, "", 22, new Vec2(0, -135), new Vec2(420, 34), UIBuild.Cream, bold: false),
            UIBuild.Label("Caption2", panel.transform, "", 22, new Vec2(0, -169), new Vec2(420, 34), UIBuild.Cream, bold: false),
        };

        var dots = UIBuild.Node("Pages", panel.transform, new Vec2(0, -240), new Vec2(pages * 26, 26));
        var group = dots.AddComponent<ToggleGroup>();
        help.arrObjShowCurPage = new Toggle?[pages];
        for (int i = 0; i < pages; i++)
        {
            var dot = UIBuild.Picture("Dot" + (i + 1), dots.transform, "page_dot_off", new Vec2((i - (pages - 1) / 2f) * 26, 0), new Vec2(22, 22));
            var on = UIBuild.Picture("On", dot.transform, "page_dot_on", Vec2.zero, new Vec2(22, 22));
            on.raycastTarget = false;
            var toggle = dot.gameObject.AddComponent<Toggle>();
            toggle.graphic = on;
            toggle.group = group;
            toggle.interactable = false;
            help.arrObjShowCurPage[i] = toggle;
        }
        UIBuild.RoundButton("BtnPre", panel.transform, "icon_prev", new Vec2(-170, -240), 70, help.OnClickButton_Pre);
        var next = UIBuild.RoundButton("BtnNext", panel.transform, "icon_next", new Vec2(170, -240), 70, help.OnClickButton_Next);

        TheBachBtnInfoScene? actions = null;
        var btnClose = UIBuild.RoundButton("BtnClose", panel.transform, "icon_close", new Vec2(195, 280), 64, close ?? (() => actions!.OnClickButton_CloseHelp(menu)));
        if (close is null) actions = btnClose.gameObject.AddComponent<TheBachBtnInfoScene>();
        closeControl = actions;
        // Enter turns the page.
        UIBuild.Keys(menu, close is null ? null : btnClose, next);
        Landscape.Of(canvas).Fit(menu.transform, 720);
        menu.SetActive(false);
        return menu;
    }
}
