namespace Sparvane;

/// <summary>
/// The main ad network: a banner, interstitials and one shared rewarded video. Its events may arrive on any
/// thread; whoever handles them hands work on game objects to the main thread.
/// </summary>
public interface IMainAdNetwork
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The one rewarded-video object of the app.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }
}

public interface IBannerView
{
    event Action? OnAdLoaded;
    /// <summary>Carries the network's message.</summary>
    event Action<string>? OnAdFailedToLoad;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

public interface IInterstitialAd
{
    event Action? OnAdOpening;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IRewardBasedVideoAd
{
    event Action? OnAdRewarded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdLoaded;
    event Action? OnAdClosed;
    /// <summary>The player tapped the advert and left the game for it.</summary>
    event Action? OnAdLeavingApplication;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

/// <summary>The second video network: rewarded videos only, by placement name; the result callback may come on any thread.</summary>
public interface ISecondVideoNetwork
{
    bool isSupported { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId, Action<ShowResult> resultCallback);
}
