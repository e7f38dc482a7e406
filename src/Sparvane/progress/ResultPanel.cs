using Sparvane.Platform;

namespace Sparvane;

/// <summary>The shared look of the win, lose and pause panels.</summary>
static class ResultPanel
{
    /// <summary>A hidden full-screen panel that shades the board and keeps touches off it.</summary>
    public static GameObject Panel(string name, Transform parent)
    {
        var panel = new GameObject(name, parent);
        // Hidden before any behaviour is added, so nothing of it runs until the level shows it.
        panel.SetActive(false);
        panel.AddComponent<RectTransform>().Stretch();
        UIBuild.Shading(panel.transform);
        return panel;
    }

    /// <summary>The window frame grows in each time the panel is shown.</summary>
    public static GameObject Frame(GameObject panel, string title, Vec2 size, bool unscaled = false)
    {
        var frame = UIBuild.Frame("Frame", panel.transform, title, new Vec2(0, 10), size);
        // The ribbon stands out above the frame.
        Landscape.Of(panel.transform).Fit(panel.transform, size.y + 110);
        var anim = frame.AddComponent<Animation>();
        anim.clip = UIBuild.Grow("PanelIn", 0.35f);
        anim.playAutomatically = true;
        anim.unscaledTime = unscaled;
        return frame;
    }

    /// <summary>Three star slots, the middle one raised; returns the gold stars, hidden, each popping in when shown.</summary>
    public static GameObject[] Stars(Transform frame, Vec2 center)
    {
        var gold = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 124 : 100;
            var at = new Vec2(center.x + (i - 1) * 118, center.y + (i == 1 ? 16 : 0));
            var slot = UIBuild.Picture("Star" + i, frame, "star_empty", at, new Vec2(size, size));
            var star = UIBuild.Picture("Gold", slot.transform, "star_gold", Vec2.zero, new Vec2(size, size)).gameObject;
            star.SetActive(false);
            var anim = star.AddComponent<Animation>();
            anim.clip = UIBuild.Pop();
            anim.playAutomatically = true;
            gold[i] = star;
        }
        return gold;
    }

    /// <summary>A caption on the left and a value on the right; returns the value's label.</summary>
    public static Text Row(Transform frame, string caption, float y, float valueSize)
    {
        var c = UIBuild.Label(caption, frame, caption, 26, new Vec2(-80, y), new Vec2(180, 44), UIBuild.Cream, bold: false);
        c.alignment = TextAlign.Left;
        var v = UIBuild.Label(caption + "Value", frame, "0", valueSize, new Vec2(80, y), new Vec2(180, 50), UIBuild.Gold);
        v.alignment = TextAlign.Right;
        return v;
    }

    /// <summary>"New record!" in gold, hidden until the window's game sets one.</summary>
    public static Text NewRecord(Transform frame, Vec2 position)
    {
        var label = UIBuild.Label("NewRecord", frame, "New record!", 28, position, new Vec2(300, 40), UIBuild.Gold);
        label.gameObject.SetActive(false);
        return label;
    }

    /// <summary>"Watch again" inside the window, above its round buttons: the game just played, played back.</summary>
    public static Button WatchAgain(Transform frame, float y, Action watch) =>
        UIBuild.WideButton("BtnWatchAgain", frame, "Watch again", new Vec2(0, y), new Vec2(220, 56), watch, labelSize: 24);

    /// <summary>A row of round icon buttons, evenly spaced.</summary>
    public static Button[] Buttons(Transform frame, float y, params (string Name, string Icon, Action Click)[] buttons)
    {
        float gap = 118;
        float x0 = -(buttons.Length - 1) * gap / 2;
        return buttons.Select((b, i) => UIBuild.RoundButton(b.Name, frame, b.Icon, new Vec2(x0 + i * gap, y), 96, b.Click)).ToArray();
    }
}
