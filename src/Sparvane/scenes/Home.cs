using Sparvane.Platform;

namespace Sparvane;

/// <summary>The home screen: hides the banner, reports itself to the ads and analytics, starts the game analytics and the menu music, and quits on the back key.</summary>
public sealed class Home : Behaviour
{
    protected override void Awake()
    {
        if (AdsManager.Instance is not { } ads) return;
        ads.ShowBanner(false);
        ads.ShowInterstitial(ShowAdsMenu.MainMenu);
        ads.AnalyticHitScreen();
    }

    protected override void Start()
    {
        GameAnalytics.Service.Initialize();
        MusicController.Music?.BG_menu();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) ExitOK();
    }

    public void ExitOK() => App.Quit();
}
