using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>Progress prepared in the store, a world map opened, what it shows, and clicks on its world objects.</summary>
public static class MapStage
{
    public static CameraMovement Cam => CameraMovement.mcamera!;

    public static GameObject Button(int level) => DataLoader.Data!.listmap[level - 1]!;

    public static bool PopupOpen => Cam.isPopup && Cam.PopUp!.transform.parent!.gameObject.activeSelf;

    /// <summary>The level number the popup shows.</summary>
    public static string PopupNumber => Cam.PopUp!.transform.GetChild(6).gameObject.GetComponent<Text>()!.text;

    /// <summary>Where the star marker stands.</summary>
    public static Vec3 Marker => Cam.StarPoint!.transform.position;

    /// <summary>A player who won every level below <paramref name="current"/> with one star and has seen world 1 already.</summary>
    public static void PrepareProgress(int current, Action<List<Player>>? change = null)
    {
        var records = Enumerable.Range(1, Configure.MAX_LEVEL).Select(l => new Player
        {
            m_iLevel = l,
            Locked = l > current,
            Stars = l < current ? 1 : 0,
            HightScore = l < current ? 50000 : 0,
            Background = 1,
        }).ToList();
        change?.Invoke(records);
        PlayerUtils.Save(records);
        Keys.one.Set(1);
        Keys.FIRST_TIME_OPEN_GAME.Set("NO");
    }

    /// <summary>Opens a world's map and runs until its buttons are made.</summary>
    public static void OpenMap(HeadlessHost host, int world)
    {
        host.OpenScene(Configure.WorldScene(world));
        host.RunUntil(() => DataLoader.Data is { } d && d.listmap.Length > 0 && d.listmap[500 * world - 1].IsAlive(), 300, "buttons made");
        host.Step();
    }

    /// <summary>Presses and lets go of a world object where it is on the screen.</summary>
    public static void ClickWorld(HeadlessHost host, GameObject obj)
    {
        var s = Camera.main!.WorldToScreenPoint(obj.transform.position);
        host.Input.Press(s.x, host.World.ScreenHeight - s.y);
        host.Input.Release(s.x, host.World.ScreenHeight - s.y);
        host.RunFrames(2);
    }
}
