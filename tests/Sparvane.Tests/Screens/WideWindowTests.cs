/*
 * Opens the windows of a level one after another in a headless host and checks that nothing drawn
 * in them crosses the canvas edge. Parts reads the drawn rectangles from the world's layout, and
 * the test collects those that spill. The single assertion comes last, so one failing run lists
 * the spills of all the windows.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Screens;

/// <summary>The windows of a level and the rate prompt, shown whole in low wide windows as in a phone-shaped one.</summary>
public sealed class WideWindowTests
{
    /// <summary>Everything drawn under the window but its shade, which reaches past the window on purpose, in canvas units.</summary>
    static List<(string Name, Rect Drawn)> Parts(World world, GameObject window)
    {
        var elements = world.Layout.Of(world).Elements;
        var parts = new List<(string, Rect)>();
        int at = 0;
        while (at < elements.Length && elements[at].Obj != window) at++;
        Assert.True(at < elements.Length, $"{window.name} is not laid out");
        // An element's descendants follow it in the list up to its End, so this range is all that
        // lies under the window. The loop header has no step because a shade jumps over its whole
        // subtree: one at 10 with End 14 continues at 14.
        for (int i = at + 1; i < elements[at].End;)
        {
            if (elements[i].Obj.name == "Shade")
            {
                i = elements[i].End;
                continue;
            }
            if (elements[i].HasRect && elements[i].Alpha > 0) parts.Add((elements[i].Obj.name, elements[i].Drawn));
            i++;
        }
        return parts;
    }

    static string Show(Rect r) => $"({r.x:0}, {r.y:0}) {r.width:0} × {r.height:0}";

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1280, 720)]
    [InlineData(900, 800)]
    [InlineData(480, 800)]
    public void Every_window_of_a_level_shows_whole(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        host.OpenPlay(2);
        host.RunUntilPlayable();
        var timer = Timer.timer;
        var size = host.World.Layout.Of(host.World).Size;
        var spills = new List<string>();
        foreach (var window in new[] { timer.PauseUI, timer.WinUI, timer.LoseUI, timer.ReviveMenuUI, timer.objMenuHelp, timer.objMenuRate, timer.objAskLeave, timer.objHelpPages })
        {
            window!.SetActive(true);
            host.RunFor(1);
            foreach (var (name, r) in Parts(host.World, window))
                if (r.x < -0.5f || r.y < -0.5f || r.xMax > size.x + 0.5f || r.yMax > size.y + 0.5f)
                    spills.Add($"{window.name}/{name} at {Show(r)} leaves the canvas of {size}");
            // Closed again before the next one opens, so each window is measured without the
            // others of this list.
            window.SetActive(false);
        }
        RateWindows.RatePopupOpener(GameObject.Find(Popup.CanvasName)!.transform).OpenPopup(false);
        host.RunFor(1);
        var prompt = GameObject.Find("RatePopup(Clone)")!;
        // Only the top and bottom edges count for the prompt; its sideways reach is not checked.
        foreach (var (name, r) in Parts(host.World, prompt))
            if (r.y < -0.5f || r.yMax > size.y + 0.5f) spills.Add($"rate prompt/{name} at {Show(r)} leaves the canvas of {size}");
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    }
}
