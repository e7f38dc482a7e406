using Sparvane.Platform;

namespace Sparvane;

/// <summary>The layout of the home screen: the title, the Classic and Arcade buttons, the music and sound toggles, the records and information buttons, the update prompt when a newer version is out, and the offer to play on a level left half-way.</summary>
public static class HomeScene
{
    public static void Build()
    {
        Scenes.AddPersistentObjects();
        MenuBackdrop();
        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        MenuBackground(canvas, "home_bg");
        var title = UIBuild.Picture("Title", canvas, "title_logo", new Vec2(0, 230), new Vec2(440, 154));
        var classic = ModeButton("BtnClassic", canvas, "Classic", "icon_classic", new Vec2(0, 50), () => ButtonActionController.Click?.ClassicScene(1));
        var arcade = ModeButton("BtnArcade", canvas, "Arcade", "icon_arcade", new Vec2(0, -90), () =>
        {
            ButtonActionController.Click?.setStatusMoveFromHome();
            ButtonActionController.Click?.SelectMap(1);
        });
        var toggles = UIBuild.Node("Toggles", canvas, new Vec2(0, -250), new Vec2(400, 100));
        SoundMusicButtonControll.Build(toggles.transform, new Vec2(-150, 0), new Vec2(-50, 0));
        TheBachBtnInfoScene? actions = null;
        UIBuild.RoundButton("BtnRecords", toggles.transform, "star_gold", new Vec2(50, 0), 84, () =>
        {
            SoundController.Sound?.Click();
            SceneManager.LoadScene(RecordsScreen.SceneName);
        });
        var info = UIBuild.RoundButton("BtnInfo", toggles.transform, "icon_info", new Vec2(150, 0), 84, () => actions!.OnClickOpenInfo_HomeScene());
        actions = info.gameObject.AddComponent<TheBachBtnInfoScene>();
        // A wide window: the title on the left, the buttons in a column on the right.
        var middle = new Vec2(0.5f, 0.5f);
        Landscape.Of(canvas).Place(title.gameObject, middle, new Vec2(-190, 40))
            .Place(classic.gameObject, middle, new Vec2(200, 120))
            .Place(arcade.gameObject, middle, new Vec2(200, -20))
            .Place(toggles, middle, new Vec2(200, -170));
        PromotionWindows.UpdatePrompt(canvas);
        ContinueOffer.Build();
        UIBuild.Canvas(Popup.CanvasName, 10);
        new GameObject("Home").AddComponent<Home>();
    }

    /// <summary>A camera over an empty world, so the menus draw over its colour.</summary>
    public static void MenuBackdrop()
    {
        var camObj = new GameObject("Main Camera");
        camObj.transform.localPosition = new Vec3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x140C2E);
        cam.orthographicSize = 5.95f;
    }

    /// <summary>
    /// A menu's background over the whole window, one of its pictures at random, with star dust over it; both come
    /// up out of black, under the menu's buttons. The dust stands still: a drift, however slow, has the window
    /// drawn again several times a second, which on a software renderer costs a resting menu 5 % of a core.
    /// </summary>
    public static BGManager MenuBackground(Transform canvas, params string[] sprites)
    {
        var bg = new GameObject("Background");
        bg.AddComponent<SpriteRenderer>().sortingOrder = -2;
        bg.AddComponent<CoverView>();
        var manager = bg.AddComponent<BGManager>();
        manager.m_arrSprites = sprites.Select(s => (Sprite?)Sprites.Get(s)).ToArray();
        var dust = new GameObject("Dust");
        var look = dust.AddComponent<SpriteRenderer>();
        look.sprite = Sprites.Get("map_layer_1_near");
        look.sortingOrder = -1;
        dust.AddComponent<CoverView>();
        var fade = UIBuild.Stretched("FadeBG", canvas);
        var fadeImage = fade.AddComponent<Image>();
        fadeImage.color = Color.black;
        fadeImage.raycastTarget = false;
        fade.AddComponent<Animation>().AddClip(Clips.BGFadeIn());
        manager.imgFadeBG = fadeImage;
        return manager;
    }

    /// <summary>A wide button with the mode's emblem beside its name.</summary>
    static Button ModeButton(string name, Transform parent, string label, string icon, Vec2 position, Action onClick)
    {
        var button = UIBuild.WideButton(name, parent, label, position, new Vec2(320, 110), onClick);
        button.transform.Find("Label")!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vec2(30, 2);
        UIBuild.Picture("Icon", button.transform, icon, new Vec2(-105, 2), new Vec2(72, 72)).raycastTarget = false;
        return button;
    }
}
