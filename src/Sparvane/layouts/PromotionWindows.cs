using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The windows of our other games and of the update prompt: the more-games list with the featured game under it,
/// the promoted-game window, the update button and its popup, and the version label. Each window is a canvas of
/// its own, shown and hidden whole, so that the back key closes it while it shows and only then.
/// </summary>
public static class PromotionWindows
{
    public const string PreviewScene = "PromotionPreview";

    static readonly Vec2 ListPanel = new(460, 700);
    const float ListTop = 262, ListBottom = -162;

    /// <summary>The more-games window, hidden; its featured game is the native ad panel.</summary>
    public static MoreGameController MoreGames()
    {
        var controller = new GameObject("MoreGameController").AddComponent<MoreGameController>();
        var canvas = UIBuild.Canvas("CanvasMoreGame", 8);
        UIBuild.Shading(canvas.transform);
        var panel = UIBuild.Frame("Panel", canvas.transform, "More games", new Vec2(0, -36), ListPanel).transform;

        var view = UIBuild.Node("ListView", panel, new Vec2(0, (ListTop + ListBottom) / 2), new Vec2(420, ListTop - ListBottom));
        view.AddComponent<Image>().color = new Color(0, 0, 0, 0.18f);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
        content.anchorMin = new Vec2(0, 1);
        content.anchorMax = new Vec2(1, 1);
        content.pivot = new Vec2(0.5f, 1);
        content.sizeDelta = Vec2.zero;
        scroll.content = content;

        controller.m_pRectContent = content;
        controller.prefMGItem = ItemTemplate();
        NativePanel(panel, new Vec2(0, -240));
        // Between the featured game and the frame's inner edge.
        controller.m_txVersion = UIBuild.Label("Version", panel, "", 16, new Vec2(0, -324), new Vec2(300, 22), UIBuild.Cream.WithAlpha(0.6f), bold: false);
        canvas.backButton = UIBuild.RoundButton("BtnCloseMoreGame", panel, "icon_close", new Vec2(200, 306), 64, () =>
        {
            SoundController.Sound?.Click();
            controller.DisableMoreGame();
        });
        controller.arrObjComponent = new[] { canvas.gameObject };
        return controller;
    }

    /// <summary>One game of the list: a button as wide as the list with the icon, the name and the description.</summary>
    static Template ItemTemplate() => new("MGItem", () =>
    {
        var item = new GameObject("MGItem");
        item.AddComponent<RectTransform>().Place(new Vec2(0.5f, 1), Vec2.zero, new Vec2(410, MoreGameController.ITEM_HEIGHT));
        item.GetComponent<RectTransform>()!.pivot = new Vec2(0.5f, 1);
        var manager = item.AddComponent<MGItemManager>();
        var card = UIBuild.Node("Card", item.transform, new Vec2(0, -4), new Vec2(400, MoreGameController.ITEM_HEIGHT - 14));
        var look = UIBuild.AddImage(card, "panel", ImageType.Sliced);
        look.color = new Color(0.22f, 0.15f, 0.42f, 1);
        card.AddComponent<Button>().AddListener(manager.OnClickItem);
        manager.m_ImgIcon = UIBuild.Picture("Icon", card.transform, "app_icon", new Vec2(-128, 0), new Vec2(124, 124));
        manager.m_ImgIcon.raycastTarget = false;
        manager.m_ImgIcon.enabled = false;
        manager.m_txName = UIBuild.Label("Name", card.transform, "", 26, new Vec2(62, 38), new Vec2(250, 36), UIBuild.Gold);
        manager.m_txName.alignment = TextAlign.Left;
        manager.m_txDescription = UIBuild.Label("Description", card.transform, "", 18, new Vec2(62, -22), new Vec2(250, 76), UIBuild.Cream, bold: false);
        manager.m_txDescription.alignment = TextAlign.Left;
        manager.m_txDescription.wrap = true;
        return item;
    });

    /// <summary>The featured game: its screenshot and name, Get it (its store page), Quit (leaves the app) and a close mark.</summary>
    static AdsNativeGameController NativePanel(Transform parent, Vec2 position)
    {
        var card = UIBuild.Node("NativePanel", parent, position, new Vec2(420, 140));
        UIBuild.AddImage(card, "panel", ImageType.Sliced).color = new Color(0.3f, 0.2f, 0.5f, 1);
        var native = card.AddComponent<AdsNativeGameController>();
        native.m_ImgSS = UIBuild.Picture("Screenshot", card.transform, "app_icon", new Vec2(-112, 0), new Vec2(176, 112));
        native.m_ImgSS.raycastTarget = false;
        UIBuild.Label("Featured", card.transform, "Featured", 16, new Vec2(88, 46), new Vec2(200, 22), UIBuild.Cream.WithAlpha(0.7f), bold: false);
        native.m_txName = UIBuild.Label("Name", card.transform, "", 24, new Vec2(88, 18), new Vec2(210, 32), UIBuild.Gold);
        UIBuild.WideButton("BtnYesNative", card.transform, "Get it", new Vec2(40, -36), new Vec2(108, 52), native.OnClickBtn_Yes, 20);
        UIBuild.WideButton("BtnNoNative", card.transform, "Quit", new Vec2(150, -36), new Vec2(100, 52), native.OnClickBtn_No, 20);
        UIBuild.RoundButton("BtnCloseNative", card.transform, "icon_close", new Vec2(196, 56), 40, () =>
        {
            native.OnClickBtn_Close();
            card.SetActive(false);
        });
        return native;
    }

    /// <summary>The promoted-game window, hidden: one of our games with its screenshot, Get it, Quit and close.</summary>
    public static AdsGameController AdsGame()
    {
        var controller = new GameObject("AdsGameController").AddComponent<AdsGameController>();
        var canvas = UIBuild.Canvas("CanvasAdsGame", 9);
        UIBuild.Shading(canvas.transform);
        var size = new Vec2(440, 560);
        var panel = UIBuild.Frame("Panel", canvas.transform, "Try our game", new Vec2(0, 0), size).transform;
        controller.m_ImgSS = UIBuild.Picture("Screenshot", panel, "app_icon", new Vec2(0, 60), new Vec2(380, 214));
        controller.m_ImgSS.raycastTarget = false;
        controller.m_txName = UIBuild.Label("Name", panel, "", 30, new Vec2(0, -92), new Vec2(380, 44), UIBuild.Gold);
        UIBuild.WideButton("BtnYesAdsGame", panel, "Get it", new Vec2(-95, -190), new Vec2(170, 76), controller.OnClickBtn_Yes, 28);
        UIBuild.WideButton("BtnNoAdsGame", panel, "Quit", new Vec2(95, -190), new Vec2(170, 76), controller.OnClickBtn_No, 28);
        canvas.backButton = UIBuild.RoundButton("BtnCloseAdsGame", panel, "icon_close", new Vec2(190, 240), 64, controller.OnClickBtn_Close);
        controller.objAdsGameComponent = canvas.gameObject;
        canvas.gameObject.SetActive(false);
        return controller;
    }

    /// <summary>The update button at the top of the screen, hidden until a newer version is known, and its popup.</summary>
    public static UpdateGameController UpdatePrompt(Transform canvas)
    {
        var prompt = new GameObject("UpdateGameController").AddComponent<UpdateGameController>();
        var button = UIBuild.WideButton("BtnUpdateGame", canvas, "Update", new Vec2(0, 352), new Vec2(300, 72), prompt.OnClickBtn_UPDATEGAME, 24);
        var label = button.transform.Find("Label")!.gameObject.GetComponent<RectTransform>()!;
        label.anchoredPosition = new Vec2(0, 12);
        var versions = UIBuild.Node("Versions", button.transform, new Vec2(0, -14), new Vec2(260, 22)).transform;
        prompt.txCurVersion = UIBuild.Label("Current", versions, "", 15, new Vec2(-70, 0), new Vec2(120, 22), UIBuild.Cream, bold: false);
        UIBuild.Label("To", versions, "→", 15, Vec2.zero, new Vec2(20, 22), UIBuild.Cream, bold: false);
        prompt.txLastVersion = UIBuild.Label("Last", versions, "", 15, new Vec2(70, 0), new Vec2(120, 22), UIBuild.Gold, bold: false);
        var badge = UIBuild.Picture("Badge", button.transform, "button_round", new Vec2(150, 26), new Vec2(40, 40));
        badge.color = new Color(1, 0.45f, 0.35f, 1);
        badge.raycastTarget = false;
        prompt.txNumberUpdate = UIBuild.Label("Number", badge.transform, "", 20, new Vec2(0, 1), new Vec2(40, 30), Color.white);
        prompt.objBtnUpdateGame = button.gameObject;
        button.gameObject.SetActive(false);

        var popup = UIBuild.Canvas("CanvasUpdatePopup", 9);
        UIBuild.Shading(popup.transform);
        var panel = UIBuild.Frame("Panel", popup.transform, "New version", Vec2.zero, new Vec2(420, 420)).transform;
        UIBuild.Label("Message", panel, "A new version of SPARVANE is ready in the store.", 22, new Vec2(0, 100), new Vec2(360, 64), UIBuild.Cream, bold: false).wrap = true;
        UIBuild.Label("CurrentCaption", panel, "Installed", 18, new Vec2(-90, 30), new Vec2(160, 26), UIBuild.Cream, bold: false);
        UIBuild.Label("LastCaption", panel, "Newest", 18, new Vec2(90, 30), new Vec2(160, 26), UIBuild.Cream, bold: false);
        prompt.txPUCurVersion = UIBuild.Label("Current", panel, "", 24, new Vec2(-90, 0), new Vec2(160, 34), UIBuild.Cream);
        prompt.txPULastVersion = UIBuild.Label("Last", panel, "", 24, new Vec2(90, 0), new Vec2(160, 34), UIBuild.Gold);
        UIBuild.WideButton("BtnUpdateNow", panel, "Update now", new Vec2(0, -75), new Vec2(260, 76), prompt.OnClickBtnPopup_UpdateNow, 28);
        popup.backButton = UIBuild.WideButton("BtnNoThanks", panel, "No thanks", new Vec2(0, -155), new Vec2(200, 60), prompt.OnClickBtnPopup_NoThanks, 22);
        prompt.objPopupUpdate = popup.gameObject;
        popup.gameObject.SetActive(false);
        return prompt;
    }

    /// <summary>The app's version in small print.</summary>
    public static void VersionLabel(Transform parent, Vec2 position)
    {
        var label = UIBuild.Label("VersionShow", parent, "", 18, position, new Vec2(300, 24), UIBuild.Cream.WithAlpha(0.6f), bold: false);
        label.gameObject.AddComponent<VersionShow>();
    }

    /// <summary>The information screen with the more-games list open (a preview of the windows); Page Down opens the promoted-game window.</summary>
    public static void BuildPreview()
    {
        InfoScene.Build();
        new GameObject("PromotionPreview").AddComponent<PreviewOpen>();
    }

    sealed class PreviewOpen : Behaviour
    {
        DemoControllerBtn demo = null!;

        protected override void Awake() => demo = gameObject.AddComponent<DemoControllerBtn>();

        protected override void Start() => StartCoroutine(IEOpen());

        /// <summary>Opens the list once every game of it has its picture, or after a few seconds with what has come.</summary>
        IEnumerator IEOpen()
        {
            for (float waited = 0; waited < 5 && !Ready(); waited += Time.unscaledDeltaTime) yield return null;
            demo.OnClick_BtnMoreGame();
        }

        static bool Ready() => MGAssetsStorage.Instance?.m_pStructItem is { } items && items.All(r => r.strName is not null);

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.PageDown)) demo.OnClick_BtnAdsGame();
        }
    }
}
