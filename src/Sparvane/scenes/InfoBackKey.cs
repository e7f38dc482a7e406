using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The information screen's back key: it closes what lies in front, one press at a time (the more-games list, the
/// promoted game, the help menu), and with nothing in front goes home. A window of the popup canvas answers the
/// key itself, so the screen leaves it alone.
/// </summary>
public sealed class InfoBackKey : Behaviour
{
    /// <summary>The help menu; it is open while game time stands still for it (its close lets time run while it shrinks away).</summary>
    public GameObject? objMenuHelp;
    /// <summary>The help menu's close control, which shrinks it away.</summary>
    public TheBachBtnInfoScene? helpClose;
    /// <summary>The screen's own controls, whose back leads home.</summary>
    public TheBachBtnInfoScene? actions;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || PopupOpen()) return;
        if (MoreGameController.Instance is { } more && more.arrObjComponent.Any(o => o.activeSelf)) more.DisableMoreGame();
        else if (AdsGameController.Instance is { } promoted && promoted.objAdsGameComponent.activeSelf) promoted.DisableAdsGame();
        else if (objMenuHelp is { activeSelf: true } && Time.timeScale == 0) helpClose?.OnClickButton_CloseHelp(objMenuHelp);
        else actions?.OnClickButtonBack_InfoScene();
    }

    /// <summary>A window of the popup canvas is open and not on its way out.</summary>
    static bool PopupOpen() =>
        GameObject.Find(Popup.CanvasName) is { } canvas && canvas.GetComponentsInChildren<Popup>()
            .Any(p => p.gameObject.activeInHierarchy && p.GetComponent<Animator>() is not { CurrentState: "Close" or "Closed" });
}
