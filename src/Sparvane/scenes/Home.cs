using Sparvane.Platform;

namespace Sparvane;

/// <summary>The home screen: hides the banner, starts the menu music, and quits on the back key.</summary>
public sealed class Home : Behaviour
{
    protected override void Awake()
    {
        if (AdsManager.Instance is null) return;
        AdsManager.ShowBanner(false);
        AdsManager.Instance.AnalyticHitScreen();
    }

    protected override void Start() => MusicController.Music?.BG_menu();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) ExitOK();
    }

    public void ExitOK() => App.Quit();
}
