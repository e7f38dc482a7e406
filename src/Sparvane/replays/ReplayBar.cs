using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The strip along the bottom of a game being watched: that it is a replay, its speed, the keys, and a Back
/// control. It takes no touch: the game below it sees only the input of the recording, and the window asks
/// <see cref="BackAt"/> about the player's own clicks.
/// </summary>
public sealed class ReplayBar : Behaviour
{
    public const int CanvasOrder = 200;

    public Text? txState;
    public RectTransform? back;

    /// <summary>Shows the speed, or that the replay is paused or over; true when that changed what the strip says.</summary>
    public bool Show(float speed, bool paused, bool ended)
    {
        string state = ended ? "Replay · over" : paused ? "Replay · paused" : "Replay · " + ((int)speed).ToString(CultureInfo.InvariantCulture) + "×";
        if (txState is null || txState.text == state) return false;
        txState.text = state;
        return true;
    }

    /// <summary>A window pixel (y down) lies on the Back control.</summary>
    public bool BackAt(float x, float y)
    {
        if (back is null) return false;
        var r = back.rect;
        var low = UI.CanvasToScreen(new Vec2(r.x, r.y));
        var high = UI.CanvasToScreen(new Vec2(r.x + r.width, r.y + r.height));
        float up = World.Current!.ScreenHeight - y;
        return x >= low.x && x <= high.x && up >= low.y && up <= high.y;
    }

    /// <summary>Builds the strip on a canvas of its own above everything, kept through scene loads.</summary>
    public static ReplayBar Build()
    {
        var canvas = UIBuild.Canvas("ReplayBar", CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var strip = UIBuild.Node("Strip", canvas.transform, new Vec2(0, 19), new Vec2(464, 34), new Vec2(0.5f, 0));
        var shade = strip.AddComponent<Image>();
        shade.color = new Color(0.02f, 0.01f, 0.06f, 0.8f);
        shade.raycastTarget = false;
        var bar = strip.AddComponent<ReplayBar>();
        bar.txState = UIBuild.Label("State", strip.transform, "Replay · 1×", 19, new Vec2(-150, 1), new Vec2(150, 30), UIBuild.Gold);
        bar.txState.alignment = TextAlign.Left;
        UIBuild.Label("Keys", strip.transform, "P pause · 1 2 4 speed · Esc", 15, new Vec2(38, 1), new Vec2(220, 30), UIBuild.Cream, bold: false);
        // Drawn whole at its own shape: a sliced button of the strip's height leaves no middle for its label.
        var back = UIBuild.Picture("Back", strip.transform, "button_wide", new Vec2(192, 0), new Vec2(72, 28));
        back.raycastTarget = false;
        UIBuild.Label("Label", back.transform, "Back", 16, new Vec2(0, 1), new Vec2(72, 28), Color.white);
        bar.back = back.GetComponent<RectTransform>();
        return bar;
    }
}
