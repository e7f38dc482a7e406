using Sparvane.Platform;

namespace Sparvane;

/// <summary>The promoted-game window: one flagged game at random, with its screenshot; Yes opens its store page, No quits the app.</summary>
public sealed class AdsGameController : Behaviour
{
    public static AdsGameController? Instance { get => RunState.Current.AdsGame; set => RunState.Current.AdsGame = value; }

    public GameObject objAdsGameComponent = null!;
    public Image m_ImgSS = null!;
    public Text? m_txName;
    public string m_strName = "";
    public string m_strPackName = "";

    protected override void Awake() => Persistent.FirstOnly(ref RunState.Current.AdsGame, this);

    public void EnableAdsGame()
    {
        if (AGAssetsStorage.Instance?.m_pStructItem is not { Length: > 0 } items) return;
        var record = items[Rand.Range(0, items.Length)];
        // A game whose screenshot has not arrived yet is not shown: the window keeps the game it showed last.
        if (record.spriteSS is { } sprite)
        {
            m_ImgSS.sprite = sprite;
            m_strName = record.strName ?? "";
            m_strPackName = record.strPack ?? "";
            if (m_txName is not null) m_txName.text = m_strName;
        }
        objAdsGameComponent.SetActive(true);
    }

    public void DisableAdsGame() => objAdsGameComponent.SetActive(false);

    public void OnClickBtn_Yes()
    {
        SoundController.Sound?.Click();
        App.OpenUrl(GameSettings.StoreLink(m_strPackName));
    }

    public void OnClickBtn_No()
    {
        SoundController.Sound?.Click();
        App.Quit();
    }

    public void OnClickBtn_Close()
    {
        SoundController.Sound?.Click();
        DisableAdsGame();
    }
}
