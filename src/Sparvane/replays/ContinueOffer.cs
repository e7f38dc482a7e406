using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The home screen's offer to take up a level that the last run left half-way (a closed window, a kill, a power
/// cut): "Continue level N?" with Continue, which plays the level on from where it stopped, and Abandon, which
/// leaves it as the pause window's home does (its game kept among the recent replays).
/// </summary>
public sealed class ContinueOffer : Behaviour
{
    public GameObject objWindow = null!;
    public Text txTitle = null!;
    Replay? _left;

    /// <summary>The window, hidden until a game is left to take up.</summary>
    public static ContinueOffer Build()
    {
        var offer = new GameObject("ContinueOffer").AddComponent<ContinueOffer>();
        var popup = UIBuild.Canvas("CanvasContinueOffer", 9);
        UIBuild.Shading(popup.transform);
        var panel = UIBuild.Frame("Panel", popup.transform, "", Vec2.zero, new Vec2(420, 360)).transform;
        offer.txTitle = panel.Find("Ribbon")!.Find("Title")!.gameObject.GetComponent<Text>()!;
        UIBuild.Label("Message", panel, "Your last game was not finished. Play on from where it stopped?", 22, new Vec2(0, 66), new Vec2(360, 70),
            UIBuild.Cream, bold: false).wrap = true;
        UIBuild.WideButton("BtnContinue", panel, "Continue", new Vec2(0, -36), new Vec2(260, 76), offer.OnClickBtn_Continue, 28);
        popup.backButton = UIBuild.WideButton("BtnAbandon", panel, "Abandon", new Vec2(0, -116), new Vec2(200, 60), offer.OnClickBtn_Abandon, 22);
        offer.objWindow = popup.gameObject;
        popup.gameObject.SetActive(false);
        return offer;
    }

    static RunningGame? Running => PlatformServices.Current.Get<ReplayShelf>()?.Running;

    protected override void Start()
    {
        _left = Running?.Left();
        if (_left is null) return;
        txTitle.text = _left.Arcade ? $"Continue level {_left.Level}?" : "Continue Classic?";
        objWindow.SetActive(true);
    }

    /// <summary>The level is played on: the host takes the game up once this frame is over.</summary>
    public void OnClickBtn_Continue()
    {
        SoundController.Sound?.Click();
        RunState.Current.ResumeAsked = _left;
        objWindow.SetActive(false);
    }

    /// <summary>The level is left: its game joins the recent replays, and is not offered again.</summary>
    public void OnClickBtn_Abandon()
    {
        SoundController.Sound?.Click();
        if (_left is not null) ReplayLibrary.Keep(_left);
        Running?.Drop();
        _left = null;
        objWindow.SetActive(false);
    }
}
