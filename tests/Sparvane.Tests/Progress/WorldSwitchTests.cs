/*
 * Opens world maps on a headless host and checks the buttons that lead from one world to the next
 * or back. A test prepares progress up to a current level, opens a map, and lets over two seconds
 * pass so that the switches have taken their state. Tests that press a switch then unfreeze the
 * map, scroll the switch into view with GoTo and click it, in that order. The outcome is read from
 * the active scene, the stored keys and the static camera state.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Progress;

/// <summary>The buttons between worlds: when they open, and where they lead.</summary>
public sealed class WorldSwitchTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static GameObject Switch(int to) => GameObject.Find("BtnToWorld" + to)!;

    static (bool Pressable, bool Moving, Color Colour, bool Padlocked) State(int to)
    {
        // Four signs are read together so that a half-open switch, such as one lit but still
        // padlocked, fails the comparison.
        var s = Switch(to);
        return (s.GetComponent<Collider2D>()!.enabled, s.GetComponent<Animation>()!.enabled, s.GetComponent<SpriteRenderer>()!.color,
            s.transform.Find("Locked")!.gameObject.activeSelf);
    }

    /// <summary>
    /// A world opens once the current level reaches its first one, at 500 levels a world: world 2
    /// at 501, world 5 at 2001, world 6 at 2501. Level 500 is thus still too early for world 2, and
    /// the way back down is open in the cases here.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 500, false)]
    [InlineData(1, 2, 501, true)]
    [InlineData(2, 1, 501, true)]
    [InlineData(2, 3, 612, false)]
    [InlineData(4, 5, 2001, true)]
    [InlineData(5, 6, 2100, false)]
    [InlineData(5, 6, 2501, true)]
    [InlineData(6, 5, 2600, true)]
    public void Two_seconds_after_the_map_opens_a_switch_shows_whether_its_world_is_open(int world, int to, int current, bool open)
    {
        MapStage.PrepareProgress(current);
        MapStage.OpenMap(_host, world);
        _host.RunFor(1.5f);
        var closed = (false, false, Color.black, true);
        var lit = (true, true, Color.white, false);
        _host.RunFor(0.6f);
        Assert.Equal(open ? lit : closed, State(to));
    }

    [Fact]
    public void A_closed_switch_cannot_be_pressed()
    {
        MapStage.PrepareProgress(300);
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2.5f);
        // The map is unfrozen and scrolled first, so that the closed switch itself is what stops
        // the click.
        CameraMovement.mcamera!.UnfreezeMap();
        GoTo(Switch(2));
        MapStage.ClickWorld(_host, Switch(2));
        _host.Step();
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
    }

    /// <summary>Scrolls the map so an object is in view.</summary>
    void GoTo(GameObject obj)
    {
        var cam = CameraMovement.mcamera!;
        // The container moves opposite to the target, and dividing by distance turns a world
        // height into container units: a height of 20 with a distance of 0.5 gives -40.
        cam.container!.anchoredPosition = new Vec2(0, -obj.transform.position.y / cam.distance);
        _host.RunFrames(2);
    }

    [Theory]
    [InlineData(612, 500, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER)]
    [InlineData(37, 37, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT)]
    public void World_2s_switch_to_world_1_leads_to_the_current_level_or_to_the_end_of_world_1(int current, int lastLevel, eTypeMoveFrome from)
    {
        // Level 612 lies in world 2, so going down leads to level 500, the end of world 1. Level
        // 37 lies in world 1 itself, so the switch leads straight to it.
        MapStage.PrepareProgress(current);
        MapStage.OpenMap(_host, 2);
        _host.RunFor(2.5f);
        CameraMovement.mcamera!.UnfreezeMap();
        var down = Switch(1);
        GoTo(down);
        MapStage.ClickWorld(_host, down);
        _host.Step();
        Assert.Equal(Configure.WORLD_1, _host.World.ActiveSceneName);
        Assert.Equal((lastLevel, from), (Keys.LASTLEVEL.Get(), CameraMovement.pStatusMoveFrom));
        Assert.Equal(DataLoader.Data!.mappos[lastLevel - 1].y, Keys.LASTPOS.Get());
        Assert.Equal(Configure.WORLD_1, Keys.CUR_MAP_SCENE.Get());
        // Index 499 is level 500, the last of world 1; waiting for it means the map has been built
        // to its top.
        _host.RunUntil(() => DataLoader.Data!.listmap[499].IsAlive(), 300, "world 1 made");
        _host.RunFor(2);
        var cam = CameraMovement.mcamera!;
        if (current == 612)
        {
            // At the end of world 1 no level popup opens, and the star marker stands level with
            // the switch.
            Assert.False(cam.isPopup);
            Assert.Equal(cam.objSwitchWorld!.transform.position.y, cam.StarPoint!.transform.position.y, 2);
            Assert.True(Camera.main!.transform.position.y > 190, "the camera shows the top of world 1");
        }
        else
        {
            Assert.True(cam.isPopup);
            Assert.Equal("37", MapStage.PopupNumber);
        }
    }

    [Fact]
    public void World_1s_open_switch_leads_to_level_501_in_world_2_with_its_popup()
    {
        // Level 501 is the first of world 2 and the lowest progress that opens this switch.
        MapStage.PrepareProgress(501);
        CameraMovement.pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
        MapStage.OpenMap(_host, 1);
        _host.RunFor(2.5f);
        var up = Switch(2);
        GoTo(up);
        MapStage.ClickWorld(_host, up);
        _host.Step();
        Assert.Equal(Configure.WORLD_2, _host.World.ActiveSceneName);
        Assert.Equal((501, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT), (Keys.LASTLEVEL.Get(), CameraMovement.pStatusMoveFrom));
        _host.RunUntil(() => DataLoader.Data!.listmap[999].IsAlive(), 300, "world 2 made");
        _host.RunFor(2);
        Assert.True(CameraMovement.mcamera!.isPopup);
        Assert.Equal("501", MapStage.PopupNumber);
        Assert.Equal("World 2 · 501–1000", GameObject.Find("WorldName")!.GetComponent<Text>()!.text);
    }
}
