using Sparvane.Platform;

namespace Sparvane;

/// <summary>The play context: which mode and record the play scene plays, and the score of the level.</summary>
public sealed class PLayerInfo : Behaviour
{
    public const string KEY_CLASSIC_HISCORE = "classichightscore";

    public static PLayerInfo Info = null!;
    public static Player MapPlayer = new();
    public static byte MODE;
    public static int m_iLevelWinCount;
    public static int BACKGROUND;

    public int Score;

    protected internal override void Awake() => Info = this;
}
