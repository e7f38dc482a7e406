using Sparvane.Platform;

namespace Sparvane;

/// <summary>The native ad panel: each time it is shown it takes a flagged game at random; Yes opens its store page, No quits the app.</summary>
public sealed class AdsNativeGameController : Behaviour
{
    public static AdsNativeGameController? Instance { get => RunState.Current.AdsNativeGame; set => RunState.Current.AdsNativeGame = value; }

    public Image m_ImgSS = null!;
    public Text? m_txName;
    public string m_strName = "";
    public string m_strPackName = "";

    protected override void Awake()
    {
        if (!Instance.IsAlive()) Instance = this;
    }

    protected override void OnEnable()
    {
        if (NAVAssetsStorage.Instance?.m_pStructItem is not { Length: > 0 } items) return;
        var record = items[Rand.Range(0, items.Length)];
        if (record.spriteSS is { } sprite) m_ImgSS.sprite = sprite;
        m_strName = record.strName ?? "";
        m_strPackName = record.strPack ?? "";
        if (m_txName is not null) m_txName.text = m_strName;
    }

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

    /// <summary>The click only: the layout hides the panel.</summary>
    public void OnClickBtn_Close() => SoundController.Sound?.Click();
}
