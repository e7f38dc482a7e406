using Sparvane.Platform;

namespace Sparvane.Tests.Outcome;

/// <summary>Presses on the interface through the scripted input, as a player's finger would.</summary>
public static class Windows
{
    /// <summary>A press and a release on the middle of the named button under <paramref name="root"/>, two frames apart.</summary>
    public static void Press(HeadlessHost host, GameObject root, string name)
    {
        var button = root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.name == name);
        Assert.True(button is not null, $"{root.name} has no button {name}");
        var r = button!.GetComponent<RectTransform>()!.rect;
        var screen = UI.CanvasToScreen(new Vec2(r.x + r.width / 2, r.y + r.height / 2));
        float y = host.World.ScreenHeight - screen.y;
        host.Input.Press(screen.x, y);
        host.Input.Release(screen.x, y);
        host.RunFrames(2);
    }

    /// <summary>Runs until the clock has started (the bar filled after the level start).</summary>
    public static void RunUntilClock(HeadlessHost host) =>
        host.RunUntil(() => Timer.timer.update is { enabled: true }, 300, "clock started");
}
