/*
 * Checks two things the platform keeps between frames: the draw list given to the renderer and the
 * interface layout in World.Layout. FreshCheck is plugged in as the renderer, so each drawn frame
 * is compared with a list and layout built from nothing, and it counts the frames whose list was
 * new. One test runs this through real play, from the loading scene to a won level and back to the
 * map. The others use Quiet, a small world built by hand, and read Made and Layout.Passes to see
 * what a single change caused to be redone.
 */
using Sparvane.Platform;
using Sparvane.Tests.Progress;
using static Sparvane.Tests.Progress.MapStage;

namespace Sparvane.Tests.Engine;

/// <summary>
/// The draw list is made again only when something drawn changed, and the interface laid out again only when
/// something placing it did: what they keep between frames must be what making them afresh gives.
/// </summary>
public sealed class FrameChangeTests
{
    /// <summary>Checks every frame that the kept list and layout equal fresh ones, and counts the frames made again.</summary>
    public sealed class FreshCheck : IRenderer
    {
        /// <summary>
        /// Frames counts the calls to Render, and Made those whose list had another Version than
        /// the call before, so Made can't exceed Frames.
        /// </summary>
        public int Frames, Made;
        /// <summary>
        /// Starts at -1 so that the first list counts as made when versions begin at 0 or above.
        /// </summary>
        int _version = -1;

        public void Render(DrawList list, int screenWidth, int screenHeight)
        {
            var world = World.Current!;
            Frames++;
            if (list.Version != _version) Made++;
            _version = list.Version;
            // A new UILayout has nothing kept and must work everything out, while the world's own
            // may answer with what it holds. Its passes are not added to those of world.Layout,
            // which the tests below count.
            var layout = new UILayout().Of(world);
            var kept = world.Layout.Of(world);
            Assert.Equal(Describe(layout), Describe(kept));
            var fresh = new DrawList();
            // Built from the fresh layout, not the kept one; otherwise a stale layout would put
            // the same error on both sides and go unseen.
            fresh.Build(world, layout);
            Assert.Equal(fresh.Background, list.Background);
            // The counts are compared first, so the loop below can't index past the end of the
            // kept list.
            Assert.Equal(fresh.Items.Count, list.Items.Count);
            for (int i = 0; i < fresh.Items.Count; i++)
                if (!fresh.Items[i].Equals(list.Items[i]))
                    Assert.Fail($"frame {Frames} ({world.ActiveSceneName}): item {i} kept as {Show(list.Items[i])}, made afresh {Show(fresh.Items[i])}");
        }

        static string Show(DrawItem i) => $"{i.Kind} {i.Sprite?.Name ?? i.Text} at ({i.X}, {i.Y}) {i.W}x{i.H} colour ({i.Color.r}, {i.Color.g}, {i.Color.b}, {i.Color.a})";

        /// <summary>
        /// Gives one line of text per element, in layout order, so the comparison catches a changed
        /// order as well as a changed value. A property added to the elements is compared only once
        /// it is added here.
        /// </summary>
        static List<string> Describe(UILayout layout)
        {
            var lines = new List<string>();
            foreach (var e in layout.Elements)
                lines.Add($"{e.Obj.name} {e.HasRect} {e.Drawn.x} {e.Drawn.y} {e.Drawn.width} {e.Drawn.height} {e.ScaleY} {e.Alpha} {e.PassesPresses} {e.Inert} {e.Masks} {e.End}");
            return lines;
        }
    }

    [Fact]
    public void Through_home_the_map_a_level_won_and_back_the_kept_list_and_layout_equal_fresh_ones_every_frame()
    {
        var check = new FreshCheck();
        // The check runs inside Render, so a difference in any frame drawn by the waits and
        // presses below fails the test there, even where no assertion follows.
        using var host = new HeadlessHost(seed: 5, plugIn: s => s.Renderer = check);
        host.OpenScene(Scenes.Loading);
        host.RunUntil(() => host.World.ActiveSceneName == Scenes.Home, 900, "home");
        host.RunFor(1);
        // The focus moves over the home buttons and leaves them, and the window changes shape under it.
        host.PressKey(KeyCode.Tab);
        host.PressKey(KeyCode.Tab, shift: true);
        host.World.Resize(1280, 720);
        host.RunFor(0.5f);
        host.World.Resize(480, 800);
        host.RunFor(0.5f);
        // The home screen at rest draws the list it has.
        int before = check.Made;
        host.RunFor(1);
        // One second is 60 frames. Some may still make their list again, but at least 31 must
        // reuse the one they have.
        Assert.True(check.Made - before < 30, $"{check.Made - before} of 60 frames at rest made their list again");
        host.PressButton("BtnArcade");
        host.RunUntil(() => host.World.ActiveSceneName == Configure.WORLD_1, 900, "map");
        host.RunUntil(() => PopupOpen, 900, "level 1 popup");
        host.RunFor(0.5f);
        host.PressButton("BtnPlay");
        host.RunUntil(() => host.World.ActiveSceneName == Scenes.Play, 900, "level 1");
        host.RunUntilPlayable();
        var player = PlaySession.Join(host, 5);
        player.Play(400);
        // The steps below go on from a won level, so another outcome has to stop the test here.
        Assert.Equal("won", player.Outcome);
        host.RunFor(1.5f);
        host.PressButton("BtnHome");
        host.RunUntil(() => host.World.ActiveSceneName == Configure.WORLD_1, 900, "map again");
        host.RunFor(1);
        // A loose bound for the whole run: it fails only if every single frame made its list
        // again.
        Assert.True(check.Made < check.Frames, $"{check.Made} of {check.Frames} frames made their list again");
    }

    /// <summary>A quiet world: a camera, a clipped board with two sprites and a text, and a canvas with a panel, a label, a masked list and a button.</summary>
    public sealed class Quiet
    {
        public readonly FreshCheck Check = new();
        public readonly World World = new(1, 480, 800);
        public readonly Camera Cam;
        public readonly GameObject Board;
        public readonly SpriteRenderer Jewel, Other;
        public readonly WorldText Number;
        public readonly Canvas Canvas;
        public readonly RectTransform Panel;
        public readonly Image Picture;
        public readonly Text Label;
        public readonly CanvasGroup Group;
        public readonly Button Press;

        public Quiet()
        {
            // The Host is not kept in a field; constructing it is what connects the world to Check
            // as its renderer.
            new Host(World, new PlatformServices { Renderer = Check });
            // The left side names the type and the right side the field. Check reads World.Current
            // when it renders, so this must be set before the first Frame.
            World.Current = World;
            Cam = new GameObject("cam").AddComponent<Camera>();
            Cam.orthographicSize = 4;
            // At z -10 the camera stays on one side of all the depths used here: 0, 1 and the -1
            // of the "depth changed" row.
            Cam.transform.localPosition = new Vec3(0, 0, -10);
            Board = new GameObject("board");
            Board.AddComponent<ClipRect>().rect = new Rect(-2, -2, 4, 4);
            Jewel = Look("jewel", Board.transform, new Vec3(0, 0, 0));
            // Has no parent and its own depth, so the rows that change order, depth or parent have
            // something to move in relation to the board and the jewel.
            Other = Look("other", null, new Vec3(1, 1, 1));
            Number = new GameObject("number", Board.transform).AddComponent<WorldText>();
            Number.text = "12";
            Canvas = UIBuild.Canvas("canvas", 0);
            Panel = UIBuild.Node("panel", Canvas.transform, new Vec2(0, 100), new Vec2(300, 200)).GetComponent<RectTransform>()!;
            Picture = Panel.gameObject.AddComponent<Image>();
            Picture.sprite = Sprites.Get("jewel_1");
            Group = Panel.gameObject.AddComponent<CanvasGroup>();
            Label = UIBuild.Node("label", Panel.transform, Vec2.zero, new Vec2(200, 40)).AddComponent<Text>();
            Label.text = "Play";
            // The list reaches from 250 to 150 below the canvas centre and its button from 200 to
            // 120 below, so the mask cuts off the button's top 30 units.
            var list = UIBuild.Node("list", Canvas.transform, new Vec2(0, -200), new Vec2(200, 100));
            list.AddComponent<RectMask>();
            var button = UIBuild.Node("button", list.transform, new Vec2(0, 40), new Vec2(160, 80));
            button.AddComponent<Image>();
            Press = button.AddComponent<Button>();
        }

        /// <summary>
        /// The position is local: for a sprite without a parent it is also the position in the
        /// world.
        /// </summary>
        static SpriteRenderer Look(string name, Transform? parent, Vec3 at)
        {
            var r = new GameObject(name, parent).AddComponent<SpriteRenderer>();
            r.sprite = Sprites.Get("jewel_0");
            r.transform.localPosition = at;
            return r;
        }

        public void Frame() => World.Frame(1 / 60f);
    }

    /// <summary>
    /// Each row holds a name for the failure message, whether the interface must be laid out again,
    /// and the change. Moving, scaling, reordering, masking and fading are true, fading because an
    /// element of the layout carries its Alpha. A new picture, colour or label text is false, since
    /// it is drawn within a rectangle that stays as it was. World objects and the camera are false
    /// as well, as they have no part in the layout.
    /// </summary>
    public static readonly TheoryData<string, bool, Action<Quiet>> Changes = new()
    {
        { "sprite colour", false, q => q.Jewel.color = new Color(1, 0, 0, 1) },
        { "sprite picture", false, q => q.Jewel.sprite = Sprites.Get("jewel_2") },
        { "sprite order", false, q => q.Other.sortingOrder = -1 },
        { "sprite hidden", false, q => q.Jewel.enabled = false },
        { "sprite mirrored", false, q => q.Jewel.flipX = true },
        { "sprite offset", false, q => q.Jewel.textureOffset = new Vec2(0.25f, 0) },
        { "parent moved", false, q => q.Board.transform.localPosition = new Vec3(0.5f, 0, 0) },
        { "parent scaled", false, q => q.Board.transform.localScale = new Vec3(2, 2, 1) },
        { "parent turned", false, q => q.Board.transform.localEulerAngles = new Vec3(0, 0, 30) },
        { "depth changed", false, q => q.Other.transform.position = new Vec3(1, 1, -1) },
        { "moved under another parent", false, q => q.Other.transform.SetParent(q.Board.transform) },
        { "object switched off", false, q => q.Board.SetActive(false) },
        { "object destroyed", false, q => GameObject.Destroy(q.Other.gameObject) },
        { "new object", false, q => new GameObject("new").AddComponent<SpriteRenderer>().sprite = Sprites.Get("jewel_3") },
        { "clip", false, q => q.Board.GetComponent<ClipRect>()!.rect = new Rect(-1, -1, 2, 2) },
        { "world text", false, q => q.Number.text = "13" },
        { "world text colour", false, q => q.Number.color = new Color(0, 1, 0, 1) },
        { "camera zoom", false, q => q.Cam.orthographicSize = 5 },
        { "camera moved", false, q => q.Cam.transform.localPosition = new Vec3(0, 1, -10) },
        { "background", false, q => q.Cam.backgroundColor = new Color(0.2f, 0, 0, 1) },
        { "panel moved", true, q => q.Panel.anchoredPosition = new Vec2(10, 100) },
        { "panel grown", true, q => q.Panel.sizeDelta = new Vec2(320, 200) },
        { "panel anchored", true, q => q.Panel.anchorMin = new Vec2(0.4f, 0.5f) },
        { "panel pivot", true, q => q.Panel.pivot = new Vec2(0, 0) },
        { "panel scaled", true, q => q.Panel.transform.localScale = new Vec3(1.2f, 1.2f, 1) },
        { "panel faded", true, q => q.Group.alpha = 0.5f },
        { "panel put last", true, q => q.Panel.transform.SetAsLastSibling() },
        { "canvas order", true, q => q.Canvas.sortingOrder = 3 },
        { "second canvas", true, q => UIBuild.Node("cover", UIBuild.Canvas("cover", 1).transform, Vec2.zero, new Vec2(50, 50)).AddComponent<Image>() },
        { "mask added", true, q => q.Panel.gameObject.AddComponent<RectMask>() },
        { "picture", false, q => q.Picture.sprite = Sprites.Get("jewel_4") },
        { "picture colour", false, q => q.Picture.color = new Color(1, 1, 1, 0.5f) },
        { "picture filled", false, q => (q.Picture.type, q.Picture.fillAmount) = (ImageType.Filled, 0.5f) },
        { "picture kept in shape", false, q => q.Picture.preserveAspect = true },
        { "picture hidden", false, q => q.Picture.enabled = false },
        { "label", false, q => q.Label.text = "Stop" },
        { "label size", false, q => q.Label.fontSize = 40 },
        { "label wrapped", false, q => q.Label.wrap = true },
        { "button held", false, q => q.Press.Held = true },
        { "focus", false, q => q.World.FocusedButton = q.Press },
        { "window resized", true, q => q.World.Resize(600, 800) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_anything_drawn_makes_the_list_again_and_only_a_change_placing_the_interface_lays_it_out_again(
        string change, bool placesInterface, Action<Quiet> make)
    {
        var q = new Quiet();
        // Three frames let the new world settle. The fourth, with nothing changed, must leave both
        // counters alone; without that proof a later rise could not be put down to the change.
        for (int i = 0; i < 3; i++) q.Frame();
        int made = q.Check.Made, passes = q.World.Layout.Passes;
        q.Frame();
        Assert.Equal((made, passes), (q.Check.Made, q.World.Layout.Passes));
        make(q);
        // A destroy is carried out at the end of its frame: the frame after it draws without the object.
        q.Frame();
        q.Frame();
        // Made has to rise for every row, including those that only affect the interface.
        Assert.True(q.Check.Made > made, $"{change}: the list was not made again");
        // Comparing the two truth values tests both directions: a row marked false fails if a
        // layout pass was made, and a row marked true fails if none was.
        Assert.True((q.World.Layout.Passes > passes) == placesInterface, $"{change}: {q.World.Layout.Passes - passes} layout passes");
    }

    [Fact]
    public void A_press_tested_between_frames_sees_the_interface_as_it_was_just_placed()
    {
        var q = new Quiet();
        q.Frame();
        // The window is 480 by 800 with y counted upwards, so its centre is (240, 400) and the
        // panel, placed 100 above it, is centred at (240, 500).
        var centre = new Vec2(240, 400 + 100);
        Assert.Equal("panel", UI.HitTest(q.World, centre)?.name);
        // No frame is run after this move, so the hit test itself has to notice it and lay out
        // again. The panel's centre is now at 400 - 300 = 100, where the second test finds it.
        q.Panel.anchoredPosition = new Vec2(0, -300);
        Assert.NotEqual("panel", UI.HitTest(q.World, centre)?.name);
        Assert.Equal("panel", UI.HitTest(q.World, new Vec2(240, 100))?.name);
        // Tested again and drawn, unchanged: laid out once.
        int passes = q.World.Layout.Passes;
        UI.HitTest(q.World, centre);
        q.Frame();
        Assert.Equal(passes, q.World.Layout.Passes);
    }
}
