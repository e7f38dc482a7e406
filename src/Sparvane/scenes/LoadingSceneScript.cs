using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The first screen: the splash fades in and out, then the title and the loading bar fade in, the bar fills
/// over 120 frames and the home screen opens.
/// </summary>
public sealed partial class LoadingSceneScript : Behaviour
{
    public const int LOADING_STEPS = 120;

    public Image? imgSplash;
    public Image? imgBG;
    public Image? imgLoadingBar;
    public Image? imgFrameLoading;
    /// <summary>Black over everything; its alpha makes the fades.</summary>
    public Image? imgFade;

    protected override void Start() => StartCoroutine(IEStart());

    IEnumerator IEStart()
    {
        StartCoroutine(IEFadeIn());
        // The first picture goes up before the reminders are written and the texts read.
        yield return null;
        SetNotificationOffline();
        readXmlLanguage();
        yield return new WaitForSeconds(2.5f);
        StartCoroutine(IEFadeOut());
        yield return new WaitForSeconds(2f);
        if (imgSplash is not null) imgSplash.gameObject.SetActive(false);
        Show(imgBG);
        Show(imgLoadingBar);
        Show(imgFrameLoading);
        StartCoroutine(IEFadeIn());
        yield return new WaitForSeconds(1f);
        StartCoroutine(IELoading());
    }

    static void Show(Image? image) => image?.gameObject.SetActive(true);

    public IEnumerator IEFadeIn()
    {
        float alpha = 1;
        SetFade(alpha);
        while (alpha > 0)
        {
            alpha -= Time.deltaTime;
            SetFade(alpha);
            yield return null;
        }
    }

    public IEnumerator IEFadeOut()
    {
        float alpha = 0;
        SetFade(alpha);
        while (alpha < 1)
        {
            alpha += Time.deltaTime;
            SetFade(alpha);
            yield return null;
        }
    }

    void SetFade(float alpha)
    {
        if (imgFade is not null) imgFade.color = new Color(0, 0, 0, Math.Clamp(alpha, 0, 1));
    }

    /// <summary>One step of the bar at the end of each frame; the step after the last opens the home screen.</summary>
    public IEnumerator IELoading()
    {
        for (int step = 1; step <= LOADING_STEPS + 1; step++)
        {
            yield return WaitForEndOfFrame.Instance;
            if (step > LOADING_STEPS) SceneManager.LoadScene(Scenes.Home);
            // Counted, not summed: 120 additions of 1/120 fall just short of a full bar.
            else if (imgLoadingBar is not null) imgLoadingBar.fillAmount = step / (float)LOADING_STEPS;
        }
    }
}
