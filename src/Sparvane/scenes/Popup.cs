using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A window made on demand over a darkened backdrop on the popup canvas "CanvasUIPopup". It fades the
/// backdrop in, leaves through its animator's "Close" or "Closed" state, and destroys itself and the
/// backdrop once the animation has had time to finish.
/// </summary>
public sealed class Popup : Behaviour
{
    public const string CanvasName = "CanvasUIPopup";
    const string FadeRoutine = "FadeBackground";

    /// <summary>The backdrop: grey 10/255 at 60 %.</summary>
    public Color backgroundColor = new(0.039215688f, 0.039215688f, 0.039215688f, 0.6f);
    /// <summary>When set, the backdrop shows this picture in white (a blurred view) instead of the plain colour.</summary>
    public Sprite? m_pMatBlur;
    public GameObject? m_background;
    /// <summary>The state the window's animator enters when the window is first shown, as its animator's entry state.</summary>
    public string? m_strEntryState = "Open";

    protected override void Start()
    {
        if (m_strEntryState is not null && GetComponent<Animator>() is { CurrentState: null } animator) animator.Play(m_strEntryState);
    }

    /// <summary>Adds the backdrop and puts the window above its siblings.</summary>
    public void Open()
    {
        AddBackground();
        transform.SetAsLastSibling();
    }

    public void Close() => Leave(sound: true, "Open", "Close", 0.5f);
    public void CloseNoSound() => Leave(sound: false, "Open", "Close", 0.5f);
    public void Closed() => Leave(sound: true, "Opened", "Closed", 0.7f);
    public void ClosedNoSound() => Leave(sound: false, "Opened", "Closed", 0.7f);

    void Leave(bool sound, string from, string to, float destroyAfter)
    {
        if (sound) StartCoroutine(IEClickAtEndOfFrame());
        // A window that is not in the opening state keeps its animation; it still goes away.
        if (GetComponent<Animator>() is { } animator && animator.CurrentState == from) animator.Play(to);
        RemoveBackground();
        StartCoroutine(IEDestroyAfter(destroyAfter));
    }

    static IEnumerator IEClickAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SoundController.Sound?.Click();
    }

    IEnumerator IEDestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.Destroy(m_background);
        GameObject.Destroy(gameObject);
    }

    /// <summary>Destroys backdrop and window after 3 seconds.</summary>
    public IEnumerator RunPopupDestroy_TargetPopup()
    {
        yield return new WaitForSeconds(3);
        GameObject.Destroy(m_background);
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// The backdrop: one pixel of <see cref="backgroundColor"/> stretched over the popup canvas, directly
    /// behind the window, fading in over 0.4 seconds of game time.
    /// </summary>
    public void AddBackground()
    {
        var canvas = GameObject.Find(CanvasName);
        var bg = new GameObject("PopupBackground");
        m_background = bg;
        var rect = bg.AddComponent<RectTransform>();
        var image = bg.AddComponent<Image>();
        if (m_pMatBlur is not null)
        {
            image.sprite = m_pMatBlur;
            image.color = Color.white;
        }
        else
        {
            // A plain colour image is the one-pixel picture drawn over the whole rectangle.
            image.color = backgroundColor;
        }
        var group = bg.AddComponent<CanvasGroup>();
        group.alpha = 0;
        bg.transform.localScale = Vec3.one;
        if (canvas is null)
        {
            Log.Error($"popup {name}: no {CanvasName} in the scene for its backdrop");
        }
        else
        {
            bg.transform.SetParent(canvas.transform, false);
            rect.Stretch();
            bg.transform.SetSiblingIndex(transform.parent == canvas.transform ? transform.GetSiblingIndex() : canvas.transform.childCount);
        }
        Fade(group, 1, 0.4f);
    }

    /// <summary>Fades the backdrop out over 0.2 seconds.</summary>
    public void RemoveBackground()
    {
        if (m_background.IsAlive() && m_background!.GetComponent<CanvasGroup>() is { } group) Fade(group, 0, 0.2f);
    }

    void Fade(CanvasGroup group, float to, float seconds)
    {
        StopCoroutine(FadeRoutine);
        StartCoroutine(FadeRoutine, IEFade(group, to, seconds));
    }

    static IEnumerator IEFade(CanvasGroup group, float to, float seconds)
    {
        float from = group.alpha, t = 0;
        while (t < seconds)
        {
            yield return null;
            // Game time: the fade stands still while the game is paused.
            t += Time.deltaTime;
            if (!group.IsAlive()) yield break;
            group.alpha = from + (to - from) * Math.Min(1, t / seconds);
        }
    }
}
