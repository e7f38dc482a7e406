using Sparvane.Platform;

namespace Sparvane;

/// <summary>The rewarded videos of both networks and the two actions of the last caller.</summary>
public sealed partial class AdsManager
{
    public const string SecondPlacement = "rewardedVideo";
    /// <summary>The action of the last show call for a video watched to its end; each show call replaces it.</summary>
    public static event Action OnAction_AfterAdsFinish
    {
        add => RunState.Current.AfterAdFinished += value;
        remove => RunState.Current.AfterAdFinished = (RunState.Current.AfterAdFinished - value) ?? (() => { });
    }

    /// <summary>The action of the last show call for a video that was skipped; each show call replaces it.</summary>
    public static event Action OnAction_AfterAdsSkip
    {
        add => RunState.Current.AfterAdSkipped += value;
        remove => RunState.Current.AfterAdSkipped = (RunState.Current.AfterAdSkipped - value) ?? (() => { });
    }

    void requestRewardVideo() => m_pMainRewardVideo?.LoadAd(createAdRequest(), m_sAndroidRewardVideoID);

    public bool CheckMain_RewardAvailable() => m_pMainRewardVideo?.IsLoaded() ?? false;

    public bool CheckSecond_RewardAvailable() => AdNetworks.Second.IsReady(SecondPlacement);

    public void ShowRewardVideoAds(Action ActOK, Action ActSkip)
    {
        RunState.Current.AfterAdFinished = ActOK;
        RunState.Current.AfterAdSkipped = ActSkip;
        if (CheckMain_RewardAvailable())
        {
            m_pMainRewardVideo!.Show();
            NoteFullWindowAd();
        }
        else Log.Info("Video Ads is not available!!!__________________________________");
        requestRewardVideo();
    }

    public void ShowSecondVideoAds(Action ActOK, Action ActSkip)
    {
        RunState.Current.AfterAdFinished = ActOK;
        RunState.Current.AfterAdSkipped = ActSkip;
        if (!CheckSecond_RewardAvailable())
        {
            OnSecondAdsNotReady();
            return;
        }
        AdNetworks.Second.Show(SecondPlacement, result => OnMainThread(() => HandleShowResult(result)));
        NoteFullWindowAd();
    }

    void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: OnSecondAdsFailed(); break;
            case ShowResult.Skipped: RunState.Current.AfterAdSkipped?.Invoke(); break;
            case ShowResult.Finished: RunState.Current.AfterAdFinished?.Invoke(); break;
        }
    }

    void OnSecondAdsNotReady() => Log.Info("Video Ads not available.\n Please try again!");

    void OnSecondAdsFailed() => Log.Info("Video Ads was Faild.\n Please check your internet again!");

    // The main network's video events come on the network's thread: logged there, acted on in the next frame.

    void HandleRewardBasedVideoRewarded()
    {
        Log.Info("Reward video: rewarded");
        OnMainThread(() => RunState.Current.AfterAdFinished?.Invoke());
    }

    void HandleRewardBasedVideoLeftApplication()
    {
        Log.Info("Reward video: the player left for the advert");
        OnMainThread(() => RunState.Current.AfterAdSkipped?.Invoke());
    }

    void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info("Reward video failed to load: " + message);

    void HandleRewardBasedVideoLoaded() => Log.Info("Reward video loaded");

    void HandleRewardBasedVideoClosed() => Log.Info("Reward video closed");
}
