/*
 * Lays out the loading screen's pictures and hands each one that changes to LoadingSceneScript,
 * which gets its fields only after it has been added. The splash starts visible, while the
 * background, frame and bar start inactive.
 */
using Sparvane.Platform;

namespace Sparvane;

/// <summary>The layout of the loading screen: the splash mark, then the title over the night sky with the loading bar.</summary>
public static class LoadingScene
{
    public static void Build()
    {
        Scenes.AddPersistentObjects();
        HomeScene.MenuBackdrop();
        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        var script = new GameObject("LoadingSceneScript").AddComponent<LoadingSceneScript>();
        script.imgSplash = UIBuild.Picture("Splash", canvas, "app_icon", new Vec2(0, 20), new Vec2(220, 220));

        script.imgBG = UIBuild.Stretched("Background", canvas).AddComponent<Image>();
        script.imgBG.sprite = Sprites.Get("loading_bg");
        // A child of the background, so the title appears and disappears with it.
        UIBuild.Picture("Title", script.imgBG.transform, "title_logo", new Vec2(0, 150), new Vec2(440, 154));
        script.imgBG.gameObject.SetActive(false);

        script.imgFrameLoading = UIBuild.Picture("LoadingFrame", canvas, "loading_bar_frame", new Vec2(0, -230), new Vec2(340, 34), sliced: true);
        script.imgFrameLoading.gameObject.SetActive(false);
        // Shares the frame's centre and is 13 smaller each way, leaving a rim of 6.5 around the
        // fill.
        var bar = UIBuild.Node("LoadingBar", canvas, new Vec2(0, -230), new Vec2(327, 21));
        script.imgLoadingBar = UIBuild.AddImage(bar, "loading_bar_fill", ImageType.Filled, raycast: false);
        script.imgLoadingBar.fillAmount = 0;
        script.imgLoadingBar.gameObject.SetActive(false);

        // Created last so that it covers everything else on the canvas.
        script.imgFade = UIBuild.Stretched("Fade", canvas).AddComponent<Image>();
        script.imgFade.color = Color.black;
        script.imgFade.raycastTarget = false;
    }
}
