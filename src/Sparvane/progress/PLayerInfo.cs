using System.Globalization;
using Sparvane.Platform;

namespace Sparvane;

/// <summary>
/// The play context: which mode and record the play scene plays (set by the navigation before the scene
/// loads), and the score of the level being played.
/// </summary>
public sealed class PLayerInfo : Behaviour
{
    public const string KEY_CLASSIC_HISCORE = "classichightscore";

    /// <summary>The play scene's instance.</summary>
    public static PLayerInfo Info { get => RunState.Current.Info; set => RunState.Current.Info = value; }
    /// <summary>The record being played: in Arcade the element of <see cref="DataLoader.MyData"/>, in Classic a fresh record.</summary>
    public static Player MapPlayer { get => RunState.Current.MapPlayer; set => RunState.Current.MapPlayer = value; }
    /// <summary>0 = Classic, 1 = Arcade.</summary>
    public static byte MODE { get => RunState.Current.Mode; set => RunState.Current.Mode = value; }
    /// <summary>Win screens shown in this run.</summary>
    public static int m_iLevelWinCount { get => RunState.Current.LevelWinCount; set => RunState.Current.LevelWinCount = value; }
    /// <summary>The play-scene background picture, copied from the record.</summary>
    public static int BACKGROUND { get => RunState.Current.Background; set => RunState.Current.Background = value; }

    public int Score;
    /// <summary>Shows the level number.</summary>
    public Text? textlv;

    protected override void Awake()
    {
        Info = this;
        BACKGROUND = MapPlayer.Background;
    }

    protected override void Start()
    {
        Score = 0;
        if (textlv is not null) textlv.text = MapPlayer.m_iLevel.ToString(CultureInfo.InvariantCulture);
    }
}
