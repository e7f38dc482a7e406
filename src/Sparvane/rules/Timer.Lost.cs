using Sparvane.Platform;

namespace Sparvane;

/// <summary>The lost level, and what the end of every level shares: the jewels shrinking away and the interstitial.</summary>
public sealed partial class Timer
{
    /// <summary>The level is lost: input blocked, the final score shown, then the lose window.</summary>
    public void Lost()
    {
        // A level already won (or a Classic level-up under way) is not lost by a late no-move test.
        if (m_bIsWon || Game.Is(GameState.WIN)) return;
        // A Classic board without a move after the points reached the target (shown or still on their way) levels up.
        if (PLayerInfo.MODE == 0 && PLayerInfo.Info.Score + ScoreStack >= ClassicTarget)
        {
            ClassicLvUp();
            return;
        }
        Game.SetState(GameState.LOST);
        NoSelect.SetActive(true);
        objTimebarWarn?.SetActive(false);
        EffectSpawner.effect.SetScore(PLayerInfo.Info.Score);
        SoundController.Sound?.Lose();
        Log.Info("LOST");
        StartCoroutine(DisableAll());
    }

    /// <summary>How long "No more moves!" shows at the end of a Classic game before the lose window comes.</summary>
    public const float ReasonTime = 1.5f;

    public IEnumerator DisableAll()
    {
        DisableJewel(false);
        if (Nomove.activeSelf) yield return new WaitForSeconds(ReasonTime);
        ShowAdsNow(ShowAdsMenu.Lose);
        yield return WaitForEndOfFrame.Instance;
        if (LoseUI is not null && !LoseUI.activeSelf) LoseUI.SetActive(true);
    }

    /// <summary>Every jewel shrinks away; with <paramref name="b"/> the star is left as it is.</summary>
    public void DisableJewel(bool b)
    {
        foreach (var j in JewelSpawner.spawn.JewelGribScript)
        {
            if (!j.IsAlive()) continue;
            if (b && (j!.jewel.JewelType == Jewel.STAR || j == Game.JewelStar)) continue;
            j!.JewelDisable();
        }
    }

    /// <summary>Reports the placement to the ad manager, which decides whether an interstitial shows.</summary>
    public void ShowAdsNow(ShowAdsMenu eType) => AdsManager.Instance?.ShowInterstitial(eType);

    /// <summary>The rate prompt is due at level 20 and every hundredth level while the player has rated few times.</summary>
    public static bool IsShowRateAtLevel() => Sparvane.WinUI.IsShowRateAtLevel();
}
