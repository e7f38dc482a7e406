using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// A world-switch button, named by the world it leads to ("BtnToWorld1" .. "BtnToWorld6"). Two seconds after
/// the map opens it shows whether that world is open (lit and moving, or black, still and padlocked); let go
/// without dragging the map, it loads that world's map with the marker on the level to play there.
/// </summary>
public sealed class SwitchWorldManager : Behaviour
{
    const string Prefix = "BtnToWorld";
    static readonly Vec3 PressedScale = new(0.35f, 0.35f, 1), ReleasedScale = new(0.3285943f, 0.3285943f, 1);

    /// <summary>
    /// The switches a world's map checks, with the level whose record must be open for each; 0 = always open.
    /// Worlds 5 and 6 follow the same rule: a switch to world 6 that opened whatever the records say would
    /// lead to a locked level, and one that never opened would leave a player at level 2501 no way there.
    /// </summary>
    static readonly (int World, int To, int OpenLevel)[] Checked =
    {
        (1, 2, 501), (2, 1, 0), (2, 3, 1001), (3, 2, 0), (3, 4, 1501), (4, 3, 0), (4, 5, 2001), (5, 4, 0), (5, 6, 2501), (6, 5, 0),
    };

    /// <summary>Where each switch leads: the level the marker goes to there, and how the map is entered.</summary>
    static readonly (int World, int To, int Level, eTypeMoveFrome From)[] Targets =
    {
        (1, 2, 501, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT), (2, 1, 500, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER),
        (2, 3, 1001, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT), (3, 2, 1000, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER),
        (3, 4, 1501, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT), (4, 3, 1500, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER),
        (4, 5, 2001, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT), (5, 4, 2000, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER),
        (5, 6, 2501, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT), (6, 5, 2500, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_PER),
    };

    /// <summary>The world this button leads to (0 for a name that is none).</summary>
    public int TargetWorld => name.StartsWith(Prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(Prefix.Length), out int w) && w is >= 1 and <= 6 ? w : 0;

    static int SceneWorld => Configure.WorldOf(SceneManager.ActiveSceneName);

    protected override void Start() => StartCoroutine(StartCheckUnlockSwitchBtn());

    public IEnumerator StartCheckUnlockSwitchBtn()
    {
        yield return new WaitForSeconds(2);
        int world = SceneWorld, to = TargetWorld;
        foreach (var (w, t, openLevel) in Checked)
        {
            if (w != world || t != to) continue;
            bool open = openLevel == 0 || (openLevel <= DataLoader.MyData.Count && !DataLoader.MyData[openLevel - 1].Locked);
            if (GetComponent<Collider2D>() is { } press) press.enabled = open;
            if (GetComponent<Animation>() is { } anim) anim.enabled = open;
        }
        bool lit = GetComponent<Animation>() is { enabled: true };
        if (GetComponent<SpriteRenderer>() is { } picture) picture.color = lit ? Color.white : Color.black;
        // A closed switch reads as a locked button rather than a hole in the sky.
        transform.Find("Locked")?.gameObject.SetActive(!lit);
    }

    protected override void OnPointerDown()
    {
        Log.Info("world switch pressed: " + name);
        CameraMovement.setstate = true;
        CameraMovement.movement = false;
        if (DataLoader.enableclick) transform.localScale = PressedScale;
    }

    protected override void OnPointerUp()
    {
        Log.Info("world switch released: " + name);
        CameraMovement.setstate = false;
        if (DataLoader.enableclick && !CameraMovement.movement)
        {
            SoundController.Sound?.Click();
            transform.localScale = ReleasedScale;
            Switch();
        }
        CameraMovement.movement = false;
    }

    /// <summary>To the target world: at the current level when it lies there, else at the level where the two worlds meet.</summary>
    public void Switch()
    {
        int to = TargetWorld;
        string scene = Configure.WorldScene(to);
        if (DataLoader.isCurrentLevelInNextWorld(scene))
        {
            Go(scene, DataLoader.m_iCurrentLevel, eTypeMoveFrome.MOVE_FROME_MAP_SWITCH_NEXT);
            return;
        }
        int world = SceneWorld;
        foreach (var (w, t, level, from) in Targets)
            if (w == world && t == to)
            {
                Go(scene, level, from);
                return;
            }
    }

    static void Go(string scene, int level, eTypeMoveFrome from)
    {
        Keys.LASTPOS.Delete();
        Keys.LASTPOSX.Delete();
        Keys.LASTLEVEL.Delete();
        var positions = DataLoader.Data?.mappos;
        if (positions is not null && level >= 1 && level <= positions.Length)
        {
            Keys.LASTPOS.Set(positions[level - 1].y);
            Keys.LASTPOSX.Set(positions[level - 1].x);
        }
        Keys.LASTLEVEL.Set(level);
        DataLoader.m_iLastLevelOffline = level;
        CameraMovement.pStatusMoveFrom = from;
        SceneManager.LoadScene(scene);
    }
}
