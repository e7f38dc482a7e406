using Sparvane.Platform;

namespace Sparvane;

/// <summary>Makes a window from its template on the popup canvas, on top of what is there.</summary>
public class PopupOpener : Behaviour
{
    public Template? popupTemplate;
    public Canvas? m_canvas;

    protected override void Start() => m_canvas = GameObject.Find(Popup.CanvasName)?.GetComponent<Canvas>();

    /// <summary>Makes and shows one window; with <paramref name="bIsPlaySound"/> the click plays at the end of the frame.</summary>
    public virtual void OpenPopup(bool bIsPlaySound) => Open(bIsPlaySound);

    /// <summary>The same, returning the new window.</summary>
    public GameObject? Open(bool bIsPlaySound)
    {
        if (bIsPlaySound) StartCoroutine(IEClickAtEndOfFrame());
        if (popupTemplate is null)
        {
            Log.Error($"{name}: no window to open");
            return null;
        }
        if (!m_canvas.IsAlive()) m_canvas = GameObject.Find(Popup.CanvasName)?.GetComponent<Canvas>();
        if (m_canvas is null)
        {
            Log.Error($"{name}: no {Popup.CanvasName} to open {popupTemplate} on");
            return null;
        }
        var window = popupTemplate.Instantiate(m_canvas.transform);
        window.SetActive(true);
        if (window.GetComponent<Popup>() is { } popup) popup.Open();
        else Log.Error($"{window.name} has no Popup");
        return window;
    }

    static IEnumerator IEClickAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        SoundController.Sound?.Click();
    }
}
