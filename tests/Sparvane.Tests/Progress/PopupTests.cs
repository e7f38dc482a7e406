/*
 * Checks popup windows on a small scene of its own with a canvas, an opener and a window template.
 * The constructor registers the scene's builder and opens it; OpenOne then asks the opener for a
 * window, and the tests follow window, backdrop, animation and click sound through frames and game
 * seconds. The builder fills _opener and _canvas again at every opening of the scene, so objects
 * kept from before a reload are dead afterwards.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>Windows made on demand over a backdrop on the popup canvas, and how they leave.</summary>
public sealed class PopupTests : IDisposable
{
    const string Stage = "PopupStage";
    readonly HeadlessHost _host = new();
    PopupOpener _opener = null!;
    Transform _canvas = null!;

    public PopupTests()
    {
        _host.World.RegisterScene(Stage, () =>
        {
            Scenes.AddPersistentObjects();
            _canvas = UIBuild.Canvas(Popup.CanvasName, 10).transform;
            // Gives the canvas a child of its own, so the tests can tell a window put on top from
            // one put at a fixed index.
            new GameObject("Other", _canvas).AddComponent<RectTransform>();
            _opener = new GameObject("Opener").AddComponent<PopupOpener>();
            _opener.popupTemplate = UIBuild.PopupTemplate("RatePopup", "Rate", new Vec2(400, 300));
        });
        _host.OpenScene(Stage);
        // One frame lets the new objects start before a test uses the opener.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts all clicks since the host was made, so a test that opened a window with sound has to
    /// compare with an earlier count.
    /// </summary>
    int Clicks => _host.SilentAudio.Played.Count(c => c == "sounds/click");

    /// <summary>
    /// Finds the window by the name a clone of the template gets. A second window would have the
    /// same name, so a test that needs two renames the first before opening the next.
    /// </summary>
    GameObject OpenOne(bool sound = false)
    {
        _opener.OpenPopup(sound);
        var window = GameObject.Find("RatePopup(Clone)");
        Assert.NotNull(window);
        return window!;
    }

    static CanvasGroup Backdrop(GameObject window) => window.GetComponent<Popup>()!.m_background!.GetComponent<CanvasGroup>()!;

    [Fact]
    public void A_window_opens_on_top_with_its_backdrop_directly_behind_it()
    {
        var window = OpenOne();
        var popup = window.GetComponent<Popup>()!;
        var bg = popup.m_background!;
        Assert.Equal("PopupBackground", bg.name);
        Assert.Equal(_canvas, window.transform.parent);
        Assert.Equal(_canvas, bg.transform.parent);
        // With Other at 0 the backdrop stands at 1 and the window at 2. Later siblings are drawn
        // on top, so the backdrop covers Other but not its own window.
        Assert.Equal(_canvas.childCount - 1, window.transform.GetSiblingIndex());
        Assert.Equal(window.transform.GetSiblingIndex() - 1, bg.transform.GetSiblingIndex());
        var rect = bg.GetComponent<RectTransform>()!;
        Assert.Equal((Vec2.zero, Vec2.one), (rect.anchorMin, rect.anchorMax));
        Assert.Equal(new Color(10 / 255f, 10 / 255f, 10 / 255f, 0.6f).r, bg.GetComponent<Image>()!.color.r, 5);
        Assert.Equal(0.6f, bg.GetComponent<Image>()!.color.a, 5);
        // The animator enters its first state only once a frame has run.
        _host.Step();
        Assert.Equal("Open", window.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Two_windows_each_have_their_own_backdrop_behind_them()
    {
        var first = OpenOne();
        first.name = "First";
        var second = OpenOne();
        var children = Enumerable.Range(0, _canvas.childCount).Select(i => _canvas.GetChild(i).gameObject).ToList();
        Assert.Equal(new[] { "Other", "PopupBackground", "First", "PopupBackground", "RatePopup(Clone)" }, children.Select(c => c.name));
        Assert.Same(second.GetComponent<Popup>()!.m_background, children[3]);
    }

    [Fact]
    public void The_backdrop_fades_in_over_0_4_seconds_of_game_time_only()
    {
        var window = OpenOne();
        var group = Backdrop(window);
        Assert.Equal(0, group.alpha);
        _host.RunFor(0.2f);
        // Half of the 0.4 seconds gives about 0.5; the range leaves room for the length of a
        // frame.
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        // With the time scale at 0 frames still run but game time stands still, so the alpha must
        // not move at all.
        Time.timeScale = 0;
        float frozen = group.alpha;
        _host.RunFor(1);
        Assert.Equal(frozen, group.alpha);
        Time.timeScale = 1;
        // 0.2 seconds before the pause and 0.25 after it make 0.45, just past the fade's 0.4. The
        // time scale is static and had to be put back first.
        _host.RunFor(0.25f);
        Assert.Equal(1, group.alpha);
    }

    [Theory]
    [InlineData("Close", "Open", "Close", 0.5f, true)]
    [InlineData("CloseNoSound", "Open", "Close", 0.5f, false)]
    [InlineData("Closed", "Opened", "Closed", 0.7f, true)]
    [InlineData("ClosedNoSound", "Opened", "Closed", 0.7f, false)]
    public void Closing_plays_the_leaving_state_fades_the_backdrop_and_destroys_both_after_its_time(
        string operation, string from, string to, float seconds, bool click)
    {
        var window = OpenOne();
        var popup = window.GetComponent<Popup>()!;
        var animator = window.GetComponent<Animator>()!;
        // Lets the backdrop finish fading in, so the fade measured below starts from full alpha.
        _host.RunFor(0.5f);
        // Each pair of operations leaves from its own state, Open or Opened, so the animator is
        // put there by hand.
        animator.Play(from);
        var bg = popup.m_background!;
        int clicks = Clicks;
        // The operation is called by its name, so renaming one of the four methods breaks this
        // test at run time and not when it is compiled.
        MessageSender.Send(popup, operation);
        Assert.Equal(to, animator.CurrentState);
        // The leaving state starts at once but the click waits for the end of the frame, so the
        // count rises only after the step.
        Assert.Equal(clicks, Clicks);
        _host.Step();
        Assert.Equal(clicks + (click ? 1 : 0), Clicks);
        _host.RunFor(0.25f);
        Assert.Equal(0, bg.GetComponent<CanvasGroup>()!.alpha);
        // Takes off the time already run, so that 0.05 seconds remain: for 0.5 the check falls at
        // 0.45 and the next at 0.55. Window and backdrop must live at the first and be gone at the
        // second.
        _host.RunFor(seconds - 0.25f - 1 / 60f - 0.05f);
        Assert.True(window.IsAlive() && bg.IsAlive());
        _host.RunFor(0.1f);
        Assert.False(window.IsAlive());
        Assert.False(bg.IsAlive());
    }

    [Fact]
    public void A_window_not_in_its_opening_state_keeps_its_animation_yet_leaves_after_0_5_seconds()
    {
        var window = OpenOne();
        var animator = window.GetComponent<Animator>()!;
        _host.Step();
        animator.Play("Opened");
        // Close plays its animation only from Open. From Opened the state is left alone, but the
        // destruction is still timed, so the window cannot stay behind.
        window.GetComponent<Popup>()!.Close();
        Assert.Equal("Opened", animator.CurrentState);
        _host.RunFor(0.45f);
        Assert.True(window.IsAlive());
        _host.RunFor(0.1f);
        Assert.False(window.IsAlive());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Opening_plays_the_click_at_the_end_of_a_frame_only_when_asked(bool sound, int clicks)
    {
        OpenOne(sound);
        Assert.Equal(0, Clicks);
        _host.Step();
        Assert.Equal(clicks, Clicks);
    }

    [Fact]
    public void The_opener_finds_the_canvas_again_and_a_scene_load_takes_open_windows_with_it()
    {
        var window = OpenOne();
        // Opening the scene again runs the builder, so _opener and _canvas now point to new
        // objects and the old window has gone with the old canvas.
        _host.OpenScene(Stage);
        Assert.False(window.IsAlive());
        _host.Step();
        var again = OpenOne();
        Assert.Equal(Popup.CanvasName, again.transform.parent!.gameObject.name);
    }

    [Fact]
    public void An_opener_without_a_window_to_open_logs_one_error_and_opens_nothing()
    {
        _opener.popupTemplate = null;
        int before = _canvas.childCount;
        // Sound is asked for as well, so the missing template is met on the fullest path; neither
        // a window nor a lone backdrop may be left on the canvas.
        _opener.OpenPopup(true);
        _host.Step();
        Assert.Equal(before, _canvas.childCount);
        Assert.Single(_host.ErrorLines);
    }
}
