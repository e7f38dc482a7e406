using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>Stands in for a world map's level buttons: shows the current level and plays it; the back key goes home.</summary>
public sealed class MapSceneStandIn : Behaviour
{
    public string sceneName = "";
    public Text? txLevel;

    protected override void Start() => Keys.CUR_MAP_SCENE.Set(sceneName);

    protected override void Update()
    {
        if (txLevel is not null) txLevel.text = "Level " + DataLoader.m_iCurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (Input.GetKeyDown(KeyCode.Escape)) ButtonActionController.Click?.HomeScene();
    }

    /// <summary>Plays the current level's record.</summary>
    public void Play()
    {
        DataLoader.EnsureLoaded();
        int level = Math.Clamp(DataLoader.m_iCurrentLevel, 1, DataLoader.MyData.Count);
        ButtonActionController.Click?.ArcadeScene(DataLoader.MyData[level - 1]);
    }
}
