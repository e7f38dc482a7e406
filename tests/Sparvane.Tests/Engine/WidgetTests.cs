/*
 * Builds a small stage for each test in a headless host: an 800-pixel-high scroll view over 4000
 * pixels of content, a button in that content, a scroll bar at the right edge and a collider in
 * the world behind. Tests script pointer or wheel input first, then run frames so the widgets
 * react, and only then read positions, counters and recorded moves. Pointer y counts down from the
 * top of the window while canvas and screen y count up, hence the 800 - y conversions.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Engine;

/// <summary>The scroll view, its scroll bar and toggles, driven by scripted pointer and wheel input.</summary>
public sealed class WidgetTests : IDisposable
{
    const string Stage = "WidgetStage";
    readonly HeadlessHost _host = new();
    ScrollRect _scroll = null!;
    Scrollbar _bar = null!;
    readonly List<float> _moves = new();
    int _clicks, _worldPresses, _worldReleases;

    sealed class WorldProbe : Behaviour
    {
        public Action? Down, Up;
        protected internal override void OnPointerDown() => Down?.Invoke();
        protected internal override void OnPointerUp() => Up?.Invoke();
    }

    public WidgetTests()
    {
        _host.World.RegisterScene(Stage, () =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            var canvas = UIBuild.Canvas("CanvasUI", 0).transform;
            var view = UIBuild.Stretched("View", canvas);
            view.AddComponent<Image>().color = Color.clear;
            _scroll = view.AddComponent<ScrollRect>();
            var content = new GameObject("Content", view.transform).AddComponent<RectTransform>();
            // Anchor and pivot both sit at the bottom middle, so y 0 lines up the content's bottom
            // with the view's bottom. Moving the content down shows what is higher up, until its
            // top meets the view's top at 800 - 4000 = -3200. Valid positions therefore run from
            // -3200 to 0.
            content.anchorMin = content.anchorMax = new Vec2(0.5f, 0);
            content.pivot = new Vec2(0.5f, 0);
            content.sizeDelta = new Vec2(480, 4000);
            _scroll.content = content;
            _scroll.worldBehind = true;
            // The listener is given the content's position in pixels, not the normalized one: a
            // move to y -500 is recorded as -500.
            _scroll.AddListener(p => _moves.Add(p.y));
            var button = UIBuild.Node("Button", content.transform, new Vec2(0, 0), new Vec2(200, 100), new Vec2(0.5f, 0));
            button.GetComponent<RectTransform>()!.anchoredPosition = new Vec2(0, 400);
            button.AddComponent<Image>();
            button.AddComponent<Button>().AddListener(() => _clicks++);
            var track = UIBuild.Node("Track", canvas, new Vec2(-10, 0), new Vec2(20, 800), new Vec2(1, 0.5f));
            track.AddComponent<Image>();
            _bar = track.AddComponent<Scrollbar>();
            var handle = new GameObject("Handle", track.transform).AddComponent<RectTransform>();
            handle.gameObject.AddComponent<Image>();
            _bar.handleRect = handle;
            _scroll.verticalScrollbar = _bar;
            var probe = new GameObject("WorldButton");
            probe.transform.localPosition = new Vec3(0, 3, 0);
            probe.AddComponent<BoxCollider2D>().size = new Vec2(1, 1);
            var p = probe.AddComponent<WorldProbe>();
            p.Down = () => _worldPresses++;
            p.Up = () => _worldReleases++;
        });
        _host.OpenScene(Stage);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    float ContentY => _scroll.content!.anchoredPosition.y;

    /// <summary>A press at (x, y) window pixels dragged by dy pixels (down is positive) over some frames, then let go.</summary>
    void Drag(float x, float y, float dy, int frames = 10, bool release = true)
    {
        _host.Input.Press(x, y);
        // The way is cut into equal steps, 50 pixels each for 300 over 6 frames. The last step
        // lands exactly on y + dy, so the release adds no movement of its own.
        for (int i = 1; i <= frames; i++) _host.Input.Move(x, y + dy * i / frames);
        if (release) _host.Input.Release(x, y + dy);
        // One frame for each scripted event: the press, the moves and the release.
        _host.RunFrames(frames + 2);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_never_past_its_ends()
    {
        Assert.Equal(0, ContentY);
        // The content starts at its bottom end, so dragging up has nowhere to take it.
        Drag(240, 600, -300);
        Assert.Equal(0, ContentY);
        // Finger down: the content follows it down, showing what lies above.
        _scroll.inertia = false;
        Drag(240, 200, 300);
        Assert.Equal(-300, ContentY, 1);
        // The normalized position is the share of the 3200-pixel range already scrolled, here
        // 0.09375, and the bar's value has to match it. The bar's size is the visible share of the
        // content, 0.2.
        Assert.Equal(300 / 3200f, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(_scroll.verticalNormalizedPosition, _bar.value, 3);
        Assert.Equal(800 / 4000f, _bar.size, 3);
        _scroll.SetPosition(-10000);
        Assert.Equal(-3200, ContentY);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Let_go_while_moving_the_content_glides_on_slows_down_and_stops()
    {
        Drag(240, 200, 300, frames: 6);
        // Read after the release has been handled, so whatever moves from here on is glide and not
        // drag.
        float atRelease = ContentY;
        _host.RunFrames(10);
        float gliding = ContentY;
        Assert.True(gliding < atRelease - 50, $"{atRelease} then {gliding}");
        _host.RunFrames(300);
        float stopped = ContentY;
        _host.RunFrames(30);
        Assert.Equal(stopped, ContentY);
        Assert.Equal(Vec2.zero, _scroll.velocity);
        // A glide into the end stops there.
        _scroll.SetPosition(-3100);
        // Only 100 pixels are left before the end, so the 400-pixel drag already uses them up. The
        // frames that follow show that leftover speed neither carries the content past -3200 nor
        // bounces it back.
        Drag(240, 200, 400, frames: 4);
        _host.RunFrames(120);
        Assert.Equal(-3200, ContentY);
    }

    [Fact]
    public void A_listener_hears_each_move_once_per_frame_and_a_move_made_by_anyone()
    {
        // Drops anything heard while the stage was being set up, so the list holds only the moves
        // made below.
        _moves.Clear();
        _scroll.content!.anchoredPosition = new Vec2(0, -500);
        _host.Step();
        Assert.Equal(new[] { -500f }, _moves);
        _host.RunFrames(3);
        Assert.Single(_moves);
        // Written past the end, the content is brought back inside before anyone hears of it.
        _scroll.content.anchoredPosition = new Vec2(0, 50);
        _host.Step();
        Assert.Equal(new[] { -500f, 0f }, _moves);
    }

    /// <summary>
    /// A notch is worth 90 pixels, so 3 notches give -270. Scrolling down from the start position
    /// is stopped by the bottom end and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1, -90)]
    [InlineData(-1, 0)]
    [InlineData(3, -270)]
    public void The_wheel_over_the_view_scrolls_it_and_up_shows_what_lies_above(float notches, float expected)
    {
        _host.Input.Move(240, 400);
        _host.Input.Wheel(notches);
        _host.RunFrames(2);
        Assert.Equal(expected, ContentY);
    }

    [Fact]
    public void The_wheel_over_another_control_leaves_the_view_alone()
    {
        // The bar's track covers x 460 to 480, so at 470 the pointer is over the bar, and the
        // wheel must not pass through to the view.
        _host.Input.Move(470, 400);
        _host.Input.Wheel(2);
        _host.RunFrames(2);
        Assert.Equal(0, ContentY);
    }

    [Fact]
    public void A_click_on_a_button_in_the_content_clicks_but_a_drag_that_starts_on_it_only_scrolls()
    {
        var screen = UI.CanvasToScreen(new Vec2(240, 450));
        float y = 800 - screen.y;
        _host.Input.Press(240, y);
        // A wobble of 3 pixels between press and release must still count as a click.
        _host.Input.Move(240, y + 3);
        _host.Input.Release(240, y + 3);
        _host.RunFrames(3);
        Assert.Equal(1, _clicks);
        // Without inertia the content ends where the drag left it, so the distance can be checked.
        _scroll.inertia = false;
        Drag(240, y - 100, 200);
        Assert.Equal(1, _clicks);
        Assert.Equal(-200, ContentY, 1);
    }

    [Fact]
    public void A_press_on_the_view_also_reaches_the_world_object_under_it()
    {
        var screen = Camera.main!.WorldToScreenPoint(new Vec3(0, 3, 0));
        _host.Input.Press(screen.x, 800 - screen.y);
        _host.Input.Release(screen.x, 800 - screen.y);
        _host.RunFrames(2);
        Assert.Equal((1, 1), (_worldPresses, _worldReleases));
        // With worldBehind off the view keeps the press to itself, so both counters stay at the 1
        // they reached above.
        _scroll.worldBehind = false;
        _host.Input.Press(screen.x, 800 - screen.y);
        _host.Input.Release(screen.x, 800 - screen.y);
        _host.RunFrames(2);
        Assert.Equal((1, 1), (_worldPresses, _worldReleases));
    }

    [Fact]
    public void Dragging_the_scroll_bar_moves_the_view()
    {
        // The handle is 0.2 of the 800-pixel track, 160 pixels, which leaves 640 to travel. The
        // press lands on it near the bottom, and the 780-pixel drag up is more than enough to hold
        // the value at 1, the content's top.
        _host.Input.Press(470, 790);
        _host.Input.Move(470, 400);
        _host.Input.Move(470, 10);
        _host.Input.Release(470, 10);
        _host.RunFrames(4);
        Assert.Equal(1, _bar.value, 3);
        Assert.Equal(-3200, ContentY, 1);
    }

    [Fact]
    public void A_bar_along_x_places_its_handle_and_follows_a_press_along_x()
    {
        var canvas = _host.World.RootObjects.Single(o => o.name == "CanvasUI").transform;
        var track = UIBuild.Node("Across", canvas, new Vec2(0, 200), new Vec2(400, 20));
        track.AddComponent<Image>();
        var bar = track.AddComponent<Scrollbar>();
        bar.direction = Scrollbar.Direction.LeftToRight;
        var handle = new GameObject("Handle", track.transform).AddComponent<RectTransform>();
        bar.handleRect = handle;
        bar.value = 0.5f;
        // The handle takes 0.2 of the track and the value places it in the remaining 0.8: it
        // starts at 0.5 * 0.8 = 0.4 and ends at 0.6.
        Assert.Equal((0.4f, 0f, 0.6f, 1f), (handle.anchorMin.x, handle.anchorMin.y, handle.anchorMax.x, handle.anchorMax.y));
        // The track spans x 40..440; a press at 120, beside the handle, brings the handle's middle there.
        _host.Input.Press(120, 200);
        _host.Input.Release(120, 200);
        _host.RunFrames(2);
        // The press is 80 pixels into the track. Centring the 80-pixel handle there puts its left
        // edge at 40 of the 320 pixels it can travel, and 40 / 320 = 0.125.
        Assert.Equal(0.125f, bar.value, 3);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_a_lone_toggle_flips()
    {
        var groupObj = new GameObject("Dots");
        var group = groupObj.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject("Dot" + i).AddComponent<Toggle>();
            t.graphic = t.gameObject.AddComponent<Image>();
            t.group = group;
            return t;
        }).ToArray();
        _host.Step();
        toggles[0].isOn = true;
        // Turning on the third toggle has to turn off the first, and the graphics must follow the
        // state.
        toggles[2].isOn = true;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.graphic!.enabled));
        // A click on the toggle that is already on must not leave the group with none on.
        toggles[2].PointerUp(Vec2.zero, inside: true);
        Assert.True(toggles[2].isOn);
        var lone = new GameObject("Lone").AddComponent<Toggle>();
        var heard = new List<bool>();
        lone.AddListener(heard.Add);
        lone.PointerUp(Vec2.zero, inside: true);
        // A release outside the toggle neither flips it nor tells the listener, so three releases
        // are heard as two changes.
        lone.PointerUp(Vec2.zero, inside: false);
        lone.PointerUp(Vec2.zero, inside: true);
        Assert.Equal(new[] { true, false }, heard);
    }
}
