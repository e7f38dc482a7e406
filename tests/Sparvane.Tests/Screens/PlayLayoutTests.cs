using Sparvane.Platform;

namespace Sparvane.Tests.Screens;

/// <summary>The play scene's bars around the board, in a phone-shaped and in a wide window.</summary>
public sealed class PlayLayoutTests
{
    static RectTransform RectOf(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!;

    static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(5, 480, 800)]
    [InlineData(5, 1200, 700)]
    [InlineData(0, 480, 800)]
    [InlineData(0, 1200, 700)]
    public void The_bottom_bar_stays_between_the_banner_strip_and_the_board_and_the_pause_button_beside_the_level(int level, int w, int h)
    {
        using var host = new HeadlessHost();
        host.World.Resize(w, h);
        host.OpenPlay(level);
        host.RunUntilPlayable();

        var bottom = GameObject.Find("BottomBar")!;
        // The lowest cell's lower edge with the board's trim, in canvas units (y up).
        float cell = host.ScreenOfCell(0, 0).y - host.ScreenOfCell(0, 1).y;
        float boardBottom = UI.ScreenToCanvas(new Vec3(0, h - (host.ScreenOfCell(0, 0).y + cell * (0.5f + BoardFit.Trim)), 0)).y;
        foreach (var part in bottom.GetComponentsInChildren<RectTransform>().Where(r => r.gameObject.activeInHierarchy))
        {
            var r = part.rect;
            Assert.True(r.y >= BannerStrip.Height, $"{part.gameObject.name} reaches into the banner strip ({r.y})");
            Assert.True(r.y + r.height <= boardBottom, $"{part.gameObject.name} reaches into the board ({r.y + r.height} > {boardBottom})");
        }

        var pause = RectOf("BtnPause").rect;
        foreach (var label in new[] { "textlvTitle", "textlv" })
            Assert.False(Overlap(pause, RectOf(label).rect), $"the pause button covers {label}");
        Assert.InRange(RectOf("textlv").rect.x - (pause.x + pause.width), 0, 60);
    }

    [Theory]
    // Level (0 for Classic), the window, the button, the picture it shows, where it leads.
    [InlineData(5, "WinUI", "BtnHome", "icon_map", "4.MapScene_World1")]
    [InlineData(5, "LoseUI", "BtnHome", "icon_map", "4.MapScene_World1")]
    [InlineData(5, "PauseUI", "BtnHome", "icon_map", "4.MapScene_World1")]
    [InlineData(0, "LoseUI", "BtnHome", "icon_home", Scenes.Home)]
    [InlineData(0, "PauseUI", "BtnHome", "icon_home", Scenes.Home)]
    [InlineData(5, "WinUI", "BtnNext", "icon_next", Scenes.Play)]
    public void A_button_that_leaves_a_level_shows_where_it_leads(int level, string window, string name, string icon, string leadsTo)
    {
        using var host = new HeadlessHost();
        host.OpenPlay(level);
        host.RunUntilPlayable();
        var timer = Timer.timer;
        var panel = window switch { "WinUI" => timer.WinUI!, "LoseUI" => timer.LoseUI!, _ => timer.PauseUI! };
        if (window == "PauseUI") timer.Pause();
        else
        {
            GameController.Instance.SetState(window == "WinUI" ? Timer.GameState.WIN : Timer.GameState.LOST);
            panel.SetActive(true);
        }
        host.RunFor(1);
        var button = panel.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == name);
        Assert.Equal(icon, button.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite!.Name);
        host.PressButton(name);
        // A level still being played asks first.
        if (window == "PauseUI")
        {
            host.RunFor(1);
            host.PressButton("BtnLeave");
        }
        host.RunUntil(() => host.World.ActiveSceneName == leadsTo && (leadsTo != Scenes.Play || PLayerInfo.MapPlayer.Level == level + 1), 300, leadsTo);
    }
}
