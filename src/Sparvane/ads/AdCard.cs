using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A full-window advert of one of our games, drawn over everything. An interstitial card offers its close
/// control after 3 seconds; a video card shows a 5-second progress bar, and closing it pays the reward once the
/// bar is full (closed earlier, it pays nothing). "Learn more" leaves the advert. Both count real time, so a
/// paused game (time scale 0) does not stop them.
/// </summary>
public sealed class AdCard : Behaviour
{
    public const float InterstitialCloseDelay = 3f;
    public const float VideoSeconds = 5f;
    public const int CanvasOrder = 100;

    public bool IsVideo;
    public GameObject? objClose;
    public Image? imgProgress;
    public Text? txCountdown;
    /// <summary>The card was closed; true when the video had played to its end.</summary>
    public Action<bool>? Closed;
    public Action? LearnMore;

    float elapsed;
    bool rewarded;

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        if (!IsVideo)
        {
            if (elapsed >= InterstitialCloseDelay) objClose?.SetActive(true);
            return;
        }
        float progress = Math.Min(1, elapsed / VideoSeconds);
        if (imgProgress is not null) imgProgress.fillAmount = progress;
        if (txCountdown is not null)
            txCountdown.text = rewarded ? "Reward earned!" : "Reward in " + Math.Ceiling(VideoSeconds - elapsed).ToString(CultureInfo.InvariantCulture) + " s";
        if (elapsed >= VideoSeconds) rewarded = true;
    }

    public void OnClickClose()
    {
        SoundController.Sound?.Click();
        Finish();
        Closed?.Invoke(rewarded);
    }

    public void OnClickLearnMore()
    {
        SoundController.Sound?.Click();
        Finish();
        LearnMore?.Invoke();
    }

    void Finish()
    {
        var root = transform.parent?.gameObject ?? gameObject;
        GameObject.Destroy(root);
    }

    /// <summary>Builds and shows a card for <paramref name="ad"/> on its own canvas, which survives scene loads.</summary>
    public static AdCard Show(HouseAd ad, bool video)
    {
        var canvas = UIBuild.Canvas(video ? "AdVideo" : "AdInterstitial", CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        UIBuild.Shading(canvas.transform).color = new Color(0.02f, 0.03f, 0.1f, 0.88f);
        var frame = UIBuild.Frame("Frame", canvas.transform, ad.Name, new Vec2(0, 10), new Vec2(420, 600));
        var card = frame.AddComponent<AdCard>();
        card.IsVideo = video;
        UIBuild.Label("Kind", frame.transform, video ? "Sponsored video" : "Sponsored", 18, new Vec2(0, 230), new Vec2(360, 28), UIBuild.Gold, bold: false);
        UIBuild.Picture("Glow", frame.transform, "effect_glow", new Vec2(0, 90), new Vec2(260, 260)).raycastTarget = false;
        var icon = UIBuild.Node("Icon", frame.transform, new Vec2(0, 90), new Vec2(170, 170)).AddComponent<Image>();
        icon.sprite = ad.IconSprite;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        UIBuild.Label("Tagline", frame.transform, ad.Tagline, 24, new Vec2(0, -60), new Vec2(360, 90), UIBuild.Cream, bold: false).wrap = true;
        UIBuild.WideButton("BtnLearnMore", frame.transform, "Learn more", new Vec2(0, -160), new Vec2(240, 76), card.OnClickLearnMore, labelSize: 26);
        if (video)
        {
            var bar = UIBuild.Picture("Progress", frame.transform, "bar_frame", new Vec2(0, -235), new Vec2(340, 34), sliced: true);
            var fill = UIBuild.Picture("Fill", bar.transform, "bar_fill_time", Vec2.zero, new Vec2(326, 22), sliced: false);
            fill.type = ImageType.Filled;
            fill.preserveAspect = false;
            fill.fillAmount = 0;
            card.imgProgress = fill;
            card.txCountdown = UIBuild.Label("Countdown", frame.transform, "Reward in 5 s", 20, new Vec2(0, -268), new Vec2(340, 28), UIBuild.Cream);
        }
        var close = UIBuild.RoundButton("BtnClose", frame.transform, "icon_close", new Vec2(180, 270), 64, card.OnClickClose);
        // The back key closes the card as its close control does, and only once that control shows; the game below never sees it.
        canvas.backButton = close;
        card.objClose = close.gameObject;
        card.objClose.SetActive(video);
        ReplayRecorder.Current?.CardShown(video);
        return card;
    }
}
