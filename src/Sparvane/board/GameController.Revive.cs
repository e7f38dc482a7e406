using Sparvane.Platform;

namespace Sparvane;

/// <summary>The revive video: the window closes and the clock rises by 135 seconds.</summary>
public sealed partial class GameController
{
    /// <summary>The revive button: a rewarded video of the main network, else of the second; without either nothing happens.</summary>
    public void ShowRewardBasedAd()
    {
        var ads = AdsManager.Instance;
        if (ads is null) return;
        if (ads.CheckMain_RewardAvailable()) ads.ShowRewardVideoAds(successRevive, failseRevive);
        else if (ads.CheckSecond_RewardAvailable()) ads.ShowSecondVideoAds(successRevive, failseRevive);
    }

    /// <summary>The video was watched: the window closes and the clock rises to 135 seconds.</summary>
    public void successRevive()
    {
        // A reward that comes after the offer was declined (the back key under the video) finds the level lost.
        if (Timer.timer.ReviveMenuUI is not { activeSelf: true } revive) return;
        revive.SetActive(false);
        if (Stats is not null) Stats.Revived = true;
        ReplayRecorder.Current?.Revived();
        StartCoroutine(IETimeIncRevive());
    }

    public void failseRevive()
    {
    }

    /// <summary>The revive's 135 seconds, one a frame, never beyond 270.</summary>
    public IEnumerator IETimeIncRevive()
    {
        yield return AddSeconds(135);
    }
}
