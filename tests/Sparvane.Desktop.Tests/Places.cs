using Sparvane.Platform;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// Where the game draws the controls a window test presses, read from the same scenes run headless at the
/// window's size, so the tests press what the player sees however the screens are laid out.
/// </summary>
static class Places
{
    /// <summary>The window pixel (y down) at the middle of a control of the open scene.</summary>
    public static (int X, int Y) CentreOf(string name) =>
        Centre(GameObject.Find(name) ?? throw new InvalidOperationException($"no control named {name} shows"));

    /// <summary>The window pixel (y down) at the middle of a button of a window.</summary>
    public static (int X, int Y) CentreIn(GameObject? window, string name) =>
        Centre(window?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == name)?.gameObject
               ?? throw new InvalidOperationException($"{window?.name ?? "no window"} has no button {name}"));

    /// <summary>The window pixel (y down) at the middle of an interface object.</summary>
    public static (int X, int Y) Centre(GameObject control)
    {
        var r = control.GetComponent<RectTransform>()!.rect;
        var at = UI.CanvasToScreen(new Vec2(r.x + r.width / 2, r.y + r.height / 2));
        return ((int)at.x, World.Current!.ScreenHeight - (int)at.y);
    }

    /// <summary>A host at the window's default size on a store without adverts, as the window tests start the game.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost(width: 480, height: 800);
        host.Host.MakeCurrent();
        host.Store.SetInt("AdsOff", 1);
        return host;
    }

    /// <summary>
    /// A new player's way into level 1, headless: where home's Arcade button, the level popup's Play and the
    /// level's help window's Play are. The host is left in level 1 with its help window open.
    /// </summary>
    public static ((int X, int Y) Arcade, (int X, int Y) PopupPlay, (int X, int Y) HowToPlayPlay) IntoLevel1(HeadlessHost host)
    {
        host.OpenScene(Scenes.Home);
        host.RunFor(2);
        var arcade = CentreOf("BtnArcade");
        host.PressButton("BtnArcade");
        RunUntilLine(host, "level popup: 1");
        host.RunFor(1);
        var play = CentreOf("BtnPlay");
        host.PressButton("BtnPlay");
        host.RunUntil(() => Timer.timer?.objMenuHelp is { activeSelf: true }, 600, "the help window of level 1");
        host.RunFor(1);
        return (arcade, play, CentreIn(Timer.timer.objMenuHelp, "BtnHelpClose"));
    }

    /// <summary>Runs the host until its log has this line.</summary>
    public static void RunUntilLine(HeadlessHost host, string line, int maxFrames = 3600) =>
        host.RunUntil(() => host.LogLines.Contains(line), maxFrames, line);
}
