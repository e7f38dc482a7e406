using Sparvane.Platform;

namespace Sparvane;

/// <summary>The layout of a world map for now: its name, the current level with a Play button, and a way home.</summary>
public static class MapScene
{
    public static void Build(string sceneName)
    {
        Scenes.AddPersistentObjects();
        HomeScene.MenuBackdrop();
        new GameObject("DataLoader").AddComponent<DataLoader>();
        var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
        var bg = UIBuild.Stretched("Background", canvas).AddComponent<Image>();
        bg.sprite = Sprites.Get("background_2");
        UIBuild.Label("SceneName", canvas, sceneName, 34, new Vec2(0, 300), new Vec2(460, 60), UIBuild.Gold);
        var frame = UIBuild.Frame("LevelFrame", canvas, "Next level", new Vec2(0, 0), new Vec2(380, 320));
        var level = UIBuild.Label("Level", frame.transform, "", 44, new Vec2(0, 30), new Vec2(320, 70), UIBuild.Cream);
        var stand = new GameObject("WorldMap").AddComponent<MapSceneStandIn>();
        stand.sceneName = sceneName;
        stand.txLevel = level;
        UIBuild.WideButton("BtnPlay", frame.transform, "Play", new Vec2(0, -80), new Vec2(240, 96), stand.Play);
        UIBuild.RoundButton("BtnBack", canvas, "icon_home", new Vec2(-180, 330), 80, () => ButtonActionController.Click?.HomeScene());
        UIBuild.Canvas(Popup.CanvasName, 10);
    }
}
