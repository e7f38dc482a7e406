using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Owns every advert of the game: the banner, interstitials by placement with a cap each and a minimum level,
/// and the rewarded videos of two networks with the caller's two actions. The networks report on their own
/// threads; every caller action and everything that touches game objects is handed to the main thread.
/// One copy serves the whole run. It also runs the remote-configuration fetch and sends the analytics records.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public static AdsManager? Instance { get => RunState.Current.Ads; set => RunState.Current.Ads = value; }

    public bool m_bIsUseBannerAds = true;
    public bool m_bIsUseInterstitial = true;
    public bool m_bIsUseMainRewardVideoAds = true;
    public string m_sAndroidBannerID = GameSettings.BannerId;
    public string m_sAndroidInterstitialID = GameSettings.InterstitialId;
    public string m_sAndroidRewardVideoID = GameSettings.RewardVideoId;
    public string m_sAndroidSecondRewardVideoID = GameSettings.SecondVideoGameId;
    public AdPosition m_eBannerPosition = AdPosition.Bottom;
    public BannerSize m_eBannerSize = BannerSize.SmartBanner;

    public int m_nMaxCountMenuHome = 1, m_nMaxCountMenuMap = 1, m_nMaxCountMenuGameplay = 1, m_nMaxCountMenuWin = 1,
        m_nMaxCountMenuLose = 1, m_nMaxCountMenuUpLevel = 1, m_nMaxCountPause = 1;
    public int m_nCountMenuHome = 1, m_nCountMenuMap = 1, m_nCountMenuGameplay = 1, m_nCountMenuWin = 1,
        m_nCountMenuLose = 1, m_nCountMenuUpLevel = 1, m_nCountMenuPause = 1;

    /// <summary>The run has not shown the home screen yet: its first visit never shows an interstitial.</summary>
    public bool bIsOpenFirstInThisSession = true;
    public bool m_bIsShowBannerOnLoad;
    public bool m_bIsShowRateThisSession;
    /// <summary>Seconds after a full-window advert (an interstitial or a video) in which the home screen shows none of its own.</summary>
    public const float HomeAdQuietSeconds = 180;
    /// <summary>Makes the unlock-all offer usable: a setting of the build, off by default.</summary>
    public bool bIsOpenMapLevel = GameSettings.OpenMapLevel;

    /// <summary>When the last full-window advert showed, on the run's unscaled clock; none yet.</summary>
    float? m_fLastFullAdTime;
    IBannerView? m_pBanner;
    IInterstitialAd? m_pInterstitial;
    IRewardBasedVideoAd? m_pMainRewardVideo;
    readonly AdSize[] m_arrayAdSizes = { AdSize.Banner, AdSize.MediumRectangle, AdSize.Leaderboard, AdSize.IABBanner, AdSize.SmartBanner };
    World? world;

    /// <summary>The five banner sizes by <see cref="BannerSize"/>.</summary>
    public IReadOnlyList<AdSize> BannerSizes => m_arrayAdSizes;

    protected override void Awake()
    {
        if (!Persistent.KeepFirst(ref RunState.Current.Ads, this)) return;
        world = World.Current;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        InitAds();
        StartRemoteConfig();
        m_nCountMenuHome = m_nCountMenuMap = m_nCountMenuGameplay = m_nCountMenuWin = 1;
        m_nCountMenuLose = m_nCountMenuUpLevel = m_nCountMenuPause = 1;
    }

    void InitAds()
    {
        if (m_bIsUseBannerAds) RequestBanner();
        if (m_bIsUseInterstitial) RequestInterstitial();
        if (m_bIsUseMainRewardVideoAds)
        {
            m_pMainRewardVideo = AdNetworks.Main.RewardBasedVideo;
            m_pMainRewardVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
            m_pMainRewardVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
            m_pMainRewardVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
            m_pMainRewardVideo.OnAdClosed += HandleRewardBasedVideoClosed;
            m_pMainRewardVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
            requestRewardVideo();
        }
        if (AdNetworks.Second.isSupported) AdNetworks.Second.Initialize(m_sAndroidSecondRewardVideoID, false);
    }

    /// <summary>Every load of the main network carries the same hints.</summary>
    static AdRequest createAdRequest() => new()
    {
        TestDevices = new[] { "" },
        Keywords = new[] { "game" },
        Gender = Gender.Male,
        TagForChildDirectedTreatment = false,
        Extras = new Dictionary<string, string> { ["color_bg"] = "9B30FF" },
    };

    /// <summary>Hands work from a network's thread to the game's frames.</summary>
    void OnMainThread(Action action) => world?.MainThread.Post(action);

    // ---------- banner ----------

    void RequestBanner()
    {
        Log.Info("Banner requested");
        var banner = AdNetworks.Main.CreateBanner(m_sAndroidBannerID, m_arrayAdSizes[(int)m_eBannerSize], m_eBannerPosition);
        m_pBanner = banner;
        // Subscribed before the load starts, so a load that ends at once is not missed.
        banner.OnAdLoaded += () => OnMainThread(() => HandleAdLoaded(banner));
        banner.OnAdFailedToLoad += message => OnMainThread(() => HandleAdFailedToLoad(banner, message));
        banner.LoadAd(createAdRequest());
    }

    void HandleAdLoaded(IBannerView banner)
    {
        Log.Info("OnAdLoaded event received.");
        if (!m_bIsShowBannerOnLoad) banner.Hide();
    }

    void HandleAdFailedToLoad(IBannerView banner, string message)
    {
        Log.Info("Bannerview Failed to load: " + message);
        if (m_pBanner == banner) m_pBanner = null;
    }

    public void ShowBanner(bool bShow)
    {
        if (!m_bIsUseBannerAds) return;
        m_bIsShowBannerOnLoad = bShow;
        if (m_pBanner is null) RequestBanner();
        if (bShow && CanShowAd())
        {
            Log.Info("Banner shown");
            m_pBanner!.Show();
        }
        else
        {
            Log.Info("Banner hidden");
            m_pBanner!.Hide();
        }
    }

    public void HideBanner() => m_pBanner?.Hide();

    public void OnPurchasedNoADs()
    {
        Log.Info("No more ads: the banner is hidden");
        ShowBanner(false);
    }

    /// <summary>The current level is high enough for interstitials and the banner.</summary>
    public bool CanShowAd() => PLayerInfo.MapPlayer.Level >= (Configure.instance?.iMinLevel_ShowAdsFull ?? 5);

    // ---------- interstitials ----------

    void RequestInterstitial()
    {
        Log.Info("Interstitial requested");
        m_pInterstitial = AdNetworks.Main.CreateInterstitial(m_sAndroidInterstitialID);
        m_pInterstitial.OnAdOpening += () => { };
        m_pInterstitial.LoadAd(createAdRequest());
    }

    /// <summary>Counts a report of a placement; when its rule says so, shows an interstitial.</summary>
    public void ShowInterstitial(ShowAdsMenu eAdsMenu)
    {
        if (!m_bIsUseInterstitial) return;
        Log.Info("interstitial placement " + eAdsMenu);
        bool due = eAdsMenu switch
        {
            ShowAdsMenu.MainMenu => HomeRule(),
            ShowAdsMenu.Map => Counted(m_nMaxCountMenuMap, ref m_nCountMenuMap),
            ShowAdsMenu.WorldSelect => false,
            ShowAdsMenu.Gameplay => Counted(m_nMaxCountMenuGameplay, ref m_nCountMenuGameplay),
            ShowAdsMenu.Win => CanShowAd() && Counted(m_nMaxCountMenuWin, ref m_nCountMenuWin),
            ShowAdsMenu.Lose => CanShowAd() && Counted(m_nMaxCountMenuLose, ref m_nCountMenuLose),
            ShowAdsMenu.UpLevel => Counted(m_nMaxCountMenuUpLevel, ref m_nCountMenuUpLevel),
            ShowAdsMenu.Pause => Counted(m_nMaxCountPause, ref m_nCountMenuPause),
            ShowAdsMenu.FreeCoin => true,
            _ => false,
        };
        if (!due) return;
        if (m_pInterstitial is null) RequestInterstitial();
        if (m_pInterstitial!.IsLoaded())
        {
            m_pInterstitial.Show();
            NoteFullWindowAd();
            RequestInterstitial();
        }
        else
        {
            RequestInterstitial();
            Log.Info("=> Interstitial is not load!");
        }
    }

    /// <summary>
    /// The home screen: never on its first visit of the run, never below the level from which the win and lose
    /// windows show adverts, never within <see cref="HomeAdQuietSeconds"/> of the last full-window advert (a
    /// player back home from a level has often just seen one); otherwise counted with its cap. A visit turned
    /// away by the level or the time leaves the counter where it was.
    /// </summary>
    bool HomeRule()
    {
        if (m_nMaxCountMenuHome == 0) return false;
        if (bIsOpenFirstInThisSession)
        {
            bIsOpenFirstInThisSession = false;
            return false;
        }
        if (!CanShowAd() || m_fLastFullAdTime is { } last && Time.unscaledTime - last < HomeAdQuietSeconds) return false;
        return Counted(m_nMaxCountMenuHome, ref m_nCountMenuHome);
    }

    /// <summary>A full-window advert (an interstitial or a video) was just put in front of the player.</summary>
    void NoteFullWindowAd() => m_fLastFullAdTime = Time.unscaledTime;

    /// <summary>Cap C, counter N: C = 0 never shows; N ≥ C shows and starts over at 1; otherwise N counts up.</summary>
    static bool Counted(int cap, ref int count)
    {
        if (cap == 0) return false;
        if (count >= cap)
        {
            count = 1;
            return true;
        }
        count++;
        return false;
    }

    public bool CheckMainFull_Available() => m_pInterstitial?.IsLoaded() ?? false;
}
