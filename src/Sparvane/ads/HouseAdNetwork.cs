using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The main ad network on a desktop: it advertises our own games. Loads end on a worker thread as the settings
/// say (fill, fail, slow, off); the banner is a strip, the interstitial and the rewarded video are cards over
/// the window, and every event is raised on a worker thread, as a real network raises them.
/// </summary>
public sealed class HouseAdNetwork : IMainAdNetwork
{
    readonly StandInLoader loader;

    public HouseAdNetwork(StandInLoader loader)
    {
        this.loader = loader;
        RewardBasedVideo = new Video(loader);
    }

    public IRewardBasedVideoAd RewardBasedVideo { get; }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner(loader, size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(loader);

    /// <summary>Raises the events on a worker thread, one after the other.</summary>
    static void Raise(params Action?[] handlers) => Task.Run(() =>
    {
        foreach (var handler in handlers) handler?.Invoke();
    });

    sealed class Banner : IBannerView
    {
        readonly StandInLoader loader;

        public Banner(StandInLoader loader, AdSize size, AdPosition position)
        {
            this.loader = loader;
            Strip = BannerStrip.Build(HouseAds.Next(), size, position);
        }

        public BannerStrip Strip { get; }

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        /// <summary>A loaded banner shows itself, as a network's does, until it is hidden.</summary>
        public void LoadAd(AdRequest request) => loader.Load(() =>
        {
            Strip.Wanted = true;
            Strip.Loaded = true;
            OnAdLoaded?.Invoke();
        }, message =>
        {
            Strip.Fail();
            OnAdFailedToLoad?.Invoke(message);
        });

        public void Show() => Strip.Wanted = true;

        public void Hide() => Strip.Wanted = false;
    }

    sealed class Interstitial : IInterstitialAd
    {
        readonly StandInLoader loader;
        volatile bool loaded;

        public Interstitial(StandInLoader loader) => this.loader = loader;

        public event Action? OnAdOpening;

        public void LoadAd(AdRequest request) => loader.Load(() => loaded = true, _ => { });

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded) return;
            loaded = false;
            AdCard.Show(HouseAds.Next(), video: false);
            Raise(OnAdOpening);
        }
    }

    sealed class Video : IRewardBasedVideoAd
    {
        readonly StandInLoader loader;
        volatile bool loaded;

        public Video(StandInLoader loader) => this.loader = loader;

        public event Action? OnAdRewarded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdLoaded;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public void LoadAd(AdRequest request, string adUnitId) => loader.Load(() =>
        {
            loaded = true;
            OnAdLoaded?.Invoke();
        }, message => OnAdFailedToLoad?.Invoke(message));

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded) return;
            loaded = false;
            var card = AdCard.Show(HouseAds.Next(), video: true);
            // The reward comes as the card closes, so the game does not go on under it.
            card.Closed = finished => Raise(finished ? OnAdRewarded : null, OnAdClosed);
            card.LearnMore = () => Raise(OnAdLeavingApplication, OnAdClosed);
        }
    }
}
