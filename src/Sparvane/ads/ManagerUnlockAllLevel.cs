using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// Two offers of the information screen, each with a request window and a result window: one video of the
/// second network opens every level of the first five worlds, and the reset erases everything the game stores.
/// The video's result comes on the network's thread and is acted on in the next frame.
/// </summary>
public sealed class ManagerUnlockAllLevel : Behaviour
{
    /// <summary>The levels the video opens: the first five worlds.</summary>
    public const int UNLOCK_LEVELS = 2500;
    public const int UNLOCK_STARS = 2;

    public GameObject? objRequest_MenuUnlock;
    public GameObject? objResult_MenuUnlock;
    public GameObject? objRequest_MenuRestone;
    public GameObject? objResult_MenuRestone;
    public Text? txUnlockContain;
    public Button? BtnUnlock;
    /// <summary>The line on the unlock button that says why it cannot be pressed, shown only then.</summary>
    public Text? txUnlockOff;

    readonly string strUnlock_OK;
    readonly string strUnlock_Skip;
    readonly string strUnlock_False;
    World? world;

    public ManagerUnlockAllLevel()
    {
        strUnlock_OK = "Every level of the first five worlds is open now, each with at least two stars.";
        strUnlock_Skip = "The video was stopped before its end, so no level was opened.";
        strUnlock_False = "No video is available just now. Please try again later.";
    }

    protected override void Start()
    {
        world = World.Current;
        AdNetworks.Second.Initialize(GameSettings.SecondVideoGameId, false);
        if (BtnUnlock is null) return;
        BtnUnlock.interactable = AdsManager.Instance?.bIsOpenMapLevel ?? false;
        if (BtnUnlock.interactable) return;
        // An offer that cannot be taken shows faded, and says why under its name.
        if (BtnUnlock.GetComponent<Image>() is { } image) image.color = new Color(1, 1, 1, 0.45f);
        if (txUnlockOff is null) return;
        txUnlockOff.gameObject.SetActive(true);
        if (BtnUnlock.transform.Find("Label")?.gameObject.GetComponent<RectTransform>() is { } name) name.anchoredPosition += new Vec2(0, 12);
    }

    public void OnClickButton_ShowMenuUnlockAll()
    {
        SoundController.Sound?.Click();
        objRequest_MenuUnlock?.SetActive(true);
    }

    public void OnClickButton_OKUnlockAll()
    {
        SoundController.Sound?.Click();
        objRequest_MenuUnlock?.SetActive(false);
        ShowVideoAdsToUnlock();
    }

    public void OnClickButton_ShowMenuRestone()
    {
        SoundController.Sound?.Click();
        objRequest_MenuRestone?.SetActive(true);
    }

    /// <summary>Erases the whole store; the records already in memory stay until the next map reads the store.</summary>
    public void OnClickButton_OKRestone()
    {
        SoundController.Sound?.Click();
        objRequest_MenuRestone?.SetActive(false);
        Prefs.DeleteAll();
        objResult_MenuRestone?.SetActive(true);
    }

    public void OnClickButton_CloseMenu(GameObject window)
    {
        SoundController.Sound?.Click();
        window.SetActive(false);
    }

    public void ShowVideoAdsToUnlock()
    {
        var network = AdNetworks.Second;
        if (!network.IsReady(AdsManager.SecondPlacement))
        {
            Unlock_False();
            return;
        }
        network.Show(AdsManager.SecondPlacement, result => world?.MainThread.Post(() => HandleShowResult2(result)));
    }

    public void HandleShowResult2(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: Unlock_False(); break;
            case ShowResult.Skipped: Unlock_Skipped(); break;
            case ShowResult.Finished: Unlock_Successful(); break;
        }
    }

    /// <summary>Levels 1 to 2500 open with at least two stars each (three earned stars stay three); scores and backgrounds stay.</summary>
    public void Unlock_Successful()
    {
        // The information screen can be reached without a map visit: the records are read first if need be.
        DataLoader.EnsureLoaded();
        foreach (var record in DataLoader.MyData.Take(UNLOCK_LEVELS))
        {
            record.Locked = false;
            record.Stars = Math.Max(record.Stars, UNLOCK_STARS);
        }
        PlayerUtils.Save(DataLoader.MyData);
        ShowOutcome(strUnlock_OK);
    }

    public void Unlock_Skipped() => ShowOutcome(strUnlock_Skip);

    public void Unlock_False() => ShowOutcome(strUnlock_False);

    void ShowOutcome(string text)
    {
        if (txUnlockContain is not null) txUnlockContain.text = text;
        objResult_MenuUnlock?.SetActive(true);
    }
}
