/*
 * Opens levels in a headless host at a chosen window size and compares rectangles in canvas units,
 * y up. Board derives the playing field's rectangle from cell positions on the screen, while the
 * bars' rectangles come from their RectTransforms. BarsAboveAndBelow and BarsBeside hold the rules
 * of the tall and the wide layout; the theories call them on a freshly opened level, and the
 * resize test calls them in turn on one that stays open. The last test measures nothing: it
 * presses a button that leaves a level and waits for the scene it leads to.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Screens;

/// <summary>The play scene's bars around the board in a phone-shaped window, and beside it in wide ones.</summary>
public sealed class PlayLayoutTests
{
    static RectTransform RectOf(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>The board with its trim, in canvas units (y up).</summary>
    static Rect Board(HeadlessHost host)
    {
        // ScreenOfCell counts y downwards and ScreenToCanvas takes it upwards, so each y is
        // subtracted from the window's height.
        int h = host.World.ScreenHeight;
        var low = host.ScreenOfCell(0, 0);
        var high = host.ScreenOfCell(6, 8);
        // The pitch between rows 0 and 1 gives the cell size, positive because row 0 is the lower
        // one. Cell positions are centres, so the edge lies half a cell further out, plus the trim
        // as a share of a cell.
        float cell = low.y - host.ScreenOfCell(0, 1).y, edge = cell * (0.5f + BoardFit.Trim);
        // Bottom left corner from cell (0, 0); the next line takes the top right corner from cell
        // (6, 8).
        var a = UI.ScreenToCanvas(new Vec3(low.x - edge, h - (low.y + edge), 0));
        var b = UI.ScreenToCanvas(new Vec3(high.x + edge, h - (high.y - edge), 0));
        return new Rect(a.x, a.y, b.x - a.x, b.y - a.y);
    }

    static HeadlessHost Open(int level, int w, int h)
    {
        var host = new HeadlessHost();
        // The size is set before the level opens, so the level is laid out for it from the start;
        // the caller disposes the host.
        host.World.Resize(w, h);
        host.OpenPlay(level);
        host.RunUntilPlayable();
        return host;
    }

    [Theory]
    [InlineData(5, 480, 800)]
    [InlineData(0, 480, 800)]
    [InlineData(5, 600, 1000)]
    public void The_bottom_bar_stays_between_the_banner_strip_and_the_board_and_the_pause_button_beside_the_level(int level, int w, int h)
    {
        using var host = Open(level, w, h);
        BarsAboveAndBelow(host);
    }

    static void BarsAboveAndBelow(HeadlessHost host)
    {
        var board = Board(host);
        foreach (var part in GameObject.Find("BottomBar")!.GetComponentsInChildren<RectTransform>().Where(r => r.gameObject.activeInHierarchy))
        {
            var r = part.rect;
            // Touching the strip or the board is allowed, but there is no slack for rounding here,
            // unlike in BarsBeside.
            Assert.True(r.y >= BannerStrip.Height, $"{part.gameObject.name} reaches into the banner strip ({r.y})");
            Assert.True(r.y + r.height <= board.y, $"{part.gameObject.name} reaches into the board ({r.y + r.height} > {board.y})");
        }
        PauseBesideTheLevel();
    }

    /// <summary>
    /// A window wider than tall: the board as high as the window allows (at 1280 × 720 at least four fifths of
    /// it), clear of the banner strip, and every part of the bars beside it, inside the window.
    /// </summary>
    [Theory]
    [InlineData(5, 1280, 720)]
    [InlineData(0, 1280, 720)]
    [InlineData(5, 800, 480)]
    [InlineData(5, 1200, 700)]
    [InlineData(5, 900, 800)]
    [InlineData(0, 2560, 1440)]
    [InlineData(5, 2560, 1080)]
    public void In_a_wide_window_the_bars_stand_beside_a_board_as_high_as_the_window_allows(int level, int w, int h)
    {
        using var host = Open(level, w, h);
        BarsBeside(host);
    }

    /// <summary>A level that opened in a tall window takes the wide layout when the window is made wide, and back.</summary>
    [Fact]
    public void A_resized_window_turns_the_layout_between_tall_and_wide()
    {
        using var host = Open(5, 480, 800);
        // The level opens tall, so this order covers tall to wide, back to tall, and wide again at
        // a smaller size.
        foreach (var (w, h) in new[] { (1280, 720), (480, 800), (800, 480) })
        {
            host.World.Resize(w, h);
            // The layout needs frames to follow the new size; measured at once, the rectangles
            // could still be the old ones.
            host.RunFrames(2);
            if (w > h) BarsBeside(host);
            else BarsAboveAndBelow(host);
        }
    }

    static void BarsBeside(HeadlessHost host)
    {
        int w = host.World.ScreenWidth, h = host.World.ScreenHeight;
        var board = Board(host);
        // The window's top right corner in canvas units, which is also the window's size there.
        var window = UI.ScreenToCanvas(new Vec3(w, h, 0));
        // Whole-number form of w / h >= 16 / 9, free of rounding: 1280 × 720 gives 11520 on both
        // sides and counts, while 800 × 480 gives 7200 against 7680 and is spared the four-fifths
        // rule.
        if (w * 9 >= h * 16) Assert.True(board.height >= 0.8f * window.y, $"the board is {board.height / window.y:P0} of the window's height");
        // Half a canvas unit of slack keeps rounding in the conversion from failing a board that
        // exactly fills its space.
        Assert.True(board.y >= BannerStrip.Height - 0.5f && board.yMax <= window.y + 0.5f, $"the board {Show(board)} leaves the window's height or the banner strip");
        Assert.True(board.x >= -0.5f, $"the board {Show(board)} leaves the window");
        foreach (var bar in new[] { "TopBar", "BottomBar", "BtnPause" })
            foreach (var part in GameObject.Find(bar)!.GetComponentsInChildren<RectTransform>().Where(r => r.gameObject.activeInHierarchy))
            {
                var r = part.rect;
                // The two bar containers themselves may span the board; only what they hold must
                // stand clear of it. Parts without width are passed over.
                if (r.width <= 0 || part.gameObject.name is "TopBar" or "BottomBar") continue;
                // Beside means to the right: each part starts at or after the board's right edge.
                Assert.True(r.x >= board.xMax, $"{part.gameObject.name} {Show(r)} reaches into the board {Show(board)}");
                Assert.True(r.xMax <= window.x && r.y >= 0 && r.yMax <= window.y, $"{part.gameObject.name} {Show(r)} leaves the window {window}");
            }
        PauseBesideTheLevel();
    }

    static string Show(Rect r) => $"({r.x:0}, {r.y:0}) {r.width:0} × {r.height:0}";

    static void PauseBesideTheLevel()
    {
        var pause = RectOf("BtnPause").rect;
        foreach (var label in new[] { "textlvTitle", "textlv" })
            Assert.False(Overlap(pause, RectOf(label).rect), $"the pause button covers {label}");
        // The gap runs from the button's right edge to the number's left edge, so the button must
        // stand on the left, at most 60 units away. A button at x 10, 50 wide, allows a number
        // starting from 60 to 120.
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
        // Only the pause window is opened by the game's own call; the other two are switched on
        // directly after setting the matching state, which spares playing the level to its end.
        if (window == "PauseUI") timer.Pause();
        else
        {
            GameController.Instance.SetState(window == "WinUI" ? Timer.GameState.WIN : Timer.GameState.LOST);
            panel.SetActive(true);
        }
        host.RunFor(1);
        // Single fails if the panel holds no button of that name, or more than one.
        var button = panel.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == name);
        // The picture is the Image on the button's first child, so the order of children matters.
        Assert.Equal(icon, button.transform.GetChild(0).gameObject.GetComponent<Image>()!.sprite!.Name);
        host.PressButton(name);
        // A level still being played asks first.
        if (window == "PauseUI")
        {
            host.RunFor(1);
            host.PressButton("BtnLeave");
        }
        // The next level opens in the same scene, so the scene name alone would hold before
        // anything happened; the level must also have gone up by one, from 5 to 6.
        host.RunUntil(() => host.World.ActiveSceneName == leadsTo && (leadsTo != Scenes.Play || PLayerInfo.MapPlayer.Level == level + 1), 300, leadsTo);
    }
}
