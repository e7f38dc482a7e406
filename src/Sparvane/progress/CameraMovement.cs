using Sparvane.Platform;

namespace Sparvane;

/// <summary>Where the map was entered from, which decides where its star marker goes.</summary>
public enum eTypeMoveFrome
{
    MOVE_FROM_HOME = 0,
    MOVE_FROME_PLAY_NEXT = 1,
    MOVE_FROME_MAP_SWITCH_NEXT = 2,
    MOVE_FROME_MAP_SWITCH_PER = 3,
}

/// <summary>The map camera. For now only the state that other scenes hand to the map.</summary>
public sealed class CameraMovement : Behaviour
{
    public static CameraMovement? mcamera;
    /// <summary>How the next map visit was reached; survives scene changes.</summary>
    public static eTypeMoveFrome pStatusMoveFrom = eTypeMoveFrome.MOVE_FROM_HOME;
    /// <summary>The level the star marker moves to at the next map visit (−1 past the last level, −2 at a world's end).</summary>
    public static int StarPointMoveIndex;

    protected override void Awake() => mcamera = this;
}
