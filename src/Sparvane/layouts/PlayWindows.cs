using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The play scene's level-outcome interface: the pause button, the low-time warning, the level-complete and
/// time-bonus banners, and the help, revive, pause, win and lose windows, all wired to the <see cref="Timer"/>.
/// </summary>
public static class PlayWindows
{
    public const int WindowCanvasOrder = 20;

    /// <summary>Builds everything on the interface canvas <paramref name="hud"/> and a window canvas above it; returns the pause button.</summary>
    public static Button Build(Timer timer, Transform hud)
    {
        var pause = UIBuild.RoundButton("BtnPause", hud, "icon_pause", Vec2.zero, 60, timer.Pause);
        // At the left end of the top bar, which keeps the reference width in the middle of a wide window.
        pause.GetComponent<RectTransform>()!.Place(new Vec2(0.5f, 1), new Vec2(38 - 240, -50), new Vec2(60, 60));

        if (timer.Timebar is { } bar && bar.transform.parent is { } barFrame) timer.objTimebarWarn = TimebarWarn(barFrame);
        timer.objTxLevelComplete = Banner("TxLevelComplete", hud, "Level complete!", null);
        timer.objTxBonusTime = Banner("TxBonusTime", hud, "Time bonus!", "effect_bonus_time");
        timer.objTxLevelUp = Banner("TxLevelUp", hud, "Level up!", null);

        var windows = UIBuild.Canvas("CanvasWindows", WindowCanvasOrder).transform;
        timer.objMenuHelp = MenuHelp(windows, timer);
        timer.ReviveMenuUI = Revive(windows);
        var menuRate = RateWindows.MenuRate(windows);
        timer.objMenuRate = menuRate.gameObject;
        timer.PauseUI = PauseUI.Build(windows, timer.Resume, timer.Restart, () => timer.AskLeave(timer.Home), () =>
        {
            SoundController.Sound?.Click();
            menuRate.gameObject.SetActive(true);
        }).gameObject;
        // Over the pause window.
        menuRate.transform.SetAsLastSibling();
        var win = WinUI.Build(windows, timer.Home, timer.Restart, timer.PlayNext, timer.WatchAgain);
        win.RatePopup = RateWindows.RatePopupOpener(windows);
        timer.WinUI = win.gameObject;
        timer.LoseUI = LoseUI.Build(windows, timer.Home, timer.Restart, timer.WatchAgain).gameObject;
        timer.objAskLeave = AskLeave(windows, timer);
        timer.objHelpPages = InfoScene.HelpMenu(windows, out _, timer.CloseHelpPages);
        return pause;
    }

    /// <summary>The question before a running level is thrown away: leave it, or stay where the player was.</summary>
    static GameObject AskLeave(Transform parent, Timer timer)
    {
        var panel = ResultPanel.Panel("AskLeave", parent);
        var frame = ResultPanel.Frame(panel, "Leave the level?", new Vec2(420, 360), unscaled: true);
        Lines(frame.transform, 60, 24, "The game so far", "will be lost.");
        var leave = UIBuild.WideButton("BtnLeave", frame.transform, "Leave", new Vec2(-95, -80), new Vec2(170, 76), timer.ConfirmLeave, labelSize: 26);
        var stay = UIBuild.WideButton("BtnStay", frame.transform, "Stay", new Vec2(95, -80), new Vec2(170, 76), timer.CancelLeave, labelSize: 26);
        UIBuild.Keys(panel, stay, leave);
        return panel;
    }

    /// <summary>A red glow pulsing over the time bar.</summary>
    static GameObject TimebarWarn(Transform barFrame)
    {
        var glow = UIBuild.Stretched("TimebarWarn", barFrame);
        glow.GetComponent<RectTransform>()!.sizeDelta = new Vec2(40, 40);
        var img = glow.AddComponent<Image>();
        img.sprite = Sprites.Get("effect_glow");
        img.color = new Color(1, 0.2f, 0.15f, 0.8f);
        img.raycastTarget = false;
        var anim = glow.AddComponent<Animation>();
        anim.clip = new AnimationClip("Warn", WrapMode.Loop)
            .Curve("", AnimTarget.ColorA, new Key(0, 0.85f, Ease.InOutQuad), new Key(0.4f, 0.2f, Ease.InOutQuad), new Key(0.8f, 0.85f));
        anim.playAutomatically = true;
        glow.SetActive(false);
        return glow;
    }

    /// <summary>A ribbon with a title across the board that grows in when shown.</summary>
    static GameObject Banner(string name, Transform hud, string title, string? icon)
    {
        var ribbon = UIBuild.Picture(name, hud, "ribbon", new Vec2(0, 40), new Vec2(420, 110), sliced: true).gameObject;
        ribbon.GetComponent<Image>()!.raycastTarget = false;
        UIBuild.Label("Title", ribbon.transform, title, 40, new Vec2(icon is null ? 0 : 30, 8), new Vec2(340, 64), UIBuild.Cream);
        if (icon is not null) UIBuild.Picture("Icon", ribbon.transform, icon, new Vec2(-140, 10), new Vec2(72, 72)).raycastTarget = false;
        var anim = ribbon.AddComponent<Animation>();
        anim.clip = UIBuild.Grow("BannerIn", 0.35f);
        anim.playAutomatically = true;
        ribbon.SetActive(false);
        return ribbon;
    }

    static void Lines(Transform frame, float top, float size, params string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
            UIBuild.Label("Line" + i, frame, lines[i], size, new Vec2(0, top - 36 * i), new Vec2(380, 36), UIBuild.Cream, bold: false);
    }

    /// <summary>The help window of the first Arcade levels; game time stands still while it shows.</summary>
    static GameObject MenuHelp(Transform parent, Timer timer)
    {
        var panel = ResultPanel.Panel("MenuHelp", parent);
        var frame = ResultPanel.Frame(panel, "How to play", new Vec2(420, 470), unscaled: true);
        UIBuild.Picture("Star", frame.transform, "jewel_star", new Vec2(0, 120), new Vec2(90, 90));
        Lines(frame.transform, 40, 22,
            "Clear every glowing cell",
            "to bring in the star.",
            "Bring the star down to the bottom",
            "of its column before time runs out.");
        var play = UIBuild.WideButton("BtnHelpClose", frame.transform, "Play", new Vec2(0, -160), new Vec2(240, 84), timer.CloseMenuHelp);
        UIBuild.Keys(panel, play, play);
        return panel;
    }

    /// <summary>The revive window: more time for a video, or the level is lost.</summary>
    static GameObject Revive(Transform parent)
    {
        var panel = ResultPanel.Panel("ReviveMenuUI", parent);
        var revive = panel.AddComponent<MenuReviveManager>();
        var frame = ResultPanel.Frame(panel, "Out of time!", new Vec2(420, 440), unscaled: true);
        UIBuild.Picture("Clock", frame.transform, "icon_clock", new Vec2(0, 110), new Vec2(90, 90));
        Lines(frame.transform, 30, 24, "Watch a video", "to get 135 more seconds?");
        var watch = UIBuild.WideButton("BtnRevive", frame.transform, "Watch", new Vec2(0, -70), new Vec2(260, 84), revive.OnClickBtn_Revive);
        UIBuild.Picture("Video", watch.transform, "icon_video", new Vec2(-90, 2), new Vec2(44, 44)).raycastTarget = false;
        var no = UIBuild.WideButton("BtnNo", frame.transform, "No, thanks", new Vec2(0, -160), new Vec2(220, 70), revive.OnClickBtn_No);
        UIBuild.Keys(panel, no, watch);
        UIBuild.RoundButton("BtnClose", frame.transform, "icon_close", new Vec2(180, 190), 60, revive.OnClickBtn_Close);
        return panel;
    }
}
