using Sparvane.Platform;

namespace Sparvane;

/// <summary>The layout of the home screen: the title, the Classic and Arcade buttons, the music and sound toggles.</summary>
public static class HomeScene
{
    public static void Build()
    {
        Scenes.AddPersistentObjects();
        MenuBackdrop();
        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        var bg = UIBuild.Stretched("Background", canvas).AddComponent<Image>();
        bg.sprite = Sprites.Get("background_1");
        UIBuild.Label("Title", canvas, "SPARVANE", 64, new Vec2(0, 250), new Vec2(460, 90), UIBuild.Gold);
        UIBuild.Label("SceneName", canvas, Scenes.Home, 18, new Vec2(0, -370), new Vec2(460, 30), UIBuild.Cream.WithAlpha(0.6f), bold: false);
        UIBuild.WideButton("BtnClassic", canvas, "Classic", new Vec2(0, 50), new Vec2(320, 110),
            () => ButtonActionController.Click?.ClassicScene(1));
        UIBuild.WideButton("BtnArcade", canvas, "Arcade", new Vec2(0, -90), new Vec2(320, 110), () =>
        {
            ButtonActionController.Click?.setStatusMoveFromHome();
            ButtonActionController.Click?.SelectMap(1);
        });
        var toggles = UIBuild.Node("Toggles", canvas, new Vec2(0, -260), new Vec2(240, 100));
        SoundMusicButtonControll.Build(toggles.transform, new Vec2(-60, 0), new Vec2(60, 0));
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
}
