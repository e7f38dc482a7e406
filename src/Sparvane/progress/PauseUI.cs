using Sparvane.Platform;

namespace Sparvane;

/// <summary>The pause screen: the banner is hidden while it is shown and comes back when it is hidden.</summary>
public sealed class PauseUI : Behaviour
{
    protected override void OnEnable() => AdsManager.Instance?.ShowBanner(false);

    protected override void OnDisable() => AdsManager.Instance?.ShowBanner(true);

    /// <summary>
    /// The pause panel, hidden: the title ribbon, the music, sound and hint toggles, and the resume, replay
    /// and home buttons, and the rate button. Its frame animates in unscaled time, since the game is paused while it shows.
    /// </summary>
    public static PauseUI Build(Transform parent, Action resume, Action restart, Action home, Action rate)
    {
        var panel = ResultPanel.Panel("PauseUI", parent);
        var frame = ResultPanel.Frame(panel, "Paused", new Vec2(420, 440), unscaled: true);
        var pause = panel.AddComponent<PauseUI>();
        // A paused level is not a time to study the board: the pause window hides it.
        panel.transform.Find("Shade")!.gameObject.GetComponent<Image>()!.color = Color.FromHex(0x140C2E);
        var toggles = UIBuild.Node("Toggles", frame.transform, new Vec2(0, 60), new Vec2(360, 100));
        SoundMusicButtonControll.Build(toggles.transform, new Vec2(-110, 0), new Vec2(0, 0));
        SpriteToggle.Build(toggles.transform, new Vec2(110, 0));
        var resumeButton = UIBuild.WideButton("BtnResume", frame.transform, "Resume", new Vec2(0, -50), new Vec2(260, 90), resume);
        // The pause key, like the back key, resumes from here.
        UIBuild.Keys(panel, resumeButton, resumeButton).alsoBack = KeyCode.P;
        ResultPanel.Buttons(frame.transform, -150, ("BtnRestart", "icon_restart", restart), ("BtnHome", Timer.HomeIcon, home), ("BtnRate", "star_gold", rate));
        return pause;
    }
}
