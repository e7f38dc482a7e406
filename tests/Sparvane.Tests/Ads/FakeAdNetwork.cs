using Sparvane.Platform;

namespace Sparvane.Tests.Ads;

/// <summary>
/// Both ad networks as a test drives them: loads succeed or not as <see cref="Fills"/> says, at once; shows are
/// counted; events are raised from a thread of their own, as a real network raises them.
/// </summary>
public sealed class FakeAdNetwork : IMainAdNetwork, ISecondVideoNetwork
{
    public bool Fills = true;
    public bool SecondReady = true;
    public int InterstitialsCreated, InterstitialsShown, BannersCreated, VideosShown, SecondShown;
    public readonly FakeVideo Video = new();
    public FakeBanner? Banner;
    public Action<ShowResult>? SecondCallback;
    /// <summary>Each interstitial shown: when on the run's clock, on which screen, at which level.</summary>
    public readonly List<(float At, string Scene, int Level)> Interstitials = new();

    public IRewardBasedVideoAd RewardBasedVideo => Video;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        BannersCreated++;
        return Banner = new FakeBanner(this, size);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return new FakeInterstitial(this);
    }

    public bool isSupported => true;
    public string? GameId;

    public void Initialize(string gameId, bool testMode) => GameId = gameId;

    /// <summary>
    /// Both conditions must hold: another placement id is not ready even while SecondReady is true.
    /// </summary>
    public bool IsReady(string placementId) => SecondReady && placementId == "rewardedVideo";

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        SecondShown++;
        SecondCallback = resultCallback;
    }

    /// <summary>Runs <paramref name="raise"/> on a new thread and waits for it; returns that thread's id.</summary>
    public static int OnOtherThread(Action raise)
    {
        // Written by the new thread and read after Join, so the value is there when it is
        // returned. The caller stays blocked until the handlers have run, so anything they hand to
        // the main thread still waits for the next frame.
        int id = 0;
        var t = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            raise();
        });
        t.Start();
        t.Join();
        return id;
    }

    public sealed class FakeBanner : IBannerView
    {
        readonly FakeAdNetwork network;

        public FakeBanner(FakeAdNetwork network, AdSize size)
        {
            this.network = network;
            Size = size;
        }

        public AdSize Size { get; }
        public bool Visible;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        /// <summary>
        /// The load has already been answered when this returns, because OnOtherThread waits. A
        /// failed load leaves Visible as it was.
        /// </summary>
        public void LoadAd(AdRequest request) => OnOtherThread(() =>
        {
            if (network.Fills)
            {
                Visible = true;
                OnAdLoaded?.Invoke();
            }
            else OnAdFailedToLoad?.Invoke("No fill");
        });

        public void Show() => Visible = true;
        public void Hide() => Visible = false;
    }

    sealed class FakeInterstitial : IInterstitialAd
    {
        readonly FakeAdNetwork network;
        bool loaded;

        public FakeInterstitial(FakeAdNetwork network) => this.network = network;

        public event Action? OnAdOpening;
        /// <summary>
        /// Answers on the caller's thread and raises no event. Each load overwrites the last
        /// result, so a load with Fills false makes a ready interstitial unready.
        /// </summary>
        public void LoadAd(AdRequest request) => loaded = network.Fills;
        public bool IsLoaded() => loaded;

        public void Show()
        {
            network.InterstitialsShown++;
            network.Interstitials.Add((Time.unscaledTime, SceneManager.ActiveSceneName, PLayerInfo.MapPlayer.Level));
            OnAdOpening?.Invoke();
        }
    }

    public sealed class FakeVideo : IRewardBasedVideoAd
    {
        /// <summary>
        /// True from the start, so a test can show a video without a load. LoadAd only counts and
        /// leaves this as it is.
        /// </summary>
        public bool Loaded = true;
        public int Loads, Shows;
        public AdRequest? LastRequest;
        public event Action? OnAdRewarded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdLoaded;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            Loads++;
            LastRequest = request;
        }

        public bool IsLoaded() => Loaded;
        public void Show() => Shows++;

        /// <summary>
        /// This and the methods below return the id of the raising thread, which a test can compare
        /// with its own to prove that the event came from elsewhere.
        /// </summary>
        public int Rewarded() => OnOtherThread(() => OnAdRewarded?.Invoke());
        public int LeftApplication() => OnOtherThread(() => OnAdLeavingApplication?.Invoke());
        public int Closed() => OnOtherThread(() => OnAdClosed?.Invoke());
        public int FailedToLoad() => OnOtherThread(() => OnAdFailedToLoad?.Invoke("No fill"));
        public int LoadedNow() => OnOtherThread(() => OnAdLoaded?.Invoke());
    }
}

/// <summary>A headless host with one ad manager on the fake networks, at a given level.</summary>
public sealed class AdsFixture : IDisposable
{
    /// <summary>
    /// The static networks, config service and player level are set before either component exists,
    /// so both find them in place when they start. The single frame then lets the components begin.
    /// </summary>
    public AdsFixture(int level = 10, FakeAdNetwork? network = null, IRemoteConfig? remoteConfig = null)
    {
        Host = new HeadlessHost();
        Network = network ?? new FakeAdNetwork();
        AdNetworks.Main = Network;
        AdNetworks.Second = Network;
        AdNetworks.RemoteConfig = remoteConfig ?? new RemoteConfigService("");
        PLayerInfo.MapPlayer = new Player { Level = level };
        new GameObject("Configure").AddComponent<Configure>();
        Ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public FakeAdNetwork Network { get; }
    public AdsManager Ads { get; }

    /// <summary>Runs frames until the task has ended, then one more for what it handed to the main thread.</summary>
    public void RunUntilDone(Task task, string what)
    {
        RunUntil(Host, () => task.IsCompleted, what);
        Host.Step();
    }

    /// <summary>Runs frames, giving the services' threads time between them, until the condition holds.</summary>
    public static void RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        // Measures real time, not the host's frame time. The condition is tested before the first
        // step, so one that already holds runs no frame, and one that never holds ends in a
        // TimeoutException after 20 seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("never: " + what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose() => Host.Dispose();
}
