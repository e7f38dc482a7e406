using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The windows that ask for a rating or a word: the rate prompt (made on demand by its opener), the play scene's
/// rate menu, the map's rate panel and the feedback window; and a development screen that shows the prompt over
/// the home screen.
/// </summary>
public static class RateWindows
{
    public const string PreviewScene = "RatePreview";

    static readonly Vec2 PromptSize = new(440, 600);

    /// <summary>The object that makes the rate prompt on the popup canvas.</summary>
    public static PopupOpener RatePopupOpener(Transform parent)
    {
        var opener = new GameObject("RatePopupOpener", parent).AddComponent<PopupOpener>();
        opener.popupTemplate = RatePopupTemplate();
        return opener;
    }

    /// <summary>
    /// The rate prompt: the title on the ribbon, five stars, the request, the Rate button and, under it, Dislike
    /// and No. Every text wraps and shrinks to fit.
    /// </summary>
    public static Template RatePopupTemplate() => new("RatePopup", () =>
    {
        var window = new GameObject("RatePopup");
        window.AddComponent<RectTransform>().Place(new Vec2(0.5f, 0.5f), Vec2.zero, PromptSize);
        UIBuild.WindowAnimator(window);
        window.AddComponent<Popup>();
        var rate = window.AddComponent<RatePopupController>();
        var frame = UIBuild.Frame("Frame", window.transform, "", Vec2.zero, PromptSize);
        frame.GetComponent<RectTransform>()!.Stretch();
        // A low wide window shows the prompt smaller, whole: its frame, as the window's own scale is its opening's.
        Landscape.Of(window.transform).Fit(frame.transform, PromptSize.y + 110);
        var t = frame.transform;
        rate.textTitleRateMe = RibbonTitle(frame, PromptSize.x);

        var stars = UIBuild.Node("Stars", t, new Vec2(0, 178), new Vec2(330, 70));
        for (int i = 0; i < 5; i++)
        {
            var star = UIBuild.Picture("Star" + i, stars.transform, "star_gold", new Vec2((i - 2) * 64, i % 2 == 0 ? 0 : 8), new Vec2(60, 60));
            star.raycastTarget = false;
        }
        rate.textDesRating = Wrapping(UIBuild.Label("Description", t, "", 22, new Vec2(0, 40), new Vec2(380, 190), UIBuild.Cream, bold: false));
        var rateButton = UIBuild.WideButton("BtnRate", t, "", new Vec2(0, -118), new Vec2(320, 84), rate.OnClickBtn_Rate);
        rate.textBtnRate = ButtonLabel(rateButton);
        rate.textDisLike = ButtonLabel(UIBuild.WideButton("BtnDislike", t, "", new Vec2(-101, -218), new Vec2(196, 72), rate.OnClickBtn_Dislike));
        var no = UIBuild.WideButton("BtnNo", t, "", new Vec2(101, -218), new Vec2(196, 72), rate.OnClickBtn_No);
        rate.textNo = ButtonLabel(no);
        UIBuild.Keys(window, no, rateButton);
        return window;
    });

    /// <summary>A window's title kept on one line inside the ribbon's band, clear of its folded ends.</summary>
    static Text RibbonTitle(GameObject frame, float windowWidth)
    {
        var title = frame.transform.Find("Ribbon")!.Find("Title")!.gameObject.GetComponent<Text>()!;
        title.GetComponent<RectTransform>()!.sizeDelta = new Vec2(windowWidth * 0.63f, 48);
        title.fontSize = 28;
        return Wrapping(title);
    }

    static Text Wrapping(Text text)
    {
        text.wrap = true;
        return text;
    }

    /// <summary>Room a button's label keeps on each side, clear of the rounded ends of the button's face.</summary>
    const float ButtonLabelMargin = 24;

    /// <summary>A button's label, kept inside the button's face.</summary>
    static Text ButtonLabel(Button button)
    {
        var label = button.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        var rect = label.GetComponent<RectTransform>()!;
        rect.sizeDelta = new Vec2(rect.sizeDelta.x - 2 * ButtonLabelMargin, rect.sizeDelta.y - 14);
        label.fontSize = 24;
        return Wrapping(label);
    }

    /// <summary>The play scene's rate menu, hidden: Yes to the store, No, and Never.</summary>
    public static MenuRate MenuRate(Transform parent)
    {
        var panel = ResultPanel.Panel("MenuRate", parent);
        var menu = panel.AddComponent<MenuRate>();
        var frame = ResultPanel.Frame(panel, "Enjoying SPARVANE?", new Vec2(420, 440), unscaled: true);
        RibbonTitle(frame, 420);
        Wrapping(UIBuild.Label("Ask", frame.transform, "Rate it in the store and tell us what you think.", 24,
            new Vec2(0, 70), new Vec2(360, 100), UIBuild.Cream, bold: false));
        var yes = UIBuild.WideButton("BtnYes", frame.transform, "Rate now", new Vec2(0, -40), new Vec2(260, 84), menu.OnClickBtnYes);
        var later = UIBuild.WideButton("BtnNo", frame.transform, "Later", new Vec2(-95, -145), new Vec2(170, 64), menu.OnClickBtnNo, labelSize: 24);
        UIBuild.Keys(panel, later, yes);
        UIBuild.WideButton("BtnNerver", frame.transform, "Never", new Vec2(95, -145), new Vec2(170, 64), menu.OnClickBtnNerver, labelSize: 24);
        return menu;
    }

    /// <summary>
    /// The map's rate panel in the top-right corner, across the header from the home button: a star that leads to
    /// the store, and a small close button on its outer side, away from the header.
    /// </summary>
    public static ControlRate ControlRate(Transform canvas)
    {
        var panel = UIBuild.Node("ControlRate", canvas, new Vec2(-42, -42), new Vec2(80, 80), new Vec2(1, 1));
        var rate = panel.AddComponent<ControlRate>();
        UIBuild.RoundButton("BtnRate", panel.transform, "star_gold", Vec2.zero, 64, rate.ClickBtn_RateMapScene);
        UIBuild.RoundButton("BtnClose", panel.transform, "icon_close", new Vec2(24, -30), 30, rate.ClickBtn_Close);
        return rate;
    }

    /// <summary>The map's way to the feedback window, in the bottom-right corner below the scroll bar.</summary>
    public static void FeedbackButton(Transform canvas, Action open)
    {
        var button = UIBuild.WideButton("BtnFeedback", canvas, "Feedback", new Vec2(-64, 36), new Vec2(112, 44), open, labelSize: 18);
        var rect = button.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = new Vec2(1, 0);
    }

    /// <summary>
    /// The feedback window, hidden: does the player enjoy the game? Yes leads to the store page, No and the
    /// feedback button write a mail to the support address.
    /// </summary>
    public static ControlSettingMenu SettingMenu(Transform canvas)
    {
        var panel = ResultPanel.Panel("ControlSettingMenu", canvas);
        var menu = panel.AddComponent<ControlSettingMenu>();
        var frame = ResultPanel.Frame(panel, "Enjoying SPARVANE?", new Vec2(420, 470));
        RibbonTitle(frame, 420);
        Wrapping(UIBuild.Label("Ask", frame.transform, "Tell us how the game treats you: every note helps us make it better.", 24,
            new Vec2(0, 110), new Vec2(360, 90), UIBuild.Cream, bold: false));
        UIBuild.WideButton("BtnSatisfied", frame.transform, "Yes, I love it!", new Vec2(0, 10), new Vec2(300, 76), menu.OnClick_Satisfied, labelSize: 26);
        UIBuild.WideButton("BtnUnsatisfied", frame.transform, "Not really", new Vec2(0, -80), new Vec2(300, 68), menu.OnClickBtn_SendUnsatisfied, labelSize: 24);
        UIBuild.WideButton("BtnFeedback", frame.transform, "Send us a note", new Vec2(0, -165), new Vec2(300, 68), menu.OnClickBtn_SendFeedback, labelSize: 24);
        UIBuild.RoundButton("BtnClose", frame.transform, "icon_close", new Vec2(180, 205), 60, menu.OnClickBtn_Close);
        return menu;
    }

    /// <summary>
    /// The home screen with the rate prompt open in the device language, for a look at each language; Page Down
    /// steps through the language test.
    /// </summary>
    public static void BuildPreview()
    {
        HomeScene.Build();
        var opener = RatePopupOpener(new GameObject("RatePreview").transform);
        opener.gameObject.AddComponent<PreviewOpen>().opener = opener;
    }

    /// <summary>Reads the device language's texts and opens the prompt once the scene has started.</summary>
    sealed class PreviewOpen : Behaviour
    {
        public PopupOpener? opener;
        RatePopupController? _prompt;

        protected override void Start()
        {
            LoadingSceneScript.readXmlLanguage();
            _prompt = opener?.Open(false)?.GetComponent<RatePopupController>();
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.PageDown) && _prompt.IsAlive()) _prompt!.NextLanguage();
        }
    }
}
