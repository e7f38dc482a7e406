using Sparvane.Platform;

namespace Sparvane;

/// <summary>Decides on every advert and reports screens to analytics; one copy serves the whole run.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Instance;

    protected override void Awake() => Persistent.KeepFirst(ref Instance, this);

    /// <summary>Shows or hides the banner at the bottom of the screen.</summary>
    public static void ShowBanner(bool show)
    {
    }

    /// <summary>Is a rewarded video of the main network loaded? None is until the ad networks are connected.</summary>
    public bool CheckMain_RewardAvailable() => false;

    /// <summary>Shows the main network's rewarded video; without one the skip action runs.</summary>
    public void ShowRewardVideoAds(Action onRewarded, Action onSkipped) => onSkipped();

    /// <summary>Is the second network's rewarded video ready? None is until the ad networks are connected.</summary>
    public bool CheckSecond_RewardAvailable() => false;

    /// <summary>Shows the second network's rewarded video; without one the skip action runs.</summary>
    public void ShowSecondVideoAds(Action onRewarded, Action onSkipped) => onSkipped();

    /// <summary>Counts a report of a placement and maybe shows an interstitial; none is shown until the ad networks are connected.</summary>
    public void ShowInterstitial(ShowAdsMenu eAdsMenu) => Log.Info("interstitial placement " + eAdsMenu);

    /// <summary>Records the open screen.</summary>
    public void AnalyticHitScreen()
    {
    }
}
